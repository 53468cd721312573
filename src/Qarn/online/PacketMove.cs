namespace Qarn;

/// A creature moving to another slot of its own side (the two swap).
[Serializable]
public struct PacketMove
{
    public int origin;
    public int target;
}
