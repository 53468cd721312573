using System.Collections;
using Qarn.Engine;

namespace Qarn;

/// The first scene's script: the one-time set-up of a run (screen, frame rate, random seed, the back-key stack,
/// ads, store and analytics), then on to the consent scene.
public class AppStart : OBJ
{
    public const string SceneName = "AppStart";

    public override void OnInit()
    {
        base.OnInit();
        var e = Engine;
        CameraResolution.Init(TARGET_FRAME_RATE);
        e.Platform.KeepScreenOn = true;
        Math.RandSeed(e.Clock.LocalTicks & 0xFFFFFFFF);
        _ = MobileUtil.Instance;
        MobileUtil.ClearBackKeyEvent();
        e.StartRoutine(ProcessStartServices());
        Loading.LoadScene(ConsentScene.SceneName, false);
    }

    /// The ads, the store and analytics start once the first screen has been drawn: nothing needs them before the
    /// menu, and the player sees the game sooner. The routine belongs to no scene, so it outlives this one.
    static IEnumerator ProcessStartServices()
    {
        yield return null;
        yield return null;
        AdsMgr.Instance.Init(false);
        Iap.InitIap(null);
        AnalyticsMgr.Init();
    }
}
