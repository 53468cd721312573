using Qarn.Engine;

namespace Qarn;

/// The battle's keys, in one place: what each does, the button it stands for, and the name shown for it (the key
/// hint on the button now; a tooltip that names the button can read it from here too). Escape stays the back key.
public static class BattleKeys
{
    public enum eAction : byte { end_turn = 0, cards = 1, details = 2, pause = 3, log = 4 }

    /// A key, what it does, and the name of the button that does the same.
    public readonly record struct Binding(eAction Action, Key Key, string Button);

    public static readonly Binding[] All =
    [
        new(eAction.end_turn, Key.E, "ButtonFinishTurn"),
        new(eAction.cards, Key.C, "ButtonCard"),
        new(eAction.details, Key.D, "ButtonDetail"),
        new(eAction.pause, Key.P, "ButtonPause"),
        new(eAction.log, Key.L, "ButtonLog"),
    ];

    /// Answers yes to the finish-turn question (so does the end-turn key pressed again); Escape answers no.
    public const Key Confirm = Key.Enter;

    public static Key KeyOf(eAction action)
    {
        foreach (var b in All)
            if (b.Action == action) return b.Key;
        return Key.None;
    }

    public static eAction? ActionOf(Key key)
    {
        foreach (var b in All)
            if (b.Key == key) return b.Action;
        return null;
    }

    /// How a key is written on its hint: the letter on the key cap.
    public static string NameOf(Key key) => key is >= Key.A and <= Key.Z ? key.ToString() : "";

    /// The name of the key for a battle button (by its node name); null for a button without one.
    public static string? KeyNameFor(string button)
    {
        foreach (var b in All)
            if (b.Button == button) return NameOf(b.Key);
        return null;
    }

    /// Any key skips the opening but the back key, the window's own keys and the modifiers.
    public static bool SkipsOpening(IReadOnlyList<Key> pressed)
    {
        foreach (var k in pressed)
            if (k is not (Key.None or Key.Escape or (>= Key.F1 and <= Key.F12) or (>= Key.LeftShift and <= Key.RightAlt))) return true;
        return false;
    }
}
