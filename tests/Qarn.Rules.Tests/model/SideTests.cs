/*
 * Checks what a side answers about its board and which cards it opens with or is offered. Board
 * tests write the five slots as a string of bits, which Side turns into a battle and returns as
 * its side 1. Deck tests build the battle directly, because the decks must be filled before the
 * opening; Dealt takes such a battle to the point where side 0 holds its offers. Whatever the
 * battle draws at random is run over many seeds, so a rule is not passed by one lucky draw.
 */
using static Qarn.BattleEventKind;

namespace Qarn.Rules.Tests.model;

/// A side's board questions (cover, empty slot, rows), moves between slots and the turn's offered cards.
public sealed class SideTests
{
    static readonly BattleCatalogue Cat = Rows.Cat([Rows.Cr(1, 9)]);

    // "10110": slots 0, 2 and 3 hold creatures.
    static int[] Layout(string bits) => bits.Select(c => c == '1' ? 1 : 0).ToArray();

    /// <summary>
    /// Side 0 gets one creature on slot 0, which tests reach through Other when they need a
    /// stranger to this side.
    /// </summary>
    static SideModel Side(string bits) => new Arena(Cat, [1], Layout(bits), toSide0: false).B.GetSide(1);

    /// <summary>
    /// Slot 2 stands behind slot 0, slot 4 behind slot 1, and slot 3 behind both, so slot 3 opens
    /// only when the whole front row is empty. An empty slot cannot be hit, covered or not.
    /// </summary>
    [Theory]
    [InlineData("11111", "11000", 2)]   // both front slots cover the whole back row
    [InlineData("01111", "01100", 0)]   // slot 0 empty: slot 2 opens, slot 3 stays covered by slot 1
    [InlineData("10111", "10001", 1)]   // slot 1 empty: slot 4 opens
    [InlineData("00111", "00111", 0)]   // both empty: the whole back row
    [InlineData("00010", "00010", 0)]
    [InlineData("00000", "00000", 0)]
    public void TheFrontRowCoversTheSlotsBehindIt(string board, string hittable, int empty)
    {
        var side = Side(board);
        Assert.Equal(hittable, string.Concat(Enumerable.Range(0, 5).Select(i => side.IsEnableHit(i) ? '1' : '0')));
        Assert.False(side.IsEnableHit(-1) || side.IsEnableHit(5));
        // A full board has no empty slot and gives -1; the number in that row of the table is not
        // used.
        Assert.Equal(board == "11111" ? -1 : empty, side.GetEmptyIndex());
        Assert.Equal(board == "00000", side.IsAllDeath());
    }

    [Theory]
    [InlineData("11111", 3, new[] { 2, 3, 4 })]
    [InlineData("11001", 4, new[] { 4 })]           // compacted: slot 4 is at position 0
    [InlineData("01011", 1, new[] { 1 })]
    [InlineData("11011", 0, new[] { 0, 1 })]
    public void ARowListHoldsTheLiveCreaturesOfTheRowInSlotOrder(string board, int slot, int[] slots)
    {
        var side = Side(board);
        Assert.Equal(slots, side.GetRowCreatures(side[slot]).Select(c => c.Slot));
        // A creature of the other side gets the front row.
        Assert.Equal(Enumerable.Range(0, 2).Where(i => board[i] == '1'), side.GetRowCreatures(side.Other[0]).Select(c => c.Slot));
    }

    /// <summary>
    /// The numbers a and b are positions in levels, not levels themselves. For levels 1, 2, 3 the
    /// two lowest are 1 and 2, so positions 0 and 1 pass and 0 and 2 do not.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 2 }, 0, 1, true)]
    [InlineData(new[] { 1, 1, 2 }, 0, 2, false)]     // a level-2 creature while two of level 1 are there
    [InlineData(new[] { 1, 2, 3 }, 0, 1, true)]      // one of level 1: the next lowest fills
    [InlineData(new[] { 1, 2, 3 }, 0, 2, false)]
    [InlineData(new[] { 1, 2, 3 }, 1, 2, false)]
    [InlineData(new[] { 3, 2, 2 }, 1, 2, true)]      // none of level 1: the two lowest
    [InlineData(new[] { 3, 2, 2 }, 0, 1, false)]
    [InlineData(new[] { 3, 2 }, 1, 0, true)]
    public void AGivenOpeningTakesTwoLevel1CreaturesOrTheDecksLowestLevels(int[] levels, int a, int b, bool taken)
    {
        var battle = new BattleModel(1, 0, Cat);
        var cards = levels.Select((lv, i) => new Card(100 + i, 1, lv)).ToArray();
        foreach (var c in cards) battle.GetSide(0).AddCard(c);
        // Check judges the move without playing it and gives null when the move is allowed.
        Assert.Equal(taken, battle.Check(BattleMove.Opening(0, cards[a], cards[b])) == null);
    }

