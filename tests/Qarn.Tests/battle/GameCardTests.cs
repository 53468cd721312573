namespace Qarn.Tests.battle;

/// The card state through taps: the card list's locks and hints, creature cards on their material, magic cards
/// on a slot, a row or a side, the question before a magic replaces one, and whole-side taps.
public sealed class GameCardTests
{
    static Card C(long index, int id, int lv = 1) => new(index, id, lv);

    // The local side opens with the given creatures and deck; the computer has a front row of two.
    static BattleRun Run(int[] own, Card[] deck, int[]? other = null, int ownLv = 1) =>
        new(first: 0, factory: BattleRun.Board(b =>
        {
            foreach (var c in deck) b.GetSide(0).AddCard(c);
            BattleRun.Place(b, 0, own, ownLv);
            BattleRun.Place(b, 1, other ?? [3, 6]);
        }));

    public static TheoryData<string, int[], int, Card, bool, int> ListCases => new()
    {
        // what, own board (ids), own level, the offered card, OK unlocked, the hint it shows (0: unchanged 39)
        { "level 1, a free slot", [3], 1, C(100, 12), true, 39 },
        { "level 1, a full board", [3, 4, 5, 6, 7], 1, C(100, 12), false, 39 },
        { "level 2, no level-1 creature", [3], 2, C(100, 61, 2), false, 72 },
        { "level 2 on a level-1 creature", [3], 1, C(100, 61, 2), true, 71 },
        { "level 3, levels adding up to 1", [3], 1, C(100, 61, 3), false, 81 },
        { "level 3, levels adding up to 2", [3, 4], 1, C(100, 61, 3), true, 80 },
        { "level 4", [3, 4, 5], 1, C(100, 61, 4), false, 39 },
        { "terrain", [3], 1, C(100, 501), true, 39 },
        { "equipment on an own creature", [3], 1, C(100, 512), true, 39 },
        { "attack at a creature of the other side", [3], 1, C(100, 525), true, 39 },
        { "attack for souls, none on the other side", [3], 1, C(100, 532), false, 68 },
        { "release with nobody bound", [3], 1, C(100, 540), false, 68 },
    };

    [Theory]
    [MemberData(nameof(ListCases))]
    public void TheCardListLocksWhatCannotBePlayedAndSaysWhy(string what, int[] own, int ownLv, Card card, bool playable, int hint)
    {
        using var run = Run(own, [card], ownLv: ownLv);
        run.UntilMyTurn();
        var list = run.OpenCards();
        Assert.True(run.G.IsNotiStateShown, what);
        Assert.Equal(Localize.Get(39), run.G.mTextNotiState!.Text);
        var face = list.mListCardObjs.First(f => f.mCard.id == card.id);
        Assert.True(run.Host.Tap(face.SELF), what);
        Assert.Equal(!playable, list.IsOKLocked);
        Assert.Equal(Localize.Get(hint), run.G.mTextNotiState.Text);
        // A locked OK chooses nothing: the list stays.
        run.Host.Tap(list.mButtonOK!.Node);
        run.Host.Step();
        Assert.Equal(playable ? 1 : 0, run.G.mStep);
        Assert.Equal(!playable, list.IsShown);
    }

    [Fact]
    public void ALevel3CardOnTwoLevel1CreaturesMarksTheFirstAndEntersOnTheSecondWhileBothLeave()
    {
        var card = C(100, 61, 3);
        using var run = Run([3, 4], [card]);
        run.UntilMyTurn();
        run.OpenCards();
        Assert.True(run.ChooseCard(card));
        Assert.Equal(2, BattleRun.Lit(run.Me));
        Assert.True(run.TapSlot(run.Me, 0));               // sum 1: 3 is neither 1 nor 2, so it waits
        Assert.Equal([0], run.G.mRemoveWaitingCreatures);
        Assert.True(run.Me.mCheckers[0]!.ActiveSelf);
        Assert.True(run.TapSlot(run.Me, 0));               // tapped again: unmarked
        Assert.Empty(run.G.mRemoveWaitingCreatures);
        Assert.False(run.Me.mCheckers[0]!.ActiveSelf);
        Assert.True(run.Me.mSelectors[0]!.ActiveSelf);
        Assert.True(run.TapSlot(run.Me, 0));
        Assert.True(run.TapSlot(run.Me, 1));               // sum 2: 3 = 2 + 1, the card enters slot 1
        run.Settle();
        var play = run.B.Journal!.Moves.Single(m => m.Kind == BattleMoveKind.play_creature);
        Assert.Equal((1, "[0, 1]"), (play.Slot, play.Materials.ToString()));
        var side = run.B.GetSide(0);
        Assert.Equal((61, 3), (side[1].ID, side[1].LV));
        Assert.False(side[0].IsActive);
        Assert.Equal(Game.eSTATE.ready, run.G.STATE);      // the last offered card was played
        BoardScene.AssertAgrees(run.B, run.Me, run.Other, "after the play");
    }

