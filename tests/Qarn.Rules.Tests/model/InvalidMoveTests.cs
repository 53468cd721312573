/*
 * Sends a battle moves it must refuse and checks that nothing in it changes. Moves holds the
 * broken moves by name, Cases hands those names to the theory, and each case gets a fresh Board
 * that Arena.Refused compares before and after the move. The random test keeps one battle for its
 * whole run instead, so legal moves among the garbage carry it into further states.
 */
namespace Qarn.Rules.Tests.model;

/// Moves that break a rule change nothing, and no move, however malformed, throws.
public sealed class InvalidMoveTests
{
    /// <summary>
    /// The indexes repeat what Arena hands out: it counts from 100 over magics0 in order, at level
    /// 1. If that order or start changes, these cards are no longer in the deck and magic cases get
    /// refused for the wrong reason.
    /// </summary>
    static readonly Card Bind = new(100, 501, 1), Equip = new(101, 502, 1), Terrain = new(102, 503, 1);

    // Side 0 is in turn with creatures on 0 and 1; side 1 holds 0, 1 and 2.
    static Arena Board() => new(
        Rows.Cat([Rows.Cr(1, 9)], Rows.Mg("bind", duration: 1), Rows.Mg("equipment", at: 1, target: "own"),
            Rows.Mg("terrain", at: 1, range: "section", target: "own", attrs: "fire")),
        [1, 1], [1, 1, 1], magics0: [501, 502, 503]);

    public static TheoryData<string> Cases => new(Moves.Keys);

    /// <summary>
    /// Static initialisers run in textual order, so the three cards must stay declared above this
    /// table; below it, the moves would be built from their default value.
    /// </summary>
    static readonly Dictionary<string, BattleMove> Moves = new()
    {
        ["attack by the side not in turn"] = BattleMove.Attack(1, 0, 0),
        ["attack from an empty slot"] = BattleMove.Attack(0, 3, 0),
        ["attack on a covered back-row creature"] = BattleMove.Attack(0, 0, 2),
        ["attack on an empty slot"] = BattleMove.Attack(0, 0, 4),
        ["attack on slot 9"] = BattleMove.Attack(0, 0, 9),
        ["attack from slot -1"] = BattleMove.Attack(0, -1, 0),
        ["attack by side 7"] = BattleMove.Attack(7, 0, 0),
        ["attack with a roll above 100"] = BattleMove.Attack(0, 0, 0, [1, 2, 3, 4, 101]),
        ["attack with a negative roll"] = BattleMove.Attack(0, 0, 0, [-1, 2, 3, 4, 5]),
        ["bind on the own side"] = BattleMove.PlayMagic(0, 0, 0, Bind),
        ["bind on an empty slot"] = BattleMove.PlayMagic(0, 1, 4, Bind),
        ["equipment on the enemy"] = BattleMove.PlayMagic(0, 1, 0, Equip),
        ["terrain on one slot"] = BattleMove.PlayMagic(0, 0, 0, Terrain),
        ["magic not in the deck"] = BattleMove.PlayMagic(0, 1, 0, new Card(5555, 501, 1)),
        ["magic of another level"] = BattleMove.PlayMagic(0, 1, 0, new Card(100, 501, 2)),
        ["creature card as a magic"] = BattleMove.PlayMagic(0, 1, 0, new Card(1, 1, 1)),
        ["magic on side 2"] = BattleMove.PlayMagic(0, 2, 0, Bind),
        ["magic on slot -2"] = BattleMove.PlayMagic(0, 1, -2, Bind),
        ["magic played by side 1"] = BattleMove.PlayMagic(1, 0, 0, Bind),
        ["magic card as a creature"] = BattleMove.PlayCreature(0, 2, Bind),
        ["opening after the battle began"] = BattleMove.Opening(0),
        ["a turn started during a turn"] = BattleMove.StartTurn(),
        ["move on the other side"] = BattleMove.Move(1, 0, 1),
        ["no kind"] = default,
        ["unknown kind"] = new BattleMove { Kind = (BattleMoveKind)200 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABrokenRuleChangesNothing(string name) => Board().Refused(Moves[name]);

    [Fact]
    public void GarbageNeverThrowsAndARefusedMoveNeverChangesTheState()
    {
        var r = new BattleRandom(5);
        var a = Board();
        var b = a.B;
        // The first three are in side 0's deck. (102, 503, 9) matches one by index and id but not
        // by level.
        Card[] cards = [Bind, Equip, Terrain, new(1, 1, 1), new(0, 0, 0), new(-5, -3, -1), new(102, 503, 9), new(long.MaxValue, short.MaxValue, int.MinValue)];
        int taken = 0;
        for (int i = 0; i < 20_000 && !b.IsFinished; i++)
        {
            // The upper bound is exclusive, so this gives -3 to 8: real sides and slots mixed with
            // ones off both ends.
            int Any() => r.Range(-3, 9);
            var kind = (BattleMoveKind)r.Range(0, 12);
            var card = cards[r.Range(0, cards.Length)];
            var list = new int[r.Range(0, 8)];
            for (int k = 0; k < list.Length; k++) list[k] = r.Range(-2, 120);
            // play_magic has two arms. The guarded one picks receivers by bits from -2 to 69,
            // which reaches past the five slot bits (31), and it must stand before the plain arm,
            // which would otherwise swallow it.
            var move = kind switch
            {
                BattleMoveKind.play_creature => BattleMove.PlayCreature(Any(), Any(), card, list),
                BattleMoveKind.play_magic when r.Range(0, 2) == 0 => BattleMove.PlayMagicOn(Any(), Any(), card, r.Range(-2, 70)),
                BattleMoveKind.play_magic => BattleMove.PlayMagic(Any(), Any(), Any(), card, list),
                BattleMoveKind.attack => BattleMove.Attack(Any(), Any(), Any(), list),
                BattleMoveKind.opening => BattleMove.Opening(Any(), card, cards[r.Range(0, cards.Length)]),
                _ => new BattleMove { Kind = kind, Side = Any(), Slot = Any(), TargetSide = Any(), TargetSlot = Any(), Card = card },
            };
            ulong before = b.GetStateHash();
            var events = b.Apply(move);
            // A taken move may change the state, so it is just counted; what it shows is that it
            // did not throw.
            if (b.LastRejection == null) taken++;
            else
            {
                Assert.Empty(events);
                Assert.Equal(before, b.GetStateHash());
            }
        }
        Assert.True(taken > 0);
    }
}
