/*
 * Builds the node trees of the goods bar, the shop popup and the special offer popup entirely in
 * code. Register files one builder per tree under a resource key and sets the static hooks that
 * lead to these screens. Each builder adds the screen's own component to the root early, then
 * makes the children, storing the nodes and labels in that component's fields and tying button
 * clicks to its methods. Array slots follow the loop index, so the order of the small tables in
 * the builders decides which slot and click number a button gets. The private helpers make the
 * pictures, strips, icon buttons and texts that the trees share.
 */
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The object templates of the goods bar, the shop and the special offer, and the hooks through which the
/// player records reach them (redraw the goods, offer the shop, open it on a tab). Also registers what the store, the
/// ads and the consent request draw.
public static class ShopTemplates
{
    public static void Register(EngineCore e)
    {
        var res = e.Resources;
        // The three builders are handed over uncalled, so registering them makes no nodes, and
        // their art is looked up only when a builder runs.
        res.RegisterTemplate(GoodsDisplayer.PREFAB, BuildGoodsBar);
        res.RegisterTemplate("Popup/" + PopupShop.NAME, BuildShop);
        res.RegisterTemplate("Popup/" + PopupSpecialEvent.NAME, BuildSpecialEvent);
        SandboxStoreDialog.Register(e);
        PopupGDPR.Register(e);
        ConsentScene.Register(e);
        // The bar is looked up at the time of the call, so a refresh while there is no bar does
        // nothing.
        GoodsScreens.Refresh = static () => GoodsDisplayer.mInst?.Refresh();
        GoodsScreens.OpenShop = static goods => PopupShop.Open(goods);
        // Gold asks with text 73, every other goods type with text 78. Agreeing goes through the
        // OpenShop hook, read when the callback runs, so it uses whatever is set there by then. If
        // the popup cannot be made, nothing is asked and the shop stays shut.
        GoodsScreens.OfferShop = static goods => Popup.Make<PopupYesNo>("PopupYesNo")?.Show(
            Localize.Get(goods == eGoodsType.gold ? 73 : 78), Localize.Get(ShopTexts.GoToShop), Localize.Get(ShopTexts.Cancel),
            () => GoodsScreens.OpenShop?.Invoke(goods), null);
    }

    /// <summary>
    /// The result can be null when there is no such picture: a caller either names a substitute
    /// with ?? or leaves the picture without a sprite.
    /// </summary>
    static Sprite? Art(string folder, string name) => GameArt.Current.Get($"{folder}/{name}");

    /// A text that takes the language's font and keeps the text it is given.
    static Label Dyn(Node parent, string name, float size, Vector2 rect, Vector2 pos, TextAlign align = TextAlign.Center)
    {
        var l = UIStyle.Text(parent, name, "", size, rect, pos, align);
        var t = l.Node.AddComponent<UITextFont>();
        t.mText = l;
        return l;
    }

    /// <summary>
    /// Taps are off unless asked for, so that an icon laid over a button does not catch the press
    /// meant for the button.
    /// </summary>
    static Picture Pic(Node parent, string name, Sprite? sprite, Vector2 size, Vector2 pos, bool taps = false)
    {
        var n = new Node(name, parent) { Size = size, LocalPosition = new(pos.X, pos.Y, 0) };
        var p = n.AddComponent<Picture>();
        p.Sprite = sprite;
        p.PreserveAspect = true;
        p.RaycastTarget = taps;
        return p;
    }

    static UIButton IconButton(Node parent, string name, Sprite? sprite, Vector2 size, Vector2 pos)
    {
        // Missing art falls back to the ring, so the button can still be seen. The picture must
        // take taps because it is the surface of the button added to the same node.
        var p = Pic(parent, name, sprite ?? UIStyle.Current.Ring, size, pos, taps: true);
        return p.Node.AddComponent<UIButton>();
    }

