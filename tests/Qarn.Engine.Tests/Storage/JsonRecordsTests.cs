/*
 * Checks how records made of public fields are written as JSON and read back, from strict reading
 * to rescuing damaged text. On text that does not fit, FromJson gives null, TryFromJson gives
 * false with an error, and Parse throws. Salvage and Merge instead take the members that fit and
 * describe the rest in the caller's problem list.
 */
namespace Qarn.Engine.Tests.Storage;

public class JsonRecordsTests
{
    public class Base
    {
        public int b_first = 1;
    }

    /// <summary>
    /// Field names are the JSON keys and their order is the output order, with the base class
    /// first, so renaming or moving a field changes the expected text.
    /// </summary>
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
        // The index is above 2^53, so passing it through a double would lose its last digits.
        var r = new Record { name = "Ann", index = 639_000_000_000_000_123L, exp = [1, 2], id = 501, flag = true };
        var json = JsonRecords.ToJson(r);
        Assert.Equal("{\"b_first\":1,\"name\":\"Ann\",\"index\":639000000000000123,\"exp\":[1,2],\"id\":501,\"flag\":true}", json);
        var back = JsonRecords.FromJson<Record>(json)!;
        Assert.Equal(r.index, back.index);
        Assert.Equal(r.exp, back.exp);
        Assert.Equal(r.id, back.id);
    }

    /// <summary>
    /// The rows are text that is no JSON, a string where a long belongs, and an array in place of
    /// an object.
    /// </summary>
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
        // Parse has to report the bad text as a JsonException, so callers need not catch an
        // encoding error as well.
        Assert.Throws<System.Text.Json.JsonException>(() => JsonRecords.Parse<Record>(broken));
    }

    [Fact]
    public void RecordsAreWrittenReadably()
    {
        // Korean letters, angle brackets and the ampersand must stay as they are, though
        // System.Text.Json escapes them by default; just the quotes get a backslash.
        var json = JsonRecords.ToJson(new Record { name = "\"한글\" <b>&" });
        Assert.Contains("\"name\":\"\\\"한글\\\" <b>&\"", json);
        Assert.Equal("\"한글\" <b>&", JsonRecords.FromJson<Record>(json)!.name);
    }

    [Fact]
    public void SalvageTakesEveryMemberThatFitsItsField()
    {
        var problems = new List<string>();
        // Two problems are expected: index has the wrong type and keeps 0, and the text breaks off
        // inside a key. The unknown member is passed over without a report.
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
        // Merge writes into the existing object. Of the two ids the last one wins and the repeat
        // is reported once; an explicit null replaces the old name.
        JsonRecords.Merge(kept, "{\"id\":7,\"id\":8,\"name\":null}", problems);
        Assert.Equal(8, kept.id);
        Assert.Null(kept.name);
        Assert.Single(problems, p => p.Contains("more than once"));
        // Text with nothing to rescue still yields a record holding its default values, not null.
        Assert.Equal(1, JsonRecords.Salvage<Record>("not json", problems).b_first);
    }
}
