using System.Collections;
using System.Globalization;
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The fusion panel of the deck editor: it holds two creature cards of one level, fuses them for gold into one
/// random creature a level higher (up to 3), or fails, and shows the outcome. Both cards are used up either way;
/// the outcome is stored before the animation plays, so nothing hangs on the animation's end.
public class CardMix : OBJ
{
    public enum eSTATE { none = 0, select = 1, mixing = 2, result = 3, max = 4 }

    /// The highest level a fusion gives.
    public const int MAX_LV = Creature.MAX_LV;
    public const float MOVE_TIME = 0.2f;
    public const float TURN_TIME = 0.2f;
    public const float SHAKE_TIME = 1f;
    public const float SHAKE_RANGE = 5f;

    /// The panel's visible part, shown while the panel is open.
    public Node? mCanvas;
    public Picture? mImageLight;
    /// The face-down card that stands for the fusion in the animation.
    public Node? mEmptyCard;
    public Node?[] mCardObjParents = new Node?[2];
    public AnimSprite? mAnimSpriteFail;
    public Node? mOKButton;
    /// Covers the fusion button while fewer than two cards are chosen.
    public Node? mOKLock;
    /// Covers the screen while a fusion runs.
    public Node? mLockObj;
    public Label? mTextPrice;
    public Label? mTextChance;
    public Node? mHint;
    public eSTATE mState = eSTATE.none;
    public CardObj?[] mCardObjs = new CardObj?[2];
    public Action? mOnRefresh;
    /// What the cancel button does after the panel has closed (the editor leaves its fusion tab).
    public Action? mOnCancel;

    /// The card the last successful fusion made (cleared card after a failure).
    public Card mLastResult;

    public eSTATE STATE => mState;

    public override void OnInit()
    {
        base.OnInit();
        for (int i = 0; i < mCardObjParents.Length; i++)
        {
            mCardObjs[i] = CollectParts.MakeCard(mCardObjParents[i]);
            mCardObjs[i]?.Set(0, 0, 0, null);
        }
        mAnimSpriteFail?.Stop();
        mEmptyCard?.SetActive(false);
        mImageLight?.Node.SetActive(false);
        mLockObj?.SetActive(false);
        mState = eSTATE.none;
        if (mTextPrice != null) mTextPrice.Text = Price.ToString(CultureInfo.InvariantCulture);
    }

    static int Price => (int)Balance.GetValue(Balance.eTYPE.MIX_GOLD);

    /// The success chance in percent of a fusion of two cards of level <paramref name="_lv"/>.
    public static int GetChance(int _lv) =>
        (int)Balance.GetValue(_lv < 2 ? Balance.eTYPE.MIX_CHANCE_1 : Balance.eTYPE.MIX_CHANCE_2);

    /// Opens the panel empty; <paramref name="_onRefresh"/> redraws the editor's inventory when the choice changes.
    public void Show(Action? _onRefresh)
    {
        mCanvas?.SetActive(true);
        Clear();
        mOnRefresh = _onRefresh;
    }

    public void Hide()
    {
        StopAllRoutines();
        mState = eSTATE.none;
        mLockObj?.SetActive(false);
        mCanvas?.SetActive(false);
        mOnRefresh = null;
    }

    /// Empties the slots and gets ready for a new choice; also dismisses a shown outcome.
    public void Clear()
    {
        mState = eSTATE.select;
        foreach (var c in mCardObjs)
        {
            if (c == null) continue;
            c.IsActive = true;
            c.Set(0, 0, 0, null);
            c.SELF.LocalPosition = Vector3.Zero;
            c.SELF.LocalRotation = Quaternion.Identity;
        }
        mAnimSpriteFail?.Stop();
        mEmptyCard?.SetActive(false);
        mImageLight?.Node.SetActive(false);
        mOKButton?.SetActive(true);
        mOKLock?.SetActive(true);
        mLockObj?.SetActive(false);
        RefreshInfo();
        mOnRefresh?.Invoke();
    }

    public void ClickCancel()
    {
        if (mState == eSTATE.mixing) return;
        foreach (var c in mCardObjs) c?.Set(0, 0, 0, null);
        mOKLock?.SetActive(true);
        Hide();
        mOnCancel?.Invoke();
    }

    /// The chosen cards in slot order.
    public List<Card> GetCards()
    {
        var list = new List<Card>();
        foreach (var c in mCardObjs)
            if (c != null && c.mCard.IsValidate()) list.Add(c.mCard);
        return list;
    }

    public int GetCardCount() => GetCards().Count;

    /// Puts a card into the first empty slot (nothing when both are taken).
    public void AddCard(Card _card)
    {
        foreach (var c in mCardObjs)
        {
            if (c == null || c.mCard.IsValidate()) continue;
            c.Set(_card.index, _card.id, _card.lv, RemoveCard);
            break;
        }
        RefreshInfo();
    }

    /// Takes a card off the panel (a tap on a chosen card, or a second tap on it in the list).
    public void RemoveCard(Card _card)
    {
        if (!_card.IsValidate() || mState == eSTATE.mixing) return;
        foreach (var c in mCardObjs)
            if (c != null && c.mCard.IsValidate() && c.mCard.index == _card.index) c.Set(0, 0, 0, null);
        RefreshInfo();
        mOnRefresh?.Invoke();
    }

