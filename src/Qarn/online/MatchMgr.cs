using System.Collections;
using Qarn.Engine;

namespace Qarn;

/// Match-making: connects to the room service, joins any open room of the game's version or opens one for two,
/// tells the game when the room is full or the peer is gone, and carries the battle messages both ways.
/// Every attempt has its own number: leaving gives the running attempt up, and whatever its connection still
/// reports afterwards (a late join, a member who enters, an event) is dropped, so nothing of it reaches the game.
public sealed partial class MatchMgr : Singleton<MatchMgr>, IBattleLink
{
    /// Seconds between leaving an earlier room and connecting for a new match.
    public const float QUICK_GAME_WAIT = 3f;

    /// Room size of a room this game opens.
    public byte maxPlayersPerRoom = 2;
    /// Only clients of the same version meet.
    public string gameVersion = "1";
    /// The name the peer sees; the menu sets it before match-making.
    public string NickName = "";

    /// Makes the room client (tests give an in-memory service's); null: the game's own client.
    public static Func<EngineCore, IRoomClient>? ClientFactory;

    /// The match-making's timeout, kept by the screen that waits (the main menu sets both): restarted at every
    /// step of the handshake, stopped once the handshake is done.
    public static Action? RestartTimeout { get; set; }
    public static Action? StopTimeout { get; set; }

    Action<bool>? mOnConnected;
    Action? mOnDisconnected;
    Action<byte[]>? mOnMessageReceived;

    IRoomClient? mClient;
    /// The attempt running now, and the attempt the client's connection was made (or last joined) for.
    int mAttempt, mConnAttempt = -1;
    Routine? mQuickGame;

    public override void OnInit() => Engine.BackgroundChanged += OnBackgroundChanged;

    protected override void OnRelease()
    {
        Engine.BackgroundChanged -= OnBackgroundChanged;
        mQuickGame = null;
        mOnConnected = null;
        mOnDisconnected = null;
        mOnMessageReceived = null;
        if (ReferenceEquals(Game.Link, this)) Game.Link = null;
        mClient?.Dispose();
        mClient = null;
    }

    void OnBackgroundChanged(bool background)
    {
        if (background) LeaveRoom();
    }

    /// The room client, made and wired at its first use.
    IRoomClient Client
    {
        get
        {
            if (mClient != null) return mClient;
            var c = ClientFactory?.Invoke(Engine) ?? new RoomClient();
            c.ConnectedToMaster += OnConnectedToMaster;
            c.JoinRandomFailed += OnJoinRandomFailed;
            c.CreateRoomFailed += OnCreateRoomFailed;
            c.JoinedRoom += OnJoinedRoom;
            c.PlayerEntered += OnPlayerEntered;
            c.PlayerLeft += OnPlayerLeft;
            c.Disconnected += OnServiceDisconnected;
            c.LeftRoom += OnLeftRoom;
            c.EventReceived += OnEventReceived;
            c.LoadLevelRequested += OnLoadLevelRequested;
            c.AttachTo(Engine);
            mClient = c;
            return c;
        }
    }

    /// Whether match-making is under way or a room is held (waiting, connecting, in a room or leaving it).
    public bool IsBusy => mQuickGame is { IsRunning: true } || (mClient != null && mClient.State != RoomClientState.Disconnected);

    // --- operations -------------------------------------------------------------------------

    /// Joins a random open room when connected already; otherwise connects with the build's service settings.
    public void Connect()
    {
        var c = Client;
        mConnAttempt = mAttempt;
        if (c.State == RoomClientState.ConnectedToMaster)
        {
            c.JoinRandomRoom();
            return;
        }
        // A leave or an earlier connection still under way is ended first: the new attempt starts clean.
        if (c.State != RoomClientState.Disconnected) c.Disconnect();
        c.NickName = NickName;
        c.GameVersion = gameVersion;
        var app = RoomAppSettings.FromBuild(BuildSettings.Current);
        Log.Info($"online: connecting to '{app.Server}' as '{NickName}' (version {gameVersion})");
        if (!c.Connect(app)) Log.Warn("online: the room client refused to connect");
    }

