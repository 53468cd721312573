namespace Qarn;

/// A terrain: laid on a whole side, its bonus goes to the side's creatures of the attributes it names.
sealed class TerrainKind : MagicKind
{
    public TerrainKind() : base(eMagicType.terrain, wholeSide: true, neverInstalled: true, beforeAttacks: true) { }

    internal override int Resolve(BattleModel battle, SideModel target, int id, int lv, int slot)
    {
        target.SetTerrain(id, lv);
        battle.EmitSide(BattleEventKind.terrain_set, target.Index, magicId: id, magicLv: lv);
        // A creature kept alive only by the old terrain's bonus dies with it.
        for (int s = 0; s < SideModel.SLOT_CNT; s++)
            if (target[s].IsActive && !target[s].IsLive) target[s].Exit(BattleEventKind.died);
        return BattleModel.RangeSlots(battle.Catalogue.GetRange(id), slot);
    }

    internal override void Land(CreatureModel c, int id, int lv, int chance)
    {
        // The bonus itself is the side's; the creature only shows its arrows.
        var cat = c.Side.Battle.Catalogue;
        if (c.IsUseableMagic(id)) c.StatChange(cat.GetAT(id, lv), cat.GetHP(id, lv));
    }

    // On the own side when it is for the own side, else on the target.
    internal override bool ChoosePlay(ComputerOpponent ai, in Card card, SideModel target, out BattleMove move)
    {
        var side = ai.Model.Catalogue.GetTarget(card.id) == eTarget.own ? ai.Side : target;
        move = BattleMove.PlayMagic(ai.Side.Index, side.Index, -1, card);
        return true;
    }
}
