namespace Qarn.Engine;

/// Transactions: everything one action changes reaches the disk in one write. While a transaction is open,
/// <see cref="Flush"/> only notes that a write is wanted; the outermost commit hands one snapshot of all of it to
/// the writer, so the writer only ever sees closed transactions and a kill at any moment leaves all of an action
/// or none of it. A rollback puts the values back as they were when the transaction began.
public sealed partial class PrefStore
{
    readonly List<Transaction> mOpen = [];   // innermost last
    bool mFlushWanted;
    int mBatch;

    /// Whether a transaction is open.
    public bool InTransaction => mOpen.Count > 0;

    /// Holds every flush until <see cref="EndBatch"/> (the engine does so for each frame): costs nothing, undoes
    /// nothing; what was asked to be written in the batch goes as one write at its end.
    public void BeginBatch() => mBatch++;

    /// Ends a batch; the last one writes what was asked for in it, unless a transaction is still open.
    public bool EndBatch()
    {
        if (mBatch == 0) return true;
        if (--mBatch > 0 || mOpen.Count > 0 || !mFlushWanted) return true;
        mFlushWanted = false;
        return Flush();
    }

    /// Counts rollbacks: whoever keeps values read from the store in memory reads them again when it changes.
    public int Epoch { get; private set; }

    /// Raised after a rollback put the values back (those who keep copies of them read them again).
    public event Action? RolledBack;

    /// Opens a transaction; nested ones belong to the outermost, which alone writes. Close it with
    /// <see cref="Transaction.Commit"/> or <see cref="Transaction.Rollback"/>; disposing an open one commits it.
    public Transaction BeginTransaction()
    {
        var t = new Transaction(this, mVersion, mFlushWanted);
        mOpen.Add(t);
        return t;
    }

    /// Called before any value changes: the open transactions that have not seen a change yet keep the values as
    /// they are now (copied once, at the first change, so a transaction that changes nothing costs no copy).
    void BeforeChange()
    {
        if (mOpen.Count == 0 || mOpen[^1].Values != null) return;
        var copy = new Dictionary<string, object>(mValues, StringComparer.Ordinal);
        for (int i = mOpen.Count - 1; i >= 0 && mOpen[i].Values == null; i--) mOpen[i].Values = copy;
    }

    /// Runs <paramref name="body"/> in a transaction: committed when it returns, rolled back when it throws.
    public bool InTransactionDo(Action body)
    {
        var t = BeginTransaction();
        try { body(); }
        catch
        {
            t.Rollback();
            throw;
        }
        return t.Commit();
    }

    /// A flush asked for inside a transaction waits for the outermost commit. True when the caller must go on
    /// with a real flush.
    bool DeferFlush()
    {
        if (mOpen.Count == 0 && mBatch == 0) return false;
        mFlushWanted = true;
        return true;
    }

    bool Close(Transaction t, bool commit)
    {
        int at = mOpen.LastIndexOf(t);
        if (at < 0) return true;   // closed already
        if (at != mOpen.Count - 1)
        {
            // An inner one left open: it ends with the one that encloses it.
            Log.Error("preference store: a transaction was closed while one inside it was still open; the inner one is ended with it");
            for (int i = mOpen.Count - 1; i > at; i--) mOpen[i].Closed = true;
            mOpen.RemoveRange(at + 1, mOpen.Count - at - 1);
        }
        mOpen.RemoveAt(at);
        t.Closed = true;
        if (!commit)
        {
            if (t.Values != null)
            {
                mValues.Clear();
                foreach (var (k, v) in t.Values) mValues[k] = v;
            }
            mVersion = t.Version;
            mFlushWanted = t.FlushWanted;
            Epoch++;
            try { RolledBack?.Invoke(); }
            catch (Exception e) { Log.Error("preference store: a listener of rollbacks failed", e); }
            return true;
        }
        if (mOpen.Count > 0 || mBatch > 0 || !mFlushWanted) return true;
        mFlushWanted = false;
        return Flush();
    }

    /// Quitting with a transaction still open (a fault elsewhere): what it changed is not a closed action, so the
    /// values go back to where the outermost one began, and what was closed before it is written.
    void AbandonOpenTransactions()
    {
        if (mOpen.Count == 0) return;
        Log.Error($"preference store: quitting with {mOpen.Count} transaction(s) open; their changes are not written");
        var outer = mOpen[0];
        for (int i = mOpen.Count - 1; i > 0; i--) mOpen[i].Closed = true;
        mOpen.RemoveRange(1, mOpen.Count - 1);
        Close(outer, commit: false);
    }

    /// One open transaction of a <see cref="PrefStore"/>.
    public sealed class Transaction : IDisposable
    {
        readonly PrefStore mStore;
        /// The values when it began; null while nothing has changed since.
        internal Dictionary<string, object>? Values;
        internal readonly long Version;
        internal readonly bool FlushWanted;

        internal Transaction(PrefStore store, long version, bool flushWanted)
        {
            mStore = store;
            Version = version;
            FlushWanted = flushWanted;
        }

        /// Whether it has been committed or rolled back.
        public bool Closed { get; internal set; }

        /// Closes it keeping its changes; the outermost commit writes (the answer of that flush, true otherwise).
        public bool Commit() => mStore.Close(this, commit: true);

        /// Closes it putting the values back as they were when it began.
        public void Rollback() => mStore.Close(this, commit: false);

        public void Dispose()
        {
            if (!Closed) Commit();
        }
    }
}
