namespace Qarn;

/// The one place the board's presenters of the kinds of magic are registered, beside the rules' handlers in
/// <see cref="MagicKinds"/>. A kind whose look is only its animations in the effect table needs no class of
/// its own: a <see cref="SheetPresenter"/> plays them.
public static class MagicPresenters
{
    /// A magic of no kind the rules know: nothing of its own is shown.
    public static MagicPresenter None { get; } = new PlainPresenter(eMagicType.none);

    static readonly MagicPresenter[] sPresenters = Register(
        new TerrainPresenter(),
        new PlainPresenter(eMagicType.equipment),
        new AttackPresenter(),
        new TombPresenter(),
        new BindPresenter());

    static MagicPresenter[] Register(params MagicPresenter[] presenters)
    {
        var table = new MagicPresenter[(int)eMagicType.max];
        Array.Fill(table, None);
        foreach (var p in presenters)
        {
            if ((uint)p.Type >= (uint)table.Length || p.Type == eMagicType.none) throw new ArgumentException($"no kind {p.Type}");
            if (table[(int)p.Type] != None) throw new ArgumentException($"{p.Type} is registered twice");
            table[(int)p.Type] = p;
        }
        return table;
    }

    /// The presenter of a kind; <see cref="None"/> for none and for a value outside the enumeration.
    public static MagicPresenter Of(eMagicType type) => (uint)type < (uint)sPresenters.Length ? sPresenters[(int)type] : None;

    /// The presenter of the magic's kind.
    public static MagicPresenter For(BattleCatalogue cat, int magicId) => Of(cat.GetMagicType(magicId));
}

/// A kind whose look is the board's event looks alone (an equipment's install flash and values).
sealed class PlainPresenter(eMagicType type) : MagicPresenter(type);
