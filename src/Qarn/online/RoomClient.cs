/*
 * Turns what a room connection reports into state changes and callbacks on the game loop. Connect
 * runs ConnectAsync on a pool thread, and its outcome comes back as an Opened or Closed notice;
 * once connected, OnFrame has Parse turn each frame into a notice as well. The notices meet in
 * mQueue, where Dispatch takes them out and Apply changes the state before it raises the event.
 * The room operations check State, send a frame and move to a passing state such as Joining, which
 * the service's answer later resolves. AttachTo runs Dispatch as an engine routine; without it the
 * caller must call Dispatch for anything to arrive.
 */
using System.Collections;
using System.Collections.Concurrent;
using Qarn.Engine;

namespace Qarn;

/// The game's client of the room service, over a WebSocket. The connection's threads parse what the service
/// sends into notices and queue them; <see cref="Dispatch"/> (once a frame, on the game loop) applies them to
/// the state and raises the callbacks. Each connection attempt has its own number, and notices of an attempt the
/// game has given up (<see cref="Disconnect"/>) are dropped, so nothing of it reaches the game afterwards.
/// With the "embedded" setting the client first tries the loopback port and, when nothing answers there,
/// starts the local room host inside the game (<see cref="EmbeddedRoomService"/>) and connects to it.
public sealed class RoomClient : IRoomClient, IRoomConnectionSink
{
    abstract record Notice(int Epoch);
    /// <summary>
    /// Carries the open connection itself, so that Dispatch can still close it when the attempt was
    /// given up while the notice was waiting.
    /// </summary>
    sealed record Opened(int Epoch, RoomConnection Connection) : Notice(Epoch);
    sealed record Closed(int Epoch, RoomDisconnectCause Cause, string? Detail) : Notice(Epoch);
    sealed record Failed(int Epoch, byte Op, byte Reason) : Notice(Epoch);
    sealed record Joined(int Epoch, Guid Room, int MaxPlayers, int Actor, int Master, string Level, (int actor, string nick)[] Members) : Notice(Epoch);
    sealed record Entered(int Epoch, int Actor, string Nick) : Notice(Epoch);
    sealed record Left(int Epoch, int Actor, int Master) : Notice(Epoch);
    sealed record LeftRoomNotice(int Epoch) : Notice(Epoch);
    sealed record EventNotice(int Epoch, RoomEvent Event) : Notice(Epoch);
    /// <summary>
    /// Comes from two places: a LEVEL frame of the service, and LoadLevel on this client.
    /// </summary>
    sealed record LevelNotice(int Epoch, string Scene) : Notice(Epoch);

    readonly RoomClientOptions mOptions;
    readonly TimeProvider mTime;
    /// <summary>
    /// The hand-over point between threads: the connection side adds notices here and leaves State,
    /// the member lists and mEpoch to the game loop.
    /// </summary>
    readonly ConcurrentQueue<Notice> mQueue = new();
    /// <summary>
    /// Sorted by actor number, local member included. mOthers holds the same RoomMember objects
    /// without the local one, so a master flag set through this list shows in both.
    /// </summary>
    readonly List<RoomMember> mPlayers = [];
    readonly List<RoomMember> mOthers = [];
    /// <summary>
    /// The current attempt's number, raised by Connect, Disconnect, Dispose and an applied Closed.
    /// A notice counts only while its own number equals this one.
    /// </summary>
    int mEpoch;
    CancellationTokenSource? mConnecting;
    RoomConnection? mConn;
    bool mDispatching;
    bool mDisposed;
    Routine? mPump;
    EngineCore? mEngine;

    public RoomClient(RoomClientOptions? options = null)
    {
        mOptions = options ?? new RoomClientOptions();
#pragma warning disable RS0030 // the connection runs in real time on its own threads, not in the engine's frames
        mTime = mOptions.Time ?? TimeProvider.System;
#pragma warning restore RS0030
    }

