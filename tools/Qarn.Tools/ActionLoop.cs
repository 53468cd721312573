using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tools;

/// The saving process of the aimed kill test: the game, headless, on a data folder with the store's background
/// writer (as on the desktop), a player doing one kind of action over and over through the handlers a tap
/// reaches. Every step is one of the player's actions or the loop's own upkeep (goods, room, cards, maps put back
/// in one transaction, so the player can go on). It tells the killer, on its standard output:
///   step N action|upkeep LABEL     a step begins
///   to N FINGERPRINT               the state the step's first write carries, before that write can land
///   w N K                          the step's K-th write reached the disk; the writer then waits for a line on the
///                                  standard input ("go"), so a kill lands right after that write and before any other
///   done N WRITES FINGERPRINT      the step is over and everything it asked to write is written
///   unsaved N PARTS                when the store is written, the game's records and the store's values differ
/// Every frame runs in a batch of its own, as in the engine's frame, and waits for its write before the next, so
/// each write the game asks for lands on its own.
sealed class ActionLoop
{
    public const string Kinds = "draw|fusion|sale|purchase|result";
    static readonly TimeSpan WriteLimit = TimeSpan.FromMinutes(2);

    readonly string mKind;
    readonly bool mTwoWrites;
    readonly TextWriter mOut;
    readonly TextReader mIn;
    readonly HeadlessHost mHost;
    readonly PrefStore mPrefs;
    int mStep = -1;
    int mWrites;
    int mRound;

    ActionLoop(string dir, string kind, bool twoWrites, long seed)
    {
        mKind = kind;
        mTwoWrites = twoWrites;
        mOut = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        mIn = new StreamReader(Console.OpenStandardInput());
        mHost = new HeadlessHost(dataFolder: dir, startLocal: StartTime(Path.Combine(dir, "prefs.json")), seed: seed, saveInBackground: true);
        mPrefs = mHost.Engine.Prefs;
        mPrefs.WrittenHook = OnWritten;
    }

    public static int Run(Dictionary<string, string> o)
    {
        var dir = o.GetValueOrDefault("dir") ?? throw new ToolException("--dir is needed");
        var kind = o.GetValueOrDefault("action") ?? throw new ToolException($"--action {Kinds} is needed");
        if (!Kinds.Split('|').Contains(kind)) throw new ToolException($"--action is one of {Kinds}, not '{kind}'");
        long seed = long.Parse(o.GetValueOrDefault("seed") ?? "1", System.Globalization.CultureInfo.InvariantCulture);
        Log.ToStdErr = true;
        var loop = new ActionLoop(dir, kind, o.ContainsKey("two-writes"), seed);
        loop.Start();
        while (true) loop.Once();
    }

    /// Card indices come from the local clock: a run starts after every card already stored, so none repeats.
    static DateTime StartTime(string file)
    {
        long last = 0;
        if (File.Exists(file))
        {
            var store = PrefStore.Open(file);
            if (store.GetText(Creature.KEY) is { } creatures && JsonRecords.TryFromJson<Creature.Data>(creatures, out var cd, out _))
                last = System.Math.Max(last, LastIndex(cd));
            if (store.GetText(Magic.KEY) is { } magics && JsonRecords.TryFromJson<Magic.Data>(magics, out var md, out _))
                last = System.Math.Max(last, LastIndex(md));
        }
        long now = DateTime.Now.Ticks;
        return new DateTime(System.Math.Max(now, last + TimeSpan.TicksPerSecond), DateTimeKind.Local);
    }

    static long LastIndex(CardCollectionData? d) => d?.list is { Count: > 0 } list ? list.Max(c => c.index) : 0;

    // --- telling the killer --------------------------------------------------------------

    void Say(string line)
    {
        lock (mOut) mOut.WriteLine(line);
    }

    // On the writer's thread, right after a write reached the disk.
    void OnWritten()
    {
        int k = Interlocked.Increment(ref mWrites);
        Say($"w {Volatile.Read(ref mStep)} {k}");
        // A killer aiming here kills instead of answering; one that is gone ends the loop.
        if (mIn.ReadLine() == null) Environment.Exit(3);
    }

