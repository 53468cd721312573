/*
 * Runs fusions on the deck editor's panel in a headless host; where a test needs a certain
 * outcome, it overrides the balance chances with 0 or 100. Fusion puts the chosen cards on the
 * panel, which stays in its select state until ButtonMix is tapped or ClickMix is called. RunOut
 * then steps until the outcome shows: the card popup for a success, an OK message for a failure.
 * Besides the pair to fuse, the player gets two deck cards, and the expected card counts include
 * them. A balance overlay must be created before the host that reads it.
 */
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.screens;

/// Fusion on the deck editor's fusion tab: chances by level, the grade of the new card, the level cap, the
/// cards used up and the new card stored before the animation, and the panel's refusals.
public class CardMixTests
{
    static readonly int Normal = Creature.START_ID;

    /// <summary>
    /// Given a grade, GetList returns creature ids; without an argument it returns the cards the
    /// player owns.
    /// </summary>
    static short FirstOfGrade(int grade) => Creature.GetList(grade)[0];

    /// Opens the fusion tab with the cards on the panel and pays for nothing yet.
    static (Deck deck, CardMix mix) Fusion(HeadlessHost host, params Card[] chosen)
    {
        var deck = Collect.OpenDeck(host, Deck.eSTATE.creature);
        Assert.True(host.Tap("ButtonTab2"));
        var mix = deck.mCardMix!;
        // The panel has to be in its select state before inventory clicks can put cards on it.
        Assert.Equal(CardMix.eSTATE.select, mix.STATE);
        // The order of the cards matters: the first takes place 0 on the panel, which the test for
        // taking a card off relies on.
        foreach (var c in chosen) deck.ClickInvenCard(c);
        return (deck, mix);
    }

    /// Runs the animation to its end: the outcome's popup is up.
    static void RunOut(HeadlessHost host) =>
        Assert.True(host.StepUntil(() => Collect.IsOpen(host, PopupCardInfo.NAME) || Collect.OkMessage(host) != null, 300));

    /// <summary>
    /// In each row one chance is 100 and the other 0, so using the wrong one turns the outcome
    /// round: a level 2 pair with 100 and 0 reads the second chance and must fail.
    /// </summary>
    public static TheoryData<int, int, int, bool> Chances => new()
    {
        // level of both cards, chance for level 1, chance for higher levels, fusion succeeds
        { 1, 100, 0, true }, { 1, 0, 100, false }, { 2, 100, 0, false }, { 2, 0, 100, true }, { 3, 0, 100, true }, { 3, 100, 0, false },
    };

    [Theory]
    [MemberData(nameof(Chances))]
    public void LevelOneCardsUseTheFirstChanceAndHigherLevelsTheSecond(int lv, int chance1, int chance2, bool success)
    {
        using var res = Collect.Balance(("MIX_CHANCE_1", chance1), ("MIX_CHANCE_2", chance2));
        using var host = GameHost.Empty(res.Root);
        // These two stay in the deck while the pair below is used up, so a success leaves 3 cards
        // and a failure 2.
        Collect.Creatures((1, 1, true), (2, 1, true));
        var pair = Collect.Creatures((3, lv, false), (4, lv, false));
        User.Gold = 1000;
        var (_, mix) = Fusion(host, pair[0], pair[1]);
        Assert.Equal(string.Format(Localize.Get(5132), lv < 2 ? chance1 : chance2), mix.mTextChance!.Text);
        Assert.True(host.Tap("ButtonMix"));
        Assert.Equal(1000 - (int)Balance.GetValue(Balance.eTYPE.MIX_GOLD), User.Gold);
        // Both cards are gone at once; the new card, if any, is already there.
        Assert.Equal(success ? 3 : 2, Creature.GetList().Count);
        Assert.DoesNotContain(Creature.GetList(), c => c.index == pair[0].index || c.index == pair[1].index);
        RunOut(host);
        if (success)
        {
            // The new card is stored at the end of the list.
            var made = Creature.GetList()[^1];
            // Level 1 gives 2 and level 2 gives 3; a level 3 pair would give 4 but is held at 3.
            Assert.Equal(System.Math.Min(lv + 1, 3), made.lv);
            Assert.True(Collect.IsOpen(host, PopupCardInfo.NAME));
            Assert.Equal(made.index, host.Find(PopupCardInfo.NAME)!.GetComponent<PopupCardInfo>()!.CARD.index);
            Assert.Equal(1, Achievement.GetProgress(eACHIEVEMENT_TYPE.mix_creature));
            Collect.Tap(host, PopupCardInfo.NAME, "ButtonOK");
        }
        else
        {
            Assert.Equal(2, Creature.GetList().Count);
            Assert.Equal(Localize.Get(6004), Collect.OkMessage(host));
            // A failed fusion adds nothing to the achievement, though the cards and the gold are
            // spent.
            Assert.Equal(0, Achievement.GetProgress(eACHIEVEMENT_TYPE.mix_creature));
            Collect.CloseOk(host);
        }
        // The panel gets one frame after the popup closes before its return to the select state is
        // checked.
        host.Step();
        Assert.Equal(CardMix.eSTATE.select, mix.STATE);            // the outcome dismissed: a new choice
        Assert.Empty(mix.GetCards());
        Assert.True(host.IsVisible("ButtonMix"));
    }