    public string NickName { get; set; } = "";
    public string GameVersion { get; set; } = "1";
    public RoomClientState State { get; private set; } = RoomClientState.Disconnected;
    /// <summary>
    /// Joining and Leaving count as connected too, yet JoinRandomRoom and CreateRoom need exactly
    /// ConnectedToMaster.
    /// </summary>
    public bool IsConnected => State is RoomClientState.ConnectedToMaster or RoomClientState.Joining or RoomClientState.InRoom or RoomClientState.Leaving;
    public bool InRoom => State == RoomClientState.InRoom;
    public RoomMember? LocalPlayer { get; private set; }
    public IReadOnlyList<RoomMember> Players => mPlayers;
    public IReadOnlyList<RoomMember> OtherPlayers => mOthers;
    public bool IsMasterClient => LocalPlayer?.IsMasterClient == true;
    public int MaxPlayers { get; private set; }
    /// The room's id while in one.
    public Guid RoomId { get; private set; }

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

    // --- operations (game loop) -------------------------------------------------------------

    public bool Connect(RoomAppSettings app)
    {
        // True means only that the attempt has begun; its result arrives through a later Dispatch
        // as ConnectedToMaster or Disconnected.
        if (mDisposed || State != RoomClientState.Disconnected) return false;
        // A Connect right after Disconnect also outdates the Closed that is still waiting:
        // Disconnect makes the number 5 and queues Closed(5), Connect makes it 6, and Dispatch
        // drops Closed(5) instead of tearing down the new attempt.
        int epoch = ++mEpoch;
        State = RoomClientState.Connecting;
        var cts = new CancellationTokenSource(mOptions.ConnectTimeout);
        mConnecting = cts;
        // A nickname is the player's own text: it is fitted to what the service takes rather than refused.
        string nick = RoomWire.Fit(NickName, RoomWire.MAX_NICKNAME), version = GameVersion ?? "";
        // The nickname and version go in as locals read on the game loop, so changing the
        // properties during the attempt does not affect it.
        _ = Task.Run(() => ConnectAsync(epoch, app, nick, version, cts.Token));
        return true;
    }

    public void Disconnect()
    {
        if (State == RoomClientState.Disconnected) return;
        // The new number goes to the Closed queued below. Whatever the old connection or attempt
        // still reports, its own closing included, carries the earlier number and is dropped.
        int epoch = ++mEpoch;
        mConnecting?.Cancel();
        mConnecting = null;
        mConn?.Close();
        mConn = null;
        ClearRoom();
        State = RoomClientState.Disconnected;
        // State is Disconnected already when this returns, but the Disconnected event waits for
        // Dispatch and is not raised inside the caller.
        mQueue.Enqueue(new Closed(epoch, RoomDisconnectCause.ClientDisconnect, null));
    }

    public bool JoinRandomRoom()
    {
        if (State != RoomClientState.ConnectedToMaster || !SendOp(RoomWire.JOIN_RANDOM)) return false;
        // Set only after the frame was accepted for sending, so a failed send leaves the client
        // ready for another try. A Joined or Failed notice ends this state.
        State = RoomClientState.Joining;
        return true;
    }

    public bool CreateRoom(int maxPlayers)
    {
        if (State != RoomClientState.ConnectedToMaster || maxPlayers < 1 || maxPlayers > RoomWire.MAX_ROOM_SIZE) return false;
        // mConn cannot be null here: Apply sets it together with ConnectedToMaster, and each path
        // that clears it also sets Disconnected.
        if (!mConn!.Send([RoomWire.CREATE_ROOM, (byte)maxPlayers])) return false;
        State = RoomClientState.Joining;
        return true;
    }

    public bool LeaveRoom()
    {
        // Leaving is allowed while a join is unanswered. A Joined or Failed that arrives
        // afterwards is ignored, because Apply takes those only in Joining.
        if (State is not (RoomClientState.InRoom or RoomClientState.Joining) || !SendOp(RoomWire.LEAVE_ROOM)) return false;
        State = RoomClientState.Leaving;
        return true;
    }