    static Picture Strip(Node parent, string name, Vector2 size, Vector2 pos, Color color)
    {
        var n = new Node(name, parent) { Size = size, LocalPosition = new(pos.X, pos.Y, 0) };
        var p = n.AddComponent<Picture>();
        p.Sprite = UIStyle.Current.Pill;
        // Sliced drawing stretches only the middle of the pill, so one sprite serves strips as
        // different as 708 x 84 and 334 x 64 without distorting the rounded ends.
        p.Type = PictureType.Sliced;
        p.Color = color;
        p.RaycastTarget = false;
        return p;
    }

    // --- the goods bar --------------------------------------------------------------------

    static Node BuildGoodsBar()
    {
        var root = new Node("GoodsDisplayer");
        var canvas = root.AddComponent<Canvas>();
        var bar = root.AddComponent<GoodsDisplayer>();
        bar.mCanvas = canvas;
        var strip = Strip(root, "Bar", new(708, 84), default, new Color(0.03f, 0.03f, 0.1f, 0.72f)).Node;
        Anchor.Pin(strip, new(0.5f, 1f), new(0, -48));
        (string name, string icon, string plus)[] goods = [("Jewel", "jewel", "ButtonJewelPlus"), ("Gold", "gold", "ButtonGoldPlus")];
        for (int i = 0; i < 2; i++)
        {
            // The handler needs its own copy. A for loop has a single i shared by all its
            // closures, and it would be 2 by the time anyone taps.
            int idx = i;
            // The centres are 344 apart and each pill is 334 wide, which leaves a gap of 10
            // between them.
            var pill = Strip(strip, goods[i].name, new(334, 64), new(i == 0 ? -172 : 172, 0), Color.FromHex("#161B45")).Node;
            Pic(pill, "Icon", Art(GameArt.GoodsFolder, goods[i].icon), new(54, 54), new(-136, 0));
            var text = UIStyle.Text(pill, "Amount", "0", 34, new(200, 52), new(-4, 0), TextAlign.Right);
            text.Wrap = false;
            if (i == 0) bar.mTextJewel = text; else bar.mTextGold = text;
            var plus = IconButton(pill, goods[i].plus, Art(GameArt.UIFolder, "plus"), new(58, 58), new(134, 0));
            plus.Clicked += () => bar.Click(idx);
            bar.mButtons[i] = plus;
        }
        return root;
    }

    // --- the shop -------------------------------------------------------------------------

    static Node BuildShop()
    {
        var root = new Node(PopupShop.NAME);
        var canvas = root.AddComponent<Canvas>();
        var shop = root.AddComponent<PopupShop>();
        UIStyle.Cover(root);
        var panel = UIStyle.PanelNode(root, "Panel", new(700, 1180), new(0, -40));
        shop.mCanvas = canvas;
        shop.mPanel = panel;
        // Jewel first, then gold, the same order as the tabs below.
        shop.mIconSrcs = [Art(GameArt.ShopFolder, "jewel_2"), Art(GameArt.ShopFolder, "gold_2")];

        var title = UIStyle.LocalText(panel, "Title", ShopTexts.ShopTitle, 40, new(180, 60), new(-252, 530));
        // Relies on LocalText having filled mText; a null here would throw while the popup is
        // being built.
        title.mText!.Color = UIStyle.Accent;
        (string name, string icon, int text, float x)[] tabs = [("ButtonTabJewel", "tab_jewel", ShopTexts.TabJewel, -38), ("ButtonTabGold", "tab_gold", ShopTexts.TabGold, 162)];
        for (int i = 0; i < 2; i++)
        {
            int idx = i;
            var n = new Node(tabs[i].name, panel) { Size = new(196, 80), LocalPosition = new(tabs[i].x, 530, 0) };
            var bg = n.AddComponent<Picture>();
            bg.Sprite = Art(GameArt.UIFolder, "tab_on") ?? UIStyle.Current.Button;
            bg.Type = PictureType.Sliced;
            n.AddComponent<UIButton>().Clicked += () => shop.ClickTab(idx);
            Pic(n, "Icon", Art(GameArt.ShopFolder, tabs[i].icon), new(44, 44), new(-62, 2));
            UIStyle.LocalText(n, "Caption", tabs[i].text, 28, new(120, 50), new(22, 2));
            // The shade is made last so that it lies over the tab's background, icon and caption.
            // It takes no taps, so a shaded tab can still be pressed.
            var gamma = new Node("Gamma", n);
            Anchor.Stretch(gamma);
            var g = gamma.AddComponent<Picture>();
            g.Sprite = UIStyle.Current.Pill;
            g.Type = PictureType.Sliced;
            g.Color = new Color(0, 0, 0, 0.5f);
            g.RaycastTarget = false;
            shop.mTabGammas[i] = gamma;
        }
        IconButton(panel, "ButtonClose", Art(GameArt.UIFolder, "close"), new(76, 76), new(308, 530)).Clicked += shop.ClickBack;

        var note = Strip(panel, "JewelNote", new(660, 46), new(0, 462), new Color(1f, 0.83f, 0.42f, 0.16f)).Node;
        UIStyle.LocalText(note, "Text", ShopTexts.FirstJewelNote, 26, new(640, 42)).mText!.Color = UIStyle.Accent;
        shop.mSpecialJewelDesc = note;

        // The list reaches from 430 down to -580 (-75 plus or minus 505). That keeps it under the
        // note, whose lower edge is at 439, and inside the panel, which ends at -590.
        var list = new Node("List", panel) { Size = new(660, 1010), LocalPosition = new(0, -75, 0) };
        var scroll = list.AddComponent<ScrollArea>();
        // The pivot is the top edge and 505 is half the list's height, so the content starts level
        // with the list's top and a taller content grows downwards only.
        var content = new Node("Content", list) { Pivot = new(0.5f, 1f), Size = new(660, 1010), LocalPosition = new(0, 505, 0) };
        scroll.Content = content;
        shop.mScrollRect = scroll;
        shop.mItemTemplate = BuildItem(content);

        shop.mLockObj = UIStyle.LockNode(root);
        return root;
    }

