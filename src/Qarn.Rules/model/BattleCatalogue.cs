namespace Qarn;

/// What the battle rules read from the card catalogue, parsed once from the table rows the game hands in into
/// flat entries, so that a rule question costs an array look-up (the game's catalogue parses its filter texts on
/// every call). Rows are addressed by position, as the catalogue does: creature id − 1, magic id − 501; an id
/// outside the table answers the all-zero row.
public sealed class BattleCatalogue
{
    struct CreatureEntry
    {
        public int AT, HP, Add, Grade;
        public eAttributeType Attribute;
        public eCreatureType Kind;
    }

    struct MagicEntry
    {
        public eMagicType Type;
        public MagicKind Kind;
        public eRange Range;
        public eTarget Target;
        public bool Install;
        public int AT, AddAT, HP, AddHP, Chance, AddChance, Duration, AddDuration;
        // Bit per enumeration value; an empty filter accepts everything (Any*), the attribute list of a terrain
        // still names nothing then.
        public int KindMask, AttributeMask;
        public bool AnyKind, AnyAttribute;
        public eAttributeType FirstAttribute;
    }

    readonly CreatureEntry[] mCreatures;
    readonly MagicEntry[] mMagics;

    /// The catalogue of the rows, in table order (the rows are read here once; later changes to them are not seen).
    public BattleCatalogue(IReadOnlyList<CreatureRow> creatures, IReadOnlyList<MagicRow> magics)
    {
        mCreatures = new CreatureEntry[creatures.Count];
        for (int i = 0; i < creatures.Count; i++)
        {
            var b = creatures[i];
            mCreatures[i] = new CreatureEntry
            {
                AT = b.AT, HP = b.HP, Add = b.add_lv_value, Grade = b.grade,
                Attribute = CatalogueText.GetAttributeType(b.attribute), Kind = CatalogueText.GetCreatureType(b.type),
            };
        }
        mMagics = new MagicEntry[magics.Count];
        for (int i = 0; i < magics.Count; i++)
        {
            var b = magics[i];
            var row = new MagicEntry
            {
                Type = CatalogueText.GetMagicType(b.type), Range = CatalogueText.GetRange(b.range), Target = CatalogueText.GetTarget(b.target),
                Install = b.install != 0,
                AT = b.AT, AddAT = b.add_lv_at, HP = b.HP, AddHP = b.add_lv_hp,
                Chance = b.chance, AddChance = b.add_lv_chance, Duration = b.duration, AddDuration = b.add_lv_duration,
            };
            row.Kind = MagicKinds.Of(row.Type);
            row.AnyKind = !Mask(b.target_creature, CatalogueText.GetCreatureType, out row.KindMask, out _);
            row.AnyAttribute = !Mask(b.target_attribute, CatalogueText.GetAttributeType, out row.AttributeMask, out row.FirstAttribute);
            mMagics[i] = row;
        }
    }

    // The filter's pieces as bits, as the catalogue splits them ("/", trimmed, an unknown piece kept as none).
    static bool Mask<T>(string? text, Func<string, T> parse, out int mask, out T first) where T : struct, Enum
    {
        mask = 0;
        first = default;
        if (string.IsNullOrEmpty(text)) return false;
        var pieces = text.Split('/');
        for (int i = 0; i < pieces.Length; i++)
        {
            var v = parse(pieces[i].Trim());
            if (i == 0) first = v;
            mask |= 1 << Convert.ToInt32(v);
        }
        return true;
    }

    static int Steps(int lv) => lv > 1 ? lv - 1 : 0;

    // ------------------------------------------------------------------ creatures

    public int CreatureCount => mCreatures.Length;

    public bool IsCreature(int id) => id >= CreatureRow.START_ID && id - CreatureRow.START_ID < mCreatures.Length;

    CreatureEntry C(int id)
    {
        int p = id - CreatureRow.START_ID;
        return p >= 0 && p < mCreatures.Length ? mCreatures[p] : default;
    }

    public int GetCreatureAT(int id, int lv) { var r = C(id); return r.AT + Steps(lv) * r.Add; }
    public int GetCreatureHP(int id, int lv) { var r = C(id); return r.HP + Steps(lv) * r.Add; }
    public int GetCreatureGrade(int id) => C(id).Grade;
    public eAttributeType GetAttributeType(int id) => C(id).Attribute;
    public eCreatureType GetCreatureType(int id) => C(id).Kind;

    // ------------------------------------------------------------------ magics

    public int MagicCount => mMagics.Length;

    public bool IsMagic(int id) => id >= MagicRow.START_ID && id - MagicRow.START_ID < mMagics.Length;

    ref readonly MagicEntry M(int id)
    {
        int p = id - MagicRow.START_ID;
        if (p >= 0 && p < mMagics.Length) return ref mMagics[p];
        return ref sNoMagic;
    }

    // The all-zero record: its empty filters accept everything.
    static readonly MagicEntry sNoMagic = new() { Kind = MagicKinds.None, AnyKind = true, AnyAttribute = true };

    public eMagicType GetMagicType(int id) => M(id).Type;
    /// The handler of the magic's kind (<see cref="MagicKinds"/>), asked instead of switching on the kind.
    public MagicKind GetMagicKind(int id) => M(id).Kind;
    public eRange GetRange(int id) => M(id).Range;
    public eTarget GetTarget(int id) => M(id).Target;
    public bool IsEnableInstall(int id) => M(id).Install;
    public int GetAT(int id, int lv) { ref readonly var r = ref M(id); return r.AT + Steps(lv) * r.AddAT; }
    public int GetHP(int id, int lv) { ref readonly var r = ref M(id); return r.HP + Steps(lv) * r.AddHP; }
    public int GetChance(int id, int lv) { ref readonly var r = ref M(id); return r.Chance + Steps(lv) * r.AddChance; }
    public int GetDuration(int id, int lv) { ref readonly var r = ref M(id); return r.Duration + Steps(lv) * r.AddDuration; }

    /// An empty kind filter accepts every kind.
    public bool IsValidTargetCreatureType(int id, eCreatureType kind)
    {
        ref readonly var r = ref M(id);
        return r.AnyKind || (r.KindMask & (1 << (int)kind)) != 0;
    }

    /// An empty attribute filter accepts every attribute.
    public bool IsValidAttributeType(int id, eAttributeType attribute)
    {
        ref readonly var r = ref M(id);
        return r.AnyAttribute || (r.AttributeMask & (1 << (int)attribute)) != 0;
    }

    /// Whether the magic's attribute list names the attribute (a terrain's bonus: an empty list names none).
    public bool HasAttribute(int id, eAttributeType attribute) => (M(id).AttributeMask & (1 << (int)attribute)) != 0;

    /// The first attribute of the magic's list (the look of a terrain's board); none for an empty list.
    public eAttributeType GetFirstAttribute(int id) => M(id).FirstAttribute;
}
