using Qarn.Engine;

namespace Qarn;

// What the room service reports, and what match-making does with it.
public sealed partial class MatchMgr
{
    /// Whether the client's connection belongs to the attempt running now.
    bool IsCurrent => mConnAttempt == mAttempt;

    void OnConnectedToMaster()
    {
        if (!IsCurrent)
        {
            mClient?.Disconnect();
            return;
        }
        mClient?.JoinRandomRoom();
    }

    void OnJoinRandomFailed(byte reason)
    {
        if (IsCurrent) mClient?.CreateRoom(maxPlayersPerRoom);
    }

    void OnCreateRoomFailed(byte reason)
    {
        if (!IsCurrent) return;
        Log.Warn($"online: no room could be opened (reason {reason})");
        Disconnect();
    }

    void OnJoinedRoom()
    {
        if (!IsCurrent)
        {
            mClient?.LeaveRoom();
            return;
        }
        var c = mClient!;
        Log.Info($"online: in a room as participant {GetMyParticipantIndex()}{(c.IsMasterClient ? ", waiting for a second player" : "")}");
        // The joiner of an open room is complete at once; the room's opener waits for the second member.
        if (!c.IsMasterClient) RoomFull();
    }

    void OnPlayerEntered(RoomMember member)
    {
        if (IsCurrent) RoomFull();
    }

    void RoomFull()
    {
        if (mOnConnected is not { } connected) return;
        mOnConnected = null;
        Log.Info($"online: the room is full, playing '{OtherName}'");
        Game.Link = this;
        connected(true);
    }

    void OnPlayerLeft(RoomMember member)
    {
        if (!IsCurrent) return;
        Log.Info($"online: '{member.NickName}' left the room");
        mOnDisconnected?.Invoke();
    }

    void OnServiceDisconnected(RoomDisconnectCause cause)
    {
        if (!IsCurrent) return;
        if (cause != RoomDisconnectCause.ClientDisconnect) Log.Info($"online: disconnected ({cause})");
        mOnDisconnected?.Invoke();
    }

    /// A room left (this attempt's or an earlier one's) ends its connection.
    void OnLeftRoom() => mClient?.Disconnect();

    void OnEventReceived(RoomEvent e)
    {
        if (!IsCurrent || mOnMessageReceived is not { } received) return;
        if (e.Payload == null)
        {
            Log.Warn($"online: an event {e.Code} without a body from participant {e.SenderActor - 1} was ignored");
            return;
        }
        received(e.Payload);
    }

    /// The room asks for a scene: only the battle, once the match has been agreed, and not while it runs already.
    void OnLoadLevelRequested(string scene)
    {
        if (!IsCurrent) return;
        if (scene != Game.SceneName)
        {
            Log.Warn($"online: the room asked for the scene '{scene}'; only '{Game.SceneName}' is loaded for a match");
            return;
        }
        if (!Game.mIsMutiplaying || !Game.mIsMutiplayGame)
        {
            Log.Warn("online: the room asked for the battle before the match was agreed; ignored");
            return;
        }
        if (Game.Instance is { IsBattleScene: true } || Loading.SCENE == scene) return;
        Loading.LoadScene(scene, true);
    }
}
