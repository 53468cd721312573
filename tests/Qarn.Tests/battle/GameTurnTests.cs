using System.Globalization;
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.battle;

/// The controller's turns: the timer, the pause, healing, the first turn, the finish-turn question and its
/// back key, the computer's turn and the tutorial.
public sealed class GameTurnTests
{
    // Side 0 (local): a sturdy creature and a hard hitter; side 1: two sturdy creatures. No cards to deal.
    static Func<long, int, BattleModel> TwoAndTwo => BattleRun.Board(b =>
    {
        BattleRun.Place(b, 0, [3, 7]);     // AT 2 HP 11, AT 7 HP 4
        BattleRun.Place(b, 1, [3, 6]);     // AT 2 HP 11, AT 2 HP 11
    });

    static double Now(BattleRun run) => run.Host.Clock.GameTime;

    [Fact]
    public void TheTimerEndsATurn61SecondsAfterItStartedAndNeverShowsANegativeNumber()
    {
        using var run = new BattleRun(first: 0, factory: TwoAndTwo);
        run.Until(() => run.G.IsTimerRunning, "the timer's start");
        double start = Now(run);
        Assert.Equal("60", run.G.mTextTime!.Text);
        var shown = new HashSet<string>();
        while (run.G.mTurn == 0)
        {
            shown.Add(run.G.mTextTime.Text);
            Assert.True(Now(run) - start < 62, "the turn did not end");
            run.Host.Step();
        }
        Assert.Equal(61.0, Now(run) - start, 2);
        Assert.Equal(Enumerable.Range(0, 61).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToHashSet(), shown);
        Assert.Equal(1, run.G.mAttacker);
    }

    [Theory]
    [InlineData(false)]     // the local turn: red and a tick a second
    [InlineData(true)]      // the online peer's turn: red, but nothing to hurry the player for
    public void TheTimerTurnsRedAndTicksOnlyForTheLastTenSecondsOfTheLocalTurn(bool peersTurn)
    {
        using var run = peersTurn ? GameOnlineTests.Online(out _) : new BattleRun(first: 0, factory: TwoAndTwo);
        run.UntilMyTurn();
        if (peersTurn)
        {
            run.EndTurn();
            run.Until(() => run.G.mAttacker == 1 && run.G.IsTimerRunning, "the peer's turn");
        }
        else run.Until(() => run.G.IsTimerRunning, "the timer's start");
        int turn = run.G.mTurn;
        var seen = new List<(int sec, bool red, bool tick)>();
        int last = run.G.mTime;
        while (run.G.mTime > 0)
        {
            run.Host.Step();
            if (run.G.mTime == last) continue;
            last = run.G.mTime;
            seen.Add((last, run.G.mTextTime!.Color == Game.LowTimeColor, SndMgr.Instance.IsPlayingEff("scm_tick")));
        }
        Assert.Equal(Enumerable.Range(0, Game.TURN_SEC).Reverse(), seen.Select(s => s.sec));
        Assert.All(seen, s => Assert.Equal(s.sec <= Game.LOW_TIME_SEC, s.red));
        Assert.All(seen, s => Assert.Equal(!peersTurn && s.sec is >= 1 and <= Game.LOW_TIME_SEC, s.tick));
        // The next turn's timer starts white again.
        if (peersTurn) GameOnlineTests.FeedFinishTurn();
        run.Until(() => run.G.mTurn > turn && run.G.mTime == Game.TURN_SEC, "the next turn");
        Assert.Equal(UIStyle.Accent, run.G.mTextTime!.Color);
    }

