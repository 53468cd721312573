using Qarn.Engine;

namespace Qarn;

/// The desktop's game service: a local player profile in the data folder, achievements and leaderboard scores
/// kept beside it, its own screens drawn in the game's style, and saved games as files. Every answer arrives on
/// the next frame, as a remote service's would arrive later. Settings (or tests) can make it refuse.
public sealed class LocalGameService : IGameService
{
    sealed class Profile
    {
        public string player_id = "";
        public string player_name = "";
        public Dictionary<string, double> achievements = [];
        public Dictionary<string, List<Score>> scores = [];
    }

    sealed class Score
    {
        public string player_id = "";
        public string player_name = "";
        public long score;
    }

    sealed class SaveFile
    {
        public string name = "";
        public string description = "";
        public long played_ticks;
        public string data = "";
    }

    readonly EngineCore mEngine;
    readonly string mFolder;
    Profile? mProfile;

    public LocalGameService(EngineCore engine)
    {
        mEngine = engine;
        mFolder = Path.Combine(engine.DataFolder, "gameservice");
        FailSignIn = BuildSettings.Current.game_service_fail_sign_in;
        RefuseReports = BuildSettings.Current.game_service_refuse_reports;
    }

    /// Sign-in is refused (a player who cancels, a service that is down).
    public bool FailSignIn { get; set; }
    /// Reports are refused.
    public bool RefuseReports { get; set; }

    /// How many reports reached the service (tests count the calls the cache saves).
    public int Reports { get; private set; }

    public bool IsSignedIn { get; private set; }
    public string PlayerId => mProfile?.player_id ?? "";
    public string PlayerName => mProfile?.player_name ?? "";

    string ProfilePath => Path.Combine(mFolder, "profile.json");

    void Later(Action a) => mEngine.Invoke(a, 0f);

    Profile LoadProfile()
    {
        if (mProfile != null) return mProfile;
        Profile? p = null;
        if (File.Exists(ProfilePath))
        {
            try { p = JsonRecords.FromJson<Profile>(File.ReadAllText(ProfilePath)); }
            catch (IOException e) { Log.Warn($"game service profile cannot be read: {e.Message}"); }
            if (p == null) Log.Warn("game service profile does not parse; a new local player is made");
        }
        p ??= new Profile();
        p.achievements ??= [];
        p.scores ??= [];
        if (string.IsNullOrEmpty(p.player_id))
        {
            p.player_id = "local-" + mEngine.Random.NextUInt().ToString("x8") + mEngine.Random.NextUInt().ToString("x8");
            p.player_name = string.IsNullOrWhiteSpace(Environment.UserName) ? "Player" : Environment.UserName;
        }
        mProfile = p;
        SaveProfile();
        return p;
    }

