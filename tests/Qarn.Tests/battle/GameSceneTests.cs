/*
 * Runs the battle scene in a headless host and checks what it preloads, how it is entered, where
 * its parts lie, what its texts say and how large the computer's deck is. Apart from the first two
 * tests, which drive a bare host, the tests build a BattleRun with a prepared board or deck, step
 * it to a known moment and then read the scene's nodes, labels or journal. Inside and Overlap
 * judge rectangles for the layout test, while Shown gathers fitted visible labels for the text
 * tests. The language tests share one data source and set the user's language in the run's before
 * callback.
 */
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.battle;

/// The battle scene itself: what it loads with itself, its way in through the loading scene, its music, and
/// its layout in every language.
public sealed class GameSceneTests
{
    [Fact]
    public void ThePreloadListNamesTheBattlesPicturesAndSoundsAndAllExist()
    {
        using var host = GameHost.Empty();
        var paths = GameScene.PreloadPaths();
        Assert.Contains(SoundPaths.Battle, paths);
        Assert.Contains(SoundPaths.Battle1, paths);
        Assert.Contains(SoundPaths.Win, paths);
        Assert.Contains("Image/Card/magic/magic_555", paths);
        Assert.Contains("Image/Battle/bg_map_8", paths);
        // A path listed twice would make the distinct count smaller than the full count.
        Assert.Equal(paths.Count, paths.Distinct().Count());
        // Missing paths are collected before asserting, so one failure names them all.
        var missing = paths.Where(p => !host.Engine.Resources.Exists(p)).ToList();
        Assert.True(missing.Count == 0, string.Join(", ", missing));
    }

    [Fact]
    public void TheMenusWayInThroughTheLoadingSceneOpensABattleWithItsMusic()
    {
        using var host = GameHost.Empty();
        // With the tutorial unread the battle would open its tutorial in the local turn, so it is
        // marked as read before the scene loads.
        User.IsTutorialComplete = true;
        Game.SetAdventure(3, 4);
        Loading.LoadScene(Game.SceneName, true);
        // Loading spans many steps, so the host is stepped until the scene has an instance and
        // that instance a battle, for at most 600 steps.
        Assert.True(host.StepUntil(() => Game.Instance is { mBattle: not null }, 60 * 10), "the battle opens");
        Assert.Equal(Game.SceneName, host.Engine.Scenes.Active.Name);
        Assert.Contains(SndMgr.CURR_BGM_NAME, new[] { "scm_battle_loop", "scm_battle1_loop" });
        var g = Game.Instance!;
        Assert.Equal((3, 4), ((int)Game.mMapID, (int)Game.mMapProgress));
        // Backgrounds are indexed from zero, so map 3 takes element 2.
        Assert.Same(GameArt.Current.BattleBgs[2], g.mGameBg!.mImages[1]!.Sprite);
        // The computer's deck is the stage's.
        var stage = Map.GetBook(3, 4);
        // The journal holds one card entry for each card of a side's deck, so side 1's entries
        // must add up to the stage's creatures plus its magics.
        Assert.Equal(stage.creature_cnt + stage.magic_cnt, g.mBattle!.Journal!.Entries.Count(e => e.Kind == BattleJournal.eKind.card && e.Side == 1));
        Assert.True(host.StepUntil(() => g.mBattle.Phase == BattlePhase.in_turn, 60 * 10));
    }

    [Fact]
    public void TheOpposingSideIsAboveTheLocalSideAndTheBarsAndButtonsStayInTheViewApart()
    {
        // Five creatures on each side occupy slots 0 to 4, so the layout is measured with a full
        // board.
        using var run = new BattleRun(first: 0, factory: BattleRun.Board(b =>
        {
            BattleRun.Place(b, 0, [3, 7, 2, 5, 6]);
            BattleRun.Place(b, 1, [3, 6, 1, 4, 8]);
        }));
        run.UntilMyTurn();
        // Layout is run by hand so that the rectangles read below match the current state of the
        // nodes.
        run.Host.Engine.Layout();
        // Y grows upwards here: the opponent is above when its lowest edge is at or over the local
        // side's highest.
        Assert.True(run.Other.SELF.DisplayRect.Y >= run.Me.SELF.DisplayRect.YMax, "the opponent above");
        string[] parts = ["NameOther", "Timer", "ButtonPause", "NameMine", "ButtonLog", "ButtonDetail", "ButtonCard", "ButtonFinishTurn"];
        var view = run.Node("GameScreen").DisplayRect;
        var rects = parts.Select(p => run.Node(p).DisplayRect).ToList();
        foreach (var (p, r) in parts.Zip(rects)) Assert.True(Inside(r, view), $"{p} {r} lies outside the view");
        // Starting j at i + 1 compares each pair once and no part with itself; eight parts give 28
        // pairs.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++) Assert.False(Overlap(rects[i], rects[j]), $"{parts[i]} overlaps {parts[j]}");
        // The board's creatures lie clear of the bars above and below it.
        foreach (var p in new[] { run.Me, run.Other })
            for (int s = 0; s < SideModel.SLOT_CNT; s++)
            {
                var r = p.GetCreatureBoard(s);
                foreach (var (name, bar) in parts.Zip(rects)) Assert.False(Overlap(r, bar), $"slot {s} of side {p.Index} under {name}");
            }
        // Selecting a creature brings up the hint bar, so its rectangle is read only after the
        // tap.
        Assert.True(run.TapSlot(run.Me, 0));
        var hint = run.Node("GroupNotiState").DisplayRect;
        Assert.True(Inside(hint, view));
        foreach (var (name, r) in parts.Zip(rects)) Assert.False(Overlap(hint, r), $"the hint bar overlaps {name}");
    }

