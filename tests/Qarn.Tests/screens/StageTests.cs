/*
 * Checks the map carousel in a headless game, mostly from the main menu. Progress is written with
 * Maps.Set(map, progress, rewarded), and the menu is then reopened with Launch.Reopen, because
 * rewards are paid and the starting map is chosen when it opens. The reward state remembers the
 * stage up to which a map has been dealt with: it prevents a second payment and also takes part in
 * deciding whether the next map is open. Drags and arrows change CURR_STAGE, and ScrollStatus
 * returns to 0 once the strip is at rest.
 */
using System.Numerics;
using Qarn.Engine.Headless;

namespace Qarn.Tests.screens;

/// The adventure map carousel: which map it opens on, the milestone reward paid when the menu opens, the openness
/// rule, the panels around the centre, dragging, settling and the arrows.
public class StageTests
{
    static bool Locked(StageDisplayer d) => d.mLock!.ActiveSelf;

    [Fact]
    public void ANewPlayerSeesMap1OpenWithNothingGrantedAndEveryLaterMapLocked()
    {
        using var host = Launch.ToMenu();
        Assert.Equal(1, Launch.Stage.CURR_STAGE);
        // The five panels run from left to right with the current map in the middle, and the
        // numbers wrap round, so maps 7 and 8 stand to the left of map 1.
        Assert.Equal([7, 8, 1, 2, 3], Launch.Panels);
        Assert.False(Locked(Launch.Centre));
        Assert.All(Launch.Stage.mStageDisplayers.Where(d => d!.STAGE >= 2), d => Assert.True(Locked(d!)));
        Assert.False(Launch.IsOpen(host, PopupMapComplete.NAME));
        Assert.Equal((0, 0, 0, 0), (User.Jewel, User.GachaCreature, User.GachaMagic, User.GachaCreaturePremium));
        Assert.Equal(0, Map.GetRewardState(1));
        Assert.Equal(Map.GetName(1), Launch.Centre.mTextName!.Text);
        Assert.Equal(0f, Launch.Centre.mImageGauge!.FillAmount);
        Assert.All(Launch.Centre.mStageItems, i => Assert.False(i!.mChecker!.ActiveSelf));
    }

    /// <summary>
    /// The reward is due because progress is 4 while the reward state is still 0. Paying it moves
    /// the state to 4, and that is why reopening the menu pays nothing more.
    /// </summary>
    [Fact]
    public void ReachingStage4PaysItsThreeCreatureDrawsOnceWithThePopupAndTheTick()
    {
        using var host = Launch.ToMenu();
        Maps.Set(1, 4, 0);
        Launch.Reopen(host);
        Assert.True(Launch.IsOpen(host, PopupMapComplete.NAME));
        var popup = host.Find(PopupMapComplete.NAME)!.GetComponent<PopupMapComplete>()!;
        // The icons share one row of slots and a single one is lit; slot 1 is the creature draw.
        Assert.Equal([false, true, false, false], popup.mRewardIcons.Select(i => i!.ActiveSelf));
        Assert.Equal("x3", popup.mTextRewardCnt!.Text);
        Assert.True(popup.mTextGachaInfo!.ActiveSelf);        // free draws: the note on where to use them
        Assert.Equal(3, User.GachaCreature);
        Assert.Equal(4, Map.GetRewardState(1));
        Assert.Contains("\"gacha_creature\":3", host.Engine.Prefs.GetString(User.KEY));   // saved, not only in memory
        Assert.Contains("\"reward_state\":4", host.Engine.Prefs.GetString(Map.KEY));
        Assert.True(Launch.Centre.mStageItems[0]!.mChecker!.ActiveSelf);
        Assert.False(Launch.Centre.mStageItems[1]!.mChecker!.ActiveSelf);
        // The gauge is the share of the map's 20 stages: 4 / 20 = 0.2.
        Assert.Equal(0.2f, Launch.Centre.mImageGauge!.FillAmount, 3);

        host.PressBack();                                     // while it opens the back key does nothing at all
        Assert.False(Launch.IsOpen(host, "PopupExit"));
        // The popup ignores the back key during its opening animation, so 20 frames pass before
        // the key is pressed again.
        host.Step(20);
        host.PressBack();                                     // then it closes the popup, not the menu
        host.Step(30);
        Assert.False(Launch.IsOpen(host, PopupMapComplete.NAME));
        Assert.False(Launch.IsOpen(host, "PopupExit"));
        Assert.Equal(1, Launch.Stage.CURR_STAGE);             // not the map's end: the carousel stays

        Launch.Reopen(host);                                  // paid once
        Assert.False(Launch.IsOpen(host, PopupMapComplete.NAME));
        Assert.Equal(3, User.GachaCreature);
    }

