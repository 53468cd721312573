using Qarn.Engine;

namespace Qarn;

/// The special offer: two one-time packages for real money (creature draws and places, magic draws and places)
/// and the bonus of the first jewel purchase, which opens the shop. An offer bought shows its bought mark.
public class PopupSpecialEvent : Popup
{
    public const string NAME = "PopupSpecialEvent";

    public Label?[] mTextDescriptions = new Label?[2];
    /// The buy buttons of the creature package, the magic package and the first purchase bonus.
    public Node?[] mBuyGroups = new Node?[3];
    public Label?[] mTextPrices = new Label?[2];
    /// The bought marks of the three offers.
    public Node?[] mCompleteGroups = new Node?[3];
    public List<Iap.Book> mIapBook = [];

    public static PopupSpecialEvent? Open()
    {
        var p = Make<PopupSpecialEvent>(NAME);
        p?.Show();
        return p;
    }

    public void Show()
    {
        Show(null);
        string t0 = Localize.Get(13), t1 = Localize.Get(14);
        string ticket = Localize.Get(95), inven = Localize.Get(17), deck = Localize.Get(16);
        if (mTextDescriptions[0] != null) mTextDescriptions[0]!.Text = string.Format("{0} {1} +2\n{2} {3} +2\n{4} {5} +1", t0, ticket, t0, inven, t0, deck);
        if (mTextDescriptions[1] != null) mTextDescriptions[1]!.Text = string.Format("{0} {1} +4\n{2} {3} +4\n{4} {5} +2", t1, ticket, t1, inven, t1, deck);
        for (int i = 0; i < 3; i++) SetBought(i, BoughtTick(i) > 0);
        mIapBook = Iap.GetBooks(eIapType.special);
        if (mIapBook.Count == 0) return;
        for (int i = 0; i < 2 && i < mIapBook.Count; i++)
        {
            string price = "";
            IapMgr.GetCurrency(mIapBook[i].pid ?? "", ref price);
            if (mTextPrices[i] != null) mTextPrices[i]!.Text = string.IsNullOrEmpty(price) ? Localize.Get(ShopTexts.CashUnavailable) : price;
        }
    }

    static long BoughtTick(int i) => i switch { 0 => User.BuySpecial1Tick, 1 => User.BuySpecial2Tick, _ => User.BuyJewelTick };

    void SetBought(int i, bool bought)
    {
        mBuyGroups[i]?.SetActive(!bought);
        mCompleteGroups[i]?.SetActive(bought);
    }

    public void ClickBuy(int _idx)
    {
        switch (_idx)
        {
            case 0 when mIapBook.Count > 0:
                Iap.Purchase(mIapBook[0].pid ?? "", () => Saves.Run(() =>
                {
                    User.BuySpecial1Tick = Now;
                    User.AddGachaCreature(2);
                    User.Save();
                    Creature.AddLimitListCount(2);
                    Creature.AddLimitDeckCount(1);
                    Creature.Save();
                    Granted(0);
                }));
                break;
            case 1 when mIapBook.Count > 1:
                Iap.Purchase(mIapBook[1].pid ?? "", () => Saves.Run(() =>
                {
                    User.BuySpecial2Tick = Now;
                    User.AddGachaMagic(4);
                    User.Save();
                    Magic.AddLimitListCount(4);
                    Magic.AddLimitDeckCount(2);
                    Magic.Save();
                    Granted(1);
                }));
                break;
            case 2:
                PopupShop.Open(eGoodsType.jewel, () => { if (IsAlive) SetBought(2, User.BuyJewelTick > 0); });
                break;
        }
    }

    static long Now => EngineCore.Current.Clock.LocalTicks;

    void Granted(int i)
    {
        // The grant stands even when the popup has gone meanwhile; only the mark needs it.
        if (IsAlive) SetBought(i, true);
        Make<PopupOK>("PopupOK")?.Show(Localize.Get(ShopTexts.PurchaseDone), null);
    }
}
