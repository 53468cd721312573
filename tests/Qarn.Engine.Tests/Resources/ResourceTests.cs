using Qarn.Engine.Headless;

namespace Qarn.Engine.Tests.Resources;

public sealed class ResourceTests : IDisposable
{
    readonly string mRoot = Directory.CreateTempSubdirectory("qarn-res-").FullName;

    public void Dispose() => Directory.Delete(mRoot, true);

    static readonly byte[] sTinyPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAADCAYAAAC56t6BAAAAEklEQVR4nGP4z8DwHwyBDCgDAKxPBfs6EbCDAAAAAElFTkSuQmCC");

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
        new Node("Holder").AddComponent<Picture>().Sprite = sprite;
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
}
