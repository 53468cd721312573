namespace Qarn.Engine;

/// Something drawn in its node's rectangle (a picture or a text), tinted by a colour, optionally taking taps.
public abstract class Graphic : Component
{
    /// The tint colour with its alpha.
    public Color Color { get; set; } = Color.White;

    /// Whether taps on it are caught (and go to the nearest handler above it).
    public bool RaycastTarget { get; set; } = true;

    /// Additive: its colour is added to what lies below, so light brightens the scene instead of covering it.
    public BlendMode Blend { get; set; }

    /// A second tint the button states use, so game code can keep setting <see cref="Color"/>.
    internal Color mStateTint = Color.White;
    /// Light a button's state adds over the picture (0: none), as a share of its own colour.
    internal float mStateGlow;
    /// The size a button's state draws the picture at, about its middle (1: as laid out).
    internal float mStateScale = 1f;

    /// The look a button's state gives it now: the tint, the added light and the drawn size.
    public (Color tint, float glow, float scale) StateLook => (mStateTint, mStateGlow, mStateScale);

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    protected Color FinalColor(float alpha)
    {
        var c = Color * mStateTint;
        return c with { A = c.A * alpha };
    }

    protected internal abstract void Draw(in DrawContext ctx);
}
