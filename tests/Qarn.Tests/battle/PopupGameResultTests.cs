/*
 * Drives the battle-result popup on a headless host and checks what it pays, saves, shows and
 * offers. A test seeds the static game state (gold, inventories, map and stage), opens the popup
 * through Show, steps past the outcome view, then taps or clicks and waits until IsLocked clears.
 * The order matters: payment and choice of cards happen while the popup opens, so inventories and
 * gold have to be set beforehand. Stored results are read back with Load, which is why the setup
 * is saved as well. The last test calls RewardCards without a popup.
 */
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.battle;

/// The battle result: what each kind of battle pays, what is saved, the reward view and its cards, the back
/// key and the way out.
public sealed class PopupGameResultTests : IDisposable
{
    /// <summary>
    /// Stage differs from 0, so a cleared stage (progress 3 read back) can be told from an
    /// untouched one (progress 0).
    /// </summary>
    const byte Map = 2, Stage = 3;
    readonly HeadlessHost mHost = GameHost.Empty();

    /// <summary>
    /// xUnit builds the class anew for each test case, so every case starts from 100 gold on this
    /// stage. The field initialiser has already made the host by the time User.Save runs.
    /// </summary>
    public PopupGameResultTests()
    {
        Game.mMapID = Map;
        Game.mMapProgress = Stage;
        User.Gold = 100;
        User.Save();
    }

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// Qarn.Map is written out because the constant Map hides the type of that name inside this
    /// class.
    /// </summary>
    static int StageGold => Qarn.Map.GetBook(Map, Stage).reward_gold;

    /// <summary>
    /// Returns one frame after opening, while the outcome view still shows; callers step past
    /// STATUS_SEC to reach the cards. By then the pay is stored and, for a win with room in an
    /// inventory, mListIds is filled. Null opponentCards means that no fielded cards are handed
    /// over.
    /// </summary>
    PopupGameResult Show(bool multi, bool win, IEnumerable<int>? opponentCards = null)
    {
        var p = Popup.Make<PopupGameResult>(PopupGameResult.PopupName)!;
        p.Show(multi, win, "Aurelia", opponentCards);
        mHost.Step();
        return p;
    }

    /// <summary>
    /// Has to run before the popup opens, because the online win is afterwards looked up among the
    /// unlocked achievements of GameCenter.
    /// </summary>
    static void SignIn(HeadlessHost host)
    {
        GameCenter.Instance.Login(null);
        host.Step();
        Assert.True(GameCenter.Instance.Authenticated);
    }

    [Theory]
    // multi, win: gold paid (-1 = the stage's), score, stage cleared, online win recorded, music, score text
    [InlineData(false, true, -1, 0, true, false, "scm_win", "")]
    [InlineData(false, false, 0, 0, false, false, "scm_lose_loop", "")]
    [InlineData(true, true, 20, 100, false, true, "scm_win", "SCORE +100")]
    [InlineData(true, false, 0, 5, false, false, "scm_lose_loop", "SCORE +5")]
    public void EachKindOfBattlePaysItsOwnRewardAndSavesIt(bool multi, bool win, int gold, int score, bool cleared, bool onlineWin, string music, string scoreText)
    {
        SignIn(mHost);
        // The score adds up over battles, so the expected value is this one plus the row's: 100
        // more for an online win, 5 more for an online loss.
        long score0 = User.MultiGameScore;
        var p = Show(multi, win);
        // In the first row gold is -1, so paid becomes the stage's reward and 100 + StageGold is
        // expected; in the third it is 20, giving 120.
        int paid = gold < 0 ? StageGold : gold;
        // A stage reward of 0 would let the first row pass even if nothing had been paid.
        Assert.True(gold >= 0 || paid > 0, "the stage pays something");

        // What the records hold, read back from the store.
        User.Load();
        Qarn.Map.Load();
        Achievement.Load();
        Assert.Equal(100 + paid, User.Gold);
        Assert.Equal(score0 + score, User.MultiGameScore);
        Assert.Equal(cleared ? Stage : 0, Qarn.Map.GetProgress(Map));
        Assert.Equal(onlineWin ? 1 : 0, Achievement.GetProgress(eACHIEVEMENT_TYPE.multi_game_win));
        Assert.Equal(onlineWin, GameCenter.Instance.IsUnlockAchievement(AchievementIds.Id("achievement_multi_dual_win")));
        Assert.Equal(music, SndMgr.CURR_BGM_NAME);
        Assert.Equal(paid, p.RewardGold);

        Assert.Equal("Aurelia" + (win ? "\nWIN" : "\nLOSE"), p.mTextWinLose!.Text);
        // Index 1 holds the image of a win, index 0 that of a loss.
        Assert.True(p.mImgWinLoses[win ? 1 : 0]!.ActiveSelf);
        Assert.False(p.mImgWinLoses[win ? 0 : 1]!.ActiveSelf);
        Assert.False(p.mTextScore!.Node.ActiveSelf);
        Assert.Equal([true, false, false], p.mGroupStatus.Select(g => g!.ActiveSelf));

        // A second later: the reward view on a win, the score and the exit prompt in every case.
        mHost.StepSeconds(PopupGameResult.STATUS_SEC);
        // The groups are the outcome, the reward view and the exit prompt. A win swaps the first
        // for the second, giving false, true, true; a loss keeps the outcome beside the prompt,
        // giving true, false, true.
        Assert.Equal([!win, win, true], p.mGroupStatus.Select(g => g!.ActiveSelf));
        Assert.True(p.mTextScore.Node.ActiveSelf);
        Assert.Equal(scoreText, p.mTextScore.Text);
        Assert.False(p.mInvenShortage!.ActiveSelf);
        if (win) Assert.Equal($"x{paid}", p.mTextRewardCnt!.Text);
        Assert.Equal(win ? RewardCards.COUNT : 0, p.mListIds.Count);
    }

