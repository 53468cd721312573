/*
 * Runs the game headlessly over a temporary data folder and looks at what survives damage to the
 * store, the install or the numbers in it. Where a case needs an existing player, LayPlayer starts
 * the game once, saves known values and closes it; Rewrite or EditRecord then damages prefs.json
 * on disk, and a second Start over the same folder has to cope. Results are read from the static
 * records (User, Creature, Magic, Map), from captured log lines, from the texts on screen and from
 * the bytes on disk. The order matters: the first host must be closed before the store is edited,
 * and the log capture must begin before the start it watches.
 */
using System.Text;
using Qarn.Engine;
using Qarn.Engine.Headless;
using Qarn.Tests.screens;

namespace Qarn.Tests.records;

/// A player's bad day: a store damaged in the ways files really get damaged, an install missing a file, counts
/// pushed past their range. Each case starts the game over a fresh data folder as the desktop does and checks that
/// nothing the player had is lost, what could not be read is kept, and the player is told.
public sealed class BadDayTests : IDisposable
{
    /// <summary>
    /// The test runner builds a new instance for each case, so no two cases share a folder or a
    /// store.
    /// </summary>
    readonly string mDir = Directory.CreateTempSubdirectory("qarn-badday-").FullName;
    string PrefPath => Path.Combine(mDir, "prefs.json");

    public void Dispose()
    {
        // A folder that cannot be removed because something still holds it must not turn a passed
        // case into a failure; exceptions of other types still come through.
        try { Directory.Delete(mDir, true); } catch (IOException) { }
    }

    /// The game from its first scene, started as the hosts start it, as far as the title (or the screen that says
    /// why it cannot start).
    static HeadlessHost Start(string dir, string? resources = null)
    {
        // A null resource root leaves the choice of resources to the host; the install cases pass
        // a damaged copy instead.
        var host = new HeadlessHost(resourceRoot: resources, dataFolder: dir);
        // The locale is fixed before the first scene is made because the on-screen text is
        // checked, such as the word "reinstall".
        host.Platform.Locale = "en_US";
        host.Engine.Scenes.Open(GameApp.Prepare(host.Engine, GameApp.FirstScene));
        host.Step();
        return host;
    }

    static void ToMenu(HeadlessHost host)
    {
        // Checked first because a start that failed would show another scene, and the tap below
        // would then fail with a less telling message.
        Assert.Equal(Title.SceneName, Launch.Active(host));
        Assert.True(host.Tap("ButtonStart"));
        // The change of scene takes an unknown number of steps, so it is polled for up to 200 of
        // them; two more steps follow once the menu is active.
        Assert.True(host.StepUntil(() => Launch.Active(host) == Menu.SceneName, 200));
        host.Step(2);
    }

    /// A player's store as the game writes it: the first launch's cards, 500 gold and 20 jewels, map 1 at stage 3.
    void LayPlayer()
    {
        // The cards come from the first launch that this start performs on an empty folder; only
        // the gold, the jewels and the map are set by hand. The using closes the host when the
        // method ends, before a caller touches the store.
        using var host = Start(mDir);
        User.Gold = 500;
        User.Jewel = 20;
        User.Save();
        Map.SetProgress(1, 3);
        Map.SetRewardState(1, 3);
        Map.Save();
    }

    /// <summary>
    /// Read from disk at each use, so it shows what was really written and not what the game holds
    /// in memory.
    /// </summary>
    string StoreText => File.ReadAllText(PrefPath);

    /// <summary>
    /// Edits the raw text and so can produce spellings that the store's own setters might not
    /// write, such as a mark of -0 or 1.0.
    /// </summary>
    void Rewrite(Func<string, string> edit) => File.WriteAllText(PrefPath, edit(StoreText));

    /// The store's "user.data" (or another record) edited as JSON text inside the store.
    void EditRecord(string key, Func<string, string> edit)
    {
        // A record is JSON held as a string inside the store's JSON, so its quotes are escaped in
        // the raw text. Going through PrefStore lets an edit match plain text such as "gold":500.
        // The flush is asserted because a failed write would leave the next start with an
        // undamaged store.
        var s = PrefStore.Open(PrefPath);
        s.SetString(key, edit(s.GetString(key)));
        Assert.True(s.Flush());
    }

    /// <summary>
    /// The defaults are the values LayPlayer saves, so the two must change together.
    /// </summary>
    static void IsThePlayer(int gold = 500, int jewels = 20)
    {
        Assert.Equal((gold, jewels), (User.Gold, User.Jewel));
        Assert.Equal(Creature.START_DECK_CNT, Creature.GetList().Count);
        Assert.Equal(Magic.START_CNT, Magic.GetList().Count);
        Assert.Equal(3, Map.GetProgress(1));
    }

