using Qarn.Engine;

namespace Qarn;

// What the battle says about its online match over the board: the peer is gone and the computer plays on. The
// room service's resume says "reconnecting…" the same way (a notice that stays until it is taken away).
public partial class Game
{
    /// Seconds a notice shows unless told otherwise.
    public const float MATCH_NOTICE_SEC = 5f;

    public Node? mMatchNotice;
    public Label? mTextMatchNotice;
    // This game left the room itself (it went to the background): the notice says so, not that the peer left.
    bool mLeftRoom;

    public bool IsMatchNoticeShown => mMatchNotice is { ActiveSelf: true };

    /// Shows a notice about the online match over the board for <paramref name="seconds"/> of game time, or until
    /// <see cref="HideMatchNotice"/> when 0.
    public void ShowMatchNotice(string text, float seconds = MATCH_NOTICE_SEC)
    {
        if (mMatchNotice == null || STATE == eSTATE.result) return;
        if (mTextMatchNotice != null) mTextMatchNotice.Text = text;
        mMatchNotice.SetActive(true);
        CancelInvoke(HideMatchNotice);
        if (seconds > 0) Invoke(HideMatchNotice, seconds);
    }

    public void HideMatchNotice()
    {
        CancelInvoke(HideMatchNotice);
        mMatchNotice?.SetActive(false);
    }

    /// The online peer is gone (it left, its connection dropped, or this game left the room): the computer plays
    /// its side from now on, and the notice names it.
    public void OnPeerGone()
    {
        if (!IsBattleScene || STATE == eSTATE.result) return;
        int text = mLeftRoom ? BattleTextIds.YouLeft : BattleTextIds.PeerLeft;
        mLeftRoom = false;
        ShowMatchNotice(Format(Localize.Get(text), GetName(mOtherPlayerIdx)));
    }
}
