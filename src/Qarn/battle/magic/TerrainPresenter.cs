namespace Qarn;

/// A terrain: the side it is meant for lit whole, and a tap anywhere on either side lays it. The board's new
/// tiles and the creatures' arrows come with the events.
sealed class TerrainPresenter() : MagicPresenter(eMagicType.terrain)
{
    public override int MarkTargets(TargetMarks t)
    {
        // The slots leave their taps to the side.
        (t.Cat.GetTarget(t.MagicId) == eTarget.own ? t.Own : t.Other).IsSectionMark = true;
        t.Own.SetButtonLocks(true);
        t.Other.SetButtonLocks(true);
        return Game.HINT_TERRAIN;
    }
}
