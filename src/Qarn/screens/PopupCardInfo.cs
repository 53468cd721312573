using Qarn.Engine;

namespace Qarn;

/// The card details popup: a card with its description and OK, or, opened over a deck or inventory list,
/// buttons to put the card into the deck or take it out, sell or upgrade it, and arrows through the list.
public class PopupCardInfo : Popup
{
    public const string NAME = "PopupCardInfo";
    /// Magic cards can be upgraded up to this level.
    public const int MAX_UPGRADE_LV = Magic.MAX_LV;

    public Node? mCardObjParent;
    public Label? mTextInfo;
    public Node? mUseButton, mNotUseButton, mDeleteButton, mOKButton, mUpgradeButton;
    public Node? mGroupArrow;
    public Label? mTextArrow;
    public bool IsDeck;
    public bool IsCreature;
    /// A copy of the list the card came from, taken at opening and after each change.
    public List<Card> mList = [];
    public CardObj? mCardObj;
    public Action? mOnRefresh;
    public int mListIndex, mListCount;

    Card mCard;

    /// The card shown now.
    public Card CARD => mCard;

    /// Makes the popup and opens it view-only.
    public static PopupCardInfo? Open(Card _card, Action? _clickOK)
    {
        var p = Make<PopupCardInfo>(NAME);
        p?.Show(_card, _clickOK);
        return p;
    }

    /// Makes the popup and opens it over a list of the deck editor.
    public static PopupCardInfo? Open(bool _deck, bool _creature, Card _card, Action? _onRefresh)
    {
        var p = Make<PopupCardInfo>(NAME);
        p?.Show(_deck, _creature, _card, _onRefresh);
        return p;
    }

    /// View-only: the card and OK; <paramref name="_clickOK"/> runs once the popup has closed.
    public void Show(Card _card, Action? _clickOK)
    {
        Show(false, _clickOK);
        MakeCardObj();
        Refresh(_card, false);
    }

    /// List mode over the deck (<paramref name="_deck"/>) or inventory of creatures or magics.
    public void Show(bool _deck, bool _creature, Card _card, Action? _onRefresh)
    {
        Show(false, null);
        IsDeck = _deck;
        IsCreature = _creature;
        mOnRefresh = _onRefresh;
        ResetList();
        int i = CardCollection.IndexOf(mList, _card.index);
        if (i >= 0) mListIndex = i;
        MakeCardObj();
        Refresh(_card, true);
    }

    void MakeCardObj()
    {
        if (mCardObj == null || !mCardObj.IsAlive) mCardObj = CollectParts.MakeCard(mCardObjParent);
    }

    void ResetList()
    {
        var src = IsCreature ? (IsDeck ? Creature.GetDeck() : Creature.GetList()) : (IsDeck ? Magic.GetDeck() : Magic.GetList());
        mList = [.. src];
        mListCount = mList.Count;
        if (mListIndex >= mListCount) mListIndex = mListCount - 1;
        if (mListIndex < 0) mListIndex = 0;
    }

    void Refresh(Card card, bool buttons)
    {
        mCard = card;
        mCardObj?.Set(card.index, card.id, card.lv, null);
        if (mTextInfo != null) mTextInfo.Text = card.IsMagic() ? Magic.GetStrInfo(card.id, card.lv) : Creature.GetStrInfo(card.id, card.lv);
        if (!buttons)
        {
            mUseButton?.SetActive(false);
            mNotUseButton?.SetActive(false);
            mDeleteButton?.SetActive(false);
            mUpgradeButton?.SetActive(false);
            mGroupArrow?.SetActive(false);
            mOKButton?.SetActive(true);
            if (mTextArrow != null) mTextArrow.Text = "";
            return;
        }
        bool inDeck = card.IsMagic() ? Magic.IsUseDeck(card.index) : Creature.IsUseDeck(card.index);
        mUseButton?.SetActive(!inDeck);
        mNotUseButton?.SetActive(inDeck);
        mDeleteButton?.SetActive(true);
        mOKButton?.SetActive(false);
        mUpgradeButton?.SetActive(card.IsMagic() && card.lv < MAX_UPGRADE_LV);
        mGroupArrow?.SetActive(mListCount > 1);
        if (mTextArrow != null) mTextArrow.Text = string.Format("{0}/{1}", mListIndex + 1, mListCount);
    }

