/*
 * Tests the background snapshot writer by itself, then the preference store with and without it,
 * and last a whole engine that saves in the background. A flush in the background only hands a
 * snapshot over, so tests call WaitIdle, Close or Dispose before they rely on the final file.
 * Events and gates hold the worker at a known point, which makes the order of writes certain.
 * Failures are forced by blocking the temporary path that writes go through.
 */
using System.Text;

namespace Qarn.Engine.Tests.Storage;

/// The background writer and the store on it. Nothing here sleeps: a gate holds the worker where a test needs it.
public sealed class SnapshotWriterTests : IDisposable
{
    /// <summary>
    /// An upper limit for waits that normally end much sooner; it is used up only when something is
    /// stuck.
    /// </summary>
    static readonly TimeSpan Long = TimeSpan.FromSeconds(10);
    readonly string mDir = Directory.CreateTempSubdirectory("qarn-writer-").FullName;
    string FilePath => Path.Combine(mDir, "store.json");

    public void Dispose() => Directory.Delete(mDir, true);

    [Fact]
    public void SnapshotsAreWrittenInOrderAndANewerOneReplacesOneStillWaiting()
    {
        var rendered = new List<long>();
        var results = new List<(long, bool)>();
        // The callback gets the version and a null error on success. It may run on the worker,
        // hence the lock; the asserts read the lists after WaitIdle, when the callbacks have run.
        var writer = new SnapshotWriter(FilePath, background: true, (v, e) => { lock (results) results.Add((v, e == null)); });
        using var inFirst = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        // Submit takes a function, not bytes: the worker calls it when the write begins. A
        // replaced snapshot is therefore never rendered, which is why 2 is missing from the list.
        Func<byte[]> Snapshot(long v, bool hold = false) => () =>
        {
            lock (rendered) rendered.Add(v);
            if (hold) { inFirst.Set(); gate.Wait(Long); }
            return Encoding.UTF8.GetBytes($"v{v}");
        };

        Assert.True(writer.Submit(1, Snapshot(1, hold: true)));
        Assert.True(inFirst.Wait(Long));                // the worker is inside the first write
        writer.Submit(2, Snapshot(2));
        writer.Submit(3, Snapshot(3));                  // replaces 2, which never started
        Assert.True(writer.IsQueued(3));
        Assert.False(writer.IsQueued(2));
        // The worker is still held at the gate, so this short wait has to run out and return
        // false.
        Assert.False(writer.WaitIdle(TimeSpan.FromMilliseconds(20)));
        gate.Set();
        Assert.True(writer.WaitIdle(Long));

        Assert.Equal([1, 3], rendered);
        Assert.Equal([(1, true), (3, true)], results);
        Assert.Equal("v3", File.ReadAllText(FilePath));
        Assert.Equal(3, writer.WrittenVersion);
        Assert.True(writer.IsIdle);
    }

    [Fact]
    public void AFailedSnapshotIsReportedAndTheNextOneIsWritten()
    {
        var results = new List<(long, string?)>();
        var writer = new SnapshotWriter(FilePath, background: true, (v, e) => { lock (results) results.Add((v, e?.Message)); });
        File.WriteAllText(FilePath, "old");
        // The error comes while the bytes are being made, so the old file stays whole and the
        // written version stays 0.
        writer.Submit(1, () => throw new ArgumentException("a value too large to write"));
        Assert.True(writer.WaitIdle(Long));
        Assert.Equal("old", File.ReadAllText(FilePath));
        Assert.Equal(0, writer.WrittenVersion);
        writer.Submit(2, () => "new"u8.ToArray());
        Assert.True(writer.WaitIdle(Long));
        Assert.Equal("new", File.ReadAllText(FilePath));
        Assert.Equal([(1L, "a value too large to write"), (2L, null)], results);
    }

    /// Makes every write of the store's file fail the way a folder without write access does.
    void BlockWrites() => Directory.CreateDirectory(AtomicFile.TempPath(FilePath));
    /// <summary>
    /// Call it after BlockWrites, whose directory sits where the temporary file has to be created.
    /// The delete is not recursive, so it works only while that directory is empty.
    /// </summary>
    void UnblockWrites() => Directory.Delete(AtomicFile.TempPath(FilePath));

