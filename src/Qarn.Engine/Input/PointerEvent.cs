using System.Numerics;

namespace Qarn.Engine;

/// One pointer gesture as the handlers see it, in display space.
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// Movement since the previous event of this gesture.
    public Vector2 Delta { get; internal set; }
    /// The node the press landed on.
    public Node? PressTarget { get; internal set; }
    public bool Dragging { get; internal set; }
    /// Wheel movement, for scroll events.
    public Vector2 Wheel { get; internal set; }
}

public interface IPressHandler
{
    void OnPress(PointerEvent e);
    void OnRelease(PointerEvent e);
}

/// A press and release on the same handler without a drag in between.
public interface IClickHandler
{
    void OnClick(PointerEvent e);
}

/// The secondary button (a right click) went down on it: the mouse's way to ask about a thing without using it.
public interface ISecondaryClickHandler
{
    void OnSecondaryClick(PointerEvent e);
}

public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e);
}

public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}

public interface IHoverHandler
{
    void OnHoverEnter();
    void OnHoverExit();
}

/// Hears the pointer rest on it (a mouse; a finger never rests): once the pointer has stayed on the same target
/// for <see cref="RestDelay"/> seconds of real time, and again when it leaves it, presses, or the target goes.
public interface IRestHandler
{
    /// What the pointer rests on at a display point; null: nothing to tell there. A new target starts the wait again.
    object? RestTarget(Vector2 at) => this;

    /// Seconds of real time the pointer must rest first.
    float RestDelay => Tooltips.DefaultDelay;

    void OnRest(object target, Vector2 at);

    void OnRestEnd(object target);
}
