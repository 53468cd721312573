namespace Qarn.Rules.Tests.ai;

/// The computer's rearranging after its plays: the two healthiest to the front, the weakest back-row creature
/// into slot 3, behind both front slots.
public sealed class ComputerMoveTests
{
    public static TheoryData<string, string[], string> Boards => new()
    {
        // board before, the moves, board after
        // Five creatures, the two healthiest in the back: both to the front (each to the weaker front slot), then
        // the weakest of the back row to slot 3.
        { "1/2 1/4 1/9 1/3 1/8", ["move 0 0<->2", "move 0 1<->4", "move 0 2<->3"], "1/9 1/8 1/3 1/2 1/4" },
        // An empty front slot has no health: it is filled first. Two creatures: no back-row step.
        { "- 1/3 1/9", ["move 0 0<->2"], "1/9 1/3 - - -" },
        // Equal health: the softer hitter counts as the healthier; an equal front pair takes slot 0 first.
        // In the back, equal health puts the harder hitter first, and it already stands in slot 3.
        { "2/5 1/5 3/9 1/9", ["move 0 0<->3", "move 0 1<->2"], "1/9 3/9 1/5 2/5 -" },
        // Already in order.
        { "1/9 1/8 1/3 1/2", [], "1/9 1/8 1/3 1/2 -" },
        { "1/9 1/8 1/2 1/3", ["move 0 2<->3"], "1/9 1/8 1/3 1/2 -" },
        { "1/4", [], "1/4 - - - -" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void TheHealthiestHoldTheFrontAndTheWeakestHidesInSlotThree(string before, string[] moves, string after)
    {
        var t = new AiTable(before, "1/1");
        Assert.Equal(moves, t.Moves(t.Ai.ProcessMoveAI()));
        Assert.Equal(after, t.MyBoard());
    }
}
