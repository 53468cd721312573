using Qarn.Engine;

namespace Qarn;

/// One place of a card list: a card (or an empty place) with three marks over it: in the deck, chosen, locked.
public class CardScrollItem : OBJ
{
    public Node? mCardObjParent;
    public Node? mUseDeck;
    public Node? mCheck;
    /// Lies over the card and takes its taps, so a locked card cannot be chosen.
    public Node? mLock;
    public CardObj? mCardObj;

    public Card CARD => mCardObj?.mCard ?? default;
    public long INDEX => CARD.index;
    public int LV => CARD.lv;

    /// Shows a card (or an empty place for the cleared card); a tap reports the card to <paramref name="_onClick"/>.
    public void Set(Card _card, Action<Card>? _onClick)
    {
        if (mCardObj == null || !mCardObj.IsAlive) mCardObj = CollectParts.MakeCard(mCardObjParent);
        mCardObj?.Set(_card.index, _card.id, _card.lv, _onClick);
    }

    /// Whether the item shows the card with this index.
    public bool IsExist(Card _card) => INDEX == _card.index;

    public void SetUseDeck(bool _b) => mUseDeck?.SetActive(_b);
    public void SetCheck(bool _b) => mCheck?.SetActive(_b);
    public void SetLock(bool _b) => mLock?.SetActive(_b);

    public bool IsUseDeck => mUseDeck is { ActiveSelf: true };
    public bool IsCheck => mCheck is { ActiveSelf: true };
    public bool IsLock => mLock is { ActiveSelf: true };
}
