using Qarn.Engine;

namespace Qarn;

/// The options screen: music and effects on and off, the display language, the nickname, the user id and version,
/// a support mail, a coupon entry and, in the consent region, the consent page again. The goods bar and the tab bar
/// are hidden while it is open.
public class Option : WND
{
    public const string SceneName = "Option";
    public const int NICKNAME_LIMIT = 10;
    public const int COUPON_LIMIT = 16;

    /// [0] shown while the setting is off, [1] while it is on.
    public Node?[] mBgmStates = new Node?[2];
    public Node?[] mFxStates = new Node?[2];
    public Label? mTextCurrLanguage;
    public Label? mTextNickName;
    public Node? mButtonGDPR;
    public Label? mTextUserId;
    public Label? mTextVer;

    bool mGoodsWasShown, mBarWasShown;

    public override void OnInit()
    {
        base.OnInit();
        RefreshStates(mBgmStates, User.Bgm);
        RefreshStates(mFxStates, User.Fx);
        RefreshLanguage();
        if (mTextNickName != null) mTextNickName.Text = User.Nick;
        if (mTextUserId != null) mTextUserId.Text = string.IsNullOrEmpty(User.ID) ? "" : string.Format("USER ID : {0}", User.ID);
        if (mTextVer != null) mTextVer.Text = string.Format("v{0}", Engine.Platform.AppVersion);
        mButtonGDPR?.SetActive(User.IsEuGDPRCountry);
        mGoodsWasShown = GoodsDisplayer.mInst is { IsShown: true };
        mBarWasShown = MenuBottomUI.mInst is { IsAlive: true, IsActive: true };
        GoodsDisplayer.mInst?.Hide();
        MenuBottomUI.mInst?.Hide();
    }

    public override void OnFree()
    {
        // Hidden only while the window is open: what was on screen before comes back.
        if (mGoodsWasShown && GoodsDisplayer.mInst is { } goods) goods.Show(goods.Order);
        if (mBarWasShown && MenuBottomUI.mInst is { IsAlive: true } bar) bar.Show();
        base.OnFree();
    }

    static void RefreshStates(Node?[] states, bool on)
    {
        states[0]?.SetActive(!on);
        states[1]?.SetActive(on);
    }

    void RefreshLanguage()
    {
        if (mTextCurrLanguage != null) mTextCurrLanguage.Text = Localize.Get(Localize.GetIDX(User.Language) + MenuTexts.FirstLanguageName);
    }

    public void ClickBgm(bool _on)
    {
        User.Bgm = _on;
        User.Save();
        var snd = SndMgr.Instance;
        snd.SetBgmVolume(_on ? 1 : 0);
        if (_on) snd.PlayBgm(SndMgr.CURR_BGM, true);
        else snd.StopBgm(SndMgr.CURR_BGM_NAME);
        RefreshStates(mBgmStates, _on);
    }

    public void ClickFx(bool _on)
    {
        User.Fx = _on;
        User.Save();
        var snd = SndMgr.Instance;
        snd.SetEffVolume(_on ? 1 : 0);
        if (_on) snd.PlayEff(SoundPaths.Button);
        RefreshStates(mFxStates, _on);
    }

    public void ClickLanguage() => Popup.Make<PopupLanguage>(PopupLanguage.NAME)?.Show(RefreshTexts, null);

    /// Every text of the window takes the language's font and reads its text again.
    void RefreshTexts()
    {
        foreach (var t in Node.GetComponentsInChildren<UITextFont>(includeInactive: true)) t.Refresh();
        RefreshLanguage();
    }

    public void ClickNickName() =>
        Popup.Make<PopupInputText>(PopupInputText.NAME)?.Show(NICKNAME_LIMIT, Localize.Get(MenuTexts.NicknameTitle), User.Nick,
            Localize.Get(MenuTexts.NicknameConfirm), nick =>
            {
                User.Nick = nick;
                User.Save();
                if (mTextNickName != null && IsAlive) mTextNickName.Text = User.Nick;
            });

    /// The coupon entry: what a code would give is not decided, so the code entered goes nowhere.
    public void ClickCoupon() =>
        Popup.Make<PopupInputText>(PopupInputText.NAME)?.Show(COUPON_LIMIT, Localize.Get(MenuTexts.CouponTitle), "",
            Localize.Get(MenuTexts.CouponConfirm), static _ => { });

    /// A mail to the support address with the machine's model and system. The address is a setting a local file can
    /// change, so only a plain address is taken; the mail link escapes every part.
    public void ClickSupport()
    {
        var to = BuildSettings.Current.support_mail?.Trim() ?? "";
        if (!IsMailAddress(to))
        {
            Log.Warn($"setting 'support_mail' is not a mail address ('{to}'); no mail is opened");
            return;
        }
        var p = Engine.Platform;
        Util.OpenMail(to, p.ProductName + " Support",
            "Device Model : " + p.DeviceModel + "\n\nDevice OS : " + p.OperatingSystem + "\n\n\nType your message here:\n");
    }

    /// A bare address (name@domain), nothing around it.
    public static bool IsMailAddress(string s)
    {
        if (string.IsNullOrWhiteSpace(s) || s.IndexOfAny([' ', '<', '>', '?', '&', ',', ';', '%', '"', '\\']) >= 0) return false;
        return System.Net.Mail.MailAddress.TryCreate(s, out var m) && m.Address == s && string.IsNullOrEmpty(m.DisplayName) && m.Host.Contains('.');
    }

    public void ClickGDPR() => Popup.Make<PopupGDPR>(PopupGDPR.NAME)?.Show(1, null, null);

    /// Back to the tab the bar had: the deck editor, the main menu, the card draw or the book (the shop tab never
    /// leads here, and from it nothing happens).
    public override void ClickBack()
    {
        switch (MenuBottomUI.mState)
        {
            case MenuBottomUI.eSTATE.deck: ScreenLinks.OpenDeckEditor(); break;
            case MenuBottomUI.eSTATE.battle: Loading.LoadScene(Menu.SceneName, false); break;
            case MenuBottomUI.eSTATE.gacha: Loading.LoadScene(MenuBottomUI.SCENES[3]!, false); break;
            case MenuBottomUI.eSTATE.book: Loading.LoadScene(MenuBottomUI.SCENES[4]!, false); break;
        }
    }
}
