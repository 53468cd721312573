/*
 * Builds a scene that opens the battle screen's widgets one at a time, without a battle running.
 * Build makes the node tree, fills the fields of the Lab component and pairs every button with a
 * key; Lab then polls the keys each frame and runs the same handlers the buttons call. The card
 * list reads a small fixed board that OnInit sets up, and the handlers share the current map,
 * language and sample cards. Several of them also change state outside the scene, such as Game's
 * static fields, the player's language, the clock and the view size.
 */
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// A development scene (--scene BattleHudLab): the battle screen's widgets over a small rules board, a button
/// (and a key) for each: the card list with sample cards, the finish-turn question, the turn banner, the map
/// backgrounds, the result (adventure win, online win, loss), the pause and the tutorial, and a language
/// switch. The result and the switches write the player's save as in a battle.
public static class BattleHudLab
{
    public const string SceneName = "BattleHudLab";

    public static void Register(EngineCore e) => e.Scenes.Register(SceneName, _ => Build());

    static void Build()
    {
        // Only the reading of Instance matters here; the values are thrown away.
        _ = MobileUtil.Instance;
        _ = SndMgr.Instance;
        var root = new Node("BattleHudLabScreen");
        root.AddComponent<Canvas>();
        var lab = root.AddComponent<Lab>();
        lab.mBg = Util.MakeObj<GameBg>(root, GameBg.TemplatePath);

        var title = UIStyle.Text(root, "Title", "Battle HUD lab", 48, new(680, 64), new(0, 600));
        title.Color = UIStyle.Accent;
        title.OutlineWidth = 3;
        title.OutlineColor = Color.FromHex("#4A2500");
        lab.mStatus = UIStyle.Text(root, "Status", "Tap a button or press its key", 24, new(680, 40), new(0, 548));

        (string name, string caption, Action click)[] buttons =
        [
            ("ButtonCards", "Card list", lab.ClickCards),
            ("ButtonEmpty", "Empty a slot", lab.ClickEmpty),
            ("ButtonConfirm", "Finish turn?", lab.ClickConfirm),
            ("ButtonBanner", "Turn banner", lab.ClickBanner),
            ("ButtonMap", "Next map", lab.ClickMap),
            ("ButtonWin", "Win (stage)", lab.ClickWin),
            ("ButtonWinOnline", "Win (online)", lab.ClickWinOnline),
            ("ButtonLose", "Lose (online)", lab.ClickLose),
            ("ButtonPause", "Pause", lab.ClickPause),
            ("ButtonTutorial", "Tutorial", lab.ClickTutorial),
            ("ButtonLanguage", "Language", lab.ClickLanguage),
            ("ButtonClose", "Close popups", lab.ClickClose),
            ("ButtonView", "Tall view", lab.ClickView),
        ];
        lab.mKeyed = new (Key, Action)[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, caption, click) = buttons[i];
            // Keys are paired by position, so Lab.Keys needs at least as many entries as there are
            // buttons, and a button put in the middle shifts the keys of those after it. Index 9,
            // the tutorial, gets D0, and index 11 gets X, which the text in Result names outright.
            var key = Lab.Keys[i];
            // Three columns 230 apart around the centre, with rows going down by 74: index 4 lands
            // at (0, 406) and index 12 at (-230, 184).
            var pos = new Vector2((i % 3 - 1) * 230, 480 - (i / 3) * 74);
            var b = UIStyle.ButtonNode(root, name, new(215, 66), pos, i % 3 == 1 ? UIStyle.ButtonSecondary : UIStyle.ButtonPrimary, out var text, 24);
            text.Text = $"{caption} [{Lab.KeyName(key)}]";
            b.Clicked += click;
            lab.mKeyed[i] = (key, click);
        }

        // Stands in for the battle's hint bar.
        var bar = UIStyle.PanelNode(root, "HintBar", new(700, 80), new(0, 96));
        lab.mHint = UIStyle.Text(bar, "TextHint", "", 24, new(670, 76));
        // The component brings this label into the sweep that ClickLanguage makes over every
        // UITextFont.
        lab.mHint.Node.AddComponent<UITextFont>().mText = lab.mHint;

