/*
 * Follows the consent request from PopupGDPR.CheckShow to the stored answer, and the country
 * lookup that decides who is asked. CheckShow works out the region, then either shows the first
 * page or stores the agreement and answers through its callback. The information and withdrawal
 * pages are reached by showing the popup on page 1 directly. Country and locale are set on each
 * host before the check, and most taps are followed by a step, since closing the popup and
 * changing scenes take effect then.
 */
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.services;

/// Who is asked for consent, the three pages of the request, the consent scene, and where the device's
/// country comes from on the desktop.
public class ConsentTests
{
    /// <summary>
    /// The preference under which the answer is stored: 1 for agreed, 0 after a withdrawal, and
    /// absent while the player has not answered.
    /// </summary>
    const string KEY = "gdpr_agree";

    /// <summary>
    /// Spaces and letter case do not matter. An empty setting, with no region from the locale
    /// either, counts as outside.
    /// </summary>
    [Theory]
    [InlineData("  DE ", true)]
    [InlineData("de", true)]
    [InlineData("no", true)]
    [InlineData("us", false)]
    [InlineData("kr", false)]
    [InlineData("", false)]
    public void PlayersInTheRegionAreAskedOthersAreStoredAsAgreed(string country, bool asked)
    {
        using var host = GameHost.Empty();
        host.Platform.Locale = "C";                            // no region from the locale: the setting alone counts
        BuildSettings.Current.country = country;
        bool? answer = null;
        PopupGDPR.CheckShow(r => answer = r);
        host.Step();
        Assert.Equal(asked, User.IsEuGDPRCountry);
        Assert.Equal(asked, host.IsVisible(PopupGDPR.NAME));
        if (asked)
        {
            // While the request is open there is neither an answer nor a stored value, so quitting
            // now would mean being asked again.
            Assert.Null(answer);
            Assert.False(host.Engine.Prefs.HasKey(KEY));
            Assert.True(host.IsVisible("Page0"));
        }
        else
        {
            Assert.True(answer);
            Assert.Equal(1, host.Engine.Prefs.GetInt(KEY));
        }
    }

