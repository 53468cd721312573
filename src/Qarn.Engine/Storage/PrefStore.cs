using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Qarn.Engine;

/// The preference store: text and integer values by key, kept in one JSON file and written only by <see cref="Flush"/>.
/// A flush takes a snapshot of the values on the caller's thread and a <see cref="SnapshotWriter"/> writes it
/// (temporary file, sync, rename), so a crash or a kill at any moment leaves either the old store or the new one.
/// A write that fails is logged; the values stay in memory and the next flush tries again.
/// A file that is damaged gives what can be read from it, and the file as it was is kept aside first; one the game
/// may not read is left alone, and nothing is written over it.
public sealed partial class PrefStore
{
    /// Longer texts are not taken from the file (no record comes near: a full player's store is about 100 KB).
    public const int MaxValueLength = 4 * 1024 * 1024;
    /// A larger file is not read at all: it is kept aside and the store starts empty.
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// Reads a file for the store (tests stand in for the file system with it).
    internal delegate bool FileReader(string path, long maxBytes, out byte[] bytes, out FileProblem problem);

    static readonly JsonWriterOptions sWriterOptions = new()
    {
        Indented = true,
        // Records are JSON texts themselves: keep their quotes and the players' own letters readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    readonly Dictionary<string, object> mValues = new(StringComparer.Ordinal);   // string or int
    readonly SnapshotWriter mWriter;
    readonly FileReader mRead;
    readonly List<string> mProblems = [];
    long mVersion;                  // counts changes; a snapshot carries the version it shows
    string? mHeld;                  // why nothing may be written this run (a file that could not be kept aside or read, or Hold)
    bool mHeldTold;                 // WriteFailed was raised for it
    int mFailures;                  // failed writes so far (written by the writer, read by Poll)
    int mFailuresSeen;
    int mFailStreak;                // failed writes in a row (the writer's own)

    PrefStore(string path, bool background, FileReader read)
    {
        FilePath = path;
        mRead = read;
        mWriter = new SnapshotWriter(path, background, OnWritten);
    }

    public string FilePath { get; }

    /// Whether snapshots are written by a background worker (the desktop) or at once (headless runs).
    public bool InBackground => mWriter.InBackground;

    /// Whether values changed since the last snapshot that reached the disk.
    public bool IsDirty => mVersion != mWriter.WrittenVersion;

    /// What could not be used when the file was read, one line each; empty when it read cleanly.
    public IReadOnlyList<string> LoadProblems => mProblems;

    /// Where the file as it was is kept when it could not be used whole; null when it read cleanly.
    public string? KeptAsidePath { get; private set; }

    /// Why the file is there but may not be read ("may not be read (permission denied)"); null when it could be.
    /// Such a store starts empty and writes nothing this run, so what the player has is never replaced: the game
    /// tells the player and stops.
    public string? Unreadable { get; private set; }

    /// Whether the last write failed (or writing is held back): the player's progress is not reaching the disk.
    public bool IsFailing => mHeld != null || Volatile.Read(ref mFailStreak) > 0;

    /// Raised by <see cref="Poll"/>, on the polling thread, after a write failed or was held back; with the reason.
    public event Action<string>? WriteFailed;

    /// Called with the temporary file's stream (tests make it fail part-way to act out a crash).
    internal Func<Stream, Stream>? WriteHook
    {
        get => mWriter.WriteHook;
        set => mWriter.WriteHook = value;
    }

    /// Called on the writer's thread (the caller's, when written at once) after a snapshot reached the disk, before
    /// the writer takes another: the kill test holds the writer there, so its kill lands right after that write.
    internal Action? WrittenHook { get; set; }

    /// Opens the store at <paramref name="path"/>; with <paramref name="background"/> its snapshots are written
    /// off the caller's thread.
    public static PrefStore Open(string path, bool background = false) => Open(path, background, SafeFile.TryRead);

    internal static PrefStore Open(string path, bool background, FileReader read)
    {
        var store = new PrefStore(path, background, read);
        store.Load();
        return store;
    }

    /// Stops every write for the rest of the run (the game calls it when its install is damaged): flushes return
    /// false, <see cref="IsFailing"/> is true, and <see cref="WriteFailed"/> is raised once, with <paramref name="why"/>.
    public void Hold(string why)
    {
        if (mHeld != null) return;
        mHeld = why;
        Interlocked.Increment(ref mFailures);     // heard at the next poll even before a flush
        Log.Error($"preference store '{FilePath}': nothing is written this run ({why})");
    }

    // --- reading --------------------------------------------------------------------------

    void Load()
    {
        ClearLeftover();
        if (!mRead(FilePath, MaxFileBytes, out var bytes, out var problem))
        {
            switch (problem.Kind)
            {
                case FileProblemKind.Missing:
                    return;
                case FileProblemKind.NoPermission:
                    // Another user's file, or rights set by hand: moving it aside or writing over it would take the
                    // player's progress away, so it is left alone and the game is told.
                    Unreadable = problem.Text;
                    mHeld = "the store cannot be read, so nothing is written over it";
                    mProblems.Add(problem.Text);
                    Log.Error($"preference store '{FilePath}' {problem.Text}; it is left as it is and nothing is written this run");
                    return;
                case FileProblemKind.TooLarge:
                    Unusable($"{problem.Text}, far larger than a store can be");
                    return;
                default:
                    Unusable(problem.Text);
                    return;
            }
        }
        bytes = TextDecoding.ToUtf8(bytes, out var encoding, out bool transcodeRepaired);
        var read = JsonMembers.Read(bytes);
        if (!read.IsObject)
        {
            Unusable("does not parse");
            return;
        }
        var problems = new List<string>();
        if (encoding != null) problems.Add($"the file is saved as {encoding}, not UTF-8; it is read as such and saved as UTF-8 from now on");
        if (transcodeRepaired) problems.Add($"the file holds bytes that are not valid {encoding}; they are read as U+FFFD");
        problems.AddRange(read.Problems);
        foreach (var m in read.Members)
        {
            switch (m.Kind)
            {
                case JsonTokenType.String when m.Length > 6L * MaxValueLength + 2:
                    problems.Add($"key '{m.Name}' holds a text far too long for a store ({m.Length} bytes); it is dropped");
                    continue;
                case JsonTokenType.String:
                    var s = JsonMembers.ReadString(bytes, m, out bool repaired)!;
                    if (s.Length > MaxValueLength)
                    {
                        problems.Add($"key '{m.Name}' holds a text far too long for a store ({s.Length} characters); it is dropped");
                        continue;
                    }
                    if (repaired) problems.Add($"key '{m.Name}' holds text that is not valid Unicode; it is read with U+FFFD in place of what is broken");
                    mValues[m.Name] = s;
                    continue;
                case JsonTokenType.Number:
                    var reader = new Utf8JsonReader(JsonMembers.Raw(bytes, m));
                    reader.Read();
                    if (reader.TryGetInt32(out int i)) { mValues[m.Name] = i; continue; }
                    if (reader.TryGetInt64(out long l)) { mValues[m.Name] = (int)System.Math.Clamp(l, int.MinValue, int.MaxValue); continue; }
                    break;
            }
            problems.Add($"key '{m.Name}' has a value that is neither text nor a whole number; it is dropped");
        }
        if (problems.Count == 0) return;
        if (mValues.Count == 0 && read.Members.Count == 0)
        {
            Unusable(problems[0]);
            return;
        }
        // Part of it is used: the file as it was is copied aside before anything writes over it.
        mProblems.AddRange(problems);
        KeptAsidePath = KeptAside.Copy(FilePath, out var error);
        var where = KeptAsidePath != null
            ? $"the file as it was is kept as '{Path.GetFileName(KeptAsidePath)}'"
            : $"the file cannot be kept aside ({error}), so it is not written over this run";
        if (KeptAsidePath == null) mHeld = "the damaged store could not be kept aside";
        foreach (var p in problems) Log.Error($"preference store '{FilePath}': {p}; {where}");
        // The readable part goes back to disk at the first flush.
        mVersion++;
    }

    /// A flush cut short leaves its temporary file, which goes: the real file is still the last complete store.
    /// Anything else under that name (a folder, a FIFO) would fail every save, so it is moved aside.
    void ClearLeftover()
    {
        var tmp = AtomicFile.TempPath(FilePath);
        var kind = SafeFile.KindOf(tmp, followLinks: false);
        if (kind == FileKind.Missing) return;
        if (kind is FileKind.Regular or FileKind.Link or FileKind.Unknown)
        {
            // A link goes itself; what it points to is never touched.
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return;
        }
        var name = Path.GetFileName(tmp);
        var aside = KeptAside.Move(tmp, out var error);
        if (aside != null)
            Log.Warn($"preference store '{FilePath}': '{name}' is {SafeFile.What(kind)}, which no save can replace; moved aside to '{Path.GetFileName(aside)}'");
        else
            Log.Error($"preference store '{FilePath}': '{name}' is {SafeFile.What(kind)} and cannot be moved aside ({error}); " +
                      "no save can be written until it is removed");
    }

    /// Nothing in the file can be used: it is moved aside whole (a link or a FIFO itself, renamed) and the store starts empty.
    void Unusable(string why)
    {
        mProblems.Add(why);
        KeptAsidePath = KeptAside.Move(FilePath, out var error);
        if (KeptAsidePath != null)
        {
            Log.Error($"preference store '{FilePath}' {why}; moved aside to '{Path.GetFileName(KeptAsidePath)}', starting from an empty store");
            return;
        }
        mHeld = "the unusable store could not be kept aside";
        Log.Error($"preference store '{FilePath}' {why} and cannot be moved aside ({error}); starting from an empty store " +
                  "that is not written over it this run");
    }

    // --- values --------------------------------------------------------------------------

    public bool HasKey(string key) => mValues.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        mValues.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        mValues.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// The text under a key; false when the key is absent or holds a number.
    public bool TryGetString(string key, out string value)
    {
        bool ok = mValues.TryGetValue(key, out var v) && v is string;
        value = ok ? (string)v! : "";
        return ok;
    }

    /// The number under a key; false when the key is absent or holds a text.
    public bool TryGetInt(string key, out int value)
    {
        bool ok = mValues.TryGetValue(key, out var v) && v is int;
        value = ok ? (int)v! : 0;
        return ok;
    }

    /// The value under a key as it would be written (a text, or a number's digits); null when absent.
    public string? GetText(string key) =>
        mValues.TryGetValue(key, out var v) ? v as string ?? ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture) : null;