        lab.mCardSelect = Util.MakeObj<GameCardSelect>(root, GameCardSelect.TemplatePath);
        lab.mNotiTurn = Util.MakeObj<NotiTurn>(root, NotiTurn.TemplatePath);
        lab.mConfirm = Util.MakeObj<FinishTurnConfirm>(root, FinishTurnConfirm.TemplatePath);
    }

    sealed class Lab : WND
    {
        internal static readonly Key[] Keys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9, Key.D0, Key.L, Key.X, Key.V];

        /// <summary>
        /// Digit keys show their distance from D0, so D7 reads "7", and the others show their enum
        /// name, such as "L".
        /// </summary>
        internal static string KeyName(Key k) => k is >= Key.D0 and <= Key.D9 ? ((int)(k - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture) : k.ToString();

        internal Label? mStatus, mHint;
        internal GameBg? mBg;
        internal GameCardSelect? mCardSelect;
        internal NotiTurn? mNotiTurn;
        internal FinishTurnConfirm? mConfirm;
        internal (Key key, Action click)[] mKeyed = [];

        BattleModel? mBoard;
        readonly Card[] mCreatures = [new(1, 12, 2), new(2, 61, 3)];
        readonly Card[] mMagics = [new(3, 525, 1), new(4, 537, 2)];
        /// <summary>
        /// The map counts from 1, while the language is an index into Localize.ARR_LANGUAGES.
        /// </summary>
        int mMap = 1, mLang;

        public override void OnInit()
        {
            base.OnInit();
            // The local side: two level-1 creatures and a level-2 one; the other side: two creatures.
            mBoard = new BattleModel(7, 0, BattleCatalogue.Shared);
            mBoard.PlaceOpening(0, 0, new Card(11, 5, 1));
            mBoard.PlaceOpening(0, 1, new Card(12, 40, 1));
            mBoard.PlaceOpening(0, 2, new Card(13, 77, 2));
            mBoard.PlaceOpening(1, 0, new Card(21, 90, 1));
            mBoard.PlaceOpening(1, 1, new Card(22, 33, 1));
            // A language missing from the list gives -1, which ClickLanguage's sum turns into the
            // first entry on the next press.
            mLang = Array.IndexOf(Localize.ARR_LANGUAGES, User.Language);
        }

        protected override void OnUpdate()
        {
            foreach (var (key, click) in mKeyed)
                if (Engine.Input.KeyPressed(key)) click();
        }

        public override void ClickBack() => Popup.Make<PopupExit>("PopupExit")?.Show(null);

        void Status(string s)
        {
            if (mStatus != null) mStatus.Text = s;
        }

        void Hint(string s)
        {
            if (mHint != null) mHint.Text = s;
        }

        internal void ClickCards()
        {
            if (mCardSelect == null || mBoard == null) return;
            // The board goes in before Show, together with Hint, through which the list can write
            // to the hint bar of this scene.
            mCardSelect.SetBoard(mBoard.GetSide(0), mBoard.GetSide(1), Hint);
            Hint(Localize.Get(BattleTextIds.ChooseWhere));
            mCardSelect.Show(mCreatures, mMagics, 12, 20, OnChosen);
            Status("card list: tap a card; OK takes it, Cancel leaves");
        }

        /// <summary>
        /// Called for both ways out of the list: a card that fails IsValidate means that it was
        /// left without a choice.
        /// </summary>
        void OnChosen(Card card)
        {
            mCardSelect?.Hide();
            Hint("");
            Status(card.IsValidate() ? $"chose {card}" : "left the list");
        }

        internal void ClickEmpty()
        {
            // An offered card that was played leaves its slot empty; with both gone the sample comes back.
            int i = Array.FindIndex(mMagics, c => c.IsValidate());
            // The array keeps its length, so the list still gets two entries. The first press
            // clears card 525, the second clears 537, and the third finds none valid and restores
            // both.
            if (i >= 0) mMagics[i] = default;
            else
            {
                mMagics[0] = new(3, 525, 1);
                mMagics[1] = new(4, 537, 2);
            }
            ClickCards();
        }

        internal void ClickConfirm()
        {
            mConfirm?.Show(() => Status("turn finished"));
            Status("finish-turn question: Escape answers no");
        }

        internal void ClickBanner()
        {
            if (mNotiTurn == null) return;
            if (mNotiTurn.IsShown) mNotiTurn.Hide();
            else mNotiTurn.Show(User.Nick);
            Status("turn banner (tap again to hide)");
        }

        internal void ClickMap()
        {
            // Stays within 1 to MapCount: with three maps it goes 1, 2, 3 and back to 1.
            mMap = mMap % GameArt.MapCount + 1;
            mBg?.Set(mMap);
            Status($"map {mMap} background");
        }

        internal void ClickWin() => Result(false, true, "adventure win: the stage's gold");
        internal void ClickWinOnline() => Result(true, true, "online win: 100 score, 20 gold");
        internal void ClickLose() => Result(true, false, "online loss: 5 score");

        void Result(bool multi, bool win, string what)
        {
            // The map travels in Game's static fields, not in the arguments of Show, so it has to
            // be set before the popup opens.
            Game.mMapID = (byte)mMap;
            Game.mMapProgress = 1;
            Popup.Make<PopupGameResult>(PopupGameResult.PopupName)?.Show(multi, win, multi ? "Dame Aurelia Stormwright" : User.Nick, [12, 61, 525, 90, 33]);
            Status(what + "  ([X] closes)");
        }

        internal void ClickPause()
        {
            // Time stops before the popup opens, and the popup is handed the step that starts it
            // again.
            Engine.Clock.TimeScale = 0;
            Popup.Make<PopupPause>(PopupPause.PopupName)?.Show(() =>
            {
                Engine.Clock.TimeScale = 1;
                Status("resumed");
            });
            Status("paused: game time stands still");
        }

        internal void ClickTutorial()
        {
            // The flag is read inside the callback, so the status shows its value after the
            // tutorial and not at the click.
            Popup.Make<PopupTutorial>(PopupTutorial.PopupName)?.Show(() => Status($"tutorial complete: {User.IsTutorialComplete}"));
            Status("tutorial: tap to turn the page");
        }

        internal void ClickLanguage()
        {
            var langs = Localize.ARR_LANGUAGES;
            // Adding the length keeps the sum from going negative: -1 gives 0, and the last index
            // wraps to 0 as well.
            mLang = (mLang + 1 + langs.Length) % langs.Length;
            User.Language = langs[mLang];
            Localize.GetBook(User.Language);
            // The language must be set by now, as the labels fetch their texts again here.
            // Inactive nodes are included so that a hidden widget does not come up later in the
            // old language.
            foreach (var t in Engine.Scenes.Active.Roots.SelectMany(r => r.GetComponentsInChildren<UITextFont>(includeInactive: true))) t.Refresh();
            // The card list and the banner get their content through Show, so the ones on screen
            // are shown anew.
            if (mCardSelect?.IsShown == true) ClickCards();
            if (mNotiTurn?.IsShown == true) mNotiTurn.Show(User.Nick);
            Status($"language: {User.Language}");
        }

        internal void ClickView()
        {
            // A phone taller than the design space shows more background above and below the board.
            var view = Engine.View;
            // Any height above the design height goes back to it, and any other becomes 1640, so
            // repeated presses switch between the two.
            view.SetSize(CameraResolution.RESOLUTION_WIDTH, view.Height > CameraResolution.RESOLUTION_HEIGHT ? CameraResolution.RESOLUTION_HEIGHT : 1640);
            Status($"view {view.Width} x {view.Height}");
        }

        public override void OnFree()
        {
            // The view belongs to the engine and not to this scene, so a tall view would otherwise
            // carry over to the next one.
            Engine.View.SetSize(CameraResolution.RESOLUTION_WIDTH, CameraResolution.RESOLUTION_HEIGHT);
            base.OnFree();
        }

        internal void ClickClose()
        {
            // The popups are collected into a list first, because hiding one while the tree is
            // still being walked could disturb the walk.
            foreach (var p in Engine.Scenes.Active.Roots.SelectMany(r => r.GetComponentsInChildren<Popup>()).ToList()) p.Hide(false);
            Status("popups closed");
        }
    }
}
