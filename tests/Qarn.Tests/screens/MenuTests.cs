/*
 * Takes a headless run to the main menu and checks what its buttons, timers, ticker, music and
 * back key do. Most tests go in through Launch.ToMenu, tap a node by name and step the host until
 * the effect can be seen; the checks of pure rules, such as clamping a stage or picking a name,
 * call the static methods on an empty game instead. Where a battle would start, a stub scene often
 * takes its place, so the test can read the settings left in Game and Loading without playing.
 */
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.screens;

/// The main menu: the play and online buttons with their deck check and match settings, the side buttons, the tip
/// ticker, the music and the back key.
public class MenuTests
{
    static void KeepOneCreatureInTheDeck()
    {
        // The list is copied before the loop, because removing a card changes the deck that is
        // being walked through. One creature is left, too few for the play buttons to start a
        // battle.
        foreach (var c in Creature.GetDeck().Skip(1).ToList()) Creature.RemoveDeck(c.index);
        Creature.Save();
    }

    [Theory]
    [InlineData("ButtonAdventure")]
    [InlineData("ButtonMulti")]
    public void WithOneCreatureInTheDeckThePlayButtonsOpenTheDeckEditor(string button)
    {
        using var host = Launch.ToMenu();
        Launch.Stub(host, ScreenLinks.DeckScene, ScreenLinks.GameScene);
        KeepOneCreatureInTheDeck();
        Assert.True(host.Tap(button));
        Assert.Equal(ScreenLinks.DeckScene, Launch.Active(host));
        Assert.Equal(MenuBottomUI.eSTATE.deck, MenuBottomUI.mState);
        Assert.Equal("", Loading.SCENE);                      // straight there, no battle on the way
    }

    [Fact]
    public void TheAdventureButtonPlaysTheNextStageOfTheCentreMapThroughTheLoadingScreen()
    {
        using var host = Launch.ToMenu();
        Launch.Stub(host, ScreenLinks.GameScene);
        // Six stages done make stage 7 the next one. The menu is opened again afterwards because
        // it reads the progress when it opens.
        Maps.Set(1, 6, 4);
        Launch.Reopen(host);
        // Leaves the marks of an earlier online match behind, so the checks below prove that the
        // button resets them instead of finding them at their defaults.
        Game.mIsMutiplayGame = true;
        Game.EnemyName = "someone";
        Assert.True(host.Tap("ButtonAdventure"));
        Assert.Equal(Loading.SceneName, Launch.Active(host));
        Assert.Equal(ScreenLinks.GameScene, Loading.SCENE);
        Assert.Equal((1, 7), (Game.mMapID, Game.mMapProgress));
        Assert.Equal((0, false, false, "ENEMY"), (Game.mMyPlayerIdx, Game.mIsMutiplaying, Game.mIsMutiplayGame, Game.EnemyName));
        Assert.True(host.StepUntil(() => Launch.Active(host) == ScreenLinks.GameScene, 200));
    }

    [Fact]
    public void ABattleOpensWithoutTheMenusBars()
    {
        using var host = Launch.ToMenu();
        Assert.True(GoodsDisplayer.mInst!.IsShown);
        Assert.True(MenuBottomUI.mInst!.IsActive);
        Assert.True(host.Tap("ButtonAdventure"));
        // No stub here: the real battle scene has to open, since it is the one that must appear
        // without the bars.
        Assert.True(host.StepUntil(() => Launch.Active(host) == Game.SceneName, 200));
        Assert.False(GoodsDisplayer.mInst!.IsShown);
        Assert.False(MenuBottomUI.mInst!.IsActive);
    }

    [Fact]
    public void ALockedMapDoesNotStartABattle()
    {
        using var host = Launch.ToMenu();
        Launch.Stub(host, ScreenLinks.GameScene);
        // Zero is no map of the table, so it serves as a marker: if it is still there after the
        // tap, no battle was set up.
        Game.mMapID = 0;
        host.Tap("ButtonArrowRight");
        Assert.Equal(2, Launch.Stage.CURR_STAGE);
        Assert.True(host.Tap("ButtonAdventure"));
        host.Step(5);
        Assert.Equal(Menu.SceneName, Launch.Active(host));
        Assert.Equal(0, Game.mMapID);
    }

