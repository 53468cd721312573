using System.Text;

namespace Qarn;

/// One side of a battle: five board slots, the terrain in force, the cards left in the deck and the cards
/// offered this turn. Answers the board questions of the turn steps, the computer opponent and the creatures.
public sealed class SideModel
{
    public const int SLOT_CNT = 5;
    /// Slots 0 and 1 are the front row; 2, 3 and 4 the back row (2 behind 0, 4 behind 1, 3 behind both).
    public const int FRONT_CNT = 2;

    readonly CreatureModel[] mSlots = new CreatureModel[SLOT_CNT];
    readonly List<Card> mCreatures = [], mTempCreatures = [], mMagics = [], mTempMagics = [];
    int mTerrainAT, mTerrainHP;

    public BattleModel Battle { get; }
    /// Player index: 0 or 1.
    public int Index { get; }
    /// Magic id of the terrain in force on this side (0 = none) and its card's level.
    public int TerrainId { get; private set; }
    public int TerrainLv { get; private set; }
    /// The opposing side's bonus sizes are hidden in the detail text. A view setting: not part of the state.
    public bool IsInfoLock { get; set; }
    /// The opening creatures have been placed.
    public bool HasOpened { get; internal set; }

    internal SideModel(BattleModel battle, int index)
    {
        Battle = battle;
        Index = index;
        for (int i = 0; i < SLOT_CNT; i++) mSlots[i] = new CreatureModel(this, i);
    }

    public SideModel Other => Battle.GetSide(1 - Index);

    /// The creature cards left in the deck (offered ones included), in deck order.
    public IReadOnlyList<Card> DeckCreatures => mCreatures;
    public IReadOnlyList<Card> DeckMagics => mMagics;
    /// The cards offered this turn (at most two of each; creatures by level, lowest first).
    public IReadOnlyList<Card> GetWaitingCreatures() => mTempCreatures;
    public IReadOnlyList<Card> GetWaitingMagics() => mTempMagics;
    public int RemainCreatureCount => mCreatures.Count;
    public int RemainMagicCount => mMagics.Count;

    /// Deck building before the openings: magic cards (id above 500) into the magic deck, others into the
    /// creature deck. False once this side has opened.
    public bool AddCard(Card card)
    {
        if (HasOpened || Battle.Phase != BattlePhase.opening) return false;
        (card.IsMagic() ? mMagics : mCreatures).Add(card);
        Battle.Journal?.AddCard(Index, card);
        return true;
    }

    // ------------------------------------------------------------------ board queries

    /// The slot object at idx (0..4).
    public CreatureModel GetCreatureObj(int idx) => mSlots[idx];

    public CreatureModel this[int idx] => mSlots[idx];

    /// The slot of a creature of this side; −1 for another side's.
    public int GetIndex(CreatureModel creature) => creature.Side == this ? creature.Slot : -1;

    public bool IsAllDeath()
    {
        for (int i = 0; i < SLOT_CNT; i++)
            if (mSlots[i].IsLive) return false;
        return true;
    }

    /// The first slot without a live creature; −1 when all five are live.
    public int GetEmptyIndex()
    {
        for (int i = 0; i < SLOT_CNT; i++)
            if (!mSlots[i].IsLive) return i;
        return -1;
    }

    /// Whether the creature in slot idx may be attacked: it is live and no live creature stands in front of it.
    public bool IsEnableHit(int idx)
    {
        if ((uint)idx >= SLOT_CNT || !mSlots[idx].IsLive) return false;
        return idx switch
        {
            2 => !mSlots[0].IsLive,
            3 => !mSlots[0].IsLive && !mSlots[1].IsLive,
            4 => !mSlots[1].IsLive,
            _ => true,
        };
    }

    /// Slot idx holds a live creature that may attack now.
    public bool IsAttackPossible(int idx) => (uint)idx < SLOT_CNT && mSlots[idx].IsLive && mSlots[idx].IsAttackPossible;

    /// Fills <paramref name="into"/> (emptied first) with the live creatures of that creature's row in slot
    /// order; the front row when the creature is not on this side. Returns the count.
    public int GetRowCreatures(CreatureModel creature, List<CreatureModel> into)
    {
        into.Clear();
        int slot = GetIndex(creature);
        int from = slot >= FRONT_CNT ? FRONT_CNT : 0, to = slot >= FRONT_CNT ? SLOT_CNT : FRONT_CNT;
        for (int i = from; i < to; i++)
            if (mSlots[i].IsLive) into.Add(mSlots[i]);
        return into.Count;
    }

