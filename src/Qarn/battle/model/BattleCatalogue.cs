namespace Qarn;

/// What the battle rules read from the card catalogue, parsed once into flat rows so that a rule question
/// costs an array look-up (the catalogue itself parses its filter texts on every call).
/// Rows are addressed by position, as the catalogue does: creature id − 1, magic id − 501; an id outside the
/// table answers the all-zero row.
public sealed class BattleCatalogue
{
    struct CreatureRow
    {
        public int AT, HP, Add, Grade;
        public eAttributeType Attribute;
        public eCreatureType Kind;
    }

    struct MagicRow
    {
        public eMagicType Type;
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

    readonly CreatureRow[] mCreatures;
    readonly MagicRow[] mMagics;
    readonly object? mCreatureSource, mMagicSource;

    static BattleCatalogue? sShared;

    public BattleCatalogue(IReadOnlyList<Creature.Book> creatures, IReadOnlyList<Magic.Book> magics)
    {
        mCreatureSource = creatures;
        mMagicSource = magics;
        mCreatures = new CreatureRow[creatures.Count];
        for (int i = 0; i < creatures.Count; i++)
        {
            var b = creatures[i];
            mCreatures[i] = new CreatureRow
            {
                AT = b.AT, HP = b.HP, Add = b.add_lv_value, Grade = b.grade,
                Attribute = Global.GetAttributeType(b.attribute), Kind = Global.GetCreatureType(b.type),
            };
        }
        mMagics = new MagicRow[magics.Count];
        for (int i = 0; i < magics.Count; i++)
        {
            var b = magics[i];
            var row = new MagicRow
            {
                Type = Global.GetMagicType(b.type), Range = Global.GetRange(b.range), Target = Global.GetTarget(b.target),
                Install = b.install != 0,
                AT = b.AT, AddAT = b.add_lv_at, HP = b.HP, AddHP = b.add_lv_hp,
                Chance = b.chance, AddChance = b.add_lv_chance, Duration = b.duration, AddDuration = b.add_lv_duration,
            };
            row.AnyKind = !Mask(b.target_creature, Global.GetCreatureType, out row.KindMask, out _);
            row.AnyAttribute = !Mask(b.target_attribute, Global.GetAttributeType, out row.AttributeMask, out row.FirstAttribute);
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

    /// The catalogue the game has loaded; rebuilt when the tables have been read anew.
    public static BattleCatalogue Shared
    {
        get
        {
            var c = Creature.GetBooks();
            var m = Magic.GetBooks();
            var s = sShared;
            if (s == null || !ReferenceEquals(s.mCreatureSource, c) || !ReferenceEquals(s.mMagicSource, m))
                sShared = s = new BattleCatalogue(c, m);
            return s;
        }
    }

    /// A catalogue from the texts of the two tables (no resources needed: benchmarks, tools).
    public static BattleCatalogue FromCsv(string creatureCsv, string magicCsv) =>
        new(CSVReader.MakeList<Creature.Book>(creatureCsv, 1), CSVReader.MakeList<Magic.Book>(magicCsv, 1));

    static int Steps(int lv) => lv > 1 ? lv - 1 : 0;

    // ------------------------------------------------------------------ creatures

    public int CreatureCount => mCreatures.Length;

    public bool IsCreature(int id) => id >= Creature.START_ID && id - Creature.START_ID < mCreatures.Length;

    CreatureRow C(int id)
    {
        int p = id - Creature.START_ID;
        return p >= 0 && p < mCreatures.Length ? mCreatures[p] : default;
    }

    public int GetCreatureAT(int id, int lv) { var r = C(id); return r.AT + Steps(lv) * r.Add; }
    public int GetCreatureHP(int id, int lv) { var r = C(id); return r.HP + Steps(lv) * r.Add; }
    public int GetCreatureGrade(int id) => C(id).Grade;
    public eAttributeType GetAttributeType(int id) => C(id).Attribute;
    public eCreatureType GetCreatureType(int id) => C(id).Kind;

    // ------------------------------------------------------------------ magics

    public int MagicCount => mMagics.Length;

    public bool IsMagic(int id) => id >= Magic.START_ID && id - Magic.START_ID < mMagics.Length;

    ref readonly MagicRow M(int id)
    {
        int p = id - Magic.START_ID;
        if (p >= 0 && p < mMagics.Length) return ref mMagics[p];
        return ref sNoMagic;
    }

    // The all-zero record: its empty filters accept everything.
    static readonly MagicRow sNoMagic = new() { AnyKind = true, AnyAttribute = true };

    public eMagicType GetMagicType(int id) => M(id).Type;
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
