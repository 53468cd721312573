using System.Formats.Nrbf;

namespace Qarn;

/// Reads a battle message from MS-NRBF bytes through the platform's safe decoder, which builds records and
/// never creates objects of the types named in the stream. The records are then checked against the shape of
/// our messages: the exact type and member names, the payload record the message type names, no missing
/// array, and sizes no larger than a battle can have. Anything else is refused, so a hostile or damaged body
/// ends as "no message", never as an exception or a half-read record.
static class PacketNrbfReader
{
    /// Larger than any message the game writes (a full init is about 3 KB) and than a room event can carry.
    public const int MAX_BODY = 16 * 1024;
    /// More cards than any deck may hold.
    public const int MAX_DECK_CARDS = 100;
    public const int ENTER_INFO_COUNT = 2;
    public const int CHANCE_COUNT = 5;
    /// A creature play replaces at most the five slots of a side.
    public const int MAX_TARGETS = 5;

    static readonly PayloadOptions sOptions = new();

    /// The decoder reads a stream; a span is copied first (at most <see cref="MAX_BODY"/> bytes).
    public static bool TryRead(ReadOnlySpan<byte> body, out Packet packet)
    {
        packet = default;
        return body.Length > 0 && body.Length <= MAX_BODY && TryRead(body.ToArray(), out packet);
    }

