using System.Numerics;

namespace Qarn.Engine;

/// A renderer that can redraw part of a kept picture: the frame starts by clearing only <paramref name="damage"/>
/// (display space) and draws nothing outside it, over what the last frame left everywhere else.
public interface IPartialRenderer : IRenderer
{
    void BeginPartial(float viewWidth, float viewHeight, RectF damage);
}

/// Sits between the scene walk and the real renderer: keeps what each frame drew, compares it with the frame
/// before, and hands the renderer below only the part that changed. A frame that draws exactly what the last
/// one drew reaches it not at all (<see cref="Changed"/> false), so a window showing a still screen can stop
/// drawing; a ticker that moves a strip redraws that strip alone. Every command touching the changed rectangle
/// is drawn again in order, clipped to it, so the kept picture ends pixel for pixel as a full redraw would.
public sealed class DamageRenderer(IRenderer inner) : IRenderer
{
    enum Kind : byte { Quad, Glyphs }

    struct Command
    {
        public Kind Kind;
        public BlendMode Blend;
        public int Clip;                 // index into the frame's clips, -1 for none
        public TextureHandle Texture;
        public Vector2 A, B, C, D;       // quad corners: bl, br, tr, tl
        public Vector4 UV;
        public Color Color;
        public FontFace? Font;
        public float Em;
        public Matrix3x2 Transform;
        public int First, Count;         // glyph range in the frame's glyphs
        public RectF Bounds;             // where it can touch, clipped

        public readonly bool SameAs(in Command o, List<PlacedGlyph> mine, List<PlacedGlyph> theirs, List<RectF> myClips, List<RectF> theirClips)
        {
            if (Kind != o.Kind || Blend != o.Blend || Color != o.Color || ClipOf(Clip, myClips) != ClipOf(o.Clip, theirClips)) return false;
            if (Kind == Kind.Quad)
                return Texture == o.Texture && A == o.A && B == o.B && C == o.C && D == o.D && UV == o.UV;
            if (!ReferenceEquals(Font, o.Font) || Em != o.Em || Transform != o.Transform || Count != o.Count) return false;
            for (int i = 0; i < Count; i++)
                if (mine[First + i] != theirs[o.First + i]) return false;
            return true;
        }

        static RectF? ClipOf(int i, List<RectF> clips) => i < 0 ? null : clips[i];
    }

    sealed class Frame
    {
        public readonly List<Command> Commands = [];
        public readonly List<PlacedGlyph> Glyphs = [];
        public readonly List<RectF> Clips = [];
        public float Width, Height;

        public void Clear()
        {
            Commands.Clear();
            Glyphs.Clear();
            Clips.Clear();
        }
    }

    Frame mLast = new(), mNow = new();
    bool mHaveLast, mFull = true;
    readonly Stack<int> mClipStack = new();
    BlendMode mBlend;
    RectF mView;

    /// Whether the last frame changed anything on screen (and so reached the renderer below).
    public bool Changed { get; private set; }

    /// What the last frame redrew, in display space (empty when nothing changed).
    public RectF Damage { get; private set; }

    /// Frames that reached the renderer below, and frames that did not.
    public long Drawn { get; private set; }
    public long Skipped { get; private set; }

    /// Frames of <see cref="Drawn"/> that redrew a part of the picture only.
    public long DrawnInPart { get; private set; }

    /// The next frame redraws everything (the kept picture was lost, resized or uncovered).
    public void Invalidate() => mFull = true;

    public IRenderer Inner => inner;

    public void Begin(float viewWidth, float viewHeight)
    {
        (mLast, mNow) = (mNow, mLast);
        mNow.Clear();
        mNow.Width = viewWidth;
        mNow.Height = viewHeight;
        mClipStack.Clear();
        mBlend = BlendMode.Normal;
        mView = new RectF(-viewWidth / 2, -viewHeight / 2, viewWidth, viewHeight);
    }

    public void SetBlend(BlendMode mode) => mBlend = mode;

    int CurrentClip => mClipStack.Count > 0 ? mClipStack.Peek() : -1;

    RectF Clipped(RectF r)
    {
        int c = CurrentClip;
        return c < 0 ? r : r.Intersect(mNow.Clips[c]);
    }

    public void DrawQuad(TextureHandle texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector4 uv, Color color)
    {
        mNow.Commands.Add(new Command
        {
            Kind = Kind.Quad, Blend = mBlend, Clip = CurrentClip, Texture = texture, A = bl, B = br, C = tr, D = tl, UV = uv, Color = color,
            Bounds = Clipped(RectF.Bounds(bl, br, tr, tl)),
        });
    }

