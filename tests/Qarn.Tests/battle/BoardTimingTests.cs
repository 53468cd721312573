using System.Globalization;
using System.Numerics;
using Qarn.Engine;
using Qarn.Rules.Tests.model;

namespace Qarn.Tests.battle;

/// The board's sequences in time: the attack and its counter, entrances and exits, the selection pulse,
/// and pause; the numbers change when the animation shows the blow, not when the battle resolved it.
public sealed class BoardTimingTests
{
    // Creature ids 1..6: (attack, health).
    static readonly BattleCatalogue sCat = Rows.Cat([Rows.Cr(5, 5), Rows.Cr(1, 5), Rows.Cr(5, 10), Rows.Cr(3, 10), Rows.Cr(5, 3), Rows.Cr(4, 10)],
        Rows.Mg("attack", hp: -3, range: "section"));

    const int Fps = 60;

    /// A battle at the local side's first turn (its creatures may attack) with creatures on chosen slots and
    /// creature cards in its deck.
    internal static BattleModel Battle(BattleCatalogue cat, int[] own, int[] other, params Card[] ownDeck)
    {
        var b = new BattleModel(3, 1, cat);
        foreach (var c in ownDeck) Assert.True(b.GetSide(0).AddCard(c));
        for (int s = 0; s < own.Length; s++)
            if (own[s] > 0) b.PlaceOpening(0, s, new Card(100 + s, own[s], 1));
        for (int s = 0; s < other.Length; s++)
            if (other[s] > 0) b.PlaceOpening(1, s, new Card(200 + s, other[s], 1));
        BoardScene.ToLocalTurn(b);
        return b;
    }

    static string Text(Label? l) => l!.Text;

