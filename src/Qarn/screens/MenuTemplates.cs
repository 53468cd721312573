/*
 * Builds the main menu scene, the bottom tab bar and the milestone popup in code, as trees of
 * nodes with their components attached. Register hands the build methods to the engine, which runs
 * them when the scene or template is wanted, and connects the menu to game opening and
 * match-making. In the build methods the controlling component is added to its root first, so that
 * button handlers can bind to it, and its fields are filled as the widgets appear. BuildMenu calls
 * BuildStage for the map carousel, which calls BuildPanel for its five panels. What the widgets
 * show at run time is up to those components.
 */
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The main menu scene, its bottom tab bar, the adventure map carousel and the milestone popup.
public static class MenuTemplates
{
    /// <summary>
    /// Only stores builders and callbacks; no node is made here. Art and styles are therefore
    /// looked up when a builder runs, so they must be loaded by then, not by the time of this call.
    /// </summary>
    public static void Register(EngineCore e)
    {
        e.Scenes.Register(Menu.SceneName, _ => BuildMenu());
        e.Resources.RegisterTemplate(MenuBottomUI.PREFAB, BuildBottomBar);
        // The key is "Popup/" plus the popup's own NAME, which is also the name BuildMapComplete
        // gives its root node.
        e.Resources.RegisterTemplate("Popup/" + PopupMapComplete.NAME, BuildMapComplete);
        // The menu's bars stay over the menus and go when a battle opens; the menu keeps match-making's timeout.
        Game.Opening = static () =>
        {
            // Both bars are reached through their static instance at the moment a battle opens, so
            // a bar that does not exist yet is skipped.
            GoodsDisplayer.mInst?.Hide();
            MenuBottomUI.mInst?.Hide();
        };
        MatchMgr.RestartTimeout = Menu.StartTimerMultiTimeout;
        MatchMgr.StopTimeout = Menu.StopTimerMultiTimeout;
    }

    static readonly Color sGold = Color.FromHex("#FFD36B");
    static readonly Color sSoft = new(0.86f, 0.88f, 1f, 1f);

    /// The side buttons: name, caption, icon and what a tap does.
    static (string name, int text, string icon, Action<Menu> click)[] SideButtons =>
    [
        ("ButtonOption", MenuTexts.Options, "icon_option", static m => m.ClickOption()),
        ("ButtonLeaderboard", MenuTexts.Leaderboard, "icon_ranking", static m => m.ClickLeaderboard()),
        ("ButtonAchievement", MenuTexts.Achievements, "icon_achievement", static m => m.ClickAchivement()),
        ("ButtonFreeJewel", MenuTexts.FreeJewels, "icon_free_jewel", static m => m.ClickFreeJewel()),
        ("ButtonSpecialEvent", MenuTexts.SpecialOffer, "icon_special", static m => m.ClickSpecialEvent()),
        ("ButtonMoreGame", MenuTexts.MoreGames, "icon_more", static m => m.ClickMoreGame()),
    ];

    // --- the main menu ---------------------------------------------------------------------------

