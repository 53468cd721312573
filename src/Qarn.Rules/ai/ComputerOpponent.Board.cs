namespace Qarn;

// The computer's attacks and the rearranging of its board.
public sealed partial class ComputerOpponent
{
    /// All attacks of the turn: first every kill one blow can make (the weakest victims, hard hitters first,
    /// each by the weakest attacker that suffices), then pressure on the weakest victim the attackers could
    /// bring down together, by the healthiest attacker that survives its counter-blow; finally, with one creature
    /// and no creature card left, a last attack on the weakest creature it can reach.
    public IEnumerable<AiStep> ProcessAttack(SideModel target)
    {
        bool exhausted = false;
        while (!exhausted && !Model.IsFinished)
        {
            if (Side.GetAttackPossibleCreatures(mAttackers) == 0) break;
            // One-blow kills.
            while (!Model.IsFinished && FindOneBlowKill(target, out var o, out var t))
            {
                if (!TryAttack(o, t, out var move)) yield break;
                yield return AiStep.Play(move);
                if (!Side[o].IsFinishAttack) yield break; // the move was not taken
                yield return AiStep.Wait(AiStep.SHORT_WAIT);
            }
            if (Model.IsFinished) yield break;
            // Combined pressure.
            exhausted = true;
            if (FindPressure(target, out var po, out var pt))
            {
                if (!TryAttack(po, pt, out var move)) yield break;
                exhausted = false;
                var attacker = Side[po];
                yield return AiStep.Play(move);
                if (!attacker.IsFinishAttack) yield break;
                yield return AiStep.Wait(AiStep.SHORT_WAIT);
            }
        }
        if (Model.IsFinished) yield break;
        // The last stand.
        if (Side.RemainCreatureCount > 0 || Side.GetWaitingCreatures().Count > 0 || LiveCount(Side) != 1) yield break;
        if (Side.GetAttackPossibleCreatures(mAttackers) != 1) yield break;
        if (target.GetEnableHitCreatures(mVictims) == 0) yield break;
        SortByHPAT(false, false, mVictims);
        if (TryAttack(mAttackers[0].Slot, mVictims[0].Slot, out var last)) yield return AiStep.Play(last);
    }

    bool TryAttack(int origin, int victim, out BattleMove move)
    {
        move = BattleMove.Attack(Side.Index, origin, victim);
        return Accept(move);
    }

    /// The first (victim, attacker) pair, victims weakest and hard hitters first and attackers by attack, in
    /// which the attacker's blow alone takes all the victim's health.
    bool FindOneBlowKill(SideModel target, out int origin, out int victim)
    {
        origin = victim = -1;
        if (target.GetEnableHitCreatures(mVictims) == 0 || Side.GetAttackPossibleCreatures(mAttackers) == 0) return false;
        SortByHPAT(false, true, mVictims);
        SortByAT(mAttackers);
        foreach (var v in mVictims)
            foreach (var a in mAttackers)
                if (a.AT >= v.HP)
                {
                    (origin, victim) = (a.Slot, v.Slot);
                    return true;
                }
        return false;
    }

    /// Walking the attackers strongest first and adding up their attack, the first victim (weakest first) the sum
    /// reaches is attacked by the first attacker that outlives its counter-blow, else by the first attacker.
    bool FindPressure(SideModel target, out int origin, out int victim)
    {
        origin = victim = -1;
        if (target.GetEnableHitCreatures(mVictims) == 0 || Side.GetAttackPossibleCreatures(mAttackers) == 0) return false;
        SortByHPAT(false, false, mVictims);
        SortByHPAT(true, true, mAttackers);
        int sum = 0;
        foreach (var a in mAttackers)
        {
            if (!a.IsLive || !a.IsAttackPossible) continue;
            sum += a.AT;
            CreatureModel? chosen = null;
            foreach (var v in mVictims)
                if (v.HP <= sum)
                {
                    chosen = v;
                    break;
                }
            if (chosen == null) continue;
            victim = chosen.Slot;
            foreach (var b in mAttackers)
                if (b.IsLive && b.IsAttackPossible && b.HP > chosen.AT)
                {
                    origin = b.Slot;
                    return true;
                }
            var first = mAttackers[0];
            if (!first.IsLive || !first.IsAttackPossible) return false;
            origin = first.Slot;
            return true;
        }
        return false;
    }

    /// Puts the two healthiest creatures (soft hitters first on equal health) in the front row, each into the
    /// front slot of less health, then hides the weakest back-row creature in slot 3, behind both front slots.
    public IEnumerable<AiStep> ProcessMoveAI()
    {
        var list = mCandidates;
        list.Clear();
        for (int s = 0; s < SideModel.SLOT_CNT; s++)
            if (Side[s].IsLive) list.Add(Side[s]);
        SortByHPAT(true, false, list);
        int total = list.Count, k = System.Math.Min(2, total);
        // The two are kept apart from the working list: a caller may read the board between the steps.
        var first = k > 0 ? list[0] : null;
        var second = k > 1 ? list[1] : null;
        for (int i = 0; i < k && !Model.IsFinished; i++)
        {
            var c = i == 0 ? first! : second!;
            if (c.Slot < SideModel.FRONT_CNT) continue;
            int front = Side[0].HP > Side[1].HP ? 1 : 0;
            var move = BattleMove.Move(Side.Index, front, c.Slot);
            if (Accept(move)) yield return AiStep.Play(move);
        }
        if (total < 3 || Model.IsFinished) yield break;
        list.Clear();
        for (int s = SideModel.FRONT_CNT; s < SideModel.SLOT_CNT; s++)
            if (Side[s].IsLive) list.Add(Side[s]);
        if (list.Count == 0) yield break;
        SortByHPAT(false, true, list);
        var weakest = list[0];
        if (weakest.Slot == 3) yield break;
        var hide = BattleMove.Move(Side.Index, weakest.Slot, 3);
        if (Accept(hide)) yield return AiStep.Play(hide);
    }
}
