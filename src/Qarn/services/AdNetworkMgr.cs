/*
 * Turns the ad steps asked for by AdsBase into calls on an IAdNetwork. AdsBase.Init calls _init,
 * and its request and show methods then call the underscore methods here; the network's events
 * travel back through the base's Finish methods, which hold the state and run the callbacks.
 * Banner and interstitial objects are made afresh for each request and dropped when destroyed,
 * while the rewarded video object is fetched once and keeps its handlers.
 */
using Qarn.Engine;

namespace Qarn;

/// The binding to the ad network: a top banner, a middle banner (a medium rectangle at the bottom),
/// interstitials and the network's one rewarded video, with the unit ids of the settings. One instance, kept
/// across scenes; a second copy removes itself.
public sealed class AdNetworkMgr : AdsBase
{
    /// Makes the ad network for a run (the settings choose; tests swap it).
    public static Func<EngineCore, IAdNetwork> NetworkFactory { get; set; } = PlatformServices.AdNetwork;

    public static AdNetworkMgr? mInst;

    /// <summary>
    /// Indexed by the number of eBANNER_TYPE: banner is 0, middle is 1. An empty slot means there
    /// is no view, and showing, hiding or destroying it does nothing.
    /// </summary>
    readonly IBannerAd?[] mBannerViews = new IBannerAd?[2];
    IInterstitialAd? mInterstitial;
    readonly List<KeyValuePair<string, string>> mInterstitialExtras = [];
    readonly List<KeyValuePair<string, string>> mRewardBasedVideoExtras = [];
    IRewardedVideoAd? mRewardBasedVideo;
    IAdNetwork? mNetwork;

    /// <summary>
    /// Made on first use and then kept, so a NetworkFactory swapped in later does not affect an
    /// instance that already has its network.
    /// </summary>
    public IAdNetwork Network => mNetwork ??= NetworkFactory(Engine);

    /// The live binding: an existing one in the open scenes, else a new object named after the class.
    public static AdNetworkMgr Instance
    {
        get
        {
            if (mInst != null && mInst.IsAlive) return mInst;
            var engine = EngineCore.Current;
            // Inactive nodes are searched too, so a switched-off binding is reused instead of
            // getting a rival.
            mInst = engine.Scenes.Find<AdNetworkMgr>(includeInactive: true);
            if (mInst == null || !mInst.IsAlive)
                using (engine.BeginBuild()) mInst = new Node(nameof(AdNetworkMgr)).AddComponent<AdNetworkMgr>();
            return mInst;
        }
    }

    public override void OnInit()
    {
        // A surplus copy leaves before it touches mInst, so the live binding keeps its place.
        if (mInst != null && mInst != this && mInst.IsAlive)
        {
            Node.Destroy();
            return;
        }
        mInst = this;
        Node.Name = nameof(AdNetworkMgr);
        if (Node.Parent == null) Node.KeepAcrossScenes();
    }

    public override void OnFree()
    {
        // The check matters when a surplus copy is freed: it must not clear the reference to the
        // live one.
        if (mInst == this) mInst = null;
    }

    public void AddInterstitialMediationExtras(string key, string value) => mInterstitialExtras.Add(new(key, value));
    public void AddRewardBasedVideoMediationExtras(string key, string value) => mRewardBasedVideoExtras.Add(new(key, value));

    static BuildSettings S => BuildSettings.Current;

    protected override void _init()
    {
        // Extras count from here on: those added before Init are dropped, those added after it go
        // out with the next request.
        mInterstitialExtras.Clear();
        mRewardBasedVideoExtras.Clear();
        mBannerViews[0] = mBannerViews[1] = null;
        try
        {
            Network.PauseOnBackground = true;
            // The network's callback counts as success; only an exception on the way leads to the
            // failed outcome.
            Network.Initialize(S.ad_app_id, () => InitializeFinish(true));
        }
        catch (Exception e)
        {
            // A network that cannot start leaves every request answered as failed, never waiting.
            Log.Error("the ad network cannot start", e);
            InitializeFinish(false);
        }
    }

    // --- banners ------------------------------------------------------------------------

