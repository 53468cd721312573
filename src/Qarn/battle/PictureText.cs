using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// One line of text drawn from pictures, a picture per character, centred on its node; characters
/// without a picture are left out. Used for numbers drawn in the game's own digit art.
public sealed class PictureText : Component
{
    /// The picture of each character.
    public Dictionary<char, Sprite> mGlyphs = [];
    /// The drawn height of a character, in display units.
    public float mHeight = 40f;
    /// Extra space between characters (negative: outlines overlap).
    public float mSpacing;

    readonly List<Picture> mSlots = [];
    string mText = "";

    public string Text
    {
        get => mText;
        set
        {
            mText = value ?? "";
            Layout();
        }
    }

    /// The width of the laid-out text.
    public float Width { get; private set; }

    void Layout()
    {
        int used = 0;
        float x = 0;
        foreach (char ch in mText)
        {
            if (!mGlyphs.TryGetValue(ch, out var s) || s.Size.Y <= 0) continue;
            var size = s.Size * (mHeight / s.Size.Y);
            var p = Slot(used++);
            p.Sprite = s;
            p.Node.Size = size;
            p.Node.LocalPosition = new(x + size.X / 2, 0, 0);
            p.Node.SetActive(true);
            x += size.X + mSpacing;
        }
        Width = used > 0 ? x - mSpacing : 0;
        for (int i = 0; i < mSlots.Count; i++)
        {
            if (i >= used) { mSlots[i].Node.SetActive(false); continue; }
            var n = mSlots[i].Node;
            n.LocalPosition = n.LocalPosition with { X = n.LocalPosition.X - Width / 2 };
        }
    }

    Picture Slot(int i)
    {
        while (mSlots.Count <= i)
        {
            var p = new Node($"Char{mSlots.Count}", Node).AddComponent<Picture>();
            p.RaycastTarget = false;
            mSlots.Add(p);
        }
        return mSlots[i];
    }
}
