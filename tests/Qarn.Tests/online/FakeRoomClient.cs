/*
 * Plays the client's side of a room service in memory. A request checks State, changes it at once
 * and returns false if it is not allowed; its answer is queued and raised as an event only by
 * Dispatch, called by a test or once a frame by the routine that AttachTo starts. The service
 * seats the client and posts the other members' doings into the same queue. Each queued action
 * carries the epoch it was posted in, and starting or ending a connection raises the epoch, so
 * answers meant for an earlier connection are dropped.
 */
using Qarn.Engine;

namespace Qarn.Tests.Online;

/// A client of <see cref="FakeRoomService"/>; behaves as <see cref="RoomClient"/> does towards the game.
public sealed class FakeRoomClient : IRoomClient
{
    readonly FakeRoomService mService;
    readonly Queue<(int epoch, Action act)> mQueue = new();
    /// <summary>
    /// Connect answers kept back while the service holds connects, each with the epoch of its own
    /// Connect.
    /// </summary>
    readonly List<(int epoch, Action act)> mHeld = [];
    readonly List<RoomMember> mPlayers = [];
    /// <summary>
    /// Holds mPlayers without the local player; whatever changes one list must change the other.
    /// </summary>
    readonly List<RoomMember> mOthers = [];
    int mEpoch;
    /// <summary>
    /// The service's room, handed back to it unread. It is set as soon as a seat is given, while
    /// State is still Joining, so a client that leaves before JoinedRoom still frees its seat.
    /// </summary>
    object? mRoom;
    Routine? mPump;
    bool mDisposed;

    internal FakeRoomClient(FakeRoomService service) => mService = service;

    internal string App { get; private set; } = "";
    internal int Actor { get; private set; }

    public string NickName { get; set; } = "";
    public string GameVersion { get; set; } = "1";
    public RoomClientState State { get; private set; }
    public bool IsConnected => State is RoomClientState.ConnectedToMaster or RoomClientState.Joining or RoomClientState.InRoom or RoomClientState.Leaving;
    public bool InRoom => State == RoomClientState.InRoom;
    public RoomMember? LocalPlayer { get; private set; }
    public IReadOnlyList<RoomMember> Players => mPlayers;
    public IReadOnlyList<RoomMember> OtherPlayers => mOthers;
    public bool IsMasterClient => LocalPlayer?.IsMasterClient == true;
    public int MaxPlayers { get; private set; }

    public event Action? ConnectedToMaster;
    public event Action<RoomDisconnectCause>? Disconnected;
    public event Action<byte>? JoinRandomFailed;
    public event Action<byte>? CreateRoomFailed;
    public event Action? JoinedRoom;
    public event Action? LeftRoom;
    public event Action<RoomMember>? PlayerEntered;
    public event Action<RoomMember>? PlayerLeft;
    public event Action<RoomMember>? MasterClientSwitched;
    public event Action<RoomEvent>? EventReceived;
    public event Action<string>? LoadLevelRequested;

    /// Everything done to this client, in order (for tests that read what happened).
    public List<string> Calls { get; } = [];

    public bool Connect(RoomAppSettings app)
    {
        if (State != RoomClientState.Disconnected) return false;
        Calls.Add("Connect");
        App = app.AppId;
        State = RoomClientState.Connecting;
        int epoch = ++mEpoch;
        // Whether the service is unreachable is decided here, not when the answer is delivered.
        Action answer = mService.Unreachable ? () => Lose(RoomDisconnectCause.ServerUnreachable) : () =>
        {
            State = RoomClientState.ConnectedToMaster;
            ConnectedToMaster?.Invoke();
        };
        if (mService.HoldConnects) mHeld.Add((epoch, answer));
        else Post(answer);
        return true;
    }

    /// The service answers the connects it held (those of a given-up connection are dropped as usual).
    public void ReleaseConnect()
    {
        // The old epochs go along, so an answer whose connection was given up meanwhile is dropped
        // by Dispatch.
        foreach (var h in mHeld) mQueue.Enqueue(h);
        mHeld.Clear();
    }

    public void Disconnect()
    {
        if (State == RoomClientState.Disconnected) return;
        Calls.Add("Disconnect");
        LeaveQuietly();
        State = RoomClientState.Disconnected;
        // Raised before the Post: everything queued earlier is dropped, while the notice of the
        // disconnect carries the new epoch and gets through.
        ++mEpoch;
        Post(() => Disconnected?.Invoke(RoomDisconnectCause.ClientDisconnect));
    }

    public bool JoinRandomRoom()
    {
        if (State != RoomClientState.ConnectedToMaster) return false;
        Calls.Add("JoinRandomRoom");
        State = RoomClientState.Joining;
        // On success the service has already seated this client and posted OnJoined, so only a
        // failure is answered here.
        if (!mService.JoinRandom(this)) Post(() => { State = RoomClientState.ConnectedToMaster; JoinRandomFailed?.Invoke(RoomWire_NO_OPEN_ROOM); });
        return true;
    }

    public bool CreateRoom(int maxPlayers)
    {
        if (State != RoomClientState.ConnectedToMaster || maxPlayers is < 1 or > 16) return false;
        Calls.Add($"CreateRoom({maxPlayers})");
        State = RoomClientState.Joining;
        if (!mService.Create(this, maxPlayers)) Post(() => { State = RoomClientState.ConnectedToMaster; CreateRoomFailed?.Invoke(RoomWire_SERVICE_ERROR); });
        return true;
    }

