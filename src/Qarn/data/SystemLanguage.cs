using System.Globalization;

namespace Qarn;

/// Languages by the number the platform reports for them; the game has texts for the first fifteen.
public enum SystemLanguage
{
    Indonesian = 20, Italian = 21, Japanese = 22, Korean = 23, Portuguese = 28, Russian = 30, Spanish = 34,
    Thai = 36, Turkish = 37, Vietnamese = 39, ChineseSimplified = 40, ChineseTraditional = 41,
    English = 10, French = 14, German = 15,
    /// Any language the game has no texts for.
    Unknown = 42,
}

/// The device's language: the user's locale mapped onto <see cref="SystemLanguage"/>.
public static class DeviceLanguage
{
    /// The language of a locale name such as "ko_KR.UTF-8", "zh-Hant-TW", "pt-BR" or "C".
    public static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.English;
        var s = locale.Trim();
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        s = s.Replace('_', '-').ToLowerInvariant();
        if (s is "c" or "posix") return SystemLanguage.English;
        var parts = s.Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return SystemLanguage.English;
        switch (parts[0])
        {
            case "ko": return SystemLanguage.Korean;
            case "en": return SystemLanguage.English;
            case "ja": return SystemLanguage.Japanese;
            case "zh":
                // Traditional script: said outright, or the regions that write it.
                if (parts.Contains("hant") || parts.Any(p => p is "tw" or "hk" or "mo")) return SystemLanguage.ChineseTraditional;
                return SystemLanguage.ChineseSimplified;
            case "pt": return SystemLanguage.Portuguese;
            case "es": return SystemLanguage.Spanish;
            case "id" or "in": return SystemLanguage.Indonesian;
            case "fr": return SystemLanguage.French;
            case "de": return SystemLanguage.German;
            case "it": return SystemLanguage.Italian;
            case "ru": return SystemLanguage.Russian;
            case "th": return SystemLanguage.Thai;
            case "tr": return SystemLanguage.Turkish;
            case "vi": return SystemLanguage.Vietnamese;
            default: return SystemLanguage.Unknown;
        }
    }

    /// The language of the machine the game runs on.
    public static SystemLanguage Current => FromLocale(Engine.EngineCore.HasCurrent ? Engine.EngineCore.Current.Platform.Locale : CultureInfo.CurrentUICulture.Name);
}
