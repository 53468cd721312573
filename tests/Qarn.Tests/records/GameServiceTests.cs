/*
 * Drives the local game service in a headless host through the calls the game itself uses, those
 * of GameCenter and User, and checks what each callback hears. Requests that reach the service are
 * answered when the host steps, so a test asks, steps, then asserts; an assert with no step
 * between shows an answer given inside the call. Most tests go through SignIn first, since reports
 * made while signed out do not reach the service. The saved-game tests also write files straight
 * into the service's saves folder, and SavedGameCases supplies the folder contents and expected
 * outcomes for the theory that uses them.
 */
using Qarn.Engine;

namespace Qarn.Tests.records;

public class GameServiceTests
{
    /// <summary>
    /// Looked up at each use, not kept in a field, so it follows whichever service GameCenter holds
    /// at that moment. The cast gives access to the local service's switches and counters, and
    /// throws if another kind of service is in place.
    /// </summary>
    static LocalGameService Service => (LocalGameService)GameCenter.Instance.Service;

    /// <summary>
    /// Signs in and proves it before the test goes on. The answer comes within one step; ok stays
    /// null if none came, and Assert.True fails on null as it does on false.
    /// </summary>
    static void SignIn(Qarn.Engine.Headless.HeadlessHost host)
    {
        bool? ok = null;
        GameCenter.Instance.Login(r => ok = r);
        host.Step();
        Assert.True(ok);
    }

    /// <summary>
    /// A second Login made while the first is pending takes over the callback, so one step yields
    /// just "second True". The third call finds the player signed in and answers with no step after
    /// it.
    /// </summary>
    [Fact]
    public void OnlyTheLatestOfTwoCallersHearsTheSignIn()
    {
        using var host = GameHost.Empty();
        var heard = new List<string>();
        GameCenter.Instance.Login(r => heard.Add($"first {r}"));
        GameCenter.Instance.Login(r => heard.Add($"second {r}"));
        Assert.True(GameCenter.Instance.Authenticating);
        host.Step();
        Assert.Equal(["second True"], heard);
        Assert.False(GameCenter.Instance.Authenticating);
        GameCenter.Instance.Login(r => heard.Add($"again {r}"));
        Assert.Equal("again True", heard[^1]);                  // already signed in: at once
        Assert.NotEqual("", GameCenter.Instance.USER_ID);
    }

    [Fact]
    public void ThresholdAchievementsAreReportedOncePerRun()
    {
        // The achievements of this type have thresholds at 10, 20 and 30 creatures, so owning 35
        // passes all three in a single report.
        using var host = GameHost.Empty();
        SignIn(host);
        // Raises the list limit first, so that the 35 additions below have room.
        Creature.AddLimitListCount(100);
        // The catalogue id doubles as the card's own index; the ids differ, so the indexes do not
        // collide.
        foreach (var id in Creature.GetList(1).Take(35)) Creature.Add(id, id, 1, false);
        int answers = 0;
        User.ReportAchievement(eACHIEVEMENT_TYPE.get_normal_creature, _ => answers++);
        host.Step();
        Assert.Equal(3, Service.Reports);
        // The callback runs once for each achievement reported, not once for each
        // ReportAchievement call: three thresholds, three answers.
        Assert.Equal(3, answers);
        foreach (var n in new[] { 10, 20, 30 })
            Assert.True(GameCenter.Instance.IsUnlockAchievement(AchievementIds.Id($"achievement_normal_creature_{n}")));
        Assert.False(GameCenter.Instance.IsUnlockAchievement(AchievementIds.Id("achievement_normal_creature_all")));
        // The same call again still answers three times, which takes answers from 3 to 6, while
        // the service's count stays at 3.
        User.ReportAchievement(eACHIEVEMENT_TYPE.get_normal_creature, _ => answers++);
        host.Step();
        Assert.Equal(3, Service.Reports);                        // cached: no more calls
        Assert.Equal(6, answers);
    }

    /// <summary>
    /// With current map 4 the loop completes maps 1, 2 and 3, which gives three reports. With
    /// current map 1 the loop body does not run and nothing is reported.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    public void ChaptersUnlockUpToTheCurrentMap(int currentMap, int unlocked)
    {
        using var host = GameHost.Empty();
        SignIn(host);
        for (int m = 1; m < currentMap; m++)
        {
            // An earlier map gets both full progress and the full reward state; the assert after
            // the loop confirms that this setup really moved the current map before anything is
            // reported.
            Map.SetProgress(m, (byte)Map.MAX_PROGRESS);
            Map.SetRewardState(m, Map.MAX_PROGRESS);
        }
        Assert.Equal(currentMap, Map.GetCurrMapID());
        User.ReportAchievement(eACHIEVEMENT_TYPE.clear_chapter, null);
        host.Step();
        Assert.Equal(unlocked, Service.Reports);
    }

