/*
 * Builds named battle packets for the codec tests and turns packets into text for comparing them.
 * All maps each name to a factory, so every call gives a fresh packet that a test can use without
 * touching another's. The fuzz test encodes these packets as raw material, and the golden test
 * looks them up by the names in its file of expected bytes. Describe is the equality both rely on
 * after decoding: it shows values and tells null from empty, but not a list's capacity or whether
 * two lists are one object.
 */
using System.Text;

namespace Qarn.Protocol.Tests;

/// Battle messages of every type, with the shapes that change the bytes: missing and empty arrays, lists with
/// spare capacity or stale entries after a removal, shared arrays, extreme numbers, full decks.
public static class PacketSamples
{
    /// <summary>
    /// The list reads 4, 2 while the array behind it holds 4, 2, 2, 0, so a codec that writes the
    /// backing array shows different bytes than for a new list of the same two numbers.
    /// </summary>
    static List<int> Removed()
    {
        var l = new List<int> { 4, 3, 2 };
        l.RemoveAt(1);      // capacity 4, a stale 2 behind the count, change count 2
        return l;
    }

    /// <summary>
    /// Card i gets seed + i * 7919, an id that starts again after 60 cards, and a last argument
    /// cycling 1 to 4. For n = 12 and firstId = 1 the last card (i = 11) has id 12 and last
    /// argument 4. With n = 0 the result is an empty array, not null.
    /// </summary>
    static PacketCard[] Deck(int n, int firstId, long seed) =>
        [.. Enumerable.Range(0, n).Select(i => new PacketCard(seed + i * 7919L, (short)(firstId + i % 60), 1 + i % 4))];

    /// <summary>
    /// The two openings reuse the first two creature cards, so those cards occur both in the deck
    /// and in enter_info; a deck too short for that gives a default card instead. A targets
    /// argument left out stays null, which is a different shape from an empty list.
    /// </summary>
    static PacketInit Init(int creatures, int magics, List<int>? targets0 = null, List<int>? targets1 = null)
    {
        var deck = Deck(creatures, 1, 638_000_000_000_000_000L);
        return new PacketInit
        {
            map_id = 6,
            deck = new PacketDeck { creatures = deck, magics = Deck(magics, 501, 638_100_000_000_000_000L) },
            enter_info =
            [
                new PacketEnter { board = 0, card = deck.Length > 0 ? deck[0] : default, board_targets = targets0 },
                new PacketEnter { board = 1, card = deck.Length > 1 ? deck[1] : default, board_targets = targets1 },
            ],
        };
    }

    /// <summary>
    /// The keys must match the names in golden/packets.tsv exactly, so a new or renamed sample
    /// needs its line there too. The number of entries also steers the fuzz test, which picks
    /// samples by it.
    /// </summary>
    public static readonly Dictionary<string, Func<Packet>> All = new()
    {
        ["game_start"] = () => new Packet(ePACKET_TYPE.game_start),
        ["finish_turn"] = () => new Packet(ePACKET_TYPE.finish_turn),
        ["move"] = () => new Packet(ePACKET_TYPE.move, new PacketMove { origin = 0, target = 3 }),
        ["move extremes"] = () => new Packet(ePACKET_TYPE.move, new PacketMove { origin = int.MinValue, target = int.MaxValue }),
        ["attack"] = () => new Packet(ePACKET_TYPE.attack, new PacketAttack { origin = 1, target = 4, chance = [1, 37, 50, 99, 100] }),
        ["creature play, no targets list"] = () => new Packet(ePACKET_TYPE.creature_enter,
            new PacketEnter { board = 2, card = new PacketCard(638_712_345_678_901_234L, 17, 1) }),
        ["creature play, empty targets"] = () => new Packet(ePACKET_TYPE.creature_enter,
            new PacketEnter { board = 0, card = new PacketCard(5, 3, 1), board_targets = [] }),
        ["creature play, two targets"] = () => new Packet(ePACKET_TYPE.creature_enter,
            new PacketEnter { board = 3, card = new PacketCard(long.MaxValue, short.MaxValue, 3), board_targets = [0, 2] }),
        ["creature play, list after a removal"] = () => new Packet(ePACKET_TYPE.creature_enter,
            new PacketEnter { board = 4, card = new PacketCard(long.MinValue, short.MinValue, int.MinValue), board_targets = Removed() }),
        ["magic on a slot"] = () => new Packet(ePACKET_TYPE.magic_enter,
            new PacketEnter { board = 1, card = new PacketCard(9, 512, 2), player_origin = 1, player_target = 0, chance = [5, 10, 15, 20, 25] }),
        ["magic on a side"] = () => new Packet(ePACKET_TYPE.magic_enter,
            new PacketEnter { board = -1, card = new PacketCard(10, 540, 5), player_origin = 0, player_target = 0, chance = [100, 100, 100, 100, 100] }),
        ["init, small decks"] = () => new Packet(ePACKET_TYPE.init, Init(2, 1)),
        ["init, full decks"] = () => new Packet(ePACKET_TYPE.init, Init(12, 24)),
        ["init, no magics"] = () => new Packet(ePACKET_TYPE.init, Init(3, 0)),
        ["init, openings with target lists"] = () => new Packet(ePACKET_TYPE.init, Init(4, 2, [], [1, 2])),
        ["init, openings sharing one list"] = () =>
        {
            // Both openings must hold this same instance. Two equal lists would give the same
            // Describe text, so only the golden bytes can tell the cases apart.
            var shared = new List<int> { 3 };
            return new Packet(ePACKET_TYPE.init, Init(4, 2, shared, shared));
        },
    };

    public static TheoryData<string> Names
    {
        get
        {
            var d = new TheoryData<string>();
            foreach (var k in All.Keys) d.Add(k);
            return d;
        }
    }

    /// Every field of a message as text, so two messages compare by what they say.
    public static string Describe(Packet p)
    {
        var sb = new StringBuilder($"{(int)p.type}:");
        switch (p.data)
        {
            case null: sb.Append("null"); break;
            case PacketMove m: sb.Append($"move({m.origin},{m.target})"); break;
            case PacketAttack a: sb.Append($"attack({a.origin},{a.target},{Ints(a.chance)})"); break;
            case PacketEnter e: Enter(sb, e); break;
            case PacketInit i:
                sb.Append($"init({i.map_id},[{Cards(i.deck.creatures)}],[{Cards(i.deck.magics)}],");
                // A null array prints "null" and an empty one prints nothing, which keeps the two
                // distinct.
                if (i.enter_info == null) sb.Append("null");
                else foreach (var e in i.enter_info) Enter(sb, e);
                sb.Append(')');
                break;
            // Only the type name is printed here, so a new kind of data needs its own case before
            // its values take part in comparisons.
            default: sb.Append(p.data.GetType().FullName); break;
        }
        return sb.ToString();
    }

    static void Enter(StringBuilder sb, PacketEnter e) =>
        sb.Append($"enter({e.board},{e.card},{(e.board_targets == null ? "null" : Ints([.. e.board_targets]))},{e.player_origin},{e.player_target},{Ints(e.chance)})");

    /// <summary>
    /// Null gives "null", an empty array "[]", and 1 and 37 give "[1,37]".
    /// </summary>
    static string Ints(int[]? a) => a == null ? "null" : "[" + string.Join(",", a) + "]";
    static string Cards(PacketCard[]? a) => a == null ? "null" : string.Join(";", a);
}
