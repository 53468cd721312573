using System.Numerics;
using System.Runtime.CompilerServices;
using Qarn.Engine;

namespace Qarn;

/// The board's object templates, built in code: the creature object ("Prefab/CreatureObj") and the board
/// ("Prefab/Board": the opposing side above, the local side below, front rows towards the middle). Nothing on
/// the board carries an Anchor: creatures move by code, and everything else is placed once by these builders.
public static class BoardTemplates
{
    public const string BoardPath = "Prefab/Board";
    public const string TopSide = "SideTop", BottomSide = "SideBottom";

    /// Slot places relative to the centre of the side below; the side above mirrors them top to bottom.
    /// Slots 0 and 1 are the front row; 2 stands behind 0, 4 behind 1, 3 behind both.
    public static readonly Vector2[] SlotPlaces = [new(-100, 78), new(100, 78), new(-215, -78), new(0, -78), new(215, -78)];
    /// How far each side's centre lies from the board's middle.
    public const float SIDE_OFFSET = 173;
    public static readonly Vector2 SideSize = new(700, 330);
    public const float TILE = 128, MARK = 136;

    public static readonly Color OwnBadge = Color.FromHex("#1D3B78");
    public static readonly Color OtherBadge = Color.FromHex("#6E1F2C");
    public static readonly Color AttackColor = Color.FromHex("#FFB347");
    public static readonly Color HealthColor = Color.FromHex("#8CF08C");

    public static string BoardPicture(string name) => $"{GameArt.BoardFolder}/{name}";

    static readonly string[] sBoardPictures =
        ["tile_0", "tile_1", "tile_2", "tile_3", "tile_4", "mark_select", "mark_check", "mark_move", "mark_target", "mark_x",
         "gamma", "bind", "bind_count_bg", "side_highlight"];

    public static void Register(EngineCore e)
    {
        e.Resources.RegisterTemplate(CreatureObj.TemplatePath, BuildCreature);
        e.Resources.RegisterTemplate(BoardPath, BuildBoard);
        CreatureDetails.Register(e);
    }

    /// Every picture and sound the board draws and plays, for the battle scene to load with itself.
    public static List<string> PreloadPaths()
    {
        var paths = new List<string>();
        paths.AddRange(sBoardPictures.Select(BoardPicture));
        // Every creature picture the folder ships (asking the catalogue here would read its table at start-up).
        foreach (var name in EngineCore.Current.Resources.SpriteNames(GameArt.CreatureFolder)) paths.Add($"{GameArt.CreatureFolder}/{name}");
        for (int a = 1; a < (int)eAttributeType.max; a++) paths.Add($"{GameArt.IconFolder}/attr_{a}");
        for (int k = 1; k < (int)eCreatureType.max; k++) paths.Add($"{GameArt.IconFolder}/kind_{k}");
        paths.Add($"{GameArt.UIFolder}/panel_inner");
        paths.AddRange(SoundPaths.Board);
        return paths;
    }

    // ------------------------------------------------------------------ the board

    /// Both sides: the opposing one above (facing −1, its pictures mirrored), the local one below.
    public static Node BuildBoard()
    {
        var root = new Node("Board") { Size = new(720, 2 * (SIDE_OFFSET + SideSize.Y / 2)) };
        BuildSide(root, TopSide, top: true);
        BuildSide(root, BottomSide, top: false);
        return root;
    }

