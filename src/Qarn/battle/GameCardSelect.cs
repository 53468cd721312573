using Qarn.Engine;

namespace Qarn;

/// The card list of the local turn: the two creature cards and two magic cards dealt this turn, the chosen
/// card raised with its description, and OK locked while the chosen card cannot be played on the board.
public class GameCardSelect : OBJ
{
    public const string TemplatePath = "Prefab/GameCardSelect";
    public const float CARD_SX = -264f;
    public const float CARD_OFFSET_X = 176f;
    /// How far the chosen card stands out of the row.
    public const float SELECT_Y = 25f;
    public const int CARD_CNT = 4;

    /// The layer shown and hidden with the list.
    public Canvas? mCanvas;
    /// Headings of the creature pair and of the magic pair.
    public Label?[] mTextTitles = new Label?[2];
    public Node? mCardObjParent;
    public Label? mTextInfo;
    /// Lies over the OK button, catching its taps, while the chosen card cannot be played.
    public Node? mButtonLock;
    public Button? mButtonOK;
    public Card mSelectCard;
    /// The four faces: 0 and 1 creatures, 2 and 3 magics.
    public readonly List<CardObj> mListCardObjs = [];
    public Action<Card>? mOnSelectCallback;

    /// The board the list reads, set by the battle before <see cref="Show"/>: the local side and the opposing
    /// side of the rules model (null reads as a side with no creature).
    public SideModel? mMySide;
    public SideModel? mOtherSide;
    /// Replaces the battle's hint bar text.
    public Action<string>? mOnHint;

    public bool IsShown => mCanvas != null && mCanvas.Node.ActiveSelf;
    public bool IsOKLocked => mButtonLock != null && mButtonLock.ActiveSelf;

    /// Sets the board and the hint bar the list works with.
    public void SetBoard(SideModel? mySide, SideModel? otherSide, Action<string>? onHint)
    {
        mMySide = mySide;
        mOtherSide = otherSide;
        mOnHint = onHint;
    }

    public void Show(Card[] creatures, Card[] magics, int remainCreature, int remainMagic, Action<Card>? onSelect)
    {
        mCanvas?.Node.SetActive(true);
        mOnSelectCallback = onSelect;
        while (mListCardObjs.Count < CARD_CNT && mCardObjParent != null)
        {
            var face = Util.MakeObj<CardObj>(mCardObjParent, CardObj.TemplatePath);
            if (face == null) break;
            face.SELF.LocalPosition = new(mListCardObjs.Count * CARD_OFFSET_X + CARD_SX, 0, 0);
            mListCardObjs.Add(face);
        }
        for (int i = 0; i < mListCardObjs.Count; i++)
        {
            var card = i < 2 ? At(creatures, i) : At(magics, i - 2);
            mListCardObjs[i].Set(card.index, card.id, card.lv, card.IsValidate() ? SetCardInfo : null);
        }
        SetTitle(0, BattleTextIds.CreatureHeading, remainCreature);
        SetTitle(1, BattleTextIds.MagicHeading, remainMagic);
        SetInfo("");
        // A card chosen before stays chosen while it is still offered; one that has left the list cannot be played.
        if (!IsOffered(mSelectCard)) ClearCard();
        SetCardInfo(mSelectCard);
    }

    bool IsOffered(Card card)
    {
        foreach (var face in mListCardObjs)
            if (face.mCard.IsValidate() && face.mCard.index == card.index && face.mCard.id == card.id) return true;
        return false;
    }

    static Card At(Card[]? cards, int i) => cards != null && i < cards.Length ? cards[i] : default;

    void SetTitle(int i, int textId, int remain)
    {
        if (mTextTitles[i] is { } t) t.Text = string.Format("{0} {1}", Localize.Get(textId), remain);
    }

    public void Hide() => mCanvas?.Node.SetActive(false);

    public void ClearCard() => mSelectCard = default;

    /// OK: reports the chosen card; ignored while the chosen card cannot be played.
    public void ClickOK()
    {
        if (IsOKLocked) return;
        mOnSelectCallback?.Invoke(mSelectCard);
    }

