/*
 * Exercises AdsMgr over a test network that records each load with its kind and time. Start makes
 * a host whose ads load without delay and, unless told otherwise, waits until the network is
 * ready. A test then requests an ad, steps the host, and looks at the callbacks, at the ad nodes
 * on screen and at the recorded loads. User.ShowRewardVideo is the game's way in, with messages
 * for the player; AdsMgr.ShowRewardVideo below it only reports a number. Loads, retries and
 * closings need frames or seconds to pass, so nearly every check follows some stepping.
 */
using Qarn.Engine;
using Qarn.Engine.Headless;
using Qarn.Tests.screens;

namespace Qarn.Tests.services;

/// The ad manager over the test network: the free-jewel video and its retries, interstitials, banners, the
/// platform lists and the log.
public class AdsTests
{
    /// <summary>
    /// The load time is set before Init. With init false the manager exists but its network has not
    /// started, which the tests of the platform lists and one video case need. The debug flag turns
    /// the ad log on.
    /// </summary>
    static HeadlessHost Start(bool init = true, bool debug = false)
    {
        var host = GameHost.Empty();
        BuildSettings.Current.ads_load_seconds = 0;
        if (init)
        {
            AdsMgr.Instance.Init(debug);
            Assert.True(host.StepUntil(() => AdNetworkMgr.Instance.IsInitialized, 10));
        }
        return host;
    }

    /// <summary>
    /// Looked up at each use, so it belongs to the binding of the host now running and not to an
    /// earlier test's.
    /// </summary>
    static TestAdNetwork Net => (TestAdNetwork)AdNetworkMgr.Instance.Network;
    /// <summary>
    /// Failed loads count as well, which is how the retries are measured.
    /// </summary>
    static int LoadsOf(string kind) => Net.Loads.Count(l => l.kind == kind);

    /// <summary>
    /// Whether the network has started or not, the player must end with the same message and no
    /// reward. The load times are checked only for the started one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AVideoThatCannotLoadIsTriedFourTimesOneSecondApartThenNoReward(bool networkStarted)
    {
        using var host = Start(init: networkStarted);
        // Works without Init too: the network object is already there, it just has not started.
        Net.FailLoads = true;
        int rewarded = 0;
        User.ShowRewardVideo(() => rewarded++);
        // Up to 600 steps, because three waits of a second each must pass before the manager gives
        // up.
        Assert.True(host.StepUntil(() => Shop.OkMessage(host) != null, 600));
        Assert.Equal(Localize.Get(117), Shop.OkMessage(host));
        Assert.Equal(0, rewarded);
        Assert.False(Shop.IndicatorUp);
        Assert.False(AdsMgr.Instance.IsRequestVideoAd);
        // With the counter at zero and the request flag down, a later request begins afresh.
        Assert.Equal(0, AdsMgr.Instance.mRequestVideoRetry);
        if (networkStarted)
        {
            // Four loads are the first try and three retries, which leaves three gaps to measure.
            var times = Net.Loads.Where(l => l.kind == "video").Select(l => l.realTime).ToList();
            Assert.Equal(4, times.Count);
            for (int i = 1; i < times.Count; i++)
            {
                double gap = times[i] - times[i - 1];
                Assert.InRange(gap, 1.0, 1.15);                   // one second of real time, and a few frames
            }
        }
        // Long enough for a fifth try to show up if the manager had not stopped.
        host.Step(180);
        if (networkStarted) Assert.Equal(4, LoadsOf("video"));     // and then no more
    }

    [Fact]
    public void AVideoClosedBeforeItsRewardGivesZeroAndIsNotTriedAgain()
    {
        using var host = Start();
        int rewarded = 0;
        User.ShowRewardVideo(() => rewarded++);
        Assert.True(host.StepUntil(() => host.IsVisible(TestAdView.VIDEO), 30));
        // The video is still counting down here, so the close below comes before the reward is
        // earned.
        host.StepSeconds(1.5f);
        Assert.StartsWith("Reward in", host.TextOf("TestAdVideo/Countdown"));
        Assert.True(host.Tap("ButtonAdClose"));
        Assert.True(host.StepUntil(() => Shop.OkMessage(host) != null, 30));
        Assert.Equal(Localize.Get(117), Shop.OkMessage(host));
        // Three seconds is longer than the one-second retry gap. The load count stays at 1, so a
        // video closed early is not treated like one that failed to load.
        host.StepSeconds(3);
        Assert.Equal(1, LoadsOf("video"));
        Assert.Equal(0, rewarded);
        Assert.Null(host.Find(TestAdView.VIDEO));
    }

