using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// A development scene (--scene Texts): a sample of the text table in each of the fifteen languages,
/// each in the font the game picks for it, and how many characters no font could draw.
public static class TextsScene
{
    public const string SceneName = "Texts";

    /// The texts each row shows: the language's own name, then a creature, a magic and a question.
    static readonly int[] sSample = [10001, 11034, 9001];

    public static void Register(EngineCore e) => e.Scenes.Register(SceneName, _ => Build());

    static void Build()
    {
        _ = MobileUtil.Instance;
        var root = new Node("TextsScreen");
        root.AddComponent<Canvas>();
        UIStyle.Cover(root, "Background", Color.FromHex("#16122E"));
        var title = UIStyle.Text(root, "Title", "Texts", 48, new(680, 64), new(0, 600));
        title.Color = UIStyle.Accent;
        int missing = 0;
        float y = 540;
        foreach (var lang in Localize.ARR_LANGUAGES)
        {
            var texts = Localize.ReadLanguage(lang);
            var font = CFont.FontFor(lang);
            string name = texts.GetValueOrDefault(2001 + Localize.GetIDX(lang), lang.ToString());
            string sample = string.Join("  ·  ", sSample.Select(id => texts.GetValueOrDefault(id, "")).Where(t => t.Length > 0));
            var row = UIStyle.PanelNode(root, "Row" + lang, new(690, 72), new(0, y - 36));
            var n = UIStyle.Text(row, "Name", name, 22, new(150, 60), new(-260, 0), TextAlign.Left);
            n.Color = UIStyle.Accent;
            var s = UIStyle.Text(row, "Sample", sample.Replace('\n', ' '), 19, new(500, 64), new(75, 0), TextAlign.Left);
            n.Font = s.Font = font;
            if (lang == SystemLanguage.Thai) n.LineSpacing = s.LineSpacing = 0.8f;
            if (font != null) missing += TextLayout.MissingCharacters(name + sample, font).Length;
            y -= 77;
        }
        var status = UIStyle.Text(root, "Missing", missing == 0 ? "Every character has a glyph" : $"{missing} characters without a glyph", 24, new(680, 40), new(0, -620));
        status.Color = missing == 0 ? Color.FromHex("#7CFF8A") : UIStyle.ButtonWarning;
    }
}