    // --- the first-launch mark -------------------------------------------------------------------------

    [Theory]
    [InlineData(null)]
    [InlineData("-0")]
    [InlineData("1.0")]
    [InlineData("2")]
    [InlineData("\"1\"")]
    public void AnOddFirstLaunchMarkBesideAPlayersRecordsIsMendedNotAReasonToWipeThem(string? mark)
    {
        LayPlayer();
        // Null takes out the whole line, comma and line break included, which keeps the rest valid
        // JSON; this relies on another entry following the mark. The other marks replace only the
        // value.
        Rewrite(t => mark == null
            ? t.Replace("  \"is_first\": 1,\n", "")
            : t.Replace("\"is_first\": 1", $"\"is_first\": {mark}"));
        // Guards the edit itself: a Replace that matches nothing changes nothing silently. With a
        // null mark the key must be gone, otherwise it must still be there.
        Assert.Equal(mark == null, !StoreText.Contains("is_first"));
        using var log = new LogCapture();
        using (var host = Start(mDir))
        {
            IsThePlayer();
            // Read while the host is open, so this is the mark in memory; the check after the
            // block is for the mark on disk.
            Assert.Equal(1, host.Engine.Prefs.GetInt(Logo.KEY_IS_FIRST));
            Assert.True(log.Has("is mended and nothing is granted"));
        }
        Assert.Contains("\"is_first\": 1", StoreText);
    }

    [Fact]
    public void ANewPlayersGrantAndItsMarkAreOneWrite()
    {
        using var host = new HeadlessHost(dataFolder: mDir);
        // Registers the game without opening a scene, so no first launch runs and the grant can be
        // made by hand below.
        GameApp.Register(host.Engine);
        int writes = 0;
        var prefs = host.Engine.Prefs;
        // Anything already pending is written now, so that a later difference from the text taken
        // next can only come from the saves inside Run.
        prefs.Flush();
        string before = File.Exists(PrefPath) ? StoreText : "";
        Assert.Throws<InvalidOperationException>(() => Saves.Run(() =>
        {
            User.Gold = 0;
            User.Save();
            Creature.Init();
            Creature.Save();
            // Counts a change on disk after both Save calls but before Run ends. It must stay 0:
            // the saves inside Run are held back, and the exception then discards them.
            writes += File.Exists(PrefPath) && StoreText != before ? 1 : 0;
            throw new InvalidOperationException("killed between the cards and the mark");
        }));
        Assert.Equal(0, writes);
        Assert.Empty(Creature.GetList());                      // undone whole, in memory too
        Logo.GrantFirstLaunch();
        // A second store opened on the same path reads the disk, so the mark and both card lists
        // are proved written, not just set in memory.
        var s = PrefStore.Open(PrefPath);
        Assert.Equal(1, s.GetInt(Logo.KEY_IS_FIRST));
        Assert.Contains("\"list\":[{", s.GetString(Creature.KEY));
        Assert.Contains("\"list\":[{", s.GetString(Magic.KEY));
    }

    // --- one wrong field ---------------------------------------------------------------------------------

    public sealed record FieldCase(string Key, Func<string, string> Edit, Action<HeadlessHost> Check, string Log);

    /// <summary>
    /// Cuts the first card out of a record, edits it alone and joins the text again. In
    /// {"list":[{"index":1,"id":5}]} the card starts at 9 and its closing brace is at 26, so the
    /// slice is 9 to 27. The first closing brace ends the slice, so a card must hold no nested
    /// object; a record without a card makes the second search throw.
    /// </summary>
    static string FirstCard(string json, Func<string, string> edit)
    {
        int at = json.IndexOf("{\"index\":", StringComparison.Ordinal);
        int end = json.IndexOf('}', at) + 1;
        return json[..at] + edit(json[at..end]) + json[end..];
    }

