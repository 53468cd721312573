/*
 * Builds a screen with ten buttons that change the player's saved data or open another screen.
 * Register ties Build to the scene name, and Build makes the root, adds the Lab component and
 * turns a table of names, captions, keys and actions into buttons. The same actions go to Lab as
 * key bindings, so a click and a key press run identical code. The six actions that change data
 * work on the static Creature, Magic and User state and end with Status, which reads that state
 * back into the label.
 */
using System.Globalization;
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// A development scene (--scene CollectLab) for the collection screens: fills the collections (100 cards of
/// each kind, or a new player's), adds goods and draw tickets, makes the free draws due, switches the language
/// and opens the deck editor, the card draw and the collection book. Each button has a key.
public static class CollectLab
{
    public const string SceneName = "CollectLab";

    public static void Register(EngineCore e) => e.Scenes.Register(SceneName, _ => Build());

    static void Build()
    {
        // Both getters are read only for what reading them does; the results are thrown away.
        _ = MobileUtil.Instance;
        _ = SndMgr.Instance;
        var root = DeckTemplates.Screen("CollectLabScreen");
        // Lab is added before the button table because the table's entries are methods of this
        // instance.
        var lab = root.AddComponent<Lab>();
        var title = UIStyle.Text(root, "Title", "Collection lab", 58, new(680, 84), new(0, 480));
        title.Color = UIStyle.Accent;
        lab.mStatus = UIStyle.Text(root, "Status", "", 26, new(680, 150), new(0, 360));

        (string name, string caption, Key key, Action click)[] buttons =
        [
            ("ButtonFill", "100 cards of each kind", Key.F, lab.ClickFill),
            ("ButtonNew", "New player's cards", Key.N, lab.ClickNewPlayer),
            ("ButtonGoods", "+10000 gold, +1000 jewels", Key.M, lab.ClickGoods),
            ("ButtonTickets", "+3 tickets of each draw", Key.T, lab.ClickTickets),
            ("ButtonFree", "Free draws due now", Key.R, lab.ClickFree),
            ("ButtonLanguage", "Next language", Key.L, lab.ClickLanguage),
            ("ButtonDeck", "Deck editor", Key.D1, () => Deck.Show(Deck.eSTATE.creature)),
            ("ButtonDeckMagic", "Deck editor: magics", Key.D4, () => Deck.Show(Deck.eSTATE.magic)),
            ("ButtonGacha", "Card draw", Key.D2, () => Loading.LoadScene("Gacha", true)),
            ("ButtonBook", "Collection book", Key.D3, () => Loading.LoadScene("Book", true)),
        ];
        var keyed = new List<(Key, Action)>();
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, caption, key, click) = buttons[i];
            // Two columns, filled row by row: i = 0 lands at (-172, 220), i = 1 at (172, 220) and
            // i = 9 at (172, -244), since 9 / 2 is 4 and 4 * 116 is 464.
            var pos = new Vector2(i % 2 == 0 ? -172 : 172, 220 - (i / 2) * 116);
            // The colour goes by place in the table: the first six entries change data, the four
            // after them open a screen. A new data button must go before index 6 to get the
            // matching colour.
            var color = i < 6 ? UIStyle.ButtonSecondary : UIStyle.ButtonPrimary;
            var b = UIStyle.ButtonNode(root, name, new(326, 98), pos, color, out var text, 26);
            text.Text = $"{caption} [{KeyName(key)}]";
            b.Clicked += click;
            keyed.Add((key, click));
        }
        lab.mKeyed = [.. keyed];
    }

    /// <summary>
    /// Digit keys are named D0 to D9 in the enum, so the distance from D0 gives the bare digit:
    /// Key.D4 shows as "4", Key.F as "F".
    /// </summary>
    static string KeyName(Key k) => k is >= Key.D0 and <= Key.D9 ? ((int)(k - Key.D0)).ToString(CultureInfo.InvariantCulture) : k.ToString();

    sealed class Lab : WND
    {
        internal Label? mStatus;
        /// <summary>
        /// Empty until Build assigns it at its end, so an update before then finds no keys to
        /// check.
        /// </summary>
        internal (Key key, Action click)[] mKeyed = [];

        public override void OnInit()
        {
            base.OnInit();
            GoodsDisplayer.Instance.Show(9);
            Status();
        }

        protected override void OnUpdate()
        {
            foreach (var (key, click) in mKeyed)
                if (Engine.Input.KeyPressed(key)) click();
        }

        public override void ClickBack() => Popup.Make<PopupExit>("PopupExit")?.Show(null);

        /// <summary>
        /// Rewrites the whole label from the current counts. A non-empty message takes a line of
        /// its own on top; without one only the two lines of counts remain.
        /// </summary>
        void Status(string what = "")
        {
            if (mStatus == null) return;
            mStatus.Text = (what.Length > 0 ? what + "\n" : "") +
                $"creatures {Creature.GetList().Count}/{Creature.GetLimitListCount()} (deck {Creature.GetDeckCount()}/{Creature.GetLimitDeckCount()}), " +
                $"magics {Magic.GetList().Count}/{Magic.GetLimitListCount()} (deck {Magic.GetDeckCount()}/{Magic.GetLimitDeckCount()})\n" +
                $"tickets {User.GachaCreature}/{User.GachaCreaturePremium}/{User.GachaMagic}, language {User.Language}";
        }

        /// Collections of 100 cards each at the largest limits: levels 1 to 3, full decks.
        internal void ClickFill()
        {
            Creature.Clear();
            Magic.Clear();
            // The call takes an amount to add, so the gap up to the maximum is passed: a limit of
            // 40 under a maximum of 100 gets 60, and a second click passes 0.
            Creature.AddLimitListCount(Creature.MAX_INVEN_CNT - Creature.GetLimitListCount());
            Magic.AddLimitListCount(Magic.MAX_INVEN_CNT - Magic.GetLimitListCount());
            Creature.AddLimitDeckCount(Creature.MAX_DECK_CNT - Creature.GetLimitDeckCount());
            Magic.AddLimitDeckCount(Magic.MAX_DECK_CNT - Magic.GetLimitDeckCount());
            // One running number serves both loops, so no creature and magic made by this fill
            // share an index; the deck calls below pick cards by it.
            long index = Engine.Clock.LocalTicks;
            var creatures = Creature.GetBooks();
            // The first four creatures are forced to level 1, whatever the random levels give the
            // others.
            for (int i = 0; i < Creature.MAX_INVEN_CNT; i++)
                Creature.Add(index++, creatures[Math.GetRand(0, creatures.Count - 1)].id, i < 4 ? 1 : Math.GetRand(1, 3), false);
            for (int i = 0; i < Magic.MAX_INVEN_CNT; i++)
                Magic.Add(index++, Magic.GetBooks()[Math.GetRand(0, Magic.MAX_CNT - 1)].id, Math.GetRand(1, 3), false);
            foreach (var c in Creature.GetList().Take(Creature.MAX_DECK_CNT)) Creature.AddDeck(c.index);
            foreach (var c in Magic.GetList().Take(Magic.MAX_DECK_CNT)) Magic.AddDeck(c.index);
            Creature.Save();
            Magic.Save();
            Status("filled");
        }

        /// <summary>
        /// Both collections are emptied before Init sets them up again, then both are saved.
        /// </summary>
        internal void ClickNewPlayer()
        {
            Creature.Clear();
            Magic.Clear();
            Creature.Init();
            Magic.Init();
            Creature.Save();
            Magic.Save();
            Status("a new player's cards");
        }

        internal void ClickGoods()
        {
            User.AddGold(10_000);
            User.AddJewel(1_000);
            User.Save();
            // Skipped when no goods display exists; the gold and jewels are already saved by then.
            GoodsDisplayer.mInst?.Refresh();
            Status("goods added");
        }

        internal void ClickTickets()
        {
            User.AddGachaCreature(3);
            User.AddGachaCreaturePremium(3);
            User.AddGachaMagic(3);
            User.Save();
            Status("tickets added");
        }

        internal void ClickFree()
        {
            // The record has no setter for the waits: they are cleared in its saved text, which is read back.
            if (System.Text.Json.Nodes.JsonNode.Parse(User.SaveDataToString()) is System.Text.Json.Nodes.JsonObject o)
            {
                // Only these two fields change; the other fields go back as they were read.
                o["free_creature_tick"] = 0;
                o["free_magic_tick"] = 0;
                User.StringToSaveData(o.ToJsonString());
            }
            Status("free draws due");
        }

        internal void ClickLanguage()
        {
            var langs = Localize.ARR_LANGUAGES;
            int i = Array.IndexOf(langs, User.Language);
            // The step wraps round: with three languages, index 2 gives (2 + 1 + 3) % 3 = 0. A
            // language missing from the list has index -1 and also gives 0, the first one.
            User.Language = langs[(i + 1 + langs.Length) % langs.Length];
            Localize.GetBook(User.Language);
            User.Save();
            // Runs after GetBook so the texts refresh against the new language; inactive nodes are
            // included so that hidden texts change too.
            foreach (var t in Engine.Scenes.AllRoots().SelectMany(r => r.GetComponentsInChildren<UITextFont>(includeInactive: true))) t.Refresh();
            Status($"language: {User.Language}");
        }
    }
}
