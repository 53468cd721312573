/*
 * Brings a match to a known phase, feeds it messages that must be refused, and compares the
 * battle, the link and the match settings before and after. PeersTurn builds the position most
 * tests start from, and the Hostile table holds one action per bad message, run by its name. Raw
 * bodies enter through Game.OnMessageReceived, packets the codec would not write through
 * Game.OnPacketReceived, and well-formed ones through Feed. Game keeps the match in static
 * members, so a test sets the deck and the link before the room is reported full, and completes
 * the handshake before a battle message can be played.
 */
using Qarn.Tests.battle;
using static Qarn.Tests.Online.OnlinePeer;

namespace Qarn.Tests.Online;

/// A hostile or confused peer in a running match: messages that are no messages, out of their phase, off the
/// board or against the rules change nothing and are logged once each; a peer that keeps breaking the rules
/// is treated as gone.
public sealed class OnlineChecksTests
{
    /// A running match as the room's first member (side 0), in the peer's first turn (side 1). The peer opens
    /// with creatures 6 and 3 on its slots 0 and 1 and holds creatures 9 and 4 and magics 525 and 528; the
    /// local side has two creatures on its slots 0 and 1.
    internal static BattleRun PeersTurn(out GameOnlineTests.StandInLink link, long seed = 1)
    {
        // A lambda cannot capture an out parameter, so the link goes into this local first and is
        // copied to the parameter once the run is built.
        GameOnlineTests.StandInLink l = null!;
        var run = new BattleRun(first: -1, seed: seed, before: () =>
        {
            // The deck must be there before the handshake, because the handshake sends it to the
            // peer.
            OwnDeck();
            l = HandshakeAsFirst(Init(1));
        });
        link = l;
        // The local side opens as side 0 in turn 0, so it has to end that turn before the peer can
        // act. The tests therefore start in turn 1 with side 1 attacking.
        run.UntilMyTurn();
        run.EndTurn();
        run.Until(() => run.B.Phase == BattlePhase.in_turn && run.B.Attacker == 1, "the peer's turn");
        return run;
    }

    /// <summary>
    /// These are cards the peer still holds, not its two opened creatures. Using cards of the
    /// announced deck lets a case break one rule at a time: a play of Peer9 on slot 5 is wrong by
    /// its slot and not by its card.
    /// </summary>
    static readonly Card Peer9 = Creatures[2], Peer525 = Magics[0], Peer528 = Magics[1];
    /// <summary>
    /// A sound message has five rolls, each from 1 to 100. The cases below step just outside: four
    /// rolls, a 0, a 101 and a -5.
    /// </summary>
    static readonly int[] Rolls = [50, 50, 50, 50, 50];

    /// <summary>
    /// The defaults describe a sound play by side 1 against side 0, so a case names just the
    /// argument it spoils. A null chance turns into Rolls, which is why the case without rolls
    /// builds its PacketEnter itself.
    /// </summary>
    static PacketEnter Magic(int board, Card card, int origin = 1, int target = 0, int[]? chance = null) =>
        new() { board = board, card = card.ToPacket(), player_origin = origin, player_target = target, chance = chance ?? Rolls };

    /// <summary>
    /// The target list is empty rather than null when no material is given, so that a case about
    /// the slot or the card is not also a case about a missing list.
    /// </summary>
    static PacketEnter CreaturePlay(int board, Card card, List<int>? targets = null) => new() { board = board, card = card.ToPacket(), board_targets = targets ?? [] };

