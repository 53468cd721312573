namespace Qarn;

/// The battle's match settings: what battle the next "Game" scene fights. The main menu, match-making and the
/// fallback match write them before the scene loads; they outlive the scene.
public partial class Game
{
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
    public static string EnemyName = "ENEMY";

    /// What the battle scene undoes when it ends: local side 0, opposing side 1, no match flags.
    /// The map, the stage and the opponent's name stay for the next battle.
    public static void ResetMatchSettings()
    {
        mMyPlayerIdx = 0;
        mOtherPlayerIdx = 1;
        mIsMutiplaying = false;
        mIsMutiplayGame = false;
    }
}
