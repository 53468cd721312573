/*
 * Compares three readings of the shipped tables: the game's static classes, the rules'
 * BattleCatalogue.Shared, and the rows that the rules tests load with their own reader. The first
 * test asks the same questions of the game and of the rules; the second turns two catalogues into
 * text and compares the texts, then checks the stage rows against Map. The last two cover the
 * renewal of the shared catalogue after a clear and the deck sizes that both sides define.
 */
using Qarn.Rules.Tests;
using Qarn.Rules.Tests.model;

namespace Qarn.Tests.data;

/// The rules' catalogue of the game's tables answers exactly as the game's catalogue does.
public sealed class GameCatalogueTests : IDisposable
{
    readonly Qarn.Engine.Headless.HeadlessHost mHost = GameHost.Empty();

    public void Dispose() => mHost.Dispose();

    [Fact]
    public void EveryShippedMagicAndCreatureReadsAsInTheCatalogue()
    {
        var cat = BattleCatalogue.Shared;
        // Repeated reads give the same instance as long as the tables have not been cleared.
        Assert.Same(cat, BattleCatalogue.Shared);
        Assert.Equal(Magic.MAX_CNT, cat.MagicCount);
        // Starts two ids before the first magic, 501, and ends one past the last, so the answers
        // for unknown ids are compared as well.
        for (int id = 499; id <= 501 + Magic.MAX_CNT; id++)
        {
            Assert.Equal(Magic.GetMagicType(id), cat.GetMagicType(id));
            Assert.Equal(Magic.GetRange(id), cat.GetRange(id));
            Assert.Equal(Magic.GetTarget(id), cat.GetTarget(id));
            Assert.Equal(Magic.IsEnableInstall(id), cat.IsEnableInstall(id));
            // Level 0 lies below the first real level and is included so that both sides treat it
            // alike.
            for (int lv = 0; lv <= 5; lv++)
            {
                Assert.Equal(Magic.GetAT(id, lv), cat.GetAT(id, lv));
                Assert.Equal(Magic.GetHP(id, lv), cat.GetHP(id, lv));
                Assert.Equal(Magic.GetChance(id, lv), cat.GetChance(id, lv));
                Assert.Equal(Magic.GetDuration(id, lv), cat.GetDuration(id, lv));
            }
            for (var k = eCreatureType.none; k < eCreatureType.max; k++)
                Assert.Equal(Magic.IsValidTargetCreatureType(id, k), cat.IsValidTargetCreatureType(id, k));
            var attrs = Magic.GetAttributeTypes(id);
            for (var a = eAttributeType.none; a < eAttributeType.max; a++)
            {
                Assert.Equal(Magic.IsValidAttributeType(id, a), cat.IsValidAttributeType(id, a));
                Assert.Equal(attrs.Contains(a), cat.HasAttribute(id, a));
            }
            // A magic with an empty attribute list, or an unknown id without attributes, must give
            // none here rather than fail.
            Assert.Equal(attrs.Count > 0 ? attrs[0] : eAttributeType.none, cat.GetFirstAttribute(id));
        }
        // Runs from 0, before the first creature, to one id past the last.
        for (int id = 0; id <= Creature.MAX_CNT + 1; id++)
        {
            Assert.Equal(Creature.GetAttributeType(id), cat.GetAttributeType(id));
            Assert.Equal(Creature.GetCreatureType(id), cat.GetCreatureType(id));
            for (int lv = 0; lv <= 5; lv++)
            {
                Assert.Equal(Creature.GetAT(id, lv), cat.GetCreatureAT(id, lv));
                Assert.Equal(Creature.GetHP(id, lv), cat.GetCreatureHP(id, lv));
            }
        }
    }

    // The rules tests read the shipped tables with a reader of their own; it must give them the game's rows.
    [Fact]
    public void TheRulesTestsReadTheShippedTablesAsTheGameDoes()
    {
        Assert.Equal(Answers(BattleCatalogue.Shared), Answers(Rows.Shipped));
        // The stage table needs one row for each pair of map and progress; the check below then
        // finds each row's counts again through Map.GetBook.
        Assert.Equal(Map.MAX_CNT * Map.MAX_PROGRESS, Tables.Read<StageRow>(Tables.STAGES).Count);
        Assert.All(Tables.Read<StageRow>(Tables.STAGES), s =>
            Assert.Equal((s.creature_cnt, s.magic_cnt), (Map.GetBook(s.map_id, s.progress).creature_cnt, Map.GetBook(s.map_id, s.progress).magic_cnt)));

        // Writes one line per id, so a mismatch shows up as a differing piece of text. Both ranges
        // reach one id beyond each end: with 3 magics the count + 2 ids starting at START_ID - 1
        // are the three real ones and their two neighbours. The filter answers become strings of 1
        // and 0, one digit per enum value; Enum.GetValues also yields max, which the loops of the
        // first test stop short of.
        static string Answers(BattleCatalogue c) => string.Join("\n", Enumerable.Range(0, c.CreatureCount + 2)
            .Select(id => $"{id} {c.GetCreatureAT(id, 2)} {c.GetCreatureHP(id, 3)} {c.GetCreatureGrade(id)} {c.GetAttributeType(id)} {c.GetCreatureType(id)}")
            .Concat(Enumerable.Range(MagicRow.START_ID - 1, c.MagicCount + 2).Select(id =>
                $"{id} {c.GetMagicType(id)} {c.GetRange(id)} {c.GetTarget(id)} {c.IsEnableInstall(id)} {c.GetAT(id, 2)} {c.GetHP(id, 2)} " +
                $"{c.GetChance(id, 2)} {c.GetDuration(id, 2)} {c.GetFirstAttribute(id)} " +
                string.Concat(Enum.GetValues<eCreatureType>().Select(k => c.IsValidTargetCreatureType(id, k) ? '1' : '0')) +
                string.Concat(Enum.GetValues<eAttributeType>().Select(a => c.IsValidAttributeType(id, a) ? '1' : '0')) +
                string.Concat(Enum.GetValues<eAttributeType>().Select(a => c.HasAttribute(id, a) ? '1' : '0')))));
    }

    [Fact]
    public void TheSharedCatalogueIsMadeAnewWhenTheTablesAreReadAnew()
    {
        var before = BattleCatalogue.Shared;
        // Clearing the creature table alone is enough to make Shared build a new instance. The
        // files have not changed, so the new one must hold as many creatures as the old, which can
        // still be asked after the clear.
        Creature.ClearBooks();
        Assert.NotSame(before, BattleCatalogue.Shared);
        Assert.Equal(before.CreatureCount, BattleCatalogue.Shared.CreatureCount);
    }

    // The rules keep their own copy of these sizes, since they do not know the collection.
    [Fact]
    public void TheSimulatorsProgressedDeckIsAsLargeAsTheCollectionAllows() =>
        Assert.Equal((Creature.MAX_DECK_CNT, Magic.MIN_DECK_CNT), (SimDeck.PROGRESSED_CREATURE_CNT, SimDeck.PROGRESSED_MAGIC_CNT));
}
