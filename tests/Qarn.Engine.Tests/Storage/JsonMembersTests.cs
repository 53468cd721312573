using System.Text;
using System.Text.Json;

namespace Qarn.Engine.Tests.Storage;

public class JsonMembersTests
{
    static string Raw(byte[] bytes, JsonMembers.Member m) => Encoding.UTF8.GetString(JsonMembers.Raw(bytes, m));

    [Theory]
    [InlineData("")]
    [InlineData("\uFEFF")]
    public void OffsetsReferToTheBytesGivenAByteOrderMarkIncluded(string before)
    {
        var bytes = Encoding.UTF8.GetBytes(before + "{\"a\": \"x\", \"b\": [1, {\"c\": 2}], \"d\": -7}");
        var read = JsonMembers.Read(bytes);
        Assert.Empty(read.Problems);
        Assert.Equal(["\"x\"", "[1, {\"c\": 2}]", "-7"], read.Members.Select(m => Raw(bytes, m)));
        Assert.Equal("x", JsonMembers.ReadString(bytes, read.Members[0], out _));
    }

    /// Valid objects of every shape, some with lines that look like members inside their values: each is read
    /// whole, as the JSON reader of the platform reads it, without a problem.
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"a\":1,\"b\":\"two\"}")]
    [InlineData("{\r\n  \"a\": 1,\r\n  \"b\": \"two\"\r\n}\r\n")]
    [InlineData("{\n  \"list\": [\n    \"x\",\n    \"y\"\n  ],\n  \"after\": 2\n}")]
    [InlineData("{\n  \"o\": {\n    \"inner\": \"v\",\n    \"deeper\": {\"z\": [true, null]}\n  },\n  \"t\": \"a\\n  \\\"b\\\": 1\"\n}")]
    [InlineData("  \t{ \"a\" : 1 , \"b\" : [ ] }  \n")]
    public void AnyValidObjectIsReadWhole(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var read = JsonMembers.Read(bytes);
        Assert.True(read.IsObject);
        Assert.Empty(read.Problems);
        using var doc = JsonDocument.Parse(bytes);
        Assert.Equal(doc.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetRawText())),
                     read.Members.Select(m => (m.Name, Raw(bytes, m))));
    }

    public sealed class Profile
    {
        public int gold;
        public string nick = "";
        public List<int> list = [];
    }

    /// A text broken off by damage hands over what stands before the break, so a record stored in it gives its
    /// fields up to there.
    [Fact]
    public void ATextBrokenOffGivesWhatStandsBeforeTheBreakAndItsRecordTheFieldsBeforeIt()
    {
        var bytes = Encoding.UTF8.GetBytes("{\n  \"user.data\": \"{\\\"gold\\\":8,\\\"nick\\\":\\\"An\\u00e9\\\",\\\"li\0\0\0\n  \"next\": 1\n}");
        var read = JsonMembers.Read(bytes);
        var cut = Assert.Single(read.Members, m => m.Name == "user.data");
        Assert.True(cut.Cut);
        var text = JsonMembers.ReadString(bytes, cut, out bool repaired);
        Assert.False(repaired);
        Assert.Equal("{\"gold\":8,\"nick\":\"Ané\",\"li", text);
        Assert.Contains(read.Members, m => m.Name == "next");
        Assert.Contains(read.Problems, p => p.Contains("the text of 'user.data' is broken off"));

        var problems = new List<string>();
        var profile = JsonRecords.Salvage<Profile>(text!, problems);
        Assert.Equal(8, profile.gold);
        Assert.Equal("Ané", profile.nick);

        // A record's own text broken off inside a text field gives that field up to the break.
        Assert.Equal("Ann", JsonRecords.Salvage<Profile>("{\"gold\":3,\"nick\":\"Ann", problems).nick);
    }

    [Fact]
    public void AnEscapeCutShortIsLeftOutOfWhatIsHandedOver()
    {
        foreach (var tail in new[] { "\\", "\\u00", "\\q" })
        {
            var bytes = Encoding.UTF8.GetBytes("{\"a\":\"ok" + tail);
            var read = JsonMembers.Read(bytes);
            Assert.Equal("ok", JsonMembers.ReadString(bytes, Assert.Single(read.Members), out _));
        }
    }

    [Fact]
    public void ATextDamagedEverywhereGivesAFewLinesOfProblemsAndWhatItCan()
    {
        var sb = new StringBuilder("{\n");
        for (int i = 0; i < 10; i++) sb.Append($"  \"good{i}\": {i},\n");
        for (int i = 0; i < 3 * JsonMembers.MaxDamagedPlaces; i++) sb.Append("  \"bad\": #,\n");
        sb.Append("  \"late\": 1\n}");
        var read = JsonMembers.Read(Encoding.UTF8.GetBytes(sb.ToString()));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"good{i}"), read.Members.Select(m => m.Name));
        Assert.InRange(read.Problems.Count, 1, JsonMembers.MaxProblems + 2);
        Assert.Contains(read.Problems, p => p.Contains($"damaged in more than {JsonMembers.MaxDamagedPlaces} places"));
        Assert.Contains(read.Problems, p => p.Contains("more problem(s) like these are not listed"));

        // A name repeated on every line is one problem a line, and few lines too.
        var repeated = "{" + string.Concat(Enumerable.Repeat("\"a\":1,\n", 50_000)) + "\"a\":2}";
        read = JsonMembers.Read(Encoding.UTF8.GetBytes(repeated));
        Assert.Single(read.Members);
        Assert.Equal(JsonMembers.MaxProblems + 1, read.Problems.Count);
    }
}
