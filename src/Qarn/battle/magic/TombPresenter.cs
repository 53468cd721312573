using System.Collections;

namespace Qarn;

/// A release: the own bound creatures lit (or the whole side while one is bound), and one release animation
/// for every release, whatever its id.
sealed class TombPresenter() : SheetPresenter(eMagicType.tomb)
{
    private protected override void MarkCast(TargetMarks t)
    {
        var me = t.Own;
        if (t.Cat.GetRange(t.MagicId) != eRange.section)
        {
            t.Mark(me);
            for (int s = 0; s < Player.MAX_CREATURE_OBJ_CNT; s++) t.Other.SetVisibleCreatureActivation(s, false);
            TargetMarks.Darken(t.Other);
            return;
        }
        bool bound = false;
        foreach (var c in me.GetCreatureObjs()) bound |= c is { IsLive: true, LockCount: > 0 };
        me.IsSectionMark = bound;
    }

    // Each release still names its own animation: they ship, and are checked, with the rest.
    public override IEnumerator? PlayLanding(EffectMgr fx, MagicSpot at, int magicId) =>
        fx.PlayAnimMagicAsync(EffectNames.TombMagicId, at.At, null);
}
