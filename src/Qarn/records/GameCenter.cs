/*
 * Stands between the game and an IGameService that is made on first use through ServiceFactory.
 * Calls other than Login and Logout first look at Authenticated, then hand the work to the service
 * and finish in its callback. The two dictionaries remember what the service accepted or returned,
 * so a report that brings nothing new is answered true without a call; they live in memory only.
 * Login, saving and loading each keep one pending callback in a field, which is cleared before it
 * is invoked. Saved games are opened first, and written, read or deleted only if the open
 * succeeds.
 */
using Qarn.Engine;

namespace Qarn;

/// The game's side of the platform's game service: sign-in, achievements with a run cache, the leaderboard
/// with a best-score cache, the service's own screens and saved games.
public sealed class GameCenter : Singleton<GameCenter>
{
    /// Makes the service for a run (tests and other platforms swap it).
    public static Func<EngineCore, IGameService> ServiceFactory { get; set; } = static e => new LocalGameService(e);

    /// <summary>
    /// True from the start of a sign-in until its answer; a Login made meanwhile only replaces the
    /// waiting callback and starts no second sign-in.
    /// </summary>
    public bool mAuthenticating;
    public Action<bool>? mOnLoginCallback;
    /// <summary>
    /// Percent last accepted or loaded, by achievement id. LoadAchievement stores only 0 or 100
    /// here, while Report stores the exact percent.
    /// </summary>
    public readonly Dictionary<string, int> mAchievements = [];
    /// <summary>
    /// Score last accepted or loaded, by leaderboard id; ReportLeaderboard sends only a score above
    /// it.
    /// </summary>
    public readonly Dictionary<string, long> mLeaderboards = [];
    public static Action<bool>? mOnSaveCallback;
    public static Action<string>? mOnLoadCallback;

    IGameService? mService;
    public IGameService Service => mService ??= ServiceFactory(Engine);

    public override void OnInit() => mService ??= ServiceFactory(Engine);

    public bool Authenticating => mAuthenticating;
    public bool Authenticated => Service.IsSignedIn;
    public string USER_ID => Authenticated ? Service.PlayerId : "";
    public string USER_NAME => Authenticated ? Service.PlayerName : "";

    public void Login(Action<bool>? _callback)
    {
        if (Authenticated) { _callback?.Invoke(true); return; }
        mOnLoginCallback = _callback;          // only the latest caller hears the answer
        if (mAuthenticating) return;
        // Set before SignIn so that a service answering at once, inside the call, still ends with
        // the flag down.
        mAuthenticating = true;
        try { Service.SignIn(Answer); }
        catch (Exception e)
        {
            // A service that cannot even start answers like one that refused: nobody is left waiting.
            Log.Error("the game service cannot sign in", e);
            Answer(false);
        }

        void Answer(bool ok)
        {
            mAuthenticating = false;
            // Taken and cleared before the call, so the callback can itself call Login without its
            // new callback being wiped.
            var waiting = mOnLoginCallback;
            mOnLoginCallback = null;
            waiting?.Invoke(ok);
        }
    }

    public void Logout() => Service.SignOut();

    public void UnlockAchievement(string _achId, Action<bool>? _callback) => Report(_achId, 100, _callback);

    /// <summary>
    /// The steps are taken as the percent reached, not added to the cached one: after 40 was
    /// accepted, 30 is answered true without a report and 60 is sent as 60.
    /// </summary>
    public void IncrementAchievement(string _achId, int _steps, Action<bool>? _callback) => Report(_achId, _steps, _callback);

    void Report(string id, int percent, Action<bool>? callback)
    {
        if (!Authenticated || string.IsNullOrEmpty(id)) { callback?.Invoke(false); return; }
        // Seeds the entry so the lookup below cannot fail on a new id.
        mAchievements.TryAdd(id, 0);
        if (mAchievements[id] >= percent) { callback?.Invoke(true); return; }
        Service.ReportProgress(id, percent, ok =>
        {
            // Cached only on success, so a refused report is sent again the next time.
            if (ok) mAchievements[id] = percent;
            callback?.Invoke(ok);
        });
    }

    /// <summary>
    /// Reads the cache alone: an achievement unlocked in an earlier run shows as locked until
    /// LoadAchievement has answered.
    /// </summary>
    public bool IsUnlockAchievement(string _achId) => mAchievements.TryGetValue(_achId, out var p) && p >= 100;

