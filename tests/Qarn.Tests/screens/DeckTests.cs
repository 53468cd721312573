/*
 * Runs the deck editor in a headless host and checks what a player would see after taps, drags and
 * purchases. A test starts an empty game, puts cards, limits and money into the static game state,
 * and then has the Collect helpers open the editor, so that the editor is built from that state.
 * It then works through the nodes of the screen or calls a handler directly, steps frames so that
 * popups can open or close, and reads back both the lists and the stored values. The editor has a
 * deck list and an inventory list which its tabs refill, so references taken once stay usable
 * across tab changes.
 */
using System.Numerics;
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.screens;

/// The deck editor: counts and places, the plus buttons and the places they sell, the fusion tab's choice,
/// remembered scroll positions and the card lists' layout.
public class DeckTests
{
    /// <summary>
    /// Node path shared by the texts of the purchase popup; the deck offer and the inventory offers
    /// sit in separate groups below it.
    /// </summary>
    const string Plus = "PopupInventoryPlus/Panel/";

    /// <summary>
    /// Counts the active items instead of taking the length of the list, because a list keeps its
    /// items when it shrinks: after a refresh to no places it still holds ten, and this returns 0.
    /// </summary>
    static int Visible(CardScrollView v) => v.mListCardScrollItems.Count(i => i.IsActive);

    [Fact]
    public void ASixCardDeckAtLimitSixShowsSixOfSixAndABoughtPlaceAddsAnEmptySeventh()
    {
        using var host = GameHost.Empty();
        Collect.Creatures((1, 1, true), (2, 1, true), (3, 1, true), (4, 1, true), (5, 2, true), (6, 2, true));
        // The rest of the test rests on this limit: six cards fill six places exactly, so a
        // seventh visible item can come only from the purchase.
        Assert.Equal(6, Creature.GetLimitDeckCount());
        User.Jewel = 120;
        var deck = Collect.OpenDeck(host, Deck.eSTATE.creature);
        var list = deck.mCardScrollViewDeck!;
        Assert.Equal("6/6", list.mTextCnt!.Text);
        Assert.Equal(6, Visible(list));
        // A level above zero marks a place that holds a card, which is how full and empty places
        // are told apart here.
        Assert.All(list.mListCardScrollItems, i => Assert.True(i.LV > 0));

        Assert.True(host.Tap(list.mButtonPlus!));
        // Reading the price from the balance table keeps the title check and the jewel check below
        // right when the price is changed, as long as 120 jewels still cover it.
        int price = (int)Balance.GetValue(Balance.eTYPE.ADD_DECK_CREATURE_JEWEL);
        Assert.Equal(string.Format(Localize.Get(64), price), host.TextOf("PopupInventoryPlus/Panel/TextTitle"));
        Assert.Equal(("6", "7"), (host.TextOf(Plus + "GroupDeck/TextCurr0"), host.TextOf(Plus + "GroupDeck/TextNext0")));
        // The same popup sells deck and inventory places, so the group for the other kind has to
        // be hidden.
        Assert.False(host.IsVisible("GroupInventory"));
        Collect.Tap(host, PopupInventoryPlus.NAME, "ButtonBuy");
        host.Step();

        Assert.False(Collect.IsOpen(host, PopupInventoryPlus.NAME));
        Assert.Equal(120 - price, User.Jewel);
        Assert.Equal("6/7", list.mTextCnt.Text);
        Assert.Equal(7, Visible(list));
        Assert.Equal(0, list.mListCardScrollItems[6].LV);          // an empty place
        // Looks into the stored text as well as the screen, so a limit raised only in memory would
        // fail here.
        Assert.Contains("\"limit_deck_cnt\":7", host.Engine.Prefs.GetString(Creature.KEY));
        // An empty place takes no taps.
        host.Tap(Collect.CardNode(list, 6));
        Assert.Null(host.Find(PopupCardInfo.NAME));
    }