    [Theory]
    // the side that opens, an online-looking match (the one that stands in for it), the start banner's word
    [InlineData(0, false, BattleTextIds.YouStart)]
    [InlineData(1, false, BattleTextIds.EnemyStarts)]
    [InlineData(0, true, BattleTextIds.YouStart)]
    [InlineData(1, true, 24)]                       // "{0} goes first!" with the opponent's name
    public void TheStartBannerSaysWhoGoesFirst(int first, bool multiGame, int word)
    {
        using var run = new BattleRun(first: first, factory: TwoAndTwo, multiGame: multiGame, before: () => Game.EnemyName = "Rival");
        run.Until(() => run.G.mBattleStart!.ActiveSelf, "the start banner");
        string expected = word == 24 ? string.Format(Localize.Get(24), "Rival") : Localize.Get(word);
        Assert.Equal(expected, run.G.mTextBattleStart!.Text);
        Assert.Equal(first, run.G.mAttacker);
        Assert.True(run.G.mGoTurnArrows[first]!.ActiveSelf);
    }

    [Theory]
    // how the opening is skipped: a tap beside the buttons, a key, a key that is not for it (F11)
    [InlineData("tap", true)]
    [InlineData("key", true)]
    [InlineData("F11", false)]
    public void ATapOrAKeySkipsTheOpeningsBannersAndWaits(string how, bool skips)
    {
        double plain = Opening("none");
        double took = Opening(how);
        // Skipped: the rest of the start banner and the whole first turn banner; the entrances still play.
        if (skips) Assert.True(took <= plain - Game.START_BANNER_SEC - Game.TURN_BANNER_SEC + 0.05, $"{how}: {took:0.00} s, {plain:0.00} s unskipped");
        else Assert.Equal(plain, took, 2);
    }

    /// Seconds from the start banner to the first local turn, with the opening skipped as <paramref name="how"/> says
    /// just as the banner shows.
    static double Opening(string how)
    {
        using var run = new BattleRun(first: 0, factory: BattleRun.Board(b =>
        {
            b.GetSide(0).AddCard(new Card(100, 3, 1));
            b.GetSide(0).AddCard(new Card(101, 7, 1));
            b.GetSide(1).AddCard(new Card(200, 3, 1));
            b.GetSide(1).AddCard(new Card(201, 6, 1));
        }));
        run.Until(() => run.G.mBattleStart!.ActiveSelf, "the start banner");
        double start = Now(run);
        Assert.True(run.G.IsOpening);
        Assert.True(run.Host.IsVisible("TextSkipOpening"));
        switch (how)
        {
            case "tap": Assert.True(run.Tap("ButtonSkipOpening")); break;
            case "key": run.Host.PressKey(Key.Space); break;
            case "F11": run.Host.PressKey(Key.F11); break;
        }
        if (how is "tap" or "key") Assert.False(run.G.mBattleStart!.ActiveSelf);
        run.UntilMyTurn();
        Assert.False(run.G.IsOpening);
        Assert.False(run.Host.IsVisible("ButtonSkipOpening"));
        Assert.False(run.G.mNotiTurn!.IsShown);
        Assert.Equal(2, Enumerable.Range(0, SideModel.SLOT_CNT).Count(s => run.B.GetSide(0)[s].IsLive));
        return Now(run) - start;
    }

    [Fact]
    public void AnAttackStillPlayingWhenTheTimeRunsOutEndsTheTurnOnlyWhenItHasPlayed()
    {
        // The computer opens; the local side's first turn is turn 1, in which its creatures may attack.
        using var run = new BattleRun(first: 1, factory: TwoAndTwo);
        run.UntilMyTurn();
        run.Until(() => run.G.mTime == 0, "the last second", 60 * 70);
        run.Host.StepSeconds(0.9f);
        Assert.True(run.TapSlot(run.Me, 1));
        Assert.True(run.TapSlot(run.Other, 0));
        Assert.True(run.G.mIsProcessAttacking);
        run.Host.StepSeconds(0.2f);                        // the 61st second has passed
        Assert.Equal(Game.eSTATE.none, run.G.STATE);
        Assert.True(run.G.mIsProcessAttacking, "the attack plays on");
        Assert.Equal(1, run.G.mTurn);
        Assert.Equal("0", run.G.mTextTime!.Text);
        run.Until(() => run.G.mTurn == 2 || !run.G.mIsProcessAttacking, "the attack's end or the turn's");
        Assert.False(run.G.mIsProcessAttacking);
        run.Host.Step();
        Assert.Equal(2, run.G.mTurn);
        Assert.Contains(run.B.Journal!.Moves, m => m.Kind == BattleMoveKind.attack && m.Side == 0);
    }

