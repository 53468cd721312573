using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// Shrinks a label's font, step by step down to a floor, until its text fits the label's rectangle, so a long
/// language or a long name never runs out of its box. It looks again whenever the text, font or size changes.
public sealed class TextFit : Component
{
    /// The size the label uses when its text fits (the label's own size when left at 0).
    public float MaxSize;
    public float MinSize = 14f;

    Label? mLabel;
    string? mText;
    FontFace? mFont;
    Vector2 mRect;

    protected override void OnCreate()
    {
        mLabel = Node.GetComponent<Label>();
        if (MaxSize <= 0 && mLabel != null) MaxSize = mLabel.FontSize;
        Fit();
    }

    protected override void OnLateUpdate() => Fit();

    /// Fits the current text now (a no-op while nothing changed).
    public void Fit()
    {
        var l = mLabel;
        if (l == null || (ReferenceEquals(l.Text, mText) && l.Font == mFont && Node.Size == mRect)) return;
        mText = l.Text;
        mFont = l.Font;
        mRect = Node.Size;
        float size = MaxSize;
        l.FontSize = size;
        while (size > MinSize && !Fits(l))
        {
            size = System.Math.Max(MinSize, size - 1f);
            l.FontSize = size;
        }
    }

    bool Fits(Label l)
    {
        var layout = l.Layout;
        var r = Node.Size;
        return layout.Height <= r.Y + 0.5f && layout.Width <= r.X + 0.5f;
    }
}
