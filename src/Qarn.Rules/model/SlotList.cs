using System.Runtime.CompilerServices;

namespace Qarn;

/// Up to five board slots in order (a creature play's material), kept inline in a move.
public struct SlotList
{
    [InlineArray(SideModel.SLOT_CNT)]
    struct Buffer { int mElement0; }

    Buffer mSlots;

    /// How many slots were given; above 5 when more were offered than a board holds (such a move is refused).
    public int Count { readonly get; private set; }

    /// Slot i of the list; −1 past the fifth (those are not kept).
    public readonly int this[int i] => (uint)i < SideModel.SLOT_CNT ? mSlots[i] : -1;

    public static SlotList From(ReadOnlySpan<int> slots)
    {
        var l = new SlotList { Count = slots.Length };
        for (int i = 0; i < SideModel.SLOT_CNT && i < slots.Length; i++) l.mSlots[i] = slots[i];
        return l;
    }

    public readonly bool Contains(int slot)
    {
        for (int i = 0; i < Count && i < SideModel.SLOT_CNT; i++)
            if (mSlots[i] == slot) return true;
        return false;
    }

    public override readonly string ToString()
    {
        var parts = new string[System.Math.Min(Count, SideModel.SLOT_CNT)];
        for (int i = 0; i < parts.Length; i++) parts[i] = mSlots[i].ToString();
        return "[" + string.Join(", ", parts) + "]";
    }
}
