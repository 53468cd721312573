using System.Collections;
using System.Globalization;
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.battle;

/// A battle board in a headless scene: both sides bound to a battle (side 0 below, side 1 above with its info
/// locked), the effects manager and the stand-in controller, as a battle scene holds them.
sealed class BoardScene : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly BattleModel B;
    public readonly Node Board;
    public readonly Player Bottom, Top;
    public readonly EffectMgr Fx;
    public readonly Game Game;

    public BoardScene(BattleModel battle, long engineSeed = 1)
    {
        Host = GameHost.Empty(seed: engineSeed);
        var root = new Node("Battle");
        root.AddComponent<Canvas>();
        Board = Host.Engine.Resources.Instantiate(BoardTemplates.BoardPath, root)!;
        Bottom = Board.Find(BoardTemplates.BottomSide)!.GetComponent<Player>()!;
        Top = Board.Find(BoardTemplates.TopSide)!.GetComponent<Player>()!;
        Fx = Util.MakeObj<EffectMgr>(root, EffectMgr.TemplatePath)!;
        Game = new Node("Game", root).AddComponent<Game>();
        Game.mBattle = battle;
        B = battle;
        Top.IsInfoLock = true;
        Player.Bind(battle, Bottom, Top);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    /// From the opening side's first turn to the local side's first turn, in which its creatures may attack.
    public static void ToLocalTurn(BattleModel b)
    {
        if (b.Phase == BattlePhase.opening) b.Apply(BattleMove.StartTurn());
        if (b.Attacker != 0)
        {
            b.Apply(BattleMove.FinishTurn());
            b.Apply(BattleMove.StartTurn());
        }
    }

    public Player Side(int index) => index == 0 ? Bottom : Top;

    public CreatureObj Obj(int side, int slot) => Side(side).GetCreatureObj(slot)!;

    /// Starts a sequence as the controller's routine would; the caller steps the frames.
    public Routine Start(IEnumerator sequence) => Bottom.StartRoutine(sequence);

    /// Runs a sequence to its end and returns how many frames it took.
    public int Run(IEnumerator sequence, int maxFrames = 3000)
    {
        var r = Start(sequence);
        int frames = 0;
        while (!r.IsDone)
        {
            Host.Step();
            Assert.True(++frames < maxFrames, "the sequence did not end");
        }
        return frames;
    }

    /// Gives a move through a side, checks the battle took it, and plays it out; the events it played.
    public List<BattleEvent> Take(Player side, Func<Player, IEnumerator> move)
    {
        var seq = move(side);
        Assert.True(side.LastRejection == null, $"refused: {side.LastRejection}");
        var events = side.LastEvents.ToList();
        Run(seq);
        return events;
    }

    public List<BattleEvent> Take(in BattleMove move)
    {
        var seq = Bottom.Play(move);
        Assert.True(Bottom.LastRejection == null, $"{move} refused: {Bottom.LastRejection}");
        var events = Bottom.LastEvents.ToList();
        Run(seq);
        return events;
    }

    // ------------------------------------------------------------------ what is drawn

    static string N(int v) => System.Math.Max(0, v).ToString(CultureInfo.InvariantCulture);

    /// Everything drawn agrees with the battle: which object sits under which slot, who is shown, the cards,
    /// stat numbers, detail texts, bind icons and counts, the terrain's tiles, and no X mark on a locked side.
    public void AssertAgrees(string when = "") => AssertAgrees(B, Bottom, Top, when);

    public static void AssertAgrees(BattleModel B, Player bottom, Player top, string when = "")
    {
        var art = GameArt.Current;
        for (int s = 0; s < BattleModel.SIDE_CNT; s++)
        {
            var p = s == 0 ? bottom : top;
            var m = B.GetSide(s);
            var tile = art.Tiles[m.TerrainId > 0 ? (int)B.Catalogue.GetFirstAttribute(m.TerrainId) : 0];
            foreach (var b in p.mCreatureBoards) Assert.Same(tile, b!.Sprite);
            for (int slot = 0; slot < SideModel.SLOT_CNT; slot++)
            {
                string at = $"{when} side {s} slot {slot}";
                var obj = p.GetCreatureObj(slot)!;
                var cm = m[slot];
                Assert.True(ReferenceEquals(cm, obj.Model), $"{at}: the slot's object shows another model");
                Assert.True(ReferenceEquals(p.mCreatureParents[slot], obj.SELF.Parent), $"{at}: not under its slot");
                Assert.Equal(System.Numerics.Vector3.Zero, obj.SELF.LocalPosition);
                Assert.Equal(System.Numerics.Quaternion.Identity, obj.mImage!.Node.LocalRotation);
                Assert.True(cm.IsActive == obj.SELF.ActiveSelf, $"{at}: shown {obj.SELF.ActiveSelf}, model {cm}");
                if (!cm.IsActive) continue;
                Assert.Equal(1f, obj.mCanvasGroup!.Alpha);
                Assert.Same(art.Creatures[cm.ID - 1], obj.mImage.Sprite);
                Assert.True(N(cm.AT) == obj.mTextAT!.Text, $"{at}: AT {obj.mTextAT.Text}, model {cm}");
                Assert.True(N(cm.HP) == obj.mTextHP!.Text, $"{at}: HP {obj.mTextHP.Text}, model {cm}");
                Assert.Equal(cm.GetInfoText(), obj.mTextInfo!.Text);
                Assert.Equal(cm.LockCount > 0, obj.mBindGroup!.ActiveSelf);
                Assert.Equal(cm.LockCount.ToString(CultureInfo.InvariantCulture), obj.mTextBindCnt!.Text);
                if (p.IsInfoLock) Assert.False(obj.mImageX!.ActiveSelf, $"{at}: an X mark on the locked side");
                if (obj.mImageX!.ActiveSelf) Assert.True(cm.IsLive, $"{at}: an X mark on an empty slot");
            }
        }
    }

    /// The marks the controller asks for after a move follow the battle: an X mark on each live creature of the
    /// free side that may not attack now (none on the locked side), a bind count on each bound one.
    public void AssertMarksFollowTheBattle(string when = "")
    {
        foreach (var p in new[] { Bottom, Top })
        {
            p.CheckShowCreatureXMarks();
            p.CheckShowCreatureBindCounts();
            var m = B.GetSide(p.Index);
            for (int slot = 0; slot < SideModel.SLOT_CNT; slot++)
            {
                var obj = p.GetCreatureObj(slot)!;
                var cm = m[slot];
                bool x = cm.IsLive && !p.IsInfoLock && !cm.IsAttackPossible;
                Assert.True(x == obj.mImageX!.ActiveSelf, $"{when} side {p.Index} slot {slot}: X mark {obj.mImageX.ActiveSelf}, model {cm}");
                Assert.True((cm.IsLive && cm.LockCount > 0) == HeadlessHost.IsShown(obj.mTextBindGroup!), $"{when} side {p.Index} slot {slot}: bind count");
            }
            p.SetVisibleCreatureXMarks(false);
            p.SetVisibleCreatureBindCounts(false);
        }
    }
}