    /// <summary>
    /// The columns are the requested stage, the progress of the map it ends up on, that map, and
    /// the stage to play. The stage is progress plus one, held at 20: 19 gives 20, and 20 stays 20.
    /// A request for map 9 becomes map 8, whose progress of 3 gives stage 4.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 1)]
    [InlineData(1, 19, 1, 20)]
    [InlineData(1, 20, 1, 20)]       // a finished map replays its last stage
    [InlineData(0, 5, 1, 6)]         // below the table: map 1, and map 1's next stage
    [InlineData(-4, 5, 1, 6)]
    [InlineData(9, 3, 8, 4)]         // past the table: the last map
    [InlineData(300, 3, 8, 4)]
    public void AStageOutsideTheMapTableIsClampedIntoIt(int stage, int progressOfTheMap, int map, int progress)
    {
        using var host = GameHost.Empty();
        Maps.Set(map, progressOfTheMap, 0);
        Menu.SetAdventure(stage);
        Assert.Equal((map, progress), (Game.mMapID, Game.mMapProgress));
    }

    [Fact]
    public void TheOnlineButtonWithoutTheInternetSaysSoAndStartsNothing()
    {
        using var host = Launch.ToMenu();
        Launch.Stub(host, ScreenLinks.GameScene);
        BuildSettings.Current.offline = true;
        Assert.True(host.Tap("ButtonMulti"));
        Assert.Equal(Localize.Get(116), Shop.OkMessage(host));
        Shop.CloseOk(host);
        // Twelve seconds outlast the ten-second timeout, so a timer started by mistake would have
        // led to the computer match by now.
        host.StepSeconds(12);
        Assert.Equal(Menu.SceneName, Launch.Active(host));
        Assert.False(Shop.IndicatorUp);
        // HasInstance is asked first, so the check reads Instance only when the matchmaker already
        // exists.
        Assert.False(MatchMgr.HasInstance && MatchMgr.Instance.IsBusy);
    }

    [Theory]
    [InlineData("", "ENEMY")]
    [InlineData("\n\n  \n", "ENEMY")]
    [InlineData("\n  Rook  \n", "Rook")]      // blank lines are never picked
    public void TheStandInOpponentsNameIsATrimmedLineOfTheList(string list, string expected)
    {
        using var host = GameHost.Empty();
        // Picks several times, so that a blank line has more than one chance to turn up. A list
        // without any usable line gives the fixed name.
        for (int i = 0; i < 5; i++) Assert.Equal(expected, Game.PickNickname(list));
    }

    [Fact]
    public void TheMatchMakingTimeoutFallsBackToTheComputerMatchAfterTenSecondsUnlessStopped()
    {
        using var host = Launch.ToMenu();
        Launch.Stub(host, ScreenLinks.GameScene);
        Menu.StartTimerMultiTimeout();
        host.StepSeconds(5);
        Menu.StartTimerMultiTimeout();                        // restarted: ten seconds from now
        // By now 14 seconds have passed since the first start but only 9 since the second, so an
        // empty target scene proves that starting again replaces the running timer.
        host.StepSeconds(9);
        Assert.Equal("", Loading.SCENE);
        Menu.StopTimerMultiTimeout();
        // This takes the second timer to 12 seconds, past its end, and the menu stays because it
        // was stopped.
        host.StepSeconds(3);
        Assert.Equal(Menu.SceneName, Launch.Active(host));
        Menu.StartTimerMultiTimeout();
        host.StepSeconds(10.1f);
        Assert.Equal(ScreenLinks.GameScene, Loading.SCENE);
        Assert.True(Game.mIsMutiplayGame);
    }

    [Fact]
    public void TheTickerShowsTheTipsInTurnAndAfter5005Comes5001()
    {
        using var host = Launch.ToMenu();
        var menu = Menu.mInst!;
        Assert.Equal(MenuTexts.FirstTip, menu.mTipId);
        Assert.Equal(Localize.Get(5001), menu.mTextTip!.text);
        float x = menu.mTipX;
        host.Step(10);
        Assert.Equal(x - 10, menu.mTipX, 3);                  // one unit a frame

        menu.SetTip(MenuTexts.LastTip);
        Assert.Equal(Localize.Get(5005), menu.mTextTip.text);
        // The text moves one unit a frame, so the distance to the limit, rounded up, is the number
        // of frames until the next tip. With 300.5 units to go that is 301 frames: after 300 the
        // tip is still the same, and one more changes it.
        int frames = (int)MathF.Ceiling(menu.mTipX - menu.mTipLimit);
        host.Step(frames - 1);
        Assert.Equal(MenuTexts.LastTip, menu.mTipId);         // still crossing the strip
        host.Step();
        Assert.Equal(MenuTexts.FirstTip, menu.mTipId);
        Assert.Equal(Localize.Get(5001), menu.mTextTip.text);
        // Positions are measured from the middle of the strip, so half its width is the right
        // edge. The comparison is rounded to whole units.
        Assert.Equal(menu.mTipPanel!.Width / 2, menu.mTipX, 0);   // back at the strip's right edge
    }

