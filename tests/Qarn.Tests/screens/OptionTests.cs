/*
 * Drives the options screen through a headless host, from launch through the menu to the screen,
 * by tapping nodes by name. Most tests start with ToOptions; the consent test goes in through the
 * title instead, because its locale changes the way to the menu. What a tap did is checked against
 * the texts on screen, the static User values in memory and the saved record that SavedUser reads.
 * Keeping memory and record apart matters: several tests change User without saving, so that an
 * unwanted save would show. A popup is looked up only after a step has followed the tap that opens
 * it.
 */
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.screens;

/// The options screen: the sound switches, the language list, the nickname and coupon entries, the support mail,
/// the consent page, the bars it hides and the way back.
public class OptionTests
{
    /// <summary>
    /// The optional action is handed on to Launch.ToMenu. The scene is already the active one
    /// before the last step, which gives its nodes a frame to run before a test reads them. The
    /// caller owns the host and disposes of it with using.
    /// </summary>
    static HeadlessHost ToOptions(Action? beforeMenu = null)
    {
        var host = Launch.ToMenu(beforeMenu: beforeMenu);
        Assert.True(host.Tap("ButtonOption"));
        Assert.Equal(Option.SceneName, Launch.Active(host));
        host.Step();
        return host;
    }

    /// <summary>
    /// Looked up anew at each call, so a test that has left the screen and come back does not hold
    /// on to an old component.
    /// </summary>
    static Option Opt(HeadlessHost host) => host.Engine.Scenes.Find<Option>()!;

    /// <summary>
    /// Leaves the popup open for the caller. If the tap opened nothing, the lookup after the step
    /// gives null and the test fails here rather than at a later tap.
    /// </summary>
    static PopupInputText OpenNickname(HeadlessHost host)
    {
        Assert.True(host.Tap("ButtonNickname"));
        host.Step();
        return host.Find(PopupInputText.NAME)!.GetComponent<PopupInputText>()!;
    }

    /// <summary>
    /// The nodes for "on" and "off" each have a child of the same name, "Switch". Going through the
    /// state's node picks the right one, where a search for "Switch" alone would be ambiguous.
    /// </summary>
    static Node Switch(HeadlessHost host, string state) => host.Find(state)!.Find("Switch")!;

    /// <summary>
    /// Reads the stored text and not User, so a value that was only set in memory does not appear
    /// in it.
    /// </summary>
    static string SavedUser(HeadlessHost host) => host.Engine.Prefs.GetString(User.KEY);

    [Fact]
    public void TheScreenShowsTheSettingsAndHidesTheBarsWhileOpen()
    {
        using var host = ToOptions();
        var o = Opt(host);
        // Index 0 is the "off" picture and index 1 the "on" picture, so the pair (false, true)
        // means that music is on. The effects switch uses the same order.
        Assert.Equal((false, true), (o.mBgmStates[0]!.ActiveSelf, o.mBgmStates[1]!.ActiveSelf));
        Assert.Equal("English", o.mTextCurrLanguage!.Text);
        Assert.Equal("PLAYER", o.mTextNickName!.Text);
        Assert.Equal("", o.mTextUserId!.Text);                 // nothing gives the player an id yet
        Assert.Equal("v" + host.Platform.AppVersion, o.mTextVer!.Text);
        Assert.False(o.mButtonGDPR!.ActiveSelf);               // not in the consent region
        Assert.False(GoodsDisplayer.mInst!.IsShown);
        Assert.False(MenuBottomUI.mInst!.IsActive);

        // Both bars must come back when the screen is left, not only the scene: they outlive the
        // options scene, and the same instances are asked again.
        host.PressBack();
        Assert.Equal(Menu.SceneName, Launch.Active(host));
        Assert.True(GoodsDisplayer.mInst.IsShown);
        Assert.True(MenuBottomUI.mInst.IsActive);
        Assert.True(host.Tap("ButtonOption"));
        Assert.True(host.Tap("ButtonBack"));                  // the close cross goes back the same way
        Assert.Equal(Menu.SceneName, Launch.Active(host));
    }

