/*
 * Drives the card details popup, and the sale, upgrade and level-up popups reached around it, in a
 * headless host. Tests give the player cards through Collect, press buttons by popup and button
 * name, and then check the owned lists, the deck, the gold, the texts and the saved preferences.
 * Cards are followed by their index, since level and place in a list change while the index stays.
 * A refused action must leave everything as it was, so those tests check several of these
 * together.
 */
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.screens;

/// The card details popup with its deck rule, the sale, the list arrows, the magic upgrade and the level-up popup.
public class CardPopupTests
{
    /// <summary>
    /// The deck flag picks the list the arrows walk through, the deck's cards or all owned ones;
    /// creature picks between creatures and magics. onRefresh runs after a change that went
    /// through, not after a refusal.
    /// </summary>
    static PopupCardInfo OpenList(HeadlessHost host, bool deck, bool creature, Card card, Action? onRefresh = null)
    {
        var p = PopupCardInfo.Open(deck, creature, card, onRefresh)!;
        host.Step(2);
        return p;
    }

    /// Sells the card shown in the details popup through the sale popup.
    static void Sell(HeadlessHost host)
    {
        // A sale takes two popups: the delete button only opens the sale popup, whose own button
        // sells. The last step gives closing popups a frame, so that callers can check what is
        // still open.
        Collect.Tap(host, PopupCardInfo.NAME, "ButtonDelete");
        Assert.True(Collect.IsOpen(host, PopupSell.NAME));
        Collect.Tap(host, PopupSell.NAME, "ButtonSell");
        host.Step();
    }

    /// <summary>
    /// Both ways of losing a card are tried on both level 1 creatures, so the refusal cannot depend
    /// on which of them is shown.
    /// </summary>
    public static TheoryData<string, bool> RefusedByTheDeckRule => new()
    {
        { "take out", true }, { "take out", false }, { "sell", true }, { "sell", false },
    };

    [Theory]
    [MemberData(nameof(RefusedByTheDeckRule))]
    public void ADeckWithExactlyTwoLevelOneCreaturesRefusesLosingEither(string action, bool first)
    {
        using var host = GameHost.Empty();
        // The deck holds two level 1 creatures and one of level 2. Losing either of the first two
        // would leave a single level 1 creature, and the third does not make up for it.
        var cards = Collect.Creatures((1, 1, true), (2, 1, true), (3, 2, true));
        var card = cards[first ? 0 : 1];
        // Gold starts at 0, so any payment for a refused sale would show.
        User.Gold = 0;
        OpenList(host, deck: true, creature: true, card);
        if (action == "take out") Collect.Tap(host, PopupCardInfo.NAME, "ButtonNotUse");
        else Sell(host);

        Assert.Equal(Localize.Get(42), Collect.OkMessage(host));
        Assert.True(Creature.IsUseDeck(card.index));
        Assert.Equal(3, Creature.GetList().Count);
        Assert.Equal(0, User.Gold);
        Collect.CloseOk(host);
        Assert.True(Collect.IsOpen(host, PopupCardInfo.NAME));
    }

    [Fact]
    public void ALevelTwoCreatureOfThatDeckCanBeTakenOutOrSold()
    {
        using var host = GameHost.Empty();
        // Both level 1 creatures stay in the deck throughout, so the rule is still met after cards
        // 2 and 3 are gone.
        var cards = Collect.Creatures((1, 1, true), (2, 1, true), (3, 2, true), (4, 2, true));
        User.Gold = 5;
        int refreshed = 0;
        var p = OpenList(host, deck: true, creature: true, cards[2], () => refreshed++);
        Collect.Tap(host, PopupCardInfo.NAME, "ButtonNotUse");
        Assert.Null(Collect.OkMessage(host));
        Assert.False(Creature.IsUseDeck(cards[2].index));
        Assert.Equal(1, refreshed);
        // The deck list lost a card: the card that followed the one taken out is shown.
        Assert.Equal(cards[3].index, p.CARD.index);
        Assert.Equal("3/3", p.mTextArrow!.Text);

        // The popup now shows cards[3], so that is the card sold. Two cards are left in the deck,
        // and the place shown falls back from 3 to 2.
        Sell(host);
        Assert.Null(Collect.OkMessage(host));
        Assert.Equal(-1, CardCollection.IndexOf(Creature.GetList(), cards[3].index));
        Assert.Equal(5 + (int)Balance.GetValue(Balance.eTYPE.CARD_SALE_GOLD), User.Gold);
        Assert.Contains($"\"gold\":{User.Gold}", host.Engine.Prefs.GetString(User.KEY));
        Assert.DoesNotContain(cards[3].index.ToString(System.Globalization.CultureInfo.InvariantCulture), host.Engine.Prefs.GetString(Creature.KEY));
        // One call came from taking the card out and one from the sale.
        Assert.Equal(2, refreshed);
        Assert.Equal("2/2", p.mTextArrow.Text);
    }

