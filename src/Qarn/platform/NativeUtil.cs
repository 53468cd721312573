using Qarn.Engine;

namespace Qarn;

/// The bridge to the operating system. On the desktop the network counts as reachable (unless the settings say
/// offline), the country is the region of the user's locale (or the "country" setting), and system toasts,
/// dialogs and permissions behave as they do off Android.
public sealed class NativeUtil : Singleton<NativeUtil>
{
    public static int DeviceWidth, DeviceHeight;
    public static string CountryIso = "";
    public static Action<int>? mDialogCallback;
    public static Action<bool>? mPermissionsResult;

    public override void OnInit()
    {
        Node.Name = typeof(NativeUtil).FullName!;    // the name the platform side would send messages to
        CountryIso = "";                              // a new run asks the machine again
        DeviceWidth = Engine.Platform.ScreenWidth;
        DeviceHeight = Engine.Platform.ScreenHeight;
    }

    public static string SDKVersion => EngineCore.Current.Platform.OperatingSystem;
    public static string AdvertisingID => "";
    public static string DataPath => EngineCore.Current.Resources.Root;
    public static string PersistentDataPath => EngineCore.Current.DataFolder;

    public bool IsInternetConnected() => !BuildSettings.Current.offline;

    /// The device's country as a two-letter code as the system gives it ("de"), or empty when none is known.
    public string GetCountryIso()
    {
        if (!string.IsNullOrEmpty(CountryIso)) return CountryIso;
        var setting = BuildSettings.Current.country;
        CountryIso = !string.IsNullOrWhiteSpace(setting) ? setting : RegionOf(Engine.Platform.Locale);
        return CountryIso;
    }

    /// The region of a locale name: "de_DE.UTF-8" → "de", "en-US" → "us", "zh_Hant_TW" → "tw"; "C", "POSIX"
    /// or a bare language give the empty text.
    public static string RegionOf(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return "";
        var name = locale.Trim();
        int cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        var parts = name.Split('_', '-');
        for (int i = 1; i < parts.Length; i++)
            if (parts[i].Length == 2 && char.IsAsciiLetter(parts[i][0]) && char.IsAsciiLetter(parts[i][1])) return parts[i].ToLowerInvariant();
        return "";
    }

    /// A system toast: there is none on the desktop (the game's own toast is <see cref="ToastMsg"/>).
    public void ShowToast(string msg) { }

    public void ShowDialog(string title, string msg, string ok, Action<int>? callback) => ShowDialog(title, msg, ok, "", "", callback);
    public void ShowDialog(string title, string msg, string yes, string no, Action<int>? callback) => ShowDialog(title, msg, yes, no, "", callback);
    public void ShowDialog(string title, string msg, string btn1, string btn2, string btn3, Action<int>? callback) => mDialogCallback = callback;

    /// A dialog button was pressed: the remembered callback gets its index.
    public void OnClick(string str)
    {
        if (int.TryParse(str, out int i)) mDialogCallback?.Invoke(i);
    }

    public void StartActivityIndicator(string? msg = null) { }
    public void StopActivityIndicator() { }

    public void RequestPermissions(Action<bool>? onResult) => onResult?.Invoke(true);

    public void onRequestPermissionsResult(string result)
    {
        var cb = mPermissionsResult;
        mPermissionsResult = null;
        cb?.Invoke(result == "true");
    }
}
