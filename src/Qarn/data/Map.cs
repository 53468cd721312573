namespace Qarn;

/// The adventure maps: their stages from "map_data.csv" (this file) and the player's progress on them.
public static partial class Map
{
    public const string FILE = "map_data.csv";

    /// One stage of a map: the rules' columns, the name and the rewards.
    public sealed class Book : StageRow
    {
        public int name_id;
        public short reward_gold;
        public string? progress_reward_type;
        public short progress_reward;
    }

    static List<List<Book>> sMaps = [];
    static readonly Book sEmpty = new();

    static List<List<Book>> Maps()
    {
        if (sMaps.Count > 0) return sMaps;
        var rows = TableFile.Read<Book>(FILE);
        if (rows.Count == 0) return sMaps;
        // Groups by map number, in the order the maps first appear; each keeps its table order.
        var groups = rows.GroupBy(r => r.map_id).OrderBy(g => g.Key).Select(g => g.ToList()).ToList();
        if (groups[0][0].map_id != 1) TableFile.Report(FILE, "has no map 1: every map counts its stages by map 1");
        sMaps = groups;
        return sMaps;
    }

    /// The number of maps.
    public static int MAX_CNT => Maps().Count;

    /// Stages per map, as map 1 has them.
    public static int MAX_PROGRESS
    {
        get
        {
            var maps = Maps();
            return maps.Count > 0 && maps[0][0].map_id == 1 ? maps[0].Count : 0;
        }
    }

    /// The stage of a map, or the all-zero record when the map or the stage is missing.
    public static Book GetBook(byte _mapId, byte _progress)
    {
        foreach (var g in Maps())
        {
            if (g[0].map_id != _mapId) continue;
            foreach (var b in g)
                if (b.progress == _progress) return b;
            return sEmpty;
        }
        return sEmpty;
    }

    public static string GetName(byte _mapId) => Localize.Get(GetBook(_mapId, 1).name_id);

    public static void ClearBooks() => sMaps = [];
}