    [Fact]
    public void AgreeingIsStoredAtOnceAndNeverAskedAgainEvenInTheRegion()
    {
        var data = Path.Combine(Path.GetTempPath(), "qarn-consent-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = GameHost.Empty(dataFolder: data))
            {
                host.Platform.Locale = "de_DE.UTF-8";
                bool? answer = null;
                PopupGDPR.CheckShow(r => answer = r);
                host.Step();
                Assert.True(host.Tap("ButtonAgree"));
                // Checked before the step: the answer is stored at the tap, while the callback
                // waits for the popup to go.
                Assert.Equal(1, host.Engine.Prefs.GetInt(KEY));
                host.Step();
                Assert.True(answer);                          // after the popup has gone
                Assert.Null(host.Find(PopupGDPR.NAME));
            }
            using (var host = GameHost.Empty(dataFolder: data))
            {
                host.Platform.Locale = "de_DE.UTF-8";
                bool? answer = null;
                PopupGDPR.CheckShow(r => answer = r);
                host.Step();
                Assert.True(answer);
                // The player is still in the region, so it is the stored agreement that keeps the
                // request away.
                Assert.True(User.IsEuGDPRCountry);            // worked out again, not stored
                Assert.False(host.IsVisible(PopupGDPR.NAME));
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The close button and the back key must do the same: quit, store nothing and leave the
    /// callback uncalled.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BackOnTheRequestQuitsWithoutStoringAnything(bool closeButton)
    {
        using var host = GameHost.Empty();
        BuildSettings.Current.country = "fr";
        bool? answer = null;
        PopupGDPR.CheckShow(r => answer = r);
        host.Step();
        if (closeButton) host.Tap("ButtonX");
        else host.PressBack();
        Assert.True(host.Engine.QuitRequested);
        Assert.False(host.Engine.Prefs.HasKey(KEY));
        Assert.Null(answer);
    }

    [Fact]
    public void TheInformationPageLeadsToTheWithdrawalAndBackAndAWithdrawalQuits()
    {
        using var host = GameHost.Empty();
        User.IsAgreeGDPR = true;
        var pop = Popup.Make<PopupGDPR>(PopupGDPR.NAME)!;
        // Opens on the information page, without the callbacks. Here the close button is there and
        // back does not quit, unlike on the request.
        pop.Show(1, null, null);
        host.Step();
        Assert.True(host.IsVisible("Page1"));
        Assert.True(host.IsVisible("ButtonX"));
        host.Tap("ButtonWithdraw");
        Assert.True(host.IsVisible("Page2"));
        Assert.False(host.IsVisible("Page1"));
        Assert.False(host.IsVisible("ButtonX"));               // no close button on the withdrawal
        // On the withdrawal the back key returns to the information page, as its own back button
        // does below.
        host.PressBack();
        Assert.True(host.IsVisible("Page1"));
        host.Tap("ButtonWithdraw");
        host.Tap("ButtonWithdrawBack");
        Assert.True(host.IsVisible("Page1"));
        host.Tap("ButtonWithdraw");
        host.Tap("ButtonWithdrawConfirm");
        Assert.True(host.Engine.QuitRequested);
        // The default of -1 tells a stored 0 from a missing key, so this proves that the
        // withdrawal was written.
        Assert.Equal(0, host.Engine.Prefs.GetInt(KEY, -1));
        Assert.False(User.IsAgreeGDPR);
    }

    [Fact]
    public void ClosingTheInformationPageChangesNothing()
    {
        using var host = GameHost.Empty();
        User.IsAgreeGDPR = true;
        Popup.Make<PopupGDPR>(PopupGDPR.NAME)!.Show(1, null, null);
        host.Step();
        // Back on the information page only closes the popup; the agreement stays and the app
        // keeps running.
        host.PressBack();
        host.Step();
        Assert.Null(host.Find(PopupGDPR.NAME));
        Assert.False(host.Engine.QuitRequested);
        Assert.True(User.IsAgreeGDPR);
    }

    /// <summary>
    /// Only http and https addresses are opened. The first row holds a quote, a semicolon and
    /// spaces, and must still reach the platform unchanged as one string. A file address, a path,
    /// an option and an empty text are refused.
    /// </summary>
    [Theory]
    [InlineData("https://qarn.example/privacy?lang=de&x=\"; rm -rf ~", true)]
    [InlineData("http://qarn.example/privacy", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void LearnMoreOpensOnlyAWebAddressAsOneLink(string url, bool opened)
    {
        using var host = GameHost.Empty();
        BuildSettings.Current.country = "at";
        BuildSettings.Current.consent_info_url = url;
        PopupGDPR.CheckShow(null);
        host.Step();
        // Opened before the tap so that the refusal, which names the setting, is captured.
        using var log = new LogCapture();
        Assert.True(host.Tap("ButtonLearnMore"));
        if (opened) Assert.Equal([url], host.Platform.OpenedUrls);
        else
        {
            Assert.Empty(host.Platform.OpenedUrls);
            Assert.True(log.Has("consent_info_url"));
        }
        Assert.True(host.IsVisible("Page0"));                   // the request stays
    }

    [Fact]
    public void TheConsentSceneAsksThenGoesOn()
    {
        using var host = GameHost.Empty();
        host.Platform.Locale = "it_IT";
        host.Engine.Scenes.Open(ConsentScene.SceneName);
        host.Step();
        Assert.Equal(ConsentScene.SceneName, host.Engine.Scenes.Active.Name);
        Assert.True(host.Tap("ButtonAgree"));
        host.Step(2);
        // Only leaving the consent scene matters here, not which scene comes next.
        Assert.NotEqual(ConsentScene.SceneName, host.Engine.Scenes.Active.Name);
        Assert.True(User.IsAgreeGDPR);

        host.Engine.Scenes.Open(ConsentScene.SceneName);        // agreed already: straight on
        host.Step(2);
        Assert.NotEqual(ConsentScene.SceneName, host.Engine.Scenes.Active.Name);
    }

    /// <summary>
    /// The part after a dot or an at sign is cut, and the region is the last two-letter part behind
    /// the language, in lower case: zh_Hant_TW gives tw. A language alone, C, POSIX or a numeric
    /// region such as 419 gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("en-US", "us")]
    [InlineData("en_GB@euro", "gb")]
    [InlineData("zh_Hant_TW", "tw")]
    [InlineData("sr_RS@latin", "rs")]
    [InlineData("fr", "")]
    [InlineData("C", "")]
    [InlineData("POSIX", "")]
    [InlineData("C.UTF-8", "")]
    [InlineData("es-419", "")]
    [InlineData("", "")]
    public void TheCountryIsTheRegionOfTheLocale(string locale, string country) => Assert.Equal(country, NativeUtil.RegionOf(locale));

    [Fact]
    public void TheCountrySettingWinsOverTheLocale()
    {
        using (var host = GameHost.Empty())
        {
            host.Platform.Locale = "de_DE";
            BuildSettings.Current.country = "us";
            // Both sources are set and disagree, so the answer shows which one comes first.
            Assert.Equal("us", NativeUtil.Instance.GetCountryIso());
        }
        // The new host starts without the country setting of the first, so the locale counts
        // again.
        using var other = GameHost.Empty();
        other.Platform.Locale = "de_DE";
        Assert.Equal("de", NativeUtil.Instance.GetCountryIso());   // a new run asks again
    }
}
