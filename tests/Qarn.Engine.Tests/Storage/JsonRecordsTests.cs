/*
 * Tests JsonRecords in two ways: strict conversion, where ToJson and FromJson round-trip public
 * fields and bad text gives null or an error, and salvage, where Salvage and Merge take what fits
 * from damaged text and add to the caller's list of problems. RecordSalvageTests runs a table of
 * named cases: the name is the theory argument, and the test looks up the text, the check and the
 * expected problem by it.
 */
namespace Qarn.Engine.Tests.Storage;

public class JsonRecordsTests
{
    /// <summary>
    /// Gives Record an inherited field, to show that base-class fields are written before the
    /// derived ones and keep their initial value when the JSON lacks them.
    /// </summary>
    public class Base
    {
        public int b_first = 1;
    }

    public class Record : Base
    {
        public string name = "";
        public long index;
        public List<int> exp = [];
        public short id;
        public int Computed => id * 2;     // properties are not written
        public bool flag;
    }

    [Fact]
    public void KeysAreTheFieldNamesInDeclarationOrderAndLongsAreExact()
    {
        // The index lies above 2^53, where a double cannot hold every whole number: passing
        // through one would round the ending 123 to 128.
        var r = new Record { name = "Ann", index = 639_000_000_000_000_123L, exp = [1, 2], id = 501, flag = true };
        var json = JsonRecords.ToJson(r);
        Assert.Equal("{\"b_first\":1,\"name\":\"Ann\",\"index\":639000000000000123,\"exp\":[1,2],\"id\":501,\"flag\":true}", json);
        var back = JsonRecords.FromJson<Record>(json)!;
        Assert.Equal(r.index, back.index);
        Assert.Equal(r.exp, back.exp);
        Assert.Equal(r.id, back.id);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"index\":\"x\"}")]
    [InlineData("[1,2]")]
    public void TextThatIsNotTheRecordGivesNull(string text)
    {
        Assert.Null(JsonRecords.FromJson<Record>(text));
        Assert.False(JsonRecords.TryFromJson<Record>(text, out _, out var error));
        Assert.NotNull(error);
    }

    [Fact]
    public void MissingKeysKeepTheirDefaults()
    {
        var r = JsonRecords.FromJson<Record>("{\"name\":\"Bo\"}")!;
        Assert.Equal("Bo", r.name);
        Assert.Equal(1, r.b_first);
        Assert.Empty(r.exp);
    }

    [Fact]
    public void TextThatIsNotValidUnicodeIsBadJsonNotACrash()
    {
        const string broken = "{\"name\":\"a\ud800\"}";           // a lone surrogate in the text itself
        Assert.Null(JsonRecords.FromJson<Record>(broken));
        Assert.False(JsonRecords.TryFromJson<Record>(broken, out _, out _));
        Assert.Throws<System.Text.Json.JsonException>(() => JsonRecords.Parse<Record>(broken));
    }

    [Fact]
    public void RecordsAreWrittenReadably()
    {
        var json = JsonRecords.ToJson(new Record { name = "\"한글\" <b>&" });
        Assert.Contains("\"name\":\"\\\"한글\\\" <b>&\"", json);
        Assert.Equal("\"한글\" <b>&", JsonRecords.FromJson<Record>(json)!.name);
    }

    [Fact]
    public void SalvageTakesEveryMemberThatFitsItsField()
    {
        var problems = new List<string>();
        // Two problems are expected: index holds a text that is no number and keeps 0, and the
        // text breaks off inside a key. The unknown member adds none.
        var r = JsonRecords.Salvage<Record>("{\"name\":\"Ann\",\"index\":\"x\",\"exp\":[1,2],\"unknown\":{},\"id\":5,\"fl", problems);
        Assert.Equal("Ann", r.name);
        Assert.Equal(0, r.index);
        Assert.Equal([1, 2], r.exp);
        Assert.Equal(5, r.id);
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("'index' does not fit"));
        Assert.Contains(problems, p => p.Contains("damaged at byte"));

        problems.Clear();
        var kept = new Record { name = "before", id = 3 };
        // Merge writes into the object it is given: the later id wins, so the result is 8 and not
        // 7 or the old 3, and an explicit null replaces the name.
        JsonRecords.Merge(kept, "{\"id\":7,\"id\":8,\"name\":null}", problems);
        Assert.Equal(8, kept.id);
        Assert.Null(kept.name);
        Assert.Single(problems, p => p.Contains("more than once"));
        Assert.Equal(1, JsonRecords.Salvage<Record>("not json", problems).b_first);
    }
}

