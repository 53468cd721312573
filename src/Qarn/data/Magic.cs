/*
 * Answers questions about a magic card from its table row. Nearly every question goes from the id
 * through GetBook to a row of the shared list, which GetBooks reads when first needed and
 * ClearBooks drops. Word columns are parsed through Global at each call, and numbers grow with the
 * card's level. GetStrInfo combines these answers with Localize's texts into the card's
 * description, so it follows the current language.
 */
using System.Text;

namespace Qarn;

/// Magic cards: the catalogue read from "magic_data.csv" (this file) and the player's collection.
public static partial class Magic
{
    public const string FILE = "magic_data.csv";
    public const int START_ID = MagicRow.START_ID;
    /// The highest level a magic reaches (by upgrades).
    public const int MAX_LV = 3;

    /// One row of the magic table: the rules' columns, the name and the trigger.
    public sealed class Book : MagicRow
    {
        public short name_id;
        public string? trigger;
    }

    /// <summary>
    /// Replaced as a whole, not refilled: GameCatalogue compares this list by reference to notice
    /// that the tables were read anew.
    /// </summary>
    static List<Book> sBooks = [];
    /// <summary>
    /// One instance answers for every id outside the table, so callers must not write to it.
    /// </summary>
    static readonly Book sEmpty = new();

    public static int MAX_CNT => GetBooks().Count;

    public static List<Book> GetBooks()
    {
        // An empty list counts as not yet read, so a table that gave no rows is tried again at the
        // next question.
        if (sBooks.Count == 0) sBooks = TableFile.Read<Book>(FILE);
        return sBooks;
    }

    public static void ClearBooks() => sBooks = [];

    /// The row of an id (position id − 501), or the all-zero record.
    public static Book GetBook(int _id)
    {
        var books = GetBooks();
        // The id column is not consulted, so rows must stand in id order without gaps: 503 gives
        // position 2, while 500 gives −1 and so the empty record.
        int pos = _id - START_ID;
        return pos >= 0 && pos < books.Count ? books[pos] : sEmpty;
    }

    public static List<Book> GetBooks(eMagicType _type) => GetBooks().Where(b => GetMagicType(b.id) == _type).ToList();

    public static string GetName(int _id) => Localize.Get(GetBook(_id).name_id);
    public static eMagicType GetMagicType(int _id) => Global.GetMagicType(GetBook(_id).type);
    public static eRange GetRange(int _id) => Global.GetRange(GetBook(_id).range);
    public static eTarget GetTarget(int _id) => Global.GetTarget(GetBook(_id).target);
    public static eTrigger GetTrigger(int _id) => Global.GetTrigger(GetBook(_id).trigger);
    public static bool IsEnableInstall(int _id) => GetBook(_id).install != 0;

    /// <summary>
    /// Level 1 is the table's base value, and lower levels count the same; level 3 adds two steps.
    /// MAX_LV is not enforced here.
    /// </summary>
    static int Steps(int lv) => System.Math.Max(0, lv - 1);

    /// <summary>
    /// With AT 2 and add_lv_at 1, level 3 gives 2 + 2 × 1 = 4. The three getters below work the
    /// same way on their own columns.
    /// </summary>
    public static int GetAT(int _id, int _lv) { var b = GetBook(_id); return b.AT + Steps(_lv) * b.add_lv_at; }
    public static int GetHP(int _id, int _lv) { var b = GetBook(_id); return b.HP + Steps(_lv) * b.add_lv_hp; }
    public static int GetChance(int _id, int _lv) { var b = GetBook(_id); return b.chance + Steps(_lv) * b.add_lv_chance; }
    public static int GetDuration(int _id, int _lv) { var b = GetBook(_id); return b.duration + Steps(_lv) * b.add_lv_duration; }

    /// The kinds named by the filter, in order; a piece that names no kind is kept as none.
    public static List<eCreatureType> GetTargetCreatureTypes(int _id) => Split(GetBook(_id).target_creature, Global.GetCreatureType);

    public static List<eAttributeType> GetAttributeTypes(int _id) => Split(GetBook(_id).target_attribute, Global.GetAttributeType);