    [Fact]
    public void WithOneLevelOneCreatureInTheDeckEvenACardOutsideItCannotBeSold()
    {
        using var host = GameHost.Empty();
        // The card to be sold is outside the deck, but the deck itself has only one level 1
        // creature. The rule looks at the deck as it stands, so even this sale is refused.
        var cards = Collect.Creatures((1, 1, true), (2, 2, true), (3, 2, false));
        OpenList(host, deck: false, creature: true, cards[2]);
        Sell(host);
        Assert.Equal(Localize.Get(42), Collect.OkMessage(host));
        Assert.Equal(3, Creature.GetList().Count);
    }

    [Fact]
    public void SellingTheLastCardOfAListClosesThePopupAndOfALongerListShowsTheNewLast()
    {
        using var host = GameHost.Empty();
        var magics = Collect.Magics((501, 1, false), (502, 1, false), (503, 2, false));
        // The popup starts on the last place, so after the sale there is no following card and it
        // has to step back to 2/2.
        var p = OpenList(host, deck: false, creature: false, magics[2]);
        Assert.Equal("3/3", p.mTextArrow!.Text);
        Sell(host);
        Assert.True(Collect.IsOpen(host, PopupCardInfo.NAME));
        Assert.Equal(magics[1].index, p.CARD.index);
        Assert.Equal("2/2", p.mTextArrow.Text);
        // Two more sales empty the list. The popup must stay open after the first of them, since
        // the second needs its delete button, and close only when no card is left.
        Sell(host);
        Sell(host);
        Assert.Empty(Magic.GetList());
        Assert.False(Collect.IsOpen(host, PopupCardInfo.NAME));
        Assert.Null(host.Find(PopupCardInfo.NAME));
    }

    [Fact]
    public void CancellingTheSaleKeepsTheCardAndPutsTheGoodsBarBackLow()
    {
        using var host = GameHost.Empty();
        var magics = Collect.Magics((501, 1, false));
        GoodsDisplayer.Instance.Show(9);
        OpenList(host, deck: false, creature: false, magics[0]);
        Collect.Tap(host, PopupCardInfo.NAME, "ButtonDelete");
        var sell = host.Find(PopupSell.NAME)!.GetComponent<PopupSell>()!;
        Assert.Equal(sell.mCanvas!.SortOrder + 2, GoodsDisplayer.Instance.Order);     // above the sale popup
        Assert.Equal("x" + (int)Balance.GetValue(Balance.eTYPE.CARD_SALE_GOLD), sell.mTextGainGold!.Text);
        Collect.Tap(host, PopupSell.NAME, "ButtonCancel");
        host.Step();
        Assert.Single(Magic.GetList());
        // The bar is raised only while the sale popup is up; cancelling has to bring it down to
        // order 1 again.
        Assert.Equal(1, GoodsDisplayer.Instance.Order);
        Assert.True(Collect.IsOpen(host, PopupCardInfo.NAME));
    }

    /// <summary>
    /// The values are the starting place, the direction and the expected place, all counted from 0:
    /// left from 0 wraps to 2, shown as 3/3, and right from 2 wraps to 0, shown as 1/3.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 2)]
    [InlineData(2, 1, 0)]
    [InlineData(1, 1, 2)]
    public void TheArrowsStepThroughTheListAndWrap(int from, int dir, int to)
    {
        using var host = GameHost.Empty();
        var magics = Collect.Magics((501, 1, false), (502, 1, false), (503, 1, false));
        var p = OpenList(host, deck: false, creature: false, magics[from]);
        Assert.True(host.IsVisible("ButtonArrowLeft"));
        Collect.Tap(host, PopupCardInfo.NAME, dir < 0 ? "ButtonArrowLeft" : "ButtonArrowRight");
        Assert.Equal(magics[to].index, p.CARD.index);
        Assert.Equal($"{to + 1}/3", p.mTextArrow!.Text);
        Assert.Equal(Magic.GetStrInfo(magics[to].id, 1), p.mTextInfo!.Text);
    }

