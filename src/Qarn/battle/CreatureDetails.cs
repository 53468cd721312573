using System.Globalization;
using System.Numerics;
using Qarn.Engine;
using static Qarn.BattleParts;

namespace Qarn;

/// The details of one creature on the board, either side's: its picture, name and level, kind and element, attack
/// and health with the parts its equipment and its side's terrain give, the magic attached to it with what it does
/// and how long it stays, and whether it is bound or may not attack. It lies over the other half of the board, so it
/// never hides the creature it tells of. Shown while the pointer rests on the creature, or kept open (a right-click,
/// a tap on an opposing creature, the Details button) until it is tapped, the back key is pressed or the battle moves
/// on. On a
/// side whose info is locked it hides what the board hides there: the equipment's part, which magic is attached and
/// whether the creature may attack.
public sealed class CreatureDetails : OBJ
{
    public const string TemplatePath = "Prefab/CreatureDetails";
    /// Above the board and the effects, below the card list, the banners and the popups.
    public const int ORDER = 4;
    public static readonly Vector2 Size = new(600, 310);

    public Canvas? mCanvas;
    public Node? mPanel;
    public Group? mGroup;
    public SpriteData? mSpriteDataCreature;
    public SpriteData? mSpriteDataAttribute;
    public SpriteData? mSpriteDataKind;
    public Picture? mImage;
    public Picture? mImageAttribute;
    public Picture? mImageKind;
    public Label? mTextName;
    public Label? mTextLevel;
    public Label? mTextElement;
    public Label? mTextKind;
    public Label? mTextAttack;
    public Label? mTextHealth;
    public Label? mTextAttached;
    public Label? mTextAttachedEffect;
    public Label? mTextStatus;
    /// The close mark and the arrows through the board's creatures, shown while the panel is kept open.
    public Node? mButtonClose;
    public Node?[] mArrows = new Node?[2];

    CreatureObj? mShown;
    bool mPinned;
    // The battle's state when the panel was kept open: once the battle moves on (an attack, a move, the card list,
    // the turn's end) it closes, so it never stands over a target the player is about to choose.
    Game.eSTATE mPinnedIn;
    // What the texts were made from: they are made again when any of it changes.
    (int id, int lv, int at, int hp, int addAT, int addHP, int lockCount, int magic, int magicLv, int terrainAT, int terrainHP, bool locked, bool mayAttack, SystemLanguage lang) mDrawn;

    /// The creature shown, or null.
    public CreatureObj? Shown => IsShown ? mShown : null;

    public bool IsShown => mCanvas is { Node.ActiveSelf: true };

    /// Kept open until closed (not only while the pointer rests on the creature).
    public bool IsPinned => IsShown && mPinned;

    public override void OnInit()
    {
        base.OnInit();
        mCanvas?.Node.SetActive(false);
    }

    public override void OnFree()
    {
        MobileUtil.PopBackKeyEvent(Close);
        mShown = null;
        base.OnFree();
    }

    /// The pointer rests on a creature: its details, unless a panel is kept open.
    public void ShowHover(CreatureObj c)
    {
        if (IsPinned) return;
        Show(c, pinned: false);
    }

    /// The pointer left a creature: a panel it showed goes.
    public void EndHover(CreatureObj c)
    {
        if (IsShown && !mPinned && mShown == c) Hide();
    }

    /// The creature's details, kept open until closed.
    public void ShowPinned(CreatureObj c) => Show(c, pinned: true);

    void Show(CreatureObj c, bool pinned)
    {
        if (mCanvas == null || c.Model is not { IsActive: true }) return;
        mShown = c;
        mPinned = pinned;
        mPinnedIn = Game.Instance?.STATE ?? Game.eSTATE.none;
        mDrawn = default;
        mCanvas.Node.SetActive(true);
        mCanvas.Node.SetAsLastSibling();
        // A panel kept open takes taps (a tap closes it); one shown for a resting pointer takes none.
        if (mGroup != null) mGroup.BlocksTaps = pinned;
        mButtonClose?.SetActive(pinned);
        foreach (var a in mArrows) a?.SetActive(pinned && Game.Instance != null);
        if (pinned) MobileUtil.PushBackKeyEvent(Close);
        else MobileUtil.PopBackKeyEvent(Close);
        Place(c);
        Draw();
    }

    /// Closes the panel (the close mark, a tap on it, the back key).
    public void Close() => Hide();

    public void Hide()
    {
        MobileUtil.PopBackKeyEvent(Close);
        mCanvas?.Node.SetActive(false);
        mShown = null;
        mPinned = false;
    }

    /// The arrows: the previous or the next creature on the board (the opponent's first, then the own).
    public void ClickArrow(int step)
    {
        var all = Game.Instance?.InspectableCreatures() ?? [];
        if (all.Count == 0 || mShown == null) return;
        int i = all.IndexOf(mShown);
        var next = all[((i < 0 ? 0 : i + step) % all.Count + all.Count) % all.Count];
        Show(next, pinned: true);
    }