    static void BuildMenu()
    {
        var root = new Node("MenuScreen");
        root.AddComponent<Canvas>();
        MenuKit.Backdrop(root, Color.FromHex("#10122E"), Color.FromHex("#2C2466"));
        // Added before the widgets because the tap handlers below capture it. Its fields are set
        // later in this method, so code running while the component is added would still find them
        // unset.
        var menu = root.AddComponent<Menu>();

        // The tip strip under the goods bar.
        var top = new Node("Top", root) { Size = new(720, 220) };
        Anchor.Pin(top, new(0.5f, 1f), new(0, -190));
        var strip = MenuKit.Sliced(top, "TipPanel", UIStyle.Current.Pill, new(690, 46), new(0, 72), new Color(0.02f, 0.03f, 0.1f, 0.6f)).Node;
        strip.ClipChildren = true;
        var tip = MenuKit.Dyn(strip, "Tip", 25, new(10, 46), default, TextAlign.Left, sSoft);
        tip.Wrap = false;
        // With the pivot on the left edge the node's position marks where the text starts. The box
        // is only 10 wide, and with wrapping off the tip runs out of it to the right, where the
        // strip clips it.
        tip.Node.Pivot = new(0, 0.5f);
        tip.Node.GetComponent<TextFit>()!.Enabled = false;     // the ticker scrolls a long tip; it never shrinks
        menu.mTipPanel = strip;
        // The menu holds the font component of the label's node, not the label itself.
        menu.mTextTip = tip.Node.GetComponent<UITextFont>();

        // The side buttons in one row.
        var buttons = SideButtons;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, text, icon, click) = buttons[i];
            // Six buttons 116 apart are centred on the strip: -290, -174, -58, 58, 174, 290. A
            // seventh would land at 406, beyond the 360 that is half the design width, so adding
            // one means changing the start and the step.
            float x = -290 + i * 116;
            // The tuple's parts are declared inside the loop, so the lambda keeps this button's
            // own action; the menu is passed in at the tap.
            var b = MenuKit.IconButton(top, name, MenuKit.Art(GameArt.UIFolder, "button_round"), new(88, 88), new(x, 0), () => click(menu));
            MenuKit.Pic(b.Node, "Icon", MenuKit.Art(GameArt.MenuFolder, icon), new(64, 64), new(0, 2));
            // The caption is a sibling of the button, 66 below it, and 114 wide against a step of
            // 116, which leaves 2 between neighbours.
            var caption = MenuKit.Local(top, name + "Caption", text, 19, new(114, 44), new(x, -66), sSoft).mText!;
            caption.OutlineWidth = 2;
            caption.LineSpacing = 0.9f;
            // Lets a long translation shrink to size 12 so that it stays in its narrow box.
            caption.Node.GetComponent<TextFit>()!.MinSize = 12;
        }

        // The map carousel and its arrows.
        var stage = BuildStage(root, new(0, 50));
        menu.mStage = stage;
        var arrowSprite = MenuKit.Art(GameArt.MapFolder, "arrow");
        var left = MenuKit.IconButton(root, "ButtonArrowLeft", arrowSprite, new(56, 80), new(-332, 110), () => stage.ClickArrow(-1));
        // The same arrow art serves both sides; a negative x scale mirrors it for the left one.
        left.Node.LocalScale = new(-1, 1, 1);
        MenuKit.IconButton(root, "ButtonArrowRight", arrowSprite, new(56, 80), new(332, 110), () => stage.ClickArrow(1));

        // The play buttons, above the tab bar.
        var bottom = new Node("Bottom", root) { Size = new(720, 260) };
        // 150 is the height of the tab bar and 130 is half of this box's 260, so the box covers
        // 150 to 410 above the screen's bottom edge and starts just where the bar ends.
        Anchor.Pin(bottom, new(0.5f, 0f), new(0, 150 + 130));
        MenuKit.IconCaptionButton(bottom, "ButtonAdventure", MenuTexts.Adventure, new(440, 108), new(0, 56), UIStyle.Accent, 46,
            menu.ClickAdventure, MenuKit.Art(GameArt.MenuFolder, "tab_battle"), 84);
        MenuKit.IconCaptionButton(bottom, "ButtonMulti", MenuTexts.Online, new(380, 82), new(0, -50), UIStyle.ButtonPrimary, 34,
            menu.ClickMulti, MenuKit.Art(GameArt.MenuFolder, "icon_online"), 58);
    }

    // --- the carousel ----------------------------------------------------------------------------

    /// The carousel: a clipped view the width of the design, a strip of five map panels 660 apart.
    static Stage BuildStage(Node parent, Vector2 pos)
    {
        var view = MenuKit.Box(parent, "Stage", new(720, 620), pos);
        // Clipping hides the panels waiting at the sides. A panel is 620 wide and its neighbour's
        // centre is 660 away, so the neighbour begins at 350 and only 10 of it shows inside the
        // view's edge at 360.
        view.ClipChildren = true;
        var catcher = view.AddComponent<Picture>();
        catcher.Color = Color.Clear;                    // the whole view takes the press that starts a drag
        var strip = new Node("Strip", view);
        var maps = GameArt.Current.Maps;
        var panels = new StageDisplayer?[5];
        // Panel 2 sits in the middle: with a spacing of 660 the centres are -1320, -660, 0, 660
        // and 1320. The five get the same list of map sprites, so a panel's place does not tie it
        // to one map.
        for (int i = 0; i < 5; i++) panels[i] = BuildPanel(strip, $"Panel{i}", new((i - 2) * Stage.SPACING, 0), maps);
        // Made inside the scene's build, after the menu: the menu's back key is on the stack before a milestone
        // popup the carousel may open puts its own on top.
        var stage = view.AddComponent<Stage>();
        // The stage moves this strip, not the view, so the clipping window and the press catcher
        // stay in place.
        stage.mGroup = strip;
        stage.mStageDisplayers = panels;
        return stage;
    }

    /// <summary>
    /// Makes one map panel and fills the fields of its StageDisplayer. Name, picture and progress
    /// are left empty here for the displayer to set; only the stage numbers, the icons and the lock
    /// note are fixed at build time.
    /// </summary>
    static StageDisplayer BuildPanel(Node strip, string name, Vector2 pos, List<Sprite?> maps)
    {
        var panel = UIStyle.PanelNode(strip, name, new(620, 600), pos);
        // The panel must not take presses itself, or a drag begun on it would not reach the view's
        // catcher underneath.
        panel.GetComponent<Picture>()!.RaycastTarget = false;
        // The build scope lasts to the end of the method, so the displayer and the five milestone
        // items are added and wired inside it. Keep the wiring before the return.
        using var _ = EngineCore.Current.BeginBuild();
        var d = panel.AddComponent<StageDisplayer>();
        d.mSpriteData = GameArt.List(panel, maps);

        var ribbon = MenuKit.Sliced(panel, "Ribbon", MenuKit.Art(GameArt.UIFolder, "title_ribbon"), new(560, 84), new(0, 262));
        d.mTextName = MenuKit.Dyn(ribbon.Node, "Name", 34, new(380, 50), new(0, 6), color: Color.White);
        d.mTextName.OutlineWidth = 2;
        d.mTextName.OutlineColor = new Color(0.05f, 0.05f, 0.2f, 0.8f);

        var frame = MenuKit.Sliced(panel, "PictureFrame", UIStyle.Current.PanelInner, new(556, 358), new(0, 50), new Color(0.02f, 0.02f, 0.08f, 1f));
        // Starts without a sprite. The picture is 16 smaller than its frame both ways, which
        // leaves a rim of 8, and it stretches to fill that area whatever the art's proportions.
        var pic = MenuKit.Pic(frame.Node, "Picture", null, new(540, 342), default);
        pic.PreserveAspect = false;
        d.mImageBg = pic;

        var gaugeBg = MenuKit.Sliced(panel, "Gauge", MenuKit.Art(GameArt.UIFolder, "gauge_bg"), new(480, 34), new(0, -156));
        var fill = MenuKit.Box(gaugeBg.Node, "Fill", default, default);
        // The fill takes its size from the gauge: 3 off each side of 480 by 34 leaves 474 by 28.
        Anchor.Stretch(fill, 3, 3, 3, 3);
        var f = fill.AddComponent<Picture>();
        f.Sprite = MenuKit.Art(GameArt.UIFolder, "gauge_fill");
        // The filled type lets progress be shown by uncovering part of the sprite, without
        // resizing the node.
        f.Type = PictureType.Filled;
        f.RaycastTarget = false;
        d.mImageGauge = f;
        d.mTextProgress = MenuKit.Dyn(gaugeBg.Node, "Progress", 22, new(460, 32), new(0, 1), color: Color.White);
        d.mTextProgress.OutlineWidth = 2;
        d.mTextProgress.OutlineColor = new Color(0, 0, 0, 0.6f);

        var items = MenuKit.Box(panel, "Milestones", new(560, 100), new(0, -232));
        // The position in this array is the index in mRewardIcons. BuildMapComplete repeats the
        // same order for the popup, so change both together.
        string[] icons = ["jewel", "creature", "magic", "creature_p"];
        for (int i = 0; i < 5; i++)
        {
            // Five cells of 100, 112 apart, run from -224 to 224 with gaps of 12.
            var cell = MenuKit.Sliced(items, $"Item{i}", UIStyle.Current.PanelInner, new(100, 96), new(-224 + i * 112, 0), new Color(0.1f, 0.12f, 0.3f, 1f));
            var item = cell.Node.AddComponent<StageItem>();
            // The four icons share one spot and would cover each other, so only the one for the
            // reward should be left active.
            for (int k = 0; k < 4; k++)
                item.mRewardIcons[k] = MenuKit.Pic(cell.Node, $"Icon{k}", MenuKit.Art(GameArt.RewardFolder, icons[k]), new(60, 60), new(0, 12)).Node;
            item.mTextRewardCnt = MenuKit.Dyn(cell.Node, "Count", 24, new(92, 30), new(0, -30), color: sGold);
            item.mTextRewardCnt.OutlineWidth = 2;
            item.mTextRewardCnt.OutlineColor = new Color(0, 0, 0, 0.7f);
            // The cells are labelled with stages 4, 8, 12, 16 and 20. The label is fixed text, so
            // a change of the milestone step has to be made here too.
            var stageNo = UIStyle.Text(cell.Node, "Stage", (4 * (i + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture), 18, new(40, 24), new(-32, 32));
            stageNo.Color = new Color(1, 1, 1, 0.6f);
            item.mChecker = MenuKit.Pic(cell.Node, "Tick", MenuKit.Art(GameArt.MapFolder, "tick"), new(52, 52), new(28, 26)).Node;
            d.mStageItems[i] = item;
        }

        // Same size and place as the picture frame, but partly transparent: a locked map shows
        // dimmed, while its name, gauge and milestones stay uncovered.
        var lockCover = MenuKit.Sliced(panel, "Lock", UIStyle.Current.PanelInner, new(556, 358), new(0, 50), new Color(0.02f, 0.02f, 0.08f, 0.72f)).Node;
        MenuKit.Pic(lockCover, "LockIcon", MenuKit.Art(GameArt.MapFolder, "lock"), new(120, 120), new(0, 40));
        MenuKit.Local(lockCover, "LockNote", MenuTexts.MapLocked, 28, new(500, 80), new(0, -80), Color.White);
        d.mLock = lockCover;
        return d;
    }

    // --- the bottom bar --------------------------------------------------------------------------

    static Node BuildBottomBar()
    {
        var root = new Node("MenuBottomUI");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 2;
        var bar = root.AddComponent<MenuBottomUI>();
        bar.mCanvas = canvas;
        var back = new Node("Bar", root) { Size = new(720, 150) };
        var anchor = back.AddComponent<Anchor>();
        // Anchored to both bottom corners, so the bar follows the screen's width. The y of 75 is
        // half its height of 150, which puts its lower edge on the screen's edge.
        anchor.Min = new(0, 0);
        anchor.Max = new(1, 0);
        anchor.Position = new(0, 75);
        var bg = back.AddComponent<Picture>();
        bg.Sprite = MenuKit.Art(GameArt.MenuFolder, "bar_bg");
        bg.Type = PictureType.Sliced;
        // The art, handlers and node names here, MenuTexts.Tabs and the bar's own arrays run in
        // one order: shop, deck, battle, gacha, book. A tab moved in one of them must move in the
        // others.
        string[] art = ["tab_shop", "tab_deck", "tab_battle", "tab_gacha", "tab_book"];
        Action[] clicks = [bar.ClickShop, bar.ClickDeck, bar.ClickBattle, bar.ClickGacha, bar.ClickBook];
        string[] names = ["TabShop", "TabDeck", "TabBattle", "TabGacha", "TabBook"];
        var tabs = MenuKit.Box(back, "Tabs", new(720, 150), default);
        for (int i = 0; i < 5; i++)
        {
            // Five slots of 144 fill the 720 exactly, with centres from -288 to 288.
            float x = -288 + i * 144;
            var slot = MenuKit.Box(tabs, names[i], new(144, 150), new(x, 0));
            var img = MenuKit.Pic(slot, "Image", MenuKit.Art(GameArt.MenuFolder, art[i]), new(100, 100), new(0, 18), taps: true);
            // The button sits on the icon's node, so the icon is what takes the tap. The handler
            // is read from the array now, not at the tap.
            img.Node.AddComponent<UIButton>().Clicked += clicks[i];
            bar.mImages[i] = img;
            var label = UIStyle.LocalText(slot, "Label", MenuTexts.Tabs[i], 30, new(142, 40), new(0, -52));
            label.mText!.Wrap = false;
            label.mText.OutlineWidth = 2;
            label.mText.OutlineColor = new Color(0, 0, 0, 0.6f);
            bar.mTexts[i] = label;
        }
        // Index 3 is the gacha tab. The loop must have run first, since it fills mImages; as a
        // child of the icon, the badge moves with it.
        var badge = MenuKit.Pic(bar.mImages[3]!.Node, "NewCard", MenuKit.Art(GameArt.UIFolder, "badge_new"), new(40, 40), new(38, 38));
        bar.mNewCard = badge.Node;
        return root;
    }

    // --- the milestone popup ---------------------------------------------------------------------

    static Node BuildMapComplete()
    {
        var root = new Node(PopupMapComplete.NAME);
        var canvas = root.AddComponent<Canvas>();
        var pop = root.AddComponent<PopupMapComplete>();
        UIStyle.Cover(root);
        var panel = UIStyle.PanelNode(root, "Panel", new(580, 560));
        pop.mCanvas = canvas;
        pop.mPanel = panel;
        var ribbon = MenuKit.Sliced(panel, "Ribbon", MenuKit.Art(GameArt.UIFolder, "title_ribbon"), new(540, 96), new(0, 262));
        var title = MenuKit.Local(ribbon.Node, "Title", MenuTexts.MilestoneTitle, 36, new(360, 56), new(0, 6), Color.White);
        title.mText!.OutlineWidth = 2;
        title.mText.OutlineColor = new Color(0.05f, 0.05f, 0.2f, 0.8f);
        var glow = MenuKit.Pic(panel, "Glow", UIStyle.Current.Glow, new(300, 300), new(0, 70));
        glow.PreserveAspect = false;
        glow.Color = new Color(1f, 0.85f, 0.45f, 0.55f);
        string[] icons = ["jewel", "creature", "magic", "creature_p"];
        // As in the map panels, the four icons lie on one spot and the popup has to pick which one
        // is seen.
        for (int k = 0; k < 4; k++)
            pop.mRewardIcons[k] = MenuKit.Pic(panel, $"Icon{k}", MenuKit.Art(GameArt.RewardFolder, icons[k]), new(170, 170), new(0, 80)).Node;
        pop.mTextRewardCnt = MenuKit.Dyn(panel, "Count", 52, new(300, 70), new(0, -40), color: sGold);
        pop.mTextRewardCnt.OutlineWidth = 3;
        pop.mTextRewardCnt.OutlineColor = new Color(0.3f, 0.15f, 0, 0.9f);
        // The popup gets the node and not the label, so it can switch the whole note on or off.
        pop.mTextGachaInfo = MenuKit.Local(panel, "GachaInfo", MenuTexts.FreeDrawNote, 27, new(520, 80), new(0, -120), sSoft).Node;
        MenuKit.Button(panel, "ButtonOK", TextIds.OK, new(280, 92), new(0, -212), UIStyle.ButtonPrimary, 34, pop.ClickNext);
        pop.mLockObj = UIStyle.LockNode(root);
        return root;
    }
}
