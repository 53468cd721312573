using System.Collections;
using Qarn.Engine;

namespace Qarn;

/// The desktop's ad network: it reaches nothing outside the machine. Ads load after a short real-time wait
/// (or fail when the settings say so), a rewarded video is a full-window test clip with a countdown and a close
/// button (watched to its end it earns the reward), an interstitial is a full-window test page, and banners
/// are test placeholders of their real sizes.
public sealed class TestAdNetwork : IAdNetwork
{
    public const string NAME = "test";

    readonly EngineCore mEngine;
    readonly TestRewardedVideo mVideo;

    public TestAdNetwork(EngineCore engine)
    {
        mEngine = engine;
        var s = BuildSettings.Current;
        FailLoads = s.ads_fail_loads;
        LoadSeconds = System.Math.Max(0f, s.ads_load_seconds);
        VideoSeconds = System.Math.Max(0f, s.ads_video_seconds);
        mVideo = new TestRewardedVideo(this);
    }

    /// Every load fails (no fill).
    public bool FailLoads { get; set; }
    /// Real seconds a load takes.
    public float LoadSeconds { get; set; }
    /// Real seconds the test video plays before it earns its reward.
    public float VideoSeconds { get; set; }

    public bool PauseOnBackground { get; set; }
    public bool IsInitialized { get; private set; }
    public string AppId { get; private set; } = "";

    /// Every load asked of the network: what ("banner", "interstitial", "video") and when, in real seconds (tests).
    public List<(string kind, double realTime)> Loads { get; } = [];

    public void Initialize(string appId, Action onComplete)
    {
        AppId = appId;
        mEngine.StartRoutine(After(0f, () =>
        {
            IsInitialized = true;
            onComplete();
        }));
    }

    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position) => new TestBanner(this, unitId, size, position);
    public IInterstitialAd CreateInterstitial(string unitId) => new TestInterstitial(this, unitId);
    public IRewardedVideoAd RewardedVideo => mVideo;

    IEnumerator After(float realSeconds, Action action)
    {
        yield return null;           // an answer never comes within the call that asked
        if (realSeconds > 0) yield return Wait.RealSeconds(realSeconds);
        action();
    }

    /// Loads an ad of a kind: after the load time, <paramref name="loaded"/> or <paramref name="failed"/> with the reason.
    void Load(string kind, Action loaded, Action<string> failed)
    {
        Loads.Add((kind, mEngine.Clock.RealTime));
        mEngine.StartRoutine(After(LoadSeconds, () =>
        {
            if (FailLoads) failed("no fill: the test network is set to fail every load (ads_fail_loads)");
            else loaded();
        }));
    }

    sealed class TestBanner(TestAdNetwork net, string unitId, AdSize size, AdPosition position) : IBannerAd
    {
        TestAdView? mView;
        bool mDestroyed;
        int mGeneration;

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public bool IsLoaded { get; private set; }
        public bool IsShown => mView is { IsAlive: true } v && v.Node.ActiveSelf;

        public void Load(AdRequest request)
        {
            if (mDestroyed) return;
            int gen = ++mGeneration;
            net.Load("banner", () =>
            {
                if (mDestroyed || gen != mGeneration) return;
                IsLoaded = true;
                mView ??= TestAdView.Banner(unitId, size, position);
                mView.Node.SetActive(true);          // a banner shows itself once it has loaded
                Loaded?.Invoke();
            }, why =>
            {
                if (mDestroyed || gen != mGeneration) return;
                FailedToLoad?.Invoke(why);
            });
        }

        public void Show() { if (mView is { IsAlive: true }) mView.Node.SetActive(true); }
        public void Hide() { if (mView is { IsAlive: true }) mView.Node.SetActive(false); }

        public void Destroy()
        {
            mDestroyed = true;
            IsLoaded = false;
            mView?.Node.Destroy();
            mView = null;
        }
    }

    sealed class TestInterstitial(TestAdNetwork net, string unitId) : IInterstitialAd
    {
        bool mDestroyed;
        TestAdView? mView;

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Closed;
        public bool IsLoaded { get; private set; }

        public void Load(AdRequest request)
        {
            if (mDestroyed) return;
            net.Load("interstitial", () =>
            {
                if (mDestroyed) return;
                IsLoaded = true;
                Loaded?.Invoke();
            }, why =>
            {
                if (!mDestroyed) FailedToLoad?.Invoke(why);
            });
        }

        public void Show()
        {
            if (!IsLoaded || mDestroyed || mView != null) return;
            IsLoaded = false;
            mView = TestAdView.Interstitial(unitId, () =>
            {
                mView = null;
                Closed?.Invoke();
            });
        }

        public void Destroy()
        {
            mDestroyed = true;
            IsLoaded = false;
            // An interstitial on screen stays until the player closes it, as a real one would.
        }
    }

    sealed class TestRewardedVideo(TestAdNetwork net) : IRewardedVideoAd
    {
        string mUnitId = "";
        bool mLoading;
        TestAdView? mView;

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action<string, double>? Rewarded;
        public event Action? Closed;
        public bool IsLoaded { get; private set; }

        public void Load(AdRequest request, string unitId)
        {
            if (IsLoaded || mLoading) return;
            mUnitId = unitId;
            mLoading = true;
            net.Load("video", () =>
            {
                mLoading = false;
                IsLoaded = true;
                Loaded?.Invoke();
            }, why =>
            {
                mLoading = false;
                FailedToLoad?.Invoke(why);
            });
        }

        public void Show()
        {
            if (!IsLoaded || mView != null) return;
            IsLoaded = false;                         // a video plays once
            mView = TestAdView.Video(mUnitId, net.VideoSeconds, () => Rewarded?.Invoke("reward", 1), () =>
            {
                mView = null;
                Closed?.Invoke();
            });
        }
    }
}
