/*
 * Checks recovery from a table of damaged data folders, each with its files, the expected log
 * text, the place of the kept copy and the values that must survive. For one case name, Lay builds
 * the folder, Start loads the records and signs in, the case's Recovered delegate checks the live
 * game, and CheckKept compares what was kept with what was laid. A second start over the same
 * folder then shows whether the damage is gone. Markers such as "<fifo>" stand in the table for
 * things that are not plain text; Lay and CheckSame must both know each of them.
 */
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.records;

/// The game started over data folders damaged by hand: it starts every time, one log line says what could not
/// be used and where it is kept, the unusable file or value is kept aside, and the game goes on with what it read.
public sealed class DamagedFolderTests : IDisposable
{
    /// Stands for a folder in <see cref="Case.Files"/>.
    const string Folder = "<folder>";
    /// Stand for a FIFO, and for a link to a device that never ends, under a file's name (not on Windows).
    const string Fifo = "<fifo>", LinkToZero = "<link:/dev/zero>";
    /// <summary>
    /// Paths relative to the data folder. They serve as keys of Case.Files, and the names in Kept
    /// must begin with the same text for CheckKept to find the laid content.
    /// </summary>
    const string Prefs = "prefs.json", Profile = "gameservice/profile.json", Settings = "settings.json";

    /// A damaged folder. <see cref="Kept"/>: the kept-aside copy, as a file pattern ("prefs.json.corrupt-*", holding
    /// the damaged file as it was), a store key ("key:user.data.bad"), or "as-is:FILE" for a file the game never
    /// writes and leaves alone. <see cref="Heals"/>: a second start finds nothing wrong any more.
    public sealed record Case(Dictionary<string, string> Files, string Log, string? Kept, Action<HeadlessHost> Recovered, bool Heals = true);

    /// <summary>
    /// One character over the limit, the shortest value that is too long. Static fields are set in
    /// the order they are written, so this must stay above Cases, which uses it; below, it would
    /// still be null there.
    /// </summary>
    static readonly string Huge = new('x', PrefStore.MaxValueLength + 1);

