/*
 * Checks that the list from EffectMgr.PreloadPaths covers what the effects use. One test registers
 * a scene with that list, loads it, plays the effects and compares the live texture and clip
 * counts before and after. The other inspects the list itself for known entries, duplicates and
 * paths that do not exist. xUnit builds a new instance for each test, so each has its own headless
 * host, which Dispose releases.
 */
using System.Numerics;
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.battle;

/// A battle scene that loads the effects' pictures and sounds with itself loads nothing when an effect first plays.
public sealed class EffectPreloadTests : IDisposable
{
    readonly HeadlessHost mHost = GameHost.Empty();

    public void Dispose() => mHost.Dispose();

    [Fact]
    public void EveryEffectPlaysForTheFirstTimeWithoutLoadingAPicture()
    {
        var scenes = mHost.Engine.Scenes;
        scenes.Register("Battle", _ =>
        {
            var root = new Node("Battle");
            root.AddComponent<Canvas>();
            Util.MakeObj<EffectMgr>(root, EffectMgr.TemplatePath);
        }, EffectMgr.PreloadPaths());
        int before = mHost.Graphics.LiveTextures;
        var op = scenes.LoadInBackground("Battle")!;
        // Activation is held back so that the textures counted below come from the preload list,
        // before the scene's own builder has made the effect manager.
        op.AllowActivation = false;
        Assert.True(mHost.StepUntil(() => op.Progress >= 0.9f, 600));
        Assert.True(mHost.Graphics.LiveTextures - before >= EffectAnims.Load().Count, "the effect pictures load with the scene");
        op.AllowActivation = true;
        Assert.True(mHost.StepUntil(() => op.IsDone));
        mHost.Step();
        var mgr = EffectMgr.Instance!;
        // What nothing holds any more is freed; the manager must hold what it will draw.
        mHost.Engine.Resources.UnloadUnused();
        // The baseline is taken after the unload: a picture or sound the manager did not hold is
        // gone by now, and playing its effect would load it again and raise the count.
        int textures = mHost.Graphics.LiveTextures, clips = mHost.Audio.LiveClips;

        mgr.PlayAnimHit(Vector2.Zero);
        mgr.PlayAnimWarp(Vector2.Zero);
        mgr.PlayDamageText(42, Vector2.Zero);
        mgr.PlayAnimATState(true, Vector2.Zero);
        mgr.PlayAnimATState(false, Vector2.Zero);
        mgr.PlayAnimHPState(true, Vector2.Zero);
        mgr.PlayAnimHPState(false, Vector2.Zero);
        mgr.GetAnimUpHide(EffectNames.TombFail)!.Play(Vector2.Zero, Vector2.Zero, null);
        foreach (var (name, _) in EffectAnims.Load()) mgr.GetAnimSprite(name)!.Play(Vector2.Zero, 0);
        mgr.StartRoutine(mgr.PlayAnimMeteoAsync(1, Vector2.Zero, 1));
        mgr.StartRoutine(mgr.PlayAnimThunderAsync(Vector2.Zero));
        mgr.StartRoutine(mgr.PlayAnimMagicEnter(0, 0));
        // Lets the started routines run on, so that a load they make part-way through is counted
        // too.
        mHost.StepSeconds(2);

        Assert.Equal(textures, mHost.Graphics.LiveTextures);
        Assert.Equal(clips, mHost.Audio.LiveClips);
    }

    [Fact]
    public void ThePreloadListNamesEveryPictureAndSoundTheEffectsUseAndAllExist()
    {
        var paths = EffectMgr.PreloadPaths();
        var res = mHost.Engine.Resources;
        Assert.Contains(SoundPaths.Explosion, paths);
        Assert.Contains(SoundPaths.Equip, paths);
        Assert.Contains(GameArt.CardBack, paths);
        Assert.Contains("Image/Effect/hit/07", paths);
        Assert.Contains("Image/Effect/single/thunder_3", paths);
        Assert.Contains("Image/Num/damage/minus", paths);
        Assert.Equal(paths.Count, paths.Distinct().Count());
        var missing = paths.Where(p => !res.Exists(p)).ToList();
        Assert.True(missing.Count == 0, string.Join(", ", missing));
    }
}