    [Fact]
    public void AVideoWatchedToItsEndRewardsOnceAndASecondRequestMeanwhileIsIgnored()
    {
        using var host = Start();
        User.Jewel = 5;
        // Grants and saves, so that the end of the test can check both the value in memory and the
        // stored text.
        void Grant()
        {
            User.Jewel += 10;
            User.Save();
        }
        User.ShowRewardVideo(Grant);
        // Were this request to count as well, the jewels would end at 25 and not at 5 + 10 = 15.
        User.ShowRewardVideo(Grant);                          // a second tap while the video is fetched
        int other = 0;
        // The ignored request gets no callback at all, not even one with zero, so the counter
        // stays at 0.
        AdsMgr.Instance.ShowRewardVideo(null, _ => other++);
        Assert.True(host.StepUntil(() => host.IsVisible(TestAdView.VIDEO), 30));
        Assert.Single(host.Engine.Scenes.AllRoots(), r => r.Name == TestAdView.VIDEO);
        // A tenth of a second past the end, when the countdown text changes and closing earns the
        // reward.
        host.StepSeconds(Net.VideoSeconds + 0.1f);
        Assert.Equal(Localize.Get(6142), host.TextOf("TestAdVideo/Countdown"));
        host.PressBack();                                     // the back key closes the video like its button
        host.Step(5);
        Assert.Equal(15, User.Jewel);
        Assert.Null(Shop.OkMessage(host));
        Assert.Equal(0, other);
        Assert.False(Shop.IndicatorUp);
        Assert.Equal(1, LoadsOf("video"));
        Assert.Contains("\"jewel\":15", host.Engine.Prefs.GetString(User.KEY));
    }

    [Fact]
    public void NoVideoWithoutTheInternet()
    {
        using var host = Start();
        // Set after the network has started, so the refusal comes from the connection check and
        // not from a missing network. It has its own message, and no load is attempted.
        BuildSettings.Current.offline = true;
        int rewarded = 0;
        User.ShowRewardVideo(() => rewarded++);
        host.Step(3);
        Assert.Equal(Localize.Get(116), Shop.OkMessage(host));
        Assert.False(Shop.IndicatorUp);
        Assert.Equal(0, LoadsOf("video"));
    }

    [Fact]
    public void AVideoCancelledWhileItIsFetchedEndsWithZeroAndNeverShows()
    {
        using var host = Start();
        // Overrides the zero load time so that the cancel falls within the fetch.
        Net.LoadSeconds = 0.5f;
        var results = new List<int>();
        bool started = false;
        AdsMgr.Instance.ShowRewardVideo(() => started = true, results.Add);
        host.Step(3);
        AdsMgr.Instance.CancelRewardVideo();
        // Well past the half-second load, so a video that ignored the cancel would have appeared
        // by now. The finish callback has come exactly once, with 0.
        host.StepSeconds(2);
        Assert.Equal([0], results);
        Assert.False(started);
        Assert.Null(host.Find(TestAdView.VIDEO));
        Assert.Equal(1, LoadsOf("video"));
    }

    /// <summary>
    /// An ad is due when the play count is a multiple of the first value and not zero: with 3,
    /// plays 3 and 6 show one, 4 and 0 do not. A value of 0 turns the ads off. With -1 an ad comes
    /// at play 4, where 3 would give none.
    /// </summary>
    [Theory]
    [InlineData(3, 6, true)]
    [InlineData(3, 4, false)]
    [InlineData(3, 3, true)]
    [InlineData(3, 0, false)]
    [InlineData(0, 6, false)]
    [InlineData(-1, 4, true)]
    public void AnInterstitialIsShownAfterEveryThirdPlay(int every, int plays, bool shown)
    {
        using var host = Start();
        var ads = AdsMgr.Instance;
        ads.INTERSTITIAL_ADS_SHOW_PLAY_CNT = every;
        // Loaded beforehand, so that the outcome depends on the play count alone.
        ads.RequestInterstitial();
        Assert.True(host.StepUntil(() => ads.IsLoadedInterstitialAd, 30));
        bool finished = false;
        ads.CheckShowInterstitial(plays, () => finished = true);
        // Tested before any step: when no ad is due the callback runs inside the call, otherwise
        // it waits until the ad is closed.
        Assert.Equal(!shown, finished);                        // not due: finished at once
        host.Step(3);
        Assert.Equal(shown, host.IsVisible(TestAdView.INTERSTITIAL));
        if (!shown) return;
        Assert.False(finished);
        Assert.True(host.Tap("ButtonAdClose"));
        host.Step(3);
        Assert.True(finished);
        // A shown ad is used up, so the next one has to be requested again.
        Assert.False(ads.IsLoadedInterstitialAd);
    }

