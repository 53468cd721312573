namespace Qarn.Engine;

/// Finds the per-user data folder: --data-dir DIR, else QARN_DATA_DIR, else the platform's usual place
/// (XDG data home on Linux, Application Support on macOS, the roaming application data folder on Windows).
/// The answer is always an absolute path: a HOME that is empty or relative would put the saves wherever the
/// game happens to be started, so it is refused instead.
public static class DataFolder
{
    public const string EnvVar = "QARN_DATA_DIR";

    /// The folder; an InvalidOperationException saying why when the platform's usual place cannot be known.
    public static string Resolve(string? commandLineDir, Func<string, string?>? getEnv = null, string appName = "Qarn")
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);
        var env = getEnv(EnvVar);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Absolute(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "the application data folder"), appName);
        var xdg = getEnv("XDG_DATA_HOME");
        if (!OperatingSystem.IsMacOS() && !string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, appName);
        var home = Absolute(getEnv("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "HOME");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", appName);
        return Path.Combine(home, ".local", "share", appName);
    }

    static string Absolute(string dir, string what)
    {
        if (string.IsNullOrWhiteSpace(dir))
            throw new InvalidOperationException($"{what} is empty, so there is no per-user data folder: set --data-dir or {EnvVar}");
        if (!Path.IsPathFullyQualified(dir))
            throw new InvalidOperationException($"{what} is '{dir}', not an absolute path, so there is no per-user data folder: set --data-dir or {EnvVar}");
        return dir;
    }
}
