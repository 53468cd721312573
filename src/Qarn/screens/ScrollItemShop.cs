using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// One product of the shop's list: its picture, the amount it brings ("x120") and its price, in money or
/// in jewels (with the jewel sign before the number). Its button buys it.
public class ScrollItemShop : OBJ
{
    public Picture? mImageIcon;
    public Label? mTextGainCnt;
    /// The jewel sign before a price in jewels.
    public Node? mImgJewel;
    public Label? mTextCost;
    public Iap.Book? mBook;
    public PopupShop? mMgr;

    public void Set(Sprite? _icon, Iap.Book _book, PopupShop _mgr)
    {
        mBook = _book;
        mMgr = _mgr;
        if (mImageIcon != null)
        {
            mImageIcon.Sprite = _icon;
            mImageIcon.SetNativeSize();
        }
        if (mTextGainCnt != null) mTextGainCnt.Text = string.Format("x{0}", _book.VALUE_MAIN + _book.VALUE_BONUS);
        if (IsCash(_book))
        {
            mImgJewel?.SetActive(false);
            string price = "";
            IapMgr.GetCurrency(_book.pid ?? "", ref price);
            if (mTextCost != null) mTextCost.Text = string.IsNullOrEmpty(price) ? Localize.Get(ShopTexts.CashUnavailable) : price;
            return;
        }
        mImgJewel?.SetActive(true);
        if (mTextCost == null) return;
        mTextCost.Text = _book.PRICE_VLAUE.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (mImgJewel != null)
        {
            var t = mTextCost.Node.LocalPosition;
            var j = mImgJewel.LocalPosition;
            mImgJewel.LocalPosition = new Vector3(t.X - mTextCost.PreferredWidth - 5f, j.Y, j.Z);
        }
    }

    static bool IsCash(Iap.Book b) => b.PRICE_TYPE == "CASH";

    /// Buys the product: through the store for money; for jewels only when there are enough (else nothing happens).
    public void Click()
    {
        Saves.Run(() =>
        {
            var book = mBook;
            if (book == null) return;
            if (IsCash(book))
            {
                var mgr = mMgr;
                Iap.Purchase(book.pid ?? "", () => ApplyValue(book, mgr));
                return;
            }
            if (User.CheckGoods(eGoodsType.jewel, book.PRICE_VLAUE, false)) ApplyValue(book, mMgr);
        });
    }

    /// Grants what a row brings; the first jewel pack ever bought counts double.
    public static void ApplyValue(Iap.Book book, PopupShop? mgr)
    {
        Saves.Run(() =>
        {
            int n = book.VALUE_MAIN + book.VALUE_BONUS;
            if (book.iapType == eIapType.jewel)
            {
                User.AddJewel(n);
                if (User.BuyJewelTick <= 0)
                {
                    User.BuyJewelTick = EngineCore.Current.Clock.LocalTicks;
                    User.AddJewel(n);
                    if (mgr is { IsAlive: true }) mgr.RefreshJewelDescription();
                }
            }
            else User.AddGold(n);
            User.Save();
            GoodsDisplayer.mInst?.Refresh();
            Popup.Make<PopupOK>("PopupOK")?.Show(Localize.Get(ShopTexts.PurchaseDone), null);
        });
    }
}