    /// <summary>
    /// The cut comes before the trim. "Alexander the Great" cut to ten is "Alexander " with its
    /// space, and trimming leaves nine letters. In the emoji row 1 + 6 + 1 + 2 makes ten, although
    /// each emoji takes two chars in a C# string.
    /// </summary>
    [Theory]
    [InlineData("  Bob  ", "Bob")]
    [InlineData("Alexander the Great", "Alexander")]           // ten characters at most, then trimmed
    [InlineData("🐉Dragon🔥Fire!", "🐉Dragon🔥Fi")]           // ten whole characters, an emoji counting one
    [InlineData("   ", "PLAYER")]                              // only spaces: nothing was entered
    [InlineData("", "PLAYER")]
    public void ATypedNicknameIsStoredTrimmedAndCutToTenCharacters(string typed, string stored)
    {
        using var host = ToOptions();
        var popup = OpenNickname(host);
        Assert.Equal("PLAYER", popup.mTextPlaceholder!.Text);  // the current name until the field is tapped
        Assert.True(host.Tap("InputField"));
        Assert.True(popup.mIsEditing);
        Assert.Equal("", popup.mTextPlaceholder.Text);
        host.TypeText(typed);
        Assert.True(host.Tap("ButtonFinish"));
        host.Step();
        Assert.Equal(stored, User.Nick);
        Assert.Equal(stored, Opt(host).mTextNickName!.Text);
        // The record is raw JSON, in which the emoji are written as escapes. The expected name
        // goes through the same kind of encoding, or the emoji row would not be found.
        Assert.Contains($"\"nick\":\"{System.Text.Json.JsonEncodedText.Encode(stored)}\"", SavedUser(host));
    }

    /// <summary>
    /// A break is removed without a space in its place, so "Ann" and "Marie" run together. A field
    /// of breaks alone counts as empty and leaves the default name.
    /// </summary>
    [Theory]
    [InlineData(" Ann\nMarie ", "AnnMarie")]
    [InlineData("\n Zoe\r\n", "Zoe")]
    [InlineData("abcdefghij\nk", "abcdefghij")]                 // cut first, then the break goes
    [InlineData("\n\n", "PLAYER")]
    public void AFieldHoldingLineBreaksGivesANameWithoutThem(string field, string stored)
    {
        using var host = ToOptions();
        var popup = OpenNickname(host);
        host.Tap("InputField");
        popup.mInputField!.Text = field;                        // a text set by code keeps its breaks
        host.PressKey(Key.Enter);                               // Enter ends the edit and confirms
        host.Step();
        Assert.Null(host.Find(PopupInputText.NAME));
        Assert.Equal(stored, User.Nick);
        // The limit is measured with the text field's own count, not with string.Length, which
        // would count an emoji as two.
        Assert.True(TextField.Length(User.Nick) <= Option.NICKNAME_LIMIT);
    }

    [Fact]
    public void ConfirmingWithoutEditingSavesTheNameAsItWasAndCancellingSavesNothing()
    {
        using var host = ToOptions();
        // Setting the property does not save. The name can therefore reach the record only through
        // the confirm button, and the check after opening the popup shows that opening it writes
        // nothing either.
        User.Nick = "Kept";                                    // in memory only
        OpenNickname(host);
        Assert.DoesNotContain("Kept", SavedUser(host));
        Assert.True(host.Tap("ButtonFinish"));
        host.Step();
        Assert.Contains("\"nick\":\"Kept\"", SavedUser(host));

        OpenNickname(host);
        host.Tap("InputField");
        host.TypeText("Other");
        // Two presses are needed to get out: the first only ends the edit and must leave the popup
        // standing, the second closes the popup but not the screen beneath it.
        host.PressKey(Key.Escape);                              // the field's: the typing is undone
        Assert.NotNull(host.Find(PopupInputText.NAME));
        host.PressBack();                                       // the popup's: cancelled
        host.Step();
        Assert.Null(host.Find(PopupInputText.NAME));
        Assert.Equal("Kept", User.Nick);
        Assert.Equal(Option.SceneName, Launch.Active(host));
    }