    /// <summary>
    /// The opening without cards lets the battle choose them. A deck with fewer than two creatures
    /// opens with what it has: one creature, or none.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 2 }, new[] { 1, 1 })]
    [InlineData(new[] { 2, 1, 3 }, new[] { 1, 2 })]
    [InlineData(new[] { 3, 3, 3 }, new[] { 3, 3 })]  // a deck of fused creatures opens with two all the same
    [InlineData(new[] { 2 }, new[] { 2 })]
    [InlineData(new int[0], new int[0])]
    public void TheRulesOwnOpeningTakesTheDecksLowestLevelsAsAGivenOneMust(int[] levels, int[] opened)
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            var battle = new BattleModel(seed, 0, Cat);
            foreach (var (lv, i) in levels.Select((lv, i) => (lv, i))) battle.GetSide(0).AddCard(new Card(100 + i, 1, lv));
            battle.Apply(BattleMove.Opening(0));
            var side = battle.GetSide(0);
            // The levels are sorted before comparing, so the test does not fix which card goes to
            // which slot.
            Assert.Equal(opened, Enumerable.Range(0, SideModel.SLOT_CNT).Where(i => side[i].IsLive).Select(i => side[i].Card.lv).Order());
        }
    }

    [Theory]
    [InlineData("11100", new[] { 0, 1 })]
    [InlineData("10110", new[] { 2, 3 })]
    public void TheFullerRowIsChosen(string board, int[] slots)
    {
        // The list starts with a creature from another battle to show that the method adds to it
        // without clearing it, and returns the full length: 1 + 2 = 3.
        var list = new List<CreatureModel> { Side("10000")[0] };
        Assert.Equal(1 + slots.Length, Side(board).GetCreatureObjsMaxRow(list));
        Assert.Equal(slots, list.Skip(1).Select(c => c.Slot));
    }

    /// <summary>
    /// Both rows of 11011 hold two creatures, so chance decides. The seeds are fixed, which makes
    /// the result repeatable; of 400 battles, 140 to 260 must pick the front row.
    /// </summary>
    [Fact]
    public void ATieBetweenTheRowsPicksEachAboutHalfTheTime()
    {
        int front = 0;
        const int battles = 400;
        for (int seed = 0; seed < battles; seed++)
        {
            var side = new Arena(Cat, [1], Layout("11011"), seed: seed, toSide0: false).B.GetSide(1);
            var list = new List<CreatureModel>();
            side.GetCreatureObjsMaxRow(list);
            Assert.Equal(2, list.Count);
            if (list[0].Slot == 0) front++;
            else Assert.Equal([3, 4], list.Select(c => c.Slot));
        }
        Assert.InRange(front, battles * 35 / 100, battles * 65 / 100);
    }

    /// <summary>
    /// The two slot objects trade places and their Slot numbers follow, so a reference held to a
    /// creature stays with it through a move, while side[0] now gives the empty object.
    /// </summary>
    [Fact]
    public void AMoveIntoAnEmptySlotSwapsTheObjectsAndChangesTheCoverAtOnce()
    {
        var a = new Arena(Cat, [1, 1, 1], [1]);
        var side = a.B.GetSide(0);
        var mover = side[0];
        var empty = side[3];
        Assert.False(side.IsEnableHit(2));
        var e = a.Ok(BattleMove.Move(0, 0, 3)).Single();
        Assert.Equal((moved, 0, 0, 3, 0), (e.Kind, e.Side, e.Slot, e.OtherSlot, e.Unit));
        Assert.Same(mover, side[3]);
        Assert.Same(empty, side[0]);
        Assert.Equal((3, 0), (mover.Slot, empty.Slot));
        Assert.Equal(3, side.GetIndex(mover));
        // Slot 2 was covered by slot 0 alone, so it opens as soon as the mover has left.
        Assert.True(side.IsEnableHit(2));
        Assert.False(side.IsEnableHit(3));                                  // slot 1 still covers it
        Assert.Equal(0, side.GetEmptyIndex());
    }

    /// <summary>
    /// The board has creatures on slots 0 and 1. The last two rows each pair a real creature slot
    /// with a number just outside 0 to 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]       // the same slot
    [InlineData(3, 4)]       // two empty slots
    [InlineData(0, 5)]
    [InlineData(-1, 0)]
    public void AMoveNeedsTwoSlotsAndACreature(int from, int to) =>
        new Arena(Cat, [1, 1], [1]).Refused(BattleMove.Move(0, from, to));

    /// <summary>
    /// The creatures placed here come from outside the deck, so they take no card away from the
    /// counts and offers under test. Side 0 attacks first, and its turn has to be started before
    /// the deal.
    /// </summary>
    static BattleModel Dealt(Card[] creatures, Card[] magics, long seed)
    {
        var b = new BattleModel(seed, 0, Rows.Shipped);
        foreach (var c in creatures) b.GetSide(0).AddCard(c);
        foreach (var c in magics) b.GetSide(0).AddCard(c);
        b.PlaceOpening(0, 0, new Card(1, 1, 1));
        b.PlaceOpening(1, 0, new Card(2, 1, 1));
        b.Apply(BattleMove.StartTurn());
        b.Apply(BattleMove.DealOffers(0));
        Assert.Null(b.LastRejection);
        return b;
    }

    [Fact]
    public void OneCreatureCardInTheDeckGivesOneOfferAndAnEmptyMagicDeckNone()
    {
        var b = Dealt([new Card(10, 5, 2)], [], 1);
        Assert.Equal([new Card(10, 5, 2)], b.GetSide(0).GetWaitingCreatures());
        Assert.Empty(b.GetSide(0).GetWaitingMagics());
        Assert.Equal(1, b.GetSide(0).RemainCreatureCount);               // offered cards stay in the deck
    }

    [Fact]
    public void OffersAreTwoDifferentCardsAndCreaturesComeLowestLevelFirst()
    {
        Card[] creatures = [new(10, 5, 3), new(11, 6, 1), new(12, 7, 2)];
        Card[] magics = [new(20, 512, 1), new(21, 513, 1), new(22, 514, 1)];
        var seen = new HashSet<long>();
        // Each seed gives a fresh battle, and seen gathers the creature cards offered across all
        // of them.
        for (int seed = 0; seed < 60; seed++)
        {
            var side = Dealt(creatures, magics, seed).GetSide(0);
            var offered = side.GetWaitingCreatures();
            Assert.Equal(2, offered.Count);
            Assert.NotEqual(offered[0].index, offered[1].index);
            Assert.True(offered[0].lv <= offered[1].lv, $"{offered[0]} before {offered[1]}");
            var m = side.GetWaitingMagics();
            Assert.Equal(2, m.Count);
            Assert.NotEqual(m[0].index, m[1].index);
            foreach (var c in offered) seen.Add(c.index);
        }
        // All three cards turn up, so the draw is not simply the two lowest levels; level sets the
        // order of the two drawn, not which are drawn.
        Assert.Equal(3, seen.Count);
    }

    /// <summary>
    /// Dealt has already dealt once this turn, so a second deal for side 0 is refused, and so is
    /// one for side 1, which is not attacking.
    /// </summary>
    [Fact]
    public void OffersAreDealtOnceATurnToTheAttackerOnly()
    {
        var b = Dealt([new Card(10, 5, 2)], [], 1);
        b.Apply(BattleMove.DealOffers(0));
        Assert.NotNull(b.LastRejection);
        b.Apply(BattleMove.DealOffers(1));
        Assert.NotNull(b.LastRejection);
    }

    [Fact]
    public void AnOpeningTakesTwoRandomLevelOneCardsOfTheDeck()
    {
        for (int seed = 0; seed < 20; seed++)
        {
            var b = new BattleModel(seed, 0, Rows.Shipped);
            // The level 1 cards have indexes 2, 3 and 5 and lie between higher ones, so taking the
            // first two cards of the deck would fail.
            Card[] deck = [new(1, 5, 2), new(2, 6, 1), new(3, 7, 1), new(4, 8, 3), new(5, 9, 1)];
            foreach (var c in deck) b.GetSide(0).AddCard(c);
            var events = b.Apply(BattleMove.Opening(0));
            Assert.Equal([(entered, 0), (entered, 1)], events.Select(e => (e.Kind, e.Slot)));
            Assert.All(events, e => Assert.Equal(1, e.Card.lv));
            Assert.NotEqual(events[0].Card.index, events[1].Card.index);
            // Opened cards leave the deck, 5 - 2 = 3, while offered cards stay in it.
            Assert.Equal(3, b.GetSide(0).RemainCreatureCount);
            Assert.False(b.GetSide(0).AddCard(new Card(9, 1, 1)));     // the deck is closed once the side opened
        }
    }
}
