using System.Globalization;
using Qarn.Desktop;
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Desktop.Tests;

public class DesktopHostTests
{
    // Locales whose calendar is not the Gregorian one (Buddhist era, Umm al-Qura, Persian) or whose clock writes dots.
    [Theory]
    [InlineData("en-US")]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    [InlineData("fi-FI")]
    public void ScreenshotsTakenInTheSameMillisecondGetNamesOfTheirOwn(string culture)
    {
        var dir = Directory.CreateTempSubdirectory("qarn-shots-").FullName;
        var was = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            var at = new DateTime(2026, 3, 4, 5, 6, 7, 89);
            var names = new List<string>();
            for (int i = 0; i < 3; i++)
            {
                var path = DesktopHost.ScreenshotPath(dir, at);
                File.WriteAllText(path, "");
                names.Add(Path.GetFileName(path));
            }
            names.Add(Path.GetFileName(DesktopHost.ScreenshotPath(dir, at.AddMilliseconds(1))));
            Assert.Equal(["screenshot-20260304-050607-089.png", "screenshot-20260304-050607-089-2.png",
                "screenshot-20260304-050607-089-3.png", "screenshot-20260304-050607-090.png"], names);
            Assert.Equal("05:06:07.089 Warning three", LogFile.Line(at, LogLevel.Warning, "three"));
        }
        finally
        {
            CultureInfo.CurrentCulture = was;
            Directory.Delete(dir, recursive: true);
        }
    }

    // A full disk at the end of a run with a damaged store: the log file's writes and its closing fail every time.
    [Fact]
    public void ALogFileThatCannotBeWrittenIsGivenUpOnceAndTheLinesStillReachTheConsole()
    {
        if (!OperatingSystem.IsLinux()) return;     // /dev/full takes no byte: "no space left on device"
        var console = new StringWriter();
        var was = Console.Error;
        Console.SetError(console);
        try
        {
            var file = new LogFile(new StreamWriter("/dev/full"), "/dev/full");
            Log.Info("the first line");
            Log.Warn("the second line");
            file.Dispose();
            Log.Info("after the file");
        }
        finally
        {
            Console.SetError(was);
        }
        var said = console.ToString();
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(said, "the log file /dev/full cannot be written"));
        Assert.Contains("the first line", said);
        Assert.Contains("the second line", said);
    }

    [Fact]
    public void AnUnknownSceneIsNamedWithTheScenesThereAre()
    {
        using var host = new HeadlessHost();
        GameApp.Register(host.Engine);
        // A start checks its --scene against the list before it makes an engine: it must be the game's own.
        Assert.Equal(host.Engine.Scenes.Names.Order(StringComparer.Ordinal), GameApp.SceneNames.Order(StringComparer.Ordinal));
        Assert.Null(DesktopHost.SceneError(GameApp.FirstScene, null));
        var error = DesktopHost.SceneError("gallery", null);
        Assert.NotNull(error);
        Assert.StartsWith("no scene 'gallery'; scenes: ", error);
        Assert.Contains(GameApp.FirstScene, error);
        // Without the development tools their scenes are none of the game's.
        Assert.NotNull(DesktopHost.SceneError("Gallery", null));
        Assert.DoesNotContain("Gallery", error);
    }

    // The game runs with no display at all: a window it tried to open would fail with status 1,
    // so status 2 shows that the command line was refused before any window. The data folder is left as it
    // was: the last run's log not rotated, no store opened.
    [Theory]
    [InlineData(new[] { "--scene", "Nope" }, 2, "no scene 'Nope'; scenes: ")]
    [InlineData(new[] { "--scene=Nope" }, 2, "no scene 'Nope'; scenes: ")]
    [InlineData(new[] { "--headless", "--scene", "Nope" }, 2, "no scene 'Nope'; scenes: ")]
    [InlineData(new[] { "--sceen", "Gallery" }, 2, "Usage: Qarn.Desktop [options]")]
    [InlineData(new[] { "--help" }, 0, "Usage: Qarn.Desktop [options]")]
    [InlineData(new[] { "--launch-probe", "sideways" }, 2, "--launch-probe needs bare, title, menu, battle or bare-idle")]
    [InlineData(new[] { "--bench-launch" }, 1, "--bench-launch needs a display")]
    // The game here has no development tools beside it, as a published one: what only they do is refused by name.
    [InlineData(new[] { "--bench" }, 2, "--bench is a development option, not in this build")]
    [InlineData(new[] { "--smoke-test", "shot.png" }, 2, "--smoke-test is a development option, not in this build")]
    [InlineData(new[] { "--headless", "--smoke-test", "shot.png" }, 2, "--smoke-test is a development option, not in this build")]
    [InlineData(new[] { "--contact-sheet", "sheets" }, 2, "--contact-sheet is a development option, not in this build")]
    [InlineData(new[] { "--scene", "BoardLab" }, 2, "--scene BoardLab is a development option, not in this build")]
    [InlineData(new[] { "--headless", "--scene=SheetCards" }, 2, "--scene SheetCards is a development option, not in this build")]
    public async Task ABadCommandLineIsRefusedBeforeAWindowOpens(string[] args, int status, string says)
    {
        Assert.False(File.Exists(Path.Combine(AppContext.BaseDirectory, DevTools.AssemblyName + ".dll")), "the development tools are beside the game here");
        var data = Directory.CreateTempSubdirectory("qarn-cli-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "qarn.log"), "the last run");
            var run = await GameProcess.Run([.. args, "--data-dir", data]);
            var said = run.Said;
            Assert.Equal(status, run.Status);
            Assert.Contains(says, said);
            Assert.DoesNotContain("window could not be opened", said);
            Assert.Equal(["qarn.log"], Directory.EnumerateFileSystemEntries(data).Select(Path.GetFileName));
            Assert.Equal("the last run", File.ReadAllText(Path.Combine(data, "qarn.log")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
