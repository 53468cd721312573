/*
 * Opens the result popup on a headless host and plays it through frame by frame. The constructor
 * puts the static game state at a known map, stage and gold, Show opens the popup and steps one
 * frame, and each test then advances the clock, taps or presses back. Where saving matters, the
 * collections and records are loaded again before they are checked, so a change made only in
 * memory fails. The last test skips the popup and checks the card choice in RewardCards directly.
 */
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.battle;

/// The battle result: what each kind of battle pays, what is saved, the reward view and its cards, the back
/// key and the way out.
public sealed class PopupGameResultTests : IDisposable
{
    /// <summary>
    /// Inside this class the constant hides the type of the same name, which is why the code below
    /// writes Qarn.Map in full.
    /// </summary>
    const byte Map = 2, Stage = 3;
    /// <summary>
    /// A field initializer runs before the constructor body, so the host is in place before the
    /// statics are set and saved.
    /// </summary>
    readonly HeadlessHost mHost = GameHost.Empty();

    public PopupGameResultTests()
    {
        Game.mMapID = Map;
        Game.mMapProgress = Stage;
        User.Gold = 100;
        // Stores the starting 100, so a later User.Load that still gives 100 means the payment was
        // never saved.
        User.Save();
    }

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// Read from the map book rather than written as a number, so the expected pay follows the game
    /// data.
    /// </summary>
    static int StageGold => Qarn.Map.GetBook(Map, Stage).reward_gold;

    /// <summary>
    /// Steps a single frame, so the caller sees the popup before the reward view; tests that need
    /// the cards must step about a second more.
    /// </summary>
    PopupGameResult Show(bool multi, bool win, IEnumerable<int>? opponentCards = null)
    {
        var p = Popup.Make<PopupGameResult>(PopupGameResult.PopupName)!;
        p.Show(multi, win, "Aurelia", opponentCards);
        mHost.Step();
        return p;
    }

    static void SignIn(HeadlessHost host)
    {
        GameCenter.Instance.Login(null);
        host.Step();
        Assert.True(GameCenter.Instance.Authenticated);
    }

    [Theory]
    // multi, win: gold paid (-1 = the stage's), score, stage cleared, online win recorded, music, score text
    [InlineData(false, true, -1, 0, true, false, "scm_win", "")]
    [InlineData(false, false, 0, 0, false, false, "scm_lose_loop", "")]
    [InlineData(true, true, 20, 100, false, true, "scm_win", "SCORE +100")]
    [InlineData(true, false, 0, 5, false, false, "scm_lose_loop", "SCORE +5")]
    public void EachKindOfBattlePaysItsOwnRewardAndSavesIt(bool multi, bool win, int gold, int score, bool cleared, bool onlineWin, string music, string scoreText)
    {
        // Must come before Show, because the online win row expects the achievement to be unlocked
        // on the signed-in GameCenter.
        SignIn(mHost);
        // The constructor sets only gold, so the score is compared with whatever it was before the
        // battle.
        long score0 = User.MultiGameScore;
        var p = Show(multi, win);
        int paid = gold < 0 ? StageGold : gold;
        // If the stage paid 0, the first row's gold check would pass without any payment; this
        // stops that.
        Assert.True(gold >= 0 || paid > 0, "the stage pays something");

        // What the records hold, read back from the store.
        User.Load();
        Qarn.Map.Load();
        Achievement.Load();
        Assert.Equal(100 + paid, User.Gold);
        Assert.Equal(score0 + score, User.MultiGameScore);
        // The map and stage are set for the online rows too, so their expected 0 shows that an
        // online win leaves stage progress alone.
        Assert.Equal(cleared ? Stage : 0, Qarn.Map.GetProgress(Map));
        Assert.Equal(onlineWin ? 1 : 0, Achievement.GetProgress(eACHIEVEMENT_TYPE.multi_game_win));
        Assert.Equal(onlineWin, GameCenter.Instance.IsUnlockAchievement(AchievementIds.Id("achievement_multi_dual_win")));
        Assert.Equal(music, SndMgr.CURR_BGM_NAME);
        Assert.Equal(paid, p.RewardGold);

        Assert.Equal("Aurelia" + (win ? "\nWIN" : "\nLOSE"), p.mTextWinLose!.Text);
        // Index 1 holds the win picture and index 0 the lose picture; checking both catches a
        // popup that shows the two together.
        Assert.True(p.mImgWinLoses[win ? 1 : 0]!.ActiveSelf);
        Assert.False(p.mImgWinLoses[win ? 0 : 1]!.ActiveSelf);
        Assert.False(p.mTextScore!.Node.ActiveSelf);
        Assert.Equal([true, false, false], p.mGroupStatus.Select(g => g!.ActiveSelf));

        // A second later: the reward view on a win, the score and the exit prompt in every case.
        mHost.StepSeconds(PopupGameResult.STATUS_SEC);
        // After a win the groups read [false, true, true]: the reward view replaces the first
        // group. After a loss they read [true, false, true]: the first group stays and only the
        // exit prompt joins it.
        Assert.Equal([!win, win, true], p.mGroupStatus.Select(g => g!.ActiveSelf));
        Assert.True(p.mTextScore.Node.ActiveSelf);
        Assert.Equal(scoreText, p.mTextScore.Text);
        Assert.False(p.mInvenShortage!.ActiveSelf);
        if (win) Assert.Equal($"x{paid}", p.mTextRewardCnt!.Text);
        Assert.Equal(win ? RewardCards.COUNT : 0, p.mListIds.Count);
    }

