using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// Shrinks a label's font, step by step down to a floor, until its text fits the label's box, so a long language
/// or a long name never runs out of it; with <see cref="KeepWords"/> also until no word is broken across two lines
/// (a long word of some language then gets smaller rather than cut in two). It looks again whenever the text, the
/// font, the box or its bounds change.
public sealed class TextFit : Component
{
    /// The size the label uses when its text fits (the label's own size when left at 0).
    public float MaxSize;
    public float MinSize = 14f;
    /// Shrink a wrapped text until each of its words fits one line.
    public bool KeepWords;

    /// The size the text fitted at, the last time it was fitted (a group may then draw it smaller).
    public float FittedSize { get; private set; }

    Label? mLabel;
    string? mText;
    FontFace? mFont;
    Vector2 mBox;
    float mMax, mMin;
    bool mKeep;

    protected override void OnCreate()
    {
        mLabel = Node.GetComponent<Label>();
        if (MaxSize <= 0 && mLabel != null) MaxSize = mLabel.FontSize;
        Fit();
    }

    protected override void OnLateUpdate() => Fit();

    /// Fits the current text now (nothing happens while nothing changed).
    public void Fit()
    {
        var l = mLabel;
        if (l == null || (ReferenceEquals(l.Text, mText) && l.Font == mFont && Node.Size == mBox && mMax == MaxSize &&
                          mMin == MinSize && mKeep == KeepWords)) return;
        mText = l.Text;
        mFont = l.Font;
        mBox = Node.Size;
        mMax = MaxSize;
        mMin = MinSize;
        mKeep = KeepWords;
        float size = MaxSize;
        l.FontSize = size;
        while (size > MinSize && !Fits(l))
        {
            size = System.Math.Max(MinSize, size - 1f);
            l.FontSize = size;
        }
        FittedSize = size;
    }

    bool Fits(Label l)
    {
        var box = Node.Size;
        if (l.Layout.Height > box.Y + 0.5f || l.Layout.Width > box.X + 0.5f) return false;
        if (!KeepWords || !l.Wrap) return true;
        var font = l.ResolvedFont;
        if (font == null) return true;
        foreach (var word in l.Text.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries))
            if (TextLayout.Build(word, font, l.FontSize, 1, 0, TextAlign.Left, default).Width > box.X + 0.5f) return false;
        return true;
    }
}

/// Texts that stand side by side in one size: every fitted text below this node is drawn at the smallest size any
/// of them fitted at, so one long word of a row of tabs does not leave its caption smaller than its neighbours'.
public sealed class TextFitGroup : Component
{
    readonly List<TextFit> mFits = [];

    protected override void OnLateUpdate() => Apply();

    /// Fits each text and gives them all the smallest size now.
    public void Apply()
    {
        mFits.Clear();
        foreach (var f in Node.GetComponentsInChildren<TextFit>()) mFits.Add(f);
        if (mFits.Count == 0) return;
        float size = float.MaxValue;
        foreach (var f in mFits)
        {
            f.Fit();
            size = System.Math.Min(size, f.FittedSize);
        }
        foreach (var f in mFits)
            if (f.Node.GetComponent<Label>() is { } l) l.FontSize = size;
        mFits.Clear();
    }
}
