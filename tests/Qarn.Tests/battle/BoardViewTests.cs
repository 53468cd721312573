using System.Numerics;
using Qarn.Engine;
using Qarn.Rules.Tests.model;

namespace Qarn.Tests.battle;

/// The rules of the board's view that the battle's rules do not cover: which object sits under which slot
/// after a move, X marks, darkening, the facing's badge layout, taps, and nothing laid out over its place.
public sealed class BoardViewTests
{
    // Creature ids 1..2: a strong one and a sturdy one.
    static readonly BattleCatalogue sCat = Rows.Cat([Rows.Cr(5, 10), Rows.Cr(1, 12)]);

    static BattleModel Battle(int[] own, int[] other) => BoardTimingTests.Battle(sCat, own, other);

    [Fact]
    public void AMoveIntoAnEmptySlotLeavesTheEmptyObjectUnderTheOldSlot()
    {
        using var s = new BoardScene(Battle([1, 1, 1], [2]));
        var side = s.Bottom;
        var moving = s.Obj(0, 0);
        var empty = s.Obj(0, 3);
        Assert.False(empty.SELF.ActiveSelf);
        Assert.False(side.IsEnableHit(2));

        var r = s.Start(side.ProcessMove(moving, empty));
        s.Host.Step(3);
        // Sliding, both hang from the side itself, the creature in front.
        Assert.Same(side.SELF, moving.SELF.Parent);
        Assert.Same(side.SELF, empty.SELF.Parent);
        Assert.Same(moving.SELF, side.SELF.Children[^1]);
        Assert.True(s.Host.StepUntil(() => r.IsDone, 30));

        Assert.Same(moving, side.GetCreatureObj(3));
        Assert.Same(empty, side.GetCreatureObj(0));
        Assert.Same(side.mCreatureParents[3], moving.SELF.Parent);
        Assert.Same(side.mCreatureParents[0], empty.SELF.Parent);
        Assert.Equal(3, side.GetIndex(moving));
        Assert.Equal(0, side.GetIndex(empty));
        Assert.False(empty.SELF.ActiveSelf);
        Assert.True(moving.SELF.ActiveSelf);
        // The cover changes with the move: slot 2 stands in the open now.
        Assert.True(side.IsEnableHit(2));
        s.AssertAgrees();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void XMarksNeverShowOnTheLockedSide(bool locked)
    {
        using var s = new BoardScene(Battle([1, 1], [2]));
        s.Run(s.Bottom.ProcessAttack(s.Obj(0, 0), s.Obj(1, 0)));
        s.Bottom.IsInfoLock = locked;
        bool[] Shown() => [.. Enumerable.Range(0, SideModel.SLOT_CNT).Select(i => s.Obj(0, i).mImageX!.ActiveSelf)];

        // Slot 0 has attacked; slot 1 may still.
        s.Bottom.CheckShowCreatureXMarks();
        Assert.Equal(locked ? [false, false, false, false, false] : [true, false, false, false, false], Shown());
        s.Bottom.SetVisibleCreatureXMarks(true);
        Assert.Equal(locked ? [false, false, false, false, false] : [true, true, false, false, false], Shown());
        s.Bottom.SetVisibleCreatureXMarks(false);
        s.Obj(0, 1).SetVisibleXMark(true);
        Assert.Equal(!locked, s.Obj(0, 1).mImageX!.ActiveSelf);
        // The opposing side is locked in a battle: its X marks never show, whatever asks for them.
        s.Top.SetVisibleCreatureXMarks(true);
        s.Top.CheckShowCreatureXMarks();
        Assert.All(s.Top.GetCreatureObjs(), c => Assert.False(c!.mImageX!.ActiveSelf));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void DarkeningAndFilteredHighlightsOnlyTouchLiveSlots(int slot, bool live)
    {
        using var s = new BoardScene(Battle([1, 1, 0, 0, 1], [2]));
        var c = s.Obj(0, slot);
        Assert.Equal(live, c.IsLive);
        s.Bottom.SetVisibleCreatureGamma(slot, true);
        Assert.Equal(live ? Color.Grey : Color.White, c.mImage!.Color);
        Assert.Equal(live ? Color.Grey : Color.White, c.mImageBind!.Color);
        Assert.Equal(live, c.mGamma!.ActiveSelf);
        s.Bottom.SetVisibleCreatureGamma(slot, false);
        Assert.Equal(Color.White, c.mImage.Color);
        Assert.False(c.mGamma.ActiveSelf);

        s.Bottom.SetVisibleCreatureActivation(slot, true, filter: true);
        Assert.Equal(live, s.Bottom.mSelectors[slot]!.ActiveSelf);
        s.Bottom.SetVisibleCreatureActivation(slot, true);
        Assert.True(s.Bottom.mSelectors[slot]!.ActiveSelf);
        // Clearing the side undoes every mark and tint.
        s.Bottom.SetVisibleCreatureGamma(slot, true);
        s.Bottom.Clear();
        Assert.False(s.Bottom.mSelectors[slot]!.ActiveSelf);
        Assert.Equal(Color.White, c.mImage.Color);
        Assert.False(c.mGamma.ActiveSelf);
    }

    [Theory]
    [InlineData(-1, new float[] { -49, -17, 18, 54 })]
    [InlineData(1, new float[] { 14, 49, -54, -18 })]
    public void TheFacingMirrorsThePictureAndLaysOutTheBadge(int dir, float[] xs)
    {
        using var s = new BoardScene(Battle([1], [2]));
        s.Bottom.DIR = dir;
        foreach (var c in s.Bottom.GetCreatureObjs())
        {
            Assert.Equal(dir, c!.DIR);
            Assert.Equal(new Vector3(dir, 1, 1), c.mImage!.Node.LocalScale);
            Assert.Equal(xs, c.mInfoObjs.Select(n => n!.LocalPosition.X));
            Assert.Equal(dir == -1, c.mInfoBgs[0]!.ActiveSelf);
            Assert.Equal(dir != -1, c.mInfoBgs[1]!.ActiveSelf);
        }
        // The board faces its sides towards each other: the opposing side above is mirrored.
        Assert.Equal(-1, s.Top.DIR);
        Assert.Equal(-1, s.Obj(1, 0).DIR);
    }

    [Theory]
    [InlineData(1, 1)]     // the local side's meteors on the side above (facing −1) fall from the right
    [InlineData(0, -1)]    // the opponent's on the side below (facing +1) from the left
    public void MeteorsFallWithTheFacingOfTheSideTheyLandOn(int targetSide, int fromX)
    {
        var card = new Card(700, CreatureObj.METEOR_MAGIC, 1);
        var battle = new BattleModel(3, 1, Rows.Shipped);
        battle.GetSide(1 - targetSide).AddCard(card);
        battle.PlaceOpening(0, 0, new Card(100, 20, 1));
        battle.PlaceOpening(1, 0, new Card(200, 48, 1));
        battle.Apply(BattleMove.StartTurn());
        if (targetSide == 1) BoardScene.ToLocalTurn(battle);
        using var s = new BoardScene(battle);
        var target = s.Obj(targetSide, 0);
        var r = s.Start(s.Side(1 - targetSide).ProcessMagicEnter(s.Side(targetSide), -1, card));
        Assert.True(s.Host.StepUntil(() => s.Fx.mMeteos.Count > 0 && s.Fx.mMeteos[0].IsPlaying, 300));
        s.Host.Step();
        var meteor = s.Fx.mMeteos[0].mImage!.Node.DisplayPosition2;
        Assert.Equal(fromX, System.Math.Sign(meteor.X - target.SELF.DisplayPosition2.X));
        Assert.True(s.Host.StepUntil(() => r.IsDone, 300));
        s.AssertAgrees();
    }

    [Fact]
    public void SlotTapsReachTheControllerAndALockedSlotLeavesTheTapToTheWholeSide()
    {
        using var s = new BoardScene(Battle([1], [2]));
        var slots = new List<(Player side, int idx)>();
        var sides = new List<Player>();
        s.Game.mOnClickCreature = (p, i) => slots.Add((p, i));
        s.Game.mOnClickCreatures = sides.Add;
        s.Top.SetButtonLocks(false);

        Assert.True(s.Host.Tap(s.Top.mButtons[3]!));
        Assert.Equal([(s.Top, 3)], slots);
        Assert.Empty(sides);

        var at = s.Top.mButtons[3]!.DisplayPosition2;
        s.Top.SetButtonLock(3, true);
        s.Host.TapAt(at);
        Assert.Single(slots);
        Assert.Equal([s.Top], sides);

        // With no controller a tap does nothing.
        s.Game.SELF.Destroy();
        s.Host.Step();
        Assert.Null(Game.Instance);
        s.Host.TapAt(at);
        Assert.Single(sides);
    }

    [Fact]
    public void NothingOnTheBoardIsLaidOutOverThePlaceCodeGivesIt()
    {
        using var s = new BoardScene(Battle([1], [2]));
        Assert.Contains(s.Board.SelfAndDescendants(), n => n.GetComponent<CreatureObj>() != null);
        Assert.Empty(s.Board.SelfAndDescendants().Where(n => n.GetComponent<Anchor>() != null).Select(n => n.Path));
    }
}
