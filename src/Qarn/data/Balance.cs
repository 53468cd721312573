/*
 * Looks up balance numbers by enum value, reading the table on the first lookup and keeping its
 * rows in sBooks, indexed by eTYPE. Load matches each row's type text to an enum name; GetBook
 * serves the stored row, and ClearBooks makes the next lookup read again.
 */
namespace Qarn;

/// Prices, chances and rewards by name, from "balance_data.csv".
public static class Balance
{
    public const string FILE = "balance_data.csv";

    public enum eTYPE
    {
        NONE = 0, LIMIT_TURN_SEC, MIN_DECK_CREATURE_CNT, MIN_DECK_MAGIC_CNT, MAX_DECK_CREATURE_CNT, MAX_DECK_MAGIC_CNT,
        MIN_INVEN_CREATURE_CNT, MIN_INVEN_MAGIC_CNT, MAX_INVEN_CREATURE_CNT, MAX_INVEN_MAGIC_CNT,
        ADD_DECK_CREATURE_JEWEL, ADD_DECK_MAGIC_JEWEL, ADD_INVEN_CREATURE_GOLD, ADD_INVEN_CREATURE_GOLD_10,
        ADD_INVEN_MAGIC_GOLD, ADD_INVEN_MAGIC_GOLD_10, MIX_GOLD, MIX_CHANCE_1, MIX_CHANCE_2, MAP_COMPLETE_REWARD_JEWEL,
        GACHA_GOLD, CARD_SALE_GOLD, CARD_UPGRADE_GOLD, GACHA_PREMIUM_JEWEL, MAX,
    }

    public sealed class Book
    {
        public string? type;
        public float value;
    }

    static readonly Book?[] sBooks = new Book?[(int)eTYPE.MAX];
    static bool sLoaded;
    /// <summary>
    /// One shared, writable record answers for each missing value, so a caller that changed it
    /// would change them all.
    /// </summary>
    static readonly Book sEmpty = new();

    static void Load()
    {
        var rows = TableFile.Read<Book>(FILE);
        if (rows.Count == 0) return;        // tried again at the next question
        Array.Clear(sBooks);
        int line = 2;
        foreach (var row in rows)
        {
            line++;
            var name = row.type?.Trim();
            for (int v = 0; v < (int)eTYPE.MAX; v++)
            {
                // The match is exact in case, after trimming; a row whose name is blank or unknown
                // is passed over without a report.
                if (!string.Equals(((eTYPE)v).ToString(), name, StringComparison.Ordinal)) continue;
                if (sBooks[v] != null) TableFile.Report(FILE, $"line {line}: {name} appears twice; the first row is kept");
                else sBooks[v] = row;
                break;
            }
        }
        sLoaded = true;
    }

    /// The row of a value, or the all-zero record when the table has none.
    public static Book GetBook(eTYPE _type)
    {
        if (!sLoaded) Load();
        int i = (int)_type;
        return i >= 0 && i < sBooks.Length && sBooks[i] != null ? sBooks[i]! : sEmpty;
    }

    /// <summary>
    /// A value without a row gives 0, the same as a row that holds 0.
    /// </summary>
    public static float GetValue(eTYPE _type) => GetBook(_type).value;

    public static void ClearBooks()
    {
        Array.Clear(sBooks);
        sLoaded = false;
    }
}
