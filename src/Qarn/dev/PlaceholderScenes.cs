/*
 * Registers two small scenes that lead to each other by name, so both must be registered before
 * either is used. The first screen's button starts a background load of the second with activation
 * held back, and a routine moves a progress bar until it is full and then releases the load. The
 * second screen goes back by opening the first directly, from its button or from the back input.
 * Screen, Text and MakeButton are the shared helpers that both builders use for their nodes.
 */
using System.Collections;
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// Two stand-in scenes that show the engine at work until the real screens exist:
/// the first loads the second in the background, holding its activation until the progress bar has filled.
public static class PlaceholderScenes
{
    public const string First = "First";
    public const string Second = "Second";

    public static void Register(EngineCore engine)
    {
        // The lambdas capture the engine given here, so the builders work with that instance.
        engine.Scenes.Register(First, _ => BuildFirst(engine));
        engine.Scenes.Register(Second, _ => BuildSecond(engine));
    }

    static Node Screen(EngineCore e, string name, Color bottom, Color top)
    {
        var root = new Node(name);
        root.AddComponent<Canvas>();
        var bg = new Node("Background", root);
        Anchor.Stretch(bg);
        bg.AddComponent<Picture>().Sprite = ShapeSprites.VerticalGradient(e.Resources, bottom, top);
        var glow = new Node("Glow", root) { Size = new(900, 900), LocalPosition = new(0, 260, 0) };
        var g = glow.AddComponent<Picture>();
        g.Sprite = ShapeSprites.SoftCircle(e.Resources, 64);
        g.Color = new Color(1f, 0.85f, 0.5f, 0.18f);
        // The glow covers 900 by 900 units and is only decoration, so it is kept out of hit
        // testing and cannot take taps.
        g.RaycastTarget = false;
        return root;
    }

    /// <summary>
    /// The node's height follows from the font size: size 150 gives a box 240 high. The width does
    /// not adapt to the text, so long strings need a larger value passed in.
    /// </summary>
    static Label Text(Node parent, string name, string text, float size, Vector2 pos, float width = 640)
    {
        var n = new Node(name, parent) { Size = new(width, size * 1.6f), LocalPosition = new(pos.X, pos.Y, 0) };
        var l = n.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.ShadowOffset = new(0, -3);
        return l;
    }

    /// <summary>
    /// The caption is 480 wide inside a 500 wide button, which leaves 10 units on either side. The
    /// button comes back with no click handler; the caller subscribes its own.
    /// </summary>
    internal static Button MakeButton(EngineCore e, Node parent, string name, string caption, Vector2 pos, Color color)
    {
        var n = new Node(name, parent) { Size = new(500, 110), LocalPosition = new(pos.X, pos.Y, 0) };
        var pic = n.AddComponent<Picture>();
        pic.Sprite = ShapeSprites.RoundedRect(e.Resources, 28, outline: 4, outlineShade: 0.7f);
        pic.Type = PictureType.Sliced;
        pic.Color = color;
        var btn = n.AddComponent<Button>();
        var label = Text(n, "Caption", caption, 34, Vector2.Zero, 480);
        label.OutlineWidth = 2;
        label.OutlineColor = new Color(0, 0, 0, 0.45f);
        return btn;
    }