    /// <summary>
    /// Makes one row with an empty icon, count and price. The row's pivot is its top edge, so
    /// children at y -80 sit on the middle line of its 160 height.
    /// </summary>
    static ScrollItemShop BuildItem(Node parent)
    {
        var n = new Node("Item0", parent) { Pivot = new(0.5f, 1f), Size = new(640, 160) };
        var bg = n.AddComponent<Picture>();
        bg.Sprite = UIStyle.Current.PanelInner;
        bg.Type = PictureType.Sliced;
        bg.RaycastTarget = false;
        var item = n.AddComponent<ScrollItemShop>();
        // The scale sits on the holder, so the icon keeps a scale of 1 of its own while its 70
        // units show as 119.
        var holder = new Node("IconHolder", n) { LocalPosition = new(-235, -80, 0), LocalScale = new(1.7f, 1.7f, 1) };
        item.mImageIcon = Pic(holder, "Icon", null, new(70, 70), default);
        item.mTextGainCnt = UIStyle.Text(n, "GainCnt", "", 46, new(230, 64), new(-15, -80), TextAlign.Left);
        item.mTextGainCnt.Color = UIStyle.Accent;
        item.mTextGainCnt.OutlineWidth = 2;
        item.mTextGainCnt.OutlineColor = new Color(0.29f, 0.15f, 0, 0.9f);
        var buy = UIStyle.ButtonNode(n, "ButtonBuy", new(232, 96), new(190, -80), UIStyle.Accent, out var cost, 34);
        // With the pivot on the right edge, the 180 wide box spans -96 to 84 in the button, and
        // the right-aligned price always ends at 84 however short it is.
        cost.Node.Pivot = new(1f, 0.5f);
        cost.Node.Size = new(180, 60);
        cost.Node.LocalPosition = new(84, 2, 0);
        cost.Align = TextAlign.Right;
        cost.Color = Color.FromHex("#3A2200");
        cost.ShadowOffset = Vector2.Zero;
        // Added by hand because this label comes from ButtonNode and not from Dyn.
        var t = cost.Node.AddComponent<UITextFont>();
        t.mText = cost;
        item.mTextCost = cost;
        var jewel = Pic(buy.Node, "Jewel", Art(GameArt.GoodsFolder, "jewel_small"), new(36, 36), new(-60, 2)).Node;
        // Here x is the right edge: the jewel spans -96 to -60, starting level with the left end
        // of the price box.
        jewel.Pivot = new(1f, 0.5f);
        item.mImgJewel = jewel;
        buy.Clicked += item.Click;
        return item;
    }

