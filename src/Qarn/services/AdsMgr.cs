using System.Collections;
using Qarn.Engine;

namespace Qarn;

/// The ad manager. On the desktop the ad network is a local stand-in: a rewarded video is a short pause
/// behind the busy indicator that ends with the reward, unless the settings make it fail.
public sealed class AdsMgr : Singleton<AdsMgr>
{
    /// How long the stand-in video plays, in real seconds.
    public float VideoSeconds { get; set; } = 3f;

    /// The result the stand-in reports: 1 watched, 0 closed early, −1 not ready.
    public int VideoResult { get; set; } = 1;

    public bool IsRequestVideoAd { get; private set; }

    /// Plays a rewarded video: <paramref name="_onStart"/> when it starts, <paramref name="_onFinish"/> with the result.
    public void ShowRewardVideo(Action? _onStart, Action<int>? _onFinish)
    {
        if (IsRequestVideoAd) return;
        IsRequestVideoAd = true;
        StartRoutine(ProcessVideo(_onStart, _onFinish));
    }

    IEnumerator ProcessVideo(Action? onStart, Action<int>? onFinish)
    {
        yield return Wait.EndOfFrame;
        onStart?.Invoke();
        yield return Wait.RealSeconds(VideoSeconds);
        IsRequestVideoAd = false;
        onFinish?.Invoke(VideoResult);
    }
}
