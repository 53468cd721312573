/*
 * Checks that AtomicFile.Write calls its folder-sync callback once the new content is in place,
 * and that a callback returning false or throwing still leaves the write standing; each test gets
 * a temporary folder of its own, deleted in Dispose.
 */
namespace Qarn.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    readonly string mDir = Directory.CreateTempSubdirectory("qarn-atomic-").FullName;
    string FilePath => Path.Combine(mDir, "store.json");

    public void Dispose() => Directory.Delete(mDir, true);

    [Fact]
    public void TheFolderIsSyncedAfterTheRenameAndAFailedSyncFailsNoWrite()
    {
        var seen = new List<(string folder, string content)>();
        // The callback reads the file itself, so the recorded pair shows both which folder was
        // handed over and what a reader would have found at that moment.
        AtomicFile.Write(FilePath, "one"u8, null, f =>
        {
            seen.Add((f, File.ReadAllText(FilePath)));
            return true;
        });
        Assert.Equal([(mDir, "one")], seen);         // the file's own folder, once the new file stands in it

        AtomicFile.Write(FilePath, "two"u8, null, _ => false);
        Assert.Equal("two", File.ReadAllText(FilePath));
        AtomicFile.Write(FilePath, "three"u8, null, _ => throw new IOException("cannot sync"));
        Assert.Equal("three", File.ReadAllText(FilePath));
        Assert.False(File.Exists(AtomicFile.TempPath(FilePath)));
    }

    [UnixFact]
    public void AFolderIsSyncedByTheSystemAndAMissingOneIsNot()
    {
        Assert.True(NativeFile.SyncFolder(mDir));
        Assert.False(NativeFile.SyncFolder(Path.Combine(mDir, "missing")));
    }
}
