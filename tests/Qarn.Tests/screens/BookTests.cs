/*
 * Opens the collection book in a headless host, taps its tabs, sub-tabs and cards, and compares
 * the screen's state with the catalogue lists of Creature and Magic. Open starts the scene, Shown
 * gives the list items now visible in the open tab, and CardOf gives the part of an item that
 * takes the tap. Cards that a test needs as owned are added before Open. Shown must be asked again
 * after a change of tab or sub-tab, as the same items are then reused for other cards.
 */
using System.Numerics;
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.screens;

/// The collection book: tabs and sub-tabs, the selection and the large card, darkened never-owned cards and
/// the list's layout.
public class BookTests
{
    /// <summary>
    /// Two steps let the scene start and fill its list before a test looks at it.
    /// </summary>
    static Book Open(HeadlessHost host)
    {
        host.Engine.Scenes.Open(Book.SCENE);
        host.Step(2);
        return host.Engine.Scenes.Find<Book>()!;
    }

    /// <summary>
    /// Each tab has one pool of items shared by its sub-tabs; those a shorter list does not need
    /// are inactive, so they are filtered out here.
    /// </summary>
    static List<ScrollItemBook> Shown(Book b) => [.. (b.mTab == 0 ? b.mScrollItemBookCreatures : b.mScrollItemBookMagics).Where(static i => i.IsActive)];

    static Node CardOf(ScrollItemBook item) => item.mCardObj!.Node.Find("Bg")!;

    [Fact]
    public void TappingACardSelectsItOnceAndAnotherCardMovesTheSelection()
    {
        using var host = GameHost.Empty();
        var b = Open(host);
        var items = Shown(b);
        Assert.Equal(Creature.GetBooks(1).Count, items.Count);
        // With nothing selected the book shows text 25 and a large card of id 0; a change of
        // sub-tab must bring both back.
        Assert.Equal(Localize.Get(25), b.mTextInfo!.Text);
        Assert.Equal(0, b.mCardObj!.mCard.id);

        Assert.True(host.Tap(CardOf(items[1])));
        Assert.True(items[1].IsSelected);
        Assert.Same(items[1], b.mScrollItemBookSelect);
        short id = Creature.GetBooks(1)[1].id;
        Assert.Equal(new Card(1, id, 1).ToString(), b.mCardObj.mCard.ToString());
        Assert.Equal(Creature.GetStrInfo(id, 1), b.mTextInfo.Text);

        // A marker that a second tap on the selected card would overwrite if it filled in the text
        // again.
        b.mTextInfo.Text = "unchanged";
        Assert.True(host.Tap(CardOf(items[1])));                       // the selected card again: nothing
        Assert.Equal("unchanged", b.mTextInfo.Text);

        Assert.True(host.Tap(CardOf(items[2])));
        Assert.False(items[1].IsSelected);
        Assert.True(items[2].IsSelected);
        Assert.Equal(Creature.GetBooks(1)[2].id, b.mCardObj.mCard.id);
        Assert.Single(Shown(b), i => i.IsSelected);
    }

    // The open tab is lit and the other dimmed from the screen's first frame, not only after a tap on a tab.
    [Fact]
    public void TheOpenTabIsLitFromTheFirstFrameAndTheLightFollowsATap()
    {
        using var host = GameHost.Empty();
        var b = Open(host);
        // Reads the colour from the button's picture at each call: white is the lit tab, any other
        // colour a dimmed one.
        Color Tint(int i) => b.mTabButtons[i]!.GetComponent<Picture>()!.Color;
        Assert.Equal(Color.White, Tint(0));
        Assert.NotEqual(Color.White, Tint(1));
        Assert.True(host.Tap(b.mTabButtons[1]!));
        Assert.Equal(1, b.mTab);
        Assert.Equal(Color.White, Tint(1));
        Assert.NotEqual(Color.White, Tint(0));
    }