    public List<CreatureModel> GetRowCreatures(CreatureModel creature)
    {
        var list = new List<CreatureModel>(3);
        GetRowCreatures(creature, list);
        return list;
    }

    /// Appends the live creatures of the fuller row to <paramref name="list"/> (not emptied first) and returns
    /// the list's size. A tie is decided by a draw of the battle's choice generator: 0 front, 1 back.
    public int GetCreatureObjsMaxRow(List<CreatureModel> list) => GetCreatureObjsMaxRow(list, Battle.ChoiceRandom);

    public int GetCreatureObjsMaxRow(List<CreatureModel> list, BattleRandom random)
    {
        int front = 0, back = 0;
        for (int i = 0; i < SLOT_CNT; i++)
            if (mSlots[i].IsLive)
            {
                if (i < FRONT_CNT) front++;
                else back++;
            }
        bool useFront = front != back ? front > back : random.Range(0, 2) == 0;
        int from = useFront ? 0 : FRONT_CNT, to = useFront ? FRONT_CNT : SLOT_CNT;
        for (int i = from; i < to; i++)
            if (mSlots[i].IsLive) list.Add(mSlots[i]);
        return list.Count;
    }

    /// Empties the list, then adds the live creatures that may be attacked, in slot order.
    public int GetEnableHitCreatures(List<CreatureModel> list)
    {
        list.Clear();
        for (int i = 0; i < SLOT_CNT; i++)
            if (IsEnableHit(i)) list.Add(mSlots[i]);
        return list.Count;
    }

    /// Empties the list, then adds the live creatures that may attack now, in slot order.
    public int GetAttackPossibleCreatures(List<CreatureModel> list)
    {
        list.Clear();
        for (int i = 0; i < SLOT_CNT; i++)
            if (IsAttackPossible(i)) list.Add(mSlots[i]);
        return list.Count;
    }

    /// Empties the list, then adds the live creatures of level lv, in slot order.
    public int GetCreatureObjs(int lv, List<CreatureModel> list)
    {
        list.Clear();
        for (int i = 0; i < SLOT_CNT; i++)
            if (mSlots[i].IsLive && mSlots[i].LV == lv) list.Add(mSlots[i]);
        return list.Count;
    }

    /// The terrain's attack bonus for a creature of that attribute: only the attributes the terrain names.
    public int GetTerrainAT(eAttributeType attribute) =>
        TerrainId > 0 && Battle.Catalogue.HasAttribute(TerrainId, attribute) ? mTerrainAT : 0;

    public int GetTerrainHP(eAttributeType attribute) =>
        TerrainId > 0 && Battle.Catalogue.HasAttribute(TerrainId, attribute) ? mTerrainHP : 0;

    // ------------------------------------------------------------------ rules

    internal void SetTerrain(int id, int lv)
    {
        TerrainId = id;
        TerrainLv = lv;
        mTerrainAT = Battle.Catalogue.GetAT(id, lv);
        mTerrainHP = Battle.Catalogue.GetHP(id, lv);
    }

    internal void Swap(int a, int b)
    {
        (mSlots[a], mSlots[b]) = (mSlots[b], mSlots[a]);
        mSlots[a].Slot = a;
        mSlots[b].Slot = b;
    }

