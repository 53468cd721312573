/*
 * Keeps the state of one ad network's requests and pairs each with its callback. A public request
 * starts a routine that waits for initialisation, answers at once if it can, and otherwise calls
 * the subclass's underscore method; the subclass reports back through the matching Finish method,
 * which updates the flags and then runs the callback. Init has to be called first, and a failed
 * start makes requests finish as failed. Rewarded videos have one more stage, a routine that polls
 * until the video is ready and then shows it.
 */
using System.Collections;
using Qarn.Engine;

namespace Qarn;

/// One ad network's binding: the request, show and finish bookkeeping of banners, interstitials and rewarded
/// videos. A subclass does the network's own steps. Requests made while the binding is still getting ready
/// wait for the outcome.
public abstract class AdsBase : OBJ
{
    /// <summary>
    /// The numbers index the two-element arrays below, and AdsMgr casts its own enum to this one by
    /// number, so the two must stay aligned.
    /// </summary>
    public enum eBANNER_TYPE { banner = 0, middle = 1 }

    public const string LOG_PREFIX = "============================== ";

    public bool IsDebug;
    public bool IsInitialized;
    protected bool mIsInitializing;
    /// <summary>
    /// True from the call into the subclass until its answer or a DestroyBanner; it prevents a
    /// second load of the same type.
    /// </summary>
    protected readonly bool[] mIsBannerRequests = new bool[2];
    protected readonly bool[] mIsBannerLoadeds = new bool[2];
    protected readonly Action<bool>?[] mOnBannerLoadeds = new Action<bool>?[2];
    protected bool mIsInterstitialRequest;
    protected bool mIsInterstitialLoaded;
    protected Action<bool>? mOnInterstitialLoaded;
    protected Action? mOnInterstitialShowFinish;
    /// The reward of the video on screen was earned.
    protected bool mIsCompleteShowRewardVideo;
    /// <summary>
    /// Receives 1 for a reward earned, 0 for closed early or cancelled, −1 for not available.
    /// </summary>
    protected Action<int>? mOnRewardVideoFinish;
    /// <summary>
    /// True while a video is being fetched, false once it is about to be shown or has finished.
    /// CancelVideoAd acts only while it is true.
    /// </summary>
    protected bool mIsRequestRewardVideo;
    protected bool mIsCancelRewardVideo;
    Routine? mWaitForShowRewardVideo;

    public bool IsInitializing => mIsInitializing;
    public bool IsLoadedInterstitial => mIsInterstitialLoaded;

    string N => Node.Name;

    protected void DebugLog(string msg)
    {
        if (IsDebug) Log.Info(LOG_PREFIX + msg);
    }

    // --- the network's own steps ------------------------------------------------------

    protected abstract void _init();
    protected abstract void _requestBanner(eBANNER_TYPE type);
    protected abstract void _showBanner(eBANNER_TYPE type);
    protected abstract void _hideBanner(eBANNER_TYPE type);
    protected abstract void _destroyBanner(eBANNER_TYPE type);
    protected abstract void _requestInterstitial();
    /// True when it could show the interstitial.
    protected abstract bool _showInterstitial();
    protected abstract void _destroyInterstitial();
    protected abstract void _requestRewardVideo();
    /// <summary>
    /// Polled once a frame while a video is awaited, so it should be cheap and free of side
    /// effects.
    /// </summary>
    protected abstract bool _isReadyToShowRewardVideo();
    protected abstract void _showRewardVideo();

    // --- start ----------------------------------------------------------------------------

    public void Init(bool isDebug)
    {
        IsDebug = isDebug;
        DebugLog($"{N} Init");
        // A repeated call changes only IsDebug while the binding is starting or ready. After a
        // failed start both flags are false, so a new call tries again.
        if (IsInitialized || mIsInitializing) return;
        mIsInterstitialRequest = false;
        mIsInterstitialLoaded = false;
        mOnInterstitialLoaded = null;
        mOnInterstitialShowFinish = null;
        mOnRewardVideoFinish = null;
        mIsCompleteShowRewardVideo = false;
        mIsRequestRewardVideo = false;
        mIsCancelRewardVideo = false;
        // Must come before _init, which may finish at once: set afterwards, the flag would stay
        // true and waiting requests would never go on.
        mIsInitializing = true;
        StopRoutine(mWaitForShowRewardVideo);
        mWaitForShowRewardVideo = null;
        _init();
    }