    [Fact]
    public void ButtonsFollowTheCardViewOnlyShowsJustOKAndOneCardHasNoArrows()
    {
        using var host = GameHost.Empty();
        var magics = Collect.Magics((501, 2, true), (502, 3, false));
        var p = OpenList(host, deck: false, creature: false, magics[0]);
        // This card is in the deck at level 2, so it can be taken out, sold or upgraded, but not
        // put in.
        Assert.Equal((false, true, true, true, false), Shown(host));
        p.ClickArrow(1);
        Assert.Equal((true, false, true, false, false), Shown(host));     // level 3: no upgrade
        // Both popups are found under the same name, so the first must be gone before the second
        // opens, or a lookup could return the wrong one.
        p.ClickBack();
        host.Step(2);

        int closed = 0;
        var creature = Collect.Creatures((7, 2, false))[0];
        // This overload takes no list, so the popup only displays the card: no arrows, just OK.
        // The callback runs when it closes.
        var view = PopupCardInfo.Open(creature, () => closed++)!;
        host.Step(2);
        Assert.Equal((false, false, false, false, true), Shown(host));
        Assert.False(host.IsVisible("ButtonArrowLeft"));
        Assert.Equal(Creature.GetStrInfo(7, 2), view.mTextInfo!.Text);
        Assert.Equal(2, view.mCardObj!.mCard.lv);
        Collect.Tap(host, PopupCardInfo.NAME, "ButtonOK");
        host.Step();
        Assert.Equal(1, closed);
        Assert.Null(host.Find(PopupCardInfo.NAME));
    }

    static (bool use, bool notUse, bool sell, bool upgrade, bool ok) Shown(HeadlessHost h) =>
        (h.IsVisible("ButtonUse"), h.IsVisible("ButtonNotUse"), h.IsVisible("ButtonDelete"), h.IsVisible("ButtonUpgrade"), h.IsVisible("ButtonOK"));

    [Fact]
    public void PuttingACardIntoAFullDeckShowsText23AndChangesNothing()
    {
        using var host = GameHost.Empty();
        var deck = Collect.Creatures((1, 1, true), (2, 1, true));
        // Adding the difference sets the limit to exactly 2 whatever it was before: from 20, for
        // instance, it would add -18. The two deck cards then fill the deck.
        Creature.AddLimitDeckCount(2 - Creature.GetLimitDeckCount());
        var extra = Collect.Creatures((3, 1, false))[0];
        Assert.Equal(2, Creature.GetLimitDeckCount());
        int refreshed = 0;
        OpenList(host, deck: false, creature: true, extra, () => refreshed++);
        Collect.Tap(host, PopupCardInfo.NAME, "ButtonUse");
        Assert.True(ToastMsg.mIsShowing);
        Assert.Equal(Localize.Get(23), ToastMsg.Instance.mTextMsg!.Text);
        Assert.False(Creature.IsUseDeck(extra.index));
        // A refused card must not trigger a refresh, since nothing in the lists has changed.
        Assert.Equal(0, refreshed);

        // With one more place the same button in the popup that is still open works, so the limit
        // is checked at each press.
        Creature.AddLimitDeckCount(1);
        Collect.Tap(host, PopupCardInfo.NAME, "ButtonUse");
        Assert.True(Creature.IsUseDeck(extra.index));
        Assert.Equal(1, refreshed);
        Assert.True(host.IsVisible("ButtonNotUse"));
        Assert.Contains(extra.index.ToString(System.Globalization.CultureInfo.InvariantCulture), host.Engine.Prefs.GetString(Creature.KEY));
    }

