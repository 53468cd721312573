using System.Buffers.Binary;
using System.Text;

namespace Qarn;

/// The frames of the room service's WebSocket protocol, shared by the game's client, the service and the local
/// room host. Every binary WebSocket message is one frame of at most <see cref="MAX_FRAME"/> bytes:
/// an operation byte, then its fields, little-endian; a text is a 16-bit byte count and strict UTF-8. A frame
/// that is longer, shorter or otherwise other than its operation says is malformed and ends the connection.
public static class RoomWire
{
    public const byte PROTOCOL = 1;
    public const int MAX_FRAME = 4096;
    public const string PATH = "/room";

    // Client to service.
    public const byte HELLO = 0x01;          // u8 protocol, text app id, text game version, text nickname
    public const byte JOIN_RANDOM = 0x02;
    public const byte CREATE_ROOM = 0x03;    // u8 most members
    public const byte LEAVE_ROOM = 0x04;
    public const byte RAISE_EVENT = 0x05;    // u8 code, u8 flags, payload (the rest)
    public const byte LOAD_LEVEL = 0x06;     // text scene
    public const byte PING = 0x07;           // u32 stamp

    // Service to client.
    public const byte WELCOME = 0x81;        // u8 protocol
    public const byte JOIN_RANDOM_FAILED = 0x82;   // u8 reason
    public const byte CREATE_ROOM_FAILED = 0x83;   // u8 reason
    public const byte JOINED_ROOM = 0x84;    // 16 room id, u8 most members, i32 own actor, i32 master, text level, u8 n, n × (i32 actor, text nickname)
    public const byte MEMBER_ENTERED = 0x85; // i32 actor, text nickname
    public const byte MEMBER_LEFT = 0x86;    // i32 actor, i32 master
    public const byte LEFT_ROOM = 0x87;
    public const byte EVENT = 0x88;          // i32 sender, u8 code, u8 flags, payload (the rest)
    public const byte LEVEL = 0x89;          // text scene
    public const byte PONG = 0x8A;           // u32 stamp

    /// Event flags: the sender asked for reliable delivery (every event is delivered reliably and in order);
    /// the event carries a payload (an empty one is still a payload).
    public const byte FLAG_RELIABLE = 1, FLAG_PAYLOAD = 2;

    public const int RAISE_HEADER = 3;
    public const int EVENT_HEADER = 7;
    /// The largest payload an event may carry: its relayed frame must fit too.
    public const int MAX_PAYLOAD = MAX_FRAME - EVENT_HEADER;

    public const int MAX_APP_ID = 64, MAX_VERSION = 32, MAX_NICKNAME = 64, MAX_SCENE = 64;
    public const int MAX_ROOM_SIZE = 16;

    /// Failure reasons.
    public const byte NO_OPEN_ROOM = 1, NOT_NOW = 2, BAD_SIZE = 3, SERVICE_ERROR = 4;

    /// Close statuses of the service beyond the standard ones (4000–4999 are the application's).
    public const int CLOSE_REFUSED = 4001, CLOSE_TIMEOUT = 4002, CLOSE_OVERLOAD = 4003;

    /// <paramref name="s"/> as a text the service accepts: control characters dropped, cut to whole characters
    /// within <paramref name="maxBytes"/> bytes of UTF-8.
    public static string Fit(string? s, int maxBytes)
    {
        var sb = new StringBuilder();
        int bytes = 0;
        foreach (var rune in (s ?? "").EnumerateRunes())
        {
            if (Rune.IsControl(rune)) continue;
            if (bytes + rune.Utf8SequenceLength > maxBytes) break;
            bytes += rune.Utf8SequenceLength;
            sb.Append(rune.ToString());
        }
        return sb.ToString();
    }

