namespace Qarn;

/// How a product is used up: bought again and again, bought once and owned, or renewed.
public enum StoreProductType { Consumable = 0, NonConsumable = 1, Subscription = 2 }

/// Why a purchase did not go through.
public enum StorePurchaseFailure
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,
    DuplicateTransaction,
    Unknown,
}

/// The listener's answer to a purchase: delivered now, or pending until confirmed.
public enum StorePurchaseProcessing { Complete, Pending }

/// A product the game asks the store for.
public sealed record StoreProductDefinition(string Id, StoreProductType Type);

/// A product as the store knows it: its price as the player sees it and, after a purchase, its receipt.
public sealed class StoreProduct
{
    public required string Id { get; init; }
    public StoreProductType Type { get; init; }
    public string LocalizedPriceString { get; init; } = "";
    public string IsoCurrencyCode { get; init; } = "";
    public decimal LocalizedPrice { get; init; }
    public bool AvailableToPurchase { get; init; }
    /// Set for the product of a purchase that went through.
    public string Receipt { get; set; } = "";
    public string TransactionId { get; set; } = "";
}
