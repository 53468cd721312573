using System.Numerics;

namespace Qarn.Engine;

/// A short text about its node, shown near the pointer once the pointer has rested on the node a moment and gone
/// when it leaves, presses or the node goes. The node (or one below it, for the parts it covers) must take taps
/// to be rested on; the engine's <see cref="Tooltips"/> keeps one shown at a time, and the game's presenter draws it.
public sealed class Tooltip : Component, IRestHandler
{
    EngineCore? mShownBy;

    /// The text, when no <see cref="Source"/> gives it.
    public string Text { get; set; } = "";

    /// Gives the text each time it shows (a text number read in the current language); null: <see cref="Text"/>.
    public Func<string>? Source { get; set; }

    /// Seconds the pointer rests before it shows; 0 or less: the engine's <see cref="Tooltips.Delay"/>.
    public float Delay { get; set; }

    /// The text it shows now.
    public string CurrentText => Source?.Invoke() ?? Text;

    float IRestHandler.RestDelay => Delay > 0 ? Delay : Engine.Tooltips.Delay;

    void IRestHandler.OnRest(object target, Vector2 at)
    {
        mShownBy = Engine;
        mShownBy.Tooltips.Show(this, at);
    }

    void IRestHandler.OnRestEnd(object target)
    {
        mShownBy?.Tooltips.Hide((object)this);
        mShownBy = null;
    }

    protected override void OnDisable()
    {
        mShownBy?.Tooltips.Hide((object)this);
        mShownBy = null;
    }
}

/// What draws the one tooltip shown (the game's look and font): shown with its text at a display point, then hidden.
public interface ITooltipPresenter
{
    void Show(string text, Vector2 at);
    void Hide();
}

/// The engine's tooltips: which one shows, after what delay, and where a box of a size goes beside the pointer
/// so that it stays in the view. Anything that wants a tooltip puts a <see cref="Tooltip"/> on its node.
public sealed class Tooltips
{
    /// The delay every rest handler has unless it names its own.
    public const float DefaultDelay = 0.5f;

    /// Seconds of real time the pointer rests before a tooltip shows (game time may stand still under a pause).
    public float Delay { get; set; } = DefaultDelay;

    /// Draws the tooltip; without one nothing is drawn, and <see cref="Shown"/> still tells what would be.
    public ITooltipPresenter? Presenter { get; set; }

    /// The tooltip shown now, or null.
    public Tooltip? Shown => ShownBy as Tooltip;

    /// Whatever shows the tooltip now (a <see cref="Tooltip"/>, or a rest handler with texts of its own), or null.
    public object? ShownBy { get; private set; }

    /// Its text as it showed.
    public string ShownText { get; private set; } = "";

    /// Where the pointer rested when it showed.
    public Vector2 ShownAt { get; private set; }

    internal void Show(Tooltip t, Vector2 at) => Show(t, t.CurrentText, at);

    /// Shows a text for <paramref name="owner"/> (a rest handler with texts of its own), in place of any other.
    public void Show(object owner, string text, Vector2 at)
    {
        if (string.IsNullOrEmpty(text)) return;
        ShownBy = owner;
        ShownText = text;
        ShownAt = at;
        Presenter?.Show(text, at);
    }

    /// Hides the tooltip if <paramref name="owner"/> showed it.
    public void Hide(object owner)
    {
        if (!ReferenceEquals(ShownBy, owner)) return;
        ShownBy = null;
        ShownText = "";
        Presenter?.Hide();
    }

    /// The place of a box of <paramref name="size"/> for a pointer at <paramref name="at"/>: above the pointer and
    /// to its right, or wherever the view's edges push it (below the pointer when there is no room above).
    public static RectF Place(Vector2 size, Vector2 at, RectF view, float gap = 28f, float margin = 8f)
    {
        float x = at.X + gap * 0.5f, y = at.Y + gap;
        if (y + size.Y > view.YMax - margin) y = at.Y - gap - size.Y;
        x = System.Math.Clamp(x, view.X + margin, System.Math.Max(view.X + margin, view.XMax - margin - size.X));
        y = System.Math.Clamp(y, view.Y + margin, System.Math.Max(view.Y + margin, view.YMax - margin - size.Y));
        return new RectF(x, y, size.X, size.Y);
    }
}
