namespace Qarn;

/// An equipment: attached to one own creature, its attack and health are that creature's while it holds it.
sealed class EquipmentKind : MagicKind
{
    // It holds its bonus; it never fires.
    public EquipmentKind() : base(eMagicType.equipment, alwaysAttached: true, neverInstalled: true) { }

    internal override void Land(CreatureModel c, int id, int lv, int chance)
    {
        // Asked before the old one comes off: a creature that lives on the old one's health would otherwise
        // count as dead for a moment and refuse the new one that keeps it alive.
        if (c.IsUseableMagic(id)) c.Equip(id, lv);
    }

    internal override bool ChoosePlay(ComputerOpponent ai, in Card card, SideModel target, out BattleMove move) =>
        ai.ChooseStrongestOwn(card, out move);
}