    void Step(string kind, string label, Action body)
    {
        Volatile.Write(ref mWrites, 0);
        Volatile.Write(ref mStep, mStep + 1);
        Say($"step {mStep} {kind} {label}");
        body();
        Idle();
        Say($"done {mStep} {Volatile.Read(ref mWrites)} {Fingerprint.OfRecords()}");
    }

    /// Runs <paramref name="body"/> (a frame, a tap, a handler) in a batch of its own; before its write is handed
    /// over, the first of the step says the state it carries.
    void Batch(Action body)
    {
        mPrefs.BeginBatch();
        try { body(); }
        finally
        {
            if (mPrefs.IsDirty && Volatile.Read(ref mWrites) == 0) SayTo(Fingerprint.OfRecords());
            mPrefs.EndBatch();
        }
        Idle();
    }

    /// <paramref name="inStore"/>: the state is what the store holds now (false for one worked out ahead).
    void SayTo(Fingerprint state, bool inStore = true)
    {
        Say($"to {mStep} {state}");
        if (!inStore) return;
        var stored = Fingerprint.OfStore(mPrefs);
        if (!stored.Equals(state)) Say($"unsaved {mStep} {string.Join(",", stored.Differences(state))}");
    }

    void Idle()
    {
        if (!mPrefs.WaitIdle(WriteLimit)) throw new ToolException("a write of the store did not finish, or failed");
    }

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) Batch(() => mHost.Step());
    }

    void Until(Func<bool> done, string what, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !done(); i++) Batch(() => mHost.Step());
        if (!done()) throw new ToolException($"{what} did not happen within {maxFrames} frames");
    }

    void Tap(Node? n, string what)
    {
        if (n == null) throw new ToolException($"no {what} to tap");
        bool hit = false;
        Batch(() => hit = mHost.Tap(n));
        if (!hit) throw new ToolException($"the tap on {what} did not land");
    }

    void TapIn(string popup, string node)
    {
        var root = mHost.Find(popup) ?? throw new ToolException($"no popup '{popup}'");
        Tap(root.FindDeep(node), $"'{popup}/{node}'");
    }

    bool IsOpen(string name) => mHost.Find(name) is { } n && HeadlessHost.IsShown(n);

    void Upkeep(string label, Action change) => Step("upkeep", label, () => Batch(() => Saves.Run(change)));

    // --- the player --------------------------------------------------------------------------

    void Start()
    {
        Step("upkeep", "start", () => Batch(() =>
        {
            GameApp.Register(mHost.Engine);
            mHost.Engine.Scenes.Register("Empty", _ => { });
            mHost.Engine.Scenes.Open("Empty");
            _ = MobileUtil.Instance;
            if (mKind == "purchase") Iap.InitIap(null);
            mHost.Step();
            _ = Fingerprint.OfRecords();          // every record read (a new store gets its first ones)
        }));
        // Each run starts its round of sub-kinds at a random place, so a kill after the first action can hit any.
        mRound = Math.GetRand(0, 11);
        Provide();
        switch (mKind)
        {
            case "draw":
                Step("upkeep", "open-draw", () =>
                {
                    Batch(() => mHost.Engine.Scenes.Open(Gacha.SCENE));
                    Frames(2);
                });
                break;
            case "fusion" or "sale" or "purchase":
                Step("upkeep", "open-deck", () =>
                {
                    Deck.mState = Deck.eSTATE.creature;
                    Batch(() => mHost.Engine.Scenes.Open(Deck.SCENE));
                    Frames(2);
                    if (mKind == "fusion") Tap(mHost.Find("ButtonTab2"), "the fusion tab");
                });
                break;
        }
    }

    void Once()
    {
        Provide();
        switch (mKind)
        {
            case "draw": Draw(); break;
            case "fusion": Fusion(); break;
            case "sale": Sale(); break;
            case "purchase": Purchase(); break;
            case "result": Result(); break;
        }
        mRound++;
    }

    static List<Card> Loose(List<Card> list, Func<long, bool> inDeck) => list.Where(c => !inDeck(c.index)).ToList();

    /// Puts the player back where the next action can be done: goods, a deck that keeps two level-1 creatures,
    /// room, cards to fuse and sell, maps to win. Each what-is-needed is a step of its own, one transaction each.
    void Provide()
    {
        if (User.Gold < 100_000 || User.Jewel < 10_000 || User.GachaCreature + User.GachaCreaturePremium + User.GachaMagic > 0)
            Upkeep("goods", () =>
            {
                // No tickets: every draw pays.
                User.Gold = 1_000_000;
                User.Jewel = 100_000;
                User.GachaCreature = User.GachaCreaturePremium = User.GachaMagic = 0;
                User.Save();
            });
        bool purchase = mKind == "purchase";
        int roomWanted = purchase ? 30 : Creature.MAX_INVEN_CNT;
        if (Creature.GetList().Count + 8 > Creature.GetLimitListCount() || Magic.GetList().Count + 8 > Magic.GetLimitListCount()
            || (purchase && (Creature.GetLimitListCount() > 90 || Magic.GetLimitListCount() >= Magic.MAX_INVEN_CNT)))
            Upkeep("room", () =>
            {
                // The loose cards go, the room is set back.
                foreach (var c in Loose(Creature.GetList(), Creature.IsUseDeck)) Creature.Remove(c.index);
                foreach (var c in Loose(Magic.GetList(), Magic.IsUseDeck)) Magic.Remove(c.index);
                Creature.AddLimitListCount(roomWanted - Creature.GetLimitListCount());
                Magic.AddLimitListCount(roomWanted - Magic.GetLimitListCount());
                Creature.Save();
                Magic.Save();
            });
        if (purchase && Creature.GetLimitDeckCount() >= Creature.MAX_DECK_CNT)
            Upkeep("deck-room", () =>
            {
                Creature.AddLimitDeckCount(System.Math.Max(Creature.MIN_DECK_CNT, Creature.GetDeckCount()) - Creature.GetLimitDeckCount());
                Creature.Save();
            });
        if (Creature.GetDeck().Count(c => c.lv == 1) < 2)
            Upkeep("deck", () =>
            {
                // The deck rule keeps two level-1 creatures in it: the sales and fusions take loose ones.
                if (Creature.GetLimitDeckCount() < Creature.GetDeckCount() + 2) Creature.AddLimitDeckCount(Creature.GetDeckCount() + 2 - Creature.GetLimitDeckCount());
                foreach (var c in AddCards(false, 2)) Creature.AddDeck(c.index);
                Creature.Save();
            });
        var looseCreatures = Loose(Creature.GetList(), Creature.IsUseDeck);
        bool pair = looseCreatures.GroupBy(c => c.lv).Any(g => g.Count() >= 2);
        if ((mKind == "fusion" && !pair) || (mKind == "sale" && (looseCreatures.Count == 0 || Loose(Magic.GetList(), Magic.IsUseDeck).Count == 0)))
            Upkeep("cards", () =>
            {
                AddCards(false, 4);
                AddCards(true, 4);
                Creature.Save();
                Magic.Save();
            });
        if (mKind == "result" && NextStage() == null)
            Upkeep("maps", () =>
            {
                for (int m = 1; m <= Map.MAX_CNT; m++)
                {
                    Map.SetProgress(m, 0);
                    Map.SetRewardState(m, 0);
                }
                Map.Save();
            });
    }

    /// Level-1 cards of random ids, indexed from the clock like the game's own.
    List<Card> AddCards(bool magic, int n)
    {
        var added = new List<Card>();
        long t = mHost.Clock.LocalTicks;
        for (int i = 0; i < n; i++)
        {
            short id = magic
                ? (short)Math.GetRand(Magic.START_ID, Magic.START_ID + Magic.MAX_CNT - 1)
                : Creature.GetBooks()[Math.GetRand(0, Creature.MAX_CNT - 1)].id;
            var c = new Card(t + i, id, 1);
            if (!(magic ? Magic.Add(c.index, c.id, c.lv, false) : Creature.Add(c.index, c.id, c.lv, false)))
                throw new ToolException("no room for the loop's own cards");
            added.Add(c);
        }
        return added;
    }

    // --- the actions ---------------------------------------------------------------------------

    void Draw()
    {
        var g = mHost.Engine.Scenes.Find<Gacha>() ?? throw new ToolException("the card draw is not open");
        if (mTwoWrites)
        {
            OldWayDraw();
            return;
        }
        // Premium creature for jewels, normal creature and magic for gold, in turn.
        int k = mRound % 3;
        Step("action", k switch { 0 => "draw-premium", 1 => "draw-creature", _ => "draw-magic" }, () =>
        {
            Tap(mHost.Find("ButtonDraw" + k), "the draw button");
            Until(() => g.mState == Gacha.eSTATE.finish, "the drawn card's reveal");
            Tap(g.mGachaResultOK, "the OK under the card");
        });
    }

    /// A gold creature draw the way it was once done: the price saved, then the card saved, two writes.
    void OldWayDraw()
    {
        Step("action", "draw-old-way", () =>
        {
            int price = (int)Balance.GetValue(Balance.eTYPE.GACHA_GOLD);
            var pool = Creature.GetBooks(1);
            short id = pool[Math.GetRand(0, pool.Count - 1)].id;
            long index = mHost.Clock.LocalTicks;
            void Pay() => User.CheckGoods(eGoodsType.gold, price, false);
            void Grant()
            {
                Achievement.SetProgress(eACHIEVEMENT_TYPE.gacha_creature, 1);
                Achievement.Save();
                Creature.Add(index, id, 1, false);
                Creature.Save();
            }
            // The state the draw leads to, found in a transaction that is put back.
            var t = mPrefs.BeginTransaction();
            Pay();
            Grant();
            var after = Fingerprint.OfRecords();
            t.Rollback();
            SayTo(after, inStore: false);
            Pay();
            Idle();
            Grant();
            Idle();
        });
    }

    void Fusion()
    {
        var deck = mHost.Engine.Scenes.Find<Deck>() ?? throw new ToolException("the deck editor is not open");
        var mix = deck.mCardMix!;
        var pair = Loose(Creature.GetList(), Creature.IsUseDeck).GroupBy(c => c.lv).First(g => g.Count() >= 2).Take(2).ToList();
        Step("action", "fusion", () =>
        {
            foreach (var c in pair) Batch(() => deck.ClickInvenCard(c));
            Tap(mHost.Find("ButtonMix"), "the fusion button");
            Until(() => IsOpen(PopupCardInfo.NAME) || IsOpen("PopupOK"), "the fusion's outcome");
            if (IsOpen(PopupCardInfo.NAME)) TapIn(PopupCardInfo.NAME, "ButtonOK");
            else TapIn("PopupOK", "ButtonOK");
            Until(() => mix.STATE == CardMix.eSTATE.select && !IsOpen(PopupCardInfo.NAME) && !IsOpen("PopupOK"), "the fusion panel's return");
        });
    }

    void Sale()
    {
        var deck = mHost.Engine.Scenes.Find<Deck>() ?? throw new ToolException("the deck editor is not open");
        bool magic = mRound % 2 == 1;
        var card = magic ? Loose(Magic.GetList(), Magic.IsUseDeck)[^1] : Loose(Creature.GetList(), Creature.IsUseDeck)[^1];
        Step("action", magic ? "sale-magic" : "sale-creature", () =>
        {
            Batch(() =>
            {
                if (magic) deck.ClickMagic();
                else deck.ClickCreature();
                deck.ClickInvenCard(card);
            });
            Frames(2);
            TapIn(PopupCardInfo.NAME, "ButtonDelete");
            Frames(1);
            TapIn(PopupSell.NAME, "ButtonSell");
            Until(() => !IsOpen(PopupSell.NAME), "the sale");
            if (IsOpen(PopupCardInfo.NAME))
            {
                var info = mHost.Find(PopupCardInfo.NAME)!.GetComponent<PopupCardInfo>()!;
                Batch(info.ClickBack);
                Until(() => !IsOpen(PopupCardInfo.NAME), "the card details closing");
            }
        });
    }

    void Purchase()
    {
        var deck = mHost.Engine.Scenes.Find<Deck>() ?? throw new ToolException("the deck editor is not open");
        switch (mRound % 4)
        {
            case 0:
                Step("action", "buy-10-creature-places", () => BuyPlaces(deck, false, deck.mCardScrollViewInventory, "ButtonBuy10"));
                break;
            case 1:
                Step("action", "buy-1-magic-place", () => BuyPlaces(deck, true, deck.mCardScrollViewInventory, "ButtonBuy1"));
                break;
            case 2:
                Step("action", "buy-deck-place", () => BuyPlaces(deck, false, deck.mCardScrollViewDeck, "ButtonBuy"));
                break;
            default:
                // The goods bar's gold plus opens the shop on its gold tab; the first item is gold for jewels.
                Step("action", "buy-gold", () =>
                {
                    PopupShop? shop = null;
                    Batch(() => shop = PopupShop.Open(eGoodsType.gold));
                    Frames(1);
                    var item = shop!.mScrollItemShops.FirstOrDefault(i => i.IsActive && i.mBook is { PRICE_TYPE: "JEWEL" })
                               ?? throw new ToolException("the shop has no gold for jewels");
                    Tap(item.Node.Find("ButtonBuy"), "the shop item's buy button");
                    Until(() => IsOpen("PopupOK"), "the purchase's message");
                    TapIn("PopupOK", "ButtonOK");
                    Until(() => !IsOpen("PopupOK"), "the message closing");
                    Batch(shop.ClickBack);
                    Until(() => !IsOpen(PopupShop.NAME), "the shop closing");
                });
                break;
        }
    }

    void BuyPlaces(Deck deck, bool magic, CardScrollView? list, string button)
    {
        Batch(() =>
        {
            if (magic) deck.ClickMagic();
            else deck.ClickCreature();
        });
        Frames(1);
        Tap(list?.mButtonPlus, "the plus button");
        Frames(1);
        TapIn(PopupInventoryPlus.NAME, button);
        Until(() => !IsOpen(PopupInventoryPlus.NAME), "the places popup closing");
    }

    /// The next stage to win: the first map not complete.
    static (byte map, byte stage)? NextStage()
    {
        for (int m = 1; m <= Map.MAX_CNT; m++)
            if (Map.GetProgress(m) < Map.MAX_PROGRESS) return ((byte)m, (byte)(Map.GetProgress(m) + 1));
        return null;
    }

    PopupGameResult? mResult;

    /// A won adventure battle's result (its gold and the map's progress), then taking a reward card: two actions.
    void Result()
    {
        if (mResult == null)
        {
            var (map, stage) = NextStage()!.Value;
            Step("action", "result", () =>
            {
                Game.mMapID = map;
                Game.mMapProgress = stage;
                Batch(() =>
                {
                    mResult = Popup.Make<PopupGameResult>(PopupGameResult.PopupName) ?? throw new ToolException("no result popup");
                    mResult.Show(false, true, User.Nick);
                });
                var p = mResult!;
                Until(() => p.mGroupStatus[1] is { ActiveInHierarchy: true }, "the reward view");
            });
            return;
        }
        var result = mResult;
        mResult = null;
        Step("action", "reward-card", () =>
        {
            int idx = Math.GetRand(0, result.mListIds.Count - 1);
            Tap(result.mCardBacks[idx]?.Node, "a reward card");
            Until(() => !result.IsLocked, "the reward card's turn");
            Batch(() => result.Hide(false));
            Frames(1);
        });
    }
}