    [Fact]
    public void ABackgroundStoreKeepsItsStateThroughFailedWritesAndTellsOncePerFailure()
    {
        var s = PrefStore.Open(FilePath, background: true);
        Assert.True(s.InBackground);
        var told = new List<string>();
        // The handler runs inside Poll on the test's own thread, so the list needs no lock.
        s.WriteFailed += told.Add;
        using var log = new LogCapture();
        BlockWrites();
        for (int i = 1; i <= 3; i++)
        {
            s.SetInt("gold", i);
            Assert.True(s.Flush());                     // handed over: the answer comes later
            // Waiting in each round also keeps the three failures apart; without it a newer
            // snapshot could replace one still waiting, and fewer would be told.
            Assert.False(s.WaitIdle(Long));             // the write failed
            s.Poll();
        }
        Assert.Equal(3, told.Count);                    // each failed save is heard on the polling thread
        s.Poll();
        Assert.Equal(3, told.Count);
        Assert.Single(log.Lines, l => l.text.Contains("cannot be written"));   // one line for the run of failures
        Assert.True(s.IsFailing && s.IsDirty);
        Assert.Equal(3, s.GetInt("gold"));
        Assert.False(File.Exists(FilePath));

        UnblockWrites();
        // Nothing was set or flushed since the last failure, so Close itself writes the state that
        // was kept, with gold 3.
        Assert.True(s.Close());                         // quitting waits for the writer, which now succeeds
        Assert.False(s.IsFailing || s.IsDirty);
        Assert.True(log.Has("written again"));
        Assert.Equal(3, PrefStore.Open(FilePath).GetInt("gold"));
        s.Poll();
        Assert.Equal(3, told.Count);
    }

    [Fact]
    public void TheWrittenHookRunsOnTheWriterOnceTheFileHoldsTheSnapshotAndHoldingItHoldsTheNextWrite()
    {
        var s = PrefStore.Open(FilePath, background: true);
        int caller = Environment.CurrentManagedThreadId;
        var seen = new List<(int gold, bool onWriter)>();
        using var inHook = new SemaphoreSlim(0);
        using var gate = new ManualResetEventSlim();
        // Runs for each written snapshot: it reads the file back, compares thread ids, signals the
        // test and then waits. The gate stays open once set, so the second call passes straight
        // through.
        s.WrittenHook = () =>
        {
            lock (seen) seen.Add((PrefStore.Open(FilePath).GetInt("gold"), Environment.CurrentManagedThreadId != caller));
            inHook.Release();
            gate.Wait(Long);
        };
        s.SetInt("gold", 1);
        s.Flush();
        // Without this wait the second snapshot could replace the first before it was written, and
        // the hook would see only 2.
        Assert.True(inHook.Wait(Long));
        s.SetInt("gold", 2);
        s.Flush();
        Assert.Equal(1, PrefStore.Open(FilePath).GetInt("gold"));     // held: the second snapshot waits
        // The flush has returned, but the store stays dirty until the snapshot with gold 2 is in
        // the file.
        Assert.True(s.IsDirty);
        gate.Set();
        Assert.True(s.WaitIdle(Long));
        Assert.Equal([(1, true), (2, true)], seen);
    }

    [Fact]
    public void AFlushWithNothingNewWritesNothing()
    {
        int writes = 0;
        var s = PrefStore.Open(FilePath);
        // Counts writes and hands back what it was given, so the write itself goes on unchanged.
        s.WriteHook = fs => { writes++; return fs; };
        s.SetString("a", "1");
        Assert.True(s.Flush());
        Assert.True(s.Flush());
        Assert.Equal(1, writes);
        s.SetString("a", "1");                          // written again even when the value is the same
        Assert.True(s.Flush());
        Assert.Equal(2, writes);
    }

    [Fact]
    public void AFailedFlushIsTriedAgainAtTheNextOneWithoutAChange()
    {
        var s = PrefStore.Open(FilePath);
        using var log = new LogCapture();
        s.SetString("a", "1");
        BlockWrites();
        // Without the background writer, Flush does the write before it returns and reports the
        // failure itself. The change stays pending, so the next flush has something to write.
        Assert.False(s.Flush());
        UnblockWrites();
        Assert.True(s.Flush());
        Assert.Equal("1", PrefStore.Open(FilePath).GetString("a"));
    }

    [Fact]
    public void QuittingTheEngineWaitsForTheWriter()
    {
        var folder = Path.Combine(mDir, "data");
        var host = new Qarn.Engine.Headless.HeadlessHost(dataFolder: folder, saveInBackground: true);
        var prefs = host.Engine.Prefs;
        Assert.True(prefs.InBackground);
        for (int i = 1; i <= 50; i++)
        {
            prefs.SetInt("gold", i);
            // The length grows with i, from 10,001 to 10,050, so it shows which round's value
            // reached the disk.
            prefs.SetString("user.data", new string('x', 10_000 + i));
            prefs.Flush();
            host.Step();
        }
        // No wait comes before this, so Dispose has to see the last snapshot written. Earlier ones
        // may have been replaced while waiting; only round 50 is checked.
        host.Dispose();
        var read = PrefStore.Open(Path.Combine(folder, "prefs.json"));
        Assert.Equal(50, read.GetInt("gold"));
        Assert.Equal(10_050, read.GetString("user.data").Length);
    }
}
