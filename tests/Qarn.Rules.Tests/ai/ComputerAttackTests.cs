namespace Qarn.Rules.Tests.ai;

/// The computer's attacks: one-blow kills first, then pressure on what its attackers can bring down together,
/// and the last stand of a lone creature.
public sealed class ComputerAttackTests
{
    public static TheoryData<string, string, string[]> Attacks => new()
    {
        // the computer's board, the target's board, the attacks in order ("attack 0:origin -> target")
        // Weakest victim first, by the weakest attacker that kills it; then the next.
        { "6/20 3/20", "1/5 1/2", ["attack 0:1 -> 1", "attack 0:0 -> 0"] },
        // Equal health: the harder hitter is killed first.
        { "5/20", "1/4 3/4", ["attack 0:0 -> 1"] },
        // The weakest attacker that suffices, wherever it stands.
        { "5/20 3/20 4/20", "1/4", ["attack 0:2 -> 0"] },
        // Nobody kills alone, two together can: the healthiest starts (it outlives the counter-blow), then the
        // other finishes with one blow.
        { "2/10 2/3", "5/4", ["attack 0:0 -> 0", "attack 0:1 -> 0"] },
        { "2/3 2/10", "5/4", ["attack 0:1 -> 0", "attack 0:0 -> 0"] },
        // Nobody outlives the counter-blow: the healthiest attacks anyway.
        { "2/3 2/4", "5/4", ["attack 0:1 -> 0", "attack 0:0 -> 0"] },
        // Equal health: the harder hitter starts.
        { "1/6 3/6", "1/4", ["attack 0:1 -> 0", "attack 0:0 -> 0"] },
        // Pressure goes to the weakest victim the sum reaches.
        { "2/9 2/9", "1/6 1/3", ["attack 0:0 -> 1", "attack 0:1 -> 1"] },
        // Out of reach together: no attack.
        { "1/9 1/9", "1/5", [] },
        // A covered back-row creature is no victim: slot 2 stays safe behind slot 0.
        { "4/20 1/20", "1/9 - 1/3", [] },
        // Once slot 0 has fallen, slot 2 behind it is open.
        { "5/20 3/20", "1/5 - 1/3", ["attack 0:0 -> 0", "attack 0:1 -> 2"] },
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void AttacksFollowTheKillThenPressureOrder(string mine, string theirs, string[] attacks)
    {
        var t = new AiTable(mine, theirs);
        var steps = t.Run(t.Ai.ProcessAttack(t.Them));
        Assert.Equal(attacks, steps.Where(s => s.IsMove).Select(s => s.Move.ToString()));
        // Every attack is followed by the short pause.
        for (int i = 0; i < steps.Count; i++)
            if (steps[i].IsMove) Assert.Equal(AiStep.SHORT_WAIT, steps[i + 1].Seconds);
    }

    public static TheoryData<string, string, string, string[]> LastStands => new()
    {
        // the computer's board, the target's board, creature cards left, the attacks
        // One creature, nothing left to play, no kill possible: it still attacks the weakest it can reach.
        { "1/20", "1/10 1/8", "", ["attack 0:0 -> 1"] },
        { "1/20", "3/8 1/8", "", ["attack 0:0 -> 1"] },            // equal health: the softer hitter
        { "1/20", "1/10 - 1/3", "", ["attack 0:0 -> 0"] },          // slot 2 is covered
        { "- - 1/20", "1/10 1/8", "", ["attack 0:2 -> 1"] },
        // A creature card still in the deck, or a second creature: it waits.
        { "1/20", "1/10 1/8", "1/1", [] },
        { "1/20 1/20", "1/10 1/8", "", [] },
    };

    [Theory]
    [MemberData(nameof(LastStands))]
    public void ALoneCreatureWithNothingLeftAttacksTheWeakest(string mine, string theirs, string cards, string[] attacks)
    {
        var t = new AiTable(mine, theirs, cards);
        Assert.Equal(attacks, t.Moves(t.Ai.ProcessAttack(t.Them)));
    }

    [Fact]
    public void TheLastStandAttacksEvenIntoADeadlyCounterBlowWithoutAPauseAfterIt()
    {
        // The lone creature (HP 4) dies on the counter-blow of 5 and the victim survives at 2.
        var t = new AiTable("2/4", "5/4");
        var steps = t.Run(t.Ai.ProcessAttack(t.Them));
        Assert.Equal(["attack 0:0 -> 0"], steps.Select(s => s.ToString()));
        Assert.False(t.Me[0].IsLive);
        Assert.Equal(2, t.Them[0].HP);
    }
}
