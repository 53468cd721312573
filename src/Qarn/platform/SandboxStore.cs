using System.Globalization;
using Qarn.Engine;

namespace Qarn;

/// The desktop's store: it sells the shop table's products at the prices of the settings' price list and charges
/// nothing. A purchase asks the player in the store's own confirmation dialog; the settings can make the store
/// fail to get ready or decline every payment. Products that are bought once are remembered under their id in
/// the store's own account (a preference), so buying one again is refused as a duplicate. Every answer arrives
/// on a later frame, as a real store's would.
public sealed class SandboxStore : IStore
{
    public const string NAME = "sandbox";
    /// The store's account: the ids of the products bought once, joined by ",".
    public const string KEY_OWNED = "sandbox_store.owned";

    readonly EngineCore mEngine;
    Controller? mController;

    public SandboxStore(EngineCore engine)
    {
        mEngine = engine;
        var s = BuildSettings.Current;
        FailInit = s.store_fail_init;
        FailPurchases = s.store_fail_purchases;
        Currency = string.IsNullOrWhiteSpace(s.store_currency) ? "USD" : s.store_currency.Trim().ToUpperInvariant();
        Prices = new Dictionary<string, decimal>(s.store_prices ?? [], StringComparer.Ordinal);
    }

    public bool FailInit { get; set; }
    public bool FailPurchases { get; set; }
    public string Currency { get; set; }
    public Dictionary<string, decimal> Prices { get; }

    /// How many times the game asked the store to get ready (tests).
    public int Initializations { get; private set; }

    /// The purchase dialog on screen, or null.
    public SandboxStoreDialog? Dialog { get; private set; }

    void Later(Action a) => mEngine.Invoke(a, 0f);

    public void Initialize(IStoreListener listener, IReadOnlyList<StoreProductDefinition> products)
    {
        Initializations++;
        var defs = products.ToList();
        Later(() =>
        {
            if (FailInit)
            {
                listener.OnInitializeFailed("the sandbox store is set to fail (store_fail_init)");
                return;
            }
            mController = new Controller(this, listener, defs.Select(Describe).ToList());
            listener.OnInitialized(mController);
        });
    }

    StoreProduct Describe(StoreProductDefinition d)
    {
        bool known = Row(d.Id) != null;
        bool priced = Prices.TryGetValue(d.Id, out var price) && price >= 0;
        return new StoreProduct
        {
            Id = d.Id,
            Type = d.Type,
            AvailableToPurchase = known && priced,
            LocalizedPrice = known && priced ? price : 0,
            IsoCurrencyCode = known && priced ? Currency : "",
            LocalizedPriceString = known && priced ? FormatPrice(price, Currency) : "",
        };
    }

    static Iap.Book? Row(string pid)
    {
        for (int i = 1; i <= Iap.MAX_CNT; i++)
            if (Iap.GetBook(i).pid == pid) return Iap.GetBook(i);
        return null;
    }

    /// A price as a store shows it: "$0.99", "€4.99", "¥120", or "4.99 CHF" for currencies without a sign here.
    public static string FormatPrice(decimal price, string currency)
    {
        var inv = CultureInfo.InvariantCulture;
        return currency switch
        {
            "USD" => "$" + price.ToString("0.00", inv),
            "EUR" => "€" + price.ToString("0.00", inv),
            "GBP" => "£" + price.ToString("0.00", inv),
            "JPY" => "¥" + price.ToString("0", inv),
            "KRW" => "₩" + price.ToString("#,0", inv),
            _ => price.ToString("0.00", inv) + " " + currency,
        };
    }

    /// The name of a product in the dialog, from its shop table row.
    public static string Title(string pid)
    {
        var row = Row(pid);
        if (row == null) return pid;
        int n = row.VALUE_MAIN + row.VALUE_BONUS;
        switch (row.iapType)
        {
            case eIapType.jewel: return string.Format(Localize.Get(ShopTexts.JewelAmount), n);
            case eIapType.gold: return string.Format(Localize.Get(ShopTexts.GoldAmount), n);
            case eIapType.special:
                int k = Iap.GetBooks(eIapType.special).FindIndex(b => b.pid == pid);
                return Localize.Get(k == 0 ? ShopTexts.CreaturePackage : ShopTexts.MagicPackage);
            default: return pid;
        }
    }

