namespace Qarn.Engine;

/// What kept a file from being read.
public enum FileProblemKind { None, Missing, NotARegularFile, TooLarge, NoPermission, IoError }

/// Why a file was not read: its kind, and the reason in words that follow the file's name in a log line
/// ("is a FIFO (named pipe), not a regular file").
public readonly record struct FileProblem(FileProblemKind Kind, string Text)
{
    public static readonly FileProblem None = new(FileProblemKind.None, "");

    public override string ToString() => Text;
}

/// Reads files of the data folder, where anyone may have put anything under a known name: only a regular file
/// is opened (a FIFO would stop the game for good, a device never ends), and never more than the caller's limit
/// is read, whatever size the file claims.
public static class SafeFile
{
    const int FIRST_CHUNK = 64 * 1024;

    /// Reads the whole file at <paramref name="path"/> when it is a regular file (or a link to one) of at most
    /// <paramref name="maxBytes"/> bytes; otherwise false with the reason in <paramref name="problem"/>.
    public static bool TryRead(string path, long maxBytes, out byte[] bytes, out FileProblem problem)
    {
        bytes = [];
        try
        {
            return NativeFile.Supported ? ReadChecked(path, maxBytes, out bytes, out problem) : ReadManaged(path, maxBytes, out bytes, out problem);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = new(FileProblemKind.Missing, "does not exist");
        }
        catch (UnauthorizedAccessException)
        {
            problem = NoPermission;
        }
        catch (IOException e)
        {
            problem = new(FileProblemKind.IoError, $"cannot be read ({e.Message})");
        }
        return false;
    }

    /// Like <see cref="TryRead"/>, decoded as text: UTF-8 (with or without a byte order mark), or UTF-16 or UTF-32
    /// told by a byte order mark or by the zero bytes of a text that starts in ASCII. What does not decode
    /// becomes U+FFFD.
    public static bool TryReadText(string path, long maxBytes, out string text, out FileProblem problem)
    {
        text = "";
        if (!TryRead(path, maxBytes, out var bytes, out problem)) return false;
        text = TextDecoding.Decode(bytes);
        return true;
    }

    static readonly FileProblem NoPermission = new(FileProblemKind.NoPermission, "may not be read (permission denied)");

    static bool ReadChecked(string path, long maxBytes, out byte[] bytes, out FileProblem problem)
    {
        bytes = [];
        // Looked at before it is opened: opening some devices does something already.
        var kind = NativeFile.Kind(path, followLinks: true, out long size, out int errno);
        if (kind == FileKind.Unknown && errno == 0) return ReadManaged(path, maxBytes, out bytes, out problem);
        if (kind != FileKind.Regular) return Fails(path, kind, errno, out problem);
        if (size > maxBytes)
        {
            problem = TooLarge(maxBytes);
            return false;
        }
        using var handle = NativeFile.OpenForReading(path, out errno);
        if (handle == null) return Fails(path, FileKind.Unknown, errno, out problem);
        // What was opened is checked too: the path may name something else by now.
        kind = NativeFile.Kind(handle, out size, out errno);
        if (kind != FileKind.Regular) return Fails(path, kind, errno, out problem);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        return ReadBounded(stream, size, maxBytes, out bytes, out problem);
    }

    // Where the C library cannot be asked (Windows has no FIFOs or devices under a file's name).
    static bool ReadManaged(string path, long maxBytes, out byte[] bytes, out FileProblem problem)
    {
        bytes = [];
        if (Directory.Exists(path)) return Fails(path, FileKind.Directory, 0, out problem);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        return ReadBounded(stream, stream.CanSeek ? stream.Length : 0, maxBytes, out bytes, out problem);
    }

    /// Reads to the end, in chunks: the size the file claims only sizes the first one, and more than
    /// <paramref name="maxBytes"/> is never held.
    static bool ReadBounded(Stream stream, long claimed, long maxBytes, out byte[] bytes, out FileProblem problem)
    {
        long limit = System.Math.Min(maxBytes, Array.MaxLength - 1L);
        var buffer = new byte[System.Math.Clamp(System.Math.Min(claimed, limit) + 1, System.Math.Min(FIRST_CHUNK, limit + 1), limit + 1)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > limit) break;
                Array.Resize(ref buffer, (int)System.Math.Min(buffer.Length * 2L, limit + 1));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n <= 0) break;
            total += n;
        }
        if (total > limit)
        {
            bytes = [];
            problem = TooLarge(maxBytes);
            return false;
        }
        if (total != buffer.Length) Array.Resize(ref buffer, total);
        bytes = buffer;
        problem = FileProblem.None;
        return true;
    }

    static FileProblem TooLarge(long maxBytes) => new(FileProblemKind.TooLarge, $"is larger than {Size(maxBytes)}");

    static string Size(long bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MB"
        : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes / 1024} KB"
        : $"{bytes} bytes";

    static bool Fails(string path, FileKind kind, int errno, out FileProblem problem)
    {
        problem = kind switch
        {
            FileKind.Missing => new(FileProblemKind.Missing, "does not exist"),
            FileKind.Unknown => errno switch
            {
                NativeFile.ENOENT or NativeFile.ENOTDIR => new(FileProblemKind.Missing, "does not exist"),
                NativeFile.EACCES or NativeFile.EPERM => NoPermission,
                // A socket, or a device without its driver: opening it says "no such device".
                NativeFile.ENXIO => new(FileProblemKind.NotARegularFile, "is not a regular file (a socket or a device)"),
                _ => new(FileProblemKind.IoError, $"cannot be read ({NativeFile.Describe(errno)})"),
            },
            _ => new(FileProblemKind.NotARegularFile, $"is {Describe(path, kind)}, not a regular file"),
        };
        return false;
    }

    /// What a path that is not a regular file is, in words: "a folder", "a link to a character device".
    static string Describe(string path, FileKind kind)
    {
        var what = What(kind);
        return KindOf(path, followLinks: false) == FileKind.Link ? "a link to " + what : what;
    }

    internal static string What(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Link => "a link",
        FileKind.Fifo => "a FIFO (named pipe)",
        FileKind.CharDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.Regular => "a file",
        FileKind.Missing => "nothing",
        _ => "something that is not a file",
    };

    /// What <paramref name="path"/> names; a link itself unless <paramref name="followLinks"/>.
    /// <see cref="FileKind.Unknown"/> when that cannot be found out.
    internal static FileKind KindOf(string path, bool followLinks)
    {
        if (NativeFile.Supported)
        {
            var kind = NativeFile.Kind(path, followLinks, out _, out int errno);
            if (kind != FileKind.Unknown || errno != 0) return kind;
        }
        try
        {
            var attributes = File.GetAttributes(path);
            if (!followLinks && attributes.HasFlag(FileAttributes.ReparsePoint)) return FileKind.Link;
            return attributes.HasFlag(FileAttributes.Directory) ? FileKind.Directory : FileKind.Regular;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return FileKind.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return FileKind.Unknown; }
    }
}