    /// <summary>
    /// Pairs of rows sit on both sides of each limit at which the button goes away: 12 creature
    /// deck places, 24 magic deck places, and 100 inventory places for either kind.
    /// </summary>
    public static TheoryData<Deck.eSTATE, bool, int, bool> PlusButtons => new()
    {
        // tab, deck list (else inventory), limit, plus shown
        { Deck.eSTATE.creature, true, 11, true }, { Deck.eSTATE.creature, true, 12, false },
        { Deck.eSTATE.magic, true, 23, true }, { Deck.eSTATE.magic, true, 24, false },
        { Deck.eSTATE.creature, false, 99, true }, { Deck.eSTATE.creature, false, 100, false },
        { Deck.eSTATE.magic, false, 99, true }, { Deck.eSTATE.magic, false, 100, false },
    };

    [Theory]
    [MemberData(nameof(PlusButtons))]
    public void ThePlusButtonsHideAtTheLargestLimits(Deck.eSTATE tab, bool deckList, int limit, bool shown)
    {
        using var host = GameHost.Empty();
        bool magic = tab == Deck.eSTATE.magic;
        // The Add methods take a difference, so adding the wanted limit minus the current one
        // lands on the wanted limit whatever a new game starts with. This has to come before the
        // editor opens, since the lists are drawn from the limits then.
        if (deckList && magic) Magic.AddLimitDeckCount(limit - Magic.GetLimitDeckCount());
        else if (deckList) Creature.AddLimitDeckCount(limit - Creature.GetLimitDeckCount());
        else if (magic) Magic.AddLimitListCount(limit - Magic.GetLimitListCount());
        else Creature.AddLimitListCount(limit - Creature.GetLimitListCount());
        var deck = Collect.OpenDeck(host, tab);
        var view = deckList ? deck.mCardScrollViewDeck! : deck.mCardScrollViewInventory!;
        Assert.Equal(shown, HeadlessHost.IsShown(view.mButtonPlus!));
        // No cards were added, so the visible items are all empty places and their number is the
        // limit itself, with a count text such as 0/11.
        Assert.Equal(limit, Visible(view));
        Assert.Equal($"0/{limit}", view.mTextCnt!.Text);
    }

    [Fact]
    public void TheFusionTabRefusesAThirdCardAndAnotherLevelAndASecondTapTakesTheCardBack()
    {
        using var host = GameHost.Empty();
        // Each tuple is id, level and whether the card is in the deck. Cards 0 and 1 are therefore
        // barred from fusion, card 3 is the odd one with level 2, and cards 2, 4 and 5 can be
        // combined.
        var cards = Collect.Creatures((1, 1, true), (2, 1, true), (3, 1, false), (4, 2, false), (5, 1, false), (6, 1, false));
        var deck = Collect.OpenDeck(host, Deck.eSTATE.creature);
        Assert.True(host.Tap("ButtonTab2"));
        var inv = deck.mCardScrollViewInventory!;
        var mix = deck.mCardMix!;
        Assert.False(deck.mDeckGroup!.ActiveSelf);
        // The fusion tab hides the deck group and the plus button's group, so the inventory stands
        // alone and is limited to cards that exist.
        Assert.False(inv.IsActivePlusGroup);
        Assert.Equal(6, Visible(inv));                              // no empty places in the fusion tab
        Assert.True(inv.mListCardScrollItems[0].IsLock && inv.mListCardScrollItems[0].IsUseDeck);

        Assert.True(host.Tap(Collect.CardNode(inv, 2)));
        Assert.Equal([cards[2].index], mix.GetCards().Select(c => c.index));
        Assert.True(inv.mListCardScrollItems[2].IsCheck);
        Assert.True(inv.mListCardScrollItems[3].IsLock);            // level 2 locked once a level-1 card is chosen
        Assert.False(inv.mListCardScrollItems[4].IsLock);
        deck.ClickInvenCard(cards[3]);                              // the lock would take a tap; the handler refuses too
        Assert.Single(mix.GetCards());

        Assert.True(host.Tap(Collect.CardNode(inv, 4)));
        Assert.Equal(2, mix.GetCardCount());
        // Called directly because the rule of two cards has to hold in the handler too, not just
        // in what the list lets through. The check below also fixes the order: cards stay in the
        // order they were chosen.
        deck.ClickInvenCard(cards[5]);                              // a third card
        Assert.Equal([cards[2].index, cards[4].index], mix.GetCards().Select(c => c.index));

        Assert.True(host.Tap(Collect.CardNode(inv, 2)));            // the second tap takes it back off
        // Taking back the first card leaves the second in place, so the panel is not simply
        // cleared.
        Assert.Equal([cards[4].index], mix.GetCards().Select(c => c.index));
        Assert.False(inv.mListCardScrollItems[2].IsCheck);

        deck.ClickInvenCard(cards[0]);                              // a deck card never reaches the panel
        Assert.Single(mix.GetCards());
        // Card 1 is in the deck as well, and this time the tap goes through the screen: it neither
        // adds the card nor opens its details.
        host.Tap(Collect.CardNode(inv, 1));
        Assert.Single(mix.GetCards());
        Assert.Null(host.Find(PopupCardInfo.NAME));
    }

