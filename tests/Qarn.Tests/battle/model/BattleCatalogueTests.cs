/*
 * Checks the rules' catalogue in two ways. First, with a headless host open, it walks the shipped
 * tables and compares the answers of BattleCatalogue.Shared with those of the static Magic and
 * Creature classes, id by id and level by level. Second, it builds a tiny catalogue through Rows,
 * where the filters' edge cases can be set by hand. The deck test between them compares constants
 * only.
 */
namespace Qarn.Tests.battle.model;

/// The rules' parsed copy of the catalogue answers exactly as the catalogue does.
public sealed class BattleCatalogueTests : IDisposable
{
    readonly Qarn.Engine.Headless.HeadlessHost mHost = GameHost.Empty();

    public void Dispose() => mHost.Dispose();

    [Fact]
    public void EveryShippedMagicAndCreatureReadsAsInTheCatalogue()
    {
        var cat = BattleCatalogue.Shared;
        Assert.Same(cat, BattleCatalogue.Shared);
        Assert.Equal(Magic.MAX_CNT, cat.MagicCount);
        // Magic ids start at 501, so the loop takes two ids below the table and one above it. With
        // 3 magics it runs from 499 to 504, and both sides must agree on unknown ids too.
        for (int id = 499; id <= 501 + Magic.MAX_CNT; id++)
        {
            Assert.Equal(Magic.GetMagicType(id), cat.GetMagicType(id));
            Assert.Equal(Magic.GetRange(id), cat.GetRange(id));
            Assert.Equal(Magic.GetTarget(id), cat.GetTarget(id));
            Assert.Equal(Magic.IsEnableInstall(id), cat.IsEnableInstall(id));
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
                // This is a different question from the line above: with an empty filter
                // IsValidAttributeType accepts the attribute, while HasAttribute looks for it in
                // the list and finds nothing.
                Assert.Equal(attrs.Contains(a), cat.HasAttribute(id, a));
            }
            Assert.Equal(attrs.Count > 0 ? attrs[0] : eAttributeType.none, cat.GetFirstAttribute(id));
        }
        // Creature ids start at 1, so 0 and MAX_CNT + 1 are the ids just outside the table.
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

    // The rules keep their own copy of these sizes, since they do not know the collection.
    [Fact]
    public void TheSimulatorsProgressedDeckIsAsLargeAsTheCollectionAllows() =>
        Assert.Equal((Creature.MAX_DECK_CNT, Magic.MIN_DECK_CNT), (SimDeck.PROGRESSED_CREATURE_CNT, SimDeck.PROGRESSED_MAGIC_CNT));

    [Fact]
    public void ABrokenFilterPieceCountsAsNoneAndAnEmptyFilterAcceptsAll()
    {
        // The rows get ids 501 and 502 in order. "machine//beast" splits into machine, an empty
        // piece and beast; the empty piece reads as none, so none is accepted while soul is still
        // refused.
        var cat = Rows.Cat([Rows.Cr(1, 1)], Rows.Mg("bind", kinds: "machine//beast", attrs: ""), Rows.Mg("terrain", attrs: ""));
        Assert.True(cat.IsValidTargetCreatureType(501, eCreatureType.none));
        Assert.True(cat.IsValidTargetCreatureType(501, eCreatureType.beast));
        Assert.False(cat.IsValidTargetCreatureType(501, eCreatureType.soul));
        Assert.True(cat.IsValidAttributeType(501, eAttributeType.water));
        // A terrain without attributes gives its bonus to nobody.
        Assert.False(cat.HasAttribute(502, eAttributeType.fire));
    }
}
