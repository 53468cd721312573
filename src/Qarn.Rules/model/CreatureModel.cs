using System.Text;

namespace Qarn;

/// One slot object of a side's board: the battle state of the creature card standing in it (empty when it
/// holds no live creature). A side keeps its five for the whole battle; a move swaps them between slots, so a
/// view object can own one for the whole battle.
public sealed class CreatureModel
{
    public const int EMPTY_HP = -999;

    public SideModel Side { get; }
    /// The slot this object was created for (0..4 on its side); never changes.
    public int Unit { get; }
    /// The slot it stands in now.
    public int Slot { get; internal set; }

    public long CardIndex { get; private set; } = -1;
    public int ID { get; private set; }
    public int LV { get; private set; }
    /// Bind turns left; 0 = free.
    public int LockCount { get; private set; }
    public int BaseAT { get; private set; }
    public int BaseHP { get; private set; }
    /// Health before bonuses; damage lowers it, and it may go below 0.
    public int CurrHP { get; private set; } = EMPTY_HP;
    /// The attached equipment's bonus.
    public int AddAT { get; private set; }
    public int AddHP { get; private set; }
    /// The one magic attached (an equipment or an installed magic) and its level; 0 = none.
    public int MagicId { get; private set; }
    public int MagicLv { get; private set; }
    /// Set when a creature enters this slot object; nothing in the battle clears it again.
    public bool IsEnter { get; private set; }
    /// The creature may not attack now (it attacked, it entered this turn, or it is the battle's first turn).
    public bool IsFinishAttack { get; internal set; }
    /// The object holds a card (it leaves this state when its creature exits).
    public bool IsActive { get; private set; }
    public eAttributeType Attribute { get; private set; }
    public eCreatureType Kind { get; private set; }

    internal CreatureModel(SideModel side, int unit)
    {
        Side = side;
        Unit = unit;
        Slot = unit;
    }

    BattleModel Battle => Side.Battle;
    BattleCatalogue Cat => Side.Battle.Catalogue;

    public Card Card => IsActive ? new Card(CardIndex, ID, LV) : default;

    /// Effective attack: own, the side's terrain bonus and the equipment's.
    public int AT => BaseAT + Side.GetTerrainAT(Attribute) + AddAT;
    /// Effective health: remaining, the side's terrain bonus and the equipment's.
    public int HP => CurrHP + Side.GetTerrainHP(Attribute) + AddHP;
    public bool IsLive => IsActive && HP > 0;
    public bool IsAttackPossible => !IsFinishAttack && LockCount <= 0;
    /// The numbers the stat badge shows (never below 0).
    public int ShownAT => System.Math.Max(0, AT);
    public int ShownHP => System.Math.Max(0, HP);

    /// Whether the magic may be played on this creature: live, kind and attribute accepted by the magic's
    /// filters, and whatever its kind asks besides (a release: only while bound).
    public bool IsUseableMagic(int magicId)
    {
        var cat = Cat;
        if (cat.GetMagicKind(magicId).BoundReceiversOnly && LockCount <= 0) return false;
        if (!IsLive) return false;
        if (!cat.IsValidTargetCreatureType(magicId, Kind)) return false;
        return cat.IsValidAttributeType(magicId, Attribute);
    }

    /// The detail text: level, attack and health with the equipment's part; on a side whose info is locked the
    /// size of that part is hidden ("+?"). Health never reads below 0.
    public string GetInfoText()
    {
        var sb = new StringBuilder(32);
        AppendInfoText(sb);
        return sb.ToString();
    }

    public void AppendInfoText(StringBuilder sb) => AppendInfoText(sb, LV, AT, HP, AddAT, AddHP, Side.IsInfoLock);

    /// The detail text from effective values (<paramref name="at"/>, <paramref name="hp"/>: the bonuses included)
    /// and the equipment's part of them, so a view can show a moment of the battle that is already past.
    public static void AppendInfoText(StringBuilder sb, int lv, int at, int hp, int addAT, int addHP, bool locked)
    {
        sb.Append("LV ").Append(lv).Append('\n');
        AppendStat(sb, "AT ", at - addAT, addAT, locked);
        AppendStat(sb, "HP ", System.Math.Max(0, hp - addHP), addHP, locked);
    }