    /// <summary>
    /// Each edge may stick out by half a unit to absorb rounding: with a view starting at X = 0, a
    /// rectangle at -0.4 passes and one at -0.6 fails.
    /// </summary>
    static bool Inside(RectF r, RectF view) => r.X >= view.X - 0.5f && r.Y >= view.Y - 0.5f && r.XMax <= view.XMax + 0.5f && r.YMax <= view.YMax + 0.5f;

    static bool Overlap(RectF a, RectF b) => !a.Intersect(b).IsEmpty;

    /// <summary>
    /// One case per supported language; a language added to the array is covered by all three
    /// theories that use this data.
    /// </summary>
    public static TheoryData<SystemLanguage> Languages => [.. Localize.ARR_LANGUAGES];

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTextOfTheBattleFitsItsBoxAndHasItsGlyphsInEachLanguage(SystemLanguage language)
    {
        using var run = new BattleRun(first: 0, before: () => User.Language = language, factory: BattleRun.Board(b =>
        {
            b.GetSide(0).AddCard(new Card(100, 61, 2));
            b.GetSide(0).AddCard(new Card(101, 530, 1));
            BattleRun.Place(b, 0, [3]);
            BattleRun.Place(b, 1, [3, 6]);
        }));
        Assert.Equal(language, User.Language);
        var seen = new List<Label>();
        void Look() => seen.AddRange(Shown(run.Host));
        // The banners are up only for a while, so each is waited for and its labels collected
        // before the run moves on.
        run.Until(() => run.G.mBattleStart!.ActiveSelf, "the start banner");
        Look();
        run.Until(() => run.G.mNotiTurn!.IsShown, "the turn banner");
        Look();
        run.UntilMyTurn();
        Assert.True(run.TapSlot(run.Me, 0));                // the longest hint: attack or move
        run.Host.Step();
        Look();
        run.Host.PressBack();
        var list = run.OpenCards();
        // Faces without a valid card are skipped; each of the others is tapped and given a step to
        // update before its texts are collected.
        foreach (var face in list.mListCardObjs.Where(f => f.mCard.IsValidate()))
        {
            run.Host.Tap(face.SELF);
            run.Host.Step();
            Look();
        }
        run.Host.PressBack();
        Assert.True(run.Tap("ButtonFinishTurn"));
        run.Host.Step();
        Look();
        // Answering no keeps the local turn going, so the detail button can still be tapped next.
        Assert.True(run.Host.Tap(run.G.mFinishTurnConfirm!.SELF.FindDeep("ButtonNo")!));
        Assert.True(run.Tap("ButtonDetail"));
        run.Host.Step();
        Look();

        // Proves that the walk gathered real texts; with an empty list the loop below would pass
        // without checking anything.
        Assert.Contains(seen, l => l.Text == Localize.Get(BattleTextIds.EndTurn));
        var font = CFont.FONT!;
        foreach (var l in seen.Distinct())
        {
            Assert.True(TextLayout.MissingCharacters(l.Text, font).Length == 0, $"{language}: '{l.Text}' has characters without a glyph");
            // Glyphs are checked for every label, but size only for those with a TextFit, since
            // that supplies the smallest font size allowed.
            if (l.Node.GetComponent<TextFit>() is not { } fit) continue;
            var layout = l.Layout;
            var box = l.Node.Size;
            Assert.True(layout.Width <= box.X + 0.5f && layout.Height <= box.Y + 0.5f,
                $"{language}: '{l.Text}' ({layout.Width:0} x {layout.Height:0} at {l.FontSize}) overflows {l.Node.Name} ({box.X} x {box.Y})");
            // Fitting the box is not enough: the text must not have been shrunk below the
            // component's minimum to get there.
            Assert.True(l.FontSize >= fit.MinSize);
        }
    }

