using Qarn.Tests.battle;
using Qarn.Tests.screens;
using static Qarn.Tests.Online.OnlinePeer;

namespace Qarn.Tests.Online;

/// The handshake in both roles, with the test playing the other device: who chooses the map, who sends what,
/// which side each device plays and who opens; and the openings of decks short of level-1 creatures.
public sealed class OnlineHandshakeTests
{
    /// <summary>
    /// Reads the cards on slots 0 and 1 in slot order, so comparing with it checks where each
    /// opening stands and not just which two were played.
    /// </summary>
    static Card[] Side(BattleModel b, int side) => [.. Enumerable.Range(0, 2).Select(s => b.GetSide(side)[s].Card)];

    [Fact]
    public void TheFirstMemberChoosesTheMapKeepsItSendsGameStartAndLoadsTheBattleForTheRoomThenOpensAsSide0()
    {
        GameOnlineTests.StandInLink link = null!;
        PacketInit mine = default;
        using var run = new BattleRun(first: -1, before: () =>
        {
            OwnDeck();
            // Index 0 makes this device the first member, the one that chooses the map and speaks
            // first.
            link = new GameOnlineTests.StandInLink { MyParticipantIndex = 0 };
            Game.Link = link;
            Game.OnConnected(true);
            Assert.Equal(Game.eHANDSHAKE.wait_init, Game.mHandshake);
            mine = SentInit(link);
            Assert.InRange(mine.map_id, 1, Map.MAX_CNT);
            Assert.Equal(mine.map_id, Game.mMapID);
            Assert.Equal([0, 1], mine.enter_info.Select(e => e.board));
            Assert.Equal(3, mine.deck.creatures.Length);
            Assert.Single(mine.deck.magics);
            // The init lists the openings in the order in which they are kept locally, so both
            // devices put the same card on the same slot.
            Assert.Equal(Game.mStartEnterCreatures, mine.enter_info.Select(e => e.card.ToCard()));
            Assert.NotEqual(mine.enter_info[0].card.index, mine.enter_info[1].card.index);

            // The peer answers with another map: the first member's stands.
            Feed(ePACKET_TYPE.init, Init((byte)(mine.map_id % Map.MAX_CNT + 1)));
            // The map fed is the next one in the table, wrapping at the end: 1 becomes 2, and
            // Map.MAX_CNT becomes 1. It is therefore valid yet different, and what is tested is
            // who decides, not the range check.
            Assert.Equal(mine.map_id, Game.mMapID);
            Assert.Equal(0, Game.mMyPlayerIdx);
            // The peer's init is enough for this side to send game_start, but loading waits for
            // the peer's own game_start, which shows that it has taken this side's init.
            Assert.Equal([ePACKET_TYPE.init, ePACKET_TYPE.game_start], link.Sent.Select(p => p.type));
            Assert.Empty(link.Loaded);
            Assert.False(Game.mIsMutiplayGame);

            Feed(ePACKET_TYPE.game_start);
            Assert.Equal([Game.SceneName], link.Loaded);
            Assert.Equal(2, link.Sent.Count);
            Assert.True(Game.mIsMutiplaying && Game.mIsMutiplayGame);
            Assert.Equal(Game.eHANDSHAKE.battle, Game.mHandshake);
            // From here on a lost connection is the battle's business, so the link must call the
            // handler that hands the peer's side to the computer.
            Assert.Equal((Action)Game.OnDisconnected, link.OnDisconnected);
        });
        run.Until(() => run.B.Phase == BattlePhase.in_turn, "the first turn");
        Assert.Same(link, Game.Link);
        Assert.Equal((0, 0), (Game.mMyPlayerIdx, run.B.Attacker));
        Assert.Equal(mine.enter_info!.Select(e => e.card.ToCard()), Side(run.B, 0));
        Assert.Equal(Creatures[..2], Side(run.B, 1));
        // The two opened creatures are gone from the peer's deck, and the rest keep the order in
        // which the init sent them.
        Assert.Equal(Creatures[2..], run.B.GetSide(1).DeckCreatures);
        Assert.Equal(Magics, run.B.GetSide(1).DeckMagics);
        run.UntilMyTurn();
        // The room is the battle's until its scene ends.
        run.Host.Engine.Scenes.Open("Empty");
        // The scene change takes effect with a frame, and the link is released when the battle's
        // scene ends.
        run.Host.Step();
        Assert.Null(Game.Link);
        Assert.Equal(Game.eHANDSHAKE.none, Game.mHandshake);
    }

