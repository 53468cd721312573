/*
 * Tests LineAppender, which appends journal lines to a file in a temporary folder made for each
 * test. With background off, the file can be read as soon as Append returns; with it on, WaitIdle
 * has to come first. Failures reach the optional error callback, not the caller of Append.
 */
namespace Qarn.Engine.Tests.Storage;

/// The journal appender: whole lines, in order, never glued to a line a kill cut short, kept to a size.
public sealed class LineAppenderTests : IDisposable
{
    static readonly TimeSpan Long = TimeSpan.FromSeconds(10);
    readonly string mDir = Directory.CreateTempSubdirectory("qarn-append-").FullName;
    /// <summary>
    /// The folder sub does not exist at first, so the first test also needs the appender to make
    /// it; tests that put something there beforehand create it themselves.
    /// </summary>
    string FilePath => Path.Combine(mDir, "sub", "events.jsonl");

    public void Dispose() => Directory.Delete(mDir, true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LinesArriveWholeAndInOrderAndABreakInsideOneStaysOneLine(bool background)
    {
        var a = new LineAppender(FilePath, background);
        for (int i = 0; i < 200; i++) a.Append($"{{\"n\":{i}}}");
        // With the 200 numbered lines this makes 201: the inner line break is written as a space,
        // so one Append stays one line.
        a.Append("two\nparts");
        Assert.True(a.WaitIdle(Long));
        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(201, lines.Length);
        Assert.Equal(Enumerable.Range(0, 200).Select(i => $"{{\"n\":{i}}}"), lines.Take(200));
        Assert.Equal("two parts", lines[200]);
        Assert.Equal(201, a.Written);
    }

    [Theory]
    [MemberData(nameof(OddFiles.Kinds), MemberType = typeof(OddFiles))]
    public void SomethingElseUnderTheJournalsNameIsNeverWrittenToAndNeverBlocks(string kind, string _)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        OddFiles.Make(FilePath, kind);
        var errors = new List<Exception>();
        var a = new LineAppender(FilePath, background: false, errors.Add);
        a.Append("{\"n\":1}");                                   // a FIFO would hang here
        Assert.Equal(0, a.Written);
        Assert.Contains("not a file", Assert.Single(errors).Message);
    }

    [Fact]
    public void ALineCutShortByAKillIsEndedBeforeTheNextRunWrites()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "{\"n\":1}\n{\"n\":2");        // the last run died inside a line
        var a = new LineAppender(FilePath, background: false);
        a.Append("{\"n\":3}");
        a.Append("{\"n\":4}");
        Assert.Equal(["{\"n\":1}", "{\"n\":2", "{\"n\":3}", "{\"n\":4}"], File.ReadAllLines(FilePath));
    }

    [Fact]
    public void AFullFileIsMovedAsideAndTheOneBeforeItDropped()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath + ".1", "oldest\n");
        File.WriteAllText(FilePath, new string('x', 90) + "\n");
        // The file holds 91 bytes, over the limit of 64, so the append first moves it to .1,
        // replacing the oldest copy, and then starts a new file.
        var a = new LineAppender(FilePath, background: false) { MaxBytes = 64 };
        a.Append("fresh");
        Assert.Equal(["fresh"], File.ReadAllLines(FilePath));
        Assert.Equal(new string('x', 90), File.ReadAllText(FilePath + ".1").TrimEnd());
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsReportedAndLaterLinesStillTry()
    {
        var errors = new List<Exception>();
        Directory.CreateDirectory(FilePath);              // a folder where the file should be
        var a = new LineAppender(FilePath, background: false, errors.Add);
        a.Append("lost");
        Assert.Single(errors);
        // With the obstacle gone the same appender must work again: the lost line is not written
        // later, and the next one goes through without a second error.
        Directory.Delete(FilePath);
        a.Append("kept");
        Assert.Equal(["kept"], File.ReadAllLines(FilePath));
        Assert.Single(errors);
    }
}