    // --- the special offer ------------------------------------------------------------------

    static Node BuildSpecialEvent()
    {
        var root = new Node(PopupSpecialEvent.NAME);
        var canvas = root.AddComponent<Canvas>();
        var pop = root.AddComponent<PopupSpecialEvent>();
        UIStyle.Cover(root);
        var panel = UIStyle.PanelNode(root, "Panel", new(660, 1060));
        pop.mCanvas = canvas;
        pop.mPanel = panel;
        var title = UIStyle.LocalText(panel, "Title", ShopTexts.SpecialTitle, 44, new(520, 64), new(-20, 468));
        title.mText!.Color = UIStyle.Accent;
        IconButton(panel, "ButtonClose", Art(GameArt.UIFolder, "close"), new(76, 76), new(280, 468)).Clicked += pop.ClickBack;

        (string icon, int name)[] offers = [("special_starter", ShopTexts.CreaturePackage), ("special_premium", ShopTexts.MagicPackage), ("jewel_3", ShopTexts.FirstPurchaseBonus)];
        for (int i = 0; i < 3; i++)
        {
            int idx = i;
            // The cards sit at 262, -42 and -346. A step of 304 for a height of 286 leaves 18
            // between them, and the last one ends at -489, inside the panel's -530.
            var card = new Node($"Offer{i}", panel) { Size = new(620, 286), LocalPosition = new(0, 262 - i * 304, 0) };
            var bg = card.AddComponent<Picture>();
            bg.Sprite = UIStyle.Current.PanelInner;
            bg.Type = PictureType.Sliced;
            bg.RaycastTarget = false;
            Pic(card, "Icon", Art(GameArt.ShopFolder, offers[i].icon), new(160, 160), new(-205, 20));
            UIStyle.LocalText(card, "Name", offers[i].name, 34, new(390, 50), new(90, 100)).mText!.Color = UIStyle.Accent;
            Label desc;
            // The first two descriptions start empty and are handed to the popup by index; the
            // third has a fixed text and no slot.
            if (i < 2) desc = pop.mTextDescriptions[i] = Dyn(card, "Description", 25, new(390, 110), new(90, 20));
            else desc = UIStyle.LocalText(card, "Description", ShopTexts.FirstPurchaseBonusDesc, 25, new(390, 110), new(90, 20)).mText!;
            desc.Color = UIStyle.TextColor;
            var buy = UIStyle.ButtonNode(card, $"ButtonBuy{i}", new(260, 88), new(130, -90), i < 2 ? UIStyle.Accent : UIStyle.ButtonPrimary, out var caption, 32);
            var t = caption.Node.AddComponent<UITextFont>();
            t.mText = caption;
            if (i < 2)
            {
                caption.Color = Color.FromHex("#3A2200");
                caption.ShadowOffset = Vector2.Zero;
                pop.mTextPrices[i] = caption;
            }
            else t.m_LocalizingTextID = ShopTexts.GoToShop;
            buy.Clicked += () => pop.ClickBuy(idx);
            pop.mBuyGroups[i] = buy.Node;
            // Has the size and place of the buy button, so one can stand in for the other. Both go
            // to the popup under the same index, and this one starts hidden; showing both would
            // draw them on top of each other.
            var done = new Node($"Bought{i}", card) { Size = new(260, 88), LocalPosition = new(130, -90, 0) };
            Strip(done, "Back", new(260, 88), default, new Color(0.25f, 0.8f, 0.4f, 0.22f));
            Pic(done, "Check", Art(GameArt.UIFolder, "check"), new(48, 48), new(-88, 0));
            UIStyle.LocalText(done, "Caption", ShopTexts.Purchased, 30, new(170, 50), new(22, 0)).mText!.Color = Color.FromHex("#9CF0B4");
            done.SetActive(false);
            pop.mCompleteGroups[i] = done;
        }
        pop.mLockObj = UIStyle.LockNode(root);
        return root;
    }
}