    [Fact]
    public void TheBackKeyLeavesTheResultOpen()
    {
        var p = Show(false, true);
        // Goes past the outcome view, so the key is pressed while the exit prompt is up and
        // leaving is possible by a tap. The 30 frames after it would let a delayed close show.
        mHost.StepSeconds(1.2f);
        mHost.PressBack();
        mHost.Step(30);
        Assert.False(p.Node.IsDestroyed);
        Assert.True(p.IsActive);
        Assert.True(p.mGroupStatus[2]!.ActiveSelf);
    }

    [Fact]
    public void ACardTurnsOverWithTheInputLockedAndOnlyOneIsTaken()
    {
        // All three ids are magic, so the card taken is looked for in the magic inventory.
        var p = Show(false, true, [525, 526, 527]);
        p.ClickCard(0);                                     // before the reward view shows: nothing
        Assert.False(p.IsLocked);
        mHost.StepSeconds(1.1f);
        // Also proves that the early ClickCard(0) stored nothing.
        Assert.Empty(Magic.GetList());
        var place = p.mCardParents[1]!;
        int id = p.mListIds[1];

        Assert.True(mHost.Tap(p.mCardBacks[1]!.Node));
        Assert.True(p.IsLocked);
        // The face is already in place after the tap but switched off until the turn brings it
        // round, so the search has to include inactive nodes.
        var face = place.GetComponentInChildren<CardObj>(includeInactive: true)!;
        Assert.False(face.SELF.ActiveSelf);
        mHost.Step(5);                                      // halfway out
        Assert.InRange(place.LocalEuler.Y, 30f, 80f);
        Assert.True(p.IsLocked);

        // The limit of 60 makes a turn that never unlocks fail the test instead of hanging it.
        Assert.True(mHost.StepUntil(() => !p.IsLocked, 60));
        // The place ends at 0 degrees, where it began: the card is turned by swapping back for
        // face on the way, not by leaving the place rotated.
        Assert.Equal(0f, place.LocalEuler.Y, 3);
        Assert.True(face.SELF.ActiveSelf);
        Assert.False(p.mCardBacks[1]!.Node.ActiveSelf);
        // The index is given out when the card is taken and can't be known here, so it is copied
        // from the face; the id and the last value are what this compares.
        Assert.Equal(new Card(face.mCard.index, id, 1), face.mCard);
        Assert.False(p.mInvenShortage!.ActiveSelf);

        Magic.Load();
        Assert.Equal([id], Magic.GetList().Select(c => (int)c.id));

        // The other cards stay face down, whether tapped or asked for.
        mHost.Tap(p.mCardBacks[0]!.Node);
        p.ClickCard(2);
        mHost.Step(30);
        Assert.Single(Magic.GetList());
        Assert.True(p.mCardBacks[0]!.Node.ActiveSelf);
        Assert.True(p.mCardBacks[2]!.Node.ActiveSelf);
        Assert.False(p.IsLocked);
    }

