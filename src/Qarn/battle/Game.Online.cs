using Qarn.Engine;

namespace Qarn;

// The battle's side of an online match: it plays checked actions with its own routines and logs the board after
// each; everything else (the handshake, the peer's checks, the replay, a peer that leaves) is the online link's,
// which the battle calls through Online. The names below stay the battle's for its callers.
public partial class Game
{
    /// Where the handshake stands: nothing yet, waiting for the peer's init, waiting for game_start, or agreed
    /// (the battle's messages are played from then on).
    public enum eHANDSHAKE : byte { none = 0, wait_init = 1, wait_start = 2, battle = 3 }

    /// A creature deck of fewer cards cannot open a battle (the menu's online button asks for as many).
    public const int MIN_ONLINE_CREATURES = 2;

    /// The peer's refused battle messages after which it counts as lost (the computer takes its side).
    public const int MAX_PEER_REFUSALS = 3;

    /// More waiting battle messages than a turn can hold; beyond it a message is left out.
    public const int MAX_QUEUED_MESSAGES = 256;

    /// What the board log line starts with; one line after every sent and every played received action, the
    /// same on both devices, so two logs can be compared line by line.
    public const string BOARD_LOG = "online board:";

    /// The online link the battle calls; GameApp links the online layer's before any code runs.
    public static IOnlineMatch Online { get; internal set; } = null!;

    /// The handshake's step; back to none when the battle scene ends.
    public static eHANDSHAKE mHandshake => Online.Handshake;

    /// The received battle messages not yet played.
    internal static int WaitingMessages => Online.WaitingMessages;

    /// Tests: how many refused messages make the peer count as gone.
    internal static int sMaxPeerRefusals
    {
        get => Online.MaxPeerRefusals;
        set => Online.MaxPeerRefusals = value;
    }

    /// Received messages are being played (or wait for the peer's turn to begin).
    internal bool IsReplaying => Online.IsReplaying(this);

    /// Sends one message to the peer while a live online match runs (its type is the event code); nothing otherwise.
    public static void SendPacket(Packet packet) => Online.Send(packet);

    public static PacketEnter MakePacketCreatureEnter(int board, Card card, IEnumerable<int>? targets) => Online.MakeCreatureEnter(board, card, targets);

    public static PacketEnter MakePacketMagicEnter(int origin, int target, int board, Card card, int[] chance) =>
        Online.MakeMagicEnter(origin, target, board, card, chance);

    public static PacketMove MakePacketMove(int origin, int target) => Online.MakeMove(origin, target);

    public static PacketAttack MakePacketAttack(int origin, int target, int[] chance) => Online.MakeAttack(origin, target, chance);

    /// Sends the local side's init: its decks, the map and its two opening creatures.
    public static void SendInitPacket(byte mapId) => Online.SendInit(mapId);

    public static List<Card> PickOpening(IReadOnlyList<Card> deck) => Online.PickOpening(deck);

    /// Match-making reports the room full (true): the handshake begins.
    public static void OnConnected(bool connected) => Online.Connected(connected);

    /// Match-making hands over the body of every room event. Never throws.
    public static void OnMessageReceived(byte[]? bytes) => Online.Received(bytes);

    /// One read message: checked against its type and the handshake's phase, then taken.
    internal static void OnPacketReceived(Packet packet) => Online.Received(packet);

    /// The online peer is gone: from then on the computer plays the peer's side and nothing is sent.
    public static void OnDisconnected() => Online.PeerGone();

    /// Every second of a live online match: a room without the peer counts as the peer gone.
    public void CheckDisconnectMultiplay() => Online.CheckPeer(this);

    internal static BattleMove ToMove(in Packet packet, int side) => Online.ToMove(packet, side);

    internal static Packet? ToPacket(in BattleMove m, BattleCatalogue cat, Func<int[]> roll) => Online.ToPacket(m, cat, roll);

    /// Plays a checked action of <paramref name="side"/> with the routines the local player's actions use;
    /// what to wait for (null when it is done at once).
    internal System.Collections.IEnumerator? PlayAction(in Packet packet, int side)
    {
        switch (packet.type)
        {
            case ePACKET_TYPE.creature_enter:
            {
                var e = (PacketEnter)packet.data!;
                return P(side) is { } p ? ProcessCardCreatureEnter(p, e.board, e.card.ToCard(), e.board_targets?.ToArray() ?? []) : null;
            }
            case ePACKET_TYPE.magic_enter:
            {
                var e = (PacketEnter)packet.data!;
                return ProcessCardMagicEnter(e.player_origin, e.player_target, e.board, e.card.ToCard(), e.chance![..SideModel.SLOT_CNT]);
            }
            case ePACKET_TYPE.move:
            {
                var m = (PacketMove)packet.data!;
                return PlayMove(side, m.origin, m.target);
            }
            case ePACKET_TYPE.attack:
            {
                var a = (PacketAttack)packet.data!;
                return ProcessAttack(side, a.origin, 1 - side, a.target, a.chance[..SideModel.SLOT_CNT]);
            }
            case ePACKET_TYPE.finish_turn:
                SetFinishTurn();
                return null;
            default:
                return null;
        }
    }

    /// One board log line of a live online match: the turn (counted from 1), the action and its side, the
    /// hash of what both peers hold alike.
    void LogOnlineBoard(ePACKET_TYPE action, int side)
    {
        if (!mIsMutiplaying || mBattle == null) return;
        Log.Info($"{BOARD_LOG} turn {mBattle.Turn + 1} after {action} by side {side} hash={mBattle.GetStateHash(false):x16}");
    }
}