    void SaveProfile()
    {
        if (mProfile == null) return;
        try
        {
            Directory.CreateDirectory(mFolder);
            GoogleSpreadSheets.WriteAtomically(ProfilePath, JsonRecords.ToJson(mProfile, indented: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"game service profile cannot be written: {e.Message}");
        }
    }

    public void SignIn(Action<bool> done)
    {
        Later(() =>
        {
            if (FailSignIn) { IsSignedIn = false; done(false); return; }
            LoadProfile();
            IsSignedIn = true;
            done(true);
        });
    }

    public void SignOut() => IsSignedIn = false;

    public void ReportProgress(string achievementId, double percent, Action<bool> done)
    {
        Later(() =>
        {
            if (!IsSignedIn || RefuseReports) { done(false); return; }
            Reports++;
            var p = LoadProfile();
            p.achievements[achievementId] = System.Math.Max(percent, p.achievements.GetValueOrDefault(achievementId));
            SaveProfile();
            done(true);
        });
    }

    public void LoadAchievements(Action<IReadOnlyDictionary<string, double>?> done) =>
        Later(() => done(IsSignedIn ? new Dictionary<string, double>(LoadProfile().achievements) : null));

    public void ReportScore(string leaderboardId, long score, Action<bool> done)
    {
        Later(() =>
        {
            if (!IsSignedIn || RefuseReports) { done(false); return; }
            Reports++;
            var p = LoadProfile();
            var list = p.scores.TryGetValue(leaderboardId, out var l) ? l : p.scores[leaderboardId] = [];
            var mine = list.FirstOrDefault(s => s.player_id == p.player_id);
            if (mine == null) list.Add(new Score { player_id = p.player_id, player_name = p.player_name, score = score });
            else mine.score = System.Math.Max(mine.score, score);
            SaveProfile();
            done(true);
        });
    }

    /// A leaderboard by score, best first; equal scores share a rank.
    public IReadOnlyList<ScoreEntry> Scores(string leaderboardId)
    {
        var list = LoadProfile().scores.GetValueOrDefault(leaderboardId) ?? [];
        var ordered = list.OrderByDescending(s => s.score).ToList();
        var result = new List<ScoreEntry>();
        for (int i = 0; i < ordered.Count; i++)
        {
            int rank = i > 0 && ordered[i].score == ordered[i - 1].score ? result[i - 1].Rank : i + 1;
            result.Add(new ScoreEntry(ordered[i].player_id, ordered[i].player_name, ordered[i].score, rank));
        }
        return result;
    }

    public void LoadScores(string leaderboardId, Action<IReadOnlyList<ScoreEntry>?> done) =>
        Later(() => done(IsSignedIn ? Scores(leaderboardId) : null));

    /// The achievements as this service knows them (the screens read it).
    public IReadOnlyDictionary<string, double> Achievements => LoadProfile().achievements;

    public void ShowAchievements() => PopupServiceScreen.ShowAchievements(this);

    public void ShowLeaderboard(string? leaderboardId) =>
        PopupServiceScreen.ShowLeaderboard(this, leaderboardId ?? BuildSettings.Current.ServiceId(User.LEADERBOARD_MULTI_DUAL_SCORE));

    // --- saved games --------------------------------------------------------------------

    string SaveFolder => Path.Combine(mFolder, "saves");

    /// The files of a saved game: "name.save" and any conflicting copies "name.save.*" (another device's).
    IEnumerable<string> Versions(string name)
    {
        if (!Directory.Exists(SaveFolder) || !GoogleSpreadSheets.IsPlainFileName(name)) return [];
        return Directory.EnumerateFiles(SaveFolder, name + ".save*")
            .Where(f => Path.GetFileName(f) == name + ".save" || Path.GetFileName(f).StartsWith(name + ".save.", StringComparison.Ordinal));
    }

    public void OpenSavedGame(string name, Action<bool, SavedGame?> done)
    {
        Later(() =>
        {
            if (!IsSignedIn || !GoogleSpreadSheets.IsPlainFileName(name)) { done(false, null); return; }
            SavedGame? best = null;
            string? bestFile = null;
            foreach (var f in Versions(name).ToList())
            {
                SaveFile? s = null;
                try { s = JsonRecords.FromJson<SaveFile>(File.ReadAllText(f)); } catch (IOException) { }
                if (s == null) continue;
                byte[] data;
                try { data = Convert.FromBase64String(s.data ?? ""); } catch (FormatException) { continue; }
                if (best == null || s.played_ticks > best.PlayedTicks)
                {
                    best = new SavedGame(name, s.description ?? "", s.played_ticks, data);
                    bestFile = f;
                }
            }
            // Conflicts are settled for the version played longest; the others go.
            foreach (var f in Versions(name).ToList())
                if (f != bestFile && bestFile != null) TryDelete(f);
            if (best != null && bestFile != null && Path.GetFileName(bestFile) != name + ".save")
                File.Move(bestFile, Path.Combine(SaveFolder, name + ".save"), overwrite: true);
            done(true, best);
        });
    }

    public void WriteSavedGame(SavedGame game, Action<bool> done)
    {
        Later(() =>
        {
            if (!IsSignedIn || !GoogleSpreadSheets.IsPlainFileName(game.Name)) { done(false); return; }
            try
            {
                Directory.CreateDirectory(SaveFolder);
                var s = new SaveFile { name = game.Name, description = game.Description, played_ticks = game.PlayedTicks, data = Convert.ToBase64String(game.Data) };
                GoogleSpreadSheets.WriteAtomically(Path.Combine(SaveFolder, game.Name + ".save"), JsonRecords.ToJson(s));
                done(true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"saved game '{game.Name}' cannot be written: {e.Message}");
                done(false);
            }
        });
    }

    public void DeleteSavedGame(string name, Action<bool> done)
    {
        Later(() =>
        {
            if (!IsSignedIn) { done(false); return; }
            foreach (var f in Versions(name).ToList()) TryDelete(f);
            done(true);
        });
    }

    static void TryDelete(string f)
    {
        try { File.Delete(f); } catch (IOException) { }
    }
}