    [Fact]
    public void FlagAchievementsNeedTheirFlagAndTheOnlineWinAnswersFalseWithout()
    {
        using var host = GameHost.Empty();
        SignIn(host);
        // Starts as null so that a refusal can be told from silence: Assert.False fails on null.
        // It is checked before any step, so the answer must come inside the call.
        bool? win = null;
        User.ReportAchievement(eACHIEVEMENT_TYPE.multi_game_win, r => win = r);
        Assert.False(win);
        User.ReportAchievement(eACHIEVEMENT_TYPE.mix_creature, null);
        host.Step();
        // Zero covers both calls above: neither the online win nor the mix achievement without its
        // flag got as far as the service.
        Assert.Equal(0, Service.Reports);
        // Setting the progress to 1 raises the flag; the same report then unlocks the achievement.
        Achievement.SetProgress(eACHIEVEMENT_TYPE.mix_creature, 1);
        User.ReportAchievement(eACHIEVEMENT_TYPE.mix_creature, null);
        host.Step();
        Assert.True(GameCenter.Instance.IsUnlockAchievement(AchievementIds.Id("achievement_mix_creature")));
    }

    [Fact]
    public void ReportsWhileSignedOutAreDroppedWithoutACallback()
    {
        using var host = GameHost.Empty();
        bool called = false;
        // The two signed-out calls differ: the achievements callback is not run even after a step,
        // whereas the leaderboard one is told false at once. A caller that waits for the
        // achievements callback would wait in vain.
        User.ReportAchievements(_ => called = true);
        host.Step();
        Assert.False(called);
        bool? lb = null;
        User.ReportLeaderboard(r => lb = r);
        Assert.False(lb);
    }

    [Fact]
    public void TheLeaderboardSkipsScoresNotAboveTheBest()
    {
        using var host = GameHost.Empty();
        SignIn(host);
        // The first report sends 300 and is answered in the step. The second finds 300 already
        // cached as the best, and a score must be above the best to be sent, so it answers true at
        // once and the service still counts one report.
        User.AddMultiGameScore(300);
        var results = new List<bool>();
        User.ReportLeaderboard(results.Add);
        host.Step();
        User.ReportLeaderboard(results.Add);                    // equal to the cached best: at once
        Assert.Equal([true, true], results);
        Assert.Equal(1, Service.Reports);
        var scores = Service.Scores(AchievementIds.Id(User.LEADERBOARD_MULTI_DUAL_SCORE));
        Assert.Equal(300, Assert.Single(scores).Score);
        // Starts at -1, so the rank of 1 can only have come from the callback.
        int rank = -1;
        GameCenter.Instance.LoadLeaderboardMyRank(AchievementIds.Id(User.LEADERBOARD_MULTI_DUAL_SCORE), 0, (r, _) => rank = r);
        host.Step();
        Assert.Equal(1, rank);
    }

    [Fact]
    public void ARefusedSignInClearsTheWishAndARefusedReportIsTriedAgain()
    {
        using var host = GameHost.Empty();
        // Set before the login, because the service refuses when it answers. IsLogin is raised by
        // hand to stand for a player who wished to be signed in, and the refusal must clear it.
        Service.FailSignIn = true;
        User.IsLogin = true;
        bool called = false;
        User.Login(() => called = true, true);
        Assert.True(PopupIndicator.mIsShowing);
        host.Step(2);
        // A refused sign-in does not run the callback, so User.Login itself has to hide the
        // indicator; otherwise it would stay up over the screen.
        Assert.False(called);
        Assert.False(User.IsLogin);
        Assert.False(PopupIndicator.mIsShowing);

        Service.FailSignIn = false;
        // On success the callback hides the indicator, which is why this one calls Hide itself.
        User.Login(() => { called = true; PopupIndicator.Instance.Hide(); }, true);
        host.Step(2);
        Assert.True(called);
        Assert.True(User.IsLogin);
        // A refused report must not be cached as done. The flag stays set, so the same call after
        // the refusal is lifted goes to the service again and answers true.
        Service.RefuseReports = true;
        Achievement.SetProgress(eACHIEVEMENT_TYPE.gacha_magic, 1);
        bool? result = null;
        User.ReportAchievement(eACHIEVEMENT_TYPE.gacha_magic, r => result = r);
        host.Step();
        Assert.False(result);
        Service.RefuseReports = false;
        User.ReportAchievement(eACHIEVEMENT_TYPE.gacha_magic, r => result = r);
        host.Step();
        Assert.True(result);
    }

