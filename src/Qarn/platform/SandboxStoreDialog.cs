/*
 * Lets the player confirm or cancel a sandbox purchase in a popup. Register hands Build to the
 * engine's resources as a template, and Build assembles the node tree and wires both buttons. Show
 * then fills in one product and keeps the two answers. Both buttons leave through ClickBack, and
 * the buy button only changes which callback the closing will run.
 */
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The sandbox store's confirmation of a purchase: the product, its price, a note that nothing is charged, and
/// buy or cancel. Back and closing it any other way (a scene change) cancel; each answer runs once, after it is gone.
public class SandboxStoreDialog : Popup
{
    public const string NAME = "SandboxStoreDialog";

    public Label? mTextTitle;
    public Label? mTextPrice;
    public Picture? mIcon;
    Action? mOnBuy;

    public static void Register(EngineCore e) => e.Resources.RegisterTemplate("Popup/" + NAME, Build);

    static Node Build()
    {
        var root = new Node(NAME);
        var canvas = root.AddComponent<Canvas>();
        var popup = root.AddComponent<SandboxStoreDialog>();
        UIStyle.Cover(root, "Dim", new Color(0, 0, 0, 0.7f));
        var panel = UIStyle.PanelNode(root, "Panel", new(600, 560));
        var head = UIStyle.LocalText(panel, "Header", ShopTexts.StoreConfirmTitle, 30, new(540, 50), new(0, 225));
        head.mText!.Color = UIStyle.Accent;
        var icon = new Node("Icon", panel) { Size = new(120, 120), LocalPosition = new(0, 120, 0) };
        var pic = icon.AddComponent<Picture>();
        pic.PreserveAspect = true;
        pic.RaycastTarget = false;
        popup.mIcon = pic;
        popup.mTextTitle = UIStyle.Text(panel, "Product", "", 40, new(540, 60), new(0, 20));
        popup.mTextPrice = UIStyle.Text(panel, "Price", "", 44, new(540, 60), new(0, -45));
        popup.mTextPrice.Color = UIStyle.Accent;
        UIStyle.LocalText(panel, "Note", ShopTexts.StoreTestNote, 24, new(540, 60), new(0, -110)).mText!.Color = new Color(0.8f, 0.82f, 0.95f, 1f);
        var buy = UIStyle.ButtonNode(panel, "ButtonStoreBuy", new(240, 92), new(-135, -210), UIStyle.ButtonPrimary, out var buyText);
        var cancel = UIStyle.ButtonNode(panel, "ButtonStoreCancel", new(240, 92), new(135, -210), UIStyle.ButtonSecondary, out var cancelText);
        Bind(buyText, ShopTexts.Buy);
        Bind(cancelText, ShopTexts.Cancel);
        buy.Clicked += popup.ClickNext;
        cancel.Clicked += popup.ClickBack;
        popup.mCanvas = canvas;
        popup.mPanel = panel;
        popup.mLockObj = UIStyle.LockNode(root);
        return root;
    }

    /// <summary>
    /// Ties a button's label to a text id through a UITextFont component, where the product and
    /// price labels get their strings from Show.
    /// </summary>
    static void Bind(Label l, int id)
    {
        var t = l.Node.AddComponent<UITextFont>();
        t.mText = l;
        t.m_LocalizingTextID = id;
    }

    /// Asks to buy <paramref name="title"/> at <paramref name="price"/>; buy runs <paramref name="onBuy"/>, anything else <paramref name="onCancel"/>.
    public void Show(string title, string price, Sprite? icon, Action onBuy, Action onCancel)
    {
        Show(onCancel);
        if (mIcon != null)
        {
            mIcon.Sprite = icon;
            // Without a sprite the whole icon node is switched off; a later call with one turns it
            // on again.
            mIcon.Node.SetActive(icon != null);
        }
        // These two labels are built without a text id, so the game font is set on them here, if
        // one is loaded.
        foreach (var l in new[] { mTextTitle, mTextPrice })
            if (l != null && CFont.FONT is { } f) l.Font = f;
        if (mTextTitle != null) mTextTitle.Text = title;
        if (mTextPrice != null) mTextPrice.Text = price;
        mOnBuy = onBuy;
    }

    public override void ClickNext()
    {
        // Checked before the swap below, so a press on a locked popup cannot leave buy as the
        // answer to a later cancel.
        if (IsLocked) return;
        // Must come before ClickBack, or the closing would still carry the callback given for
        // cancel.
        mOnClose = mOnBuy;
        ClickBack();
    }
}
