namespace Qarn.Engine;

/// Catches every tap in its node's rectangle (or everywhere), so nothing below it reacts.
public sealed class InputBlocker : Component
{
    /// Catch taps anywhere in the view, whatever the rectangle.
    public bool CoversEverything { get; set; }
}
