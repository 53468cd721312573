namespace Qarn.Engine;

/// What the engine asks of the machine it runs on: the window, the locale, and the system's opener for links.
public interface IPlatform
{
    /// "desktop" or "headless".
    string Name { get; }
    /// Size of the window (or surface) in pixels.
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    float Dpi { get; }
    /// The area free of notches and rounded corners, in pixels (the whole window on the desktop).
    RectF SafeArea { get; }
    /// The user's locale, as "ko_KR", "en-US" or "C".
    string Locale { get; }
    string DeviceModel { get; }
    string OperatingSystem { get; }
    string AppVersion { get; }
    string ProductName { get; }
    int TargetFrameRate { get; set; }
    bool IsFullScreen { get; }
    void SetFullScreen(bool on);
    /// Keep the screen from sleeping (a no-op where there is no such thing).
    bool KeepScreenOn { get; set; }
    /// Hands a link (mailto:, https:) to the system's opener as one argument, never through a shell.
    bool OpenUrl(string url);
    /// The text on the system's clipboard, or the empty text.
    string ClipboardText { get; }
}

/// A platform for headless runs: every fact settable, links recorded instead of opened.
public sealed class HeadlessPlatform : IPlatform
{
    public string Name => "headless";
    public int ScreenWidth { get; set; } = 720;
    public int ScreenHeight { get; set; } = 1280;
    public float Dpi { get; set; } = 96f;
    public RectF SafeArea => new(0, 0, ScreenWidth, ScreenHeight);
    public string Locale { get; set; } = "en_US";
    public string DeviceModel { get; set; } = "Headless";
    public string OperatingSystem { get; set; } = Environment.OSVersion.ToString();
    public string AppVersion { get; set; } = "0.0.0";
    public string ProductName { get; set; } = "Qarn";
    public int TargetFrameRate { get; set; } = 60;
    public bool IsFullScreen { get; private set; }
    public void SetFullScreen(bool on) => IsFullScreen = on;
    public bool KeepScreenOn { get; set; }
    public List<string> OpenedUrls { get; } = [];
    public bool OpenUrl(string url) { OpenedUrls.Add(url); return true; }
    public string ClipboardText { get; set; } = "";
}
