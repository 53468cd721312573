/*
 * Loads the shipped pictures, effect animations and sounds through a headless host and fails when
 * something the code refers to is absent. The expected picture counts come from the catalogue
 * sizes and enum bounds, so a new card or attribute without art is caught here. Effects and sounds
 * are checked against the names listed in EffectNames and SoundPaths. Each test gathers its gaps
 * before asserting, so one failure message names them together.
 */
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.data;

/// The pictures and sounds the game ships: every card has its art, every effect and sound the code
/// names exists (the contact sheets' check is with the development scenes).
public sealed class ArtContentTests : IDisposable
{
    readonly HeadlessHost mHost = GameHost.Empty();

    public void Dispose() => mHost.Dispose();

    [Theory]
    [InlineData(nameof(GameArt.Creatures))]
    [InlineData(nameof(GameArt.Magics))]
    [InlineData(nameof(GameArt.AttributeBgs))]
    [InlineData(nameof(GameArt.PremiumBgs))]
    [InlineData(nameof(GameArt.Levels))]
    [InlineData(nameof(GameArt.AttributeIcons))]
    [InlineData(nameof(GameArt.KindIcons))]
    [InlineData(nameof(GameArt.Tiles))]
    [InlineData(nameof(GameArt.BattleBgs))]
    [InlineData(nameof(GameArt.Maps))]
    public void EveryPictureListIsCompleteForTheCatalogue(string list)
    {
        // The two icon lists hold one picture fewer than their enum's max, while the lists in the
        // default arm, such as Tiles, need the full max.
        int count = list switch
        {
            nameof(GameArt.Creatures) => Creature.MAX_CNT,
            nameof(GameArt.Magics) => Magic.MAX_CNT,
            nameof(GameArt.Levels) => GameArt.MaxLevelDigit,
            nameof(GameArt.AttributeIcons) => (int)eAttributeType.max - 1,
            nameof(GameArt.KindIcons) => (int)eCreatureType.max - 1,
            nameof(GameArt.BattleBgs) or nameof(GameArt.Maps) => Map.MAX_CNT,
            _ => (int)eAttributeType.max,
        };
        // Attribute arguments must be constants, so the list arrives as a property name and is
        // read by reflection. The cast requires the property to be a List of Sprite.
        var sprites = (List<Sprite?>)typeof(GameArt).GetProperty(list)!.GetValue(GameArt.Current)!;
        Assert.Equal(count, sprites.Count);
        // The positions reported are zero-based list indexes, not card ids.
        var missing = sprites.Select((s, i) => (s, i)).Where(x => x.s == null).Select(x => x.i).ToList();
        Assert.True(missing.Count == 0, $"{list} lacks the pictures at {string.Join(", ", missing)}");
    }

    [Fact]
    public void EveryEffectTheBattlePlaysHasAllItsFrames()
    {
        var anims = EffectAnims.Load().ToDictionary(a => a.name, a => a.anim);
        var res = mHost.Engine.Resources;
        var problems = new List<string>();
        foreach (var name in EffectNames.Animations())
        {
            // Without an entry there is no frame count to loop over, so the name is noted and
            // skipped.
            if (!anims.TryGetValue(name, out var a)) { problems.Add($"{name}: not in {EffectAnims.DataPath}"); continue; }
            if (a.frames <= 0 || a.playTime <= 0) problems.Add($"{name}: {a.frames} frames in {a.playTime} s");
            // Frame files are numbered from 00 with two digits: 3 frames need 00, 01 and 02.
            for (int f = 0; f < a.frames; f++)
                if (res.LoadSprite($"{GameArt.EffectFolder}/{name}/{f:00}") == null) problems.Add($"{name}: frame {f:00} missing");
        }
        foreach (var name in EffectNames.Singles())
            if (res.LoadSprite($"{GameArt.EffectSingles}/{name}") == null) problems.Add($"{name}: missing");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void EverySoundTheGamePlaysIsShipped()
    {
        var res = mHost.Engine.Resources;
        // The pattern fails for null as well as for an empty clip, so both land in the list.
        var missing = SoundPaths.All.Where(p => res.LoadClip(p) is not { Length: > 0 }).ToList();
        Assert.True(missing.Count == 0, $"missing or empty: {string.Join(", ", missing)}");
    }
}
