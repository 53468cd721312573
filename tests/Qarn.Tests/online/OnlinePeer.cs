using Qarn.Tests.battle;

namespace Qarn.Tests.Online;

/// The other device of an online match, played by the test: the messages it would send, handed to the battle
/// as match-making hands over room events, and the local decks of a match.
static class OnlinePeer
{
    /// The peer's cards: (catalogue id, level), numbered from 9001 in order.
    public static Card[] Cards(params (int id, int lv)[] cards) =>
        [.. cards.Select((c, i) => new Card(9_001 + i, (short)c.id, c.lv))];

    /// The peer's default decks: four level-1 creatures and two magics (a single-target attack and a
    /// whole-side attack, both aimed at the other side).
    public static readonly Card[] Creatures = Cards((6, 1), (3, 1), (9, 1), (4, 1));
    public static readonly Card[] Magics = [new Card(9_101, 525, 1), new Card(9_102, 528, 1)];

    /// The peer's init: its map, decks and the two openings on slots 0 and 1 (by default its first two creatures).
    public static PacketInit Init(byte map, Card[]? creatures = null, Card[]? magics = null, Card? open0 = null, Card? open1 = null)
    {
        creatures ??= Creatures;
        return new PacketInit
        {
            map_id = map,
            deck = new PacketDeck { creatures = creatures.ToPacket(), magics = (magics ?? Magics).ToPacket() },
            enter_info =
            [
                new PacketEnter { board = 0, card = (open0 ?? (creatures.Length > 0 ? creatures[0] : default)).ToPacket() },
                new PacketEnter { board = 1, card = (open1 ?? (creatures.Length > 1 ? creatures[1] : default)).ToPacket() },
            ],
        };
    }

    public static void Feed(Packet p) => Game.OnMessageReceived(PacketCodec.Encode(p));

    public static void Feed(ePACKET_TYPE type, object? data = null) => Feed(new Packet(type, data));

    /// The local decks: level-1 creatures 3, 7 and 12 and the single-target attack magic 525.
    public static void OwnDeck() => OwnDeck((3, 1), (7, 1), (12, 1));

    public static void OwnDeck(params (int id, int lv)[] creatures)
    {
        long index = 5_000;
        foreach (var (id, lv) in creatures)
        {
            Creature.Add(index, (short)id, lv, false);
            Creature.AddDeck(index++);
        }
        Magic.Add(index, (short)525, 1, false);
        Magic.AddDeck(index);
    }

    /// The handshake of the room's first member (index 0) with this peer, up to the battle's scene load.
    public static GameOnlineTests.StandInLink HandshakeAsFirst(PacketInit? peer = null) => Handshake(0, peer ?? Init(1));

    /// The handshake of the room's second member (index 1): the peer's init first, then its game_start.
    public static GameOnlineTests.StandInLink HandshakeAsSecond(PacketInit? peer = null) => Handshake(1, peer ?? Init(2));

    static GameOnlineTests.StandInLink Handshake(int index, PacketInit peer)
    {
        var link = new GameOnlineTests.StandInLink { MyParticipantIndex = index };
        Game.Link = link;
        Game.OnConnected(true);
        Feed(ePACKET_TYPE.init, peer);
        Feed(ePACKET_TYPE.game_start);
        return link;
    }

    /// The init the battle sent.
    public static PacketInit SentInit(GameOnlineTests.StandInLink link) =>
        (PacketInit)link.Sent.Single(p => p.type == ePACKET_TYPE.init).data!;
}
