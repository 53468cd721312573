using System.Text;

namespace Qarn.Engine;

/// Replaces a file whole: the bytes go to "<path>.tmp", are synced to disk and renamed over the file, so a crash
/// or a kill at any moment leaves either the old file or the new one, never part of one.
public static class AtomicFile
{
    static readonly UTF8Encoding sUtf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static string TempPath(string path) => path + ".tmp";

    /// Writes <paramref name="bytes"/> as the new contents of <paramref name="path"/>, making its folder when needed.
    /// Throws what the file system throws; the old file is then untouched.
    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, null);

    /// Writes a text as UTF-8 without a byte order mark.
    public static void WriteText(string path, string text) => Write(path, sUtf8.GetBytes(text), null);

    /// <paramref name="hook"/> wraps the temporary file's stream (tests make it fail part-way to act out a crash);
    /// <paramref name="syncFolder"/> stands in for syncing the folder (tests make it fail).
    internal static void Write(string path, ReadOnlySpan<byte> bytes, Func<Stream, Stream>? hook, Func<string, bool>? syncFolder = null)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var tmp = TempPath(full);
        bool opened = false;
        try
        {
            // Opened without truncating and locked first: a second writer of the same file fails here instead of
            // cutting short a temporary file that is being written.
            using (var fs = new FileStream(tmp, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None))
            {
                opened = true;
                fs.SetLength(0);
                var target = hook?.Invoke(fs) ?? fs;
                target.Write(bytes);
                target.Flush();
                // On disk before the rename, so a power cut after it cannot leave an empty new file.
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            if (opened)
            {
                try { File.Delete(tmp); } catch (Exception) { /* a leftover temporary file is cleared by the next write */ }
            }
            throw;
        }
        // The rename lives in the folder: synced too, so a power cut after the write cannot bring the old file
        // back. The new file is whole either way, so a folder that cannot be synced does not fail the write.
        var folder = Path.GetDirectoryName(full)!;
        bool synced;
        try { synced = (syncFolder ?? NativeFile.SyncFolder)(folder); }
        catch (Exception) { synced = false; }
        if (!synced && Interlocked.Exchange(ref sToldUnsynced, 1) == 0)
            Log.Warn($"the folder '{folder}' cannot be synced to disk after a save; saves go on, but a power cut may undo the last one");
    }

    static int sToldUnsynced;    // once a run: it would come at every save
}
