using System.Numerics;
using Qarn.Engine;
using static Qarn.BattleParts;

namespace Qarn;

/// The battle scene ("Game"), laid out for the 720 × 1280 portrait view: the map's background, the opposing
/// side above and the local side below, the names with the turn arrows and the timer at the top and above the
/// buttons, the hint bar, the card, detail and finish-turn buttons, the pause button, the card list, the
/// banners and the finish-turn question; the effects draw over all of it.
public static class GameScene
{
    /// Where the board's middle sits.
    public const float BOARD_Y = 175f;
    public const float TOP_BAR_Y = 590f, NAME_Y = -198f, HINT_Y = -290f, BUTTONS_Y = -460f;
    /// The log button, beside the local side's name.
    public const float LOG_X = 272f;
    /// The hint bar's place while the card list shows: just above the list's panel.
    public const float HINT_DOCKED_Y = -30f;
    /// The battle-start banner's layer (with the turn banner's).
    public const int BannerOrder = BattleTemplates.NotiTurnOrder;

    static readonly Color Ink = Color.FromHex("#1B1446");
    static readonly Color Plate = new(0.08f, 0.07f, 0.2f, 0.78f);
    static readonly Color OwnPlate = Color.FromHex("#1D3B78");
    static readonly Color OtherPlate = Color.FromHex("#6E1F2C");

    public static void Register(EngineCore e) => e.Scenes.Register(Game.SceneName, _ => Build(), BattlePreload.Paths);

    /// What the scene loads with itself: the effects, the board, the card faces, the backgrounds and the sounds.
    public static List<string> PreloadPaths()
    {
        var res = EngineCore.Current.Resources;
        var paths = EffectMgr.PreloadPaths();
        paths.AddRange(BoardTemplates.PreloadPaths());
        for (int m = 1; m <= GameArt.MapCount; m++) paths.Add($"{GameArt.BattleBgFolder}/bg_map_{m}");
        foreach (var folder in new[] { GameArt.MagicFolder, GameArt.CardBgFolder, GameArt.LevelFolder })
            foreach (var name in res.SpriteNames(folder)) paths.Add($"{folder}/{name}");
        foreach (var name in new[] { "title_ribbon", "panel", "button_round", "toggle_on", "toggle_off", "glow", "arrow", "close" })
            paths.Add($"{GameArt.UIFolder}/{name}");
        paths.Add(BoardTemplates.BoardPicture("turn_arrow"));
        paths.AddRange([SoundPaths.Battle, SoundPaths.Battle1, SoundPaths.Win, SoundPaths.Lose, SoundPaths.Button, SoundPaths.BoxOpen, SoundPaths.Tick]);
        return [.. paths.Distinct()];
    }

    static void Build()
    {
        _ = MobileUtil.Instance;
        _ = SndMgr.Instance;
        var res = EngineCore.Current.Resources;
        var root = new Node("GameScreen");
        root.AddComponent<Canvas>();
        var game = root.AddComponent<Game>();

        game.mGameBg = Util.MakeObj<GameBg>(root, GameBg.TemplatePath);

        var board = res.Instantiate(BoardTemplates.BoardPath, root)!;
        board.LocalPosition = new(0, BOARD_Y, 0);
        // The local side is drawn below, the opposing side above.
        var bottom = board.Find(BoardTemplates.BottomSide)!.GetComponent<Player>();
        var top = board.Find(BoardTemplates.TopSide)!.GetComponent<Player>();
        game.mPlayers[Game.mMyPlayerIdx == 1 ? 1 : 0] = bottom;
        game.mPlayers[Game.mMyPlayerIdx == 1 ? 0 : 1] = top;

        BuildOpeningSkip(game, root);
        var hud = new Node("Hud", root);
        BuildTopBar(game, hud);
        BuildBottom(game, hud);
        BuildHintBar(game, hud);
        foreach (var key in BattleKeys.All)
            if (hud.FindDeep(key.Button) is { } button)
            {
                string name = BattleKeys.NameOf(key.Key);
                KeyHint(button, name);
                UIParts.Tip(button, () => string.Format(Localize.Get(BattleTextIds.KeyTip), name));
            }

        game.mGameCardSelect = Util.MakeObj<GameCardSelect>(root, GameCardSelect.TemplatePath);
        game.mNotiTurn = Util.MakeObj<NotiTurn>(root, NotiTurn.TemplatePath);
        BuildStartBanner(game, root);
        BuildMatchNotice(game, root);
        game.mFinishTurnConfirm = Util.MakeObj<FinishTurnConfirm>(root, FinishTurnConfirm.TemplatePath);
        game.mDetails = Util.MakeObj<CreatureDetails>(root, CreatureDetails.TemplatePath);
        game.mLogPanel = Util.MakeObj<BattleLogPanel>(root, BattleLogPanel.TemplatePath);
        // Last, so the effects and the played card draw over the board and the bars.
        Util.MakeObj<EffectMgr>(root, EffectMgr.TemplatePath);
    }