    public void SetString(string key, string value)
    {
        BeforeChange();
        mValues[key] = value ?? "";
        mVersion++;
    }

    public void SetInt(string key, int value)
    {
        BeforeChange();
        mValues[key] = value;
        mVersion++;
    }

    public void DeleteKey(string key)
    {
        BeforeChange();
        if (mValues.Remove(key)) mVersion++;
    }

    public void DeleteAll()
    {
        BeforeChange();
        mValues.Clear();
        mVersion++;
    }

    public IEnumerable<string> Keys => mValues.Keys;

    /// Keeps a value that cannot be used under a new key: "<key>.bad", else "<key>.bad.2", "<key>.bad.3", …
    /// An earlier copy is never overwritten. Returns the key used.
    public string KeepAside(string key, string text)
    {
        var aside = key + ".bad";
        for (int n = 2; mValues.ContainsKey(aside); n++) aside = $"{key}.bad.{n}";
        SetString(aside, text);
        return aside;
    }

    // --- writing -------------------------------------------------------------------------

    /// Hands a snapshot of the values to the writer. In the background this returns at once (true); written at
    /// once it tells whether the write succeeded. False (with a log line) when it cannot be written; the values
    /// stay as they are and the next flush tries again. Inside a transaction it waits for the outermost commit.
    public bool Flush()
    {
        if (DeferFlush()) return true;
        if (mHeld != null)
        {
            Interlocked.Increment(ref mFailures);
            return false;
        }
        long version = mVersion;
        if (version == mWriter.WrittenVersion || mWriter.IsQueued(version)) return true;
        var snapshot = mValues.ToArray();   // strings and boxed numbers never change: the writer may read them later
        return mWriter.Submit(version, () => Render(snapshot));
    }

