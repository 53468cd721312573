namespace Qarn.Desktop.Tests;

/// How the game starts and stops at the edges: no display, no usable home folder, a data folder in use.
public class StartTests
{
    // A window run with no display, or with one no X server answers, stops with its own status before raylib is
    // touched (raylib would die of a segmentation fault without a word) and before the data folder is made.
    [Theory]
    [InlineData(null, new string[0], "no display to open the window on: neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(null, new[] { "--online", "--autoplay" }, "no display to open the window on")]
    [InlineData(null, new[] { "--launch-probe", "bare" }, "no display to open the window on")]
    [InlineData(null, new[] { "--launch-probe", "title" }, "no display to open the window on")]
    [InlineData(":9999", new string[0], "the display ':9999' cannot be")]
    public async Task AWindowRunWithNoDisplaySaysSoBeforeItTouchesAnything(string? display, string[] args, string says)
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Path.Combine(Path.GetTempPath(), "qarn-nodisplay-" + Guid.NewGuid().ToString("N"));
        var run = await GameProcess.Run([.. args, "--data-dir", data], start =>
        {
            if (display != null) start.Environment["DISPLAY"] = display;
        });
        Assert.Equal(5, run.Status);
        Assert.StartsWith("Qarn: " + says, run.Stderr);
        Assert.Contains("--headless", run.Stderr);
        Assert.False(Directory.Exists(data));
    }

    // The lock is taken again by the same process here: on Unix each open of the file is a lock of its own.
    [Fact]
    public void ADataFolderIsHeldByOneRunAtATime()
    {
        var data = Directory.CreateTempSubdirectory("qarn-lock-").FullName;
        var console = new StringWriter();
        var was = Console.Error;
        Console.SetError(console);
        try
        {
            using (var first = DataDir.Take(new Options { DataDir = data }, out int status, out _))
            {
                Assert.NotNull(first);
                Assert.Equal((0, data), (status, first.Path));
                Assert.Null(DataDir.Take(new Options { DataDir = data }, out status, out var folder));
                Assert.Equal((DataDir.InUse, data), (status, folder));
            }
            using var after = DataDir.Take(new Options { DataDir = data }, out int statusAfter, out _);
            Assert.NotNull(after);
            Assert.Equal(0, statusAfter);
        }
        finally
        {
            Console.SetError(was);
            Directory.Delete(data, recursive: true);
        }
        Assert.Equal($"Qarn: the data folder {data} is in use by another game: close that one first, or give this one another --data-dir",
            console.ToString().Trim());
    }

    // A second game on a folder in use touches nothing there: the first one's log is not rotated, no store opened.
    [Fact]
    public async Task ASecondGameOnAFolderInUseStopsBeforeItTouchesIt()
    {
        var data = Directory.CreateTempSubdirectory("qarn-lock-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "qarn.log"), "the first game's log");
            GameProcess.Result run;
            using (var held = DataDir.Take(new Options { DataDir = data }, out _, out _))
            {
                Assert.NotNull(held);
                run = await GameProcess.Run(["--headless", "--data-dir", data]);
            }
            Assert.Equal(DataDir.InUse, run.Status);
            Assert.Contains($"the data folder {data} is in use by another game", run.Stderr);
            Assert.Equal(["qarn.lock", "qarn.log"], Directory.EnumerateFileSystemEntries(data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.Equal("the first game's log", File.ReadAllText(Path.Combine(data, "qarn.log")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // Started from a folder of its own, the game must leave it empty: the saves never land where it was started.
    [Theory]
    [InlineData("", "HOME is empty")]
    [InlineData("home/ann", "HOME is 'home/ann', not an absolute path")]
    public async Task AHomeThatIsNoAbsolutePathStopsTheGameBeforeItWritesAnything(string home, string says)
    {
        if (!OperatingSystem.IsLinux()) return;
        var here = Directory.CreateTempSubdirectory("qarn-home-").FullName;
        try
        {
            var run = await GameProcess.Run(["--headless"], start =>
            {
                start.WorkingDirectory = here;
                start.Environment["HOME"] = home;
                start.Environment.Remove("XDG_DATA_HOME");
                start.Environment.Remove("QARN_DATA_DIR");
            });
            Assert.Equal(1, run.Status);
            Assert.Contains(says, run.Stderr);
            Assert.Contains("set --data-dir or QARN_DATA_DIR", run.Stderr);
            Assert.Empty(Directory.EnumerateFileSystemEntries(here));
        }
        finally
        {
            Directory.Delete(here, recursive: true);
        }
    }
}
