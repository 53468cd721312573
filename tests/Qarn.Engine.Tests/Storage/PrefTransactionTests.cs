/*
 * Drives a preference store through nested transactions, rollbacks, batches and a close, comparing
 * what the store holds in memory with what a second store reads from the same file. Opened gives
 * the tests their common start: gold 500 and cards [] on disk, nothing left to write. An old value
 * on disk therefore shows that a write was held back or undone.
 */
namespace Qarn.Engine.Tests.Storage;

/// Transactions and batches of the preference store: what an action changes reaches the disk in one write or
/// not at all.
public sealed class PrefTransactionTests : IDisposable
{
    readonly string mDir = Directory.CreateTempSubdirectory("qarn-tx-").FullName;
    string PrefPath => Path.Combine(mDir, "prefs.json");

    public void Dispose() => Directory.Delete(mDir, true);

    /// <summary>
    /// Opens a new store on each call, so the answer comes from the file and not from the memory of
    /// the store under test. A number comes back as text, and a key the file lacks as null.
    /// </summary>
    string? OnDisk(string key) => PrefStore.Open(PrefPath).GetText(key);

    PrefStore Opened()
    {
        var s = PrefStore.Open(PrefPath);
        s.SetInt("gold", 500);
        s.SetString("cards", "[]");
        Assert.True(s.Flush());
        return s;
    }

    [Fact]
    public void FlushesInsideATransactionWaitForTheOutermostCommit()
    {
        var s = Opened();
        using (var outer = s.BeginTransaction())
        {
            s.SetInt("gold", 200);
            s.Flush();                          // the price is paid...
            Assert.Equal("500", OnDisk("gold"));
            using (var inner = s.BeginTransaction())
            {
                s.SetString("cards", "[1]");
                s.Flush();
                // True here does not mean written: the inner commit only hands its changes and its
                // flush request to the outer transaction.
                Assert.True(inner.Commit());
            }
            Assert.Equal("[]", OnDisk("cards"));   // ...and nothing reaches the disk before the card is granted
            Assert.True(outer.Commit());
        }
        Assert.Equal("200", OnDisk("gold"));
        Assert.Equal("[1]", OnDisk("cards"));
        // No flush follows the outer commit, so a clean store shows that the commit itself carried
        // out the flushes asked for inside.
        Assert.False(s.IsDirty);
    }

    [Fact]
    public void ATransactionThatAsksForNoWriteWritesNothing()
    {
        var s = Opened();
        var t = s.BeginTransaction();
        s.SetInt("gold", 1);
        t.Commit();
        Assert.Equal("500", OnDisk("gold"));
        Assert.True(s.IsDirty);                 // as any change without a flush
    }

    [Fact]
    public void ARollbackPutsEveryValueBackAndTellsThoseWhoKeepCopies()
    {
        var s = Opened();
        // Set before the transaction and absent from the file, so it tells a rollback to the state
        // at BeginTransaction from a reload of the file, which would lose it.
        s.SetString("pending", "set before, not yet flushed");
        int told = 0;
        s.RolledBack += () => told++;
        int epoch = s.Epoch;
        var t = s.BeginTransaction();
        s.SetInt("gold", 200);
        s.DeleteKey("cards");
        s.SetString("new", "x");
        s.Flush();
        t.Rollback();
        Assert.Equal(500, s.GetInt("gold"));
        Assert.Equal("[]", s.GetString("cards"));
        Assert.False(s.HasKey("new"));
        Assert.Equal("set before, not yet flushed", s.GetString("pending"));
        // Three keys changed, yet the rollback raises the epoch by one and fires the event once.
        Assert.Equal((epoch + 1, 1), (s.Epoch, told));
        Assert.Null(OnDisk("pending"));          // the flush asked for inside it went with it
        Assert.True(t.Closed);
        t.Commit();                              // closing twice does nothing
        Assert.Equal(500, s.GetInt("gold"));
    }

    [Fact]
    public void AnInnerRollbackKeepsWhatTheOuterOneDidBeforeIt()
    {
        var s = Opened();
        var outer = s.BeginTransaction();
        s.SetInt("gold", 300);
        var inner = s.BeginTransaction();
        s.SetInt("gold", 100);
        s.SetString("cards", "[9]");
        inner.Rollback();
        Assert.Equal(300, s.GetInt("gold"));
        Assert.Equal("[]", s.GetString("cards"));
        // This flush belongs to the outer transaction. Gold went 500, 300, 100 and back to 300,
        // and 300 is what the outer commit writes.
        s.Flush();
        outer.Commit();
        Assert.Equal("300", OnDisk("gold"));
    }

    [Fact]
    public void AnActionThatThrowsIsUndoneWhole()
    {
        var s = Opened();
        // InTransactionDo rolls back and then lets the action's own exception through, so the
        // caller still sees its type and message.
        var e = Assert.Throws<InvalidOperationException>(() => s.InTransactionDo(() =>
        {
            s.SetInt("gold", 200);
            s.Flush();
            throw new InvalidOperationException("the card could not be made");
        }));
        Assert.Equal("the card could not be made", e.Message);
        Assert.False(s.InTransaction);
        Assert.Equal(500, s.GetInt("gold"));
        Assert.Equal("500", OnDisk("gold"));
        // An action that returns normally is committed, and the store takes new transactions after
        // a failed one.
        Assert.True(s.InTransactionDo(() => { s.SetInt("gold", 1); s.Flush(); }));
        Assert.Equal("1", OnDisk("gold"));
    }

    [Fact]
    public void ABatchWritesOnceAtItsEndAndATransactionInsideItWaitsForIt()
    {
        var s = Opened();
        s.BeginBatch();
        s.SetInt("gold", 10);
        s.Flush();
        // The transaction commits inside the batch, but its flush joins the batch's earlier one,
        // and EndBatch writes both changes.
        s.InTransactionDo(() => { s.SetString("cards", "[2]"); s.Flush(); });
        Assert.Equal("500", OnDisk("gold"));
        Assert.Equal("[]", OnDisk("cards"));
        Assert.True(s.EndBatch());
        Assert.Equal("10", OnDisk("gold"));
        Assert.Equal("[2]", OnDisk("cards"));
        s.SetInt("gold", 11);
        s.Flush();                               // outside any batch: at once again
        Assert.Equal("11", OnDisk("gold"));
    }

    [Fact]
    public void QuittingWithATransactionOpenWritesTheLastClosedState()
    {
        var s = Opened();
        // Flushing 400 first keeps three states apart: 500 from the start, 400 last closed, 100 in
        // the open transaction.
        s.SetInt("gold", 400);
        s.Flush();
        using var log = new LogCapture();
        var t = s.BeginTransaction();
        s.SetInt("gold", 100);                   // paid, the card never granted
        s.Flush();
        // Close ends the open transaction by dropping its changes, and its true result goes with a
        // log line about what was left open.
        Assert.True(s.Close());
        Assert.True(t.Closed);
        Assert.Equal("400", OnDisk("gold"));
        Assert.True(log.Has("transaction(s) open"));
    }
}
