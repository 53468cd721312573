using Qarn.Tests.battle;
using static Qarn.Tests.Online.OnlinePeer;

namespace Qarn.Tests.Online;

/// The peer's actions played on the local board: in arrival order whatever their spacing, and in agreement
/// with the peer's own board after every action of a whole match.
public sealed class OnlineReplayTests
{
    static readonly int[] Rolls = [90, 10, 55, 1, 100];

    /// A whole turn of the peer: a creature play, a move, a magic on the local slot 0, an attack, the end.
    static readonly Packet[] PeerTurn =
    [
        new(ePACKET_TYPE.creature_enter, new PacketEnter { board = 2, card = Creatures[2].ToPacket(), board_targets = [] }),
        new(ePACKET_TYPE.move, new PacketMove { origin = 2, target = 3 }),
        new(ePACKET_TYPE.magic_enter, new PacketEnter { board = 0, card = Magics[0].ToPacket(), player_origin = 1, player_target = 0, chance = Rolls }),
        new(ePACKET_TYPE.attack, new PacketAttack { origin = 0, target = 1, chance = Rolls }),
        new(ePACKET_TYPE.magic_enter, new PacketEnter { board = -1, card = Magics[1].ToPacket(), player_origin = 1, player_target = 0, chance = [3, 4, 5, 6, 7] }),
        new(ePACKET_TYPE.finish_turn),
    ];

    /// Plays the peer's turn, every message in one frame or each once the last has played out and a while
    /// after; what the board and the log hold when the local turn is back.
    static (ulong hash, string snapshot, string view, string[] lines, string rolls) PlayPeerTurn(bool bunched)
    {
        using var run = OnlineChecksTests.PeersTurn(out _);
        using var log = new LogCapture();
        foreach (var p in PeerTurn)
        {
            Feed(p);
            if (bunched) continue;
            run.Until(() => Game.WaitingMessages == 0 && !run.G.IsReplaying && !run.G.IsProcessCardEntering && !run.G.mIsProcessAttacking, "the message played");
            run.Host.StepSeconds(0.7f);
        }
        run.UntilMyTurn();
        var view = string.Join(" ", run.G.mPlayers.SelectMany(p => p!.GetCreatureObjs()).Select(c => $"{c!.Model!.ID}:{c.Model.HP}:{c.SELF.Parent?.Name}"));
        return (run.B.GetStateHash(), run.B.Snapshot(), view, [.. log.Lines.Where(l => l.StartsWith(Game.BOARD_LOG))], run.B.Chances.ToString());
    }

    [Fact]
    public void MessagesBunchedInOneFrameLeaveTheBoardAsTheSameMessagesSpacedOut()
    {
        var spaced = PlayPeerTurn(bunched: false);
        var bunched = PlayPeerTurn(bunched: true);
        // Every message was played: five actions and the end of the turn, each with its board line.
        Assert.Equal(PeerTurn.Select(p => p.type), spaced.lines.Select(l => Enum.Parse<ePACKET_TYPE>(l.Split(' ')[5])));
        Assert.Equal(spaced.snapshot, bunched.snapshot);
        Assert.Equal(spaced.hash, bunched.hash);
        Assert.Equal(spaced.view, bunched.view);
        Assert.Equal(spaced.lines, bunched.lines);
        // The attack's rolls stay in force; the magic's were for that play only.
        Assert.Equal(ChanceRolls.From(Rolls).ToString(), spaced.rolls);
    }

    /// The peer's device as its rules alone: a battle of the same decks and openings, whose computer chooses the
    /// peer's moves and which takes the local device's messages. It writes the board line the game writes.
    sealed class PeerDevice
    {
        public readonly BattleModel B;
        public readonly List<string> Lines = [];
        readonly int mLocal, mPeer;