    [Fact]
    public void ACardIntoAFullCollectionIsNotKeptAndTheNoticeSaysSo()
    {
        var p = Show(true, true, [1, 2, 3]);
        // Confirms that the cards on offer are all creatures, so filling the creature inventory
        // alone is enough to leave no room for them.
        Assert.All(p.mListIds, id => Assert.False(IsMagic(id)));
        // The inventory fills after the cards were chosen for its room.
        for (int i = 0; i < Creature.GetLimitListCount(); i++) Assert.True(Creature.Add(1000 + i, 1, 1, false));
        // Without this save the Load further down would bring back the store's older list, and its
        // count would not match full.
        Creature.Save();
        int full = Creature.GetList().Count;
        mHost.StepSeconds(1.1f);

        p.ClickCard(0);
        Assert.True(mHost.StepUntil(() => !p.IsLocked, 60));
        Assert.True(p.mInvenShortage!.ActiveSelf);
        Assert.True(p.mGroupStatus[2]!.ActiveSelf);
        Creature.Load();
        Assert.Equal(full, Creature.GetList().Count);
        // TakenCard still names the card that was turned over, though no inventory received it.
        Assert.DoesNotContain(Creature.GetList(), c => c.index == p.TakenCard.index);
    }

    [Fact]
    public void TappingOutsideTheCardsLeavesForTheMenuThroughTheLoadingScreen()
    {
        mHost.Engine.Scenes.Register("Menu", _ => { });
        // A loss has no card to take, so the very first tap leaves; on a won result with a card
        // open it would not.
        var p = Show(false, false);
        Assert.False(p.mGroupStatus[2]!.ActiveInHierarchy);
        mHost.StepSeconds(1.1f);
        Assert.True(mHost.Tap(p.mGroupStatus[2]!));           // the middle of the view, through the panel
        mHost.Step();
        // Loading is the active scene at this point, while Loading.SCENE names the one it is to
        // open next.
        Assert.Equal(Loading.SceneName, mHost.Engine.Scenes.Active.Name);
        Assert.Equal("Menu", Loading.SCENE);
    }

    /// Fills the creature and the magic inventories to their limits.
    static void Fill(bool creatures, bool magics)
    {
        // One counter serves both inventories, so no index is given twice. An inventory that is
        // already full is left as it is.
        long index = 1000;
        if (creatures)
            while (Creature.IsEnableAddList()) Assert.True(Creature.Add(index++, 1, 1, false));
        if (magics)
            while (Magic.IsEnableAddList()) Assert.True(Magic.Add(index++, 525, 1, false));
        Creature.Save();
        Magic.Save();
    }

    /// <summary>
    /// Creatures and magic share one range of ids, split at START_ID: 2 is a creature, 525 is
    /// magic.
    /// </summary>
    static bool IsMagic(int id) => id >= Qarn.Magic.START_ID;

    [Theory]
    // creature inventory full, magic inventory full: the kinds offered
    [InlineData(false, false, true, true)]
    [InlineData(true, false, false, true)]     // a new player's first wins have it the other way round
    [InlineData(false, true, true, false)]
    public void TheRewardCardsAreOfAKindTheInventoryHasRoomForAndTheTakenOneIsKept(bool creaturesFull, bool magicsFull, bool creatures, bool magics)
    {
        Fill(creaturesFull, magicsFull);
        // Counted after filling and over both inventories, so the card taken must add exactly one,
        // whichever kind it is.
        int before = Creature.GetList().Count + Magic.GetList().Count;
        var p = Show(false, true, [1, 2, 525, 526]);         // the opponent fielded both kinds
        Assert.Equal(RewardCards.COUNT, p.mListIds.Count);
        Assert.All(p.mListIds, id => Assert.True(IsMagic(id) ? magics : creatures, $"{id} is of a full kind"));
        // What the opponent fielded of a fitting kind comes first.
        var fitting = new[] { 1, 2, 525, 526 }.Where(id => IsMagic(id) ? magics : creatures).ToList();
        // With the creature inventory full, fitting is 525 and 526: both must be among the cards,
        // and the remaining places are filled from elsewhere.
        Assert.Equal(System.Math.Min(fitting.Count, RewardCards.COUNT), p.mListIds.Count(fitting.Contains));
        // One draw could fit by chance, so thirty are checked, with no opponent's cards to choose
        // from.
        for (int round = 0; round < 30; round++)
            Assert.All(RewardCards.Choose(null, 1, RewardCards.COUNT, creatures, magics), id => Assert.True(IsMagic(id) ? magics : creatures));

        mHost.StepSeconds(PopupGameResult.STATUS_SEC + 0.1f);
        Assert.False(p.mGroupNoRoom!.ActiveInHierarchy);
        Assert.True(mHost.Tap(p.mCardBacks[2]!.Node));
        Assert.True(mHost.StepUntil(() => !p.IsLocked, 60));
        Assert.False(p.mInvenShortage!.ActiveSelf);
        Creature.Load();
        Magic.Load();
        Assert.Equal(before + 1, Creature.GetList().Count + Magic.GetList().Count);
    }

