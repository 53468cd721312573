using System.Runtime.CompilerServices;

namespace Qarn;

/// Five chance rolls, one per board slot, kept inline so a move carries them without an allocation.
[InlineArray(SideModel.SLOT_CNT)]
public struct ChanceRolls
{
    int mElement0;

    public static ChanceRolls From(ReadOnlySpan<int> values)
    {
        var r = new ChanceRolls();
        for (int i = 0; i < SideModel.SLOT_CNT && i < values.Length; i++) r[i] = values[i];
        return r;
    }

    public override readonly string ToString() => $"[{this[0]}, {this[1]}, {this[2]}, {this[3]}, {this[4]}]";
}