    /// <summary>
    /// The values are the grades of the two cards and then of the result; grade 2 comes out only
    /// when both are 2.
    /// </summary>
    public static TheoryData<int, int, int> Grades => new() { { 1, 1, 1 }, { 1, 2, 1 }, { 2, 1, 1 }, { 2, 2, 2 } };

    [Theory]
    [MemberData(nameof(Grades))]
    public void ANewCardIsPremiumOnlyWhenBothCardsArePremium(int gradeA, int gradeB, int expected)
    {
        using var res = Collect.Balance(("MIX_CHANCE_1", 100));
        using var host = GameHost.Empty(res.Root);
        Collect.Creatures((Normal, 1, true), (Normal + 1, 1, true));
        // The second card is taken from place 1 of its grade, so the two differ even when both
        // grades are the same.
        var pair = Collect.Creatures((FirstOfGrade(gradeA), 1, false), (Creature.GetList(gradeB)[1], 1, false));
        // Six rounds at 200 each need 1200, so gold never stops a round.
        User.Gold = 10_000;
        // Despite its name, seed does not seed a random generator here; it only moves the choice
        // of cards along the grade lists.
        for (int seed = 0; seed < 6; seed++)
        {
            var (_, mix) = Fusion(host, pair[0], pair[1]);
            // Calling ClickMix directly lets mLastResult be read before any frame of the animation
            // has run.
            mix.ClickMix();
            var made = mix.mLastResult;
            Assert.Equal(expected, Creature.GetBook(made.id).grade);
            Assert.Equal(2, made.lv);
            RunOut(host);
            Collect.Tap(host, PopupCardInfo.NAME, "ButtonOK");
            // The next round fuses two new cards of the same grades.
            Creature.Remove(made.index);
            // Places seed + 2 and seed + 3 again keep the two cards apart. The last round still
            // reads place 8 of the second list, so each grade needs at least nine ids.
            pair = Collect.Creatures((Creature.GetList(gradeA)[seed + 2], 1, false), (Creature.GetList(gradeB)[seed + 3], 1, false));
        }
    }

    [Fact]
    public void TwoLevelThreeCardsGiveALevelThreeCardAndTheOutcomeIsStoredBeforeTheAnimation()
    {
        // Only the second chance is overridden, since cards above level 1 use that one.
        using var res = Collect.Balance(("MIX_CHANCE_2", 100));
        using var host = GameHost.Empty(res.Root);
        Collect.Creatures((1, 1, true), (2, 1, true));
        var pair = Collect.Creatures((3, 3, false), (4, 3, false));
        User.Gold = 500;
        var (_, mix) = Fusion(host, pair[0], pair[1]);
        // Moving the clock on gives the new card an index of its own, because the index is taken
        // from the local ticks at the time of the fusion.
        host.Clock.AdvanceLocalTime(TimeSpan.FromMinutes(3));
        long now = host.Clock.LocalTicks;
        mix.ClickMix();
        // No frame has run: the animation has not started, yet everything is decided and saved.
        var saved = host.Engine.Prefs.GetString(Creature.KEY);
        foreach (var c in pair) Assert.DoesNotContain($"\"index\":{c.index},", saved);
        Assert.Contains($"\"index\":{now},\"id\":{mix.mLastResult.id},\"lv\":3}}", saved);
        Assert.Equal(3, mix.mLastResult.lv);
        // The price of 200 has already left the 500, and the new sum is in the saved record.
        Assert.Contains("\"gold\":300", host.Engine.Prefs.GetString(User.KEY));
        Assert.Equal(CardMix.eSTATE.mixing, mix.STATE);
        Assert.True(mix.mLockObj!.ActiveSelf);
    }

