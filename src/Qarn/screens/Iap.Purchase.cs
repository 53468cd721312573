namespace Qarn;

/// Real-money purchases of the shop's products: the store is made ready first, the player waits behind the busy
/// indicator, and the goods are granted once the store reports the purchase.
public static partial class Iap
{
    /// Makes sure the store is ready, then calls <paramref name="_callback"/> (not at all when it cannot get ready).
    public static void InitIap(Action? _callback) => InitIap(_callback, null);

    static void InitIap(Action? ready, Action? failed)
    {
        if (IapMgr.IsInitialized)
        {
            ready?.Invoke();
            return;
        }
        var products = Books().Where(static b => !string.IsNullOrEmpty(b.pid)).Select(static b => b.pid!).Distinct()
            .Select(static pid => (pid, IapMgr.ProductType.Consumable)).ToList();
        IapMgr.Init(products, ok =>
        {
            if (ok) ready?.Invoke();
            else failed?.Invoke();
        });
    }

    /// Buys a real-money product; <paramref name="_callback"/> grants the goods once the store reports the purchase.
    public static void Purchase(string _pid, Action? _callback)
    {
        if (!NativeUtil.Instance.IsInternetConnected())
        {
            Popup.Make<PopupOK>("PopupOK")?.Show(Localize.Get(ShopTexts.NoInternet), null);
            return;
        }
        PopupIndicator.Instance.Show();
        // A store that cannot get ready ends the wait like a failed purchase, so the indicator never stays up.
        InitIap(() => IapMgr.Purchase(_pid, _ => Failed(), _ =>
        {
            PopupIndicator.Instance.Hide();
            _callback?.Invoke();
        }), Failed);

        static void Failed()
        {
            PopupIndicator.Instance.Hide();
            Popup.Make<PopupOK>("PopupOK")?.Show(Localize.Get(ShopTexts.PurchaseFailed), null);
        }
    }
}
