using System.Numerics;
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.battle;

/// The creatures' details panel on the board: opened by the pointer resting on a creature, by a right-click, by a
/// tap on an opposing creature and by the Details button; what it tells of each side, what it keeps hidden on the
/// opponent's, where it lies, and its texts in every language.
public sealed class CreatureDetailsTests
{
    // Both sides of wind creatures. The opponent's first wears an equipment and is bound, its second holds an
    // installed magic; the local first holds an installed magic for the whole side, the second wears an equipment
    // on the local side's wind terrain.
    static BattleRun Board(SystemLanguage language = SystemLanguage.English) => new(first: 0, before: () => User.Language = language,
        factory: BattleRun.Board(b =>
        {
            BattleRun.Place(b, 0, [3, 7]);
            BattleRun.Place(b, 1, [3, 6, 1]);
            b.GetSide(1)[0].Equip(512, 2);
            b.GetSide(1)[0].ApplyMagicBind(545, 2);
            b.GetSide(1)[1].Install(537, 1);
            b.GetSide(0)[0].Install(539, 1);
            b.GetSide(0)[1].Equip(514, 1);
            b.GetSide(0).SetTerrain(501, 1);
        }));

    static Vector2 Tile(BattleRun run, Player side, int slot)
    {
        run.Host.Engine.Layout();
        return side.GetCreatureBoard(slot).Center;
    }

    static void Away(BattleRun run) => run.Host.MovePointer(new(0, -620));

    [Fact]
    public void ThePointerRestingOnAnOpposingCreatureShowsItsDetailsAfterADelayWithTheHiddenPartsStillHidden()
    {
        using var run = Board();
        run.UntilMyTurn();
        var d = run.G.mDetails!;
        var enemy = run.Other.GetCreatureObj(0)!;
        run.Host.MovePointer(Tile(run, run.Other, 0));
        run.Host.StepSeconds(0.4f);
        Assert.False(d.IsShown);
        run.Host.StepSeconds(0.2f);
        Assert.Same(enemy, d.Shown);
        Assert.False(d.IsPinned);

        Assert.Equal("Windmill Golem", d.mTextName!.Text);
        Assert.Equal("Lv.1", d.mTextLevel!.Text);
        Assert.Equal("Element: Wind", d.mTextElement!.Text);
        Assert.Equal("Kind: Machine", d.mTextKind!.Text);
        Assert.Equal($"Attack {enemy.Model!.ShownAT} (+? from equipment)", d.mTextAttack!.Text);
        Assert.Equal($"Health {enemy.Model.ShownHP}", d.mTextHealth!.Text);
        Assert.Equal("Attached magic: ?", d.mTextAttached!.Text);
        Assert.False(d.mTextAttachedEffect!.Node.ActiveSelf);
        Assert.Equal("Bound: 2 turns left", d.mTextStatus!.Text);      // the board shows the bind on both sides
        var shown = string.Join(" ", run.Host.VisibleTexts());
        Assert.DoesNotContain("Tempered Blade", shown);
        Assert.DoesNotContain("+4", shown);

        // Over the other half of the board, clear of the creature, inside the view.
        run.Host.Engine.Layout();
        var panel = d.mPanel!.DisplayRect;
        Assert.True(panel.Intersect(run.Other.GetCreatureBoard(0)).IsEmpty);
        var view = run.Host.Engine.View.Rect;
        Assert.True(panel.X >= view.X && panel.XMax <= view.XMax && panel.Y >= view.Y && panel.YMax <= view.YMax);

        run.Host.MovePointer(Tile(run, run.Other, 1));                 // another creature: this one goes at once
        Assert.False(d.IsShown);
        run.Host.StepSeconds(0.6f);
        Assert.Same(run.Other.GetCreatureObj(1), d.Shown);
        Assert.Equal("Attached magic: ?", d.mTextAttached.Text);       // an installed magic is not named either
        Away(run);
        Assert.False(d.IsShown);
    }

    [Fact]
    public void ARightClickKeepsTheDetailsOpenUntilTheBackKeyAndATapOnAnOpposingCreatureOpensThemToo()
    {
        using var run = Board();
        run.UntilMyTurn();
        var d = run.G.mDetails!;
        run.Host.RightClickAt(Tile(run, run.Other, 1));
        Assert.True(d.IsPinned);
        Assert.Same(run.Other.GetCreatureObj(1), d.Shown);
        Away(run);
        run.Host.StepSeconds(2f);
        Assert.True(d.IsPinned);
        run.Host.MovePointer(Tile(run, run.Me, 0));                    // resting elsewhere changes nothing meanwhile
        run.Host.StepSeconds(0.6f);
        Assert.Same(run.Other.GetCreatureObj(1), d.Shown);
        run.Host.PressBack();
        Assert.False(d.IsShown);
        Assert.False(run.G.mIsPause, "the back key closed the panel, not the battle");

        run.Host.TapAt(Tile(run, run.Other, 2));
        Assert.True(d.IsPinned);
        Assert.Same(run.Other.GetCreatureObj(2), d.Shown);
        Assert.Equal(Game.eSTATE.ready, run.G.STATE);
        Assert.True(run.Host.Tap(d.mPanel!));                          // a tap on the panel closes it
        Assert.False(d.IsShown);
        Assert.True(run.TapSlot(run.Me, 0));                           // the own creature is selected as before
        Assert.Same(run.Me.GetCreatureObj(0), run.G.mSelectCreature);

        run.Host.RightClickAt(Tile(run, run.Me, 1));                   // an own creature's: over the opponent's side
        Assert.True(d.IsPinned);
        Assert.True(run.TapSlot(run.Me, 3));                           // the battle moves on (a move): the panel goes
        run.Settle();
        Assert.False(d.IsShown);
    }

