namespace Qarn.Engine;

/// Opacity for a whole subtree (multiplies into its children), and whether the subtree takes taps.
public sealed class Group : Component
{
    float mAlpha = 1f;

    public float Alpha
    {
        get => mAlpha;
        set => mAlpha = System.Math.Clamp(value, 0f, 1f);
    }

    /// False: nothing in the subtree catches taps.
    public bool BlocksTaps { get; set; } = true;

    /// False: buttons in the subtree do not react.
    public bool Interactable { get; set; } = true;
}
