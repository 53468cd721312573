/*
 * Tests PrefStore, a key-value store of texts and whole numbers kept in one JSON file. Set calls
 * change memory only; Flush writes the file, and opening the path again shows what reached the
 * disk. The damage tests write damaged bytes, open the store, compare Contents with an expected
 * string, look at LoadProblems and the file kept aside, then flush and reopen to find a store
 * without problems. A store that may not be read, or is put on hold, behaves differently: Flush
 * returns false, the file stays as it was, and WriteFailed is raised once.
 */
namespace Qarn.Engine.Tests.Storage;

public sealed class PrefStoreTests : IDisposable
{
    readonly string mDir = Directory.CreateTempSubdirectory("qarn-prefs-").FullName;
    string PrefPath => Path.Combine(mDir, "prefs.json");

    public void Dispose() => Directory.Delete(mDir, true);

    [Fact]
    public void ValuesSurviveAFlushAndOnlyAFlush()
    {
        var a = PrefStore.Open(PrefPath);
        a.SetString("user.data", "{\"nick\":\"Ann\"}");
        a.SetInt("is_first", 1);
        a.SetString("digits", "123");
        // A second store on the same path reads what is on disk, so its empty key list proves that
        // the three sets above have not been written yet.
        Assert.Empty(PrefStore.Open(PrefPath).Keys);
        Assert.True(a.Flush());
        var b = PrefStore.Open(PrefPath);
        Assert.Equal("{\"nick\":\"Ann\"}", b.GetString("user.data"));
        Assert.Equal(1, b.GetInt("is_first"));
        Assert.Equal("123", b.GetString("digits"));
        Assert.Equal(0, b.GetInt("digits"));             // a text is not an integer
        Assert.Equal(7, b.GetInt("missing", 7));
        b.DeleteKey("is_first");
        b.Flush();
        Assert.False(PrefStore.Open(PrefPath).HasKey("is_first"));
    }

    /// A write that dies after a given number of bytes, as a killed process would.
    sealed class DyingStream(Stream inner, int allowed) : Stream
    {
        /// <summary>
        /// Bytes passed on so far over all writes, so the limit holds for the whole flush however
        /// the store splits its output.
        /// </summary>
        int mWritten;
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With 10 bytes allowed and 8 written, a buffer of 5 gives n = 2: two bytes go through
            // and then the write throws. Once the allowance is used up, n is 0 and any non-empty
            // write throws at once.
            int n = Math.Min(buffer.Length, allowed - mWritten);
            inner.Write(buffer[..Math.Max(0, n)]);
            mWritten += Math.Max(0, n);
            if (n < buffer.Length) throw new IOException("killed");
        }
        public override void Flush() => inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    [Fact]
    public void AFlushCutShortAtAnyByteLeavesTheOldStoreReadable()
    {
        var old = PrefStore.Open(PrefPath);
        old.SetString("user.data", "old");
        old.Flush();
        using var log = new LogCapture();
        // Even without any spacing the new store takes 67 bytes, so each cut, from 0 to 57, falls
        // before its end and Flush must fail. The old file has to survive all of the rounds, since
        // each one opens it again.
        for (int cut = 0; cut < 60; cut += 3)
        {
            var s = PrefStore.Open(PrefPath);
            s.SetString("user.data", "new value that is long enough to be cut");
            s.SetInt("gold", 1234);
            s.WriteHook = fs => new DyingStream(fs, cut);
            Assert.False(s.Flush());
            var read = PrefStore.Open(PrefPath);
            Assert.Equal("old", read.GetString("user.data"));
            Assert.False(read.HasKey("gold"));
        }
        // A temporary file left by a killed process does not disturb the next start.
        File.WriteAllText(PrefPath + ".tmp", "{\"user.da");
        // This Open must both ignore the leftover's content and delete it; the next check depends
        // on it having run.
        Assert.Equal("old", PrefStore.Open(PrefPath).GetString("user.data"));
        Assert.False(File.Exists(PrefPath + ".tmp"));
    }