    [Theory]
    [InlineData(false, true)]   // a battle against the computer: game time stands still
    [InlineData(true, false)]   // a live online match: the peer's time goes on
    public void ThePauseFreezesTheTimerExceptInALiveOnlineMatch(bool online, bool frozen)
    {
        using var run = online ? GameOnlineTests.Online(out _) : new BattleRun(first: 0, factory: TwoAndTwo);
        run.UntilMyTurn();
        run.Host.StepSeconds(3);
        int before = run.G.mTime;
        Assert.True(run.Tap("ButtonPause"));
        run.Host.Step();
        Assert.True(run.G.mIsPause);
        Assert.NotNull(run.Host.Engine.Scenes.Find<PopupPause>());
        Assert.Equal(frozen ? 0f : 1f, run.Host.Clock.TimeScale);
        run.Host.StepSeconds(10);
        Assert.Equal(frozen, run.G.mTime == before);
        run.Host.PressBack();                               // closes the pause
        run.Host.Step();
        Assert.False(run.G.mIsPause);
        Assert.Equal(1f, run.Host.Clock.TimeScale);
        run.Host.StepSeconds(2.05f);
        Assert.True(run.G.mTime < before);
    }

    [Fact]
    public void GoingToTheBackgroundOpensThePauseOnceAndComingBackChangesNothing()
    {
        using var run = new BattleRun(first: 0, factory: TwoAndTwo);
        run.UntilMyTurn();
        run.Host.SendToBackground();
        Assert.True(run.G.mIsPause);
        Assert.Equal(0f, run.Host.Clock.TimeScale);
        run.Host.BringToForeground();
        run.Host.SendToBackground();
        run.Host.Step();
        Assert.Single(run.Host.Engine.Scenes.Active.Roots.SelectMany(r => r.GetComponentsInChildren<PopupPause>()));
        Assert.Equal(0f, run.Host.Clock.TimeScale);
    }

    [Fact]
    public void NoSideIsHealedAtTheBattlesFirstTwoTurnsAndTheNewAttackerIsFromTheThird()
    {
        // The local side damages the computer's creature with a magic in the first turn; the computer attacks
        // back in the second and takes the counter.
        using var run = new BattleRun(first: 0, factory: BattleRun.Board(b =>
        {
            b.GetSide(0).AddCard(new Card(500, 525, 1));    // 4 damage to one enemy
            BattleRun.Place(b, 0, [3]);                     // AT 2 HP 11
            BattleRun.Place(b, 1, [3]);
        }));
        run.UntilMyTurn();
        var mine = run.B.GetSide(0)[0];
        var theirs = run.B.GetSide(1)[0];
        run.OpenCards();
        Assert.True(run.ChooseCard(run.G.mWaitingMagics[0]));
        Assert.True(run.TapSlot(run.Other, 0));
        run.Settle();
        Assert.Equal(7, theirs.CurrHP);
        run.UntilMyTurn();
        run.EndTurn();

        // Turn 2 begins: the computer is not healed.
        run.UntilTurn(1);
        Assert.Equal(7, theirs.CurrHP);
        run.UntilTurn(2);
        // The computer attacked (11 - 2) and took the counter (7 - 2); the local side is healed as turn 3 begins.
        Assert.Equal(5, theirs.CurrHP);
        Assert.Equal(mine.BaseHP, mine.CurrHP);
        run.UntilMyTurn();
        run.EndTurn();
        run.UntilTurn(3);
        Assert.Equal(theirs.BaseHP, theirs.CurrHP);
    }

