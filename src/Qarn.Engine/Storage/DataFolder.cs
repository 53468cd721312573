namespace Qarn.Engine;

/// Finds the per-user data folder: --data-dir DIR, else QARN_DATA_DIR, else the platform's usual place
/// (XDG data home on Linux, Application Support on macOS, the roaming application data folder on Windows).
public static class DataFolder
{
    public const string EnvVar = "QARN_DATA_DIR";

    public static string Resolve(string? commandLineDir, Func<string, string?>? getEnv = null, string appName = "Qarn")
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);
        var env = getEnv(EnvVar);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appName);
        var home = getEnv("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", appName);
        var xdg = getEnv("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, appName);
    }
}
