namespace Qarn.Desktop.Tests;

/// How the game starts and stops at the edges: no display, no usable home folder, a data folder in use.
public class StartTests
{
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
