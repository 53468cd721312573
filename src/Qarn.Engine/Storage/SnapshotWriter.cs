namespace Qarn.Engine;

/// Writes snapshots of one file's contents, in order, each through <see cref="AtomicFile"/>. In the background
/// (the desktop) one worker at a time writes, off the caller's thread; a snapshot handed in while another is
/// still waiting replaces it, since only the newest matters. Otherwise (headless runs) every snapshot is
/// written at once on the caller's thread, so a run does exactly the same every time.
public sealed class SnapshotWriter
{
    /// What a write ended with: the snapshot's version and the error, null when it was written.
    public delegate void Written(long version, Exception? error);

    readonly object mLock = new();
    readonly Written? mOnWritten;
    Func<byte[]>? mPending;
    long mPendingVersion;
    long mActiveVersion;          // being written now; 0 when none
    bool mRunning;
    long mWrittenVersion;

    public SnapshotWriter(string path, bool background, Written? onWritten = null)
    {
        FilePath = path;
        InBackground = background;
        mOnWritten = onWritten;
    }

    public string FilePath { get; }
    public bool InBackground { get; }

    /// Called with the temporary file's stream (tests make it fail part-way to act out a crash).
    internal Func<Stream, Stream>? WriteHook { get; set; }

    /// The version of the last snapshot that reached the disk.
    public long WrittenVersion
    {
        get { lock (mLock) return mWrittenVersion; }
    }

    /// Whether a snapshot of this version waits or is being written.
    public bool IsQueued(long version)
    {
        lock (mLock) return (mPending != null && mPendingVersion == version) || mActiveVersion == version;
    }

    /// Whether nothing waits and nothing is being written.
    public bool IsIdle
    {
        get { lock (mLock) return !mRunning; }
    }

    /// Hands over a snapshot; <paramref name="render"/> makes its bytes on the writing thread, so it must only read
    /// what the caller will not change. False only when written at once and the write failed.
    public bool Submit(long version, Func<byte[]> render)
    {
        if (!InBackground) return WriteOne(version, render);
        lock (mLock)
        {
            mPending = render;
            mPendingVersion = version;
            if (mRunning) return true;
            mRunning = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static w => w.Run(), this, preferLocal: false);
        return true;
    }

    void Run()
    {
        while (true)
        {
            Func<byte[]> render;
            long version;
            lock (mLock)
            {
                if (mPending == null)
                {
                    mRunning = false;
                    mActiveVersion = 0;
                    Monitor.PulseAll(mLock);
                    return;
                }
                render = mPending;
                version = mActiveVersion = mPendingVersion;
                mPending = null;
            }
            WriteOne(version, render);
        }
    }

    bool WriteOne(long version, Func<byte[]> render)
    {
        Exception? error = null;
        try
        {
            AtomicFile.Write(FilePath, render(), WriteHook);
            lock (mLock) mWrittenVersion = System.Math.Max(mWrittenVersion, version);
        }
        catch (Exception e)
        {
            // Whatever went wrong (no space, no rights, a value too large to write), the caller's state is kept
            // and the next snapshot tries again; nothing may escape a worker thread.
            error = e;
        }
        try { mOnWritten?.Invoke(version, error); }
        catch (Exception) { /* a broken listener must not stop the writer */ }
        return error == null;
    }

    /// Waits until every snapshot handed over is written (or failed); false when <paramref name="timeout"/> ran out first.
    public bool WaitIdle(TimeSpan timeout)
    {
        lock (mLock)
        {
            // Each wake-up is a finished write, so the wait stays bounded without reading a clock.
            while (mRunning)
                if (!Monitor.Wait(mLock, timeout)) return false;
        }
        return true;
    }
}
