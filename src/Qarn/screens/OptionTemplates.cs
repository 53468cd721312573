/*
 * Builds the options scene, the language list popup and the text entry popup in code. Register
 * stores the build methods under the names by which the scene and popups are later opened; Option
 * opens both popups through Popup.Make. In each builder the controlling component is added first,
 * so that buttons can bind to its methods, and its fields are then pointed at the finished
 * widgets. Values such as the nickname, version and switch states are not set here: the components
 * fill them in when they open.
 */
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The options scene, the language list and the text entry popup.
public static class OptionTemplates
{
    /// <summary>
    /// The popups are stored under "Popup/" plus their NAME, while Option asks Popup.Make for the
    /// bare NAME. A popup renamed through its constant stays consistent on both sides.
    /// </summary>
    public static void Register(EngineCore e)
    {
        e.Scenes.Register(Option.SceneName, _ => BuildOption());
        e.Resources.RegisterTemplate("Popup/" + PopupLanguage.NAME, BuildLanguage);
        e.Resources.RegisterTemplate("Popup/" + PopupInputText.NAME, BuildInputText);
    }

    static readonly Color sSoft = new(0.86f, 0.88f, 1f, 1f);
    static readonly Color sRow = new(0.06f, 0.07f, 0.2f, 0.85f);

    // --- the options screen ----------------------------------------------------------------------

    static void BuildOption()
    {
        var root = new Node("OptionScreen");
        root.AddComponent<Canvas>();
        MenuKit.Backdrop(root, Color.FromHex("#10122E"), Color.FromHex("#2C2466"));
        // Option.OnInit writes the player's settings into the fields wired below and skips those
        // that are null. A widget left unwired therefore raises no error; it just stays blank or
        // in its built state.
        var opt = root.AddComponent<Option>();

        var head = new Node("Head", root) { Size = new(720, 140) };
        Anchor.Pin(head, new(0.5f, 1f), new(0, -90));
        var ribbon = MenuKit.Sliced(head, "Ribbon", MenuKit.Art(GameArt.UIFolder, "title_ribbon"), new(520, 110), default);
        var title = MenuKit.Local(ribbon.Node, "Title", MenuTexts.Options, 44, new(320, 64), new(0, 8), Color.White);
        title.mText!.OutlineWidth = 3;
        title.mText.OutlineColor = new Color(0.05f, 0.05f, 0.2f, 0.8f);
        MenuKit.IconButton(head, "ButtonBack", MenuKit.Art(GameArt.UIFolder, "close"), new(80, 80), new(300, 0), opt.ClickBack);

        var panel = UIStyle.PanelNode(root, "Panel", new(660, 900), new(0, -40));
        // The height at which the next row goes, shared with the local function Row. The four rows
        // land at 370, 258, 146 and 34 and leave it at -78 for the buttons below.
        float y = 370;
        // Places a row at the current height, then moves down 112: 96 for the row and 16 of gap.
        // The order of the calls is thus the order on screen.
        Node Row(string name, int label)
        {
            var row = MenuKit.Sliced(panel, name, UIStyle.Current.PanelInner, new(620, 96), new(0, y), sRow).Node;
            var l = MenuKit.Local(row, "Label", label, 30, new(230, 60), new(-180, 0), sSoft);
            l.mText!.Align = TextAlign.Left;
            y -= 112;
            return row;
        }

        var music = Row("RowMusic", MenuTexts.Music);
        // The returned pair replaces the array Option starts with; index 0 has to be the off
        // state, as RefreshStates expects.
        opt.mBgmStates = Toggle(music, "Bgm", on => opt.ClickBgm(on), plainButton: false);
        var fx = Row("RowFx", MenuTexts.SoundEffects);
        // Plain buttons here: the switch makes its own sound, and none when effects go off.
        opt.mFxStates = Toggle(fx, "Fx", on => opt.ClickFx(on), plainButton: true);

        var lang = Row("RowLanguage", MenuTexts.Language);
        opt.mTextCurrLanguage = MenuKit.Dyn(lang, "Current", 30, new(190, 60), new(60, 0), color: UIStyle.Accent);
        // The caption is the nickname popup's confirm text, used here and in the nickname row as
        // well. Changing that text changes all three places.
        MenuKit.Button(lang, "ButtonLanguage", MenuTexts.NicknameConfirm, new(150, 70), new(225, 0), UIStyle.ButtonPrimary, 28, opt.ClickLanguage);

        var nick = Row("RowNickname", MenuTexts.Nickname);
        opt.mTextNickName = MenuKit.Dyn(nick, "Current", 30, new(190, 60), new(60, 0), color: UIStyle.Accent);
        MenuKit.Button(nick, "ButtonNickname", MenuTexts.NicknameConfirm, new(150, 70), new(225, 0), UIStyle.ButtonPrimary, 28, opt.ClickNickName);

        y -= 10;
        // Two buttons of 300 at -157 and 157 leave a gap of 14 and span 614 together, the width of
        // the privacy button below them.
        MenuKit.Button(panel, "ButtonSupport", MenuTexts.Support, new(300, 88), new(-157, y), UIStyle.ButtonSecondary, 30, opt.ClickSupport);
        MenuKit.Button(panel, "ButtonCoupon", MenuTexts.Coupon, new(300, 88), new(157, y), UIStyle.ButtonSecondary, 30, opt.ClickCoupon);
        y -= 110;
        // Option hides this button outside the consent region. It is the last one in the column,
        // so nothing has to move up when it is gone.
        opt.mButtonGDPR = MenuKit.Button(panel, "ButtonGDPR", MenuTexts.Privacy, new(614, 88), new(0, y), UIStyle.ButtonSecondary, 30, opt.ClickGDPR).Node;

        // Empty until OnInit writes the id; it stays empty for a player who has none.
        opt.mTextUserId = UIStyle.Text(panel, "UserId", "", 24, new(600, 36), new(0, -350));
        opt.mTextUserId.Color = new Color(1, 1, 1, 0.6f);
        opt.mTextVer = UIStyle.Text(panel, "Version", "", 24, new(600, 36), new(0, -392));
        opt.mTextVer.Color = new Color(1, 1, 1, 0.6f);
    }

