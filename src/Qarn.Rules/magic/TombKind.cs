namespace Qarn;

/// A release (the table's "tomb"): frees a bound own creature when its chance reaches the slot's roll.
sealed class TombKind : MagicKind
{
    public TombKind() : base(eMagicType.tomb, hits: true, boundOnly: true, beforeAttacks: true) { }

    internal override void Hit(CreatureModel c, int id, int lv, int chance)
    {
        // The chance is a percentage against a roll of 1..100; a roll of 0 always succeeds.
        if (c.Side.Battle.Catalogue.GetChance(id, lv) >= chance) c.ApplyMagicTomb();
        else c.Side.Battle.Emit(BattleEventKind.tomb_failed, c, amount: chance, magicId: id);
    }

    // Only ever on the computer's own bound creatures: installed on the first of them.
    internal override bool ChoosePlay(ComputerOpponent ai, in Card card, SideModel target, out BattleMove move) =>
        Installs(ai.Model.Catalogue, card.id) ? ai.ChooseFirstBoundOwn(card, out move) : ai.ChooseReach(card, ai.Side, false, out move);
}