    [Theory]
    [InlineData("ButtonMoreCreatures", false)]
    [InlineData("ButtonMoreMagics", true)]
    public void WithBothInventoriesFullMorePlacesComeBeforeThePickAndTheCardsAreOfTheBoughtKind(string button, bool magic)
    {
        Fill(true, true);
        User.Gold = 1000;
        User.Save();
        int limit = magic ? Qarn.Magic.GetLimitListCount() : Creature.GetLimitListCount();
        var p = Show(false, true, [1, 525]);
        Assert.True(p.NeedsRoom);
        // With room for neither kind no card is chosen yet, although the battle was won.
        Assert.Empty(p.mListIds);
        mHost.StepSeconds(PopupGameResult.STATUS_SEC + 0.1f);
        Assert.True(p.mGroupNoRoom!.ActiveInHierarchy);
        Assert.All(p.mCardParents, c => Assert.False(c!.ActiveSelf));
        // The pick counts as open while the cards are hidden, since the reward is still to be
        // claimed.
        Assert.True(p.IsPickOpen);

        Assert.True(mHost.Tap(button));
        mHost.Step();
        var offer = mHost.Engine.Scenes.Find<PopupInventoryPlus>()!;
        Assert.Equal(magic ? PopupInventoryPlus.eADD_TYPE.inven_magic : PopupInventoryPlus.eADD_TYPE.inven_creature, offer.mAddType);
        Assert.True(mHost.Tap("ButtonBuy1"));
        mHost.Step(30);

        // ButtonBuy1 adds a single place, and that is enough for the cards to be chosen and shown
        // in the popup already open.
        Assert.Equal(limit + 1, magic ? Qarn.Magic.GetLimitListCount() : Creature.GetLimitListCount());
        Assert.False(p.NeedsRoom);
        Assert.False(p.mGroupNoRoom.ActiveInHierarchy);
        Assert.Equal(RewardCards.COUNT, p.mListIds.Count);
        // The inventory that was not extended is still full, so after ButtonMoreMagics each card
        // is magic even though the opponent also fielded creature 1.
        Assert.All(p.mListIds, id => Assert.Equal(magic, IsMagic(id)));
        Assert.All(p.mCardParents, c => Assert.True(c!.ActiveSelf));
        Assert.True(mHost.Tap(p.mCardBacks[0]!.Node));
        Assert.True(mHost.StepUntil(() => !p.IsLocked, 60));
        Assert.False(p.mInvenShortage!.ActiveSelf);
        Assert.Equal(p.mListIds[0], p.TakenCard.id);
    }

    [Fact]
    public void WithBothInventoriesFullTheDeckEditorButtonLeavesTheResultForTheDeckEditor()
    {
        Fill(true, true);
        // Opened before the popup so that the line written on leaving is captured.
        using var log = new LogCapture();
        var p = Show(false, true);
        p.ClickDeckEditor();                                // before the offer shows: nothing
        mHost.StepSeconds(PopupGameResult.STATUS_SEC + 0.1f);
        Assert.True(mHost.Tap("ButtonDeckEditor"));
        mHost.Step(3);
        Assert.Equal(Deck.SCENE, mHost.Engine.Scenes.Active.Name);
        Assert.True(log.Has("the reward card is left for the deck editor"));
    }

