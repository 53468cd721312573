using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// Building blocks of the battle screen's templates: texts in the language's font that shrink to their box,
/// pictures of the shipped kit, buttons with localised captions and layers of their own.
internal static class BattleParts
{
    public static Sprite? Ui(string name) => GameArt.Current.Get($"{GameArt.UIFolder}/{name}");

    /// A text bound to a text number (0: set by code) in the current language's font, shrunk to fit its box.
    public static Label Text(Node parent, string name, int textId, float size, Vector2 rect, Vector2 pos,
        TextAlign align = TextAlign.Center, bool wrap = true, float minSize = 14f)
    {
        var l = UIStyle.Text(parent, name, "", size, rect, pos, align);
        l.Wrap = wrap;
        var t = l.Node.AddComponent<UITextFont>();
        t.mText = l;
        t.m_LocalizingTextID = textId;
        var fit = l.Node.AddComponent<TextFit>();
        fit.MaxSize = size;
        fit.MinSize = minSize;
        return l;
    }

    /// A text with a dark outline, for texts over pictures.
    public static Label Outlined(Label l, Color outline, float width = 3f)
    {
        l.OutlineColor = outline;
        l.OutlineWidth = width;
        return l;
    }

    public static Picture Pic(Node parent, string name, Sprite? sprite, Vector2 size, Vector2 pos, bool sliced = false, bool taps = false)
    {
        var n = new Node(name, parent) { Size = size, LocalPosition = new(pos.X, pos.Y, 0) };
        var p = n.AddComponent<Picture>();
        p.Sprite = sprite;
        p.Type = sliced ? PictureType.Sliced : PictureType.Simple;
        p.PreserveAspect = !sliced;
        p.RaycastTarget = taps;
        return p;
    }

    /// A button of the kit with a caption bound to a text number; the caption shrinks to stay on one line.
    public static UIButton Button(Node parent, string name, Vector2 size, Vector2 pos, Color color, int textId, float fontSize = 34)
    {
        var b = UIStyle.ButtonNode(parent, name, size, pos, color, out var caption, fontSize);
        var t = caption.Node.AddComponent<UITextFont>();
        t.mText = caption;
        t.m_LocalizingTextID = textId;
        var fit = caption.Node.AddComponent<TextFit>();
        fit.MaxSize = fontSize;
        fit.MinSize = 16f;
        return b;
    }

    /// A full-size node over its parent.
    public static Node Stretched(string name, Node? parent)
    {
        var n = new Node(name, parent);
        Anchor.Stretch(n);
        return n;
    }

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
    public static Label Ribbon(Node parent, string name, int textId, Vector2 size, Vector2 pos, float fontSize)
    {
        var r = Pic(parent, name, Ui("title_ribbon"), size, pos, sliced: true);
        // The ribbon's folded ends take 52 units each side; the text sits on the band between them.
        var l = Text(r.Node, "Text", textId, fontSize, new(size.X - 110, size.Y * 0.62f), new(0, size.Y * 0.06f), wrap: false);
        l.ShadowOffset = new(0, -2);
        l.ShadowColor = new Color(0, 0, 0, 0.5f);
        return l;
    }
}