        public PeerDevice(long seed, int local, in PacketInit localInit, in PacketInit peerInit)
        {
            B = new BattleModel(seed, 0, BattleCatalogue.Shared);
            mLocal = local;
            mPeer = 1 - local;
            foreach (var (side, init) in new[] { (local, localInit), (mPeer, peerInit) })
                foreach (var c in init.deck.creatures.Concat(init.deck.magics)) B.GetSide(side).AddCard(c.ToCard());
            foreach (var (side, init) in new[] { (local, localInit), (mPeer, peerInit) })
            {
                var open = init.enter_info.OrderBy(e => e.board).ToArray();
                B.Apply(BattleMove.Opening(side, open[0].card.ToCard(), open[1].card.ToCard()));
                Assert.Null(B.LastRejection);
            }
            B.Apply(BattleMove.StartTurn());
        }

        public bool IsPeersTurn => !B.IsFinished && B.Phase == BattlePhase.in_turn && B.Attacker == mPeer;

        /// A message the local device sent.
        public void Take(in Packet p)
        {
            Apply(Game.ToMove(p, mLocal), p.type, mLocal);
            if (p.type == ePACKET_TYPE.finish_turn) B.Apply(BattleMove.StartTurn());
        }

        void Apply(in BattleMove move, ePACKET_TYPE type, int side)
        {
            B.Apply(move);
            Assert.True(B.LastRejection == null, $"{move}: {B.LastRejection}");
            Lines.Add($"{Game.BOARD_LOG} turn {B.Turn + 1} after {type} by side {side} hash={B.GetStateHash(false):x16}");
        }

        /// The peer's whole turn as its computer plays it: the messages it sends, in order.
        public List<Packet> PlayTurn()
        {
            var sent = new List<Packet>();
            foreach (var step in new ComputerOpponent(B, mPeer).ProcessAI(B.GetSide(mLocal), B.IsFirstTurn))
            {
                if (!step.IsMove) continue;
                if (step.Move.Kind == BattleMoveKind.deal_offers)
                {
                    B.Apply(step.Move);
                    continue;
                }
                var p = Game.ToPacket(step.Move, B.Catalogue, Roll)!.Value;
                var move = Game.ToMove(p, mPeer);
                if (B.Check(move) != null) continue;
                Apply(move, p.type, mPeer);
                sent.Add(p);
            }
            if (B.IsFinished) return sent;
            Apply(BattleMove.FinishTurn(), ePACKET_TYPE.finish_turn, mPeer);
            sent.Add(new Packet(ePACKET_TYPE.finish_turn));
            B.Apply(BattleMove.StartTurn());
            return sent;
        }

        int[] Roll()
        {
            B.Apply(BattleMove.RollChances());
            return [.. Enumerable.Range(0, SideModel.SLOT_CNT).Select(B.GetTombMagicChance)];
        }
    }

    [Theory]
    [InlineData(0, 7L)]
    [InlineData(1, 21L)]
    public void AWholeMatchPlayedByBothComputersAgreesWithThePeersBoardAfterEveryAction(int local, long seed)
    {
        // Creatures that hit hard, so the match ends; magics of every kind of target.
        var peerInit = Init(1,
            Cards((8, 1), (10, 1), (7, 1), (1, 1), (13, 1), (4, 2)),
            [new Card(9_101, 525, 1), new Card(9_102, 528, 1), new Card(9_103, 527, 1), new Card(9_104, 512, 1),
             new Card(9_105, 501, 1), new Card(9_106, 545, 1), new Card(9_107, 540, 1), new Card(9_108, 537, 1)]);
        GameOnlineTests.StandInLink link = null!;
        using var log = new LogCapture();
        using var run = new BattleRun(first: -1, seed: seed, before: () =>
        {
            OwnDeck((1, 1), (7, 1), (8, 1), (10, 1), (14, 1), (2, 2));
            long index = 7_000;
            foreach (short id in new short[] { 526, 529, 531, 513, 502, 538 })
            {
                Magic.Add(index, id, 1, false);
                Magic.AddDeck(index++);
            }
            Game.mIsAutoPlay = true;
            link = local == 0 ? HandshakeAsFirst(peerInit) : HandshakeAsSecond(peerInit);
        });
        var peer = new PeerDevice(seed * 31 + 5, local, SentInit(link), peerInit);
        int taken = link.Sent.Count;
        run.Until(() =>
        {
            while (taken < link.Sent.Count) peer.Take(link.Sent[taken++]);
            if (peer.IsPeersTurn)
                foreach (var p in peer.PlayTurn()) Feed(p);
            return run.Result != null && taken == link.Sent.Count;
        }, "the result", 60 * 60 * 40);

        var lines = log.Lines.Where(l => l.StartsWith(Game.BOARD_LOG)).ToList();
        Assert.True(lines.Count > 20, $"a match of {lines.Count} actions");
        Assert.Equal(peer.Lines, lines);
        Assert.Equal(peer.B.Winner, run.B.Winner);
        Assert.Equal(peer.B.GetStateHash(false), run.B.GetStateHash(false));
        Assert.Contains(lines, l => l.Contains("after attack by side 0"));
        Assert.Contains(lines, l => l.Contains("after attack by side 1"));
        Assert.Contains(lines, l => l.Contains($"after magic_enter by side {local}"));
        Assert.Contains(lines, l => l.Contains($"after magic_enter by side {1 - local}"));
        // A creature play always names its material, an empty list for none.
        var plays = link.Sent.Where(p => p.type == ePACKET_TYPE.creature_enter).Select(p => (PacketEnter)p.data!).ToList();
        Assert.NotEmpty(plays);
        Assert.All(plays, e => Assert.NotNull(e.board_targets));
    }

