using static Qarn.BattleEventKind;

namespace Qarn.Rules.Tests.model;

/// Creature plays: a level-1 card into a free slot, a higher one onto the creatures it replaces.
public sealed class CreaturePlayTests
{
    // Side 0 holds creatures of the given levels on slots 0.. (0 = empty) and a creature card of level cardLv.
    static (BattleModel b, Card card) Board(int[] levels, int cardLv)
    {
        var b = new BattleModel(1, 0, Rows.Shipped);
        var card = new Card(77, 3, cardLv);
        b.GetSide(0).AddCard(card);
        for (int s = 0; s < levels.Length; s++)
            if (levels[s] > 0) b.PlaceOpening(0, s, new Card(10 + s, 1, levels[s]));
        b.PlaceOpening(1, 0, new Card(20, 1, 1));
        b.GetSide(0).HasOpened = true;
        b.Apply(BattleMove.StartTurn());
        return (b, card);
    }

    [Fact]
    public void ALevelThreeCardOnTwoLevelOneCreaturesReplacesBothAndEntersOnTheLastTapped()
    {
        var (b, card) = Board([1, 1], 3);
        var first = b.GetSide(0)[0];
        var events = b.Apply(BattleMove.PlayCreature(0, 1, card, [0, 1])).ToList();
        Assert.Null(b.LastRejection);
        Assert.Equal([(exited, 0), (exited, 1), (entered, 1)], events.Select(e => (e.Kind, e.Slot)));
        Assert.Equal(card, events[^1].Card);
        var side = b.GetSide(0);
        Assert.False(side[0].IsLive);
        Assert.Same(first, side[0]);
        Assert.Equal((3, 3), (side[1].ID, side[1].LV));
        Assert.Equal(Rows.Shipped.GetCreatureHP(3, 3), side[1].HP);
        Assert.True(side[1].IsFinishAttack);
        Assert.Equal(0, side.RemainCreatureCount);
    }

    public static TheoryData<int[], int, int, int[], bool> Plays => new()
    {
        // board levels, card level, slot, material, taken
        { [1, 1], 1, 2, [], true },             // a level-1 card into a free slot
        { [1, 1], 1, 4, [], false },           // only the first free slot
        { [1, 0, 1], 1, 1, [], true },
        { [1, 1], 1, 1, [], false },            // the slot is taken
        { [1, 1, 1, 1, 1], 1, 0, [], false },   // a full board
        { [1, 1], 1, 2, [0], false },           // a level-1 card takes no material
        { [1, 1], 2, 0, [0], true },            // L = B + 1
        { [2, 1], 2, 0, [0], true },            // L = B
        { [1, 1], 2, 2, [], false },            // a level-2 card needs material
        { [3, 1], 2, 0, [0], false },           // material above the card's level
        { [2, 2], 3, 1, [0, 1], false },        // levels add up to more than the card's
        { [2, 0, 2], 4, 0, [0], true },         // the computer may give up less than L − 1
        { [1, 1], 3, 2, [0, 1], false },        // neither the last material nor the first free slot
        { [1, 1], 3, 0, [0, 1], true },         // the first free slot (the computer's choice)
        { [1, 1, 1], 3, 1, [2, 1], true },      // the slot tapped last
        { [1, 1, 1], 3, 2, [2, 1], false },
        { [1, 1], 3, 0, [0, 0], false },        // the same slot twice
        { [1, 0], 2, 0, [1], false },           // an empty slot is no material
        { [1, 1], 2, 5, [0], false },
        { [1, 1], 2, 0, [7], false },
        { [1, 1, 1, 1, 1], 3, 0, [0, 1, 2, 3, 4, 0], false },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void WhichCreaturePlaysAreTaken(int[] levels, int cardLv, int slot, int[] material, bool taken)
    {
        var (b, card) = Board(levels, cardLv);
        ulong before = b.GetStateHash();
        var events = b.Apply(BattleMove.PlayCreature(0, slot, card, material));
        Assert.Equal(taken, b.LastRejection == null);
        if (!taken)
        {
            Assert.Empty(events);
            Assert.Equal(before, b.GetStateHash());
            return;
        }
        Assert.Equal(material.Length, events.Count(e => e.Kind == exited));
        Assert.Equal((entered, slot), (events[^1].Kind, events[^1].Slot));
    }

    [Fact]
    public void OnlyADeckCardOfTheAttackerEnters()
    {
        var (b, card) = Board([1], 1);
        b.Apply(BattleMove.PlayCreature(0, 1, new Card(78, 3, 1)));
        Assert.NotNull(b.LastRejection);                                        // not in the deck
        b.Apply(BattleMove.PlayCreature(0, 1, new Card(card.index, card.id, 2)));
        Assert.NotNull(b.LastRejection);                                        // another level
        b.Apply(BattleMove.PlayCreature(1, 1, card));
        Assert.NotNull(b.LastRejection);                                        // not side 1's turn
        b.Apply(BattleMove.PlayCreature(0, 1, card));
        Assert.Null(b.LastRejection);
        b.Apply(BattleMove.PlayCreature(0, 2, card));
        Assert.Equal("the card is not in the deck", b.LastRejection);           // played once
    }
}
