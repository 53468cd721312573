/*
 * Checks how localized texts are read: GetBook picks the language, and Get then answers from that
 * language's column by text number. Small tables written to a temporary folder cover quoting, bad
 * rows and fallbacks, and the last test asks the shipped table. The conversions between language,
 * column and device locale are tested without a host.
 */
namespace Qarn.Tests.data;

public class LocalizeTests
{
    /// <summary>
    /// The first line is free text and the second names the columns. The name id occurs twice:
    /// first as the text number, later as a language column, so a lookup by name alone would be
    /// ambiguous.
    /// </summary>
    const string Table =
        "free line\n" +
        "id,ko,en,ja,zhs,zht,pt,es,id,fr,de,it,ru,th,tr,vi\n" +
        "1,가,A,あ,甲,甲,a,a,a,a,a,a,а,ก,a,a\n" +
        "2,\"a \"\"b\"\" c\",\"two\\nlines\",x,x,x,x,x,x,x,x,x,x,x,x,x\n" +
        "3,c:\\data,\"a, b\",x,x,x,x,x,x,x,x,x,x,x,x,x";

    [Fact]
    public void TextsComeFromTheLanguagesColumnWithQuotesAndLineBreaksResolved()
    {
        using var res = new TempResources();
        res.Text("Data/localize_data.csv", Table);
        using var host = GameHost.Empty(res.Root);
        Localize.GetBook(SystemLanguage.Korean);
        Assert.Equal("가", Localize.Get(1));
        Assert.Equal("a \"b\" c", Localize.Get(2));
        // A lone backslash is dropped, while backslash and n become a line break, as text 2 shows
        // in English.
        Assert.Equal("c:data", Localize.Get(3));
        Localize.GetBook(SystemLanguage.English);
        Assert.Equal("two\nlines", Localize.Get(2));
        Assert.Equal("a, b", Localize.Get(3));
        Assert.Equal("", Localize.Get(99));
        Localize.GetBook(SystemLanguage.Unknown);        // no column of its own: English
        Assert.Equal("A", Localize.Get(1));
        Localize.ClearBooks();
        // No language was picked after the clear, so Get loads the table by itself, and here it
        // answers in Korean.
        Assert.Equal("가", Localize.Get(1));
    }

    [Theory]
    [InlineData(SystemLanguage.Korean, 0)]
    [InlineData(SystemLanguage.English, 1)]
    [InlineData(SystemLanguage.Vietnamese, 14)]
    [InlineData(SystemLanguage.Unknown, 1)]
    public void LanguagesAndColumnsConvert(SystemLanguage lang, int idx) => Assert.Equal(idx, Localize.GetIDX(lang));

    /// <summary>
    /// Columns run from 0 to 14, so -1 and 15 lie just outside and fall back to English.
    /// </summary>
    [Theory]
    [InlineData(-1, SystemLanguage.English)]
    [InlineData(0, SystemLanguage.Korean)]
    [InlineData(12, SystemLanguage.Thai)]
    [InlineData(15, SystemLanguage.English)]
    public void ColumnsConvertBack(int idx, SystemLanguage lang) => Assert.Equal(lang, Localize.GetSystemLanguage(idx));

    /// <summary>
    /// Both separators are accepted, and region or script decides between the two Chinese columns.
    /// A language without a column gives Unknown, which GetIDX turns into the English column.
    /// </summary>
    [Theory]
    [InlineData("ko_KR.UTF-8", SystemLanguage.Korean)]
    [InlineData("en_US", SystemLanguage.English)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_CN", SystemLanguage.ChineseSimplified)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("nl_NL", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.English)]
    public void TheDevicesLocaleGivesItsLanguage(string locale, SystemLanguage lang) => Assert.Equal(lang, DeviceLanguage.FromLocale(locale));

    [Fact]
    public void TableErrorsAreReportedWithTheirLineAndTheRestIsRead()
    {
        using var res = new TempResources();
        res.Text("Data/localize_data.csv", "x\nid,ko,en\n1,a,b\n1,c,d\nshort\nx2,e,f\n2,g,h");
        using var host = GameHost.Empty(res.Root);
        using var log = new LogCapture();
        Localize.GetBook(SystemLanguage.English);
        Assert.Equal("b", Localize.Get(1));
        Assert.Equal("h", Localize.Get(2));
        Assert.True(log.Has("line 4") && log.Has("twice"));
        Assert.True(log.Has("line 5"));
        Assert.True(log.Has("line 6"));
    }

    [Fact]
    public void ShippedFrameworkTextsExistInEveryLanguage()
    {
        using var host = GameHost.Empty();
        foreach (var lang in Localize.ARR_LANGUAGES)
        {
            Localize.GetBook(lang);
            foreach (var id in new[] { TextIds.Yes, TextIds.No, TextIds.OK, TextIds.ExitQuestion })
                Assert.False(string.IsNullOrWhiteSpace(Localize.Get(id)), $"text {id} in {lang}");
        }
    }
}
