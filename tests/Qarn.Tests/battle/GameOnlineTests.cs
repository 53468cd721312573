/*
 * Tests an online match without a network. Online sets Game's static match fields in the before
 * callback and puts a StandInLink in Game.Link; the link decodes and records what the battle
 * sends, while Feed encodes a packet and passes it to Game as if the peer had sent it. Some tests
 * compare the recorded messages with the journal. Others take the peer away and check that
 * mIsMutiplaying falls, that the computer takes over its side and that a notice says so, or that
 * nothing changes once the result shows.
 */
namespace Qarn.Tests.battle;

/// The online match's hooks, with a stand-in room: what is sent, a peer that leaves, and the turn's end.
public sealed class GameOnlineTests
{
    /// A room that records what the battle sends (read back as messages) and says whether the peer is there.
    internal sealed class StandInLink : IBattleLink
    {
        public string LocalNick => "Me Online";
        /// <summary>
        /// Not shown as it stands: the first test expects "OTHER" as the name of side 1.
        /// </summary>
        public string OtherNick { get; set; } = "PLAYER";
        /// <summary>
        /// The battle looks at this about once a second, so a test that clears it must step a
        /// little more than a second.
        /// </summary>
        public bool IsOtherConnected { get; set; } = true;
        public int MyParticipantIndex { get; set; }
        /// <summary>
        /// A count rather than a flag; the lost-peer test accepts one call or more.
        /// </summary>
        public int Left;
        public readonly List<Packet> Sent = [];
        /// The event code each message went with.
        public readonly List<byte> Codes = [];
        public readonly List<string> Loaded = [];
        public Action? OnDisconnected;
        public void LeaveRoom() => Left++;
        /// <summary>
        /// Codes and Sent grow together, so the same position in both belongs to one message.
        /// Decoding at once makes an unreadable body throw inside the battle's own send.
        /// </summary>
        public void SendMessage(byte code, byte[] body)
        {
            Codes.Add(code);
            Sent.Add(PacketCodec.Decode(body) ?? throw new InvalidOperationException("the battle sent a body that reads as no message"));
        }
        public void LoadLevel(string scene) => Loaded.Add(scene);
        /// <summary>
        /// Only stored; the tests report a lost connection by calling Game.OnDisconnected
        /// themselves.
        /// </summary>
        public void SetOnDisconnected(Action? action) => OnDisconnected = action;
    }

    /// Hands a message to the battle as match-making hands over a room event's body.
    internal static void Feed(Packet p) => Game.OnMessageReceived(PacketCodec.Encode(p));

    /// <summary>
    /// The message carries no data; its type alone ends the peer's turn.
    /// </summary>
    internal static void FeedFinishTurn() => Feed(new Packet(ePACKET_TYPE.finish_turn));

    /// A live online match: the local side 0 with two creatures of its deck, the peer with two of its own.
    internal static BattleRun Online(out StandInLink link, SystemLanguage? language = null)
    {
        // The local copy is needed because a lambda cannot capture an out parameter.
        var l = link = new StandInLink();
        return new BattleRun(first: -1, before: () =>
        {
            if (language is { } lang) User.Language = lang;
            // Runs on through both kinds of card: creatures 5000 to 5002, then the magic 5003.
            long index = 5_000;
            foreach (short id in new short[] { 3, 7, 12 })
            {
                Creature.Add(index, id, 1, false);
                Creature.AddDeck(index++);
            }
            Magic.Add(index, (short)525, 1, false);
            Magic.AddDeck(index++);
            var deck = Creature.GetDeck();
            // Two separate flags: the first falls when the peer is lost, while the second stays
            // true for the rest of the battle.
            Game.mIsMutiplaying = true;
            Game.mIsMutiplayGame = true;
            Game.Link = l;
            // Creatures 3 and 7 open on the board, which leaves 12 in the deck.
            Game.mStartEnterCreatures.AddRange([deck[0], deck[1]]);
            Game.mOtherCreatures.AddRange([new Card(9001, 6, 1), new Card(9002, 3, 1)]);
            // Each entry is a slot and a card. Slot 1 is listed first on purpose of the check:
            // creature 6 must still stand in slot 0 and creature 3 in slot 1. Both cards match
            // mOtherCreatures by index as well as id.
            Game.mOtherStartEnterCreatures.AddRange([(1, new Card(9002, 3, 1)), (0, new Card(9001, 6, 1))]);
        }, multiGame: true);
    }

