using Qarn.Engine;

namespace Qarn;

// The marks that guide the local player's taps, and what the creatures show. All immediate; the battle's
// controller decides when.
public sealed partial class Player
{
    /// Locks the buttons, clears every mark and the whole-side highlight, and tints every creature white.
    public void Clear()
    {
        SetButtonLocks(true);
        SetMark(eMARK_TYPE.none);
        IsSectionMark = false;
        foreach (var c in mUnits)
        {
            c?.SetColor(Color.White);
            c?.SetGamma(false);
        }
    }

    /// Every slot button hidden (locked) when <paramref name="b"/>, shown otherwise.
    public void SetButtonLocks(bool b)
    {
        for (int i = 0; i < MAX_CREATURE_OBJ_CNT; i++) SetButtonLock(i, b);
    }

    public void SetButtonLock(int idx, bool b) => Slot(mButtons, idx)?.SetActive(!b);

    /// Hides every selection highlight, check mark, move icon and target icon; then shows every selection
    /// highlight for select, every check mark for check.
    public void SetMark(eMARK_TYPE type)
    {
        for (int i = 0; i < MAX_CREATURE_OBJ_CNT; i++)
        {
            mSelectors[i]?.SetActive(type == eMARK_TYPE.select);
            mCheckers[i]?.SetActive(type == eMARK_TYPE.check);
            mMoveIcons[i]?.SetActive(false);
            mTargetIcons[i]?.SetActive(false);
        }
    }

    /// Each slot's selection highlight, shown when <paramref name="b"/> and (without a filter, or the slot's
    /// creature is live).
    public void SetVisibleCreatureActivations(bool b, bool filter = false)
    {
        for (int i = 0; i < MAX_CREATURE_OBJ_CNT; i++) SetVisibleCreatureActivation(i, b, filter);
    }

    public void SetVisibleCreatureActivation(int idx, bool b, bool filter = false) =>
        ShowInFront(Slot(mSelectors, idx), b && (!filter || (GetCreatureObj(idx)?.IsLive ?? false)));

    public void SetVisibleCreatureCheckers(bool b)
    {
        for (int i = 0; i < MAX_CREATURE_OBJ_CNT; i++) SetVisibleCreatureChecker(i, b);
    }

    public void SetVisibleCreatureChecker(int idx, bool b) => ShowInFront(Slot(mCheckers, idx), b);

    /// Darkens slot idx's creature (grey, with the dark cover) or lightens it again; only a live creature.
    public void SetVisibleCreatureGamma(int idx, bool b)
    {
        var c = GetCreatureObj(idx);
        if (c == null || !c.IsLive) return;
        c.SetColor(b ? Color.Grey : Color.White);
        c.SetGamma(b);
    }

    /// Kept for the controller's calls; the darkening is set slot by slot.
    public void CheckVisibleGammaCreatures() { }

    /// Each creature's X mark shown when it may not attack now (never on a side whose info is locked).
    public void CheckShowCreatureXMarks()
    {
        foreach (var c in mCreatureObjs) c?.SetVisibleXMark(!c.IsAttackPossible);
    }

    public void SetVisibleCreatureXMarks(bool b)
    {
        foreach (var c in mCreatureObjs) c?.SetVisibleXMark(b);
    }

    /// Kept for the controller's calls; each creature shows its own X mark.
    public void SetVisibleCreatureXMark(int idx, bool b, bool filter) { }

    /// Each creature's bind count shown while it is bound.
    public void CheckShowCreatureBindCounts()
    {
        foreach (var c in mCreatureObjs) c?.SetVisibleBindCount(c.LockCount > 0);
    }

    public void SetVisibleCreatureBindCounts(bool b)
    {
        foreach (var c in mCreatureObjs) c?.SetVisibleBindCount(b);
    }

    public void HideCreatureMoveMarks()
    {
        foreach (var m in mMoveIcons) m?.SetActive(false);
    }

    public void SetVisibleCreatureMoveMark(int idx, bool b) => Slot(mMoveIcons, idx)?.SetActive(b);

    public void HideCreatureTargetMarks()
    {
        foreach (var m in mTargetIcons) m?.SetActive(false);
    }

    public void SetVisibleCreatureTargetMark(int idx, bool b) => Slot(mTargetIcons, idx)?.SetActive(b);

    /// The whole-side highlight.
    public bool IsSectionMark
    {
        get => mSectionMark?.ActiveSelf ?? false;
        set => mSectionMark?.SetActive(value);
    }

    /// Each creature's detail text shown or hidden.
    public void SetVisibleInfoCreatures(bool b)
    {
        foreach (var c in mUnits) c?.SetVisibleInfo(b);
    }

    /// Each creature's detail text and stat numbers rebuilt from the battle.
    public void RefershInfoCreatures()
    {
        foreach (var c in mCreatureObjs) c?.RefreshInfo();
    }

    static Node? Slot(Node?[] nodes, int idx) => (uint)idx < MAX_CREATURE_OBJ_CNT ? nodes[idx] : null;

    static void ShowInFront(Node? n, bool b)
    {
        if (n == null) return;
        n.SetActive(b);
        if (b) n.SetAsLastSibling();
    }
}
