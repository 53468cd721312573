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
        File.WriteAllText(PrefPath, "{ \"user.data\": \"half");
        using var log = new LogCapture();
        var s = PrefStore.Open(PrefPath);
        Assert.Empty(s.Keys);
        var aside = Directory.GetFiles(mDir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal("{ \"user.data\": \"half", File.ReadAllText(aside[0]));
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
}