    [Fact]
    public void AnOnlineMatchOpensWithTheGivenCreaturesAndSendsEveryLocalActionWithItsRolls()
    {
        using var run = Online(out var link);
        run.UntilMyTurn();
        Assert.Equal(("Me Online", "OTHER"), (run.G.GetName(0), run.G.GetName(1)));
        Assert.Equal([3, 7], new[] { run.B.GetSide(0)[0].ID, run.B.GetSide(0)[1].ID });
        Assert.Equal([6, 3], new[] { run.B.GetSide(1)[0].ID, run.B.GetSide(1)[1].ID });

        // A move (the first turn's creatures may not attack), a magic play, the end of the turn.
        Assert.True(run.TapSlot(run.Me, 0));
        // The first tap picks the creature in slot 0 and this one its free destination, which is
        // sent as origin 0, target 3.
        Assert.True(run.TapSlot(run.Me, 3));
        run.Settle();
        run.OpenCards();
        // The deck holds a single magic, 525, which is aimed at one creature of the other side.
        Assert.True(run.ChooseCard(run.G.mWaitingMagics[0]));
        Assert.True(run.TapSlot(run.Other, 0));
        run.Settle();
        run.Host.PressBack();                               // leaves the card list
        run.UntilMyTurn();
        run.EndTurn();

        Assert.Equal([ePACKET_TYPE.move, ePACKET_TYPE.magic_enter, ePACKET_TYPE.finish_turn], link.Sent.Select(m => m.type));
        // The codes in sending order: move went with 4, magic_enter with 3 and finish_turn with 6.
        Assert.Equal([4, 3, 6], link.Codes.Select(c => (int)c));
        var move = (PacketMove)link.Sent[0].data!;
        Assert.Equal((0, 3), (move.origin, move.target));
        var magic = (PacketEnter)link.Sent[1].data!;
        // Side 0 plays at side 1, slot 0. A magic with one target names it in board and leaves
        // board_targets null.
        Assert.Equal((0, 1, 0), (magic.player_origin, magic.player_target, magic.board));
        Assert.Null(magic.board_targets);
        // The rolls in the message must be those the local model used, or the two ends would work
        // out different results from one play.
        var taken = run.B.Journal!.Moves.Single(m => m.Kind == BattleMoveKind.play_magic);
        Assert.Equal(taken.Chances.ToString(), ChanceRolls.From(magic.chance).ToString());
        // The peer's turn: nothing is played for it by the computer.
        run.Host.StepSeconds(5);
        Assert.Equal(1, run.G.mAttacker);
        Assert.DoesNotContain(run.B.Journal.Moves, m => m.Side == 1 && m.Kind is BattleMoveKind.move or BattleMoveKind.attack or BattleMoveKind.play_creature or BattleMoveKind.play_magic);
        // Its finish_turn message ends it.
        FeedFinishTurn();
        Assert.Equal(0, run.G.mAttacker);
    }

    [Fact]
    public void AnOpeningOfCardsNotInTheDeckGivesWayToDrawnCreatures()
    {
        // Created before the run, because the refusal is logged while the battle opens.
        using var log = new LogCapture();
        using var run = new BattleRun(first: -1, multiGame: true, before: () =>
        {
            Game.mIsMutiplaying = true;
            Game.Link = new StandInLink();
            Game.mOtherCreatures.AddRange([new Card(9001, 6, 1), new Card(9002, 3, 1)]);
            // The peer names cards it does not hold.
            Game.mOtherStartEnterCreatures.AddRange([(0, new Card(1, 6, 1)), (1, new Card(2, 3, 1))]);
        });
        run.UntilMyTurn();
        Assert.True(log.Has("opening was refused"));
        // The drawn creatures may stand in either order, so the ids are sorted downwards before
        // the comparison.
        Assert.Equal([6, 3], new[] { run.B.GetSide(1)[0].ID, run.B.GetSide(1)[1].ID }.Order().Reverse());
        Assert.Equal(BattlePhase.in_turn, run.B.Phase);
    }

