using System.Globalization;
using Qarn.Engine;

namespace Qarn;

/// The offer of more places: one deck place for jewels, or one or ten inventory places for gold. A purchase
/// hands the number of places to the buy action and closes the popup.
public class PopupInventoryPlus : Popup
{
    public enum eADD_TYPE { deck_creature = 0, deck_magic = 1, inven_creature = 2, inven_magic = 3 }

    public const string NAME = "PopupInventoryPlus";

    /// [0] the deck offer, [1] the inventory offer.
    public Node?[] mGroups = new Node?[2];
    public Label? mTextTitle;
    /// The current limit: [0] on the deck offer, [1] and [2] on the two inventory offers.
    public Label?[] mTextCurrs = new Label?[3];
    /// The limit after buying, in the same places.
    public Label?[] mTextNexts = new Label?[3];
    /// The prices of 1 and of 10 inventory places.
    public Label?[] mTextPrices = new Label?[2];
    public eADD_TYPE mAddType;
    public Action<int>? mOnBuy;

    public static PopupInventoryPlus? Open(eADD_TYPE _type, int _curr, Action<int>? _onBuy)
    {
        var p = Make<PopupInventoryPlus>(NAME);
        p?.Show(_type, _curr, _onBuy);
        return p;
    }

    static bool IsDeck(eADD_TYPE t) => t is eADD_TYPE.deck_creature or eADD_TYPE.deck_magic;

    /// The goods and the price of <paramref name="_cnt"/> places of a kind.
    public static (eGoodsType goods, int price) GetPrice(eADD_TYPE _type, int _cnt)
    {
        var key = _type switch
        {
            eADD_TYPE.deck_creature => Balance.eTYPE.ADD_DECK_CREATURE_JEWEL,
            eADD_TYPE.deck_magic => Balance.eTYPE.ADD_DECK_MAGIC_JEWEL,
            eADD_TYPE.inven_creature => _cnt > 1 ? Balance.eTYPE.ADD_INVEN_CREATURE_GOLD_10 : Balance.eTYPE.ADD_INVEN_CREATURE_GOLD,
            _ => _cnt > 1 ? Balance.eTYPE.ADD_INVEN_MAGIC_GOLD_10 : Balance.eTYPE.ADD_INVEN_MAGIC_GOLD,
        };
        return (IsDeck(_type) ? eGoodsType.jewel : eGoodsType.gold, (int)Balance.GetValue(key));
    }

    public void Show(eADD_TYPE _type, int _curr, Action<int>? _onBuy)
    {
        Show(false, null);
        bool deck = IsDeck(_type);
        mGroups[0]?.SetActive(deck);
        mGroups[1]?.SetActive(!deck);
        if (mTextTitle != null)
            mTextTitle.Text = deck ? string.Format(Localize.Get(CollectTexts.AddDeckSlot), GetPrice(_type, 1).price) : Localize.Get(CollectTexts.ExpandInventory);
        if (!deck)
        {
            SetText(mTextPrices[0], GetPrice(_type, 1).price);
            SetText(mTextPrices[1], GetPrice(_type, 10).price);
        }
        foreach (var l in mTextCurrs) SetText(l, _curr);
        SetText(mTextNexts[0], _curr + 1);
        SetText(mTextNexts[1], _curr + 1);
        SetText(mTextNexts[2], _curr + 10);
        mAddType = _type;
        mOnBuy = _onBuy;
    }

    static void SetText(Label? l, int n)
    {
        if (l != null) l.Text = n.ToString(CultureInfo.InvariantCulture);
    }

    /// Buys <paramref name="_cnt"/> places (1, or 10 inventory places); short goods offer the shop instead.
    public void ClickBuy(int _cnt)
    {
        Saves.Run(() =>
        {
            if (IsLocked) return;
            var (goods, price) = GetPrice(mAddType, _cnt);
            if (!User.CheckGoods(goods, price, true)) return;
            mOnBuy?.Invoke(_cnt);
            ClickBack();
        });
    }

    /// Adds bought inventory places to a kind's limit and saves the collection.
    public static void AddListPlaces(bool _magic, int _cnt)
    {
        if (_magic)
        {
            Magic.AddLimitListCount(_cnt);
            Magic.Save();
        }
        else
        {
            Creature.AddLimitListCount(_cnt);
            Creature.Save();
        }
    }
}
