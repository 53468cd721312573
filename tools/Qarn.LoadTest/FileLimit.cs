using System.Runtime.InteropServices;

namespace Qarn.LoadTest;

/// The process's open-file limit: read, and raised to the hard limit (each socket is one open file).
static partial class FileLimit
{
    const int RLIMIT_NOFILE = 7;

    [StructLayout(LayoutKind.Sequential)]
    struct RLimit
    {
        public ulong Cur;
        public ulong Max;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int getrlimit(int resource, out RLimit limit);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setrlimit(int resource, in RLimit limit);

    /// The soft limit after raising it as far as the system lets this process (long.MaxValue when unknown).
    public static long RaiseToHard()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return long.MaxValue;
        if (getrlimit(RLIMIT_NOFILE, out var l) != 0) return long.MaxValue;
        if (l.Cur < l.Max)
        {
            var raised = new RLimit { Cur = l.Max, Max = l.Max };
            if (setrlimit(RLIMIT_NOFILE, raised) == 0) l = raised;
        }
        return l.Cur > long.MaxValue ? long.MaxValue : (long)l.Cur;
    }
}
