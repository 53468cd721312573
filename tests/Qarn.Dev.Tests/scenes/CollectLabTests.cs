/*
 * Drives the collection lab through its keys in one long run: the data keys come first and are
 * checked against the records in User, Creature and Magic, then each number key must bring up its
 * screen.
 */
using Qarn.Engine;

namespace Qarn.Dev.Tests.scenes;

public class CollectLabTests
{
    /// The data keys leave what they promise in the saved records, and each screen key opens its screen.
    [Fact]
    public void TheLabsKeysFillTheRecordsAndOpenTheScreens()
    {
        using var host = DevHost.Start(CollectLab.SceneName);
        host.PressKey(Key.F);
        Assert.Equal((100, 100, 12, 24), (Creature.GetList().Count, Magic.GetList().Count, Creature.GetDeckCount(), Magic.GetDeckCount()));
        host.PressKey(Key.M);
        host.PressKey(Key.T);
        Assert.Equal((10_000, 1_000, 3), (User.Gold, User.Jewel, User.GachaMagic));
        User.UseCreatureFree();
        host.PressKey(Key.R);
        Assert.Equal((0, 0), (User.GetCreatureFreeRemainTime(), User.GetMagicFreeRemainTime()));
        Assert.Contains("\"free_creature_tick\":0", host.Engine.Prefs.GetString(User.KEY));
        var lang = User.Language;
        host.PressKey(Key.L);
        Assert.NotEqual(lang, User.Language);
        host.PressKey(Key.N);
        Assert.Equal(8, Creature.GetList().Count);

        foreach (var (key, scene) in new[] { (Key.D1, Deck.SCENE), (Key.D2, Gacha.SCENE), (Key.D3, Book.SCENE) })
        {
            // A number key leaves another scene active, so the lab is opened again for each one,
            // with a frame to come up before it hears the press.
            host.Engine.Scenes.Open(CollectLab.SceneName);
            host.Step();
            host.PressKey(key);
            Assert.True(host.StepUntil(() => host.Engine.Scenes.Active.Name == scene, 200), scene);
        }
    }
}
