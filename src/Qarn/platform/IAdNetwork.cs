namespace Qarn;

/// An ad network: banners, full-screen interstitials and one rewarded video. Every event arrives later, on the
/// game's main loop.
public interface IAdNetwork
{
    /// Pause the game while an ad is in the foreground (where the platform leaves that to the network).
    bool PauseOnBackground { get; set; }

    /// Prepares the network; <paramref name="onComplete"/> runs once it is ready.
    void Initialize(string appId, Action onComplete);

    IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string unitId);

    /// The network's one rewarded-video object.
    IRewardedVideoAd RewardedVideo { get; }
}

/// A banner view: loaded once, then shown, hidden or destroyed.
public interface IBannerAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    bool IsLoaded { get; }
    bool IsShown { get; }
    void Load(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

/// A full-screen ad between plays.
public interface IInterstitialAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Closed;
    bool IsLoaded { get; }
    void Load(AdRequest request);
    void Show();
    void Destroy();
}

/// A video that earns a reward when watched to its end.
public interface IRewardedVideoAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    /// The reward's type and amount.
    event Action<string, double>? Rewarded;
    event Action? Closed;
    bool IsLoaded { get; }
    void Load(AdRequest request, string unitId);
    void Show();
}