    [Theory]
    [InlineData(12, "jewel", 30, false)]
    [InlineData(8, "magic", 3, true)]
    [InlineData(20, "creature_p", 1, true)]
    public void EachKindOfMilestoneAddsToItsOwnCounter(int stage, string kind, int count, bool note)
    {
        using var host = Launch.ToMenu();
        // Setting the reward state one stage short leaves just this milestone due. With a 0 here,
        // stage 12 would have the rewards of stages 4 and 8 outstanding as well.
        Maps.Set(1, stage, stage - 1);
        Launch.Reopen(host);
        var popup = host.Find(PopupMapComplete.NAME)!.GetComponent<PopupMapComplete>()!;
        Assert.Equal(StageItem.IconOf(kind), Array.FindIndex(popup.mRewardIcons, i => i!.ActiveSelf));
        Assert.Equal($"x{count}", popup.mTextRewardCnt!.Text);
        Assert.Equal(note, popup.mTextGachaInfo!.ActiveSelf);
        // The default arm stands for creature_p; a new kind of reward in the data rows needs its
        // own arm, or it would be compared with the wrong counter.
        int got = kind switch { "jewel" => User.Jewel, "magic" => User.GachaMagic, _ => User.GachaCreaturePremium };
        Assert.Equal(count, got);
        if (kind == "jewel") Assert.Equal("30", GoodsDisplayer.mInst!.mTextJewel!.Text);   // the goods bar redrawn
    }

    [Fact]
    public void AStageWithoutAMilestoneIsMarkedDoneSilently()
    {
        using var host = Launch.ToMenu();
        // Stage 3 carries no reward, yet the state still has to move from 0 to 3, so that the
        // stage counts as dealt with and no popup comes up.
        Maps.Set(1, 3, 0);
        Launch.Reopen(host);
        Assert.False(Launch.IsOpen(host, PopupMapComplete.NAME));
        Assert.Equal(3, Map.GetRewardState(1));
        Assert.Equal(0, User.GachaCreature);
    }

    [Fact]
    public void CompletingAMapMovesTheCarouselOnToTheOpenedMapOnceThePopupCloses()
    {
        using var host = Launch.ToMenu();
        // A state of 16 with progress 20 leaves the final milestone due. Paying it completes the
        // map, and map 2 opens as a result.
        Maps.Set(1, 20, 16);
        Launch.Reopen(host);
        // The carousel waits on map 1 while the reward popup is up; the move starts only when OK
        // closes it.
        Assert.Equal(1, Launch.Stage.CURR_STAGE);
        Assert.True(Launch.IsOpen(host, PopupMapComplete.NAME));
        host.Step(20);                                        // the popup opens with a little bounce
        Assert.True(host.Tap("ButtonOK"));
        Assert.True(host.StepUntil(() => Launch.Stage.CURR_STAGE == 2, 60));
        Assert.Equal(0, Launch.Stage.ScrollStatus);
        Assert.Equal(0f, Launch.Stage.mGroup!.LocalPosition.X);
        Assert.Equal([8, 1, 2, 3, 4], Launch.Panels);
        Assert.False(Locked(Launch.Centre));
        // Index 3 is the panel right of the centre, map 3. It stays locked because map 2 has no
        // progress yet.
        Assert.True(Locked(Launch.Stage.mStageDisplayers[3]!));
        Assert.Equal(1, User.GachaCreaturePremium);
    }

    [Fact]
    public void WithEveryMapDoneTheLastMapStaysSelected()
    {
        using var host = Launch.ToMenu();
        // With the state equal to the progress on every map, no reward is due and no popup can
        // hide what the carousel does. There is no map after the last to move on to, so it must
        // stay there through the 30 frames as well.
        for (int m = 1; m <= Map.MAX_CNT; m++) Maps.Set(m, 20, 20);
        Launch.Reopen(host);
        Assert.Equal(Map.MAX_CNT, Launch.Stage.CURR_STAGE);
        host.Step(30);
        Assert.Equal(Map.MAX_CNT, Launch.Stage.CURR_STAGE);
        Assert.False(Launch.IsOpen(host, PopupMapComplete.NAME));
        Assert.All(Launch.Stage.mStageDisplayers, d => Assert.False(Locked(d!)));
    }

    [Fact]
    public void OpeningTheMenuReportsTheChaptersDoneToASignedInPlayer()
    {
        using var host = Launch.ToMenu();
        // The login comes before the menu is reopened, since the reopening is what sends the
        // achievements and they go to a signed-in player.
        GameCenter.Instance.Login(null);
        host.Step(2);
        var service = (LocalGameService)GameCenter.Instance.Service;
        string Chapter(int n) => AchievementIds.Id($"achievement_chapter_{n}");
        Maps.Set(1, 20, 20);
        Maps.Set(2, 20, 20);
        // Map 3 stands at 7 of 20, so its chapter must be missing from the service altogether, not
        // reported with a part value.
        Maps.Set(3, 7, 4);
        Launch.Reopen(host);
        host.Step(2);
        Assert.Equal(100, service.Achievements.GetValueOrDefault(Chapter(1)));
        Assert.Equal(100, service.Achievements.GetValueOrDefault(Chapter(2)));
        Assert.False(service.Achievements.ContainsKey(Chapter(3)));    // map 3 is under way
    }