    public bool RaiseEvent(byte code, byte[]? payload, bool reliable = true)
    {
        if (State != RoomClientState.InRoom || (payload?.Length ?? 0) > RoomWire.MAX_PAYLOAD) return false;
        var frame = new byte[RoomWire.RAISE_HEADER + (payload?.Length ?? 0)];
        frame[0] = RoomWire.RAISE_EVENT;
        frame[1] = code;
        // The payload flag tells null from empty: null sends no flag, while a zero-length array
        // sends the flag with no bytes after the header. Parse relies on this to give back null or
        // an empty array.
        frame[2] = (byte)((reliable ? RoomWire.FLAG_RELIABLE : 0) | (payload != null ? RoomWire.FLAG_PAYLOAD : 0));
        payload?.CopyTo(frame, RoomWire.RAISE_HEADER);
        return mConn!.Send(frame);
    }

    public bool LoadLevel(string scene)
    {
        // The limit counts UTF-8 bytes, not characters, so a name with non-ASCII letters reaches
        // it sooner.
        if (string.IsNullOrEmpty(scene) || System.Text.Encoding.UTF8.GetByteCount(scene) > RoomWire.MAX_SCENE) return false;
        if (State == RoomClientState.InRoom)
        {
            var buf = new byte[3 + RoomWire.MAX_SCENE];
            var w = new RoomWire.Writer(buf, RoomWire.LOAD_LEVEL);
            w.Text(scene, RoomWire.MAX_SCENE);
            if (!mConn!.Send(buf.AsSpan(0, w.Length).ToArray())) return false;
        }
        // The local side gets its request through the queue too, in a room or not, so
        // LoadLevelRequested is raised from Dispatch. A Disconnect before then drops it, as the
        // number no longer matches.
        mQueue.Enqueue(new LevelNotice(mEpoch, scene));
        return true;
    }

    bool SendOp(byte op) => mConn != null && mConn.Send([op]);

    // --- delivery (game loop) ----------------------------------------------------------------

    public void AttachTo(EngineCore engine)
    {
        // Attaching again, for instance to another engine, must not leave two pumps running on the
        // same queue.
        if (mPump is { IsRunning: true }) mPump.Stop();
        mEngine = engine;
        mPump = engine.StartRoutine(Pump());
    }

    IEnumerator Pump()
    {
        while (!mDisposed)
        {
            Dispatch();
            yield return null;
        }
    }

    public void Dispatch()
    {
        // A handler that calls Dispatch gets nothing done here; otherwise later notices would be
        // applied while an earlier one is still half way through Apply.
        if (mDispatching) return;
        mDispatching = true;
        try
        {
            // What arrives while these are delivered waits for the next call.
            for (int n = mQueue.Count; n > 0 && mQueue.TryDequeue(out var notice); n--)
            {
                // Compared anew for each notice, since a handler may have called Disconnect just
                // before. With three notices of number 5 waiting, a Disconnect in the first one's
                // handler makes the number 6 and the other two are dropped.
                if (notice.Epoch != mEpoch)
                {
                    // No other field holds this connection, so dropping the notice alone would
                    // leave it open.
                    if (notice is Opened stale) stale.Connection.Close();
                    continue;
                }
                Apply(notice);
            }
        }
        finally { mDispatching = false; }
    }

