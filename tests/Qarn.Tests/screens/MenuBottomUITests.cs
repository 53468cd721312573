using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.screens;

/// The bottom tab bar: one bar across the menu scenes, its selected tab, the locks while a tab's scene is on its
/// way, a tab whose scene is missing, and the free-draw badge.
public class MenuBottomUITests
{
    static MenuBottomUI Bar => MenuBottomUI.mInst!;

    /// <summary>
    /// The enum value doubles as the index into mImages, mTexts and SCENES, so the order of the
    /// enum and of these arrays must stay the same. Both state fields are compared, so a bar on
    /// which they still differ fails here.
    /// </summary>
    static void AssertSelected(MenuBottomUI.eSTATE state)
    {
        Assert.Equal(state, MenuBottomUI.mState);
        Assert.Equal(state, MenuBottomUI.mNextState);
        for (int i = 0; i < 5; i++)
        {
            var img = Bar.mImages[i]!;
            bool selected = i == (int)state;
            Assert.Equal(selected ? 123f : 100f, img.Node.Width);
            // The selected tab's image is no raycast target, which is why a tap on it returns
            // false in the test of the selected tab.
            Assert.Equal(!selected, img.RaycastTarget);
            Assert.Equal(selected ? Color.White : new Color(0.55f, 0.55f, 0.62f, 1f), img.Color);
            // The font size is checked as a range: 24 to 36 for the selected tab, 20 to 30 for the
            // others.
            Assert.True(Bar.mTexts[i]!.fontSize <= (selected ? 36f : 30f));
            Assert.True(Bar.mTexts[i]!.fontSize >= (selected ? 24f : 20f));
        }
    }

    [Theory]
    [InlineData("TabDeck", MenuBottomUI.eSTATE.deck, "Deck")]
    [InlineData("TabGacha", MenuBottomUI.eSTATE.gacha, "Gacha")]
    [InlineData("TabBook", MenuBottomUI.eSTATE.book, "Book")]
    public void ATabOpensItsSceneAndTheSameBarMarksItUntilTheBattleTabLeadsBack(string tab, MenuBottomUI.eSTATE state, string scene)
    {
        using var host = Launch.ToMenu();
        Launch.Stub(host, "Deck", "Gacha", "Book");
        var bar = Bar;
        AssertSelected(MenuBottomUI.eSTATE.battle);
        Assert.True(host.Tap(bar.mImages[(int)state]!.Node));
        Assert.Equal(scene, Launch.Active(host));
        Assert.Same(bar, Bar);                                // kept across the change
        Assert.True(HeadlessHost.IsShown(bar.Node));
        Assert.False(bar.IsLocked);
        AssertSelected(state);
        Assert.Equal(tab, bar.mImages[(int)state]!.Node.Parent!.Name);

        Assert.True(host.Tap(bar.mImages[(int)MenuBottomUI.eSTATE.battle]!.Node));
        Assert.Equal(Menu.SceneName, Launch.Active(host));
        AssertSelected(MenuBottomUI.eSTATE.battle);
    }

    [Fact]
    public void TheSelectedTabTakesNoTapAndWhileATabsSceneIsOnItsWayTheOthersTakeNone()
    {
        using var host = Launch.ToMenu();
        Launch.Stub(host, "Gacha", "Book");
        var menu = Menu.mInst;
        Assert.False(host.Tap(Bar.mImages[(int)MenuBottomUI.eSTATE.battle]!.Node));   // the bar behind it catches the tap
        host.Step();
        Assert.Same(menu, Menu.mInst);                        // the menu was not opened again

        // Two tabs in one frame: the first locks the bar until its scene is there, so the second does nothing.
        var probe = new Node("Probe").AddComponent<TapTwice>();
        // This step runs the probe's OnUpdate, and with it both clicks.
        host.Step();
        Assert.True(probe.LockedBetween);
        Assert.Equal("Gacha", Launch.Active(host));
        AssertSelected(MenuBottomUI.eSTATE.gacha);
        Assert.False(Bar.IsLocked);
    }

