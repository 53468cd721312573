/*
 * Plays battles through a BattleRun, which taps the scene, and checks the outcome in the Game
 * object, in the board model behind it and in the result popup. Tests that need a full fight call
 * PlayToTheEnd, which waits for the local turn, hands the run to a turn delegate and repeats until
 * the popup exists. Tests about the ending alone pass a prepared board as the factory, so that one
 * finished turn decides the battle. Two tests replay the journal on a bare model, and one steps a
 * BoardScene beside BalanceSimulator, to show that the window and the rules agree.
 */
using Qarn.Engine;
using Qarn.Rules.Tests.model;

namespace Qarn.Tests.battle;

/// Whole battles against the computer played through taps, from the opening banner to the result.
public sealed class GameBattleTests
{
    /// Gives the player a deck of the strongest premium creatures at level 1 and a few attack magics.
    static void StrongDeck()
    {
        // Add and AddDeck must get the same index, so it moves on only after both calls.
        long index = 7_000_000;
        var best = Creature.GetBooks(2).OrderByDescending(b => b.AT + b.HP).Take(6).ToList();
        // Room is made before the loop, because the loop does not look at the bool that
        // Creature.Add returns.
        Creature.AddLimitListCount(20);
        Creature.AddLimitDeckCount(6);
        foreach (var b in best)
        {
            Creature.Add(index, b.id, 1, false);
            Creature.AddDeck(index++);
        }
        Creature.Save();
    }

    /// The scripted player: plays every level-1 creature card it is dealt, attacks with every creature that may,
    /// always the first marked enemy, and ends the turn.
    static void PlayTurnAggressively(BattleRun run)
    {
        // The list is opened only when a level-1 card is offered and a slot is free; otherwise the
        // turn goes straight to the attacks.
        var g = run.G;
        if (g.mWaitingCreatures.Any(c => c.IsValidate() && c.lv <= 1) && run.Me.GetEmptyIndex() >= 0)
        {
            run.OpenCards();
            // Copied with ToList because playing a card can change mWaitingCreatures while the
            // loop is still running.
            foreach (var c in g.mWaitingCreatures.Where(c => c.IsValidate() && c.lv <= 1).ToList())
            {
                // Playing the last offered card can bring the state back to ready by itself, and
                // then there is no list left to choose from.
                if (g.STATE != Game.eSTATE.card || !g.mGameCardSelect!.IsShown) break;
                if (run.ChooseCard(c)) run.Settle();
                run.Host.Step();
            }
            // One press may only lead from the target step back to the list, so a second follows.
            // Both check the state first, so no press is sent once the board is back.
            if (g.STATE == Game.eSTATE.card) run.Host.PressBack();
            if (g.STATE == Game.eSTATE.card) run.Host.PressBack();
            run.Host.Step();
        }
        // The state is checked again for each slot, since an attack can end the battle and leave
        // ready.
        for (int s = 0; s < SideModel.SLOT_CNT && g.STATE == Game.eSTATE.ready; s++)
        {
            if (!run.Me.IsAttackPossible(s)) continue;
            // The default is -1 because 0 is a real slot. The target is looked up anew for each
            // attacker, as the previous hit may have removed the last one.
            int t = Enumerable.Range(0, SideModel.SLOT_CNT).FirstOrDefault(i => run.Other.IsEnableHit(i), -1);
            if (t < 0) break;
            run.Attack(s, t);
        }
        if (g.STATE == Game.eSTATE.ready) run.EndTurn();
    }

    /// <summary>
    /// Calls the delegate once for each local turn, up to maxTurns; the computer's turns pass
    /// inside the wait and are not counted.
    /// </summary>
    static PopupGameResult PlayToTheEnd(BattleRun run, Action<BattleRun> turn, int maxTurns = 60)
    {
        for (int i = 0; i < maxTurns && run.Result == null; i++)
        {
            // Waits for either event, because the battle may also end during the computer's turn,
            // and then no local turn would come.
            run.Until(() => run.Result != null || (run.G.STATE == Game.eSTATE.ready && run.G.mAttacker == Game.mMyPlayerIdx), "the local turn or the result", 60 * 180);
            if (run.Result != null) break;
            turn(run);
        }
        // Reached with no result when the turns ran out or when the last turn decided the battle
        // before its popup came up.
        run.Until(() => run.Result != null, "the result");
        return run.Result!;
    }

