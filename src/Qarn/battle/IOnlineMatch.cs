namespace Qarn;

/// The online match as the battle calls it: the local side's actions go out through it, the peer's come in
/// through it checked and in order, and it tells when the peer is gone. The room itself is <see cref="IBattleLink"/>
/// (<see cref="Game.Link"/>); the handshake, the peer's checks and the replay are the online layer's
/// (<see cref="OnlineMatch"/>), which match-making and the battle share.
public interface IOnlineMatch
{
    /// Where the handshake stands.
    Game.eHANDSHAKE Handshake { get; }
    /// The peer's battle messages received and not yet played.
    int WaitingMessages { get; }
    /// The battle is playing the peer's messages (or waits for the peer's turn to play them).
    bool IsReplaying(Game game);

    /// The room is full (true) or none was found: the handshake begins.
    void Connected(bool full);
    /// The body of a room event from the peer. Never throws.
    void Received(byte[]? body);
    /// A message already read.
    void Received(Packet packet);
    /// Sends one local action while a live match runs; nothing otherwise.
    void Send(in Packet packet);
    /// The peer is gone: from now on the computer plays its side.
    void PeerGone();

    /// The battle scene is up: it plays the messages that wait, and those that come later.
    void BattleOpened(Game game);
    /// Every second of a live match: a room without the peer counts as the peer gone.
    void CheckPeer(Game game);
    /// Sequence: one turn of the local side chosen by the computer, each move sent and then played as the peer
    /// will play it.
    System.Collections.IEnumerator PlayComputerTurn(Game game, bool isFirst);
    /// The battle scene ended: nothing of this match is kept.
    void Reset();

    /// The peer's refused battle messages after which it counts as gone.
    int MaxPeerRefusals { get; set; }
    /// Sends the local side's init: its decks, the map and its two opening creatures.
    void SendInit(byte mapId);
    /// The two opening creatures of a creature deck.
    List<Card> PickOpening(IReadOnlyList<Card> deck);

    // The battle messages of the local side's actions, and the moves they stand for.
    PacketEnter MakeCreatureEnter(int board, Card card, IEnumerable<int>? targets);
    PacketEnter MakeMagicEnter(int origin, int target, int board, Card card, int[] chance);
    PacketMove MakeMove(int origin, int target);
    PacketAttack MakeAttack(int origin, int target, int[] chance);
    /// The battle move a checked message of <paramref name="side"/> stands for.
    BattleMove ToMove(in Packet packet, int side);
    /// The message of a move, with <paramref name="roll"/> giving an attack's or a magic's rolls; null for a move
    /// no message carries.
    Packet? ToPacket(in BattleMove m, BattleCatalogue cat, Func<int[]> roll);
}
