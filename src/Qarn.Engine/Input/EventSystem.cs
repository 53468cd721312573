using System.Numerics;

namespace Qarn.Engine;

/// Sends taps to the topmost node under the pointer; the nearest live component above it (itself
/// included) that handles the event gets it. A drag begins once the pointer moves past the threshold
/// and then cancels the click. A focused text field gets the keyboard before any script's update sees it.
/// The secondary button goes to the nearest secondary-click handler; a pointer that rests on a rest handler's
/// target tells it after the handler's delay (tooltips, the board's details).
public sealed class EventSystem
{
    readonly EngineCore mEngine;
    PointerEvent? mGesture;
    IPressHandler? mPress;
    IClickHandler? mClick;
    IDragHandler? mDrag;
    IHoverHandler? mHover;
    bool mEligibleForClick;
    Vector2 mLastPos;
    TextField? mFocus;
    // The rest under way: its handler and target, since when, whether it was told, and whether a press put it off.
    IRestHandler? mRest;
    object? mRestTarget;
    double mRestSince;
    bool mRestTold, mRestPutOff;
    // How often (frames) a resting pointer looks again at what lies under it: the tree may change beneath it.
    const int REST_LOOK_FRAMES = 6;

    internal EventSystem(EngineCore engine) => mEngine = engine;

    /// The node the last hit test found under the pointer.
    public Node? Hovered { get; private set; }

    /// Whether a gesture is under way (the pointer went down on something).
    public bool IsPressing => mGesture != null;

    /// The text field that has the keyboard, or null.
    public TextField? FocusedField => mFocus is { mLive: true } f ? f : null;

    /// Gives the keyboard to <paramref name="field"/> (null: to nobody). The field losing it ends its edit first.
    public void SetFocus(TextField? field)
    {
        if (field != null && !field.mLive) field = null;
        if (ReferenceEquals(field, mFocus)) return;
        var old = mFocus;
        mFocus = field;
        if (old != null)
        {
            try { old.OnFocusLost(); }
            catch (Exception e) { mEngine.ReportError($"end of the edit of {old}", e); }
        }
        // A handler of the ended edit may have moved the focus on already.
        if (field != null && ReferenceEquals(mFocus, field))
        {
            try { field.OnFocusGained(); }
            catch (Exception e) { mEngine.ReportError($"start of the edit of {field}", e); }
        }
    }

    /// The topmost node that takes taps at a display point.
    public Node? HitTest(Vector2 p) => mEngine.mDrawer.HitTest(p);

    /// Finds the handler of kind T for a node: the nearest live component on it or above it.
    public static T? FindHandler<T>(Node? n) where T : class
    {
        for (; n != null; n = n.Parent)
            foreach (var c in n.mComponents)
                if (c is T t && c.mLive) return t;
        return null;
    }

    static bool Alive(object? h) => h is Component c && c.mLive;

    internal void Process()
    {
        var input = mEngine.Input;
        var pos = input.PointerPosition;

        if (input.PointerPressed)
        {
            var hit = input.PointerInside ? HitTest(pos) : null;
            SetHover(hit);
            // A press anywhere but on the focused field ends its edit.
            if (mFocus != null && (hit == null || (hit != mFocus.Node && !hit.IsDescendantOf(mFocus.Node)))) SetFocus(null);
            mGesture = new PointerEvent { Position = pos, PressPosition = pos, PressTarget = hit };
            mLastPos = pos;
            mPress = FindHandler<IPressHandler>(hit);
            mClick = FindHandler<IClickHandler>(hit);
            mDrag = FindHandler<IDragHandler>(hit);
            mEligibleForClick = true;
            Call(mPress, static (h, e) => h.OnPress(e));
        }
        else if (mGesture != null && input.PointerHeld)
        {
            var ev = mGesture;
            ev.Position = pos;
            ev.Delta = pos - mLastPos;
            if (!ev.Dragging && Alive(mDrag) && Vector2.Distance(pos, ev.PressPosition) >= input.DragThreshold)
            {
                ev.Dragging = true;
                mEligibleForClick = false;
                Call(mDrag, static (h, e) => h.OnBeginDrag(e));
            }
            if (ev.Dragging && ev.Delta != Vector2.Zero && Alive(mDrag)) Call(mDrag, static (h, e) => h.OnDrag(e));
            mLastPos = pos;
        }
        else if (!input.PointerHeld && mGesture == null && input.PointerInside && input.PointerDelta != Vector2.Zero)
        {
            SetHover(HitTest(pos));
        }
        else if (!input.PointerInside && mGesture == null && Hovered != null)
        {
            SetHover(null);
        }

        if (input.PointerReleased && mGesture != null)
        {
            var ev = mGesture;
            ev.Delta = pos - mLastPos;
            ev.Position = pos;
            if (ev.Dragging && Alive(mDrag)) Call(mDrag, static (h, e) => h.OnEndDrag(e));
            if (Alive(mPress)) Call(mPress, static (h, e) => h.OnRelease(e));
            if (mEligibleForClick && Alive(mClick))
            {
                var up = input.PointerInside ? HitTest(pos) : null;
                if (ReferenceEquals(FindHandler<IClickHandler>(up), mClick)) Call(mClick, static (h, e) => h.OnClick(e));
            }
            mGesture = null;
            mPress = null; mClick = null; mDrag = null;
            SetHover(input.PointerInside ? HitTest(pos) : null);
        }

        if (input.SecondaryPressed && input.PointerInside && mGesture == null)
        {
            var hit = HitTest(pos);
            PutOffRest();
            var h = FindHandler<ISecondaryClickHandler>(hit);
            if (h != null) Call(h, static (x, e) => x.OnSecondaryClick(e), new PointerEvent { Position = pos, PressPosition = pos, PressTarget = hit });
        }

        UpdateRest(input, pos);

        if (mFocus != null)
        {
            if (!mFocus.mLive) mFocus = null;
            else
            {
                try { mFocus.TakeKeys(input); }
                catch (Exception e) { mEngine.ReportError($"keys of {mFocus}", e); }
            }
        }

        if (input.Wheel != Vector2.Zero && input.PointerInside)
        {
            var h = FindHandler<IScrollHandler>(HitTest(pos));
            if (h != null)
            {
                var ev = new PointerEvent { Position = pos, PressPosition = pos, Wheel = input.Wheel };
                Call(h, static (x, e) => x.OnScroll(e), ev);
            }
        }
    }