    public void DrawGlyphs(FontFace font, float emSize, in Matrix3x2 transform, ReadOnlySpan<PlacedGlyph> glyphs, Color color)
    {
        int first = mNow.Glyphs.Count;
        // A glyph's bitmap is rounded out to whole pixels of its rasterising size (at least 12 to the em).
        float pad = emSize / 12f;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var g in glyphs)
        {
            mNow.Glyphs.Add(g);
            var (bx0, by0, bx1, by1) = font.GlyphBox(g.Glyph, emSize);
            if (bx1 <= bx0 || by1 <= by0) continue;
            x0 = MathF.Min(x0, g.X + bx0 - pad);
            y0 = MathF.Min(y0, g.Y + by0 - pad);
            x1 = MathF.Max(x1, g.X + bx1 + pad);
            y1 = MathF.Max(y1, g.Y + by1 + pad);
        }
        var bounds = x1 < x0 ? default
            : Clipped(RectF.Bounds(Vector2.Transform(new(x0, y0), transform), Vector2.Transform(new(x1, y0), transform),
                Vector2.Transform(new(x1, y1), transform), Vector2.Transform(new(x0, y1), transform)));
        mNow.Commands.Add(new Command
        {
            Kind = Kind.Glyphs, Blend = mBlend, Clip = CurrentClip, Font = font, Em = emSize, Transform = transform, Color = color,
            First = first, Count = glyphs.Length, Bounds = bounds,
        });
    }

    public void PushClip(RectF rect)
    {
        int c = CurrentClip;
        var r = c < 0 ? rect : rect.Intersect(mNow.Clips[c]);
        mNow.Clips.Add(r);
        mClipStack.Push(mNow.Clips.Count - 1);
    }

    public void PopClip()
    {
        if (mClipStack.Count > 0) mClipStack.Pop();
    }

    public void End()
    {
        var damage = mFull || !mHaveLast || mLast.Width != mNow.Width || mLast.Height != mNow.Height ? mView : Compare();
        mHaveLast = true;
        mFull = false;
        damage = damage.Intersect(mView);
        Changed = !damage.IsEmpty;
        Damage = Changed ? damage : default;
        if (!Changed)
        {
            Skipped++;
            return;
        }
        Drawn++;
        bool full = damage == mView || inner is not IPartialRenderer;
        if (!full) DrawnInPart++;
        Replay(damage, full);
    }

    /// Draws the last frame again, whole, into the renderer below (a check that the parts it drew add up to the
    /// same picture).
    public void RedrawLast()
    {
        if (mHaveLast) Replay(mView, full: true);
    }

    /// The rectangle covering every command that differs from the last frame's (where it was and where it is).
    RectF Compare()
    {
        var now = mNow.Commands;
        var last = mLast.Commands;
        var box = default(RectF);
        bool any = false;
        void Add(RectF r)
        {
            if (r.IsEmpty) return;
            box = any ? Union(box, r) : r;
            any = true;
        }
        bool Same(int i, int j) => now[i].SameAs(last[j], mNow.Glyphs, mLast.Glyphs, mNow.Clips, mLast.Clips);
        // What both frames start and end with alike is left out, so a command added or dropped (a hover's glow) shifts
        // nothing after it into the damage; pixels outside the middle are drawn by the same commands in the same order.
        int n = System.Math.Min(now.Count, last.Count), head = 0, tail = 0;
        while (head < n && Same(head, head)) head++;
        while (tail < n - head && Same(now.Count - 1 - tail, last.Count - 1 - tail)) tail++;
        int nowEnd = now.Count - tail, lastEnd = last.Count - tail;
        if (nowEnd - head == lastEnd - head)
        {
            // As many commands in the middle in both: compared one by one, so only those that changed count.
            for (int i = head; i < nowEnd; i++)
            {
                if (Same(i, i)) continue;
                Add(now[i].Bounds);
                Add(last[i].Bounds);
            }
        }
        else
        {
            for (int i = head; i < nowEnd; i++) Add(now[i].Bounds);
            for (int i = head; i < lastEnd; i++) Add(last[i].Bounds);
        }
        return any ? box : default;
    }

    static RectF Union(RectF a, RectF b) =>
        RectF.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    void Replay(RectF damage, bool full)
    {
        if (full)
        {
            inner.Begin(mNow.Width, mNow.Height);
            damage = mView;
        }
        else ((IPartialRenderer)inner).BeginPartial(mNow.Width, mNow.Height, damage);
        var blend = BlendMode.Normal;
        int clip = -2;
        bool pushed = false;
        var glyphs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mNow.Glyphs);
        foreach (ref readonly var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mNow.Commands))
        {
            if (!full && c.Bounds.Intersect(damage).IsEmpty) continue;
            if (c.Clip != clip)
            {
                if (pushed) inner.PopClip();
                pushed = c.Clip >= 0;
                if (pushed) inner.PushClip(mNow.Clips[c.Clip]);
                clip = c.Clip;
            }
            if (c.Blend != blend) inner.SetBlend(blend = c.Blend);
            if (c.Kind == Kind.Quad) inner.DrawQuad(c.Texture, c.A, c.B, c.C, c.D, c.UV, c.Color);
            else inner.DrawGlyphs(c.Font!, c.Em, c.Transform, glyphs.Slice(c.First, c.Count), c.Color);
        }
        if (pushed) inner.PopClip();
        inner.End();
    }
}
