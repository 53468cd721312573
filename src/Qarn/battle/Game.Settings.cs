namespace Qarn;

/// The battle's match settings: what battle the next "Game" scene fights. The main menu, match-making and the
/// fallback match write them before the scene loads; they outlive the scene.
public partial class Game
{
    public const string SceneName = "Game";
    /// The opposing name of battles against the computer.
    public const string DEFAULT_ENEMY_NAME = "ENEMY";
    /// Shown for a side whose player has no name.
    public const string DEFAULT_NAME = "PLAYER";
    /// Shown for an online peer that kept the default name.
    public const string DEFAULT_OTHER_NAME = "OTHER";

    /// The name shown for a side: the three fixed names in the player's language, any other as it is.
    public static string ShownName(string name) => name switch
    {
        DEFAULT_ENEMY_NAME => Localize.Get(BattleTextIds.EnemyName),
        DEFAULT_NAME => Localize.Get(BattleTextIds.PlayerName),
        DEFAULT_OTHER_NAME => Localize.Get(BattleTextIds.OtherName),
        _ => name,
    };

    /// Map of the battle (1-based).
    public static byte mMapID;
    /// Stage within the map (1-based).
    public static byte mMapProgress;
    /// The local side (0 or 1).
    public static int mMyPlayerIdx = 0;
    /// The opposing side.
    public static int mOtherPlayerIdx = 1;
    /// A live online match is running: local actions also go to the peer.
    public static bool mIsMutiplaying;
    /// The battle counts as an online match (also the fallback match and a match whose peer left).
    public static bool mIsMutiplayGame;
    /// The name shown for the opposing side in battles against the computer.
    public static string EnemyName = DEFAULT_ENEMY_NAME;

    /// The online peer's creature and magic decks.
    public static readonly List<Card> mOtherCreatures = [];
    public static readonly List<Card> mOtherMagics = [];
    /// The two creatures the local side opens an online match with.
    public static readonly List<Card> mStartEnterCreatures = [];
    /// The two creatures the peer opens with, each with the slot it names.
    public static readonly List<(int board, Card card)> mOtherStartEnterCreatures = [];

    /// The online match's room: match-making sets it when the room is full, before the handshake; it stays
    /// until the battle scene ends. Null for battles against the computer.
    public static IBattleLink? Link;

    /// Development and benchmarks: the computer plays the local side's turns too (a battle that plays itself).
    public static bool mIsAutoPlay;

    /// The whole run: every battle plays itself (mIsAutoPlay from the first battle on). The host sets it before the
    /// first scene (the desktop's --autoplay); the battle scene's reset keeps it, a new engine clears it.
    public static bool AutoPlayEveryBattle
    {
        get => sAutoPlayEveryBattle;
        set
        {
            sAutoPlayEveryBattle = value;
            mIsAutoPlay = value;
        }
    }
    static bool sAutoPlayEveryBattle;

    /// Development and tests: the side that opens (0 or 1) instead of the usual choice; −1 for the usual choice.
    public static int mForceFirstAttacker = -1;

    /// Tests: builds the battle (decks, placed creatures) instead of the decks of the collections and the map
    /// table; given the seed and the first attacker, it returns a battle in its opening phase.
    internal static Func<long, int, BattleModel>? mBattleFactory;

    /// What the battle scene undoes when it ends: local side 0, opposing side 1, no match flags, the peer's
    /// decks and openings emptied, no room, the battle playing itself only when every battle of the run does.
    /// The map, the stage and the opponent's name stay for the next battle.
    public static void ResetMatchSettings()
    {
        mMyPlayerIdx = 0;
        mOtherPlayerIdx = 1;
        mIsMutiplaying = false;
        mIsMutiplayGame = false;
        mOtherCreatures.Clear();
        mOtherMagics.Clear();
        mStartEnterCreatures.Clear();
        mOtherStartEnterCreatures.Clear();
        Online.Reset();
        Link = null;
        mForceFirstAttacker = -1;
        mBattleFactory = null;
        mIsAutoPlay = sAutoPlayEveryBattle;
    }

    /// An adventure battle on a stage of a map: the settings the main menu writes before it loads the scene.
    public static void SetAdventure(int mapId, int stage)
    {
        mMapID = (byte)System.Math.Clamp(mapId, 1, System.Math.Max(1, Map.MAX_CNT));
        mMapProgress = (byte)System.Math.Clamp(stage, 1, System.Math.Max(1, Map.MAX_PROGRESS));
        mMyPlayerIdx = 0;
        mOtherPlayerIdx = 1;
        mIsMutiplaying = false;
        mIsMutiplayGame = false;
        EnemyName = DEFAULT_ENEMY_NAME;
    }

    /// The fallback match after a failed match-making: a battle against the computer on the last stage of a
    /// random map, under a name from the nickname list, shown and rewarded as an online match. Loads the scene.
    public static void StartPvEGame()
    {
        mMapID = (byte)Math.GetRand(1, System.Math.Max(1, Map.MAX_CNT));
        mMapProgress = (byte)Map.MAX_PROGRESS;
        mMyPlayerIdx = 0;
        mOtherPlayerIdx = 1;
        mIsMutiplaying = false;
        mIsMutiplayGame = true;
        EnemyName = PickNickname(Util.LoadTextAsset("Data/nickname"));
        Loading.LoadScene(SceneName, true);
    }

    /// One line of the nickname list, drawn with the game's generator and trimmed; the default enemy name when
    /// the list has none.
    public static string PickNickname(string list)
    {
        var lines = list.Split('\n').Select(static l => l.Trim()).Where(static l => l.Length > 0).ToList();
        return lines.Count == 0 ? DEFAULT_ENEMY_NAME : lines[Math.GetRand(0, lines.Count - 1)];
    }
}
