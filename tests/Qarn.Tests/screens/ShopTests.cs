/*
 * Drives the shop, the special offer and the goods bar through a headless game by tapping named
 * buttons, then reads back the texts, the player's counters and the saved preferences. A cash
 * purchase runs from the buy button through the store's dialog to an OK popup, with frames stepped
 * in between because the dialog and the result come after the tap. A purchase priced in jewels is
 * settled without the dialog. The goods, the item table and the store are reached through static
 * members, so a test makes its host first and sets up the player or the store afterwards.
 */
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.screens;

/// The goods bar, the shop's tabs and list, its purchases through the sandbox store, and the special offer.
public class ShopTests
{
    /// <summary>
    /// Rows are appended straight after this text, so it has to end in a newline. A row gives eight
    /// values in this column order, with the commas kept for empty ones: "1,GOLD,100,20,JEWEL,30,,"
    /// leaves both product ids empty.
    /// </summary>
    const string Header = "i\nINDEX,TYPE,VALUE_MAIN,VALUE_BONUS,PRICE_TYPE,PRICE_VLAUE,pid,pid_ios\n";

    /// <summary>
    /// BuyJewelTick tells a first jewel purchase from a later one: it starts at 0, is set by the
    /// first pack and must not move afterwards. The first pack shows x100 but grants 200, and the
    /// second adds its 330 once, giving 530.
    /// </summary>
    [Fact]
    public void TheFirstJewelPackCountsDoubleAndHidesTheNoteLaterPacksCountOnce()
    {
        using var host = GameHost.Empty();
        var shop = Shop.Open(host, eGoodsType.jewel);
        Assert.True(host.IsVisible("JewelNote"));
        // The list shows the plain amount even while the doubling applies; the extra 100 appears
        // only in what is granted.
        Assert.Equal("x100", shop.mScrollItemShops[0].mTextGainCnt!.Text);

        Assert.True(host.Tap(Shop.Buy(shop, 0)));
        Assert.True(Shop.WaitDialog(host));
        Assert.Equal("100 Jewels", host.TextOf("SandboxStoreDialog/Panel/Product"));
        Assert.Equal("$0.99", host.TextOf("SandboxStoreDialog/Panel/Price"));
        Assert.True(Shop.IndicatorUp);                       // the player waits behind the indicator
        Assert.True(host.Tap("ButtonStoreBuy"));
        // The result is checked two frames after the confirming tap, when the grant, the save, the
        // redrawn bar and the OK popup must all be in place.
        host.Step(2);

        Assert.Equal(200, User.Jewel);
        Assert.True(User.BuyJewelTick > 0);
        Assert.False(host.IsVisible("JewelNote"));
        Assert.False(Shop.IndicatorUp);
        Assert.Equal(Localize.Get(6002), Shop.OkMessage(host));
        Assert.Equal("200", GoodsDisplayer.mInst!.mTextJewel!.Text);
        Assert.Contains("\"jewel\":200", host.Engine.Prefs.GetString(User.KEY));      // saved at once
        // Kept to compare after the second purchase, where a changed tick would mean that the pack
        // was again treated as the first.
        var first = User.BuyJewelTick;
        Shop.CloseOk(host);

        host.Tap(Shop.Buy(shop, 1));
        Assert.True(Shop.WaitDialog(host));
        host.Tap("ButtonStoreBuy");
        host.Step(2);
        Assert.Equal(200 + 330, User.Jewel);
        Assert.Equal(first, User.BuyJewelTick);
    }

