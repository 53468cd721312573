using System.Runtime.InteropServices;

namespace Qarn.Desktop;

/// Whether a window can open here. Raylib's window start does not fail cleanly: when its platform layer finds no
/// display it carries on and the process dies of a segmentation fault, so a start asks here first.
static unsafe class Display
{
    /// The exit status of a window run that found no display.
    public const int NoDisplay = 5;

    /// Why no window can open, or null when one may.
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            return "no display to open the window on: neither DISPLAY nor WAYLAND_DISPLAY is set";
        // A Wayland session: the platform layer finds its compositor (or XWayland) itself.
        if (!string.IsNullOrEmpty(wayland)) return null;
        return XServerError(x!);
    }

    /// Asks the X server that DISPLAY names, as the window's platform layer will; null when it answers. The
    /// library stays loaded: the window opens through it next.
    static string? XServerError(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return $"the display '{display}' cannot be used: libX11.so.6 is not installed";
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(lib, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
        var connection = open(null);
        if (connection == 0) return $"the display '{display}' cannot be opened: no X server answers there";
        close(connection);
        return null;
    }
}
