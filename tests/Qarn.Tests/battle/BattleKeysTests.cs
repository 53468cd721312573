using Qarn.Engine;

namespace Qarn.Tests.battle;

/// The battle's keys: each does what its button does, the finish-turn question takes its yes from the keyboard,
/// nothing happens while something lies over the battle, and each button shows its key.
public sealed class BattleKeysTests
{
    // The local side opens with a creature and a magic to be dealt; the computer has a creature.
    static Func<long, int, BattleModel> Board => BattleRun.Board(b =>
    {
        b.GetSide(0).AddCard(new Card(100, 525, 1));
        BattleRun.Place(b, 0, [3, 7]);
        BattleRun.Place(b, 1, [3, 6]);
    });

    /// Each case: the keys pressed in turn in the local player's first turn, and what must hold afterwards.
    static readonly Dictionary<string, (Key[] keys, Func<BattleRun, bool> holds)> sCases = new()
    {
        ["C opens the card list"] = ([Key.C], r => r.G.STATE == Game.eSTATE.card && r.G.mGameCardSelect!.IsShown),
        ["D shows the details"] = ([Key.D], r => r.G.mIsShowDetail),
        ["D twice hides them again"] = ([Key.D, Key.D], r => !r.G.mIsShowDetail),
        ["P opens the pause"] = ([Key.P], r => r.G.mIsPause && r.Host.Engine.Scenes.Find<PopupPause>() != null),
        ["L opens the log"] = ([Key.L], r => r.G.mLogPanel!.IsShown),
        ["L twice closes it"] = ([Key.L, Key.L], r => !r.G.mLogPanel!.IsShown),
        ["E asks first"] = ([Key.E], r => r.G.mFinishTurnConfirm!.IsShown && r.G.mTurn == 0),
        ["E then Enter ends the turn"] = ([Key.E, Key.Enter], r => r.G.mTurn == 1),
        ["E twice ends the turn"] = ([Key.E, Key.E], r => r.G.mTurn == 1),
        ["E then Escape answers no"] = ([Key.E, Key.Escape], r => !r.G.mFinishTurnConfirm!.IsShown && r.G.mTurn == 0 && !r.G.mIsPause),
        ["Enter alone does nothing"] = ([Key.Enter], r => r.G.mTurn == 0 && r.G.STATE == Game.eSTATE.ready),
        // Under the pause the battle's keys are not the battle's.
        ["P then C or E does nothing more"] = ([Key.P, Key.C, Key.E], r => r.G.mIsPause && r.G.STATE == Game.eSTATE.ready && !r.G.mFinishTurnConfirm!.IsShown),
        // With the log open, the card key waits for it to close.
        ["L then C leaves the list shut"] = ([Key.L, Key.C], r => r.G.mLogPanel!.IsShown && r.G.STATE == Game.eSTATE.ready),
    };

    public static TheoryData<string> Cases => [.. sCases.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachKeyDoesWhatItsButtonDoes(string name)
    {
        var (keys, holds) = sCases[name];
        using var run = new BattleRun(first: 0, factory: Board);
        run.UntilMyTurn();
        foreach (var k in keys)
        {
            run.Host.PressKey(k);
            run.Host.Step();
        }
        run.Host.Step(2);
        Assert.True(holds(run), name);
    }

    [Fact]
    public void EachKeyedButtonShowsItsKeyAndTheTableNamesThemForTooltips()
    {
        using var run = new BattleRun(first: 0, factory: Board);
        run.UntilMyTurn();
        Assert.Equal(BattleKeys.All.Length, BattleKeys.All.Select(b => b.Key).Distinct().Count());
        Assert.DoesNotContain(BattleKeys.All, b => b.Key == Key.Escape);
        foreach (var b in BattleKeys.All)
        {
            var hint = run.Node(b.Button).FindDeep("KeyHint")!;
            Assert.True(run.Host.IsVisible(hint.Path), $"{b.Button} shows no key");
            Assert.Equal(b.Key.ToString(), hint.GetComponentInChildren<Label>()!.Text);
            Assert.Equal(b.Key.ToString(), BattleKeys.KeyNameFor(b.Button));
            Assert.True(Inside(hint.DisplayRect, run.Node(b.Button).DisplayRect), $"{b.Button}: its key lies outside it");
        }
        Assert.Null(BattleKeys.KeyNameFor("ButtonHintBack"));

        // Resting the pointer on a keyed button names its key in the player's language.
        var end = BattleKeys.All[0];
        Assert.True(run.Host.PointAt(run.Node(end.Button)));
        run.Host.StepSeconds(0.7f);
        Assert.True(TooltipView.Instance.IsShown);
        Assert.Equal(string.Format(Localize.Get(BattleTextIds.KeyTip), end.Key), TooltipView.Instance.mText!.Text);
    }

    static bool Inside(RectF r, RectF outer) => r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMax <= outer.YMax + 0.5f;
}