    static void AppendStat(StringBuilder sb, string name, int value, int add, bool locked)
    {
        sb.Append(name).Append(value);
        if (add != 0 && locked) sb.Append("+?");
        else if (add < 0) sb.Append('-').Append(-add);
        else if (add > 0) sb.Append('+').Append(add);
        sb.Append('\n');
    }

    // ------------------------------------------------------------------ rules

    void Reset()
    {
        CardIndex = -1;
        ID = LV = LockCount = 0;
        BaseAT = BaseHP = AddAT = AddHP = MagicId = MagicLv = 0;
        CurrHP = EMPTY_HP;
        Attribute = eAttributeType.none;
        Kind = eCreatureType.none;
    }

    /// Loads a creature card into the slot (no entrance yet); a card id ≤ 0 leaves it empty.
    internal void Set(Card card)
    {
        Reset();
        IsFinishAttack = true;
        if (card.id <= 0)
        {
            IsActive = false;
            return;
        }
        CardIndex = card.index;
        ID = card.id;
        LV = card.lv;
        var cat = Cat;
        BaseAT = cat.GetCreatureAT(ID, LV);
        BaseHP = CurrHP = cat.GetCreatureHP(ID, LV);
        Attribute = cat.GetAttributeType(ID);
        Kind = cat.GetCreatureType(ID);
        IsActive = true;
    }

    /// The entrance: a creature never attacks in the turn it enters.
    internal void Enter()
    {
        IsEnter = true;
        IsFinishAttack = true;
        Battle.Emit(BattleEventKind.entered, this);
    }

    /// Leaves the board (death or material): the slot is empty at once.
    internal void Exit(BattleEventKind kind)
    {
        if (!IsActive || ID <= 0) return;
        Battle.Emit(kind, this);
        Reset();
        IsActive = false;
    }

    void CheckDeath()
    {
        if (HP <= 0) Exit(BattleEventKind.died);
    }

    void Detach()
    {
        int old = MagicId;
        AddAT = AddHP = MagicId = MagicLv = 0;
        if (old > 0) Battle.Emit(BattleEventKind.detached, this, magicId: old);
    }

    /// A magic card is played on this creature; <paramref name="chance"/> is its slot's roll.
    internal void SetMagicId(int magicId, int lv, int chance)
    {
        if (!IsLive) return;
        if (magicId <= 0) Detach();
        else Cat.GetMagicKind(magicId).Land(this, magicId, lv, chance);
        CheckDeath();
    }

    /// An equipment: the old magic comes off and the new one's bonus is the creature's.
    internal void Equip(int magicId, int lv)
    {
        Detach();
        var cat = Cat;
        int at = cat.GetAT(magicId, lv), hp = cat.GetHP(magicId, lv);
        AddAT = at;
        AddHP = hp;
        MagicId = magicId;
        MagicLv = lv;
        Battle.Emit(BattleEventKind.equipped, this, magicId: magicId, magicLv: lv);
        StatChange(at, hp);
    }

    /// An installed magic: the old magic comes off and this one waits for a blow.
    internal void Install(int magicId, int lv)
    {
        Detach();
        MagicId = magicId;
        MagicLv = lv;
        Battle.Emit(BattleEventKind.installed, this, magicId: magicId, magicLv: lv);
    }

    internal void StatChange(int at, int hp)
    {
        if (at != 0 || hp != 0) Battle.Emit(BattleEventKind.stat_change, this, deltaAT: at, deltaHP: hp);
    }

    /// The effect of a magic that hits lands here (cast, or fired by an installed one).
    internal void ApplyMagic(int magicId, int lv, int chance)
    {
        if (!IsLive) return;
        var kind = Cat.GetMagicKind(magicId);
        if (!kind.Hits) return;
        Battle.Emit(BattleEventKind.magic_hit, this, amount: chance, magicId: magicId, magicLv: lv);
        kind.Hit(this, magicId, lv, chance);
    }

    internal void ApplyMagicBind(int magicId, int lv)
    {
        LockCount = Cat.GetDuration(magicId, lv);
        Battle.Emit(BattleEventKind.bound, this, magicId: magicId, magicLv: lv);
    }

    internal void ApplyMagicTomb()
    {
        LockCount = 0;
        Battle.Emit(BattleEventKind.released, this);
        CheckDeath();
    }

