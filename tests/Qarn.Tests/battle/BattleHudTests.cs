/*
 * Checks the small pieces around a battle one at a time, without running a battle: the finish-turn
 * question, the turn banner, the map background and the reset of the match settings. Make puts a
 * widget on a fresh canvas, and the tests then call it directly or go through taps and the back
 * key. The question shares MobileUtil's static back-key list with the rest of the game, so its
 * tests measure that list against a depth taken beforehand. The reset test works on Game's static
 * fields alone.
 */
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.battle;

/// The finish-turn question and the back key, the turn banner, the map background and the match settings.
public sealed class BattleHudTests : IDisposable
{
    readonly HeadlessHost mHost = GameHost.Empty();

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// Builds the widget from its template path and steps one frame before handing it out, so a
    /// test starts from a widget that has been through a frame.
    /// </summary>
    T Make<T>(string path) where T : class
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var w = Util.MakeObj<T>(canvas, path)!;
        mHost.Step();
        return w;
    }

    static List<Action> BackStack => MobileUtil.mBackKeyCallback;

    [Fact]
    public void TheBackKeyAnswersNoAndYesRunsItsActionOnce()
    {
        var confirm = Make<FinishTurnConfirm>(FinishTurnConfirm.TemplatePath);
        Assert.False(confirm.IsShown);
        int yes = 0, below = 0;
        // An entry of the test's own beneath the question's, to see whether a key press is taken
        // by the question or falls through. The depth read next includes it.
        MobileUtil.PushBackKeyEvent(() => below++);
        int depth = BackStack.Count;

        confirm.Show(() => yes++);
        Assert.True(confirm.IsShown);
        Assert.Equal(depth + 1, BackStack.Count);
        // The press closes the question and takes its entry off the list, running neither the yes
        // action nor the entry below.
        mHost.PressBack();
        Assert.False(confirm.IsShown);
        Assert.Equal((0, 0), (yes, below));
        Assert.Equal(depth, BackStack.Count);

        confirm.Show(() => yes++);
        Assert.True(mHost.Tap("ButtonYes"));
        Assert.False(confirm.IsShown);
        Assert.Equal(1, yes);
        Assert.Equal(depth, BackStack.Count);
        // Had the yes button left the question's entry behind, this press would land on it and
        // below would stay 0.
        mHost.PressBack();
        Assert.Equal((1, 1), (yes, below));   // the key reaches what lies below again

        confirm.Show(() => yes++);
        Assert.True(mHost.Tap("ButtonNo"));
        Assert.Equal((1, 1), (yes, below));
        // The depth still includes the entry below: running it with the back key did not take it
        // off the list.
        Assert.Equal(depth, BackStack.Count);
    }

    [Fact]
    public void HidingLeavesTheBackKeyEntryForTheNextBackKey()
    {
        var confirm = Make<FinishTurnConfirm>(FinishTurnConfirm.TemplatePath);
        int yes = 0, below = 0;
        MobileUtil.PushBackKeyEvent(() => below++);
        int depth = BackStack.Count;

        confirm.Show(() => yes++);
        confirm.Hide();                 // the turn ended by the timer
        Assert.False(confirm.IsShown);
        // Hide closes the question without touching the list, so its entry is still on top and
        // takes one more press. A caller that hides the question must expect the next back key to
        // do nothing visible.
        Assert.Equal(depth + 1, BackStack.Count);
        mHost.PressBack();              // taken by the question's entry, which goes with it
        Assert.Equal((0, 0), (yes, below));
        Assert.Equal(depth, BackStack.Count);
        mHost.PressBack();
        Assert.Equal(1, below);
    }

    [Fact]
    public void TheBannerNamesTheSideOverTheWordForTurn()
    {
        var banner = Make<NotiTurn>(NotiTurn.TemplatePath);
        Assert.False(banner.IsShown);
        banner.Show("Aurelia");
        Assert.True(banner.IsShown);
        // The side's name, a line break, then the localized text. The expected text goes through
        // Localize.Get as well, so it does not depend on the language in use.
        Assert.Equal($"Aurelia\n{Localize.Get(103)}", banner.mText!.Text);
        banner.Hide();
        Assert.False(banner.IsShown);
    }

    /// <summary>
    /// The picture index is one less than the map id, with id 0 sharing the first picture. The
    /// sprite name counts from 1 again: map 8 has index 7 and shows bg_map_8, while maps 0 and 1
    /// both show bg_map_1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(8, 7)]
    public void EachMapShowsItsPictureInAllThreeImages(int mapId, int picture)
    {
        var bg = Make<GameBg>(GameBg.TemplatePath);
        bg.Set(mapId);
        Assert.Equal(picture, GameBg.PictureIndex(mapId));
        Assert.All(bg.mImages, img => Assert.Equal($"bg_map_{picture + 1}", img!.Sprite?.Name));
        // The copies above and below are upside down, so they meet the middle one edge to edge.
        Assert.Equal([-1f, 1f, -1f], bg.mImages.Select(i => i!.Node.LocalScale.Y));
        // In list order the images lie above, in the middle and below, 1280 units apart.
        Assert.Equal([1280f, 0f, -1280f], bg.mImages.Select(i => i!.Node.LocalPosition.Y));
    }

    [Fact]
    public void AMapWithoutAPictureIsLoggedAndShowsNone()
    {
        var bg = Make<GameBg>(GameBg.TemplatePath);
        using var log = new LogCapture();
        // One past the last map. The message below names map 9, so it holds while MapCount is 8
        // and has to change along with it.
        bg.Set(GameArt.MapCount + 1);
        Assert.True(log.Has("no battle background for map 9"));
        Assert.All(bg.mImages, img => Assert.Null(img!.Sprite));
    }

    [Fact]
    public void TheSceneResetKeepsTheStageAndTheOpponentsName()
    {
        // The values are chosen to differ from what the reset leaves: the player indexes are
        // swapped and both flags are on, so a field the reset skipped would show.
        Game.mMapID = 4;
        Game.mMapProgress = 12;
        Game.EnemyName = "Rival";
        Game.mMyPlayerIdx = 1;
        Game.mOtherPlayerIdx = 0;
        Game.mIsMutiplaying = true;
        Game.mIsMutiplayGame = true;

        Game.ResetMatchSettings();

        Assert.Equal((0, 1, false, false), (Game.mMyPlayerIdx, Game.mOtherPlayerIdx, Game.mIsMutiplaying, Game.mIsMutiplayGame));
        // The stage and the name must come through untouched, since the reset is for the match
        // settings and not for what was picked before it.
        Assert.Equal((4, 12, "Rival"), ((int)Game.mMapID, (int)Game.mMapProgress, Game.EnemyName));
    }
}
