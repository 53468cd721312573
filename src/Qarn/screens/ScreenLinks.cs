namespace Qarn;

/// How the menu screens reach screens that other parts of the game own: the deck editor and the computer match that
/// stands in for an online one. Each is one small function, so the owner of that screen can take it over whole.
public static class ScreenLinks
{
    public const string DeckScene = "Deck";
    public const string GameScene = "Game";
    public const string NicknameAsset = "Data/nickname";

    /// Opens the deck editor on its creature tab, with the bottom bar on its deck tab.
    public static void OpenDeckEditor() => Deck.Show(Deck.eSTATE.creature);

    /// The computer match that looks like an online one: the last stage of a random map against an opponent named
    /// by a random line of the nickname list, through the loading screen.
    public static void StartFallbackMatch()
    {
        int maps = System.Math.Max(1, Map.MAX_CNT);
        Game.mMapID = (byte)Math.GetRand(1, maps);
        Game.mMapProgress = (byte)System.Math.Max(1, Map.MAX_PROGRESS);
        Game.mMyPlayerIdx = 0;
        Game.mIsMutiplaying = false;
        Game.mIsMutiplayGame = true;
        Game.EnemyName = RandomNickname();
        Loading.LoadScene(GameScene, true);
    }

    /// One line of the nickname list, trimmed; "ENEMY" when the list is missing or empty.
    public static string RandomNickname()
    {
        var lines = Util.LoadTextAsset(NicknameAsset).Split('\n').Select(static l => l.Trim()).Where(static l => l.Length > 0).ToArray();
        return lines.Length == 0 ? "ENEMY" : lines[Math.GetRand(0, lines.Length - 1)];
    }
}
