/*
 * Checks how the ResourceStore finds sprites through a folder's atlas file, a JSON list of page
 * pictures and named rectangles, and how it copes with a broken one. Each test writes its files
 * below a temporary root with Write, then opens a HeadlessHost on that root and loads by path
 * without extension. xUnit makes a new instance for each test, so the folders are separate, and
 * Dispose removes them.
 */
using System.Numerics;
using Qarn.Engine.Headless;

namespace Qarn.Engine.Tests.Resources;

public sealed class AtlasTests : IDisposable
{
    readonly string mRoot = Directory.CreateTempSubdirectory("qarn-atlas-").FullName;

    public void Dispose() => Directory.Delete(mRoot, true);

    // A 2 × 3 picture.
    static readonly byte[] sTinyPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAADCAYAAAC56t6BAAAAEklEQVR4nGP4z8DwHwyBDCgDAKxPBfs6EbCDAAAAAElFTkSuQmCC");

    void Write(string rel, string text) => Write(rel, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Creates the missing parent folders first, so a test can name a nested path directly.
    /// </summary>
    void Write(string rel, byte[] data)
    {
        var p = Path.Combine(mRoot, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllBytes(p, data);
    }

    [Fact]
    public void PicturesComeFromTheirFoldersAtlasWithScaleAndBorders()
    {
        Write("Image/Card/creature.png", sTinyPng);
        Write("Image/Card/creature/big.png", sTinyPng);
        // Entry b is listed before a so that the name order checked below can't come from the
        // file. Entry big names no page, so its picture comes from creature/big.png.
        Write("Image/Card/creature.atlas.json", """
            { "pages": ["creature.png"], "sprites": {
              "b": { "page": 0, "x": 0, "y": 1, "w": 2, "h": 2, "ppu": 2, "border": [1, 0, 1, 0] },
              "a": { "page": 0, "x": 1, "y": 0, "w": 1, "h": 1 },
              "big": { "w": 2, "h": 3, "ppu": 0.5 } } }
            """);
        using var host = new HeadlessHost(resourceRoot: mRoot);
        var res = host.Engine.Resources;

        var b = res.LoadSprite("Image/Card/creature/b")!;
        Assert.Equal("b", b.Name);
        // Size is pixels divided by ppu: 2 / 2 = 1 each way.
        Assert.Equal(new Vector2(1, 1), b.Size);
        // UV holds the low and high corners as fractions of the 2 × 3 page: y = 1 with h = 2 spans
        // 1/3 to 3/3.
        Assert.Equal(new Vector4(0, 1 / 3f, 1, 1), b.UV);
        Assert.Equal(new Vector4(1, 0, 1, 0), b.Border);
        var a = res.LoadSprite("Image/Card/creature/a")!;
        Assert.Same(a.Texture, b.Texture);                       // one page, one texture

        var big = res.LoadSprite("Image/Card/creature/big")!;    // a picture of its own file
        Assert.NotSame(a.Texture, big.Texture);
        // A ppu below 1 enlarges: 2 / 0.5 = 4 and 3 / 0.5 = 6.
        Assert.Equal(new Vector2(4, 6), big.Size);

        Assert.Equal(["a", "b", "big"], res.SpriteNames("Image/Card/creature"));
        Assert.True(res.Exists("Image/Card/creature/a"));
        Assert.False(res.Exists("Image/Card/creature/zzz"));
        // An unknown name keeps its place as null, so results line up with the names asked for.
        var list = res.LoadSprites("Image/Card/creature", ["a", "zzz", "b"]);
        Assert.Equal(["a", null, "b"], list.Select(s => s?.Name));
    }

    /// <summary>
    /// The cases in order: text that doesn't parse, a page path that climbs out of the folder, page
    /// index 3 where there is one page, a width of 0, a ppu of 0, and a rectangle whose right edge
    /// 1 + 5 passes the page width of 2.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{ "pages": ["../../outside.png"], "sprites": { "a": { "page": 0, "x": 0, "y": 0, "w": 1, "h": 1 } } }""")]
    [InlineData("""{ "pages": ["creature.png"], "sprites": { "a": { "page": 3, "x": 0, "y": 0, "w": 1, "h": 1 } } }""")]
    [InlineData("""{ "pages": ["creature.png"], "sprites": { "a": { "page": 0, "x": 0, "y": 0, "w": 0, "h": 1 } } }""")]
    [InlineData("""{ "pages": ["creature.png"], "sprites": { "a": { "page": 0, "x": 0, "y": 0, "w": 1, "h": 1, "ppu": 0 } } }""")]
    [InlineData("""{ "pages": ["creature.png"], "sprites": { "a": { "page": 0, "x": 1, "y": 2, "w": 5, "h": 5 } } }""")]
    public void ABrokenAtlasLosesItsPicturesWithALogLineAndNothingElse(string json)
    {
        Write("Image/Card/creature.png", sTinyPng);
        Write("Image/Card/creature.atlas.json", json);
        Write("Image/Card/other.png", sTinyPng);
        using var host = new HeadlessHost(resourceRoot: mRoot);
        using var log = new LogCapture();
        var res = host.Engine.Resources;
        Assert.Null(res.LoadSprite("Image/Card/creature/a"));
        Assert.NotNull(res.LoadSprite("Image/Card/other"));
        // Either wording will do, since the faults are reported with different messages.
        Assert.Contains(log.Lines, l => l.text.Contains("atlas 'Image/Card/creature'", StringComparison.Ordinal)
            || l.text.Contains("outside its page", StringComparison.Ordinal));
    }
}
