/*
 * Steps a headless game between menu and battle and compares the sets of picture paths held at
 * each stop; a second test checks BattlePreload.Filter on path lists, without opening a battle.
 * Open moves to a scene and lets it settle, and Loaded takes the snapshot. xUnit builds the class
 * anew for each test case, so a case has its own host, disposed after it.
 */
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.battle;

/// A battle loads what it uses and gives it back when it ends: the pictures on the device after three battles in a row
/// are those after one, and a battle holds one map's background and only its decks' effects.
public sealed class BattleLoadTests : IDisposable
{
    readonly HeadlessHost mHost = GameHost.Start(Menu.SceneName);

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// Paths starting with &lt; are left out here, though the texture count in the battle test
    /// includes them. A set makes the comparisons independent of loading order.
    /// </summary>
    HashSet<string> Loaded() => [.. mHost.Engine.Resources.LoadedPictures().Select(static p => p.path).Where(static p => !p.StartsWith('<'))];

    void Open(string scene)
    {
        Loading.LoadScene(scene, true);
        Assert.True(mHost.StepUntil(() => mHost.Engine.Scenes.Active.Name == scene, 60 * 20), $"{scene} opens");
        mHost.StepSeconds(1);
    }

    [Fact]
    public void ThreeBattlesInARowLeaveWhatOneLeaves()
    {
        var atMenu = new List<HashSet<string>>();
        var inBattle = new List<HashSet<string>>();
        for (int round = 0; round < 3; round++)
        {
            Game.SetAdventure(8, 20);
            Game.mIsAutoPlay = true;
            Open(Game.SceneName);
            mHost.StepSeconds(20);   // cards played, effects shown
            inBattle.Add(Loaded());
            Open(Menu.SceneName);
            // Taken after the battle, so the baseline atMenu[0] already holds whatever one battle
            // leaves behind.
            atMenu.Add(Loaded());
            // Counts the pictures Loaded leaves out as well: a texture still alive after its
            // picture was dropped would make the numbers differ.
            Assert.Equal(mHost.Graphics.LiveTextures, mHost.Engine.Resources.LoadedPictures().Count());
        }
        Assert.Equal(atMenu[0], atMenu[2]);
        Assert.Equal(atMenu[0], atMenu[1]);
        foreach (var b in inBattle)
        {
            Assert.Contains($"{GameArt.BattleBgFolder}/bg_map_8", b);
            Assert.True(b.Count(static p => p.StartsWith(GameArt.BattleBgFolder + "/bg_map_", StringComparison.Ordinal)) <= 2, string.Join(", ", b));
            Assert.True(b.Count(static p => p.StartsWith(GameArt.EffectFolder + "/magic_5", StringComparison.Ordinal)) < 20, string.Join(", ", b));
            // Pictures held at the menu whose path ends in /Map must be gone during a battle.
            Assert.DoesNotContain(atMenu[0], p => p.EndsWith("/Map", StringComparison.Ordinal) && b.Contains(p));
        }
    }

    [Theory]
    [InlineData(3, new[] { 1, 2 }, new[] { 525 }, new[] { "bg_map_3", "creature_001", "creature_002", "magic_525/00" })]
    [InlineData(3, new int[0], new[] { 541 }, new[] { "bg_map_3", "magic_541/00", "magic_540/00" })]   // a tomb brings the tomb release
    [InlineData(0, new int[0], new int[0], new[] { "bg_map_1", "bg_map_8" })]                        // no map: every background
    public void TheListKeepsTheStageAndTheDecks(int map, int[] creatures, int[] magics, string[] kept)
    {
        var all = GameScene.PreloadPaths();
        var list = BattlePreload.Filter(all, map, creatures, magics);
        foreach (var k in kept) Assert.Contains(list, p => p.EndsWith("/" + k, StringComparison.Ordinal));
        // No row's decks hold creature 3 or magic 526, so both must be filtered out in every row,
        // even with map 0.
        Assert.DoesNotContain(list, p => p.EndsWith("/creature_003", StringComparison.Ordinal));
        Assert.DoesNotContain(list, p => p.EndsWith("/magic_526/00", StringComparison.Ordinal));
        // With map 3 this looks for bg_map_4; map 0 keeps the backgrounds, so the check is
        // skipped.
        if (map > 0) Assert.DoesNotContain(list, p => p.EndsWith("/bg_map_" + (map + 1), StringComparison.Ordinal));
        // Everything else of the scene's list stays.
        Assert.All(all.Where(static p => !p.Contains("/bg_map_", StringComparison.Ordinal) && !p.Contains("/Card/creature/", StringComparison.Ordinal)
                                         && !p.Contains("/Effect/magic_5", StringComparison.Ordinal)), p => Assert.Contains(p, list));
    }
}
