using Qarn.Engine;

namespace Qarn;

/// One side of a battle on the board: five creature slots with their tiles, marks and buttons, the terrain's
/// look, and the view of one side of a battle's rules. Every question about the side (who lives, who may be
/// attacked, the decks, the offers) is answered by its side model; every change is a move given to the
/// battle, whose outcome the side then plays out as the board's animations on both sides.
public sealed partial class Player : OBJ
{
    public const byte MAX_CREATURE_OBJ_CNT = SideModel.SLOT_CNT;

    public enum eMARK_TYPE : byte { none = 0, select = 1, check = 2, move = 3, target = 4, max = 5 }

    /// Board tile pictures, by attribute value (the terrain's look).
    public SpriteData? mSpriteDataBoard;
    public Picture?[] mCreatureBoards = new Picture?[MAX_CREATURE_OBJ_CNT];
    /// The node each slot's creature object hangs under ("Slot0".."Slot4"); plain nodes, placed once.
    public Node?[] mCreatureParents = new Node?[MAX_CREATURE_OBJ_CNT];
    /// The slots' tap areas: a shown button takes taps, a hidden one is locked.
    public Node?[] mButtons = new Node?[MAX_CREATURE_OBJ_CNT];
    public Node?[] mCheckers = new Node?[MAX_CREATURE_OBJ_CNT];
    public Node?[] mSelectors = new Node?[MAX_CREATURE_OBJ_CNT];
    /// The board's own X marks, hidden for good: each creature shows its own.
    public Node?[] mXMarks = new Node?[MAX_CREATURE_OBJ_CNT];
    public Node?[] mMoveIcons = new Node?[MAX_CREATURE_OBJ_CNT];
    public Node?[] mTargetIcons = new Node?[MAX_CREATURE_OBJ_CNT];
    /// The whole-side highlight.
    public Node? mSectionMark;
    /// The layer above the side: an attacking creature is drawn there, above both boards.
    public Node? mParent;

    readonly CreatureObj?[] mCreatureObjs = new CreatureObj?[MAX_CREATURE_OBJ_CNT];
    // The same objects by the model each one shows (its fixed unit number); slots follow moves, units do not.
    readonly CreatureObj?[] mUnits = new CreatureObj?[MAX_CREATURE_OBJ_CNT];
    readonly List<CreatureModel> mScratch = new(MAX_CREATURE_OBJ_CNT);
    // Held for the scene's life, so the sound manager finds them loaded at the first play.
    List<AudioClip?> mClips = [];
    BattleModel? mBattle;
    SideModel? mSide;
    internal Player? mOther;
    int mDir = 1;
    bool mIsInfoLock;

    public override void OnInit()
    {
        mParent = SELF.Parent;
        for (int i = 0; i < MAX_CREATURE_OBJ_CNT; i++)
        {
            var c = Engine.Resources.Instantiate<CreatureObj>(CreatureObj.TemplatePath, mCreatureParents[i] ?? SELF);
            if (c != null)
            {
                c.SELF.Name = "CreatureObj";
                c.mPlayer = this;
                c.DIR = mDir;
                c.IsActive = false;
            }
            mCreatureObjs[i] = mUnits[i] = c;
            mXMarks[i]?.SetActive(false);
        }
        mClips = [.. SoundPaths.Board.Select(Engine.Resources.LoadClip)];
        SetVisibleInfoCreatures(false);
        Clear();
        base.OnInit();
    }

    public override void OnFree()
    {
        mBattle = null;
        mSide = null;
        mOther = null;
        mClips = [];
        Array.Clear(mCreatureObjs);
        Array.Clear(mUnits);
        Array.Clear(mCreatureParents);
        base.OnFree();
    }

    // ------------------------------------------------------------------ the battle

    /// Puts two sides on a battle: <paramref name="side0"/> shows side 0, <paramref name="side1"/> side 1.
    /// Anything still playing stops, and both boards are drawn as the battle stands.
    public static void Bind(BattleModel battle, Player side0, Player side1)
    {
        side0.Attach(battle, 0, side1);
        side1.Attach(battle, 1, side0);
        side0.SyncFromModel();
        side1.SyncFromModel();
    }

    void Attach(BattleModel battle, int index, Player other)
    {
        StopAllRoutines();
        mBattle = battle;
        mSide = battle.GetSide(index);
        mSide.IsInfoLock = mIsInfoLock;
        mOther = other;
        for (int s = 0; s < MAX_CREATURE_OBJ_CNT; s++)
        {
            var model = mSide[s];
            var obj = mUnits[model.Unit];
            if (obj == null) continue;
            obj.StopAllRoutines();
            obj.SetSelect(false);
            obj.Model = model;
            obj.SetParent(mCreatureParents[s], true);
            mCreatureObjs[s] = obj;
        }
    }