    /// Ends the connection, or the attempt to make one.
    public void Disconnect()
    {
        if (mClient != null && mClient.State != RoomClientState.Disconnected) mClient.Disconnect();
    }

    /// Gives the running attempt up: its actions are dropped, a pending connect is cancelled, and the room (if
    /// any) is left, after which the client disconnects. Harmless when there is nothing to leave.
    public void LeaveRoom()
    {
        mAttempt++;
        if (mQuickGame != null)
        {
            StopRoutine(mQuickGame);
            mQuickGame = null;
        }
        mOnConnected = null;
        mOnDisconnected = null;
        mOnMessageReceived = null;
        if (mClient == null) return;
        switch (mClient.State)
        {
            case RoomClientState.InRoom or RoomClientState.Joining:
                if (!mClient.LeaveRoom()) mClient.Disconnect();
                break;
            case RoomClientState.Connecting or RoomClientState.ConnectedToMaster:
                mClient.Disconnect();
                break;
        }
    }

    /// Finds a match: leaves any earlier room, waits <see cref="QUICK_GAME_WAIT"/> seconds, then connects and
    /// joins or opens a room. <paramref name="onConnected"/> hears once that the room holds two players.
    public void CreateQuickGame(Action<bool>? onConnected, Action? onDisconnected, Action<byte[]>? onMessageReceived)
    {
        LeaveRoom();
        mQuickGame = StartRoutine(ProcessCreateQuickGame(mAttempt, onConnected, onDisconnected, onMessageReceived));
    }

    IEnumerator ProcessCreateQuickGame(int attempt, Action<bool>? onConnected, Action? onDisconnected, Action<byte[]>? onMessageReceived)
    {
        yield return Wait.Seconds(QUICK_GAME_WAIT);
        if (attempt != mAttempt) yield break;
        mQuickGame = null;
        mOnConnected = onConnected;
        mOnDisconnected = onDisconnected;
        mOnMessageReceived = onMessageReceived;
        Connect();
    }

    /// Raises a room event with <paramref name="evtCode"/> and <paramref name="data"/> to the other members.
    public void SendMessage(bool reliable, byte evtCode, byte[] data)
    {
        if (mClient is not { InRoom: true } c) return;
        if (!c.RaiseEvent(evtCode, data, reliable)) Log.Warn($"online: the message {evtCode} ({data.Length} bytes) could not be sent");
    }

    void IBattleLink.SendMessage(byte code, byte[] body) => SendMessage(true, code, body);

    /// Loads <paramref name="scene"/> here and for the other members of the room.
    public void LoadLevel(string scene)
    {
        if (!Client.LoadLevel(scene)) Log.Warn($"online: the scene '{scene}' could not be loaded for the room");
    }

    /// The first other member's nickname; empty when there is none.
    public string OtherName => mClient is { InRoom: true } c && c.OtherPlayers.Count > 0 ? c.OtherPlayers[0].NickName : "";

    public RoomMember? MyParticipant => mClient is { InRoom: true } c ? c.LocalPlayer : null;
    public IReadOnlyList<RoomMember>? OtherParticipants => mClient is { InRoom: true } c ? c.OtherPlayers : null;

    /// The local actor number − 1 (the room's first member is 0); −1 outside a room.
    public int GetMyParticipantIndex() => MyParticipant is { } p ? p.ActorNumber - 1 : -1;

    public bool IsOtherConnected => mClient is { InRoom: true } c && c.OtherPlayers.Count > 0;

    public void SetOnConnected(Action<bool>? action) => mOnConnected = action;
    public void SetOnDisconnected(Action? action) => mOnDisconnected = action;
    public void SetOnMessageReceived(Action<byte[]>? action) => mOnMessageReceived = action;

    // --- the battle's view ------------------------------------------------------------------

    string IBattleLink.LocalNick => NickName;
    string IBattleLink.OtherNick => OtherName;
    int IBattleLink.MyParticipantIndex => GetMyParticipantIndex();
}
