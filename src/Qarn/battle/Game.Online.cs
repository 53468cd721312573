using Qarn.Engine;

namespace Qarn;

// The online match: the messages the local side sends, the handshake that starts in the main menu, and a peer
// that leaves. The handshake runs before any battle scene exists, so all of it is static.
public partial class Game
{
    /// Where the handshake stands: nothing yet, waiting for the peer's init, waiting for game_start, or agreed
    /// (the battle's messages are played from then on).
    public enum eHANDSHAKE : byte { none = 0, wait_init = 1, wait_start = 2, battle = 3 }

    /// The handshake's step; back to none when the battle scene ends.
    public static eHANDSHAKE mHandshake { get; private set; }

    /// A creature deck of fewer cards cannot open a battle (the menu's online button asks for as many).
    public const int MIN_ONLINE_CREATURES = 2;

    /// The peer's refused battle messages after which it counts as lost (the computer takes its side).
    public const int MAX_PEER_REFUSALS = 3;

    /// What the board log line starts with; one line after every sent and every played received action, the
    /// same on both devices, so two logs can be compared line by line.
    public const string BOARD_LOG = "online board:";

    // ------------------------------------------------------------------ sending

    /// Sends one message to the peer while a live online match runs (its type is the event code); nothing otherwise.
    public static void SendPacket(Packet packet)
    {
        if (!mIsMutiplaying || Link is not { } link) return;
        byte[] body;
        try { body = PacketCodec.Encode(packet); }
        catch (NotSupportedException e)
        {
            Log.Error($"online: a {packet.type} message could not be written, not sent: {e.Message}");
            return;
        }
        link.SendMessage((byte)packet.type, body);
    }

    public static PacketEnter MakePacketCreatureEnter(int board, Card card, IEnumerable<int>? targets) =>
        new() { board = board, card = card.ToPacket(), board_targets = targets == null ? null : [.. targets] };

    public static PacketEnter MakePacketMagicEnter(int origin, int target, int board, Card card, int[] chance) =>
        new() { board = board, card = card.ToPacket(), player_origin = origin, player_target = target, chance = [.. chance] };

    public static PacketMove MakePacketMove(int origin, int target) => new() { origin = origin, target = target };

    public static PacketAttack MakePacketAttack(int origin, int target, int[] chance) =>
        new() { origin = origin, target = target, chance = [.. chance] };

