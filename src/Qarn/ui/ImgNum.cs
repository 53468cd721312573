/*
 * Lays out a string of digits and commas as a row of reusable picture objects under mContainer.
 * The Set overloads end in the string layout or in ShowZero; both make enough slots, place glyphs
 * from left to right, hide the leftovers and let CheckAlign shift the container by the resulting
 * width. mObjs and mSpriteRenderers run in parallel, one index naming the same glyph in both, so
 * they must change together. OnInit measures digit 0 for the spacing and scale, so sprites
 * assigned later do not change mSize.
 */
using System.Globalization;
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// A number drawn from digit pictures (a sprite font), with optional thousands separators and a leading
/// plus or multiply sign, aligned on its container. Sizes are display units.
public class ImgNum : OBJ
{
    public enum eDISP_TYPE { NORMAL = 0, PLUS = 1, MULTIPLY = 2 }

    public enum eALIGN { center, top_left, top_center, top_right, left_center, right_center, bottom_left, bottom_center, bottom_right }

    public eDISP_TYPE mDISP_TYPE;
    /// Glyphs for the digits 0 to 9 (character code − 48).
    public Sprite?[] mSpriteNums = new Sprite?[10];
    public Sprite? mSpritePlus, mSpriteMultiply, mSpriteComma;
    /// Parent of the glyph objects, moved for alignment.
    public Node? mContainer;
    /// Template of new glyph objects.
    public Node? mPrefab;
    public eALIGN mAlign = eALIGN.center;
    public float mFontSize = 32f;
    public float mXOffset;
    public int mNum;
    public bool mCurrency;
    public Color mColor = Color.White;
    /// Size of the digit-0 glyph.
    public Vector2 mSize = new(1, 1);
    /// <summary>
    /// Pen position after the last glyph, in glyph units before the widget's own scale is applied.
    /// </summary>
    public float mWidth;
    public readonly List<Node> mObjs = [];
    public readonly List<Picture> mSpriteRenderers = [];

    public override void OnInit()
    {
        base.OnInit();
        mObjs.Clear();
        mSpriteRenderers.Clear();
        // Adopts glyph objects already under the container, so they are reused before new ones are
        // cloned.
        if (mContainer != null)
            foreach (var ch in mContainer.Children)
                if (ch.GetComponent<Picture>() is { } p) { mObjs.Add(ch); mSpriteRenderers.Add(p); }
        if (mSpriteNums[0] is { } zero) mSize = zero.Size;
        SetFontSize(mFontSize);
    }

    /// Scales the whole widget so a digit is <paramref name="size"/> display units high.
    public void SetFontSize(float size)
    {
        mFontSize = size;
        // A 64-high digit at size 32 gives a scale of 0.5. With no digit height the scale stays as
        // it was, which avoids a division by zero.
        if (mSize.Y > 0) SELF.LocalScale = new Vector3(size / mSize.Y, size / mSize.Y, 1);
    }

    public void Set(string str) => Set(mDISP_TYPE, str, mXOffset);
    public void Set(int n) => Set(mDISP_TYPE, n, mCurrency, mXOffset);
    public void Set(int n, float xoffset) => Set(mDISP_TYPE, n, mCurrency, xoffset);
    public void Set(int n, bool currency) => Set(mDISP_TYPE, n, currency, mXOffset);
    public void Set(int n, bool currency, float xoffset) => Set(mDISP_TYPE, n, currency, xoffset);

    public void Set(eDISP_TYPE dispType, int n, bool currency, float xoffset)
    {
        mNum = n;
        // Zero and negative numbers are drawn as a plain 0 without a sign, though mNum keeps the
        // real value.
        if (n <= 0)
        {
            ShowZero();
            return;
        }
        // 1234567 becomes "1,234,567" with currency on. The invariant culture matters because the
        // layout recognises only ',' as a separator.
        Set(dispType, currency ? n.ToString("#,#0", CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture), xoffset);
    }

    /// Where the pen starts after a plus sign of this width.
    protected virtual float PlusPenStart(float plusWidth) => plusWidth - 10f;

    public virtual void Set(eDISP_TYPE dispType, string str, float xoffset)
    {
        if (string.IsNullOrEmpty(str))
        {
            ShowZero();
            return;
        }
        // With digits 20 wide and an xoffset of -2 the step is 18, so "1,234" puts its glyphs at
        // 0, 18, 27, 45 and 63 and ends with a width of 81.
        float step = mSize.X + xoffset;
        float pen = 0;
        int slot = 0;
        bool signed = dispType != eDISP_TYPE.NORMAL;
        EnsureSlots(str.Length + (signed ? 1 : 0));
        if (dispType == eDISP_TYPE.PLUS)
        {
            var plus = mSpritePlus;
            float h = plus?.Size.Y ?? 0, w = plus?.Size.X ?? 0;
            // Centres the plus on the digit height: a 20-high sign beside 30-high digits is raised
            // by 5.
            Place(slot++, plus, 0, (mSize.Y - h) * 0.5f);
            pen = PlusPenStart(w);
        }
        else if (dispType == eDISP_TYPE.MULTIPLY)
        {
            Place(slot++, mSpriteMultiply, 0, 0);
            pen = step;
        }
        foreach (char ch in str)
        {
            if (ch == ',')
            {
                Place(slot++, mSpriteComma, pen, -8f);
                pen += step * 0.5f;
            }
            else
            {
                int d = ch - 48;
                // A character that is not a digit takes a slot with no sprite and still advances
                // the pen by a full step.
                Place(slot++, d >= 0 && d < mSpriteNums.Length ? mSpriteNums[d] : null, pen, 0);
                pen += step;
            }
        }
        // Slots left from a longer number are hidden, not destroyed, so a later long number can
        // use them again.
        for (int i = slot; i < mObjs.Count; i++) mObjs[i].SetActive(false);
        mWidth = pen;
        CheckAlign(mWidth, mSize.Y);
    }