    [Theory]
    [InlineData(0)]     // the local side opens: nobody of it may attack in the first turn
    [InlineData(1)]     // the computer opens: it does not attack; the local side may in its first turn
    public void TheOpeningSidesCreaturesCannotAttackInTheFirstTurnAndTheSecondSidesCan(int first)
    {
        using var run = new BattleRun(first: first, factory: TwoAndTwo);
        run.UntilMyTurn();
        bool mayAttack = first == 1;
        Assert.All(run.Me.GetCreatureObjs().Where(c => c!.IsLive), c => Assert.Equal(!mayAttack, c!.mImageX!.ActiveSelf));
        Assert.True(run.TapSlot(run.Me, 1));
        Assert.Equal(mayAttack ? 2 : 0, run.Other.mTargetIcons.Count(t => t!.ActiveSelf));
        string hint = mayAttack ? Localize.Get(4003)
            : run.Me.GetCreatureObj(1)!.IsEnter ? $"{Localize.Get(4004)} {Localize.Get(4002)}" : Localize.Get(4002);
        Assert.Equal(hint, run.G.mTextNotiState!.Text);
        run.TapSlot(run.Other, 0);
        run.Host.Step();
        Assert.Equal(mayAttack ? Game.eSTATE.attack : Game.eSTATE.ready, run.G.STATE);
        Assert.Equal(mayAttack, run.B.Journal!.Moves.Any(m => m.Kind == BattleMoveKind.attack));
        if (first == 1) Assert.DoesNotContain(run.B.Journal.Moves, m => m.Kind == BattleMoveKind.attack && m.Side == 1);
    }

    [Fact]
    public void WhenTheTimeRunsOutWithTheFinishQuestionOpenItGoesAndTheBackKeyReachesTheBattleAgain()
    {
        using var run = new BattleRun(first: 0, factory: TwoAndTwo);
        run.UntilMyTurn();
        Assert.True(run.Tap("ButtonFinishTurn"));
        var confirm = run.G.mFinishTurnConfirm!;
        Assert.True(confirm.IsShown);
        run.UntilTurn(1, 60 * 65);
        Assert.False(confirm.IsShown);
        Assert.DoesNotContain((Action)confirm.ClickNo, MobileUtil.mBackKeyCallback);
        run.UntilMyTurn();
        run.Host.PressBack();
        Assert.True(run.G.mIsPause, "the back key opens the pause");
    }

    [Fact]
    public void TheTimerRunningOutDuringTheComputersTurnLeavesTheEndOfThatTurnToTheComputer()
    {
        using var run = new BattleRun(first: 0, factory: BattleRun.Board(b =>
        {
            for (int i = 0; i < 4; i++) b.GetSide(1).AddCard(new Card(900 + i, 545 + i, 1));   // binds: a long turn
            BattleRun.Place(b, 0, [3, 7]);
            BattleRun.Place(b, 1, [3, 6]);
        }));
        run.UntilMyTurn();
        run.EndTurn();
        run.Until(() => run.G.mTurn == 1 && run.G.IsTimerRunning, "the computer's turn");
        run.G.SetTime(0);                     // the next tick ends the time while the computer still plays
        run.Host.StepSeconds(1.1f);
        Assert.Equal(1, run.G.mTurn);
        run.UntilMyTurn();
        Assert.Equal(2, run.G.mTurn);
        run.Host.StepSeconds(3);
        Assert.Equal(2, run.G.mTurn);
        Assert.Equal(Game.eSTATE.ready, run.G.STATE);
    }

    [Fact]
    public void BeforeTheTutorialIsReadTheComputerOpensAndTheTimerWaitsForOneTutorialToClose()
    {
        using var run = new BattleRun(first: -1, tutorialDone: false, factory: TwoAndTwo);
        run.Until(() => run.G.mAttacker == Game.mMyPlayerIdx && run.G.STATE == Game.eSTATE.ready, "the local turn");
        Assert.Equal(1, run.G.mTurn);                       // the computer had the first turn
        Assert.Single(Tutorials(run));
        Assert.False(run.G.IsTimerRunning);
        // More state changes of the local turn do not stack a second tutorial.
        run.G.ChangeState(Game.eSTATE.none);
        run.G.ChangeState(Game.eSTATE.ready);
        run.Host.Step();
        Assert.Single(Tutorials(run));

        var tutorial = Tutorials(run)[0];
        run.Host.StepSeconds(0.6f);
        run.Host.PressBack();
        Assert.Equal(1, tutorial.mStep);
        run.Host.PressBack();                               // faster than half a second: ignored
        Assert.Equal(1, tutorial.mStep);
        for (int page = 1; page < PopupTutorial.PAGE_CNT; page++)
        {
            run.Host.Step(31);
            run.Host.PressBack();
        }
        run.Host.Step();
        Assert.Empty(Tutorials(run));
        Assert.True(User.IsTutorialComplete);
        Assert.True(run.G.IsTimerRunning);
        Assert.Equal("60", run.G.mTextTime!.Text);
    }

