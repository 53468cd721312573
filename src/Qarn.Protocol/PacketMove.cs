using System.Runtime.CompilerServices;

namespace Qarn;

/// A creature moving to another slot of its own side (the two swap).
[Serializable]
[TypeForwardedFrom(PacketCodec.LIBRARY_FULL_NAME)]
public struct PacketMove
{
    public int origin;
    public int target;
}