    /// The two states of a switch: [0] off (a tap turns it on), [1] on (a tap turns it off), each with its caption.
    static Node?[] Toggle(Node row, string name, Action<bool> click, bool plainButton)
    {
        var states = new Node?[2];
        for (int i = 0; i < 2; i++)
        {
            // Declared inside the loop so that the handler below keeps its own value; the loop
            // variable is shared and would be 2 by the time of a tap.
            bool on = i == 1;
            // Both states are built on the same spot and both start active. RefreshStates then
            // leaves just one of them showing.
            var n = MenuKit.Box(row, name + (on ? "On" : "Off"), new(260, 80), new(160, 0));
            var pic = MenuKit.Pic(n, "Switch", MenuKit.Art(GameArt.UIFolder, on ? "toggle_on" : "toggle_off"), new(128, 64), new(60, 0), taps: true);
            Button b = plainButton ? pic.Node.AddComponent<Button>() : pic.Node.AddComponent<UIButton>();
            // A tap asks for the opposite of what is shown: the off node calls click(true), the on
            // node click(false). The handler in Option saves the setting and swaps the nodes.
            b.Clicked += () => click(!on);
            MenuKit.Local(n, "Caption", on ? MenuTexts.On : MenuTexts.Off, 28, new(110, 50), new(-70, 0), on ? Color.FromHex("#9BF07A") : new Color(1, 1, 1, 0.55f));
            states[i] = n;
        }
        return states;
    }

    // --- the language list -----------------------------------------------------------------------