    void RefreshInfo()
    {
        var cards = GetCards();
        mOKLock?.SetActive(cards.Count < 2);
        mHint?.SetActive(cards.Count == 0);
        if (mTextChance == null) return;
        mTextChance.Node.SetActive(cards.Count > 0);
        if (cards.Count > 0) mTextChance.Text = string.Format(Localize.Get(CollectTexts.SuccessRate), GetChance(cards[0].lv));
    }

    /// Fuses the two chosen cards for gold.
    public void ClickMix()
    {
        // The price, the two cards spent and the new one are one write.
        Saves.Run(() =>
        {
            if (mState == eSTATE.mixing) return;
            var cards = GetCards();
            // The cover keeps the button from a single card; a call from elsewhere must not fuse one card away.
            if (cards.Count < 2) return;
            if (!User.CheckGoods(eGoodsType.gold, Price, true)) return;
            mState = eSTATE.mixing;
            mOKButton?.SetActive(false);
            int lv = cards[0].lv;
            foreach (var c in cards) Creature.Remove(c.index);

            int chance = GetChance(lv);
            int roll = Math.GetRand(1, 100);
            bool success = roll <= chance;
            mLastResult = default;
            if (!success) Creature.Save();
            else
            {
                int grade = cards.All(static c => Creature.GetBook(c.id).grade >= 2) ? 2 : 1;
                var pool = Creature.GetList(grade);
                short id = pool[Math.GetRand(0, pool.Count - 1)];
                long index = EngineCore.Current.Clock.LocalTicks;
                int newLv = System.Math.Min(lv + 1, MAX_LV);
                Creature.Add(index, id, newLv, true);
                Creature.Save();
                mLastResult = new Card(index, id, newLv);
                Achievement.SetProgress(eACHIEVEMENT_TYPE.mix_creature, 1);
                Achievement.Save();
                User.ReportAchievement(eACHIEVEMENT_TYPE.mix_creature, null);
            }
            StartRoutine(ProcessMix(success, mLastResult));
        });
    }

    IEnumerator ProcessMix(bool success, Card card)
    {
        mLockObj?.SetActive(true);
        var a = mCardObjs[0]!.SELF;
        var b = mCardObjs[1]!.SELF;
        // Both cards move to the point between their slots (slots side by side under one parent, unscaled).
        Vector3 p1 = a.Parent!.LocalPosition, p2 = b.Parent!.LocalPosition;
        var p3 = new Vector3((p1.X + p2.X) / 2, p1.Y, 0);
        Vector3 l1 = p3 - p1, l2 = p3 - p2;
        for (float t = 0; t < MOVE_TIME; t += FRAME_DELTA_TIME_FOR_SCALE)
        {
            a.LocalPosition = Vector3.Lerp(Vector3.Zero, l1, t / MOVE_TIME);
            b.LocalPosition = Vector3.Lerp(Vector3.Zero, l2, t / MOVE_TIME);
            yield return null;
        }
        a.LocalPosition = l1;
        b.LocalPosition = l2;
        var q85 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 85f * MathF.PI / 180f);
        for (float t = 0; t < TURN_TIME; t += FRAME_DELTA_TIME_FOR_SCALE)
        {
            var q = Quaternion.Slerp(Quaternion.Identity, q85, t / TURN_TIME);
            a.LocalRotation = q;
            b.LocalRotation = q;
            yield return null;
        }
        a.LocalRotation = b.LocalRotation = Quaternion.Identity;
        a.SetActive(false);
        b.SetActive(false);

        var back = mEmptyCard;
        if (back != null)
        {
            back.LocalPosition = Vector3.Zero;
            back.SetActive(true);
            var q90 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            var q180 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            for (float t = 0; t < TURN_TIME; t += FRAME_DELTA_TIME_FOR_SCALE)
            {
                back.LocalRotation = Quaternion.Slerp(q90, q180, t / TURN_TIME);
                yield return null;
            }
            back.LocalRotation = Quaternion.Identity;
        }
        yield return new WaitSeconds(0.1f);
        for (float t = 0; t < SHAKE_TIME; t += FRAME_DELTA_TIME_FOR_SCALE)
        {
            if (back != null) back.LocalPosition = new(Math.GetRand(-SHAKE_RANGE, SHAKE_RANGE), Math.GetRand(-SHAKE_RANGE, SHAKE_RANGE), 0);
            yield return null;
        }
        back?.SetActive(false);

        if (success)
        {
            var light = mImageLight;
            if (light != null)
            {
                light.Node.SetActive(true);
                light.Alpha = 1f;
                yield return new WaitSeconds(0.1f);
                for (float t = 0; t < 0.2f; t += FRAME_DELTA_TIME_FOR_SCALE)
                {
                    light.Alpha = 1f - t / 0.2f;
                    yield return null;
                }
                light.Node.SetActive(false);
            }
            PopupCardInfo.Open(card, Clear);
        }
        else
        {
            if (mAnimSpriteFail != null) yield return mAnimSpriteFail.PlayAsyn(mAnimSpriteFail.SELF.DisplayPosition2);
            Popup.Make<PopupOK>("PopupOK")?.Show(Localize.Get(CollectTexts.FusionFailed), Clear);
        }
    }

    public override void OnFree()
    {
        mOnRefresh = null;
        mOnCancel = null;
        base.OnFree();
    }
}
