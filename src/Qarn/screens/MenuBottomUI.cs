using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The bottom tab bar of the menu screens: shop, deck, battle (the main menu), card draw and book. One bar for the
/// whole run, kept across scenes. The selected tab stands out and takes no taps; while a tab's scene is on its way
/// the other tabs take none either. A badge on the draw tab says when a free draw is waiting.
public class MenuBottomUI : OBJ
{
    public const string PREFAB = "Prefab/MenuBottomUI";

    public enum eSTATE : byte { shop = 0, deck = 1, battle = 2, gacha = 3, book = 4 }

    const float SMALL = 100, LARGE = 123;
    const float FONT_SMALL = 30, FONT_LARGE = 36;
    static readonly Color sGray = new(0.55f, 0.55f, 0.62f, 1f);

    public static MenuBottomUI? mInst;
    public static eSTATE mState = eSTATE.battle;
    public static eSTATE mNextState = eSTATE.battle;

    /// The scenes the tabs open.
    public static readonly string?[] SCENES = [null, "Deck", Menu.SceneName, "Gacha", "Book"];

    public Canvas? mCanvas;
    /// The tab images, by <see cref="eSTATE"/>.
    public Picture?[] mImages = new Picture?[5];
    /// The tab labels, by <see cref="eSTATE"/>.
    public UITextFont?[] mTexts = new UITextFont?[5];
    /// The badge on the draw tab.
    public Node? mNewCard;

    bool mIsLocked;

    /// The bar, made on first use (hidden until shown).
    public static MenuBottomUI Instance
    {
        get
        {
            if (mInst != null && mInst.IsAlive) return mInst;
            var bar = Util.MakeObj<MenuBottomUI>(null, PREFAB) ?? throw new InvalidOperationException("the bottom bar's template is missing");
            bar.IsActive = false;
            return bar;
        }
    }

    /// Whether the tabs other than the selected one are locked while a scene is on its way.
    public bool IsLocked => mIsLocked;

    public override void OnInit()
    {
        base.OnInit();
        mInst = this;
        SELF.KeepAcrossScenes();
        Engine.Scenes.Changed += OnSceneChanged;
        SetState(mState);
        RefreshNewCard();
        InvokeRepeating(RefreshNewCard, 0.1f, 1f);
    }

    public override void OnFree()
    {
        Engine.Scenes.Changed -= OnSceneChanged;
        if (mInst == this) mInst = null;
        base.OnFree();
    }

    void OnSceneChanged(Scene from, Scene to)
    {
        SetState(mNextState);
        SetLocks(false);
    }

    /// Shows the bar and redraws its labels.
    public void Show()
    {
        IsActive = true;
        foreach (var t in mTexts) t?.Refresh();
        for (int i = 0; i < mTexts.Length; i++) FitLabel(i, i == (int)mState ? FONT_LARGE : FONT_SMALL);
        RefreshNewCard();
    }

    public void Hide() => IsActive = false;

    /// The badge shows exactly while a free creature draw or a free magic draw is waiting.
    public void RefreshNewCard()
    {
        bool free = User.GetCreatureFreeRemainTime() <= 0 || User.GetMagicFreeRemainTime() <= 0;
        if (mNewCard != null && mNewCard.ActiveSelf != free) mNewCard.SetActive(free);
    }

    /// Selects a tab: it grows and stops taking taps; the one selected before shrinks back and takes them again.
    public void SetState(eSTATE _state)
    {
        int prev = (int)mState, next = (int)_state;
        if (Image(prev) is { } p) Size(p, SMALL, FONT_SMALL, prev, taps: true);
        if (Image(next) is { } n) Size(n, LARGE, FONT_LARGE, next, taps: false);
        for (int i = 0; i < mImages.Length; i++)
            if (mImages[i] != null) mImages[i]!.Color = i == next ? Color.White : sGray;
        mState = mNextState = _state;
    }

    void Size(Picture image, float size, float font, int idx, bool taps)
    {
        image.Node.Size = new Vector2(size, size);
        image.RaycastTarget = taps;
        FitLabel(idx, font);
    }

    /// A long word of some languages would run into the next tab: it gets smaller instead.
    void FitLabel(int idx, float font)
    {
        if (mTexts[idx] is not { } t) return;
        float room = t.mText?.Node.Width ?? 0;
        t.fontSize = font;
        while (room > 0 && t.WIDTH > room && t.fontSize > font * 0.6f) t.fontSize -= 1;
    }

    Picture? Image(int i) => i >= 0 && i < mImages.Length ? mImages[i] : null;

    /// Every tab but the selected one stops (true) or starts again (false) taking taps.
    public void SetLocks(bool _b)
    {
        mIsLocked = _b;
        for (int i = 0; i < mImages.Length; i++)
            if (mImages[i] != null && i != (int)mState) mImages[i]!.RaycastTarget = !_b;
    }

    // --- the tabs ----------------------------------------------------------------------------

    public void ClickTab(int _idx)
    {
        if (_idx < 0 || _idx > (int)eSTATE.book || mIsLocked) return;
        var state = (eSTATE)_idx;
        if (state == eSTATE.shop)
        {
            PopupShop.Open(eGoodsType.jewel);
            return;
        }
        if (state == mState) return;
        var scene = SCENES[_idx]!;
        // A scene that is not there yet changes nothing (the loader says so): the bar stays as it was.
        if (!Engine.Scenes.Has(scene))
        {
            Loading.LoadScene(scene, false);
            return;
        }
        mNextState = state;
        SetLocks(true);
        if (state == eSTATE.deck) ScreenLinks.OpenDeckEditor();
        else Loading.LoadScene(scene, false);
    }

    public void ClickShop() => ClickTab((int)eSTATE.shop);
    public void ClickDeck() => ClickTab((int)eSTATE.deck);
    public void ClickBattle() => ClickTab((int)eSTATE.battle);
    public void ClickGacha() => ClickTab((int)eSTATE.gacha);
    public void ClickBook() => ClickTab((int)eSTATE.book);
}
