/*
 * Builds by code the node trees for the deck editor scene and for two popups, one selling places
 * and one shown when an inventory is full. Register hands the builder methods to the resource and
 * scene registries under the names the screen classes use. BuildScene lays out the tabs, both card
 * lists and the fusion panel, then adds the Deck component last and gives it references to them.
 * The builders only arrange nodes, fill component fields and connect clicks; what a tap does is
 * decided in Deck, CardMix and the popup classes. Those classes find labels and groups by array
 * index, so the indexes used here must match theirs.
 */
using System.Numerics;
using Qarn.Engine;
using static Qarn.CollectParts;

namespace Qarn;

/// The deck editor's scene with its two card lists and the fusion panel, and the popups that sell places and
/// answer a full inventory.
internal static class DeckTemplates
{
    /// The card lists are drawn at this size of a list card.
    public const float LIST_SCALE = 1.25f;
    /// <summary>
    /// Width in display units. BuildScrollView divides it by LIST_SCALE, so the viewport is 700 /
    /// 1.25 = 560 units wide in its own space and 700 again once scaled.
    /// </summary>
    public const float LIST_WIDTH = 700f;
    public static readonly Color Background = Color.FromHex("#17123A");

    /// <summary>
    /// Passes the builders themselves, not finished nodes, so no tree is made by this call. The
    /// popup keys are "Popup/" plus the class's NAME, and the scene key is the same Deck.SCENE that
    /// Deck.Show loads.
    /// </summary>
    public static void Register(EngineCore e)
    {
        e.Resources.RegisterTemplate("Popup/" + PopupInventoryPlus.NAME, BuildInventoryPlus);
        e.Resources.RegisterTemplate("Popup/" + PopupInventoryShortage.NAME, BuildShortage);
        e.Scenes.Register(Deck.SCENE, _ => BuildScene());
    }

    /// A screen's root: its layer and a dark gradient behind everything.
    public static Node Screen(string name)
    {
        var root = new Node(name);
        root.AddComponent<Canvas>();
        // Created as the root's first child, so whatever a caller adds afterwards is drawn over
        // it.
        var bg = Stretched("Background", root);
        var p = bg.AddComponent<Picture>();
        p.Sprite = ShapeSprites.VerticalGradient(EngineCore.Current.Resources, Color.FromHex("#0E0B24"), Color.FromHex("#2A2163"));
        return root;
    }

    /// A row of tab buttons of the kit with localised captions.
    public static Button[] Tabs(Node parent, string prefix, int[] texts, float y, float width, float height, Action<int> click, float fontSize = 30)
    {
        var result = new Button[texts.Length];
        // Tabs share the width equally and are centred on x 0. With three tabs over 700 the step
        // is about 233.3, so the centres fall at -233.3, 0 and 233.3, and taking 8 off the width
        // leaves a gap between neighbours.
        float step = width / texts.Length;
        for (int i = 0; i < texts.Length; i++)
        {
            // The click lambda needs its own copy: a for loop has one shared i, which would equal
            // texts.Length by the time a tab is tapped.
            int idx = i;
            var n = new Node($"{prefix}{i}", parent) { Size = new(step - 8, height), LocalPosition = new(-width / 2 + step * (i + 0.5f), y, 0) };
            var bg = n.AddComponent<Picture>();
            // Falls back to the kit's plain button when the tab picture is missing, so the tab
            // still has a visible face.
            bg.Sprite = Ui("tab_on") ?? UIStyle.Current.Button;
            bg.Type = PictureType.Sliced;
            // Named here, not found at the button's creation: a screen made before its tabs lights its open tab
            // in its own creation hook, which runs first.
            var b = n.AddComponent<UIButton>();
            b.Target = bg;
            b.DisabledTint = Color.White;       // the open tab takes no taps but keeps its colours
            b.Clicked += () => click(idx);
            Outlined(Text(n, "Caption", texts[i], fontSize, new(step - 30, height - 20), new(0, 2), wrap: false), Ink, 2);
            result[i] = b;
        }
        return result;
    }

