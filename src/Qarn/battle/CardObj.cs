using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The face of one card: its background (attribute frame or whole magic card), the creature picture,
/// the level digit and two filter or type icons; optionally a button that reports the card when tapped.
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
            Show(mImgTypeIcons[0], mSpriteDataAttributeType?.GetSprite(a - 1));
            Show(mImgTypeIcons[1], mSpriteDataCreatureType?.GetSprite((int)Creature.GetCreatureType(id) - 1));
        }
        else
        {
            SetBg(mSpriteDataMagic?.GetSprite(id - Magic.START_ID));
            SetLv(lv);
            var attrs = Magic.GetAttributeTypes(id);
            if (attrs.Count > 0) SetIcons(mSpriteDataAttributeType, attrs.Select(static a => (int)a));
            else SetIcons(mSpriteDataCreatureType, Magic.GetTargetCreatureTypes(id).Select(static k => (int)k));
        }

        bool touch = onClick != null;
        if (mBg != null) mBg.RaycastTarget = touch;
        if (mButton != null) mButton.Interactable = touch;
    }

    public void SetLv(int lv) => Show(mImgNum, mSpriteDataLvNum?.GetSprite(lv - 1));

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
        card.mImgTypeIcons = [Part(root, "TypeIcon0", new(22, 22), new(-35, -53)), Part(root, "TypeIcon1", new(22, 22), new(35, -53))];
        return root;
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