    // ------------------------------------------------------------------ names, arrows, timer, pause

    static void BuildTopBar(Game game, Node hud)
    {
        int other = Game.mMyPlayerIdx == 1 ? 0 : 1;
        NamePlate(game, hud, "NameOther", other, new(-130, TOP_BAR_Y), OtherPlate);

        var timer = Pic(hud, "Timer", UIStyle.Current.Pill, new(132, 70), new(160, TOP_BAR_Y), sliced: true);
        timer.Color = Plate;
        var clock = Text(timer.Node, "TextTime", 0, 44, new(116, 60), new(0, 1), wrap: false);
        game.mTextTime = Outlined(clock, Ink, 3);
        game.mTextTime.Color = UIStyle.Accent;

        var pause = Pic(hud, "ButtonPause", Ui("button_round"), new(84, 84), new(300, TOP_BAR_Y), taps: true);
        pause.Node.AddComponent<UIButton>().Clicked += game.ClickPause;
        var bar = ShapeSprites.RoundedRect(EngineCore.Current.Resources, 4);
        foreach (float x in new[] { -11f, 11f })
        {
            var b = Pic(pause.Node, x < 0 ? "BarL" : "BarR", bar, new(13, 36), new(x, 3), sliced: true);
            b.PreserveAspect = false;
        }
        game.mButtons = [pause.Node];
    }

    /// A side's name on a plate, with the arrow that shows while it is that side's turn.
    static void NamePlate(Game game, Node hud, string name, int side, Vector2 pos, Color color)
    {
        var plate = Pic(hud, name, UIStyle.Current.Pill, new(390, 66), pos, sliced: true);
        plate.Color = color;
        var label = Outlined(Text(plate.Node, "Text", 0, 32, new(300, 56), new(14, 0), wrap: false, minSize: 16), Ink, 2);
        game.mTextPlayerNames[side] = label;
        var arrow = Pic(plate.Node, "TurnArrow", EngineCore.Current.Resources.LoadSprite(BoardTemplates.BoardPicture("turn_arrow")),
            new(52, 52), new(-160, 0));
        var pulse = arrow.Node.AddComponent<AnimScale>();
        pulse.mMinScale = 0.9f;
        pulse.mMaxScale = 1.1f;
        pulse.mDuration = 0.8f;
        arrow.Node.SetActive(false);
        game.mGoTurnArrows[side] = arrow.Node;
    }

    // ------------------------------------------------------------------ the local side's bar and buttons

    static void BuildBottom(Game game, Node hud)
    {
        NamePlate(game, hud, "NameMine", Game.mMyPlayerIdx, new(-130, NAME_Y), OwnPlate);
        // Shown all the time: what the opponent did in its turn is read there.
        Button(hud, "ButtonLog", new(150, 66), new(LOG_X, NAME_Y), UIStyle.ButtonSecondary, BattleTextIds.Log, 28).Clicked += game.ClickLog;

        var detail = Button(hud, "ButtonDetail", new(200, 96), new(-244, BUTTONS_Y), UIStyle.ButtonSecondary, BattleTextIds.Details, 32);
        detail.Clicked += game.ClickDetail;

        var card = Button(hud, "ButtonCard", new(220, 124), new(0, BUTTONS_Y), UIStyle.ButtonPrimary, BattleTextIds.Cards, 40);
        card.Clicked += game.ClickCard;
        var pulse = card.Node.AddComponent<AnimScale>();
        pulse.mMinScale = 1f;
        pulse.mMaxScale = 1.08f;
        pulse.mDuration = 0.9f;
        pulse.Enabled = false;
        game.mAnimScaleCardButton = pulse;
        // Over the card button while no card is offered: darkens it and shows a lock.
        var lockNode = new Node("ButtonCardLock", card.Node);
        Anchor.Stretch(lockNode);
        var shade = lockNode.AddComponent<Picture>();
        shade.Sprite = UIStyle.Current.Button;
        shade.Type = PictureType.Sliced;
        shade.Color = new Color(0.05f, 0.06f, 0.14f, 0.6f);
        shade.RaycastTarget = false;
        Pic(lockNode, "Lock", GameArt.Current.Get($"{GameArt.MapFolder}/lock"), new(56, 56), new(84, 30));
        game.mButtonCardLock = lockNode;

        var finish = Button(hud, "ButtonFinishTurn", new(200, 96), new(244, BUTTONS_Y), UIStyle.ButtonWarning, BattleTextIds.EndTurn, 32);
        finish.Clicked += game.ClickFinishTurn;

        // A pointer above the card button at the start of the local turn.
        var starter = Pic(hud, "NotiStarter", Ui("arrow"), new(64, 64), new(0, BUTTONS_Y + 104));
        starter.Node.LocalEuler = new(0, 0, -90);
        var bounce = starter.Node.AddComponent<AnimScale>();
        bounce.mMinScale = 0.85f;
        bounce.mMaxScale = 1.15f;
        bounce.mDuration = 0.7f;
        game.mNotiStarter = starter.Node;

        game.mButtons = [game.mButtons[0], card.Node, finish.Node, detail.Node];
    }