    /// <summary>
    /// Looked up by name, since the theory passes only the key and not the delegates. Key is the
    /// record to damage, Edit the damage, Check what must be left of that record, and Log a part of
    /// the line that reports it. Out-of-range numbers go to the nearest bound: gold -5 becomes 0,
    /// and 99999999999, beyond an int, becomes 2147483647.
    /// </summary>
    static readonly Dictionary<string, FieldCase> sFields = new()
    {
        ["gold written as a text"] = new(User.KEY, t => t.Replace("\"gold\":500", "\"gold\":\"30\""),
            _ => Assert.Equal((30, 20, "PLAYER"), (User.Gold, User.Jewel, User.Nick)), "'user.data' is damaged"),
        ["a card index that is not a number"] = new(Creature.KEY, t => FirstCard(t, c => c.Replace("\"index\":", "\"index\":\"x").Replace(",\"id\"", "\",\"id\"")),
            h =>
            {
                // The edit turns "index":1,"id" into "index":"x1","id", which is valid JSON of the
                // wrong type, so one card is lost and not the list.
                Assert.Equal(Creature.START_DECK_CNT - 1, Creature.GetList().Count);
                Assert.Contains("\"index\":\"x", h.Engine.Prefs.GetString(Creature.KEY + ".bad"));
            }, "'list' item 1 does not fit"),
        ["a card that is null"] = new(Magic.KEY, t => FirstCard(t, _ => "null"),
            _ => Assert.Equal(Magic.START_CNT - 1, Magic.GetList().Count), "'list' item 1 does not fit"),
        ["a card id the catalogue does not have"] = new(Creature.KEY, t => FirstCard(t, c => System.Text.RegularExpressions.Regex.Replace(c, "\"id\":\\d+", "\"id\":9999")),
            h =>
            {
                Assert.Equal(Creature.START_DECK_CNT - 1, Creature.GetList().Count);
                // The dropped card is still found in the copy under the .bad key, so its data is
                // not lost.
                Assert.Contains("9999", h.Engine.Prefs.GetString(Creature.KEY + ".bad"));
            }, "id the catalogue does not have"),
        ["gold below zero"] = new(User.KEY, t => t.Replace("\"gold\":500", "\"gold\":-5"),
            _ => Assert.Equal(0, User.Gold), "gold -5 is out of range"),
        ["gold beyond its type"] = new(User.KEY, t => t.Replace("\"gold\":500", "\"gold\":99999999999"),
            _ => Assert.Equal(int.MaxValue, User.Gold), "'user.data' is damaged"),
        ["every creature at level 999"] = new(Creature.KEY, t => System.Text.RegularExpressions.Regex.Replace(t, "\"lv\":\\d+", "\"lv\":999"),
            _ => Assert.All(Creature.GetList(), c => Assert.Equal(Creature.MAX_LV, c.lv)), "is out of range (1 to 3)"),
    };

    public static TheoryData<string> FieldNames => [.. sFields.Keys];

    [Theory]
    [MemberData(nameof(FieldNames))]
    public void OneWrongFieldCostsThatFieldOrThatCardAndTheRestIsKept(string name)
    {
        var c = sFields[name];
        LayPlayer();
        // Taken before the edit, for the comparison at the end of the block.
        var original = PrefStore.Open(PrefPath).GetString(c.Key);
        EditRecord(c.Key, c.Edit);
        using var log = new LogCapture();
        using (var host = Start(mDir))
        {
            c.Check(host);
            Assert.True(log.Has(c.Log), string.Join("\n", log.Lines));
            // The rest of the player is there.
            if (c.Key != User.KEY) Assert.Equal((500, 20), (User.Gold, User.Jewel));
            // Each guard skips the record this case damaged, which c.Check has already covered,
            // and holds the other records to LayPlayer's values.
            if (c.Key != Creature.KEY) Assert.Equal(Creature.START_DECK_CNT, Creature.GetList().Count);
            if (c.Key != Magic.KEY) Assert.Equal(Magic.START_CNT, Magic.GetList().Count);
            Assert.Equal(3, Map.GetProgress(1));
            // Told once, on the title, with where the copy is; then on as ever.
            host.Step(3);
            // The text on screen also carries the path of the copy, so only the first 20
            // characters of the template are matched; a shorter template would make the range
            // throw.
            var told = Localize.Get(SaveRecovery.TEXT)[..20];
            Assert.Contains(host.VisibleTexts(), t => t.StartsWith(told, StringComparison.Ordinal) && t.Contains(SaveRecovery.CopyPath));
            Assert.True(host.Tap("ButtonOK"));
            // Gives the notice time to close before ToMenu taps the title's button.
            host.Step(30);
            ToMenu(host);
            Assert.DoesNotContain(host.VisibleTexts(), t => t.StartsWith(told, StringComparison.Ordinal));
            // What is stored now must differ from the record before the damage; if they were
            // equal, the edit never reached the game.
            Assert.NotEqual(original, host.Engine.Prefs.GetString(c.Key));
        }
        // The mended record was saved: a second start finds nothing to mend.
        using var again = new LogCapture();
        // Started and closed at once, since only its log matters.
        using (Start(mDir)) { }
        Assert.False(again.Has("saved record"), string.Join("\n", again.Lines));
    }

