using Qarn;

namespace Qarn.Tests.data;

public class CSVReaderTests
{
    public enum eKind : byte { none = 0, fire = 1, water = 2 }

    public class Book
    {
        public int Prop { get; set; }           // properties are filled as well as fields
        public string? name;
        public int AT;
        public int hp = 7;                      // a declared default survives an empty cell
        public byte lv;
        public float rate;
        public double ratio;
        public long big;
        public eKind kind;
        public bool flag;
        public string? memo;
    }

    // Line 0 is free, line 1 is the header.
    static string Table(string _header, params string[] _lines) => "free line\n" + _header + "\n" + string.Join("\n", _lines);

    static Book One(string _header, string _line) => Assert.Single(CSVReader.MakeList<Book>(Table(_header, _line), 1));

    // ---------------------------------------------------------------- lines and rows

    [Theory]
    [InlineData("")]
    [InlineData("name,AT")]                     // one line only
    [InlineData("free line\nname,AT")]          // free line and header, no data
    [InlineData("free line\r\nname,AT")]
    public void TextWithoutDataLinesGivesNoRows(string _text)
    {
        Assert.Empty(CSVReader.Read(_text, 1));
        Assert.Empty(CSVReader.MakeList<Book>(_text, 1));
    }

    [Fact]
    public void EveryKindOfLineEndCutsLinesAlsoMixed()
    {
        // CR LF, LF CR, LF, CR; then LF CR + LF, which is two line ends with an empty line between.
        var rows = CSVReader.Read("free\r\nA,B\n\r1,a\n2,b\r3,c\r\n4,d\n\r\n5,e", 1);

        Assert.Equal(new object[] { 1, 2, 3, 4, "", 5 }, rows.Select(r => r["A"]));
        Assert.Equal(new object[] { "a", "b", "c", "d", "e" }, rows.Where(r => r.ContainsKey("B")).Select(r => r["B"]));
    }

    [Fact]
    public void EmptyLineAndTrailingLineBreakGiveARowWithOnlyTheFirstColumnEmpty()
    {
        string text = Table("name,AT,hp", "Ann,1,2", "", "Bo,3,4", "");

        var rows = CSVReader.Read(text, 1);
        Assert.Equal(4, rows.Count);
        foreach (var empty in new[] { rows[1], rows[3] })
            Assert.Equal(new Dictionary<string, object> { ["name"] = "" }, empty);

        var books = CSVReader.MakeList<Book>(text, 1);
        Assert.Equal(new[] { "Ann", "", "Bo", "" }, books.Select(b => b.name));
        Assert.Equal(0, books[1].AT);
        Assert.Equal(7, books[1].hp);
    }

    [Fact]
    public void RowsFollowTheHeaderWidthAndALaterEqualHeaderWins()
    {
        var rows = CSVReader.Read(Table("A,B,A", "1,2,3,4", "5"), 1);

        Assert.Equal(new Dictionary<string, object> { ["A"] = 3, ["B"] = 2 }, rows[0]);   // the fourth cell has no header
        Assert.Equal(new Dictionary<string, object> { ["A"] = 5 }, rows[1]);              // a short line lacks B
    }

    [Fact]
    public void HeaderCellsAreUsedAsTheyStand()
    {
        var row = Assert.Single(CSVReader.Read(Table("\"q\", b", "1,2"), 1));
        Assert.Equal(new[] { "\"q\"", " b" }, row.Keys);
    }

    // ---------------------------------------------------------------- one cell