    protected override void _requestBanner(eBANNER_TYPE type)
    {
        var view = type == eBANNER_TYPE.banner
            ? Network.CreateBanner(S.ad_unit_banner, AdSize.Banner, AdPosition.Top)
            : Network.CreateBanner(S.ad_unit_middle, AdSize.MediumRectangle, AdPosition.Bottom);
        // Stored before Load, so that an event raised during Load already passes the identity
        // checks below.
        mBannerViews[(int)type] = view;
        // Answers only for the view still in the slot. If view A was destroyed and view B
        // requested, a late event of A is ignored instead of ending B's request.
        view.Loaded += () => { if (mBannerViews[(int)type] == view) RequestBannerFinish(type, true); };
        view.FailedToLoad += why =>
        {
            DebugLog($"{Node.Name} banner {type} failed to load: {why}");
            if (mBannerViews[(int)type] == view) RequestBannerFinish(type, false);
        };
        view.Load(new AdRequest());
    }

    protected override void _showBanner(eBANNER_TYPE type) => mBannerViews[(int)type]?.Show();
    protected override void _hideBanner(eBANNER_TYPE type) => mBannerViews[(int)type]?.Hide();

    protected override void _destroyBanner(eBANNER_TYPE type)
    {
        mBannerViews[(int)type]?.Destroy();
        mBannerViews[(int)type] = null;
    }

    public IBannerAd? BannerView(eBANNER_TYPE type) => mBannerViews[(int)type];

    // --- interstitials ----------------------------------------------------------------------

    protected override void _requestInterstitial()
    {
        var ad = Network.CreateInterstitial(S.ad_unit_interstitial);
        // Held before loading for the same reason as a banner view: the handlers compare against
        // it to ignore an ad since replaced or destroyed.
        mInterstitial = ad;
        ad.Loaded += () => { if (mInterstitial == ad) RequestInterstitialFinish(true); };
        ad.FailedToLoad += why =>
        {
            DebugLog($"{Node.Name} interstitial failed to load: {why}");
            if (mInterstitial == ad) RequestInterstitialFinish(false);
        };
        ad.Closed += ShowInterstitialFinish;
        // The extras are copied into the request, so later additions do not change one already
        // sent.
        ad.Load(new AdRequest { MediationExtras = [.. mInterstitialExtras] });
    }

    protected override bool _showInterstitial()
    {
        // False for a missing or unloaded ad makes AdsBase.ShowInterstitial finish at once, so its
        // caller is not left waiting.
        if (mInterstitial is not { IsLoaded: true } ad) return false;
        ad.Show();
        return true;
    }

    protected override void _destroyInterstitial()
    {
        mInterstitial?.Destroy();
        mInterstitial = null;
    }

    // --- rewarded video -----------------------------------------------------------------------

    protected override void _requestRewardVideo()
    {
        // Handlers are attached on the first request only. Attaching them again to the same object
        // would report one closed video several times.
        if (mRewardBasedVideo == null)
        {
            mRewardBasedVideo = Network.RewardedVideo;
            mRewardBasedVideo.Loaded += () => DebugLog($"{Node.Name} reward video loaded");
            mRewardBasedVideo.FailedToLoad += why =>
            {
                DebugLog($"{Node.Name} reward video failed to load: {why}");
                // A negative result marks the video as unavailable; AdsMgr retries on it, unlike
                // on 0 or 1.
                ShowRewardVideoFinish(-1);
            };
            mRewardBasedVideo.Rewarded += (type, amount) =>
            {
                DebugLog($"{Node.Name} reward video rewarded type {type} amount {amount}");
                // Only remembered here; the result goes out when the video closes. An amount of 10
                // followed by Closed gives 1, while an amount of 0, or Closed alone, gives 0.
                mIsCompleteShowRewardVideo = amount > 0;
            };
            mRewardBasedVideo.Closed += () =>
            {
                DebugLog($"{Node.Name} reward video closed, earned {mIsCompleteShowRewardVideo}");
                ShowRewardVideoFinish(mIsCompleteShowRewardVideo ? 1 : 0);
            };
        }
        // A video already loaded is not fetched again; the base's waiting routine finds it ready
        // on its first check.
        if (!mRewardBasedVideo.IsLoaded) mRewardBasedVideo.Load(new AdRequest { MediationExtras = [.. mRewardBasedVideoExtras] }, S.ad_unit_video);
    }

    protected override bool _isReadyToShowRewardVideo() => mRewardBasedVideo is { IsLoaded: true };

    protected override void _showRewardVideo() => mRewardBasedVideo?.Show();
}