    [Fact]
    public void PlacesBoughtPastTheCapAreKeptAtTheNextStart()
    {
        LayPlayer();
        // 105 stands for a count above the cap that was properly bought, so it must be read back
        // unchanged and without a log line, unlike the out-of-range values in the table above.
        EditRecord(Creature.KEY, t => System.Text.RegularExpressions.Regex.Replace(t, "\"limit_inven_cnt\":\\d+", "\"limit_inven_cnt\":105"));
        using var log = new LogCapture();
        using var host = Start(mDir);
        Assert.Equal(105, Creature.GetLimitListCount());     // ten bought at 95
        Assert.False(log.Has("saved record"));
    }

    [Fact]
    public void ARewardNeverWrapsARichPlayersGoldToADebt()
    {
        using var host = GameHost.Empty(dataFolder: mDir);
        User.Gold = int.MaxValue;
        User.Jewel = int.MaxValue - 5;
        // Plain int addition would give -2147483619 for the gold and -2147483644 for the jewels;
        // both must stop at int.MaxValue instead.
        User.AddGold(30);
        User.AddJewel(10);
        Assert.Equal((int.MaxValue, int.MaxValue), (User.Gold, User.Jewel));
        Game.mMapID = 1;
        Game.mMapProgress = 1;
        Popup.Make<PopupGameResult>(PopupGameResult.PopupName)!.Show(false, true, "Aurelia", null);
        host.Step();
        // Loads the record again after the result popup was shown with the gold already full, so
        // the amount is checked after a trip through the store.
        User.Load();
        Assert.Equal(int.MaxValue, User.Gold);
        // Brings the gold to exactly 0, so that taking one more tests the lower bound: it stays at
        // 0 and does not become -1.
        User.AddGold(-int.MaxValue);
        User.AddGold(-1);
        Assert.Equal(0, User.Gold);
        Assert.False(User.CheckGoods(eGoodsType.gold, 1, false));
        Assert.True(User.CheckGoods(eGoodsType.gold, -50, false));   // a price below nothing pays nothing
        Assert.Equal(0, User.Gold);
    }

    [Fact]
    public void CreaturesMendedFromLevel999StillTakeTheBoard()
    {
        LayPlayer();
        EditRecord(Creature.KEY, t => System.Text.RegularExpressions.Regex.Replace(t, "\"lv\":\\d+", "\"lv\":999"));
        using var host = Start(mDir);
        User.IsTutorialComplete = true;
        Game.SetAdventure(1, 1);
        Loading.LoadScene(Game.SceneName, true);
        // The pattern is false while there is no Game instance or battle yet, so the wait can
        // begin during loading. It gives up after 900 steps.
        Assert.True(host.StepUntil(() => Game.Instance is { mBattle.Phase: BattlePhase.in_turn }, 60 * 15), "the battle reaches its first turn");
        // The sides are numbered 0 and 1, so 1 minus the player's own index gives the opponent.
        var mine = Game.Instance!.mBattle!.GetSide(Game.mMyPlayerIdx);
        var other = Game.Instance!.mBattle!.GetSide(1 - Game.mMyPlayerIdx);
        Assert.True(Enumerable.Range(0, SideModel.SLOT_CNT).Count(i => mine[i].IsLive) >= 2,
            $"the opening creatures stand on the board: mine {Enumerable.Range(0, 5).Count(i => mine[i].IsLive)}, other {Enumerable.Range(0, 5).Count(i => other[i].IsLive)}, deck {string.Join(",", Creature.GetDeck())}, turn {Game.Instance.mBattle.Turn}");
    }

    // --- a save the game may not read --------------------------------------------------------------------

    static bool Denied(string path, long maxBytes, out byte[] bytes, out FileProblem problem)
    {
        // Takes the place of the host's file reader and refuses whatever path it is given. Real
        // permissions are left alone, as a user with full rights would read the file despite them.
        bytes = [];
        problem = new(FileProblemKind.NoPermission, "may not be read (permission denied)");
        return false;
    }