    /// <summary>
    /// A null or empty column gives an empty list, which the filter checks below take as no
    /// restriction; "a / b" gives the trimmed pieces "a" and "b".
    /// </summary>
    static List<T> Split<T>(string? text, Func<string, T> parse) =>
        string.IsNullOrEmpty(text) ? [] : text.Split('/').Select(p => parse(p.Trim())).ToList();

    public static bool IsValidTargetCreatureType(int _id, eCreatureType _type)
    {
        var list = GetTargetCreatureTypes(_id);
        return list.Count == 0 || list.Contains(_type);
    }

    public static bool IsValidAttributeType(int _id, eAttributeType _type)
    {
        var list = GetAttributeTypes(_id);
        return list.Count == 0 || list.Contains(_type);
    }

    /// The card's info text: name, effect, range, whether it is installed, and whom it may affect.
    public static string GetStrInfo(int _id, int _lv)
    {
        var sb = new StringBuilder();
        sb.AppendFormat("{0}\n", GetName(_id));
        int a = GetAT(_id, _lv), h = GetHP(_id, _lv);
        // Without a stat change the effect line comes from the duration and the chance, each shown
        // only from 1 up.
        if (a == 0 && h == 0)
        {
            int d = GetDuration(_id, _lv);
            if (d >= 1) sb.AppendFormat("{0} ({1}{2})", Localize.Get(43), d, Localize.Get(44));
            int c = GetChance(_id, _lv);
            if (c >= 1) sb.AppendFormat("{0} ({1}: {2}%)", Localize.Get(21), Localize.Get(46), c);
        }
        else
        {
            // A negative number brings its own minus sign, a positive one needs the plus written
            // out.
            if (a < 0) sb.AppendFormat("AT {0}", a);
            else if (a > 0) sb.AppendFormat("AT +{0}", a);
            // Attack 2 and health −1 read "AT +2 / HP -1"; attack 0 and health 3 read "HP +3".
            // With health 0 neither branch runs, and the attack stands alone.
            if (a != 0 && h != 0) sb.Append(h < 0 ? $" / HP {h}" : $" / HP +{h}");
            else if (a == 0) sb.Append(h < 0 ? $"HP {h}" : $"HP +{h}");
        }
        sb.Append('\n');
        // Zero marks a range without a text, and its line is then left out.
        int rangeText = GetRange(_id) switch { eRange.section => 47, eRange.row => 48, eRange.unit => 49, _ => 0 };
        if (rangeText != 0)
        {
            sb.AppendFormat("{0} : ", Localize.Get(34));
            sb.AppendFormat("{0}\n", Localize.Get(rangeText));
        }
        sb.AppendFormat("{0} : ", Localize.Get(35));
        sb.Append(Localize.Get(IsEnableInstall(_id) ? 50 : 51));
        // Each call begins its own line with a line break, so the text does not end in an empty
        // line when the card has no filter.
        AppendTargets(sb, _id, JoinNames(GetAttributeTypes(_id).Select(Global.AttributeTypeToStr)));
        AppendTargets(sb, _id, JoinNames(GetTargetCreatureTypes(_id).Select(Global.CreatureTypeToStr)));
        return sb.ToString();
    }

    // " / " goes before every name once something has been written.
    static string JoinNames(IEnumerable<string> names)
    {
        var joined = "";
        foreach (var n in names)
        {
            if (joined.Length > 0) joined += " / ";
            joined += n;
        }
        return joined;
    }

    static void AppendTargets(StringBuilder sb, int id, string names)
    {
        if (names.Length == 0) return;
        var kind = GetMagicType(id);
        // For an installed magic that arms its holder, the names are listed without saying whose
        // creatures are meant.
        if (IsEnableInstall(id) && MagicKinds.Of(kind).ArmsHolder)
        {
            sb.AppendFormat("\n{0} : {1}", Localize.Get(36), names);
            return;
        }
        // The side stands in brackets before the names; a target without a case adds no line, even
        // when there are names.
        switch (GetTarget(id))
        {
            case eTarget.all: sb.AppendFormat("\n{0} : ({1}/{2}){3}", Localize.Get(36), Localize.Get(89), Localize.Get(90), names); break;
            case eTarget.enemy: sb.AppendFormat("\n{0} : ({1}){2}", Localize.Get(36), Localize.Get(90), names); break;
            case eTarget.own: sb.AppendFormat("\n{0} : ({1}){2}", Localize.Get(36), Localize.Get(89), names); break;
        }
    }
}
