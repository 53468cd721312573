namespace Qarn;

// The computer's card plays: creatures with their material, magics with their receivers.
public sealed partial class ComputerOpponent
{
    /// Plays the offered magics whose kind plays before the attacks (terrains, attacks and releases).
    public IEnumerable<AiStep> ProcessEnterMagicEx(SideModel target)
    {
        var hand = Side.GetWaitingMagics();
        mMagicEx.Clear();
        foreach (var c in hand)
        {
            if (c.id <= 0 || c.lv <= 0 || !c.IsMagic()) continue;
            if (Cat.GetMagicKind(c.id).PlaysBeforeAttacks) mMagicEx.Add(c);
        }
        if (mMagicEx.Count == 0) return [];
        return ProcessEnterMagics(mMagicEx, target);
    }

    /// Plays creature cards in order: a level-1 card into the first free slot, a higher one onto material
    /// from the board (<see cref="ChooseMaterial"/>). A card without room or material stays in the hand.
    public IEnumerable<AiStep> ProcessEnterCreatures(IReadOnlyList<Card> cards)
    {
        var hand = mCreatureHand;
        hand.Clear();
        hand.AddRange(cards);
        for (int i = 0; i < hand.Count && !Model.IsFinished; i++)
            if (ChooseCreaturePlay(hand[i], out var move) && Accept(move)) yield return AiStep.Play(move);
    }

    /// The play of one creature card; false when it has no room or no material.
    public bool ChooseCreaturePlay(in Card card, out BattleMove move)
    {
        move = default;
        if (card.lv < 2)
        {
            int e = Side.GetEmptyIndex();
            if (e < 0) return false;
            move = BattleMove.PlayCreature(Side.Index, e, card);
            return true;
        }
        Span<int> material = stackalloc int[SideModel.SLOT_CNT];
        int n = ChooseMaterial(card.lv, material);
        if (n == 0) return false;
        move = BattleMove.PlayCreature(Side.Index, LandingSlot(material[..n]), card, material[..n]);
        return true;
    }

    /// The material a creature card of level <paramref name="lv"/> takes: for d = 1 up to lv − 1, the first
    /// level d of which the live creatures c satisfy d × c ≥ lv − 1 gives its ⌊(lv − 1) / d⌋ weakest creatures.
    /// Writes their slots (weakest first) and returns how many; 0 when no level qualifies.
    public int ChooseMaterial(int lv, Span<int> slots)
    {
        int need = lv - 1;
        for (int d = 1; d <= need; d++)
        {
            int c = Side.GetCreatureObjs(d, mCandidates);
            if (d * c < need) continue;
            SortByHPAT(false, false, mCandidates);
            int take = need / d;
            for (int k = 0; k < take; k++) slots[k] = mCandidates[k].Slot;
            return take;
        }
        return 0;
    }

    // The first slot free once the material has left.
    int LandingSlot(ReadOnlySpan<int> material)
    {
        for (int s = 0; s < SideModel.SLOT_CNT; s++)
            if (!Side[s].IsLive || material.Contains(s)) return s;
        return -1;
    }

    /// Plays magic cards in order, each on the receivers its kind calls for. A card without a receiver stays in
    /// the hand; played or not, each card is followed by a pause.
    public IEnumerable<AiStep> ProcessEnterMagics(IReadOnlyList<Card> cards, SideModel target)
    {
        var hand = mMagicHand;
        hand.Clear();
        hand.AddRange(cards);
        yield return AiStep.Frame;
        for (int i = 0; i < hand.Count && !Model.IsFinished; i++)
        {
            if (ChooseMagicPlay(hand[i], target, out var move) && Accept(move)) yield return AiStep.Play(move);
            yield return AiStep.Wait(AiStep.MAGIC_WAIT);
        }
    }

    /// The play of one magic card against <paramref name="target"/>, as its kind chooses it
    /// (<see cref="MagicKind"/>); false when it has no receiver.
    public bool ChooseMagicPlay(in Card card, SideModel target, out BattleMove move) =>
        Cat.GetMagicKind(card.id).ChoosePlay(this, card, target, out move);

    // ------------------------------------------------------------------ receivers the kinds choose

    /// On the own creature the magic serves best: the strongest that keeps health and carries no magic yet.
    internal bool ChooseStrongestOwn(in Card card, out BattleMove move)
    {
        move = default;
        var r = GetCreatureObjForMagic(Side, card.id, card.lv, true, true);
        if (r == null) return false;
        move = BattleMove.PlayMagicOn(Side.Index, Side.Index, card, 1 << r.Slot);
        return true;
    }

    /// On the first own bound creature the magic works on.
    internal bool ChooseFirstBoundOwn(in Card card, out BattleMove move)
    {
        move = default;
        for (int s = 0; s < SideModel.SLOT_CNT; s++)
        {
            var c = Side[s];
            if (c.IsLive && c.LockCount > 0 && c.IsUseableMagic(card.id))
            {
                move = BattleMove.PlayMagicOn(Side.Index, Side.Index, card, 1 << s);
                return true;
            }
        }
        return false;
    }

    /// On the creatures of <paramref name="side"/> the magic's range reaches: a unit magic on the weakest that
    /// keeps health, a row magic on the fuller row, a section magic on all; each only where it works, and with
    /// <paramref name="skipBound"/> never on a creature bound already.
    internal bool ChooseReach(in Card card, SideModel side, bool skipBound, out BattleMove move)
    {
        move = default;
        int id = card.id, lv = card.lv;
        int bits = 0;
        switch (Cat.GetRange(id))
        {
            case eRange.unit:
                var r = GetCreatureObjForMagic(side, id, lv, false, false);
                if (r == null || (skipBound && r.LockCount >= 1)) return false;
                bits = 1 << r.Slot;
                break;
            case eRange.row:
                mCandidates.Clear();
                side.GetCreatureObjsMaxRow(mCandidates);
                foreach (var c in mCandidates)
                    if (c.IsUseableMagic(id) && !(skipBound && c.LockCount >= 1)) bits |= 1 << c.Slot;
                break;
            case eRange.section:
                for (int s = 0; s < SideModel.SLOT_CNT; s++)
                {
                    var c = side[s];
                    if (c.IsUseableMagic(id) && !(skipBound && c.LockCount >= 1)) bits |= 1 << s;
                }
                break;
        }
        if (bits == 0) return false;
        move = BattleMove.PlayMagicOn(Side.Index, side.Index, card, bits);
        return true;
    }
}
