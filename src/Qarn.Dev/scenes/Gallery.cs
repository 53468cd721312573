/*
 * Lays out one screen of framework samples: buttons that open popups, the busy indicator, the
 * toast and the loading path, then sprite-font numbers, then panels with animation components.
 * Build creates it all and attaches GalleryScreen, whose handlers the buttons call and whose label
 * and counter Build assigns afterwards. Popups report back through callbacks that write to the
 * status label, so the last answer stays visible. A repeating timer drives the counter.
 */
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// A development scene (--scene Gallery) that shows the framework's parts: every stock popup, the toast,
/// sprite-font numbers in each display type and the animation helpers at work.
public static class Gallery
{
    public const string SceneName = "Gallery";

    public static void Register(EngineCore e) => e.Scenes.Register(SceneName, _ => Build());

    static void Build()
    {
        // The getters are called for their effect only; the returned instances are dropped.
        _ = MobileUtil.Instance;
        _ = SndMgr.Instance;
        var root = new Node("GalleryScreen");
        root.AddComponent<Canvas>();
        var bg = new Node("Background", root);
        Anchor.Stretch(bg);
        bg.AddComponent<Picture>().Sprite = ShapeSprites.VerticalGradient(EngineCore.Current.Resources, Color.FromHex("#141032"), Color.FromHex("#2E2466"));
        var screen = root.AddComponent<GalleryScreen>();

        var title = UIStyle.Text(root, "Title", "Gallery", 64, new(680, 90), new(0, 570));
        title.Color = UIStyle.Accent;
        title.OutlineWidth = 3;
        title.OutlineColor = Color.FromHex("#4A2500");
        screen.mStatus = UIStyle.Text(root, "Status", "Tap a button", 28, new(680, 50), new(0, 505));

        (string name, string caption, Action click)[] buttons =
        [
            ("ButtonYesNo", "Yes / No", screen.ClickYesNo),
            ("ButtonOK", "OK", screen.ClickOK),
            ("ButtonExit", "Exit", screen.ClickExit),
            ("ButtonStack", "Two popups", screen.ClickStack),
            ("ButtonBusy", "Busy (3 s)", screen.ClickBusy),
            ("ButtonBusyLocked", "Busy (locked)", screen.ClickBusyLocked),
            ("ButtonToast", "Toast", screen.ClickToast),
            ("ButtonLoading", "Via loading", screen.ClickLoading),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, caption, click) = buttons[i];
            // Two columns, with a new row 110 lower after every second button: i = 5 goes to the
            // right column of row 2, at (170, 180).
            var pos = new Vector2(i % 2 == 0 ? -170 : 170, 400 - (i / 2) * 110);
            var b = UIStyle.ButtonNode(root, name, new(310, 92), pos, i % 2 == 0 ? UIStyle.ButtonPrimary : UIStyle.ButtonSecondary, out var text, 32);
            text.Text = caption;
            b.Clicked += click;
        }

        // Numbers in each display type and a few alignments.
        var digits = DigitFont.Current;
        // Without a digit font the whole number block is left out and mCounter stays null, which
        // Tick allows for.
        if (digits != null)
        {
            UIStyle.Text(root, "NumbersTitle", "ImgNum", 30, new(680, 44), new(0, -60)).Color = UIStyle.Accent;
            var plain = digits.Create<UIImgNum>(root, "NumCurrency", 44, ImgNum.eALIGN.center, new(0, -120));
            plain.Set(1234567, true);
            // Shares its row with NumMultiply: this one is right-aligned at -40 and the other
            // left-aligned at 40, so they grow away from each other.
            var plus = digits.Create<UIImgNum>(root, "NumPlus", 44, ImgNum.eALIGN.right_center, new(-40, -190));
            plus.Set(ImgNum.eDISP_TYPE.PLUS, 25, false, 0);
            plus.COLOR = Color.FromHex("#7CFF8A");
            var times = digits.Create<UIImgNum>(root, "NumMultiply", 44, ImgNum.eALIGN.left_center, new(40, -190));
            times.Set(ImgNum.eDISP_TYPE.MULTIPLY, 3, false, 0);
            times.COLOR = UIStyle.Accent;
            var zero = digits.Create<UIImgNum>(root, "NumZero", 44, ImgNum.eALIGN.center, new(0, -260));
            zero.Set(-5);
            screen.mCounter = digits.Create<UIImgNum>(root, "NumCounter", 36, ImgNum.eALIGN.center, new(0, -320));
        }

