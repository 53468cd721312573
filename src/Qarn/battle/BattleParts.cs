using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// Building blocks of the battle screen's templates: texts in the language's font that shrink to their box,
/// pictures of the shipped kit, buttons with localised captions and layers of their own.
internal static class BattleParts
{
    public static Sprite? Ui(string name) => UIParts.Ui(name);

    /// A text bound to a text number (0: set by code) in the current language's font, shrunk to fit its box.
    public static Label Text(Node parent, string name, int textId, float size, Vector2 rect, Vector2 pos,
        TextAlign align = TextAlign.Center, bool wrap = true, float minSize = 14f) =>
        UIParts.Text(parent, name, textId, size, rect, pos, align, wrap, minSize);

    /// A text with a dark outline, for texts over pictures.
    public static Label Outlined(Label l, Color outline, float width = 3f) => UIParts.Outlined(l, outline, width);

    public static Picture Pic(Node parent, string name, Sprite? sprite, Vector2 size, Vector2 pos, bool sliced = false, bool taps = false) =>
        UIParts.Pic(parent, name, sprite, size, pos, sliced, taps);

    /// A button of the kit with a caption bound to a text number; the caption shrinks to stay on one line.
    public static UIButton Button(Node parent, string name, Vector2 size, Vector2 pos, Color color, int textId, float fontSize = 34) =>
        UIParts.Button(parent, name, size, pos, color, textId, fontSize, out _);

    /// A full-size node over its parent.
    public static Node Stretched(string name, Node? parent) => UIParts.Stretched(name, parent);

    /// A layer of its own over the whole view, drawn above the board by <paramref name="sortOrder"/>.
    public static Canvas Layer(Node root, int sortOrder)
    {
        var n = Stretched("Canvas", root);
        var c = n.AddComponent<Canvas>();
        c.OverrideSorting = true;
        c.SortOrder = sortOrder;
        return c;
    }

    /// A ribbon heading of the kit with a text on it.
    public static Label Ribbon(Node parent, string name, int textId, Vector2 size, Vector2 pos, float fontSize) =>
        UIParts.Ribbon(parent, name, textId, size, pos, fontSize, 110);
}
