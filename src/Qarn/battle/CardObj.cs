using System.Globalization;
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The face of one card: its background (attribute frame or whole magic card), the creature picture,
/// the level digit and two filter or type icons, the name on a dark band across the foot of the picture (a magic's
/// effect in short under it) and a creature's attack and health between the icons; optionally a button that
/// reports the card when tapped. The icons explain themselves in tooltips and take taps for the card's button.
public class CardObj : OBJ
{
    public const string TemplatePath = "Prefab/CardObj";

    /// The face's size in display units.
    public static readonly Vector2 Size = new(94, 130);

    public SpriteData? mSpriteDataLvNum;
    public SpriteData? mSpriteDataAttributeBg;
    /// Backgrounds of grade-2 creatures, indexed like the attribute backgrounds, so premium cards read as rarer.
    public SpriteData? mSpriteDataPremiumBg;
    public SpriteData? mSpriteDataCreature;
    public SpriteData? mSpriteDataMagic;
    public SpriteData? mSpriteDataCreatureType;
    public SpriteData? mSpriteDataAttributeType;
    public Picture? mBg;
    public Picture? mImg;
    public Picture? mImgNum;
    public Picture?[] mImgTypeIcons = new Picture?[2];
    public Button? mButton;
    /// The dark band the name (and a magic's effect) sit on.
    public Node? mBand;
    public Label? mTextName;
    public Label? mTextEffect;
    /// A creature's attack and health, between the icons.
    public Node? mStats;
    public Label? mTextAT;
    public Label? mTextHP;

    Card mCardValue;
    public Card mCard => mCardValue;
    public Action<Card>? mOnClick;

    public override void OnFree()
    {
        mOnClick = null;
        base.OnFree();
    }

    public void Set(long index, int id, int lv, Action<Card>? onClick)
    {
        mCardValue = new Card(index, id, lv);
        mOnClick = onClick;
        Show(mImg, null);
        Show(mImgNum, null);
        Show(mImgTypeIcons[0], null);
        Show(mImgTypeIcons[1], null);
        mBand?.SetActive(false);
        mStats?.SetActive(false);

        if (id <= 0 || lv <= 0)
        {
            SetBg(mSpriteDataAttributeBg?.GetSprite(0));
        }
        else if (id <= 500)
        {
            var a = (int)Creature.GetAttributeType(id);
            var bgs = Creature.GetBook(id).grade >= 2 && mSpriteDataPremiumBg != null ? mSpriteDataPremiumBg : mSpriteDataAttributeBg;
            SetBg(bgs?.GetSprite(a));
            Show(mImg, mSpriteDataCreature?.GetSprite(id - 1));
            SetLv(lv);
            var k = Creature.GetCreatureType(id);
            Show(mImgTypeIcons[0], mSpriteDataAttributeType?.GetSprite(a - 1));
            Show(mImgTypeIcons[1], mSpriteDataCreatureType?.GetSprite((int)k - 1));
            Tip(0, () => CardText.ElementTipOf((eAttributeType)a));
            Tip(1, () => CardText.KindTipOf(k));
            ShowTexts(id, "", NameBand, NameBandAt);
            mStats?.SetActive(true);
            if (mTextAT != null) mTextAT.Text = Creature.GetAT(id, lv).ToString(CultureInfo.InvariantCulture);
            if (mTextHP != null) mTextHP.Text = Creature.GetHP(id, lv).ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            SetBg(mSpriteDataMagic?.GetSprite(id - Magic.START_ID));
            SetLv(lv);
            var attrs = Magic.GetAttributeTypes(id);
            if (attrs.Count > 0) SetIcons(mSpriteDataAttributeType, attrs.Select(static a => (int)a));
            else SetIcons(mSpriteDataCreatureType, Magic.GetTargetCreatureTypes(id).Select(static k => (int)k));
            Tip(0, () => CardText.FilterTipOf(id));
            Tip(1, () => CardText.FilterTipOf(id));
            ShowTexts(id, CardText.ShortEffect(id, lv), MagicBand, MagicBandAt);
        }

        bool touch = onClick != null;
        if (mBg != null) mBg.RaycastTarget = touch;
        if (mButton != null) mButton.Interactable = touch;
    }

    public void SetLv(int lv)
    {
        Show(mImgNum, mSpriteDataLvNum?.GetSprite(lv - 1));
        // A magic's effect grows with its level (an upgrade shows it at once).
        if (mTextEffect != null && mCardValue.id >= Magic.START_ID && lv > 0) mTextEffect.Text = CardText.ShortEffect(mCardValue.id, lv);
    }

    /// The name band: the name alone over a creature's picture, the name and the effect over a magic's.
    void ShowTexts(int id, string effect, Vector2 band, Vector2 at)
    {
        if (mBand == null) return;
        mBand.Size = band;
        mBand.LocalPosition = new(at.X, at.Y, 0);
        mBand.SetActive(true);
        if (mTextName != null)
        {
            mTextName.Text = CardText.Name(id);
            mTextName.Node.LocalPosition = new(0, band.Y / 2 - NameBox.Y / 2 - 1, 0);
        }
        if (mTextEffect != null)
        {
            mTextEffect.Text = effect;
            mTextEffect.Node.SetActive(effect.Length > 0);
        }
    }

    void Tip(int icon, Func<string> text)
    {
        if (mImgTypeIcons[icon]?.Node.GetComponent<Tooltip>() is { } t) t.Source = text;
    }

