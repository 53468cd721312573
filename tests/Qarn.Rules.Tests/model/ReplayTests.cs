namespace Qarn.Rules.Tests.model;

/// A seed and the list of moves replay a battle exactly; a peer that only receives the moves holds the same board.
public sealed class ReplayTests
{
    static BattleModel NewBattle(long seed, out BattleModelBench.RandomPlayer player)
    {
        player = new BattleModelBench.RandomPlayer(Rows.Shipped, seed) { KeepLog = true };
        var b = new BattleModel(seed, -1, Rows.Shipped);
        player.BuildDeck(b.GetSide(0), 1_000);
        player.BuildDeck(b.GetSide(1), 2_000);
        return b;
    }

    // A battle with the same decks (taken before the openings).
    static BattleModel CopyDecks(BattleModel from, long seed, int firstAttacker)
    {
        var b = new BattleModel(seed, firstAttacker, Rows.Shipped);
        for (int s = 0; s < 2; s++)
        {
            foreach (var c in from.GetSide(s).DeckCreatures) b.GetSide(s).AddCard(c);
            foreach (var c in from.GetSide(s).DeckMagics) b.GetSide(s).AddCard(c);
        }
        return b;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(77)]
    public void TheSameSeedAndMovesGiveTheSameEventsAndStateAfterEveryMove(long seed)
    {
        var played = NewBattle(seed, out var player);
        var replay = CopyDecks(played, seed, -1);
        player.PlayOut(played);
        Assert.True(player.Log.Count > 20, $"{player.Log.Count} moves");
        for (int i = 0; i < player.Log.Count; i++)
        {
            var events = string.Join("; ", replay.Apply(player.Log[i]));
            Assert.Null(replay.LastRejection);
            Assert.Equal(player.EventTexts[i], events);
            Assert.Equal(player.Hashes[i], replay.GetStateHash());
        }
        Assert.Equal(played.Snapshot(), replay.Snapshot());
        Assert.True(played.IsFinished);
    }

    [Fact]
    public void AnotherSeedPlaysAnotherBattle()
    {
        var a = NewBattle(5, out var pa);
        var b = NewBattle(6, out var pb);
        pa.PlayOut(a);
        pb.PlayOut(b);
        Assert.NotEqual(pa.EventTexts, pb.EventTexts);
        Assert.NotEqual(a.GetStateHash(), b.GetStateHash());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void APeerThatOnlyReceivesTheMovesHoldsTheSameBoard(long seed)
    {
        // A plays; B receives what the messages carry: the opening cards, the rolls with each attack and magic
        // play, but neither A's deals nor A's rolling. B keeps a generator of its own.
        var played = NewBattle(seed, out var player);
        var a = CopyDecks(played, seed, -1);
        var b = CopyDecks(played, seed + 1000, a.Attacker);
        player.PlayOut(played);
        bool fullDiffers = false;
        foreach (var move in player.Log)
        {
            var events = a.Apply(move).ToList();
            BattleMove? received = move.Kind switch
            {
                BattleMoveKind.opening => BattleMove.Opening(move.Side, events[0].Card, events[1].Card),
                BattleMoveKind.attack => BattleMove.Attack(move.Side, move.Slot, move.TargetSlot, Rolls(a)),
                BattleMoveKind.play_magic => BattleMove.PlayMagic(move.Side, move.TargetSide, move.Slot, move.Card, Rolls(a)),
                BattleMoveKind.deal_offers or BattleMoveKind.roll_chances => null,
                _ => move,
            };
            if (received is not { } r) continue;
            b.Apply(r);
            Assert.True(b.LastRejection == null, $"{r}: {b.LastRejection}");
            Assert.Equal(a.GetStateHash(full: false), b.GetStateHash(full: false));
            fullDiffers |= a.GetStateHash() != b.GetStateHash();
        }
        Assert.True(fullDiffers);
        Assert.True(b.IsFinished);
        Assert.Equal(a.Winner, b.Winner);
    }

    // The rolls in force right after the move: for an attack and a magic play, the ones it used.
    static int[] Rolls(BattleModel b) => Enumerable.Range(0, 5).Select(b.GetTombMagicChance).ToArray();
}
