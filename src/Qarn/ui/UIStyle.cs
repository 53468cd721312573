using System.Numerics;
using System.Runtime.CompilerServices;
using Qarn.Engine;

namespace Qarn;

/// The game's one look for panels, buttons and texts, drawn from a few generated pictures.
/// Every stock popup and screen builds its parts through here, so a reskin changes one place.
public sealed class UIStyle
{
    static readonly ConditionalWeakTable<EngineCore, UIStyle> sStyles = new();

    public static readonly Color PanelColor = Color.FromHex("#232A52");
    public static readonly Color PanelEdge = Color.FromHex("#8FA6FF");
    public static readonly Color Dim = new(0, 0, 0, 0.6f);
    public static readonly Color TextColor = Color.FromHex("#F4F1FF");
    public static readonly Color Accent = Color.FromHex("#FFD36B");
    public static readonly Color ButtonPrimary = Color.FromHex("#3FA7F5");
    public static readonly Color ButtonSecondary = Color.FromHex("#6B6F8E");
    public static readonly Color ButtonWarning = Color.FromHex("#E8604C");

    UIStyle(EngineCore e)
    {
        var res = e.Resources;
        // The drawn kit; a missing picture (logged once) falls back to a generated shape in the same colours.
        Sprite? Kit(string name) => res.LoadSprite($"{GameArt.UIFolder}/{name}");
        PanelArt = Kit("panel");
        Panel = PanelArt ?? ShapeSprites.RoundedRect(res, 30);
        PanelInner = Kit("panel_inner") ?? ShapeSprites.RoundedRect(res, 25);
        Button = ShapeSprites.RoundedRect(res, 26, outline: 4, outlineShade: 0.62f);
        ButtonArt = new Dictionary<Color, Sprite?>
        {
            [ButtonPrimary] = Kit("button_primary"),
            [ButtonSecondary] = Kit("button_secondary"),
            [ButtonWarning] = Kit("button_warning"),
            [Accent] = Kit("button_gold"),
        };
        Pill = Kit("toast") ?? ShapeSprites.RoundedRect(res, 24);
        Ring = Kit("spinner") ?? ShapeSprites.Ring(res, 48, 11);
        Glow = Kit("glow") ?? ShapeSprites.SoftCircle(res, 48);
    }

    /// The style of the running engine (its pictures live as long as the engine).
    public static UIStyle Current => sStyles.GetValue(EngineCore.Current, static e => new UIStyle(e));

    public Sprite Panel { get; }
    /// The drawn panel (edge and fill in one picture), or null when only the generated shapes are there.
    Sprite? PanelArt { get; }
    /// The drawn button for each of the button colours.
    IReadOnlyDictionary<Color, Sprite?> ButtonArt { get; }
    public Sprite PanelInner { get; }
    public Sprite Button { get; }
    public Sprite Pill { get; }
    public Sprite Ring { get; }
    public Sprite Glow { get; }

    /// A full-view dark cover that also keeps taps from what lies below.
    public static Picture Cover(Node parent, string name = "Dim", Color? color = null)
    {
        var n = new Node(name, parent);
        Anchor.Stretch(n);
        var p = n.AddComponent<Picture>();
        p.Color = color ?? Dim;
        return p;
    }

    /// A framed panel of a size at a position: a light edge around a dark fill.
    public static Node PanelNode(Node parent, string name, Vector2 size, Vector2 pos = default)
    {
        var n = new Node(name, parent) { Size = size, LocalPosition = new(pos.X, pos.Y, 0) };
        var edge = n.AddComponent<Picture>();
        edge.Type = PictureType.Sliced;
        if (Current.PanelArt is { } art)
        {
            edge.Sprite = art;
            return n;
        }
        edge.Sprite = Current.Panel;
        edge.Color = PanelEdge;
        var fill = new Node("Fill", n);
        Anchor.Stretch(fill, 5, 5, 5, 5);
        var f = fill.AddComponent<Picture>();
        f.Sprite = Current.PanelInner;
        f.Type = PictureType.Sliced;
        f.Color = PanelColor;
        f.RaycastTarget = false;
        return n;
    }

    /// A text of a size in a rectangle.
    public static Label Text(Node parent, string name, string text, float size, Vector2 rect, Vector2 pos = default, TextAlign align = TextAlign.Center)
    {
        var n = new Node(name, parent) { Size = rect, LocalPosition = new(pos.X, pos.Y, 0) };
        var l = n.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Align = align;
        l.Color = TextColor;
        return l;
    }

    /// A localised text element bound to a text number.
    public static UITextFont LocalText(Node parent, string name, int textId, float size, Vector2 rect, Vector2 pos = default)
    {
        using (EngineCore.Current.BeginBuild())
        {
            var l = Text(parent, name, "", size, rect, pos);
            var t = l.Node.AddComponent<UITextFont>();
            t.mText = l;
            t.m_LocalizingTextID = textId;
            return t;
        }
    }

    /// A button that clicks audibly, with a caption.
    public static UIButton ButtonNode(Node parent, string name, Vector2 size, Vector2 pos, Color color, out Label caption, float fontSize = 34)
    {
        var n = new Node(name, parent) { Size = size, LocalPosition = new(pos.X, pos.Y, 0) };
        var p = n.AddComponent<Picture>();
        p.Type = PictureType.Sliced;
        var art = Current.ButtonArt.GetValueOrDefault(color);
        p.Sprite = art ?? Current.Button;
        p.Color = art != null ? Color.White : color;
        var b = n.AddComponent<UIButton>();
        // The drawn buttons have a darker lip along the bottom: the caption sits a little above the middle.
        caption = Text(n, "Caption", "", fontSize, size - new Vector2(24, 8), new(0, art != null ? 2 : 0));
        caption.ShadowOffset = new(0, -2);
        caption.ShadowColor = new Color(0, 0, 0, 0.45f);
        caption.Wrap = false;
        return b;
    }

    /// A turning ring (busy spinners), <paramref name="degreesPerSecond"/> clockwise in game time.
    public static AnimRotate Spinner(Node parent, string name, float size, Vector2 pos, int degreesPerSecond)
    {
        var n = new Node(name, parent) { Size = new(size, size), LocalPosition = new(pos.X, pos.Y, 0) };
        var ring = n.AddComponent<Picture>();
        ring.Sprite = Current.Ring;
        ring.Color = Accent;
        ring.RaycastTarget = false;
        var rot = n.AddComponent<AnimRotate>();
        rot.AnglePerSec = degreesPerSecond;
        rot.mIsSelfUpdate = true;
        return rot;
    }

    /// The input blocker a popup keeps over itself while it is not ready for input.
    public static Node LockNode(Node parent)
    {
        var n = new Node("Lock", parent);
        Anchor.Stretch(n);
        n.AddComponent<InputBlocker>().CoversEverything = true;
        return n;
    }
}