    static void BuildScene()
    {
        // Only the reading of Instance matters here; the returned objects are discarded.
        _ = MobileUtil.Instance;
        _ = SndMgr.Instance;
        var root = Screen("DeckScreen");
        // The click callback is empty because Deck does not exist yet; its handlers are added to
        // the same buttons at the end of this method. The order of the captions fixes the order of
        // the tabs, and the tips below follow it.
        var tabs = Tabs(root, "ButtonTab", [CollectTexts.TabCreature, CollectTexts.TabMagic, CollectTexts.TabFusion], 488, 700, 84, _ => { });
        int[] tips = [CardText.CreaturesTip, CardText.MagicsTip, CardText.FusionTip];
        for (int i = 0; i < tabs.Length; i++) UIParts.Tip(tabs[i].Node, tips[i]);

        // Holds the deck list with its back, heading and count, so that Deck.SetState can hide
        // them together when the fusion panel takes their place.
        var deckGroup = new Node("DeckGroup", root);
        Pic(deckGroup, "Back", UIStyle.Current.PanelInner, new(712, 300), new(0, 288), sliced: true).Color = new Color(1, 1, 1, 0.9f);
        Text(deckGroup, "Heading", CollectTexts.DeckList, 30, new(300, 46), new(-190, 408), TextAlign.Left).Color = UIStyle.Accent;
        var deckList = BuildScrollView(deckGroup, "DeckList", new(0, 262), 1, 170, new(180, 408));

        // Deck gets no reference to this group, only to the list inside it, so the inventory stays
        // on screen on the fusion tab, where cards are picked from it.
        var invenGroup = new Node("InventoryGroup", root);
        Pic(invenGroup, "Back", UIStyle.Current.PanelInner, new(712, 560), new(0, -160), sliced: true).Color = new Color(1, 1, 1, 0.9f);
        Text(invenGroup, "Heading", CollectTexts.InventoryList, 30, new(300, 46), new(-190, 90), TextAlign.Left).Color = UIStyle.Accent;
        // Two rows in a 500 unit high viewport, against one row in 170 for the deck. The count
        // position lies beside the heading, well above the viewport.
        var invenList = BuildScrollView(invenGroup, "InventoryList", new(0, -182), 2, 500, new(180, 90));

        var mix = BuildMix(root);

        // Added after the fusion panel, whose creation hook must have made its card displays first.
        var deck = root.AddComponent<Deck>();
        // Deck.OnInit reads these fields through SetState. Deck null-checks them, so a forgotten
        // assignment raises no error there; that part of the screen just stops updating.
        deck.mDeckGroup = deckGroup;
        // Deck lights tab i when the state's number is i + 1, so this order must follow eSTATE:
        // creature 1, magic 2, mix 3.
        deck.mImageTopButtons = tabs;
        deck.mCardScrollViewDeck = deckList;
        deck.mCardScrollViewInventory = invenList;
        deck.mCardMix = mix;
        tabs[0].Clicked += deck.ClickCreature;
        tabs[1].Clicked += deck.ClickMagic;
        tabs[2].Clicked += deck.ClickMix;
        // BuildScrollView sets mButtonPlus to an icon button's node before returning, which is
        // what makes the null-forgiving marks hold.
        deckList.mButtonPlus!.GetComponent<Button>()!.Clicked += deck.ClickDeckPlus;
        invenList.mButtonPlus!.GetComponent<Button>()!.Clicked += deck.ClickInvenPlus;
    }

