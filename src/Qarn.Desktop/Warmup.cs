using Qarn.Engine;

namespace Qarn.Desktop;

/// Gets the code of the first seconds ready while the window opens: on a worker thread it runs, once and for
/// nothing, the pure functions the start leans on (the record serializer, the table reader, the font rasterizer),
/// so the main thread finds them compiled and their type information built. It touches no state of the game or
/// the engine; whatever goes wrong in it is ignored.
static class Warmup
{
    public static void Start(string resourceRoot) => Task.Run(() =>
    {
        try { Run(resourceRoot); }
        catch (Exception) { }   // a warm-up only saves time; it never matters when it fails
    });

    static void Run(string resourceRoot)
    {
        JsonRecords.TryFromJson<User.Data>(JsonRecords.ToJson(new User.Data()), out _, out _);
        JsonRecords.TryFromJson<Creature.Data>(JsonRecords.ToJson(new Creature.Data { list = [new Card(1, 1, 1)], deck = [1] }), out _, out _);
        JsonRecords.TryFromJson<Magic.Data>(JsonRecords.ToJson(new Magic.Data { list = [new Card(1, 501, 1)], deck = [1] }), out _, out _);
        JsonHelper.FromJson<Map.Data>(JsonHelper.ToJson(new List<Map.Data> { new() }));
        JsonRecords.Merge(new BuildSettings(), """{"offline": false, "store_prices": {"a": 1.5}, "sheet_keys": {}}""", []);
        CSVReader.MakeList<Iap.Book>("Warm-up\nINDEX,TYPE,VALUE_MAIN\n1,jewel,100", 1);
        CSVReader.MakeList<Creature.Book>("Warm-up\nid,name_id,grade,attribute,type,AT,HP,add_lv_value\n1,10001,1,wind,machine,1,1,1", 1);
        CSVReader.SplitRegex.Split("1,\"a,b\",c");
        if (FontFace.Load(Path.Combine(resourceRoot, "Font", "NotoSans-Bold.ttf")) is { } font)
            font.Rasterize(font.GlyphIndex('Q'), 64, out _, out _, out _, out _);
    }
}
