using System.Numerics;
using System.Text.Json;

namespace Qarn.Engine;

/// The description of one picture folder ("Image/Card/creature.atlas.json"): which pictures it holds, where
/// each sits on which packed page (or that it is a file of its own), and its scale and nine-slice borders.
internal sealed class SpriteAtlas
{
    internal readonly record struct Entry(int Page, RectF Rect, float PixelsPerUnit, Vector4 Border);

    SpriteAtlas(string[] pages, Dictionary<string, Entry> sprites)
    {
        Pages = pages;
        Sprites = sprites;
    }

    /// Page file names without extension, beside the description file.
    public string[] Pages { get; }

    /// Pictures by name; a page of −1 means the picture is the file "<folder>/<name>.png".
    public Dictionary<string, Entry> Sprites { get; }

    /// Reads a description; throws <see cref="FormatException"/> naming what is wrong.
    public static SpriteAtlas Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var pages = new List<string>();
        if (root.TryGetProperty("pages", out var p))
            foreach (var e in p.EnumerateArray())
            {
                var name = e.GetString() ?? "";
                // A page is a plain file name beside the description; anything else could reach outside the folder.
                if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.Contains("..") || !name.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    throw new FormatException($"page '{name}' is not a picture file name");
                pages.Add(name[..^4]);
            }
        var sprites = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (!root.TryGetProperty("sprites", out var s) || s.ValueKind != JsonValueKind.Object)
            throw new FormatException("no sprites");
        foreach (var prop in s.EnumerateObject())
        {
            var v = prop.Value;
            int page = v.TryGetProperty("page", out var pg) ? pg.GetInt32() : -1;
            if (page >= pages.Count) throw new FormatException($"'{prop.Name}' names page {page} of {pages.Count}");
            float W(string k) => v.TryGetProperty(k, out var x) ? x.GetSingle() : 0f;
            var rect = new RectF(W("x"), W("y"), W("w"), W("h"));
            if (page >= 0 && (rect.Width <= 0 || rect.Height <= 0)) throw new FormatException($"'{prop.Name}' has no size");
            float ppu = v.TryGetProperty("ppu", out var pp) ? pp.GetSingle() : 1f;
            if (!(ppu > 0)) throw new FormatException($"'{prop.Name}' has a scale of {ppu}");
            var border = Vector4.Zero;
            if (v.TryGetProperty("border", out var b))
            {
                var a = b.EnumerateArray().Select(static x => x.GetSingle()).ToArray();
                if (a.Length != 4) throw new FormatException($"'{prop.Name}' border needs four values");
                border = new Vector4(a[0], a[1], a[2], a[3]);
            }
            sprites[prop.Name] = new Entry(page, rect, ppu, border);
        }
        return new SpriteAtlas([.. pages], sprites);
    }
}