    [Fact]
    public void WhileMixingCancelTheFusionButtonAndTheBackKeyAreIgnored()
    {
        using var res = Collect.Balance(("MIX_CHANCE_1", 0));
        using var host = GameHost.Empty(res.Root);
        Collect.Creatures((1, 1, true), (2, 1, true));
        // Two spare cards go with the pair: after the failed fusion, they and the two deck cards
        // make the 4 counted below.
        var pair = Collect.Creatures((3, 1, false), (4, 1, false), (5, 1, false), (6, 1, false));
        User.Gold = 1000;
        var (deck, mix) = Fusion(host, pair[0], pair[1]);
        Assert.True(host.Tap("ButtonMix"));
        host.Step(5);
        // The methods are called directly because the cover would stop a tap; they must ignore the
        // call by themselves while mixing.
        mix.ClickCancel();
        mix.ClickMix();
        Assert.False(host.Tap("ButtonTab0"));                       // the cover takes every tap
        host.PressBack();
        host.Step();
        Assert.Null(host.Find("PopupExit"));
        Assert.Equal(CardMix.eSTATE.mixing, mix.STATE);
        Assert.Equal(Deck.eSTATE.mix, Deck.mState);
        // One price of 200 has been taken from 1000, so the second ClickMix neither charged again
        // nor used up more cards.
        Assert.Equal(800, User.Gold);
        Assert.Equal(4, Creature.GetList().Count);
        RunOut(host);
        Assert.Equal(Localize.Get(6004), Collect.OkMessage(host));
        Collect.CloseOk(host);
        host.PressBack();
        host.Step();
        Assert.NotNull(host.Find("PopupExit"));                     // back asks to quit again once the panel is ready
        _ = deck;
    }

    [Fact]
    public void NotEnoughGoldOffersTheShopAndKeepsTheChoice()
    {
        using var host = GameHost.Empty();
        Collect.Creatures((1, 1, true), (2, 1, true));
        var pair = Collect.Creatures((3, 1, false), (4, 1, false));
        // One gold short of the price of 200, the closest case that must be refused.
        User.Gold = 199;
        var (_, mix) = Fusion(host, pair[0], pair[1]);
        Assert.True(host.Tap("ButtonMix"));
        Assert.True(Collect.IsOpen(host, "PopupYesNo"));
        Assert.Equal(CardMix.eSTATE.select, mix.STATE);
        Assert.Equal(2, mix.GetCardCount());
        Assert.Equal(4, Creature.GetList().Count);
        Assert.Equal(199, User.Gold);
    }

    [Fact]
    public void TheFusionButtonIsCoveredUntilTwoCardsAreChosenAndOneCardIsNeverFused()
    {
        using var host = GameHost.Empty();
        Collect.Creatures((1, 1, true), (2, 1, true));
        var pair = Collect.Creatures((3, 1, false), (4, 1, false));
        User.Gold = 1000;
        var (deck, mix) = Fusion(host, pair[0]);
        Assert.True(mix.mOKLock!.ActiveSelf);
        host.Tap("ButtonMix");                                     // the cover over the button takes the tap
        Assert.Equal(CardMix.eSTATE.select, mix.STATE);
        // The direct call bypasses the cover, so ClickMix itself has to refuse a single card
        // without touching gold or cards.
        mix.ClickMix();
        Assert.Equal((1000, 4), (User.Gold, Creature.GetList().Count));
        deck.ClickInvenCard(pair[1]);
        Assert.False(mix.mOKLock.ActiveSelf);
        Assert.True(host.Tap("ButtonMix"));
        Assert.Equal(CardMix.eSTATE.mixing, mix.STATE);
    }

    [Fact]
    public void TappingAChosenCardOnThePanelTakesItOffAndCancelLeavesTheTab()
    {
        using var host = GameHost.Empty();
        Collect.Creatures((1, 1, true), (2, 1, true));
        var pair = Collect.Creatures((3, 1, false), (4, 1, false));
        // Twelve more cards lengthen the inventory, so that it has room to stand at -40.
        Collect.Creatures([.. Enumerable.Range(10, 12).Select(id => (id, 2, false))]);
        var (deck, mix) = Fusion(host, pair[0], pair[1]);
        deck.mCardScrollViewInventory!.mScrollRect!.ContentPosition = new(-40, 0);
        Assert.True(host.Tap(mix.mCardObjs[0]!.Node.Find("Bg")!));
        Assert.Equal(-40f, deck.mCardScrollViewInventory.ScrollX, 3);      // the list is redrawn where it stood
        Assert.Equal([pair[1].index], mix.GetCards().Select(c => c.index));
        var items = deck.mCardScrollViewInventory!.mListCardScrollItems;
        // Item 2 is the card just taken off and has lost its mark; item 3 is still on the panel
        // and keeps it.
        Assert.False(items[2].IsCheck);
        Assert.True(items[3].IsCheck);
        Assert.True(host.Tap("ButtonCancel"));
        // Cancelling leads to none, not to select, because the whole fusion tab is left and the
        // creature deck comes back.
        Assert.Equal(CardMix.eSTATE.none, mix.STATE);
        Assert.Equal(Deck.eSTATE.creature, Deck.mState);
        Assert.True(deck.mDeckGroup!.ActiveSelf);
        Assert.Empty(mix.GetCards());
    }
}