    [Fact]
    public void AnItemShowsMainPlusBonusAndItsPriceAndAJewelPriceIsPaidOnlyWhenThereIsEnough()
    {
        // Three rows cover three kinds of price: 30 jewels for 100 + 20 = 120 gold, a cash product
        // the store does not list, and a cash product it sells at $0.99. The overlay is declared
        // before the host, so it is disposed after it and the folder outlasts the game that reads
        // it.
        using var res = new OverlayResources(("Data/iap_data.csv", Header +
            "1,GOLD,100,20,JEWEL,30,,\n2,JEWEL,50,5,CASH,0,qarn.jewel.unlisted,\n3,JEWEL,100,0,CASH,0,qarn.jewel.100,"));
        using var host = GameHost.Empty(res.Root);
        // The store is started by hand and given two frames before the shop opens, so the cash
        // texts checked further down are drawn against a store that has had time to answer.
        Iap.InitIap(null);
        host.Step(2);
        var shop = Shop.Open(host, eGoodsType.gold);
        var item = shop.mScrollItemShops[0];
        Assert.Equal("x120", item.mTextGainCnt!.Text);
        Assert.Equal("30", item.mTextCost!.Text);
        Assert.True(item.mImgJewel!.ActiveSelf);
        // The jewel sign stands 5 units left of the price text.
        Assert.Equal(item.mTextCost.Node.LocalPosition.X - item.mTextCost.PreferredWidth - 5f, item.mImgJewel.LocalPosition.X, 3);
        Assert.True(item.mTextCost.PreferredWidth > 10);

        // One jewel below the price of 30 tests the boundary from below; the exact 30 further down
        // tests it from above and leaves 0.
        User.Jewel = 29;
        host.Tap(Shop.Buy(shop, 0));
        host.Step(2);
        Assert.Equal((29, 0), (User.Jewel, User.Gold));
        Assert.Null(Shop.OkMessage(host));                  // too few jewels: nothing at all happens
        Assert.Null(host.Find("PopupYesNo"));

        User.Jewel = 30;
        host.Tap(Shop.Buy(shop, 0));
        host.Step();
        Assert.Equal((0, 120), (User.Jewel, User.Gold));
        Assert.Equal(Localize.Get(6002), Shop.OkMessage(host));
        Shop.CloseOk(host);

        shop.ClickTab(0);
        host.Step();
        Assert.False(shop.mScrollItemShops[0].mImgJewel!.ActiveSelf);
        // Row 2 leads the jewel tab. Its product id is missing from the store, so a localized text
        // stands where row 3 shows a price.
        Assert.Equal(Localize.Get(6001), shop.mScrollItemShops[0].mTextCost!.Text);   // the store has no price for it
        Assert.Equal("$0.99", shop.mScrollItemShops[1].mTextCost!.Text);
    }

    [Fact]
    public void SwitchingTabsListsEveryRow170ApartAndHidesTheSurplusItems()
    {
        using var host = GameHost.Empty();
        var shop = Shop.Open(host, eGoodsType.gold);
        int gold = Iap.GetBooks(eIapType.gold).Count, jewel = Iap.GetBooks(eIapType.jewel).Count;
        // The rest of the test depends on this: only with more jewel rows than gold rows does
        // going back to the gold tab leave surplus items to hide.
        Assert.True(jewel > gold);
        Assert.Equal(gold, shop.mScrollItemShops.Count(i => i.IsActive));
        Assert.True(shop.mTabGammas[0]!.ActiveSelf);          // the jewel tab is dimmed
        Assert.False(shop.mTabGammas[1]!.ActiveSelf);

        Assert.True(host.Tap("ButtonTabJewel"));
        Assert.Equal(0, shop.mTab);
        Assert.False(shop.mTabGammas[0]!.ActiveSelf);
        Assert.True(shop.mTabGammas[1]!.ActiveSelf);
        var shown = shop.mScrollItemShops.Where(i => i.IsActive).ToList();
        Assert.Equal(jewel, shown.Count);
        // No frame has been stepped since the tab was tapped, so the layout is run by hand before
        // positions and hit tests are read.
        host.Engine.Layout();
        for (int k = 0; k < shown.Count; k++)
        {
            // Items hang downwards from the top of the list: item 0 at 0, item 1 at -170, item 2
            // at -340.
            Assert.Equal(-170f * k, shown[k].Node.LocalPosition.Y, 3);
            Assert.Equal(Vector3One, shown[k].Node.LocalScale);
            Assert.Equal(Iap.GetBooks(eIapType.jewel)[k].pid, shown[k].mBook!.pid);
            if (k > 0) Assert.True(shown[k - 1].Node.DisplayRect.Y >= shown[k].Node.DisplayRect.YMax);   // no overlap
            var buy = Shop.Buy(shop, k);
            // The hit test goes through the same display coordinates as a pointer. It may land on
            // a child drawn on the button, such as its label, so a descendant counts as a hit too.
            var hit = host.Engine.Events.HitTest(buy.LocalToDisplay(buy.LocalRect.Center));
            Assert.True(hit == buy || hit!.IsDescendantOf(buy), $"the buy button of item {k} is covered or off the screen");
        }
        Assert.False(shop.mScrollRect!.Vertical);               // the list does not scroll

        host.Tap("ButtonTabGold");
        Assert.Equal(gold, shop.mScrollItemShops.Count(i => i.IsActive));
        Assert.Equal(jewel, shop.mScrollItemShops.Count);     // the items are kept, the surplus hidden
        Assert.False(shop.mScrollItemShops[jewel - 1].IsActive);
        // The slice drops the leading "x" so that the rest can be parsed and compared with main
        // plus bonus.
        Assert.Equal(Iap.GetBooks(eIapType.gold)[0].VALUE_MAIN + Iap.GetBooks(eIapType.gold)[0].VALUE_BONUS,
            int.Parse(shop.mScrollItemShops[0].mTextGainCnt!.Text[1..]));
    }

    /// <summary>
    /// Written with its full name because the file has no using for System.Numerics.
    /// </summary>
    static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;

