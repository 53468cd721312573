using Qarn.Engine;

namespace Qarn;

/// The screens that show goods, as they register themselves: the goods bar redraws, the shop opens on a tab.
public static class GoodsScreens
{
    /// Redraws the on-screen goods counters.
    public static Action? Refresh { get; set; }
    /// Opens the shop on the tab of a kind of goods.
    public static Action<eGoodsType>? OpenShop { get; set; }
    /// Goods of a kind fall short of a price: the player is asked whether to go to the shop (which then opens
    /// through <see cref="OpenShop"/>).
    public static Action<eGoodsType>? OfferShop { get; set; }
}
