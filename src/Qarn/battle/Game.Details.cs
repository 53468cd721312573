using Qarn.Engine;

namespace Qarn;

// The creatures' details panel: the pointer resting on a creature, a right-click, a tap on an opposing creature
// and the Details button open it.
public partial class Game
{
    /// The panel (set by the scene's builder; a development board has none).
    public CreatureDetails? mDetails;

    /// The pointer rests on a creature: its details until the pointer leaves.
    internal void HoverDetails(CreatureObj c) => mDetails?.ShowHover(c);

    internal void EndHoverDetails(CreatureObj c) => mDetails?.EndHover(c);

    /// A creature's details, kept open until closed.
    public void OpenDetails(CreatureObj c) => mDetails?.ShowPinned(c);

    /// A tap on a side that does nothing else there: the details of the creature under the pointer, if one stands there.
    void OpenDetailsAt(Player side)
    {
        if (side.CreatureAt(Engine.Input.PointerPosition) is { } c) OpenDetails(c);
    }

    /// The Details button: on, the panel opens on the selected creature, else on the opponent's first; off, it closes.
    void FollowDetailButton(bool on)
    {
        if (mDetails == null) return;
        if (!on)
        {
            if (mDetails.IsPinned) mDetails.Close();
            return;
        }
        var first = mSelectCreature is { IsLive: true } s ? s : InspectableCreatures().FirstOrDefault();
        if (first != null) OpenDetails(first);
    }

    /// The creatures on the board in the panel's order: the opponent's slots, then the own.
    public List<CreatureObj> InspectableCreatures()
    {
        var list = new List<CreatureObj>(2 * Player.MAX_CREATURE_OBJ_CNT);
        foreach (var p in new[] { OtherPlayer, MyPlayer })
            if (p != null)
                foreach (var c in p.GetCreatureObjs())
                    if (c is { IsLive: true }) list.Add(c);
        return list;
    }
}
