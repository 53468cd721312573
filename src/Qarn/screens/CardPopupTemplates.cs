/*
 * Builds the node trees of four card popups and registers their builders by name. Each builder
 * makes a root with its popup component and a panel, adds the pictures, labels and buttons, stores
 * in the popup's fields the nodes it works with later, ties the clicks to its methods and returns
 * what Finish gives. Three of them start from Frame; BuildLvup sets up its own canvas, cover and
 * panel. Labels made without a text id, such as prices and amounts, are left for the popup to
 * fill.
 */
using System.Numerics;
using Qarn.Engine;
using static Qarn.CollectParts;

namespace Qarn;

/// The templates of the popups around one card: details, sale, upgrade and level-up.
internal static class CardPopupTemplates
{
    /// <summary>
    /// Hands over the builder methods rather than finished nodes. The key is "Popup/" plus the
    /// popup's own NAME, so changing that constant changes the key too.
    /// </summary>
    public static void Register(ResourceStore res)
    {
        res.RegisterTemplate("Popup/" + PopupCardInfo.NAME, BuildCardInfo);
        res.RegisterTemplate("Popup/" + PopupSell.NAME, BuildSell);
        res.RegisterTemplate("Popup/" + PopupUpgrade.NAME, BuildUpgrade);
        res.RegisterTemplate("Popup/" + PopupCardLvup.NAME, BuildLvup);
    }

    static Node BuildCardInfo()
    {
        var (root, p, panel) = Frame<PopupCardInfo>(PopupCardInfo.NAME, new(660, 1060));
        Close(panel, p);
        p.mCardObjParent = CardPlace(panel, "CardPlace", new(0, 262), 2.2f);

        var arrows = new Node("GroupArrow", panel);
        var left = IconButton(arrows, "ButtonArrowLeft", Ui("arrow"), new(84, 84), new(-252, 262));
        // The same arrow picture serves both sides, mirrored here by a negative x scale.
        left.Node.LocalScale = new(-1, 1, 1);
        left.Clicked += () => p.ClickArrow(-1);
        IconButton(arrows, "ButtonArrowRight", Ui("arrow"), new(84, 84), new(252, 262)).Clicked += () => p.ClickArrow(1);
        p.mGroupArrow = arrows;
        p.mTextArrow = Plain(panel, "TextArrow", 28, new(200, 40), new(0, 86));
        p.mTextArrow.Color = Muted;

        var infoBack = Pic(panel, "InfoBack", UIStyle.Current.PanelInner, new(600, 290), new(0, -92), sliced: true);
        p.mTextInfo = Text(infoBack.Node, "TextInfo", 0, 30, new(560, 262), Vector2.Zero, minSize: 16);
        p.mTextInfo.LineSpacing = 1.1f;

        var use = Button(panel, "ButtonUse", new(290, 96), new(-152, -326), UIStyle.ButtonPrimary, CollectTexts.Use, 32);
        use.Clicked += p.ClickUse;
        p.mUseButton = use.Node;
        // Sits exactly where the Use button does, so the popup must show just one of the two at a
        // time.
        var notUse = Button(panel, "ButtonNotUse", new(290, 96), new(-152, -326), UIStyle.ButtonSecondary, CollectTexts.NotUse, 32);
        notUse.Clicked += p.ClickNotUse;
        p.mNotUseButton = notUse.Node;
        var sell = Button(panel, "ButtonDelete", new(290, 96), new(152, -326), UIStyle.ButtonWarning, CollectTexts.Sell, 32);
        sell.Clicked += p.ClickDelete;
        p.mDeleteButton = sell.Node;
        var upgrade = Button(panel, "ButtonUpgrade", new(290, 96), new(0, -440), UIStyle.Accent, CollectTexts.Upgrade, 32);
        upgrade.Clicked += p.ClickUpgrade;
        p.mUpgradeButton = upgrade.Node;
        // Overlaps the button rows above and below it (it spans -428 to -332, they reach -374 and
        // -392), so it is to be shown in their place, not beside them.
        var ok = Button(panel, "ButtonOK", new(290, 96), new(0, -380), UIStyle.ButtonPrimary, TextIds.OK, 34);
        ok.Clicked += p.ClickNext;
        p.mOKButton = ok.Node;
        return Finish(root, p);
    }