    [Fact]
    public void SwitchingTabsAndBackReturnsEachListToWhereItWas()
    {
        using var host = GameHost.Empty();
        var many = Enumerable.Range(0, 40).Select(i => (1 + i % 50, 1, i < 6)).ToArray();
        Collect.Creatures(many);
        // Twelve places instead of the starting number make the deck list longer, so that it has a
        // scroll position worth remembering.
        Creature.AddLimitDeckCount(12 - Creature.GetLimitDeckCount());
        Collect.Magics(Enumerable.Range(0, 30).Select(i => (501 + i % 40, 1, false)).ToArray());
        var deck = Collect.OpenDeck(host, Deck.eSTATE.creature);
        var inv = deck.mCardScrollViewInventory!;
        var dl = deck.mCardScrollViewDeck!;
        // Drag the inventory to the left and let it come to rest; put the deck list somewhere by hand.
        var vp = inv.mScrollRect!.Node;
        var c = vp.LocalToDisplay(vp.LocalRect.Center);
        // The drag runs 500 units to the left in 8 steps, which moves the content towards negative
        // x.
        host.Drag(c + new Vector2(250, 0), c + new Vector2(-250, 0), 8);
        // The list glides on after the drag. Reading its position before the velocity reaches zero
        // would record a value that the list then leaves, and the later comparisons would fail.
        Assert.True(host.StepUntil(() => inv.mScrollRect.Velocity == Vector2.Zero, 600));
        float invX = inv.ScrollX, deckX = -150f;
        dl.mScrollRect!.ContentPosition = new(deckX, 0);
        Assert.True(invX < -300, $"the drag moved the list to {invX}");

        Assert.True(host.Tap("ButtonTab1"));
        // The magic tab has no remembered position yet, so both lists start at 0 although the same
        // views were scrolled a moment ago under the creature tab.
        Assert.Equal(0f, inv.ScrollX);
        Assert.Equal(0f, dl.ScrollX);
        inv.mScrollRect.ContentPosition = new(-420, 0);
        Assert.True(host.Tap("ButtonTab0"));
        // The magic tab was moved to -420 in between, so this passes only if positions are kept
        // per kind of card and not per view.
        Assert.Equal(invX, inv.ScrollX, 3);
        Assert.Equal(deckX, dl.ScrollX, 3);
        Assert.True(host.Tap("ButtonTab2"));                        // the fusion tab shares the creature positions
        Assert.Equal(invX, inv.ScrollX, 3);
        Assert.True(host.Tap("ButtonTab1"));
        Assert.Equal(-420f, inv.ScrollX, 3);

        // A change that rebuilds the list keeps it where it was.
        Assert.True(host.Tap("ButtonTab0"));
        // Opens the card through the handler, so item 20 need not be scrolled into view. Selling
        // it takes the count from 40 to 39 and forces a rebuild while the list is scrolled.
        deck.ClickInvenCard(Creature.GetList()[20]);
        host.Step(2);
        Collect.Tap(host, PopupCardInfo.NAME, "ButtonDelete");
        Collect.Tap(host, PopupSell.NAME, "ButtonSell");
        host.Step();
        Assert.Equal("39/40", inv.mTextCnt!.Text);
        Assert.Equal(invX, inv.ScrollX, 3);
    }

