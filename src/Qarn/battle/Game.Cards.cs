using System.Collections;
using Qarn.Engine;

namespace Qarn;

// The card state: the card list, the target choice for the chosen card, creature plays with their material and
// magic plays on a slot, a row or a whole side; and the same plays replayed for the online peer.
public partial class Game
{
    public const int HINT_CHOOSE = 39, HINT_TERRAIN = 4005, TEXT_MAGIC_ATTACHED = 69, TEXT_REPLACE_MAGIC = 70;
    /// The pause after a creature card has entered.
    public const float CREATURE_PLAY_WAIT = 0.1f;

    // The question asked before a magic replaces one an own creature carries.
    PopupYesNo? mReplaceQuestion;

    /// The local side has offered cards left to play this turn.
    bool HasOffers => MyPlayer is { } me && (me.GetWaitingCreatures().Count > 0 || me.GetWaitingMagics().Count > 0);

    public void CardEnter()
    {
        IsProcessCardEntering = false;
        mRemoveWaitingCreatures.Clear();
        SetStepCard(0);
    }

    public void CardExit()
    {
        mRemoveWaitingCreatures.Clear();
        mSelectCard = default;
        mGameCardSelect?.Hide();
        DockHintBar(false);
        if (mReplaceQuestion is { IsAlive: true, IsActive: true }) mReplaceQuestion.Hide(false);
        mReplaceQuestion = null;
    }

    /// Step 0 shows the card list; step 1 prepares the target choice for the chosen card. Only in the card state.
    public void SetStepCard(int step)
    {
        if (STATE != eSTATE.card) return;
        mStep = step;
        if (step == 0) ShowCardList();
        else PrepareTarget();
    }

    void ShowCardList()
    {
        var me = MyPlayer!;
        if (!HasOffers)
        {
            ChangeState(eSTATE.ready);
            return;
        }
        IsProcessCardEntering = false;
        mRemoveWaitingCreatures.Clear();
        foreach (var p in Sides()) p.Clear();
        ShowNotiState(Localize.Get(HINT_CHOOSE), () =>
        {
            if (!IsProcessCardEntering) ChangeState(eSTATE.ready);
        });
        mSelectCard = default;
        var list = mGameCardSelect;
        if (list == null) return;
        list.SetBoard(me.Model, OtherPlayer?.Model, SetTextNotiState);
        DockHintBar(true);
        list.Show(mWaitingCreatures, mWaitingMagics, me.RemainCreatureCount, me.RemainMagicCount, OnCardChosen);
    }

    /// What the card list's OK (a card) and Cancel (the cleared card) report.
    void OnCardChosen(Card card)
    {
        if (STATE != eSTATE.card || mStep != 0) return;
        if (!card.IsValidate())
        {
            if (!IsProcessCardEntering) ChangeState(eSTATE.ready);
            return;
        }
        mSelectCard = card;
        if (card.IsMagic() || card.lv > 1 || MyPlayer!.GetEmptyIndex() >= 0)
        {
            mGameCardSelect?.Hide();
            DockHintBar(false);
            SetStepCard(1);
        }
    }

    BattleCatalogue Cat => mBattle?.Catalogue ?? BattleCatalogue.Shared;

    void PrepareTarget()
    {
        var me = MyPlayer!;
        var other = OtherPlayer!;
        foreach (var p in Sides())
        {
            p.SetButtonLocks(false);
            p.SetMark(Player.eMARK_TYPE.none);
        }
        ClearGammas();
        var card = mSelectCard;
        int id = card.id;
        int hint = HINT_CHOOSE;
        if (card.IsMagic()) hint = MagicPresenters.For(Cat, id).MarkTargets(new TargetMarks(me, other, Cat, id));
        else if (card.lv <= 1)
        {
            int e = me.GetEmptyIndex();
            if (e >= 0) StartRoutine(ProcessCardCreatureEnter(e, card));
        }
        else
        {
            other.SetButtonLocks(true);
            for (int s = 0; s < Player.MAX_CREATURE_OBJ_CNT; s++)
            {
                var c = me.GetCreatureObj(s);
                bool ok = c is { IsLive: true } && card.lv >= c.LV;
                me.SetVisibleCreatureActivation(s, ok);
                me.SetVisibleCreatureGamma(s, !ok);
            }
        }
        ShowNotiState(Localize.Get(hint), () =>
        {
            if (!IsProcessCardEntering) SetStepCard(0);
        });
    }