    [Fact]
    public void TheSecondMemberTakesTheFirstMembersMapEchoesItAndPlaysSide1WhileTheFirstMemberOpens()
    {
        GameOnlineTests.StandInLink link = null!;
        using var run = new BattleRun(first: -1, before: () =>
        {
            OwnDeck();
            link = new GameOnlineTests.StandInLink { MyParticipantIndex = 1 };
            Game.Link = link;
            Game.OnConnected(true);
            Assert.Empty(link.Sent);                        // the first member speaks first

            Feed(ePACKET_TYPE.init, Init(5));
            Assert.Equal((5, 1), (Game.mMapID, Game.mMyPlayerIdx));
            var mine = SentInit(link);
            Assert.Equal(5, mine.map_id);
            // The second member's game_start is held back until the first member's arrives, so the
            // init is the one message sent so far.
            Assert.Single(link.Sent);

            Feed(ePACKET_TYPE.game_start);
            Assert.Equal([ePACKET_TYPE.init, ePACKET_TYPE.game_start], link.Sent.Select(p => p.type));
            Assert.Empty(link.Loaded);                      // the first member loads the battle for the room
            Assert.True(Game.mIsMutiplaying && Game.mIsMutiplayGame);
        });
        run.Until(() => run.B.Phase == BattlePhase.in_turn, "the first turn");
        Assert.Equal((1, 0, 0), (Game.mMyPlayerIdx, run.B.Attacker, run.G.mAttacker));
        // Players are indexed by side and not by local or remote, so the local player is entry 1
        // on this device.
        Assert.Same(run.G.mPlayers[1], run.Me);
        Assert.Equal(Creatures[..2], Side(run.B, 0));
        Assert.Equal(Game.mStartEnterCreatures, Side(run.B, 1));
        // The peer plays its turn: the computer does not play it here.
        run.Host.StepSeconds(5);
        // A computer left in charge of side 0 would have acted within these five seconds. The turn
        // passes from 0 to 1 when the peer's finish_turn comes.
        Assert.Equal((0, 0), (run.B.Turn, run.B.Attacker));
        Feed(ePACKET_TYPE.finish_turn);
        run.UntilMyTurn();
        Assert.Equal(1, run.B.Turn);
    }

    /// <summary>
    /// The rule is level-1 creatures first, then the lowest of the rest. In the first deck creature
    /// 7 is the one at level 1, and a level 2 fills the other slot, giving 1 and 2. The second has
    /// two at level 2. The third has a single level 2 and takes one of its two level-3 creatures,
    /// giving 2 and 3.
    /// </summary>
    public static TheoryData<string, (int id, int lv)[], int, int> ShortDecks => new()
    {
        // a deck short of level-1 creatures, the two opening slots' levels it sends
        { "one level-1", [(3, 2), (7, 1), (12, 3), (5, 2)], 1, 2 },
        { "no level-1", [(3, 3), (7, 2), (12, 3), (5, 2)], 2, 2 },
        { "no level-1, one of the lowest", [(3, 3), (7, 2), (12, 3)], 2, 3 },
    };

    [Theory]
    [MemberData(nameof(ShortDecks))]
    public void ADeckShortOfLevel1CreaturesOpensWithItsLowestLevelCreaturesOnBothDevices(string what, (int id, int lv)[] deck, int lv1, int lv2)
    {
        // The local deck: what the local side sends and opens with.
        PacketInit mine = default;
        // The first run is disposed before the second starts, because both use the same static
        // match state.
        using (var run = new BattleRun(first: -1, multiGame: true, before: () =>
        {
            OwnDeck(deck);
            mine = SentInit(HandshakeAsFirst());
        }))
        {
            // Sorted, as the expected levels say nothing about which slot gets which card; the
            // slots are compared after the battle has opened.
            Assert.Equal([lv1, lv2], mine.enter_info!.Select(e => e.card.lv).Order());
            run.UntilMyTurn();
            Assert.Equal(mine.enter_info!.Select(e => e.card.ToCard()), Side(run.B, 0));
        }
        // The same deck from the peer: its openings are taken as sent.
        var theirs = Cards(deck);
        // Works out a valid opening independently of the game. OrderBy is stable, so equal levels
        // keep deck order: for the first deck this gives creature 7 at level 1 and then creature 3
        // at level 2, ahead of creature 5.
        var open = theirs.Where(c => c.lv <= 1).Concat(theirs.Where(c => c.lv > 1).OrderBy(c => c.lv)).Take(2).ToArray();
        using (var run = new BattleRun(first: -1, multiGame: true, before: () =>
        {
            OwnDeck();
            // The pair is sent the other way round, with the lower level on slot 1. If the
            // receiver picked or sorted the openings itself, the check on side 0 below would fail.
            HandshakeAsSecond(Init(3, theirs, open0: open[1], open1: open[0]));
            Assert.Equal(Game.eHANDSHAKE.battle, Game.mHandshake);
        }))
        {
            run.Until(() => run.B.Phase == BattlePhase.in_turn, $"{what}: the first turn");
            Assert.Equal([open[1], open[0]], Side(run.B, 0));
        }
    }

