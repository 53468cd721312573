using Qarn.Engine;

namespace Qarn;

/// What keeps the game from starting, found before anything of the player's is written: an install whose files
/// are missing or damaged, or a saved game the game may not read. Either way the store is held for the run
/// (nothing is written over the player's saves) and a screen says which file and what to do, with a quit button.
public class StartProblem : OBJ
{
    public const string SceneName = "StartProblem";
    public const int TEXT_INSTALL = 9005, TEXT_UNREADABLE = 9006, TEXT_QUIT = 9007;

    // The screen must read even when the text table is the damaged file.
    const string FALLBACK_INSTALL = "The game's files are damaged or incomplete, so it cannot start.\nPlease reinstall the game; your saved progress has not been touched.\n{0}";
    const string FALLBACK_UNREADABLE = "Your saved game cannot be read: the game is not allowed to open this file:\n{0}\nNothing has been changed. Let the game read the file, then start it again.";
    const string FALLBACK_QUIT = "Quit";

    sealed record Found(int Text, string Fallback, string Detail);

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineCore, Found> sFound = [];

    public Label? mTextMsg;

    /// Why the game cannot start in this run, in the log's words; null when it can.
    public static string? Why(EngineCore e) => sFound.TryGetValue(e, out var f) ? f.Detail : null;

    /// Looks at the install and the player's store (call before the game is registered: registering reads the
    /// records). When the game cannot start, the store is held and the problem kept for the screen.
    public static void Check(EngineCore e)
    {
        var damaged = InstallCheck.Run(e.Resources, e.Resources.Root);
        if (damaged.Count > 0)
        {
            foreach (var p in damaged) Log.Error($"the install is damaged: {p}");
            Hold(e, new Found(TEXT_INSTALL, FALLBACK_INSTALL, "\n" + string.Join("\n", damaged.Take(6)) + (damaged.Count > 6 ? $"\n(+{damaged.Count - 6})" : "")),
                "the game's own files are damaged");
            return;
        }
        if (e.Prefs.Unreadable is { } why)
        {
            Log.Error($"the saved game '{e.Prefs.FilePath}' cannot be read ({why}); the game does not start, so nothing is written over it");
            Hold(e, new Found(TEXT_UNREADABLE, FALLBACK_UNREADABLE, e.Prefs.FilePath), "the saved game cannot be read");
        }
    }

    static void Hold(EngineCore e, Found f, string why)
    {
        sFound.AddOrUpdate(e, f);
        e.Prefs.Hold(why);
    }

    /// The scene a start opens: the problem's screen when there is one, else <paramref name="scene"/>.
    public static string SceneFor(EngineCore e, string scene) => Why(e) != null ? SceneName : scene;

    public static void Register(EngineCore e) => e.Scenes.Register(SceneName, _ => Build());

    static string Text(int id, string fallback)
    {
        var t = Localize.Get(id);
        return string.IsNullOrEmpty(t) ? fallback : t;
    }

    static void Build()
    {
        var e = EngineCore.Current;
        var f = sFound.TryGetValue(e, out var found) ? found : new Found(TEXT_INSTALL, FALLBACK_INSTALL, "");
        var root = new Node("StartProblemScreen");
        root.AddComponent<Canvas>();
        MenuKit.Backdrop(root, Color.FromHex("#0C0A20"), Color.FromHex("#33246E"));
        var screen = root.AddComponent<StartProblem>();
        var panel = UIStyle.PanelNode(root, "Panel", new(660, 900), new(0, 40));
        var mark = UIStyle.Text(panel, "Mark", "!", 120, new(160, 150), new(0, 330));
        mark.Color = UIStyle.Accent;
        var msg = UIStyle.Text(panel, "Message", string.Format(Text(f.Text, f.Fallback), f.Detail), 30, new(600, 520), new(0, 10));
        msg.Node.AddComponent<TextFit>().MinSize = 16;
        screen.mTextMsg = msg;
        var quit = UIStyle.ButtonNode(panel, "ButtonQuit", new(300, 96), new(0, -370), UIStyle.ButtonWarning, out var caption);
        caption.Text = Text(TEXT_QUIT, FALLBACK_QUIT);
        quit.Clicked += screen.ClickQuit;
    }

    public override void OnInit()
    {
        base.OnInit();
        _ = MobileUtil.Instance;   // the back key's listener: this screen opens before the first scene makes it
        MobileUtil.PushBackKeyEvent(ClickQuit);
    }

    public override void OnFree()
    {
        MobileUtil.PopBackKeyEvent(ClickQuit);
        base.OnFree();
    }

    public void ClickQuit() => Engine.Quit();
}
