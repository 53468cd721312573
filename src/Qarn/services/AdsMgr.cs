/*
 * Puts retries, delays and callbacks on top of the ad bindings, which are AdsBase objects looked
 * up by platform. Init registers the binding and starts it a frame step later; requests then go
 * through routines that pass the end of the frame before they reach the binding. Its answers come
 * back to callbacks here, which deliver the result or try again after a second. The public flags
 * record what is loaded or under way and are what turns away overlapping requests. Without a live
 * binding, requests end as failed instead of throwing.
 */
using System.Collections;
using Qarn.Engine;

namespace Qarn;

/// The game's ad manager: it knows the ad networks by platform and runs requests with their retries, the
/// showing of interstitials and rewarded videos, and the bookkeeping of banners. One rewarded video runs at a
/// time: a request while one is under way (retries included) is ignored.
public sealed class AdsMgr : Singleton<AdsMgr>
{
    /// <summary>
    /// none and max only mark the bounds: SetArray tries the values strictly between them, so a new
    /// platform belongs before max.
    /// </summary>
    public enum ePLATFORM { none = 0, adnet = 1, max = 2 }
    /// <summary>
    /// Must match AdsBase.eBANNER_TYPE number for number, because B converts by a plain cast; the
    /// numbers also index the arrays of two.
    /// </summary>
    public enum eBANNER_TYPE { banner = 0, middle = 1 }
    /// Names of the values a remote configuration could set (nothing in the game reads one).
    public enum eREMOTE_CONFIG_TYPE { ads_show_play_count = 0, interstitial_array = 1, video_array = 2 }

    /// <summary>
    /// Counted differently by kind. Banners stop at the third failed load, so 3 loads in all;
    /// interstitials and videos allow three retries after the first failure, so 4 in all.
    /// </summary>
    public const int RETRY_LIMIT_CNT = 3;

    /// An interstitial is due every this many plays (0 never, −1 every time).
    public int INTERSTITIAL_ADS_SHOW_PLAY_CNT = 3;
    /// Ads switched off (nothing sets it today).
    public bool IsNoAds;
    public readonly bool[] mIsShowBannerAfterRequests = new bool[2];
    public readonly int[] mRequestBannerRetrys = new int[2];
    public readonly List<ePLATFORM> mInterstitialArray = [];
    public readonly List<ePLATFORM> mVideoArray = [];
    public ePLATFORM mInterstitialType = ePLATFORM.none;
    public ePLATFORM mVideoType = ePLATFORM.none;
    public int mRequestInterstitialRetry;
    public int mRequestVideoRetry;
    /// <summary>
    /// True from a successful load until the ad is about to be shown.
    /// </summary>
    public bool IsLoadedInterstitialAd;
    /// <summary>
    /// True from the request until the binding answers; it is false during the pause before a
    /// retry.
    /// </summary>
    public bool IsRequestInterstitialAd;
    /// <summary>
    /// Guards the single rewarded video. It stays true through the pause before a retry and falls
    /// only when the result is delivered, the retry starts or the video is cancelled.
    /// </summary>
    public bool IsRequestVideoAd;
    public bool mIsRewardVideoCanceled;
    public readonly Dictionary<ePLATFORM, AdsBase> mAdsBaseList = [];

    public bool IsDebug;

    void DebugLog(string msg)
    {
        if (IsDebug) Log.Info(AdsBase.LOG_PREFIX + msg);
    }

    /// <summary>
    /// Null for a platform never registered and also for a binding since destroyed, so callers need
    /// just one null check.
    /// </summary>
    AdsBase? Binding(ePLATFORM p) => mAdsBaseList.TryGetValue(p, out var b) && b.IsAlive ? b : null;

    static AdsBase.eBANNER_TYPE B(eBANNER_TYPE t) => (AdsBase.eBANNER_TYPE)(int)t;

    // --- start ----------------------------------------------------------------------------

    public void Init(bool _isDebug)
    {
        IsDebug = _isDebug;
        IsNoAds = false;
        mInterstitialType = mVideoType = ePLATFORM.none;
        mIsShowBannerAfterRequests[0] = mIsShowBannerAfterRequests[1] = false;
        mRequestBannerRetrys[0] = mRequestBannerRetrys[1] = 0;
        mRequestInterstitialRetry = mRequestVideoRetry = 0;
        IsLoadedInterstitialAd = IsRequestInterstitialAd = IsRequestVideoAd = false;
        mIsRewardVideoCanceled = false;
        mAdsBaseList.Clear();
        mAdsBaseList[ePLATFORM.adnet] = AdNetworkMgr.Instance;
        StartRoutine(ProcessInit());
    }

