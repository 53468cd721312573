using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// Building blocks of the collection screens' templates: popup frames, texts in the language's font that
/// shrink to their box, pictures of the shipped kit, buttons with localised captions and card places.
internal static class CollectParts
{
    public static readonly Color Ink = Color.FromHex("#1B1446");
    public static readonly Color GoldInk = Color.FromHex("#3A2200");
    public static readonly Color Muted = Color.FromHex("#AEB4D8");

    public static Sprite? Ui(string name) => UIParts.Ui(name);
    public static Sprite? Art(string folder, string name) => GameArt.Current.Get($"{folder}/{name}");

    /// The parts every popup has: its canvas, a dimmed cover and the panel.
    public static (Node root, T popup, Node panel) Frame<T>(string name, Vector2 panelSize, Vector2 panelPos = default) where T : Popup, new() =>
        UIParts.Frame<T>(name, panelSize, panelPos);

    /// Adds the input lock last, so it lies over everything else of the popup.
    public static Node Finish(Node root, Popup popup) => UIParts.Finish(root, popup);

    /// A text bound to a text number (0: set by code) in the language's font, shrunk to fit its box.
    public static Label Text(Node parent, string name, int textId, float size, Vector2 rect, Vector2 pos,
        TextAlign align = TextAlign.Center, bool wrap = true, float minSize = 14f) =>
        UIParts.Text(parent, name, textId, size, rect, pos, align, wrap, minSize);

    /// A plain text for numbers and counts (no language font, no fitting: cheap in long lists).
    public static Label Plain(Node parent, string name, float size, Vector2 rect, Vector2 pos, TextAlign align = TextAlign.Center)
    {
        var l = UIStyle.Text(parent, name, "", size, rect, pos, align);
        l.Wrap = false;
        return l;
    }

    public static Label Outlined(Label l, Color outline, float width = 3f) => UIParts.Outlined(l, outline, width);

    public static Picture Pic(Node parent, string name, Sprite? sprite, Vector2 size, Vector2 pos, bool sliced = false, bool taps = false) =>
        UIParts.Pic(parent, name, sprite, size, pos, sliced, taps);

    /// A plain rounded strip of a colour (backs of labels and bars).
    public static Picture Strip(Node parent, string name, Vector2 size, Vector2 pos, Color color)
    {
        var p = Pic(parent, name, UIStyle.Current.Pill, size, pos, sliced: true);
        p.Color = color;
        return p;
    }

    /// A button of the kit with a caption bound to a text number; the caption shrinks to stay on one line.
    public static UIButton Button(Node parent, string name, Vector2 size, Vector2 pos, Color color, int textId, float fontSize = 34)
    {
        var b = UIParts.Button(parent, name, size, pos, color, textId, fontSize, out var caption);
        if (color == UIStyle.Accent)
        {
            caption.Color = GoldInk;
            caption.ShadowOffset = Vector2.Zero;
        }
        return b;
    }

    /// A button that is a picture of the kit (close, arrows, plus).
    public static UIButton IconButton(Node parent, string name, Sprite? sprite, Vector2 size, Vector2 pos)
    {
        var p = Pic(parent, name, sprite ?? UIStyle.Current.Ring, size, pos, taps: true);
        return p.Node.AddComponent<UIButton>();
    }

    /// A place for a card display, drawn at <paramref name="scale"/> times a list card's size.
    public static Node CardPlace(Node parent, string name, Vector2 pos, float scale)
    {
        var n = new Node(name, parent) { Size = CardObj.Size, LocalPosition = new(pos.X, pos.Y, 0) };
        n.SetLocalScale(scale);
        return n;
    }

    /// A card display made under <paramref name="parent"/> (position zero, scale one), behind the parent's other parts.
    public static CardObj? MakeCard(Node? parent)
    {
        if (parent == null) return null;
        var c = Util.MakeObj<CardObj>(parent, CardObj.TemplatePath);
        c?.SELF.SetAsFirstSibling();
        return c;
    }

    /// A full-size node over its parent.
    public static Node Stretched(string name, Node? parent) => UIParts.Stretched(name, parent);

    /// A ribbon heading of the kit with a text on it.
    public static Label Ribbon(Node parent, string name, int textId, Vector2 size, Vector2 pos, float fontSize) =>
        UIParts.Ribbon(parent, name, textId, size, pos, fontSize, 120);

    /// The close button in a panel's upper right corner.
    public static UIButton Close(Node panel, Popup popup)
    {
        var half = panel.Size / 2;
        var b = IconButton(panel, "ButtonClose", Ui("close"), new(76, 76), new(half.X - 46, half.Y - 46));
        b.Clicked += popup.ClickBack;
        return b;
    }
}
