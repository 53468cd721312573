/*
 * Pins the order in which DataFolder.Resolve picks the data folder: command line, QARN_DATA_DIR,
 * XDG_DATA_HOME plus Qarn, then .local/share/Qarn under HOME. Variables come from a dictionary
 * through a lookup delegate, so the process environment stays untouched. Both tests return early,
 * and so pass, on systems other than Linux.
 */
namespace Qarn.Engine.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData("/tmp/cli", "/tmp/env", "/tmp/xdg", "/tmp/cli")]
    [InlineData(null, "/tmp/env", "/tmp/xdg", "/tmp/env")]
    [InlineData(null, null, "/tmp/xdg", "/tmp/xdg/Qarn")]
    [InlineData(null, null, null, "/home/ann/.local/share/Qarn")]
    [InlineData(null, "", "relative/xdg", "/home/ann/.local/share/Qarn")]
    public void TheCommandLineBeatsTheEnvironmentWhichBeatsThePlatformDefault(string? cli, string? env, string? xdg, string want)
    {
        if (!OperatingSystem.IsLinux()) return;
        // In the last row QARN_DATA_DIR is empty and XDG_DATA_HOME is relative; both are passed
        // over and HOME decides, giving /home/ann/.local/share/Qarn.
        var vars = new Dictionary<string, string?> { ["QARN_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/ann" };
        Assert.Equal(want, DataFolder.Resolve(cli, k => vars.GetValueOrDefault(k)));
    }

    // A HOME that is no absolute path would put the saves under whatever folder the game was started in.
    [Theory]
    [InlineData(null, null, "", null, "HOME is empty")]
    [InlineData(null, null, "  ", "relative/xdg", "HOME is empty")]
    [InlineData(null, null, "ann", null, "HOME is 'ann', not an absolute path")]
    [InlineData(null, null, "~", null, "HOME is '~', not an absolute path")]
    [InlineData(null, null, "./home/ann", "", "HOME is './home/ann', not an absolute path")]
    [InlineData(null, null, "", "/tmp/xdg", "/tmp/xdg/Qarn")]              // HOME is not needed then
    [InlineData(null, "saves", "", null, "saves")]                          // a folder asked for stays, made absolute
    [InlineData("saves", null, "ann", null, "saves")]
    public void AHomeThatIsNoAbsolutePathIsRefusedWhenTheFolderDependsOnIt(string? cli, string? env, string home, string? xdg, string want)
    {
        if (!OperatingSystem.IsLinux()) return;
        var vars = new Dictionary<string, string?> { ["QARN_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        string Resolve() => DataFolder.Resolve(cli, k => vars.GetValueOrDefault(k));
        // The want column has two meanings: text starting with HOME is the start of the expected
        // exception message, anything else is a folder. A relative one such as saves is made
        // absolute against the current directory before comparing.
        if (want.StartsWith("HOME", StringComparison.Ordinal))
        {
            var e = Assert.Throws<InvalidOperationException>(Resolve);
            Assert.StartsWith(want, e.Message);
            Assert.EndsWith("set --data-dir or QARN_DATA_DIR", e.Message);
        }
        else Assert.Equal(Path.GetFullPath(want), Resolve());
    }
}
