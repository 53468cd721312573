using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.battle;

/// A battle scene in a headless host, driven as a player drives it: taps on the buttons, the slots, the sides,
/// the card list and the popups, and frames stepped until the battle reaches a state.
sealed class BattleRun : IDisposable
{
    public readonly HeadlessHost Host;

    /// Opens the scene "Game" for an adventure stage. <paramref name="first"/>: the side that opens (−1: the
    /// usual choice); <paramref name="factory"/>: a battle of chosen decks and boards instead of the records'.
    public BattleRun(int map = 1, int stage = 1, bool tutorialDone = true, int first = 0,
        Func<long, int, BattleModel>? factory = null, long seed = 1, Action? before = null, bool multiGame = false)
    {
        Host = GameHost.Empty(seed: seed);
        User.IsTutorialComplete = tutorialDone;
        User.Save();
        Game.SetAdventure(map, stage);
        Game.mIsMutiplayGame = multiGame;
        before?.Invoke();
        Game.mForceFirstAttacker = first;
        Game.mBattleFactory = factory;
        Host.Engine.Scenes.Open(Game.SceneName);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    public Game G => Game.Instance ?? throw new InvalidOperationException("no battle controller");
    public BattleModel B => G.mBattle!;
    public Player Me => G.MyPlayer!;
    public Player Other => G.OtherPlayer!;

    public Node Node(string name) => Host.Find(name) ?? throw new InvalidOperationException($"no node '{name}'");

    /// Taps a named node; false when something else caught the tap or it is hidden.
    public bool Tap(string name) => Host.Tap(Node(name));

    public bool TapSlot(Player side, int slot) => Host.Tap(side.mButtons[slot]!);

    /// Taps the whole side beside its creatures (where no slot button lies).
    public void TapSide(Player side)
    {
        var button = side.SELF.FindDeep("SideButton")!;
        Host.Engine.Layout();
        var r = button.DisplayRect;
        Host.TapAt(new(r.X + 12, r.Center.Y));
    }

    /// Steps until the condition holds; fails the test when it does not within the frames.
    public void Until(Func<bool> condition, string what, int maxFrames = 60 * 60)
    {
        Assert.True(Host.StepUntil(condition, maxFrames), $"{what}: not reached (state {Game.Instance?.STATE}, turn {Game.Instance?.mTurn})");
    }

    /// Steps until the local player may act in the ready state.
    public void UntilMyTurn(int maxFrames = 60 * 120) =>
        Until(() => Game.Instance is { STATE: Game.eSTATE.ready } g && g.mAttacker == Game.mMyPlayerIdx && !g.mIsProcessMoving &&
            !g.mIsProcessAttacking && !g.IsProcessCardEntering, "the local turn", maxFrames);

    public PopupGameResult? Result => Host.Engine.Scenes.Find<PopupGameResult>();

    /// Ends the local turn through the finish-turn button and the question's yes.
    public void EndTurn()
    {
        Assert.True(Tap("ButtonFinishTurn"), "the finish-turn button takes the tap");
        Host.Step();
        Assert.True(Host.Tap(G.mFinishTurnConfirm!.SELF.FindDeep("ButtonYes")!), "the question's yes takes the tap");
        Host.Step();
    }

    /// Opens the card list through the card button.
    public GameCardSelect OpenCards()
    {
        Assert.True(Tap("ButtonCard"), "the card button takes the tap");
        Host.Step();
        var list = G.mGameCardSelect!;
        Assert.True(list.IsShown, "the card list shows");
        return list;
    }

    /// In the open card list: taps the face of <paramref name="card"/>, then OK; false when OK stays locked.
    public bool ChooseCard(Card card)
    {
        var list = G.mGameCardSelect!;
        var face = list.mListCardObjs.First(f => f.mCard.index == card.index && f.mCard.id == card.id);
        Assert.True(Host.Tap(face.SELF), "the card face takes the tap");
        if (list.IsOKLocked) return false;
        Assert.True(Host.Tap(list.mButtonOK!.Node), "OK takes the tap");
        Host.Step();
        return true;
    }

    /// Waits until nothing of the local turn is being played out.
    public void Settle() => Until(() => !G.mIsProcessMoving && !G.mIsProcessAttacking && !G.IsProcessCardEntering, "the action's end");

    /// Attacks with the creature on own slot <paramref name="origin"/> the enemy on slot <paramref name="target"/>.
    public void Attack(int origin, int target)
    {
        Assert.True(TapSlot(Me, origin), $"own slot {origin} takes the tap");
        Assert.True(TapSlot(Other, target), $"enemy slot {target} takes the tap");
        Settle();
    }

    /// A battle factory: a journaled battle of the shipped cards, built by <paramref name="build"/> (decks with
    /// AddCard first, then creatures placed with PlaceOpening).
    public static Func<long, int, BattleModel> Board(Action<BattleModel> build) => (seed, first) =>
    {
        var b = new BattleModel(seed, first, BattleCatalogue.Shared, journal: true);
        build(b);
        return b;
    };

    /// Places creatures (catalogue ids, 0 = empty) on a side's slots, at a level, with indexes from a base.
    public static void Place(BattleModel b, int side, int[] ids, int lv = 1, long index = 0)
    {
        if (index == 0) index = (side + 1) * 10_000;
        for (int s = 0; s < ids.Length; s++)
            if (ids[s] > 0) b.PlaceOpening(side, s, new Card(index + s, ids[s], lv));
    }

    /// Steps until the battle's turn counter reaches <paramref name="turn"/>.
    public void UntilTurn(int turn, int maxFrames = 60 * 120) => Until(() => G.mTurn >= turn, $"turn {turn}", maxFrames);

    /// Counts the shown selection highlights (the lit slots) of a side.
    public static int Lit(Player side) => side.mSelectors.Count(n => n!.ActiveSelf);
}
