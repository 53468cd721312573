using System.CommandLine;

namespace Qarn.Desktop;

/// The command line of the desktop game.
sealed class Options
{
    public string? Scene;
    public string? DataDir;
    public string? SmokeTest;
    public string? ContactSheet;
    /// The adventure battle's map and stage (with --scene Game); 0 when not given.
    public int Map;
    public int Stage;
    /// Every battle of the run plays itself: the computer opponent plays the local side as well.
    public bool AutoPlay;
    /// No window and no sound: the headless engine paced to real time.
    public bool Headless;
    /// On the main menu the online button is pressed once (a new player's consent and the title tapped on the way).
    public bool Online;
    public bool Bench;
    public bool BenchLaunch;
    /// The launch benchmark's runs: "bare" (a plain window, one frame) or "title" (the game, up to its first title frame);
    /// its memory and idle runs: "menu" and "battle" (the game), "bare-idle" (a plain window at 60 frames a second).
    public string? LaunchProbe;
    public bool Help;

    public const string Usage =
        """
        Usage: Qarn.Desktop [options]
          --scene NAME       open the scene NAME directly (development)
          --map M            the battle's adventure map (1-8), with --scene Game
          --stage S          the battle's stage on that map (1-20), with --scene Game
          --data-dir DIR     keep saves, settings and screenshots in DIR (also: QARN_DATA_DIR)
          --autoplay         every battle of the run plays itself: the computer plays your side
                             too (no tutorial); the result still waits for your tap
          --headless         no window and no sound: the game runs at 60 frames a second of real
                             time with its log in the data folder (for unattended runs)
          --online           tap through a new player's consent and the title, and press the main
                             menu's online button once; with --autoplay, exit after the battle's
                             result: 0 when it was played online to the end, 3 when a computer
                             match stood in for it, 4 when the peer was lost before the end
          --smoke-test FILE  start the game, tap the title when it shows, save screenshots of it and
                             of the main menu to FILE and FILE's "-2" sibling, and exit 0 when
                             both show a drawn scene (1 when not); with --headless no screenshots
                             are taken and it exits 0 once the main menu opens
          --contact-sheet DIR
                             save every card face, effect and screen picture, drawn as the game
                             draws them, as sheets in DIR (SheetCards.png, ...) and exit
          --bench            print the engine's CPU cost per frame, the battle rules' speed and
                             the battle board's frame cost, and exit
          --bench-launch     time the launch to the first drawn title frame against a bare window
                             that opens and draws one frame, several runs side by side, and exit
          --launch-probe bare|title|menu|battle|bare-idle
                             one run of --bench-launch: print "drawn" once the frame is on screen and exit;
                             menu, battle and bare-idle print the CPU and peak memory of an idle menu,
                             a battle and a bare window
          --help, -h         show this help
        --smoke-test, --contact-sheet, --bench and the development scenes are in a development build
        (dotnet build, dotnet run) only; a published game refuses them with status 2.
        A value may also follow its option after '=': --data-dir=DIR.
        Exit status: 0 done, 1 a failure (a smoke test, the data folder, the window), 2 a command line not
        understood or a development option the build lacks, 5 no display for the window, 6 the data folder
        in use by another game.
        """;

    /// The options, or null with the reason when the command line is not understood.
    public static Options? Parse(string[] args, out string? error)
    {
        var (command, read) = Build();
        // No response files: a game's argument starting with '@' is a value, never a file to read arguments from.
        var r = command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (r.Errors.Count > 0)
        {
            error = r.Errors[0].Message;
            return null;
        }
        error = null;
        return read(r);
    }

    /// Every option name the command line understands, aliases included (the usage text names them all).
    internal static IEnumerable<string> Names => Build().command.Options.SelectMany(static o => o.Aliases.Prepend(o.Name));

    /// The command with its options, and how a parse without errors is read into Options.
    static (Command command, Func<ParseResult, Options> read) Build()
    {
        var scene = Value("--scene", "a scene name");
        var dataDir = Value("--data-dir", "a folder");
        var smoke = Value("--smoke-test", "a file name");
        var sheet = Value("--contact-sheet", "a folder");
        var map = Number("--map", "a map number from 1");
        var stage = Number("--stage", "a stage number from 1");
        var autoPlay = Switch("--autoplay");
        var headless = Switch("--headless");
        var online = Switch("--online");
        var bench = Switch("--bench");
        var benchLaunch = Switch("--bench-launch");
        var probe = Value("--launch-probe", "bare, title, menu, battle or bare-idle");
        probe.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string>() is { } v && v is not ("bare" or "title" or "menu" or "battle" or "bare-idle"))
                result.AddError("--launch-probe needs bare, title, menu, battle or bare-idle");
        });
        var help = Switch("--help", "-h");
        // A plain command, not a root command: no stock help, version or directives; the usage text is ours.
        var command = new Command("Qarn.Desktop") { scene, dataDir, smoke, sheet, map, stage, autoPlay, headless, online, bench, benchLaunch, probe, help };
        // What only a window can do: headless, the run would go on without ever doing it.
        command.Validators.Add(result =>
        {
            if (!result.GetValue(headless)) return;
            if (result.GetValue(sheet) != null) result.AddError("--contact-sheet needs a window, not --headless");
            else if (result.GetValue(probe) != null) result.AddError("--launch-probe needs a window, not --headless");
        });
        return (command, r => new Options
        {
            Scene = r.GetValue(scene),
            DataDir = r.GetValue(dataDir),
            SmokeTest = r.GetValue(smoke),
            ContactSheet = r.GetValue(sheet),
            Map = ToNumber(r.GetValue(map)),
            Stage = ToNumber(r.GetValue(stage)),
            AutoPlay = r.GetValue(autoPlay),
            Headless = r.GetValue(headless),
            Online = r.GetValue(online),
            Bench = r.GetValue(bench),
            BenchLaunch = r.GetValue(benchLaunch),
            LaunchProbe = r.GetValue(probe),
            Help = r.GetValue(help),
        });
    }

    /// An option with one value, given once, as "--name VALUE" or "--name=VALUE".
    static Option<string> Value(string name, string what)
    {
        var o = new Option<string>(name);
        o.Validators.Add(result =>
        {
            var v = result.GetValueOrDefault<string>();
            // "--scene --bench" already fails for want of a value; an unknown "--word" would otherwise be taken as one.
            if (string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal))
                result.AddError($"{name} needs {what}");
        });
        return o;
    }

    /// An option with one whole number of at least 1 (read as text first: a word is refused, not thrown on).
    static Option<string> Number(string name, string what)
    {
        var o = new Option<string>(name);
        o.Validators.Add(result =>
        {
            if (ToNumber(result.GetValueOrDefault<string>()) < 1) result.AddError($"{name} needs {what}");
        });
        return o;
    }

    static int ToNumber(string? text) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : 0;

    static Option<bool> Switch(string name, params string[] aliases) =>
        new(name, aliases) { Arity = ArgumentArity.Zero };
}
