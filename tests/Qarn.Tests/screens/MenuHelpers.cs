using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.screens;

/// Driving the road from launch to the main menu and the menu's screens in a headless run.
static class Launch
{
    public static string Active(HeadlessHost host) => host.Engine.Scenes.Active.Name;

    /// A new run from the first scene to the title screen.
    public static HeadlessHost ToTitle(string? resourceRoot = null, string? dataFolder = null, string locale = "en_US")
    {
        var host = new HeadlessHost(resourceRoot: resourceRoot, dataFolder: dataFolder);
        host.Platform.Locale = locale;
        GameApp.Register(host.Engine);
        host.Engine.Scenes.Open(GameApp.FirstScene);
        host.Step();
        return host;
    }

    /// A new run from the first scene through the title and the loading screen into the main menu.
    public static HeadlessHost ToMenu(string? resourceRoot = null, string? dataFolder = null, Action? beforeMenu = null)
    {
        var host = ToTitle(resourceRoot, dataFolder);
        Assert.Equal(Title.SceneName, Active(host));
        beforeMenu?.Invoke();
        Assert.True(host.Tap("ButtonStart"));
        Assert.True(host.StepUntil(() => Active(host) == Menu.SceneName, 200));
        host.Step();
        return host;
    }

    /// Opens the main menu again (directly, as the battle tab does), so it looks at the progress afresh.
    public static void Reopen(HeadlessHost host)
    {
        Loading.LoadScene(Menu.SceneName, false);
        host.Step(2);
        Assert.Equal(Menu.SceneName, Active(host));
    }

    /// Stand-ins for the scenes other screens own, so the menu's ways into them can be followed.
    public static void Stub(HeadlessHost host, params string[] scenes)
    {
        foreach (var s in scenes)
            host.Engine.Scenes.Register(s, _ =>
            {
                var root = new Node(s + "Stub");
                root.AddComponent<Canvas>();
            });
    }

    public static Stage Stage => Menu.mInst!.mStage!;

    /// The map each panel of the carousel shows, left to right.
    public static int[] Panels => Stage.mStageDisplayers.Select(d => d!.STAGE).ToArray();

    public static StageDisplayer Centre => Stage.mStageDisplayers[2]!;

    public static bool IsOpen(HeadlessHost host, string popup) => host.Find(popup) is { } n && HeadlessHost.IsShown(n);

    /// The first-launch mark of the store.
    public static int IsFirst(HeadlessHost host) => host.Engine.Prefs.GetInt(Logo.KEY_IS_FIRST);
}

/// A map table of a test's own: <paramref name="maps"/> maps of <paramref name="stages"/> stages, a creature draw at
/// every fourth stage and nothing else.
static class Maps
{
    public static OverlayResources Table(int maps, int stages = 20)
    {
        var sb = new System.Text.StringBuilder("Adventure maps of a test\nmap_id,name_id,progress,creature_cnt,magic_cnt,reward_gold,progress_reward_type,progress_reward\n");
        for (int m = 1; m <= maps; m++)
            for (int p = 1; p <= stages; p++)
                sb.Append($"{m},{12000 + m},{p},3,1,30,{(p % 4 == 0 ? "creature" : "")},{(p % 4 == 0 ? 2 : 0)}\n");
        return new OverlayResources(("Data/map_data.csv", sb.ToString().TrimEnd('\n')));   // a table never ends with a line break
    }

    /// Sets a map's progress and rewarded state and saves them.
    public static void Set(int map, int progress, int rewarded)
    {
        Map.SetProgress(map, (byte)progress);
        Map.SetRewardState(map, rewarded);
        Map.Save();
    }
}
