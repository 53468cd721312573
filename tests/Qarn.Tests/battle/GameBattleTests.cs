using Qarn.Engine;

namespace Qarn.Tests.battle;

/// Whole battles against the computer played through taps, from the opening banner to the result.
public sealed class GameBattleTests
{
    /// Gives the player a deck of the strongest premium creatures at level 1 and a few attack magics.
    static void StrongDeck()
    {
        long index = 7_000_000;
        var best = Creature.GetBooks(2).OrderByDescending(b => b.AT + b.HP).Take(6).ToList();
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
        var g = run.G;
        if (g.mWaitingCreatures.Any(c => c.IsValidate() && c.lv <= 1) && run.Me.GetEmptyIndex() >= 0)
        {
            run.OpenCards();
            foreach (var c in g.mWaitingCreatures.Where(c => c.IsValidate() && c.lv <= 1).ToList())
            {
                if (g.STATE != Game.eSTATE.card || !g.mGameCardSelect!.IsShown) break;
                if (run.ChooseCard(c)) run.Settle();
                run.Host.Step();
            }
            if (g.STATE == Game.eSTATE.card) run.Host.PressBack();
            if (g.STATE == Game.eSTATE.card) run.Host.PressBack();
            run.Host.Step();
        }
        for (int s = 0; s < SideModel.SLOT_CNT && g.STATE == Game.eSTATE.ready; s++)
        {
            if (!run.Me.IsAttackPossible(s)) continue;
            int t = Enumerable.Range(0, SideModel.SLOT_CNT).FirstOrDefault(i => run.Other.IsEnableHit(i), -1);
            if (t < 0) break;
            run.Attack(s, t);
        }
        if (g.STATE == Game.eSTATE.ready) run.EndTurn();
    }

    static PopupGameResult PlayToTheEnd(BattleRun run, Action<BattleRun> turn, int maxTurns = 60)
    {
        for (int i = 0; i < maxTurns && run.Result == null; i++)
        {
            run.Until(() => run.Result != null || (run.G.STATE == Game.eSTATE.ready && run.G.mAttacker == Game.mMyPlayerIdx), "the local turn or the result", 60 * 180);
            if (run.Result != null) break;
            turn(run);
        }
        run.Until(() => run.Result != null, "the result");
        return run.Result!;
    }

    [Fact]
    public void AScriptedPlayerWinsABattleThroughTaps()
    {
        using var run = new BattleRun(map: 1, stage: 1, first: 0, before: StrongDeck);
        User.Gold = 0;
        var result = PlayToTheEnd(run, PlayTurnAggressively);
        Assert.True(result.mIsWin);
        Assert.Equal(Game.eSTATE.result, run.G.STATE);
        Assert.Equal(Game.mMyPlayerIdx, run.G.mWinner);
        Assert.True(run.B.IsFinished);
        Assert.Equal(run.B.Winner, run.G.mWinner);
        Assert.Equal(Qarn.Map.GetBook(1, 1).reward_gold, result.RewardGold);
    }

    [Fact]
    public void AScriptedPlayerWhoOnlyEndsTurnsLoses()
    {
        using var run = new BattleRun(map: 1, stage: 1, first: 0);
        var result = PlayToTheEnd(run, r => r.EndTurn(), maxTurns: 200);
        Assert.False(result.mIsWin);
        Assert.Equal(Game.mOtherPlayerIdx, run.G.mWinner);
        Assert.Equal(0, result.RewardGold);
    }
}
