using System.Globalization;
using System.Numerics;
using System.Text;
using Qarn.Engine;

namespace Qarn;

/// One slot of a side's board: the view of one creature model for the whole battle. Questions about the
/// creature are answered by its model; what it draws (picture, stat badge, detail text, bind count) shows the
/// moment of the battle being animated, which may lag the model while a move plays out, and agrees with the
/// model again when the move's animation has ended.
public sealed partial class CreatureObj : OBJ
{
    public const string TemplatePath = "Prefab/CreatureObj";

    /// The slot object's rectangle in display units (a board tile's size).
    public static readonly Vector2 Size = new(128, 128);

    /// Horizontal places of the four badge parts (attack, health, attribute icon, kind icon), by facing:
    /// the attack and health numbers sit on the side the creature faces.
    static readonly float[] sBadgeFacingLeft = [-49, -17, 18, 54];
    static readonly float[] sBadgeFacingRight = [14, 49, -54, -18];

    public SpriteData? mSpriteDataCreature;
    public SpriteData? mSpriteDataCreatureType;
    public SpriteData? mSpriteDataAttribute;
    public Group? mCanvasGroup;
    public Picture? mImage;
    /// The dark cover shown while the slot is darkened (not a target for the chosen card).
    public Node? mGamma;
    public Label? mTextInfo;
    /// The detail text's panel, shown in detail mode.
    public Node? mInfoPanel;
    public Node? mBindGroup;
    public Picture? mImageBind;
    public Node? mTextBindGroup;
    public Label? mTextBindCnt;
    public Node? mImageX;
    public Node? mInfoGroup;
    public Node?[] mInfoObjs = new Node?[4];
    public Node?[] mInfoBgs = new Node?[2];
    public Label? mTextAT;
    public Label? mTextHP;
    public Picture? mImageCreatureType;
    public Picture? mImageAttributeIcon;

    /// The owning side, set by the side when it makes the object.
    public Player? mPlayer;

    CreatureModel? mModel;
    int mDir = 1;
    Node? mTransformImage;
    Routine? mPulse;
    Routine? mFade;
    static StringBuilder? mStringBuilder;

    // What is drawn: the card shown and its values at the moment being animated.
    Card mShownCard;
    int mShownAT, mShownHP, mShownLock, mShownAddAT, mShownAddHP;

    public override void OnInit()
    {
        mTransformImage = mImage?.Node;
        mBindGroup?.SetActive(false);
        mImageX?.SetActive(false);
        mGamma?.SetActive(false);
        base.OnInit();
    }

    public override void OnFree()
    {
        mStringBuilder = null;
        if (mPulse != null) StopRoutine(mPulse);
        mPulse = null;
        mTransformImage = null;
        mModel = null;
        base.OnFree();
    }

    // ------------------------------------------------------------------ the model's answers

    /// The creature model this object shows; null until the side is bound to a battle.
    public CreatureModel? Model
    {
        get => mModel;
        internal set => mModel = value;
    }

    public long CardIndex => mModel?.CardIndex ?? -1;
    public int ID => mModel?.ID ?? 0;
    public int LV => mModel?.LV ?? 0;
    public int LockCount => mModel?.LockCount ?? 0;
    public int AT => mModel?.AT ?? 0;
    public int HP => mModel?.HP ?? CreatureModel.EMPTY_HP;
    public bool IsLive => mModel?.IsLive ?? false;
    public bool IsAttackPossible => mModel?.IsAttackPossible ?? false;
    public bool IsEnter => mModel?.IsEnter ?? false;
    public bool IsFinishAttack => mModel?.IsFinishAttack ?? true;
    /// The magic attached (an equipment or an installed magic) and its level; 0 = none.
    public int mMagicId => mModel?.MagicId ?? 0;
    public int mMagicLv => mModel?.MagicLv ?? 0;
    public eCreatureType GetCreatureType() => mModel?.Kind ?? eCreatureType.none;
    public eAttributeType GetAttributeType() => mModel?.Attribute ?? eAttributeType.none;

    /// Whether the magic may be played on this creature (live, accepted by the magic's filters, a release only
    /// while bound).
    public bool IsUseableMagic(int magicId) => mModel?.IsUseableMagic(magicId) ?? false;

