/*
 * Builds a battle-like board and a grid of buttons that fire its effects. Register hands the
 * engine a build callback; Build creates the nodes, attaches the Lab component, fills its fields
 * from outside and creates the EffectMgr last. A button's Clicked event and the key polling in
 * OnUpdate run the same delegate, so a handler behaves alike from either. The handlers share one
 * EffectMgr and one status label, and the showcase, pause and slow motion share the engine clock's
 * TimeScale, which OnFree puts back to 1.
 */
using System.Collections;
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// A development scene (--scene EffectLab): a small board with a button (and a key) for every battle effect,
/// a showcase that fires several at once and freezes them, slow motion, and a pause that stops game time.
public static class EffectLab
{
    public const string SceneName = "EffectLab";

    /// Board slots: three on the opposing side (top), three on the player's side.
    internal static readonly Vector2[] Slots = [new(-210, 420), new(0, 420), new(210, 420), new(-210, 205), new(0, 205), new(210, 205)];

    /// <summary>
    /// PreloadPaths is evaluated here, at registration, while Build waits in the callback until the
    /// engine makes the scene.
    /// </summary>
    public static void Register(EngineCore e) => e.Scenes.Register(SceneName, _ => Build(), EffectMgr.PreloadPaths());

    /// <summary>
    /// Draw order follows creation order, so background, tiles and buttons come first. Lab is
    /// attached before the things its fields refer to exist, which is why those fields are
    /// nullable.
    /// </summary>
    static void Build()
    {
        // Both getters are called for their effect only; the instances they return are dropped.
        _ = MobileUtil.Instance;
        _ = SndMgr.Instance;
        var art = GameArt.Current;
        var root = new Node("EffectLabScreen");
        root.AddComponent<Canvas>();
        var bg = new Node("Background", root);
        Anchor.Stretch(bg);
        var bgp = bg.AddComponent<Picture>();
        // An empty list gives null here instead of throwing. The first background also matches
        // mStage, which starts at 0.
        bgp.Sprite = art.BattleBgs.FirstOrDefault();
        bgp.RaycastTarget = false;
        var lab = root.AddComponent<Lab>();
        lab.mBackground = bgp;

        var title = UIStyle.Text(root, "Title", "Effect lab", 56, new(680, 80), new(0, 590));
        title.Color = UIStyle.Accent;
        title.OutlineWidth = 3;
        title.OutlineColor = Color.FromHex("#4A2500");
        lab.mStatus = UIStyle.Text(root, "Status", "Tap a button or press its key", 26, new(680, 44), new(0, 530));

        // Creature numbers count from 1, in the order of Slots, so the first three go to the
        // opposing side. The 12 reads index 11 below.
        int[] creatures = [12, 47, 88, 3, 61, 105];
        for (int i = 0; i < Slots.Length; i++)
        {
            var tile = new Node($"Tile{i}", root) { Size = new(128, 128), LocalPosition = new(Slots[i].X, Slots[i].Y, 0) };
            var tp = tile.AddComponent<Picture>();
            // Skips tile sprite 0 and cycles through 1 to 4: the six slots get 1, 2, 3, 4, 1, 2.
            // An index past the end gives a null sprite.
            tp.Sprite = art.Tiles.ElementAtOrDefault(1 + i % 4);
            tp.RaycastTarget = false;
            // A negative x scale mirrors the top row (slots 0 to 2), so the two sides face
            // differently.
            var c = new Node("Creature", tile) { Size = new(112, 112), LocalScale = new(i < 3 ? -1 : 1, 1, 1) };
            var cp = c.AddComponent<Picture>();
            cp.Sprite = art.Creatures.ElementAtOrDefault(creatures[i] - 1);
            cp.PreserveAspect = true;
            cp.RaycastTarget = false;
        }

        (string name, string caption, Action click)[] buttons =
        [
            ("ButtonHit", "Hit", lab.ClickHit),
            ("ButtonWarp", "Warp", lab.ClickWarp),
            ("ButtonInstall", "Install", lab.ClickInstall),
            ("ButtonDamage", "Damage", lab.ClickDamage),
            ("ButtonStatsUp", "Stats up", lab.ClickStatsUp),
            ("ButtonStatsDown", "Stats down", lab.ClickStatsDown),
            ("ButtonTombFail", "Tomb fail", lab.ClickTombFail),
            ("ButtonMagic", "Magic", lab.ClickMagic),
            ("ButtonBursts", "Bursts", lab.ClickBursts),
            ("ButtonMeteors", "Meteors", lab.ClickMeteors),
            ("ButtonThunder", "Thunder", lab.ClickThunder),
            ("ButtonCard", "Card", lab.ClickCard),
            ("ButtonHidden", "Hidden card", lab.ClickHidden),
            ("ButtonShowcase", "Showcase", lab.ClickShowcase),
            ("ButtonPause", "Pause", lab.ClickPause),
            ("ButtonSlow", "Slow motion", lab.ClickSlow),
            ("ButtonStage", "Stage", lab.ClickStage),
        ];
        // Buttons and Lab.Keys are paired by position. A new button needs a key at the same index,
        // or Lab.Keys[i] runs out of range; inserting one in the middle shifts the keys of those
        // after it.
        lab.mKeyed = new (Key, Action)[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, caption, click) = buttons[i];
            var key = Lab.Keys[i];
            // Three columns at x -230, 0 and 230, with rows 80 apart. The last button, i = 16,
            // lands in the middle column of row 5, at (0, -590).
            var pos = new Vector2((i % 3 - 1) * 230, -190 - (i / 3) * 80);
            var b = UIStyle.ButtonNode(root, name, new(215, 70), pos, i % 3 == 1 ? UIStyle.ButtonSecondary : UIStyle.ButtonPrimary, out var text, 28);
            text.Text = $"{caption} [{Lab.KeyName(key)}]";
            b.Clicked += click;
            lab.mKeyed[i] = (key, click);
        }