    IEnumerator ProcessInit()
    {
        // Loops over a copy, because the routine pauses between entries and a change to the
        // dictionary meanwhile would make the enumeration throw.
        foreach (var b in mAdsBaseList.Values.ToList())
        {
            yield return Wait.EndOfFrame;
            // The binding may have been destroyed during the pause just before.
            if (!b.IsAlive) continue;
            b.Init(IsDebug);
            b.Node.SetParent(Node);
        }
    }

    // --- platform lists -------------------------------------------------------------------

    public string GetStringInterstitialArray() => string.Join(",", mInterstitialArray);
    public string GetStringVideoArray() => string.Join(",", mVideoArray);
    public void SetInterstitialArray(string _text, char[] _separator) => SetArray(mInterstitialArray, _text, _separator);
    public void SetVideoArray(string _text, char[] _separator) => SetArray(mVideoArray, _text, _separator);

    /// Reads a list of platform names; names of no platform are skipped, and an empty list means the one network.
    static void SetArray(List<ePLATFORM> list, string text, char[] separator)
    {
        // Null or empty text keeps the present list. Otherwise the list is rebuilt: with a comma
        // as separator, "adnet, foo" gives just adnet, and "foo" alone gives an empty list that
        // falls back to adnet below. Names are matched with their exact case.
        if (!string.IsNullOrEmpty(text))
        {
            list.Clear();
            foreach (var part in text.Split(separator, StringSplitOptions.RemoveEmptyEntries))
            {
                var name = part.Trim();
                for (var p = ePLATFORM.none + 1; p < ePLATFORM.max; p++)
                    if (p.ToString() == name) { list.Add(p); break; }
            }
        }
        if (list.Count == 0) list.Add(ePLATFORM.adnet);
    }

    // --- banners --------------------------------------------------------------------------

    public bool IsLoadedBanner(eBANNER_TYPE _type) => Binding(ePLATFORM.adnet)?.IsLoadedBanner(B(_type)) ?? false;

    public void RequestBanner(eBANNER_TYPE _type, bool _isShow) => RequestBanner(_type, _isShow, 0f, null);
    public void RequestBanner(eBANNER_TYPE _type, bool _isShow, float _delay) => RequestBanner(_type, _isShow, _delay, null);
    public void RequestBanner(eBANNER_TYPE _type, bool _isShow, Action<bool>? _onLoaded) => RequestBanner(_type, _isShow, 0f, _onLoaded);

    public void RequestBanner(eBANNER_TYPE _type, bool _isShow, float _delay, Action<bool>? _onLoaded)
    {
        // With ads off the top banner is not requested and _onLoaded is not called; the middle
        // banner is still allowed.
        if (IsNoAds && _type != eBANNER_TYPE.middle) return;
        mIsShowBannerAfterRequests[(int)_type] = _isShow;
        StartRoutine(WaitForRequestBanner(_type, _isShow, _delay, _onLoaded));
    }

    IEnumerator WaitForRequestBanner(eBANNER_TYPE type, bool isShow, float delay, Action<bool>? onLoaded)
    {
        DebugLog("AdsMgr WaitForRequestBanner");
        if (delay > 0) yield return Wait.RealSeconds(delay);
        yield return Wait.EndOfFrame;
        var b = Binding(ePLATFORM.adnet);
        if (b == null)
        {
            onLoaded?.Invoke(false);
            yield break;
        }
        // Runs for each answer of the binding. A success ends the series and applies the wanted
        // visibility; a failure cleans up and may start the next attempt.
        b.RequestBanner(B(type), ok =>
        {
            int t = (int)type;
            if (ok)
            {
                mRequestBannerRetrys[t] = 0;
                if (isShow) b.ShowBanner(B(type));
                else b.HideBanner(B(type));
                onLoaded?.Invoke(true);
                return;
            }
            // Called for each failed attempt, not just the last, so a caller can hear false up to
            // three times, or false and later true.
            onLoaded?.Invoke(false);
            // This is the binding's method, not DestroyBanner of this class, which would set the
            // count back to 0 and so let the retries go on without end.
            b.DestroyBanner(B(type));
            mRequestBannerRetrys[t]++;
            DebugLog("AdsMgr RequestBanner Retry : " + mRequestBannerRetrys[t]);
            // Failures one and two bring the count to 1 and 2 and lead to a new request; the third
            // brings it to 3, which resets the count and stops.
            if (mRequestBannerRetrys[t] >= RETRY_LIMIT_CNT)
            {
                mRequestBannerRetrys[t] = 0;
                return;
            }
            RequestBanner(type, isShow, 1f, onLoaded);
        });
    }

