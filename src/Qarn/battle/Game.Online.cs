namespace Qarn;

// The online match's hooks: sending the local side's actions, and a peer that leaves.
public partial class Game
{
    /// Sends one local action to the peer while a live online match runs; nothing otherwise.
    public static void SendPacket(in BattleMove move)
    {
        if (!mIsMutiplaying) return;
        Link?.Send(move);
    }

    /// The online peer is gone: a peer's turn passes to the local side at once, and from then on the computer
    /// plays the peer's side and nothing is sent. Nothing changes once the result shows.
    public static void OnDisconnected()
    {
        if (mIsMutiplaying && Instance is { IsBattleScene: true } game)
        {
            if (game.STATE == eSTATE.result) return;
            if (!game.IsMyTurn) game.SetFinishTurn();
        }
        mIsMutiplaying = false;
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

    /// The peer ended its turn.
    public void OnFinishTurnReceived()
    {
        if (!IsMyTurn) SetFinishTurn();
    }
}