    [Fact]
    public void ASaveTheGameMayNotReadIsNamedAndNeverWrittenOver()
    {
        LayPlayer();
        var before = File.ReadAllBytes(PrefPath);
        using (var log = new LogCapture())
        using (var host = new HeadlessHost(null, mDir, null, 1, false, Denied))
        {
            // Done by hand because Start has no way to pass the refusing reader.
            host.Engine.Scenes.Open(GameApp.Prepare(host.Engine, GameApp.FirstScene));
            host.Step(30);
            Assert.Equal(StartProblem.SceneName, Launch.Active(host));
            Assert.Contains(host.VisibleTexts(), t => t.Contains(PrefPath, StringComparison.Ordinal));
            Assert.True(log.Has("cannot be read"));
            // The notice about failed saving must not appear, since nothing should have tried to
            // write.
            Assert.DoesNotContain(Localize.Get(SaveNotice.TEXT), host.VisibleTexts());
            host.PressBack();                                 // the back key quits as the button does
            host.Step();
            Assert.True(host.Engine.QuitRequested);
        }
        Assert.Equal(before, File.ReadAllBytes(PrefPath));
        // A save that may not be read is not known to be damaged, so it must not be moved aside
        // either.
        Assert.Empty(Directory.GetFileSystemEntries(mDir, "*.corrupt-*"));
    }

    // --- a damaged install ------------------------------------------------------------------------------

    public static TheoryData<string, string> InstallDamage => new()
    {
        { "Data/creature_data.csv", "delete" },
        { "Data/magic_data.csv", "garbage" },
        { "Data/localize_data.csv", "cut" },
        { "Image/Card.png", "cut" },
        { "Sound/scm_title.ogg", "delete" },
        { InstallCheck.MANIFEST, "delete" },
    };

    [Theory]
    [MemberData(nameof(InstallDamage))]
    public void ADamagedInstallIsNamedAndNothingOfThePlayersIsWritten(string file, string damage)
    {
        using var res = new TempResources();
        var shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
        // The damage is done to a full copy, because the shipped folder serves the other tests
        // too. File.Copy makes no folders, so res.Path has to have made them.
        foreach (var f in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var to = res.Path(Path.GetRelativePath(shipped, f));
            File.Copy(f, to);
        }
        var target = res.Path(file);
        switch (damage)
        {
            case "delete": File.Delete(target); break;
            // Keeps the first half, rounded down: a file of 1001 bytes keeps 500. The file is
            // still there, so a check for presence alone would miss it.
            case "cut": File.WriteAllBytes(target, File.ReadAllBytes(target)[..(int)(new FileInfo(target).Length / 2)]); break;
            default: File.WriteAllText(target, "id,name_id\n,,,\nnot,a,table"); break;
        }

        // A new player: nothing at all is written (no grant without the tables, no mark).
        using (var log = new LogCapture())
        using (var host = Start(mDir, res.Root))
        {
            Assert.Equal(StartProblem.SceneName, Launch.Active(host));
            Assert.Contains(log.Lines, l => l.Contains("the install is damaged") && l.Contains(file));
            var shown = string.Join("\n", host.VisibleTexts());
            Assert.Contains(file, shown);
            Assert.Contains(host.VisibleTexts(), t => t.Contains("reinstall", StringComparison.OrdinalIgnoreCase));
            Assert.DoesNotContain(Localize.Get(SaveNotice.TEXT), host.VisibleTexts());
            Assert.True(host.Tap("ButtonQuit"));
            Assert.True(host.Engine.QuitRequested);
        }
        // Must come before LayPlayer, which creates the store.
        Assert.False(File.Exists(PrefPath), "a new player's store is not written");

        // A player's store is left byte for byte as it was.
        LayPlayer();
        // LayPlayer ran with the whole install, so this is a sound store that the damaged install
        // must leave alone. The 30 steps below give a late save time to show itself.
        var before = File.ReadAllBytes(PrefPath);
        using (var host = Start(mDir, res.Root))
        {
            Assert.Equal(StartProblem.SceneName, Launch.Active(host));
            host.Step(30);
        }
        Assert.Equal(before, File.ReadAllBytes(PrefPath));
    }

    [Fact]
    public void AWholeInstallStartsAndItsCheckIsTheSameForEveryStart()
    {
        using var host = Start(mDir);
        // An empty result means no problem was found; it is the counterpart of the damaged cases,
        // which must not pass merely because the check always complains.
        Assert.Empty(InstallCheck.Run(host.Engine.Resources, host.Engine.Resources.Root));
        Assert.Equal(Title.SceneName, Launch.Active(host));
        Assert.Null(StartProblem.Why(host.Engine));
        Assert.Contains("\"is_first\": 1", Encoding.UTF8.GetString(File.ReadAllBytes(PrefPath)));
    }
}
