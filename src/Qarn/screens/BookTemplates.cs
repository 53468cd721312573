/*
 * Builds the collection book's node tree in code when the scene registry calls the builder that
 * Register stored. BuildScene stores the nodes, labels and lists in fields of one Book component,
 * and tab taps call back into that component. Its loop runs once for creatures (index 0) and once
 * for magic (index 1), and that index picks the same side in each of Book's arrays. BuildList
 * gives each side its own scroll area and first list item.
 */
using System.Numerics;
using Qarn.Engine;
using static Qarn.CollectParts;

namespace Qarn;

/// The collection book's scene: tabs and sub-tabs, the large selected card with its description, and a
/// two-row list per tab.
internal static class BookTemplates
{
    /// The list cards are drawn at this size of a list card (108 × 150 units, 118 apart).
    public const float ITEM_SCALE = 1.15f;
    /// <summary>
    /// Two rows of cards 150 × 1.15 = 172.5 high take 345 of this, leaving 115 for the gap and the
    /// edges.
    /// </summary>
    public const float LIST_HEIGHT = 460f;

    public static void Register(EngineCore e) => e.Scenes.Register(Book.SCENE, _ => BuildScene());

    static void BuildScene()
    {
        // The values are dropped; these two lines are here only for the effect of reading
        // Instance.
        _ = MobileUtil.Instance;
        _ = SndMgr.Instance;
        var root = DeckTemplates.Screen("BookScreen");
        // Added before the parts because the tab callbacks capture it; its fields stay unfilled
        // until the lines below run.
        var book = root.AddComponent<Book>();
        Ribbon(root, "Title", CollectTexts.BookTitle, new(440, 100), new(0, 574), 38);
        var tabs = DeckTemplates.Tabs(root, "ButtonBookTab", [CollectTexts.TabCreature, CollectTexts.TabMagic], 488, 700, 84, book.ClickTab);
        book.mTabButtons = [.. tabs.Select(static t => t.Node)];
        UIParts.Tip(tabs[0].Node, CardText.CreaturesTip);
        UIParts.Tip(tabs[1].Node, CardText.MagicsTip);

        Pic(root, "InfoBack", UIStyle.Current.PanelInner, new(704, 330), new(0, 272), sliced: true).Color = new Color(1, 1, 1, 0.92f);
        book.mCardParent = CardPlace(root, "CardPlace", new(-196, 272), 2.1f);
        book.mTextInfo = Text(root, "TextInfo", 0, 27, new(380, 240), new(150, 292), minSize: 14);
        book.mTextInfo.LineSpacing = 1.1f;
        book.mTextCollected = Text(root, "TextCollected", 0, 22, new(380, 36), new(150, 136), wrap: false);
        book.mTextCollected.Color = Muted;

        int[] creatureTabs = [CollectTexts.Normal, CollectTexts.Premium];
        // Five consecutive text numbers; the tips below use the same offsets from
        // MagicKindTipFirst, so both runs must keep one order.
        int[] magicTabs = [.. Enumerable.Range(0, 5).Select(static i => CollectTexts.MagicKindFirst + i)];
        for (int g = 0; g < 2; g++)
        {
            var group = new Node(g == 0 ? "GroupCreature" : "GroupMagic", root);
            book.mGroups[g] = group;
            var subs = g == 0 ? creatureTabs : magicTabs;
            // These are Book's own arrays, not copies, so filling them below fills Book; they need
            // room for 2 creature and 5 magic entries.
            var images = g == 0 ? book.mTabCreatureImages : book.mTabMagicImages;
            var highlights = g == 0 ? book.mTabCreatures : book.mTabMagics;
            // The sub-tabs' parent is measured from its left edge: the screen places them across its width.
            var bar = new Node("SubTabs", group) { Size = new(700, 72), Pivot = new(0, 0.5f), LocalPosition = new(-350, 62, 0) };
            bar.AddComponent<TextFitGroup>();
            for (int i = 0; i < subs.Length; i++)
            {
                // A copy for each pass: the lambda would otherwise share the loop variable, and
                // each button would report subs.Length.
                int idx = i;
                var b = new Node($"ButtonSub{g}_{i}", bar) { Size = new(700f / subs.Length, 72), Pivot = new(0, 0.5f) };
                var pic = b.AddComponent<Picture>();
                pic.Sprite = Ui("tab_off") ?? UIStyle.Current.Button;
                pic.Type = PictureType.Sliced;
                b.AddComponent<UIButton>().Clicked += () => book.ClickTabSub(idx);
                var on = Stretched("On", b);
                var onPic = on.AddComponent<Picture>();
                onPic.Sprite = Ui("tab_on") ?? UIStyle.Current.Button;
                onPic.Type = PictureType.Sliced;
                // The highlight lies over the button's picture, so it must let taps through.
                onPic.RaycastTarget = false;
                // The caption fills its tab, less a margin, and every caption of the row takes one size.
                var caption = Stretched("CaptionBox", b);
                Anchor.Stretch(caption, 10, 8, 10, 8);
                var label = Outlined(Text(caption, "Caption", subs[i], g == 0 ? 28 : 24, new(100, 50), Vector2.Zero, wrap: false, minSize: 11), Ink, 2);
                // Stretching replaces the 100 × 50 box given above, so the caption follows its
                // tab: 350 wide for creatures, 140 for magic, less 10 a side.
                Anchor.Stretch(label.Node);
                UIParts.Tip(b, g == 0 ? (i == 0 ? CardText.NormalTip : CardText.PremiumTip) : CardText.MagicKindTipFirst + i);
                images[i] = b;
                highlights[i] = on;
            }
            var (scroll, item) = BuildList(group, g == 0 ? "ListCreature" : "ListMagic");
            book.mScrollRects[g] = scroll;
            if (g == 0) book.mItemCreature = item; else book.mItemMagic = item;
        }
    }

