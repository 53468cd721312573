namespace Qarn;

/// The one place the kinds of magic are registered. A new kind is its value in <see cref="eMagicType"/>, its
/// class in this folder and its line here (and its presenter on the game's side).
public static class MagicKinds
{
    /// A magic whose row names no kind the rules know: installed when its row says so, it does nothing.
    public static MagicKind None { get; } = new NoKind();

    static readonly MagicKind[] sKinds = Register(
        new TerrainKind(),
        new EquipmentKind(),
        new AttackKind(),
        new TombKind(),
        new BindKind());

    static MagicKind[] Register(params MagicKind[] kinds)
    {
        var table = new MagicKind[(int)eMagicType.max];
        Array.Fill(table, None);
        foreach (var k in kinds)
        {
            if ((uint)k.Type >= (uint)table.Length || k.Type == eMagicType.none) throw new ArgumentException($"no kind {k.Type}");
            if (table[(int)k.Type] != None) throw new ArgumentException($"{k.Type} is registered twice");
            table[(int)k.Type] = k;
        }
        return table;
    }

    /// The handler of a kind; <see cref="None"/> for none and for a value outside the enumeration.
    public static MagicKind Of(eMagicType type) => (uint)type < (uint)sKinds.Length ? sKinds[(int)type] : None;

    sealed class NoKind() : MagicKind(eMagicType.none)
    {
        internal override bool ChoosePlay(ComputerOpponent ai, in Card card, SideModel target, out BattleMove move) => Keep(out move);
    }
}
