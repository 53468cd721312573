/*
 * Answers the engine's platform questions from raylib, the environment and the .NET runtime.
 * Window size, scale, locale, clipboard and full-screen state are read afresh on each access, so
 * nothing here needs refreshing after a resize. The frame rate, the keep-screen-on flag and the
 * version are held in the object. The raylib-backed members need the window to be open first.
 */
using System.Diagnostics;
using System.Globalization;
using Qarn.Engine;
using Raylib_cs;

namespace Qarn.Desktop;

/// The desktop as the engine's platform: the raylib window, the user's locale, and the system's link opener.
sealed class DesktopPlatform : IPlatform
{
    public string Name => "desktop";
    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    /// <summary>
    /// Scale 1 counts as 96 DPI, so a horizontal scale of 1.5 gives 144.
    /// </summary>
    public float Dpi => 96f * Raylib.GetWindowScaleDPI().X;
    public RectF SafeArea => new(0, 0, ScreenWidth, ScreenHeight);

    public string Locale
    {
        get
        {
            // The first non-blank variable wins and is returned raw, so the form varies:
            // "de_DE.UTF-8" from LANG, but "de-DE" from the culture below.
            if (System.OperatingSystem.IsLinux() || System.OperatingSystem.IsFreeBSD())
                foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
                {
                    var s = Environment.GetEnvironmentVariable(v);
                    if (!string.IsNullOrWhiteSpace(s)) return s;
                }
            return CultureInfo.CurrentUICulture.Name;
        }
    }

    public string DeviceModel => "Desktop PC";
    public string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    public string AppVersion { get; } = typeof(DesktopPlatform).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    public string ProductName => "Qarn";

    int mFps = 60;
    public int TargetFrameRate
    {
        get => mFps;
        set => mFps = System.Math.Clamp(value, 10, 240);   // the host's loop paces itself by it
    }

    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    public void SetFullScreen(bool on)
    {
        // The raylib call only toggles, so without this comparison a repeated request for full
        // screen would leave it.
        if (on != IsFullScreen) Raylib.ToggleBorderlessWindowed();
    }

    public bool KeepScreenOn { get; set; }

    public string ClipboardText => Raylib.GetClipboardText_() ?? "";

    public bool OpenUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        try
        {
            // The link goes to the system's opener as one argument: no shell ever reads it.
            var psi = new ProcessStartInfo { UseShellExecute = false };
            // rundll32 takes the DLL entry point first, so this argument must precede the link.
            if (System.OperatingSystem.IsWindows()) { psi.FileName = "rundll32.exe"; psi.ArgumentList.Add("url.dll,FileProtocolHandler"); }
            else if (System.OperatingSystem.IsMacOS()) psi.FileName = "open";
            else psi.FileName = "xdg-open";
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            // True means the opener started, not that the page opened.
            return p != null;
        }
        catch (Exception e)
        {
            Log.Warn($"no program opened the link: {e.Message}");
            return false;
        }
    }
}