    [Fact]
    public void SwitchingSubTabClearsTheSelectionAndEachTabKeepsItsSubTab()
    {
        using var host = GameHost.Empty();
        var b = Open(host);
        host.Tap(CardOf(Shown(b)[0]));
        // Scrolls the list away from its start, so that the check for zero below proves the
        // sub-tab put it back.
        b.mScrollRects[0]!.ContentPosition = new(-300, 0);
        Assert.True(host.Tap("ButtonSub0_1"));
        Assert.Equal(1, b.mTabSubs[0]);
        Assert.Null(b.mScrollItemBookSelect);
        Assert.DoesNotContain(b.mScrollItemBookCreatures, i => i.IsSelected);
        Assert.Equal(Localize.Get(25), b.mTextInfo!.Text);
        Assert.Equal(0, b.mCardObj!.mCard.id);
        Assert.Equal(Vector2.Zero, b.mScrollRects[0]!.ContentPosition);   // back at the start
        // Compares the ids in order, so wrong sorting fails as well as wrong cards.
        Assert.Equal(Creature.GetBooks(2).Select(r => r.id), Shown(b).Select(i => i.ID));
        Assert.Equal([false, true], b.mTabCreatures.Select(t => t!.ActiveSelf));

        Assert.True(host.Tap("ButtonBookTab1"));
        Assert.False(b.mGroups[0]!.ActiveSelf);
        Assert.True(b.mGroups[1]!.ActiveSelf);
        Assert.Equal(Magic.GetBooks(eMagicType.terrain).Select(r => r.id), Shown(b).Select(i => i.ID));
        // The button's name holds tab and sub-tab: 1_3 is the fourth sub-tab of the magic tab, the
        // tomb list.
        Assert.True(host.Tap("ButtonSub1_3"));
        Assert.Equal(Magic.GetBooks(eMagicType.tomb).Select(r => r.id), Shown(b).Select(i => i.ID));
        host.Tap(CardOf(Shown(b)[0]));
        Assert.Equal(Magic.GetStrInfo(Shown(b)[0].ID, 1), b.mTextInfo.Text);

        Assert.True(host.Tap("ButtonBookTab0"));
        Assert.Equal(1, b.mTabSubs[0]);                                  // the creature tab reopens its premium list
        Assert.Equal(Creature.GetBooks(2).Select(r => r.id), Shown(b).Select(i => i.ID));
        Assert.Equal(Localize.Get(25), b.mTextInfo.Text);
        // Back on the magic tab, sub-tab 3 is still the open one although the creature tab was
        // used in between: each tab has its own entry in mTabSubs.
        Assert.True(host.Tap("ButtonBookTab1"));
        Assert.Equal([false, false, false, true, false], b.mTabMagics.Select(t => t!.ActiveSelf));
    }

    [Fact]
    public void NeverOwnedCardsAreDarkAndACardSoldSinceStaysLit()
    {
        using var host = GameHost.Empty();
        var rows = Creature.GetBooks(1);
        var had = Collect.Creatures((rows[0].id, 1, false), (rows[3].id, 2, false));
        // Rows 0 and 3 were both owned, and row 3 is now removed. The book goes by what was ever
        // owned, so items 0 and 3 are lit and the count says 2.
        Creature.Remove(had[1].index);                                   // sold or fused away: still in the book
        Collect.Magics((Magic.GetBooks(eMagicType.terrain)[1].id, 1, false));
        var b = Open(host);
        Assert.Equal([false, true, true, false, true], Shown(b).Take(5).Select(i => i.IsDark));
        Assert.Equal(string.Format(Localize.Get(5198), 2, rows.Count), b.mTextCollected!.Text);
        host.Tap("ButtonBookTab1");
        Assert.Equal([true, false, true], Shown(b).Take(3).Select(i => i.IsDark));
        Assert.True(host.Tap(CardOf(Shown(b)[0])));                      // a dark card can still be looked at
        Assert.Same(Shown(b)[0], b.mScrollItemBookSelect);
    }

    [Fact]
    public void ItemsFillTwoRowsColumnByColumnAndTheSubTabsShareTheRowsWidth()
    {
        using var host = GameHost.Empty();
        var b = Open(host);
        var items = b.mScrollItemBookCreatures;
        // The pool has to hold the longer of the two sub-tabs' lists, as both draw from it.
        Assert.Equal(System.Math.Max(Creature.GetBooks(1).Count, Creature.GetBooks(2).Count), items.Count);
        // Items go down a column of two, then right: item 3 sits at (118, -220) and item 4 at
        // (236, 0).
        for (int i = 0; i < 6; i++)
            Assert.Equal(new Vector3(i / 2 * 118f, i % 2 * -220f, 0), items[i].Node.LocalPosition);
        int n = Creature.GetBooks(1).Count;
        // Whole columns, one more for an odd last card, then 20 of margin. For five cards, 5 / 2
        // is 2 in whole numbers, so 236 + 118 + 20 = 374.
        Assert.Equal(n / 2 * 118f + (n % 2) * 118f + 20f, b.mScrollRects[0]!.Content!.Width, 3);

        // The tabs split their parent's width evenly, two to a half each and five to a fifth each,
        // tab i starting at i times that share.
        float w = b.mTabCreatureImages[0]!.Parent!.Width;
        for (int i = 0; i < 2; i++) Assert.Equal((w / 2, i * w / 2), (b.mTabCreatureImages[i]!.Width, b.mTabCreatureImages[i]!.LocalPosition.X));
        for (int i = 0; i < 5; i++) Assert.Equal((w / 5, i * w / 5), (b.mTabMagicImages[i]!.Width, b.mTabMagicImages[i]!.LocalPosition.X));

        host.Tap("ButtonBookTab1");
        int tomb = Magic.GetBooks(eMagicType.tomb).Count;
        host.Tap("ButtonSub1_3");
        Assert.Equal(tomb, Shown(b).Count);
        Assert.Equal(tomb / 2 * 118f + (tomb % 2) * 118f + 20f, b.mScrollRects[1]!.Content!.Width, 3);
        Assert.Equal(5, tomb);                                           // an odd count takes a whole column for its last card
    }