    /// <summary>
    /// Log must match exactly one line of the first run, so it has to be specific. Where a key is
    /// repeated the last one counts, so gold 1 followed by gold 7 gives 7. Damage costs only what
    /// it touches: with three NUL characters in place of creature.data, the flag before it and the
    /// gold after it are both read, and the creatures fall back to defaults.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["a repeated key in the store"] = new(
            new() { [Prefs] = """{"user.data": "{\"gold\":1}", "IsLogin": 1, "user.data": "{\"gold\":7,\"nick\":\"Ann\"}"}""" },
            "'user.data' appears more than once", "prefs.json.corrupt-*",
            _ => { Assert.Equal(7, User.Gold); Assert.Equal("Ann", User.Nick); Assert.True(User.IsLogin); }),
        ["a lone surrogate escape in a stored value"] = new(
            new() { [Prefs] = """{"user.data": "{\"nick\":\"Ann\ud800\",\"gold\":9}"}""" },
            "not valid Unicode", "prefs.json.corrupt-*",
            _ => { Assert.Equal(9, User.Gold); Assert.Equal("Ann\uFFFD", User.Nick); }),
        ["a stored value too long to write back"] = new(
            new() { [Prefs] = $$"""{"junk": "{{Huge}}", "user.data": "{\"gold\":3}"}""" },
            "far too long", "prefs.json.corrupt-*",
            h =>
            {
                Assert.Equal(3, User.Gold);
                // The overlong value is left out of the live store, and is kept only in the copy
                // of the damaged file; the record after it is still read.
                Assert.False(h.Engine.Prefs.HasKey("junk"));
            }),
        ["a record stored as a number"] = new(
            new() { [Prefs] = """{"user.data": 12345, "creature.data": "{\"limit_deck_cnt\":9}"}""" },
            "'user.data' holds a number", "key:user.data.bad",
            h =>
            {
                // The number is kept as text under the .bad key, the user record starts from its
                // defaults, and the creature record beside it keeps its own value of 9.
                Assert.Equal("12345", h.Engine.Prefs.GetString("user.data.bad"));
                Assert.Equal("PLAYER", User.Nick);
                Assert.Equal(9, Creature.GetLimitDeckCount());
            }),
        ["a flag stored as a text"] = new(
            new() { [Prefs] = """{"IsLogin": "yes", "user.data": "{\"gold\":4}"}""" },
            "'IsLogin' holds a text", "key:IsLogin.bad",
            h =>
            {
                Assert.Equal("yes", h.Engine.Prefs.GetString("IsLogin.bad"));
                // An unusable flag falls back to false; it is not guessed from the text.
                Assert.False(User.IsLogin);
                Assert.Equal(4, User.Gold);
            }),
        ["a second damaged record"] = new(
            new() { [Prefs] = """{"magic.data": "{\"list\":[{\"index\":", "magic.data.bad": "an earlier copy", "user.data": "{\"gold\":6}"}""" },
            "kept as 'magic.data.bad.2'", "key:magic.data.bad.2",
            h =>
            {
                // The copy from an earlier mishap must not be replaced, so the new one takes the
                // next name, ending in .bad.2.
                Assert.Equal("an earlier copy", h.Engine.Prefs.GetString("magic.data.bad"));
                Assert.Equal("{\"list\":[{\"index\":", h.Engine.Prefs.GetString("magic.data.bad.2"));
                Assert.Equal(12, Magic.GetLimitDeckCount());
                Assert.Equal(6, User.Gold);
            }),
        ["a store cut off part-way"] = new(
            new() { [Prefs] = """{"IsLogin": 1, "user.data": "{\"gold\":8}", "magic.da""" },
            "damaged at byte", "prefs.json.corrupt-*",
            _ => { Assert.Equal(8, User.Gold); Assert.True(User.IsLogin); }),
        ["a store that is not JSON"] = new(
            new() { [Prefs] = "PK\u0003\u0004 not a store" },
            "moved aside", "prefs.json.corrupt-*",
            h => { Assert.Equal("PLAYER", User.Nick); Assert.False(File.Exists(Path.Combine(h.Engine.DataFolder, "prefs.json.corrupt-x"))); }),
        ["a game service profile cut off part-way"] = new(
            new() { [Profile] = """{"player_id": "local-0123456789abcdef", "player_name": "Ann", "achievements": {"qarn.x": 100}, "scores": {"qarn.lb": [{"player_id": "loc""" },
            "player 'local-0123456789abcdef' is read from it", "gameservice/profile.json.corrupt-*",
            _ =>
            {
                // The id and name stand before the cut and must be kept: a new id would make the
                // player a stranger to their own achievements. The cut falls inside the scores, so
                // the achievements before them survive.
                Assert.Equal("local-0123456789abcdef", GameCenter.Instance.USER_ID);
                Assert.Equal("Ann", GameCenter.Instance.USER_NAME);
                Assert.Equal(100, ((LocalGameService)GameCenter.Instance.Service).Achievements["qarn.x"]);
            }),
        ["a game service profile that is not JSON"] = new(
            new() { [Profile] = "\0\0\0\0" },
            "a new local player is made", "gameservice/profile.json.corrupt-*",
            _ => Assert.StartsWith("local-", GameCenter.Instance.USER_ID)),
        ["a repeated key in the settings"] = new(
            new() { [Settings] = """{"support_mail": "a@example.org", "support_mail": "b@example.org"}""" },
            "'support_mail' appears more than once", "as-is:settings.json",
            _ =>
            {
                // Faulty settings must not prevent signing in. The settings file belongs to the
                // user and is never rewritten, so the fault is met again at each start, hence
                // Heals is false.
                Assert.True(GameCenter.Instance.Authenticated);
                Assert.Equal("b@example.org", BuildSettings.Current.support_mail);
            }, Heals: false),
        ["a setting of the wrong type"] = new(
            new() { [Settings] = """{"game_service_fail_sign_in": "yes", "leaderboard_ids": {"leaderboard_multi_dual_score": "lb.1"}}""" },
            "'game_service_fail_sign_in' does not fit", "as-is:settings.json",
            _ =>
            {
                Assert.True(GameCenter.Instance.Authenticated);
                // Only the setting of the wrong type is dropped; the one after it in the same file
                // still applies.
                Assert.Equal("lb.1", BuildSettings.Current.ServiceId(User.LEADERBOARD_MULTI_DUAL_SCORE));
                Assert.Equal("support@qarn.example", BuildSettings.Current.support_mail);   // the shipped value stays
            }, Heals: false),
        ["a data folder the game cannot write to"] = new(
            new()
            {
                [Prefs] = """{"user.data": "{\"gold\":2,\"nick\":\"Ann\"}"}""",
                [Profile + ".tmp"] = Folder,
            },
            "prefs.json' cannot be written", null,
            h =>
            {
                // A temporary file that cannot be made stands for a folder the game may not write to (tests may
                // run as a user who can write anywhere); made after the store opened, which clears a leftover one.
                Directory.CreateDirectory(Path.Combine(h.Engine.DataFolder, Prefs + ".tmp"));
                // Reading must work even though writing will not.
                Assert.Equal(2, User.Gold);
                User.Gold = 5;
                User.Save();
                Assert.Equal(5, User.Gold);                      // kept in memory
                Assert.True(h.Engine.Prefs.IsFailing);
                var notice = Localize.Get(SaveNotice.TEXT);
                // The notice is drawn by a later step than the failed save, so it is waited for,
                // up to 30 steps. Eight seconds on, it must have gone by itself.
                Assert.True(h.StepUntil(() => h.VisibleTexts().Contains(notice), 30));
                h.StepSeconds(8);
                Assert.DoesNotContain(notice, h.VisibleTexts());
                // Fails like the first save, yet shows no second notice; the caller's search for a
                // single matching line also means it must not be logged again.
                User.Save();
                h.Step(30);
                Assert.DoesNotContain(notice, h.VisibleTexts());  // told once a run
            }, Heals: false),
        ["a leftover temporary store that is a folder"] = new(
            new()
            {
                [Prefs] = """{"user.data": "{\"gold\":2}"}""",
                [Prefs + ".tmp"] = Folder,
            },
            "'prefs.json.tmp' is a folder", "prefs.json.tmp.corrupt-*",
            h =>
            {
                // Saving goes through prefs.json.tmp, so a folder left under that name would block
                // it; the save works only because the folder was moved aside at the start.
                User.Gold = 5;
                User.Save();
                Assert.False(h.Engine.Prefs.IsFailing);
                // Read through a newly opened store, so the 5 is known to be on disk.
                Assert.Equal(5, JsonRecords.FromJson<User.Data>(PrefStore.Open(Path.Combine(h.Engine.DataFolder, Prefs)).GetString(User.KEY))!.gold);
            }),
        ["a store damaged in the middle"] = new(
            new() { [Prefs] = "{\n  \"IsLogin\": 1,\n  \"creature.data\": \u0000\u0000\u0000,\n  \"user.data\": \"{\\\"gold\\\":8}\"\n}" },
            "damaged at byte", "prefs.json.corrupt-*",
            _ => { Assert.Equal(8, User.Gold); Assert.True(User.IsLogin); Assert.Equal(6, Creature.GetLimitDeckCount()); }),
        ["a store saved as UTF-16 by an editor"] = new(
            new() { [Prefs] = Utf16 + """{"IsLogin": 1, "user.data": "{\"gold\":8,\"nick\":\"한글\"}"}""" },
            "saved as UTF-16 (little-endian)", "prefs.json.corrupt-*",
            _ => { Assert.Equal(8, User.Gold); Assert.Equal("한글", User.Nick); Assert.True(User.IsLogin); }),
    };

    /// Damage only a file system with FIFOs and devices can hold.
    static readonly Dictionary<string, Case> UnixCases = new()
    {
        ["a FIFO for the store"] = new(
            new() { [Prefs] = Fifo },
            "prefs.json' is a FIFO (named pipe), not a regular file", "prefs.json.corrupt-*",
            h => StoreSavesAgain(h)),
        ["a link to an endless device for the store"] = new(
            new() { [Prefs] = LinkToZero },
            "prefs.json' is a link to a character device", "prefs.json.corrupt-*",
            h =>
            {
                StoreSavesAgain(h);
                // Moving the store aside must move the link and not the device it points to.
                Assert.True(File.Exists("/dev/zero"));
            }),
        ["a folder for the store"] = new(
            new() { [Prefs] = Folder },
            "prefs.json' is a folder", "prefs.json.corrupt-*",
            h => StoreSavesAgain(h)),
        ["a FIFO for the game service profile"] = new(
            new() { [Profile] = Fifo },
            "profile.json' is a FIFO (named pipe), not a regular file; it is moved aside", "gameservice/profile.json.corrupt-*",
            h =>
            {
                Assert.StartsWith("local-", GameCenter.Instance.USER_ID);
                // A regular file must have taken the FIFO's place, as TryRead refuses a FIFO. The
                // limit is 1048576 bytes.
                Assert.True(SafeFile.TryRead(Path.Combine(h.Engine.DataFolder, Profile), 1 << 20, out _, out _));
            }),
        ["a FIFO for the settings"] = new(
            new() { [Settings] = Fifo },
            "settings.json' is a FIFO (named pipe), not a regular file; it is skipped", "as-is:settings.json",
            _ => Assert.Equal("support@qarn.example", BuildSettings.Current.support_mail), Heals: false),
    };

    /// <summary>
    /// Shared by the cases where something other than a regular file held the store's name. The
    /// save must succeed, and the path must then hold a regular file within the size limit.
    /// </summary>
    static void StoreSavesAgain(HeadlessHost h)
    {
        User.Gold = 5;
        User.Save();
        Assert.False(h.Engine.Prefs.IsFailing);
        Assert.True(SafeFile.TryRead(Path.Combine(h.Engine.DataFolder, Prefs), PrefStore.MaxFileBytes, out _, out _));
    }

    /// Marks a file's text as saved in UTF-16 with a byte order mark.
    const string Utf16 = "<utf-16>";

    /// <summary>
    /// The cases that need FIFOs or devices are left out on Windows. ToArray gives the conditional
    /// an array type, which the empty branch needs.
    /// </summary>
    public static TheoryData<string> Names => [.. Cases.Keys, .. OperatingSystem.IsWindows() ? [] : UnixCases.Keys.ToArray()];

    /// <summary>
    /// A name in neither table throws, so a mistyped case cannot pass unnoticed.
    /// </summary>
    static Case Get(string name) => Cases.TryGetValue(name, out var c) ? c : UnixCases[name];

    readonly string mDir = Directory.CreateTempSubdirectory("qarn-damaged-").FullName;

    /// <summary>
    /// Recursive deletion removes a symbolic link itself and does not follow it, so /dev/zero is
    /// not touched.
    /// </summary>
    public void Dispose() => Directory.Delete(mDir, true);

    void Lay(Case c)
    {
        foreach (var (rel, content) in c.Files)
        {
            var path = Path.Combine(mDir, rel);
            // Needed for names such as gameservice/profile.json, whose folder does not exist yet
            // in a new data folder.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The markers are compared before the text is written, or they would end up as file
            // content. Fifo is qualified with its namespace because the constant of the same name
            // hides the class here. Encoding.Unicode writes little-endian UTF-16 with a byte order
            // mark.
            if (content == Folder) Directory.CreateDirectory(path);
            else if (content == Fifo) records.Fifo.Make(path);
            else if (content == LinkToZero) File.CreateSymbolicLink(path, "/dev/zero");
            else if (content.StartsWith(Utf16, StringComparison.Ordinal)) File.WriteAllText(path, content[Utf16.Length..], System.Text.Encoding.Unicode);
            else File.WriteAllText(path, content);
        }
    }

    /// Starts the game as far as the records and the game service: every record is read, the player signs in.
    static HeadlessHost Start(string dir)
    {
        var host = GameHost.Empty(dataFolder: dir);
        // The values are thrown away; the reads are there to make each record load, so that its
        // damage is met and logged before the case checks anything.
        _ = User.Nick;
        _ = Creature.GetList();
        _ = Magic.GetList();
        _ = Map.GetCurrMapID();
        _ = Achievement.GetProgress(eACHIEVEMENT_TYPE.gacha_magic);
        // Starts as null so that a callback that never comes is told apart from a refusal; the
        // assertion fails on both.
        bool? signedIn = null;
        GameCenter.Instance.Login(ok => signedIn = ok);
        host.Step(2);
        Assert.True(signedIn);
        return host;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void TheGameStartsOverADamagedFolderAndKeepsWhatItCannotUse(string name)
    {
        var c = Get(name);
        Lay(c);
        using (var log = new LogCapture())
        {
            using (var host = Start(mDir))
            {
                // Runs before the log is searched, because the unwritable folder only causes its
                // log line when this delegate saves.
                c.Recovered(host);
                // Exactly one match is allowed: damage that is reported twice fails just as
                // silence does.
                var line = Assert.Single(log.Lines, l => l.Contains(c.Log));
                CheckKept(c, host, line);
            }
        }

        // The next start finds the folder mended (or, where the cause is still there, copes the same way).
        using var again = new LogCapture();
        // The first host is closed by now, so this start sees only what was left on disk.
        using (Start(mDir)) { }
        int copies = Directory.GetFileSystemEntries(mDir, "*.corrupt-*", SearchOption.AllDirectories).Length;
        if (c.Heals)
        {
            Assert.DoesNotContain(again.Lines, l => l.Contains(c.Log));
            // A pattern ending in * expects one copy, the one from the first start; a store key or
            // null expects none. Two copies would mean that the second start moved a file aside
            // again.
            Assert.Equal(c.Kept?.EndsWith('*') == true ? 1 : 0, copies);
        }
    }

    void CheckKept(Case c, HeadlessHost host, string line)
    {
        if (c.Kept == null) return;
        if (c.Kept.StartsWith("key:", StringComparison.Ordinal))
        {
            // Skips the four characters of "key:", so "key:user.data.bad" is looked up as
            // user.data.bad. The log line must name the same key in quotes, so that a reader can
            // find the copy.
            Assert.True(host.Engine.Prefs.HasKey(c.Kept[4..]));
            Assert.Contains($"'{c.Kept[4..]}'", line);
            return;
        }
        if (c.Kept.StartsWith("as-is:", StringComparison.Ordinal))
        {
            // Skips the six characters of "as-is:". The file must still be in its own place with
            // the content that was laid.
            var file = c.Kept[6..];
            CheckSame(c.Files[file], Path.Combine(mDir, file));
            return;
        }
        // For a pattern without a folder the directory name is empty, and Combine then gives the
        // data folder itself.
        var folder = Path.Combine(mDir, Path.GetDirectoryName(c.Kept)!);
        // Asks for file system entries and not just files, because the kept thing may be a folder.
        var copy = Assert.Single(Directory.GetFileSystemEntries(folder, Path.GetFileName(c.Kept)));
        Assert.Contains(Path.GetFileName(copy), line);
        // Cuts the pattern back to the laid name: "prefs.json.tmp.corrupt-*" gives prefs.json.tmp,
        // which is the key of the original content.
        var original = c.Kept[..c.Kept.IndexOf(KeptAside.Marker, StringComparison.Ordinal)];
        CheckSame(c.Files[original], copy);
    }

    /// The file at <paramref name="path"/> is what <see cref="Lay"/> made of <paramref name="content"/>.
    static void CheckSame(string content, string path)
    {
        switch (content)
        {
            case Folder:
                Assert.True(Directory.Exists(path));
                break;
            case Fifo:
                // Still a FIFO: reading it must not open it.
                Assert.False(SafeFile.TryRead(path, 1 << 20, out _, out var problem));
                // The reason is checked too, since TryRead would also return false for a file that
                // is missing.
                Assert.Contains("FIFO", problem.Text);
                break;
            case LinkToZero:
                // Reads where the link points without opening it; reading its content would never
                // end.
                Assert.Equal("/dev/zero", new FileInfo(path).LinkTarget);
                break;
            default:
                // The marker is not part of the file, so it is cut off before comparing, and the
                // text is read in the encoding it was written in. The copy must not have been
                // converted.
                if (content.StartsWith(Utf16, StringComparison.Ordinal))
                    Assert.Equal(content[Utf16.Length..], File.ReadAllText(path, System.Text.Encoding.Unicode));
                else
                    Assert.Equal(content, File.ReadAllText(path));
                break;
        }
    }
}
