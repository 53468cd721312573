/*
 * Plays short battles through BattleModel moves and checks the events and state they leave. Most
 * tests go through an Arena, whose Ok and Refused wrap each move with the expected outcome; the
 * wipe-out theory drives a bare BattleModel and applies the openings itself. A turn is a
 * StartTurn, some plays and a FinishTurn, and the tests keep to that order because the same move
 * may be refused at another point.
 */
using static Qarn.BattleEventKind;

namespace Qarn.Rules.Tests.model;

/// Turn bookkeeping (attack flags, binds, healing) and the end of the battle.
public sealed class TurnTests
{
    [Fact]
    public void NobodyIsHealedAsTurnsOneAndTwoBeginEachSideIsFromTurnThree()
    {
        // Worked through with 9 HP and blows of 3: side 0 drops to 6 on turn 0 and 3 on turn 2,
        // then gets 6 back; side 1 drops to 6 on turns 1 and 3 and gets 3 back each time. Each
        // side strikes twice in four turns, hence two magics each.
        var cat = Rows.Cat([Rows.Cr(1, 9)], Rows.Mg("attack", hp: -3));
        var a = new Arena(cat, [1], [1], magics0: [501, 501], magics1: [501, 501], toSide0: false);
        var b = a.B;
        // turn 0: side 1 hurts side 0; each later turn the attacker hurts the other side.
        var healedAt = new List<(int turn, int side, int amount)>();
        for (int turn = 0; turn < 4; turn++)
        {
            int s = b.Attacker;
            a.Ok(BattleMove.PlayMagic(s, 1 - s, 0, b.GetSide(s).DeckMagics[0]));
            var events = a.Ok(BattleMove.FinishTurn());
            Assert.Equal(turn_finished, events[0].Kind);
            // The heal comes among FinishTurn's events, when b.Turn already holds the number of
            // the turn about to begin. That is why the fourth pass, turn 3, records its heal under
            // 4.
            healedAt.AddRange(events.Where(e => e.Kind == healed).Select(e => (b.Turn, e.Side, e.Amount)));
            a.Ok(BattleMove.StartTurn());
        }
        // Side 1 is healed as the battle's third turn (Turn 2) begins, side 0 as the fourth.
        Assert.Equal([(2, 1, 3), (3, 0, 6), (4, 1, 3)], healedAt);                   // side 0 took two blows unhealed
        Assert.Equal(9, b.GetSide(1)[0].HP);
    }

    [Fact]
    public void TheTurnsEndCountsBindsDownAndFreesTheSidesCreaturesToAttackNextTurn()
    {
        var cat = Rows.Cat([Rows.Cr(1, 50)], Rows.Mg("bind", duration: 2));
        var a = new Arena(cat, [1, 1], [1], magics1: [501], toSide0: false);
        a.Ok(BattleMove.PlayMagic(1, 0, 1, a.Magic(1, 501)));
        a.Ok(BattleMove.FinishTurn());
        a.Ok(BattleMove.StartTurn());
        a.Ok(BattleMove.Attack(0, 0, 0));
        var events = a.Ok(BattleMove.FinishTurn());
        // Single also proves that only one bind was counted down: the duration of 2 leaves 1 on
        // slot 1, as side 0's own turn ends.
        var down = events.Single(e => e.Kind == bind_count_down);
        Assert.Equal((0, 1, 1), (down.Side, down.Slot, down.LockCount));
        // Slot 0 attacked this turn, and the flag is read before the next StartTurn, so it is
        // FinishTurn that clears it.
        Assert.False(a[0, 0].IsFinishAttack);
        a.Ok(BattleMove.StartTurn());
        a.Refused(BattleMove.Attack(0, 0, 0));                                  // not side 0's turn
    }

    /// <summary>
    /// The last two rows differ only in who goes first, so they show that the turn, not a fixed
    /// side, settles a double wipe-out.
    /// </summary>
    public static TheoryData<bool, bool, int, int> Wipeouts => new()
    {
        // side 0 has a creature, side 1 has one, first attacker, winner
        { true, false, 0, 0 },
        { false, true, 0, 1 },
        { false, false, 0, 0 },     // both wiped out: the side whose turn it is wins
        { false, false, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Wipeouts))]
    public void TheTurnsEndDecidesAWipedOutBattle(bool alive0, bool alive1, int first, int winner)
    {
        var b = new BattleModel(1, first, Rows.Shipped);
        if (alive0) b.GetSide(0).AddCard(new Card(1, 1, 1));
        if (alive1) b.GetSide(1).AddCard(new Card(2, 1, 1));
        b.Apply(BattleMove.Opening(0));
        b.Apply(BattleMove.Opening(1));
        b.Apply(BattleMove.StartTurn());
        var events = b.Apply(BattleMove.FinishTurn());
        // The winner event stands alone, without a turn_finished. The enum name is spelled out
        // because the parameter winner hides the statically imported member.
        Assert.Equal([BattleEventKind.winner], events.Select(e => e.Kind));
        Assert.Equal((winner, winner), (events[0].Side, b.Winner));
        Assert.True(b.IsFinished);
        b.Apply(BattleMove.StartTurn());
        Assert.NotNull(b.LastRejection);
    }

    [Fact]
    public void KillingTheLastEnemyEndsTheBattleAtOnce()
    {
        // The blow of 5 meets exactly 5 HP, so reaching zero must count as a death.
        var cat = Rows.Cat([Rows.Cr(5, 9), Rows.Cr(1, 5)]);
        var a = new Arena(cat, [1, 1], [2]);
        var events = a.Ok(BattleMove.Attack(0, 0, 0));
        Assert.Equal(BattleEventKind.winner, events[^1].Kind);
        Assert.Equal(0, a.B.Winner);
        // Slot 1 has not attacked yet, so only the finished battle can explain the refusal.
        a.Refused(BattleMove.Attack(0, 1, 0));
        a.Refused(BattleMove.FinishTurn());
    }

    [Fact]
    public void AMagicThatWipesOutTheOtherSideEndsTheBattle()
    {
        var cat = Rows.Cat([Rows.Cr(1, 3)], Rows.Mg("attack", hp: -3, range: "section"));
        var a = new Arena(cat, [1], [1, 1, 1], magics0: [501]);
        // The slot is -1 because a "section" magic takes the whole side: 3 damage against 3 HP
        // kills all three, and the winner event must follow the deaths.
        var events = a.Ok(BattleMove.PlayMagic(0, 1, -1, a.Magic(0, 501)));
        Assert.Equal(3, events.Count(e => e.Kind == died));
        Assert.Equal((BattleEventKind.winner, 0), (events[^1].Kind, events[^1].Side));
    }
}