    static Node BuildSell()
    {
        var (root, p, panel) = Frame<PopupSell>(PopupSell.NAME, new(580, 720));
        Ribbon(panel, "Title", CollectTexts.Sell, new(400, 120), new(0, 330), 40);
        p.mCardPanel = CardPlace(panel, "CardPlace", new(0, 130), 1.7f);
        Text(panel, "TextQuestion", CollectTexts.SellQuestion, 32, new(520, 90), new(0, -75));
        var gain = Strip(panel, "Gain", new(240, 64), new(0, -160), new Color(0, 0, 0, 0.3f)).Node;
        Pic(gain, "Gold", Art(GameArt.GoodsFolder, "gold"), new(48, 48), new(-70, 0));
        // Left-aligned from x = -40, just right of the gold sign, whose edge is at -46, so amounts
        // of different length start at the same place.
        p.mTextGainGold = Plain(gain, "TextGainGold", 36, new(140, 52), new(30, 0), TextAlign.Left);
        p.mTextGainGold.Color = UIStyle.Accent;
        Button(panel, "ButtonSell", new(240, 96), new(-132, -270), UIStyle.ButtonWarning, CollectTexts.Sell, 32).Clicked += p.ClickNext;
        // Cancelling takes the same way out as the back action.
        Button(panel, "ButtonCancel", new(240, 96), new(132, -270), UIStyle.ButtonSecondary, CollectTexts.Cancel, 32).Clicked += p.ClickBack;
        return Finish(root, p);
    }

    static Node BuildUpgrade()
    {
        var (root, p, panel) = Frame<PopupUpgrade>(PopupUpgrade.NAME, new(600, 820));
        Close(panel, p);
        Ribbon(panel, "Title", CollectTexts.Upgrade, new(380, 110), new(-20, 352), 38);
        p.mCardPanel = CardPlace(panel, "CardPlace", new(0, 150), 1.9f);

        var gauge = Pic(panel, "GaugeBack", Ui("gauge_bg"), new(460, 40), new(0, -60), sliced: true).Node;
        var fill = Pic(gauge, "Gauge", Ui("gauge_fill"), new(460, 40), Vector2.Zero);
        fill.PreserveAspect = false;
        // Filled cuts the picture off at FillAmount instead of resizing it; the gauge stays empty
        // until the popup sets the amount.
        fill.Type = PictureType.Filled;
        fill.FillAmount = 0;
        p.mImageGauge = fill;
        p.mTextExp = Outlined(Plain(gauge, "TextExp", 26, new(440, 36), Vector2.Zero), Ink, 2);
        Text(panel, "TextNote", CollectTexts.UpgradeNote, 26, new(520, 70), new(0, -130)).Color = Muted;

        var buy = UIStyle.ButtonNode(panel, "ButtonUpgrade", new(300, 100), new(0, -250), UIStyle.Accent, out var price, 36);
        price.Color = GoldInk;
        price.ShadowOffset = Vector2.Zero;
        // The gold sign, then the price starting just right of it.
        price.Node.Pivot = new(0, 0.5f);
        price.Node.Size = new(150, 60);
        // The left edge stays at -34 however long the number is; the gold sign ends at -43, which
        // leaves 9 units between them.
        price.Node.LocalPosition = new(-34, 2, 0);
        price.Align = TextAlign.Left;
        Pic(buy.Node, "Gold", Art(GameArt.GoodsFolder, "gold"), new(46, 46), new(-66, 2));
        p.mTextPrice = price;
        buy.Clicked += p.ClickUpgrade;
        return Finish(root, p);
    }

    static Node BuildLvup()
    {
        var root = new Node(PopupCardLvup.NAME);
        var canvas = root.AddComponent<Canvas>();
        var p = root.AddComponent<PopupCardLvup>();
        var cover = UIStyle.Cover(root, "Dim", new Color(0, 0, 0, 0.75f));
        cover.Node.AddComponent<Button>().Clicked += p.ClickBack;     // a tap anywhere closes, once the hold is over
        var panel = new Node("Panel", root) { Size = new(640, 900) };
        // Wider than the 640-unit panel, so it spills 40 units past each side.
        var glow = Pic(panel, "Glow", UIStyle.Current.Glow, new(720, 720), new(0, 20));
        glow.Color = new Color(1f, 0.8f, 0.35f, 0.8f);
        glow.Blend = BlendMode.Additive;
        glow.PreserveAspect = false;
        Outlined(Ribbon(panel, "Title", CollectTexts.LevelUp, new(520, 150), new(0, 350), 52), Ink, 2).Color = UIStyle.Accent;
        p.mCardPanel = CardPlace(panel, "CardPlace", new(0, 10), 2.4f);
        var tap = Text(panel, "TextTap", CollectTexts.TapToContinue, 30, new(600, 60), new(0, -340));
        tap.Color = UIStyle.TextColor;
        // Without Frame, the canvas and panel have to be handed to the popup here, before Finish.
        p.mCanvas = canvas;
        p.mPanel = panel;
        return Finish(root, p);
    }
}