    public void ShowBanner(eBANNER_TYPE _type)
    {
        mIsShowBannerAfterRequests[(int)_type] = true;
        Binding(ePLATFORM.adnet)?.ShowBanner(B(_type));
    }

    public void HideBanner(eBANNER_TYPE _type)
    {
        mIsShowBannerAfterRequests[(int)_type] = false;
        Binding(ePLATFORM.adnet)?.HideBanner(B(_type));
    }

    /// <summary>
    /// Resets the retry count too, so a later request starts with its full number of attempts.
    /// </summary>
    public void DestroyBanner(eBANNER_TYPE _type)
    {
        mRequestBannerRetrys[(int)_type] = 0;
        mIsShowBannerAfterRequests[(int)_type] = false;
        Binding(ePLATFORM.adnet)?.DestroyBanner(B(_type));
    }

    // --- interstitials --------------------------------------------------------------------

    /// After a play: shows an interstitial when one is due, else loads one for later; <paramref name="_onFinish"/> either way.
    public void CheckShowInterstitial(int _playCnt, Action? _onFinish)
    {
        int every = INTERSTITIAL_ADS_SHOW_PLAY_CNT;
        // With 3, plays 3, 6 and 9 are due. With −1 the remainder is 0 for any count, so each play
        // is due. Zero is tested first because a remainder by zero would throw.
        if (_playCnt > 0 && every != 0 && _playCnt % every == 0)
        {
            ShowInterstitial(_onFinish);
            return;
        }
        // Loads ahead for a later play; _onFinish does not wait for the load.
        RequestInterstitial();
        _onFinish?.Invoke();
    }

    public void RequestInterstitial()
    {
        if (IsNoAds)
        {
            mInterstitialType = ePLATFORM.none;
            IsLoadedInterstitialAd = false;
            return;
        }
        DebugLog(string.Format("AdsMgr RequestInterstitial IsLoadedInterstitialAd {0}, IsRequestInterstitialAd {1}", IsLoadedInterstitialAd, IsRequestInterstitialAd));
        if (IsLoadedInterstitialAd || IsRequestInterstitialAd) return;
        mInterstitialType = ePLATFORM.none;
        IsLoadedInterstitialAd = false;
        // Set here and not in the routine, so a second call in the same frame is already turned
        // away.
        IsRequestInterstitialAd = true;
        StartRoutine(WaitForLoadInterstitial());
    }

    IEnumerator WaitForLoadInterstitial()
    {
        yield return Wait.EndOfFrame;
        mInterstitialType = ePLATFORM.adnet;
        DebugLog("AdsMgr WaitForLoadInterstitial type : " + mInterstitialType);
        var b = Binding(mInterstitialType);
        // A missing binding is treated like a failed load and goes through the same retries.
        if (b == null) OnLoadedInterstitial(false);
        else b.RequestInterstitial(OnLoadedInterstitial);
    }

    void OnLoadedInterstitial(bool ok)
    {
        mInterstitialType = ok ? ePLATFORM.adnet : ePLATFORM.none;
        IsRequestInterstitialAd = false;
        if (ok)
        {
            mRequestInterstitialRetry = 0;
            IsLoadedInterstitialAd = true;
            return;
        }
        // The count holds the retries already begun: failures at 0, 1 and 2 each start another,
        // and a failure at 3 gives up and resets it for the next request.
        if (mRequestInterstitialRetry >= RETRY_LIMIT_CNT)
        {
            mRequestInterstitialRetry = 0;
            IsLoadedInterstitialAd = false;
            return;
        }
        StartRoutine(RetryInterstitial());
    }

    IEnumerator RetryInterstitial()
    {
        yield return Wait.RealSeconds(1f);
        mRequestInterstitialRetry++;
        IsLoadedInterstitialAd = false;
        // If another caller has requested one during the pause, this call finds it under way or
        // loaded and returns.
        RequestInterstitial();
    }