    /// Whether a magic may be aimed at a side: a terrain at either; an equipment or an installed magic at the
    /// local side only; others by their target.
    public bool IsValidateTargetPlayer(int magicId, Player player) =>
        mBattle != null && mBattle.IsValidateTargetPlayer(magicId, player.Index, mMyPlayerIdx);

    /// A tap in the target choice: slot idx of a side, or the whole side (idx −1).
    public void CardInput(Player player, int idx)
    {
        if (mStep != 1 || !mSelectCard.IsValidate() || IsProcessCardEntering) return;
        var me = MyPlayer!;
        var card = mSelectCard;
        if (idx >= 0 && player.GetCreatureObj(idx) is not { IsLive: true }) return;
        if (card.IsMagic()) MagicInput(player, idx, card);
        else if (player == me) CreatureInput(idx, card);
    }

    void MagicInput(Player player, int idx, Card card)
    {
        int id = card.id;
        if (!IsValidateTargetPlayer(id, player)) return;
        bool wholeSide = Cat.GetMagicKind(id).TakesWholeSide;
        if (wholeSide && idx >= 0) return;
        // A tap beside the creatures counts only for a terrain or where the whole side is lit: anything else
        // aimed at a whole side would be spent on nobody (or installed on every creature at once).
        if (idx < 0 && !wholeSide && !player.IsSectionMark) return;
        if (idx >= 0)
        {
            var c = player.GetCreatureObj(idx)!;
            if (!c.IsUseableMagic(id)) return;
            if (player == MyPlayer && c.mMagicId > 0)
            {
                AskReplaceMagic(player, idx, card);
                return;
            }
        }
        PlayMagic(player, idx, card);
    }

    void AskReplaceMagic(Player player, int idx, Card card)
    {
        if (mReplaceQuestion is { IsAlive: true, IsActive: true }) return;
        mReplaceQuestion = Popup.Make<PopupYesNo>("PopupYesNo");
        mReplaceQuestion?.Show(string.Format("{0}\n{1}", Localize.Get(TEXT_MAGIC_ATTACHED), Localize.Get(TEXT_REPLACE_MAGIC)), () =>
        {
            mReplaceQuestion = null;
            // The turn may have moved on while the question was open.
            if (STATE == eSTATE.card && mStep == 1 && !IsProcessCardEntering && SameCard(mSelectCard, card)) PlayMagic(player, idx, card);
        }, () => mReplaceQuestion = null);
    }

    void PlayMagic(Player player, int idx, Card card)
    {
        ClearGammas();
        IsProcessCardEntering = true;
        StartRoutine(ProcessCardMagicEnter(player, idx, card));
    }

    void CreatureInput(int idx, Card card)
    {
        var me = MyPlayer!;
        int L = card.lv;
        if (mRemoveWaitingCreatures.Remove(idx))
        {
            me.SetVisibleCreatureChecker(idx, false);
            me.SetVisibleCreatureActivation(idx, true);
            return;
        }
        int B = me.GetCreatureObj(idx)!.LV;
        if (B > L) return;
        if (L == B || L == B + 1)
        {
            mRemoveWaitingCreatures.Clear();
            mRemoveWaitingCreatures.Add(idx);
            StartRoutine(ProcessCardCreatureEnter(idx, card));
            return;
        }
        me.SetVisibleCreatureActivation(idx, false);
        me.SetVisibleCreatureChecker(idx, true);
        mRemoveWaitingCreatures.Add(idx);
        int sum = 0;
        foreach (var s in mRemoveWaitingCreatures) sum += me.GetCreatureObj(s)!.LV;
        if (sum == L || L == sum + 1) StartRoutine(ProcessCardCreatureEnter(idx, card));
    }

    static bool SameCard(in Card a, in Card b) => a.index == b.index && a.id == b.id;

    static void ClearOffer(Card[] offers, in Card card)
    {
        for (int i = 0; i < offers.Length; i++)
            if (SameCard(offers[i], card))
            {
                offers[i] = default;
                return;
            }
    }