    /// The display scale of the side; effect offsets are multiplied by it.
    public float ScaleFactor => mPlayer?.ScaleFactor ?? 1f;

    BattleCatalogue Catalogue => mModel?.Side.Battle.Catalogue ?? BattleCatalogue.Shared;

    // ------------------------------------------------------------------ facing

    /// The facing, +1 or −1: the picture is mirrored for −1, and the badge's parts change sides.
    public int DIR
    {
        get => mDir;
        set
        {
            mDir = value < 0 ? -1 : 1;
            if ((mTransformImage ?? mImage?.Node) is { } img) img.LocalScale = new(mDir, 1, 1);
            mInfoBgs[0]?.SetActive(mDir == -1);
            mInfoBgs[1]?.SetActive(mDir != -1);
            var xs = mDir == -1 ? sBadgeFacingLeft : sBadgeFacingRight;
            for (int i = 0; i < mInfoObjs.Length; i++)
                if (mInfoObjs[i] is { } n) n.LocalPosition = new(xs[i], n.LocalPosition.Y, n.LocalPosition.Z);
        }
    }

    // ------------------------------------------------------------------ the card shown

    /// Shows a creature card in the slot (its picture and icons, no entrance); an id ≤ 0 hides the object.
    /// The model decides what stands here: a side calls this as it plays the entrance of a card.
    public void Set(long index, int id, int lv)
    {
        StopFade();
        ClearShown();
        if (id <= 0)
        {
            IsActive = false;
            return;
        }
        var cat = Catalogue;
        mShownCard = new Card(index, id, lv);
        if (mImage != null)
        {
            mImage.Sprite = mSpriteDataCreature?.GetSprite(id - 1);
            mImage.Node.LocalScale = new(mDir, 1, 1);
            mImage.Node.LocalRotation = Quaternion.Identity;
        }
        var attr = cat.GetAttributeType(id);
        if (mImageCreatureType != null) mImageCreatureType.Sprite = mSpriteDataCreatureType?.GetSprite((int)cat.GetCreatureType(id) - 1);
        if (mImageAttributeIcon != null) mImageAttributeIcon.Sprite = mSpriteDataAttribute?.GetSprite((int)attr - 1);
        SELF.LocalPosition = Vector3.Zero;
        mShownAT = cat.GetCreatureAT(id, lv) + (mPlayer?.GetTerrainAT(attr) ?? 0);
        mShownHP = cat.GetCreatureHP(id, lv) + (mPlayer?.GetTerrainHP(attr) ?? 0);
        IsActive = true;
        DrawShown();
    }

    /// Forgets the card shown (the object's visibility is not touched).
    public void Clear()
    {
        ClearShown();
        DrawShown();
    }

    void ClearShown()
    {
        mShownCard = default;
        mShownAT = mShownHP = mShownLock = mShownAddAT = mShownAddHP = 0;
    }

    /// The card this object draws (the cleared card when it draws none).
    public Card ShownCard => mShownCard;

    /// The values it draws now: attack and health (bonuses included), the equipment's part of them, bind turns.
    internal (int at, int hp, int addAT, int addHP, int lockCount) ShownValues => (mShownAT, mShownHP, mShownAddAT, mShownAddHP, mShownLock);

    /// Rebuilds the detail text and the two stat numbers from the model.
    public void RefreshInfo()
    {
        var m = mModel;
        if (m != null)
        {
            if (m.IsActive) mShownCard = m.Card;
            mShownAT = m.AT;
            mShownHP = m.HP;
            mShownLock = m.LockCount;
            mShownAddAT = m.AddAT;
            mShownAddHP = m.AddHP;
        }
        DrawShown();
    }

    /// Shows the values a battle event carries: the stats and bind count right after it.
    public void ShowValues(in BattleEvent e)
    {
        mShownAT = e.AT;
        mShownHP = e.HP;
        mShownLock = e.LockCount;
        switch (e.Kind)
        {
            case BattleEventKind.equipped:
                mShownAddAT = Catalogue.GetAT(e.MagicId, e.MagicLv);
                mShownAddHP = Catalogue.GetHP(e.MagicId, e.MagicLv);
                break;
            case BattleEventKind.detached:
            case BattleEventKind.entered:
                mShownAddAT = mShownAddHP = 0;
                break;
        }
        DrawShown();
    }

