using System.Collections;
using Qarn.Engine;

namespace Qarn;

/// The loading scene: frees what nothing uses any more, loads the next scene in the background and shows
/// itself for at least one second of real time.
public class Loading : OBJ
{
    public const string SceneName = "Loading";

    /// The scene the loading scene is to open.
    public static string SCENE = "";

    /// Empties the back-key stack, then opens <paramref name="scene"/> through the loading scene or directly.
    /// A name that is no scene changes nothing: the player stays, with the back key working.
    public static void LoadScene(string scene, bool loading)
    {
        var scenes = EngineCore.Current.Scenes;
        if (!scenes.Has(scene))
        {
            Log.Error($"no scene named '{scene}' to load; staying in '{scenes.Active.Name}'");
            return;
        }
        MobileUtil.ClearBackKeyEvent();
        if (loading)
        {
            SCENE = scene;
            scenes.Open(SceneName);
        }
        else scenes.Open(scene);
    }

    public override void OnInit()
    {
        base.OnInit();
        StartRoutine(ProcessLoad());
    }

    IEnumerator ProcessLoad()
    {
        var clock = Engine.Clock;
        double t0 = clock.RealTime;
        GC.Collect();
        Engine.Resources.UnloadUnused();
        GC.Collect();
        yield return null;
        var op = Engine.Scenes.LoadInBackground(SCENE);
        if (op == null) yield break;
        op.AllowActivation = false;
        while (!op.IsDone)
        {
            if (clock.RealTime - t0 >= 1.0 && op.Progress >= 0.9f) op.AllowActivation = true;
            yield return null;
        }
    }

    public override void OnFree()
    {
        SCENE = "";
        base.OnFree();
    }
}
