using System.Collections;
using Qarn.Engine;

namespace Qarn;

// The side's moves. Each one is given to the battle at once (so every later question already sees its
// outcome); what comes back is the sequence that plays that outcome on the board.
public sealed partial class Player
{
    static readonly IReadOnlyList<BattleEvent> sNoEvents = [];

    /// The events of the last move this side gave the battle (a copy).
    internal IReadOnlyList<BattleEvent> LastEvents { get; private set; } = sNoEvents;

    /// Gives any move to the battle and returns the sequence that plays its outcome on both sides; an empty
    /// sequence when the battle refuses it (<see cref="LastRejection"/> says why).
    public IEnumerator Play(in BattleMove move)
    {
        LastEvents = sNoEvents;
        if (mBattle == null)
        {
            LastRejection = "the side is not on a battle";
            return Nothing();
        }
        var events = mBattle.Apply(move);
        LastRejection = mBattle.LastRejection;
        if (LastRejection != null) return Nothing();
        var play = new BoardPlayback(this, mBattle, move.Kind, events);
        LastEvents = play.Events;
        Game.Instance?.OnMovePlayed(this, move, LastEvents);
        return play.Run();
    }

    static IEnumerator Nothing()
    {
        yield break;
    }

    /// Deals this turn's offered cards (answered afterwards by <see cref="GetWaitingCreatures"/> and
    /// <see cref="GetWaitingMagics"/>); false when the battle refuses it.
    public bool GetRandomWaitingCardPick()
    {
        if (mBattle == null) return false;
        mBattle.Apply(BattleMove.DealOffers(Index));
        LastRejection = mBattle.LastRejection;
        return LastRejection == null;
    }

    /// Sequence: the two opening creatures enter slots 0 and 1, 0.5 s apart: the given cards (an online
    /// opening), or two random cards of the deck's lowest level (level 1 while it has them).
    public IEnumerator ProcessStart(IReadOnlyList<Card>? list) =>
        Play(list is { Count: >= 2 } ? BattleMove.Opening(Index, list[0], list[1]) : BattleMove.Opening(Index));

    /// Sequence: a creature card enters slot idx; the material slots leave first, side by side.
    public IEnumerator ProcessCreatureEnter(int idx, Card card, ReadOnlySpan<int> materials = default) =>
        Play(BattleMove.PlayCreature(Index, idx, card, materials));

    /// Sequence: one creature of this side attacks one of the other side, drawn above both boards while it does.
    /// Given rolls replace the battle's first.
    public IEnumerator ProcessAttack(CreatureObj origin, CreatureObj target, ReadOnlySpan<int> chances = default) =>
        Play(BattleMove.Attack(Index, GetIndex(origin), mOther?.GetIndex(target) ?? -1, chances));

    /// Sequence: two slots of this side swap what they hold; o2 may be an empty slot.
    public IEnumerator ProcessMove(CreatureObj o1, CreatureObj o2) => Play(BattleMove.Move(Index, GetIndex(o1), GetIndex(o2)));

    /// Sequence: this side plays a magic card on slot idx of <paramref name="target"/> (−1: the whole side).
    public IEnumerator ProcessMagicEnter(Player target, int idx, Card card, ReadOnlySpan<int> chances = default) =>
        Play(BattleMove.PlayMagic(Index, target.Index, idx, card, chances));

    // ------------------------------------------------------------------ the side's part of a playback

    /// The attacker leaves its slot for the layer above both boards, attacks, and comes back under its slot.
    internal IEnumerator PlayAttack(CreatureObj origin, CreatureObj target, BoardPlayback play)
    {
        var anchor = origin.SELF.Parent;
        origin.SetParent(mParent ?? SELF, false);
        origin.SELF.SetAsLastSibling();
        yield return origin.ProcessAttack(target, play);
        origin.SetParent(anchor, true);
    }

    /// Slots a and b swap their objects, sliding past each other; the slot array then names the object under
    /// anchor i as slot i again.
    internal IEnumerator PlayMove(int a, int b)
    {
        var o1 = GetCreatureObj(a);
        var o2 = GetCreatureObj(b);
        var a1 = (uint)a < MAX_CREATURE_OBJ_CNT ? mCreatureParents[a] : null;
        var a2 = (uint)b < MAX_CREATURE_OBJ_CNT ? mCreatureParents[b] : null;
        if (o1 == null || o2 == null || a1 == null || a2 == null)
        {
            SyncFromModel();
            yield break;
        }
        var p1 = a1.DisplayPosition2;
        var p2 = a2.DisplayPosition2;
        o1.SetParent(SELF, false);
        o2.SetParent(SELF, false);
        o1.SELF.SetAsLastSibling();
        var first = StartRoutine(o1.ProcessMove(p1, p2, CreatureObj.STEP_TIME));
        yield return o2.ProcessMove(p2, p1, CreatureObj.STEP_TIME);
        if (!first.IsDone) yield return first;
        o1.SetParent(a2, true);
        o2.SetParent(a1, true);
        RebuildSlots();
    }
}
