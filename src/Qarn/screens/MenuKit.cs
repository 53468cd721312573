using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The parts the title, the menu, the map carousel and the options are built from.
static class MenuKit
{
    public static Sprite? Art(string folder, string name) => GameArt.Current.Get($"{folder}/{name}");

    public static Node Box(Node parent, string name, Vector2 size, Vector2 pos)
        => new(name, parent) { Size = size, LocalPosition = new(pos.X, pos.Y, 0) };

    public static Picture Pic(Node parent, string name, Sprite? sprite, Vector2 size, Vector2 pos, bool taps = false)
    {
        var p = Box(parent, name, size, pos).AddComponent<Picture>();
        p.Sprite = sprite;
        p.PreserveAspect = sprite != null;
        p.RaycastTarget = taps;
        return p;
    }

    /// A sliced picture (panels, bars, ribbons) of a size.
    public static Picture Sliced(Node parent, string name, Sprite? sprite, Vector2 size, Vector2 pos, Color? color = null)
    {
        var p = Box(parent, name, size, pos).AddComponent<Picture>();
        p.Sprite = sprite;
        p.Type = PictureType.Sliced;
        p.Color = color ?? Color.White;
        p.RaycastTarget = false;
        return p;
    }

    /// A text bound to a text number that shrinks to fit its box.
    public static UITextFont Local(Node parent, string name, int id, float size, Vector2 rect, Vector2 pos, Color? color = null)
    {
        var t = UIStyle.LocalText(parent, name, id, size, rect, pos);
        Fit(t.mText!, color);
        return t;
    }

    /// A text that takes the language's font and keeps the text it is given, shrinking to fit its box.
    public static Label Dyn(Node parent, string name, float size, Vector2 rect, Vector2 pos, TextAlign align = TextAlign.Center, Color? color = null)
    {
        var l = UIStyle.Text(parent, name, "", size, rect, pos, align);
        using (EngineCore.Current.BeginBuild())
        {
            var t = l.Node.AddComponent<UITextFont>();
            t.mText = l;
        }
        Fit(l, color);
        return l;
    }

    static void Fit(Label l, Color? color)
    {
        if (color is { } c) l.Color = c;
        var fit = l.Node.AddComponent<TextFit>();
        fit.KeepWords = true;
        fit.MaxSize = l.FontSize;
        fit.MinSize = System.Math.Min(16f, l.FontSize);
    }

    /// A text-captioned button in one of the style's colours; the caption is text number <paramref name="id"/>.
    public static UIButton Button(Node parent, string name, int id, Vector2 size, Vector2 pos, Color color, float font, Action click)
    {
        var b = UIStyle.ButtonNode(parent, name, size, pos, color, out var caption, font);
        using (EngineCore.Current.BeginBuild())
        {
            var t = caption.Node.AddComponent<UITextFont>();
            t.mText = caption;
            t.m_LocalizingTextID = id;
        }
        var fit = caption.Node.AddComponent<TextFit>();
        fit.KeepWords = true;
        fit.MaxSize = font;
        fit.MinSize = 16;
        b.Clicked += click;
        return b;
    }

    /// A button with an icon on its left: the caption keeps to the room beside it.
    public static UIButton IconCaptionButton(Node parent, string name, int id, Vector2 size, Vector2 pos, Color color, float font, Action click, Sprite? icon, float iconSize)
    {
        var b = Button(parent, name, id, size, pos, color, font, click);
        float left = -size.X / 2 + 16 + iconSize / 2;
        Pic(b.Node, "Icon", icon, new(iconSize, iconSize), new(left, 3));
        var caption = b.Node.Find("Caption")!;
        float from = left + iconSize / 2 + 6, to = size.X / 2 - 18;
        caption.Size = new(to - from, caption.Size.Y);
        caption.LocalPosition = new((from + to) / 2, caption.LocalPosition.Y, 0);
        return b;
    }

    /// A picture that is a button (arrows, the close cross, round icons).
    public static UIButton IconButton(Node parent, string name, Sprite? sprite, Vector2 size, Vector2 pos, Action click)
    {
        var p = Pic(parent, name, sprite ?? UIStyle.Current.Ring, size, pos, taps: true);
        var b = p.Node.AddComponent<UIButton>();
        b.Clicked += click;
        return b;
    }

    /// A full-view background: a gradient with two soft lights.
    public static void Backdrop(Node root, Color bottom, Color top)
    {
        var res = EngineCore.Current.Resources;
        var bg = new Node("Background", root);
        Anchor.Stretch(bg);
        var p = bg.AddComponent<Picture>();
        p.Sprite = ShapeSprites.VerticalGradient(res, bottom, top);
        p.RaycastTarget = false;
        foreach (var (name, pos, size, c) in new[]
        {
            ("GlowHigh", new Vector2(-160, 420), 820f, new Color(0.55f, 0.45f, 1f, 0.16f)),
            ("GlowLow", new Vector2(220, -380), 760f, new Color(1f, 0.8f, 0.45f, 0.10f)),
        })
        {
            var g = Pic(bg, name, ShapeSprites.SoftCircle(res, 64), new(size, size), pos);
            g.PreserveAspect = false;
            g.Color = c;
        }
    }
}
