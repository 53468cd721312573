/*
 * Checks that SafeFile returns a file's whole content or an empty array with a problem that says
 * why, for odd kinds of file, missing paths, size limits, denied access and several text
 * encodings. Byte reads go through the Read helper, which fails a test whose read blocks, while
 * the decoding test calls TryReadText directly. Each test works on a path in its own temporary
 * folder, except the one that reads a kernel file.
 */
namespace Qarn.Engine.Tests.Storage;

public sealed class SafeFileTests : IDisposable
{
    /// How long a read may take before it counts as stuck (reading a FIFO would wait for a writer for good).
    static readonly TimeSpan Stuck = TimeSpan.FromSeconds(30);
    readonly string mDir = Directory.CreateTempSubdirectory("qarn-safefile-").FullName;
    string FilePath => Path.Combine(mDir, "data.json");

    public void Dispose() => Directory.Delete(mDir, true);

    /// <summary>
    /// Reads on another thread, so a read that blocks fails the assertion after the time limit and
    /// does not hang the run. Tuple elements are evaluated left to right, so bytes and problem are
    /// taken after TryRead has set them.
    /// </summary>
    static (bool ok, byte[] bytes, FileProblem problem) Read(string path, long maxBytes)
    {
        var read = Task.Run(() => (SafeFile.TryRead(path, maxBytes, out var bytes, out var problem), bytes, problem));
        Assert.True(read.Wait(Stuck), $"reading '{path}' did not return");
        return read.Result;
    }

    [Theory]
    [MemberData(nameof(OddFiles.Kinds), MemberType = typeof(OddFiles))]
    public void WhatIsNotARegularFileIsNeverReadAndSaysWhatItIs(string kind, string words)
    {
        OddFiles.Make(FilePath, kind);
        var (ok, bytes, problem) = Read(FilePath, 1 << 20);
        Assert.False(ok);
        Assert.Empty(bytes);
        Assert.Equal(FileProblemKind.NotARegularFile, problem.Kind);
        Assert.Equal(words, problem.Text);
    }

    [UnixFact]
    public void AMissingFileAndALinkToNothingAreMissing()
    {
        Assert.Equal(FileProblemKind.Missing, Read(FilePath, 100).problem.Kind);
        OddFiles.Make(FilePath, "link to nothing");
        Assert.Equal(FileProblemKind.Missing, Read(FilePath, 100).problem.Kind);
        // Here the missing part is a parent: the path goes through a link that leads nowhere.
        Assert.Equal(FileProblemKind.Missing, Read(Path.Combine(FilePath, "below a link"), 100).problem.Kind);
    }

    /// Sizes around the first chunk the reader takes, each at its limit and one byte over it.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(64 * 1024 - 1)]
    [InlineData(64 * 1024)]
    [InlineData(64 * 1024 + 1)]
    [InlineData(300_000)]
    public void ARegularFileIsReadWholeUpToItsLimitAndNotAByteOver(int size)
    {
        var content = new byte[size];
        // The pattern repeats every 251 bytes, which does not divide 64 KiB, so a chunk repeated
        // or put in the wrong place changes the content: byte 0 is 0, byte 65536 is 22.
        for (int i = 0; i < size; i++) content[i] = (byte)(i * 31 % 251);
        File.WriteAllBytes(FilePath, content);

        var (ok, bytes, problem) = Read(FilePath, size);
        Assert.True(ok, problem.Text);
        Assert.Equal(content, bytes);
        Assert.Equal(FileProblemKind.None, problem.Kind);
        // An empty file has no limit one byte below its size. For the others, such as 65536 bytes
        // with a limit of 65535, the result is an empty array, not a shortened one.
        if (size == 0) return;
        (ok, bytes, problem) = Read(FilePath, size - 1);
        Assert.False(ok);
        Assert.Empty(bytes);
        Assert.Equal(FileProblemKind.TooLarge, problem.Kind);
    }

    [UnixFact]
    public void ALinkToARegularFileReadsWhatItPointsTo()
    {
        var target = Path.Combine(mDir, "target");
        File.WriteAllText(target, "{\"a\":1}");
        File.CreateSymbolicLink(FilePath, target);
        Assert.Equal("{\"a\":1}"u8.ToArray(), Read(FilePath, 100).bytes);
    }

    [Fact]
    public void AFileThatClaimsToBeEmptyIsStillReadToItsEnd()
    {
        // The kernel's own files say they hold nothing and hold text all the same.
        const string proc = "/proc/self/status";
        if (!OperatingSystem.IsLinux() || !File.Exists(proc)) return;
        // A reported length of 0 means neither the buffer size nor the limit check can rest on it;
        // the limit of 10 below has to be applied to the bytes actually read.
        Assert.Equal(0, new FileInfo(proc).Length);
        var (ok, bytes, _) = Read(proc, 1 << 20);
        Assert.True(ok);
        Assert.Contains("Name:", System.Text.Encoding.ASCII.GetString(bytes));
        Assert.Equal(FileProblemKind.TooLarge, Read(proc, 10).problem.Kind);
    }

    [NotAsRootFact]
    public void AFileThatMayNotBeReadSaysSo()
    {
        File.WriteAllText(FilePath, "{}");
        // Unix file modes cannot be set on Windows, where the next call would throw.
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(FilePath, UnixFileMode.None);
        var (ok, _, problem) = Read(FilePath, 100);
        Assert.False(ok);
        Assert.Equal(FileProblemKind.NoPermission, problem.Kind);
        Assert.Contains("permission denied", problem.Text);
    }

    [Theory]
    [MemberData(nameof(OddFiles.Encodings), MemberType = typeof(OddFiles))]
    public void TextIsDecodedFromTheEncodingItWasSavedIn(string encoding)
    {
        // Mixes ASCII, Hangul and an emoji that takes two chars in a string, so a decoder that
        // handles only single bytes or single UTF-16 units would not give the same text back.
        const string text = "{\"nick\": \"한글 Ann 😀\", \"gold\": 5}";
        File.WriteAllBytes(FilePath, OddFiles.Encode(text, encoding));
        Assert.True(SafeFile.TryReadText(FilePath, 1000, out var read, out _));
        Assert.Equal(text, read);
    }
}