    /// Shows a single 0.
    protected virtual void ShowZero()
    {
        EnsureSlots(1);
        Place(0, mSpriteNums[0], 0, 0);
        for (int i = 1; i < mObjs.Count; i++) mObjs[i].SetActive(false);
        mWidth = mSize.X;
        CheckAlign(mWidth, mSize.Y);
    }

    /// <summary>
    /// Grows the pool to at least n slots and never shrinks it. Without a container or template it
    /// adds nothing, and Place then ignores the slots that do not exist.
    /// </summary>
    void EnsureSlots(int n)
    {
        if (mContainer == null || mPrefab == null) return;
        while (mObjs.Count < n)
        {
            var o = mPrefab.Clone(mContainer);
            o.LocalScale = mPrefab.LocalScale;
            o.LocalPosition = mPrefab.LocalPosition;
            o.SetActive(true);
            var pic = o.GetComponent<Picture>() ?? o.AddComponent<Picture>();
            pic.RaycastTarget = false;
            // Gives new glyphs the current colour, since COLOR reaches only those that exist when
            // it is set.
            pic.Color = mColor;
            mObjs.Add(o);
            mSpriteRenderers.Add(pic);
        }
    }

    void Place(int slot, Sprite? sprite, float x, float y)
    {
        if (slot >= mObjs.Count) return;
        var o = mObjs[slot];
        o.SetActive(true);
        var pic = mSpriteRenderers[slot];
        pic.Sprite = sprite;
        // A zero pivot makes x and y the glyph's lower-left corner, which the offsets in
        // CheckAlign rely on.
        o.Pivot = Vector2.Zero;
        o.Size = sprite?.Size ?? Vector2.Zero;
        o.LocalPosition = new Vector3(x, y, o.LocalPosition.Z);
    }

    /// Moves the container so the number sits on its alignment point.
    public void CheckAlign(float w, float h)
    {
        if (mContainer == null) return;
        // The row grows right and up from the container's origin, so a number 81 wide and 30 high
        // moves by (-81, -30) for top_right and stays at (0, 0) for bottom_left.
        var (x, y) = mAlign switch
        {
            eALIGN.top_left => (0f, -h),
            eALIGN.top_center => (-w / 2, -h),
            eALIGN.top_right => (-w, -h),
            eALIGN.left_center => (0f, -h / 2),
            eALIGN.right_center => (-w, -h / 2),
            eALIGN.bottom_left => (0f, 0f),
            eALIGN.bottom_center => (-w / 2, 0f),
            eALIGN.bottom_right => (-w, 0f),
            _ => (-w / 2, -h / 2),
        };
        mContainer.LocalPosition = new Vector3(x, y, mContainer.LocalPosition.Z);
    }

    /// Recolours every glyph.
    public Color COLOR
    {
        set
        {
            mColor = value;
            foreach (var p in mSpriteRenderers) p.Color = value;
        }
    }

    /// Changes only the opacity of every glyph.
    public float ALPHA
    {
        set
        {
            mColor = mColor with { A = value };
            // Starts from each glyph's own colour, so glyphs tinted individually keep their tint.
            foreach (var p in mSpriteRenderers) p.Color = p.Color with { A = value };
        }
    }

    public virtual float WIDTH => mWidth;
    public virtual float HEIGHT => mFontSize;

    public override void OnFree()
    {
        foreach (var p in mSpriteRenderers) p.Sprite = null;
        // Destroys the glyphs before the lists are cleared, because the lists are how they are
        // reached.
        foreach (var o in mObjs) o.Destroy();
        mSpriteRenderers.Clear();
        mObjs.Clear();
        mSpriteNums = new Sprite?[10];
        mSpritePlus = mSpriteMultiply = mSpriteComma = null;
        base.OnFree();
    }
}

/// The interface version of <see cref="ImgNum"/>: its plus sign sits closer to the digits.
public class UIImgNum : ImgNum
{
    public List<Picture> mRenderers => mSpriteRenderers;

    /// <summary>
    /// A plus 30 wide starts the digits at 26 here, against 20 in the base class.
    /// </summary>
    protected override float PlusPenStart(float plusWidth) => plusWidth - 4f;
}
