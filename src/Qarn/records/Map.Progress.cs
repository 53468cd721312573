using Qarn.Engine;

namespace Qarn;

/// The player's progress on each adventure map.
public static partial class Map
{
    public const string KEY = "map.data";

    /// Progress on one map.
    public sealed class Data
    {
        public byte map_id;
        /// Stages won (also the last stage won).
        public byte progress;
        /// The progress whose stage reward was granted last; 0 for none.
        public int reward_state;
    }

    static List<Data> sList = [];
    static readonly RunLoad sRun = new(Load);

    static List<Data> L
    {
        get
        {
            sRun.Ensure();
            return sList;
        }
    }

    /// One entry per map of the table, at progress 0.
    public static void Clear() =>
        sList = Enumerable.Range(1, MAX_CNT).Select(i => new Data { map_id = (byte)i }).ToList();

    public static void Load()
    {
        sRun.Mark();
        Clear();
        var text = SavedRecord.Text(KEY);
        if (string.IsNullOrEmpty(text)) Save();
        else StringToSaveData(text, false);
    }

    /// Takes the list from a saved text; maps the table gained since the save are added at progress 0. A text
    /// that does not parse whole is kept aside and what can be read of it (map by map) is taken.
    public static void StringToSaveData(string _src, bool _save)
    {
        if (string.IsNullOrEmpty(_src)) return;
        var copy = L.ToList();
        var parsed = SavedRecord.Read(KEY, _src, new JsonHelper.Wrapper<Data>(), out bool damaged).items ?? [];
        for (int i = parsed.Count; i < copy.Count; i++) parsed.Add(copy[i]);
        sList = parsed;
        bool changed = false;
        for (int i = 0; i < parsed.Count && MAX_PROGRESS > 0; i++)
        {
            var e = parsed[i];
            int p = SavedRecord.InRange(KEY, $"the progress of map {i + 1}", e.progress, 0, MAX_PROGRESS);
            int r = SavedRecord.InRange(KEY, $"the reward state of map {i + 1}", e.reward_state, 0, MAX_PROGRESS);
            changed |= p != e.progress || r != e.reward_state;
            e.progress = (byte)p;
            e.reward_state = r;
        }
        if (_save || damaged || changed) Save();
    }

    public static void Save()
    {
        var prefs = EngineCore.Current.Prefs;
        prefs.SetString(KEY, SaveDataToString());
        prefs.Flush();
    }

    public static string SaveDataToString() => JsonHelper.ToJson(L);

    static Data? Entry(int mapId) => mapId - 1 >= 0 && mapId - 1 < MAX_CNT && mapId - 1 < L.Count ? L[mapId - 1] : null;

    public static byte GetProgress(int _mapId) => Entry(_mapId)?.progress ?? 0;
    public static int GetRewardState(int _mapId) => Entry(_mapId)?.reward_state ?? 0;

    public static void SetProgress(int _mapId, byte _progress)
    {
        if (Entry(_mapId) is { } e) e.progress = _progress;
    }

    public static void SetRewardState(int _mapId, int _state)
    {
        if (Entry(_mapId) is { } e) e.reward_state = _state;
    }

    /// The first map not yet finished and rewarded; past the last map when all are.
    public static int GetCurrMapID()
    {
        for (int id = 1; id <= MAX_CNT; id++)
            if (GetProgress(id) < MAX_PROGRESS || GetRewardState(id) < GetProgress(id)) return id;
        return MAX_CNT + 1;
    }
}