    /// <summary>
    /// The win is read from the popup, the Game state and the model, so a view that disagrees with
    /// the rules fails here.
    /// </summary>
    [Fact]
    public void AScriptedPlayerWinsABattleThroughTaps()
    {
        using var run = new BattleRun(map: 1, stage: 1, first: 0, before: StrongDeck);
        User.Gold = 0;
        Assert.Contains(SndMgr.CURR_BGM_NAME, new[] { "scm_battle_loop", "scm_battle1_loop" });
        var result = PlayToTheEnd(run, PlayTurnAggressively);
        Assert.Equal("scm_win", SndMgr.CURR_BGM_NAME);
        Assert.True(result.mIsWin);
        Assert.Equal(Game.eSTATE.result, run.G.STATE);
        Assert.Equal(Game.mMyPlayerIdx, run.G.mWinner);
        Assert.True(run.B.IsFinished);
        Assert.Equal(run.B.Winner, run.G.mWinner);
        Assert.Equal(Qarn.Map.GetBook(1, 1).reward_gold, result.RewardGold);
    }

    /// <summary>
    /// The local side never attacks, so the battle lasts until the computer has cleared the board;
    /// hence 200 turns instead of the default 60.
    /// </summary>
    [Fact]
    public void AScriptedPlayerWhoOnlyEndsTurnsLoses()
    {
        using var run = new BattleRun(map: 1, stage: 1, first: 0);
        var result = PlayToTheEnd(run, r => r.EndTurn(), maxTurns: 200);
        Assert.False(result.mIsWin);
        Assert.Equal(Game.mOtherPlayerIdx, run.G.mWinner);
        Assert.Equal(0, result.RewardGold);
    }

    /// <summary>
    /// The replay gets only the journal and the catalogue, so anything that changed the battle
    /// without being journaled shows up as a difference.
    /// </summary>
    [Fact]
    public void TheBattleTheWindowPlayedReplaysOnABareModelToTheSameStateAndWinner()
    {
        using var run = new BattleRun(map: 1, stage: 1, first: 0, before: StrongDeck, seed: 7);
        PlayToTheEnd(run, PlayTurnAggressively);
        var journal = run.B.Journal!;
        Assert.Contains(journal.Moves, m => m.Kind == BattleMoveKind.attack && m.Side == 1);   // the computer played too
        var replay = journal.Replay(run.B.Catalogue);
        Assert.Null(replay.LastRejection);
        Assert.True(replay.IsFinished);
        Assert.Equal(run.B.Winner, replay.Winner);
        // Equal hashes alone do not prove equal states, so the snapshots are compared as well.
        Assert.Equal(run.B.GetStateHash(), replay.GetStateHash());
        Assert.Equal(run.B.Snapshot(), replay.Snapshot());
    }

    [Fact]
    public void ABattleThatPlaysItselfReachesItsResultWithoutATapOrATutorial()
    {
        using var run = new BattleRun(map: 2, stage: 5, first: -1, tutorialDone: false, before: () => Game.mIsAutoPlay = true);
        // The whole battle passes in this single wait, so its limit is 72,000 against the 10,800
        // PlayToTheEnd allows for one turn.
        run.Until(() => run.Result != null, "the result", 60 * 60 * 20);
        Assert.True(run.B.IsFinished);
        Assert.Null(run.Host.Engine.Scenes.Find<PopupTutorial>());
        Assert.Contains(run.B.Journal!.Moves, m => m.Kind == BattleMoveKind.attack && m.Side == 0);
        Assert.Contains(run.B.Journal.Moves, m => m.Kind == BattleMoveKind.attack && m.Side == 1);
        Assert.Equal(run.B.GetStateHash(), run.B.Journal.Replay(run.B.Catalogue).GetStateHash());
    }

