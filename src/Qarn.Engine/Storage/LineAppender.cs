using System.Text;

namespace Qarn.Engine;

/// Appends whole lines to a log-like file (an event journal). In the background (the desktop) one worker at a
/// time writes what was handed in, in order, off the caller's thread; otherwise (headless runs) each line is
/// written at once. A line cut short by a kill is never glued to the next one: before its first write the
/// appender ends an unfinished last line. A file grown past <see cref="MaxBytes"/> is moved to "<path>.1"
/// (the one before is dropped) before more is written, so the journal never fills the disk.
public sealed class LineAppender
{
    static readonly UTF8Encoding sUtf8 = new(encoderShouldEmitUTF8Identifier: false);

    readonly object mLock = new();
    readonly Queue<string> mQueue = new();
    readonly Action<Exception>? mOnError;
    bool mRunning;
    bool mTailChecked;

    public LineAppender(string path, bool background, Action<Exception>? onError = null)
    {
        FilePath = Path.GetFullPath(path);
        InBackground = background;
        mOnError = onError;
    }

    public string FilePath { get; }
    public bool InBackground { get; }

    /// The size past which the file is moved aside before the next write.
    public long MaxBytes { get; init; } = 4L * 1024 * 1024;

    /// Lines written so far (tests and the log read it).
    public long Written => Interlocked.Read(ref mWritten);
    long mWritten;

    /// Hands over one line; line breaks inside it are written as spaces, so one call is always one line.
    public void Append(string line)
    {
        line = line.Replace('\r', ' ').Replace('\n', ' ');
        if (!InBackground)
        {
            WriteBatch([line]);
            return;
        }
        lock (mLock)
        {
            mQueue.Enqueue(line);
            if (mRunning) return;
            mRunning = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static a => a.Run(), this, preferLocal: false);
    }

    void Run()
    {
        while (true)
        {
            string[] batch;
            lock (mLock)
            {
                if (mQueue.Count == 0)
                {
                    mRunning = false;
                    Monitor.PulseAll(mLock);
                    return;
                }
                batch = [.. mQueue];
                mQueue.Clear();
            }
            WriteBatch(batch);
        }
    }

    void WriteBatch(string[] lines)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // Something else under the journal's name (a FIFO would block the writer for ever, a device fill it).
            var kind = SafeFile.KindOf(FilePath, followLinks: true);
            if (kind is not (FileKind.Regular or FileKind.Missing or FileKind.Unknown))
                throw new IOException($"'{FilePath}' is {SafeFile.What(kind)}, not a file; the lines are not written");
            RotateIfFull();
            using var fs = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            if (!mTailChecked)
            {
                mTailChecked = true;
                if (fs.Length > 0)
                {
                    fs.Seek(-1, SeekOrigin.End);
                    if (fs.ReadByte() != '\n') fs.WriteByte((byte)'\n');
                }
            }
            fs.Seek(0, SeekOrigin.End);
            var sb = new StringBuilder();
            foreach (var l in lines) sb.Append(l).Append('\n');
            fs.Write(sUtf8.GetBytes(sb.ToString()));
            fs.Flush();
            Interlocked.Add(ref mWritten, lines.Length);
        }
        catch (Exception e)
        {
            // A journal that cannot be written loses those lines, never the game: the owner hears why.
            try { mOnError?.Invoke(e); }
            catch (Exception) { /* a broken listener must not stop the writer */ }
        }
    }

    void RotateIfFull()
    {
        var info = new FileInfo(FilePath);
        if (!info.Exists || info.Length < MaxBytes) return;
        File.Move(FilePath, FilePath + ".1", overwrite: true);
        mTailChecked = true;           // a new file has no unfinished line
    }

    /// Waits until every line handed over is written (or failed); false when <paramref name="timeout"/> ran out first.
    public bool WaitIdle(TimeSpan timeout)
    {
        lock (mLock)
        {
            while (mRunning)
                if (!Monitor.Wait(mLock, timeout)) return false;
        }
        return true;
    }
}