    public static TheoryData<string, object> Cells => new()
    {
        { "\"fire, water\"", "fire, water" },       // a quoted comma stays in the cell
        { "\"say \"\"hi\"\"\"", "say \"\"hi" },     // every end quote goes, the inner pair stays
        { "a\\nb", "a\nb" },
        { "C:\\data", "C:data" },
        { "\" hi \"", "hi" },                       // blanks inside the quotes are trimmed too
        { "  12 ", 12 },
        { "\"-3\"", -3 },
        { "1.5", 1.5f },
        { "2147483648", 2147483648f },              // past the 32-bit range: a float, not an integer
        { "1,5", 1 },                               // the comma cuts; the decimal point is '.'
        { "Infinity", "Infinity" },                 // only finite numbers are numbers
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void ACellIsCleanedThenTypedIntegerFloatOrText(string _cell, object _expected)
    {
        var value = Assert.Single(CSVReader.Read(Table("A", _cell), 1))["A"];
        Assert.IsType(_expected.GetType(), value);
        Assert.Equal(_expected, value);
    }

    // ---------------------------------------------------------------- rows into records

    [Theory]
    [InlineData("at", 5)]
    [InlineData("AT", 5)]
    [InlineData("At", 5)]
    [InlineData(" AT", 0)]                      // a blank before the name matches nothing
    public void ColumnsMatchMembersIgnoringCase(string _header, int _expected) =>
        Assert.Equal(_expected, One(_header, "5").AT);

    [Fact]
    public void TextMembersGetTheCellsTextAndNumbersKeepDefaultsOnEmptyCells()
    {
        var b = One("name,memo,hp,prop,kind,flag,ratio,big", "12,,,9,water,1,0.1,3000000000");

        Assert.Equal("12", b.name);
        Assert.Equal("", b.memo);                   // an empty cell is the empty text, not null
        Assert.Equal(7, b.hp);
        Assert.Equal(9, b.Prop);
        Assert.Equal(eKind.water, b.kind);
        Assert.True(b.flag);
        Assert.Equal(0.1, b.ratio);                 // not the float's 0.100000001
        Assert.Equal(3_000_000_000L, b.big);

        Assert.Null(One("AT", "1").name);           // no column: the default stays
    }

    // The game's rows are the rules' rows with the game's own columns added: every column of both lands.
    [Fact]
    public void TheGamesRowsFillTheirInheritedColumnsAndTheirOwn()
    {
        var c = Assert.Single(CSVReader.MakeList<Creature.Book>(Table("id,name_id,grade,attribute,type,AT,HP,add_lv_value",
            "7,10007,2,fire,beast,6,5,3"), 1));
        Assert.Equal("7 10007 2 fire beast 6 5 3", Cells(c.id, c.name_id, c.grade, c.attribute, c.type, c.AT, c.HP, c.add_lv_value));
        var m = Assert.Single(CSVReader.MakeList<Magic.Book>(Table(
            "id,name_id,type,AT,add_lv_at,HP,add_lv_hp,chance,add_lv_chance,duration,add_lv_duration,install,target_creature,target_attribute,range,target,trigger",
            "502,11002,bind,-1,2,-3,4,50,5,2,1,1,machine/plant,wind,row,enemy,damage"), 1));
        Assert.Equal("502 11002 bind -1 2 -3 4 50 5 2 1 1 machine/plant wind row enemy damage", Cells(m.id, m.name_id, m.type, m.AT,
            m.add_lv_at, m.HP, m.add_lv_hp, m.chance, m.add_lv_chance, m.duration, m.add_lv_duration, m.install, m.target_creature,
            m.target_attribute, m.range, m.target, m.trigger));
        var s = Assert.Single(CSVReader.MakeList<Map.Book>(Table(
            "map_id,name_id,progress,creature_cnt,magic_cnt,reward_gold,progress_reward_type,progress_reward", "3,12003,4,7,2,90,jewel,5"), 1));
        Assert.Equal("3 12003 4 7 2 90 jewel 5", Cells(s.map_id, s.name_id, s.progress, s.creature_cnt, s.magic_cnt, s.reward_gold,
            s.progress_reward_type, s.progress_reward));

        static string Cells(params object?[] values) =>
            string.Join(" ", values.Select(v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData("1.5", 2)]
    [InlineData("2.5", 2)]
    [InlineData("3.5", 4)]
    [InlineData("-2.5", -2)]
    public void FractionsIntoIntegersRoundHalvesToEven(string _cell, int _expected) =>
        Assert.Equal(_expected, One("AT", _cell).AT);

    [Theory]
    [InlineData("AT", "abc")]
    [InlineData("AT", "3000000000")]            // past the member's range after the float
    [InlineData("lv", "300")]
    [InlineData("lv", "-1")]
    [InlineData("rate", "x1")]
    [InlineData("kind", "Fire")]                // names match exactly
    [InlineData("kind", "1.0")]
    [InlineData("kind", "9999")]
    public void ABadCellAbortsTheWholeList(string _column, string _cell)
    {
        string text = Table("name," + _column, "good,1", "bad," + _cell, "good,1");

        var e = Assert.Throws<CsvConversionException>(() => CSVReader.MakeList<Book>(text, 1));
        Assert.Equal(1, e.Row);
        Assert.Equal(_column, e.Column);
        Assert.Contains(_column, e.Message);
        Assert.Contains(e.Value, e.Message);

        var rows = CSVReader.Read(text, 1);
        Assert.Throws<CsvConversionException>(() => CSVReader.MakeList<Book>(rows));
        Assert.Equal(3, rows.Count);                // the rows are left as they were
    }
}