    void SetHover(Node? hit)
    {
        Hovered = hit;
        var h = FindHandler<IHoverHandler>(hit);
        if (ReferenceEquals(h, mHover)) return;
        var old = mHover;
        mHover = h;
        if (Alive(old)) Call(old, static (x, _) => x.OnHoverExit());
        if (h != null) Call(h, static (x, _) => x.OnHoverEnter());
    }

    // ------------------------------------------------------------------ resting

    /// The rest handler the pointer rests on now and its target (null when none).
    public (IRestHandler? handler, object? target) Resting => (mRest, mRestTarget);

    void UpdateRest(InputSystem input, Vector2 pos)
    {
        if (!input.PointerInside || input.PointerHeld || mGesture != null)
        {
            // A press ends what the rest showed; the same target does not show it again until the pointer leaves it.
            if (input.PointerHeld || mGesture != null) PutOffRest();
            else EndRest();
            return;
        }
        bool look = input.PointerDelta != Vector2.Zero || input.PointerReleased || (mRest != null && !Alive(mRest)) ||
                    mEngine.Clock.FrameCount % REST_LOOK_FRAMES == 0;
        if (look)
        {
            var h = FindHandler<IRestHandler>(HitTest(pos));
            object? target = null;
            if (h != null)
            {
                try { target = h.RestTarget(pos); }
                catch (Exception e) { mEngine.ReportError($"rest target of {h}", e); }
            }
            if (target == null) h = null;
            if (!ReferenceEquals(h, mRest) || !Equals(target, mRestTarget))
            {
                bool putOff = mRestPutOff && ReferenceEquals(h, mRest) && Equals(target, mRestTarget);
                EndRest();
                mRest = h;
                mRestTarget = target;
                mRestSince = mEngine.Clock.RealTime;
                mRestPutOff = putOff;
            }
        }
        if (mRest == null || mRestTold || mRestPutOff) return;
        float delay;
        try { delay = mRest.RestDelay; }
        catch (Exception e) { mEngine.ReportError($"rest delay of {mRest}", e); delay = Tooltips.DefaultDelay; }
        if (mEngine.Clock.RealTime - mRestSince + 1e-6 < delay) return;
        mRestTold = true;
        var (rest, target2) = (mRest, mRestTarget!);
        try { rest.OnRest(target2, pos); }
        catch (Exception e) { mEngine.ReportError($"rest handler {rest}", e); }
    }

    /// Ends the rest under way (its handler hears of it if it was told) and forgets it.
    void EndRest()
    {
        var (rest, target, told) = (mRest, mRestTarget, mRestTold);
        mRest = null;
        mRestTarget = null;
        mRestTold = mRestPutOff = false;
        if (!told || rest == null || target == null) return;
        try { rest.OnRestEnd(target); }
        catch (Exception e) { mEngine.ReportError($"end of the rest on {rest}", e); }
    }

    /// Ends what the rest showed, keeping its target so that it does not show again before the pointer leaves it.
    void PutOffRest()
    {
        if (mRest == null) return;
        var (rest, target) = (mRest, mRestTarget);
        EndRest();
        mRest = rest;
        mRestTarget = target;
        mRestPutOff = true;
    }

    void Call<T>(T? handler, Action<T, PointerEvent> call, PointerEvent? ev = null) where T : class
    {
        if (handler == null) return;
        try { call(handler, ev ?? mGesture!); }
        catch (Exception e) { mEngine.ReportError($"tap handler {handler}", e); }
    }

    /// Forgets the gesture under way (a scene change or a host losing focus).
    public void Cancel()
    {
        if (mGesture?.Dragging == true && Alive(mDrag)) Call(mDrag, static (h, e) => h.OnEndDrag(e));
        mGesture = null;
        mPress = null; mClick = null; mDrag = null;
        EndRest();
    }
}