    [Fact]
    public void AMagicCardTakesTenPaidStepsToLevelTwoAndTwentyToLevelThreeThenTheUpgradeCloses()
    {
        using var host = GameHost.Empty();
        var card = Collect.Magics((505, 1, false))[0];
        User.Gold = 100_000;
        var upgrades = new List<Card>();
        var info = OpenList(host, deck: false, creature: false, card);
        Collect.Tap(host, PopupCardInfo.NAME, "ButtonUpgrade");
        var up = host.Find(PopupUpgrade.NAME)!.GetComponent<PopupUpgrade>()!;
        // The listener is added with +=, so a handler already set on the popup stays in place.
        up.mOnUpgrade += upgrades.Add;
        Assert.Equal("0/10", up.mTextExp!.Text);

        int paid = 0;
        for (int lv = 1; lv <= 2; lv++)
        {
            // Steps are counted from 0 again at each level: 10 for level 1 and 20 for level 2.
            int steps = lv == 1 ? 10 : 20;
            for (int s = 0; s < steps; s++)
            {
                // Neither the previous level-up popup nor one that comes too early may be open
                // when a step begins.
                Assert.False(Collect.IsOpen(host, PopupCardLvup.NAME));
                // The price depends on the level and on the steps already paid. Level 1 costs 275
                // in all and level 2 costs 2050, which makes 2325.
                int price = Magic.GetUpgradeGold(lv, s);
                Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), up.mTextPrice!.Text);
                int before = User.Gold;
                Collect.Tap(host, PopupUpgrade.NAME, "ButtonUpgrade");
                Assert.Equal(before - price, User.Gold);
                paid += price;
                // After the third step of level 1 the gauge stands at 3 / 10 = 0.3. The last step
                // is left out because it raises the level and sets the experience back to 0.
                if (s < steps - 1) Assert.Equal((s + 1f) / steps, up.mImageGauge!.FillAmount, 4);
            }
            Assert.True(Collect.IsOpen(host, PopupCardLvup.NAME));
            Assert.Equal(lv + 1, Magic.Get(card.index).lv);
            Assert.Equal(0, Magic.GetExp(card.index));
            Collect.CloseLvup(host);
            // Once the level-up popup is dismissed, both the listener and the details popup behind
            // it must carry the new level.
            Assert.Equal(lv + 1, upgrades[^1].lv);
            Assert.Equal(lv + 1, info.CARD.lv);
        }
        Assert.Equal(2, upgrades.Count);
        Assert.Equal(100_000 - paid, User.Gold);
        Assert.Equal(5 * (55 + 410), paid);                       // 5 × (1..10) and 5 × (11..30)
        Assert.False(Collect.IsOpen(host, PopupUpgrade.NAME));     // closed after the second announcement
        Assert.False(host.IsVisible("ButtonUpgrade"));
        // The progress reads 1 after the two level-ups, not 2.
        Assert.Equal(1, Achievement.GetProgress(eACHIEVEMENT_TYPE.lvup_magic));
        Assert.Contains("\"lv\":3", host.Engine.Prefs.GetString(Magic.KEY));
        // The player owns a single magic card, so the arrow wraps round to the same card and reads
        // it from the list again.
        info.ClickArrow(1);
        Assert.Equal(3, info.CARD.lv);                             // the list copy was taken again
    }

    [Fact]
    public void AnUpgradeStepWithoutEnoughGoldOffersTheShopAndAddsNothing()
    {
        using var host = GameHost.Empty();
        var card = Collect.Magics((505, 1, false))[0];
        // The first step of level 1 costs 5, so 4 is one gold short.
        User.Gold = 4;
        // The upgrade popup is opened by itself, without the details popup and with null as its
        // second argument.
        PopupUpgrade.Open(card, null);
        host.Step(2);
        Collect.Tap(host, PopupUpgrade.NAME, "ButtonUpgrade");
        Assert.True(Collect.IsOpen(host, "PopupYesNo"));
        Assert.Equal(Localize.Get(73), host.TextOf("PopupYesNo/Panel/Message"));
        Assert.Equal(0, Magic.GetExp(card.index));
        Assert.Equal(4, User.Gold);
    }

    [Fact]
    public void TheLevelUpPopupIgnoresClosingDuringItsFirstSecond()
    {
        using var host = GameHost.Empty();
        var card = Collect.Magics((505, 2, false))[0];
        int closed = 0;
        PopupCardLvup.Open(card, () => closed++);
        host.Step(2);
        host.PressBack();
        // The back key and a tap are both tried, since either closes the popup later on.
        host.TapAt(new(0, -500));
        // Together with the few frames around it, 0.8 s is still inside the first second; the 0.3
        // s further down goes past it.
        host.StepSeconds(0.8f);
        host.PressBack();
        host.Step();
        Assert.True(Collect.IsOpen(host, PopupCardLvup.NAME));
        Assert.Equal(0, closed);
        host.StepSeconds(0.3f);
        host.TapAt(new(0, -500));                                // a tap anywhere, once the second is over
        host.Step();
        Assert.False(Collect.IsOpen(host, PopupCardLvup.NAME));
        // The callback ran once, so the attempts ignored earlier were dropped and not kept for
        // later.
        Assert.Equal(1, closed);
    }
}