    static (ScrollArea, ScrollItemBook) BuildList(Node parent, string name)
    {
        // With the pivot on the left edge, -352 centres the 704 width; the list spans 12 down to
        // -448, just under the sub-tabs.
        var vp = new Node(name, parent) { Size = new(704, LIST_HEIGHT), Pivot = new(0, 0.5f), LocalPosition = new(-352, -218, 0) };
        var catcher = vp.AddComponent<Picture>();
        catcher.Color = new Color(0, 0, 0, 0);
        var scroll = vp.AddComponent<ScrollArea>();
        scroll.Vertical = false;
        var content = new Node("Content", vp) { Pivot = new(0, 0.5f), Size = new(Book.CONTENT_MARGIN, LIST_HEIGHT) };
        scroll.Content = content;
        // Half a row step off the middle line, so that two rows one step apart straddle it.
        var items = new Node("Items", content) { LocalPosition = new(Book.CONTENT_MARGIN / 2 + Book.ITEM_OFFSET_X / 2, Book.ITEM_OFFSET_Y / 2, 0) };

        var n = new Node("Item0", items) { Size = CardObj.Size * ITEM_SCALE };
        var item = n.AddComponent<ScrollItemBook>();
        item.mCardParent = CardPlace(n, "CardPlace", Vector2.Zero, ITEM_SCALE);
        var gamma = new Node("Gamma", n) { Size = CardObj.Size * ITEM_SCALE };
        var gp = gamma.AddComponent<Picture>();
        gp.Sprite = UIStyle.Current.PanelInner;
        gp.Type = PictureType.Sliced;
        gp.Color = new Color(0.01f, 0.01f, 0.04f, 0.7f);
        gp.RaycastTarget = false;                 // a never-owned card can still be looked at
        item.mGamma = gamma;
        // The frame stands 11 units out on each side of the card, about 146 × 194.5.
        var sel = Pic(n, "Selector", Art(GameArt.BoardFolder, "mark_select"), CardObj.Size * ITEM_SCALE + new Vector2(22, 22), Vector2.Zero);
        sel.PreserveAspect = false;
        item.mSelector = sel.Node;
        return (scroll, item);
    }
}