    [Fact]
    public void SavedGamesKeepTheVersionPlayedLongest()
    {
        using var host = GameHost.Empty();
        SignIn(host);
        bool? saved = null;
        GameCenter.Instance.SaveGame("progress", "{\"gold\":5}", r => saved = r);
        host.Step(3);
        Assert.True(saved);
        // A file whose name is the save's name plus a suffix counts as another copy of the same
        // save. The copy written here has the largest possible played_ticks, so it beats the one
        // just saved whatever play time that holds, and the load must answer gold 7 instead of 5.
        var folder = Path.Combine(host.Engine.DataFolder, "gameservice", "saves");
        // Another device's copy, played later.
        File.WriteAllText(Path.Combine(folder, "progress.save.other-device"),
            $"{{\"name\":\"progress\",\"description\":\"x\",\"played_ticks\":{long.MaxValue},\"data\":\"{Convert.ToBase64String("{\"gold\":7}"u8.ToArray())}\"}}");
        string? loaded = null;
        GameCenter.Instance.LoadGame("progress", t => loaded = t);
        host.Step(2);
        Assert.Equal("{\"gold\":7}", loaded);
        // Loading also settles the copies: the winner stays as the one file and the loser is gone.
        Assert.Single(Directory.GetFiles(folder));
        bool? bad = null;
        // A name that would lead out of the saves folder is answered with false, not with an
        // exception or silence.
        GameCenter.Instance.SaveGame("../escape", "x", r => bad = r);
        host.Step(3);
        Assert.False(bad);
    }

    [Fact]
    public void TheServiceScreensListTheAchievementsAndScores()
    {
        using var host = GameHost.Empty();
        SignIn(host);
        Achievement.SetProgress(eACHIEVEMENT_TYPE.gacha_magic, 1);
        User.ReportAchievement(eACHIEVEMENT_TYPE.gacha_magic, null);
        host.Step();
        GameCenter.Instance.ShowAchievementsUI();
        host.Step();
        Assert.Equal($"1 / {AchievementIds.All.Count} unlocked", host.TextOf("PopupServiceAchievements/Panel/Subtitle"));
        // A row is named after the achievement's position in AchievementIds.All, so the position
        // is looked up by its setting and survives a change of order in the list.
        Assert.Equal("Spell Seeker", host.TextOf("PopupServiceAchievements/Panel/List/Content/Row" + AchievementIds.All.ToList().FindIndex(a => a.Setting == "achievement_gacha_magic") + "/Title"));
        host.PressBack();
        host.Step();
        Assert.Null(host.Find("PopupServiceAchievements"));
        GameCenter.Instance.ShowLeaderboardUI();
        host.Step();
        Assert.Equal("Leaderboard", host.TextOf("PopupServiceLeaderboard/Panel/Title"));
    }

    /// <summary>
    /// Builds a saved-game file as the service stores it: the game's text goes into data as base64,
    /// and the ticks decide which copy wins, the higher one being kept.
    /// </summary>
    static string SaveText(string data, long ticks) =>
        $"{{\"name\":\"progress\",\"description\":\"x\",\"played_ticks\":{ticks},\"data\":\"{Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(data))}\"}}";

    /// Saved-game folders the service cannot simply settle. Files: name → content ("<folder>" makes a folder,
    /// "<fifo>" a FIFO, not on Windows).
    /// Loaded: what LoadGame answers; Saved: what SaveGame answers after it; Kept: files that must still hold
    /// their content afterwards (the name, or the pattern of the copy it is kept as).
    public static TheoryData<string, string[], string, bool, string[]> SavedGameCases
    {
        get
        {
            // SavedGameFolders builds a new table at each read, so adding the FIFO row here does
            // not change a shared one.
            var cases = SavedGameFolders;
            if (!OperatingSystem.IsWindows())
                cases.Add("a FIFO among the copies is kept aside, never opened",
                    ["progress.save", SaveText("{\"gold\":5}", 100), "progress.save.b", "<fifo>"],
                    "{\"gold\":5}", true, ["progress.save.b.corrupt-*"]);
            return cases;
        }
    }

    /// <summary>
    /// Files holds names and contents in turn, flattened into one array. The %%% copy has 200 ticks
    /// against 100, yet must not win, as its data cannot be decoded. A folder named progress.save
    /// blocks the winner's move, so the load answers with empty text, the save with false, and the
    /// other copy stays under its own name. A folder named progress.save.tmp blocks only the write,
    /// so the load still answers gold 5.
    /// </summary>
    static TheoryData<string, string[], string, bool, string[]> SavedGameFolders => new()
    {
        {
            "a damaged copy beside a good one is kept, not settled away",
            ["progress.save", SaveText("{\"gold\":5}", 100), "progress.save.other-device", "{\"name\":\"progress\",\"da"],
            "{\"gold\":5}", true, ["progress.save.other-device.corrupt-*"]
        },
        {
            "a damaged only copy is kept before a new save takes its place",
            ["progress.save", "not a saved game"],
            "", true, ["progress.save.corrupt-*"]
        },
        {
            "a copy whose data is not base64 is kept",
            ["progress.save", SaveText("{\"gold\":5}", 100), "progress.save.b", SaveText("", 200).Replace("\"data\":\"\"", "\"data\":\"%%%\"")],
            "{\"gold\":5}", true, ["progress.save.b.corrupt-*"]
        },
        {
            "a winner that cannot be moved into place answers no",
            ["progress.save", "<folder>", "progress.save.other-device", SaveText("{\"gold\":7}", 100)],
            "", false, ["progress.save.other-device"]
        },
        {
            "a write that fails answers no",
            ["progress.save", SaveText("{\"gold\":5}", 100), "progress.save.tmp", "<folder>"],
            "{\"gold\":5}", false, ["progress.save"]
        },
    };

    [Theory]
    [MemberData(nameof(SavedGameCases))]
    public void ASavedGameCopyIsNeverLostAndEveryFailureIsAnswered(string what, string[] files, string loaded, bool saved, string[] kept)
    {
        using var host = GameHost.Empty();
        SignIn(host);
        var folder = Path.Combine(host.Engine.DataFolder, "gameservice", "saves");
        Directory.CreateDirectory(folder);
        // Remembers what was written to regular files only. Folders and FIFOs are left out, and
        // the check further down uses that absence to tell them apart.
        var contents = new Dictionary<string, string>();
        for (int i = 0; i < files.Length; i += 2)
        {
            var path = Path.Combine(folder, files[i]);
            if (files[i + 1] == "<folder>") Directory.CreateDirectory(path);
            else if (files[i + 1] == "<fifo>") Fifo.Make(path);
            else File.WriteAllText(path, contents[files[i]] = files[i + 1]);
        }
        using var log = new LogCapture();

        // Null means never answered, which differs from the empty text some cases expect, so a
        // load that stays silent fails here.
        string? gotLoad = null;
        GameCenter.Instance.LoadGame("progress", t => gotLoad = t);
        host.Step(2);
        Assert.True(loaded == gotLoad, $"{what}: loaded '{gotLoad}'");
        bool? gotSave = null;
        GameCenter.Instance.SaveGame("progress", "{\"gold\":9}", r => gotSave = r);
        host.Step(3);
        Assert.True(saved == gotSave, $"{what}: saved {gotSave?.ToString() ?? "never answered"}");

        // A pattern such as progress.save.b.corrupt-* is cut back to progress.save.b to find the
        // content first written there. Exactly one file must match, so a copy that is lost or kept
        // twice fails. A FIFO has no recorded content, and File.ReadAllText would wait on it for
        // good, so SafeFile is asked what kind of file it is.
        foreach (var k in kept)
        {
            var original = k.EndsWith('*') ? k[..k.IndexOf(".corrupt-", StringComparison.Ordinal)] : k;
            var copy = Assert.Single(Directory.GetFiles(folder, k));
            if (contents.TryGetValue(original, out var content)) Assert.Equal(content, File.ReadAllText(copy));
            else Assert.Equal(FileProblemKind.NotARegularFile, SafeFile.TryRead(copy, 1 << 20, out _, out var p) ? FileProblemKind.None : p.Kind);
        }
        // After a save that answered yes, the new text must win over whatever the folder held
        // before.
        if (saved)
        {
            string? after = null;
            GameCenter.Instance.LoadGame("progress", t => after = t);
            host.Step(2);
            Assert.Equal("{\"gold\":9}", after);
        }
        // Each case, whether recovered or refused, must leave a trace in the log.
        Assert.NotEmpty(log.Lines);
    }

    [Fact]
    public void AProfileTheServiceCannotWriteTellsThePlayerOnceThatProgressIsNotSaved()
    {
        using var host = GameHost.Empty();
        // A temporary file that cannot be made: the service's profile cannot be written, the store can.
        Directory.CreateDirectory(Path.Combine(host.Engine.DataFolder, "gameservice", "profile.json.tmp"));
        var notice = Localize.Get(SaveNotice.TEXT);
        SignIn(host);
        // The notice is not expected in the very step that signs in, so the host runs on until it
        // shows or the limit is reached.
        Assert.True(host.StepUntil(() => host.VisibleTexts().Contains(notice), 30));
        // Shows that the notice comes from the service's profile alone, since the ordinary
        // preferences are still being written.
        Assert.False(host.Engine.Prefs.IsFailing);
        Assert.True(SaveNotice.Told);
    }
}