    void Apply(Notice notice)
    {
        // Each case sets the state before it raises its event, so a handler can start the next
        // operation at once, such as JoinRandomRoom from ConnectedToMaster. Notices that do not
        // fit the current state are ignored.
        switch (notice)
        {
            case Opened o:
                if (State != RoomClientState.Connecting) { o.Connection.Close(); return; }
                mConnecting = null;
                mConn = o.Connection;
                State = RoomClientState.ConnectedToMaster;
                Raise(ConnectedToMaster, "connected");
                break;
            case Closed c:
                mConnecting = null;
                mConn = null;
                ClearRoom();
                State = RoomClientState.Disconnected;
                ++mEpoch;       // nothing more of this connection
                // Raised last, with State and the number already settled, so a handler may call
                // Connect straight away.
                Raise(Disconnected, c.Cause, "disconnected");
                break;
            case Failed f:
                if (State != RoomClientState.Joining) return;
                State = RoomClientState.ConnectedToMaster;
                // Parse builds a Failed for these two codes only, so whatever is not a create
                // failure is a join failure.
                Raise(f.Op == RoomWire.CREATE_ROOM_FAILED ? CreateRoomFailed : JoinRandomFailed, f.Reason, "room failure");
                break;
            case Joined j:
                if (State != RoomClientState.Joining) return;
                ClearRoom();
                RoomId = j.Room;
                MaxPlayers = j.MaxPlayers;
                foreach (var (actor, nick) in j.Members) AddMember(actor, nick, actor == j.Actor);
                SetMaster(j.Master);
                State = RoomClientState.InRoom;
                Raise(JoinedRoom, "joined room");
                // A room that already has a level reports it in the join answer; it is raised
                // after JoinedRoom, when the member list is complete.
                if (j.Level.Length > 0) Raise(LoadLevelRequested, j.Level, "room level");
                break;
            case Entered e:
                if (State != RoomClientState.InRoom || Find(e.Actor) != null) return;
                var m = AddMember(e.Actor, e.Nick, false);
                Raise(PlayerEntered, m, "member entered");
                break;
            case Left l:
            {
                if (State != RoomClientState.InRoom || Find(l.Actor) is not { } gone) return;
                mPlayers.Remove(gone);
                mOthers.Remove(gone);
                // Read after the leaver is removed, so it is null when the master left. If 1
                // (master) leaves 2 and 3 behind with 2 as the new master, before is null and
                // after is 2, so the switch is raised; if 3 leaves, both are 1 and it is not.
                var before = mPlayers.FirstOrDefault(p => p.IsMasterClient);
                SetMaster(l.Master);
                Raise(PlayerLeft, gone, "member left");
                // Looked up again after the PlayerLeft handlers, which may have disconnected and
                // emptied the list; then there is no switch to report.
                var after = mPlayers.FirstOrDefault(p => p.IsMasterClient);
                if (after != null && after != before) Raise(MasterClientSwitched, after, "master switched");
                break;
            }
            case LeftRoomNotice:
                // InRoom is accepted as well as Leaving, so the service's word ends the membership
                // even when LeaveRoom was not called.
                if (State is not (RoomClientState.InRoom or RoomClientState.Leaving)) return;
                ClearRoom();
                State = RoomClientState.ConnectedToMaster;
                Raise(LeftRoom, "left room");
                break;
            case EventNotice ev:
                if (State == RoomClientState.InRoom) Raise(EventReceived, ev.Event, "event");
                break;
            case LevelNotice lv:
                // No state check here, because LoadLevel also queues this notice outside a room.
                Raise(LoadLevelRequested, lv.Scene, "level");
                break;
        }
    }

    RoomMember AddMember(int actor, string nick, bool local)
    {
        var m = new RoomMember(actor, nick, local);
        // Finds the first higher number to insert before: actor 3 into 1, 2, 5 goes to index 2.
        // With no higher number the result is -1 and the member goes to the end.
        int at = mPlayers.FindIndex(p => p.ActorNumber > actor);
        mPlayers.Insert(at < 0 ? mPlayers.Count : at, m);
        if (local) LocalPlayer = m;
        else
        {
            int o = mOthers.FindIndex(p => p.ActorNumber > actor);
            mOthers.Insert(o < 0 ? mOthers.Count : o, m);
        }
        return m;
    }

    RoomMember? Find(int actor) => mPlayers.Find(p => p.ActorNumber == actor);

    void SetMaster(int actor)
    {
        // Clears the old flag and sets the new one in a single pass. A number that is not in the
        // list leaves the room without a master.
        foreach (var p in mPlayers) p.IsMasterClient = p.ActorNumber == actor;
    }

    void ClearRoom()
    {
        // Players and OtherPlayers expose these very lists, so a caller that kept one sees it
        // emptied; RoomMember objects already handed out stay as they are.
        mPlayers.Clear();
        mOthers.Clear();
        LocalPlayer = null;
        MaxPlayers = 0;
        RoomId = Guid.Empty;
    }

