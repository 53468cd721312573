using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// What the test ad network draws: the full-window test video (a moving test picture, a countdown to the reward
/// and a close button), the full-window test interstitial, and banner placeholders of their real sizes. They lie
/// above the game and every popup, as a network's own views do; the full-window ones take the back key, which
/// closes them like their close button.
public sealed class TestAdView : Component
{
    public const string VIDEO = "TestAdVideo";
    public const string INTERSTITIAL = "TestAdInterstitial";
    public const string BANNER = "TestAdBanner";
    public const string MIDDLE = "TestAdMiddle";
    const int FullOrder = 32000, BannerOrder = 31000;

    Action? mOnReward, mOnClose;
    float mSeconds, mLeft, mTime;
    bool mIsVideo, mRewarded, mClosed;
    Label? mCountdown;
    Picture? mBar;
    Node? mMover;

    /// The test video; <paramref name="onReward"/> runs when it has played <paramref name="seconds"/>, <paramref name="onClose"/> when it is closed.
    public static TestAdView Video(string unitId, float seconds, Action onReward, Action onClose)
    {
        var v = Full(VIDEO, unitId, onClose, Color.FromHex("#0B0820"));
        v.mIsVideo = true;
        v.mSeconds = v.mLeft = seconds;
        v.mOnReward = onReward;
        var root = v.Node;
        var screen = new Node("Clip", root) { Size = new(640, 360), LocalPosition = new(0, 120, 0) };
        screen.AddComponent<Picture>().Sprite = ShapeSprites.VerticalGradient(EngineCore.Current.Resources, Color.FromHex("#1C3A7A"), Color.FromHex("#5B2A86"));
        screen.ClipChildren = true;
        var mover = new Node("Mover", screen) { Size = new(220, 220) };
        var glow = mover.AddComponent<Picture>();
        glow.Sprite = UIStyle.Current.Glow;
        glow.Color = new Color(1f, 0.85f, 0.45f, 0.9f);
        glow.RaycastTarget = false;
        v.mMover = mover;
        UIStyle.LocalText(screen, "ClipLabel", ShopTexts.AdTest, 48, new(600, 70));
        var barBg = new Node("Bar", root) { Size = new(640, 14), LocalPosition = new(0, -75, 0) };
        barBg.AddComponent<Picture>().Color = new Color(1, 1, 1, 0.18f);
        var fill = new Node("Fill", barBg);
        Anchor.Stretch(fill);
        v.mBar = fill.AddComponent<Picture>();
        v.mBar.Type = PictureType.Filled;
        v.mBar.FillMethod = FillMethod.Horizontal;
        v.mBar.Color = UIStyle.Accent;
        v.mBar.FillAmount = 0;
        v.mCountdown = UIStyle.Text(root, "Countdown", "", 36, new(640, 60), new(0, -140));
        if (CFont.FONT is { } f) v.mCountdown.Font = f;
        v.Refresh();
        return v;
    }

    /// The test interstitial; <paramref name="onClose"/> runs when it is closed.
    public static TestAdView Interstitial(string unitId, Action onClose)
    {
        var v = Full(INTERSTITIAL, unitId, onClose, Color.FromHex("#10233A"));
        var card = UIStyle.PanelNode(v.Node, "Card", new(560, 760), new(0, 40));
        var pic = new Node("Picture", card) { Size = new(240, 240), LocalPosition = new(0, 150, 0) };
        var p = pic.AddComponent<Picture>();
        p.Sprite = GameArt.Current.Get($"{GameArt.ShopFolder}/special_premium");
        p.PreserveAspect = true;
        p.RaycastTarget = false;
        UIStyle.LocalText(card, "CardLabel", ShopTexts.AdTest, 52, new(500, 80), new(0, -60)).mText!.Color = UIStyle.Accent;
        return v;
    }