    /// −1 or +1: the previous or next card of the list, wrapping at both ends.
    public void ClickArrow(int _dir)
    {
        if (mListCount <= 0) return;
        mListIndex += _dir;
        if (mListIndex < 0) mListIndex = mListCount - 1;
        else if (mListIndex >= mListCount) mListIndex = 0;
        Refresh(mList[mListIndex], true);
    }

    /// Puts the shown card into its deck; a full deck says so in a toast.
    public void ClickUse()
    {
        if (IsLocked) return;
        bool magic = mCard.IsMagic();
        int cnt = magic ? Magic.GetDeckCount() : Creature.GetDeckCount();
        int limit = magic ? Magic.GetLimitDeckCount() : Creature.GetLimitDeckCount();
        if (cnt >= limit)
        {
            ToastMsg.Instance.Show(mCanvasOrder, Localize.Get(CollectTexts.NoRoom), 2f);
            return;
        }
        if (magic)
        {
            Magic.AddDeck(mCard.index);
            Magic.Save();
        }
        else
        {
            Creature.AddDeck(mCard.index);
            Creature.Save();
        }
        Refresh(mCard, true);
        mOnRefresh?.Invoke();
    }

    /// Takes the shown card out of its deck, unless the creature deck would keep too few level-1 creatures.
    public void ClickNotUse()
    {
        if (IsLocked) return;
        var c = mCard;
        if (c.IsMagic())
        {
            Magic.RemoveDeck(c.index);
            Magic.Save();
        }
        else
        {
            if (CheckShowCreatureWarning(2, c.index, c.id, c.lv)) return;
            Creature.RemoveDeck(c.index);
            Creature.Save();
        }
        mOnRefresh?.Invoke();
        AfterListChange();
    }

    /// Asks whether to sell the shown card; a confirmed sale removes it and pays the sale gold.
    public void ClickDelete()
    {
        if (IsLocked) return;
        var c = mCard;
        PopupSell.Open(c, () => Sell(c));
    }

    void Sell(Card c)
    {
        // The card and its price are one write.
        Saves.Run(() =>
        {
            if (!IsAlive) return;
            if (c.IsMagic())
            {
                Magic.Remove(c.index);
                Magic.Save();
            }
            else
            {
                if (CheckShowCreatureWarning(2, c.index, c.id, c.lv)) return;
                Creature.Remove(c.index);
                Creature.Save();
            }
            User.AddGold((int)Balance.GetValue(Balance.eTYPE.CARD_SALE_GOLD));
            User.Save();
            GoodsDisplayer.mInst?.Refresh();
            mOnRefresh?.Invoke();
            AfterListChange();
        });
    }

    // The list copy is taken again; an emptied list closes the popup, otherwise the card now at the same place shows.
    void AfterListChange()
    {
        ResetList();
        if (mListCount == 0)
        {
            ClickBack();
            return;
        }
        Refresh(mList[mListIndex], true);
    }

    /// Opens the upgrade of the shown magic card.
    public void ClickUpgrade()
    {
        if (IsLocked || !mCard.IsMagic()) return;
        PopupUpgrade.Open(mCard, upgraded =>
        {
            if (!IsAlive) return;
            // The list copy holds the old level: take it again so the arrows show the new one.
            ResetList();
            Refresh(upgraded, true);
            if (upgraded.lv >= MAX_UPGRADE_LV) mUpgradeButton?.SetActive(false);
            mOnRefresh?.Invoke();
        });
    }

    public override void ClickNext() => ClickBack();

    /// The deck rule: the creature deck must keep <paramref name="_limitCnt"/> level-1 creatures besides the
    /// given card. True when it refuses (and has said so with text 42).
    public static bool CheckShowCreatureWarning(int _limitCnt, long _index, short _id, int _lv)
    {
        int n = 0;
        foreach (var c in Creature.GetDeck())
        {
            if (!c.IsValidate() || c.lv != 1) continue;
            if (c.index == _index && c.id == _id && c.lv == _lv) continue;
            n++;
        }
        if (n >= _limitCnt) return false;
        Make<PopupOK>("PopupOK")?.Show(Localize.Get(CollectTexts.KeepTwoLevelOne), null);
        return true;
    }
}