    /// The battle this side belongs to; null before <see cref="Bind"/>.
    public BattleModel? Battle => mBattle;

    /// The side's rules; null before <see cref="Bind"/>.
    public SideModel? Model => mSide;

    /// The player index of the side (0 or 1).
    public int Index => mSide?.Index ?? 0;

    /// Why the last move this side gave the battle was refused; null when it was taken.
    public string? LastRejection { get; private set; }

    /// The facing, +1 or −1, given to every creature object of the side.
    public int DIR
    {
        get => mDir;
        set
        {
            mDir = value < 0 ? -1 : 1;
            foreach (var c in mUnits)
                if (c != null) c.DIR = mDir;
        }
    }

    /// True for the opposing side: its bonus sizes and X marks are hidden.
    public bool IsInfoLock
    {
        get => mSide?.IsInfoLock ?? mIsInfoLock;
        set
        {
            mIsInfoLock = value;
            if (mSide != null) mSide.IsInfoLock = value;
            // The detail texts say "+?" for a hidden bonus from now on.
            foreach (var c in mUnits) c?.Redraw();
        }
    }

    /// The display scale of the side; the creatures' effect offsets are multiplied by it.
    public float ScaleFactor
    {
        get
        {
            var m = SELF.WorldMatrix;
            return MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        }
    }

    // ------------------------------------------------------------------ questions (the model's answers)

    public CreatureObj? GetCreatureObj(int idx) => (uint)idx < MAX_CREATURE_OBJ_CNT ? mCreatureObjs[idx] : null;

    /// The five slot objects, by slot.
    public CreatureObj?[] GetCreatureObjs() => mCreatureObjs;

    internal CreatureObj? GetUnit(int unit) => (uint)unit < MAX_CREATURE_OBJ_CNT ? mUnits[unit] : null;

    CreatureObj? ObjOf(CreatureModel m) => m.Side == mSide ? mUnits[m.Unit] : null;

    /// The slot of that creature object on this side; −1 when it is not one of this side's.
    public int GetIndex(CreatureObj? creature) =>
        creature?.Model is { } m && mSide != null ? mSide.GetIndex(m) : -1;

    /// The placed rectangle of slot idx's board tile, in display space (read when asked: the board may move).
    public RectF GetCreatureBoard(int idx) =>
        (uint)idx < MAX_CREATURE_OBJ_CNT && mCreatureBoards[idx] is { } b ? b.Node.DisplayRect : default;

    /// The slot whose board tile lies under a display point; −1 when none does.
    public int SlotAt(System.Numerics.Vector2 p)
    {
        for (int s = 0; s < MAX_CREATURE_OBJ_CNT; s++)
            if (GetCreatureBoard(s).Contains(p)) return s;
        return -1;
    }

    /// The live creature standing on the tile under a display point, or null.
    public CreatureObj? CreatureAt(System.Numerics.Vector2 p) => GetCreatureObj(SlotAt(p)) is { IsLive: true } c ? c : null;

    public bool IsAllDeath() => mSide?.IsAllDeath() ?? true;
    public int GetEmptyIndex() => mSide?.GetEmptyIndex() ?? 0;
    public bool IsEnableHit(int idx) => mSide?.IsEnableHit(idx) ?? false;
    public bool IsAttackPossible(int idx) => mSide?.IsAttackPossible(idx) ?? false;

    /// A new list of the live creatures of that creature's row in slot order (the front row for a creature
    /// of the other side).
    public List<CreatureObj> GetRowCreatures(CreatureObj creature)
    {
        var list = new List<CreatureObj>(3);
        if (mSide == null || creature.Model == null) return list;
        mSide.GetRowCreatures(creature.Model, mScratch);
        foreach (var m in mScratch)
            if (ObjOf(m) is { } o) list.Add(o);
        mScratch.Clear();
        return list;
    }

    /// Appends the live creatures of the fuller row (a tie drawn by the battle's choice generator) and returns
    /// the list's size.
    public int GetCreatureObjsMaxRow(List<CreatureObj> list)
    {
        if (mSide == null) return list.Count;
        mScratch.Clear();
        mSide.GetCreatureObjsMaxRow(mScratch);
        foreach (var m in mScratch)
            if (ObjOf(m) is { } o) list.Add(o);
        mScratch.Clear();
        return list.Count;
    }

