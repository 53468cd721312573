using System.Numerics;
using Qarn.Engine;

namespace Qarn.Desktop;

/// The unattended online match of --online: taps through a new data folder's consent and the title, presses the
/// main menu's online button once, and, when every battle plays itself, ends the run a moment after the battle's
/// result with a code that says how the match went (<see cref="LIVE"/>, <see cref="FALLBACK"/>, <see cref="PEER_LOST"/>).
/// Taps go through the same input path as the mouse, so a tap that a popup would catch is not made.
sealed class OnlineRun(bool exitAfterResult)
{
    /// Played against the peer from the first turn to the result.
    public const int LIVE = 0;
    /// Match-making gave up: a computer match stood in for the online one.
    public const int FALLBACK = 3;
    /// The peer was lost before the battle had a winner; the computer finished its side.
    public const int PEER_LOST = 4;

    /// Frames a screen shows before it is tapped, between tries, and after the result before the run ends.
    const int SETTLE = 30, RETRY = 90, AFTER_RESULT = 90;

    int mTap;                 // 0 none, 1 pressed this frame, 2 released this frame
    Vector2 mTapAt;
    string mScene = "";
    int mSceneFrames, mSinceTap = RETRY, mOnlinePresses, mResultFrames = -1;
    bool mBattleSeen, mLiveAtStart, mLost;

    public bool Done { get; private set; }
    public int ExitCode { get; private set; } = 1;

    public void Steer(ref InputFrame input, EngineCore engine)
    {
        if (mTap == 0) return;
        input.PointerPosition = mTapAt;
        input.PointerInside = true;
        input.PointerHeld = mTap == 1;
    }

    public void AfterFrame(EngineCore engine)
    {
        if (mTap == 1) { mTap = 2; return; }
        if (mTap == 2) mTap = 0;
        mSinceTap++;
        var scene = engine.Scenes.Active.Name;
        if (scene != mScene) (mScene, mSceneFrames) = (scene, 0);
        else mSceneFrames++;
        if (scene == Game.SceneName) WatchBattle(engine);
        if (mSceneFrames < SETTLE || mSinceTap < RETRY) return;

        if (TryTap(engine, "ButtonAgree")) return;                       // the consent question of a new player
        if (scene == Title.SceneName) TryTap(engine, "ButtonStart");
        else if (scene == Menu.SceneName && mOnlinePresses < 3 && !PopupIndicator.mIsShowing && !mBattleSeen && TryTap(engine, "ButtonMulti"))
        {
            mOnlinePresses++;
            Log.Info("online run: the online button pressed");
        }
    }

    void WatchBattle(EngineCore engine)
    {
        if (Game.Instance is not { IsBattleScene: true, mBattle: { } battle }) return;
        if (!mBattleSeen)
        {
            mBattleSeen = true;
            mLiveAtStart = Game.mIsMutiplaying;
            Log.Info(mLiveAtStart ? $"online run: the battle began live, as side {Game.mMyPlayerIdx}" : "online run: the battle began as a computer match");
        }
        if (mLiveAtStart && !mLost && !Game.mIsMutiplaying && battle.Phase != BattlePhase.finished)
        {
            mLost = true;
            Log.Warn("online run: the peer was lost before the battle had a winner");
        }
        if (mResultFrames < 0 && engine.Scenes.Find<PopupGameResult>() != null) mResultFrames = 0;
        if (mResultFrames < 0 || !exitAfterResult || ++mResultFrames < AFTER_RESULT) return;
        ExitCode = !mLiveAtStart ? FALLBACK : mLost ? PEER_LOST : LIVE;
        Log.Info($"online run: ends with {ExitCode} ({(ExitCode == LIVE ? "played live to the result" : ExitCode == FALLBACK ? "a computer match stood in" : "the peer was lost")})");
        Done = true;
    }

    /// Taps the named button when it shows and would take the tap.
    bool TryTap(EngineCore engine, string name)
    {
        if (engine.Scenes.FindNode(name) is not { ActiveInHierarchy: true } n) return false;
        engine.Layout();
        var p = n.LocalToDisplay(n.LocalRect.Center);
        var hit = engine.Events.HitTest(p);
        if (hit == null || (hit != n && !hit.IsDescendantOf(n))) return false;
        mTapAt = p;
        mTap = 1;
        mSinceTap = 0;
        return true;
    }
}
