using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;

namespace Qarn;

/// Writes a battle message as an MS-NRBF object graph, record for record as the standard binary formatter writes
/// it: the header, the game's library (<see cref="PacketCodec.LIBRARY_FULL_NAME"/>), class records with member names and types (a type's later objects
/// point back at its first), structs nested in place with negative ids, and the objects that members refer to
/// (the boxed payload, arrays, the target list) queued and written after the object that refers to them first.
/// One writer is reused on its thread; it holds no state between messages.
sealed class PacketNrbfWriter
{
    // Record types.
    const byte SERIALIZED_STREAM_HEADER = 0, CLASS_WITH_ID = 1, SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES = 4,
        CLASS_WITH_MEMBERS_AND_TYPES = 5, BINARY_ARRAY = 7, MEMBER_REFERENCE = 9, OBJECT_NULL = 10,
        MESSAGE_END = 11, BINARY_LIBRARY = 12, ARRAY_SINGLE_PRIMITIVE = 15;
    // Member kinds and primitive types.
    const byte BT_PRIMITIVE = 0, BT_OBJECT = 2, BT_SYSTEM_CLASS = 3, BT_CLASS = 4, BT_PRIMITIVE_ARRAY = 7;
    const byte PT_BYTE = 2, PT_INT16 = 7, PT_INT32 = 8, PT_INT64 = 9;

    [ThreadStatic] static PacketNrbfWriter? tWriter;

    /// The writer of the calling thread.
    public static PacketNrbfWriter ForThread => tWriter ??= new PacketNrbfWriter();

    byte[] mBuf = new byte[1024];
    int mPos;
    int mNextId;
    int mLibId;
    readonly int[] mMetaIds = new int[(int)Kind.Count];
    readonly List<(object obj, int id)> mSeen = [];
    readonly Queue<(object obj, int id)> mPending = new();

    /// The message's bytes.
    public byte[] Write(object root)
    {
        Reset();
        WriteHeader();
        int rootId = mNextId++;
        WriteReferenced(root, rootId);
        while (mPending.Count > 0)
        {
            var (obj, id) = mPending.Dequeue();
            WriteReferenced(obj, id);
        }
        Byte(MESSAGE_END);
        var result = mBuf.AsSpan(0, mPos).ToArray();
        Reset();
        return result;
    }

    void Reset()
    {
        mPos = 0;
        mNextId = 1;
        mLibId = 0;
        Array.Clear(mMetaIds);
        mSeen.Clear();
        mPending.Clear();
    }

    void WriteHeader()
    {
        Byte(SERIALIZED_STREAM_HEADER);
        Int32(1);       // root id
        Int32(-1);      // header id
        Int32(1);       // major version
        Int32(0);       // minor version
    }

    /// An object that has its own id (the root, the boxed payload, an array, a list).
    void WriteReferenced(object obj, int id)
    {
        switch (obj)
        {
            case Packet p: WritePacket(p, id); break;
            case PacketInit v: WriteInit(v, id); break;
            case PacketDeck v: WriteDeck(v, id); break;
            case PacketEnter v: WriteEnter(v, id); break;
            case PacketMove v: WriteMove(v, id); break;
            case PacketAttack v: WriteAttack(v, id); break;
            case PacketCard v: WriteCard(v, id); break;
            case ePACKET_TYPE v: WriteType(v, id); break;
            case int[] a: WriteInt32Array(a, id); break;
            case PacketCard[] a:
                BeginStructArray(id, a.Length, Meta.Card);
                foreach (var c in a) WriteCard(c, NestedId());
                break;
            case PacketEnter[] a:
                BeginStructArray(id, a.Length, Meta.Enter);
                foreach (var e in a) WriteEnter(e, NestedId());
                break;
            case List<int> l: WriteList(l, id); break;
            default: throw new NotSupportedException($"{obj.GetType().FullName} is not a record of the battle messages");
        }
    }

    // --- the records ---------------------------------------------------------------------

    void WritePacket(Packet p, int id)
    {
        ClassHeader(Meta.Packet, id);
        WriteType(p.type, NestedId());
        Reference(p.data);
    }

    void WriteType(ePACKET_TYPE t, int id)
    {
        ClassHeader(Meta.Type, id);
        Int32((int)t);
    }

    void WriteInit(in PacketInit v, int id)
    {
        ClassHeader(Meta.Init, id);
        Byte(v.map_id);
        WriteDeck(v.deck, NestedId());
        Reference(v.enter_info);
    }

    void WriteDeck(in PacketDeck v, int id)
    {
        ClassHeader(Meta.Deck, id);
        Reference(v.creatures);
        Reference(v.magics);
    }

