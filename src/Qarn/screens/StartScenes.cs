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

    /// The cards of the title's fan: a creature's face drawn from its own picture and premium frame (the card face
    /// would first load every card picture of the game), 1.6 times a card's size, each growing into place.
    static void DealCards(Node fan)
    {
        (short id, float x, float angle)[] cards = [(64, -150, 14), (86, 150, -14), (88, 0, 0)];
        for (int i = 0; i < cards.Length; i++)
        {
            var (id, x, angle) = cards[i];
            var card = TitleCard(fan, id, new(x, angle == 0 ? 10 : -20), angle);
            var grow = card.AddComponent<GrowIn>();
            grow.mTo = 1.6f;
            grow.mDelay = 0.08f * i;
        }
    }

    static Node TitleCard(Node parent, short id, Vector2 pos, float angle)
    {
        var card = MenuKit.Box(parent, $"Card{id}", CardObj.Size, pos);
        card.LocalAngle = angle;
        card.SetLocalScale(0f);
        int attr = (int)Creature.GetAttributeType(id);
        var frame = MenuKit.Pic(card, "Bg", MenuKit.Art(GameArt.CardBgFolder, $"premium_{attr}"), CardObj.Size, default);
        frame.PreserveAspect = false;
        MenuKit.Pic(card, "Img", MenuKit.Art(GameArt.CreatureFolder, GameArt.CreatureName(id)), new(84, 84), new(0, 9));
        MenuKit.Pic(card, "Level", MenuKit.Art(GameArt.LevelFolder, "lv_3"), new(20, 20), new(-36, 53));
        MenuKit.Pic(card, "Attribute", MenuKit.Art(GameArt.IconFolder, $"attr_{attr}"), new(22, 22), new(-35, -53));
        MenuKit.Pic(card, "Kind", MenuKit.Art(GameArt.IconFolder, $"kind_{(int)Creature.GetCreatureType(id)}"), new(22, 22), new(35, -53));
        return card;
    }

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

        // A fan of three premium cards, dealt once the title is on screen: their pictures are the heaviest part of it.
        var fan = MenuKit.Box(art, "Fan", new(10, 10), new(0, -230));
        title.mShowLater = () => DealCards(fan);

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

    /// Grows its object from nothing to a scale after a delay, easing out, in 1/60 s steps.
    sealed class GrowIn : Component
    {
        public float mTo = 1f, mDelay, mTime;
        const float DURATION = 0.3f;

        protected override void OnUpdate()
        {
            mTime += OBJ.FRAME_DELTA_TIME;
            float t = System.Math.Clamp((mTime - mDelay) / DURATION, 0f, 1f);
            float eased = 1f - (1f - t) * (1f - t) * (1f - t);
            Node.SetLocalScale(mTo * eased);
            if (t >= 1f) Enabled = false;
        }
    }
}