    static Node BuildSide(Node parent, string name, bool top)
    {
        var res = EngineCore.Current.Resources;
        var art = GameArt.Current;
        var n = new Node(name, parent) { Size = SideSize, LocalPosition = new(0, top ? SIDE_OFFSET : -SIDE_OFFSET, 0) };
        var p = n.AddComponent<Player>();
        n.AddComponent<BoardInspect>();
        p.DIR = top ? -1 : 1;
        p.mSpriteDataBoard = GameArt.List(n, art.Tiles);

        // The whole side takes a tap where no slot button does.
        var side = new Node("SideButton", n) { Size = SideSize };
        var sp = side.AddComponent<Picture>();
        sp.Color = Color.Clear;
        side.AddComponent<Button>().Clicked += p.ClickCreatures;

        var tiles = Layer(n, "Tiles");
        var highlight = new Node("SectionMark", n) { Size = SideSize + new Vector2(10, 10) };
        var hp = highlight.AddComponent<Picture>();
        hp.Sprite = res.LoadSprite(BoardPicture("side_highlight"));
        hp.Type = PictureType.Sliced;
        hp.RaycastTarget = false;
        highlight.SetActive(false);
        p.mSectionMark = highlight;
        var selectors = Layer(n, "Selectors");
        var checkers = Layer(n, "Checkers");
        var creatures = Layer(n, "Creatures");
        var moves = Layer(n, "MoveIcons");
        var targets = Layer(n, "TargetIcons");
        var xs = Layer(n, "XMarks");
        var buttons = Layer(n, "Buttons");

        for (int i = 0; i < Player.MAX_CREATURE_OBJ_CNT; i++)
        {
            var at = SlotPlaces[i] * new Vector2(1, top ? -1 : 1);
            p.mCreatureBoards[i] = Mark(res, tiles, $"Tile{i}", "tile_0", at, TILE, shown: true);
            p.mSelectors[i] = Mark(res, selectors, $"Selector{i}", "mark_select", at, MARK).Node;
            p.mCheckers[i] = Mark(res, checkers, $"Checker{i}", "mark_check", at, MARK).Node;
            p.mCreatureParents[i] = new Node($"Slot{i}", creatures) { Size = new(TILE, TILE), LocalPosition = new(at.X, at.Y, 0) };
            p.mMoveIcons[i] = Mark(res, moves, $"MoveIcon{i}", "mark_move", at + new Vector2(36, 36), 64).Node;
            p.mTargetIcons[i] = Mark(res, targets, $"TargetIcon{i}", "mark_target", at, 96, alpha: 0.9f).Node;
            p.mXMarks[i] = Mark(res, xs, $"XMark{i}", "mark_x", at, 56).Node;
            var b = new Node($"Button{i}", buttons) { Size = new(TILE, TILE), LocalPosition = new(at.X, at.Y, 0) };
            b.AddComponent<Picture>().Color = Color.Clear;
            int slot = i;
            b.AddComponent<Button>().Clicked += () => p.ClickCreature(slot);
            p.mButtons[i] = b;
        }
        return n;
    }

    static Node Layer(Node parent, string name) => new(name, parent) { Size = SideSize };

    static Picture Mark(ResourceStore res, Node parent, string name, string picture, Vector2 at, float size, bool shown = false, float alpha = 1f)
    {
        var n = new Node(name, parent) { Size = new(size, size), LocalPosition = new(at.X, at.Y, 0) };
        var p = n.AddComponent<Picture>();
        p.Sprite = res.LoadSprite(BoardPicture(picture));
        p.RaycastTarget = false;
        p.Alpha = alpha;
        n.SetActive(shown);
        return p;
    }

    // ------------------------------------------------------------------ the creature

    sealed class Shared(ResourceStore res)
    {
        /// A white rounded bar for the stat badges, tinted per side.
        public readonly Sprite Badge = ShapeSprites.RoundedRect(res, 15, outline: 2, outlineShade: 0.55f);
    }

    static readonly ConditionalWeakTable<EngineCore, Shared> sShared = new();