    /// <summary>
    /// Both battles get the same decks, seed and opening side, so they may differ only if the
    /// board's computer player chooses otherwise than the simulator's.
    /// </summary>
    [Theory]
    [InlineData(3L, 0)]
    [InlineData(11L, 1)]
    [InlineData(29L, -1)]
    public void TheComputerOnTheBoardPlaysTheSameBattleAsTheSimulator(long seed, int first)
    {
        var cat = Rows.Shipped;
        // One generator feeds both decks, so the build order matters: deck1 continues where deck0
        // stopped drawing.
        var random = new BattleRandom(seed);
        var deck0 = ComputerDeck.Build(cat, 1, 10, 10, 1_000, random.Range);
        var deck1 = ComputerDeck.Build(cat, 1, 10, 10, 1_000_000, random.Range);
        var expected = BalanceSimulator.PlayBattle(cat, deck0, deck1, seed, first);

        var b = new BattleModel(seed, first, cat);
        foreach (var c in deck0) b.GetSide(0).AddCard(c);
        foreach (var c in deck1) b.GetSide(1).AddCard(c);
        using var s = new BoardScene(b);
        s.Run(s.Bottom.ProcessStart(null));
        s.Run(s.Top.ProcessStart(null));
        int turns = 0;
        while (!b.IsFinished && turns < BalanceSimulator.MAX_TURNS)
        {
            s.Take(BattleMove.StartTurn());
            turns++;
            // Read after StartTurn has been taken; 1 - side is then the defender.
            int side = b.Attacker;
            s.Run(s.Side(side).ProcessAI(s.Side(1 - side), b.IsFirstTurn), 60 * 120);
            // Checked every turn, so a refused choice is caught in the turn it happens and not
            // only as a different ending.
            Assert.Equal(0, s.Side(side).AIRefusedChoices);
            // An attack may already have finished the battle; that turn is still counted but gets
            // no FinishTurn.
            if (!b.IsFinished) s.Take(BattleMove.FinishTurn());
        }
        // A battle stopped by MAX_TURNS counts as winner -1.
        Assert.Equal((expected.Winner, expected.Turns), (b.IsFinished ? b.Winner : -1, turns));
        s.AssertAgrees("at the end");
    }

    // Two empty sides: the battle ends at the first turn's end, won by the side whose turn it was.
    static Func<long, int, BattleModel> NobodyOnTheBoard => BattleRun.Board(_ => { });

    /// <summary>
    /// The opener wins, so first also decides who is paid. Row three, for example: side 0 wins
    /// online, gold goes from 50 to 70, the score rises by 100 and the map's progress stays 0.
    /// </summary>
    [Theory]
    // online (or the fallback match), the side that opens: gold paid (-1: the stage's), score added, stage cleared
    [InlineData(false, 0, -1, 0, true)]
    [InlineData(false, 1, 0, 0, false)]
    [InlineData(true, 0, 20, 100, false)]
    [InlineData(true, 1, 0, 5, false)]
    public void AMutualWipeOutGoesToTheAttackerAndTheResultPaysAsTheKindOfBattleSays(bool multi, int first, int gold, int score, bool cleared)
    {
        const int Map = 2, Stage = 3;
        using var run = new BattleRun(map: Map, stage: Stage, first: first, factory: NobodyOnTheBoard, multiGame: multi, before: () =>
        {
            // Starting from 50 rather than 0 tells gold that was added from gold that was
            // overwritten.
            User.Gold = 50;
            User.Save();
        });
        long score0 = User.MultiGameScore;
        // When the computer opens, its own first turn ends the battle and there is no local turn
        // to wait for.
        if (first == 0)
        {
            run.UntilMyTurn();
            run.EndTurn();
        }
        run.Until(() => run.Result != null, "the result");
        bool win = first == 0;
        Assert.Equal(first, run.G.mWinner);
        Assert.Equal(win, run.Result!.mIsWin);
        Assert.Equal(multi, run.Result.mIsMultiplay);
        Assert.Equal(run.G.GetName(Game.mMyPlayerIdx) + (win ? "\nWIN" : "\nLOSE"), run.Result.mTextWinLose!.Text);
        int paid = gold < 0 ? Qarn.Map.GetBook(Map, Stage).reward_gold : gold;
        // Loaded again so that the checks see what was saved, not just what is in memory.
        User.Load();
        Qarn.Map.Load();
        Assert.Equal(50 + paid, User.Gold);
        Assert.Equal(score0 + score, User.MultiGameScore);
        Assert.Equal(cleared ? Stage : 0, Qarn.Map.GetProgress(Map));
        // Nothing of the battle runs on: no timer, no routine; the buttons are gone.
        Assert.False(run.G.IsTimerRunning);
        Assert.False(run.Host.Find("ButtonFinishTurn")!.ActiveSelf);
        // Longer than the 62 seconds the online tests allow for a turn's timer to run out, so a
        // timer left running would have acted by now.
        run.Host.StepSeconds(70);
        Assert.Equal(Game.eSTATE.result, run.G.STATE);
    }