    public static bool TryRead(byte[] body, out Packet packet)
    {
        packet = default;
        if (body.Length == 0 || body.Length > MAX_BODY || !NrbfDecoder.StartsWithPayloadHeader(body)) return false;
        try
        {
            using var stream = new MemoryStream(body, writable: false);
            if (NrbfDecoder.Decode(stream, sOptions, leaveOpen: false) is not ClassRecord root) return false;
            return TryPacket(root, out packet);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports a malformed stream in several ways (format, end of stream, overflow, unsupported
            // records); each means the same here.
            packet = default;
            return false;
        }
    }

    static bool TryPacket(ClassRecord r, out Packet p)
    {
        p = default;
        if (!Is<Packet>(r, "type", "data")) return false;
        var t = r.GetClassRecord("type");
        if (t == null || !Is<ePACKET_TYPE>(t, "value__")) return false;
        int type = t.GetInt32("value__");
        if (type < (int)ePACKET_TYPE.init || type > (int)ePACKET_TYPE.finish_turn) return false;
        p.type = (ePACKET_TYPE)type;
        var data = r.GetSerializationRecord("data");
        switch (p.type)
        {
            case ePACKET_TYPE.game_start or ePACKET_TYPE.finish_turn:
                return data == null;
            case ePACKET_TYPE.init:
                if (data is not ClassRecord init || !TryInit(init, out var i)) return false;
                p.data = i;
                return true;
            case ePACKET_TYPE.creature_enter or ePACKET_TYPE.magic_enter:
                if (data is not ClassRecord enter || !TryEnter(enter, out var e)) return false;
                p.data = e;
                return true;
            case ePACKET_TYPE.move:
                if (data is not ClassRecord move || !Is<PacketMove>(move, "origin", "target")) return false;
                p.data = new PacketMove { origin = move.GetInt32("origin"), target = move.GetInt32("target") };
                return true;
            case ePACKET_TYPE.attack:
                if (data is not ClassRecord attack || !Is<PacketAttack>(attack, "origin", "target", "chance")) return false;
                var chance = Ints(attack.GetArrayRecord("chance"), CHANCE_COUNT, exact: true);
                if (chance == null) return false;
                p.data = new PacketAttack { origin = attack.GetInt32("origin"), target = attack.GetInt32("target"), chance = chance };
                return true;
            default:
                return false;
        }
    }

    static bool TryInit(ClassRecord r, out PacketInit v)
    {
        v = default;
        if (!Is<PacketInit>(r, "map_id", "deck", "enter_info")) return false;
        v.map_id = r.GetByte("map_id");
        var deck = r.GetClassRecord("deck");
        if (deck == null || !Is<PacketDeck>(deck, "creatures", "magics")) return false;
        var creatures = Cards(deck.GetArrayRecord("creatures"));
        var magics = Cards(deck.GetArrayRecord("magics"));
        if (creatures == null || magics == null) return false;
        v.deck = new PacketDeck { creatures = creatures, magics = magics };
        if (Records(r.GetArrayRecord("enter_info"), ENTER_INFO_COUNT, exact: true) is not { } enters) return false;
        v.enter_info = new PacketEnter[enters.Length];
        for (int i = 0; i < enters.Length; i++)
            if (enters[i] is not ClassRecord e || !TryEnter(e, out v.enter_info[i])) return false;
        return true;
    }

    static bool TryEnter(ClassRecord r, out PacketEnter v)
    {
        v = default;
        if (!Is<PacketEnter>(r, "board", "card", "board_targets", "player_origin", "player_target", "chance")) return false;
        v.board = r.GetInt32("board");
        if (!TryCard(r.GetClassRecord("card"), out v.card)) return false;
        var targets = r.GetSerializationRecord("board_targets");
        if (targets != null)
        {
            if (targets is not ClassRecord list || !TryList(list, out var l)) return false;
            v.board_targets = l;
        }
        v.player_origin = r.GetInt32("player_origin");
        v.player_target = r.GetInt32("player_target");
        if (r.GetSerializationRecord("chance") != null)
        {
            v.chance = Ints(r.GetArrayRecord("chance"), CHANCE_COUNT, exact: true);
            if (v.chance == null) return false;
        }
        return true;
    }

    static bool TryCard(ClassRecord? r, out PacketCard c)
    {
        c = default;
        if (r == null || !Is(r, PacketCodec.CARD_TYPE, "index", "id", "lv")) return false;
        c = new PacketCard(r.GetInt64("index"), r.GetInt16("id"), r.GetInt32("lv"));
        return true;
    }

    /// The standard list as the formatter writes it: its backing array, the count in use and a change count.
    static bool TryList(ClassRecord r, out List<int>? list)
    {
        list = null;
        if (!r.TypeNameMatches(typeof(List<int>)) || !HasExactly(r, "_items", "_size", "_version")) return false;
        int size = r.GetInt32("_size");
        if (size < 0 || size > MAX_TARGETS) return false;
        if (r.GetArrayRecord("_items") is not SZArrayRecord<int> items || items.Length < size) return false;
        // The backing array may be longer than the list; only its first entries are read.
        if (items.Length > MAX_TARGETS * 16) return false;
        var all = items.GetArray();
        list = new List<int>(size);
        for (int i = 0; i < size; i++) list.Add(all[i]);
        return true;
    }

    static PacketCard[]? Cards(ArrayRecord? a)
    {
        if (Records(a, MAX_DECK_CARDS, exact: false) is not { } records) return null;
        var cards = new PacketCard[records.Length];
        for (int i = 0; i < records.Length; i++)
            if (records[i] is not ClassRecord c || !TryCard(c, out cards[i])) return null;
        return cards;
    }

    static SerializationRecord?[]? Records(ArrayRecord? a, int max, bool exact)
    {
        if (a is not SZArrayRecord<SerializationRecord> sz) return null;
        if (exact ? sz.Length != max : sz.Length > max) return null;
        return sz.GetArray(allowNulls: true);
    }

    static int[]? Ints(ArrayRecord? a, int max, bool exact)
    {
        if (a is not SZArrayRecord<int> sz) return null;
        if (exact ? sz.Length != max : sz.Length > max) return null;
        return sz.GetArray();
    }

    /// A record of our type <typeparamref name="T"/>, from the game's library, with exactly these members.
    static bool Is<T>(ClassRecord r, params string[] members) => Is(r, typeof(T).FullName!, members);

    static bool Is(ClassRecord r, string typeName, params string[] members)
    {
        var name = r.TypeName;
        if (name.FullName != typeName || name.AssemblyName?.Name != PacketCodec.LIBRARY) return false;
        return HasExactly(r, members);
    }

    static bool HasExactly(ClassRecord r, params string[] members)
    {
        int n = 0;
        foreach (var m in r.MemberNames)
        {
            if (n >= members.Length || m != members[n]) return false;
            n++;
        }
        return n == members.Length;
    }
}
