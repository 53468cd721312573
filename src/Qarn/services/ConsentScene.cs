using Qarn.Engine;

namespace Qarn;

/// The consent scene "GDPR": it asks for consent when the player must be asked, then goes on to the logo scene.
public class ConsentScene : WND
{
    public const string SceneName = "GDPR";
    public const string NextScene = "Logo";

    public static void Register(EngineCore e) => e.Scenes.Register(SceneName, _ => Build());

    static void Build()
    {
        _ = MobileUtil.Instance;
        var root = new Node("GDPRScreen");
        root.AddComponent<Canvas>();
        var bg = new Node("Background", root);
        Anchor.Stretch(bg);
        bg.AddComponent<Picture>().Sprite = ShapeSprites.VerticalGradient(EngineCore.Current.Resources, Color.FromHex("#0E0A22"), Color.FromHex("#241A52"));
        root.AddComponent<ConsentScene>();
    }

    public override void OnInit()
    {
        base.OnInit();
        PopupGDPR.CheckShow(_ => GoOn());
    }

    void GoOn() => Loading.LoadScene(NextScene, false);
}