    /// The product's picture in the dialog.
    static Sprite? Icon(string pid)
    {
        var name = Row(pid)?.iapType switch
        {
            eIapType.jewel => "jewel_2",
            eIapType.gold => "gold_2",
            eIapType.special => Iap.GetBooks(eIapType.special).FindIndex(b => b.pid == pid) == 0 ? "special_starter" : "special_premium",
            _ => null,
        };
        return name == null ? null : GameArt.Current.Get($"{GameArt.ShopFolder}/{name}");
    }

    HashSet<string> Owned()
    {
        var text = mEngine.Prefs.GetString(KEY_OWNED);
        return text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.Ordinal);
    }

    void Own(string id)
    {
        var owned = Owned();
        if (!owned.Add(id)) return;
        mEngine.Prefs.SetString(KEY_OWNED, string.Join(",", owned.Order(StringComparer.Ordinal)));
        mEngine.Prefs.Flush();
    }

    sealed class Controller(SandboxStore store, IStoreListener listener, List<StoreProduct> products) : IStoreController
    {
        readonly HashSet<string> mPending = new(StringComparer.Ordinal);

        public IReadOnlyList<StoreProduct> All => products;

        public StoreProduct? WithId(string id) => products.FirstOrDefault(p => p.Id == id);

        public void InitiatePurchase(string productId)
        {
            var p = WithId(productId);
            StorePurchaseFailure? refuse =
                store.Dialog is { IsAlive: true } ? StorePurchaseFailure.ExistingPurchasePending
                : p == null || !p.AvailableToPurchase ? StorePurchaseFailure.ProductUnavailable
                : p.Type != StoreProductType.Consumable && store.Owned().Contains(p.Id) ? StorePurchaseFailure.DuplicateTransaction
                : null;
            if (refuse is { } why)
            {
                store.Later(() => listener.OnPurchaseFailed(p, why));
                return;
            }
            var dialog = Popup.Make<SandboxStoreDialog>(SandboxStoreDialog.NAME);
            if (dialog == null)
            {
                store.Later(() => listener.OnPurchaseFailed(p, StorePurchaseFailure.PurchasingUnavailable));
                return;
            }
            store.Dialog = dialog;
            dialog.Show(Title(p!.Id), p.LocalizedPriceString, Icon(p.Id), () => Confirmed(p), () => Cancelled(p));
        }

        void Confirmed(StoreProduct p)
        {
            store.Dialog = null;
            if (store.FailPurchases)
            {
                listener.OnPurchaseFailed(p, StorePurchaseFailure.PaymentDeclined);
                return;
            }
            var txn = "sandbox-" + store.mEngine.Random.NextUInt().ToString("x8") + store.mEngine.Random.NextUInt().ToString("x8");
            p.TransactionId = txn;
            p.Receipt = JsonRecords.ToJson(new Receipt { Store = "Sandbox", TransactionID = txn, ProductID = p.Id, Price = p.LocalizedPrice, Currency = p.IsoCurrencyCode });
            if (p.Type != StoreProductType.Consumable) store.Own(p.Id);
            mPending.Add(txn);
            if (listener.ProcessPurchase(p) == StorePurchaseProcessing.Complete) mPending.Remove(txn);
        }

        void Cancelled(StoreProduct p)
        {
            store.Dialog = null;
            listener.OnPurchaseFailed(p, StorePurchaseFailure.UserCancelled);
        }

        public void ConfirmPendingPurchase(StoreProduct product) => mPending.Remove(product.TransactionId);
    }

    sealed class Receipt
    {
        public string Store = "";
        public string TransactionID = "";
        public string ProductID = "";
        public decimal Price;
        public string Currency = "";
    }
}
