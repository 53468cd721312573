using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// What the mouse asks of one side of the board: the pointer resting on a creature shows its details until it
/// leaves, a right-click on one keeps them open, and the pointer resting on a side under a terrain, beside its
/// creatures, tells the terrain in a tooltip. Whatever of the side lies under the pointer (a slot's button, the
/// side's own button) passes the question up to here.
public sealed class BoardInspect : Component, IRestHandler, ISecondaryClickHandler
{
    Player? mSide;

    Player? Side => mSide ??= Node.GetComponent<Player>();

    object? IRestHandler.RestTarget(Vector2 at)
    {
        var side = Side;
        if (side == null) return null;
        if (side.CreatureAt(at) is { } c) return c;
        return side.mTerrainId > 0 ? side : null;
    }

    void IRestHandler.OnRest(object target, Vector2 at)
    {
        if (target is CreatureObj c) Game.Instance?.HoverDetails(c);
        else if (target is Player p) Engine.Tooltips.Show(this, CardText.TerrainTipOf(p.mTerrainId, p.mTerrainLv), at);
    }

    void IRestHandler.OnRestEnd(object target)
    {
        if (target is CreatureObj c) Game.Instance?.EndHoverDetails(c);
        else Engine.Tooltips.Hide(this);
    }

    void ISecondaryClickHandler.OnSecondaryClick(PointerEvent e)
    {
        if (Side?.CreatureAt(e.Position) is { } c) Game.Instance?.OpenDetails(c);
    }
}
