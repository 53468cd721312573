using System.Globalization;

namespace Qarn.Engine;

/// Keeps a file that cannot be used beside it as "<name>.corrupt-<date>-<time>" (then "-2", "-3", … when that
/// name is taken), so nothing the player had is thrown away and no earlier copy is ever overwritten.
public static class KeptAside
{
    public const string Marker = ".corrupt-";

    /// Whether a file name is one of these copies.
    public static bool IsCopyName(string fileName) => fileName.Contains(Marker, StringComparison.Ordinal);

    /// Moves the file (or whatever else stands under its name: a folder, a FIFO, a link) aside; the new path, or
    /// null with the reason in <paramref name="error"/>.
    public static string? Move(string path, out string? error) => Keep(path, move: true, out error);

    /// Copies the file aside and leaves it in place; the copy's path, or null with the reason in <paramref name="error"/>.
    public static string? Copy(string path, out string? error) => Keep(path, move: false, out error);

    static string? Keep(string path, bool move, out string? error)
    {
        // The copy is named for the person who finds it, by the real date, not the game's clock.
#pragma warning disable RS0030
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var first = path + Marker + stamp;
        for (int n = 1; n < 1000; n++)
        {
            var aside = n == 1 ? first : $"{first}-{n}";
            if (Exists(aside)) continue;
            try
            {
                if (move ? TryMove(path, aside) : TryCopy(path, aside))
                {
                    error = null;
                    return aside;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                error = e.Message;
                return null;
            }
        }
        error = "no free name for a copy";
        return null;
    }

    // Neither replaces an existing file, so a copy made meanwhile by someone else survives too; false when the
    // name was taken between the check and the call.
    static bool TryMove(string path, string aside)
    {
        try
        {
            // A folder, or a link to one, is moved by its own call. Either call renames a link itself, never what
            // it points to, and a FIFO or a device is renamed, never opened.
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: false);
        }
        catch (IOException) when (Exists(aside) && Exists(path)) { return false; }
        return true;
    }

    // A link that points nowhere holds its name too.
    static bool Exists(string path) => SafeFile.KindOf(path, followLinks: false) != FileKind.Missing;

    static bool TryCopy(string path, string aside)
    {
        using var src = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        FileStream dst;
        try { dst = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
        catch (IOException) when (File.Exists(aside)) { return false; }
        try
        {
            using (dst)
            {
                src.CopyTo(dst);
                dst.Flush(flushToDisk: true);
            }
        }
        catch
        {
            // Only our own half-written copy goes.
            try { File.Delete(aside); } catch (Exception) { }
            throw;
        }
        return true;
    }
}
