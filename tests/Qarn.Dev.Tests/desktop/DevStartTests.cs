using Qarn.Desktop;
using Qarn.Desktop.Tests;

namespace Qarn.Dev.Tests.desktop;

/// The game started with its development tools beside it, as a build of the desktop has them.
public class DevStartTests
{
    [Fact]
    public void TheDesktopFindsTheDevelopmentToolsBesideIt()
    {
        Assert.IsType<DevToolsEntry>(DevTools.Loaded);
        // The file there is the assembly these tests run: loading it again gives the same one, not a second copy.
        Assert.Same(typeof(DevToolsEntry).Assembly, DevTools.Load(Path.Combine(AppContext.BaseDirectory, DevTools.AssemblyName + ".dll"))!.GetType().Assembly);
        Assert.Null(DevTools.Load(Path.Combine(AppContext.BaseDirectory, "Qarn.Nothing.dll")));
    }

    // A file of that name that is no development assembly is said and passed over: the game runs without it.
    [Fact]
    public void ADamagedDevelopmentAssemblyIsSaidAndPassedOver()
    {
        var dir = Directory.CreateTempSubdirectory("qarn-devtools-").FullName;
        var console = new StringWriter();
        var was = Console.Error;
        Console.SetError(console);
        try
        {
            var path = Path.Combine(dir, DevTools.AssemblyName + ".dll");
            File.WriteAllText(path, "not an assembly");
            Assert.Null(DevTools.Load(path));
        }
        finally
        {
            Console.SetError(was);
            Directory.Delete(dir, recursive: true);
        }
        Assert.Contains("the development tools in", console.ToString());
        Assert.Contains("cannot be loaded (BadImageFormatException", console.ToString());
    }

    // A window run with no display stops with its own status before raylib is touched and before the data folder
    // is made, the development modes as the game's own.
    [Theory]
    [InlineData("", new[] { "--smoke-test", "shot.png" }, "no display to open the window on")]
    [InlineData(null, new[] { "--contact-sheet", "sheets" }, "no display to open the window on")]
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

    // Headless the smoke test ends like the window's, by the same steps, and says that it takes no pictures.
    [Fact]
    public async Task AHeadlessSmokeTestTapsTheTitleIntoTheMainMenuAndEnds()
    {
        var data = Directory.CreateTempSubdirectory("qarn-smoke-").FullName;
        try
        {
            var shot = Path.Combine(data, "shot.png");
            var run = await GameProcess.Run(["--headless", "--smoke-test", shot, "--data-dir", data], start =>
            {
                // A locale outside the consent region: the title is the first screen.
                start.Environment["LANG"] = "en_US.UTF-8";
                start.Environment.Remove("LC_ALL");
                start.Environment.Remove("LC_MESSAGES");
            });
            Assert.True(run.Status == 0, run.Said);
            Assert.Contains("no screenshots", run.Stdout);
            Assert.Contains("smoke test passed: 'Title' then 'Menu'", run.Stdout);
            Assert.False(File.Exists(shot));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
