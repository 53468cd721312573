using Qarn.Rules.Tests.model;
using static Qarn.BattleMoveKind;

namespace Qarn.Rules.Tests.ai;

/// The order of a computer turn: what it does on the battle's first turn, on a later one, and when the target
/// side has nobody left.
public sealed class ComputerTurnTests
{
    static MagicRow[] Magics => [Rows.Mg("equipment", hp: 2, target: "own"), Rows.Mg("attack", hp: -1),
        Rows.Mg("terrain", at: 1, target: "own", range: "section", attrs: "fire"), Rows.Mg("bind", duration: 1)];

    [Fact]
    public void OnTheFirstTurnItEntersUpToTwoCreaturesPlaysItsMagicsRearrangesAndNeverAttacks()
    {
        var t = new AiTable("1/3 1/4", "1/5 1/5", "2/9 2/8", Magics, [0, 1], firstTurn: true);
        t.FreeAttackers(); // even with creatures able to attack, the first turn has no attack
        var steps = t.Run(t.Ai.ProcessAI(t.Them, isFirst: true));
        var kinds = steps.Where(s => s.IsMove).Select(s => s.Move.Kind).ToList();
        Assert.Equal([deal_offers, play_creature, play_creature, play_magic, play_magic], kinds.Take(5));
        Assert.All(kinds.Skip(5), k => Assert.Equal(move, k));
        Assert.DoesNotContain(attack, kinds);
        Assert.Equal(0, t.Me.RemainCreatureCount);
        Assert.Equal(0, t.Me.RemainMagicCount);
        // The two healthiest hold the front (the equipment went to the strongest), the weakest hides in slot 3.
        Assert.Equal("2/11 2/8 1/4 1/3 -", t.MyBoard());
        Assert.Equal(4, t.Them[0].HP);                                             // the attack magic on the weakest
        Assert.Equal("wait 0.1 s", steps[^1].ToString());
    }

    public static TheoryData<int[], BattleMoveKind[], string> EmptyTargets => new()
    {
        // the hand's magics (rows of the magic list), the moves, the computer's board after
        { [0], [deal_offers], "1/3 - 1/9 - -" },                     // an equipment waits for later
        { [2, 0], [deal_offers, play_magic], "2/3 - 2/9 - -" },      // a terrain is played before the attacks
    };

    [Theory]
    [MemberData(nameof(EmptyTargets))]
    public void WithNobodyLeftOnTheTargetSideOnlyThePreAttackMagicsArePlayed(int[] magics, BattleMoveKind[] moves, string board)
    {
        // The target side is empty (a board only fixtures make: the rules end a battle there); the computer
        // could enter a creature, attack and move.
        var t = new AiTable("1/3 - 1/9", "", "2/9", Magics, magics, firstTurn: true);
        t.FreeAttackers();
        var steps = t.Run(t.Ai.ProcessAI(t.Them, isFirst: false));
        Assert.Equal(moves, steps.Where(s => s.IsMove).Select(s => s.Move.Kind));
        Assert.Equal(1, t.Me.RemainCreatureCount);
        Assert.Equal(board, t.MyBoard());
    }

    [Fact]
    public void ALaterTurnPlaysAttacksAndReleasesBeforeTheAttacksAndEquipmentAndBindsAfter()
    {
        // Hand: a creature card, an attack magic and a bind. The attack magic softens the weaker victim (4 → 3),
        // the new creature enters (it may not attack this turn), the old one kills the softened victim, then the
        // bind goes to the survivor.
        var t = new AiTable("5/10", "1/4 1/12", "2/20", Magics, [1, 3]);
        var steps = t.Run(t.Ai.ProcessAI(t.Them, isFirst: false));
        Assert.Equal(
        [
            "deal 0",
            "wait 0 s", "magic 0->1 on 00001", "wait 1 s",          // the attack magic, before the attacks
            "creature 0:1",
            "attack 0:0 -> 0", "wait 0.1 s", "wait 0.1 s",          // the attack's pause, then the turn's
            "wait 0 s", "magic 0->1 on 00010", "wait 1 s",          // the bind, after them
            "wait 0.1 s",                                           // nothing to rearrange
        ], steps.Select(s => s.IsMove ? Short(s.Move) : s.ToString()));
        Assert.Equal(1, t.Them[1].LockCount);
    }

    static string Short(in BattleMove m) => m.Kind switch
    {
        play_magic => $"magic {m.Side}->{m.TargetSide} on {Convert.ToString(m.Receivers, 2).PadLeft(5, '0')}",
        play_creature => $"creature {m.Side}:{m.Slot}",
        _ => m.ToString(),
    };
}
