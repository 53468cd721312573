using System.Text.RegularExpressions;
using Qarn.Rules.Tests.model;

namespace Qarn.Tests.battle;

/// The board's presenters of the kinds of magic: that every kind has one, and per kind the target choice it
/// lights, the animations of the effect table it plays where it lands, and its sounds.
public sealed partial class MagicPresenterTests
{
    [Fact]
    public void EveryKindOfTheEnumerationHasAPresenterOfItsOwn()
    {
        var missing = new List<string>();
        for (var k = eMagicType.terrain; k < eMagicType.max; k++)
            if (MagicPresenters.Of(k).Type != k) missing.Add(k.ToString());
        Assert.Empty(missing);
        foreach (var outside in new[] { eMagicType.none, eMagicType.max, (eMagicType)(-1) })
            Assert.Same(MagicPresenters.None, MagicPresenters.Of(outside));
    }

    [Fact]
    public void EveryShippedMagicHasThePresenterOfItsKind()
    {
        // Their animations' frames are checked with the rest of the art (EffectNames.Animations asks them).
        var cat = Rows.Shipped;
        for (int id = MagicRow.START_ID; id < MagicRow.START_ID + cat.MagicCount; id++)
        {
            Assert.NotEqual(eMagicType.none, cat.GetMagicType(id));
            Assert.Equal(cat.GetMagicType(id), MagicPresenters.For(cat, id).Type);
        }
    }

    public static TheoryData<int, string, string, string> Looks => new()
    {
        // shipped magic, the animations it names, the sound once its card has shown, the sound when it fires
        { 501, "", "", "" },                                   // terrain
        { 512, "", "", "" },                                   // equipment
        { 525, "magic_525", "", "" },                          // attack
        { 534, "magic_534", "", "" },                          // meteors
        { 537, "magic_537", "", "" },                          // installed attack
        { 540, "magic_540", "", "" },                          // release
        { 541, "magic_541", "", "" },
        { 545, "", SoundPaths.SealMagic, SoundPaths.SealMagic }, // bind
        { 553, "", "", SoundPaths.SealMagic },                 // installed bind: silent until it fires
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void EachKindNamesItsAnimationsAndSounds(int id, string sheets, string played, string fired)
    {
        var cat = Rows.Shipped;
        var p = MagicPresenters.For(cat, id);
        Assert.Equal(sheets, string.Join(' ', p.Sheets(id)));
        Assert.Equal(played, p.PlayedSound(id, cat.IsEnableInstall(id)) ?? "");
        Assert.Equal(fired, p.FiredSound(id) ?? "");
    }

    public static TheoryData<int, int[], int, string> Landings => new()
    {
        // shipped magic, the other side's creatures, the own creature bound beforehand (−1: none), the magic
        // animations played while the play is shown
        { 525, [7, 3], -1, "magic_525" },
        { 527, [7, 3], -1, "magic_527" },                      // a row: one look on each creature
        { 540, [7], 0, "magic_540" },
        { 541, [7], 0, "magic_540" },                          // every release plays the same one
        { 543, [7], 0, "magic_540" },
        { 545, [7, 3], -1, "" },                               // a bind has none
        { 512, [7], -1, "" },                                  // an equipment neither
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void EachKindPlaysItsLandingLookFromTheEffectTable(int id, int[] other, int bound, string played)
    {
        var card = new Card(700, id, 1);
        var cat = Rows.Shipped;
        var battle = BoardTimingTests.Battle(cat, [3], other, card);
        if (bound >= 0) battle.GetSide(0)[bound].ApplyMagicBind(545, 3);
        using var s = new BoardScene(battle);
        var own = cat.GetMagicKind(id).MayAimAt(cat, id, 0, 0);
        var r = s.Start(s.Bottom.ProcessMagicEnter(own ? s.Bottom : s.Top, 0, card));
        Assert.True(s.Bottom.LastRejection == null, s.Bottom.LastRejection);
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        for (int frames = 0; !r.IsDone; frames++)
        {
            Assert.True(frames < 600, "the play did not end");
            foreach (var (name, sprites) in s.Fx.mAnimSprites)
                if (MagicSheet().IsMatch(name) && sprites.Any(a => a.IsPlaying)) seen.Add(name);
            s.Host.Step();
        }
        Assert.Equal(played, string.Join(' ', seen));
        s.AssertAgrees();
    }

    [GeneratedRegex(@"^magic_\d+$")]
    private static partial Regex MagicSheet();

    public static TheoryData<int, int[], int[], int, string> Targets => new()
    {
        // shipped magic, own creatures, the other side's, the own creature bound beforehand (−1: none), what
        // is lit: "own" and "other" with the lit slots, or the side lit whole ("own whole"); then the hint
        { 501, [3, 7], [3], -1, "own whole, hint 4005" },                 // a terrain for the own side
        { 507, [3, 7], [3], -1, "other whole, hint 4005" },               // a terrain for the enemy
        { 512, [3, 7], [3], -1, "own 0 1, hint 39" },                     // equipment
        { 517, [3, 7], [3], -1, "own 0, hint 39" },                       // equipment for machines
        { 537, [3, 10], [3], -1, "own 0, hint 39" },                      // installed attack for beasts and machines
        { 525, [3], [3, 7], -1, "other 0 1, hint 39" },                   // attack on one creature
        { 532, [3], [3, 10], -1, "other 1, hint 39" },                    // attack on souls
        { 528, [3], [3, 7], -1, "other whole, hint 39" },                 // attack on the whole side
        { 540, [3, 7], [3], 1, "own 1, hint 39" },                        // release: the bound creature
        { 541, [3, 7], [3], 0, "own whole, hint 39" },                    // release of the whole side
        { 545, [3], [3, 7], -1, "other 0 1, hint 39" },                   // bind
        { 548, [3], [13, 7], -1, "other whole, hint 39" },                // bind of the whole side
        { 553, [3, 7], [3], -1, "own 0 1, hint 39" },                     // installed bind
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void EachKindLightsItsTargetChoice(int id, int[] own, int[] other, int bound, string lit)
    {
        var card = new Card(100, id, 1);
        using var run = new BattleRun(first: 0, factory: BattleRun.Board(b =>
        {
            b.GetSide(0).AddCard(card);
            BattleRun.Place(b, 0, own);
            BattleRun.Place(b, 1, other);
            if (bound >= 0) b.GetSide(0)[bound].ApplyMagicBind(545, 3);
        }));
        run.UntilMyTurn();
        run.OpenCards();
        Assert.True(run.ChooseCard(card), "the card may be played");
        var shown = new List<string>();
        foreach (var (name, side) in new[] { ("own", run.Me), ("other", run.Other) })
        {
            if (side.IsSectionMark) shown.Add($"{name} whole");
            var slots = Enumerable.Range(0, Player.MAX_CREATURE_OBJ_CNT).Where(s => side.mSelectors[s]!.ActiveSelf).ToList();
            if (slots.Count > 0) shown.Add($"{name} {string.Join(' ', slots)}");
        }
        int hint = lit.Contains("4005") ? Game.HINT_TERRAIN : Game.HINT_CHOOSE;
        Assert.Equal(Localize.Get(hint), run.G.mTextNotiState!.Text);
        shown.Add($"hint {(hint == Game.HINT_TERRAIN ? 4005 : 39)}");
        Assert.Equal(lit, string.Join(", ", shown));
    }
}