    /// Sends the local side's init: its decks, the map and its two opening creatures (also kept in
    /// <see cref="mStartEnterCreatures"/>, on slots 0 and 1).
    public static void SendInitPacket(byte mapId)
    {
        var creatures = Creature.GetDeck().ToArray();
        var magics = Magic.GetDeck().ToArray();
        var picks = PickOpening(creatures);
        mStartEnterCreatures.Clear();
        mStartEnterCreatures.AddRange(picks);
        var enter = new PacketEnter[2];
        for (int i = 0; i < enter.Length; i++)
            enter[i] = new PacketEnter { board = i, card = i < picks.Count ? picks[i].ToPacket() : default };
        SendPacket(new Packet(ePACKET_TYPE.init, new PacketInit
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
    public static void OnConnected(bool connected)
    {
        if (!connected)
        {
            Log.Info("online: match-making found no room");
            return;
        }
        // A room reported again once the handshake is done, or while a battle runs (a given-up attempt's late
        // answer in the fallback match), would throw away the match that is being played.
        if (mHandshake == eHANDSHAKE.battle || Instance is { IsBattleScene: true })
        {
            Log.Warn($"online: a full room reported while {(mHandshake == eHANDSHAKE.battle ? "the handshake is done" : "a battle runs")}: ignored");
            return;
        }
        Menu.StartTimerMultiTimeout();
        mIsMutiplaying = true;
        ClearHandshake();
        mHandshake = eHANDSHAKE.wait_init;
        int me = Link?.MyParticipantIndex ?? -1;
        Log.Info($"online: the room is full, participant {me}; the handshake begins");
        if (me > 0) return;
        mMapID = (byte)Math.GetRand(1, System.Math.Max(1, Map.MAX_CNT));
        SendInitPacket(mMapID);
    }

    /// The peer's decks, map and openings left behind by an earlier handshake go; nothing is queued.
    static void ClearHandshake()
    {
        mOtherCreatures.Clear();
        mOtherMagics.Clear();
        mOtherStartEnterCreatures.Clear();
        mStartEnterCreatures.Clear();
        sReceived.Clear();
        sPeerRefusals = 0;
    }

    static bool IsFirstMember => (Link?.MyParticipantIndex ?? -1) <= 0;

    /// The peer's init, checked: its decks and openings become the opposing side's; the room's second member
    /// takes the map and answers with its own init, the first member sends game_start.
    static void OnInitReceived(in PacketInit init)
    {
        if (mHandshake != eHANDSHAKE.wait_init)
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
        if (!first) mMapID = init.map_id;
        mMyPlayerIdx = first ? 0 : 1;
        mOtherCreatures.AddRange(init.deck.creatures.ToCards());
        mOtherMagics.AddRange(init.deck.magics.ToCards());
        mOtherStartEnterCreatures.Clear();
        foreach (var e in init.enter_info) mOtherStartEnterCreatures.Add((e.board, e.card.ToCard()));
        mHandshake = eHANDSHAKE.wait_start;
        Menu.StartTimerMultiTimeout();
        Log.Info($"online: the peer's init taken: map {mMapID}, {init.deck.creatures.Length} creatures, {init.deck.magics.Length} magics; local side {mMyPlayerIdx}");
        if (first) SendPacket(new Packet(ePACKET_TYPE.game_start));
        else SendInitPacket(mMapID);
    }

    /// Both sides are ready: the match counts as online from now on, a lost peer ends it, and the room's first
    /// member loads the battle for the whole room (the second member answers with its own game_start first).
    static void OnGameStartReceived()
    {
        if (mHandshake != eHANDSHAKE.wait_start)
        {
            Log.Warn($"online: a game_start message while the handshake is at '{mHandshake}': ignored");
            return;
        }
        Menu.StopTimerMultiTimeout();
        mHandshake = eHANDSHAKE.battle;
        mIsMutiplaying = true;
        mIsMutiplayGame = true;
        Link?.SetOnDisconnected(OnDisconnected);
        // A peer lost before the battle opens leaves it to the computer, fought as the fallback match is: on the
        // map's last stage, under the peer's name.
        mMapProgress = (byte)System.Math.Max(1, Map.MAX_PROGRESS);
        var nick = Link?.OtherNick;
        if (!string.IsNullOrEmpty(nick)) EnemyName = nick == DEFAULT_NAME ? DEFAULT_OTHER_NAME : nick;
        Log.Info("online: the handshake is done");
        // The roles were settled at the init (the room's first member is side 0).
        if (mMyPlayerIdx == 0) Link?.LoadLevel(SceneName);
        else SendPacket(new Packet(ePACKET_TYPE.game_start));
    }

    // ------------------------------------------------------------------ the peer lost

    /// The online peer is gone: a peer's turn passes to the local side at once, and from then on the computer
    /// plays the peer's side and nothing is sent. Nothing changes once the result shows.
    public static void OnDisconnected()
    {
        bool live = mIsMutiplaying;
        if (live && Instance is { IsBattleScene: true, STATE: eSTATE.result }) return;
        mIsMutiplaying = false;
        sReceived.Clear();
        if (!live) return;
        Log.Info("online: the peer is gone; the computer plays its side");
        if (Instance is { IsBattleScene: true } game)
        {
            if (!game.IsMyTurn) game.SetFinishTurn();
            return;
        }
        // Between the handshake and the battle: the first member (side 0) is loading the battle already; the second
        // waits for the first to load it for the room, which will not happen now, so it opens the battle itself.
        // (The room may be gone already, so the side settled at the init tells which member this is.)
        if (mHandshake == eHANDSHAKE.battle && mMyPlayerIdx == 1 && EngineCore.Current.Scenes.Active.Name is not (Loading.SceneName or SceneName))
        {
            Link?.LeaveRoom();
            mMyPlayerIdx = 0;
            mOtherPlayerIdx = 1;
            Loading.LoadScene(SceneName, true);
        }
    }

    /// Every second of a live online match: a room without the peer counts as the peer gone.
    public void CheckDisconnectMultiplay()
    {
        if (!mIsMutiplaying) return;
        if (Link is { IsOtherConnected: false } link)
        {
            link.LeaveRoom();
            OnDisconnected();
        }
    }

    /// One board log line of a live online match: the turn (counted from 1), the action and its side, the
    /// hash of what both peers hold alike.
    void LogOnlineBoard(ePACKET_TYPE action, int side)
    {
        if (!mIsMutiplaying || mBattle == null) return;
        Log.Info($"{BOARD_LOG} turn {mBattle.Turn + 1} after {action} by side {side} hash={mBattle.GetStateHash(false):x16}");
    }
}