    [Fact]
    public void ASpecialPackageGrantsItsGoodsAndKeepsItsBoughtMarkOnReopening()
    {
        using var host = GameHost.Empty();
        // The limits are read before the purchase so that the checks hold whatever a new player
        // starts with; the second package's inventory limit is read to show that buying the first
        // leaves it alone.
        int inven = Creature.GetLimitListCount(), deck = Creature.GetLimitDeckCount(), magicInven = Magic.GetLimitListCount();
        var pop = PopupSpecialEvent.Open()!;
        host.Step();
        Assert.Equal("Creature Ticket +2\nCreature Inventory Slots +2\nCreature Deck Slots +1", pop.mTextDescriptions[0]!.Text);
        Assert.Equal("Magic Ticket +4\nMagic Inventory Slots +4\nMagic Deck Slots +2", pop.mTextDescriptions[1]!.Text);
        Assert.True(pop.mBuyGroups[0]!.ActiveSelf);
        Assert.False(pop.mCompleteGroups[0]!.ActiveSelf);

        Assert.True(host.Tap("ButtonBuy0"));
        Assert.True(Shop.WaitDialog(host));
        Assert.Equal(Localize.Get(6105), host.TextOf("SandboxStoreDialog/Panel/Product"));
        host.Tap("ButtonStoreBuy");
        host.Step(2);
        Assert.Equal(Localize.Get(6002), Shop.OkMessage(host));
        Assert.True(User.BuySpecial1Tick > 0);
        Assert.Equal(2, User.GachaCreature);
        Assert.Equal(inven + 2, Creature.GetLimitListCount());
        Assert.Equal(deck + 1, Creature.GetLimitDeckCount());
        Assert.Equal(magicInven, Magic.GetLimitListCount());
        // The raised deck limit has to be in the saved creature data too, or it would be lost when
        // the game is next loaded.
        Assert.Contains($"\"limit_deck_cnt\":{deck + 1}", host.Engine.Prefs.GetString(Creature.KEY));
        Assert.False(pop.mBuyGroups[0]!.ActiveSelf);
        Assert.True(pop.mCompleteGroups[0]!.ActiveSelf);
        Shop.CloseOk(host);
        pop.ClickBack();
        host.Step();

        // The popup is opened afresh, so its mark can't be left over from the purchase and has to
        // be worked out from the player's data.
        pop = PopupSpecialEvent.Open()!;
        host.Step();
        Assert.False(pop.mBuyGroups[0]!.ActiveSelf);
        Assert.True(pop.mCompleteGroups[0]!.ActiveSelf);
        Assert.True(pop.mBuyGroups[1]!.ActiveSelf);            // the other package is still on offer
        Assert.Equal("$4.99", pop.mTextPrices[1]!.Text);
    }

    /// <summary>
    /// The third offer sells nothing itself: its button opens the shop on the jewel tab. The offer
    /// popup stays open underneath and must swap its groups when the purchase made in the shop goes
    /// through.
    /// </summary>
    [Fact]
    public void TheFirstPurchaseOfferOpensTheJewelShopAndShowsItsMarkOnceAJewelPackIsBought()
    {
        using var host = GameHost.Empty();
        var pop = PopupSpecialEvent.Open()!;
        host.Step();
        Assert.True(pop.mBuyGroups[2]!.ActiveSelf);
        host.Tap("ButtonBuy2");
        var shop = host.Engine.Scenes.Find<PopupShop>()!;
        Assert.Equal(0, shop.mTab);
        host.Tap(Shop.Buy(shop, 0));
        Shop.WaitDialog(host);
        host.Tap("ButtonStoreBuy");
        host.Step(2);
        Assert.True(pop.mCompleteGroups[2]!.ActiveSelf);
        Assert.False(pop.mBuyGroups[2]!.ActiveSelf);
    }

