namespace Qarn;

/// One score of a leaderboard.
public sealed record ScoreEntry(string PlayerId, string PlayerName, long Score, int Rank);

/// A saved game as the service keeps it.
public sealed record SavedGame(string Name, string Description, long PlayedTicks, byte[] Data);

/// The platform's game service: sign-in, achievements, leaderboards, its own screens and saved games.
/// Every answer arrives later, on the game's main loop.
public interface IGameService
{
    bool IsSignedIn { get; }
    string PlayerId { get; }
    string PlayerName { get; }

    void SignIn(Action<bool> done);
    void SignOut();

    /// Reports an achievement's progress in percent (100: unlocked).
    void ReportProgress(string achievementId, double percent, Action<bool> done);
    void LoadAchievements(Action<IReadOnlyDictionary<string, double>?> done);

    void ReportScore(string leaderboardId, long score, Action<bool> done);
    void LoadScores(string leaderboardId, Action<IReadOnlyList<ScoreEntry>?> done);

    void ShowAchievements();
    void ShowLeaderboard(string? leaderboardId);

    /// Opens a saved game (the newest of conflicting versions wins); null when there is none yet.
    void OpenSavedGame(string name, Action<bool, SavedGame?> done);
    void WriteSavedGame(SavedGame game, Action<bool> done);
    void DeleteSavedGame(string name, Action<bool> done);
}
