using Qarn.Desktop;
using Qarn.Engine.Headless;

namespace Qarn.Dev.Tests.scenes;

public class DevScenesTests
{
    // A start checks its --scene against the lists before it makes an engine: the game's own and the development
    // scenes, kept separate, and each as its registrations make them. A game without the development tools names theirs
    // from a list of its own, which must be the same.
    [Fact]
    public void TheDevelopmentScenesAreKnownBeforeAnEngineIsMadeAndNoneIsTheGames()
    {
        using var host = new HeadlessHost();
        GameApp.Register(host.Engine);
        var game = host.Engine.Scenes.Names.ToList();
        DevScenes.Register(host.Engine);
        var dev = host.Engine.Scenes.Names.Except(game).ToList();
        Assert.Equal(GameApp.SceneNames.Order(StringComparer.Ordinal), game.Order(StringComparer.Ordinal));
        Assert.Equal(DevScenes.Names.Order(StringComparer.Ordinal), dev.Order(StringComparer.Ordinal));
        Assert.Empty(GameApp.SceneNames.Intersect(DevScenes.Names));
        Assert.Equal(DevScenes.Names.Order(StringComparer.Ordinal), DevTools.SceneNames.Order(StringComparer.Ordinal));
        Assert.Equal(DevScenes.Names, DevTools.Loaded!.SceneNames);
    }

    [Fact]
    public void AnUnknownSceneIsNamedWithTheGamesScenesAndTheDevelopmentOnes()
    {
        var tools = DevTools.Loaded;
        Assert.Null(DesktopHost.SceneError(GameApp.FirstScene, tools));
        Assert.Null(DesktopHost.SceneError("Gallery", tools));
        var error = DesktopHost.SceneError("gallery", tools);
        Assert.NotNull(error);
        Assert.StartsWith("no scene 'gallery'; scenes: ", error);
        Assert.Contains("Gallery", error);
        Assert.Contains("BoardLab", error);
        Assert.Contains(GameApp.FirstScene, error);
    }

    // What the command line asks decides whether the development tools are looked for at all: a player's start
    // never loads them.
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--scene", "Menu" }, false)]
    [InlineData(new[] { "--headless", "--online", "--autoplay" }, false)]
    [InlineData(new[] { "--bench-launch" }, false)]
    [InlineData(new[] { "--scene", "BoardLab" }, true)]
    [InlineData(new[] { "--scene", "Nope" }, true)]          // perhaps theirs: the list of scenes names them too
    [InlineData(new[] { "--bench" }, true)]
    [InlineData(new[] { "--smoke-test", "shot.png" }, true)]
    [InlineData(new[] { "--contact-sheet", "sheets" }, true)]
    public void TheDevelopmentToolsAreLookedForOnlyWhenTheCommandLineAsksForThem(string[] args, bool wanted)
    {
        var o = Options.Parse(args, out _)!;
        Assert.Equal(wanted, DevTools.Wanted(o));
        // Whatever is not wanted is nothing a build without them refuses.
        if (!wanted) Assert.Null(DevTools.NotInThisBuild(o));
    }
}
