using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.screens;

/// The shipped resources with some files of a test's own in their place: the tables are copied, the large
/// folders linked (copied where links cannot be made).
sealed class OverlayResources : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("qarn-overlay-").FullName;

    public OverlayResources(params (string rel, string text)[] files)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
        foreach (var dir in Directory.GetDirectories(shipped))
        {
            var name = Path.GetFileName(dir);
            var target = Path.Combine(Root, name);
            if (name == "Data")
            {
                Directory.CreateDirectory(target);
                foreach (var f in Directory.GetFiles(dir)) File.Copy(f, Path.Combine(target, Path.GetFileName(f)));
                continue;
            }
            try { Directory.CreateSymbolicLink(target, dir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Copy(dir, target); }
        }
        foreach (var (rel, text) in files) File.WriteAllText(Path.Combine(Root, rel), text);
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public void Dispose()
    {
        // Links are removed as links: what they point at stays.
        foreach (var d in Directory.GetDirectories(Root))
            if (new DirectoryInfo(d).LinkTarget != null) Directory.Delete(d);
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// Driving the shop, the store's dialog and the stock popups in a headless run.
static class Shop
{
    public static PopupShop Open(HeadlessHost host, eGoodsType goods)
    {
        var shop = PopupShop.Open(goods)!;
        host.Step();
        return shop;
    }

    public static Node Buy(PopupShop shop, int k) => shop.mScrollItemShops[k].Node.Find("ButtonBuy")!;

    /// Runs frames until the store's dialog is up; false when it never comes.
    public static bool WaitDialog(HeadlessHost host) => host.StepUntil(() => host.IsVisible(SandboxStoreDialog.NAME), 30);

    /// The message of the OK popup on screen, or null.
    public static string? OkMessage(HeadlessHost host) =>
        host.Find("PopupOK") is { } n && HeadlessHost.IsShown(n) ? host.TextOf("PopupOK/Panel/Message") : null;

    public static void CloseOk(HeadlessHost host)
    {
        Assert.True(host.Tap("ButtonOK"));
        host.Step();
    }

    public static bool IndicatorUp => PopupIndicator.mInst is { IsActive: true };

    public static SandboxStore Store => (SandboxStore)StoreIapMgr.Instance.Store;
}