    /// What the peer sends: raw bodies, messages the codec would not write (handed over as read), and
    /// messages that read well but must not be played.
    static readonly Dictionary<string, Action> Hostile = new()
    {
        ["no body"] = () => Game.OnMessageReceived(null),
        ["an empty body"] = () => Game.OnMessageReceived([]),
        ["random bytes"] = () => Game.OnMessageReceived([.. Enumerable.Range(0, 80).Select(i => (byte)(i * 37 + 11))]),
        ["a cut message"] = () =>
        {
            // The move is sound before the cut, with a creature on slot 0 and nothing on slot 2,
            // so the missing second half is the sole reason to refuse it.
            var body = PacketCodec.Encode(new Packet(ePACKET_TYPE.move, new PacketMove { origin = 0, target = 2 }));
            Game.OnMessageReceived(body[..(body.Length / 2)]);
        },
        ["a type of 7"] = () => Game.OnPacketReceived(new Packet((ePACKET_TYPE)7)),
        ["a type of -1"] = () => Game.OnPacketReceived(new Packet((ePACKET_TYPE)(-1), new PacketMove())),
        ["an attack carrying a move"] = () => Game.OnPacketReceived(new Packet(ePACKET_TYPE.attack, new PacketMove { origin = 0, target = 0 })),
        ["a move carrying nothing"] = () => Game.OnPacketReceived(new Packet(ePACKET_TYPE.move)),
        ["a finish_turn carrying a move"] = () => Game.OnPacketReceived(new Packet(ePACKET_TYPE.finish_turn, new PacketMove())),
        ["an init carrying a card play"] = () => Game.OnPacketReceived(new Packet(ePACKET_TYPE.init, CreaturePlay(2, Peer9))),
        ["an attack of four rolls"] = () => Game.OnPacketReceived(new Packet(ePACKET_TYPE.attack, new PacketAttack { origin = 0, target = 0, chance = [50, 50, 50, 50] })),
        ["an attack without rolls"] = () => Game.OnPacketReceived(new Packet(ePACKET_TYPE.attack, new PacketAttack { origin = 0, target = 0 })),
        ["a move from slot 5"] = () => Feed(ePACKET_TYPE.move, new PacketMove { origin = 5, target = 2 }),
        ["a move to slot -1"] = () => Feed(ePACKET_TYPE.move, new PacketMove { origin = 0, target = -1 }),
        ["a move of two empty slots"] = () => Feed(ePACKET_TYPE.move, new PacketMove { origin = 3, target = 4 }),
        ["an attack from slot -1"] = () => Feed(ePACKET_TYPE.attack, new PacketAttack { origin = -1, target = 0, chance = Rolls }),
        ["an attack on slot 5"] = () => Feed(ePACKET_TYPE.attack, new PacketAttack { origin = 0, target = 5, chance = Rolls }),
        ["an attack from an empty slot"] = () => Feed(ePACKET_TYPE.attack, new PacketAttack { origin = 4, target = 0, chance = Rolls }),
        ["an attack on an empty slot"] = () => Feed(ePACKET_TYPE.attack, new PacketAttack { origin = 0, target = 2, chance = Rolls }),
        ["an attack with a roll of 0"] = () => Feed(ePACKET_TYPE.attack, new PacketAttack { origin = 0, target = 0, chance = [0, 50, 50, 50, 50] }),
        ["an attack with a roll of 101"] = () => Feed(ePACKET_TYPE.attack, new PacketAttack { origin = 0, target = 0, chance = [50, 50, 50, 50, 101] }),
        ["a creature play on slot 5"] = () => Feed(ePACKET_TYPE.creature_enter, CreaturePlay(5, Peer9)),
        ["a creature play with material slot 7"] = () => Feed(ePACKET_TYPE.creature_enter, CreaturePlay(2, Peer9, [7])),
        ["a creature play on a taken slot"] = () => Feed(ePACKET_TYPE.creature_enter, CreaturePlay(0, Peer9)),
        ["a creature play of a card not in the deck"] = () => Feed(ePACKET_TYPE.creature_enter, CreaturePlay(2, new Card(1_234, 9, 1))),
        ["a creature play of a creature the catalogue lacks"] = () => Feed(ePACKET_TYPE.creature_enter, CreaturePlay(2, new Card(Peer9.index, 999, 1))),
        ["a creature play at level 9"] = () => Feed(ePACKET_TYPE.creature_enter, CreaturePlay(2, new Card(Peer9.index, 9, 9))),
        ["a creature play of a magic card"] = () => Feed(ePACKET_TYPE.creature_enter, CreaturePlay(2, Peer525)),
        ["a magic on slot -2"] = () => Feed(ePACKET_TYPE.magic_enter, Magic(-2, Peer525)),
        ["a magic on slot 5"] = () => Feed(ePACKET_TYPE.magic_enter, Magic(5, Peer525)),
        ["a magic aimed at side 2"] = () => Feed(ePACKET_TYPE.magic_enter, Magic(0, Peer525, target: 2)),
        ["a magic played for the local side"] = () => Feed(ePACKET_TYPE.magic_enter, Magic(0, Peer525, origin: 0)),
        ["a magic of side -1"] = () => Feed(ePACKET_TYPE.magic_enter, Magic(0, Peer525, origin: -1)),
        ["a magic without rolls"] = () => Feed(ePACKET_TYPE.magic_enter, new PacketEnter { board = 0, card = Peer525.ToPacket(), player_origin = 1 }),
        ["a magic with a roll of 101"] = () => Feed(ePACKET_TYPE.magic_enter, Magic(0, Peer525, chance: [101, 1, 1, 1, 1])),
        ["a magic with a negative roll"] = () => Feed(ePACKET_TYPE.magic_enter, Magic(0, Peer525, chance: [1, 1, -5, 1, 1])),
        ["a magic of a creature card"] = () => Feed(ePACKET_TYPE.magic_enter, Magic(0, Peer9)),
        ["a magic of level 0"] = () => Feed(ePACKET_TYPE.magic_enter, Magic(0, new Card(Peer525.index, 525, 0))),
        ["a magic not in the deck"] = () => Feed(ePACKET_TYPE.magic_enter, Magic(0, new Card(1_234, 525, 1))),
        ["a single-target magic on the whole side"] = () => Feed(ePACKET_TYPE.magic_enter, Magic(-1, Peer525)),
        ["an enemy magic aimed at its own side"] = () => Feed(ePACKET_TYPE.magic_enter, Magic(0, Peer525, target: 1)),
        ["a magic on an empty slot"] = () => Feed(ePACKET_TYPE.magic_enter, Magic(3, Peer525)),
        ["a second init"] = () => Feed(ePACKET_TYPE.init, Init(3, Cards((1, 1), (2, 1), (5, 1)), [new Card(9_900, 528, 1)])),
        ["a late game_start"] = () => Feed(ePACKET_TYPE.game_start),
        ["a full room reported again"] = () => Game.OnConnected(true),
    };