    void WriteEnter(in PacketEnter v, int id)
    {
        ClassHeader(Meta.Enter, id);
        Int32(v.board);
        WriteCard(v.card, NestedId());
        Reference(v.board_targets);
        Int32(v.player_origin);
        Int32(v.player_target);
        Reference(v.chance);
    }

    void WriteMove(in PacketMove v, int id)
    {
        ClassHeader(Meta.Move, id);
        Int32(v.origin);
        Int32(v.target);
    }

    void WriteAttack(in PacketAttack v, int id)
    {
        ClassHeader(Meta.Attack, id);
        Int32(v.origin);
        Int32(v.target);
        Reference(v.chance);
    }

    void WriteCard(in PacketCard c, int id)
    {
        ClassHeader(Meta.Card, id);
        Int64(c.index);
        Int16(c.id);
        Int32(c.lv);
    }

    void WriteList(List<int> l, int id)
    {
        ClassHeader(Meta.List, id);
        var (items, version) = ListState.Of(l);
        Reference(items);
        Int32(l.Count);
        Int32(version);
    }

    void WriteInt32Array(int[] a, int id)
    {
        Byte(ARRAY_SINGLE_PRIMITIVE);
        Int32(id);
        Int32(a.Length);
        Byte(PT_INT32);
        Ensure(a.Length * 4);
        foreach (int v in a) Int32(v);
    }

    void BeginStructArray(int id, int length, ClassMeta element)
    {
        int lib = Library();
        Byte(BINARY_ARRAY);
        Int32(id);
        Byte(0);            // single-dimensional
        Int32(1);           // rank
        Int32(length);
        Byte(BT_CLASS);
        Bytes(element.Name);
        Int32(lib);
    }

    // --- graph bookkeeping ---------------------------------------------------------------

    /// A struct written in place takes the next id, negated.
    int NestedId() => -mNextId++;

    /// A member that refers to an object: null, a reference to one already met, or a new id with the object
    /// queued behind the ones met before it.
    void Reference(object? obj)
    {
        if (obj == null)
        {
            Byte(OBJECT_NULL);
            return;
        }
        int id = 0;
        foreach (var (o, i) in mSeen)
            if (ReferenceEquals(o, obj)) { id = i; break; }
        if (id == 0)
        {
            id = mNextId++;
            mSeen.Add((obj, id));
            mPending.Enqueue((obj, id));
        }
        Byte(MEMBER_REFERENCE);
        Int32(id);
    }

    /// The game's library record, written before its first class record.
    int Library()
    {
        if (mLibId != 0) return mLibId;
        mLibId = mNextId++;
        Byte(BINARY_LIBRARY);
        Int32(mLibId);
        Bytes(Meta.LibraryName);
        return mLibId;
    }

    /// The first object of a type carries the type's members; later ones point at it.
    void ClassHeader(ClassMeta m, int id)
    {
        ref int metaId = ref mMetaIds[(int)m.Kind];
        if (metaId != 0)
        {
            Byte(CLASS_WITH_ID);
            Int32(id);
            Int32(metaId);
            return;
        }
        int lib = m.System ? 0 : Library();
        metaId = id;
        Byte(m.System ? SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES : CLASS_WITH_MEMBERS_AND_TYPES);
        Int32(id);
        Bytes(m.Name);
        Int32(m.Members.Length);
        foreach (var mem in m.Members) Bytes(mem.Name);
        foreach (var mem in m.Members) Byte(mem.Kind);
        foreach (var mem in m.Members)
        {
            switch (mem.Kind)
            {
                case BT_PRIMITIVE or BT_PRIMITIVE_ARRAY: Byte(mem.Primitive); break;
                case BT_SYSTEM_CLASS: Bytes(mem.TypeName!); break;
                case BT_CLASS: Bytes(mem.TypeName!); Int32(Library()); break;
            }
        }
        if (!m.System) Int32(lib);
    }

    // --- bytes ---------------------------------------------------------------------------

    void Ensure(int n)
    {
        if (mPos + n <= mBuf.Length) return;
        Array.Resize(ref mBuf, System.Math.Max(mBuf.Length * 2, mPos + n));
    }

    void Byte(byte b)
    {
        Ensure(1);
        mBuf[mPos++] = b;
    }

    void Bytes(byte[] b)
    {
        Ensure(b.Length);
        b.CopyTo(mBuf, mPos);
        mPos += b.Length;
    }

    void Int16(short v)
    {
        Ensure(2);
        BinaryPrimitives.WriteInt16LittleEndian(mBuf.AsSpan(mPos), v);
        mPos += 2;
    }

