using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.battle;

/// The battle's texts as a player sees them in one language: every shown text bound to a number has its text,
/// every character its glyph, and a text that shrinks to fit fits its box at no less than its smallest size.
static class BattleTextFit
{
    public static void Check(HeadlessHost host, string where, List<string> problems)
    {
        host.Step(2);
        foreach (var root in host.Engine.Scenes.AllRoots())
            foreach (var l in root.GetComponentsInChildren<Label>())
            {
                if (!l.IsActiveAndEnabled || !HeadlessHost.IsShown(l.Node)) continue;
                string name = $"{where}: {l.Node.Path}";
                if (l.Node.GetComponent<UITextFont>() is { m_LocalizingTextID: > 0 } t && l.Text.Length == 0)
                    problems.Add($"{name}: text {t.m_LocalizingTextID} is empty");
                if (l.Text.Length == 0 || l.Font is not { } font) continue;
                var missing = TextLayout.MissingCharacters(l.Text, font);
                if (missing.Length > 0) problems.Add($"{name}: no glyph for '{missing}'");
                if (l.Node.GetComponent<TextFit>() is not { } fit) continue;
                fit.Fit();
                var size = l.Node.Size;
                var layout = l.Layout;
                if (layout.Width > size.X + 0.5f || layout.Height > size.Y + 0.5f)
                    problems.Add($"{name}: \"{l.Text}\" needs {layout.Width:0} × {layout.Height:0} in {size.X:0} × {size.Y:0}");
                if (l.FontSize < fit.MinSize) problems.Add($"{name}: \"{l.Text}\" at {l.FontSize} is below its smallest size {fit.MinSize}");
            }
    }
}