    [Fact]
    public void ARowMagicOnSlot3ReachesSlots2To4EachWithItsOwnRoll()
    {
        var card = C(100, 527);                             // 3 damage to one row of the other side
        using var run = Run([3], [card], other: [3, 6, 2, 3, 6]);
        run.UntilMyTurn();
        run.OpenCards();
        Assert.True(run.ChooseCard(card));
        Assert.Equal(5, BattleRun.Lit(run.Other));
        Assert.True(run.TapSlot(run.Other, 3));
        Assert.True(run.G.IsProcessCardEntering);
        run.Host.Step();
        var moves = run.B.Journal!.Moves.ToList();
        Assert.Equal(BattleMoveKind.roll_chances, moves[^2].Kind);   // rolled anew for this play
        var hits = run.Me.LastEvents.Where(e => e.Kind == BattleEventKind.magic_hit).ToList();
        Assert.Equal([2, 3, 4], hits.Select(e => e.Slot));
        Assert.Equal(hits.Select(e => run.B.GetTombMagicChance(e.Slot)), hits.Select(e => e.Amount));
        Assert.All(hits, e => Assert.InRange(e.Amount, 1, 100));
        run.Settle();
        Assert.Equal([11, 11, 6, 8, 8], Enumerable.Range(0, 5).Select(s => run.B.GetSide(1)[s].HP));
        Assert.Equal(Game.eSTATE.ready, run.G.STATE);
    }

    static PopupYesNo? Question(BattleRun run) => run.Host.Engine.Scenes.Find<PopupYesNo>();

    [Fact]
    public void AMagicOnAnOwnCreatureThatCarriesOneAsksFirstAndOnlyYesPlaysIt()
    {
        var first = C(100, 512);
        var second = C(101, 513);
        using var run = Run([3], [first, second]);
        run.UntilMyTurn();
        run.OpenCards();
        Assert.True(run.ChooseCard(first));
        Assert.True(run.TapSlot(run.Me, 0));               // nothing attached yet: no question
        Assert.Null(Question(run));
        run.Settle();
        Assert.Equal(512, run.B.GetSide(0)[0].MagicId);

        Assert.True(run.ChooseCard(second));
        Assert.True(run.TapSlot(run.Me, 0));
        run.Host.Step();
        var q = Question(run);
        Assert.NotNull(q);
        Assert.Equal($"{Localize.Get(69)}\n{Localize.Get(70)}", q.mTextMsg!.Text);
        Assert.True(run.Host.Tap(q.SELF.FindDeep("ButtonNo")!));
        run.Host.Step();
        Assert.Null(Question(run));
        Assert.Equal(512, run.B.GetSide(0)[0].MagicId);
        Assert.Equal(1, run.G.mStep);

        Assert.True(run.TapSlot(run.Me, 0));
        run.Host.Step();
        Assert.True(run.Host.Tap(Question(run)!.SELF.FindDeep("ButtonYes")!));
        run.Settle();
        Assert.Equal(513, run.B.GetSide(0)[0].MagicId);
    }

    [Fact]
    public void AMagicAimedAtAnEnemyThatCarriesOneIsPlayedWithoutAQuestion()
    {
        // The computer opens and equips its creature; the local side then hits it.
        var attack = C(100, 525);
        using var run = new BattleRun(first: 1, factory: BattleRun.Board(b =>
        {
            b.GetSide(0).AddCard(attack);
            b.GetSide(1).AddCard(C(200, 513));
            BattleRun.Place(b, 0, [3]);
            BattleRun.Place(b, 1, [3]);
        }));
        run.UntilMyTurn();
        Assert.Equal(513, run.B.GetSide(1)[0].MagicId);
        run.OpenCards();
        Assert.True(run.ChooseCard(attack));
        Assert.True(run.TapSlot(run.Other, 0));
        Assert.Null(Question(run));
        run.Settle();
        Assert.Contains(run.B.Journal!.Moves, m => m.Kind == BattleMoveKind.play_magic && m.Side == 0);
    }

    [Theory]
    [InlineData(512, 0, false)]     // equipment: one creature; a tap beside it would spend the card on nobody
    [InlineData(537, 0, false)]     // installed: one creature; beside it, it would go on every creature at once
    [InlineData(525, 1, false)]     // attack on one creature
    [InlineData(528, 1, true)]      // attack on the whole side: the side is lit, a tap beside the creatures plays it
    [InlineData(501, 0, true)]      // terrain: a tap anywhere on the side
    public void ATapBesideTheCreaturesCountsOnlyForAWholeSideMagic(int id, int side, bool played)
    {
        var card = C(100, id);
        using var run = Run([3], [card], other: [3, 1]);
        run.UntilMyTurn();
        run.OpenCards();
        Assert.True(run.ChooseCard(card));
        var target = side == 0 ? run.Me : run.Other;
        Assert.Equal(played, target.IsSectionMark);
        run.TapSide(target);
        run.Host.Step();
        Assert.Equal(played, run.B.Journal!.Moves.Any(m => m.Kind == BattleMoveKind.play_magic));
        Assert.Equal(played, run.G.IsProcessCardEntering);
        if (!played) Assert.Equal(1, run.G.mStep);
    }

    [Fact]
    public void TheBackKeyStepsBackFromTheTargetToTheListAndFromTheListToTheBoard()
    {
        var card = C(100, 525);
        using var run = Run([3], [card, C(101, 12)]);
        run.UntilMyTurn();
        var list = run.OpenCards();
        Assert.True(run.ChooseCard(card));
        Assert.False(list.IsShown);
        run.Host.PressBack();
        Assert.True(list.IsShown);
        Assert.Equal(0, run.G.mStep);
        Assert.True(list.Face(2)!.SELF.LocalPosition.Y > 0, "the chosen card stays raised");
        run.Host.PressBack();
        Assert.False(list.IsShown);
        Assert.Equal(Game.eSTATE.ready, run.G.STATE);
        Assert.False(run.G.IsNotiStateShown);
        // The hint bar's close button does what the back key does.
        run.OpenCards();
        Assert.True(run.Tap("ButtonHintBack"));
        Assert.Equal(Game.eSTATE.ready, run.G.STATE);
    }
}
