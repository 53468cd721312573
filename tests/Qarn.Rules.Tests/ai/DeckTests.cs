/*
 * Runs ComputerDeck and StarterDeck and checks card counts, distinct ids, grades, levels and card
 * indexes. Most tests draw through a seeded generator from the shipped catalogue, so a failure
 * repeats; the redraw test scripts its draws over a small catalogue instead. The builders take the
 * clock and the random source as arguments, which lets the tests state exact indexes and, with
 * scripted draws, exact cards.
 */
using Qarn.Rules.Tests.model;

namespace Qarn.Rules.Tests.ai;

/// The computer's deck for a stage and the starter deck of a new player.
public sealed class DeckTests
{
    /// <summary>
    /// The clock given to the builders; card indexes are expected as offsets from it.
    /// </summary>
    const long T = 638_000_000_000_000_000L;

    /// <summary>
    /// The delegate keeps one generator, so its successive draws continue one sequence; each call
    /// of Seeded starts a sequence anew.
    /// </summary>
    static Func<int, int, int> Seeded(long seed)
    {
        var r = new BattleRandom(seed);
        return r.Range;
    }

    public static TheoryData<int, int, int, int> Stages => new()
    {
        // map, creatures, magics, the highest grade drawn
        { 1, 3, 2, 1 },
        { 6, 10, 18, 1 },
        { 7, 10, 19, 2 },
        { 8, 12, 24, 2 },
        { 7, 120, 55, 2 },      // the whole pool of both grades and every magic
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void TheComputersDeckHasTheStagesSizesDistinctCardsOfItsGradesAndIndexesAfterTheClock(int map, int creatures,
        int magics, int grade)
    {
        var cat = Rows.Shipped;
        Assert.Equal(grade, ComputerDeck.GetGrade(map));
        var deck = ComputerDeck.Build(cat, ComputerDeck.GetGrade(map), creatures, magics, T, Seeded(map));
        var cs = deck.Where(c => !c.IsMagic()).ToList();
        var ms = deck.Where(c => c.IsMagic()).ToList();
        Assert.Equal((creatures, magics), (cs.Count, ms.Count));
        Assert.Equal(creatures, cs.Select(c => c.id).Distinct().Count());
        Assert.Equal(magics, ms.Select(c => c.id).Distinct().Count());
        Assert.All(deck, c => Assert.Equal(1, c.lv));
        Assert.All(cs, c => Assert.InRange(cat.GetCreatureGrade(c.id), 1, grade));
        Assert.All(ms, c => Assert.True(cat.IsMagic(c.id)));
        Assert.Equal(Enumerable.Range(1, creatures).Select(k => T + k), cs.Select(c => c.index));
        // Creatures take T+1 onwards and magics follow after a gap of one: with 3 creatures and 2
        // magics the indexes are T+1 to T+3, then T+5 and T+6.
        Assert.Equal(Enumerable.Range(1, magics).Select(m => T + creatures + 1 + m), ms.Select(c => c.index));
        // Grade 1 has only 60 creatures, so 120 distinct ones must include grade 2; a smaller deck
        // may miss it by chance.
        if (creatures == 120) Assert.Contains(cs, c => cat.GetCreatureGrade(c.id) == 2);
    }

    [Fact]
    public void ADrawOfACardDrawnBeforeIsDrawnAgainAndThePoolListsGradeOneFirst()
    {
        // The middle creature is of grade 2.
        var cat = new BattleCatalogue([Cr(1, 1), Cr(2, 2), Cr(3, 1)], [Rows.Mg("attack"), Rows.Mg("bind")]);
        Assert.Equal([1, 3, 2], ComputerDeck.GetPool(cat, 2).Select(i => (int)i));
        // Positions in the pool [1, 3, 2]: 2 gives creature 2, the second 2 repeats it and is
        // drawn again, 0 gives creature 1. For the magics 1 gives 502, its repeat is dropped, 0
        // gives 501. A seventh draw would throw on the empty queue.
        var draws = new Queue<int>([2, 2, 0, 1, 1, 0]);
        var deck = ComputerDeck.Build(cat, 2, 2, 2, 0, (_, _) => draws.Dequeue());
        Assert.Equal([(1, 2), (2, 1), (4, 502), (5, 501)], deck.Select(c => ((int)c.index, (int)c.id)));
        Assert.Empty(draws);

        static CreatureRow Cr(int id, int grade)
        {
            var b = Rows.Cr(1, 1);
            b.id = (short)id;
            b.grade = (byte)grade;
            return b;
        }
    }

    [Fact]
    public void CountsAbovePoolAndTableAreCutToThemInsteadOfDrawingForever()
    {
        // Duplicates are redrawn, so 200 distinct cards from a pool of 60 could never be reached
        // without the cut.
        var deck = ComputerDeck.Build(Rows.Shipped, 1, 200, 200, T, Seeded(3));
        Assert.Equal(60, deck.Count(c => !c.IsMagic()));
        Assert.Equal(Rows.Shipped.MagicCount, deck.Count(c => c.IsMagic()));
    }

    public static TheoryData<bool, int, int> Counts => new()
    {
        { false, 4, 5 },    // the stage's own counts
        { true, 9, 14 },    // every stage rewarded: as many as the player holds
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void TheDeckSizesComeFromTheStageUntilEveryStageIsRewarded(bool rewarded, int creatures, int magics)
    {
        var stage = new StageRow { map_id = 2, progress = 1, creature_cnt = 4, magic_cnt = 5 };
        Assert.Equal((creatures, magics), ComputerDeck.GetCounts(stage, rewarded, 9, 14));
    }

    [Fact]
    public void TheStarterDeckIsSixDifferentNormalCreaturesAndTenDifferentMagicsAtLevelOne()
    {
        var cat = Rows.Shipped;
        for (long seed = 1; seed <= 20; seed++)
        {
            var deck = StarterDeck.Build(cat, T, Seeded(seed));
            var cs = deck.Where(c => !c.IsMagic()).ToList();
            var ms = deck.Where(c => c.IsMagic()).ToList();
            Assert.Equal((6, 10), (cs.Count, ms.Count));
            Assert.Equal(6, cs.Select(c => c.id).Distinct().Count());
            Assert.Equal(10, ms.Select(c => c.id).Distinct().Count());
            Assert.All(cs, c => Assert.Equal(1, cat.GetCreatureGrade(c.id)));
            Assert.All(deck, c => Assert.Equal(1, c.lv));
            // Here both kinds count from T, so an index is unique only among cards of one kind.
            Assert.Equal(Enumerable.Range(0, 6).Select(i => T + i), cs.Select(c => c.index));
            Assert.Equal(Enumerable.Range(0, 10).Select(i => T + i), ms.Select(c => c.index));
        }
    }

    [Fact]
    public void StarterDrawsPassOverOwnedIdsAndGiveWhatIsLeft()
    {
        // Ids 501 to 552 are owned out of 501 to 555, so ten are asked for and three come back.
        var owned = new HashSet<short>(Enumerable.Range(501, 52).Select(i => (short)i));
        var magics = StarterDeck.DrawMagicIds(55, 10, owned.Contains, Seeded(1));
        Assert.Equal([553, 554, 555], magics.Order().Select(i => (int)i));
        var pool = new List<short> { 1, 2, 3, 4 };
        var creatures = StarterDeck.DrawCreatureIds(pool, 8, id => id % 2 == 0, Seeded(2));
        Assert.Equal([1, 3], creatures.Order().Select(i => (int)i));
        // The draw uses up the caller's list, owned ids included, so pass a list that may be
        // emptied.
        Assert.Empty(pool);
    }
}
