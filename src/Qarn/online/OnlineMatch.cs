using Qarn.Engine;

namespace Qarn;

/// The online battle link: the handshake that starts in the main menu, the local side's messages, the peer's
/// messages checked and replayed in order, and a peer that leaves. The battle calls it as its
/// <see cref="IOnlineMatch"/> (<see cref="Game.Online"/>); it reaches the room through <see cref="Game.Link"/>.
/// The handshake runs before any battle scene exists, so one link serves the whole run.
public sealed partial class OnlineMatch : IOnlineMatch
{
    /// The link of the run.
    public static readonly OnlineMatch Shared = new();

    Game.eHANDSHAKE mHandshake;

    public Game.eHANDSHAKE Handshake => mHandshake;

    static IBattleLink? Link => Game.Link;

    // ------------------------------------------------------------------ sending

    public void Send(in Packet packet)
    {
        if (!Game.mIsMutiplaying || Link is not { } link) return;
        byte[] body;
        try { body = PacketCodec.Encode(packet); }
        catch (NotSupportedException e)
        {
            Log.Error($"online: a {packet.type} message could not be written, not sent: {e.Message}");
            return;
        }
        link.SendMessage((byte)packet.type, body);
    }

    public static PacketEnter MakeCreatureEnter(int board, Card card, IEnumerable<int>? targets) =>
        new() { board = board, card = card.ToPacket(), board_targets = targets == null ? null : [.. targets] };

    public static PacketEnter MakeMagicEnter(int origin, int target, int board, Card card, int[] chance) =>
        new() { board = board, card = card.ToPacket(), player_origin = origin, player_target = target, chance = [.. chance] };

    public static PacketMove MakeMove(int origin, int target) => new() { origin = origin, target = target };

    public static PacketAttack MakeAttack(int origin, int target, int[] chance) =>
        new() { origin = origin, target = target, chance = [.. chance] };

    /// Sends the local side's init: its decks, the map and its two opening creatures (also kept in
    /// <see cref="Game.mStartEnterCreatures"/>, on slots 0 and 1).
    public void SendInit(byte mapId)
    {
        var creatures = Creature.GetDeck().ToArray();
        var magics = Magic.GetDeck().ToArray();
        var picks = PickOpening(creatures);
        Game.mStartEnterCreatures.Clear();
        Game.mStartEnterCreatures.AddRange(picks);
        var enter = new PacketEnter[2];
        for (int i = 0; i < enter.Length; i++)
            enter[i] = new PacketEnter { board = i, card = i < picks.Count ? picks[i].ToPacket() : default };
        Send(new Packet(ePACKET_TYPE.init, new PacketInit
        {
            map_id = mapId,
            deck = new PacketDeck { creatures = creatures.ToPacket(), magics = magics.ToPacket() },
            enter_info = enter,
        }));
    }

    /// The two opening creatures of a creature deck: two different level-1 cards drawn with the game's
    /// generator; a deck with fewer takes what it has and fills with its lowest-level creatures (each drawn
    /// among the lowest left). Fewer than two only for a deck of fewer creatures.
    public static List<Card> PickOpening(IReadOnlyList<Card> deck)
    {
        var pool = new List<Card>(deck.Count);
        foreach (var c in deck)
            if (c.IsValidate() && !c.IsMagic() && !pool.Exists(p => p.index == c.index)) pool.Add(c);
        var picks = new List<Card>(2);
        while (picks.Count < 2 && pool.Count > 0)
        {
            int lv = System.Math.Max(1, pool.Min(static c => c.lv));
            var candidates = pool.FindAll(c => c.lv <= lv);
            var pick = candidates[Math.GetRand(0, candidates.Count - 1)];
            picks.Add(pick);
            pool.Remove(pick);
        }
        return picks;
    }

    // ------------------------------------------------------------------ the handshake

    /// Match-making reports the room full (true): the handshake begins. The room's first member chooses the
    /// map and sends its init; the other answers it.
    public void Connected(bool full)
    {
        if (!full)
        {
            Log.Info("online: match-making found no room");
            return;
        }
        // A room reported again once the handshake is done, or while a battle runs (a given-up attempt's late
        // answer in the fallback match), would throw away the match that is being played.
        if (mHandshake == Game.eHANDSHAKE.battle || Game.Instance is { IsBattleScene: true })
        {
            Log.Warn($"online: a full room reported while {(mHandshake == Game.eHANDSHAKE.battle ? "the handshake is done" : "a battle runs")}: ignored");
            return;
        }
        MatchMgr.RestartTimeout?.Invoke();
        Game.mIsMutiplaying = true;
        ClearHandshake();
        mHandshake = Game.eHANDSHAKE.wait_init;
        int me = Link?.MyParticipantIndex ?? -1;
        Log.Info($"online: the room is full, participant {me}; the handshake begins");
        if (me > 0) return;
        Game.mMapID = (byte)Math.GetRand(1, System.Math.Max(1, Map.MAX_CNT));
        SendInit(Game.mMapID);
    }