    [Fact]
    public void ThePlayersTappedActionsGoOutAsTheMovesTheBoardTook()
    {
        GameOnlineTests.StandInLink link = null!;
        using var log = new LogCapture();
        // Two of the three level-1 creatures open: the third and the level-2 creature are the first offers.
        using var run = new BattleRun(first: -1, before: () =>
        {
            OwnDeck((3, 1), (7, 1), (12, 1), (5, 2));
            link = HandshakeAsFirst(Init(1));
        });
        var peer = new PeerDevice(99, 0, SentInit(link), Init(1));
        int taken = link.Sent.Count;
        void Exchange()
        {
            while (taken < link.Sent.Count) peer.Take(link.Sent[taken++]);
            if (peer.IsPeersTurn)
                foreach (var p in peer.PlayTurn()) Feed(p);
        }

        run.UntilMyTurn();
        var offers = run.G.mWaitingCreatures.Where(c => c.IsValidate()).OrderByDescending(c => c.lv).ToArray();
        Assert.Equal([2, 1], offers.Select(c => c.lv));
        run.OpenCards();
        Assert.True(run.ChooseCard(offers[0]));             // the level-2 card on the creature of slot 1
        Assert.True(run.TapSlot(run.Me, 1));
        run.Settle();
        Assert.True(run.ChooseCard(offers[1]));             // the level-1 card lands on the first empty slot
        run.Settle();
        Assert.True(run.ChooseCard(run.G.mWaitingMagics[0]));
        Assert.True(run.TapSlot(run.Other, 1));
        run.Settle();
        run.UntilMyTurn();                                  // the last offer played: the card list has closed
        Assert.True(run.TapSlot(run.Me, 0));
        Assert.True(run.TapSlot(run.Me, 4));
        run.Settle();
        run.UntilMyTurn();
        run.EndTurn();
        Exchange();
        run.UntilMyTurn();
        Assert.True(run.TapSlot(run.Me, 1));
        Assert.True(run.TapSlot(run.Other, 0));
        run.Settle();
        if (run.Result == null)
        {
            run.UntilMyTurn();
            run.EndTurn();
            Exchange();
            run.UntilMyTurn();                              // the peer's turn played here
        }

        var enter = link.Sent.Where(p => p.type == ePACKET_TYPE.creature_enter).Select(p => (PacketEnter)p.data!).ToList();
        Assert.Equal([1], enter[0].board_targets!);
        Assert.Empty(enter[1].board_targets!);
        Assert.Equal(
            [ePACKET_TYPE.creature_enter, ePACKET_TYPE.creature_enter, ePACKET_TYPE.magic_enter, ePACKET_TYPE.move, ePACKET_TYPE.finish_turn],
            link.Sent.Skip(2).Take(5).Select(p => p.type));
        Assert.Contains(link.Sent, p => p.type == ePACKET_TYPE.attack);
        var lines = log.Lines.Where(l => l.StartsWith(Game.BOARD_LOG)).ToList();
        Assert.Equal(peer.Lines, lines);
    }
}
