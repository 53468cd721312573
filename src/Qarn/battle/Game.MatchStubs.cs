namespace Qarn;

// Until the battle messages are part of the game: the room being full starts a live match, messages are dropped.
public partial class Game
{
    public static void OnConnected(bool connected)
    {
        if (!connected) return;
        Menu.StartTimerMultiTimeout();
        mIsMutiplaying = true;
    }

    public static void OnMessageReceived(byte[]? body) { }
}