    /// <summary>
    /// With two rows, an item's column is its number divided by 2 and its row the remainder. Item 3
    /// is in column 1, row 1, which gives x = 105 and y = -230; in one row it is simply 3 * 105 =
    /// 315.
    /// </summary>
    public static TheoryData<int, int, float, float> ItemPlaces => new()
    {
        // rows, item, x, y
        { 2, 0, 0, 0 }, { 2, 1, 0, -230 }, { 2, 3, 105, -230 }, { 2, 4, 210, 0 }, { 1, 3, 315, 0 }, { 1, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(ItemPlaces))]
    public void ItemsStandInOneRowOrFillTwoRowsColumnByColumn(int rows, int item, float x, float y)
    {
        using var host = GameHost.Empty();
        var deck = Collect.OpenDeck(host, Deck.eSTATE.creature);
        var view = rows == 2 ? deck.mCardScrollViewInventory! : deck.mCardScrollViewDeck!;
        Assert.Equal(rows, view.mLineCnt);
        view.Refresh(0, [], 10);
        Assert.Equal(new Vector3(x, y, 0), view.mListCardScrollItems[item].Node.LocalPosition);
        // Ten places make 5 columns in two rows or 10 in one, and the width counts the steps
        // between columns plus 94 and 44: 4 * 105 + 138 = 558, or 9 * 105 + 138 = 1083.
        float width = (rows == 2 ? 4 : 9) * 105 + 94 + 44;
        Assert.Equal(width, view.mScrollRect!.Content!.Width, 3);
        view.Refresh(0, [], 0);                                     // no places: the width stays
        Assert.Equal(width, view.mScrollRect.Content.Width, 3);
        Assert.Equal(0, Visible(view));
        Assert.Equal(10, view.mListCardScrollItems.Count);          // items are kept
    }

    [Fact]
    public void TenInventoryPlacesAreAddedWithoutACapAndShortGoldAddsNothing()
    {
        using var host = GameHost.Empty();
        // Starting at 95 makes the offer of ten cross 100, the limit at which the plus button
        // disappears. The purchase is not cut short: 95 + 10 = 105, and 2000 - 1350 leaves 650
        // gold.
        Creature.AddLimitListCount(95 - Creature.GetLimitListCount());
        User.Gold = 2000;
        var deck = Collect.OpenDeck(host, Deck.eSTATE.creature);
        var inv = deck.mCardScrollViewInventory!;
        Assert.True(host.Tap(inv.mButtonPlus!));
        Assert.Equal(Localize.Get(65), host.TextOf("PopupInventoryPlus/Panel/TextTitle"));
        Assert.Equal(("95", "96", "105"), (host.TextOf(Plus + "GroupInventory/Offer1/TextCurr1"), host.TextOf(Plus + "GroupInventory/Offer1/TextNext1"), host.TextOf(Plus + "GroupInventory/Offer10/TextNext2")));
        Assert.Equal(("150", "1350"), (host.TextOf(Plus + "GroupInventory/Offer1/ButtonBuy1/Caption"), host.TextOf(Plus + "GroupInventory/Offer10/ButtonBuy10/Caption")));
        Collect.Tap(host, PopupInventoryPlus.NAME, "ButtonBuy10");
        host.Step();
        Assert.Equal(105, Creature.GetLimitListCount());
        Assert.Equal(650, User.Gold);
        Assert.Equal("0/105", inv.mTextCnt!.Text);
        Assert.False(HeadlessHost.IsShown(inv.mButtonPlus!));

        Assert.True(host.Tap("ButtonTab1"));
        User.Gold = 99;
        Assert.True(host.Tap(inv.mButtonPlus!));
        Collect.Tap(host, PopupInventoryPlus.NAME, "ButtonBuy1");
        Assert.True(Collect.IsOpen(host, "PopupYesNo"));            // the shop is offered
        Assert.True(Collect.IsOpen(host, PopupInventoryPlus.NAME));
        // A refused purchase has to leave both sides alone, the limit at its starting 10 and the
        // gold at 99, while the popup stays open beneath the question.
        Assert.Equal(10, Magic.GetLimitListCount());
        Assert.Equal(99, User.Gold);
    }

