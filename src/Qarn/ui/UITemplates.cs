/*
 * Builds in code the node trees of the popups, the toast and the loading screen, and registers
 * each builder under the resource path or scene name that selects it. Each builder makes a root,
 * adds its parts through UIStyle or UIParts and wires labels and buttons to the component that
 * drives them. The popup builders end with Finish, because the input lock has to be added after
 * the other parts to lie over them. Pictures come from UIStyle.Current, which follows
 * EngineCore.Current, so that engine must be set when a builder runs.
 */
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The object templates of the framework's stock popups, the toast and the loading scene.
public static class UITemplates
{
    /// <summary>
    /// The paths are lookup keys: ToastMsg.Instance asks for "Prefab/ToastMsg" and throws when it
    /// gets nothing, so this must run before the first toast, and a path must change on both sides
    /// together.
    /// </summary>
    public static void Register(EngineCore e)
    {
        var res = e.Resources;
        res.RegisterTemplate("Popup/PopupYesNo", BuildYesNo);
        res.RegisterTemplate("Popup/PopupOK", BuildOK);
        res.RegisterTemplate("Popup/PopupExit", BuildExit);
        res.RegisterTemplate("Popup/PopupIndicator", BuildIndicator);
        res.RegisterTemplate("Popup/PopupDownloadSheets", BuildDownloadSheets);
        res.RegisterTemplate("Prefab/ToastMsg", BuildToast);
        e.Scenes.Register(Loading.SceneName, _ => BuildLoading());
    }

    /// The parts every popup has: its canvas, a dimmed cover, the panel and the input lock.
    static (Node root, T popup, Node panel) Frame<T>(string name, Vector2 panelSize) where T : Popup, new() => UIParts.Frame<T>(name, panelSize);

    static void Finish(Node root, Popup popup) => UIParts.Finish(root, popup);

    static Node BuildYesNo()
    {
        var (root, popup, panel) = Frame<PopupYesNo>("PopupYesNo", new(600, 420));
        popup.mTextMsg = UIStyle.Text(panel, "Message", "", 34, new(540, 230), new(0, 60));
        var yes = UIStyle.ButtonNode(panel, "ButtonYes", new(250, 96), new(-140, -130), UIStyle.ButtonPrimary, out var yesText);
        var no = UIStyle.ButtonNode(panel, "ButtonNo", new(250, 96), new(140, -130), UIStyle.ButtonSecondary, out var noText);
        // Message and captions start empty with no text number bound, so they are handed to the
        // popup to be filled; index 0 is yes, index 1 is no.
        popup.mTextButtons = [yesText, noText];
        yes.Clicked += popup.ClickNext;
        no.Clicked += popup.ClickBack;
        Finish(root, popup);
        return root;
    }

    static Node BuildOK()
    {
        var (root, popup, panel) = Frame<PopupOK>("PopupOK", new(600, 400));
        // The 34 here is also the upper limit for the TextFit added next: its MaxSize stays 0, so
        // it adopts the label's size and steps down by 1 to 18 at the lowest.
        popup.mTextMsg = UIStyle.Text(panel, "Message", "", 34, new(540, 220), new(0, 60));
        // A long message (one that names a file) gets smaller instead of running out of the panel.
        popup.mTextMsg.Node.AddComponent<TextFit>().MinSize = 18;
        var ok = UIStyle.ButtonNode(panel, "ButtonOK", new(280, 96), new(0, -125), UIStyle.ButtonPrimary, out var okText);
        BindText(okText, TextIds.OK);
        ok.Clicked += popup.ClickNext;
        Finish(root, popup);
        return root;
    }

    static Node BuildExit()
    {
        var (root, popup, panel) = Frame<PopupExit>("PopupExit", new(600, 400));
        BindText(UIStyle.Text(panel, "Message", "", 36, new(540, 200), new(0, 60)), TextIds.ExitQuestion);
        var yes = UIStyle.ButtonNode(panel, "ButtonYes", new(250, 96), new(-140, -125), UIStyle.ButtonWarning, out var yesText);
        var no = UIStyle.ButtonNode(panel, "ButtonNo", new(250, 96), new(140, -125), UIStyle.ButtonSecondary, out var noText);
        BindText(yesText, TextIds.Yes);
        BindText(noText, TextIds.No);
        yes.Clicked += popup.ClickNext;
        no.Clicked += popup.ClickBack;
        Finish(root, popup);
        return root;
    }