    [Fact]
    public void TheBackKeyLeavesTheResultOpen()
    {
        var p = Show(false, true);
        // Waits until the exit prompt is up, so the key is tried when leaving is already possible;
        // the 30 frames after it give a wrong close time to show.
        mHost.StepSeconds(1.2f);
        mHost.PressBack();
        mHost.Step(30);
        Assert.False(p.Node.IsDestroyed);
        Assert.True(p.IsActive);
        Assert.True(p.mGroupStatus[2]!.ActiveSelf);
    }

    [Fact]
    public void ACardTurnsOverWithTheInputLockedAndOnlyOneIsTaken()
    {
        // These ids lie in the magic range, so the card taken is looked for in Magic's list and
        // not in Creature's.
        var p = Show(false, true, [525, 526, 527]);
        p.ClickCard(0);                                     // before the reward view shows: nothing
        Assert.False(p.IsLocked);
        mHost.StepSeconds(1.1f);
        Assert.Empty(Magic.GetList());
        var place = p.mCardParents[1]!;
        // Takes the id from the popup's own list, since the order in which the cards are laid out
        // is not assumed.
        int id = p.mListIds[1];

        Assert.True(mHost.Tap(p.mCardBacks[1]!.Node));
        Assert.True(p.IsLocked);
        // The face is inactive until the card has turned, so a search without includeInactive
        // would miss it.
        var face = place.GetComponentInChildren<CardObj>(includeInactive: true)!;
        Assert.False(face.SELF.ActiveSelf);
        mHost.Step(5);                                      // halfway out
        Assert.InRange(place.LocalEuler.Y, 30f, 80f);
        Assert.True(p.IsLocked);

        // The 60-frame limit makes a lock that is never released fail the test instead of hanging
        // it.
        Assert.True(mHost.StepUntil(() => !p.IsLocked, 60));
        Assert.Equal(0f, place.LocalEuler.Y, 3);
        Assert.True(face.SELF.ActiveSelf);
        Assert.False(p.mCardBacks[1]!.Node.ActiveSelf);
        // The index is copied from the face because it is not known beforehand; only the id and
        // level 1 are really tested here.
        Assert.Equal(new Card(face.mCard.index, id, 1), face.mCard);
        Assert.False(p.mInvenShortage!.ActiveSelf);

        Magic.Load();
        Assert.Equal([id], Magic.GetList().Select(c => (int)c.id));

        // The other cards stay face down, whether tapped or asked for.
        mHost.Tap(p.mCardBacks[0]!.Node);
        // Calls the handler directly, past the tap handling, so the popup itself has to refuse a
        // second card.
        p.ClickCard(2);
        mHost.Step(30);
        Assert.Single(Magic.GetList());
        Assert.True(p.mCardBacks[0]!.Node.ActiveSelf);
        Assert.True(p.mCardBacks[2]!.Node.ActiveSelf);
        Assert.False(p.IsLocked);
    }

