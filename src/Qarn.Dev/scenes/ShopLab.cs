/*
 * Builds a test screen for the shop, ads, consent, purchases and analytics. Build lays out the
 * buttons and attaches Lab; Lab's OnInit then starts the ads, the store and analytics and shows
 * the goods bar. Handlers pass their outcome to Status, often from a callback that comes later.
 * Refresh joins that last message with the live state of the services, and also runs on a timer
 * because that state changes without a click.
 */
using System.Collections;
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// A development scene (--scene ShopLab): the goods bar, the shop on either tab, the special offer, the free
/// jewels of a rewarded video, interstitials and banners of the test network, the consent request and the
/// information page, restoring purchases, an analytics event, and a reset of the one-time offers. It starts the
/// ads, the store and analytics as the app's start will.
public static class ShopLab
{
    public const string SceneName = "ShopLab";

    public static void Register(EngineCore e) => e.Scenes.Register(SceneName, _ => Build());

    static void Build()
    {
        _ = MobileUtil.Instance;
        _ = SndMgr.Instance;
        var root = new Node("ShopLabScreen");
        root.AddComponent<Canvas>();
        var bg = new Node("Background", root);
        Anchor.Stretch(bg);
        bg.AddComponent<Picture>().Sprite = ShapeSprites.VerticalGradient(EngineCore.Current.Resources, Color.FromHex("#120E2C"), Color.FromHex("#2B2160"));
        var lab = root.AddComponent<Lab>();
        var title = UIStyle.Text(root, "Title", "Shop lab", 60, new(680, 84), new(0, 500));
        title.Color = UIStyle.Accent;
        title.OutlineWidth = 3;
        title.OutlineColor = Color.FromHex("#4A2500");
        lab.mStatus = UIStyle.Text(root, "Status", "", 25, new(680, 110), new(0, 405));
        lab.mStatus.LineSpacing = 1.05f;

        (string name, string caption, Action click)[] buttons =
        [
            ("ButtonShop", "Shop: jewels", lab.ClickShop),
            ("ButtonShopGold", "Shop: gold", lab.ClickShopGold),
            ("ButtonSpecial", "Special offer", lab.ClickSpecial),
            ("ButtonFreeJewel", "Free jewels (video)", lab.ClickFreeJewel),
            ("ButtonInterstitial", "Interstitial", lab.ClickInterstitial),
            ("ButtonPlay", "Play (every 3rd: ad)", lab.ClickPlay),
            ("ButtonBanner", "Top banner", lab.ClickBanner),
            ("ButtonMiddle", "Middle banner", lab.ClickMiddle),
            ("ButtonConsent", "Consent request", lab.ClickConsent),
            ("ButtonConsentInfo", "Consent (options)", lab.ClickConsentInfo),
            ("ButtonRestore", "Restore purchases", lab.ClickRestore),
            ("ButtonEvent", "Analytics event", lab.ClickEvent),
            ("ButtonReset", "Reset offers", lab.ClickReset),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, caption, click) = buttons[i];
            // Two columns, with rows 112 apart. The thirteenth button, i = 12, stands alone on the
            // left of row 6, at (-172, -382).
            var pos = new Vector2(i % 2 == 0 ? -172 : 172, 290 - (i / 2) * 112);
            // Colours follow position in the list: the first four are shop and jewels, the next
            // four ads, the rest consent and tools. Moving an entry can change its colour.
            var color = i < 4 ? UIStyle.ButtonPrimary : i < 8 ? UIStyle.Accent : UIStyle.ButtonSecondary;
            var b = UIStyle.ButtonNode(root, name, new(326, 94), pos, color, out var text, 28);
            text.Text = caption;
            // Buttons in the accent colour get dark text without a shadow, unlike the others.
            if (color == UIStyle.Accent)
            {
                text.Color = Color.FromHex("#3A2200");
                text.ShadowOffset = Vector2.Zero;
            }
            b.Clicked += click;
        }
    }

    sealed class Lab : WND
    {
        internal Label? mStatus;
        /// <summary>
        /// The last message, kept so that Refresh can rebuild the whole text around it.
        /// </summary>
        string mLast = "";
        int mPlays;
        /// <summary>
        /// These record what was last asked for, not whether a banner has loaded: the click flips
        /// them before the answer comes.
        /// </summary>
        bool mBanner, mMiddle;

        public override void OnInit()
        {
            base.OnInit();
            // What the app's start does: ads (logging from the settings), the store and analytics.
            AdsMgr.Instance.Init(BuildSettings.Current.ads_log);
            // The store may report ready during this call or later. If during it, the "tap a
            // button" below replaces its message; if later, it replaces that one.
            Iap.InitIap(() => Status("store ready"));
            AnalyticsMgr.Init();
            GoodsDisplayer.Instance.Show(9);
            // Polls four times a second, so that an ad finishing its load or the store becoming
            // ready shows up without a click.
            InvokeRepeating(Refresh, 0.1f, 0.25f);
            Status("tap a button");
        }

        public override void OnFree()
        {
            // Reads mInst with a null check, so leaving the scene does nothing here when no goods
            // bar exists.
            GoodsDisplayer.mInst?.Hide();
            base.OnFree();
        }

        /// <summary>
        /// Stores the message and redraws at once instead of waiting for the next timed refresh.
        /// </summary>
        void Status(string s)
        {
            mLast = s;
            Refresh();
        }

        void Refresh()
        {
            if (mStatus == null) return;
            var ads = AdsMgr.Instance;
            // The interstitial state is tested in order: loaded wins, then a running request shows
            // as loading, and otherwise none.
            mStatus.Text = $"{mLast}\nstore {(IapMgr.IsInitialized ? "ready" : "not ready")} · country '{NativeUtil.Instance.GetCountryIso()}' · consent {(User.IsAgreeGDPR ? "given" : "not given")}"
                + $"\ninterstitial {(ads.IsLoadedInterstitialAd ? "loaded" : ads.IsRequestInterstitialAd ? "loading" : "none")} · plays {mPlays} · analytics {(AnalyticsMgr.IsInitialized ? "on" : "off")}";
        }

        public override void ClickBack() => Popup.Make<PopupExit>("PopupExit")?.Show(null);

        internal void ClickShop() => PopupShop.Open(eGoodsType.jewel);
        internal void ClickShopGold() => PopupShop.Open(eGoodsType.gold);
        internal void ClickSpecial() => PopupSpecialEvent.Open();

        internal void ClickFreeJewel()
        {
            Status("video requested");
            // The jewels are added only in this callback, not on the click. They are saved before
            // the goods bar redraws with the new amount.
            User.ShowRewardVideo(() =>
            {
                User.AddJewel(10);
                User.Save();
                GoodsDisplayer.mInst?.Refresh();
                Status("video watched: +10 jewels");
            });
        }

        internal void ClickInterstitial()
        {
            var ads = AdsMgr.Instance;
            ads.RequestInterstitial();
            Status("interstitial requested");
            // The request returns before an ad is there, so a routine waits for the outcome and
            // shows the ad.
            StartRoutine(ShowWhenLoaded());
        }

        IEnumerator ShowWhenLoaded()
        {
            var ads = AdsMgr.Instance;
            // Ends on either outcome: an ad has loaded, or the request is over without one.
            // Waiting for a load alone would never end after a failed request.
            yield return Wait.Until(() => ads.IsLoadedInterstitialAd || !ads.IsRequestInterstitialAd);
            yield return null;
            // The wait also ends when no ad came, so the state is tested again before showing.
            if (!ads.IsLoadedInterstitialAd) { Status("interstitial: none loaded"); yield break; }
            ads.ShowInterstitial(() => Status("interstitial closed"));
        }

        internal void ClickPlay()
        {
            // Counted up first, so the first click passes 1. CheckShowInterstitial decides from
            // this number whether an ad is due. The callback reads the field when it runs, so it
            // shows the count at that moment.
            mPlays++;
            AdsMgr.Instance.CheckShowInterstitial(mPlays, () => Status($"play {mPlays} done"));
        }

        internal void ClickBanner()
        {
            // A toggle: odd clicks request the banner and report through the callback, even clicks
            // destroy it and report at once.
            mBanner = !mBanner;
            if (mBanner) AdsMgr.Instance.RequestBanner(AdsMgr.eBANNER_TYPE.banner, true, ok => Status($"top banner {(ok ? "loaded" : "failed")}"));
            else { AdsMgr.Instance.DestroyBanner(AdsMgr.eBANNER_TYPE.banner); Status("top banner removed"); }
        }

        internal void ClickMiddle()
        {
            // Has its own flag and banner type, so it can be switched independently of the top
            // banner.
            mMiddle = !mMiddle;
            if (mMiddle) AdsMgr.Instance.RequestBanner(AdsMgr.eBANNER_TYPE.middle, true, ok => Status($"middle banner {(ok ? "loaded" : "failed")}"));
            else { AdsMgr.Instance.DestroyBanner(AdsMgr.eBANNER_TYPE.middle); Status("middle banner removed"); }
        }

        /// <summary>
        /// Opens the consent popup with 0 and a callback for each answer; the options variant below
        /// passes 1 and no callbacks.
        /// </summary>
        internal void ClickConsent() =>
            Popup.Make<PopupGDPR>(PopupGDPR.NAME)?.Show(0, () => Status("consent: agreed"), () => Status("consent: declined"));

        internal void ClickConsentInfo() => Popup.Make<PopupGDPR>(PopupGDPR.NAME)?.Show(1, null, null);

        /// <summary>
        /// The first callback gives the overall result, the second is given an id for a restored
        /// purchase. Both write the same message, so the later one stays visible.
        /// </summary>
        internal void ClickRestore() =>
            IapMgr.RestorePurchases((ok, _) => Status(ok ? "restored" : "nothing to restore"), id => Status($"restored {id}"));

        internal void ClickEvent()
        {
            // Called even when analytics is off; the status then names the setting instead of
            // claiming that the event was sent.
            AnalyticsMgr.SendEvent("shoplab_button", "plays", mPlays);
            Status(AnalyticsMgr.IsInitialized ? "event sent" : "analytics is off (analytics_enabled)");
        }

        internal void ClickReset()
        {
            // Clears the three stored purchase ticks, then saves, so that the reset lasts beyond
            // this session.
            User.BuyJewelTick = 0;
            User.BuySpecial1Tick = 0;
            User.BuySpecial2Tick = 0;
            User.Save();
            Status("one-time offers reset");
        }
    }
}
