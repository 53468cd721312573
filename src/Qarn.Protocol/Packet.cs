using System.Runtime.CompilerServices;

namespace Qarn;

/// The envelope of every online battle message: its type and the record the type names (null for
/// <see cref="ePACKET_TYPE.game_start"/> and <see cref="ePACKET_TYPE.finish_turn"/>).
[Serializable]
[TypeForwardedFrom(PacketCodec.LIBRARY_FULL_NAME)]
public struct Packet
{
    public ePACKET_TYPE type;
    public object? data;

    public Packet(ePACKET_TYPE _type, object? _data = null)
    {
        type = _type;
        data = _data;
    }
}
