/*
 * Builds a small screen for trying out the game service: sign in, add progress, and open the
 * achievement and leaderboard screens. Build wires four buttons to ServiceScreen, which keeps no
 * sign-in state of its own but reads GameCenter and User each time it writes the status. The two
 * screen buttons go through User.Login first, then report, then open the service's screen, each
 * step in the callback of the one before.
 */
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// A development scene (--scene Service): signs in to the local game service and opens its achievement and
/// leaderboard screens, with buttons that make some progress to show.
public static class ServiceScene
{
    public const string SceneName = "Service";

    public static void Register(EngineCore e) => e.Scenes.Register(SceneName, _ => Build());

    static void Build()
    {
        _ = MobileUtil.Instance;
        var root = new Node("ServiceScreen");
        root.AddComponent<Canvas>();
        UIStyle.Cover(root, "Background", Color.FromHex("#16122E"));
        var title = UIStyle.Text(root, "Title", "Game service", 56, new(680, 80), new(0, 520));
        title.Color = UIStyle.Accent;
        var screen = root.AddComponent<ServiceScreen>();
        screen.mStatus = UIStyle.Text(root, "Status", "", 28, new(680, 90), new(0, 420));
        (string name, string caption, Action click)[] buttons =
        [
            ("ButtonSignIn", "Sign in", screen.ClickSignIn),
            ("ButtonProgress", "Make progress", screen.ClickProgress),
            ("ButtonAchievements", "Achievements", screen.ClickAchievements),
            ("ButtonLeaderboard", "Leaderboard", screen.ClickLeaderboard),
        ];
        // One column, 130 apart: the y positions are 260, 130, 0 and -130, with the two colours
        // alternating.
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, caption, click) = buttons[i];
            var b = UIStyle.ButtonNode(root, name, new(420, 96), new(0, 260 - i * 130), i % 2 == 0 ? UIStyle.ButtonPrimary : UIStyle.ButtonSecondary, out var text);
            text.Text = caption;
            b.Clicked += click;
        }
    }

    sealed class ServiceScreen : WND
    {
        internal Label? mStatus;

        /// <summary>
        /// Reads the sign-in state and score afresh, so it must be called after whatever changes
        /// them.
        /// </summary>
        void Status()
        {
            var gc = GameCenter.Instance;
            if (mStatus != null)
                mStatus.Text = gc.Authenticated ? $"Signed in as {gc.USER_NAME}\nonline score {User.MultiGameScore}" : "Not signed in";
        }

        public override void OnInit()
        {
            base.OnInit();
            Status();
        }

        /// <summary>
        /// The callback takes down the busy indicator before it updates the text.
        /// </summary>
        internal void ClickSignIn() => User.Login(() => { PopupIndicator.Instance.Hide(); Status(); }, true);

        internal void ClickProgress()
        {
            // Without a sign-in the click does nothing, not even locally, so no progress is added
            // that couldn't be reported.
            if (!GameCenter.Instance.Authenticated) return;
            Achievement.SetProgress(eACHIEVEMENT_TYPE.gacha_creature, 1);
            Achievement.SetProgress(eACHIEVEMENT_TYPE.gacha_magic, 1);
            Achievement.SetProgress(eACHIEVEMENT_TYPE.multi_game_win, 1);
            // Achievements and the score are stored separately, so each has its own save, and both
            // come before the reports.
            Achievement.Save();
            User.AddMultiGameScore(100);
            User.Save();
            User.ReportAchievements(null);
            User.ReportLeaderboard(null);
            Status();
        }

        /// <summary>
        /// The indicator is hidden only once the report has called back, and then the screen opens.
        /// The report's result is ignored, so the screen opens whatever it was.
        /// </summary>
        internal void ClickAchievements() => User.Login(() =>
        {
            User.ReportAchievements(_ => { PopupIndicator.Instance.Hide(); GameCenter.Instance.ShowAchievementsUI(); });
        }, true);

        /// <summary>
        /// Same chain as the achievements, but it reports the score before the leaderboard opens.
        /// </summary>
        internal void ClickLeaderboard() => User.Login(() =>
        {
            User.ReportLeaderboard(_ => { PopupIndicator.Instance.Hide(); GameCenter.Instance.ShowLeaderboardUI(); });
        }, true);

        public override void ClickBack() => Popup.Make<PopupExit>("PopupExit")?.Show(null);
    }
}