    static Node BuildLanguage()
    {
        var root = new Node(PopupLanguage.NAME);
        var canvas = root.AddComponent<Canvas>();
        var pop = root.AddComponent<PopupLanguage>();
        UIStyle.Cover(root);
        var panel = UIStyle.PanelNode(root, "Panel", new(660, 820));
        pop.mCanvas = canvas;
        pop.mPanel = panel;
        MenuKit.Local(panel, "Title", MenuTexts.Language, 40, new(440, 60), new(0, 350), UIStyle.Accent);
        MenuKit.IconButton(panel, "ButtonClose", MenuKit.Art(GameArt.UIFolder, "close"), new(72, 72), new(285, 355), pop.ClickBack);
        int n = Localize.ARR_LANGUAGES.Length;
        for (int i = 0; i < n; i++)
        {
            // Fills three columns row by row: language 4 gets column 1 of row 1, at x 0 and y 138.
            // The panel's height of 820 holds six such rows, so more than 18 languages need a new
            // layout.
            int col = i % 3, row = i / 3;
            var cell = MenuKit.Box(panel, $"Language{i}", new(196, 92), new(-204 + col * 204, 250 - row * 112));
            var bg = cell.AddComponent<Picture>();
            // Falls back to the style's own button sprite when the art is missing, so the cell
            // keeps a background.
            bg.Sprite = MenuKit.Art(GameArt.UIFolder, "button_primary") ?? UIStyle.Current.Button;
            bg.Type = PictureType.Sliced;
            // The item is added and given its background, index and label within one build scope,
            // one scope for each cell.
            using (EngineCore.Current.BeginBuild())
            {
                var item = cell.AddComponent<LanguageItem>();
                item.mImageBg = bg;
                item.IDX = i;
                item.mText = MenuKit.Dyn(cell, "Name", 28, new(176, 60), new(0, 3), color: Color.White);
                // Name i is text 2001 + i, the same sum Option.RefreshLanguage uses for the
                // current language. The texts must keep the order of ARR_LANGUAGES, or a cell
                // would name another language than its index selects.
                item.mText.Text = Localize.Get(MenuTexts.FirstLanguageName + i);
                item.mText.ShadowOffset = new(0, -2);
                cell.AddComponent<UIButton>().Clicked += item.Click;
                pop.mLanguageItems.Add(item);
            }
        }
        pop.mLockObj = UIStyle.LockNode(root);
        return root;
    }

    // --- the text entry --------------------------------------------------------------------------

    static Node BuildInputText()
    {
        // One template serves both the nickname and the coupon entry. Title, confirm caption,
        // length limit and starting text come from the caller through Show, so none of them is
        // fixed here.
        var root = new Node(PopupInputText.NAME);
        var canvas = root.AddComponent<Canvas>();
        var pop = root.AddComponent<PopupInputText>();
        UIStyle.Cover(root);
        var panel = UIStyle.PanelNode(root, "Panel", new(620, 420), new(0, 120));
        pop.mCanvas = canvas;
        pop.mPanel = panel;
        pop.mTextTitle = MenuKit.Dyn(panel, "Title", 38, new(480, 60), new(0, 150), color: UIStyle.Accent);
        MenuKit.IconButton(panel, "ButtonClose", MenuKit.Art(GameArt.UIFolder, "close"), new(72, 72), new(265, 155), pop.ClickBack);
        var box = MenuKit.Sliced(panel, "FieldBox", UIStyle.Current.PanelInner, new(540, 96), new(0, 30), new Color(0.03f, 0.04f, 0.12f, 1f)).Node;
        using (EngineCore.Current.BeginBuild())
        {
            var field = TextField.Build(box, "InputField", new(520, 90), 36);
            // The typed text and the placeholder each get a font component pointing at their
            // label, because TextField.Build is not given one to use. It is wired inside the build
            // scope, like the field itself.
            foreach (var l in new[] { field.TextLabel!, field.Placeholder! })
            {
                var t = l.Node.AddComponent<UITextFont>();
                t.mText = l;
                l.Color = Color.White;
            }
            field.Caret!.Color = UIStyle.Accent;
            pop.mInputField = field;
            pop.mTextPlaceholder = field.Placeholder;
        }
        // Made without a text number, because the caption arrives as a ready string with Show. The
        // caption's label is kept for that, and its font component is added by hand just below.
        var ok = UIStyle.ButtonNode(panel, "ButtonFinish", new(300, 92), new(0, -120), UIStyle.ButtonPrimary, out var caption, 34);
        using (EngineCore.Current.BeginBuild())
        {
            var t = caption.Node.AddComponent<UITextFont>();
            t.mText = caption;
        }
        ok.Clicked += pop.ClickFinish;
        pop.mTextRight = caption;
        pop.mLockObj = UIStyle.LockNode(root);
        return root;
    }
}