    /// <summary>
    /// Yields the labels a player could see: enabled, shown and not empty. It is lazy, so the
    /// fitting happens as the caller enumerates.
    /// </summary>
    static IEnumerable<Label> Shown(HeadlessHost host)
    {
        foreach (var root in host.Engine.Scenes.AllRoots())
            foreach (var l in root.GetComponentsInChildren<Label>())
                if (l.IsActiveAndEnabled && HeadlessHost.IsShown(l.Node) && l.Text.Length > 0)
                {
                    // Fitting comes before the yield, so the caller measures the label at its
                    // final font size.
                    l.Node.GetComponent<TextFit>()?.Fit();
                    yield return l;
                }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheEnemysStartWordAndTheSkipPromptFitInEachLanguage(SystemLanguage language)
    {
        // The computer opens here, which gives the start banner the enemy's wording instead of the
        // player's.
        using var run = new BattleRun(first: 1, before: () => User.Language = language, factory: BattleRun.Board(b =>
        {
            BattleRun.Place(b, 0, [3]);
            BattleRun.Place(b, 1, [3]);
        }));
        run.Until(() => run.G.mBattleStart!.ActiveSelf, "the start banner");
        Assert.Equal(Localize.Get(BattleTextIds.EnemyStarts), run.G.mTextBattleStart!.Text);
        var problems = new List<string>();
        BattleTextFit.Check(run.Host, "the start banner", problems);
        Assert.Contains(Shown(run.Host), l => l.Text == Localize.Get(BattleTextIds.SkipOpening));
        // Asserted last and joined, so a failure lists every misfit in that language at once.
        Assert.True(problems.Count == 0, $"{language}:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// The order matters: the test below reads the localized words by position, 0 enemy, 1 player,
    /// 2 other, 3 win and 4 lose.
    /// </summary>
    static readonly (int id, string english)[] FixedWords =
    [
        (BattleTextIds.EnemyName, "ENEMY"), (BattleTextIds.PlayerName, "PLAYER"), (BattleTextIds.OtherName, "OTHER"),
        (BattleTextIds.Win, "WIN"), (BattleTextIds.Lose, "LOSE"),
    ];

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheFixedNamesAndTheResultsWordsAreInThePlayersLanguage(SystemLanguage language)
    {
        using var run = new BattleRun(first: 0, before: () => User.Language = language, factory: BattleRun.Board(b =>
        {
            BattleRun.Place(b, 0, [3]);
            BattleRun.Place(b, 1, [3]);
        }));
        run.Until(() => run.G.mBattle != null, "the battle");
        var words = FixedWords.Select(w => Localize.Get(w.id)).ToArray();
        foreach (var ((id, english), word) in FixedWords.Zip(words))
        {
            Assert.False(string.IsNullOrWhiteSpace(word), $"{language}: text {id} is empty");
            // English must match the table exactly; any other language must differ from it, which
            // catches a text left in English. A translation spelled just like the English word
            // would fail too.
            if (language == SystemLanguage.English) Assert.Equal(english, word);
            else Assert.NotEqual(english, word);
        }
        // A new player keeps the default nickname; the computer has the default enemy name.
        Assert.Equal((words[1], words[0]), (run.G.GetName(0), run.G.GetName(1)));
        // Only the default name is replaced by the localized word; a chosen name is shown
        // unchanged.
        Assert.Equal(words[2], Game.ShownName(Game.DEFAULT_OTHER_NAME));
        Assert.Equal("Aurelia", Game.ShownName("Aurelia"));

        foreach (var (win, word) in new[] { (true, words[3]), (false, words[4]) })
        {
            // A fresh popup is made for each outcome; in English the win reads "PLAYER", a line
            // break, then "WIN".
            var result = Popup.Make<PopupGameResult>(PopupGameResult.PopupName)!;
            result.Show(false, win, run.G.GetName(0));
            Assert.Equal($"{words[1]}\n{word}", result.mTextWinLose!.Text);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnAMapWhoseEveryStageWasRewardedTheComputersDeckIsAsLargeAsThePlayers(bool rewarded)
    {
        // This constant hides the Map class inside the method, which is why the class is written
        // as Qarn.Map below.
        const int Map = 2, Stage = 7;
        using var run = new BattleRun(map: Map, stage: Stage, before: () =>
        {
            // One counter runs through both loops so no two cards share an index: the creatures
            // take 8000 to 8007 and the magics 8008 to 8010.
            long index = 8_000;
            // The limit is raised before the eight creatures are put into the deck.
            Creature.AddLimitDeckCount(2);
            foreach (short id in new short[] { 3, 4, 5, 6, 7, 9, 10, 11 })
            {
                Creature.Add(index, id, 1, false);
                Creature.AddDeck(index++);
            }
            foreach (short id in new short[] { 501, 512, 525 })
            {
                Magic.Add(index, id, 1, false);
                Magic.AddDeck(index++);
            }
            if (rewarded) Qarn.Map.SetRewardState(Map, Qarn.Map.MAX_PROGRESS);
        });
        run.Until(() => run.G.mBattle != null, "the battle");
        var cards = run.B.Journal!.Entries.Where(e => e.Kind == BattleJournal.eKind.card && e.Side == 1).Select(e => e.Card).ToList();
        var stage = Qarn.Map.GetBook(Map, Stage);
        // On the rewarded map the expected size comes from the player's own deck counts, otherwise
        // from the stage's entry in the book.
        var (creatures, magics) = rewarded ? (Creature.GetDeckCount(), Magic.GetDeckCount()) : (stage.creature_cnt, stage.magic_cnt);
        Assert.Equal((creatures, magics), (cards.Count(c => !c.IsMagic()), cards.Count(c => c.IsMagic())));
        Assert.All(cards, c => Assert.Equal(1, c.lv));
        // No card id may occur twice in the computer's deck.
        Assert.Equal(cards.Count, cards.Select(c => c.id).Distinct().Count());
    }
}
