using Qarn.Engine;

namespace Qarn;

/// The display font by language: the Thai font for Thai, the general font for everything else.
public static class CFont
{
    static FontFace? sGeneral, sThai;
    static EngineCore? sFor;

    /// Names that mark a font fit to be the general font, in order of preference.
    static readonly string[] sPreferred = ["droid sans", "sans-serif", "noto"];

    /// The font to use for texts now.
    public static FontFace? FONT
    {
        get
        {
            if (sGeneral == null || sFor != EngineCore.Current) Init();
            return Localize.PlayerLanguage() == SystemLanguage.Thai && sThai != null ? sThai : sGeneral;
        }
    }

    /// The font that draws a language's texts.
    public static FontFace? FontFor(SystemLanguage lang)
    {
        var general = General;
        return lang == SystemLanguage.Thai && sThai != null ? sThai : general;
    }

    public static float LineSpacing => Localize.PlayerLanguage() == SystemLanguage.Thai ? 0.8f : 1.0f;

    /// The general font (made on first use).
    public static FontFace? General
    {
        get
        {
            if (sGeneral == null || sFor != EngineCore.Current) Init();
            return sGeneral;
        }
    }

    /// Loads the Thai font and picks the general font among the fonts the game has, in the order the game
    /// lists them ("Font/fonts.txt", else by file name): the first whose lower-cased family name holds a
    /// preferred name, else "arial", else the engine's default font. The fonts listed after it fill in
    /// the characters it lacks.
    public static void Init()
    {
        var e = EngineCore.Current;
        if (sGeneral != null && sFor == e) return;
        sFor = e;
        var res = e.Resources;
        sThai = res.LoadFont("Font/Garuda");
        var fonts = InstalledFonts(res).Select(p => res.LoadFont(p)).OfType<FontFace>().ToList();
        static string Name(FontFace f) => f.FamilyName.ToLowerInvariant();
        var pick = fonts.FirstOrDefault(f => sPreferred.Any(n => Name(f).Contains(n)))
            ?? fonts.FirstOrDefault(f => Name(f) == "arial");
        sGeneral = pick ?? res.DefaultFont;
        if (sGeneral == null) return;
        foreach (var f in fonts)
            if (f != sGeneral && f != sThai && !sGeneral.Fallbacks.Contains(f)) sGeneral.Fallbacks.Add(f);
        if (sThai != null)
        {
            if (!sGeneral.Fallbacks.Contains(sThai)) sGeneral.Fallbacks.Add(sThai);
            foreach (var f in sGeneral.Fallbacks.Prepend(sGeneral))
                if (f != sThai && !sThai.Fallbacks.Contains(f)) sThai.Fallbacks.Add(f);
        }
    }

    static IEnumerable<string> InstalledFonts(ResourceStore res)
    {
        var listed = res.LoadText("Font/fonts.txt");
        if (string.IsNullOrWhiteSpace(listed)) return res.FontPaths("Font");
        return listed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith('#')).Select(l => "Font/" + l);
    }

    /// Forgets the fonts (a new engine, or a test).
    public static void Clear()
    {
        sGeneral = sThai = null;
        sFor = null;
    }
}
