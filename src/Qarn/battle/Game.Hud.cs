using System.Numerics;
using Qarn.Engine;

namespace Qarn;

// The buttons, the hint bar, the pause and the back key.
public partial class Game
{
    /// Where the hint bar sits: below the board, or just above the card list while the list shows.
    public Vector2 mHintBarPlace, mHintBarDocked;

    // ------------------------------------------------------------------ buttons

    /// Shows or hides every battle button but the first; the card button's lock shows while nothing is offered.
    public void SetVisibleButtons(bool b)
    {
        for (int i = 1; i < mButtons.Length; i++) mButtons[i]?.SetActive(b);
        if (b) mButtonCardLock?.SetActive(!HasOfferedCard());
    }

    bool HasOfferedCard()
    {
        foreach (var c in mWaitingCreatures)
            if (c.IsValidate()) return true;
        foreach (var c in mWaitingMagics)
            if (c.IsValidate()) return true;
        return false;
    }

    /// The card button: the card list, while the local side still has offered cards.
    public void ClickCard()
    {
        if (STATE != eSTATE.ready || !HasOffers) return;
        ChangeState(eSTATE.card);
    }

    /// The finish-turn button: asks first; yes ends the turn.
    public void ClickFinishTurn()
    {
        if (STATE != eSTATE.ready || mFinishTurnConfirm == null) return;
        mFinishTurnConfirm.Show(() =>
        {
            // The answer may come after the turn has moved on.
            if (STATE != eSTATE.ready || !IsMyTurn) return;
            SendPacket(new Packet(ePACKET_TYPE.finish_turn));
            SetFinishTurn();
        });
    }

    void CloseFinishTurnConfirm()
    {
        // Its back-key entry goes with it, so the next back key reaches the battle again.
        if (mFinishTurnConfirm is { IsShown: true } f) f.Close();
    }

    /// The detail button: the creatures' detail texts on both sides, on and off, with the details panel.
    public void ClickDetail()
    {
        mIsShowDetail = !mIsShowDetail;
        foreach (var p in Sides()) p.SetVisibleInfoCreatures(mIsShowDetail);
        FollowDetailButton(mIsShowDetail);
    }

    void StartCardButtonPulse()
    {
        if (mAnimScaleCardButton == null) return;
        mAnimScaleCardButton.Enabled = true;
    }

    void StopCardButtonPulse()
    {
        if (mAnimScaleCardButton == null) return;
        mAnimScaleCardButton.Enabled = false;
        mAnimScaleCardButton.SetScale(1f);
    }

    // ------------------------------------------------------------------ the hint bar

    /// Shows the hint bar with a text; <paramref name="onClick"/> is what the back key does meanwhile.
    public void ShowNotiState(string text, Action? onClick)
    {
        if (mGroupNotiState != null)
        {
            mGroupNotiState.SetActive(true);
            mGroupNotiState.SetAsLastSibling();
        }
        SetTextNotiState(text);
        mOnClickBack = onClick;
        mNotiStarter?.SetActive(false);
        StopCardButtonPulse();
    }

    public void HideNotiState() => mGroupNotiState?.SetActive(false);

    /// Replaces the hint bar's text.
    public void SetTextNotiState(string text)
    {
        if (mTextNotiState != null) mTextNotiState.Text = text;
    }

    /// Whether the hint bar shows.
    public bool IsNotiStateShown => mGroupNotiState is { ActiveInHierarchy: true };

    void DockHintBar(bool overList)
    {
        if (mGroupNotiState == null) return;
        var p = overList ? mHintBarDocked : mHintBarPlace;
        mGroupNotiState.LocalPosition = new(p.X, p.Y, 0);
    }

    // ------------------------------------------------------------------ keys

    /// Whether nothing lies over the battle (no popup, question or panel): the battle's own keys act only then.
    bool IsOnTop => MobileUtil.mBackKeyCallback.Count > 0 && MobileUtil.mBackKeyCallback[^1] == (Action)ClickBack;

    /// The battle's keys (<see cref="BattleKeys"/>): each does what its button does, only while nothing lies over
    /// the battle; the finish-turn question takes its yes and the open log its own key to close.
    void TakeKeys(IReadOnlyList<Key> pressed)
    {
        if (Engine.Events.FocusedField != null || MobileUtil.mBackKeyCallback.Count == 0) return;
        var top = MobileUtil.mBackKeyCallback[^1];
        if (mFinishTurnConfirm is { IsShown: true } question && top == (Action)question.ClickNo)
        {
            if (pressed.Contains(BattleKeys.Confirm) || pressed.Contains(BattleKeys.KeyOf(BattleKeys.eAction.end_turn))) question.ClickYes();
            return;
        }
        if (mLogPanel is { IsShown: true } log && top == (Action)log.Hide)
        {
            if (pressed.Contains(BattleKeys.KeyOf(BattleKeys.eAction.log))) log.Hide();
            return;
        }
        // The details panel the key opened sits on the back-key stack: the same key puts it and the details away.
        if (mDetails is { IsPinned: true } details && top == (Action)details.Close)
        {
            if (pressed.Contains(BattleKeys.KeyOf(BattleKeys.eAction.details))) ClickDetail();
            return;
        }
        if (!IsOnTop) return;
        foreach (var k in pressed)
        {
            var action = BattleKeys.ActionOf(k);
            // In the opening a key skips it; the pause is there as ever.
            if (IsOpening && action != BattleKeys.eAction.pause)
            {
                if (BattleKeys.SkipsOpening([k]))
                {
                    SkipOpening();
                    return;
                }
                continue;
            }
            if (action is not { } a) continue;
            switch (a)
            {
                case BattleKeys.eAction.end_turn: ClickFinishTurn(); break;
                case BattleKeys.eAction.cards: ClickCard(); break;
                case BattleKeys.eAction.details: ClickDetail(); break;
                case BattleKeys.eAction.pause: ClickPause(); break;
                case BattleKeys.eAction.log: ClickLog(); break;
            }
            return;
        }
    }

    // ------------------------------------------------------------------ pause, back key, background

    /// The pause: game time stands still while it is open (except in a live online match, whose peer goes on).
    public void ClickPause()
    {
        if (mIsPause) return;
        var popup = Popup.Make<PopupPause>(PopupPause.PopupName);
        if (popup == null) return;
        mIsPause = true;
        if (!mIsMutiplaying) Engine.Clock.TimeScale = 0f;
        popup.Show(() =>
        {
            EngineCore.Current.Clock.TimeScale = 1f;
            mIsPause = false;
        });
    }

    /// The back key: the hint's own back action while one is up, else the pause.
    public void ClickBack()
    {
        if (mOnClickBack != null) mOnClickBack();
        else ClickPause();
    }

    /// The hint bar's close button: the hint's back action.
    public void ClickHintBack() => mOnClickBack?.Invoke();

    void OnBackgroundChanged(bool background)
    {
        if (!background) return;
        mLeftRoom = mIsMutiplaying;
        Link?.LeaveRoom();
        OnDisconnected();
        ClickPause();
    }
}
