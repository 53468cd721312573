using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The scenes from launch to the title: the first scene, the logo scene (both only run their set-up) and the title.
public static class StartScenes
{
    public static void Register(EngineCore e)
    {
        e.Scenes.Register(AppStart.SceneName, _ => new Node("AppStart").AddComponent<AppStart>());
        e.Scenes.Register(Logo.SceneName, _ => new Node("Logo").AddComponent<Logo>());
        e.Scenes.Register(Title.SceneName, _ => BuildTitle());
    }

    static readonly Color sGold = Color.FromHex("#FFD36B");

    static void BuildTitle()
    {
        var root = new Node("TitleScreen");
        root.AddComponent<Canvas>();
        MenuKit.Backdrop(root, Color.FromHex("#0C0A20"), Color.FromHex("#33246E"));
        var title = root.AddComponent<Title>();

        // The whole screen is the button: a tap anywhere starts.
        var tap = new Node("ButtonStart", root);
        Anchor.Stretch(tap);
        var cover = tap.AddComponent<Picture>();
        cover.Color = Color.Clear;
        tap.AddComponent<UIButton>().Clicked += title.ClickNext;

        var art = new Node("Art", root);
        Anchor.Stretch(art);
        var halo = MenuKit.Pic(art, "Halo", UIStyle.Current.Glow, new(640, 640), new(0, 300));
        halo.PreserveAspect = false;
        halo.Color = new Color(1f, 0.85f, 0.45f, 0.35f);
        MenuKit.Pic(art, "Icon", MenuKit.Art("Image/App", "icon_256"), new(300, 300), new(0, 330));

        var name = UIStyle.Text(art, "Name", "Qarn", 170, new(680, 200), new(0, 80));
        name.Color = sGold;
        name.OutlineWidth = 6;
        name.OutlineColor = Color.FromHex("#4A2300");
        name.ShadowOffset = new(0, -9);
        name.ShadowColor = new Color(0, 0, 0, 0.55f);
        name.Wrap = false;

        // A fan of three cards of the kind the player collects.
        var fan = MenuKit.Box(art, "Fan", new(10, 10), new(0, -230));
        (short id, float x, float angle)[] cards = [(64, -150, 14), (112, 150, -14), (88, 0, 0)];
        foreach (var (id, x, angle) in cards)
        {
            var card = Util.MakeObj<CardObj>(fan, CardObj.TemplatePath);
            if (card == null) continue;
            card.Set(0, id, 3, null);
            card.SELF.LocalPosition = new(x, angle == 0 ? 10 : -20, 0);
            card.SELF.LocalAngle = angle;
            card.SELF.SetLocalScale(1.6f);
        }

        var prompt = MenuKit.Local(art, "TapToStart", MenuTexts.TapToStart, 44, new(640, 70), new(0, -470), Color.White);
        prompt.mText!.OutlineWidth = 3;
        prompt.mText.OutlineColor = new Color(0.1f, 0.05f, 0.25f, 0.9f);
        var group = prompt.Node.AddComponent<Group>();
        group.BlocksTaps = false;
        prompt.Node.AddComponent<UIAlphaChanger>().mMinAlpha = 0.25f;

        var ver = UIStyle.Text(art, "Version", "v" + EngineCore.Current.Platform.AppVersion, 22, new(300, 36), default, TextAlign.Right);
        ver.Color = new Color(1, 1, 1, 0.55f);
        ver.Node.Pivot = new(1, 0);
        Anchor.Pin(ver.Node, new(1, 0), new(-20, 16));
        art.AddComponent<Group>().BlocksTaps = false;
    }
}
