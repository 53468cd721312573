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
            return User.Language == SystemLanguage.Thai && sThai != null ? sThai : sGeneral;
        }
    }

    public static float LineSpacing => User.Language == SystemLanguage.Thai ? 0.8f : 1.0f;

    /// Loads the Thai font and picks the general font among the fonts the game has: the first whose
    /// (lower-cased) name holds a preferred name, else "arial", else the engine's default font.
    public static void Init()
    {
        var e = EngineCore.Current;
        if (sGeneral != null && sFor == e) return;
        sFor = e;
        var res = e.Resources;
        sThai = res.LoadFont("Font/Garuda");
        var fonts = res.FontPaths("Font").Select(p => (path: p, face: res.LoadFont(p)))
            .Where(f => f.face != null).ToList();
        string Name((string path, FontFace? face) f) => f.face!.FamilyName.ToLowerInvariant();
        var pick = fonts.FirstOrDefault(f => sPreferred.Any(n => Name(f).Contains(n)));
        if (pick.face == null) pick = fonts.FirstOrDefault(f => Name(f) == "arial");
        sGeneral = pick.face ?? res.DefaultFont;
        if (sGeneral != null && sThai != null && !sGeneral.Fallbacks.Contains(sThai)) sGeneral.Fallbacks.Add(sThai);
    }

    /// Forgets the fonts (a new engine, or a test).
    public static void Clear()
    {
        sGeneral = sThai = null;
        sFor = null;
    }
}
