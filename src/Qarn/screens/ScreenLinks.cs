namespace Qarn;

/// How the menu screens reach the screens other parts of the game own.
public static class ScreenLinks
{
    public const string DeckScene = "Deck";
    public const string GameScene = "Game";

    /// Opens the deck editor on its creature tab, with the bottom bar on its deck tab.
    public static void OpenDeckEditor() => Deck.Show(Deck.eSTATE.creature);
}