    /// A banner placeholder: 640 × 100 at the top (the standard banner) or 600 × 500 at the bottom (the medium rectangle).
    public static TestAdView Banner(string unitId, AdSize size, AdPosition position)
    {
        using (EngineCore.Current.BeginBuild())
        {
            var root = new Node(size == AdSize.Banner ? BANNER : MIDDLE);
            root.AddComponent<Canvas>().SortOrder = BannerOrder;
            var v = root.AddComponent<TestAdView>();
            var box = new Vector2(size == AdSize.Banner ? 640 : 600, size == AdSize.Banner ? 100 : 500);
            var frame = new Node("Frame", root) { Size = box };
            Anchor.Pin(frame, new(0.5f, position == AdPosition.Top ? 1f : 0f), new(0, position == AdPosition.Top ? -box.Y / 2 : box.Y / 2));
            var edge = frame.AddComponent<Picture>();
            edge.Color = Color.FromHex("#7B8CC4");
            var fill = new Node("Fill", frame);
            Anchor.Stretch(fill, 3, 3, 3, 3);
            var bg = fill.AddComponent<Picture>();
            bg.Color = Color.FromHex("#E9EEF8");
            bg.RaycastTarget = true;              // a banner takes the taps on itself, not those beside it
            var label = UIStyle.LocalText(frame, "Label", ShopTexts.AdTest, size == AdSize.Banner ? 34 : 48, new(box.X - 40, 56), new(0, size == AdSize.Banner ? 12 : 30));
            label.mText!.Color = Color.FromHex("#26304F");
            var dims = UIStyle.Text(frame, "Size", (size == AdSize.Banner ? "320 × 50" : "300 × 250") + "  " + unitId, 20, new(box.X - 40, 30), new(0, size == AdSize.Banner ? -28 : -30));
            dims.Color = Color.FromHex("#5B6688");
            if (CFont.FONT is { } f) dims.Font = f;
            root.SetActive(false);
            root.KeepAcrossScenes();
            return v;
        }
    }

    static TestAdView Full(string name, string unitId, Action onClose, Color background)
    {
        using (EngineCore.Current.BeginBuild())
        {
            var root = new Node(name);
            root.AddComponent<Canvas>().SortOrder = FullOrder;
            UIStyle.Cover(root, "Background", background);         // takes every tap off the game below
            var v = root.AddComponent<TestAdView>();
            v.mOnClose = onClose;
            var unit = UIStyle.Text(root, "Unit", unitId, 20, new(420, 30), new(-130, 600), TextAlign.Left);
            unit.Color = new Color(1, 1, 1, 0.45f);
            var close = new Node("ButtonAdClose", root) { Size = new(88, 88) };
            Anchor.Pin(close, new(1, 1), new(-60, -60));
            var pic = close.AddComponent<Picture>();
            pic.Sprite = GameArt.Current.Get($"{GameArt.UIFolder}/close") ?? UIStyle.Current.Ring;
            close.AddComponent<UIButton>().Clicked += v.Close;
            UIStyle.LocalText(close, "CloseHint", ShopTexts.AdClose, 22, new(160, 30), new(0, -60));
            root.KeepAcrossScenes();
            return v;
        }
    }

    protected override void OnCreate()
    {
        if (mOnClose != null) MobileUtil.PushBackKeyEvent(Close);
    }

    protected override void OnDestroy() => MobileUtil.PopBackKeyEvent(Close);

    /// Closes a full-window ad (its button, the back key); a video closed before its end earns nothing.
    public void Close()
    {
        if (mClosed || mOnClose == null) return;
        mClosed = true;
        MobileUtil.PopBackKeyEvent(Close);
        Node.Destroy();
        mOnClose();
    }

    protected override void OnUpdate()
    {
        if (!mIsVideo || mClosed) return;
        float dt = Engine.Clock.RealDeltaTime;        // an ad plays in real time, also while the game is paused
        mTime += dt;
        if (mMover != null) mMover.LocalPosition = new(MathF.Sin(mTime * 2.2f) * 210f, MathF.Sin(mTime * 3.1f) * 70f, 0);
        if (mRewarded) return;
        mLeft -= dt;
        if (mLeft <= 0)
        {
            mLeft = 0;
            mRewarded = true;
            mOnReward?.Invoke();
        }
        Refresh();
    }

    void Refresh()
    {
        if (mBar != null) mBar.FillAmount = mSeconds <= 0 ? 1 : 1 - mLeft / mSeconds;
        if (mCountdown != null)
            mCountdown.Text = mRewarded ? Localize.Get(ShopTexts.AdRewardEarned) : string.Format(Localize.Get(ShopTexts.AdRewardIn), (int)MathF.Ceiling(mLeft));
    }
}
