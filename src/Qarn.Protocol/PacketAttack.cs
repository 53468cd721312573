using System.Runtime.CompilerServices;

namespace Qarn;

/// An attack: the attacker's slot on the sender's side, the attacked slot on the receiver's side and the five
/// slot rolls the sender made for it.
[Serializable]
[TypeForwardedFrom(PacketCodec.LIBRARY_FULL_NAME)]
public struct PacketAttack
{
    public int origin;
    public int target;
    public int[] chance;
}
