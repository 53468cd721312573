/*
 * Exercises the card draw screen in a headless host: what a draw costs, when a free one is ready,
 * when a full inventory stops it, and how the box-opening sequence ends. Each test sets up goods,
 * tickets and places, opens the scene with Open and draws by a tap or a direct handler call. A
 * draw stores its card and moves mState from ready to process; RunOut steps the host until finish,
 * and ClickGachaResult returns it to ready. That last call is needed before the next draw. Kinds
 * 0, 1 and 2 stand for premium creature, creature and magic throughout, and they also index the
 * screen's arrays and number its buttons.
 */
using System.Globalization;
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.screens;

/// The card draw: tickets before goods, the free draws and their timers, the inventory checks, the box-opening
/// sequence with the card stored before it, and the back key in each state.
public class GachaTests
{
    static Gacha Open(HeadlessHost host)
    {
        host.Engine.Scenes.Open(Gacha.SCENE);
        host.Step(2);
        return host.Engine.Scenes.Find<Gacha>()!;
    }

    /// <summary>
    /// Fails the test if the sequence doesn't reach finish within the bound of 200, so a stuck
    /// animation can't hang the run.
    /// </summary>
    static void RunOut(HeadlessHost host, Gacha g) => Assert.True(host.StepUntil(() => g.mState == Gacha.eSTATE.finish, 200));

    /// Room for cards of both kinds.
    static void Room()
    {
        // Both kinds get room, so tests that run for every kind never meet the full-inventory
        // popups by accident.
        Creature.AddLimitListCount(20);
        Magic.AddLimitListCount(20);
    }

    public static TheoryData<int> Draws => new() { 0, 1, 2 };

    /// <summary>
    /// Must agree with SetTickets and with the button numbers, since tests use one kind for all
    /// three.
    /// </summary>
    static int Tickets(int k) => k switch { 0 => User.GachaCreaturePremium, 1 => User.GachaCreature, _ => User.GachaMagic };

    static void SetTickets(int k, int n)
    {
        if (k == 0) User.GachaCreaturePremium = n;
        else if (k == 1) User.GachaCreature = n;
        else User.GachaMagic = n;
    }

