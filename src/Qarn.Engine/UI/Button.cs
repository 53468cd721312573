namespace Qarn.Engine;

/// A button: a tap (press and release on it without dragging) runs its click actions.
/// Its target graphic shows the state: lit and a little larger under the pointer, darker and a little smaller
/// while pressed, greyed while not interactable; every button of every screen looks the same unless told otherwise.
public class Button : Component, IPressHandler, IClickHandler, IHoverHandler
{
    bool mInteractable = true;
    bool mPressed, mHover;

    /// Runs on every click.
    public event Action? Clicked;

    public bool Interactable
    {
        get => mInteractable;
        set { mInteractable = value; RefreshTint(); }
    }

    /// The graphic that shows the button's state; the first graphic on its node unless set.
    public Graphic? Target { get; set; }

    public Color PressedTint { get; set; } = new(0.7f, 0.7f, 0.7f, 1f);
    public Color HoverTint { get; set; } = Color.White;
    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.85f);
    /// Light added under the pointer, as a share of the picture's own colour.
    public float HoverGlow { get; set; } = 0.3f;
    /// The drawn size under the pointer and while pressed (1: as laid out); the caption keeps its size.
    public float HoverScale { get; set; } = 1.04f;
    public float PressedScale { get; set; } = 0.95f;

    /// Interactable itself and not inside a group that switches interaction off.
    public bool IsInteractable
    {
        get
        {
            if (!mInteractable) return false;
            for (var n = mNode; n != null; n = n.Parent)
                if (n.mGroup is { mLive: true, Interactable: false }) return false;
            return true;
        }
    }

    protected override void OnCreate()
    {
        Target ??= Node.GetComponent<Graphic>();
        RefreshTint();
    }

    protected override void OnDisable()
    {
        mPressed = mHover = false;
        RefreshTint();
    }

    /// Clicks the button as a tap would (nothing when it is not interactable).
    public void Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        OnClicked();
    }

    /// Runs the click actions; subclasses add what every click does (a sound) before calling this.
    protected virtual void OnClicked()
    {
        var handlers = Clicked;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Engine.ReportError($"click action of {this}", e); }
            if (!IsAlive) return;
        }
    }

    public void RemoveAllClickActions() => Clicked = null;

    void IPressHandler.OnPress(PointerEvent e) { mPressed = true; RefreshTint(); }
    void IPressHandler.OnRelease(PointerEvent e) { mPressed = false; RefreshTint(); }
    void IClickHandler.OnClick(PointerEvent e) => Click();
    void IHoverHandler.OnHoverEnter() { mHover = true; RefreshTint(); }
    void IHoverHandler.OnHoverExit() { mHover = false; RefreshTint(); }

    /// Under the pointer (and interactable).
    public bool IsHovered => mHover && IsInteractable;

    /// Held down by the pointer (and interactable).
    public bool IsPressed => mPressed && IsInteractable;

    void RefreshTint()
    {
        if (Target == null) return;
        var (tint, glow, scale) = !IsInteractable ? (DisabledTint, 0f, 1f)
            : mPressed ? (PressedTint, 0f, PressedScale)
            : mHover ? (HoverTint, HoverGlow, HoverScale)
            : (Color.White, 0f, 1f);
        Target.mStateTint = tint;
        Target.mStateGlow = glow;
        Target.mStateScale = scale;
    }

    /// Re-reads the interactable state of enclosing groups (call after changing a group's interaction).
    public void Refresh() => RefreshTint();
}
