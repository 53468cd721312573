/*
 * Translates raylib key codes into engine keys for the input collector. Presses and repeats go
 * through a dictionary built once, when the class is initialised, while held keys are polled from
 * a separate list of pairs. The two tables are independent: a key added only to the dictionary
 * reports presses but never shows as held.
 */
using Qarn.Engine;
using Raylib_cs;

namespace Qarn.Desktop;

/// raylib's keys to the engine's.
static class KeyMap
{
    static readonly Dictionary<KeyboardKey, Key> sMap = Build();

    /// Keys whose held state is read every frame.
    public static readonly (KeyboardKey, Key)[] Watched =
    [
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
        (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace),
    ];

    static Dictionary<KeyboardKey, Key> Build()
    {
        // Both Enter keys map to one engine key, so the engine cannot tell them apart.
        var m = new Dictionary<KeyboardKey, Key>
        {
            [KeyboardKey.Escape] = Key.Escape, [KeyboardKey.Enter] = Key.Enter, [KeyboardKey.KpEnter] = Key.Enter,
            [KeyboardKey.Space] = Key.Space, [KeyboardKey.Backspace] = Key.Backspace, [KeyboardKey.Tab] = Key.Tab,
            [KeyboardKey.Delete] = Key.Delete, [KeyboardKey.Left] = Key.Left, [KeyboardKey.Right] = Key.Right,
            [KeyboardKey.Up] = Key.Up, [KeyboardKey.Down] = Key.Down, [KeyboardKey.Home] = Key.Home, [KeyboardKey.End] = Key.End,
            [KeyboardKey.PageUp] = Key.PageUp, [KeyboardKey.PageDown] = Key.PageDown,
            [KeyboardKey.LeftShift] = Key.LeftShift, [KeyboardKey.RightShift] = Key.RightShift,
            [KeyboardKey.LeftControl] = Key.LeftControl, [KeyboardKey.RightControl] = Key.RightControl,
            [KeyboardKey.LeftAlt] = Key.LeftAlt, [KeyboardKey.RightAlt] = Key.RightAlt,
        };
        // These loops rely on both enums numbering each run consecutively: i = 11 pairs F12 with
        // F12, and in the digit loop i = 9 pairs Nine with D9.
        for (int i = 0; i < 12; i++) m[KeyboardKey.F1 + i] = Key.F1 + i;
        for (int i = 0; i < 26; i++) m[KeyboardKey.A + i] = Key.A + i;
        for (int i = 0; i < 10; i++) m[KeyboardKey.Zero + i] = Key.D0 + i;
        return m;
    }

    /// <summary>
    /// An unmapped key gives null, which the collector's pattern checks skip, so it never reaches
    /// the engine.
    /// </summary>
    public static Key? From(KeyboardKey k) => sMap.TryGetValue(k, out var v) ? v : null;
}