    [Fact]
    public void TheBackKeyDoesNothingOnTheResult()
    {
        using var run = new BattleRun(first: 0, factory: NobodyOnTheBoard);
        run.UntilMyTurn();
        run.EndTurn();
        run.Until(() => run.Result != null, "the result");
        run.Host.StepSeconds(1.2f);
        // An odd number of presses, so a key that switched the pause on and off would end with it
        // on.
        for (int i = 0; i < 3; i++) run.Host.PressBack();
        Assert.NotNull(run.Result);
        Assert.True(run.Result!.IsActive);
        Assert.False(run.G.mIsPause);
        Assert.Null(run.Host.Engine.Scenes.Find<PopupPause>());
    }

    [Fact]
    public void AWonBattleWithBothInventoriesFullOffersRoomBeforeAnyCardAndKeepsNothingUntilThen()
    {
        using var run = new BattleRun(first: 0, factory: NobodyOnTheBoard, before: () =>
        {
            // Starts at the current count, so the loop adds just the missing cards, each under its
            // own index: with 4 of 6 held it adds 3004 and 3005.
            for (int i = Creature.GetList().Count; i < Creature.GetLimitListCount(); i++) Assert.True(Creature.Add(3000 + i, (short)1, 1, false));
            for (int i = Magic.GetList().Count; i < Magic.GetLimitListCount(); i++) Assert.True(Magic.Add(4000 + i, (short)501, 1, false));
        });
        int creatures = Creature.GetList().Count, magics = Magic.GetList().Count;
        run.UntilMyTurn();
        run.EndTurn();
        run.Until(() => run.Result != null, "the result");
        var result = run.Result!;
        run.Host.StepSeconds(PopupGameResult.STATUS_SEC + 0.1f);
        Assert.Empty(result.mListIds);
        Assert.True(result.mGroupNoRoom!.ActiveInHierarchy);
        Assert.False(run.Host.Tap(result.mCardBacks[0]!.Node));      // no card to turn over
        // Called directly because the tap above reaches nothing; the handler itself must also
        // refuse.
        result.ClickCard(0);
        run.Host.StepSeconds(0.5f);
        Assert.False(result.mInvenShortage!.ActiveSelf);
        Assert.Equal((creatures, magics), (Creature.GetList().Count, Magic.GetList().Count));
        Assert.True(result.IsPickOpen);
    }

    [Fact]
    public void TheRewardCardsComeFromWhatTheComputerFielded()
    {
        using var run = new BattleRun(map: 1, stage: 1, first: 0, before: StrongDeck, seed: 5);
        PlayToTheEnd(run, PlayTurnAggressively);
        var fielded = run.G.GetOpponentFieldedIds();
        Assert.NotEmpty(fielded);
        Assert.All(fielded, id => Assert.Contains(run.B.Journal!.Entries, e => e.Kind == BattleJournal.eKind.card && e.Side == 1 && e.Card.id == id));
        var offered = run.Result!.mListIds;
        Assert.Equal(RewardCards.COUNT, offered.Count);
        // The expected number is the smaller of COUNT and the distinct fielded ids. With two
        // distinct ids and a larger COUNT, two offered cards come from the computer's board and
        // the others from elsewhere.
        Assert.Equal(fielded.Distinct().Count() >= RewardCards.COUNT ? RewardCards.COUNT : fielded.Distinct().Count(), offered.Count(fielded.Contains));
    }

    /// <summary>
    /// Attack 4 is enough for health 3, which leaves attack 6 for health 5. Had the 6 gone first at
    /// health 3, the 4 could not have killed the 5.
    /// </summary>
    [Fact]
    public void TheComputerOnTheBoardKillsTheWeakestVictimWithTheWeakestAttackerThatSufficesFirst()
    {
        // Victims with health 3 and 5, attackers with attack 4 and 6.
        using var run = new BattleRun(first: 0, factory: BattleRun.Board(b =>
        {
            BattleRun.Place(b, 0, [8, 1]);      // AT 8 HP 3, AT 6 HP 5
            BattleRun.Place(b, 1, [11, 5]);     // AT 6 HP 6, AT 4 HP 8
        }));
        run.UntilMyTurn();
        // The local side ends its turn without attacking, so the journal's attacks are the
        // computer's alone.
        run.EndTurn();
        run.Until(() => run.Result != null, "the result");
        var attacks = run.B.Journal!.Moves.Where(m => m.Kind == BattleMoveKind.attack).Select(m => m.ToString());
        Assert.Equal(["attack 1:1 -> 0", "attack 1:0 -> 1"], attacks);
        Assert.False(run.Result!.mIsWin);
        BoardScene.AssertAgrees(run.B, run.Me, run.Other, "at the end");
    }
}