    static int Find(List<Card> list, in Card card)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].index == card.index && list[i].id == card.id && list[i].lv == card.lv) return i;
        return -1;
    }

    internal bool HasCreatureCard(in Card card) => Find(mCreatures, card) >= 0;

    /// Whether two opening creatures of levels <paramref name="lvA"/> and <paramref name="lvB"/> are of level 1, or
    /// where <paramref name="creatures"/> holds fewer of level 1, of its lowest levels.
    internal static bool IsLowestOpening(IEnumerable<Card> creatures, int lvA, int lvB)
    {
        int low1 = int.MaxValue, low2 = int.MaxValue;
        foreach (var c in creatures)
        {
            if (!c.IsValidate()) continue;
            if (c.lv < low1)
            {
                low2 = low1;
                low1 = c.lv;
            }
            else if (c.lv < low2) low2 = c.lv;
        }
        int lo = System.Math.Min(lvA, lvB), hi = System.Math.Max(lvA, lvB);
        return lo <= System.Math.Max(1, low1) && hi <= System.Math.Max(1, low2);
    }

    internal bool IsLowestOpening(int lvA, int lvB) => IsLowestOpening(mCreatures, lvA, lvB);
    internal bool HasMagicCard(in Card card) => Find(mMagics, card) >= 0;

    static void RemoveByIndex(List<Card> list, long index)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].index == index)
            {
                list.RemoveAt(i);
                return;
            }
    }

    internal void RemoveCreature(long index)
    {
        RemoveByIndex(mCreatures, index);
        RemoveByIndex(mTempCreatures, index);
    }

    internal void RemoveMagic(long index)
    {
        RemoveByIndex(mMagics, index);
        RemoveByIndex(mTempMagics, index);
    }

    static bool InFilter(List<Card> filters, in Card c)
    {
        for (int i = 0; i < filters.Count; i++)
            if (filters[i].index == c.index && filters[i].id == c.id) return true;
        return false;
    }

    // A uniform draw from the pool, drawn again while the card is among the filters; false when every card
    // of the pool is filtered out (the draw would never end).
    bool DrawFrom(List<Card> source, List<Card> filters, int limitLv, out Card card)
    {
        card = default;
        int n = 0;
        bool any = false;
        for (int i = 0; i < source.Count; i++)
            if (limitLv < 1 || source[i].lv <= limitLv)
            {
                n++;
                if (!any && !InFilter(filters, source[i])) any = true;
            }
        if (!any) return false;
        var random = Battle.Random;
        while (true)
        {
            int k = random.Range(0, n);
            for (int i = 0; i < source.Count; i++)
            {
                if (limitLv >= 1 && source[i].lv > limitLv) continue;
                if (k-- == 0)
                {
                    card = source[i];
                    break;
                }
            }
            if (!InFilter(filters, card)) return true;
        }
    }

    internal bool GetRandomCreature(List<Card> filters, int limitLv, out Card card) => DrawFrom(mCreatures, filters, limitLv, out card);

    static readonly List<Card> sNoFilter = [];

    /// A random creature card of the deck's lowest level for the opening: level 1 while the deck has one, else the
    /// lowest it has (a deck of fused creatures still opens with two).
    internal bool GetRandomOpeningCreature(out Card card)
    {
        int lowest = int.MaxValue;
        foreach (var c in mCreatures) lowest = System.Math.Min(lowest, c.lv);
        return DrawFrom(mCreatures, sNoFilter, System.Math.Max(1, lowest), out card);
    }

    /// Deals this turn's offers: up to two different creature cards (lowest level first) and up to two
    /// different magic cards. Offered cards stay in the deck until played.
    internal void GetRandomWaitingCardPick()
    {
        mTempCreatures.Clear();
        int n = System.Math.Min(2, mCreatures.Count);
        for (int i = 0; i < n && DrawFrom(mCreatures, mTempCreatures, -1, out var c); i++) mTempCreatures.Add(c);
        if (mTempCreatures.Count == 2 && mTempCreatures[0].lv > mTempCreatures[1].lv)
            (mTempCreatures[0], mTempCreatures[1]) = (mTempCreatures[1], mTempCreatures[0]);
        mTempMagics.Clear();
        n = System.Math.Min(2, mMagics.Count);
        for (int i = 0; i < n && DrawFrom(mMagics, mTempMagics, -1, out var m); i++) mTempMagics.Add(m);
    }

    internal void SetFinishTurn()
    {
        for (int i = 0; i < SLOT_CNT; i++) mSlots[i].SetFinishTurn();
    }

    internal void RecoveryHP()
    {
        for (int i = 0; i < SLOT_CNT; i++)
            if (mSlots[i].IsLive) mSlots[i].RecoveryHP();
    }

    internal void AddTo(ref StateHasher h, bool full)
    {
        h.Add(Index); h.Add(TerrainId); h.Add(TerrainLv); h.Add(HasOpened);
        h.Add(mCreatures); h.Add(mMagics);
        if (full)
        {
            h.Add(mTempCreatures); h.Add(mTempMagics);
        }
        for (int i = 0; i < SLOT_CNT; i++) mSlots[i].AddTo(ref h);
    }

    internal void AppendSnapshot(StringBuilder sb)
    {
        sb.Append("side ").Append(Index).Append(" terrain ").Append(TerrainId).Append(" lv ").Append(TerrainLv)
          .Append(HasOpened ? " opened" : "").Append('\n');
        AppendCards(sb, "deck creatures", mCreatures);
        AppendCards(sb, "deck magics", mMagics);
        AppendCards(sb, "offered creatures", mTempCreatures);
        AppendCards(sb, "offered magics", mTempMagics);
        for (int i = 0; i < SLOT_CNT; i++) mSlots[i].AppendSnapshot(sb);
    }

    static void AppendCards(StringBuilder sb, string name, List<Card> cards)
    {
        sb.Append("  ").Append(name).Append(':');
        foreach (var c in cards) sb.Append(' ').Append(c.index).Append('/').Append(c.id).Append('/').Append(c.lv);
        sb.Append('\n');
    }
}
