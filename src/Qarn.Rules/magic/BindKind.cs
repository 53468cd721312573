namespace Qarn;

/// A bind: the creatures it reaches may not attack for its duration, counted in their side's turns.
sealed class BindKind : MagicKind
{
    public BindKind() : base(eMagicType.bind, hits: true, armsHolder: true) { }

    internal override void Hit(CreatureModel c, int id, int lv, int chance) => c.ApplyMagicBind(id, lv);

    // A bind at the other side is not spent on a creature that is bound already.
    internal override bool ChoosePlay(ComputerOpponent ai, in Card card, SideModel target, out BattleMove move) =>
        Installs(ai.Model.Catalogue, card.id) ? ai.ChooseStrongestOwn(card, out move) : ai.ChooseReach(card, target, target != ai.Side, out move);
}