    /// Waits until the writer has written every snapshot handed to it; false when that took longer than
    /// <paramref name="timeout"/> (the default: 30 s) or the last write failed.
    public bool WaitIdle(TimeSpan? timeout = null) =>
        mWriter.WaitIdle(timeout ?? TimeSpan.FromSeconds(30)) && !IsFailing;

    /// Writes what is not on disk yet and waits for the writer (quitting). A write still under way is let
    /// finish first, so one that fails is tried once more here.
    public bool Close()
    {
        AbandonOpenTransactions();
        var limit = TimeSpan.FromSeconds(30);
        if (mWriter.WaitIdle(limit))
        {
            Flush();
            if (mWriter.WaitIdle(limit)) return !IsFailing;
        }
        Log.Error($"preference store '{FilePath}': the last save did not finish within {limit.TotalSeconds:0} s; the game quits without waiting for it");
        return false;
    }

    /// Raises <see cref="WriteFailed"/> once for the writes that failed since the last poll (the engine polls every
    /// frame); once a run when writing is held back.
    public void Poll()
    {
        int failures = Volatile.Read(ref mFailures);
        if (failures == mFailuresSeen) return;
        mFailuresSeen = failures;
        // Held back for the whole run: once is enough.
        if (mHeld != null && mHeldTold) return;
        mHeldTold = mHeld != null;
        try { WriteFailed?.Invoke(mHeld ?? "the store cannot be written"); }
        catch (Exception e) { Log.Error("preference store: a listener of failed writes failed", e); }
    }

    static byte[] Render(KeyValuePair<string, object>[] values)
    {
        Array.Sort(values, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer, sWriterOptions))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values)
            {
                if (v is string s) w.WriteString(k, s);
                else w.WriteNumber(k, (int)v);
            }
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    // On the writer's thread (or the caller's, when written at once); one write at a time.
    void OnWritten(long version, Exception? error)
    {
        if (error == null)
        {
            if (mFailStreak > 0) Log.Info($"preference store '{FilePath}' is written again, after {mFailStreak} failed write(s)");
            Volatile.Write(ref mFailStreak, 0);
            WrittenHook?.Invoke();
            return;
        }
        Volatile.Write(ref mFailStreak, mFailStreak + 1);
        Interlocked.Increment(ref mFailures);
        // One line per run of failures: a full disk must not flood the log at every save.
        if (mFailStreak == 1)
            Log.Error($"preference store '{FilePath}' cannot be written ({error.Message}); the game keeps its state and tries again at the next save");
    }
}