    [Fact]
    public void TheCouponEntryTakesSixteenCharactersAndGoesNowhere()
    {
        using var host = ToOptions();
        // The whole record is kept for comparison, so a change to any saved value would be
        // noticed, not just one to do with coupons.
        string before = SavedUser(host);
        Assert.True(host.Tap("ButtonCoupon"));
        host.Step();
        var popup = host.Find(PopupInputText.NAME)!.GetComponent<PopupInputText>()!;
        Assert.Equal(Localize.Get(101), popup.mTextTitle!.Text);
        Assert.Equal(Localize.Get(102), popup.mTextRight!.Text);
        Assert.Equal(Localize.Get(MenuTexts.TypeHint), popup.mTextPlaceholder!.Text);   // an empty value shows the hint
        host.Tap("InputField");
        // 24 characters are typed. The first three groups with their dashes make 15, so "M" is the
        // sixteenth and last one kept. The field is read before confirming, which shows that the
        // limit works while typing.
        host.TypeText("ABCD-EFGH-IJKL-MNOP-QRST");
        Assert.Equal("ABCD-EFGH-IJKL-M", popup.mInputField!.Text);
        host.Tap("ButtonFinish");
        host.Step();
        Assert.Null(host.Find(PopupInputText.NAME));
        Assert.Equal(before, SavedUser(host));
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese)]
    [InlineData(SystemLanguage.Thai)]
    [InlineData(SystemLanguage.Russian)]
    public void ChoosingALanguageReloadsEveryTextOfTheWindowInItAndSavesIt(SystemLanguage lang)
    {
        using var host = ToOptions();
        var o = Opt(host);
        Assert.True(host.Tap("ButtonLanguage"));
        host.Step();
        var popup = host.Find(PopupLanguage.NAME)!.GetComponent<PopupLanguage>()!;
        // The list opens with the language in use selected. A tap on an entry moves only this
        // index and the highlight; the language itself is changed when the list closes.
        Assert.Equal(Localize.GetIDX(SystemLanguage.English), popup.mLangIdx);
        int idx = Localize.GetIDX(lang);
        Assert.True(host.Tap($"Language{idx}"));
        Assert.Equal(idx, popup.mLangIdx);
        Assert.All(popup.mLanguageItems, i => Assert.Equal(i.IDX == idx ? Color.White : new Color(0.5f, 0.52f, 0.62f, 1f), i.mImageBg!.Color));
        Assert.Equal(SystemLanguage.English, User.Language);   // nothing changes before the list closes
        Assert.True(host.Tap("ButtonClose"));
        host.Step();

        Assert.Equal(lang, User.Language);
        Assert.Contains($"\"systemLanguage\":{(int)lang}", SavedUser(host));
        // The expected texts are read for the chosen language directly, so a label left in English
        // would differ from them.
        var texts = Localize.ReadLanguage(lang);
        var font = CFont.FontFor(lang);
        // Texts with ID 0 have no number to look up and keep what they were given, so they are
        // left out. Inactive nodes are included because the hidden switch states and the hidden
        // privacy button must be translated as well.
        var bound = o.Node.GetComponentsInChildren<UITextFont>(includeInactive: true).Where(t => t.ID > 0).ToList();
        // Assert.All passes on an empty list, so this makes sure that there is something to check.
        Assert.True(bound.Count >= 12);
        Assert.All(bound, t =>
        {
            Assert.Equal(texts[t.ID], t.text);
            Assert.Same(font, t.mText!.Font);
        });
        // The names of the languages have consecutive text numbers in the order of the language
        // index, so the first number plus idx gives the name, written in the new language.
        Assert.Equal(texts[MenuTexts.FirstLanguageName + idx], o.mTextCurrLanguage!.Text);

        host.PressBack();                                      // the menu it goes back to speaks it too
        Assert.Equal(texts[MenuTexts.Adventure], host.TextOf("ButtonAdventure"));
        Assert.Equal(texts[MenuTexts.Tabs[2]], MenuBottomUI.mInst!.mTexts[2]!.text);
    }

    [Fact]
    public void ClosingTheListOnTheLanguageInUseChangesAndSavesNothing()
    {
        using var host = ToOptions();
        User.Gold = 999;                                       // in memory only: a save would write it
        host.Tap("ButtonLanguage");
        host.Step();
        // German is selected and then English again before closing. What counts is the selection
        // at the moment of closing compared with the language in use, not whether an entry was
        // tapped on the way.
        host.Tap($"Language{Localize.GetIDX(SystemLanguage.German)}");
        host.Tap($"Language{Localize.GetIDX(SystemLanguage.English)}");
        host.PressBack();
        host.Step();
        Assert.Null(host.Find(PopupLanguage.NAME));
        Assert.Equal(SystemLanguage.English, User.Language);
        Assert.DoesNotContain("999", SavedUser(host));
        Assert.Equal("English", Opt(host).mTextCurrLanguage!.Text);
    }

    [Fact]
    public void TheSwitchesStoreTheSettingAndTheEffectsSwitchIsSilentWhenTurnedOff()
    {
        using var host = ToOptions();
        var snd = SndMgr.Instance;
        // Clears the click sounds of the taps that led here; one still playing would spoil the
        // check below that switching effects off makes no sound.
        snd.StopEff();
        var o = Opt(host);
        Assert.True(host.Tap(Switch(host, "FxOn")));      // the switch showing "on" turns effects off
        Assert.False(User.Fx);
        Assert.Equal(0f, SndMgr.EFF_VOLUME);
        Assert.False(snd.IsPlayingEff("scm_button"));
        Assert.Equal((true, false), (o.mFxStates[0]!.ActiveSelf, o.mFxStates[1]!.ActiveSelf));
        Assert.Contains("\"fx\":false", SavedUser(host));
        Assert.True(host.Tap(Switch(host, "FxOff")));
        Assert.True(User.Fx);
        // The click is heard when effects are switched on, so the new setting must already be in
        // force when the sound is asked for.
        Assert.True(snd.IsPlayingEff("scm_button"));

        Assert.True(snd.IsPlayingBgm("scm_title"));
        Assert.True(host.Tap(Switch(host, "BgmOn")));
        Assert.False(User.Bgm);
        Assert.False(snd.IsPlayingBgm("scm_title"));
        Assert.Equal("scm_title", SndMgr.CURR_BGM_NAME);          // remembered, to come back
        Assert.True(host.Tap(Switch(host, "BgmOff")));
        Assert.True(User.Bgm);
        Assert.True(snd.IsPlayingBgm("scm_title"));
        Assert.Contains("\"bgm\":true", SavedUser(host));
    }

    [Fact]
    public void SupportOpensAMailWithTheMachineAndABadAddressOpensNothing()
    {
        using var host = ToOptions();
        // The ampersand is there on purpose: unescaped in a mailto link it would end the body and
        // begin another field. It must come out as %26, with line breaks as %0A.
        host.Platform.DeviceModel = "Test Box";
        host.Platform.OperatingSystem = "Linux 6 & co";
        Assert.True(host.Tap("ButtonSupport"));
        var url = Assert.Single(host.Platform.OpenedUrls);
        Assert.Equal("mailto:support%40qarn.example?subject=Qarn%20Support&body=Device%20Model%20%3A%20Test%20Box%0A%0ADevice%20OS%20%3A%20Linux%206%20%26%20co%0A%0A%0AType%20your%20message%20here%3A%0A", url);

        using var log = new LogCapture();
        // In turn: empty, no @, a query that would add a recipient, a display name, two addresses,
        // and a host without a dot. None may open a link, so the count stays at the one from the
        // good address.
        foreach (var bad in new[] { "", "nobody", "a@b.example?cc=x@y.example", "Someone <a@b.example>", "a@b.example, c@d.example", "a@localhost" })
        {
            BuildSettings.Current.support_mail = bad;
            host.Tap("ButtonSupport");
        }
        Assert.Single(host.Platform.OpenedUrls);
        Assert.True(log.Has("setting 'support_mail' is not a mail address"));
    }

    [Fact]
    public void InTheConsentRegionThePrivacyButtonOpensTheConsentPage()
    {
        // The French locale puts the player in the consent region, where the title asks for
        // agreement before the start button is used. That is why ToOptions does not serve here.
        using var host = Launch.ToTitle(locale: "fr_FR.UTF-8");
        host.Tap("ButtonAgree");
        host.Step();
        host.Tap("ButtonStart");
        Assert.True(host.StepUntil(() => Launch.Active(host) == Menu.SceneName, 200));
        host.Tap("ButtonOption");
        Assert.True(Opt(host).mButtonGDPR!.ActiveSelf);
        Assert.True(host.Tap("ButtonGDPR"));
        host.Step();
        Assert.True(host.IsVisible("Page1"));
        // Back belongs to the topmost window: it closes the consent page and the options scene
        // stays active.
        host.PressBack();
        host.Step();
        Assert.False(Launch.IsOpen(host, PopupGDPR.NAME));
        Assert.Equal(Option.SceneName, Launch.Active(host));
    }

    /// <summary>
    /// The bar's state decides where back leads. The battle tab lives in the menu scene, and for
    /// the shop state no other scene is opened, so the options screen stays.
    /// </summary>
    [Theory]
    [InlineData(MenuBottomUI.eSTATE.deck, "Deck")]
    [InlineData(MenuBottomUI.eSTATE.gacha, "Gacha")]
    [InlineData(MenuBottomUI.eSTATE.book, "Book")]
    [InlineData(MenuBottomUI.eSTATE.battle, "Menu")]
    [InlineData(MenuBottomUI.eSTATE.shop, "Option")]
    public void BackReturnsToTheTabTheBarHad(MenuBottomUI.eSTATE state, string scene)
    {
        using var host = ToOptions();
        Launch.Stub(host, "Deck", "Gacha", "Book");
        // The state is set directly because the bar is hidden while the options are open.
        MenuBottomUI.mState = state;
        host.PressBack();
        host.Step();
        Assert.Equal(scene, Launch.Active(host));
    }
}