    [Fact]
    public void TheBackKeyAsksBeforeQuitting()
    {
        using var host = Launch.ToMenu();
        host.PressBack();
        Assert.True(Launch.IsOpen(host, "PopupExit"));
        host.PressBack();                                     // the question closes
        host.Step();
        Assert.False(Launch.IsOpen(host, "PopupExit"));
        Assert.False(host.Engine.QuitRequested);
        // The question was closed by the second press, so this third one has to open it again
        // before Yes can be tapped.
        host.PressBack();
        Assert.True(host.Tap("ButtonYes"));
        Assert.True(host.Engine.QuitRequested);
    }

    [Fact]
    public void TheMenuKeepsTheTitleMusicAndStartsItWhenOtherMusicPlays()
    {
        using var host = Launch.ToMenu();
        var snd = SndMgr.Instance;
        Assert.True(snd.IsPlayingBgm("scm_title"));
        // Brings in the battle music by hand, so that reopening the menu has something to replace;
        // with the title music still playing, the test could not tell keeping from starting.
        snd.StopBgm();                                        // as the battle scene does
        snd.PlayBgm(SoundPaths.Battle, true);
        Launch.Reopen(host);
        Assert.True(snd.IsPlayingBgm("scm_title"));
        Assert.False(snd.IsPlayingBgm("scm_battle_loop"));
    }

    [Fact]
    public void AWatchedVideoGivesTenJewelsSavedAndShown()
    {
        using var host = Launch.ToMenu();
        Assert.True(host.Tap("ButtonFreeJewel"));
        Assert.True(host.StepUntil(() => host.IsVisible(TestAdView.VIDEO), 120));
        // The close button must wait until the video's full length has passed, as the reward is
        // for a video watched to its end. The cast holds because the test network is the one in
        // use.
        host.StepSeconds(((TestAdNetwork)AdNetworkMgr.Instance.Network).VideoSeconds + 0.2f);   // watched to its end
        Assert.True(host.Tap("ButtonAdClose"));
        Assert.True(host.StepUntil(() => User.Jewel == Menu.FREE_JEWELS, 60));
        // The stored text is checked as well as the counter on screen, so a reward that is shown
        // but not saved would fail.
        Assert.Contains("\"jewel\":10", host.Engine.Prefs.GetString(User.KEY));
        Assert.Equal("10", GoodsDisplayer.mInst!.mTextJewel!.Text);
    }

    [Theory]
    [InlineData("ButtonLeaderboard", PopupServiceScreen.LEADERBOARD)]
    [InlineData("ButtonAchievement", PopupServiceScreen.ACHIEVEMENTS)]
    public void RankingAndAchievementsSignInFirstThenShowTheServicesScreen(string button, string screen)
    {
        using var host = Launch.ToMenu();
        Assert.True(host.Tap(button));
        // Read straight after the tap, while the sign-in is still under way; the indicator has to
        // be gone again once the screen is open.
        Assert.True(Shop.IndicatorUp);
        Assert.True(host.StepUntil(() => Launch.IsOpen(host, screen), 30));
        Assert.False(Shop.IndicatorUp);
        Assert.True(User.IsLogin);
    }

    [Theory]
    [InlineData("TabShop", PopupShop.NAME)]
    [InlineData("ButtonSpecialEvent", PopupSpecialEvent.NAME)]
    public void TheShopAndTheSpecialOfferOpenOverTheMenu(string button, string popup)
    {
        using var host = Launch.ToMenu();
        // The shop is reached through the first image of the bottom bar, not by a node name, so
        // TabShop is only a label for this case.
        Assert.True(button == "TabShop" ? host.Tap(MenuBottomUI.mInst!.mImages[0]!.Node) : host.Tap(button));
        host.Step();
        Assert.True(Launch.IsOpen(host, popup));
        Assert.Equal(Menu.SceneName, Launch.Active(host));
        // The bar stays on the battle tab, because the shop is a popup over the menu and not a
        // screen of its own.
        Assert.Equal(MenuBottomUI.eSTATE.battle, MenuBottomUI.mState);
    }

    [Fact]
    public void MoreGamesDoesNothing()
    {
        using var host = Launch.ToMenu();
        // Counting the root nodes before and after catches any popup or scene object the button
        // might add, whatever its name.
        int roots = host.Engine.Scenes.AllRoots().Count();
        Assert.True(host.Tap("ButtonMoreGame"));
        host.Step(5);
        Assert.Equal(roots, host.Engine.Scenes.AllRoots().Count());
        Assert.Equal(Menu.SceneName, Launch.Active(host));
    }
}
