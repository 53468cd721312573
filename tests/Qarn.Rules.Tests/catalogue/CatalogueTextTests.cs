/*
 * Checks that each CatalogueText reader turns a table's text into a value of its own enumeration
 * only on an exact name, with 0 for the other texts tried, and that a Card tells magics from
 * creatures by its id.
 */
namespace Qarn.Rules.Tests.catalogue;

/// The catalogue's enumerations from the tables' texts, and the card.
public sealed class CatalogueTextTests
{
    /// <summary>
    /// Outer spaces are trimmed but case must match, and max reads as none although the enumeration
    /// has a member of that name.
    /// </summary>
    [Theory]
    [InlineData("fire", eAttributeType.fire)]
    [InlineData("  fire ", eAttributeType.fire)]
    [InlineData("Fire", eAttributeType.none)]
    [InlineData("", eAttributeType.none)]
    [InlineData(null, eAttributeType.none)]
    [InlineData("max", eAttributeType.none)]
    [InlineData("none", eAttributeType.none)]
    public void TextsParseOnlyAsTheExactNames(string? text, eAttributeType want) => Assert.Equal(want, CatalogueText.GetAttributeType(text));

    static readonly Type[] sKinds =
        [typeof(eAttributeType), typeof(eCreatureType), typeof(eMagicType), typeof(eRange), typeof(eTarget), typeof(eTrigger)];

    public static TheoryData<Type, Func<string, int>> Readers => new()
    {
        { typeof(eAttributeType), t => (int)CatalogueText.GetAttributeType(t) },
        { typeof(eCreatureType), t => (int)CatalogueText.GetCreatureType(t) },
        { typeof(eMagicType), t => (int)CatalogueText.GetMagicType(t) },
        { typeof(eRange), t => (int)CatalogueText.GetRange(t) },
        { typeof(eTarget), t => (int)CatalogueText.GetTarget(t) },
        { typeof(eTrigger), t => (int)CatalogueText.GetTrigger(t) },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void EachReaderKnowsTheNamesOfItsOwnEnumerationOnly(Type kind, Func<string, int> read)
    {
        // The values from 1 to max - 1 must have no gaps, as GetName gives null for a value
        // without a name.
        int max = Convert.ToInt32(Enum.Parse(kind, "max"));
        for (int v = 1; v < max; v++) Assert.Equal(v, read(Enum.GetName(kind, v)!));
        // IsDefined leaves out names that the enumerations share, since this reader may know
        // those.
        foreach (var name in sKinds.SelectMany(Enum.GetNames).Where(n => !Enum.IsDefined(kind, n)))
            Assert.Equal(0, read(name));
    }

    [Fact]
    public void CardsKnowTheirKind()
    {
        // The border between creatures and magics lies between ids 500 and 501.
        Assert.False(new Card(1, 500, 1).IsMagic());
        Assert.True(new Card(1, 501, 1).IsMagic());
        Assert.False(new Card(1, 3, 0).IsValidate());
        var c = new Card(7, 3, 2);
        c.Clear();
        Assert.Equal(default, c);
    }
}