    /// <summary>
    /// The first two rows differ only in the reward state: a complete map opens the next one with a
    /// state of 1 but not with 0. In the row for map 4, maps 1 and 2 have no progress at all, which
    /// shows that the map directly before is the one that counts.
    /// </summary>
    [Theory]
    [InlineData(1, 20, 1, 2, true)]
    [InlineData(1, 20, 0, 2, false)]      // complete but its last reward not dealt with yet
    [InlineData(1, 19, 19, 2, false)]
    [InlineData(3, 20, 20, 4, true)]
    [InlineData(0, 0, 0, 1, true)]        // map 1 (and below) is always open
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(8, 20, 20, 9, false)]     // no map after the last
    public void AMapOpensWhenTheOneBeforeIsCompleteAndRewarded(int prev, int progress, int rewarded, int map, bool open)
    {
        using var host = GameHost.Empty();
        // Rows with prev 0 write nothing, so maps 1 and 0 are tested on a new player's data.
        if (prev >= 1) Maps.Set(prev, progress, rewarded);
        Assert.Equal(open, StageDisplayer.CheckValideStage(map));
    }

    [Fact]
    public void WithThreeMapsMap1HasMaps2And3OnEachSide()
    {
        // The table's folder has to outlast the host that reads it, so it is declared first and
        // disposed last.
        using var res = Maps.Table(3);
        using var host = Launch.ToMenu(res.Root);
        Assert.Equal(3, Launch.Stage.MaxStageCnt);
        // Five panels for three maps means that two maps appear twice; the numbering still has to
        // wrap correctly on both sides of the centre.
        Assert.Equal([2, 3, 1, 2, 3], Launch.Panels);
        Assert.Equal(Map.GetName(3), Launch.Stage.mStageDisplayers[1]!.mTextName!.Text);
        Launch.Stage.ClickArrow(-1);
        Assert.Equal(3, Launch.Stage.CURR_STAGE);             // below map 1 comes the last
        Assert.Equal([1, 2, 3, 1, 2], Launch.Panels);
        // Going right from map 3 wraps to map 1, and the second click reaches map 2.
        Launch.Stage.ClickArrow(1);
        Launch.Stage.ClickArrow(1);
        Assert.Equal(2, Launch.Stage.CURR_STAGE);
    }

    [Theory]
    [InlineData(-300, 2)]        // far enough left: the next map
    [InlineData(-210, 2)]
    [InlineData(-200, 1)]        // not far enough: back on the same map
    [InlineData(150, 1)]
    [InlineData(210, 8)]         // far enough right: the previous map (before map 1, the last)
    [InlineData(320, 8)]
    public void ADragOf210OrMoreFlipsTheMapAndAShorterOneSettlesBack(float dx, int expected)
    {
        using var host = Launch.ToMenu();
        var view = Launch.Stage.Node.DisplayPosition2;
        host.Drag(view + new Vector2(0, 100), view + new Vector2(dx, 100), frames: 12);
        // Status 2 means that the pointer is up and the strip is gliding to its resting place.
        Assert.Equal(2, Launch.Stage.ScrollStatus);
        // Settling takes 0.1 s of 1/60 s frames, the time scale notwithstanding.
        host.Engine.Clock.TimeScale = 0;
        // 0.1 s at 60 frames a second is 6 frames, and the seventh leaves room for rounding. With
        // the time scale at 0, a glide run on scaled time would never finish.
        Assert.True(host.StepUntil(() => Launch.Stage.ScrollStatus == 0, 7));
        host.Engine.Clock.TimeScale = 1;
        Assert.Equal(expected, Launch.Stage.CURR_STAGE);
        // The group goes back to 0 after a flip too: the panels take new map numbers and the strip
        // does not stay shifted.
        Assert.Equal(0f, Launch.Stage.mGroup!.LocalPosition.X);
        Assert.Equal(expected, Launch.Centre.STAGE);
    }

    [Fact]
    public void TheStripFollowsThePointerAndASecondPressWhileSettlingIsIgnored()
    {
        using var host = Launch.ToMenu();
        var at = Launch.Stage.Node.DisplayPosition2 + new Vector2(0, 100);
        host.Drag(at, at + new Vector2(-250, 0), frames: 10);
        float settlingFrom = Launch.Stage.mGroup!.LocalPosition.X;
        // The strip has moved at least the 250 units of the drag and may already have glided
        // further towards the next map.
        Assert.InRange(settlingFrom, -660f, -250f);
        // Dragging 400 to the right is past the 210 needed for a flip, so if this press were taken
        // the carousel would not end on map 2.
        host.Drag(at, at + new Vector2(400, 0), frames: 2);   // pressed again while it settles
        Assert.True(host.StepUntil(() => Launch.Stage.ScrollStatus == 0, 10));
        Assert.Equal(2, Launch.Stage.CURR_STAGE);
    }
}