    [Fact]
    public void ACardIntoAFullCollectionIsNotKeptAndTheNoticeSaysSo()
    {
        // Fills the collection to its limit with distinct indexes. The Save after the loop is
        // needed because Creature.Load below would otherwise drop these cards and the counts would
        // differ.
        for (int i = 0; i < Creature.GetLimitListCount(); i++) Assert.True(Creature.Add(1000 + i, 1, 1, false));
        Creature.Save();
        int full = Creature.GetList().Count;
        // Low ids are creatures, so whichever card is taken runs into the full creature list.
        var p = Show(true, true, [1, 2, 3]);
        mHost.StepSeconds(1.1f);

        p.ClickCard(0);
        Assert.True(mHost.StepUntil(() => !p.IsLocked, 60));
        Assert.True(p.mInvenShortage!.ActiveSelf);
        Assert.True(p.mGroupStatus[2]!.ActiveSelf);
        Creature.Load();
        Assert.Equal(full, Creature.GetList().Count);
        Assert.DoesNotContain(Creature.GetList(), c => c.index == p.TakenCard.index);
    }

    [Fact]
    public void TappingOutsideTheCardsLeavesForTheMenuThroughTheLoadingScreen()
    {
        mHost.Engine.Scenes.Register("Menu", _ => { });
        var p = Show(false, false);
        // The exit area is hidden at first, so the tap only counts after the wait.
        Assert.False(p.mGroupStatus[2]!.ActiveInHierarchy);
        mHost.StepSeconds(1.1f);
        Assert.True(mHost.Tap(p.mGroupStatus[2]!));           // the middle of the view, through the panel
        mHost.Step();
        Assert.Equal(Loading.SceneName, mHost.Engine.Scenes.Active.Name);
        Assert.Equal("Menu", Loading.SCENE);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void RewardIdsAreAlwaysCatalogueCardsOfTheOpponentOrTheMapsPool(int mapId)
    {
        var pool = RewardCards.Pool(mapId).ToHashSet();
        // Grade 2 creatures are expected in the pool for map 7 and not for map 1. The id test
        // comes first so that magic ids are never looked up in the creature book.
        Assert.Equal(mapId >= 7, pool.Any(id => id < Magic.START_ID && Creature.GetBook(id).grade == 2));
        for (int round = 0; round < 40; round++)
        {
            var fromNothing = RewardCards.Choose(null, mapId);
            Assert.Equal(RewardCards.COUNT, fromNothing.Distinct().Count());
            Assert.All(fromNothing, id => Assert.Contains(id, pool));

            // Ids the catalogue does not know never come back; the opponent's real cards come first.
            var mixed = RewardCards.Choose([0, -3, 9999, 499, 600, 12, 12, 540], mapId);
            // 12 is passed twice but may fill only one place; with 540 that leaves COUNT - 2
            // places to be filled from elsewhere, without repeats.
            Assert.Equal(RewardCards.COUNT, mixed.Distinct().Count());
            Assert.All(mixed, id => Assert.True(RewardCards.IsInCatalogue(id), $"{id}"));
            Assert.Contains(12, mixed);
            Assert.Contains(540, mixed);
        }
        // Five known ids are enough to fill the choice, so nothing from the map's pool may be
        // mixed in.
        var fielded = RewardCards.Choose([3, 4, 5, 6, 7], mapId);
        Assert.All(fielded, id => Assert.Contains(id, new[] { 3, 4, 5, 6, 7 }));
    }
}