    void Int32(int v)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(mBuf.AsSpan(mPos), v);
        mPos += 4;
    }

    void Int64(long v)
    {
        Ensure(8);
        BinaryPrimitives.WriteInt64LittleEndian(mBuf.AsSpan(mPos), v);
        mPos += 8;
    }

    // --- type descriptions ---------------------------------------------------------------

    enum Kind { Packet, Type, Init, Deck, Enter, Move, Attack, Card, List, Count }

    sealed record MemberMeta(byte[] Name, byte Kind, byte Primitive, byte[]? TypeName);

    sealed record ClassMeta(Kind Kind, byte[] Name, MemberMeta[] Members, bool System);

    /// The names and member types of the records, as the formatter describes them.
    static class Meta
    {
        public const string LIST_OF_INT32 =
            "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

        public static readonly byte[] LibraryName = Lps(PacketCodec.LIBRARY_FULL_NAME);

        static MemberMeta Prim(string name, byte type) => new(Lps(name), BT_PRIMITIVE, type, null);
        static MemberMeta PrimArray(string name, byte type) => new(Lps(name), BT_PRIMITIVE_ARRAY, type, null);
        static MemberMeta Class(string name, string type) => new(Lps(name), BT_CLASS, 0, Lps(type));
        static MemberMeta SystemClass(string name, string type) => new(Lps(name), BT_SYSTEM_CLASS, 0, Lps(type));
        static MemberMeta Obj(string name) => new(Lps(name), BT_OBJECT, 0, null);
        static ClassMeta Of(Kind k, Type t, params MemberMeta[] m) => new(k, Lps(t.FullName!), m, false);

        public static readonly ClassMeta Packet = Of(Kind.Packet, typeof(Packet),
            Class("type", typeof(ePACKET_TYPE).FullName!), Obj("data"));
        public static readonly ClassMeta Type = Of(Kind.Type, typeof(ePACKET_TYPE), Prim("value__", PT_INT32));
        public static readonly ClassMeta Init = Of(Kind.Init, typeof(PacketInit),
            Prim("map_id", PT_BYTE), Class("deck", typeof(PacketDeck).FullName!), Class("enter_info", typeof(PacketEnter[]).FullName!));
        public static readonly ClassMeta Deck = Of(Kind.Deck, typeof(PacketDeck),
            Class("creatures", PacketCodec.CARD_TYPE + "[]"), Class("magics", PacketCodec.CARD_TYPE + "[]"));
        public static readonly ClassMeta Enter = Of(Kind.Enter, typeof(PacketEnter),
            Prim("board", PT_INT32), Class("card", PacketCodec.CARD_TYPE), SystemClass("board_targets", LIST_OF_INT32),
            Prim("player_origin", PT_INT32), Prim("player_target", PT_INT32), PrimArray("chance", PT_INT32));
        public static readonly ClassMeta Move = Of(Kind.Move, typeof(PacketMove), Prim("origin", PT_INT32), Prim("target", PT_INT32));
        public static readonly ClassMeta Attack = Of(Kind.Attack, typeof(PacketAttack),
            Prim("origin", PT_INT32), Prim("target", PT_INT32), PrimArray("chance", PT_INT32));
        public static readonly ClassMeta Card = new(Kind.Card, Lps(PacketCodec.CARD_TYPE), [
            Prim("index", PT_INT64), Prim("id", PT_INT16), Prim("lv", PT_INT32)], false);
        public static readonly ClassMeta List = new(Kind.List, Lps(LIST_OF_INT32),
            [PrimArray("_items", PT_INT32), Prim("_size", PT_INT32), Prim("_version", PT_INT32)], true);

        /// A length-prefixed string: its UTF-8 length in 7-bit groups, then the bytes.
        static byte[] Lps(string s)
        {
            var text = Encoding.UTF8.GetBytes(s);
            var head = new List<byte>(5);
            uint n = (uint)text.Length;
            do
            {
                byte b = (byte)(n & 0x7F);
                n >>= 7;
                if (n != 0) b |= 0x80;
                head.Add(b);
            } while (n != 0);
            return [.. head, .. text];
        }
    }

    /// A list's backing array and change count, which the formatter writes as they are (spare capacity too).
    static class ListState
    {
        static bool sFallback;

        public static (int[] items, int version) Of(List<int> l)
        {
            if (!sFallback)
            {
                try { return (ListFields<int>.Items(l), ListFields<int>.Version(l)); }
                catch (MissingFieldException) { sFallback = true; }
            }
            // A runtime whose list keeps other fields: the same members from what the list shows.
            var items = new int[l.Capacity];
            l.CopyTo(items);
            return (items, 0);
        }
    }

    // The fields are declared in terms of the list's own type parameter, so the accessors are too.
    static class ListFields<T>
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
        public static extern ref T[] Items(List<T> list);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
        public static extern ref int Version(List<T> list);
    }
}