        // The animation helpers.
        UIStyle.Text(root, "AnimTitle", "Animation helpers", 30, new(680, 44), new(0, -390)).Color = UIStyle.Accent;
        var pulse = UIStyle.PanelNode(root, "Pulse", new(140, 140), new(-230, -500));
        var ac = pulse.AddComponent<AlphaChanger>();
        // The animation component works through a Group, so one is added to the same node and
        // assigned here; the UIAlphaChanger below is set up the same way.
        ac.mCanvasGroup = pulse.AddComponent<Group>();
        ac.mMinAlpha = 0.2f;
        var scale = UIStyle.PanelNode(root, "Scale", new(120, 160), new(-75, -500));
        var sc = scale.AddComponent<AnimScale>();
        sc.mMaxScale = 1.15f;
        UIStyle.Spinner(root, "Spin", 130, new(80, -500), 120);
        var ui = UIStyle.PanelNode(root, "UIPulse", new(140, 140), new(235, -500));
        var uac = ui.AddComponent<UIAlphaChanger>();
        uac.mCanvasGroup = ui.AddComponent<Group>();
        uac.mMinAlpha = 0.3f;
    }

    /// <summary>
    /// Receives the button clicks and owns the running counter. Its label and counter are set by
    /// Build, so both are checked before use.
    /// </summary>
    sealed class GalleryScreen : WND
    {
        internal Label? mStatus;
        internal ImgNum? mCounter;
        int mTicks;

        void Status(string s)
        {
            if (mStatus != null) mStatus.Text = s;
        }

        public override void OnInit()
        {
            base.OnInit();
            // The first tick comes after 0.5 s, then one every 0.25 s.
            InvokeRepeating(Tick, 0.5f, 0.25f);
        }

        /// <summary>
        /// Shows 37, 74, 111 and so on. When mCounter is null the argument isn't evaluated either,
        /// so mTicks doesn't advance.
        /// </summary>
        void Tick() => mCounter?.Set(++mTicks * 37, true);

        /// <summary>
        /// Make can return null, in which case nothing opens and the status stays as it was; the
        /// other popup handlers follow the same pattern.
        /// </summary>
        public override void ClickBack() => Popup.Make<PopupExit>("PopupExit")?.Show(() => Status("exit: stayed"));

        internal void ClickYesNo() =>
            Popup.Make<PopupYesNo>("PopupYesNo")?.Show("Swap your deck's weakest creature for this card?", () => Status("answer: yes"), () => Status("answer: no"));

        internal void ClickOK() =>
            Popup.Make<PopupOK>("PopupOK")?.Show("Your card collection has been saved.", () => Status("ok: closed"));

        internal void ClickExit() => ClickBack();

        /// <summary>
        /// Order matters: the popup made first lies below, and the second must open over it to show
        /// that back closes the upper one first. Each has its own callbacks, so the status tells
        /// which one was closed.
        /// </summary>
        internal void ClickStack()
        {
            Popup.Make<PopupYesNo>("PopupYesNo")?.Show("The lower popup. Back closes the upper one first.", () => Status("lower: yes"), () => Status("lower: closed"));
            Popup.Make<PopupOK>("PopupOK")?.Show("The upper popup.", () => Status("upper: closed"));
        }

        /// <summary>
        /// The indicator gets a time and a callback here, so the user can dismiss it and the status
        /// then says so.
        /// </summary>
        internal void ClickBusy()
        {
            PopupIndicator.Instance.Show(3, () => Status("busy: dismissed"));
            Status("busy: a tap or back closes it after 3 s");
        }

        /// <summary>
        /// Shown without a time or callback, so it is the timer below that takes the indicator
        /// away, after 2 s.
        /// </summary>
        internal void ClickBusyLocked()
        {
            PopupIndicator.Instance.Show();
            Status("busy: back cannot close it; it ends in 2 s");
            Invoke(() => PopupIndicator.Instance.Hide(), 2f);
        }

        /// <summary>
        /// The time is the clock's RealTime with its fraction cut off, so 75.9 is shown as 75
        /// seconds.
        /// </summary>
        internal void ClickToast() => ToastMsg.Instance.Show(50, $"A toast at {Util.SecToStr((long)Engine.Clock.RealTime)}", 1.5f);

        /// <summary>
        /// Loads this same scene again by way of the loading screen. Build then makes a new
        /// GalleryScreen, so the counter starts over.
        /// </summary>
        internal void ClickLoading() => Loading.LoadScene(SceneName, true);
    }
}