    /// What each tutorial page frames: the real nodes of the board and the bars it speaks of.
    static readonly Func<BattleRun, RectF[]>[] sTutorialTargets =
    [
        run => [run.Other.SELF.DisplayRect],                                // defeat the opponent's creatures
        run => [run.Me.GetCreatureBoard(0)],                                // tap one of your creatures
        run => [Around(run.Me.GetCreatureBoard(2), run.Me.GetCreatureBoard(3), run.Me.GetCreatureBoard(4))],  // the back row
        run => [run.Node("ButtonCard").DisplayRect],                        // the card button
        run => [run.Node("ButtonFinishTurn").DisplayRect, run.Node("Timer").DisplayRect],   // end your turn; 60 seconds
    ];

    static RectF Around(params RectF[] r) =>
        RectF.FromMinMax(new(r.Min(x => x.X), r.Min(x => x.Y)), new(r.Max(x => x.XMax), r.Max(x => x.YMax)));

    [Fact]
    public void EachTutorialPageFramesWhatItSpeaksOfAndItsPanelCoversNoneOfIt()
    {
        using var run = new BattleRun(first: -1, tutorialDone: false, factory: TwoAndTwo);
        run.Until(() => Tutorials(run).Count == 1, "the tutorial");
        var tutorial = Tutorials(run)[0];
        var view = run.Node("GameScreen").DisplayRect;
        for (int page = 0; page < PopupTutorial.PAGE_CNT; page++)
        {
            Assert.Equal(page, tutorial.mStep);
            run.Host.Engine.Layout();
            var targets = sTutorialTargets[page](run);
            var frames = tutorial.mHighlights.Where(f => f!.ActiveSelf).Select(f => f!.DisplayRect).ToList();
            Assert.Equal(targets.Length, frames.Count);
            foreach (var (target, frame) in targets.Zip(frames))
            {
                // Around the target by the margin (the card button breathes a little meanwhile).
                float m = PopupTutorial.HIGHLIGHT_MARGIN, give = 0.05f * System.Math.Max(target.Width, target.Height);
                Assert.InRange(frame.Center.X - target.Center.X, -0.5f, 0.5f);
                Assert.InRange(frame.Center.Y - target.Center.Y, -0.5f, 0.5f);
                Assert.InRange(frame.Width - target.Width, 2 * m - give, 2 * m + give);
                Assert.InRange(frame.Height - target.Height, 2 * m - give, 2 * m + give);
            }
            var panel = tutorial.mPanel!.DisplayRect;
            Assert.True(Inside(panel, view), $"page {page + 1}: the panel {panel} leaves the view");
            Assert.All(targets, t => Assert.True(panel.Intersect(t).IsEmpty, $"page {page + 1}: the panel {panel} covers {t}"));
            run.Host.StepSeconds(PopupTutorial.PAGE_GUARD_SEC + 0.05f);
            run.Host.PressBack();
        }
        Assert.Empty(Tutorials(run));
    }

    static bool Inside(RectF r, RectF outer) => r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMax <= outer.YMax + 0.5f;

    static List<PopupTutorial> Tutorials(BattleRun run) =>
        [.. run.Host.Engine.Scenes.Active.Roots.SelectMany(r => r.GetComponentsInChildren<PopupTutorial>()).Where(t => t.IsActive)];

