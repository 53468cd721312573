using Qarn.Engine;

namespace Qarn.Desktop;

/// The run's data folder: found, made when missing, and held for the whole run by a lock on a file in it, so a
/// second game started on the same folder stops before it touches anything there (its saves would overwrite the
/// first's). The lock is the system's (a flock on Unix), so it goes with the process, even a killed one, and the
/// file itself stays: deleting it at the end would let two later games lock two different files.
sealed class DataDir : IDisposable
{
    public const string LockFile = "qarn.lock";

    /// The exit status of a run whose data folder another game holds.
    public const int InUse = 6;

    readonly FileStream? mLock;

    DataDir(string path, FileStream? held)
    {
        Path = path;
        mLock = held;
    }

    public string Path { get; }

    /// The run's folder, held; or null with the run's exit status, the reason said on the console (with the folder
    /// when it is known, "" when not).
    public static DataDir? Take(Options o, out int status, out string dir)
    {
        status = 1;
        dir = "";
        string found;
        try
        {
            found = DataFolder.Resolve(o.DataDir);
        }
        catch (InvalidOperationException e)
        {
            return Refuse(e.Message);
        }
        dir = found;
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e)
        {
            return Refuse($"the data folder cannot be made: {e.Message}");
        }
        try
        {
            status = 0;
            return new DataDir(dir, new FileStream(System.IO.Path.Combine(dir, LockFile), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            status = InUse;
            return Refuse($"the data folder {dir} is in use by another game: close that one first, or give this one another --data-dir");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder the game may not write to: nothing of it can be overwritten, so the run goes on as before.
            Console.Error.WriteLine($"Qarn: the data folder cannot be locked ({e.Message}); a second game on it would not be stopped");
            return new DataDir(dir, null);
        }
    }

    static DataDir? Refuse(string message)
    {
        Console.Error.WriteLine($"Qarn: {message}");
        return null;
    }

    /// A lock another process (or another open of this one) holds: EWOULDBLOCK from flock on Unix, a sharing or
    /// lock violation on Windows.
    static bool HeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    public void Dispose() => mLock?.Dispose();
}