    public void LoadAchievement(Action? _callback)
    {
        // When signed out the callback is not run at all.
        if (!Authenticated) return;
        Service.LoadAchievements(all =>
        {
            // Partial progress becomes 0: an achievement the service holds at 60 will have its
            // next report of 60 sent again rather than skipped. A null answer leaves the cache as
            // it was, and the callback still runs.
            if (all != null)
                foreach (var (id, percent) in all) mAchievements[id] = percent >= 100 ? 100 : 0;
            _callback?.Invoke();
        });
    }

    public void ShowAchievementsUI()
    {
        if (Authenticated) Service.ShowAchievements();
    }

    public void ReportLeaderboard(string _leaderId, long _score, Action<bool>? _callback)
    {
        if (!Authenticated || string.IsNullOrEmpty(_leaderId)) { _callback?.Invoke(false); return; }
        // With a best of 500, a score of 500 is answered true at once and 501 goes to the service.
        if (mLeaderboards.TryGetValue(_leaderId, out var best) && _score <= best) { _callback?.Invoke(true); return; }
        Service.ReportScore(_leaderId, _score, ok =>
        {
            if (ok) mLeaderboards[_leaderId] = _score;
            _callback?.Invoke(ok);
        });
    }

    public void LoadLeaderboard(string _leaderId, Action? _callback)
    {
        if (!Authenticated) return;
        Service.LoadScores(_leaderId, scores =>
        {
            var mine = scores?.FirstOrDefault(s => s.PlayerId == Service.PlayerId);
            // The service's score replaces the cached one even when it is lower; without a row of
            // the player's own the cache stays.
            if (mine != null) mLeaderboards[_leaderId] = mine.Score;
            _callback?.Invoke();
        });
    }

    public void LoadLeaderboardMyRank(string _leaderId, long _score, Action<int, long>? _callback)
    {
        // Rank 0 means no rank. Signed out, the score is 0 too; signed in but without a row, the
        // caller's own score comes back.
        if (!Authenticated) { _callback?.Invoke(0, 0); return; }
        Service.LoadScores(_leaderId, scores =>
        {
            var mine = scores?.FirstOrDefault(s => s.PlayerId == Service.PlayerId);
            if (mine == null) { _callback?.Invoke(0, _score); return; }
            mLeaderboards[_leaderId] = mine.Score;
            _callback?.Invoke(mine.Rank, mine.Score);
        });
    }

    public void ShowLeaderboardUI()
    {
        if (Authenticated) Service.ShowLeaderboard(null);
    }

    public void ShowLeaderboardUI(string _leaderId)
    {
        if (Authenticated) Service.ShowLeaderboard(_leaderId);
    }

    /// Writes a saved game: UTF-8 bytes, described by the save time, played time = the clock in ticks.
    public void SaveGame(string _filename, string _data, Action<bool>? _onSuccess)
    {
        // Stored before the sign-in check because Answer finds the callback only through this
        // field.
        mOnSaveCallback = _onSuccess;
        if (!Authenticated) { Answer(false); return; }
        Service.OpenSavedGame(_filename, (opened, _) =>
        {
            if (!opened) { Answer(false); return; }
            var now = Engine.Clock.LocalNow;
            var game = new SavedGame(_filename, "Saved game at " + now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
                Engine.Clock.LocalTicks, System.Text.Encoding.UTF8.GetBytes(_data ?? ""));
            Service.WriteSavedGame(game, Answer);
        });

        static void Answer(bool ok)
        {
            var cb = mOnSaveCallback;
            mOnSaveCallback = null;
            cb?.Invoke(ok);
        }
    }

    /// Reads a saved game's text; no text when not signed in or on any failure.
    public void LoadGame(string _filename, Action<string>? _onCallback)
    {
        mOnLoadCallback = _onCallback;
        if (!Authenticated) { Answer(""); return; }
        Service.OpenSavedGame(_filename, (opened, game) =>
            Answer(opened && game != null ? System.Text.Encoding.UTF8.GetString(game.Data) : ""));

        static void Answer(string text)
        {
            var cb = mOnLoadCallback;
            mOnLoadCallback = null;
            cb?.Invoke(text);
        }
    }

    public void DeleteGameData(string filename)
    {
        // Deleting gives the caller no answer, whether it is skipped, fails or succeeds.
        if (!Authenticated) return;
        Service.OpenSavedGame(filename, (opened, _) =>
        {
            if (opened) Service.DeleteSavedGame(filename, _ => { });
        });
    }
}