    [Fact]
    public void APeerLostDuringItsTurnPassesTheTurnAtOnceAndTheComputerPlaysItsSideFromThenOn()
    {
        using var run = Online(out var link);
        run.UntilMyTurn();
        run.EndTurn();
        // Waits for the phase too, since the attacker changes while the turn's banner still shows,
        // and a peer lost then is handled differently.
        run.Until(() => run.B.Phase == BattlePhase.in_turn && run.B.Attacker == 1, "the peer's turn");
        link.IsOtherConnected = false;
        run.Host.StepSeconds(1.05f);                        // the once-a-second check
        Assert.False(Game.mIsMutiplaying);
        Assert.True(Game.mIsMutiplayGame);
        Assert.True(link.Left >= 1);
        Assert.Equal(0, run.G.mAttacker);
        // Taken after the loss, so that leaving the room cannot upset the comparison at the end.
        int sent = link.Sent.Count;
        run.UntilMyTurn();
        run.EndTurn();
        run.UntilMyTurn();
        // The computer played the peer's turn and ended it; nothing more went to the room.
        Assert.Contains(run.B.Journal!.Moves, m => m.Kind == BattleMoveKind.finish_turn && m.Side == -1);
        Assert.Equal(sent, link.Sent.Count);
        // Turn 0 was local and turn 1 the peer's, cut short by the loss; turn 2 was local, turn 3
        // the computer's, and turn 4 is local again.
        Assert.Equal(4, run.G.mTurn);
    }

    [Theory]
    // how the peer is lost, and what the notice says
    [InlineData("left", BattleTextIds.PeerLeft)]            // the room no longer has it
    [InlineData("dropped", BattleTextIds.PeerLeft)]         // the room client reports the connection lost
    [InlineData("refused", BattleTextIds.PeerLeft)]         // it sent what the rules refuse, too often
    [InlineData("background", BattleTextIds.YouLeft)]       // this game went to the background and left the room
    public void WhenThePeerIsGoneANoticeNamesItAndSaysTheComputerPlaysOn(string how, int text)
    {
        // Each case starts in the local turn with no notice up, so the notice found later comes
        // from the loss itself.
        using var run = Online(out var link);
        run.UntilMyTurn();
        Assert.False(run.G.IsMatchNoticeShown);
        switch (how)
        {
            case "left":
                link.IsOtherConnected = false;
                run.Host.StepSeconds(1.05f);
                break;
            case "dropped":
                Game.OnDisconnected();                      // what the handshake gives the room client to call
                break;
            case "refused":
                // These moves arrive during the local side's turn and ask for slot 1, where the
                // peer's own creature stands. As many are sent as Game.MAX_PEER_REFUSALS.
                for (int i = 0; i < Game.MAX_PEER_REFUSALS; i++) Feed(new Packet(ePACKET_TYPE.move, new PacketMove { origin = 0, target = 1 }));
                break;
            case "background":
                run.Host.SendToBackground();
                run.Host.BringToForeground();
                break;
        }
        run.Host.Step();
        Assert.False(Game.mIsMutiplaying);
        Assert.True(run.Host.IsVisible("MatchNotice"));
        Assert.Equal(string.Format(Localize.Get(text), run.G.GetName(1)), run.G.mTextMatchNotice!.Text);
        Assert.Contains(Localize.Get(BattleTextIds.OtherName), run.G.mTextMatchNotice.Text);
        // Coming back from the background can leave the battle paused; the back key ends the pause
        // before the notice's time is stepped through.
        if (run.G.mIsPause) run.Host.PressBack();
        run.Host.StepSeconds(Game.MATCH_NOTICE_SEC + 0.1f);
        Assert.False(run.G.IsMatchNoticeShown);
    }