    public void ShowInterstitial(Action? _onFinish)
    {
        if (!IsNoAds && IsLoadedInterstitialAd && !IsRequestInterstitialAd)
        {
            if (mInterstitialType == ePLATFORM.none)
            {
                StartRoutine(OnShowFinishInterstitialAd(_onFinish));
                return;
            }
            // The top banner is removed before the full-screen ad. Nothing here brings it back, so
            // whoever wants it afterwards must request it again.
            DestroyBanner(eBANNER_TYPE.banner);
            StartRoutine(WaitForShowInterstitial(_onFinish));
            return;
        }
        // Nothing can be shown, so the caller goes on at once, before this method returns.
        _onFinish?.Invoke();
    }

    IEnumerator WaitForShowInterstitial(Action? onFinish)
    {
        yield return Wait.EndOfFrame;
        // Cleared before the show: the ad is used up whether or not the show succeeds, and the
        // next RequestInterstitial may load a new one.
        IsLoadedInterstitialAd = false;
        var b = Binding(mInterstitialType);
        // Both branches end in the same routine. The binding also runs its callback when it cannot
        // show, so onFinish is reached then as well.
        if (b == null) StartRoutine(OnShowFinishInterstitialAd(onFinish));
        else b.ShowInterstitial(() => StartRoutine(OnShowFinishInterstitialAd(onFinish)));
    }

    IEnumerator OnShowFinishInterstitialAd(Action? onFinish)
    {
        yield return Wait.EndOfFrame;
        DebugLog("AdsMgr OnShowFinishInterstitialAd");
        onFinish?.Invoke();
    }

    // --- rewarded video --------------------------------------------------------------------

    /// Plays a rewarded video: <paramref name="_onStart"/> when it starts, <paramref name="_onFinish"/> with the result
    /// (1 watched, 0 closed early or cancelled, −1 not available after its retries).
    public void ShowRewardVideo(Action? _onStart, Action<int>? _onFinish)
    {
        mIsRewardVideoCanceled = false;
        // An ignored call runs neither of its callbacks; the video under way keeps those it was
        // started with.
        if (IsRequestVideoAd) return;
        IsRequestVideoAd = true;
        StartRoutine(WaitForShowRewardVideo(_onStart, _onFinish));
    }

    IEnumerator WaitForShowRewardVideo(Action? onStart, Action<int>? onFinish)
    {
        yield return Wait.EndOfFrame;
        mVideoType = ePLATFORM.adnet;
        DebugLog("AdsMgr WaitForShowRewardVideo type : " + mVideoType);
        var b = Binding(mVideoType);
        // Carries both callbacks along with the result, because a retry has to start over with
        // them.
        void Finish(int r) => StartRoutine(OnShowFinishVideoAd(r, onStart, onFinish));
        // Without a network (the ads were never started) the video is not available, like a failed load.
        if (b == null) Finish(-1);
        else b.ShowRewardVideo(onStart, Finish);
    }

    IEnumerator OnShowFinishVideoAd(int result, Action? onStart, Action<int>? onFinish)
    {
        mVideoType = ePLATFORM.none;
        yield return Wait.EndOfFrame;
        DebugLog("AdsMgr OnShowFinishVideoAd result " + result);
        // Only negative results are retried; 0 and 1 go straight to the caller. With −1 each time,
        // the counts 0, 1 and 2 start retries and the fourth failure, at 3, is delivered as −1.
        if (result < 0 && mRequestVideoRetry < RETRY_LIMIT_CNT)
        {
            yield return Wait.RealSeconds(1f);
            // Must be cleared before ShowRewardVideo, which would otherwise take the retry for an
            // overlapping request and ignore it.
            IsRequestVideoAd = false;
            mRequestVideoRetry++;
            ShowRewardVideo(onStart, onFinish);
            yield break;
        }
        mRequestVideoRetry = 0;
        IsRequestVideoAd = false;
        onFinish?.Invoke(result);
    }

    public void CancelRewardVideo()
    {
        DebugLog($"AdsMgr CancelRewardVideo IsRequestVideoAd : {IsRequestVideoAd}, video type : {mVideoType}");
        if (!IsRequestVideoAd || mIsRewardVideoCanceled) return;
        IsRequestVideoAd = false;
        mIsRewardVideoCanceled = true;
        // For a video still loading, the binding finishes with 0. That returns through
        // OnShowFinishVideoAd and, not being negative, reaches the caller's onFinish without a
        // retry.
        Binding(mVideoType)?.CancelVideoAd();
    }
}
