using System.Runtime.InteropServices;

namespace Qarn.Tests.records;

/// Makes FIFOs, which a reader that opens them blindly waits on for good (not on Windows).
static class Fifo
{
    public static void Make(string path) => Assert.Equal(0, MakeFifo(path, 0x1B6));

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo(string path, int mode);
}
