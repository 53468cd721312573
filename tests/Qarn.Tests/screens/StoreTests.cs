/*
 * Drives purchases through IapMgr and the StoreIapMgr binding with the sandbox store below them.
 * The products must be initialised first; then a test calls Purchase, waits for the store's
 * dialog, taps buy or cancel, and steps the host until the callback has run. IapMgr reports a
 * failure as a text and a success as a PurchaseResult, while StoreIapMgr gives one callback a
 * status number and a result that may be null. The test of the product bought once uses two hosts
 * over one data folder to show what outlasts a restart.
 */
using Qarn.Engine.Headless;

namespace Qarn.Tests.screens;

/// The store binding and the sandbox store below it: answers in the game's form, products bought once and
/// their restore, prices as a store shows them.
public class StoreTests
{
    /// <summary>
    /// Null means that no answer has come yet, so the wait ends on either answer and a refusal
    /// fails on the last line instead of running out of steps.
    /// </summary>
    static void Ready(HeadlessHost host, params (string pid, IapMgr.ProductType type)[] products)
    {
        bool? ok = null;
        IapMgr.Init(products, r => ok = r);
        Assert.True(host.StepUntil(() => ok != null, 10));
        Assert.True(ok);
    }

    /// <summary>
    /// The first row cancels in the dialog and gets CANCELED. The second taps buy, but
    /// FailPurchases makes the store decline, and the game gets an empty text.
    /// </summary>
    [Theory]
    [InlineData("ButtonStoreCancel", false, IapMgr.CANCELED)]
    [InlineData("ButtonStoreBuy", true, "")]
    public void AFailureReachesTheGameAsCanceledOrAsTheEmptyText(string button, bool decline, string expected)
    {
        using var host = GameHost.Empty();
        Ready(host, ("qarn.jewel.100", IapMgr.ProductType.Consumable));
        Shop.Store.FailPurchases = decline;
        string? error = null;
        bool done = false;
        IapMgr.Purchase("qarn.jewel.100", e => error = e, _ => done = true);
        Assert.True(Shop.WaitDialog(host));
        host.Tap(button);
        host.Step(2);
        Assert.Equal(expected, error);
        Assert.False(done);
        // The purchase flag must be down after a failure as well, not only after a success.
        Assert.False(StoreIapMgr.Instance.mIsProcessPurchasing);
    }

    [Fact]
    public void APurchaseReportsItsProductPriceAndCurrencyWithoutReceipt()
    {
        using var host = GameHost.Empty();
        Ready(host, ("qarn.gold.5000", IapMgr.ProductType.Consumable));
        string code = "";
        decimal price = 0;
        // The code and the price are written into the ref arguments. The same 1.99 and USD must
        // come back in the purchase result below.
        IapMgr.GetCurrency("qarn.gold.5000", ref code, ref price);
        Assert.Equal(("USD", 1.99m), (code, price));
        IapMgr.PurchaseResult? result = null;
        IapMgr.Purchase("qarn.gold.5000", null, r => result = r);
        Shop.WaitDialog(host);
        host.Tap("ButtonStoreBuy");
        host.Step(2);
        Assert.NotNull(result);
        Assert.Equal(("qarn.gold.5000", 1.99m, "USD", "", ""), (result!.pid, result.localizedPrice, result.isoCurrencyCode, result.receipt, result.transactionID));
    }

    [Fact]
    public void AnUnknownProductFailsAtOnceWithoutAskingThePlayer()
    {
        using var host = GameHost.Empty();
        Ready(host, ("qarn.jewel.100", IapMgr.ProductType.Consumable));
        string? error = null;
        IapMgr.Purchase("qarn.nothing", e => error = e, null);
        // Checked before any step: the failure callback runs inside Purchase itself.
        Assert.Equal("", error);
        host.Step(2);
        Assert.False(host.IsVisible(SandboxStoreDialog.NAME));
        // Starts as "x" so that the empty text proves the method wrote to it and did not merely
        // leave it alone.
        string price = "x";
        IapMgr.GetCurrency("qarn.nothing", ref price);
        Assert.Equal("", price);
    }