    /// <summary>
    /// The subclass calls this with the outcome. Clearing mIsInitializing releases the routines
    /// held in WhileInitializing, which then read IsInitialized to go on or fail.
    /// </summary>
    public void InitializeFinish(bool ok)
    {
        DebugLog($"{N} InitializeFinish {ok}");
        mIsInitializing = false;
        IsInitialized = ok;
    }

    IEnumerator WhileInitializing()
    {
        while (mIsInitializing) yield return null;
    }

    // --- banners --------------------------------------------------------------------------

    public bool IsLoadedBanner(eBANNER_TYPE type) => mIsBannerLoadeds[(int)type];

    public void RequestBanner(eBANNER_TYPE type, Action<bool>? onFinish)
    {
        DebugLog($"{N} RequestBanner type {type}");
        StartRoutine(ProcessRequestBanner(type, onFinish));
    }

    IEnumerator ProcessRequestBanner(eBANNER_TYPE type, Action<bool>? onFinish)
    {
        yield return WhileInitializing();
        int t = (int)type;
        // The newest callback takes the slot, so when a request joins a load already running, its
        // callback gets the answer in place of the earlier one.
        mOnBannerLoadeds[t] = onFinish;
        if (!IsInitialized) { RequestBannerFinish(type, false); yield break; }
        if (mIsBannerLoadeds[t]) { RequestBannerFinish(type, true); yield break; }
        if (mIsBannerRequests[t]) yield break;              // the running request answers
        // Clears away what an earlier request left, so the subclass starts with an empty slot.
        _destroyBanner(type);
        // Set before the subclass is called, because a load that fails at once clears it again
        // through RequestBannerFinish.
        mIsBannerRequests[t] = true;
        _requestBanner(type);
    }

    public void RequestBannerFinish(eBANNER_TYPE type, bool ok)
    {
        DebugLog($"{N} RequestBannerFinish type {type} success {ok}");
        int t = (int)type;
        mIsBannerRequests[t] = false;
        mIsBannerLoadeds[t] = ok;
        // A failed view is of no use and is removed. Without a started network there is nothing to
        // remove, so the step is skipped.
        if (!ok && IsInitialized) _destroyBanner(type);
        mOnBannerLoadeds[t]?.Invoke(ok);        // kept for the next request of the type
    }

    public void ShowBanner(eBANNER_TYPE type)
    {
        DebugLog($"{N} ShowBanner type {type}");
        if (IsInitialized) _showBanner(type);
    }

    public void HideBanner(eBANNER_TYPE type)
    {
        DebugLog($"{N} HideBanner type {type}");
        if (IsInitialized) _hideBanner(type);
    }

    /// <summary>
    /// Forgets the load as well as the view, so the next RequestBanner goes to the network again.
    /// The request's callback is not run.
    /// </summary>
    public void DestroyBanner(eBANNER_TYPE type)
    {
        DebugLog($"{N} DestroyBanner type {type}");
        int t = (int)type;
        HideBanner(type);
        mIsBannerRequests[t] = false;
        mIsBannerLoadeds[t] = false;
        if (IsInitialized) _destroyBanner(type);
    }

    // --- interstitials ----------------------------------------------------------------------

    public void RequestInterstitial(Action<bool>? onLoaded)
    {
        DebugLog($"{N} RequestInterstitial");
        StartRoutine(ProcessRequestInterstitial(onLoaded));
    }

    IEnumerator ProcessRequestInterstitial(Action<bool>? onLoaded)
    {
        yield return WhileInitializing();
        mOnInterstitialLoaded = onLoaded;
        if (!IsInitialized) { RequestInterstitialFinish(false); yield break; }
        // A loaded interstitial is kept and reported again rather than loaded twice.
        if (mIsInterstitialLoaded) { RequestInterstitialFinish(true); yield break; }
        if (mIsInterstitialRequest) yield break;            // the running request answers
        _destroyInterstitial();
        mIsInterstitialRequest = true;
        _requestInterstitial();
    }

    public void RequestInterstitialFinish(bool ok)
    {
        DebugLog($"{N} RequestInterstitialFinish {ok}");
        mIsInterstitialLoaded = ok;
        mIsInterstitialRequest = false;
        if (!ok && IsInitialized) _destroyInterstitial();
        // Taken out of the field before the call, so it runs once, and a request started from
        // inside it can store its own callback without losing it.
        var cb = mOnInterstitialLoaded;
        mOnInterstitialLoaded = null;
        cb?.Invoke(ok);
    }