    /// A card list: the count and plus group at <paramref name="countPos"/>, a viewport <paramref name="height"/>
    /// display units high centred at <paramref name="pos"/>, and the template item.
    public static CardScrollView BuildScrollView(Node parent, string name, Vector2 pos, int lines, float height, Vector2 countPos)
    {
        var n = new Node(name, parent);
        var view = n.AddComponent<CardScrollView>();
        view.mLineCnt = lines;

        // The list node itself stays at its parent's origin, so countPos and pos are both measured
        // from the parent, and the count can be moved without moving the viewport.
        var cnt = new Node("GroupCnt", n) { LocalPosition = new(countPos.X, countPos.Y, 0) };
        Strip(cnt, "Back", new(150, 48), new(-20, 0), new Color(0, 0, 0, 0.35f));
        view.mTextCnt = Plain(cnt, "TextCnt", 30, new(140, 44), new(-20, 0));
        view.mButtonPlus = IconButton(cnt, "ButtonPlus", Ui("plus"), new(64, 64), new(100, 0)).Node;
        view.mGroupCnt = cnt;

        // The viewport is drawn at the list scale; its left edge is where the content rests.
        var vp = new Node("Viewport", n) { Size = new(LIST_WIDTH / LIST_SCALE, height / LIST_SCALE), Pivot = new(0, 0.5f), LocalPosition = new(-LIST_WIDTH / 2, pos.Y, 0) };
        // Because of this scale the size above is divided first: a height of 500 becomes 400 local
        // units and is drawn as 500 again. Only pos.Y places the viewport; in x it is centred on 0
        // by its left edge at -350.
        vp.SetLocalScale(LIST_SCALE);
        var catcher = vp.AddComponent<Picture>();
        catcher.Color = new Color(0, 0, 0, 0);          // takes drags and the wheel between the cards
        var scroll = vp.AddComponent<ScrollArea>();
        scroll.Vertical = false;
        // Starts just wide enough for one card between two margins. The pivot on the left edge
        // means a wider content extends to the right while its start stays put.
        var content = new Node("Content", vp) { Pivot = new(0, 0.5f), Size = new(CardScrollView.MARGIN * 2 + CardObj.Size.X, height / LIST_SCALE) };
        scroll.Content = content;
        view.mScrollRect = scroll;
        // Two rows sit a little high, leaving room for the deck marks under the lower row.
        float top = lines < 2 ? 0 : CardScrollView.CARD_POS_OFFSET_Y / 2 + 16;
        // Shifted by the margin plus half a card, because a card is placed by its centre; the
        // first card's left edge then lies one margin inside the content.
        var items = new Node("Items", content) { LocalPosition = new(CardScrollView.MARGIN + CardObj.Size.X / 2, top, 0) };
        view.mItemParent = items;
        // The template item lives under the items node itself, so it already has the scale and
        // offset that the list's cards need.
        view.mTemplate = BuildItem(items);
        return view;
    }

    static CardScrollItem BuildItem(Node parent)
    {
        // The card's place is added first and the marks after it, so the marks lie over the card.
        // Deck mark, check and lock are separate nodes that start hidden, which lets them be
        // switched independently.
        var n = new Node("Item0", parent) { Size = CardObj.Size };
        var item = n.AddComponent<CardScrollItem>();
        item.mCardObjParent = new Node("CardPlace", n) { Size = CardObj.Size };

        var use = new Node("UseDeck", n);
        Strip(use, "Back", new(96, 28), new(0, -84), Color.FromHex("#3FA7F5"));
        var inDeck = Text(use, "Text", CollectTexts.InDeck, 18, new(90, 26), new(0, -84), wrap: false, minSize: 10);
        inDeck.Color = Color.White;
        use.SetActive(false);
        item.mUseDeck = use;

        var check = new Node("Check", n);
        var frame = Pic(check, "Frame", Art(GameArt.BoardFolder, "mark_select"), new(116, 150), Vector2.Zero);
        // Lets the selection frame stretch to exactly 116 by 150 instead of keeping the picture's
        // own proportions.
        frame.PreserveAspect = false;
        Pic(check, "Icon", Ui("check"), new(40, 40), new(34, 50));
        check.SetActive(false);
        item.mCheck = check;

        var locked = new Node("Lock", n) { Size = CardObj.Size };
        var cover = locked.AddComponent<Picture>();
        cover.Sprite = UIStyle.Current.PanelInner;
        cover.Type = PictureType.Sliced;
        cover.Color = new Color(0.02f, 0.02f, 0.06f, 0.62f);
        cover.RaycastTarget = true;                        // takes the card's taps; drags still reach the list
        Pic(locked, "Icon", Art(GameArt.MapFolder, "lock"), new(44, 44), Vector2.Zero);
        locked.SetActive(false);
        item.mLock = locked;
        return item;
    }