    [Fact]
    public void TheOpeningPickEndsOnADeckOfNoLevel1CreatureAndOnADeckOfOne()
    {
        using var host = GameHost.Empty();
        // Cards numbers its cards from 9001 in the order given, so the level-1 creatures in the
        // loop below, second and fourth in their deck, are 9002 and 9004. A deck with fewer than
        // two creatures yields as many as it has, down to none.
        Assert.Equal([2, 2], Game.PickOpening(Cards((3, 3), (4, 2), (5, 2))).Select(c => c.lv));
        Assert.Equal([3], Game.PickOpening(Cards((3, 3))).Select(c => c.lv));
        Assert.Empty(Game.PickOpening([]));
        // Two level-1 creatures among many: always those two.
        for (int i = 0; i < 20; i++)
            Assert.Equal([9_002, 9_004], Game.PickOpening(Cards((3, 2), (4, 1), (5, 3), (6, 1))).Select(c => c.index).Order());
    }

    public static TheoryData<string, PacketInit> RefusedInits
    {
        get
        {
            // Each entry spoils an otherwise sound init. A card index must be unique across both
            // decks, so a magic numbered 9001 clashes with the creature of that number. An opening
            // has to match its deck card in level too, and a level 2 may not open while the deck
            // has two creatures at level 1.
            var d = new TheoryData<string, PacketInit>
            {
                { "no creature", Init(1, []) },
                { "one creature", Init(1, Cards((3, 1)), open1: new Card(9_001, 3, 1)) },
                { "a map outside the table", Init(0) },
                { "a creature id outside the catalogue", Init(1, Cards((6, 1), (3, 1), (999, 1))) },
                { "a magic in the creature deck", Init(1, Cards((6, 1), (3, 1), (525, 1))) },
                { "a creature in the magic deck", Init(1, magics: [new Card(9_101, 6, 1)]) },
                { "a level above the highest", Init(1, Cards((6, 1), (3, 1), (9, 4))) },
                { "a level of 0", Init(1, magics: [new Card(9_101, 525, 0)]) },
                { "a card index twice", Init(1, magics: [new Card(9_001, 525, 1)]) },
                { "an opening not in the deck", Init(1, open1: new Card(1, 3, 1)) },
                { "an opening at another level than in the deck", Init(1, open1: new Card(9_002, 3, 2)) },
                { "the same opening twice", Init(1, open1: Creatures[0]) },
                { "an opening above the lowest levels", Init(1, Cards((6, 1), (3, 1), (9, 2)), open1: new Card(9_003, 9, 2)) },
            };
            // Init places the openings on slots 0 and 1, so these two cases change a slot
            // afterwards. Slot 4 exists on the board, but an opening may not stand there.
            var slots = Init(1);
            slots.enter_info[1].board = 0;
            d.Add("both openings on slot 0", slots);
            var far = Init(1);
            far.enter_info[0].board = 4;
            d.Add("an opening on slot 4", far);
            return d;
        }
    }

    [Theory]
    [MemberData(nameof(RefusedInits))]
    public void AnInitThatCannotOpenAMatchIsRefusedWithOneLineAndTheHandshakeWaits(string what, PacketInit init)
    {
        using var host = GameHost.Empty();
        OwnDeck();
        var link = new GameOnlineTests.StandInLink { MyParticipantIndex = 1 };
        Game.Link = link;
        Game.OnConnected(true);
        using var log = new LogCapture();
        Feed(ePACKET_TYPE.init, init);
        // Exactly one line: an init that breaks several rules is still reported once.
        Assert.True(log.Lines.Count == 1 && log.Has("init refused"), $"{what}: {string.Join(" | ", log.Lines)}");
        Assert.Equal(Game.eHANDSHAKE.wait_init, Game.mHandshake);
        Assert.Empty(link.Sent);
        // The init is checked before anything of it is stored, or at least leaves nothing behind,
        // so a later sound init starts from empty lists.
        Assert.Empty(Game.mOtherCreatures);
        Assert.Empty(Game.mOtherMagics);
        Assert.Empty(Game.mOtherStartEnterCreatures);
        // A sound init after it is still taken.
        Feed(ePACKET_TYPE.init, Init(2));
        Assert.Equal(Game.eHANDSHAKE.wait_start, Game.mHandshake);
        Assert.Equal(Creatures, Game.mOtherCreatures);
    }