    sealed class TapTwice : Component
    {
        public bool LockedBetween;
        bool mDone;

        protected override void OnUpdate()
        {
            // Without this guard the clicks would be repeated in each later frame and
            // LockedBetween overwritten.
            if (mDone) return;
            mDone = true;
            MenuBottomUI.mInst!.ClickGacha();
            // Read between the two clicks, because by the end of the test the new scene is there
            // and the bar is unlocked again.
            LockedBetween = MenuBottomUI.mInst.IsLocked && !MenuBottomUI.mInst.mImages[4]!.RaycastTarget;
            MenuBottomUI.mInst.ClickBook();
        }
    }

    [Fact]
    public void ATabWhoseSceneIsNotThereLeavesTheBarAsItWas()
    {
        // Created before the host, so it is disposed after it and captures the launch as well.
        using var log = new LogCapture();
        using var host = Launch.ToMenu();
        // SCENES is a static table, so the name is kept here and put back in the finally block;
        // otherwise later tests in the same process would look for the missing scene.
        var book = MenuBottomUI.SCENES[(int)MenuBottomUI.eSTATE.book];
        MenuBottomUI.SCENES[(int)MenuBottomUI.eSTATE.book] = "NoSuchBook";
        try
        {
            Assert.True(host.Tap(Bar.mImages[(int)MenuBottomUI.eSTATE.book]!.Node));
            host.Step();
            Assert.Equal(Menu.SceneName, Launch.Active(host));
            Assert.False(Bar.IsLocked);
            AssertSelected(MenuBottomUI.eSTATE.battle);
            Assert.True(log.Has("no scene named 'NoSuchBook'"));
            Assert.True(host.Tap(Bar.mImages[(int)MenuBottomUI.eSTATE.gacha]!.Node));   // the other tabs still answer
            Assert.True(host.StepUntil(() => Launch.Active(host) == "Gacha", 200));
        }
        finally { MenuBottomUI.SCENES[(int)MenuBottomUI.eSTATE.book] = book; }
    }

    [Fact]
    public void TheShopTabOpensTheShopWithoutChangingTheSelectedTab()
    {
        using var host = Launch.ToMenu();
        // Index 0 is the shop. It opens a popup over the menu instead of a scene, so the battle
        // tab stays marked.
        Assert.True(host.Tap(Bar.mImages[0]!.Node));
        host.Step();
        Assert.True(Launch.IsOpen(host, PopupShop.NAME));
        Assert.Equal(0, host.Find(PopupShop.NAME)!.GetComponent<PopupShop>()!.mTab);
        AssertSelected(MenuBottomUI.eSTATE.battle);
    }

    [Fact]
    public void TheBadgeShowsWhileAFreeDrawWaits()
    {
        using var host = Launch.ToMenu();
        Assert.True(Bar.mNewCard!.ActiveSelf);                // a new player's draws are free
        User.UseCreatureFree();
        host.StepSeconds(1.1f);
        Assert.True(Bar.mNewCard.ActiveSelf);                 // the magic draw still is
        User.UseMagicFree();
        host.StepSeconds(1.1f);
        Assert.False(Bar.mNewCard.ActiveSelf);
        // Still too early for both draws: counting the three steps of 1.1 seconds, the creature
        // draw is at most FREE_DRAW_SECONDS - 5 + 3.3 seconds old, which is 1.7 short. The ten
        // seconds added next carry it past the limit.
        host.Clock.AdvanceLocalTime(TimeSpan.FromSeconds(User.FREE_DRAW_SECONDS - 5));
        host.StepSeconds(1.1f);
        Assert.False(Bar.mNewCard.ActiveSelf);
        host.Clock.AdvanceLocalTime(TimeSpan.FromSeconds(10));
        host.StepSeconds(1.1f);                               // looked at again every second
        Assert.True(Bar.mNewCard.ActiveSelf);
    }
}