    static void BuildFirst(EngineCore e)
    {
        var root = Screen(e, "FirstScreen", Color.FromHex("#1B1036"), Color.FromHex("#3C2A7A"));
        var title = Text(root, "Title", "Qarn", 150, new(0, 330));
        title.Color = Color.FromHex("#FFD36B");
        title.OutlineWidth = 5;
        title.OutlineColor = Color.FromHex("#5A2C00");
        title.ShadowOffset = new(0, -8);
        Text(root, "Subtitle", "The engine is running", 38, new(0, 190)).Color = new Color(1, 1, 1, 0.85f);

        var btn = MakeButton(e, root, "ButtonNext", "Open the next scene", new(0, -200), Color.FromHex("#3FA7F5"));

        var barBack = new Node("Progress", root) { Size = new(440, 26), LocalPosition = new(0, -330, 0) };
        var back = barBack.AddComponent<Picture>();
        back.Sprite = ShapeSprites.RoundedRect(e.Resources, 12);
        back.Type = PictureType.Sliced;
        back.Color = new Color(0, 0, 0, 0.35f);
        var fillNode = new Node("Fill", barBack);
        // Insets of 4 on all sides leave a fill area of 432 by 18 inside the 440 by 26 track.
        Anchor.Stretch(fillNode, 4, 4, 4, 4);
        var fill = fillNode.AddComponent<Picture>();
        fill.Type = PictureType.Filled;
        fill.FillAmount = 0;
        fill.Color = Color.FromHex("#FFD36B");
        // Hidden until ClickNext has a load to show.
        barBack.SetActive(false);

        // The three fields must be set before a click can arrive, because ClickNext and
        // ProcessLoad use them without null checks.
        var screen = root.AddComponent<FirstScreen>();
        screen.mButton = btn;
        screen.mBar = barBack;
        screen.mFill = fill;
        btn.Clicked += screen.ClickNext;
    }

    static void BuildSecond(EngineCore e)
    {
        var root = Screen(e, "SecondScreen", Color.FromHex("#06303A"), Color.FromHex("#138A7E"));
        Text(root, "Title", "The second scene", 56, new(0, 280), 700).Color = Color.FromHex("#D8FFF4");
        Text(root, "Hint", "Loaded in the background, activated when allowed.\nEscape or the button goes back.", 28, new(0, 130), 680).Color = new Color(1, 1, 1, 0.8f);
        var btn = MakeButton(e, root, "ButtonBack", "Back", new(0, -200), Color.FromHex("#F5A13F"));
        var screen = root.AddComponent<SecondScreen>();
        btn.Clicked += screen.ClickBack;
    }

    sealed class FirstScreen : Component
    {
        internal Button? mButton;
        internal Node? mBar;
        internal Picture? mFill;
        /// <summary>
        /// Null until a load has started, so it doubles as the guard against starting a second one.
        /// </summary>
        SceneLoad? mLoad;

        internal void ClickNext()
        {
            if (mLoad != null) return;
            mLoad = Engine.Scenes.LoadInBackground(Second);
            // With no load returned the field is still null and the button still enabled, so the
            // next click tries again.
            if (mLoad == null) return;
            // Has to be set before the routine starts; otherwise the second scene could take over
            // before the bar has filled.
            mLoad.AllowActivation = false;
            mButton!.Interactable = false;
            mBar!.SetActive(true);
            StartRoutine(ProcessLoad(mLoad));
        }

        /// <summary>
        /// Holds the load until the bar is full, then lets it activate. If progress never reached
        /// 0.9, the loop would keep waiting and the scene would stay held.
        /// </summary>
        IEnumerator ProcessLoad(SceneLoad load)
        {
            // The bar fills over half a second so the held activation can be seen.
            float shown = 0;
            while (true)
            {
                // A progress of 0.9 counts as a full bar, so 0.45 shows as half. The second term
                // limits the speed to 2 per second of real time: a frame of 0.1 s adds at most
                // 0.2. The smaller value wins, so a slow load sets the pace itself. The ratio can
                // exceed 1, hence the >= test below.
                shown = System.Math.Min(load.Progress / 0.9f, shown + Engine.Clock.RealDeltaTime * 2f);
                mFill!.FillAmount = shown;
                if (shown >= 1f) break;
                yield return null;
            }
            load.AllowActivation = true;
        }
    }

    sealed class SecondScreen : Component
    {
        internal void ClickBack() => Engine.Scenes.Open(First);

        /// <summary>
        /// Polls the back input on each update and takes the same route as the button.
        /// </summary>
        protected override void OnUpdate()
        {
            if (Engine.Input.BackPressed) ClickBack();
        }
    }
}
