namespace Qarn;

/// An attack magic: its health value as damage on each creature it reaches; installed, on whoever attacks its
/// holder.
sealed class AttackKind : MagicKind
{
    public AttackKind() : base(eMagicType.attack, hits: true, armsHolder: true, beforeAttacks: true) { }

    internal override void Hit(CreatureModel c, int id, int lv, int chance) =>
        c.ApplyDamage(null, System.Math.Abs(c.Side.Battle.Catalogue.GetHP(id, lv)));

    internal override bool ChoosePlay(ComputerOpponent ai, in Card card, SideModel target, out BattleMove move) =>
        Installs(ai.Model.Catalogue, card.id) ? ai.ChooseStrongestOwn(card, out move) : ai.ChooseReach(card, target, false, out move);
}