    [Fact]
    public void TheDetailsButtonOpensThePanelOnTheOpponentsFirstCreatureAndItsArrowsWalkTheBoard()
    {
        using var run = Board();
        run.UntilMyTurn();
        var d = run.G.mDetails!;
        Assert.True(run.Tap("ButtonDetail"));
        Assert.True(d.IsPinned);
        Assert.True(run.G.mIsShowDetail);
        Assert.Same(run.Other.GetCreatureObj(0), d.Shown);
        Assert.Equal("Attached magic: ?", d.mTextAttached!.Text);
        var seen = new List<CreatureObj>();
        for (int i = 0; i < 5; i++)
        {
            Assert.True(run.Host.Tap(d.mArrows[1]!));
            seen.Add(d.Shown!);
        }
        Assert.Equal([run.Other.GetCreatureObj(1)!, run.Other.GetCreatureObj(2)!, run.Me.GetCreatureObj(0)!, run.Me.GetCreatureObj(1)!,
            run.Other.GetCreatureObj(0)!], seen);
        Assert.True(run.Host.Tap(d.mArrows[0]!));
        Assert.Same(run.Me.GetCreatureObj(1), d.Shown);
        run.Host.Engine.Layout();
        Assert.True(d.mPanel!.DisplayRect.Intersect(run.Me.GetCreatureBoard(1)).IsEmpty, "an own creature's panel lies over the opponent's side");
        Assert.True(run.Tap("ButtonDetail"));
        Assert.False(d.IsShown);
        Assert.False(run.G.mIsShowDetail);
    }

    [Fact]
    public void AnOwnCreaturesDetailsNameWhatIsAttachedWhatItDoesHowLongItStaysAndThatItMayNotAttack()
    {
        using var run = Board();
        run.UntilMyTurn();
        var d = run.G.mDetails!;
        run.Host.RightClickAt(Tile(run, run.Me, 0));
        Assert.Equal("Installed magic: Backlash Nova", d.mTextAttached!.Text);
        Assert.Equal("3 damage to every creature on the attacker's side. Waits until this creature survives a blow, then fires once.",
            d.mTextAttachedEffect!.Text);
        Assert.Equal(Localize.Get(Game.HINT_CANNOT_ATTACK), d.mTextStatus!.Text);      // the side that opens waits a turn

        run.Host.RightClickAt(Tile(run, run.Me, 1));
        var m = run.Me.GetCreatureObj(1)!.Model!;
        Assert.Equal($"Attack {m.ShownAT} (+1 from equipment · +2 from terrain)", d.mTextAttack!.Text);
        Assert.Equal($"Health {m.ShownHP} (+2 from equipment · +1 from terrain)", d.mTextHealth!.Text);
        Assert.Equal("Equipment: Ringmail Vest", d.mTextAttached.Text);
        Assert.Equal("AT+1 HP+2. Stays until another magic replaces it.", d.mTextAttachedEffect.Text);
        Assert.True(run.Host.PointAt(d.mImageKind!.Node));            // the open panel's icons tell their rule
        run.Host.StepSeconds(0.6f);
        Assert.StartsWith("Beast: this creature's kind", run.Host.Engine.Tooltips.ShownText);

        // The opponent's creatures never say whether they may attack (the open panel lies over them: closed first).
        run.Host.PressBack();
        run.Host.RightClickAt(Tile(run, run.Other, 2));
        Assert.Same(run.Other.GetCreatureObj(2), d.Shown);
        Assert.False(d.mTextStatus.Node.ActiveSelf);
    }

    [Fact]
    public void ThePointerRestingOnASideUnderATerrainBesideItsCreaturesTellsTheTerrain()
    {
        using var run = Board();
        run.UntilMyTurn();
        run.Host.MovePointer(Tile(run, run.Me, 3));                    // an empty slot of the side
        run.Host.StepSeconds(0.6f);
        Assert.Equal("Terrain: Gale Highlands\nAT+2 HP+1\nWorks only on these elements: Wind", run.Host.Engine.Tooltips.ShownText);
        Assert.True(TooltipView.Instance.IsShown);
        Assert.False(run.G.mDetails!.IsShown);
        run.Host.MovePointer(Tile(run, run.Other, 4));                 // the opponent's side has none
        run.Host.StepSeconds(0.6f);
        Assert.False(TooltipView.Instance.IsShown);
    }

    public static TheoryData<SystemLanguage> Languages => [.. Localize.ARR_LANGUAGES];

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTextOfThePanelFitsItsBoxInEveryLanguage(SystemLanguage language)
    {
        using var run = Board(language);
        run.UntilMyTurn();
        var d = run.G.mDetails!;
        var font = CFont.FONT!;
        var problems = new List<string>();
        foreach (var c in run.G.InspectableCreatures())
        {
            run.G.OpenDetails(c);
            run.Host.Step(2);
            foreach (var l in d.mPanel!.GetComponentsInChildren<Label>())
            {
                if (!HeadlessHost.IsShown(l.Node) || l.Text.Length == 0) continue;
                var fit = l.Node.GetComponent<TextFit>()!;
                fit.Fit();
                var layout = l.Layout;
                var box = l.Node.Size;
                if (TextLayout.MissingCharacters(l.Text, font).Length > 0) problems.Add($"'{l.Text}' has characters without a glyph");
                if (layout.Width > box.X + 0.5f || layout.Height > box.Y + 0.5f || l.FontSize < fit.MinSize)
                    problems.Add($"{l.Node.Name} '{l.Text}' needs {layout.Width:0} × {layout.Height:0} at {l.FontSize} in {box.X} × {box.Y}");
            }
        }
        Assert.True(problems.Count == 0, $"{language}:\n" + string.Join("\n", problems));
    }
}