        // Last, so the effects and the played card draw over everything, as in a battle.
        lab.mEffects = Util.MakeObj<EffectMgr>(root, EffectMgr.TemplatePath);
    }

    /// <summary>
    /// Holds the scene's state and handlers. Handlers tolerate a missing EffectMgr: the effect is
    /// skipped, and apart from the meteors and the showcase the status text still changes.
    /// </summary>
    sealed class Lab : WND
    {
        internal static readonly Key[] Keys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9, Key.D0, Key.Q, Key.W, Key.E, Key.R, Key.P, Key.S, Key.B];

        internal Label? mStatus;
        internal Picture? mBackground;
        internal EffectMgr? mEffects;
        /// <summary>
        /// Starts empty rather than null, so OnUpdate has nothing to loop over until Build fills
        /// it.
        /// </summary>
        internal (Key key, Action click)[] mKeyed = [];
        /// <summary>
        /// The magic effect and the card that the next click plays, and the index of the background
        /// now shown.
        /// </summary>
        int mMagic = 525, mCard = 501, mStage;

        /// <summary>
        /// Digit keys are shown by their distance from D0, so D7 gives "7" instead of the enum name
        /// "D7". This relies on D0 to D9 having consecutive values; other keys, such as Q, use
        /// their enum name.
        /// </summary>
        internal static string KeyName(Key k) => k is >= Key.D0 and <= Key.D9 ? ((int)(k - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture) : k.ToString();

        /// <summary>
        /// The middle slot of the opposing row; Own below is the middle slot of the player's row.
        /// </summary>
        static Vector2 Target => Slots[1];
        static Vector2 Own => Slots[4];

        protected override void OnUpdate()
        {
            // There is no break, so if several keys report pressed in the same update, all their
            // handlers run, in button order.
            foreach (var (key, click) in mKeyed)
                if (Engine.Input.KeyPressed(key)) click();
        }

        public override void OnFree()
        {
            // The time scale belongs to the engine's clock, not to this scene. Without this,
            // leaving while paused or slowed would carry that speed into the next scene.
            Engine.Clock.TimeScale = 1;
            base.OnFree();
        }

        public override void ClickBack() => Popup.Make<PopupExit>("PopupExit")?.Show(null);

        void Status(string s)
        {
            if (mStatus != null) mStatus.Text = s;
        }

        /// <summary>
        /// Starts a sequence only when there is an EffectMgr to play it. The argument is evaluated
        /// before this check, so callers that get the sequence from mEffects must test for null
        /// themselves.
        /// </summary>
        void Run(IEnumerator sequence)
        {
            if (mEffects != null) StartRoutine(sequence);
        }

        internal void ClickHit()
        {
            SndMgr.Instance.PlayEff(SoundPaths.Hit);
            mEffects?.PlayAnimHit(Target);
            Status("hit: 8 frames in 0.3 s, additive");
        }

        internal void ClickWarp()
        {
            SndMgr.Instance.PlayEff(SoundPaths.Summons);
            mEffects?.PlayAnimWarp(Slots[3]);
            Status("warp: the entrance on a tile");
        }

        internal void ClickInstall()
        {
            if (mEffects != null) Run(mEffects.PlayAnimSpriteAsyn(EffectNames.MagicInstall, Own));
            Status("magic_install on your creature");
        }

        internal void ClickDamage()
        {
            // Takes a changing amount from 1 to 120 out of the frame counter: frame 250 gives 250
            // % 120 = 10, so 11.
            int d = 1 + (int)(Engine.Clock.FrameCount % 120);
            mEffects?.PlayDamageText(d, Target + new Vector2(0, 90));
            Status($"damage -{d}: holds 0.1 s, rises 50 in 0.3 s");
        }

        internal void ClickStatsUp()
        {
            // The attack sign goes 55 left of the slot's centre and the health sign 55 right, so
            // they don't cover each other.
            mEffects?.PlayAnimATState(true, Own + new Vector2(-55, 90));
            mEffects?.PlayAnimHPState(true, Own + new Vector2(55, 90));
            Status("attack and health up");
        }

        internal void ClickStatsDown()
        {
            mEffects?.PlayAnimATState(false, Target + new Vector2(-55, 90));
            mEffects?.PlayAnimHPState(false, Target + new Vector2(55, 90));
            Status("attack and health down");
        }

        internal void ClickTombFail()
        {
            mEffects?.GetAnimUpHide(EffectNames.TombFail)?.Play(Own, Own, null);
            Status("tomb release failed");
        }

        internal void ClickMagic()
        {
            // The callback runs after mMagic has moved on, so it must capture this copy to report
            // the effect that finished.
            int id = mMagic;
            // Cycles through 525 to 544: after 544 the next click starts again at 525.
            mMagic = mMagic >= 544 ? 525 : mMagic + 1;
            mEffects?.PlayAnimMagic(id, Target, () => Status($"magic_{id} finished"));
            Status($"magic_{id} ({Magic.GetName(id)})");
        }

        internal void ClickBursts()
        {
            Run(Bursts());
            Status("seven bursts of magic_536, 0.15 s apart");
        }

        IEnumerator Bursts()
        {
            // Each burst lands up to 40 sideways and 80 up or down from the target, so they spread
            // over the slot. The wait also follows the last one.
            for (int i = 0; i < 7; i++)
            {
                var p = Target + new Vector2(Math.GetRand(-40f, 40f), Math.GetRand(-80f, 80f));
                mEffects?.PlayAnimMagic(536, p, null);
                yield return new WaitSeconds(0.15f);
            }
        }

        internal void ClickMeteors()
        {
            // Checked here rather than left to Run, because both calls below read mEffects while
            // building their arguments.
            if (mEffects == null) return;
            Run(mEffects.PlayAnimMeteoAsync(-1, Target, 1));
            Run(mEffects.PlayAnimMeteoAsync(1, Own, 1));
            Status("meteors: from the right (top), from the left (yours)");
        }

        internal void ClickThunder()
        {
            if (mEffects != null) Run(mEffects.PlayAnimThunderAsync(Target + new Vector2(0, -90)));
            Status("lightning: 4 frames of 0.1 s");
        }

        internal void ClickCard()
        {
            int id = mCard;
            // Wraps after the last card id, START_ID + MAX_CNT - 1. The local id above keeps the
            // card being played, for both the effect and the status text.
            mCard = mCard >= Magic.START_ID + Magic.MAX_CNT - 1 ? Magic.START_ID : mCard + 1;
            if (mEffects != null) Run(mEffects.PlayAnimMagicEnter(id, 3));
            Status($"played card {id} ({Magic.GetName(id)})");
        }

        internal void ClickHidden()
        {
            if (mEffects != null) Run(mEffects.PlayAnimMagicEnter(0, 0));
            Status("the opponent's hidden card");
        }

        internal void ClickShowcase()
        {
            // Clears a pause or slow motion, including the freeze an earlier showcase ended with,
            // so the effects start at normal speed.
            Engine.Clock.TimeScale = 1;
            Run(Showcase());
        }

        // Several effects at once, stopped at a moment where each shows well, for a look (or a screenshot).
        IEnumerator Showcase()
        {
            if (mEffects == null) yield break;
            // Started as a routine of its own instead of being yielded, so it runs beside the
            // effects that follow.
            StartRoutine(mEffects.PlayAnimMeteoAsync(1, Slots[0], 1));
            mEffects.PlayAnimWarp(Slots[3]);
            StartRoutine(mEffects.PlayAnimSpriteAsyn(EffectNames.MagicInstall, Slots[5]));
            mEffects.PlayAnimATState(true, Slots[5] + new Vector2(-55, 90));
            mEffects.PlayAnimHPState(false, Slots[5] + new Vector2(55, 90));
            // Staggers the two groups: at the freeze the first has run for about 0.35 s and the
            // second, started after this wait, for about 0.1 s.
            yield return new WaitSeconds(0.25f);
            mEffects.PlayAnimHit(Slots[1]);
            mEffects.PlayDamageText(27, Slots[1] + new Vector2(0, 90));
            StartRoutine(mEffects.PlayAnimThunderAsync(Slots[2] + new Vector2(0, -90)));
            StartRoutine(mEffects.PlayAnimMagicEnter(517, 4));
            yield return new WaitSeconds(0.1f);
            // Nothing here restarts time. ClickPause sees a scale of 0 and sets it to 1, which is
            // why the status points to P.
            Engine.Clock.TimeScale = 0;
            Status("showcase, frozen: [P] goes on");
        }

        internal void ClickStage()
        {
            var bgs = GameArt.Current.BattleBgs;
            // Wraps to the first background after the last: with three, the index goes 0, 1, 2, 0.
            // The status text counts from 1.
            mStage = (mStage + 1) % bgs.Count;
            if (mBackground != null) mBackground.Sprite = bgs[mStage];
            Status($"stage background {mStage + 1}");
        }

        internal void ClickSlow()
        {
            // Only a scale strictly between 0 and 1 counts as slow. A paused scene is therefore
            // not slow, and this click sets it moving at 0.1.
            bool slow = Engine.Clock.TimeScale is > 0 and < 1;
            Engine.Clock.TimeScale = slow ? 1 : 0.1f;
            Status(slow ? "running" : "slow motion: a tenth of the speed");
        }

        internal void ClickPause()
        {
            // Resuming goes to full speed, not back to slow motion: from 0.1, one click gives 0
            // and the next gives 1.
            bool paused = Engine.Clock.TimeScale == 0;
            Engine.Clock.TimeScale = paused ? 1 : 0;
            Status(paused ? "running" : "paused: every effect holds still");
        }
    }
}