    [Fact]
    public void TheMenusTimeoutRestartsAtTheRoomAndAtTheInitAndStopsAtGameStart()
    {
        using var host = Launch.ToMenu(beforeMenu: () => OwnDeck());
        var link = new GameOnlineTests.StandInLink { MyParticipantIndex = 1 };
        Game.Link = link;
        Game.OnConnected(true);
        host.StepSeconds(8);
        Feed(ePACKET_TYPE.init, Init(2));                   // 8 s after the room: 10 s more from here
        host.StepSeconds(8);
        // It is now 16 s since the room was full, past the 10 s limit, but just 8 s since the
        // init, so the menu is still open because the init restarted the count.
        Assert.Equal(Menu.SceneName, Launch.Active(host));
        Feed(ePACKET_TYPE.game_start);
        host.StepSeconds(15);
        // Fifteen seconds without a message would exceed the limit if game_start had not stopped
        // the count.
        Assert.Equal(Menu.SceneName, Launch.Active(host));
        Assert.True(Game.mIsMutiplaying);

        // A full room reported again changes nothing now.
        Game.OnConnected(true);
        Assert.Equal(Game.eHANDSHAKE.battle, Game.mHandshake);
        host.StepSeconds(11);
        // Eleven seconds is again beyond the limit, so the repeated report has not started a new
        // count.
        Assert.Equal(Menu.SceneName, Launch.Active(host));

        // Another attempt, without the peer's init: the menu gives up 10 s after the room was full.
        Game.ResetMatchSettings();
        Game.Link = link;
        Game.OnConnected(true);
        // The two steps stand on either side of the limit: 9.5 s is still waiting and 10.5 s has
        // given up.
        host.StepSeconds(9.5f);
        Assert.Equal(Menu.SceneName, Launch.Active(host));
        host.StepSeconds(1);
        Assert.NotEqual(Menu.SceneName, Launch.Active(host));
        Assert.False(Game.mIsMutiplaying);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void APeerLostBetweenTheHandshakeAndTheBattleLeavesABattleAgainstTheComputer(int me)
    {
        using var host = GameHost.Empty();
        OwnDeck();
        // The nickname is set so that the battle can be checked for still showing it when the
        // computer plays that side.
        var link = new GameOnlineTests.StandInLink { MyParticipantIndex = me, OtherNick = "Rival" };
        Game.Link = link;
        Game.OnConnected(true);
        Feed(ePACKET_TYPE.init, Init(2));
        Feed(ePACKET_TYPE.game_start);
        if (me == 1) Feed(ePACKET_TYPE.game_start);         // (out of its phase: ignored)
        Assert.Equal(Game.eHANDSHAKE.battle, Game.mHandshake);
        link.MyParticipantIndex = -1;                       // the connection is gone with the peer
        ((Action)link.OnDisconnected!)();
        Assert.False(Game.mIsMutiplaying);
        if (me == 0)
        {
            // The first member has asked the room to load the battle: it comes as it would have.
            Assert.Equal(0, link.Left);
            // Losing the peer does not make the first member open the battle itself; the test
            // opens the scene in place of the room.
            Assert.Equal("Empty", host.Engine.Scenes.Active.Name);
            host.Engine.Scenes.Open(Game.SceneName);
        }
        else Assert.Equal(1, link.Left);                    // the second opens it itself
        Assert.True(host.StepUntil(() => Game.Instance?.mBattle is { Phase: BattlePhase.in_turn }, 60 * 10), "the battle");
        var g = Game.Instance!;
        // The local player ends up on side 0 in both roles, even when it was the second member and
        // would have played side 1. The game still counts as a multiplayer game, though no peer is
        // playing.
        Assert.Equal((0, false, true), (Game.mMyPlayerIdx, Game.mIsMutiplaying, Game.mIsMutiplayGame));
        Assert.Equal("Rival", g.GetName(1));
        Assert.Equal(Map.MAX_PROGRESS, Game.mMapProgress);
        Assert.True(g.mBattle!.GetSide(1)[0].IsLive && g.mBattle.GetSide(1).RemainCreatureCount > 0);
        // The computer plays the other side's turns.
        Assert.True(host.StepUntil(() => g.mBattle.Turn >= 2 || g.mAttacker == 0 && g.STATE == Game.eSTATE.ready, 60 * 60));
    }
}