    public static TheoryData<string, int, int, float, bool, bool> Attacks => new()
    {
        // what happens, attacker id, target id, seconds, counter-attack, the attacker dies
        { "the target dies, no counter", 1, 2, 1.1f, false, false },
        { "both live", 3, 4, 1.4f, true, false },
        { "the counter kills the attacker", 5, 6, 2.3f, true, true },
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void AnAttackPlaysOutInTimeAboveBothBoardsAndEndsUnderItsSlot(string what, int attacker, int target, float seconds, bool counter, bool dies)
    {
        using var s = new BoardScene(Battle(sCat, [attacker], [target]));
        var origin = s.Obj(0, 0);
        var victim = s.Obj(1, 0);
        var slot = origin.SELF.Parent;
        var o = origin.SELF.DisplayPosition2;
        var p = victim.SELF.DisplayPosition2;
        var stop = p + new Vector2(p.X > o.X ? -CreatureObj.ATTACK_GAP : CreatureObj.ATTACK_GAP, 0);
        string targetHp = Text(victim.mTextHP), attackerHp = Text(origin.mTextHP);

        var r = s.Start(s.Bottom.ProcessAttack(origin, victim));
        var frames = new List<(string victimHp, string originHp, Node? parent, bool last, Vector2 pos)>();
        while (!r.IsDone)
        {
            s.Host.Step();
            var parent = origin.SELF.Parent;
            frames.Add((Text(victim.mTextHP), Text(origin.mTextHP), parent, parent?.Children[^1] == origin.SELF, origin.SELF.DisplayPosition2));
            Assert.True(frames.Count < 400, what);
        }

        Assert.InRange(frames.Count, (int)(seconds * Fps), (int)(seconds * Fps) + 1);
        // Drawn above both boards (the last child of the layer that holds them) while it attacks.
        foreach (var f in frames.SkipLast(1))
        {
            Assert.Same(s.Board, f.parent);
            Assert.True(f.last, what);
        }
        Assert.Same(slot, origin.SELF.Parent);
        Assert.Equal(Vector3.Zero, origin.SELF.LocalPosition);
        // The blow shows 0.1 s of lunge and 0.3 s after the hit spark; the model had it at once.
        int blow = frames.FindIndex(f => f.victimHp != targetHp);
        Assert.Equal(Fps * 4 / 10 - 1, blow);
        Assert.Equal(stop, frames[blow].pos);
        int struck = frames.FindIndex(f => f.originHp != attackerHp);
        if (counter) Assert.Equal(Fps * 8 / 10 - 1, struck);
        else Assert.Equal(-1, struck);
        Assert.All(frames, f => Assert.True(int.Parse(f.victimHp, CultureInfo.InvariantCulture) >= 0 && int.Parse(f.originHp, CultureInfo.InvariantCulture) >= 0));
        if (dies)
        {
            // It never walks back: it stays where it fell until its place is reset, a second after the blow's wait.
            foreach (var f in frames.Skip(struck).SkipLast(1)) Assert.Equal(stop, f.pos);
            Assert.False(origin.SELF.ActiveSelf);
        }
        else Assert.Equal(o, origin.SELF.DisplayPosition2);
        Assert.Equal(counter, victim.SELF.ActiveSelf);
        s.AssertAgrees(what);
    }

    [Fact]
    public void PauseFreezesAnAttackWhereItStands()
    {
        using var s = new BoardScene(Battle(sCat, [3], [4]));
        var origin = s.Obj(0, 0);
        var r = s.Start(s.Bottom.ProcessAttack(origin, s.Obj(1, 0)));
        s.Host.Step(3);
        var at = origin.SELF.DisplayPosition2;
        s.Host.Clock.TimeScale = 0;
        s.Host.Step(120);
        Assert.Equal(at, origin.SELF.DisplayPosition2);
        Assert.False(r.IsDone);
        s.Host.Clock.TimeScale = 1;
        Assert.True(s.Host.StepUntil(() => r.IsDone, 84));
        s.AssertAgrees();
    }

    [Fact]
    public void MaterialLeavesSideBySideAndTheCardEntersAfterTheLastOfIt()
    {
        var card = new Card(900, 3, 2);
        using var s = new BoardScene(Battle(sCat, [1, 1], [4], card));
        var first = s.Obj(0, 0);
        var second = s.Obj(0, 1);
        var r = s.Start(s.Bottom.ProcessCreatureEnter(1, card, [0, 1]));
        s.Host.Step(15);
        Assert.InRange(first.mCanvasGroup!.Alpha, 0.45f, 0.55f);
        Assert.Equal(first.mCanvasGroup.Alpha, second.mCanvasGroup!.Alpha);
        s.Host.Step(15);
        Assert.False(first.SELF.ActiveSelf);
        // The card takes the slot's object: 0.3 s in the dark after the warp, then a 0.5 s fade-in.
        s.Host.Step(17);
        Assert.True(second.SELF.ActiveSelf);
        Assert.Equal(card.id, second.ShownCard.id);
        Assert.Equal(0f, second.mCanvasGroup.Alpha);
        var warp = s.Fx.mAnimSprites[EffectNames.Warp].Single();
        Assert.Equal(s.Bottom.GetCreatureBoard(1).Center, warp.SELF.DisplayPosition2);
        s.Host.Step(16);
        Assert.InRange(second.mCanvasGroup.Alpha, 0.45f, 0.55f);
        Assert.True(s.Host.StepUntil(() => r.IsDone, 20));
        s.AssertAgrees();
    }

    [Theory]
    [InlineData(1, 15, 0.0707f)]
    [InlineData(1, 30, 0.1f)]
    [InlineData(-1, 30, 0.1f)]
    [InlineData(-1, 60, 0f)]
    public void TheSelectionPulseBeatsOnceASecondOnTheFacingPicture(int dir, int frames, float grown)
    {
        using var s = new BoardScene(Battle(sCat, [3], [4]));
        var c = s.Obj(dir == 1 ? 0 : 1, 0);
        Assert.Equal(dir, c.DIR);
        c.SetSelect(true);
        s.Host.Step(frames + 1);
        var scale = c.mImage!.Node.LocalScale;
        // The game's table sine has whole degrees: a frame's rounding may cost a degree.
        Assert.InRange(scale.X * dir, 1 + grown - 0.003f, 1 + grown + 0.003f);
        Assert.Equal(scale.X * dir, scale.Y);
        c.SetSelect(false);
        Assert.Equal(new Vector3(dir, 1, 1), c.mImage.Node.LocalScale);
        s.Host.Step(10);
        Assert.Equal(new Vector3(dir, 1, 1), c.mImage.Node.LocalScale);
    }

    [Theory]
    [InlineData(CreatureObj.THUNDER_MAGIC, 0.4f)]
    [InlineData(CreatureObj.METEOR_MAGIC, 0.6f)]
    [InlineData(CreatureObj.BURST_MAGIC, 1.05f)]
    public void AMagicsDamageShowsWhenItsLookHasPlayed(int magic, float look)
    {
        var card = new Card(700, magic, 1);
        var battle = new BattleModel(3, 1, Rows.Shipped);
        battle.GetSide(0).AddCard(card);
        battle.PlaceOpening(0, 0, new Card(100, 20, 1));
        battle.PlaceOpening(1, 0, new Card(200, 24, 1));
        BoardScene.ToLocalTurn(battle);
        using var s = new BoardScene(battle);
        var target = s.Obj(1, 0);
        string hp = Text(target.mTextHP);
        bool Looking() => magic switch
        {
            CreatureObj.THUNDER_MAGIC => s.Fx.mThunders.Any(t => t.IsPlaying),
            CreatureObj.METEOR_MAGIC => s.Fx.mMeteos.Any(m => m.IsPlaying),
            _ => s.Fx.mAnimSprites.GetValueOrDefault(EffectNames.MagicPrefix + magic)?.Any(a => a.IsPlaying) ?? false,
        };
        var r = s.Start(s.Bottom.ProcessMagicEnter(s.Top, 0, card));
        Assert.True(s.Host.StepUntil(Looking, 300));
        int frames = 0;
        while (Text(target.mTextHP) == hp)
        {
            s.Host.Step();
            Assert.True(++frames < 200);
        }
        Assert.InRange(frames, (int)(look * Fps) - 1, (int)(look * Fps) + 1);
        Assert.True(s.Host.StepUntil(() => r.IsDone, 300));
        s.AssertAgrees();
    }
}
