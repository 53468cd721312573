using System.Runtime.InteropServices;

namespace Qarn.Desktop;

/// How the C allocator that the window's libraries share hands memory back. A picture's decode and its smaller
/// levels pass through buffers of megabytes; glibc's default raises its threshold for mapping large blocks to the
/// largest one freed, after which such buffers come from its heap and stay resident once freed, so a battle's
/// load left the process hundreds of megabytes larger than the pictures it kept. A fixed threshold keeps every
/// large buffer mapped on its own and gives it back on free.
static unsafe class NativeMemory
{
    const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3;
    const int Threshold = 128 * 1024;

    /// Sets the thresholds where the C library is glibc; elsewhere (or on any failure) nothing changes.
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (!NativeLibrary.TryLoad("libc.so.6", out var lib)) return;
            if (!NativeLibrary.TryGetExport(lib, "mallopt", out var f)) return;
            var mallopt = (delegate* unmanaged<int, int, int>)f;
            mallopt(M_MMAP_THRESHOLD, Threshold);
            mallopt(M_TRIM_THRESHOLD, Threshold);
        }
        catch (Exception) { }   // a C library of another kind: its own defaults stand
    }
}
