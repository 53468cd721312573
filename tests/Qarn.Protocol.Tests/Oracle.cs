#pragma warning disable SYSLIB0011 // the formatter is the reference for the bytes here, and only here
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

namespace Qarn.Protocol.Tests;

/// The standard binary formatter, switched on for the tests alone: what our writer's bytes must equal.
/// It only ever writes here; nothing it did not write itself is given to it. The records name the game's
/// library themselves (their forwarded-from attribute); the card goes under the card's name, as peers know it.
static class Oracle
{
    static Oracle() => AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);

    sealed class WireNames : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = null;
            typeName = null;
            if (serializedType == typeof(PacketCard)) typeName = PacketCodec.CARD_TYPE;
            else if (serializedType == typeof(PacketCard[])) typeName = PacketCodec.CARD_TYPE + "[]";
        }

        public override Type BindToType(string assemblyName, string typeName) => throw new NotSupportedException("the oracle only writes");
    }

    public static byte[] Serialize(object graph)
    {
        using var ms = new MemoryStream();
        new BinaryFormatter { Binder = new WireNames() }.Serialize(ms, graph);
        return CardArrayMembers(ms.ToArray());
    }

    /// The formatter asks the binder for the names of the objects it writes, but names an array-typed member by
    /// the array type's own name: that one length-prefixed name is put right here.
    static byte[] CardArrayMembers(byte[] body)
    {
        byte[] own = [.. Lps(typeof(PacketCard[]).FullName!)], wire = [.. Lps(PacketCodec.CARD_TYPE + "[]")];
        var result = new List<byte>(body.Length);
        for (int i = 0; i < body.Length;)
        {
            if (body.AsSpan(i).StartsWith(own))
            {
                result.AddRange(wire);
                i += own.Length;
            }
            else result.Add(body[i++]);
        }
        return [.. result];
    }

    static IEnumerable<byte> Lps(string s) => [(byte)s.Length, .. System.Text.Encoding.ASCII.GetBytes(s)];
}
