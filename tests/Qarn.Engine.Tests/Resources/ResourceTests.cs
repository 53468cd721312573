/*
 * Checks the resource store against files made for each test: text, pictures, atlases and
 * templates, and what becomes of missing or broken ones. A test puts its files under mRoot with
 * Write, starts a host with that folder as its resource root and asks the store by paths relative
 * to it. A failed load is expected to answer null rather than throw, and the tests that capture
 * the log also look for a line about it.
 */
using System.Numerics;
using Qarn.Engine.Headless;

namespace Qarn.Engine.Tests.Resources;

public sealed class ResourceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts with an empty folder and
    /// Dispose removes it.
    /// </summary>
    readonly string mRoot = Directory.CreateTempSubdirectory("qarn-res-").FullName;

    public void Dispose() => Directory.Delete(mRoot, true);

    /// <summary>
    /// The picture is 2 wide and 3 high; the sizes and UVs expected below are worked out from that.
    /// </summary>
    static readonly byte[] sTinyPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAADCAYAAAC56t6BAAAAEklEQVR4nGP4z8DwHwyBDCgDAKxPBfs6EbCDAAAAAElFTkSuQmCC");

    void Write(string rel, string text) => Write(rel, System.Text.Encoding.UTF8.GetBytes(text));

    void Write(string rel, byte[] data)
    {
        var p = Path.Combine(mRoot, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllBytes(p, data);
    }

    [Fact]
    public void TextAssetsAreFoundWithOrWithoutTheirExtension()
    {
        Write("Data/nickname", "Ann\nBo"u8.ToArray());
        Write("Data/table.csv", "a,b"u8.ToArray());
        using var host = new HeadlessHost(resourceRoot: mRoot);
        var res = host.Engine.Resources;
        Assert.Equal("Ann\nBo", res.LoadText("Data/nickname"));
        Assert.Equal("a,b", res.LoadText("Data/table"));
        Assert.Equal("a,b", res.LoadText("Data/table.csv"));
        Assert.Null(res.LoadText("Data/none"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Data/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void PathsOutsideTheResourceFolderAreRefused(string path)
    {
        // The file really exists beside the resource folder, so "../secret" and
        // "Data/../../secret" would both reach it: null means refused there, not missing.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(mRoot)!, "secret"), "no");
        using var host = new HeadlessHost(resourceRoot: mRoot);
        Assert.Null(host.Engine.Resources.LoadText(path));
    }

    [Fact]
    public void PicturesAreCachedWhileReferencedAndFreedWhenNothingHoldsThem()
    {
        Write("Image/card.png", sTinyPng);
        using var host = new HeadlessHost(resourceRoot: mRoot);
        var res = host.Engine.Resources;
        ShowCard(res);
        Assert.Equal(0, host.Graphics.LiveTextures);   // on the device once drawn
        host.Step();
        // The Picture on Holder still has the sprite, so nothing may be freed yet. After HideCard
        // and one more frame nothing has it, and its texture goes.
        Assert.Equal(0, res.UnloadUnused());
        Assert.Equal(1, host.Graphics.LiveTextures);
        HideCard(host);
        host.Step();
        Assert.Equal(1, res.UnloadUnused());
        Assert.Equal(0, host.Graphics.LiveTextures);
    }

    // The picture is made and dropped outside the test's own frame, so no local of it stays alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void HideCard(HeadlessHost host) => host.Find("Holder")!.Destroy();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void ShowCard(ResourceStore res)
    {
        var sprite = res.LoadSprite("Image/card")!;
        Assert.Equal(new System.Numerics.Vector2(2, 3), sprite.Size);
        Assert.Same(sprite.Texture, res.LoadTexture("Image/card"));
        new Node("Holder") { Size = new(2, 3) }.AddComponent<Picture>().Sprite = sprite;
    }

    [Fact]
    public void MissingResourcesGiveNullAndOneLogLine()
    {
        Write("Image/bad.png", "not a png"u8.ToArray());
        using var host = new HeadlessHost(resourceRoot: mRoot);
        using var log = new LogCapture();
        var res = host.Engine.Resources;
        Assert.Null(res.LoadSprite("Image/none"));
        Assert.Null(res.LoadSprite("Image/none"));
        Assert.Null(res.LoadSprite("Image/bad"));
        Assert.Null(res.Instantiate("Popup/None"));
        Assert.Null(res.LoadClip("Sound/none"));
        // The path was asked for twice, so a single line means that a miss is reported only the
        // first time.
        Assert.Single(log.Lines, l => l.text.Contains("Image/none"));
        Assert.True(log.Has("Image/bad"));
        Assert.True(log.Has("Popup/None"));
    }

    [Fact]
    public void ATemplateThatFailsToBuildGivesNull()
    {
        using var host = new HeadlessHost(resourceRoot: mRoot) { FailOnScriptError = false };
        using var log = new LogCapture();
        host.Engine.Resources.RegisterTemplate("Prefab/Broken", () => throw new InvalidOperationException("broken template"));
        Assert.Null(host.Engine.Resources.Instantiate("Prefab/Broken"));
        Assert.True(log.Has("broken template"));
    }

    [Fact]
    public void PicturesComeFromTheirFoldersAtlasWithScaleAndBorders()
    {
        Write("Image/Card/creature.png", sTinyPng);
        Write("Image/Card/creature/big.png", sTinyPng);
        // Sprite b is cut from the shared page with a scale and a border, a leaves both out, and
        // big names no page, so it comes from its own file in the folder.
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
        // 2 by 2 pixels at ppu 2 give a size of 1 by 1.
        Assert.Equal(new Vector2(1, 1), b.Size);
        // On the 2 by 3 page b covers y from 1 to 3, so its UV runs from (0, 1/3) to (2/2, 3/3).
        // The border below stays as written, not divided by ppu.
        Assert.Equal(new Vector4(0, 1 / 3f, 1, 1), b.UV);
        Assert.Equal(new Vector4(1, 0, 1, 0), b.Border);
        var a = res.LoadSprite("Image/Card/creature/a")!;
        Assert.Same(a.Texture, b.Texture);                       // one page, one texture

        var big = res.LoadSprite("Image/Card/creature/big")!;    // a picture of its own file
        Assert.NotSame(a.Texture, big.Texture);
        // 2 / 0.5 and 3 / 0.5: a ppu below 1 enlarges the picture.
        Assert.Equal(new Vector2(4, 6), big.Size);

        // The names come sorted, although the atlas lists b before a.
        Assert.Equal(["a", "b", "big"], res.SpriteNames("Image/Card/creature"));
        Assert.True(res.Exists("Image/Card/creature/a"));
        Assert.False(res.Exists("Image/Card/creature/zzz"));
        // The answer keeps the order and length of the request, with null in the place of an
        // unknown name.
        var list = res.LoadSprites("Image/Card/creature", ["a", "zzz", "b"]);
        Assert.Equal(["a", null, "b"], list.Select(s => s?.Name));
    }

    /// <summary>
    /// The cases in turn: text that is no JSON, a page path leading out of the folder, page 3 where
    /// only page 0 exists, a zero width, a zero ppu, and a rectangle past the page's edge (1 + 5 is
    /// over 2 wide, 2 + 5 over 3 high).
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
        // This picture lies beside the atlas, not in it, so the damage must not reach it.
        Assert.NotNull(res.LoadSprite("Image/Card/other"));
        Assert.Contains(log.Lines, l => l.text.Contains("atlas 'Image/Card/creature'", StringComparison.Ordinal)
            || l.text.Contains("outside its page", StringComparison.Ordinal));
    }
}
