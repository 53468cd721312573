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
        int mWritten;
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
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
        Assert.Equal("old", PrefStore.Open(PrefPath).GetString("user.data"));
        Assert.False(File.Exists(PrefPath + ".tmp"));
    }

    [Fact]
    public void AStoreThatDoesNotParseIsSetAsideAndTheGameStartsEmpty()
    {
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
        for (int i = 0; i < bytes.Length; i++) if (bytes[i] == 1) bytes[i] = 0xFF;
        File.WriteAllBytes(PrefPath, bytes);
        using var log = new LogCapture();
        var s = PrefStore.Open(PrefPath);

        static string Contents(PrefStore p) => string.Join(";", p.Keys.Order(StringComparer.Ordinal).Select(k => $"{k}={p.GetText(k)}"));
        var got = Contents(s);
        Assert.True(recovered == got, $"{what}: recovered '{got}'");
        Assert.Contains(s.LoadProblems, p => p.Contains(problem));
        Assert.True(log.Has(problem) && log.Has(Path.GetFileName(s.KeptAsidePath!)), what);
        var copies = Directory.GetFiles(mDir, "prefs.json.corrupt-*");
        Assert.Equal(s.KeptAsidePath, Assert.Single(copies));
        Assert.Equal(bytes, File.ReadAllBytes(copies[0]));
        Assert.Equal(kept == "copy", File.Exists(PrefPath));

        // What was read goes back to disk cleanly, and nothing is lost when the same damage comes again.
        Assert.True(s.Flush());
        var again = PrefStore.Open(PrefPath);
        Assert.Empty(again.LoadProblems);
        Assert.Equal(got, Contents(again));
        File.WriteAllBytes(PrefPath, bytes);
        PrefStore.Open(PrefPath);
        Assert.Equal(2, Directory.GetFiles(mDir, "prefs.json.corrupt-*").Length);
    }

    [Fact]
    public void ATextTooLongForAStoreIsDroppedAndTheRestStillSaves()
    {
        var big = new string('x', PrefStore.MaxValueLength + 1);
        var content = $"{{\"big\":\"{big}\",\"user.data\":\"kept\"}}";
        File.WriteAllText(PrefPath, content);
        using var log = new LogCapture();
        var s = PrefStore.Open(PrefPath);
        Assert.False(s.HasKey("big"));
        Assert.Equal("kept", s.GetString("user.data"));
        Assert.True(log.Has("far too long"));
        Assert.Equal(content.Length, new FileInfo(s.KeptAsidePath!).Length);
        s.SetInt("gold", 1);
        Assert.True(s.Flush());
        Assert.Equal("kept", PrefStore.Open(PrefPath).GetString("user.data"));
    }

    [Fact]
    public void ValuesKeptAsideNeverOverwriteAnEarlierCopy()
    {
        var s = PrefStore.Open(PrefPath);
        Assert.Equal("user.data.bad", s.KeepAside("user.data", "first"));
        Assert.Equal("user.data.bad.2", s.KeepAside("user.data", "second"));
        Assert.Equal("user.data.bad.3", s.KeepAside("user.data", "third"));
        Assert.Equal(["first", "second", "third"], new[] { "", ".2", ".3" }.Select(n => s.GetString("user.data.bad" + n)));
    }
}
