using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The consent request. Page 0 asks players in the data-protection region to agree before the game goes on
/// (back quits without storing anything, so it asks again next time); page 1, from the options, says consent was
/// given and offers to withdraw it; page 2 confirms the withdrawal, which quits the game.
public class PopupGDPR : Popup
{
    public const string NAME = "PopupGDPR";

    /// The countries whose players are asked (ISO 3166-1 two-letter codes).
    public static readonly string[] ARR_COUNTRY =
    [
        "gr", "si", "nl", "ie", "dk", "ee", "de", "gb", "lv", "at", "ro", "it", "lu", "cz", "lt", "hr", "mt", "cy", "be", "pt",
        "bg", "pl", "se", "fr", "es", "fi", "sk", "hu", "is", "li", "no",
    ];

    /// The three pages: [0] the request, [1] the information with the offer to withdraw, [2] the withdrawal.
    public Node?[] mGroups = new Node?[3];
    public Node? mButtonX;
    public int mType;
    public Action? mAgreeCallback;
    public Action? mDisagreeCallback;

    /// Whether a country code lies in the consent region (spaces and case do not matter; empty is outside).
    public static bool IsConsentCountry(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return false;
        return Array.IndexOf(ARR_COUNTRY, code.Trim().ToLowerInvariant()) >= 0;
    }

    /// Decides whether consent must be asked; <paramref name="_callback"/> hears true when the game may go on.
    public static void CheckShow(Action<bool>? _callback)
    {
        bool inside = IsConsentCountry(NativeUtil.Instance.GetCountryIso());
        // The user record loads first: its first load starts the run's flags afresh, which would drop this one.
        _ = User.Language;
        User.IsEuGDPRCountry = inside;
        if (User.IsAgreeGDPR)
        {
            _callback?.Invoke(true);
            return;
        }
        if (!inside)
        {
            User.IsAgreeGDPR = true;
            _callback?.Invoke(true);
            return;
        }
        var popup = Make<PopupGDPR>(NAME);
        if (popup == null)
        {
            // Without its page the question cannot be put: nothing is stored, so it is asked at the next start.
            Log.Error("the consent request cannot be shown; consent is not stored");
            _callback?.Invoke(false);
            return;
        }
        popup.Show(0, () => _callback?.Invoke(true), () => _callback?.Invoke(false));
    }

    public void Show(int _type, Action? _agree, Action? _disagree)
    {
        Show(null);
        mAgreeCallback = _agree;
        mDisagreeCallback = _disagree;
        SetType(_type);
    }

    public void SetType(int _type)
    {
        mType = System.Math.Clamp(_type, 0, 2);
        for (int i = 0; i < mGroups.Length; i++) mGroups[i]?.SetActive(i == mType);
        mButtonX?.SetActive(mType != 2);
    }

    public override void ClickNext()
    {
        if (IsLocked) return;
        switch (mType)
        {
            case 0:
                User.IsAgreeGDPR = true;
                mOnClose = mAgreeCallback;
                base.ClickBack();
                break;
            case 1:
                SetType(2);
                break;
            default:
                SndMgr.Instance.Stop();
                User.IsAgreeGDPR = false;
                Util.Exit();
                break;
        }
    }

    public override void ClickBack()
    {
        if (IsLocked) return;
        switch (mType)
        {
            case 0:
                Util.Exit();
                break;
            case 1:
                base.ClickBack();
                break;
            default:
                SetType(1);
                break;
        }
    }

    /// Opens the page on data use in the system's browser. Only a web address is handed on: the address is a
    /// setting a local file can change, and the opener would run a program or open a file it was given instead.
    public void ClickLearnMore()
    {
        var url = BuildSettings.Current.consent_info_url?.Trim() ?? "";
        if (!IsWebAddress(url))
        {
            Log.Warn($"setting 'consent_info_url' is not an http or https address ('{url}'); nothing is opened");
            return;
        }
        Engine.Platform.OpenUrl(url);
    }

    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp) && !string.IsNullOrEmpty(u.Host);

    // --- the template -------------------------------------------------------------------------

    public static void Register(EngineCore e) => e.Resources.RegisterTemplate("Popup/" + NAME, Build);

    static Node Build()
    {
        var root = new Node(NAME);
        var canvas = root.AddComponent<Canvas>();
        var pop = root.AddComponent<PopupGDPR>();
        UIStyle.Cover(root, "Dim", new Color(0, 0, 0, 0.75f));
        var panel = UIStyle.PanelNode(root, "Panel", new(640, 820));
        pop.mCanvas = canvas;
        pop.mPanel = panel;
        (int title, int body, (string name, int text, Color color, Action click)[] buttons)[] pages =
        [
            (ShopTexts.ConsentTitle, ShopTexts.ConsentRequest,
                [("ButtonAgree", ShopTexts.ConsentAgree, UIStyle.ButtonPrimary, pop.ClickNext), ("ButtonLearnMore", ShopTexts.ConsentLearnMore, UIStyle.ButtonSecondary, pop.ClickLearnMore)]),
            (ShopTexts.ConsentInfoTitle, ShopTexts.ConsentInfo,
                [("ButtonInfoOK", TextIds.OK, UIStyle.ButtonPrimary, pop.ClickBack), ("ButtonLearnMoreInfo", ShopTexts.ConsentLearnMore, UIStyle.ButtonSecondary, pop.ClickLearnMore), ("ButtonWithdraw", ShopTexts.ConsentWithdraw, UIStyle.ButtonWarning, pop.ClickNext)]),
            (ShopTexts.ConsentWithdraw, ShopTexts.ConsentWithdrawAsk,
                [("ButtonWithdrawConfirm", ShopTexts.ConsentWithdrawConfirm, UIStyle.ButtonWarning, pop.ClickNext), ("ButtonWithdrawBack", ShopTexts.ConsentBack, UIStyle.ButtonSecondary, pop.ClickBack)]),
        ];
        for (int i = 0; i < pages.Length; i++)
        {
            var page = new Node($"Page{i}", panel);
            Anchor.Stretch(page);
            var (title, body, buttons) = pages[i];
            UIStyle.LocalText(page, "Title", title, 44, new(520, 64), new(0, 340)).mText!.Color = UIStyle.Accent;
            var text = UIStyle.LocalText(page, "Body", body, 30, new(560, 330), new(0, 120)).mText!;
            text.LineSpacing = 1.1f;
            for (int b = 0; b < buttons.Length; b++)
            {
                var (name, id, color, click) = buttons[b];
                var btn = UIStyle.ButtonNode(page, name, new(420, 90), new(0, -120 - b * 110), color, out var caption, 32);
                var t = caption.Node.AddComponent<UITextFont>();
                t.mText = caption;
                t.m_LocalizingTextID = id;
                btn.Clicked += click;
            }
            pop.mGroups[i] = page;
        }
        var x = new Node("ButtonX", panel) { Size = new(76, 76), LocalPosition = new(268, 358, 0) };
        var xp = x.AddComponent<Picture>();
        xp.Sprite = GameArt.Current.Get($"{GameArt.UIFolder}/close") ?? UIStyle.Current.Ring;
        xp.PreserveAspect = true;
        x.AddComponent<UIButton>().Clicked += pop.ClickBack;
        pop.mButtonX = x;
        pop.mLockObj = UIStyle.LockNode(root);
        return root;
    }
}
