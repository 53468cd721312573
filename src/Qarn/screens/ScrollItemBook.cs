using Qarn.Engine;

namespace Qarn;

/// One card of the collection book's list: the card at level 1, darkened when it was never owned, with a
/// selection frame while it is the chosen card.
public class ScrollItemBook : OBJ
{
    public Node? mCardParent;
    /// Darkens a card the player never owned.
    public Node? mGamma;
    public Node? mSelector;
    public CardObj? mCardObj;
    public short ID;

    /// Shows row <paramref name="_idx"/>'s card; a tap on it (while not already chosen) reports the row.
    public void Set(int _idx, short _id, Action<int>? _onClick)
    {
        IsActive = true;
        ID = _id;
        if (mCardObj == null || !mCardObj.IsAlive) mCardObj = CollectParts.MakeCard(mCardParent);
        mCardObj?.Set(1, _id, 1, _ =>
        {
            if (mSelector is { ActiveSelf: true }) return;
            _onClick?.Invoke(_idx);
            mSelector?.SetActive(true);
        });
        bool owned = _id <= 500 ? Creature.IsExist(_id) : Magic.IsExist(_id);
        mGamma?.SetActive(!owned);
        HideSelector();
    }

    public void HideSelector() => mSelector?.SetActive(false);

    public bool IsSelected => mSelector is { ActiveSelf: true };
    public bool IsDark => mGamma is { ActiveSelf: true };
}
