using Qarn.Engine;

namespace Qarn;

/// Shown when a draw finds its inventory full while the limit can still grow: go and make room in the deck
/// editor, or buy more places.
public class PopupInventoryShortage : Popup
{
    public const string NAME = "PopupInventoryShortage";

    /// The kind of inventory that is full.
    public static bool mIsMagic;

    public Label? mTextMsg;

    public static PopupInventoryShortage? Open(bool _isMagic)
    {
        var p = Make<PopupInventoryShortage>(NAME);
        p?.Show(_isMagic);
        return p;
    }

    public void Show(bool _isMagic)
    {
        mIsMagic = _isMagic;
        Show(false, null);
        if (mTextMsg != null) mTextMsg.Text = Localize.Get(_isMagic ? CollectTexts.MagicInventoryFull : CollectTexts.CreatureInventoryFull);
    }

    /// To the deck editor, on the tab of the full inventory.
    public void ClickArrangement()
    {
        if (IsLocked) return;
        bool magic = mIsMagic;
        mOnClose = () => Deck.Show(magic ? Deck.eSTATE.magic : Deck.eSTATE.creature);
        ClickBack();
    }

    /// To the offer of more inventory places.
    public void ClickPlus()
    {
        if (IsLocked) return;
        bool magic = mIsMagic;
        mOnClose = () => PopupInventoryPlus.Open(magic ? PopupInventoryPlus.eADD_TYPE.inven_magic : PopupInventoryPlus.eADD_TYPE.inven_creature,
            magic ? Magic.GetLimitListCount() : Creature.GetLimitListCount(), n => PopupInventoryPlus.AddListPlaces(magic, n));
        ClickBack();
    }
}
