using System.Text;

namespace Qarn;

/// Creature cards: the catalogue read from "creature_data.csv" (this file) and the player's collection.
public static partial class Creature
{
    public const string FILE = "creature_data.csv";
    public const int START_ID = CreatureRow.START_ID;
    /// The highest level a creature reaches (by fusion).
    public const int MAX_LV = 3;

    /// One row of the creature table: the rules' columns and the name.
    public sealed class Book : CreatureRow
    {
        public short name_id;
    }

    static List<Book> sBooks = [];
    static readonly Book sEmpty = new();
    static int sNormalCnt, sPremiumCnt;

    public static int MAX_CNT => GetBooks().Count;
    // Like MAX_CNT, a count may be the first question about the table.
    public static int MAX_NORMAL_BOOK_CNT { get { GetBooks(); return sNormalCnt; } }
    public static int MAX_PREMIUM_BOOK_CNT { get { GetBooks(); return sPremiumCnt; } }

    /// The whole table, read at the first question (and again while it is empty).
    public static List<Book> GetBooks()
    {
        if (sBooks.Count > 0) return sBooks;
        sNormalCnt = sPremiumCnt = 0;
        sBooks = TableFile.Read<Book>(FILE);
        foreach (var b in sBooks)
            if (b.grade == 1) sNormalCnt++;
            else sPremiumCnt++;
        return sBooks;
    }

    public static void ClearBooks()
    {
        sBooks = [];
        sNormalCnt = sPremiumCnt = 0;
    }

    /// The row of an id (rows are addressed by position: id − 1), or the all-zero record.
    public static Book GetBook(int _id)
    {
        var books = GetBooks();
        int pos = _id - START_ID;
        return pos >= 0 && pos < books.Count ? books[pos] : sEmpty;
    }

    public static List<Book> GetBooks(int _grade) => GetBooks().Where(b => b.grade == _grade).ToList();

    public static List<short> GetList(int _grade) => GetBooks().Where(b => b.grade == _grade).Select(b => b.id).ToList();

    public static string GetName(int _id) => Localize.Get(GetBook(_id).name_id);

    public static eAttributeType GetAttributeType(int _id) => Global.GetAttributeType(GetBook(_id).attribute);

    public static eCreatureType GetCreatureType(int _id) => Global.GetCreatureType(GetBook(_id).type);

    static int Steps(int lv) => System.Math.Max(0, lv - 1);

    public static int GetAT(int _id, int _lv)
    {
        var b = GetBook(_id);
        return b.AT + Steps(_lv) * b.add_lv_value;
    }

    public static int GetHP(int _id, int _lv)
    {
        var b = GetBook(_id);
        return b.HP + Steps(_lv) * b.add_lv_value;
    }

    /// The card's info text: name, attack and health, attribute, kind.
    public static string GetStrInfo(int _id, int _lv)
    {
        var sb = new StringBuilder();
        sb.AppendFormat("{0}\n", GetName(_id));
        sb.AppendFormat("AT{0} / HP{1}\n", GetAT(_id, _lv), GetHP(_id, _lv));
        sb.AppendFormat("{0}\n", Global.AttributeTypeToStr(GetAttributeType(_id)));
        sb.AppendFormat("{0}", Global.CreatureTypeToStr(GetCreatureType(_id)));
        return sb.ToString();
    }
}