    public int GetTerrainAT(eAttributeType attribute) => mSide?.GetTerrainAT(attribute) ?? 0;
    public int GetTerrainHP(eAttributeType attribute) => mSide?.GetTerrainHP(attribute) ?? 0;

    /// Magic id and level of the terrain in force on this side; 0 = none.
    public int mTerrainId => mSide?.TerrainId ?? 0;
    public int mTerrainLv => mSide?.TerrainLv ?? 0;

    /// The creature and magic cards left in the deck (offered ones included).
    public IReadOnlyList<Card> mCreatures => mSide?.DeckCreatures ?? [];
    public IReadOnlyList<Card> mMagics => mSide?.DeckMagics ?? [];
    public IReadOnlyList<Card> GetWaitingCreatures() => mSide?.GetWaitingCreatures() ?? [];
    public IReadOnlyList<Card> GetWaitingMagics() => mSide?.GetWaitingMagics() ?? [];
    public int RemainCreatureCount => mSide?.RemainCreatureCount ?? 0;
    public int RemainMagicCount => mSide?.RemainMagicCount ?? 0;

    /// Deck building before the side opens.
    public bool AddCard(Card card) => mSide?.AddCard(card) ?? false;

    // ------------------------------------------------------------------ bringing the board to the model

    /// Draws the whole side as the battle stands: each slot's object under its slot, its card, values and
    /// visibility, and the terrain's tiles.
    public void SyncFromModel()
    {
        if (mSide == null) return;
        for (int s = 0; s < MAX_CREATURE_OBJ_CNT; s++)
        {
            var obj = mUnits[mSide[s].Unit];
            mCreatureObjs[s] = obj;
            obj?.Sync(mCreatureParents[s]);
        }
        ShowTerrain(mSide.TerrainId > 0 ? mBattle!.Catalogue.GetFirstAttribute(mSide.TerrainId) : eAttributeType.none);
    }

    /// The creatures that stand on the side show the battle's values (a terrain changed them all).
    internal void RefreshLiveCreatures()
    {
        foreach (var c in mCreatureObjs)
            if (c?.Model is { IsActive: true }) c.RefreshInfo();
    }

    /// Shows a terrain on the five board tiles (the first of its attributes gives the look), with its sound.
    public void SetCreatureBoard(IReadOnlyList<eAttributeType> attributes) =>
        SetCreatureBoard(attributes.Count > 0 ? attributes[0] : eAttributeType.none);

    public void SetCreatureBoard(eAttributeType attribute)
    {
        SndMgr.Instance.PlayEff(SoundPaths.AreaMagic);
        ShowTerrain(attribute);
    }

    void ShowTerrain(eAttributeType attribute)
    {
        var tile = mSpriteDataBoard?.GetSprite((int)attribute) ?? mSpriteDataBoard?.GetSprite(0);
        foreach (var b in mCreatureBoards)
            if (b != null) b.Sprite = tile;
    }

    /// Every live creature shows its health restored, as the battle's turn change played it.
    public void RecoveryHP()
    {
        foreach (var c in mCreatureObjs)
            if (c is { IsLive: true }) c.RecoveryHP();
    }

    /// Every creature shows the end of this side's turn (its bind count after the count-down).
    public void SetFinishTurn()
    {
        foreach (var c in mCreatureObjs) c?.SetFinishTurn();
    }

    // ------------------------------------------------------------------ taps

    /// Slot idx's button: the controller hears of it.
    public void ClickCreature(int idx)
    {
        if (GetCreatureObj(idx) == null) return;
        Game.Instance?.ClickCreature(this, idx);
    }

    /// The whole side's button.
    public void ClickCreatures() => Game.Instance?.ClickCreatures(this);

    /// The rebuilt slot array names the object under anchor i as slot i; it must show the model's slot i.
    void RebuildSlots()
    {
        for (int i = 0; i < MAX_CREATURE_OBJ_CNT; i++)
        {
            var obj = mCreatureParents[i]?.GetComponentInChildren<CreatureObj>(includeInactive: true);
            mCreatureObjs[i] = obj;
            if (mSide != null && obj?.Model != mSide[i])
                Log.Warn($"side {Index}: slot {i} holds another creature than the battle's; the board is redrawn");
        }
        if (mSide != null)
            for (int i = 0; i < MAX_CREATURE_OBJ_CNT; i++)
                if (mCreatureObjs[i]?.Model != mSide[i])
                {
                    SyncFromModel();
                    break;
                }
    }
}
