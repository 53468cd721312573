using System.Collections;
using Qarn.Engine;

namespace Qarn;

/// The main menu: the adventure map carousel with its play button, the online button, the side buttons (options,
/// ranking, achievements, free jewels, special offer, more games), the tip ticker, the goods bar above and the tab
/// bar below. The back key asks whether to quit.
public class Menu : WND
{
    public const string SceneName = "Menu";
    public const string OptionScene = "Option";
    /// Seconds the online match-making may take before a computer match is played instead.
    public const float MULTI_TIMEOUT = 10f;
    /// Jewels a watched video gives.
    public const int FREE_JEWELS = 10;

    public static Menu? mInst;

    /// The tip strip; the tip text scrolls across it.
    public Node? mTipPanel;
    public UITextFont? mTextTip;
    public Stage? mStage;

    /// The tip shown and its place on the strip (the ticker's state).
    internal int mTipId;
    internal float mTipX, mTipLimit;

    public override void OnInit()
    {
        base.OnInit();
        mInst = this;
        var snd = SndMgr.Instance;
        if (!snd.IsPlayingBgm("scm_title"))
        {
            snd.StopBgm();
            snd.PlayBgm(SoundPaths.Title, true);
        }
        GoodsDisplayer.Instance.Show(1);
        MenuBottomUI.Instance.Show();
        StartRoutine(ProcessUpdateTip());
        SaveRecovery.TellOnce();   // when the menu opens first (a start with --scene), or a record was mended later
    }

    public override void OnFree()
    {
        if (mInst == this) mInst = null;
        base.OnFree();
    }

    // --- the tip ticker ----------------------------------------------------------------------

    /// The tips 5001 to 5005 in turn, each scrolling right to left across the strip at one unit a frame.
    IEnumerator ProcessUpdateTip()
    {
        SetTip(MenuTexts.FirstTip);
        while (true)
        {
            yield return null;
            mTipX -= 1;
            if (mTipX <= mTipLimit) SetTip(mTipId >= MenuTexts.LastTip ? MenuTexts.FirstTip : mTipId + 1);
            PlaceTip();
        }
    }

    /// Shows tip <paramref name="id"/> at the strip's right edge.
    internal void SetTip(int id)
    {
        mTipId = id;
        float w = mTipPanel?.Width ?? 0;
        if (mTextTip != null)
        {
            mTextTip.ID = id;
            if (mTextTip.mText is { } l) l.Node.Width = System.Math.Max(1, mTextTip.WIDTH);
        }
        mTipX = w / 2;
        mTipLimit = -w / 2 - (mTextTip?.WIDTH ?? 0);
        PlaceTip();
    }

    void PlaceTip()
    {
        if (mTextTip?.mText is not { } l) return;
        var p = l.Node.LocalPosition;
        l.Node.LocalPosition = new(mTipX, p.Y, p.Z);
    }

    // --- buttons -----------------------------------------------------------------------------

    /// Plays the next stage of the map in the centre; a deck of fewer than two creatures opens the deck editor.
    public void ClickAdventure()
    {
        if (Creature.GetDeck().Count < 2)
        {
            ScreenLinks.OpenDeckEditor();
            return;
        }
        int stage = mStage?.CURR_STAGE ?? 1;
        if (!StageDisplayer.CheckValideStage(stage)) return;
        SetAdventure(stage);
        Loading.LoadScene(ScreenLinks.GameScene, true);
    }

    /// The match settings of an adventure battle on map <paramref name="stage"/>, both numbers kept inside the map table.
    public static void SetAdventure(int stage)
    {
        int map = System.Math.Clamp(stage, 1, System.Math.Max(1, Map.MAX_CNT));
        int progress = System.Math.Clamp(Map.GetProgress(map) + 1, 1, System.Math.Max(1, Map.MAX_PROGRESS));
        Game.mMapID = (byte)map;
        Game.mMapProgress = (byte)progress;
        Game.mMyPlayerIdx = 0;
        Game.mIsMutiplaying = false;
        Game.mIsMutiplayGame = false;
        Game.EnemyName = "ENEMY";
    }

    /// The online match: finds an opponent behind the busy indicator, under a timeout; when match-making fails
    /// or times out, a computer match stands in for it.
    public void ClickMulti()
    {
        if (Creature.GetDeck().Count < 2)
        {
            ScreenLinks.OpenDeckEditor();
            return;
        }
        if (!NativeUtil.Instance.IsInternetConnected())
        {
            Popup.Make<PopupOK>("PopupOK")?.Show(Localize.Get(ShopTexts.NoInternet), null);
            return;
        }
        PopupIndicator.Instance.Show();
        StartTimerMultiTimeout();
        var mm = MatchMgr.Instance;
        mm.NickName = User.Nick;
        mm.CreateQuickGame(OnMultiConnected, OnMultiDisconnected, Game.OnMessageReceived);
    }

    /// The room holds both players: the handshake starts, under a fresh timeout.
    void OnMultiConnected(bool connected)
    {
        if (!connected)
        {
            OnMultiDisconnected();
            return;
        }
        StartTimerMultiTimeout();
        Game.OnConnected(true);
    }

    /// Match-making failed before the battle: the computer match at once.
    void OnMultiDisconnected()
    {
        PopupIndicator.mInst?.Hide();
        StopTimerMultiTimeout();
        WaitForMultiTimeout();
    }

    /// Restarts the online match-making's timeout (when a main menu is open).
    public static void StartTimerMultiTimeout()
    {
        if (mInst == null || !mInst.IsAlive) return;
        mInst.CancelInvoke(mInst.WaitForMultiTimeout);
        mInst.Invoke(mInst.WaitForMultiTimeout, MULTI_TIMEOUT);
    }

    public static void StopTimerMultiTimeout()
    {
        if (mInst == null || !mInst.IsAlive) return;
        mInst.CancelInvoke(mInst.WaitForMultiTimeout);
    }

    /// Match-making gave up: the room is left and the computer match is played instead, without a word to the
    /// player. Nothing of the given-up attempt (its room, a half-done handshake) goes into that match.
    public void WaitForMultiTimeout()
    {
        if (MatchMgr.HasInstance) MatchMgr.Instance.LeaveRoom();
        Game.Link = null;
        Game.mOtherCreatures.Clear();
        Game.mOtherMagics.Clear();
        Game.mStartEnterCreatures.Clear();
        Game.mOtherStartEnterCreatures.Clear();
        Game.StartPvEGame();
    }

    public void ClickShop() => PopupShop.Open(eGoodsType.jewel);

    public void ClickLeaderboard() => User.Login(() => User.ReportLeaderboard(_ =>
    {
        PopupIndicator.Instance.Hide();
        GameCenter.Instance.ShowLeaderboardUI();
    }), true);

    public void ClickAchivement() => User.Login(() => User.ReportAchievements(_ =>
    {
        PopupIndicator.Instance.Hide();
        GameCenter.Instance.ShowAchievementsUI();
    }), true);

    public void ClickOption() => Loading.LoadScene(OptionScene, false);

    public void ClickMoreGame() { }

    public void ClickFreeJewel() => User.ShowRewardVideo(() => Saves.Run(() =>
    {
        User.AddJewel(FREE_JEWELS);
        User.Save();
        GoodsScreens.Refresh?.Invoke();
    }));

    public void ClickSpecialEvent() => PopupSpecialEvent.Open();

    public override void ClickBack() => Popup.Make<PopupExit>("PopupExit")?.Show(null);
}
