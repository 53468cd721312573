using System.Numerics;

namespace Qarn.Engine;

/// What a host read from its devices for one frame. Pointer positions are in display space.
public struct InputFrame
{
    public Vector2 PointerPosition;
    /// Whether the pointer (left mouse button, finger) is held down.
    public bool PointerHeld;
    /// Whether the pointer is over the view at all (a mouse outside the window is not).
    public bool PointerInside;
    /// Whether the secondary button (the right mouse button) is held down; a finger has none.
    public bool SecondaryHeld;
    /// Wheel movement this frame: positive y scrolls content up (towards its start).
    public Vector2 Wheel;
    /// Keys that went down this frame.
    public IReadOnlyList<Key>? KeysPressed;
    /// Keys held down now.
    public IReadOnlyList<Key>? KeysHeld;
    /// Characters typed this frame.
    public string? Typed;

    public static InputFrame Idle(Vector2 pointer) => new() { PointerPosition = pointer, PointerInside = true };
}

/// The input of the current frame: pointer (the mouse as a finger), keys and typed text.
public sealed class InputSystem
{
    static readonly Key[] sNoKeys = [];
    readonly HashSet<Key> mPressed = [];
    readonly List<Key> mPressedOrder = [];
    readonly HashSet<Key> mHeld = [];
    bool mWasHeld, mWasSecondary;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerInside { get; private set; } = true;
    /// The pointer went down this frame.
    public bool PointerPressed { get; private set; }
    /// The pointer went up this frame.
    public bool PointerReleased { get; private set; }
    /// The secondary button went down this frame.
    public bool SecondaryPressed { get; private set; }
    public bool SecondaryHeld { get; private set; }
    public Vector2 Wheel { get; private set; }
    public string Typed { get; private set; } = "";

    /// How far (display units) a pressed pointer must move before it counts as a drag.
    public float DragThreshold { get; set; } = 10f;

    public bool KeyPressed(Key k) => mPressed.Contains(k);

    /// The keys that went down this frame, in the order they went down.
    public IReadOnlyList<Key> PressedKeys => mPressedOrder;
    public bool KeyHeld(Key k) => mHeld.Contains(k);

    /// The device back key (Escape) went down this frame.
    public bool BackPressed => mPressed.Contains(Key.Escape);

    internal void BeginFrame(in InputFrame f, long frame)
    {
        PointerDelta = f.PointerPosition - PointerPosition;
        PointerPosition = f.PointerPosition;
        PointerInside = f.PointerInside;
        PointerPressed = f.PointerHeld && !mWasHeld;
        PointerReleased = !f.PointerHeld && mWasHeld;
        PointerHeld = f.PointerHeld;
        mWasHeld = f.PointerHeld;
        SecondaryPressed = f.SecondaryHeld && !mWasSecondary;
        SecondaryHeld = mWasSecondary = f.SecondaryHeld;
        Wheel = f.Wheel;
        Typed = f.Typed ?? "";
        mPressed.Clear();
        mPressedOrder.Clear();
        foreach (var k in f.KeysPressed ?? sNoKeys)
            if (mPressed.Add(k)) mPressedOrder.Add(k);
        mHeld.Clear();
        foreach (var k in f.KeysHeld ?? sNoKeys) mHeld.Add(k);
        foreach (var k in mPressed) mHeld.Add(k);
    }

    /// Takes a key press away from the rest of the frame (a focused text field had it): later readers do not see it.
    internal void Consume(Key k)
    {
        if (mPressed.Remove(k)) mPressedOrder.Remove(k);
    }

    /// Takes the typed text away from the rest of the frame.
    internal void ConsumeTyped() => Typed = "";
}