    [Fact]
    public void AStoreThatDoesNotParseIsSetAsideAndTheGameStartsEmpty()
    {
        // The text ends inside a key, before any value, so nothing can be recovered and the file
        // is moved, not copied. That leaves the name free for the flush further down, made by the
        // same store.
        File.WriteAllText(PrefPath, "{ \"user.da");
        using var log = new LogCapture();
        var s = PrefStore.Open(PrefPath);
        Assert.Empty(s.Keys);
        var aside = Directory.GetFiles(mDir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal("{ \"user.da", File.ReadAllText(aside[0]));
        Assert.True(log.Has("moved aside"));
        s.SetInt("is_first", 1);
        Assert.True(s.Flush());
        Assert.Equal(1, PrefStore.Open(PrefPath).GetInt("is_first"));
    }

    [Fact]
    public void ValuesOfAnUnknownKindAreDroppedOneByOne()
    {
        File.WriteAllText(PrefPath, "{\"a\": 1, \"b\": [1, 2], \"c\": \"text\", \"d\": 1.5}");
        using var log = new LogCapture();
        var s = PrefStore.Open(PrefPath);
        Assert.Equal(1, s.GetInt("a"));
        Assert.Equal("text", s.GetString("c"));
        Assert.False(s.HasKey("b"));
        Assert.False(s.HasKey("d"));
        // The list and 1.5, a number but not a whole one, are dropped with a log line each; their
        // neighbours a and c are kept.
        Assert.Equal(2, log.Lines.Count(l => l.text.Contains("dropped")));
    }

    [Fact]
    public void StoredTextsStayReadableAndValid()
    {
        var a = PrefStore.Open(PrefPath);
        a.SetString("user.data", "{\"nick\":\"한글 <Ann>\",\"gold\":5}");
        Assert.True(a.Flush());
        var text = File.ReadAllText(PrefPath);
        Assert.Contains("\"user.data\": \"{\\\"nick\\\":\\\"한글 <Ann>\\\",", text);
        Assert.DoesNotContain("\\u0022", text);
        Assert.Equal("{\"nick\":\"한글 <Ann>\",\"gold\":5}", System.Text.Json.JsonDocument.Parse(text).RootElement.GetProperty("user.data").GetString());
    }

    /// Damaged store files: what the store recovers, the problem it logs, and how the file is kept.
    /// "copy": part was used and the file is copied aside; "move": nothing was usable and it is moved aside.
    [Theory]
    [InlineData("duplicate key", "{\"b\":2,\"a\":\"first\",\"a\":\"last\"}", "a=last;b=2", "appears more than once", "copy")]
    [InlineData("lone surrogate", "{\"a\":\"x\\ud800y\",\"b\":1}", "a=x\uFFFDy;b=1", "not valid Unicode", "copy")]
    [InlineData("lone surrogate in a name", "{\"k\\udc00\":1,\"b\":1}", "b=1;k\uFFFD=1", "not valid Unicode", "copy")]
    [InlineData("bytes that are not UTF-8", "{\"a\":\"x\u00ffy\"}", "a=x\uFFFDy", "not valid Unicode", "copy")]
    [InlineData("cut off", "{\"a\":1,\"b\":\"two\",\"c\":\"thr", "a=1;b=two;c=thr", "damaged at byte", "copy")]
    [InlineData("cut off in the only text", "{ \"user.data\": \"half", "user.data=half", "broken off at byte 20", "copy")]
    [InlineData("cut off in a number", "{\"a\":\"one\",\"b\":12", "a=one", "the number of 'b' is damaged", "copy")]
    [InlineData("a closing brace too early", "{\n \"a\": 1\n}\n \"b\": 2\n}", "a=1;b=2", "more text after the end", "copy")]
    [InlineData("text after the end", "{\"a\":1} {\"b\":2}", "a=1", "more text after the end", "copy")]
    [InlineData("a value of another kind", "{\"a\":true,\"b\":7}", "b=7", "neither text nor a whole number", "copy")]
    [InlineData("not an object", "[1,2,3]", "", "does not parse", "move")]
    [InlineData("cut off at once", "{\"a\":", "", "damaged at byte", "move")]
    [InlineData("empty", "", "", "does not parse", "move")]
    public void ADamagedFileGivesWhatCanBeReadAndIsKeptAside(string what, string content, string recovered, string problem, string kept)
    {
        // "\u00ff" stands for a byte that cannot start a UTF-8 character.
        var bytes = System.Text.Encoding.UTF8.GetBytes(content.Replace("\u00ff", "\u0001"));
        // The marker becomes 0xFF only after encoding, because encoding the character itself would
        // give the valid pair C3 BF. This works as long as no row has a U+0001 of its own.
        for (int i = 0; i < bytes.Length; i++) if (bytes[i] == 1) bytes[i] = 0xFF;
        File.WriteAllBytes(PrefPath, bytes);
        using var log = new LogCapture();
        var s = PrefStore.Open(PrefPath);

        var got = Contents(s);
        Assert.True(recovered == got, $"{what}: recovered '{got}'");
        Assert.Contains(s.LoadProblems, p => p.Contains(problem));
        Assert.True(log.Has(problem) && log.Has(Path.GetFileName(s.KeptAsidePath!)), what);
        var copies = Directory.GetFiles(mDir, "prefs.json.corrupt-*");
        Assert.Equal(s.KeptAsidePath, Assert.Single(copies));
        Assert.Equal(bytes, File.ReadAllBytes(copies[0]));
        // A file that gave nothing is moved away; one that gave something is copied and stays in
        // place until the flush below replaces it.
        Assert.Equal(kept == "copy", File.Exists(PrefPath));

        // What was read goes back to disk cleanly, and nothing is lost when the same damage comes again.
        Assert.True(s.Flush());
        var again = PrefStore.Open(PrefPath);
        Assert.Empty(again.LoadProblems);
        Assert.Equal(got, Contents(again));
        // The same damage is put back after the flush, so the next open has to find a second free
        // name: two copies must lie there, not one overwritten.
        File.WriteAllBytes(PrefPath, bytes);
        PrefStore.Open(PrefPath);
        Assert.Equal(2, Directory.GetFiles(mDir, "prefs.json.corrupt-*").Length);
    }

    /// <summary>
    /// Gives the whole store as one string of key=value pairs in ordinal key order, such as
    /// a=last;b=2, so that the order in which Keys comes does not matter. GetText serves numbers as
    /// well as texts.
    /// </summary>
    static string Contents(PrefStore p) => string.Join(";", p.Keys.Order(StringComparer.Ordinal).Select(k => $"{k}={p.GetText(k)}"));

    /// A store as its own writer lays it out: one member a line, keys in order.
    static byte[] WrittenStore(string path)
    {
        var s = PrefStore.Open(path);
        s.SetString("a.text", "first");
        s.SetString("b.record", "{\"gold\":8,\"nick\":\"Ann\",\"list\":[1,2]}");
        s.SetInt("c.count", 1234);
        s.SetString("d.text", "line\nbreak \"quoted\" 한글 😀");
        s.SetInt("e.count", -5);
        s.SetString("f.text", "last");
        Assert.True(s.Flush());
        var bytes = File.ReadAllBytes(path);
        // Removes the file once its bytes are read, so the caller starts with a free path and can
        // write a changed version there.
        File.Delete(path);
        return bytes;
    }

    /// <summary>
    /// What Contents gives for the six members of WrittenStore; change the two together. The damage
    /// table builds its expectations from this with Replace, which does nothing when the text is
    /// not found, so a mismatch there shows up as an expected value that still holds the whole
    /// store.
    /// </summary>
    const string WholeStore = "a.text=first;b.record={\"gold\":8,\"nick\":\"Ann\",\"list\":[1,2]};c.count=1234;" +
                              "d.text=line\nbreak \"quoted\" 한글 😀;e.count=-5;f.text=last";

    [Theory]
    [MemberData(nameof(OddFiles.Encodings), MemberType = typeof(OddFiles))]
    public void EveryValueReadsExactlyWhateverTheEncodingTheStoreWasSavedIn(string encoding)
    {
        // The writer's own output is the sample, so after the flush the file can be compared with
        // it character for character.
        var text = System.Text.Encoding.UTF8.GetString(WrittenStore(PrefPath));
        File.WriteAllBytes(PrefPath, OddFiles.Encode(text, encoding));
        using var log = new LogCapture();
        var s = PrefStore.Open(PrefPath);
        Assert.Equal(WholeStore, Contents(s));
        if (encoding == "UTF-8 with BOM")
        {
            // Only a mark any editor may put there: nothing is wrong with the store.
            Assert.Empty(s.LoadProblems);
            return;
        }
        // Turns the encoding's name into the words of the message: "UTF-16 LE with BOM" is cut to
        // its first nine characters, "UTF-16 LE", and becomes "UTF-16 (little-endian)".
        var saved = encoding[..9].Replace(" LE", " (little-endian)").Replace(" BE", " (big-endian)");
        Assert.Equal($"the file is saved as {saved}, not UTF-8; it is read as such and saved as UTF-8 from now on", Assert.Single(s.LoadProblems));
        Assert.NotNull(s.KeptAsidePath);
        Assert.True(s.Flush());
        Assert.Equal(text, File.ReadAllText(PrefPath));   // UTF-8 without a byte order mark again
        Assert.Empty(PrefStore.Open(PrefPath).LoadProblems);
    }

    /// Damage to a store as its writer lays it out, each with what is read of it and the problem it logs: a
    /// damaged line costs its own member (a text gives what stands before the break) and the rest is read.
    static readonly Dictionary<string, (Func<string, string> Damage, string Recovered, string Problem)> LineDamages = new()
    {
        ["a line of garbage"] = (t => Line(t, "c.count", "  #%&*"),
            WholeStore.Replace("c.count=1234;", ""), "reading goes on at line 5"),
        ["zeros from the middle of one line into the next"] = (t => Zeros(t, "\\\"nick", "1234"),
            WholeStore.Replace("\"nick\":\"Ann\",\"list\":[1,2]}", "").Replace("c.count=1234;", ""), "the text of 'b.record' is broken off"),
        ["a broken escape"] = (t => t.Replace("\\\"nick", "\\qnick"),
            WholeStore.Replace("\"nick\":\"Ann\",\"list\":[1,2]}", ""), "the text of 'b.record' is broken off"),
        ["a line break inside a text"] = (t => t.Replace("line\\nbreak", "line\nbreak"),
            WholeStore.Replace("line\nbreak \"quoted\" 한글 😀", "line"), "the text of 'd.text' is broken off"),
        ["a damaged number"] = (t => t.Replace("1234", "12#4"),
            WholeStore.Replace("c.count=1234;", ""), "the number of 'c.count' is damaged; it is dropped"),
        ["cut in the last text"] = (t => t[..(t.IndexOf("\"last", StringComparison.Ordinal) + 3)],
            WholeStore.Replace("=last", "=la"), "the text of 'f.text' is broken off"),
        ["cut right after a number"] = (t => t[..(t.IndexOf("-5", StringComparison.Ordinal) + 2)],
            WholeStore.Replace(";e.count=-5;f.text=last", ""), "the number of 'e.count' is damaged; it is dropped"),
        ["the closing brace lost"] = (t => t.TrimEnd('}', '\n'),
            WholeStore, "damaged at byte"),
        ["the opening brace damaged"] = (t => "#" + t[1..],
            WholeStore, "does not start as a JSON object"),
        ["a closing brace in the middle"] = (t => Line(t, "c.count", "  \"c.count\": 1234\n}"),
            WholeStore, "more text after the end"),
    };

    /// <summary>
    /// Replaces the line that starts with the quoted key, leading blanks ignored. The key must be
    /// present: otherwise FindIndex gives -1 and the assignment throws. The new line may hold a
    /// break itself, which is how one case puts a closing brace on a line of its own after c.count.
    /// </summary>
    static string Line(string text, string key, string line)
    {
        var lines = text.Split('\n');
        int at = Array.FindIndex(lines, l => l.TrimStart().StartsWith($"\"{key}\"", StringComparison.Ordinal));
        lines[at] = line;
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Overwrites everything from the first match of from up to, but not including, the first match
    /// of to with as many NUL characters, so the text keeps its length. In its one use this wipes
    /// the rest of b.record, the line break and the key of c.count, leaving 1234 without a name.
    /// The match of to must come later, or the count is negative and the string constructor throws.
    /// </summary>
    static string Zeros(string text, string from, string to)
    {
        int a = text.IndexOf(from, StringComparison.Ordinal), b = text.IndexOf(to, StringComparison.Ordinal);
        return text[..a] + new string('\0', b - a) + text[b..];
    }

    public static TheoryData<string> LineDamageNames => [.. LineDamages.Keys];

    [Theory]
    [MemberData(nameof(LineDamageNames))]
    public void ADamagedLineCostsOnlyItsOwnMember(string name)
    {
        // For "a damaged number", 1234 becomes 12#4: c.count is missing from the expected string,
        // and the other five members must come back unchanged.
        var (damage, recovered, problem) = LineDamages[name];
        var bytes = System.Text.Encoding.UTF8.GetBytes(damage(System.Text.Encoding.UTF8.GetString(WrittenStore(PrefPath))));
        File.WriteAllBytes(PrefPath, bytes);
        using var log = new LogCapture();
        var s = PrefStore.Open(PrefPath);
        Assert.Equal(recovered, Contents(s));
        Assert.Contains(s.LoadProblems, p => p.Contains(problem));
        Assert.True(log.Has(problem));
        Assert.Equal(bytes, File.ReadAllBytes(s.KeptAsidePath!));
        Assert.True(s.Flush());
        var again = PrefStore.Open(PrefPath);
        // The flush has to leave a file that reads without complaint, so the same damage is not
        // reported again at the next start.
        Assert.Empty(again.LoadProblems);
        Assert.Equal(recovered, Contents(again));
    }

    /// How long opening may take before it counts as stuck (reading a FIFO would wait for a writer for good).
    static readonly TimeSpan Stuck = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Opens the store on another thread and waits for a limited time, so that an open that blocks
    /// fails the test instead of hanging the whole run. The blocked task itself is not cancelled.
    /// </summary>
    static PrefStore OpenUnstuck(string path)
    {
        var open = Task.Run(() => PrefStore.Open(path));
        Assert.True(open.Wait(Stuck), "opening the store did not return");
        return open.Result;
    }

    [Theory]
    [MemberData(nameof(OddFiles.Kinds), MemberType = typeof(OddFiles))]
    public void AStoreThatIsNotARegularFileIsMovedAsideItselfAndTheGameStartsEmpty(string kind, string words)
    {
        OddFiles.Make(PrefPath, kind);
        // Target and kind are noted first, because Open itself moves the entry away. LinkTarget is
        // null for anything but a link, and followLinks: false asks about the entry itself, so a
        // link is not taken for what it points to.
        var target = new FileInfo(PrefPath).LinkTarget;
        var kindBefore = SafeFile.KindOf(PrefPath, followLinks: false);
        using var log = new LogCapture();
        var s = OpenUnstuck(PrefPath);
        Assert.Empty(s.Keys);
        Assert.Equal(words, Assert.Single(s.LoadProblems));
        Assert.True(log.Has(words) && log.Has("moved aside"));
        // The entry itself went aside, as it was: a link still points where it did, and what it points to stays.
        var aside = s.KeptAsidePath!;
        Assert.Equal(kindBefore, SafeFile.KindOf(aside, followLinks: false));
        Assert.Equal(target, new FileInfo(aside).LinkTarget);
        // For a link, only the link may have moved: what it points to, be it the FIFO or folder
        // beside it or /dev/zero, must still be there.
        if (target != null) Assert.NotEqual(FileKind.Missing, SafeFile.KindOf(target, followLinks: false));
        Assert.Equal(FileKind.Missing, SafeFile.KindOf(PrefPath, followLinks: false));

        s.SetInt("is_first", 1);
        Assert.True(s.Flush());
        var again = PrefStore.Open(PrefPath);
        Assert.Empty(again.LoadProblems);
        Assert.Equal(1, again.GetInt("is_first"));
    }

    [Fact]
    public void AStoreLargerThanAnyStoreIsMovedAsideUnread()
    {
        // The file starts as a store would and is then stretched to one byte over the limit,
        // without the test writing that much data. The block closes it before Open has to move it.
        using (var f = File.Create(PrefPath))
        {
            f.Write("{\"a\":\""u8);
            f.SetLength(PrefStore.MaxFileBytes + 1);
        }
        using var log = new LogCapture();
        var s = PrefStore.Open(PrefPath);
        Assert.Empty(s.Keys);
        Assert.Contains("far larger than a store can be", Assert.Single(s.LoadProblems));
        Assert.Equal(PrefStore.MaxFileBytes + 1, new FileInfo(s.KeptAsidePath!).Length);
        Assert.False(File.Exists(PrefPath));
    }

    /// <summary>
    /// Takes the place of the store's file reader and reports a missing permission, so this path is
    /// tested on any system and for any user, root included. The wording has to match what
    /// CheckLeftAlone expects in Unreadable.
    /// </summary>
    static bool Denied(string path, long maxBytes, out byte[] bytes, out FileProblem problem)
    {
        bytes = [];
        problem = new(FileProblemKind.NoPermission, "may not be read (permission denied)");
        return false;
    }

    /// A store the game may not read is another user's, or its rights were set by hand: it is never moved or
    /// written over, and the game hears why.
    [Fact]
    public void AStoreThatMayNotBeReadIsLeftAloneAndNothingIsWrittenOverIt()
    {
        var bytes = WrittenStore(PrefPath);
        File.WriteAllBytes(PrefPath, bytes);
        using var log = new LogCapture();
        var s = PrefStore.Open(PrefPath, background: false, Denied);
        CheckLeftAlone(s, bytes, log);
    }

    [NotAsRootFact]
    public void AStoreWhoseRightsForbidReadingIsLeftAlone()
    {
        var bytes = WrittenStore(PrefPath);
        File.WriteAllBytes(PrefPath, bytes);
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(PrefPath, UnixFileMode.None);
        using var log = new LogCapture();
        var s = PrefStore.Open(PrefPath);
        // Rights are given back only after Open has met the unreadable file, and before the
        // checks, which read the file themselves to compare its bytes.
        File.SetUnixFileMode(PrefPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        CheckLeftAlone(s, bytes, log);
    }

    /// <summary>
    /// Expects a store opened on a file it may not read: the reason is in Unreadable, there are no
    /// keys and nothing is kept aside. Three rounds of set, flush and poll must then fail each time
    /// but tell the listener once. At the end the folder may hold just the untouched file, with
    /// neither a temporary file nor a copy beside it.
    /// </summary>
    void CheckLeftAlone(PrefStore s, byte[] bytes, LogCapture log)
    {
        Assert.Equal("may not be read (permission denied)", s.Unreadable);
        Assert.Empty(s.Keys);
        Assert.Null(s.KeptAsidePath);
        Assert.True(log.Has("nothing is written this run"));
        var told = new List<string>();
        s.WriteFailed += told.Add;
        for (int i = 0; i < 3; i++)
        {
            s.SetInt("gold", i);
            Assert.False(s.Flush());
            s.Poll();
        }
        Assert.True(s.IsFailing);
        Assert.Single(told);
        Assert.Equal(bytes, File.ReadAllBytes(PrefPath));
        Assert.Equal([PrefPath], Directory.GetFileSystemEntries(mDir));
    }

    [Fact]
    public void AHeldStoreWritesNothingMoreThisRunAndSaysSoOnce()
    {
        var s = PrefStore.Open(PrefPath);
        s.SetInt("gold", 1);
        // This flush puts gold=1 on disk before the hold. The later sets to 2, 3 and 4 change
        // memory only, which is why the last two checks find 1 in the file and 4 in the store.
        Assert.True(s.Flush());
        Assert.Null(s.Unreadable);
        var told = new List<string>();
        s.WriteFailed += told.Add;
        using var log = new LogCapture();
        s.Hold("the game's install is damaged");
        s.Poll();
        Assert.Equal(["the game's install is damaged"], told);
        for (int i = 2; i < 5; i++)
        {
            s.SetInt("gold", i);
            Assert.False(s.Flush());
            s.Poll();
        }
        // Close reports the failure by its result too, but must not raise WriteFailed a second
        // time.
        Assert.False(s.Close());
        Assert.True(s.IsFailing);
        Assert.Single(told);
        Assert.True(log.Has("the game's install is damaged"));
        Assert.Equal(1, PrefStore.Open(PrefPath).GetInt("gold"));
        Assert.Equal(4, s.GetInt("gold"));
    }

    /// What a flush cut short may leave as its temporary file, and what the next start does with it.
    [Theory]
    [InlineData("file", "deleted")]
    [InlineData("link to a file", "deleted")]
    [InlineData("folder", "moved")]
    [InlineData("fifo", "moved")]
    public void ALeftoverTemporaryStoreNeverStopsTheSaves(string kind, string fate)
    {
        // On Windows just the folder row is tested; the other three return here and pass.
        if (OperatingSystem.IsWindows() && kind != "folder") return;
        File.WriteAllText(PrefPath, "{\"gold\": 3}");
        var tmp = AtomicFile.TempPath(PrefPath);
        // The link case points here. The text must be the same at the end, which shows that
        // neither clearing the leftover link nor the later flush writes through it or deletes its
        // target.
        var elsewhere = Path.Combine(mDir, "elsewhere");
        File.WriteAllText(elsewhere, "not the store's");
        if (kind == "file") File.WriteAllText(tmp, "{\"gol");
        else if (kind == "link to a file") File.CreateSymbolicLink(tmp, elsewhere);
        else OddFiles.Make(tmp, kind);
        using var log = new LogCapture();
        var s = OpenUnstuck(PrefPath);
        Assert.Equal(3, s.GetInt("gold"));
        // Whatever its fate, the leftover must be gone from the temporary name once Open returns,
        // so that the flush below can use that name.
        Assert.Equal(FileKind.Missing, SafeFile.KindOf(tmp, followLinks: false));
        var aside = Directory.GetFileSystemEntries(mDir, "prefs.json.tmp.corrupt-*");
        Assert.Equal(fate == "moved" ? 1 : 0, aside.Length);
        if (fate == "moved") Assert.True(log.Has($"is {(kind == "fifo" ? "a FIFO (named pipe)" : "a folder")}, which no save can replace"));
        s.SetInt("gold", 4);
        Assert.True(s.Flush());
        Assert.Equal(4, PrefStore.Open(PrefPath).GetInt("gold"));
        Assert.Equal("not the store's", File.ReadAllText(elsewhere));
    }

    [Fact]
    public void ATextTooLongForAStoreIsDroppedAndTheRestStillSaves()
    {
        // One character over the limit is enough to have the value dropped; user.data after it
        // shows that reading goes on past the long text.
        var big = new string('x', PrefStore.MaxValueLength + 1);
        var content = $"{{\"big\":\"{big}\",\"user.data\":\"kept\"}}";
        File.WriteAllText(PrefPath, content);
        using var log = new LogCapture();
        var s = PrefStore.Open(PrefPath);
        Assert.False(s.HasKey("big"));
        Assert.Equal("kept", s.GetString("user.data"));
        Assert.True(log.Has("far too long"));
        // The content is plain ASCII, so its length in characters equals the file's size in bytes.
        // A matching size shows that the dropped text is still in the file kept aside.
        Assert.Equal(content.Length, new FileInfo(s.KeptAsidePath!).Length);
        s.SetInt("gold", 1);
        Assert.True(s.Flush());
        Assert.Equal("kept", PrefStore.Open(PrefPath).GetString("user.data"));
    }

    [Fact]
    public void ValuesKeptAsideNeverOverwriteAnEarlierCopy()
    {
        var s = PrefStore.Open(PrefPath);
        // Each call returns the name it stored the text under: the first copy gets .bad without a
        // number and later ones count from 2, so a caller must use the returned name and not
        // assume .bad.
        Assert.Equal("user.data.bad", s.KeepAside("user.data", "first"));
        Assert.Equal("user.data.bad.2", s.KeepAside("user.data", "second"));
        Assert.Equal("user.data.bad.3", s.KeepAside("user.data", "third"));
        Assert.Equal(["first", "second", "third"], new[] { "", ".2", ".3" }.Select(n => s.GetString("user.data.bad" + n)));
    }
}