    /// <summary>
    /// The theory takes the names and not the actions, since xunit can list strings as separate
    /// cases but cannot serialise a delegate. The test looks the action up again by its name.
    /// </summary>
    public static TheoryData<string> HostileNames => [.. Hostile.Keys];

    [Theory]
    [MemberData(nameof(HostileNames))]
    public void AHostileOrOutOfPhaseMessageInTheMatchChangesNothingLogsOneLineAndLosesNothing(string what)
    {
        // Each case gets a match of its own, so a refusal counted in one cannot add up with those
        // of another and lose the peer.
        using var run = PeersTurn(out var link);
        // The hash and the snapshot cover the battle; the counts and the tuple below cover what
        // lies outside it: messages sent, scenes loaded, the map, the local side and the size of
        // the peer's deck. A late init, for instance, could replace the map or the deck and leave
        // the battle's hash alone.
        ulong hash = run.B.GetStateHash();
        var snapshot = run.B.Snapshot();
        int sent = link.Sent.Count, loaded = link.Loaded.Count, turn = run.B.Turn;
        var (map, me, others) = (Game.mMapID, Game.mMyPlayerIdx, Game.mOtherCreatures.Count + Game.mOtherMagics.Count);

        // The capture starts after the set-up and is closed before the sound message is fed, so
        // its single line can come from the hostile message alone.
        using (var log = new LogCapture())
        {
            Hostile[what]();
            // A few frames pass before the check, so that a message wrongly queued would be
            // played, or would log a second line, while the capture is open.
            run.Host.Step(3);
            Assert.True(log.Lines.Count == 1 && log.Lines[0].StartsWith("online:"), $"{what}: {string.Join(" | ", log.Lines)}");
        }
        Assert.Equal(hash, run.B.GetStateHash());
        Assert.Equal(snapshot, run.B.Snapshot());
        Assert.Equal((sent, loaded, turn), (link.Sent.Count, link.Loaded.Count, run.B.Turn));
        Assert.Equal((map, me, others), (Game.mMapID, Game.mMyPlayerIdx, Game.mOtherCreatures.Count + Game.mOtherMagics.Count));
        Assert.True(Game.mIsMutiplaying);
        Assert.Same(run.G, Game.Instance);
        // A refused message must not stay in the queue, where it would hold up or precede the
        // peer's later ones.
        Assert.Equal(0, Game.WaitingMessages);

        // The match goes on: the peer's next sound message plays.
        using (var log = new LogCapture())
        {
            Feed(ePACKET_TYPE.creature_enter, CreaturePlay(2, Peer9));
            run.Settle();
            // The log counts turns from 1 while the model counts from 0: the peer's first turn is
            // 1 in the model and 2 in this line.
            Assert.True(log.Has($"{Game.BOARD_LOG} turn 2 after creature_enter by side 1"), string.Join(" | ", log.Lines));
        }
        Assert.Equal(9, run.B.GetSide(1)[2].ID);
    }