    [Theory]
    // the taps, in order, on a won result: a card still to take, a tap beside the cards, the exit prompt
    [InlineData("beside", "beside")]        // the first only says so, the second leaves
    [InlineData("prompt")]                  // the prompt leaves at once
    [InlineData("take", "beside")]          // with the card taken, a tap beside the cards leaves
    public void ATapBesideTheCardsLeavesOnlyOnceNoCardIsLeftToTakeOrOnTheSecondTap(params string[] taps)
    {
        mHost.Engine.Scenes.Register("Menu", _ => { });
        var p = Show(false, true);
        mHost.StepSeconds(PopupGameResult.STATUS_SEC + 0.1f);
        Assert.True(p.IsPickOpen);
        var exitText = p.mTextExit!;
        Assert.Equal(Localize.Get(BattleTextIds.TouchToExit), exitText.text);
        for (int i = 0; i < taps.Length; i++)
        {
            // In each row the last tap is the one that must leave; a tap before it must keep the
            // result open.
            bool last = i == taps.Length - 1;
            switch (taps[i])
            {
                case "take":
                    Assert.True(mHost.Tap(p.mCardBacks[0]!.Node));
                    Assert.True(mHost.StepUntil(() => !p.IsLocked, 60));
                    Assert.False(p.IsPickOpen);
                    break;
                case "beside":
                    mHost.TapAt(new(0, 300));               // above the cards, on the panel
                    break;
                case "prompt":
                    Assert.True(mHost.Tap("ButtonExit"));
                    break;
            }
            mHost.Step();
            // Taking a card neither leaves nor changes the exit text, so the checks below don't
            // apply to it.
            if (taps[i] == "take") continue;
            bool left = mHost.Engine.Scenes.Active.Name == Loading.SceneName;
            Assert.True(left == last, $"tap {i + 1} ({taps[i]}): {(left ? "left" : "stayed")}");
            // The tap that stayed swaps the prompt for a warning that a card is left behind. For
            // "beside", "beside" this is checked at the first tap, and the second one leaves.
            if (!left) Assert.Equal(Localize.Get(BattleTextIds.LeaveWithoutCard), exitText.text);
        }
        Assert.Equal("Menu", Loading.SCENE);
    }

    public static TheoryData<SystemLanguage> Languages => [.. Localize.ARR_LANGUAGES];

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTextOfTheResultFitsInEveryLanguage(SystemLanguage language)
    {
        User.Language = language;
        Localize.GetBook(language);
        // Full inventories make the win show the offer of room, whose texts are then measured too.
        Fill(true, true);
        var problems = new List<string>();
        // The pair covers both outcomes, and the online win brings in a score text, which an
        // offline battle leaves empty.
        foreach (var (multi, win) in new[] { (true, true), (false, false) })
        {
            var p = Show(multi, win);
            BattleTextFit.Check(mHost, $"{(win ? "win" : "loss")}, the outcome", problems);
            mHost.StepSeconds(PopupGameResult.STATUS_SEC + 0.1f);
            BattleTextFit.Check(mHost, $"{(win ? "win, the offer of room" : "loss")}", problems);
            // On the win this changes the exit text to the warning; on the loss it starts leaving.
            // The check follows without a step, while the popup is still there to measure.
            p.TouchToExit();
            BattleTextFit.Check(mHost, $"{(win ? "win, a tap beside the cards" : "loss, a tap")}", problems);
            // Removed, with a frame to take effect, so that the second round measures its own
            // popup alone.
            p.Node.Destroy();
            mHost.Step();
        }
        Assert.True(problems.Count == 0, $"{language}:\n" + string.Join("\n", problems));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void RewardIdsAreAlwaysCatalogueCardsOfTheOpponentOrTheMapsPool(int mapId)
    {
        var pool = RewardCards.Pool(mapId).ToHashSet();
        // Creatures of grade 2 are in the pool of map 7 but not in that of map 1. The id is
        // compared first, so that magic ids are never looked up in the creature book.
        Assert.Equal(mapId >= 7, pool.Any(id => id < Magic.START_ID && Creature.GetBook(id).grade == 2));
        for (int round = 0; round < 40; round++)
        {
            var fromNothing = RewardCards.Choose(null, mapId);
            Assert.Equal(RewardCards.COUNT, fromNothing.Distinct().Count());
            Assert.All(fromNothing, id => Assert.Contains(id, pool));

            // Ids the catalogue does not know never come back; the opponent's real cards come first.
            var mixed = RewardCards.Choose([0, -3, 9999, 499, 600, 12, 12, 540], mapId);
            // 12 is handed in twice but may come back once. Of the eight ids just 12 and 540 are
            // real cards, so both must appear and the pool supplies the rest.
            Assert.Equal(RewardCards.COUNT, mixed.Distinct().Count());
            Assert.All(mixed, id => Assert.True(RewardCards.IsInCatalogue(id), $"{id}"));
            Assert.Contains(12, mixed);
            Assert.Contains(540, mixed);
        }
        // Five real cards are enough to fill the choice, so nothing is drawn from the map's pool.
        var fielded = RewardCards.Choose([3, 4, 5, 6, 7], mapId);
        Assert.All(fielded, id => Assert.Contains(id, new[] { 3, 4, 5, 6, 7 }));
    }
}