    /// <summary>
    /// Taken from the game's own list, so a language added there is tested without a change here.
    /// </summary>
    public static TheoryData<SystemLanguage> Languages => [.. Localize.ARR_LANGUAGES];

    [Theory]
    [MemberData(nameof(Languages))]
    public void BothNoticesFitWithALongNameInEveryLanguage(SystemLanguage language)
    {
        using var run = Online(out _, language);
        run.UntilMyTurn();
        // Gathered over both notices, so one failure reports every text that does not fit.
        var problems = new List<string>();
        foreach (var text in new[] { BattleTextIds.PeerLeft, BattleTextIds.YouLeft })
        {
            // Ten of a very wide letter stand for a long name.
            run.G.ShowMatchNotice(string.Format(Localize.Get(text), "WWWWWWWWWW"));
            BattleTextFit.Check(run.Host, $"notice {text}", problems);
        }
        Assert.True(problems.Count == 0, $"{language}:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// A duration of 0 keeps the notice up until HideMatchNotice or the result removes it.
    /// </summary>
    [Fact]
    public void AStayingNoticeWaitsToBeTakenAwayAndTheResultTakesAnyAway()
    {
        using var run = Online(out _);
        run.UntilMyTurn();
        run.G.ShowMatchNotice("Rival is reconnecting…", 0);
        // One second past the usual duration, when a timed notice would be gone.
        run.Host.StepSeconds(Game.MATCH_NOTICE_SEC + 1);
        Assert.True(run.G.IsMatchNoticeShown);
        run.G.HideMatchNotice();
        Assert.False(run.G.IsMatchNoticeShown);
        run.G.ShowMatchNotice("Rival is reconnecting…", 0);
        run.G.ChangeState(Game.eSTATE.result);
        Assert.False(run.G.IsMatchNoticeShown);
        // With the result already showing, a peer that goes must not bring up a new notice.
        run.G.OnPeerGone();
        Assert.False(run.G.IsMatchNoticeShown);
    }

    /// <summary>
    /// Unlike a loss in the middle of the peer's turn, this one does not pass the turn: side 1
    /// remains the attacker, the computer plays turn 1, and the local side gets turn 2.
    /// </summary>
    [Fact]
    public void APeerLostBeforeItsTurnHasBegunHasThatTurnPlayedByTheComputer()
    {
        using var run = Online(out var link);
        run.UntilMyTurn();
        run.EndTurn();
        Game.OnDisconnected();                              // while the peer's turn banner shows
        Assert.False(Game.mIsMutiplaying);
        Assert.Equal(1, run.G.mAttacker);
        run.UntilMyTurn();
        Assert.Equal(2, run.G.mTurn);
        Assert.Equal(Game.eSTATE.ready, run.G.STATE);
    }

    [Fact]
    public void TheTimerEndOnTheSideThatIsNotAttackingOnlyWaitsForThePeer()
    {
        using var run = Online(out _);
        run.UntilMyTurn();
        run.EndTurn();
        run.Until(() => run.G.IsTimerRunning, "the peer's turn's timer");
        // Long enough for the turn's timer to run out. The local game must not end the peer's turn
        // on its own clock: the turn stays 1 until finish_turn arrives and makes it 2.
        run.Host.StepSeconds(62);
        Assert.Equal(Game.eSTATE.none, run.G.STATE);
        Assert.Equal(1, run.G.mAttacker);
        Assert.Equal(1, run.G.mTurn);
        FeedFinishTurn();
        Assert.Equal(2, run.G.mTurn);
    }

    /// <summary>
    /// mIsMutiplaying staying true shows that the handling of a lost peer was not carried out at
    /// all.
    /// </summary>
    [Fact]
    public void ALostPeerChangesNothingOnceTheResultShows()
    {
        using var run = Online(out _);
        run.UntilMyTurn();
        run.G.ChangeState(Game.eSTATE.result);
        Game.OnDisconnected();
        Assert.True(Game.mIsMutiplaying);
        Assert.Equal(Game.eSTATE.result, run.G.STATE);
    }
}
