/*
 * Moves a content node inside a clipped viewport and works out its speed. Drag events place the
 * content directly from the press point, wheel events step it and stop all motion, and
 * OnLateUpdate runs once a frame to measure the drag speed or, after release, to glide or spring
 * the content back. The paths share mVelocity and mPrevPosition, and all of them take their limits
 * from OutOfBounds.
 */
using System.Numerics;

namespace Qarn.Engine;

/// A clipped viewport (its node's rectangle) over a content node that the pointer drags and the wheel scrolls,
/// with inertia and an elastic edge. The content's local position is the scroll position.
public sealed class ScrollArea : Component, IDragHandler, IScrollHandler
{
    Vector2 mVelocity;
    bool mDragging;
    Vector2 mContentStart;
    /// <summary>
    /// Where the content stood at the end of the last update, or where a drag start or
    /// ContentPosition put it; the drag speed is the distance from here.
    /// </summary>
    Vector2 mPrevPosition;

    public Node? Content { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// Share of the speed kept after one second of free motion.
    public float DecelerationRate { get; set; } = 0.135f;
    /// Let the content be pulled past its edges and spring back.
    public bool Elastic { get; set; } = true;
    /// Time to spring back, in seconds.
    public float Elasticity { get; set; } = 0.1f;
    /// Display units per wheel notch.
    public float WheelStep { get; set; } = 60f;

    public Vector2 Velocity => mVelocity;
    public bool IsDragging => mDragging;

    /// The content's local position.
    public Vector2 ContentPosition
    {
        get => Content?.LocalPosition2 ?? Vector2.Zero;
        // Moving mPrevPosition along keeps a jump set by code from being measured as drag speed.
        set { if (Content != null) Content.LocalPosition2 = value; mPrevPosition = value; }
    }

    public void StopMovement() => mVelocity = Vector2.Zero;

    protected override void OnCreate() => Node.ClipChildren = true;

    protected override void OnDisable()
    {
        mDragging = false;
        mVelocity = Vector2.Zero;
    }

    /// How far the content at <paramref name="pos"/> lies outside where it may rest (0 when inside).
    public Vector2 OutOfBounds(Vector2 pos)
    {
        // The result is the correction to add to pos, not a distance: with a viewport of 0 to 100
        // and content 300 wide, pos.X = 20 gives -20 and pos.X = -250 gives 50.
        if (Content == null) return Vector2.Zero;
        var vp = Node.LocalRect;
        var cr = Content.LocalRect;
        var s = Content.LocalScale;
        float cx0 = pos.X + cr.X * s.X, cx1 = pos.X + cr.XMax * s.X;
        float cy0 = pos.Y + cr.Y * s.Y, cy1 = pos.Y + cr.YMax * s.Y;
        float ox = 0, oy = 0;
        if (Horizontal)
        {
            if (cx1 - cx0 <= vp.Width) ox = vp.X - cx0;                 // short content rests at the left edge
            else if (cx0 > vp.X) ox = vp.X - cx0;
            else if (cx1 < vp.XMax) ox = vp.XMax - cx1;
        }
        if (Vertical)
        {
            // Y grows upwards, so the top edge is YMax.
            if (cy1 - cy0 <= vp.Height) oy = vp.YMax - cy1;             // short content rests at the top edge
            else if (cy1 < vp.YMax) oy = vp.YMax - cy1;
            else if (cy0 > vp.Y) oy = vp.Y - cy0;
        }
        return new(ox, oy);
    }

    Vector2 ToLocalDelta(Vector2 displayDelta)
    {
        // TransformNormal leaves out the translation, as a delta has no origin. A matrix without
        // an inverse (zero scale) passes the delta through unchanged.
        var m = Node.Project(Node.WorldMatrix);
        if (!Matrix3x2.Invert(m, out var inv)) return displayDelta;
        return Vector2.TransformNormal(displayDelta, inv);
    }

    void IDragHandler.OnBeginDrag(PointerEvent e)
    {
        if (Content == null) return;
        mDragging = true;
        mVelocity = Vector2.Zero;
        mContentStart = ContentPosition;
        mPrevPosition = mContentStart;
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (!mDragging || Content == null) return;
        var d = ToLocalDelta(e.Position - e.PressPosition);
        // Counted from the start of the drag and not from the last event, so the edge correction
        // below never adds up.
        var pos = mContentStart + new Vector2(Horizontal ? d.X : 0, Vertical ? d.Y : 0);
        var off = OutOfBounds(pos);
        if (Elastic)
        {
            var vp = Node.LocalRect;
            // Takes the whole overshoot back and returns a damped part: 100 units past the edge of
            // a 400 wide view leave about 48 showing.
            if (off.X != 0) pos.X += off.X - Rubber(off.X, vp.Width);
            if (off.Y != 0) pos.Y += off.Y - Rubber(off.Y, vp.Height);
        }
        else pos += off;
        // Written past the ContentPosition setter, so that mPrevPosition stays behind and
        // OnLateUpdate can measure the movement.
        Content.LocalPosition2 = pos;
    }

    /// <summary>
    /// mVelocity is kept, as the glide after release starts from it.
    /// </summary>
    void IDragHandler.OnEndDrag(PointerEvent e) => mDragging = false;

    void IScrollHandler.OnScroll(PointerEvent e)
    {
        if (Content == null) return;
        float notch = e.Wheel.Y != 0 ? e.Wheel.Y : -e.Wheel.X;
        var pos = ContentPosition;
        if (Vertical) pos.Y -= notch * WheelStep;
        else if (Horizontal) pos.X += notch * WheelStep;
        pos += OutOfBounds(pos);
        mVelocity = Vector2.Zero;
        ContentPosition = pos;
    }

    // The pull past an edge grows ever more slowly with the distance (a rubber band).
    static float Rubber(float over, float viewSize) =>
        (1f - 1f / (MathF.Abs(over) * 0.55f / System.Math.Max(1f, viewSize) + 1f)) * viewSize * MathF.Sign(over);

    protected override void OnLateUpdate()
    {
        if (Content == null) return;
        float dt = Engine.Clock.RealDeltaTime;
        // Also guards the division by dt below.
        if (dt <= 0) return;
        var pos = ContentPosition;
        if (!mDragging)
        {
            var off = OutOfBounds(pos);
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? off.X : off.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                float v = axis == 0 ? mVelocity.X : mVelocity.Y;
                // Content that glides over an edge enters the spring with the speed it had.
                if (o != 0 && Elastic)
                {
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f && MathF.Abs(o) < 0.5f) { p += o; v = 0; }
                }
                else if (o != 0) { p += o; v = 0; }
                else if (Inertia)
                {
                    // The power makes the decay independent of the frame rate: at 0.135 and 1/60 s
                    // about 97% of the speed is left.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { pos.X = p; mVelocity.X = v; } else { pos.Y = p; mVelocity.Y = v; }
            }
            if (pos != ContentPosition) Content.LocalPosition2 = pos;
        }
        else if (Inertia)
        {
            var v = (pos - mPrevPosition) / dt;
            // Blends in a sixth of the new speed at 60 frames a second, so one uneven frame does
            // not decide the throw.
            mVelocity = Vector2.Lerp(mVelocity, v, System.Math.Min(1f, dt * 10f));
        }
        mPrevPosition = pos;
    }

    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = System.Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e^-x, which keeps the spring stable on long frames.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Stops at the target when the step would pass it: from 0 towards 10, a result of 10.4
        // becomes 10 with no speed left.
        if ((target - current > 0f) == (result > target)) { result = target; velocity = 0; }
        return result;
    }
}