    [Fact]
    public void DeckAndInventoryTapsOpenTheCardInTheirListAndBackAsksToQuit()
    {
        using var host = GameHost.Empty();
        var cards = Collect.Magics((501, 1, true), (502, 2, false), (503, 1, true));
        var deck = Collect.OpenDeck(host, Deck.eSTATE.magic);
        var inv = deck.mCardScrollViewInventory!;
        Assert.Equal("2/12", deck.mCardScrollViewDeck!.mTextCnt!.Text);
        Assert.Equal([true, false, true], inv.mListCardScrollItems.Take(3).Select(i => i.IsUseDeck));

        Assert.True(host.Tap(Collect.CardNode(inv, 1)));
        host.Step();
        var info = host.Find(PopupCardInfo.NAME)!.GetComponent<PopupCardInfo>()!;
        // Opened from the inventory, the popup counts through all three magics, so the second card
        // reads 2/3 even though it is not in the deck.
        Assert.Equal((false, false, "2/3"), (info.IsDeck, info.IsCreature, info.mTextArrow!.Text));
        Collect.Tap(host, PopupCardInfo.NAME, "ButtonUse");
        Assert.Equal("3/12", deck.mCardScrollViewDeck.mTextCnt.Text);   // the editor redrew its lists
        Assert.True(inv.mListCardScrollItems[1].IsUseDeck);
        host.PressBack();
        host.Step(2);
        Assert.Null(host.Find(PopupCardInfo.NAME));

        // The card just put to use joins the end of the deck, so it is item 2 here, although it is
        // item 1 in the inventory. The popup now counts through the deck and reads 3/3.
        Assert.True(host.Tap(Collect.CardNode(deck.mCardScrollViewDeck, 2)));
        host.Step();
        info = host.Find(PopupCardInfo.NAME)!.GetComponent<PopupCardInfo>()!;
        Assert.Equal((true, "3/3"), (info.IsDeck, info.mTextArrow!.Text));
        Assert.Equal(cards[1].index, info.CARD.index);
        info.ClickBack();
        host.Step(2);
        // With the card popup closed, the back key reaches the editor itself, which asks before
        // quitting.
        host.PressBack();
        host.Step();
        Assert.NotNull(host.Find("PopupExit"));
    }

    [Fact]
    public void DeckShowSelectsTheBarsDeckTabAndOpensTheEditorDirectly()
    {
        using var host = GameHost.Empty();
        var bar = MenuBottomUI.Instance;
        bar.Show();
        Deck.Show(Deck.eSTATE.magic);
        host.Step(2);
        Assert.Equal(MenuBottomUI.eSTATE.deck, MenuBottomUI.mState);
        Assert.Equal(Deck.SCENE, host.Engine.Scenes.Active.Name);
        Assert.Equal(Deck.eSTATE.magic, Deck.mState);
        // The button of the open tab is disabled and the others stay usable, so this shows which
        // tab the editor really opened on.
        Assert.False(host.Find("ButtonTab1")!.GetComponent<Button>()!.Interactable);
        Assert.True(host.Find("ButtonTab0")!.GetComponent<Button>()!.Interactable);
        Assert.Equal(9, GoodsDisplayer.Instance.Order);
    }

    [Fact]
    public void TheTabsTellWhatEachListHoldsAndTheListsCardsTheirIcons()
    {
        using var host = GameHost.Empty();
        Collect.Creatures((1, 1, true), (2, 1, true), (30, 1, false));
        var deck = Collect.OpenDeck(host, Deck.eSTATE.creature);
        int[] tips = [CardText.CreaturesTip, CardText.MagicsTip, CardText.FusionTip];
        for (int i = 0; i < tips.Length; i++)
        {
            Assert.True(host.PointAt(deck.mImageTopButtons[i]!.Node));
            // The tooltip comes up only after the pointer has rested for a while, so time has to
            // pass between pointing and reading.
            host.StepSeconds(0.6f);
            Assert.Equal(Localize.Get(tips[i]), host.Engine.Tooltips.ShownText);
        }
        var face = deck.mCardScrollViewInventory!.mListCardScrollItems[0].mCardObj!;
        Assert.True(host.PointAt(face.mImgTypeIcons[1]!.Node));
        host.StepSeconds(0.6f);
        Assert.Equal(CardText.KindTipOf(Creature.GetCreatureType(face.mCard.id)), host.Engine.Tooltips.ShownText);
    }
}