    static Node BuildIndicator()
    {
        // Built without Frame, which would add the darker default cover and a framed panel;
        // mCanvas and mPanel therefore have to be set by hand below.
        var root = new Node("PopupIndicator");
        var canvas = root.AddComponent<Canvas>();
        var popup = root.AddComponent<PopupIndicator>();
        popup.mTYPE = Popup.eTYPE.DONT_DESTROY;
        var cover = UIStyle.Cover(root, "Dim", new Color(0, 0, 0, 0.35f));
        cover.Node.AddComponent<Button>().Clicked += popup.ClickBack;    // a tap asks to close, as back does
        var panel = new Node("Panel", root) { Size = new(160, 160) };
        var glow = panel.AddComponent<Picture>();
        glow.Sprite = UIStyle.Current.Glow;
        glow.Color = new Color(0, 0, 0, 0.55f);
        // The spinner's ring ignores taps too, so a tap on the panel still reaches the cover's
        // button behind it.
        glow.RaycastTarget = false;
        UIStyle.Spinner(panel, "Spinner", 96, Vector2.Zero, 360);
        popup.mCanvas = canvas;
        popup.mPanel = panel;
        Finish(root, popup);
        return root;
    }

    static Node BuildDownloadSheets()
    {
        var (root, popup, panel) = Frame<PopupDownloadSheets>("PopupDownloadSheets", new(420, 220));
        UIStyle.Spinner(panel, "Spinner", 72, new(0, 30), 360);
        popup.mTextProgress = UIStyle.Text(panel, "Progress", "0%", 36, new(380, 60), new(0, -55));
        Finish(root, popup);
        return root;
    }

    static Node BuildToast()
    {
        var root = new Node("ToastMsg");
        var canvas = root.AddComponent<Canvas>();
        var group = root.AddComponent<Group>();
        group.BlocksTaps = false;
        var toast = root.AddComponent<ToastMsg>();
        var pill = new Node("Panel", root) { Size = new(620, 96), LocalPosition = new(0, -360, 0) };
        var p = pill.AddComponent<Picture>();
        p.Sprite = UIStyle.Current.Pill;
        p.Type = PictureType.Sliced;
        p.Color = new Color(0.07f, 0.08f, 0.16f, 0.9f);
        var text = UIStyle.Text(pill, "Message", "", 30, new(580, 84));
        // A long message (a failed save, in German) shrinks a little and the pill grows to hold it.
        var fit = text.Node.AddComponent<TextFit>();
        fit.KeepWords = true;
        // MaxSize comes from the label's 30. ToastMsg.Grow resets the heights on each message: a
        // text 100 high gives a pill of 124, while one of 250 is capped at 200, gives 224 and
        // shrinks towards 22.
        fit.MinSize = 22;
        toast.mCanvas = canvas;
        toast.mCanvasGroup = group;
        toast.mTextMsg = text;
        toast.mPanel = pill;
        return root;
    }

    static void BuildLoading()
    {
        var root = new Node("Loading");
        root.AddComponent<Canvas>();
        UIStyle.Cover(root, "Background", Color.FromHex("#120B26"));
        UIStyle.Spinner(root, "Spinner", 120, new(0, -40), 300);
        root.AddComponent<Loading>();
    }

    /// <summary>
    /// Adds no TextFit, so a bound text keeps its given size however long the translation is.
    /// </summary>
    static void BindText(Label label, int id)
    {
        var t = label.Node.AddComponent<UITextFont>();
        t.mText = label;
        t.m_LocalizingTextID = id;
    }
}

/// Numbers of the framework's own texts in the text table.
public static class TextIds
{
    /// <summary>
    /// These are keys into the text table, so a changed number must match the table's entry.
    /// </summary>
    public const int Yes = 2;
    public const int No = 3;
    public const int ExitQuestion = 9001;
    public const int OK = 9002;
}
