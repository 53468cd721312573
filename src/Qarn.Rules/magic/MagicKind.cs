namespace Qarn;

/// What one kind of magic does in a battle, and how the computer plays it. Each kind is one small class in this
/// folder, registered in <see cref="MagicKinds"/>; the rules, the computer and the game ask it rather than
/// switch on the kind. The defaults are those of a magic with no kind of its own: aimed by its row's target,
/// installed when its row says so, reaching the slots of its range, and nothing happens where it lands.
public abstract class MagicKind
{
    private protected MagicKind(eMagicType type, bool wholeSide = false, bool alwaysAttached = false,
        bool neverInstalled = false, bool armsHolder = false, bool boundOnly = false, bool hits = false,
        bool beforeAttacks = false)
    {
        Type = type;
        TakesWholeSide = wholeSide;
        AlwaysAttached = alwaysAttached;
        NeverInstalled = neverInstalled;
        ArmsHolder = armsHolder;
        BoundReceiversOnly = boundOnly;
        Hits = hits;
        PlaysBeforeAttacks = beforeAttacks;
    }

    public eMagicType Type { get; }

    public override string ToString() => Type.ToString();

    // ------------------------------------------------------------------ the kind's facts

    // Plain fields, given once by the kind's constructor: the rules read them for every move they check, and
    // the simulator checks millions.

    /// Played on a whole side only, never on a slot or on chosen receivers, and on either side; it needs no
    /// creature to land on.
    public readonly bool TakesWholeSide;

    /// Always attached to the one own creature it is played on (an equipment).
    public readonly bool AlwaysAttached;

    /// The row's install flag means nothing to the kind: it is never installed (a terrain, an equipment).
    public readonly bool NeverInstalled;

    /// Installed, it arms its holder against whoever attacks it, so any own creature may hold it (the card's
    /// text names no side for it).
    public readonly bool ArmsHolder;

    /// Works only on a bound creature (a release).
    public readonly bool BoundReceiversOnly;

    /// Cast or fired, it hits each creature it reaches: a hit, then its outcome (<see cref="Hit"/>).
    internal readonly bool Hits;

    /// The computer plays it before its attacks (it clears the way or strengthens the side), not after them.
    public readonly bool PlaysBeforeAttacks;

    // ------------------------------------------------------------------ aiming

    /// Attached to one creature, to fire when its holder survives a blow (the row's install flag).
    public bool Installs(BattleCatalogue cat, int id) => !NeverInstalled && cat.IsEnableInstall(id);

    /// Stays on one own creature (an equipment, an installed magic): one receiver, on the player's own side.
    public bool Attaches(BattleCatalogue cat, int id) => AlwaysAttached || (!NeverInstalled && cat.IsEnableInstall(id));

    /// The play is a tap beside the creatures, and it reaches the whole side.
    public bool ReachesWholeSide(BattleCatalogue cat, int id) =>
        TakesWholeSide || (!Attaches(cat, id) && cat.GetRange(id) == eRange.section);

    /// Whether a player may aim the magic at <paramref name="side"/>: a whole-side one at either side, an
    /// attached one at the own side only, others by their row's target.
    public bool MayAimAt(BattleCatalogue cat, int id, int side, int player)
    {
        if (TakesWholeSide) return true;
        if (AlwaysAttached || (!NeverInstalled && cat.IsEnableInstall(id))) return side == player;
        return cat.GetTarget(id) switch
        {
            eTarget.enemy => side != player,
            eTarget.own => side == player,
            _ => true,
        };
    }

    // ------------------------------------------------------------------ effect

    /// A play without chosen receivers: what it does to the target side, and the slots it then lands on. An
    /// installed magic beside the creatures goes to every creature of the side.
    internal virtual int Resolve(BattleModel battle, SideModel target, int id, int lv, int slot)
    {
        var cat = battle.Catalogue;
        if (Installs(cat, id)) return slot < 0 ? BattleModel.ALL_SLOTS : 1 << slot;
        return BattleModel.RangeSlots(cat.GetRange(id), slot);
    }

    /// The magic lands on the live creature <paramref name="c"/>; <paramref name="chance"/> is its slot's roll.
    internal virtual void Land(CreatureModel c, int id, int lv, int chance)
    {
        if (!c.IsUseableMagic(id)) return;
        if (Installs(c.Side.Battle.Catalogue, id)) c.Install(id, lv);
        else c.ApplyMagic(id, lv, chance);
    }

    /// The outcome of a hit on the live creature <paramref name="c"/>.
    internal virtual void Hit(CreatureModel c, int id, int lv, int chance) { }

    // ------------------------------------------------------------------ the computer

    /// The computer's play of <paramref name="card"/> against <paramref name="target"/>; false when it finds no
    /// receiver worth it and keeps the card.
    internal abstract bool ChoosePlay(ComputerOpponent ai, in Card card, SideModel target, out BattleMove move);

    private protected static bool Keep(out BattleMove move)
    {
        move = default;
        return false;
    }
}