    /// Shows the loaded interstitial; false (and <paramref name="onFinish"/> at once) when it cannot.
    public bool ShowInterstitial(Action? onFinish)
    {
        DebugLog($"{N} ShowInterstitial");
        // Stored before the show, since the finish may come while _showInterstitial is still
        // running.
        mOnInterstitialShowFinish = onFinish;
        if (IsInitialized && _showInterstitial()) return true;
        ShowInterstitialFinish();
        return false;
    }

    /// <summary>
    /// Reached when the ad closes and when it could not be shown. An interstitial serves one show:
    /// it is destroyed here and the next one needs a new request.
    /// </summary>
    public void ShowInterstitialFinish()
    {
        DebugLog($"{N} ShowInterstitialFinish");
        mIsInterstitialLoaded = false;
        _destroyInterstitial();
        var cb = mOnInterstitialShowFinish;
        mOnInterstitialShowFinish = null;
        cb?.Invoke();
    }

    public void DestroyInterstitial()
    {
        DebugLog($"{N} DestroyInterstitial");
        mIsInterstitialLoaded = false;
        mIsInterstitialRequest = false;
        if (IsInitialized) _destroyInterstitial();
    }

    // --- rewarded video ----------------------------------------------------------------------

    public void ShowRewardVideo(Action? onStart, Action<int>? onFinish)
    {
        DebugLog($"{N} ShowRewardVideo");
        StartRoutine(ProcessShowRewardVideo(onStart, onFinish));
    }

    IEnumerator ProcessShowRewardVideo(Action? onStart, Action<int>? onFinish)
    {
        yield return WhileInitializing();
        // A newer call replaces a wait still running, so two routines never both show the video.
        StopRoutine(mWaitForShowRewardVideo);
        mWaitForShowRewardVideo = null;
        mIsCompleteShowRewardVideo = false;
        mIsCancelRewardVideo = false;
        // Set before the request, because a load that fails at once clears it in
        // ShowRewardVideoFinish, and the check below then starts no wait.
        mIsRequestRewardVideo = true;
        mOnRewardVideoFinish = onFinish;
        if (!IsInitialized)
        {
            ShowRewardVideoFinish(-1);
            yield break;
        }
        _requestRewardVideo();
        // The request may have failed at once and finished already.
        if (mIsRequestRewardVideo) mWaitForShowRewardVideo = StartRoutine(WaitForShowRewardVideo(onStart));
    }

    IEnumerator WaitForShowRewardVideo(Action? onStart)
    {
        DebugLog($"{N} WaitForShowRewardVideo");
        // Left when the video is ready or cancelled; a failed load ends the wait from outside, as
        // ShowRewardVideoFinish stops this routine.
        while (!_isReadyToShowRewardVideo())
        {
            if (mIsCancelRewardVideo) yield break;
            yield return null;
        }
        if (mIsCancelRewardVideo) yield break;
        onStart?.Invoke();
        // From here the video counts as started, so CancelVideoAd no longer has an effect.
        mIsRequestRewardVideo = false;
        mIsCancelRewardVideo = false;
        mIsCompleteShowRewardVideo = false;
        mWaitForShowRewardVideo = null;
        yield return Wait.EndOfFrame;
        _showRewardVideo();
    }

    /// <summary>
    /// Ends a video request whatever its outcome: the state is reset and the wait stopped before
    /// the callback runs, so the callback can ask for another video.
    /// </summary>
    public void ShowRewardVideoFinish(int result)
    {
        DebugLog($"{N} ShowRewardVideoFinish result {result}");
        mIsRequestRewardVideo = false;
        mIsCompleteShowRewardVideo = false;
        StopRoutine(mWaitForShowRewardVideo);
        mWaitForShowRewardVideo = null;
        var cb = mOnRewardVideoFinish;
        mOnRewardVideoFinish = null;
        cb?.Invoke(result);
    }

    /// Cancels a video still being fetched; it finishes with 0.
    public void CancelVideoAd()
    {
        DebugLog($"{N} CancelVideoAd");
        // With no fetch running there is nothing to cancel, and no callback is run.
        if (!mIsRequestRewardVideo) return;
        mIsCancelRewardVideo = true;
        ShowRewardVideoFinish(0);
    }
}
