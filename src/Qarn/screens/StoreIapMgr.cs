using Qarn.Engine;

namespace Qarn;

/// The game's binding to the store: it prepares the store for the shop's products, buys one product at a time,
/// keeps the products bought once (an integer 1 under the product id in the preference store) and hands them
/// to a restore action. The store's answers arrive through its listener entries, on the main loop.
public sealed class StoreIapMgr : Singleton<StoreIapMgr>, IStoreListener
{
    /// Makes the store for a run (the settings choose; tests swap it).
    public static Func<EngineCore, IStore> StoreFactory { get; set; } = PlatformServices.Store;

    /// A purchase as the store reported it.
    public sealed class PurchaseResult
    {
        public string pid = "";
        public decimal localizedPrice;
        public string isoCurrencyCode = "";
        public string receipt = "";
        public string transactionID = "";
    }

    IStore? mStore;
    IStoreController? mController;
    public bool canMakePayments = true;
    Action<bool>? mOnInitializeCallback;
    public readonly List<string> mRestoreProductIds = [];
    Action<string>? mOnRestoreCallback;
    public bool mIsProcessPurchasing;
    Action<int, PurchaseResult?>? mOnPurchaseResultCallback;

    public IStore Store => mStore ??= StoreFactory(Engine);

    /// The store has handed over its controller and payments are possible.
    public bool IsInitialized => mController != null && canMakePayments;

    PrefStore Prefs => Engine.Prefs;

    public void Init(IReadOnlyList<StoreProductDefinition> products, Action<bool>? onInitialize, Action<string>? onRestore)
    {
        if (IsInitialized)
        {
            onInitialize?.Invoke(true);
            return;
        }
        mOnInitializeCallback = onInitialize;
        mOnRestoreCallback = onRestore;
        foreach (var p in products)
        {
            if (p.Type == StoreProductType.Consumable || Prefs.GetInt(p.Id) <= 0) continue;
            if (!mRestoreProductIds.Contains(p.Id)) mRestoreProductIds.Add(p.Id);
            onRestore?.Invoke(p.Id);
        }
        try { Store.Initialize(this, products); }
        catch (Exception e)
        {
            // A store that cannot even start answers like one that failed: nobody is left waiting.
            Log.Error("the store cannot start", e);
            OnInitializeFailed(e.Message);
        }
    }

    public void OnInitialized(IStoreController controller)
    {
        mController = controller;
        var cb = mOnInitializeCallback;
        mOnInitializeCallback = null;
        cb?.Invoke(true);
    }

    public void OnInitializeFailed(string reason)
    {
        Log.Warn($"the store is not ready: {reason}");
        var cb = mOnInitializeCallback;
        mOnInitializeCallback = null;
        cb?.Invoke(false);
    }

    StoreProduct? Available(string pid) => mController?.WithId(pid) is { AvailableToPurchase: true } p ? p : null;

    /// The price as the player sees it ("$0.99"), or the empty text.
    public void GetCurrency(string pid, ref string price) => price = Available(pid)?.LocalizedPriceString ?? "";

    /// The currency code and the price as a number ("" and 0 when the product is not for sale).
    public void GetCurrency(string pid, ref string isoCurrencyCode, ref decimal localizedPrice)
    {
        var p = Available(pid);
        isoCurrencyCode = p?.IsoCurrencyCode ?? "";
        localizedPrice = p?.LocalizedPrice ?? 0;
    }

    /// Buys a product; the callback hears 1 (bought, with the result when the game asked), 0 (failed) or −1 (cancelled).
    public void Purchase(string pid, Action<int, PurchaseResult?>? callback)
    {
        mIsProcessPurchasing = false;
        mOnPurchaseResultCallback = null;
        if (IsInitialized && Available(pid) != null)
        {
            mIsProcessPurchasing = true;
            mOnPurchaseResultCallback = callback;
            mController!.InitiatePurchase(pid);
            return;
        }
        callback?.Invoke(0, null);
    }

    public StorePurchaseProcessing ProcessPurchase(StoreProduct product)
    {
        // The product's mark and what it grants (through the game's callback) are one write. The store hears the
        // purchase confirmed whatever happens, so what was granted is kept too (no rollback).
        var saves = Prefs.BeginTransaction();
        try
        {
            if (product.Type != StoreProductType.Consumable)
            {
                Prefs.SetInt(product.Id, 1);
                Prefs.Flush();
                if (!mRestoreProductIds.Contains(product.Id)) mRestoreProductIds.Add(product.Id);
                if (!mIsProcessPurchasing) mOnRestoreCallback?.Invoke(product.Id);
            }
            PurchaseResult? result = mIsProcessPurchasing
                ? new PurchaseResult
                {
                    pid = product.Id,
                    localizedPrice = product.LocalizedPrice,
                    isoCurrencyCode = product.IsoCurrencyCode,
                    receipt = product.Receipt,
                    transactionID = product.TransactionId,
                }
                : null;
            try { OnPurchaseResult(1, result); }
            finally { mController?.ConfirmPendingPurchase(product); }
            return StorePurchaseProcessing.Pending;
        }
        finally { saves.Commit(); }
    }

    public void OnPurchaseFailed(StoreProduct? product, StorePurchaseFailure reason)
    {
        if (product is { Type: not StoreProductType.Consumable } && reason == StorePurchaseFailure.DuplicateTransaction) OnPurchaseResult(1, null);
        else OnPurchaseResult(reason == StorePurchaseFailure.UserCancelled ? -1 : 0, null);
    }

    void OnPurchaseResult(int status, PurchaseResult? result)
    {
        mIsProcessPurchasing = false;
        var cb = mOnPurchaseResultCallback;
        mOnPurchaseResultCallback = null;
        cb?.Invoke(status, result);
    }

    /// Hands every product known as owned to <paramref name="onRestore"/>; answers whether there was one.
    public void RestorePurchases(Action<bool>? onResult, Action<string>? onRestore)
    {
        if (!IsInitialized)
        {
            onResult?.Invoke(false);
            return;
        }
        mOnRestoreCallback = onRestore;
        foreach (var id in mRestoreProductIds.ToList()) onRestore?.Invoke(id);
        onResult?.Invoke(mRestoreProductIds.Count > 0);
    }
}
