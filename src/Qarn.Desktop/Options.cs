namespace Qarn.Desktop;

/// The command line of the desktop game.
sealed class Options
{
    public string? Scene;
    public string? DataDir;
    public string? SmokeTest;
    public string? ContactSheet;
    public bool Bench;
    public bool Help;

    public const string Usage =
        """
        Usage: Qarn.Desktop [options]
          --scene NAME       open the scene NAME directly (development)
          --data-dir DIR     keep saves, settings and screenshots in DIR (also: QARN_DATA_DIR)
          --smoke-test FILE  open the first scene, tap its button, save screenshots to FILE and
                             FILE's "-2" sibling, and exit 0 when both show a drawn scene
          --contact-sheet DIR
                             save every card face, effect and screen picture, drawn as the game
                             draws them, as sheets in DIR (SheetCards.png, ...) and exit
          --bench            print the engine's CPU cost per frame and exit
          --help             show this help
        """;

    /// The options, or null with the reason when the command line is not understood.
    public static Options? Parse(string[] args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--bench": o.Bench = true; break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--smoke-test":
                    o.SmokeTest = Value();
                    if (string.IsNullOrWhiteSpace(o.SmokeTest)) { error = "--smoke-test needs a file name"; return null; }
                    break;
                case "--contact-sheet":
                    o.ContactSheet = Value();
                    if (string.IsNullOrWhiteSpace(o.ContactSheet)) { error = "--contact-sheet needs a folder"; return null; }
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        return o;
    }
}