    [Fact]
    public void APlayCountOfFourOnlyPreloadsAnInterstitial()
    {
        using var host = Start();
        var ads = AdsMgr.Instance;
        bool finished = false;
        // The game goes on at once while the request for a later ad is left running.
        ads.CheckShowInterstitial(4, () => finished = true);
        Assert.True(finished);
        Assert.True(ads.IsRequestInterstitialAd);
        host.Step(5);
        Assert.Equal(1, LoadsOf("interstitial"));
        Assert.True(ads.IsLoadedInterstitialAd);
        Assert.False(host.IsVisible(TestAdView.INTERSTITIAL));
    }

    [Fact]
    public void AnInterstitialThatCannotLoadIsTriedThreeTimesMoreThenGivenUpSilently()
    {
        using var host = Start();
        Net.FailLoads = true;
        AdsMgr.Instance.RequestInterstitial();
        // Six seconds leave room for the first try and three retries. Unlike the video, giving up
        // shows the player no message.
        host.StepSeconds(6);
        Assert.Equal(4, LoadsOf("interstitial"));
        Assert.False(AdsMgr.Instance.IsLoadedInterstitialAd);
        Assert.False(AdsMgr.Instance.IsRequestInterstitialAd);
        Assert.Equal(0, AdsMgr.Instance.mRequestInterstitialRetry);
        Assert.Null(Shop.OkMessage(host));
    }

    [Fact]
    public void BannersAreTestPlaceholdersThatShowHideAndGo()
    {
        using var host = Start();
        var ads = AdsMgr.Instance;
        var loaded = new List<bool>();
        // The second argument says whether the banner shows once loaded. The middle one passes
        // false and no callback, and must load all the same.
        ads.RequestBanner(AdsMgr.eBANNER_TYPE.banner, true, loaded.Add);
        ads.RequestBanner(AdsMgr.eBANNER_TYPE.middle, false);
        host.Step(4);
        Assert.Equal([true], loaded);
        Assert.True(ads.IsLoadedBanner(AdsMgr.eBANNER_TYPE.banner));
        Assert.True(host.IsVisible(TestAdView.BANNER));
        Assert.True(ads.IsLoadedBanner(AdsMgr.eBANNER_TYPE.middle));
        Assert.False(host.IsVisible(TestAdView.MIDDLE));          // loaded, kept hidden as asked
        // The rectangle is read only after a layout pass has placed the frame. Since y is measured
        // from the centre of the view, its top edge lies at half the height.
        host.Engine.Layout();
        var top = host.Find(TestAdView.BANNER)!.Find("Frame")!.DisplayRect;
        Assert.Equal((640f, 100f), (top.Width, top.Height));
        Assert.Equal(host.Engine.View.Height / 2f, top.YMax, 1);  // at the top edge

        // Showing and hiding take effect at once, while the removal of a destroyed banner is
        // checked after a step.
        ads.ShowBanner(AdsMgr.eBANNER_TYPE.middle);
        ads.HideBanner(AdsMgr.eBANNER_TYPE.banner);
        Assert.True(host.IsVisible(TestAdView.MIDDLE));
        Assert.False(host.IsVisible(TestAdView.BANNER));
        ads.DestroyBanner(AdsMgr.eBANNER_TYPE.middle);
        host.Step();
        Assert.Null(host.Find(TestAdView.MIDDLE));
        Assert.False(ads.IsLoadedBanner(AdsMgr.eBANNER_TYPE.middle));
    }

    [Fact]
    public void ABannerThatCannotLoadIsTriedThreeTimesWithALogLineEach()
    {
        using var host = Start(debug: true);
        // Opened after Start, so the lines from the network's own start are not captured.
        using var log = new LogCapture();
        Net.FailLoads = true;
        var loaded = new List<bool>();
        AdsMgr.Instance.RequestBanner(AdsMgr.eBANNER_TYPE.banner, true, loaded.Add);
        host.StepSeconds(5);
        // The callback reports each failed try, and the three loads include the first one, where a
        // video or an interstitial makes four.
        Assert.Equal([false, false, false], loaded);
        Assert.Equal(3, LoadsOf("banner"));
        // The last character of each line is the number of the try, so both the count and the
        // order are checked.
        Assert.Equal(["1", "2", "3"], log.Lines.Where(l => l.StartsWith(AdsBase.LOG_PREFIX + "AdsMgr RequestBanner Retry : ")).Select(l => l[^1..]));
        Assert.Equal(0, AdsMgr.Instance.mRequestBannerRetrys[0]);
        Assert.Null(host.Find(TestAdView.BANNER));
    }

