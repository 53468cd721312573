namespace Qarn;

/// The game's face of the store: it maps the game's product types and purchase answers onto the store binding.
public static class IapMgr
{
    public enum ProductType { Consumable = 0, NonConsumable = 1, Subscription = 2 }

    /// A finished purchase as the game keeps it.
    public sealed class PurchaseResult
    {
        public string pid = "";
        public decimal localizedPrice;
        public string isoCurrencyCode = "";
        public string receipt = "";
        public string transactionID = "";
    }

    public const string CANCELED = "CANCELED";

    static StoreIapMgr Store => StoreIapMgr.Instance;

    public static bool IsInitialized => Store.IsInitialized;

    static StoreProductType Map(ProductType t) => t switch
    {
        ProductType.NonConsumable => StoreProductType.NonConsumable,
        ProductType.Subscription => StoreProductType.Subscription,
        _ => StoreProductType.Consumable,
    };

    public static void Init(IEnumerable<(string pid, ProductType type)> products, Action<bool>? _callback) =>
        Store.Init(products.Select(p => new StoreProductDefinition(p.pid, Map(p.type))).ToList(), _callback, null);

    public static void GetCurrency(string pid, ref string price) => Store.GetCurrency(pid, ref price);

    public static void GetCurrency(string pid, ref string isoCurrencyCode, ref decimal localizedPrice) =>
        Store.GetCurrency(pid, ref isoCurrencyCode, ref localizedPrice);

    /// Buys a product: <paramref name="_onError"/> hears "" (failed) or "CANCELED"; <paramref name="_callback"/> the
    /// result (null when the store gave none).
    public static void Purchase(string pid, Action<string>? _onError, Action<PurchaseResult?>? _callback)
    {
        Store.Purchase(pid, (status, r) =>
        {
            if (status == 0) _onError?.Invoke("");
            else if (status < 0) _onError?.Invoke(CANCELED);
            else _callback?.Invoke(r == null ? null : new PurchaseResult { pid = r.pid, localizedPrice = r.localizedPrice, isoCurrencyCode = r.isoCurrencyCode });
        });
    }

    public static void RestorePurchases(Action<bool, string>? onResult, Action<string>? onRestore) =>
        Store.RestorePurchases(ok => onResult?.Invoke(ok, ""), onRestore);
}
