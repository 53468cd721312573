using Qarn.Engine;

namespace Qarn;

/// The battle's keys, in one place: what each does, which button it stands for, and the name shown for it
/// (the key hints on the buttons, and anything else that tells the player a key). Escape stays the back key.
public static class BattleKeys
{
    /// Any key skips the opening but the back key, the window's own keys and the modifiers.
    public static bool SkipsOpening(IReadOnlyList<Key> pressed)
    {
        foreach (var k in pressed)
            if (k is not (Key.None or Key.Escape or (>= Key.F1 and <= Key.F12) or (>= Key.LeftShift and <= Key.RightAlt))) return true;
        return false;
    }
}
