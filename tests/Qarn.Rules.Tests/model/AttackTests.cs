/*
 * Plays attacks through the rules and checks the events, the health left and who may attack when.
 * Most tests build an `Arena` from creature rows and two boards, where a number picks a row
 * counted from 1 and 0 leaves the slot empty. They then send moves with `Ok`, which hands back the
 * events, or `Refused`. The last test drives a `BattleModel` directly, because it needs a creature
 * that enters in mid-battle.
 */
using static Qarn.BattleEventKind;

namespace Qarn.Rules.Tests.model;

/// One attack: the blow, the counter-blow of a surviving target, deaths and the walk back.
public sealed class AttackTests
{
    public static TheoryData<int, int, int, int, BattleEventKind[], int, int> Blows => new()
    {
        // attacker AT/HP, target AT/HP, events, attacker HP after (0: dead), target HP after (0: dead)
        { 5, 9, 3, 5, [attacked, damaged, died, returned], 9, 0 },                   // 5 kills 5: no counter
        { 2, 3, 4, 5, [attacked, damaged, counter_attacked, damaged, died], 0, 3 },           // the counter kills: no walk back
        { 2, 9, 4, 5, [attacked, damaged, counter_attacked, damaged, returned], 5, 3 },
        { 0, 9, 4, 5, [attacked, counter_attacked, damaged, returned], 5, 5 },                 // AT 0 deals nothing
        { 3, 9, 0, 5, [attacked, damaged, counter_attacked, returned], 9, 2 },                 // neither does a counter of 0
    };

    [Theory]
    [MemberData(nameof(Blows))]
    public void TheBlowTheCounterAndTheWalkBack(int atkAT, int atkHP, int tgtAT, int tgtHP, BattleEventKind[] kinds, int atkAfter, int tgtAfter)
    {
        // Bystanders in slot 2 keep both sides alive.
        var cat = Rows.Cat([Rows.Cr(atkAT, atkHP), Rows.Cr(tgtAT, tgtHP), Rows.Cr(1, 50)]);
        var a = new Arena(cat, [1, 0, 3], [2, 0, 3]);
        var events = a.Ok(BattleMove.Attack(0, 0, 0));
        Assert.Equal(kinds, Arena.Kinds(events));
        Assert.Equal(atkAfter, a[0, 0].IsLive ? a[0, 0].HP : 0);
        Assert.Equal(tgtAfter, a[1, 0].IsLive ? a[1, 0].HP : 0);
        // The second half covers the rows where the counter kills the attacker, since its slot is
        // then no longer active.
        Assert.True(a[0, 0].IsFinishAttack || !a[0, 0].IsActive);
        var first = events.FirstOrDefault(e => e.Kind == damaged);
        // With AT 0 the first damage is the counter's, on side 0, so only a blow that deals
        // something is checked.
        if (atkAT > 0) Assert.Equal((1, 0), (first.Side, first.Slot));
    }

    [Fact]
    public void EventsCarryTheValuesOfTheirMoment()
    {
        var cat = Rows.Cat([Rows.Cr(2, 9), Rows.Cr(4, 7)]);
        var a = new Arena(cat, [0, 1], [2]);
        var events = a.Ok(BattleMove.Attack(0, 1, 0));
        var hits = events.Where(e => e.Kind == damaged).ToList();
        // Each event holds the health left after its own hit: 7 - 2 = 5 for the target, then 9 - 4
        // = 5 for the attacker in slot 1.
        Assert.Equal([(1, 0, 2, 5), (0, 1, 4, 5)], hits.Select(e => (e.Side, e.Slot, e.Amount, e.HP)));
        var counter = events.Single(e => e.Kind == counter_attacked);
        Assert.Equal((1, 0, 0, 1), (counter.Side, counter.Slot, counter.OtherSide, counter.OtherSlot));
    }

    [Fact]
    public void EachCreatureAttacksOnceATurn()
    {
        // Health is high enough for all to survive, so the refusal below comes from the spent
        // attack and not from a death.
        var cat = Rows.Cat([Rows.Cr(1, 9), Rows.Cr(1, 20)]);
        var a = new Arena(cat, [1, 1], [2]);
        a.Ok(BattleMove.Attack(0, 0, 0));
        a.Refused(BattleMove.Attack(0, 0, 0));
        a.Ok(BattleMove.Attack(0, 1, 0));
        Assert.False(a.B.GetSide(0).IsAttackPossible(0));
    }

    [Fact]
    public void TheOpeningSideMayNotAttackInTheFirstTurnTheSecondSideMayInItsFirst()
    {
        var cat = Rows.Cat([Rows.Cr(1, 9)]);
        // `toSide0: false` leaves the battle in side 1's opening turn instead of moving on to side
        // 0.
        var a = new Arena(cat, [1], [1], toSide0: false);
        Assert.Equal(1, a.B.Attacker);
        Assert.True(a.B.IsFirstTurn);
        a.Refused(BattleMove.Attack(1, 0, 0));
        a.Ok(BattleMove.FinishTurn());
        a.Ok(BattleMove.StartTurn());
        a.Ok(BattleMove.Attack(0, 0, 0));
    }

    [Fact]
    public void ACreatureThatEntersThisTurnWaitsForTheNext()
    {
        var cat = Rows.Cat([Rows.Cr(1, 9)]);
        var b = new BattleModel(1, 0, cat);
        var c1 = Arena.Deck(b, 0, 1, 1, 1);
        var c2 = Arena.Deck(b, 0, 2, 1, 1);
        var c3 = Arena.Deck(b, 0, 3, 1, 1);
        Arena.Deck(b, 1, 4, 1, 1);
        Arena.Deck(b, 1, 5, 1, 1);
        b.Apply(BattleMove.Opening(0, c1, c2));
        b.Apply(BattleMove.Opening(1));
        b.Apply(BattleMove.StartTurn());
        b.Apply(BattleMove.FinishTurn());
        b.Apply(BattleMove.StartTurn());
        b.Apply(BattleMove.FinishTurn());
        // This third turn is side 0's second, so the ban on attacks in the opening turn can't
        // explain the result for slot 2.
        b.Apply(BattleMove.StartTurn());
        Assert.Equal(0, b.Attacker);
        b.Apply(BattleMove.PlayCreature(0, 2, c3));
        Assert.Null(b.LastRejection);
        // Slot 0 has been there since the opening and shows that the side may attack at all.
        Assert.True(b.GetSide(0).IsAttackPossible(0));
        Assert.False(b.GetSide(0).IsAttackPossible(2));
    }
}