    /// Writes a frame into a buffer of <see cref="MAX_FRAME"/> bytes; Fits is false once anything did not fit.
    public ref struct Writer
    {
        readonly Span<byte> mBuf;
        int mPos;
        bool mOverflow;

        public Writer(Span<byte> buf, byte op)
        {
            mBuf = buf;
            mPos = 0;
            mOverflow = false;
            U8(op);
        }

        public readonly int Length => mPos;
        public readonly bool Fits => !mOverflow;
        public readonly ReadOnlySpan<byte> Written => mBuf[..mPos];

        bool Room(int n)
        {
            if (mOverflow || mPos + n > mBuf.Length || mPos + n > MAX_FRAME) { mOverflow = true; return false; }
            return true;
        }

        public void U8(byte v)
        {
            if (Room(1)) mBuf[mPos++] = v;
        }

        public void I32(int v)
        {
            if (!Room(4)) return;
            BinaryPrimitives.WriteInt32LittleEndian(mBuf[mPos..], v);
            mPos += 4;
        }

        public void U32(uint v)
        {
            if (!Room(4)) return;
            BinaryPrimitives.WriteUInt32LittleEndian(mBuf[mPos..], v);
            mPos += 4;
        }

        public void Guid(Guid g)
        {
            if (!Room(16)) return;
            g.TryWriteBytes(mBuf[mPos..]);
            mPos += 16;
        }

        public void Text(string s, int maxBytes)
        {
            int n = Encoding.UTF8.GetByteCount(s);
            if (n > maxBytes) { mOverflow = true; return; }
            if (!Room(2 + n)) return;
            BinaryPrimitives.WriteUInt16LittleEndian(mBuf[mPos..], (ushort)n);
            mPos += 2;
            mPos += Encoding.UTF8.GetBytes(s, mBuf[mPos..]);
        }

        public void Bytes(ReadOnlySpan<byte> b)
        {
            if (!Room(b.Length)) return;
            b.CopyTo(mBuf[mPos..]);
            mPos += b.Length;
        }
    }

    /// Reads a frame's fields; every read checks the bytes left first and fails (false) rather than guess.
    public ref struct Reader
    {
        static readonly UTF8Encoding sStrict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

        readonly ReadOnlySpan<byte> mBuf;
        int mPos;

        public Reader(ReadOnlySpan<byte> frame)
        {
            mBuf = frame;
            mPos = 0;
        }

        public readonly int Left => mBuf.Length - mPos;
        public readonly bool AtEnd => mPos == mBuf.Length;

        public bool U8(out byte v)
        {
            v = 0;
            if (Left < 1) return false;
            v = mBuf[mPos++];
            return true;
        }

        public bool I32(out int v)
        {
            v = 0;
            if (Left < 4) return false;
            v = BinaryPrimitives.ReadInt32LittleEndian(mBuf[mPos..]);
            mPos += 4;
            return true;
        }

        public bool U32(out uint v)
        {
            v = 0;
            if (Left < 4) return false;
            v = BinaryPrimitives.ReadUInt32LittleEndian(mBuf[mPos..]);
            mPos += 4;
            return true;
        }

        public bool Guid(out Guid g)
        {
            g = default;
            if (Left < 16) return false;
            g = new Guid(mBuf.Slice(mPos, 16));
            mPos += 16;
            return true;
        }

        /// A text of at most <paramref name="maxBytes"/> bytes of valid UTF-8 without control characters.
        public bool Text(out string s, int maxBytes)
        {
            s = "";
            if (Left < 2) return false;
            int n = BinaryPrimitives.ReadUInt16LittleEndian(mBuf[mPos..]);
            if (n > maxBytes || Left - 2 < n) return false;
            var bytes = mBuf.Slice(mPos + 2, n);
            try { s = sStrict.GetString(bytes); }
            catch (DecoderFallbackException) { return false; }
            foreach (char c in s)
                if (char.IsControl(c)) return false;
            mPos += 2 + n;
            return true;
        }

        /// Everything left in the frame.
        public ReadOnlySpan<byte> Rest()
        {
            var r = mBuf[mPos..];
            mPos = mBuf.Length;
            return r;
        }
    }
}