    // Over the middle of the other side, or the middle of the board when the creature's side is not known.
    void Place(CreatureObj c)
    {
        if (mPanel == null) return;
        var side = c.mPlayer;
        var other = side?.mOther;
        float y = other != null ? other.SELF.DisplayPosition.Y : GameScene.BOARD_Y;
        mPanel.DisplayPosition = new(0, y, 0);
    }

    protected override void OnLateUpdate()
    {
        if (!IsShown) return;
        if (mShown is not { IsAlive: true } c || c.Model is not { IsActive: true } || (mPinned && Game.Instance is { } g && g.STATE != mPinnedIn))
        {
            Hide();
            return;
        }
        Draw();
    }

    void Draw()
    {
        var c = mShown;
        var m = c?.Model;
        if (c == null || m == null) return;
        var card = c.ShownCard.id > 0 ? c.ShownCard : m.Card;
        var (at, hp, addAT, addHP, lockCount) = c.ShownValues;
        var side = c.mPlayer;
        bool locked = side?.IsInfoLock ?? false;
        int terrainAT = side?.GetTerrainAT(m.Attribute) ?? 0, terrainHP = side?.GetTerrainHP(m.Attribute) ?? 0;
        bool mayAttack = m.IsAttackPossible;
        var now = (card.id, card.lv, at, hp, addAT, addHP, lockCount, m.MagicId, m.MagicLv, terrainAT, terrainHP, locked, mayAttack, Localize.CurrentLanguage);
        if (now == mDrawn) return;
        mDrawn = now;

        if (mImage != null) mImage.Sprite = mSpriteDataCreature?.GetSprite(card.id - 1);
        if (mImageAttribute != null) mImageAttribute.Sprite = mSpriteDataAttribute?.GetSprite((int)m.Attribute - 1);
        if (mImageKind != null) mImageKind.Sprite = mSpriteDataKind?.GetSprite((int)m.Kind - 1);
        Set(mTextName, CardText.Name(card.id));
        Set(mTextLevel, "Lv." + card.lv.ToString(CultureInfo.InvariantCulture));
        Set(mTextElement, $"{Localize.Get(CardText.Element)}: {Global.AttributeTypeToStr(m.Attribute)}");
        Set(mTextKind, $"{Localize.Get(CardText.Kind)}: {Global.CreatureTypeToStr(m.Kind)}");
        Set(mTextAttack, Stat(CardText.Attack, at, addAT, terrainAT, locked));
        Set(mTextHealth, Stat(CardText.Health, hp, addHP, terrainHP, locked));
        var (attached, effect) = AttachedTexts(m.MagicId, m.MagicLv, locked);
        Set(mTextAttached, attached);
        Set(mTextAttachedEffect, effect);
        var status = new List<string>(2);
        if (lockCount > 0) status.Add(string.Format(Localize.Get(CardText.BoundLeft), CardText.TurnCount(lockCount)));
        if (!locked && !mayAttack && lockCount <= 0) status.Add(Localize.Get(Game.HINT_CANNOT_ATTACK));
        Set(mTextStatus, string.Join("   ", status));
    }

    /// "Attack 9 (+3 from equipment · +2 from terrain)"; the equipment's part reads +? on a locked side.
    static string Stat(int name, int total, int equipment, int terrain, bool locked)
    {
        var s = $"{Localize.Get(name)} {System.Math.Max(0, total).ToString(CultureInfo.InvariantCulture)}";
        var parts = new List<string>(2);
        if (equipment != 0) parts.Add(string.Format(Localize.Get(CardText.FromEquipment), locked ? "+?" : CardText.Signed(equipment)));
        if (terrain != 0) parts.Add(string.Format(Localize.Get(CardText.FromTerrain), CardText.Signed(terrain)));
        return parts.Count == 0 ? s : $"{s} ({string.Join(" · ", parts)})";
    }

    /// The heading and the effect of the magic attached: none, hidden (a locked side), an equipment or an installed magic.
    static (string heading, string effect) AttachedTexts(int id, int lv, bool locked)
    {
        if (id <= 0) return (Localize.Get(CardText.NothingAttached), "");
        if (locked) return ($"{Localize.Get(CardText.Attached)}: ?", "");
        var name = Magic.GetName(id);
        if (CardText.IsInstalled(id))
            return ($"{Localize.Get(CardText.Installed)}: {name}", $"{CardText.FiredEffect(id, lv)}. {Localize.Get(CardText.InstalledWaits)}");
        var stats = CardText.Stats(Magic.GetAT(id, lv), Magic.GetHP(id, lv));
        var stays = Localize.Get(CardText.EquipmentStays);
        return ($"{Localize.Get(CardText.EquipmentKind)}: {name}", stats.Length > 0 ? $"{stats}. {stays}" : stays);
    }

    static void Set(Label? l, string text)
    {
        if (l == null) return;
        l.Text = text;
        l.Node.SetActive(text.Length > 0);
    }

    // ------------------------------------------------------------------ the template

    public static void Register(EngineCore e) => e.Resources.RegisterTemplate(TemplatePath, Build);

    static readonly Color Ink = Color.FromHex("#1B1446");
    static readonly Color Muted = Color.FromHex("#C9CDEB");