    /// The fusion panel over the deck list's place, and its cover of the whole screen.
    static CardMix BuildMix(Node root)
    {
        var n = new Node("CardMix", root);
        var mix = n.AddComponent<CardMix>();
        // The visible panel and the full-screen cover are siblings under this node, so hiding the
        // panel does not switch the cover, nor the other way round.
        var panel = new Node("Panel", n);
        mix.mCanvas = panel;
        // Same size and position as the deck list's back in BuildScene, so the panel fills that
        // exact spot; change both together.
        Pic(panel, "Back", UIStyle.Current.PanelInner, new(712, 300), new(0, 288), sliced: true).Color = new Color(1, 1, 1, 0.9f);
        Text(panel, "Title", CollectTexts.FusionTitle, 30, new(250, 46), new(146, 404), wrap: false).Color = UIStyle.Accent;
        var cancel = IconButton(panel, "ButtonCancel", Ui("close"), new(64, 64), new(316, 404));
        cancel.Clicked += mix.ClickCancel;

        // The slots stand side by side, unscaled under one scaled parent, so the cards meet between them.
        var slots = new Node("Slots", panel) { LocalPosition = new(-180, 270, 0) };
        // Positions below are in scaled units: slots at -62 and 62 appear 77.5 display units
        // either side of the group's centre.
        slots.SetLocalScale(LIST_SCALE);
        var plus = Plain(slots, "Plus", 46, new(40, 60), Vector2.Zero);
        plus.Text = "+";
        plus.Color = Muted;
        for (int i = 0; i < 2; i++)
        {
            var slot = new Node($"Slot{i}", slots) { Size = CardObj.Size, LocalPosition = new(i == 0 ? -62 : 62, 0, 0) };
            var frame = Pic(slot, "Frame", UIStyle.Current.PanelInner, CardObj.Size + new Vector2(8, 8), Vector2.Zero, sliced: true);
            frame.Color = new Color(0, 0, 0, 0.45f);
            // Must be filled while building, since CardMix makes its card displays for these
            // places in its creation hook.
            mix.mCardObjParents[i] = slot;
        }
        var back = Pic(slots, "EmptyCard", GameArt.Current.Get(GameArt.CardBack), CardObj.Size, Vector2.Zero).Node;
        mix.mEmptyCard = back;
        var light = Pic(slots, "Light", GameArt.Current.Get(EffectTemplates.SinglePath(EffectNames.FusionFlash)), new(320, 320), Vector2.Zero);
        light.Blend = BlendMode.Additive;
        mix.mImageLight = light;
        var anim = EffectAnims.Load().FirstOrDefault(a => a.name == EffectNames.FusionFail).anim;
        // ToList loads the frames now, in order from 0 to anim.frames - 1, rather than when the
        // sequence is first walked.
        var frames = Enumerable.Range(0, anim.frames).Select(f => EngineCore.Current.Resources.LoadSprite(EffectTemplates.FramePath(EffectNames.FusionFail, f))).ToList();
        var fail = EffectTemplates.SpriteNode(EffectNames.FusionFail, anim, frames, slots);
        mix.mAnimSpriteFail = fail.GetComponent<AnimSprite>();

        // The hint and the chance label share the position (170, 338), so they would overlap if
        // both were visible with text.
        mix.mHint = Text(panel, "TextHint", CollectTexts.FusionHint, 23, new(330, 84), new(170, 338)).Node;
        mix.mTextChance = Text(panel, "TextChance", 0, 28, new(330, 44), new(170, 338), wrap: false);
        mix.mTextChance.Color = Color.FromHex("#9CF0B4");
        var price = new Node("Price", panel) { LocalPosition = new(170, 272, 0) };
        Pic(price, "Gold", Art(GameArt.GoodsFolder, "gold"), new(40, 40), new(-40, 0));
        mix.mTextPrice = Plain(price, "TextPrice", 30, new(110, 40), new(30, 0), TextAlign.Left);

        var ok = Button(panel, "ButtonMix", new(280, 88), new(170, 196), UIStyle.Accent, CollectTexts.Fuse, 34);
        ok.Clicked += mix.ClickMix;
        mix.mOKButton = ok.Node;
        // A child of the OK button with the button's own size, so it darkens exactly the button
        // and moves or hides with it.
        var okLock = new Node("MixLock", ok.Node) { Size = new(280, 88) };
        var lp = okLock.AddComponent<Picture>();
        lp.Sprite = UIStyle.Current.Button;
        lp.Type = PictureType.Sliced;
        lp.Color = new Color(0.05f, 0.05f, 0.12f, 0.6f);
        okLock.AddComponent<InputBlocker>();
        mix.mOKLock = okLock;

        // Stretched over the screen and kept apart from the panel. The back key is not stopped by
        // it alone: Deck.ClickBack checks the fusion's state itself.
        var cover = new Node("MixCover", n);
        Anchor.Stretch(cover);
        cover.AddComponent<InputBlocker>().CoversEverything = true;
        mix.mLockObj = cover;
        return mix;
    }

