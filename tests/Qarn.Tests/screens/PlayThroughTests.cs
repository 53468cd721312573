/*
 * Plays whole runs as a new player would, from the consent screen through the menu into battles,
 * the tabs and the exit, using the scenes the game registers and no stubs. Each test gets its own
 * data folder, enters through NewPlayerToMenu and deletes the folder at the end. The first test
 * also closes its host, reads the saved file and launches again on the same folder to see that the
 * progress was kept. Battle.PlayForThePlayer lets the computer play the local side, so a battle
 * may be won or lost and the checks allow for both.
 */
using System.Text.Json;
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.screens;

/// A new player's first run, screen by screen, as taps and keys: launch, consent, title, menu, a battle and back,
/// every tab of the bar, then quitting with everything on disk.
public class PlayThroughTests
{

    /// <summary>
    /// The new GUID gives each run its own folder, so no test starts with the preferences of
    /// another. The caller deletes the folder.
    /// </summary>
    static string TempFolder() => Path.Combine(Path.GetTempPath(), "qarn-play-" + Guid.NewGuid().ToString("N"));

    /// Launch in the consent region, agree, tap the title and wait for the menu.
    static HeadlessHost NewPlayerToMenu(string data)
    {
        // The German locale is what brings up the consent screen before the title. Launch.ToMenu
        // keeps the default en_US and expects the title at once.
        var host = Launch.ToTitle(dataFolder: data, locale: "de_DE.UTF-8");
        Assert.Equal(ConsentScene.SceneName, Launch.Active(host));
        Assert.True(host.Tap("ButtonAgree"));
        host.Step();
        Assert.Equal(Title.SceneName, Launch.Active(host));
        Assert.True(host.Tap("ButtonStart"));
        Assert.True(host.StepUntil(() => Launch.Active(host) == Menu.SceneName, 200));
        host.Step();
        return host;
    }