    void Raise(Action? a, string what) => Guarded(() => a?.Invoke(), what);
    void Raise<T>(Action<T>? a, T arg, string what) => Guarded(() => a?.Invoke(arg), what);

    /// A failing handler is the game's error, reported like any script error; delivery goes on.
    void Guarded(Action call, string what)
    {
        // A throw skips the remaining subscribers of this one event, but the rest of Apply and the
        // later notices still run.
        try { call(); }
        catch (Exception e)
        {
            if (mEngine != null) mEngine.ReportError($"room client callback ({what})", e);
            else Log.Error($"room client callback ({what}) failed", e);
        }
    }

    // --- the connection's threads --------------------------------------------------------------

    async Task ConnectAsync(int epoch, RoomAppSettings app, string nick, string version, CancellationToken ct)
    {
        // Runs off the game loop, so it works from its arguments and the readonly fields and
        // reports through mQueue.
        var uri = app.ServiceUri();
        if (uri == null)
        {
            mQueue.Enqueue(new Closed(epoch, RoomDisconnectCause.BadSettings, $"room_server '{app.Server}' is neither 'embedded' nor a ws:// address"));
            return;
        }
        // Splits the retries: the first unreachable answer starts the embedded service and tries
        // again at once, while later ones pause 100 ms between tries.
        bool started = false;
        while (true)
        {
            try
            {
                var conn = await RoomConnection.OpenAsync(uri, app.AppId, version, nick, epoch, this, mOptions, mTime, ct);
                // Queued even if the attempt has been given up meanwhile; Dispatch then sees the
                // old number and closes the connection.
                mQueue.Enqueue(new Opened(epoch, conn));
                return;
            }
            catch (RoomConnection.OpenFailed f) when (f.Cause == RoomDisconnectCause.ServerUnreachable && app.IsEmbedded && !ct.IsCancellationRequested)
            {
                // Nothing on the loopback port: start the service here (once), then try again until the deadline.
                if (!started)
                {
                    started = true;
                    try { await (mOptions.StartEmbedded ?? EmbeddedRoomService.EnsureStartedAsync)(app.EmbeddedPort).WaitAsync(ct); }
                    catch (Exception e) when (e is not OperationCanceledException)
                    {
                        // Another game on this machine may have taken the port a moment earlier: it is tried again.
                        Log.Warn($"the embedded room service did not start ({e.GetType().Name}: {e.Message})");
                    }
                }
                else
                {
                    // A cancel in this pause is swallowed so that the loop goes round once more.
                    // If that try fails, the retry filter no longer matches a cancelled token and
                    // one of the catches below ends the attempt.
                    try { await Task.Delay(TimeSpan.FromMilliseconds(100), mTime, ct); }
                    catch (OperationCanceledException) { }
                }
            }
            catch (RoomConnection.OpenFailed f)
            {
                mQueue.Enqueue(new Closed(epoch, f.Cause, f.Message));
                return;
            }
            catch (OperationCanceledException)
            {
                // The deadline and a Disconnect both cancel the token. After a Disconnect this
                // notice has an old number and is dropped, so the text is reported only for a
                // missed deadline.
                mQueue.Enqueue(new Closed(epoch, RoomDisconnectCause.ServerUnreachable, "no answer in time"));
                return;
            }
            catch (Exception e)
            {
                mQueue.Enqueue(new Closed(epoch, RoomDisconnectCause.ServerUnreachable, e.Message));
                return;
            }
        }
    }

    bool IRoomConnectionSink.OnFrame(RoomConnection c, ReadOnlySpan<byte> frame)
    {
        // Tag is the number of the attempt the connection belongs to. It is used instead of
        // mEpoch, which may have moved on and belongs to the game loop.
        var n = Parse(c.Tag, frame);
        if (n == null) return false;
        mQueue.Enqueue(n);
        return true;
    }

    void IRoomConnectionSink.OnClosed(RoomConnection c, RoomDisconnectCause cause, string? detail)
    {
        // An ending the client asked for is not logged.
        if (cause != RoomDisconnectCause.ClientDisconnect) Log.Info($"room connection ended: {cause}{(detail != null ? $" ({detail})" : "")}");
        mQueue.Enqueue(new Closed(c.Tag, cause, detail));
    }