    [Fact]
    public void ACreatureThatHasAttackedShowsNoTargetsButMayStillMove()
    {
        using var run = new BattleRun(first: 1, factory: TwoAndTwo);
        run.UntilMyTurn();
        run.Attack(0, 0);
        Assert.True(run.TapSlot(run.Me, 0));
        Assert.Equal(0, run.Other.mTargetIcons.Count(t => t!.ActiveSelf));
        var c = run.Me.GetCreatureObj(0)!;
        Assert.Equal(c.IsEnter ? $"{Localize.Get(4004)} {Localize.Get(4002)}" : Localize.Get(4002), run.G.mTextNotiState!.Text);
        run.TapSlot(run.Other, 1);                          // locked: no attack
        run.Host.Step();
        Assert.Single(run.B.Journal!.Moves, m => m.Kind == BattleMoveKind.attack && m.Side == 0);
        Assert.Equal(Game.eSTATE.ready, run.G.STATE);
        Assert.True(run.TapSlot(run.Me, 3));                // an empty slot of its own side: it moves there
        run.Settle();
        Assert.Equal(3, run.B.GetSide(0)[3].ID);
        Assert.Equal(Game.eSTATE.ready, run.G.STATE);
    }

    public static TheoryData<int[], int[]> Covers => new()
    {
        // the other side's board (ids, 0 = empty), the slots marked as targets
        { new[] { 3, 6, 2, 4, 5 }, new[] { 0, 1 } },
        { new[] { 0, 6, 2, 4, 5 }, new[] { 1, 2 } },      // slot 2 opens behind an empty slot 0
        { new[] { 3, 0, 2, 4, 5 }, new[] { 0, 4 } },      // slot 4 behind an empty slot 1
        { new[] { 0, 0, 2, 4, 5 }, new[] { 2, 3, 4 } },   // slot 3 only when both front slots are empty
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void OnlyCreaturesNoFrontCreatureCoversAreMarkedAsTargets(int[] other, int[] marked)
    {
        // An online peer's board stays as it is placed (the computer would fill its front row).
        using var run = new BattleRun(first: 0, multiGame: true, factory: BattleRun.Board(b =>
        {
            BattleRun.Place(b, 0, [3, 7]);
            BattleRun.Place(b, 1, other);
        }), before: () =>
        {
            Game.mIsMutiplaying = true;
            Game.Link = new GameOnlineTests.StandInLink();
        });
        run.UntilMyTurn();
        run.EndTurn();
        run.Until(() => run.B.Phase == BattlePhase.in_turn && run.B.Attacker == 1, "the peer's turn");
        GameOnlineTests.FeedFinishTurn();
        run.UntilMyTurn();
        Assert.True(run.TapSlot(run.Me, 1));
        var shown = Enumerable.Range(0, SideModel.SLOT_CNT).Where(s => run.Other.mTargetIcons[s]!.ActiveSelf);
        Assert.Equal(marked, shown);
        // A covered creature's button is locked: the tap does not attack it.
        int covered = Enumerable.Range(0, SideModel.SLOT_CNT).FirstOrDefault(s => other[s] > 0 && !marked.Contains(s), -1);
        if (covered >= 0) Assert.False(run.TapSlot(run.Other, covered));
    }

    [Fact]
    public void TheComputersInstalledMagicIsShownFaceDown()
    {
        using var run = new BattleRun(first: 1, factory: BattleRun.Board(b =>
        {
            b.GetSide(1).AddCard(new Card(900, 537, 1));    // installed on a machine
            BattleRun.Place(b, 0, [3]);
            BattleRun.Place(b, 1, [3]);
        }));
        var fx = EffectMgr.Instance!;
        bool faceDown = false, faceUp = false;
        while (!(run.G.STATE == Game.eSTATE.ready && run.G.mAttacker == 0))
        {
            run.Host.Step();
            faceDown |= HeadlessHost.IsShown(fx.mMagicCardHide!);
            faceUp |= HeadlessHost.IsShown(fx.mCardObj!.Node) && fx.mCardObj.mCard.id == 537;
            Assert.True(run.G.mTurn < 2, "the local turn did not come");
        }
        Assert.Equal(537, run.B.GetSide(1)[0].MagicId);
        Assert.True(faceDown);
        Assert.False(faceUp);
    }
}
