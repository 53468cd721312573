using Qarn.Engine;

namespace Qarn;

/// Picks the desktop's implementation of each outside service by the settings ("store", "ad_network",
/// "analytics"). The desktop has one of each and none reaches outside the machine; a name it does not know is
/// logged and the desktop's own is used.
public static class PlatformServices
{
    public static IStore Store(EngineCore e) =>
        Pick("store", BuildSettings.Current.store, SandboxStore.NAME) switch { _ => new SandboxStore(e) };

    public static IAdNetwork AdNetwork(EngineCore e) =>
        Pick("ad_network", BuildSettings.Current.ad_network, TestAdNetwork.NAME) switch { _ => new TestAdNetwork(e) };

    public static IAnalyticsService Analytics(EngineCore e) =>
        Pick("analytics", BuildSettings.Current.analytics, LocalAnalytics.NAME) switch { _ => new LocalAnalytics(e) };

    static string Pick(string setting, string? name, string desktop)
    {
        var n = (name ?? "").Trim();
        if (n.Length == 0 || string.Equals(n, desktop, StringComparison.OrdinalIgnoreCase)) return desktop;
        Log.Warn($"setting '{setting}': the desktop has no service named '{n}'; its own '{desktop}' is used");
        return desktop;
    }
}
