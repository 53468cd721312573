namespace Qarn;

public enum eIapType { none = 0, jewel = 1, gold = 2, special = 3, max = 4 }

/// The shop's products, from "iap_data.csv".
public static partial class Iap
{
    public const string FILE = "iap_data.csv";

    public sealed class Book
    {
        public int INDEX;
        public string? TYPE;
        public int VALUE_MAIN;
        public int VALUE_BONUS;
        public string? PRICE_TYPE;
        /// The price in jewels (the column is spelled so).
        public int PRICE_VLAUE;
        public string? pid;
        public string? pid_ios;
        /// Not a column: taken from TYPE when the table is read.
        public eIapType iapType;
    }

    static List<Book> sBooks = [];
    static readonly Book sEmpty = new();

    static List<Book> Books()
    {
        if (sBooks.Count > 0) return sBooks;
        sBooks = TableFile.Read<Book>(FILE);
        foreach (var b in sBooks)
            b.iapType = b.TYPE switch { "GOLD" => eIapType.gold, "JEWEL" => eIapType.jewel, "SPECIAL" => eIapType.special, _ => eIapType.none };
        return sBooks;
    }

    public static int MAX_CNT => Books().Count;

    /// The product at position id − 1, or the all-zero record.
    public static Book GetBook(int _id)
    {
        var b = Books();
        return _id >= 1 && _id <= b.Count ? b[_id - 1] : sEmpty;
    }

    /// The products of a kind, by INDEX.
    public static List<Book> GetBooks(eIapType _iapType) => Books().Where(b => b.iapType == _iapType).OrderBy(b => b.INDEX).ToList();

    public static void ClearBooks() => sBooks = [];
}
