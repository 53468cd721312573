/*
 * Feeds seeded random and mutated bodies to Game.OnMessageReceived, first in a running match and
 * then in the handshake, and checks the state after each one. PeerSamples supplies the sound
 * messages that PacketMutation.Mutate distorts. After each body the match test lets what was
 * accepted play out and uses the log to tell a played action from a refused one. The handshake
 * test stays at the step that waits for an init, and starts over whenever one is taken. Both end
 * with minimum counts, so a run in which nothing got through cannot pass.
 */
using Qarn.Protocol.Tests;
using Qarn.Tests.battle;

namespace Qarn.Tests.Online;

/// Random and mutated bodies fed to the game in the handshake or in a match: they never throw, and only a message
/// that passes every check changes anything.
public class OnlineFuzzTests
{
    /// The peer's sound messages of its first turn in <see cref="OnlineChecksTests.PeersTurn"/>, to mutate.
    static byte[][] PeerSamples() =>
    [
        .. PacketSamples.All.Values.Select(f => PacketCodec.Encode(f())),
        PacketCodec.Encode(new Packet(ePACKET_TYPE.creature_enter, new PacketEnter { board = 2, card = OnlinePeer.Creatures[2].ToPacket(), board_targets = [] })),
        PacketCodec.Encode(new Packet(ePACKET_TYPE.move, new PacketMove { origin = 1, target = 4 })),
        PacketCodec.Encode(new Packet(ePACKET_TYPE.attack, new PacketAttack { origin = 1, target = 0, chance = [20, 40, 60, 80, 100] })),
        PacketCodec.Encode(new Packet(ePACKET_TYPE.magic_enter, new PacketEnter
        {
            board = 1, card = OnlinePeer.Magics[0].ToPacket(), player_origin = 1, player_target = 0, chance = [5, 5, 5, 5, 5],
        })),
        PacketCodec.Encode(new Packet(ePACKET_TYPE.init, OnlinePeer.Init(2))),
    ];