    /// <summary>
    /// Builds both layouts into one popup: group 0 sells a single deck place, group 1 sells
    /// inventory places by 1 or by 10. The "current → next" labels use slot 0 for the deck and
    /// slots 1 and 2 for the inventory offers.
    /// </summary>
    static Node BuildInventoryPlus()
    {
        var (root, p, panel) = Frame<PopupInventoryPlus>(PopupInventoryPlus.NAME, new(620, 640));
        Close(panel, p);
        p.mTextTitle = Text(panel, "TextTitle", 0, 32, new(440, 110), new(-16, 230));
        var arrow = Ui("arrow");

        var deck = new Node("GroupDeck", panel);
        Text(deck, "Label", CollectTexts.DeckSlots, 28, new(520, 44), new(0, 110)).Color = Muted;
        Change(deck, 0, 20, p, arrow, 52);
        var buy = Button(deck, "ButtonBuy", new(280, 96), new(0, -170), UIStyle.ButtonPrimary, CollectTexts.Buy, 34);
        buy.Clicked += () => p.ClickBuy(1);
        p.mGroups[0] = deck;

        var inven = new Node("GroupInventory", panel);
        Text(inven, "Label", CollectTexts.InventorySlots, 28, new(520, 44), new(0, 130)).Color = Muted;
        for (int i = 0; i < 2; i++)
        {
            // Declared inside the loop, so each buy button's lambda keeps its own amount, 1 or 10.
            int cnt = i == 0 ? 1 : 10;
            float x = i == 0 ? -145 : 145;
            var col = new Node(i == 0 ? "Offer1" : "Offer10", inven) { LocalPosition = new(x, 0, 0) };
            Strip(col, "Back", new(270, 330), new(0, -60), new Color(0, 0, 0, 0.25f));
            var plus = Outlined(Plain(col, "Amount", 44, new(200, 56), new(0, 60)), Ink, 2);
            plus.Text = "+" + cnt;
            plus.Color = UIStyle.Accent;
            // Slot i + 1, because slot 0 belongs to the deck group; the prices below have no deck
            // entry and so start at 0.
            Change(col, i + 1, -10, p, arrow, 34);
            var b = UIStyle.ButtonNode(col, "ButtonBuy" + cnt, new(240, 92), new(0, -150), UIStyle.Accent, out var price, 32);
            price.Color = GoldInk;
            price.ShadowOffset = Vector2.Zero;
            // The price is anchored by its left edge so that longer numbers grow to the right,
            // away from the coin. The coin is 40 wide around -66 and ends at -46, 8 units before
            // the text starts at -38.
            price.Node.Pivot = new(0, 0.5f);
            price.Node.Size = new(130, 56);
            price.Node.LocalPosition = new(-38, 2, 0);
            price.Align = TextAlign.Left;
            Pic(b.Node, "Gold", Art(GameArt.GoodsFolder, "gold"), new(40, 40), new(-66, 2));
            p.mTextPrices[i] = price;
            b.Clicked += () => p.ClickBuy(cnt);
        }
        p.mGroups[1] = inven;
        return Finish(root, p);
    }

    /// "current → next" for one offer.
    static void Change(Node parent, int slot, float y, PopupInventoryPlus p, Sprite? arrow, float size)
    {
        // The text boxes are 10 higher than the font size and the arrow is 0.8 of it, so one size
        // scales the whole row: 52 gives an arrow of 41.6, 34 one of 27.2.
        p.mTextCurrs[slot] = Plain(parent, "TextCurr" + slot, size, new(110, size + 10), new(-70, y));
        Pic(parent, "Arrow", arrow, new(size * 0.8f, size * 0.8f), new(0, y));
        var next = Plain(parent, "TextNext" + slot, size, new(110, size + 10), new(70, y));
        next.Color = UIStyle.Accent;
        p.mTextNexts[slot] = next;
    }

    static Node BuildShortage()
    {
        var (root, p, panel) = Frame<PopupInventoryShortage>(PopupInventoryShortage.NAME, new(620, 480));
        Close(panel, p);
        p.mTextMsg = Text(panel, "TextMsg", 0, 30, new(520, 200), new(0, 70));
        // With a width of 270 and centres at -145 and 145 the two buttons leave 20 units between
        // them and stay inside the 620 wide panel.
        Button(panel, "ButtonArrangement", new(270, 96), new(-145, -145), UIStyle.ButtonSecondary, CollectTexts.Arrange, 30).Clicked += p.ClickArrangement;
        Button(panel, "ButtonPlus", new(270, 96), new(145, -145), UIStyle.Accent, CollectTexts.Expand, 30).Clicked += p.ClickPlus;
        return Finish(root, p);
    }
}