    /// A frame from the service as a notice, or null when it is not a frame of the protocol.
    static Notice? Parse(int epoch, ReadOnlySpan<byte> frame)
    {
        // Reads nothing of the client's state, so it can run on the connection's threads.
        // Fixed-form frames must also end exactly where their fields do: a frame with bytes left
        // over gives null.
        var r = new RoomWire.Reader(frame);
        if (!r.U8(out byte op)) return null;
        switch (op)
        {
            case RoomWire.JOIN_RANDOM_FAILED or RoomWire.CREATE_ROOM_FAILED:
                return r.U8(out byte reason) && r.AtEnd ? new Failed(epoch, op, reason) : null;
            case RoomWire.JOINED_ROOM:
            {
                // The member count is checked against the room limit before it sizes the array
                // below.
                if (!r.Guid(out var room) || !r.U8(out byte max) || !r.I32(out int actor) || !r.I32(out int master)
                    || !r.Text(out string level, RoomWire.MAX_SCENE) || !r.U8(out byte count) || count > RoomWire.MAX_ROOM_SIZE)
                    return null;
                var members = new (int, string)[count];
                bool self = false;
                for (int i = 0; i < count; i++)
                {
                    if (!r.I32(out int a) || a < 1 || !r.Text(out string nick, RoomWire.MAX_NICKNAME)) return null;
                    // Actor numbers must be unique, because Find, SetMaster and the removal on
                    // Left look members up by number alone.
                    for (int k = 0; k < i; k++)
                        if (members[k].Item1 == a) return null;
                    members[i] = (a, nick);
                    self |= a == actor;
                }
                // The local actor must be among the members; otherwise the client would be in a
                // room with LocalPlayer null.
                return self && r.AtEnd ? new Joined(epoch, room, max, actor, master, level, members) : null;
            }
            case RoomWire.MEMBER_ENTERED:
                return r.I32(out int ea) && ea >= 1 && r.Text(out string en, RoomWire.MAX_NICKNAME) && r.AtEnd ? new Entered(epoch, ea, en) : null;
            case RoomWire.MEMBER_LEFT:
                return r.I32(out int la) && r.I32(out int lm) && r.AtEnd ? new Left(epoch, la, lm) : null;
            case RoomWire.LEFT_ROOM:
                return r.AtEnd ? new LeftRoomNotice(epoch) : null;
            case RoomWire.EVENT:
            {
                if (!r.I32(out int sender) || !r.U8(out byte code) || !r.U8(out byte flags)) return null;
                // A flag bit this client does not know makes the whole frame invalid.
                if ((flags & ~(RoomWire.FLAG_RELIABLE | RoomWire.FLAG_PAYLOAD)) != 0) return null;
                var rest = r.Rest();
                // Bytes without the payload flag contradict each other, so the frame is refused;
                // the flag without bytes is valid and gives an empty array.
                if ((flags & RoomWire.FLAG_PAYLOAD) == 0 && rest.Length != 0) return null;
                // Copied because the notice outlives this call, and a span cannot be kept in it.
                byte[]? payload = (flags & RoomWire.FLAG_PAYLOAD) != 0 ? rest.ToArray() : null;
                return new EventNotice(epoch, new RoomEvent(code, payload, sender));
            }
            case RoomWire.LEVEL:
                return r.Text(out string scene, RoomWire.MAX_SCENE) && r.AtEnd ? new LevelNotice(epoch, scene) : null;
            default:
                return null;
        }
    }

    public void Dispose()
    {
        if (mDisposed) return;
        // Outdates whatever is queued. Unlike Disconnect, no Closed follows, so disposing raises
        // no Disconnected event.
        ++mEpoch;
        mConnecting?.Cancel();
        mConn?.Close();
        mConn = null;
        ClearRoom();
        State = RoomClientState.Disconnected;
        // From here on Connect returns false, and the pump's loop would end by itself if it were
        // resumed.
        mDisposed = true;
        mPump?.Stop();
    }
}
