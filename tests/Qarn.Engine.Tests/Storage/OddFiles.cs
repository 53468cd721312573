using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace Qarn.Engine.Tests.Storage;

/// Things other than a regular file put under a file's name, and texts saved in other encodings.
static class OddFiles
{
    /// The kinds <see cref="Make"/> makes, with the words a reader uses for each; only a folder on Windows.
    public static TheoryData<string, string> Kinds => OperatingSystem.IsWindows()
        ? new() { { "folder", "is a folder, not a regular file" } }
        : new()
        {
            { "fifo", "is a FIFO (named pipe), not a regular file" },
            { "link to a fifo", "is a link to a FIFO (named pipe), not a regular file" },
            { "link to /dev/zero", "is a link to a character device, not a regular file" },
            { "socket", "is a socket, not a regular file" },
            { "folder", "is a folder, not a regular file" },
            { "link to a folder", "is a link to a folder, not a regular file" },
        };

    /// Makes <paramref name="kind"/> at <paramref name="path"/>; what a link points to goes beside it.
    public static void Make(string path, string kind)
    {
        var target = path + ".target";
        switch (kind)
        {
            case "fifo": Fifo(path); break;
            case "link to a fifo": Fifo(target); File.CreateSymbolicLink(path, target); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); File.WriteAllText(Path.Combine(path, "inside"), "kept"); break;
            case "link to a folder": Directory.CreateDirectory(target); Directory.CreateSymbolicLink(path, target); break;
            case "link to nothing": File.CreateSymbolicLink(path, target); break;
            case "socket":
                // Left open: closing a bound socket removes its file.
                var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                s.Bind(new UnixDomainSocketEndPoint(path));
                lock (sSockets) sSockets.Add(s);
                break;
            default: throw new ArgumentException(kind);
        }
    }

    static readonly List<Socket> sSockets = [];

    static void Fifo(string path) => Assert.Equal(0, MakeFifo(path, 0x1B6));

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo(string path, int mode);

    /// The encodings an editor may save a text in.
    public static TheoryData<string> Encodings =>
    [
        "UTF-8 with BOM", "UTF-16 LE", "UTF-16 LE with BOM", "UTF-16 BE", "UTF-16 BE with BOM",
        "UTF-32 LE", "UTF-32 LE with BOM", "UTF-32 BE", "UTF-32 BE with BOM",
    ];

    public static byte[] Encode(string text, string encoding)
    {
        Encoding e = encoding[..9] switch
        {
            "UTF-8 wit" => new UTF8Encoding(false),
            "UTF-16 LE" => new UnicodeEncoding(false, false),
            "UTF-16 BE" => new UnicodeEncoding(true, false),
            "UTF-32 LE" => new UTF32Encoding(false, false),
            "UTF-32 BE" => new UTF32Encoding(true, false),
            _ => throw new ArgumentException(encoding),
        };
        var bom = encoding.EndsWith("with BOM", StringComparison.Ordinal) ? e.GetBytes("\uFEFF") : [];
        return [.. bom, .. e.GetBytes(text)];
    }
}

/// A test that cannot mean anything when run as root, who reads every file whatever its rights say.
sealed class NotAsRootFactAttribute : FactAttribute
{
    public NotAsRootFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "file rights are set differently on Windows";
        else if (Environment.IsPrivilegedProcess) Skip = "root reads every file";
    }
}

/// A test of FIFOs, devices or links, which Windows does not put under a file's name.
sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Windows has no FIFOs or devices under a file's name";
    }
}