    // ------------------------------------------------------------------ creature plays

    /// Sequence: the local player's creature card enters slot idx on the marked material.
    public IEnumerator ProcessCardCreatureEnter(int idx, Card card)
    {
        IsProcessCardEntering = true;
        var materials = mRemoveWaitingCreatures.ToArray();
        mRemoveWaitingCreatures.Clear();
        var move = BattleMove.PlayCreature(mMyPlayerIdx, idx, card, materials);
        if (mBattle?.Check(move) is { } why)
        {
            Log.Warn($"creature play refused: {move}: {why}");
            IsProcessCardEntering = false;
            SetStepCard(0);
            yield break;
        }
        SendPacket(new Packet(ePACKET_TYPE.creature_enter, MakePacketCreatureEnter(idx, card, materials)));
        ClearOffer(mWaitingCreatures, card);
        yield return ProcessCardCreatureEnter(MyPlayer!, idx, card, materials);
        mGameCardSelect?.ClearCard();
        SetStepCard(0);
    }

    /// Replays a received creature play of side <paramref name="player"/>.
    public void CreatureEnter(int player, int idx, Card card, int[] targets)
    {
        if (P(player) is { } p) StartRoutine(ProcessCardCreatureEnter(p, idx, card, targets));
    }

    /// Sequence: a creature card of a side enters slot idx; the material slots leave first, side by side.
    public IEnumerator ProcessCardCreatureEnter(Player side, int idx, Card card, int[] targets)
    {
        IsProcessCardEntering = true;
        foreach (var p in Sides()) p.Clear();
        var play = side.ProcessCreatureEnter(idx, card, targets);
        if (side.LastRejection == null) LogOnlineBoard(ePACKET_TYPE.creature_enter, side.Index);
        yield return play;
        side.GetCreatureObj(idx)?.SetVisibleXMark(true);
        yield return new WaitSeconds(CREATURE_PLAY_WAIT);
        IsProcessCardEntering = false;
    }

    // ------------------------------------------------------------------ magic plays

    /// Sequence: the local player's magic card on slot idx of <paramref name="side"/> (−1: the whole side). The
    /// five slot rolls are rolled anew first; they go with the play.
    public IEnumerator ProcessCardMagicEnter(Player side, int idx, Card card)
    {
        IsProcessCardEntering = true;
        int t = side == MyPlayer ? mMyPlayerIdx : mOtherPlayerIdx;
        var check = BattleMove.PlayMagic(mMyPlayerIdx, t, idx, card);
        if (mBattle?.Check(check) is { } why)
        {
            Log.Warn($"magic play refused: {check}: {why}");
            IsProcessCardEntering = false;
            SetStepCard(0);
            yield break;
        }
        var rolls = ResetTombMagicChance();
        SendPacket(new Packet(ePACKET_TYPE.magic_enter, MakePacketMagicEnter(mMyPlayerIdx, t, idx, card, rolls)));
        ClearOffer(mWaitingMagics, card);
        yield return ProcessCardMagicEnter(mMyPlayerIdx, t, idx, card, rolls);
        mGameCardSelect?.ClearCard();
        if (!CheckWinner()) SetStepCard(0);
    }

    /// Replays a received magic play (with the peer's rolls, used for this play only).
    public void MagicEnter(int origin, int target, int idx, Card card, int[] chance) =>
        StartRoutine(ProcessCardMagicEnter(origin, target, idx, card, chance));

    /// Sequence: side <paramref name="origin"/> plays a magic card on slot idx of side <paramref name="target"/>
    /// (−1: the whole side) with the given rolls: the card shows (face down for the opponent's installed magic),
    /// its effect lands, and a short pause follows.
    public IEnumerator ProcessCardMagicEnter(int origin, int target, int idx, Card card, int[] chance)
    {
        IsProcessCardEntering = true;
        yield return null;
        foreach (var p in Sides()) p.Clear();
        if (P(origin) is { } o && P(target) is { } t)
        {
            var play = o.ProcessMagicEnter(t, idx, card, chance);
            if (o.LastRejection == null) LogOnlineBoard(ePACKET_TYPE.magic_enter, origin);
            yield return play;
        }
        IsProcessCardEntering = false;
    }
}