    /// One slot object: the creature's picture, its stat badge (attack and health, attribute and kind), the
    /// detail text, the X mark, the bind icon with its count, and the darkening cover.
    public static Node BuildCreature()
    {
        var res = EngineCore.Current.Resources;
        var art = GameArt.Current;
        var shared = sShared.GetValue(EngineCore.Current, static e => new Shared(e.Resources));
        var root = new Node("CreatureObj") { Size = CreatureObj.Size };
        var c = root.AddComponent<CreatureObj>();
        c.mSpriteDataCreature = GameArt.List(root, art.Creatures);
        c.mSpriteDataCreatureType = GameArt.List(root, art.KindIcons);
        c.mSpriteDataAttribute = GameArt.List(root, art.AttributeIcons);
        c.mCanvasGroup = root.AddComponent<Group>();
        c.mCanvasGroup.BlocksTaps = false;     // taps go to the slot's button

        c.mGamma = Mark(res, root, "Gamma", "gamma", Vector2.Zero, 122, alpha: 0.6f).Node;
        c.mImage = Part(root, "Image", null, new(104, 104), new(0, 10));

        var info = new Node("Info", root) { Size = new(142, 34), LocalPosition = new(0, -47, 0) };
        c.mInfoGroup = info;
        c.mInfoBgs = [Badge(info, "Bg0", shared.Badge, OtherBadge), Badge(info, "Bg1", shared.Badge, OwnBadge)];
        c.mTextAT = StatText(info, "TextAT", AttackColor);
        c.mTextHP = StatText(info, "TextHP", HealthColor);
        c.mImageAttributeIcon = Part(info, "AttributeIcon", null, new(26, 26), Vector2.Zero);
        c.mImageCreatureType = Part(info, "KindIcon", null, new(26, 26), Vector2.Zero);
        c.mInfoObjs = [c.mTextAT.Node, c.mTextHP.Node, c.mImageAttributeIcon.Node, c.mImageCreatureType.Node];

        var panel = new Node("InfoPanel", root) { Size = new(116, 80), LocalPosition = new(0, 14, 0) };
        var pp = panel.AddComponent<Picture>();
        pp.Sprite = res.LoadSprite($"{GameArt.UIFolder}/panel_inner") ?? UIStyle.Current.PanelInner;
        pp.Type = PictureType.Sliced;
        pp.Color = new Color(1, 1, 1, 0.8f);
        pp.RaycastTarget = false;
        var text = UIStyle.Text(panel, "TextInfo", "", 20, new(108, 76));
        text.LineSpacing = 0.92f;
        text.OutlineWidth = 1.5f;
        c.mTextInfo = text;
        c.mInfoPanel = panel;
        panel.SetActive(false);
        c.mImageX = Mark(res, root, "ImageX", "mark_x", new(-45, 44), 42).Node;

        var bind = new Node("Bind", root) { Size = CreatureObj.Size };
        c.mBindGroup = bind;
        c.mImageBind = Part(bind, "ImageBind", res.LoadSprite(BoardPicture("bind")), new(70, 70), new(0, 12));
        var count = new Node("BindCount", bind) { Size = new(34, 34), LocalPosition = new(36, -12, 0) };
        c.mTextBindGroup = count;
        Part(count, "Bg", res.LoadSprite(BoardPicture("bind_count_bg")), new(34, 34), Vector2.Zero);
        var cnt = UIStyle.Text(count, "TextBindCnt", "0", 24, new(34, 34));
        cnt.OutlineWidth = 2;
        cnt.OutlineColor = Color.FromHex("#06281F");
        c.mTextBindCnt = cnt;
        bind.SetActive(false);

        return root;
    }

    static Picture Part(Node parent, string name, Sprite? sprite, Vector2 size, Vector2 pos)
    {
        var n = new Node(name, parent) { Size = size, LocalPosition = new(pos.X, pos.Y, 0) };
        var p = n.AddComponent<Picture>();
        p.Sprite = sprite;
        p.PreserveAspect = true;
        p.RaycastTarget = false;
        return p;
    }

    static Node Badge(Node parent, string name, Sprite sprite, Color color)
    {
        var n = new Node(name, parent) { Size = parent.Size };
        var p = n.AddComponent<Picture>();
        p.Sprite = sprite;
        p.Type = PictureType.Sliced;
        p.Color = color;
        p.RaycastTarget = false;
        return n;
    }

    static Label StatText(Node parent, string name, Color color)
    {
        var l = UIStyle.Text(parent, name, "0", 27, new(38, 34));
        l.Color = color;
        l.OutlineWidth = 2;
        l.OutlineColor = Color.FromHex("#140A06");
        l.Wrap = false;
        return l;
    }
}