    /// Takes damage; <paramref name="attacker"/> is null for damage that does not come from an attacking
    /// creature (a counter-attack, a magic). A holder that survives an attacker's blow fires its installed magic.
    internal void ApplyDamage(CreatureModel? attacker, int damage)
    {
        if (damage <= 0 || !IsLive) return;
        CurrHP -= damage;
        Battle.Emit(BattleEventKind.damaged, this, amount: damage);
        if (HP <= 0)
        {
            // An installed magic dies unfired with its creature.
            Exit(BattleEventKind.died);
            return;
        }
        int id = MagicId;
        if (id <= 0 || attacker == null) return;
        var cat = Cat;
        if (!cat.GetMagicKind(id).Installs(cat, id)) return;
        CreatureModel q;
        switch (cat.GetTarget(id))
        {
            case eTarget.own: q = this; break;
            case eTarget.enemy: q = attacker; break;
            default: return; // stays attached, never fires
        }
        int lv = MagicLv;
        var battle = Battle;
        battle.Emit(BattleEventKind.magic_fired, this, magicId: id, magicLv: lv, otherSide: q.Side.Index, otherSlot: q.Slot);
        switch (cat.GetRange(id))
        {
            case eRange.unit:
                q.ApplyMagic(id, lv, battle.GetTombMagicChance(Slot));
                break;
            case eRange.row:
                var row = battle.mRowScratch;
                q.Side.GetRowCreatures(q, row);
                for (int i = 0; i < row.Count; i++) row[i].ApplyMagic(id, lv, battle.GetTombMagicChance(i));
                row.Clear();
                break;
            case eRange.section:
                for (int s = 0; s < SideModel.SLOT_CNT; s++)
                    q.Side.GetCreatureObj(s).ApplyMagic(id, lv, battle.GetTombMagicChance(s));
                break;
        }
        if (IsActive) Detach();
    }

    /// One attack with the counter-attack of a surviving target.
    internal void Attack(CreatureModel target)
    {
        IsFinishAttack = true;
        var battle = Battle;
        battle.Emit(BattleEventKind.attacked, this, otherSide: target.Side.Index, otherSlot: target.Slot);
        target.ApplyDamage(this, AT);
        if (target.IsLive)
        {
            battle.Emit(BattleEventKind.counter_attacked, target, otherSide: Side.Index, otherSlot: Slot);
            ApplyDamage(null, target.AT);
        }
        if (IsLive) battle.Emit(BattleEventKind.returned, this);
    }

    /// End of the owner's turn: it may attack again next turn, and its bind counts down.
    internal void SetFinishTurn()
    {
        IsFinishAttack = false;
        if (LockCount > 0)
        {
            LockCount--;
            Battle.Emit(BattleEventKind.bind_count_down, this);
        }
    }

    /// Start of the owner's turn: damage does not carry over.
    internal void RecoveryHP()
    {
        int restored = BaseHP - CurrHP;
        CurrHP = BaseHP;
        if (restored != 0) Battle.Emit(BattleEventKind.healed, this, amount: restored);
    }

    internal void AddTo(ref StateHasher h)
    {
        h.Add(Unit); h.Add(Slot); h.Add(CardIndex); h.Add(ID); h.Add(LV); h.Add(LockCount);
        h.Add(BaseAT); h.Add(BaseHP); h.Add(CurrHP); h.Add(AddAT); h.Add(AddHP); h.Add(MagicId); h.Add(MagicLv);
        h.Add(IsEnter); h.Add(IsFinishAttack); h.Add(IsActive);
    }

    internal void AppendSnapshot(StringBuilder sb)
    {
        sb.Append("  [").Append(Slot).Append("] unit ").Append(Unit);
        if (!IsActive) sb.Append(" empty");
        else
            sb.Append(' ').Append(CardIndex).Append('/').Append(ID).Append(" lv ").Append(LV)
              .Append(" AT ").Append(AT).Append(" HP ").Append(HP)
              .Append(" (base ").Append(BaseAT).Append('/').Append(BaseHP).Append(" curr ").Append(CurrHP)
              .Append(" add ").Append(AddAT).Append('/').Append(AddHP).Append(") magic ").Append(MagicId).Append(" lv ").Append(MagicLv)
              .Append(" lock ").Append(LockCount);
        sb.Append(IsEnter ? " entered" : "").Append(IsFinishAttack ? " done" : " ready").Append('\n');
    }

    public override string ToString() => IsActive ? $"{Side.Index}:{Slot} {ID} lv {LV} AT {AT} HP {HP}" : $"{Side.Index}:{Slot} empty";
}
