namespace Qarn.Engine.Tests.Storage;

public class JsonRecordsTests
{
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
}
