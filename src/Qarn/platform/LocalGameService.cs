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
        /// <summary>
        /// Entries by leaderboard id. ReportScore touches only the local player's entry, so entries
        /// with other player ids stay as the file gave them.
        /// </summary>
        public Dictionary<string, List<Score>> scores = [];
    }

    sealed class Score
    {
        public string player_id = "";
        public string player_name = "";
        public long score;
    }

    /// <summary>
    /// One saved-game copy as JSON, with the game's bytes in data as Base64. Open compares
    /// played_ticks to settle conflicts and returns the name it was asked for, not the one stored
    /// here.
    /// </summary>
    sealed class SaveFile
    {
        public string name = "";
        public string description = "";
        public long played_ticks;
        public string data = "";
    }

    readonly EngineCore mEngine;
    readonly string mFolder;
    /// <summary>
    /// Null until LoadProfile first runs, and kept after SignOut, so PlayerId and PlayerName still
    /// answer then.
    /// </summary>
    Profile? mProfile;
    bool mProfileHeld;      // the stored profile could not be read or kept aside: it is never written over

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

    /// Told when the profile cannot be written: the player's progress with the service is not kept (the game's
    /// notice that progress cannot be saved listens).
    public static Action? ProfileWriteFailed { get; set; }

    /// How many reports reached the service (tests count the calls the cache saves).
    public int Reports { get; private set; }

    /// <summary>
    /// Changed only by SignIn's queued work and by SignOut, and not stored, so every run starts
    /// signed out.
    /// </summary>
    public bool IsSignedIn { get; private set; }
    public string PlayerId => mProfile?.player_id ?? "";
    public string PlayerName => mProfile?.player_name ?? "";

    string ProfilePath => Path.Combine(mFolder, "profile.json");

    /// A larger profile or saved game is not read: no player's comes near.
    const long MAX_FILE_BYTES = 16L * 1024 * 1024;

    void Later(Action a) => mEngine.Invoke(a, 0f);

    Profile LoadProfile()
    {
        if (mProfile != null) return mProfile;
        var p = ReadProfile() ?? new Profile();
        p.achievements ??= [];
        p.scores ??= [];
        foreach (var key in p.scores.Keys.ToList())
        {
            if (p.scores[key] is { } list) list.RemoveAll(static s => s == null);
            else p.scores.Remove(key);
        }
        if (string.IsNullOrEmpty(p.player_id))
        {
            p.player_id = "local-" + mEngine.Random.NextUInt().ToString("x8") + mEngine.Random.NextUInt().ToString("x8");
            p.player_name = "";
        }
        if (string.IsNullOrWhiteSpace(p.player_name))
            p.player_name = string.IsNullOrWhiteSpace(Environment.UserName) ? "Player" : Environment.UserName;
        mProfile = p;
        SaveProfile();
        return p;
    }

    /// The stored profile, or what can be read of a damaged one (kept aside first); null when there is nothing.
    Profile? ReadProfile()
    {
        if (!SafeFile.TryReadText(ProfilePath, MAX_FILE_BYTES, out var text, out var problem))
        {
            switch (problem.Kind)
            {
                case FileProblemKind.Missing:
                    return null;
                case FileProblemKind.NotARegularFile or FileProblemKind.TooLarge:
                    // Nothing in it can be read: it goes aside whole, and the profile can be written again.
                    var moved = KeptAside.Move(ProfilePath, out var moveError);
                    if (moved == null) mProfileHeld = true;
                    Log.Warn(moved != null
                        ? $"game service profile '{ProfilePath}' {problem.Text}; it is moved aside to '{Path.GetFileName(moved)}' and a new local player is made"
                        : $"game service profile '{ProfilePath}' {problem.Text} and cannot be moved aside ({moveError}); a new local player is made and it is not written over this run");
                    return null;
                default:
                    mProfileHeld = true;
                    Log.Warn($"game service profile '{ProfilePath}' {problem.Text}; it is not written over this run");
                    return null;
            }
        }
        if (JsonRecords.TryFromJson<Profile>(text, out var p, out var error) && p != null) return p;
        var problems = new List<string>();
        var salvaged = JsonRecords.Salvage<Profile>(text, problems);
        var aside = KeptAside.Copy(ProfilePath, out var asideError);
        if (aside == null) mProfileHeld = true;
        var kept = aside != null ? $"it is kept as '{Path.GetFileName(aside)}'" : $"it cannot be kept aside ({asideError}), so it is not written over this run";
        var got = string.IsNullOrEmpty(salvaged.player_id) ? "no player id could be read, so a new local player is made" : $"player '{salvaged.player_id}' is read from it";
        Log.Warn($"game service profile '{ProfilePath}' is damaged ({problems.FirstOrDefault() ?? error}); {kept}; {got}");
        return salvaged;
    }

    void SaveProfile()
    {
        if (mProfile == null || mProfileHeld) return;
        try
        {
            AtomicFile.WriteText(ProfilePath, JsonRecords.ToJson(mProfile, indented: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"game service profile cannot be written: {e.Message}");
            ProfileWriteFailed?.Invoke();
        }
    }

    public void SignIn(Action<bool> done)
    {
        Later(() =>
        {
            // A refused attempt also ends a sign-in that was already in place.
            if (FailSignIn) { IsSignedIn = false; done(false); return; }
            // Loaded before the answer, so PlayerId and PlayerName are filled when the callback
            // reads them.
            LoadProfile();
            IsSignedIn = true;
            done(true);
        });
    }

    /// <summary>
    /// Takes effect at once, so requests already queued but not yet run find the player signed out.
    /// </summary>
    public void SignOut() => IsSignedIn = false;

    public void ReportProgress(string achievementId, double percent, Action<bool> done)
    {
        Later(() =>
        {
            if (!IsSignedIn || RefuseReports) { done(false); return; }
            Reports++;
            var p = LoadProfile();
            // Progress never falls: with 60 stored, a report of 40 leaves 60. An achievement
            // without an entry counts as 0.
            p.achievements[achievementId] = System.Math.Max(percent, p.achievements.GetValueOrDefault(achievementId));
            SaveProfile();
            done(true);
        });
    }

    /// <summary>
    /// The caller gets a copy that later reports do not change, unlike the Achievements property,
    /// which hands out the live dictionary.
    /// </summary>
    public void LoadAchievements(Action<IReadOnlyDictionary<string, double>?> done) =>
        Later(() => done(IsSignedIn ? new Dictionary<string, double>(LoadProfile().achievements) : null));

    public void ReportScore(string leaderboardId, long score, Action<bool> done)
    {
        Later(() =>
        {
            if (!IsSignedIn || RefuseReports) { done(false); return; }
            Reports++;
            var p = LoadProfile();
            // A leaderboard not seen before gets an empty list that is stored in the profile as
            // well as used here.
            var list = p.scores.TryGetValue(leaderboardId, out var l) ? l : p.scores[leaderboardId] = [];
            var mine = list.FirstOrDefault(s => s.player_id == p.player_id);
            // A first score is taken as it is, even below zero; after that only a higher one
            // replaces it, so 300 after 500 leaves 500.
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
            // Scores 900, 900, 700 get ranks 1, 1, 3: a tie takes the rank just given to the entry
            // before it, and the next lower score counts from its position.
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
        PopupServiceScreen.ShowLeaderboard(this, leaderboardId ?? BuildSettings.Current.ServiceId(AchievementIds.LEADERBOARD_MULTI_DUAL_SCORE));

    // --- saved games --------------------------------------------------------------------

    string SaveFolder => Path.Combine(mFolder, "saves");

    /// The files of a saved game: "name.save" and any conflicting copies "name.save.*" (another device's), not
    /// counting copies kept aside because they could not be read.
    IEnumerable<string> Versions(string name)
    {
        if (!Directory.Exists(SaveFolder) || !GoogleSpreadSheets.IsPlainFileName(name)) return [];
        // The search pattern is wider than wanted: for "slot" it also finds "slot.save2". The
        // filter keeps "slot.save" and names that begin with "slot.save.".
        return Directory.EnumerateFiles(SaveFolder, name + ".save*")
            .Where(f => Path.GetFileName(f) == name + ".save" || Path.GetFileName(f).StartsWith(name + ".save.", StringComparison.Ordinal))
            .Where(static f => !KeptAside.IsCopyName(Path.GetFileName(f)));
    }

    public void OpenSavedGame(string name, Action<bool, SavedGame?> done)
    {
        Later(() =>
        {
            bool ok = false;
            SavedGame? game = null;
            if (IsSignedIn && GoogleSpreadSheets.IsPlainFileName(name))
            {
                try { ok = Open(name, out game); }
                catch (Exception e)
                {
                    Log.Warn($"saved game '{name}' cannot be opened: {e.Message}");
                    ok = false;
                }
            }
            // True with a null game means there is none yet. Open may have picked a copy before it
            // failed, so the game is passed on only on success.
            done(ok, ok ? game : null);
        });
    }

    /// Settles conflicting copies for the one played longest; false when that cannot be done now. A copy that
    /// does not read as a saved game is kept aside, never deleted: only readable copies lose a conflict.
    bool Open(string name, out SavedGame? best)
    {
        best = null;
        string? bestFile = null;
        var readCopies = new List<string>();
        foreach (var f in Versions(name).ToList())
        {
            // A FIFO or a device is no saved game: it goes aside like a damaged copy, and is never opened.
            bool readable = SafeFile.TryReadText(f, MAX_FILE_BYTES, out var text, out var problem);
            if (!readable && problem.Kind is not (FileProblemKind.NotARegularFile or FileProblemKind.TooLarge))
            {
                Log.Warn($"saved game copy '{f}' {problem.Text} now; the saved game is not opened");
                return false;
            }
            var s = readable ? JsonRecords.FromJson<SaveFile>(text) : null;
            byte[]? data = null;
            if (s != null)
            {
                try { data = Convert.FromBase64String(s.data ?? ""); } catch (FormatException) { }
            }
            if (s == null || data == null)
            {
                var aside = KeptAside.Move(f, out var error);
                if (aside == null)
                {
                    Log.Warn($"saved game copy '{f}' {(readable ? "is damaged" : problem.Text)} and cannot be kept aside ({error}); the saved game is not opened");
                    return false;
                }
                Log.Warn($"saved game copy '{f}' {(readable ? "is damaged" : problem.Text)}; it is kept as '{Path.GetFileName(aside)}'");
                continue;
            }
            readCopies.Add(f);
            if (best == null || s.played_ticks > best.PlayedTicks)
            {
                best = new SavedGame(name, s.description ?? "", s.played_ticks, data);
                bestFile = f;
            }
        }
        if (bestFile == null) return true;
        // The winner takes its place first; only then do the other readable copies go.
        var main = Path.Combine(SaveFolder, name + ".save");
        if (bestFile != main) File.Move(bestFile, main, overwrite: true);
        foreach (var f in readCopies)
            if (f != bestFile && f != main && !TryDelete(f)) Log.Warn($"saved game copy '{f}' lost its conflict but cannot be deleted; it is settled again next time");
        return true;
    }

    public void WriteSavedGame(SavedGame game, Action<bool> done)
    {
        Later(() =>
        {
            bool ok = false;
            if (IsSignedIn && GoogleSpreadSheets.IsPlainFileName(game.Name))
            {
                try
                {
                    // Only the main file is written. Conflicting copies stay until Open next
                    // compares their played ticks with it.
                    var s = new SaveFile { name = game.Name, description = game.Description, played_ticks = game.PlayedTicks, data = Convert.ToBase64String(game.Data) };
                    AtomicFile.WriteText(Path.Combine(SaveFolder, game.Name + ".save"), JsonRecords.ToJson(s));
                    ok = true;
                }
                catch (Exception e)
                {
                    Log.Warn($"saved game '{game.Name}' cannot be written: {e.Message}");
                }
            }
            done(ok);
        });
    }

    public void DeleteSavedGame(string name, Action<bool> done)
    {
        Later(() =>
        {
            bool ok = IsSignedIn;
            // A failed delete turns the answer false but the remaining copies are still tried.
            // With no copies at all the answer stays true.
            if (ok)
                foreach (var f in Versions(name).ToList()) ok &= TryDelete(f);
            done(ok);
        });
    }

    static bool TryDelete(string f)
    {
        try
        {
            // Deleting a file that is already gone does not throw, so it counts as deleted.
            File.Delete(f);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"saved game copy '{f}' cannot be deleted: {e.Message}");
            return false;
        }
    }
}