    [Fact]
    public void TheLogIsOffUnlessAskedForAndThenReadsAsItIsSpecifiedLineByLine()
    {
        // The quiet run plays the same video without the debug flag. Its host is disposed before
        // the second one is made.
        using (var quiet = Start())
        using (var log = new LogCapture())
        {
            User.ShowRewardVideo(null);
            quiet.StepUntil(() => quiet.IsVisible(TestAdView.VIDEO), 30);
            Assert.DoesNotContain(log.Lines, l => l.StartsWith(AdsBase.LOG_PREFIX));
        }
        using var host = GameHost.Empty();
        BuildSettings.Current.ads_load_seconds = 0;
        // Start is not used here because the capture must be open before Init to catch its first
        // line.
        using var lines = new LogCapture();
        AdsMgr.Instance.Init(true);
        host.Step(3);
        AdsMgr.Instance.ShowRewardVideo(null, null);
        host.StepUntil(() => host.IsVisible(TestAdView.VIDEO), 30);
        host.StepSeconds(Net.VideoSeconds + 0.1f);
        host.Tap("ButtonAdClose");
        host.Step(3);
        var ours = lines.Lines.Where(l => l.StartsWith(AdsBase.LOG_PREFIX)).Select(l => l[AdsBase.LOG_PREFIX.Length..])
            .Where(l => !l.StartsWith("AdNetworkMgr reward video")).ToList();
        Assert.Equal(
        [
            "AdNetworkMgr Init",
            "AdNetworkMgr InitializeFinish True",
            "AdsMgr WaitForShowRewardVideo type : adnet",
            "AdNetworkMgr ShowRewardVideo",
            "AdNetworkMgr WaitForShowRewardVideo",
            "AdNetworkMgr ShowRewardVideoFinish result 1",
            "AdsMgr OnShowFinishVideoAd result 1",
        ], ours);
        Assert.Contains(lines.Lines, l => l == AdsBase.LOG_PREFIX + "AdNetworkMgr reward video rewarded type reward amount 1");
    }

    /// <summary>
    /// Spaces are trimmed, names that are no platform are dropped, and empty entries between
    /// separators are skipped. Repeats stay, so "adnet;;adnet" keeps two. When no name is left, the
    /// list becomes the one network.
    /// </summary>
    [Theory]
    [InlineData("adnet", "adnet")]
    [InlineData("  adnet , nonsense", "adnet")]
    [InlineData("nonsense", "adnet")]
    [InlineData("adnet;;adnet", "adnet,adnet")]
    [InlineData("none,max", "adnet")]
    public void PlatformListsTakeTheNamesOfPlatformsOnly(string text, string expected)
    {
        using var host = Start(init: false);
        var ads = AdsMgr.Instance;
        ads.SetInterstitialArray(text, [',', ';']);
        ads.SetVideoArray(text, [',', ';']);
        Assert.Equal(expected, ads.GetStringInterstitialArray());
        Assert.Equal(expected, ads.GetStringVideoArray());
        ads.SetInterstitialArray("", [',']);                    // an empty text leaves the list as it was
        Assert.Equal(expected, ads.GetStringInterstitialArray());
    }

    [Fact]
    public void AnEmptyListBecomesTheOneNetwork()
    {
        using var host = Start(init: false);
        // A list never set is empty. An empty text fills it with the network here, but leaves a
        // list that already has entries alone.
        Assert.Equal("", AdsMgr.Instance.GetStringVideoArray());
        AdsMgr.Instance.SetVideoArray("", [',']);
        Assert.Equal("adnet", AdsMgr.Instance.GetStringVideoArray());
    }

    [Fact]
    public void TheNetworkBindingIsOneObjectKeptUnderTheManager()
    {
        using var host = Start();
        var b = AdNetworkMgr.Instance;
        Assert.Same(AdsMgr.Instance.Node, b.Node.Parent);
        Assert.Same(b, AdNetworkMgr.Instance);
        // A second binding is built by hand; after one step only a single one is left in all the
        // scenes.
        using (host.Engine.BeginBuild()) new Node("Copy").AddComponent<AdNetworkMgr>();
        host.Step();
        Assert.Single(host.Engine.Scenes.AllRoots().SelectMany(r => r.GetComponentsInChildren<AdNetworkMgr>(true)));
        // Opening another scene shows that the binding does not go with the scene it was made in.
        host.Engine.Scenes.Register("Other", _ => { });
        host.Engine.Scenes.Open("Other");
        host.Step();
        Assert.True(b.IsAlive);
    }
}