    [Fact]
    public void ThePeersActionInTheLocalTurnIsRefusedAndThreeRefusalsHandItsSideToTheComputer()
    {
        using var run = PeersTurn(out var link);
        // The peer ends its turn properly here, which makes the same kind of message out of turn
        // further down.
        Feed(ePACKET_TYPE.finish_turn);
        run.UntilMyTurn();
        ulong hash = run.B.GetStateHash();
        using var log = new LogCapture();
        // Out of turn: a sound move of the peer's, twice.
        for (int i = 0; i < 2; i++)
        {
            Feed(ePACKET_TYPE.move, new PacketMove { origin = 0, target = 2 });
            run.Host.Step();
        }
        // Slot 0 is occupied and slot 2 is free, so the move would be sound in the peer's own
        // turn, and the turn is what the refusal names.
        Assert.Equal(2, log.Lines.Count(l => l.Contains("not side 1's turn")));
        Assert.Equal(hash, run.B.GetStateHash());
        Assert.True(Game.mIsMutiplaying);
        // Two refusals leave the match and the room as they are; the limit is reached with the
        // third.
        Assert.Equal(0, link.Left);

        // The third refusal: the peer counts as gone; the local turn goes on, and the computer plays the next.
        Feed(ePACKET_TYPE.finish_turn);
        // No frame is stepped between the message and this check: the peer is dropped within the
        // call that refuses its message.
        Assert.True(log.Has("3 refusals"));
        Assert.False(Game.mIsMutiplaying);
        Assert.True(Game.mIsMutiplayGame);
        Assert.Equal(1, link.Left);
        // Losing the peer does not touch the local turn: side 0 is still attacking and can still
        // act.
        Assert.Equal((0, Game.eSTATE.ready), (run.G.mAttacker, run.G.STATE));
        // Counted after the loss, to show below that ending the local turn sends nothing to a peer
        // that is gone.
        int sent = link.Sent.Count;
        run.EndTurn();
        run.UntilMyTurn();
        // Turn 0 was the local side's, 1 the peer's, 2 the local side's again, 3 the computer's on
        // side 1, so the local side is now in turn 4.
        Assert.Equal(4, run.B.Turn);
        Assert.Contains(run.B.Journal!.Moves, m => m.Side == 1 && m.Kind is BattleMoveKind.deal_offers);
        Assert.Equal(sent, link.Sent.Count);
        // A lost peer's messages are not played any more.
        Feed(ePACKET_TYPE.finish_turn);
        Assert.Equal(Game.eSTATE.ready, run.G.STATE);
    }

    [Fact]
    public void BattleMessagesWithNoBattleAreIgnoredAndThoseAfterTheHandshakeWaitForTheBattle()
    {
        using var host = GameHost.Empty();
        OwnDeck();
        // Index 1 makes this device the second member, which waits for the peer's init and sends
        // nothing first. That keeps link.Sent empty until a sound init comes.
        var link = new GameOnlineTests.StandInLink { MyParticipantIndex = 1 };
        Game.Link = link;
        using var log = new LogCapture();
        Feed(ePACKET_TYPE.finish_turn);                     // no match at all
        Game.OnConnected(true);
        Feed(ePACKET_TYPE.move, new PacketMove { origin = 0, target = 2 });  // in the handshake
        // The two lines belong to the finish_turn with no match and to the move in the handshake.
        // Neither is kept for later, unlike the move that arrives once the handshake is complete.
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("online:") && l.EndsWith("ignored")));
        Assert.Equal(0, Game.WaitingMessages);
        Feed(ePACKET_TYPE.game_start);                      // before any init: out of its phase
        Assert.Equal(Game.eHANDSHAKE.wait_init, Game.mHandshake);
        Assert.Empty(link.Sent);

        Feed(ePACKET_TYPE.init, Init(2));
        Feed(ePACKET_TYPE.game_start);
        Assert.Equal(Game.eHANDSHAKE.battle, Game.mHandshake);
        // The first member's first action may come before this device has opened the battle.
        Feed(ePACKET_TYPE.move, new PacketMove { origin = 0, target = 2 });
        // The handshake is done but no battle scene is open, so the move is queued instead of
        // being refused.
        Assert.Equal(1, Game.WaitingMessages);
        host.Engine.Scenes.Open(Game.SceneName);
        host.Step();
        var game = Game.Instance!;
        // The queue being empty is not enough, as a message leaves it before its replay has
        // finished; the board is read after both are over.
        Assert.True(host.StepUntil(() => Game.WaitingMessages == 0 && !game.IsReplaying, 60 * 20));
        // The peer is the first member here and so plays side 0. Its first creature opened on slot
        // 0, and the queued move took it to slot 2 and left slot 0 empty.
        Assert.Equal(Creatures[0].id, game.mBattle!.GetSide(0)[2].ID);
        Assert.False(game.mBattle.GetSide(0)[0].IsLive);
    }

    [Fact]
    public void MessagesAfterTheResultAreIgnored()
    {
        using var run = PeersTurn(out _);
        // The state is forced to the result while it is still the peer's turn, so the sound move
        // below is refused for the phase and not for the turn.
        run.G.ChangeState(Game.eSTATE.result);
        ulong hash = run.B.GetStateHash();
        using var log = new LogCapture();
        Feed(ePACKET_TYPE.move, new PacketMove { origin = 0, target = 2 });
        Assert.True(log.Has("after the battle's end: ignored"));
        Assert.Equal(hash, run.B.GetStateHash());
    }
}