    [Theory]
    [MemberData(nameof(Draws))]
    public void ATicketIsUsedBeforeGoodsAndThePriceSaysFree(int kind)
    {
        using var host = GameHost.Empty();
        Room();
        User.Gold = 5000;
        User.Jewel = 500;
        // Only this kind gets tickets, so the other two ticket texts must stay empty.
        SetTickets(kind, 2);
        var g = Open(host);
        Assert.Equal(Localize.Get(94), g.mTextPrices[kind]!.Text);
        Assert.Equal($"{Localize.Get(95)} x2", g.mTextFrees[kind]!.Text);
        Assert.False(g.mPriceIcons[kind]!.ActiveSelf);
        for (int other = 0; other < 3; other++)
            if (other != kind) Assert.Equal("", g.mTextFrees[other]!.Text);

        Assert.True(host.Tap("ButtonDraw" + kind));
        // Gold and jewels are both ample, so unchanged amounts show that the ticket was preferred
        // and not merely the only way to pay.
        Assert.Equal((5000, 500, 1), (User.Gold, User.Jewel, Tickets(kind)));
        Assert.Contains(kind == 0 ? "\"gacha_creature_premium\":1" : kind == 1 ? "\"gacha_creature\":1" : "\"gacha_magic\":1", host.Engine.Prefs.GetString(User.KEY));
        RunOut(host, g);
        g.ClickGachaResult();
        Assert.Equal($"{Localize.Get(95)} x1", g.mTextFrees[kind]!.Text);

        // The count is changed behind the screen's back, so Refresh is called to bring the price
        // back before it is read.
        SetTickets(kind, 0);
        g.Refresh();
        // Only the premium draw is paid in jewels; the other two share one gold price.
        int price = (int)Balance.GetValue(kind == 0 ? Balance.eTYPE.GACHA_PREMIUM_JEWEL : Balance.eTYPE.GACHA_GOLD);
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), g.mTextPrices[kind]!.Text);
        Assert.True(host.Tap("ButtonDraw" + kind));
        Assert.Equal(kind == 0 ? (5000, 500 - price) : (5000 - price, 500), (User.Gold, User.Jewel));
        var type = kind switch { 0 => eACHIEVEMENT_TYPE.gacha_premium_creature, 1 => eACHIEVEMENT_TYPE.gacha_creature, _ => eACHIEVEMENT_TYPE.gacha_magic };
        // Two cards have been drawn by now, one by ticket and one paid for, yet the progress must
        // read 1.
        Assert.Equal(1, Achievement.GetProgress(type));
        Assert.Equal(kind == 2 ? 2 : 0, Magic.GetList().Count);
        Assert.Equal(kind == 2 ? 0 : 2, Creature.GetList().Count);
        Assert.All(Creature.GetList().Concat(Magic.GetList()), c => Assert.Equal(1, c.lv));
        // The premium draw gives grade 2 creatures and the normal draw grade 1. Magics have no
        // such check here.
        if (kind < 2) Assert.All(Creature.GetList(), c => Assert.Equal(kind == 0 ? 2 : 1, Creature.GetBook(c.id).grade));
    }

    [Theory]
    [MemberData(nameof(Draws))]
    public void ShortGoodsOfferTheShopAndDrawNothing(int kind)
    {
        // A new save has neither goods nor tickets, so no draw can be paid for.
        using var host = GameHost.Empty();
        Room();
        var g = Open(host);
        Assert.True(host.Tap("ButtonDraw" + kind));
        Assert.True(Collect.IsOpen(host, "PopupYesNo"));
        Assert.Equal(Gacha.eSTATE.ready, g.mState);
        Assert.Empty(Creature.GetList());
        Assert.Empty(Magic.GetList());
        Assert.All(new[] { eACHIEVEMENT_TYPE.gacha_creature, eACHIEVEMENT_TYPE.gacha_premium_creature, eACHIEVEMENT_TYPE.gacha_magic },
            t => Assert.Equal(0, Achievement.GetProgress(t)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFreeDrawAtExactlyZeroGoesThenWaitsSixHoursCountingDown(bool magic)
    {
        using var host = GameHost.Empty();
        Room();
        // The other free draw is spent, so the bar's badge must go out with this one at once.
        if (magic) User.UseCreatureFree(); else User.UseMagicFree();
        var bar = MenuBottomUI.Instance;
        bar.Show();
        {
            var g = Open(host);
            string free = "ButtonFree" + (magic ? 2 : 1), wait = magic ? "FreeWait2" : "FreeWait1";
            // A local function, not a variable, so each check reads the label for the kind under
            // test at that moment.
            Label time() => (magic ? g.mTextFreeMagicTime : g.mTextFreeCreatureTime)!;
            Assert.True(host.IsVisible(free));
            Assert.False(host.IsVisible(wait));
            // The badge is lit only because this one free draw is left, and it must go out within
            // the tap, before another frame runs.
            Assert.True(bar.mNewCard!.ActiveSelf);
            Assert.True(host.Tap(free));
            Assert.False(bar.mNewCard.ActiveSelf);
            Assert.Equal("6:00:00", time().Text);
            Assert.True(host.IsVisible(wait));
            Assert.False(host.IsVisible(free));
            Assert.Equal(0, User.Gold);                                   // nothing was paid
            Assert.Single(magic ? Magic.GetList() : Creature.GetList());
            Assert.Equal(1, Achievement.GetProgress(magic ? eACHIEVEMENT_TYPE.gacha_magic : eACHIEVEMENT_TYPE.gacha_creature));
            RunOut(host, g);
            g.ClickGachaResult();

            host.StepSeconds(1.1f);
            Assert.Equal("5:59:58", time().Text);                         // counts down once a second
            // One second short of six hours: still waiting, and the free draw is refused.
            var remain = magic ? User.GetMagicFreeRemainTime() : User.GetCreatureFreeRemainTime();
            // Moving the clock by all but one second lands exactly on the edge: 1 second left is
            // still refused, and 0 is allowed.
            host.Clock.AdvanceLocalTime(TimeSpan.FromSeconds(remain - 1));
            Assert.Equal(1, magic ? User.GetMagicFreeRemainTime() : User.GetCreatureFreeRemainTime());
            // The free button is hidden while waiting, so the handler is called directly to show
            // that it refuses by itself.
            if (magic) g.ClickMagicFree(); else g.ClickCreatureFree();
            Assert.Single(magic ? Magic.GetList() : Creature.GetList());
            Assert.Equal(Gacha.eSTATE.ready, g.mState);
            host.Clock.AdvanceLocalTime(TimeSpan.FromSeconds(1));
            Assert.Equal(0, magic ? User.GetMagicFreeRemainTime() : User.GetCreatureFreeRemainTime());
            // No frame has run since the clock moved, so the once-a-second update is triggered by
            // hand.
            g.RefreshFreeTime();
            Assert.True(host.IsVisible(free));
            Assert.Equal("00:00", time().Text);
            Assert.True(host.Tap(free));
            Assert.Equal(2, (magic ? Magic.GetList() : Creature.GetList()).Count);

            // Six hours less 5:00:01 leaves 59:59, and the step that follows takes a little more.
            // The pattern accepts any second from 59:50 up, so it doesn't depend on the exact
            // frame.
            host.Clock.AdvanceLocalTime(TimeSpan.FromSeconds(5 * 3600 + 1));
            host.StepSeconds(1.1f);
            Assert.Matches("^59:5[0-9]$", time().Text);                    // below an hour: minutes and seconds
        }
    }

    /// <summary>
    /// Buttons 1 and 2 are looked up as well, so the missing button 0 can't be explained by a
    /// screen that failed to open.
    /// </summary>
    [Fact]
    public void ThePremiumDrawHasNoFreeDraw()
    {
        using var host = GameHost.Empty();
        Open(host);
        Assert.Null(host.Find("ButtonFree0"));
        Assert.NotNull(host.Find("ButtonFree1"));
        Assert.NotNull(host.Find("ButtonFree2"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At99Of100ADrawSucceedsThenText23AndBelowTheLimitTheShortagePopup(bool magic)
    {
        using var host = GameHost.Empty();
        User.Gold = 10_000;
        if (magic)
        {
            // 100 is the largest limit, and 99 cards leave exactly one place. The cards share an
            // id, so only their index, 1000 + i, tells them apart.
            Magic.AddLimitListCount(100 - Magic.GetLimitListCount());
            for (int i = 0; i < 99; i++) Magic.Add(1000 + i, 501, 1, false);
        }
        else
        {
            Creature.AddLimitListCount(100 - Creature.GetLimitListCount());
            for (int i = 0; i < 99; i++) Creature.Add(1000 + i, 1, 1, false);
        }
        var g = Open(host);
        string draw = magic ? "ButtonDraw2" : "ButtonDraw1";
        Assert.True(host.Tap(draw));
        Assert.Equal(100, (magic ? Magic.GetList() : Creature.GetList()).Count);
        RunOut(host, g);
        g.ClickGachaResult();
        host.Step();

        int gold = User.Gold;
        Assert.True(host.Tap(draw));
        // At the largest limit no more places can be sold, so a plain message appears instead of
        // the offer to extend.
        Assert.Equal(Localize.Get(23), Collect.OkMessage(host));
        Assert.Equal(gold, User.Gold);                                  // nothing charged
        Assert.Equal(Gacha.eSTATE.ready, g.mState);
        Collect.CloseOk(host);
        Assert.True(host.Tap(magic ? "ButtonFree2" : "ButtonFree1"));   // the free draw is checked as well
        Assert.Equal(Localize.Get(23), Collect.OkMessage(host));
        // The refused free draw must not start its wait: 0 seconds remaining means it can still be
        // used.
        Assert.Equal(0, magic ? User.GetMagicFreeRemainTime() : User.GetCreatureFreeRemainTime());
        Collect.CloseOk(host);

        // Below the largest limit a full inventory offers more places instead.
        if (magic) Magic.AddLimitListCount(-10); else Creature.AddLimitListCount(-10);
        (magic ? Magic.GetList() : Creature.GetList()).RemoveRange(0, 10);
        // Limit and list have both been cut to 90, so the inventory is full again but can still be
        // extended.
        Assert.True(host.Tap(draw));
        Assert.Null(Collect.OkMessage(host));
        Assert.True(Collect.IsOpen(host, PopupInventoryShortage.NAME));
        Assert.Equal(Localize.Get(magic ? 5181 : 5180), host.TextOf(PopupInventoryShortage.NAME + "/Panel/TextMsg"));
        Assert.Equal(magic, PopupInventoryShortage.mIsMagic);
        Assert.Equal(gold, User.Gold);

        Collect.Tap(host, PopupInventoryShortage.NAME, "ButtonPlus");
        host.Step();
        Assert.True(Collect.IsOpen(host, PopupInventoryPlus.NAME));
        Collect.Tap(host, PopupInventoryPlus.NAME, "ButtonBuy1");
        host.Step();
        // One bought place takes the limit from 90 to 91, which leaves room for the one draw that
        // follows.
        Assert.Equal(91, magic ? Magic.GetLimitListCount() : Creature.GetLimitListCount());
        Assert.Contains("\"limit_inven_cnt\":91", host.Engine.Prefs.GetString(magic ? Magic.KEY : Creature.KEY));
        Assert.True(host.Tap(draw));                                      // room again
        Assert.Equal(Gacha.eSTATE.process, g.mState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheShortagePopupsArrangeButtonOpensTheDeckEditorOnThatKind(bool magic)
    {
        // The popup is opened without the draw screen, so the change of scene must come from its
        // own button.
        using var host = GameHost.Empty();
        PopupInventoryShortage.Open(magic);
        host.Step(2);
        Collect.Tap(host, PopupInventoryShortage.NAME, "ButtonArrangement");
        host.Step(2);
        Assert.Equal(Deck.SCENE, host.Engine.Scenes.Active.Name);
        Assert.Equal(magic ? Deck.eSTATE.magic : Deck.eSTATE.creature, Deck.mState);
    }

    [Fact]
    public void TheCardIsStoredBeforeTheBoxOpensAndTheOverlayHoldsTheButtonsUntilOK()
    {
        using var host = GameHost.Empty();
        Room();
        User.Gold = 1000;
        var g = Open(host);
        Assert.Equal(Gacha.eSTATE.ready, g.mState);
        Assert.False(g.mCavasProcessGacha!.ActiveSelf);
        g.ClickCreature(1);
        // Not one frame has run: the card is in the saved record already.
        var card = g.mLastCard;
        // The card's index is taken from the host's clock. The two are equal only because no frame
        // has moved the clock since the draw.
        Assert.Equal(host.Clock.LocalTicks, card.index);
        Assert.Contains($"{{\"index\":{card.index},\"id\":{card.id},\"lv\":1}}", host.Engine.Prefs.GetString(Creature.KEY));
        Assert.Contains($"\"gold\":{1000 - (int)Balance.GetValue(Balance.eTYPE.GACHA_GOLD)}", host.Engine.Prefs.GetString(User.KEY));
        Assert.Equal(Gacha.eSTATE.process, g.mState);
        Assert.True(Creature.IsExist(card.id));

        host.Step();
        // The three nodes of a set are stages shown one after another: the first at once, the
        // second after 0.5 seconds and the third 0.2 seconds later. The sets for the other kinds
        // stay hidden.
        Assert.True(g.mCreatureProcess[0]!.ActiveSelf);
        Assert.False(g.mCreatureProcess[1]!.ActiveSelf);
        Assert.All(g.mMagicProcess.Concat(g.mCreaturePremiumProcess), p => Assert.False(p!.ActiveSelf));
        Assert.False(g.mResultCardGroup!.ActiveSelf);
        // A covered button makes Tap return false, so a second draw can't start during the
        // sequence.
        Assert.False(host.Tap("ButtonDraw2"));                             // the overlay takes the taps
        Assert.Single(Creature.GetList());
        host.PressBack();
        Assert.Null(host.Find("PopupExit"));                               // back does nothing while the box opens
        host.StepSeconds(0.5f);
        Assert.True(g.mCreatureProcess[1]!.ActiveSelf);
        Assert.False(g.mCreatureProcess[0]!.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.True(g.mCreatureProcess[2]!.ActiveSelf);
        Assert.True(g.mResultCardGroup.ActiveSelf);
        Assert.False(g.mGachaResultOK!.ActiveSelf);
        host.StepSeconds(0.15f);
        // The result card is visible from the third stage, but its face is filled in later in the
        // turn. About 0.85 seconds in, its id is still 0.
        Assert.Equal(0, g.mCardObjResult!.mCard.id);                       // still turning towards its edge
        RunOut(host, g);
        Assert.Equal(card.id, g.mCardObjResult.mCard.id);
        // The turn has to end exactly unrotated, or the card would rest at an angle.
        Assert.Equal(System.Numerics.Quaternion.Identity, g.mResultFlip!.LocalRotation);
        Assert.True(g.mGachaResultOK.ActiveSelf);

        host.PressBack();                                                  // back acts as OK once the card shows
        Assert.Equal(Gacha.eSTATE.ready, g.mState);
        Assert.False(g.mCavasProcessGacha.ActiveSelf);
        host.PressBack();
        host.Step();
        Assert.NotNull(host.Find("PopupExit"));
    }

    [Fact]
    public void TheMagicDrawPicksAnIdOfTheTableAndAOneRowPoolIsAlwaysDrawn()
    {
        var table = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "creature_data.csv")).Split('\n');
        // The table's first two lines, every normal creature and one premium creature.
        var rows = table.Skip(2).ToList();
        // The third column holds the grade, 1 for normal and 2 for premium. Each row here must
        // have that column, since a blank line would make the index throw.
        int premium = rows.FindIndex(r => r.Split(',')[2] == "2");
        var kept = table.Take(2).Concat(rows.Where(r => r.Split(',')[2] == "1")).Append(rows[premium]);
        using var res = new OverlayResources(("Data/creature_data.csv", string.Join('\n', kept)));
        // The overlay is declared before the host, so it is disposed after it and its files
        // outlive the host that reads them.
        using var host = GameHost.Empty(res.Root);
        Room();
        User.Jewel = 10_000;
        User.Gold = 100_000;
        var g = Open(host);
        // Single throws unless the premium pool has exactly one creature, which also confirms that
        // the changed table was loaded.
        short onlyPremium = Creature.GetList(2).Single();
        var magicIds = new HashSet<int>();
        // Twelve rounds store twelve cards of each kind, which fits the twenty places that Room
        // adds.
        for (int i = 0; i < 12; i++)
        {
            g.ClickCreature(2);
            Assert.Equal(onlyPremium, g.mLastCard.id);
            RunOut(host, g);
            g.ClickGachaResult();
            g.ClickMagic();
            magicIds.Add(g.mLastCard.id);
            RunOut(host, g);
            g.ClickGachaResult();
        }
        // InRange includes both ends, so the last valid id is the start plus the count minus one.
        Assert.All(magicIds, id => Assert.InRange(id, Magic.START_ID, Magic.START_ID + Magic.MAX_CNT - 1));
        // More than three different ids in twelve draws show that the pick varies and isn't stuck
        // on one row.
        Assert.True(magicIds.Count > 3);
    }
}
