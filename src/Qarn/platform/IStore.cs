namespace Qarn;

/// A store that sells the game's products for real money. Every answer arrives later, on the game's main loop,
/// through the listener given to <see cref="Initialize"/>.
public interface IStore
{
    /// Prepares the store for these products; the listener hears that it is ready (with its controller) or why not.
    void Initialize(IStoreListener listener, IReadOnlyList<StoreProductDefinition> products);
}

/// The store once it is ready: its products and purchases.
public interface IStoreController
{
    /// The product with this id, or null when the store does not know it.
    StoreProduct? WithId(string id);
    IReadOnlyList<StoreProduct> All { get; }

    /// Starts buying a product; the listener hears the outcome.
    void InitiatePurchase(string productId);

    /// Tells the store that a purchase it reported (and was told is pending) has been delivered.
    void ConfirmPendingPurchase(StoreProduct product);
}

/// What the store tells the game.
public interface IStoreListener
{
    void OnInitialized(IStoreController controller);
    void OnInitializeFailed(string reason);

    /// A purchase went through; answer whether it is delivered already or still pending.
    StorePurchaseProcessing ProcessPurchase(StoreProduct product);

    void OnPurchaseFailed(StoreProduct? product, StorePurchaseFailure reason);
}
