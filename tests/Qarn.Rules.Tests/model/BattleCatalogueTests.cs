namespace Qarn.Rules.Tests.model;

/// The rules' catalogue over rows of our own (the game's tables against the game's catalogue: Qarn.Tests).
public sealed class BattleCatalogueTests
{
    [Fact]
    public void ABrokenFilterPieceCountsAsNoneAndAnEmptyFilterAcceptsAll()
    {
        var cat = Rows.Cat([Rows.Cr(1, 1)], Rows.Mg("bind", kinds: "machine//beast", attrs: ""), Rows.Mg("terrain", attrs: ""));
        Assert.True(cat.IsValidTargetCreatureType(501, eCreatureType.none));
        Assert.True(cat.IsValidTargetCreatureType(501, eCreatureType.beast));
        Assert.False(cat.IsValidTargetCreatureType(501, eCreatureType.soul));
        Assert.True(cat.IsValidAttributeType(501, eAttributeType.water));
        // A terrain without attributes gives its bonus to nobody.
        Assert.False(cat.HasAttribute(502, eAttributeType.fire));
    }
}