/// What a damaged record still gives: every whole field, lists item by item, numbers as near as their type holds.
public class RecordSalvageTests
{
    public struct Item
    {
        public long index;
        public short id;
        public int lv;
    }

    public class Holder
    {
        public int gold;
        public short small;
        public long big;
        public string nick = "PLAYER";
        public List<Item> list = [];
        public List<int> exp = [];
    }

    /// <summary>
    /// Check asserts on the salvaged object. A null Problem means the list of problems must be
    /// empty, and Dropped is the exact number of entries expected in the dropped list; a text that
    /// is only cut short drops none.
    /// </summary>
    public sealed record Case(string Text, Action<Holder> Check, string? Problem, int Dropped = 0);

    /// <summary>
    /// Out-of-range numbers are clamped to the field's type without a problem: 3000000000 in an int
    /// gives int.MaxValue, -70000 in a short gives -32768.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["a number written as a text"] = new("""{"gold":"30","nick":"Ann"}""", h => Assert.Equal((30, "Ann"), (h.gold, h.nick)), null),
        ["whole numbers beyond their type"] = new("""{"gold":3000000000,"small":-70000,"big":1e30}""",
            h => Assert.Equal((int.MaxValue, short.MinValue, long.MaxValue), (h.gold, h.small, h.big)), null),
        ["a whole number written with a fraction"] = new("""{"gold":1.0,"small":"-0"}""", h => Assert.Equal((1, (short)0), (h.gold, h.small)), null),
        ["a word where a number belongs"] = new("""{"gold":"Infinity","nick":"Bo"}""",
            h => Assert.Equal((0, "Bo"), (h.gold, h.nick)), "'gold' does not fit", 1),
        ["one item of a list that does not fit"] = new("""{"list":[{"index":1,"id":2,"lv":1},{"index":"x","id":3,"lv":1},null,{"index":4,"id":5,"lv":2}],"gold":7}""",
            h =>
            {
                // The item with the index x and the null both go, which makes two dropped entries.
                // Messages count items from 1, so item 2 is the one with the bad index.
                Assert.Equal([1L, 4L], h.list.Select(i => i.index));
                Assert.Equal(7, h.gold);
            }, "'list' item 2 does not fit", 2),
        ["a text cut inside a list item"] = new("""{"gold":9,"exp":[1,2],"list":[{"index":1,"id":2,"lv":1},{"index":3,"id""",
            h =>
            {
                Assert.Equal(9, h.gold);
                Assert.Equal([1, 2], h.exp);
                // The second item has a readable index of 3, but the cut leaves it incomplete, so
                // it is left out rather than added half-filled.
                Assert.Equal([1L], h.list.Select(i => i.index));
            }, "damaged at byte"),
        ["damage part-way through"] = new("{\"gold\":5,\"nick\":\"Cy\",\u0001\"exp\":[1]}",
            h => Assert.Equal((5, "Cy", 0), (h.gold, h.nick, h.exp.Count)), "damaged at byte"),
    };

    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void ADamagedRecordGivesEveryFieldThatCanBeRead(string name)
    {
        var c = Cases[name];
        var problems = new List<string>();
        var dropped = new List<string>();
        var h = JsonRecords.Salvage<Holder>(c.Text, problems, dropped);
        c.Check(h);
        if (c.Problem == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(c.Problem));
        Assert.Equal(c.Dropped, dropped.Count);
    }
}
