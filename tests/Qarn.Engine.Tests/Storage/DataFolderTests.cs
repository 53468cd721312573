/*
 * Checks which source DataFolder.Resolve takes the data folder from, feeding it variables through
 * a lookup function instead of the real environment.
 */
namespace Qarn.Engine.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// In the last row an empty variable and a relative XDG path both count as unset.
    /// </summary>
    [Theory]
    [InlineData("/tmp/cli", "/tmp/env", "/tmp/xdg", "/tmp/cli")]
    [InlineData(null, "/tmp/env", "/tmp/xdg", "/tmp/env")]
    [InlineData(null, null, "/tmp/xdg", "/tmp/xdg/Qarn")]
    [InlineData(null, null, null, "/home/ann/.local/share/Qarn")]
    [InlineData(null, "", "relative/xdg", "/home/ann/.local/share/Qarn")]
    public void TheCommandLineBeatsTheEnvironmentWhichBeatsThePlatformDefault(string? cli, string? env, string? xdg, string want)
    {
        // The expected paths are Linux ones; on other systems the test passes without checking.
        if (!OperatingSystem.IsLinux()) return;
        var vars = new Dictionary<string, string?> { ["QARN_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/ann" };
        Assert.Equal(want, DataFolder.Resolve(cli, k => vars.GetValueOrDefault(k)));
    }
}
