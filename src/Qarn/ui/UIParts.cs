using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The building blocks the screens' templates share: texts in the language's font that shrink to their box,
/// pictures of the shipped kit, captioned buttons, stretched nodes and ribbon headings.
internal static class UIParts
{
    public static Sprite? Ui(string name) => GameArt.Current.Get($"{GameArt.UIFolder}/{name}");

    /// The parts every popup has: its canvas, a dimmed cover and the panel.
    public static (Node root, T popup, Node panel) Frame<T>(string name, Vector2 panelSize, Vector2 panelPos = default) where T : Popup, new()
    {
        var root = new Node(name);
        var canvas = root.AddComponent<Canvas>();
        var popup = root.AddComponent<T>();
        UIStyle.Cover(root);
        var panel = UIStyle.PanelNode(root, "Panel", panelSize, panelPos);
        popup.mCanvas = canvas;
        popup.mPanel = panel;
        return (root, popup, panel);
    }

    /// Adds the popup's input lock last, so it lies over everything else of the popup.
    public static Node Finish(Node root, Popup popup)
    {
        popup.mLockObj = UIStyle.LockNode(root);
        return root;
    }

    /// A text bound to a text number (0: set by code) in the current language's font, shrunk to fit its box.
    public static Label Text(Node parent, string name, int textId, float size, Vector2 rect, Vector2 pos,
        TextAlign align = TextAlign.Center, bool wrap = true, float minSize = 14f)
    {
        var l = UIStyle.Text(parent, name, "", size, rect, pos, align);
        l.Wrap = wrap;
        Localise(l, textId);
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
    public static UIButton Button(Node parent, string name, Vector2 size, Vector2 pos, Color color, int textId, float fontSize, out Label caption)
    {
        var b = UIStyle.ButtonNode(parent, name, size, pos, color, out caption, fontSize);
        Localise(caption, textId);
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

    /// A ribbon heading of the kit with a text on it, kept off the ribbon's folded ends (<paramref name="ends"/>
    /// units of width in all).
    public static Label Ribbon(Node parent, string name, int textId, Vector2 size, Vector2 pos, float fontSize, float ends)
    {
        var r = Pic(parent, name, Ui("title_ribbon"), size, pos, sliced: true);
        var l = Text(r.Node, "Text", textId, fontSize, new(size.X - ends, size.Y * 0.62f), new(0, size.Y * 0.06f), wrap: false);
        l.ShadowOffset = new(0, -2);
        l.ShadowColor = new Color(0, 0, 0, 0.5f);
        return l;
    }

    /// A tooltip on a node from a text number, read in the current language each time it shows. The node (or
    /// a part of it) must take taps for the pointer to rest on it; a button or a picture that takes taps does.
    public static Tooltip Tip(Node n, int textId) => Tip(n, () => Localize.Get(textId));

    /// A tooltip on a node whose text is made each time it shows.
    public static Tooltip Tip(Node n, Func<string> text)
    {
        var t = n.GetComponent<Tooltip>() ?? n.AddComponent<Tooltip>();
        t.Source = text;
        return t;
    }

    static void Localise(Label l, int textId)
    {
        var t = l.Node.AddComponent<UITextFont>();
        t.mText = l;
        t.m_LocalizingTextID = textId;
    }
}
