using System.Numerics;
using Qarn.Engine;
using Raylib_cs;

namespace Qarn.Desktop;

/// Gathers the mouse and keyboard between frames. The host polls the window about every millisecond, so a
/// click whose press and release both fall between two frames is still seen: every button change is queued
/// and the engine gets at most one per frame, in order. (A press and release inside one poll cannot be told
/// apart from no click at all; real buttons and touchpad taps are held far longer.)
sealed class InputCollector(RaylibRenderer renderer)
{
    /// Keys whose held-down repeats count as presses (editing a text).
    static readonly KeyboardKey[] sRepeating = [KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right];

    readonly ButtonTimeline mButton = new();
    readonly List<Key> mPressed = [];
    readonly System.Text.StringBuilder mTyped = new();
    Vector2 mWheel;
    Vector2 mPos;

    /// Keys that went down since the last frame.
    public IReadOnlyList<Key> Pressed => mPressed;

    public bool WasPressed(Key k) => mPressed.Contains(k);

    /// Reads what arrived with the last poll of the window's events.
    public void Collect()
    {
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyMap.From((KeyboardKey)k) is { } key and not Key.None) mPressed.Add(key);
        foreach (var rk in sRepeating)
            if (Raylib.IsKeyPressedRepeat(rk) && KeyMap.From(rk) is { } key) mPressed.Add(key);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) mTyped.Append(char.ConvertFromUtf32(c));
        mWheel += Raylib.GetMouseWheelMoveV();
        mPos = Raylib.GetMousePosition();
        mButton.Poll(Raylib.IsMouseButtonDown(MouseButton.Left), mPos);
    }

    /// The input of the next frame (and forgets the keys, text and wheel handed over).
    public InputFrame TakeFrame()
    {
        var (down, pos) = mButton.Next(mPos);
        var held = new List<Key>();
        foreach (var (rk, key) in KeyMap.Watched)
            if (Raylib.IsKeyDown(rk)) held.Add(key);
        var frame = new InputFrame
        {
            PointerPosition = renderer.ToDisplay(pos),
            PointerHeld = down,
            PointerInside = Raylib.IsCursorOnScreen() || down,
            SecondaryHeld = Raylib.IsMouseButtonDown(MouseButton.Right),
            Wheel = mWheel,
            KeysPressed = mPressed.Count > 0 ? mPressed.ToArray() : null,
            KeysHeld = held.Count > 0 ? held.ToArray() : null,
            Typed = mTyped.Length > 0 ? mTyped.ToString() : null,
        };
        mWheel = Vector2.Zero;
        mTyped.Clear();
        return frame;
    }

    /// Clears the keys of the frame just run (called after the host read its own shortcuts).
    public void EndFrame() => mPressed.Clear();
}

/// The button's changes as polled, handed out one per frame so a short click still spans a frame down and one up.
sealed class ButtonTimeline
{
    readonly Queue<(bool down, Vector2 pos)> mChanges = new();
    bool mPolled, mFrame;

    public void Poll(bool down, Vector2 pos)
    {
        if (down == mPolled) return;
        mChanges.Enqueue((down, pos));
        mPolled = down;
    }

    /// The button state for the next frame, and where the pointer was when it changed (else <paramref name="now"/>).
    public (bool down, Vector2 pos) Next(Vector2 now)
    {
        if (mChanges.Count == 0) return (mFrame, now);
        var (down, at) = mChanges.Dequeue();
        mFrame = down;
        return (down, at);
    }
}