    /// Draws what it shows again (the side's info lock changed).
    internal void Redraw() => DrawShown();

    void DrawShown()
    {
        var sb = mStringBuilder ??= new StringBuilder(32);
        sb.Clear();
        CreatureModel.AppendInfoText(sb, mShownCard.lv, mShownAT, mShownHP, mShownAddAT, mShownAddHP, mPlayer?.IsInfoLock ?? false);
        if (mTextInfo != null) mTextInfo.Text = sb.ToString();
        if (mTextAT != null) mTextAT.Text = Number(mShownAT);
        if (mTextHP != null) mTextHP.Text = Number(mShownHP);
        ShowLockCount(mShownLock);
    }

    static string Number(int v) => System.Math.Max(0, v).ToString(CultureInfo.InvariantCulture);

    /// The bind icon shows exactly while the count is above 0; the count label carries the number.
    void ShowLockCount(int count)
    {
        mShownLock = count;
        mBindGroup?.SetActive(count > 0);
        if (mTextBindCnt != null) mTextBindCnt.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    /// Brings everything drawn to the model at rest: the card, its values, its visibility and its place under
    /// its slot's anchor. Marks, tints and the selection pulse are left to the battle's controller.
    internal void Sync(Node? anchor)
    {
        StopFade();
        var m = mModel;
        if (mTransformImage != null) mTransformImage.LocalRotation = Quaternion.Identity;
        if (anchor != null && SELF.Parent != anchor) SetParent(anchor, true);
        else SELF.LocalPosition = Vector3.Zero;
        if (m == null || !m.IsActive)
        {
            ClearShown();
            DrawShown();
            mImageX?.SetActive(false);
            mGamma?.SetActive(false);
            SetAlpha(1);
            IsActive = false;
            return;
        }
        if (!SameCard(mShownCard, m.Card) || !SELF.ActiveSelf) Set(m.CardIndex, m.ID, m.LV);
        SetAlpha(1);
        RefreshInfo();
    }

    // ------------------------------------------------------------------ visibility and marks

    /// Shows or hides the detail text.
    public void SetVisibleInfo(bool b) => (mInfoPanel ?? mTextInfo?.Node)?.SetActive(b);

    /// The X mark (this creature cannot attack now): never on a side whose info is locked; otherwise shown
    /// exactly when the creature is live and <paramref name="b"/>.
    public void SetVisibleXMark(bool b)
    {
        if (mPlayer?.IsInfoLock ?? false) return;
        mImageX?.SetActive(IsLive && b);
    }

    /// The bind count label, shown exactly when the creature is live and <paramref name="b"/>.
    public void SetVisibleBindCount(bool b) => mTextBindGroup?.SetActive(IsLive && b);

    /// Tints the picture and the bind icon.
    public void SetColor(Color color)
    {
        if (mImage != null) mImage.Color = color;
        if (mImageBind != null) mImageBind.Color = color;
    }

    /// The dark cover of a slot that is not a target now.
    internal void SetGamma(bool b) => mGamma?.SetActive(b);

    internal bool IsGamma => mGamma?.ActiveSelf ?? false;

    /// Re-parents the object with local scale 1; local position 0 when <paramref name="resetPos"/>.
    public void SetParent(Node? parent, bool resetPos)
    {
        SELF.SetParent(parent, keepDisplayPosition: !resetPos);
        SELF.LocalScale = Vector3.One;
        if (resetPos) SELF.LocalPosition = Vector3.Zero;
    }

    static bool SameCard(in Card a, in Card b) => a.index == b.index && a.id == b.id && a.lv == b.lv;

    void SetAlpha(float a)
    {
        if (mCanvasGroup != null) mCanvasGroup.Alpha = a;
    }

    internal float Alpha => mCanvasGroup?.Alpha ?? 1f;

    void StopFade()
    {
        if (mFade != null && mPlayer != null) mPlayer.StopRoutine(mFade);
        mFade = null;
    }
}