    /// The peer's decks, map and openings left behind by an earlier handshake go; nothing is queued.
    void ClearHandshake()
    {
        Game.mOtherCreatures.Clear();
        Game.mOtherMagics.Clear();
        Game.mOtherStartEnterCreatures.Clear();
        Game.mStartEnterCreatures.Clear();
        mReceived.Clear();
        mPeerRefusals = 0;
    }

    public void Reset()
    {
        mReceived.Clear();
        mPeerRefusals = 0;
        MaxPeerRefusals = Game.MAX_PEER_REFUSALS;
        mHandshake = Game.eHANDSHAKE.none;
        mGame = null;
        mReplay = null;
    }

    static bool IsFirstMember => (Link?.MyParticipantIndex ?? -1) <= 0;

    /// The peer's init, checked: its decks and openings become the opposing side's; the room's second member
    /// takes the map and answers with its own init, the first member sends game_start.
    void OnInitReceived(in PacketInit init)
    {
        if (mHandshake != Game.eHANDSHAKE.wait_init)
        {
            Log.Warn($"online: an init message while the handshake is at '{mHandshake}': ignored");
            return;
        }
        if (CheckInit(init) is { } why)
        {
            Log.Warn($"online: the peer's init refused: {why}");
            return;
        }
        bool first = IsFirstMember;
        // The first member's map stands; the second plays the map it was sent.
        if (!first) Game.mMapID = init.map_id;
        Game.mMyPlayerIdx = first ? 0 : 1;
        Game.mOtherCreatures.AddRange(init.deck.creatures.ToCards());
        Game.mOtherMagics.AddRange(init.deck.magics.ToCards());
        Game.mOtherStartEnterCreatures.Clear();
        foreach (var e in init.enter_info) Game.mOtherStartEnterCreatures.Add((e.board, e.card.ToCard()));
        mHandshake = Game.eHANDSHAKE.wait_start;
        MatchMgr.RestartTimeout?.Invoke();
        Log.Info($"online: the peer's init taken: map {Game.mMapID}, {init.deck.creatures.Length} creatures, {init.deck.magics.Length} magics; local side {Game.mMyPlayerIdx}");
        if (first) Send(new Packet(ePACKET_TYPE.game_start));
        else SendInit(Game.mMapID);
    }

    /// Both sides are ready: the match counts as online from now on, a lost peer ends it, and the room's first
    /// member loads the battle for the whole room (the second member answers with its own game_start first).
    void OnGameStartReceived()
    {
        if (mHandshake != Game.eHANDSHAKE.wait_start)
        {
            Log.Warn($"online: a game_start message while the handshake is at '{mHandshake}': ignored");
            return;
        }
        MatchMgr.StopTimeout?.Invoke();
        mHandshake = Game.eHANDSHAKE.battle;
        Game.mIsMutiplaying = true;
        Game.mIsMutiplayGame = true;
        Link?.SetOnDisconnected(Game.OnDisconnected);
        // A peer lost before the battle opens leaves it to the computer, fought as the fallback match is: on the
        // map's last stage, under the peer's name.
        Game.mMapProgress = (byte)System.Math.Max(1, Map.MAX_PROGRESS);
        var nick = Link?.OtherNick;
        if (!string.IsNullOrEmpty(nick)) Game.EnemyName = nick == Game.DEFAULT_NAME ? Game.DEFAULT_OTHER_NAME : nick;
        Log.Info("online: the handshake is done");
        // The roles were settled at the init (the room's first member is side 0).
        if (Game.mMyPlayerIdx == 0) Link?.LoadLevel(Game.SceneName);
        else Send(new Packet(ePACKET_TYPE.game_start));
    }

    // ------------------------------------------------------------------ the peer lost

    /// The online peer is gone: a peer's turn passes to the local side at once, and from then on the computer
    /// plays the peer's side and nothing is sent. Nothing changes once the result shows.
    public void PeerGone()
    {
        bool live = Game.mIsMutiplaying;
        if (live && Game.Instance is { IsBattleScene: true, STATE: Game.eSTATE.result }) return;
        Game.mIsMutiplaying = false;
        mReceived.Clear();
        if (!live) return;
        Log.Info("online: the peer is gone; the computer plays its side");
        if (Game.Instance is { IsBattleScene: true } game)
        {
            game.OnPeerGone();
            if (!game.IsMyTurn) game.SetFinishTurn();
            return;
        }
        // Between the handshake and the battle: the first member (side 0) is loading the battle already; the second
        // waits for the first to load it for the room, which will not happen now, so it opens the battle itself.
        // (The room may be gone already, so the side settled at the init tells which member this is.)
        if (mHandshake == Game.eHANDSHAKE.battle && Game.mMyPlayerIdx == 1
            && EngineCore.Current.Scenes.Active.Name is not (Loading.SceneName or Game.SceneName))
        {
            Link?.LeaveRoom();
            Game.mMyPlayerIdx = 0;
            Game.mOtherPlayerIdx = 1;
            Loading.LoadScene(Game.SceneName, true);
        }
    }

    public void CheckPeer(Game game)
    {
        if (!Game.mIsMutiplaying) return;
        if (Link is { IsOtherConnected: false } link)
        {
            link.LeaveRoom();
            PeerGone();
        }
    }
}