    [Fact]
    public void ANewPlayerGoesFromLaunchIntoTheMenuRoundItsScreensAndQuitsWithEverythingSaved()
    {
        var data = TempFolder();
        try
        {
            // Held without a using declaration so that it can be disposed in the inner finally
            // block, before the saved file is read and a second host opens the same folder.
            var host = NewPlayerToMenu(data);
            try
            {
                Assert.Equal(1, Launch.Stage.CURR_STAGE);
                Assert.Equal(("0", "0"), (GoodsDisplayer.mInst!.mTextJewel!.Text, GoodsDisplayer.mInst.mTextGold!.Text));
                Assert.Contains(Localize.Get(MenuTexts.Adventure), host.VisibleTexts());

                Assert.True(host.Tap(MenuBottomUI.mInst!.mImages[0]!.Node));       // the shop tab
                host.Step();
                Assert.True(Launch.IsOpen(host, PopupShop.NAME));
                host.PressBack();
                // Gives the popup 30 frames to close before it is looked for.
                host.Step(30);
                Assert.False(Launch.IsOpen(host, PopupShop.NAME));

                Assert.True(host.Tap("ButtonOption"));
                Assert.Equal(Option.SceneName, Launch.Active(host));
                host.Tap("ButtonNickname");
                host.Step();
                host.Tap("InputField");
                host.TypeText("Newcomer");
                host.PressKey(Key.Enter);
                host.Step();
                host.PressBack();
                Assert.Equal(Menu.SceneName, Launch.Active(host));

                host.Tap("ButtonArrowRight");
                Assert.Equal(2, Launch.Stage.CURR_STAGE);
                // A new player has only the first map open, so the second one shows its lock.
                Assert.True(Launch.Centre.mLock!.ActiveSelf);

                host.PressBack();
                Assert.True(host.Tap("ButtonYes"));                                  // quit, as closing the window does
                Assert.True(host.Engine.QuitRequested);
            }
            finally { host.Dispose(); }

            using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            var keys = saved.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet();
            // Superset takes the expected keys first and passes when the file holds at least
            // these; further keys are allowed.
            Assert.Superset(new HashSet<string> { "is_first", "gdpr_agree", User.KEY, Creature.KEY, Magic.KEY, Map.KEY }, keys);
            // The player's record is stored as one string inside the preferences, so the name is
            // searched for in the text of that string.
            Assert.Contains("Newcomer", saved.RootElement.GetProperty(User.KEY).GetString());

            // Uses the same folder and locale as the first launch, so the stored consent is what
            // makes the difference: the title comes up with no question before it.
            using var again = Launch.ToTitle(dataFolder: data, locale: "de_DE.UTF-8");
            Assert.Equal(Title.SceneName, Launch.Active(again));                    // asked once only
            Assert.Equal("Newcomer", User.Nick);
        }
        finally
        {
            // The hosts are disposed when the try block ends, before this runs. An IOException is
            // swallowed, so a folder that cannot be deleted does not turn a passed test into a
            // failed one.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void ANewPlayerPlaysStage1AndComesBackToTheMenuWithTheReward()
    {
        var data = TempFolder();
        try
        {
            using var host = NewPlayerToMenu(data);
            Assert.True(host.Scenes().Has(ScreenLinks.GameScene));
            Assert.True(host.Tap("ButtonAdventure"));
            Assert.True(host.StepUntil(() => Launch.Active(host) == ScreenLinks.GameScene, 200));
            Assert.Equal((1, 1), (Game.mMapID, Game.mMapProgress));
            Assert.False(Game.mIsMutiplayGame);

            Battle.PlayForThePlayer(host);
            Assert.True(host.StepUntil(() => Launch.Active(host) == Menu.SceneName, 60 * 60 * 20));
            host.Step();
            // The outcome is not fixed in advance, and the stored progress tells which it was: 1
            // means that stage 1 was won and its gold paid, otherwise the gold must still be 0.
            if (Map.GetProgress(1) == 1)
            {
                int gold = Map.GetBook(1, 1).reward_gold;
                Assert.Equal(gold, User.Gold);
                Assert.Equal(gold.ToString(System.Globalization.CultureInfo.InvariantCulture), GoodsDisplayer.mInst!.mTextGold!.Text);
                // One stage won out of MAX_PROGRESS fills that fraction of the gauge.
                Assert.Equal(1f / Map.MAX_PROGRESS, Launch.Centre.mImageGauge!.FillAmount, 3);
            }
            else Assert.Equal(0, User.Gold);                                        // a loss pays nothing
            Assert.Equal(MenuBottomUI.eSTATE.battle, MenuBottomUI.mState);
            Assert.True(HeadlessHost.IsShown(MenuBottomUI.mInst!.Node));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    // The desktop's --autoplay: the switch holds for every battle of the run, while each result waits for the player.
    [Fact]
    public void WhenEveryBattlePlaysItselfTwoBattlesInARowNeedNoTapButTheirResultsWaitForThePlayer()
    {
        var data = TempFolder();
        try
        {
            using var host = NewPlayerToMenu(data);
            // Set once, before the first battle, and not touched again, so the second battle shows
            // that the switch carries over.
            Game.AutoPlayEveryBattle = true;
            using var log = new LogCapture();
            for (int battle = 1; battle <= 2; battle++)
            {
                // Taken before each battle, because the gold of the first is still there in the
                // second.
                int goldBefore = User.Gold;
                Assert.True(host.Tap("ButtonAdventure"));
                Assert.True(host.StepUntil(() => Launch.Active(host) == ScreenLinks.GameScene, 200), $"battle {battle} opens");
                Assert.True(Game.mIsAutoPlay, $"battle {battle} plays itself");
                // Also stops at a tutorial popup, so that the next line reports it at once instead
                // of the wait running to its limit of 60 * 60 * 20 = 72,000.
                Assert.True(host.StepUntil(() => host.Engine.Scenes.Find<PopupTutorial>() != null ||
                    host.Engine.Scenes.Find<PopupGameResult>() is { } r && HeadlessHost.IsShown(r.Node), 60 * 60 * 20), $"battle {battle} ends");
                Assert.Null(host.Engine.Scenes.Find<PopupTutorial>());
                var journal = Game.Instance!.mBattle!.Journal!;
                // An attack by the local side, in a battle without a tap, shows that the computer
                // played that side too.
                Assert.Contains(journal.Moves, m => m.Kind == BattleMoveKind.attack && m.Side == Game.mMyPlayerIdx);

                host.StepSeconds(20f);                                   // nobody taps: the result stays
                var result = host.Engine.Scenes.Find<PopupGameResult>();
                Assert.True(result != null && HeadlessHost.IsShown(result.Node), $"battle {battle}: the result waits");
                Assert.Equal(ScreenLinks.GameScene, Launch.Active(host));
                string outcome = result.mIsWin ? "won" : "lost";
                // The loop counter stands for the stage: battle 1 is stage 1, and battle 2 is
                // reached after a win alone, which opens stage 2. User.Gold already includes the
                // payment here, as the next check confirms.
                Assert.Contains(log.Lines, l => l == $"battle result: {outcome} on map 1 stage {battle}, {result.RewardGold} gold paid, {User.Gold} gold in all");
                Assert.Equal(goldBefore + result.RewardGold, User.Gold);
                if (result.mIsWin)
                {
                    // Takes the second card; PlayForThePlayer takes the first. The half second
                    // lets the choice go through before TakenCard is read.
                    result.ClickCard(1);
                    host.StepSeconds(0.5f);
                    Assert.Contains(log.Lines, l => l.StartsWith($"reward card {result.TakenCard.id} taken", StringComparison.Ordinal));
                }
                var prompt = result.mGroupStatus[2]!.FindDeep("TextExit")!;          // a tap below the panel
                // The layout is brought up to date first, because the display position of the
                // prompt is worked out from it on the next line.
                host.Engine.Layout();
                host.TapAt(prompt.LocalToDisplay(prompt.LocalRect.Center));
                Assert.True(host.StepUntil(() => Launch.Active(host) == Menu.SceneName, 60 * 20), $"battle {battle}: back to the menu");
                Assert.True(Game.AutoPlayEveryBattle && Game.mIsAutoPlay, $"after battle {battle} the switch still holds");
                // After a loss the next battle would be stage 1 again, and the log line expected
                // for battle 2 names stage 2.
                if (!result.mIsWin) break;                               // the next stage opens after a win only
            }
            Assert.Contains(log.Lines, l => l == "popup 'PopupGameResult' opened");
            // Finds the first line about a turn and requires it to be turn 1, so the log must
            // cover the battle from its start.
            Assert.StartsWith("turn 1: side ", log.Lines.First(static l => l.StartsWith("turn ", StringComparison.Ordinal)));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        // The switches are static and were left on above, so this shows that setting up a new host
        // clears them.
        using var fresh = GameHost.Empty();
        Assert.False(Game.AutoPlayEveryBattle || Game.mIsAutoPlay, "a new engine starts without it");
    }

    [Fact]
    public void EveryTabOfTheBarOpensItsScreenWhoseBackKeyAsksToQuitAndTheBattleTabComesBack()
    {
        var data = TempFolder();
        try
        {
            using var host = NewPlayerToMenu(data);
            // Each tab is opened twice: first to go straight back with the battle tab, then to try
            // the back key before returning. Every round ends in the menu, where the next one must
            // start.
            foreach (var state in new[] { MenuBottomUI.eSTATE.deck, MenuBottomUI.eSTATE.gacha, MenuBottomUI.eSTATE.book })
            {
                var scene = MenuBottomUI.SCENES[(int)state]!;
                Assert.True(host.Scenes().Has(scene));
                Assert.True(host.Tap(MenuBottomUI.mInst!.mImages[(int)state]!.Node));
                Assert.True(host.StepUntil(() => Launch.Active(host) == scene, 200));
                host.Step(30);
                Assert.Equal(state, MenuBottomUI.mState);
                Assert.True(host.Tap(MenuBottomUI.mInst.mImages[(int)MenuBottomUI.eSTATE.battle]!.Node));
                Assert.True(host.StepUntil(() => Launch.Active(host) == Menu.SceneName, 200));

                Assert.True(host.Tap(MenuBottomUI.mInst.mImages[(int)state]!.Node));
                Assert.True(host.StepUntil(() => Launch.Active(host) == scene, 200));
                host.Step(30);
                // The back key on these screens asks whether to quit; back again closes the question.
                host.PressBack();
                host.Step();
                Assert.True(Launch.IsOpen(host, "PopupExit"));
                // The second press must close the question and leave the tab's scene active, as
                // the check after the wait confirms.
                host.PressBack();
                Assert.True(host.StepUntil(() => !Launch.IsOpen(host, "PopupExit"), 60));
                Assert.Equal(scene, Launch.Active(host));
                Assert.True(host.Tap(MenuBottomUI.mInst.mImages[(int)MenuBottomUI.eSTATE.battle]!.Node));
                Assert.True(host.StepUntil(() => Launch.Active(host) == Menu.SceneName, 200));
                Assert.Equal(MenuBottomUI.eSTATE.battle, MenuBottomUI.mState);
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}

static class HostScenes
{
    /// <summary>
    /// Shorthand for the engine's scene manager, used by the tests above to ask whether a scene is
    /// registered.
    /// </summary>
    public static SceneManager Scenes(this HeadlessHost host) => host.Engine.Scenes;
}

/// Playing a battle for the player in a headless run.
static class Battle
{
    /// Lets the computer opponent play the local side of the running battle until it ends, then, on the result,
    /// takes the first reward card after a win and taps out to the menu.
    public static void PlayForThePlayer(HeadlessHost host)
    {
        // Needs a running battle. Unlike AutoPlayEveryBattle, this is set by the helper for the
        // battle at hand.
        Game.mIsAutoPlay = true;
        // Finding the result popup is not enough: it must also be shown, as it may exist while
        // hidden.
        Assert.True(host.StepUntil(() => host.Engine.Scenes.Find<PopupGameResult>() is { } r && HeadlessHost.IsShown(r.Node), 60 * 60 * 20));
        var result = host.Engine.Scenes.Find<PopupGameResult>()!;
        // The 1.2 seconds leave a margin over the second the reward view takes, so the card can be
        // clicked when it is there.
        host.StepSeconds(1.2f);                                  // the reward view comes after a second
        if (result.mIsWin)
        {
            result.ClickCard(0);
            host.StepSeconds(0.5f);
        }
        // Asks for the way out and returns at once. The caller has to step the host until the menu
        // is active.
        result.TouchToExit();
    }
}