    public void OnClick()
    {
        if (mOnClick != null) mOnClick(mCardValue);
    }

    // One filter sits on the right-hand place; two fill both in list order.
    void SetIcons(SpriteData? list, IEnumerable<int> values)
    {
        var v = values.Take(2).ToList();
        if (v.Count == 1) Show(mImgTypeIcons[1], list?.GetSprite(v[0] - 1));
        else if (v.Count == 2)
        {
            Show(mImgTypeIcons[0], list?.GetSprite(v[0] - 1));
            Show(mImgTypeIcons[1], list?.GetSprite(v[1] - 1));
        }
    }

    void SetBg(Sprite? s)
    {
        if (mBg != null) mBg.Sprite = s;
    }

    static void Show(Picture? p, Sprite? s)
    {
        if (p == null) return;
        p.Sprite = s;
        p.Node.SetActive(s != null);
    }

    /// The template: the face centred on its node, parts placed where the frames leave room for them.
    public static Node Build()
    {
        var art = GameArt.Current;
        var root = new Node("CardObj") { Size = Size };
        var card = root.AddComponent<CardObj>();
        card.mSpriteDataLvNum = GameArt.List(root, art.Levels);
        card.mSpriteDataAttributeBg = GameArt.List(root, art.AttributeBgs);
        card.mSpriteDataPremiumBg = GameArt.List(root, art.PremiumBgs);
        card.mSpriteDataCreature = GameArt.List(root, art.Creatures);
        card.mSpriteDataMagic = GameArt.List(root, art.Magics);
        card.mSpriteDataCreatureType = GameArt.List(root, art.KindIcons);
        card.mSpriteDataAttributeType = GameArt.List(root, art.AttributeIcons);

        var bg = new Node("Bg", root) { Size = Size };
        card.mBg = bg.AddComponent<Picture>();
        card.mButton = bg.AddComponent<Button>();
        card.mButton.Target = card.mBg;
        card.mButton.Clicked += card.OnClick;       // wired in the template, so copies point at their own face
        card.mButton.DisabledTint = Color.White;    // a card that takes no taps still shows its true colours
        card.mImg = Part(root, "Img", new(84, 84), new(0, 9));
        card.mImgNum = Part(root, "ImgNum", new(20, 20), new(-36, 53));
        // Under the button's node: a tap on an icon is a tap on the card, and the pointer may rest on it.
        card.mImgTypeIcons = [Icon(bg, "TypeIcon0", new(-35, -53)), Icon(bg, "TypeIcon1", new(35, -53))];

        var band = new Node("Band", root) { Size = NameBand, LocalPosition = new(NameBandAt.X, NameBandAt.Y, 0) };
        Strip(band, new Color(0.04f, 0.04f, 0.12f, 0.72f));
        card.mBand = band;
        card.mTextName = FaceText(band, "TextName", NameBox, new(0, 0), 13, Color.White);
        card.mTextEffect = FaceText(band, "TextEffect", EffectBox, new(0, -MagicBand.Y / 2 + EffectBox.Y / 2 + 1), 12, UIStyle.Accent);
        band.SetActive(false);

        var stats = new Node("Stats", root) { Size = new(46, 19), LocalPosition = new(0, -53, 0) };
        Strip(stats, new Color(0.04f, 0.04f, 0.12f, 0.8f));
        card.mStats = stats;
        card.mTextAT = FaceText(stats, "TextAT", new(22, 17), new(-11.5f, 0), 15, BoardTemplates.AttackColor, wrap: false);
        card.mTextHP = FaceText(stats, "TextHP", new(22, 17), new(11.5f, 0), 15, BoardTemplates.HealthColor, wrap: false);
        stats.SetActive(false);
        return root;
    }

    /// The name band over a creature's picture and over a magic's (name and effect), their centres, and the boxes.
    static readonly Vector2 NameBand = new(90, 21), NameBandAt = new(0, -23);
    static readonly Vector2 MagicBand = new(90, 42), MagicBandAt = new(0, -13);
    static readonly Vector2 NameBox = new(86, 19), EffectBox = new(86, 21);

    /// A text on the face, in the language's font, shrunk to its box (a long name in any language breaks in two).
    static Label FaceText(Node parent, string name, Vector2 box, Vector2 pos, float size, Color color, bool wrap = true)
    {
        var l = UIParts.Text(parent, name, 0, size, box, pos, wrap: wrap, minSize: 6f);
        l.Node.GetComponent<TextFit>()!.KeepWords = wrap;
        l.Color = color;
        l.OutlineColor = new Color(0.02f, 0.02f, 0.08f, 0.9f);
        l.OutlineWidth = 1.2f;
        return l;
    }

    static void Strip(Node n, Color color)
    {
        var p = n.AddComponent<Picture>();
        p.Sprite = UIStyle.Current.Pill;
        p.Type = PictureType.Sliced;
        p.Color = color;
        p.RaycastTarget = false;
    }

    static Picture Icon(Node parent, string name, Vector2 pos)
    {
        var p = Part(parent, name, new(22, 22), pos);
        p.RaycastTarget = true;
        p.Node.AddComponent<Tooltip>();
        return p;
    }

    static Picture Part(Node parent, string name, Vector2 size, Vector2 pos)
    {
        var n = new Node(name, parent) { Size = size, LocalPosition = new(pos.X, pos.Y, 0) };
        var p = n.AddComponent<Picture>();
        p.RaycastTarget = false;
        p.PreserveAspect = true;
        return p;
    }
}