    [Fact]
    public void AProductBoughtOnceIsRememberedRestoredAtTheNextStartAndNotSoldTwice()
    {
        var data = Path.Combine(Path.GetTempPath(), "qarn-store-" + Guid.NewGuid().ToString("N"));
        const string pid = "qarn.special.creature";
        try
        {
            using (var host = GameHost.Empty(dataFolder: data))
            {
                var restored = new List<string>();
                bool? ok = null;
                // Calls the binding directly to pass a restore callback at Init. With a new data
                // folder there is nothing to restore.
                StoreIapMgr.Instance.Init([new(pid, StoreProductType.NonConsumable)], r => ok = r, restored.Add);
                host.StepUntil(() => ok != null, 10);
                Assert.Empty(restored);
                // A value the asserts never expect, so a callback that did not run would be
                // noticed.
                int status = 99;
                StoreIapMgr.Instance.Purchase(pid, (s, _) => status = s);
                Shop.WaitDialog(host);
                host.Tap("ButtonStoreBuy");
                host.Step(2);
                Assert.Equal(1, status);
                // The purchase is remembered in the preferences under the product id itself, with
                // the value 1.
                Assert.Equal(1, host.Engine.Prefs.GetInt(pid));
                Assert.Empty(restored);                     // the game's own purchase is not announced as a restore

                // Starts as an object because the status is already 1 from the first purchase;
                // only its change to null shows that the second callback ran.
                StoreIapMgr.PurchaseResult? again = new();
                StoreIapMgr.Instance.Purchase(pid, (s, r) => { status = s; again = r; });
                host.Step(2);
                Assert.False(host.IsVisible(SandboxStoreDialog.NAME));   // the store refuses a duplicate
                Assert.Equal(1, status);
                Assert.Null(again);
            }
            using (var host = GameHost.Empty(dataFolder: data))
            {
                var restored = new List<string>();
                // The consumable is listed too but must not be restored; only the product bought
                // in the first run comes back.
                StoreIapMgr.Instance.Init([new(pid, StoreProductType.NonConsumable), new("qarn.jewel.100", StoreProductType.Consumable)], null, restored.Add);
                Assert.Equal([pid], restored);               // known at once from the preference store
                bool? any = null;
                var again = new List<string>();
                IapMgr.RestorePurchases((r, msg) => { any = r; Assert.Equal("", msg); }, again.Add);
                Assert.False(any);                           // not ready yet
                // The first restore call answered false and added nothing. After two steps the
                // store is ready, and the same list then holds the product exactly once.
                host.Step(2);
                IapMgr.RestorePurchases((r, _) => any = r, again.Add);
                Assert.True(any);
                Assert.Equal([pid], again);
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Known symbols stand in front and an unlisted code such as CHF stands behind the amount. JPY
    /// and KRW have no decimals, and thousands are grouped, so 12000 KRW gives ₩12,000. The rows
    /// use double because an attribute cannot hold a decimal.
    /// </summary>
    [Theory]
    [InlineData(0.99, "USD", "$0.99")]
    [InlineData(4.5, "EUR", "€4.50")]
    [InlineData(120, "JPY", "¥120")]
    [InlineData(12000, "KRW", "₩12,000")]
    [InlineData(2.5, "CHF", "2.50 CHF")]
    public void PricesReadAsAStoreShowsThem(double price, string currency, string expected) =>
        Assert.Equal(expected, SandboxStore.FormatPrice((decimal)price, currency));

    [Fact]
    public void TheStoreTakesItsCurrencyAndPricesFromTheSettings()
    {
        using var host = GameHost.Empty();
        // Set before Init. The lower-case code still gives the euro sign, and a product left out
        // of the price list gets an empty text, not a default price.
        BuildSettings.Current.store_currency = "eur";
        BuildSettings.Current.store_prices = new() { ["qarn.jewel.100"] = 1.09m };
        Ready(host, ("qarn.jewel.100", IapMgr.ProductType.Consumable), ("qarn.jewel.300", IapMgr.ProductType.Consumable));
        string a = "", b = "";
        IapMgr.GetCurrency("qarn.jewel.100", ref a);
        IapMgr.GetCurrency("qarn.jewel.300", ref b);
        Assert.Equal(("€1.09", ""), (a, b));
    }
}