    /// <summary>
    /// The test compares these strings literally to choose its set-up and its taps. A new entry
    /// needs a branch of its own there, or nothing would make the purchase fail.
    /// </summary>
    public static TheoryData<string> Failures => ["cancel", "back key", "declined", "store not ready", "no price"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void APurchaseThatDoesNotGoThroughShowsTheFailureTextAndGrantsNothing(string how)
    {
        using var host = GameHost.Empty();
        // The faults are planted before the shop opens, so whatever it asks of the store already
        // meets them.
        if (how == "store not ready") Shop.Store.FailInit = true;
        if (how == "declined") Shop.Store.FailPurchases = true;
        if (how == "no price") Shop.Store.Prices.Remove("qarn.jewel.100");
        var shop = Shop.Open(host, eGoodsType.jewel);
        host.Tap(Shop.Buy(shop, 0));
        // These three get as far as the dialog. With the store not ready or the price missing, the
        // purchase fails before it, and waiting for the dialog would fail the test.
        if (how is "cancel" or "back key" or "declined")
        {
            Assert.True(Shop.WaitDialog(host));
            if (how == "back key") host.PressBack();
            else host.Tap(how == "cancel" ? "ButtonStoreCancel" : "ButtonStoreBuy");
        }
        // The cases fail at different depths and so after different numbers of frames; polling for
        // up to 30 frames fits them all.
        Assert.True(host.StepUntil(() => Shop.OkMessage(host) != null, 30));
        Assert.Equal(Localize.Get(6003), Shop.OkMessage(host));
        Assert.False(Shop.IndicatorUp);                         // the wait ends, whatever went wrong
        Assert.Equal(0, User.Jewel);
        Assert.Equal(0, User.BuyJewelTick);
        // The note is still up because a failed attempt must not use up the doubled first
        // purchase.
        Assert.True(host.IsVisible("JewelNote"));
    }

    [Fact]
    public void WithoutTheInternetNothingIsBoughtAndTheStoreIsNotAsked()
    {
        using var host = GameHost.Empty();
        BuildSettings.Current.offline = true;
        var shop = Shop.Open(host, eGoodsType.jewel);
        host.Tap(Shop.Buy(shop, 0));
        host.Step(3);
        Assert.Equal(Localize.Get(116), Shop.OkMessage(host));
        Assert.False(host.IsVisible(SandboxStoreDialog.NAME));
        Assert.False(Shop.IndicatorUp);
        // A count of 0 shows that the connection is checked before the store is even initialised.
        Assert.Equal(0, Shop.Store.Initializations);
        Assert.Equal(0, User.Jewel);
    }

    [Fact]
    public void TheGoodsBarShowsTheGoodsOpensTheShopAndStandsAboveItWithItsButtonsLocked()
    {
        using var host = GameHost.Empty();
        var bar = GoodsDisplayer.Instance;
        Assert.False(bar.IsShown);
        User.Jewel = 12;
        User.Gold = 3400;
        bar.Show(9);
        host.Step();
        Assert.Equal(("12", "3400"), (bar.mTextJewel!.Text, bar.mTextGold!.Text));
        // CheckGoods also pays: with enough gold it takes the 400 at once, 3400 - 400 = 3000. The
        // last argument says whether a shortage should offer the shop.
        Assert.True(User.CheckGoods(eGoodsType.gold, 400, false));
        Assert.Equal("3000", bar.mTextGold.Text);             // paying redraws the bar

        Assert.True(host.Tap("ButtonGoldPlus"));
        var shop = host.Engine.Scenes.Find<PopupShop>()!;
        Assert.Equal(1, shop.mTab);
        // The bar lifts itself over the shop so that the goods stay in view, and locks its plus
        // buttons while it is there. Closing the shop must undo both, bringing the order back to
        // the 9 given to Show.
        Assert.True(bar.Order > shop.mCanvas!.SortOrder);
        Assert.True(bar.IsButtonLocked);
        host.Tap("ButtonJewelPlus");
        Assert.Equal(1, Shops(host));                          // a locked plus button opens no second shop

        host.Tap("ButtonClose");
        host.Step();
        Assert.Null(host.Engine.Scenes.Find<PopupShop>());
        Assert.Equal(9, bar.Order);
        Assert.False(bar.IsButtonLocked);
        Assert.Equal(10, Popup.mCanvasOrder);
        // The lock can also be set by hand, and it has to hold with no shop open.
        bar.SetButtonLock(true);
        host.Tap("ButtonJewelPlus");
        Assert.Equal(0, Shops(host));
        bar.SetButtonLock(false);
        Assert.True(host.Tap("ButtonJewelPlus"));
        Assert.Equal(0, host.Engine.Scenes.Find<PopupShop>()!.mTab);
        bar.Hide();
        Assert.False(HeadlessHost.IsShown(bar.Node));
    }

    /// <summary>
    /// A closed popup can still be among the roots while its destruction is pending, so such roots
    /// are left out of the count.
    /// </summary>
    static int Shops(HeadlessHost host) => host.Engine.Scenes.AllRoots().Count(r => r.Name == PopupShop.NAME && !r.IsDestroyed && !r.IsPendingDestroy);

    [Fact]
    public void ShortGoodsOfferTheShopOnTheirTab()
    {
        using var host = GameHost.Empty();
        // A new player has no gold, so the check returns false and, with the last argument true,
        // asks whether to go to the shop. Yes opens tab 1, the gold tab.
        Assert.False(User.CheckGoods(eGoodsType.gold, 10, true));
        host.Step();
        host.Tap("ButtonYes");
        host.Step();
        Assert.Equal(1, host.Engine.Scenes.Find<PopupShop>()!.mTab);
    }
}