    [Fact]
    public void AMagicKindWithoutRowsShowsAnEmptyListTwentyWide()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "magic_data.csv");
        // Tomb rows become bind rows: the ids stay in order, the tomb kind has none.
        var text = File.ReadAllText(path).Replace(",tomb,", ",bind,");
        // Lays the changed table over the shipped resources; it has to exist before the host,
        // which is given its root.
        using var res = new OverlayResources(("Data/magic_data.csv", text));
        using var host = GameHost.Empty(res.Root);
        var b = Open(host);
        host.Tap("ButtonBookTab1");
        host.Tap("ButtonSub1_3");
        Assert.Empty(Shown(b));
        // With no cards there are no columns, and only the margin of 20 remains.
        Assert.Equal(20f, b.mScrollRects[1]!.Content!.Width, 3);
        Assert.Equal(string.Format(Localize.Get(5198), 0, 0), b.mTextCollected!.Text);
        // The next sub-tab must still fill up after the empty one, now with the former tomb rows
        // among the bind ones.
        host.Tap("ButtonSub1_4");
        Assert.Equal(Magic.GetBooks(eMagicType.bind).Count, Shown(b).Count);
    }

    [Fact]
    public void TheBookHidesTheGoodsBarAndBackAsksToQuit()
    {
        using var host = GameHost.Empty();
        // Shown beforehand, so that a hidden bar afterwards is the book's doing.
        GoodsDisplayer.Instance.Show(9);
        Open(host);
        Assert.False(GoodsDisplayer.Instance.IsShown);
        host.PressBack();
        host.Step();
        Assert.NotNull(host.Find("PopupExit"));
    }

    public static TheoryData<SystemLanguage> Languages => [.. Localize.ARR_LANGUAGES];

    /// Each row of sub-tabs draws its captions in one size, each inside its tab, in every language.
    [Theory]
    [MemberData(nameof(Languages))]
    public void TheSubTabCaptionsOfARowAreOneSizeAndFitTheirTabs(SystemLanguage lang)
    {
        using var host = GameHost.Empty();
        // The language is set before the book opens, so its captions are made in that language
        // from the start.
        User.Language = lang;
        Localize.GetBook(lang);
        var b = Open(host);
        foreach (var (tab, row) in new[] { (0, b.mTabCreatureImages), (1, b.mTabMagicImages) })
        {
            // The row is measured with its own tab open, after a few steps in which the captions
            // can settle on a size.
            b.ClickTab(tab);
            host.Step(3);
            var labels = row.Select(static n => n!.GetComponentInChildren<Label>()!).ToList();
            // One distinct size means that the longest caption sets the size for the whole row.
            Assert.Single(labels.Select(static l => l.FontSize).Distinct());
            foreach (var (l, button) in labels.Zip(row))
            {
                var layout = l.Layout;
                Assert.True(layout.Width <= l.Node.Size.X + 0.5f && layout.Height <= l.Node.Size.Y + 0.5f, $"{lang}: '{l.Text}' overflows its caption");
                Assert.True(l.Node.Size.X <= button!.Size.X, $"{lang}: the caption of '{l.Text}' is wider than its tab");
                // Fitting must not be bought by shrinking below the smallest size the caption
                // allows.
                Assert.True(l.FontSize >= l.Node.GetComponent<TextFit>()!.MinSize);
            }
        }
    }

    [Fact]
    public void TheTabsAndSubTabsTellWhatTheirCardsAre()
    {
        using var host = GameHost.Empty();
        var b = Open(host);
        (Node node, int text)[] tips =
        [
            (b.mTabButtons[0]!, CardText.CreaturesTip), (b.mTabButtons[1]!, CardText.MagicsTip),
            (b.mTabCreatureImages[0]!, CardText.NormalTip), (b.mTabCreatureImages[1]!, CardText.PremiumTip),
        ];
        b.ClickTab(1);
        host.Step();
        // The five magic kinds have consecutive texts: sub-tab i uses MagicKindTipFirst + i, so
        // the order of the tabs and of the texts must agree.
        var magic = tips.Concat(b.mTabMagicImages.Select(static (n, i) => (n!, CardText.MagicKindTipFirst + i))).ToList();
        foreach (var (node, text) in magic)
        {
            // A sub-tab is hidden while the other tab is open and cannot be pointed at. 1 - mTab
            // turns 0 into 1 and 1 into 0; the loop starts on tab 1, so it switches for the
            // creature sub-tabs and back for the magic ones.
            if (!node.ActiveInHierarchy) { b.ClickTab(1 - b.mTab); host.Step(); }
            // Moves the pointer away first, so that each node is entered afresh and does not
            // inherit the last tooltip.
            host.MovePointer(new(0, -600));
            Assert.True(host.PointAt(node), node.Name);
            // The tooltip comes only after the pointer has rested a while, so time has to pass
            // before its text is read.
            host.StepSeconds(0.6f);
            Assert.Equal(Localize.Get(text), host.Engine.Tooltips.ShownText);
        }
    }
}
