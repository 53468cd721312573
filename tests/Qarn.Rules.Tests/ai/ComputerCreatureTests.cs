namespace Qarn.Rules.Tests.ai;

/// The computer's creature plays: a level-1 card into the first free slot, a higher one onto the weakest
/// creatures of the first level the material rule allows.
public sealed class ComputerCreatureTests
{
    public static TheoryData<string, int, int, string> Plays => new()
    {
        // the computer's board ("AT/HP:level"), the card's level, the slot it lands on (−1: not played), the material
        { "1/5 - 1/3", 1, 1, "[]" },
        { "1/5 1/5 1/5 1/5 1/5", 1, -1, "" },        // no room
        // Level 2: one level-1 creature, the weakest.
        { "1/5 1/3", 2, 1, "[1]" },
        { "- 1/5 1/3", 2, 0, "[2]" },                // lands on the first slot free once the material has left
        { "- 1/3:2", 2, -1, "" },                    // no level-1 creature
        // Level 3: two level-1; else one level-2.
        { "1/5 1/3", 3, 0, "[1, 0]" },
        { "1/5 1/3:2", 3, 1, "[1]" },
        // Level 4: three level-1; else one level-2 when two are live; else one level-3.
        { "1/5 1/3 1/4", 4, 0, "[1, 2, 0]" },
        { "1/5:2 1/3:2 1/4", 4, 1, "[1]" },
        { "1/5:2 1/4", 4, -1, "" },
        { "1/5:2 1/4:3", 4, 1, "[1]" },
        // Level 5: four level-1; else two level-2; else one level-3 when two are live; else one level-4.
        { "1/5 1/3 1/4 1/6", 5, 0, "[1, 2, 0, 3]" },
        { "1/5:2 1/3:2 1/4", 5, 0, "[1, 0]" },
        { "1/5:3 1/3:3", 5, 1, "[1]" },
        { "1/5:3 1/3:4", 5, 1, "[1]" },
        { "1/5:3 1/3", 5, -1, "" },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void ACreatureCardTakesTheMaterialOfTheFirstRuleTheBoardAllows(string board, int lv, int slot, string material)
    {
        var t = new AiTable(board, "1/1", "1/1:" + lv);
        var card = t.Deck[0];
        var moves = t.Run(t.Ai.ProcessEnterCreatures([card])).Where(s => s.IsMove).Select(s => s.Move).ToList();
        if (slot < 0)
        {
            Assert.Empty(moves);
            Assert.Contains(card, t.Me.DeckCreatures);               // it stays in the deck for a later try
            return;
        }
        var move = Assert.Single(moves);
        Assert.Equal((slot, material), (move.Slot, move.Materials.ToString()));
        Assert.Equal(lv, t.Me[slot].LV);
    }

    [Fact]
    public void BothOfferedCardsArePlayedInOrderEachOnTheBoardThePreviousLeft()
    {
        // The level-1 card enters slot 1 first; the level-2 card then takes the weaker level-1 creature (slot 1,
        // the one just entered) and lands where it stood.
        var t = new AiTable("1/5", "1/1", "1/2 1/9:2");
        var moves = t.Run(t.Ai.ProcessEnterCreatures(t.Deck)).Where(s => s.IsMove).Select(s => (s.Move.Slot, s.Move.Materials.ToString()));
        Assert.Equal([(1, "[]"), (1, "[1]")], moves);
        Assert.Equal("1/5 1/9 - - -", t.MyBoard());
        Assert.Empty(t.Me.DeckCreatures);
    }
}