    /// The key of a button, on a small cap in its top right corner (the pause button's lower right).
    static void KeyHint(Node button, string key)
    {
        var size = button.Size;
        var at = button.Name == "ButtonPause" ? new Vector2(24, -26) : new Vector2(size.X / 2 - 22, size.Y / 2 - 19);
        var cap = Pic(button, "KeyHint", UIStyle.Current.Pill, new(34, 30), at, sliced: true);
        cap.Color = Plate;
        var text = Text(cap.Node, "Text", 0, 20, new(30, 26), Vector2.Zero, wrap: false, minSize: 12);
        text.Text = key;
        text.Color = UIStyle.TextColor;
    }

    // ------------------------------------------------------------------ hint bar, banners

    static void BuildHintBar(Game game, Node hud)
    {
        var bar = Pic(hud, "GroupNotiState", UIStyle.Current.PanelInner, new(704, 78), new(0, HINT_Y), sliced: true, taps: true);
        bar.Color = new Color(0.1f, 0.09f, 0.24f, 0.92f);
        game.mGroupNotiState = bar.Node;
        game.mHintBarPlace = new(0, HINT_Y);
        game.mHintBarDocked = new(0, HINT_DOCKED_Y);
        game.mTextNotiState = Text(bar.Node, "TextNotiState", 0, 26, new(600, 70), new(-36, 0), minSize: 14);
        // The mouse's way to the hint's back action (the back key does the same).
        var close = Pic(bar.Node, "ButtonHintBack", Ui("close"), new(56, 56), new(314, 0), taps: true);
        close.Node.AddComponent<UIButton>().Clicked += game.ClickHintBack;
        bar.Node.SetActive(false);
    }

    /// Over the board, under the bars: a tap anywhere but on a button skips the opening; its prompt below.
    static void BuildOpeningSkip(Game game, Node root)
    {
        var n = Stretched("ButtonSkipOpening", root);
        n.AddComponent<Picture>().Color = Color.Clear;
        n.AddComponent<Button>().Clicked += game.SkipOpening;
        var prompt = Outlined(Text(n, "TextSkipOpening", BattleTextIds.SkipOpening, 28, new(640, 50), new(0, HINT_Y), wrap: false, minSize: 14), Ink, 2);
        prompt.Color = UIStyle.TextColor;
        game.mOpeningSkip = n;
        n.SetActive(false);
    }

    /// The online match's notice: a plate across the board's middle that takes no taps.
    static void BuildMatchNotice(Game game, Node root)
    {
        var layer = Layer(root, BattleTemplates.MatchNoticeOrder);
        layer.Node.Name = "MatchNoticeLayer";
        layer.Node.AddComponent<Group>().BlocksTaps = false;
        var plate = Pic(layer.Node, "MatchNotice", UIStyle.Current.Pill, new(690, 86), new(0, BOARD_Y), sliced: true);
        plate.Color = Plate;
        game.mTextMatchNotice = Outlined(Text(plate.Node, "TextMatchNotice", 0, 28, new(640, 76), Vector2.Zero, minSize: 14), Ink, 2);
        game.mTextMatchNotice.Color = UIStyle.TextColor;
        game.mMatchNotice = plate.Node;
        plate.Node.SetActive(false);
    }

    static void BuildStartBanner(Game game, Node root)
    {
        var layer = Layer(root, BannerOrder);
        layer.Node.Name = "BattleStartLayer";
        var n = new Node("BattleStart", layer.Node);
        Anchor.Stretch(n);
        n.AddComponent<Group>().BlocksTaps = false;
        var glow = Pic(n, "Glow", UIStyle.Current.Glow, new(720, 300), Vector2.Zero);
        glow.Color = new Color(0, 0, 0, 0.55f);
        glow.PreserveAspect = false;
        var ribbon = Pic(n, "Ribbon", Ui("title_ribbon"), new(700, 200), Vector2.Zero, sliced: true);
        game.mTextBattleStart = Outlined(Text(ribbon.Node, "TextBattleStart", 0, 46, new(560, 110), new(0, 10), minSize: 20), Ink);
        game.mBattleStart = n;
        n.SetActive(false);
    }
}