    /// Cancel: reports the cleared card, which the battle takes as leaving the list.
    public void ClickCancel() => mOnSelectCallback?.Invoke(default);

    /// Chooses a card and tells whether it can be played now.
    public void SetCardInfo(Card card)
    {
        SetLock(true);
        SetInfo("");
        bool valid = card.IsValidate();
        foreach (var face in mListCardObjs)
        {
            bool chosen = valid && face.mCard.index == card.index && face.mCard.id == card.id;
            var p = face.SELF.LocalPosition;
            face.SELF.LocalPosition = new(p.X, chosen ? SELECT_Y : 0, p.Z);
        }
        if (!valid) return;
        mSelectCard = card;
        if (card.IsMagic())
        {
            SetInfo(Magic.GetStrInfo(card.id, card.lv));
            CheckMagic(card.id);
        }
        else
        {
            SetInfo(Creature.GetStrInfo(card.id, card.lv));
            CheckCreature(card.lv);
        }
    }

    void CheckMagic(int id)
    {
        var cat = mMySide?.Battle.Catalogue ?? mOtherSide?.Battle.Catalogue ?? BattleCatalogue.Shared;
        if (cat.GetMagicKind(id).TakesWholeSide)
        {
            Playable();
            return;
        }
        Hint(BattleTextIds.NoTarget);
        bool mine = IsUsable(mMySide, id), other = IsUsable(mOtherSide, id);
        bool ok;
        if (cat.IsEnableInstall(id)) ok = mine;
        else
        {
            ok = cat.GetTarget(id) switch
            {
                eTarget.enemy => other,
                eTarget.own => mine,
                _ => mine || other,
            };
        }
        if (ok) Playable();
    }

    void CheckCreature(int lv)
    {
        if (lv <= 1)
        {
            if (HasEmptySlot(mMySide)) Playable();
        }
        else if (lv == 2)
        {
            Hint(BattleTextIds.NeedLv1);
            if (HasLiveOfLevel(mMySide, 1)) Playable(BattleTextIds.ReplaceLv1);
        }
        else if (lv == 3)
        {
            Hint(BattleTextIds.NeedLvTotal2);
            if (LiveLevels(mMySide) >= 2) Playable(BattleTextIds.ReplaceLv2Or3);
        }
        // Level 4 and above cannot be played from the list.
    }

    void Playable(int hint = BattleTextIds.ChooseWhere)
    {
        Hint(hint);
        SetLock(false);
    }

    static bool IsUsable(SideModel? side, int magicId)
    {
        if (side == null) return false;
        for (int i = 0; i < SideModel.SLOT_CNT; i++)
            if (side[i].IsUseableMagic(magicId)) return true;
        return false;
    }

    static bool HasEmptySlot(SideModel? side)
    {
        if (side == null) return true;
        for (int i = 0; i < SideModel.SLOT_CNT; i++)
            if (!side[i].IsLive) return true;
        return false;
    }

    static bool HasLiveOfLevel(SideModel? side, int lv)
    {
        if (side == null) return false;
        for (int i = 0; i < SideModel.SLOT_CNT; i++)
            if (side[i].IsLive && side[i].LV == lv) return true;
        return false;
    }

    static int LiveLevels(SideModel? side)
    {
        int sum = 0;
        if (side == null) return 0;
        for (int i = 0; i < SideModel.SLOT_CNT; i++)
            if (side[i].IsLive) sum += side[i].LV;
        return sum;
    }

    void Hint(int textId) => mOnHint?.Invoke(Localize.Get(textId));

    void SetInfo(string text)
    {
        if (mTextInfo != null) mTextInfo.Text = text;
    }

    void SetLock(bool locked)
    {
        mButtonLock?.SetActive(locked);
        if (mButtonOK != null) mButtonOK.Interactable = !locked;
    }

    /// The face at place <paramref name="i"/> (0..3), or null before the list was first shown.
    public CardObj? Face(int i) => i >= 0 && i < mListCardObjs.Count ? mListCardObjs[i] : null;
}
