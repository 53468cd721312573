using System.Numerics;
using Qarn.Engine;
using Qarn.Engine.Headless;
using Qarn.Tests.battle;

namespace Qarn.Dev.Tests.scenes;

/// The board lab: it loads what a battle draws and plays with itself, and a person plays both sides through
/// taps, buttons and keys while the board keeps up with the battle.
public sealed class BoardLabTests
{
    static BoardLab.Lab Lab(HeadlessHost host) => host.Engine.Scenes.Find<BoardLab.Lab>()!;

    static void Settle(HeadlessHost host, string when = "")
    {
        var lab = Lab(host);
        Assert.True(host.StepUntil(() => lab.mBattle != null && !lab.IsBusy, 3000), $"{when}: the move never ended");
        BoardScene.AssertAgrees(lab.mBattle!, lab.mBottom!, lab.mTop!, when);
    }

    static Node Button(Player side, int slot) => side.mButtons[slot]!;

    [Fact]
    public void TheLabLoadsWhatTheBoardDrawsAndPlaysSoTheFirstBlowsLoadNothing()
    {
        using var host = DevHost.Empty();
        var op = host.Engine.Scenes.LoadInBackground(BoardLab.SceneName)!;
        op.AllowActivation = false;
        Assert.True(host.StepUntil(() => op.Progress >= 0.9f, 600));
        op.AllowActivation = true;
        Assert.True(host.StepUntil(() => op.IsDone));
        Settle(host, "opened");
        var lab = Lab(host);
        // What nothing holds any more is freed: the board and the effects must hold what they will use.
        host.Engine.Resources.UnloadUnused();
        int textures = host.Graphics.LiveTextures, clips = host.Audio.LiveClips;

        for (int step = 0; step < 10; step++)
            if (lab.DemoStep(step)) Settle(host, $"demo step {step}");
        // (Through the lab's actions: a tapped button would load the interface's click sound.)
        lab.Action("ButtonSummon")();
        Settle(host, "summon");
        lab.Action("ButtonEndTurn")();
        Settle(host, "end of turn");

        Assert.Equal(textures, host.Graphics.LiveTextures);
        Assert.Equal(clips, host.Audio.LiveClips);
    }

    [Fact]
    public void ThePreloadListNamesEveryBoardPictureAndSoundAndAllExist()
    {
        using var host = DevHost.Empty();
        var paths = BoardLab.PreloadPaths();
        Assert.Superset(EffectMgr.PreloadPaths().ToHashSet(), paths.ToHashSet());
        Assert.Contains("Image/Board/tile_4", paths);
        Assert.Contains("Image/Board/mark_target", paths);
        Assert.Contains("Image/Card/creature/creature_120", paths);
        foreach (var sound in SoundPaths.Board) Assert.Contains(sound, paths);
        Assert.Equal(paths.Count, paths.Distinct().Count());
        var missing = paths.Where(p => !host.Engine.Resources.Exists(p)).ToList();
        Assert.True(missing.Count == 0, string.Join(", ", missing));
    }

    [Fact]
    public void APersonSelectsAttacksMovesAndPlaysMagicThroughTapsAndButtons()
    {
        using var host = DevHost.Start(BoardLab.SceneName);
        Settle(host, "opened");
        var lab = Lab(host);
        var own = lab.mBottom!;
        var other = lab.mTop!;

        // Select: move marks on the other own slots, target marks where an attack may land.
        Assert.True(host.Tap(Button(own, 0)));
        Assert.Same(own.GetCreatureObj(0), lab.mSelected);
        Assert.True(own.GetCreatureObj(0)!.IsSelected);
        Assert.False(own.mMoveIcons[0]!.ActiveSelf);
        Assert.True(own.mMoveIcons[4]!.ActiveSelf);
        for (int s = 0; s < SideModel.SLOT_CNT; s++) Assert.Equal(other.IsEnableHit(s), other.mTargetIcons[s]!.ActiveSelf);

        // Attack.
        var attacker = own.GetCreatureObj(0)!;
        Assert.True(host.Tap(Button(other, 0)));
        Assert.True(lab.IsBusy);
        Settle(host, "attack");
        Assert.True(attacker.IsFinishAttack);
        Assert.False(attacker.IsSelected);

        // Move into the empty slot 2.
        host.Tap(Button(own, 1));
        var mover = own.GetCreatureObj(1)!;
        host.Tap(Button(own, 2));
        Settle(host, "move");
        Assert.Same(mover, own.GetCreatureObj(2));

        // A terrain through the buttons, played by a tap on the side outside its slots.
        while (lab.mMagicId != 501) host.Tap("ButtonMagicKind");
        host.Tap("ButtonPlayMagic");
        Assert.True(lab.mArmed);
        Assert.True(own.IsSectionMark);
        host.TapAt(own.SELF.DisplayPosition2 + new Vector2(300, 130));
        Settle(host, "terrain");
        Assert.Equal(501, own.mTerrainId);
        Assert.False(own.IsSectionMark);

        // The keys work as the buttons do: the next preset.
        int preset = lab.mPreset;
        host.PressKey(Key.B);
        Settle(host, "preset by key");
        Assert.Equal(preset + 1, lab.mPreset);
    }

    [Fact]
    public void EveryDemoStepOnEveryPresetEndsWithTheBoardShowingTheBattle()
    {
        using var host = DevHost.Start(BoardLab.SceneName);
        var lab = Lab(host);
        for (int p = 0; p < BoardLab.Presets.Length; p++)
        {
            lab.ApplyPreset(p);
            Settle(host, $"preset {p}");
            for (int turn = 0; turn < 2 && !lab.mBattle!.IsFinished; turn++)
            {
                for (int step = 0; step < 10 && !lab.mBattle.IsFinished; step++)
                    if (lab.DemoStep(step)) Settle(host, $"preset {p} turn {turn} step {step}");
                host.Tap("ButtonEndTurn");
                Settle(host, $"preset {p} end of turn {turn}");
            }
        }
    }

    [Fact]
    public void EverythingAtOnceKeepsPlayingBattleAfterBattle()
    {
        using var host = DevHost.Start(BoardLab.SceneName);
        Settle(host, "opened");
        var lab = Lab(host);
        Assert.True(BoardLab.RunEverything());
        int busyFrames = 0, battles = 1;
        for (int i = 0; i < 60 * 60; i++)
        {
            var before = lab.mBattle;
            host.Step();
            if (lab.IsBusy) busyFrames++;
            if (!ReferenceEquals(before, lab.mBattle)) battles++;
        }
        Assert.True(lab.IsRunningEverything);
        Assert.True(busyFrames > 50 * 60, $"moves played in {busyFrames} of 3600 frames");
        // A turn of ten showcase moves lasts some 20 s; the battle goes on, over turns of both sides.
        Assert.True(battles > 1 || lab.mBattle!.Turn >= 2, $"the battle never moved on: {battles} battles, turn {lab.mBattle!.Turn}");
        host.PressKey(BoardLab.EverythingKey);
        Assert.False(lab.IsRunningEverything);
        Settle(host, "stopped");
    }
}
