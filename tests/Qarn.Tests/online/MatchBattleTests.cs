using Qarn.Engine;
using Qarn.Tests.battle;

namespace Qarn.Tests.Online;

/// A live online battle over match-making's room: however the peer is lost, the computer takes its side over.
public sealed class MatchBattleTests
{
    /// A live match: match-making in a full room with a peer that opened it, the battle's peer-lost action set as
    /// the handshake sets it, then the battle scene.
    static BattleRun Live(out MatchFixture room, out FakeRoomClient peer)
    {
        MatchFixture? r = null;
        FakeRoomClient? p = null;
        var run = new BattleRun(first: -1, multiGame: true, before: () =>
        {
            long index = 5_000;
            foreach (short id in new short[] { 3, 7, 12 })
            {
                Creature.Add(index, id, 1, false);
                Creature.AddDeck(index++);
            }
            var deck = Creature.GetDeck();
            Game.mStartEnterCreatures.AddRange([deck[0], deck[1]]);
            Game.mOtherCreatures.AddRange([new Card(9001, 6, 1), new Card(9002, 3, 1)]);
            Game.mOtherStartEnterCreatures.AddRange([(0, new Card(9001, 6, 1)), (1, new Card(9002, 3, 1))]);

            r = new MatchFixture(null);
            p = r.PeerNow("Peer", open: true);
            MatchFixture.Deliver(p);
            var mm = MatchMgr.Instance;
            mm.NickName = "Me";
            mm.SetOnConnected(_ => Game.mIsMutiplaying = true);
            mm.SetOnDisconnected(Game.OnDisconnected);
            mm.Connect();
            MatchFixture.Deliver(r.Mine, p);
            p.AttachTo(EngineCore.Current);
            Assert.Same(mm, Game.Link);
            Assert.True(Game.mIsMutiplaying);
        });
        room = r!;
        peer = p!;
        return run;
    }

    [Theory]
    [InlineData("the peer leaves")]
    [InlineData("the peer's connection is cut")]
    [InlineData("this side's connection drops")]
    public void APeerLostDuringItsTurnHandsItsSideToTheComputer(string loss)
    {
        using var run = Live(out var room, out var peer);
        run.UntilMyTurn();
        Assert.Equal(("Me", "Peer"), (run.G.GetName(0), run.G.GetName(1)));
        run.EndTurn();
        run.Until(() => run.B.Phase == BattlePhase.in_turn && run.B.Attacker == 1, "the peer's turn");
        run.Host.StepSeconds(3);
        Assert.True(Game.mIsMutiplaying);                    // a peer that is there but slow is waited for
        Assert.Equal(1, run.G.mAttacker);

        switch (loss)
        {
            case "the peer leaves": peer.LeaveRoom(); break;
            case "the peer's connection is cut": room.Service.CutOff(peer); break;
            default: room.Service.CutOff(room.Mine); break;
        }
        run.Host.Step(2);
        Assert.False(Game.mIsMutiplaying);
        Assert.True(Game.mIsMutiplayGame);
        Assert.Equal(0, run.G.mAttacker);                    // the peer's turn passed at once
        run.UntilMyTurn();
        run.EndTurn();
        run.UntilMyTurn();
        Assert.Equal(4, run.G.mTurn);                        // the computer played the peer's turn and ended it
    }
}
