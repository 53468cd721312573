namespace Qarn;

/// The bytes of an online battle message: MS-NRBF as the standard binary object formatter writes it (our own
/// writer), read back through the platform's safe decoder. Reading never throws: anything that is not a
/// well-formed message of ours reads as none.
public static class PacketCodec
{
    /// The library the stream names for every record: the game's, where the records were first written from.
    /// Peers check it, so it stays whatever assembly holds the records now.
    public const string LIBRARY = "Qarn";
    public const string LIBRARY_FULL_NAME = LIBRARY + ", Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    /// The card's type as the stream names it.
    public const string CARD_TYPE = "Qarn.Card";

    /// The message's bytes. Throws <see cref="NotSupportedException"/> when its payload is not one of the records.
    public static byte[] Encode(Packet packet) => PacketNrbfWriter.ForThread.Write(packet);

    /// The message in <paramref name="body"/>, or false when there is none.
    public static bool TryDecode(ReadOnlySpan<byte> body, out Packet packet) => PacketNrbfReader.TryRead(body, out packet);

    public static bool TryDecode(byte[] body, out Packet packet) => PacketNrbfReader.TryRead(body, out packet);

    /// The message in <paramref name="body"/>, or null.
    public static Packet? Decode(byte[]? body) => body != null && PacketNrbfReader.TryRead(body, out var p) ? p : null;
}