    public bool LeaveRoom()
    {
        if (State is not (RoomClientState.InRoom or RoomClientState.Joining)) return false;
        Calls.Add("LeaveRoom");
        // The connection goes on, so the epoch stays. If the client was still Joining, the queued
        // OnJoined finds State changed and does nothing.
        LeaveQuietly();
        State = RoomClientState.Leaving;
        Post(() =>
        {
            State = RoomClientState.ConnectedToMaster;
            LeftRoom?.Invoke();
        });
        return true;
    }

    public bool RaiseEvent(byte code, byte[]? payload, bool reliable = true)
    {
        if (State != RoomClientState.InRoom || mRoom == null) return false;
        Calls.Add($"RaiseEvent({code})");
        // The payload is cloned, so a caller may reuse its array before the others dispatch. The
        // sender gets no event of its own, and reliable has no effect here.
        mService.Relay(this, mRoom, new RoomEvent(code, payload == null ? null : (byte[])payload.Clone(), Actor));
        return true;
    }

    public bool LoadLevel(string scene)
    {
        if (string.IsNullOrEmpty(scene)) return false;
        Calls.Add($"LoadLevel({scene})");
        if (State == RoomClientState.InRoom && mRoom != null) mService.Level(this, mRoom, scene);
        // The caller's own request is queued too, in a room or not; the service passes the level
        // only to the other members.
        Post(() => LoadLevelRequested?.Invoke(scene));
        return true;
    }

    public void Dispatch()
    {
        // The count is taken once, so what a handler posts waits for the next Dispatch: with 3
        // queued and 1 added meanwhile, 3 are taken and 1 stays. The epoch is compared per action,
        // so a handler that disconnects also drops the rest of this pass.
        for (int n = mQueue.Count; n > 0; n--)
        {
            var (epoch, act) = mQueue.Dequeue();
            if (epoch == mEpoch) act();
        }
    }

    public void AttachTo(EngineCore engine)
    {
        // Two pumps would dispatch twice a frame, so the earlier one stops first.
        mPump?.Stop();
        mPump = engine.StartRoutine(Pump());
    }

    System.Collections.IEnumerator Pump()
    {
        while (!mDisposed)
        {
            Dispatch();
            yield return null;
        }
    }

    public void Dispose()
    {
        mDisposed = true;
        LeaveQuietly();
        // Nothing is posted after this, so unlike Disconnect no Disconnected event follows.
        ++mEpoch;
        State = RoomClientState.Disconnected;
        mPump?.Stop();
    }

    // --- the service's side ----------------------------------------------------------------------

    const byte RoomWire_NO_OPEN_ROOM = RoomWire.NO_OPEN_ROOM, RoomWire_SERVICE_ERROR = RoomWire.SERVICE_ERROR;

    internal void Post(Action a) => mQueue.Enqueue((mEpoch, a));

    /// <summary>
    /// Called by the service while the join request is still running. Actor is needed from then on,
    /// since the service reads it when the client leaves.
    /// </summary>
    internal void Seated(object room, int actor)
    {
        mRoom = room;
        Actor = actor;
    }

    internal void Lose(RoomDisconnectCause cause)
    {
        LeaveQuietly();
        State = RoomClientState.Disconnected;
        ++mEpoch;
        Post(() => Disconnected?.Invoke(cause));
    }

    void LeaveQuietly()
    {
        // The seat is given up before mRoom is forgotten; without a room only the already empty
        // state is cleared again. No event is raised, that is left to the callers.
        if (mRoom != null) mService.Leave(this, mRoom);
        mRoom = null;
        mPlayers.Clear();
        mOthers.Clear();
        LocalPlayer = null;
        MaxPlayers = 0;
    }

    internal void OnJoined(int maxPlayers, int actor, int master, (int actor, string nick)[] members, string level)
    {
        if (State != RoomClientState.Joining) return;
        MaxPlayers = maxPlayers;
        foreach (var (a, nick) in members.OrderBy(m => m.actor))
        {
            var m = new RoomMember(a, nick, a == actor) { IsMasterClient = a == master };
            mPlayers.Add(m);
            if (a == actor) LocalPlayer = m;
            else mOthers.Add(m);
        }
        State = RoomClientState.InRoom;
        JoinedRoom?.Invoke();
        // A room that already has a level sends a late joiner there, after JoinedRoom.
        if (level.Length > 0) LoadLevelRequested?.Invoke(level);
    }

    internal void OnEntered(int actor, string nick)
    {
        if (State != RoomClientState.InRoom) return;
        var m = new RoomMember(actor, nick, false);
        mPlayers.Add(m);
        mOthers.Add(m);
        PlayerEntered?.Invoke(m);
    }

    internal void OnLeft(int actor, int master)
    {
        if (State != RoomClientState.InRoom || mPlayers.Find(p => p.ActorNumber == actor) is not { } gone) return;
        mPlayers.Remove(gone);
        mOthers.Remove(gone);
        // The leaver is already off the list here. With actors 1, 2, 3 and master 1: if 1 leaves,
        // before is null and after is 2, so the switch is announced; if 3 leaves, both are 1 and
        // it is not. The flags are set before PlayerLeft, so its handlers already see the new
        // master.
        var before = mPlayers.FirstOrDefault(p => p.IsMasterClient);
        foreach (var p in mPlayers) p.IsMasterClient = p.ActorNumber == master;
        PlayerLeft?.Invoke(gone);
        var after = mPlayers.FirstOrDefault(p => p.IsMasterClient);
        if (after != null && after != before) MasterClientSwitched?.Invoke(after);
    }

    internal void OnEvent(RoomEvent e)
    {
        if (State == RoomClientState.InRoom) EventReceived?.Invoke(e);
    }

    internal void OnLevel(string scene) => LoadLevelRequested?.Invoke(scene);
}
