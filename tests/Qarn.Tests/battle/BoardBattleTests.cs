/*
 * Plays the scripted battle from BoardScript through a BoardScene and checks the board and the
 * battle against each other. A step's move changes the battle at once and returns the sequence
 * that shows it; Run then plays that sequence on the board. One test compares board and battle
 * after each step and makes sure the script covers the listed events. The other plays the script
 * under two engine seeds and compares battle hashes and effect positions.
 */
using System.Numerics;

namespace Qarn.Tests.battle;

/// A whole battle played through the board: after every move's animation the board shows the battle as it
/// stands, and the battle itself never depends on what the effects draw.
public sealed class BoardBattleTests
{
    // Everything the board animates; the script must reach each of them.
    static readonly BattleEventKind[] sAnimated =
    [
        BattleEventKind.entered, BattleEventKind.exited, BattleEventKind.died, BattleEventKind.moved, BattleEventKind.attacked,
        BattleEventKind.damaged, BattleEventKind.counter_attacked, BattleEventKind.returned, BattleEventKind.magic_played,
        BattleEventKind.terrain_set, BattleEventKind.equipped, BattleEventKind.installed, BattleEventKind.detached,
        BattleEventKind.magic_fired, BattleEventKind.magic_hit, BattleEventKind.bound, BattleEventKind.released,
        BattleEventKind.tomb_failed, BattleEventKind.stat_change, BattleEventKind.bind_count_down, BattleEventKind.healed,
        BattleEventKind.turn_started, BattleEventKind.turn_finished, BattleEventKind.winner,
    ];

    [Fact]
    public void AfterEveryMoveOfABattleTheBoardShowsTheBattleAsItStands()
    {
        using var s = new BoardScene(BoardScript.NewBattle());
        // Agreement before the first move, so a later failure can be put down to the step it
        // names.
        s.AssertAgrees("bound");
        var kinds = new HashSet<BattleEventKind>();
        var attackMagics = new HashSet<int>();
        foreach (var (name, move) in BoardScript.Steps)
        {
            // The move is already made in the battle when this returns; seq is just its showing,
            // still to be played.
            var seq = move(s);
            // A refused move would leave nothing to animate and the board would still agree, so a
            // rejection from either side fails here with the step's name.
            Assert.True(s.Bottom.LastRejection == null && s.Top.LastRejection == null, $"{name}: {s.Bottom.LastRejection ?? s.Top.LastRejection}");
            // Events are gathered from both sides into sets, so one seen by both counts once. The
            // ids of magic hits are kept apart for the last check.
            foreach (var e in s.Bottom.LastEvents.Concat(s.Top.LastEvents))
            {
                kinds.Add(e.Kind);
                if (e.Kind == BattleEventKind.magic_hit) attackMagics.Add(e.MagicId);
            }
            s.Run(seq);
            s.AssertAgrees(name);
            s.AssertMarksFollowTheBattle(name);
            // These two checks are tied to steps by name, so the strings have to match the names
            // in the script.
            if (name == "513 equips a") Assert.Contains("HP 10+?", s.Obj(1, 0).mTextInfo!.Text);
            if (name == "512 equips A") Assert.Contains("AT 3+3", s.Obj(0, 0).mTextInfo!.Text);
        }
        Assert.True(s.B.IsFinished);
        Assert.Equal(0, s.B.Winner);
        // Lists the kinds the script did not reach, so the failure names them. A kind added to
        // sAnimated needs a step that causes it.
        var missing = sAnimated.Except(kinds).ToList();
        Assert.True(missing.Count == 0, $"the script never plays {string.Join(", ", missing)}");
        // Superset takes the required ids first: they must all have hit, and further ids are
        // allowed.
        Assert.Superset(new HashSet<int> { 534, 535, 536, 537, 540, 545, 553 }, attackMagics);
    }

    [Fact]
    public void TheSameMovesGiveTheSameBattleWhateverTheEffectsDraw()
    {
        var (hashes, looks) = PlayScript(engineSeed: 1);
        // Only the engine seed differs between the two runs. The battle is built by the same call
        // without it, so equal hashes show that the effects' random draws do not reach the battle.
        var (again, otherLooks) = PlayScript(engineSeed: 987_654_321);
        Assert.Equal(BoardScript.Steps.Length, hashes.Count);
        Assert.Equal(hashes, again);
        // The game's generator placed the bursts and meteors elsewhere the second time.
        Assert.NotEmpty(looks);
        Assert.NotEqual(looks, otherLooks);
    }

    /// <summary>
    /// Plays the whole script once and returns the battle's hash after each step, plus the places
    /// where the effects ended up.
    /// </summary>
    static (List<ulong> hashes, List<Vector2> looks) PlayScript(long engineSeed)
    {
        using var s = new BoardScene(BoardScript.NewBattle(), engineSeed);
        var hashes = new List<ulong>();
        foreach (var (name, move) in BoardScript.Steps)
        {
            var seq = move(s);
            // Taken between the move and its showing. The same hash after Run proves that playing
            // the animation left the battle alone.
            ulong taken = s.B.GetStateHash();
            s.Run(seq);
            Assert.True(taken == s.B.GetStateHash(), $"{name}: playing the move changed the battle");
            hashes.Add(taken);
        }
        var looks = new List<Vector2>();
        // Read once, after the last step, from the objects the effects still hold. With no entry
        // for the burst the list counts as empty, and the meteors alone make up the result.
        foreach (var sprite in s.Fx.mAnimSprites.GetValueOrDefault(EffectNames.MagicPrefix + CreatureObj.BURST_MAGIC) ?? [])
            looks.Add(sprite.SELF.DisplayPosition2);
        foreach (var m in s.Fx.mMeteos) looks.Add(m.mAnimSprite!.SELF.DisplayPosition2);
        return (hashes, looks);
    }
}
