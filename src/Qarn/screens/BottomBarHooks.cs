namespace Qarn;

/// What the collection screens ask of the bottom tab bar, set by the bar when it is made: select its deck
/// tab before the deck editor opens, and redraw its free-draw badge after a free draw.
public static class BottomBarHooks
{
    public static Action? SelectDeck { get; set; }
    public static Action? RefreshNewCard { get; set; }
}