    [Fact]
    public void Bodies_fed_to_a_running_match_never_throw_and_change_it_only_by_a_played_action_of_the_peer()
    {
        using var run = OnlineChecksTests.PeersTurn(out var link);
        // With the usual limit the peer would be dropped after a few bad bodies and the rest would
        // not reach the checks.
        Game.sMaxPeerRefusals = int.MaxValue;
        // The fixed seed gives the same bodies in each run, so the index in a failure message
        // points to the same body again.
        var rng = new Random(2468);
        var samples = PeerSamples();
        int played = 0, refused = 0, sent = link.Sent.Count;
        byte map = Game.mMapID;
        using var log = new LogCapture();
        for (int i = 0; i < 2_500 && !run.B.IsFinished; i++)
        {
            byte[] body;
            // One body in seven is pure noise of 0 to 299 bytes, an empty one included. The others
            // start from a sound message, since noise seldom gets past the decoder to the rules
            // behind it.
            if (i % 7 == 0)
            {
                body = new byte[rng.Next(0, 300)];
                rng.NextBytes(body);
            }
            else body = PacketMutation.Mutate(rng, samples[i % samples.Length], samples[rng.Next(samples.Length)]);
            ulong before = run.B.GetStateHash();
            int from = log.Lines.Count;
            try { Game.OnMessageReceived(body); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"body {i} threw {e}\n{Convert.ToHexString(body)}"); }
            // An accepted action takes frames to play. Waiting until the replay, card entry and
            // attack are over keeps its effects from being charged to the next body, whose hash is
            // taken at the top of the loop.
            run.Until(() => Game.WaitingMessages == 0 && !run.G.IsReplaying && !run.G.IsProcessCardEntering && !run.G.mIsProcessAttacking, $"body {i} played");
            var added = log.Lines.Skip(from).ToList();
            Assert.True(added.Count >= 1, $"body {i} left no line");
            // The board line is written for an action that was played, so its absence means a
            // refusal, and then the hash must be the one from before the body.
            if (added.Any(l => l.StartsWith(Game.BOARD_LOG))) played++;
            else
            {
                refused++;
                Assert.True(before == run.B.GetStateHash(), $"body {i} changed the battle without being played: {string.Join(" | ", added)}\n{Convert.ToHexString(body)}");
            }
            Assert.Equal((Game.eHANDSHAKE.battle, 0, map), (Game.mHandshake, Game.mMyPlayerIdx, Game.mMapID));
            // The peer's deck keeps its full size even when a mutated init arrives, because the
            // handshake is over.
            Assert.Equal(OnlinePeer.Creatures.Length + OnlinePeer.Magics.Length, Game.mOtherCreatures.Count + Game.mOtherMagics.Count);
            Assert.True(Game.mIsMutiplaying);
            // A played finish_turn hands the turn over: the local side ends its own, and the peer's comes back.
            if (!run.B.IsFinished && run.B.Attacker == 0)
            {
                run.UntilMyTurn();
                run.EndTurn();
                // Ending the local turn sends one message, the one kind of sending this loop
                // expects; the total is compared after the loop.
                sent++;
                run.Until(() => run.B.IsFinished || (run.B.Phase == BattlePhase.in_turn && run.B.Attacker == 1), "the peer's turn again");
            }
        }
        // Only the local side's own ends of turn went out.
        Assert.Equal(sent, link.Sent.Count);
        Assert.Single(link.Loaded);
        // The loop stops early if the battle finishes, so these minimums also guard against a
        // battle that ended after a handful of bodies.
        Assert.True(played > 0 && refused > 1_000, $"{played} played, {refused} refused");
    }

    [Fact]
    public void Bodies_fed_to_the_handshake_never_throw_and_only_a_sound_init_moves_it_on()
    {
        using var host = GameHost.Empty();
        OnlinePeer.OwnDeck();
        var link = new GameOnlineTests.StandInLink { MyParticipantIndex = 1 };
        Game.Link = link;
        var rng = new Random(1357);
        var samples = PeerSamples();
        var cat = BattleCatalogue.Shared;
        int taken = 0;
        for (int i = 0; i < 4_000; i++)
        {
            // A sound init moves the handshake to wait_start. Reporting the full room again puts
            // it back to wait_init and must also clear the peer's cards, as the next refused body
            // is checked against an empty list.
            if (Game.mHandshake != Game.eHANDSHAKE.wait_init) Game.OnConnected(true);
            int sent = link.Sent.Count;
            // The init is the last entry of PeerSamples and has to stay there, because it is the
            // base of each body here; the second sample is material for the mutation.
            var body = PacketMutation.Mutate(rng, samples[^1], samples[rng.Next(samples.Length)]);
            try { Game.OnMessageReceived(body); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"body {i} threw {e}\n{Convert.ToHexString(body)}"); }
            Assert.Equal(0, Game.WaitingMessages);
            Assert.Empty(link.Loaded);
            if (Game.mHandshake == Game.eHANDSHAKE.wait_init)
            {
                // A refused body leaves no trace: no answer is sent and no part of the deck is
                // kept.
                Assert.Equal(sent, link.Sent.Count);
                Assert.Empty(Game.mOtherCreatures);
                continue;
            }
            // Taken: the peer's cards are the catalogue's, its openings two of its creatures, and the answer went out.
            taken++;
            string where = Convert.ToHexString(body);
            Assert.Equal(Game.eHANDSHAKE.wait_start, Game.mHandshake);
            Assert.True(Game.mOtherCreatures.Count >= Game.MIN_ONLINE_CREATURES, where);
            Assert.All(Game.mOtherCreatures, c => Assert.True(cat.IsCreature(c.id) && c.lv is >= 1 and <= Creature.MAX_LV, where));
            Assert.All(Game.mOtherMagics, c => Assert.True(cat.IsMagic(c.id) && c.lv is >= 1 and <= Magic.MAX_LV, where));
            Assert.Equal([0, 1], Game.mOtherStartEnterCreatures.Select(e => e.board).Order());
            // The openings must be cards of the announced deck with index, id and level alike, not
            // merely creatures the catalogue knows.
            Assert.All(Game.mOtherStartEnterCreatures, e => Assert.Contains(e.card, Game.mOtherCreatures));
            Assert.InRange(Game.mMapID, 1, Map.MAX_CNT);
            Assert.Equal(ePACKET_TYPE.init, link.Sent[^1].type);
            // The second member answers with the map it was sent, so a mutated but valid map
            // number must come back unchanged.
            Assert.Equal(Game.mMapID, ((PacketInit)link.Sent[^1].data!).map_id);
        }
        Assert.True(taken > 50, $"only {taken} mutated inits were taken");
    }
}