    static Node Build()
    {
        var art = GameArt.Current;
        var root = Stretched("CreatureDetails", null);
        var d = root.AddComponent<CreatureDetails>();
        d.mSpriteDataCreature = GameArt.List(root, art.Creatures);
        d.mSpriteDataAttribute = GameArt.List(root, art.AttributeIcons);
        d.mSpriteDataKind = GameArt.List(root, art.KindIcons);
        d.mCanvas = Layer(root, ORDER);
        var layer = d.mCanvas.Node;
        d.mGroup = layer.AddComponent<Group>();
        d.mGroup.BlocksTaps = false;

        var panel = UIStyle.PanelNode(layer, "Panel", Size);
        // A panel kept open closes at a tap anywhere on it; it keeps its look under the pointer.
        var closer = panel.AddComponent<UIButton>();
        closer.Clicked += d.Close;
        closer.HoverGlow = 0;
        closer.HoverScale = closer.PressedScale = 1;
        closer.PressedTint = Color.White;
        d.mPanel = panel;

        var frame = Pic(panel, "Portrait", UIStyle.Current.PanelInner, new(130, 130), new(-218, 62), sliced: true);
        frame.Color = new Color(0.05f, 0.05f, 0.14f, 0.9f);
        d.mImage = Pic(frame.Node, "Image", null, new(118, 118), Vector2.Zero);

        d.mTextName = Outlined(Line(panel, "TextName", 34, new(300, 46), new(0, 114), minSize: 16), Ink, 2);
        d.mTextLevel = Line(panel, "TextLevel", 26, new(70, 40), new(190, 114), minSize: 14);
        d.mTextLevel.Color = UIStyle.Accent;
        // Side by side, and one above the other, the texts of a row take one size.
        var identity = new Node("Identity", panel) { Size = new(440, 34), LocalPosition = new(65, 70, 0) };
        identity.AddComponent<TextFitGroup>();
        // The icons tell their rule when the pointer rests on them (a panel kept open takes the pointer).
        d.mImageAttribute = Pic(identity, "AttributeIcon", null, new(32, 32), new(-199, 0), taps: true);
        UIParts.Tip(d.mImageAttribute.Node, () => d.mShown?.Model is { } m ? CardText.ElementTipOf(m.Attribute) : "");
        d.mTextElement = Line(identity, "TextElement", 24, new(180, 34), new(-89, 0), minSize: 12);
        d.mImageKind = Pic(identity, "KindIcon", null, new(32, 32), new(21, 0), taps: true);
        UIParts.Tip(d.mImageKind.Node, () => d.mShown?.Model is { } m ? CardText.KindTipOf(m.Kind) : "");
        d.mTextKind = Line(identity, "TextKind", 24, new(180, 34), new(131, 0), minSize: 12);
        var stats = new Node("Stats", panel) { Size = new(440, 70), LocalPosition = new(65, 12, 0) };
        stats.AddComponent<TextFitGroup>();
        d.mTextAttack = Line(stats, "TextAttack", 25, new(430, 34), new(0, 18), minSize: 12);
        d.mTextAttack.Color = BoardTemplates.AttackColor;
        d.mTextHealth = Line(stats, "TextHealth", 25, new(430, 34), new(0, -18), minSize: 12);
        d.mTextHealth.Color = BoardTemplates.HealthColor;

        var rule = Pic(panel, "Rule", null, new(560, 2), new(0, -36));
        rule.Color = new Color(1, 1, 1, 0.25f);
        rule.PreserveAspect = false;
        d.mTextAttached = Line(panel, "TextAttached", 25, new(560, 32), new(0, -58), minSize: 12);
        d.mTextAttached.Color = UIStyle.Accent;
        d.mTextAttachedEffect = Line(panel, "TextAttachedEffect", 22, new(560, 54), new(0, -100), minSize: 11, wrap: true);
        d.mTextStatus = Line(panel, "TextStatus", 22, new(560, 28), new(0, -136), minSize: 11);
        d.mTextStatus.Color = Muted;

        d.mButtonClose = Pic(panel, "ButtonClose", Ui("close"), new(44, 44), new(Size.X / 2 - 34, Size.Y / 2 - 32)).Node;
        // The arrows stand just outside the panel's sides, inside the view.
        for (int i = 0; i < 2; i++)
        {
            int step = i == 0 ? -1 : 1;
            var arrow = Pic(panel, i == 0 ? "ButtonPrevious" : "ButtonNext", Ui("arrow"), new(52, 52), new(step * (Size.X / 2 + 28), 0), taps: true);
            if (step < 0) arrow.Node.LocalScale = new(-1, 1, 1);
            arrow.Node.AddComponent<UIButton>().Clicked += () => d.ClickArrow(step);
            d.mArrows[i] = arrow.Node;
        }
        d.mCanvas.Node.SetActive(false);
        return root;
    }

    static Label Line(Node parent, string name, float size, Vector2 box, Vector2 pos, float minSize, bool wrap = false)
    {
        var l = Text(parent, name, 0, size, box, pos, TextAlign.Left, wrap, minSize);
        if (wrap) l.Node.GetComponent<TextFit>()!.KeepWords = true;
        return l;
    }
}
