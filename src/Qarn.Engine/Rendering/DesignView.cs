using System.Numerics;

namespace Qarn.Engine;

/// The part of the design space the game shows: 720 × 1280 unless the game sets another resolution.
public sealed class DesignView
{
    public float Width { get; private set; } = 720f;
    public float Height { get; private set; } = 1280f;

    public event Action? Changed;

    public void SetSize(float width, float height)
    {
        if (width <= 0 || height <= 0 || (width == Width && height == Height)) return;
        Width = width;
        Height = height;
        Changed?.Invoke();
    }

    public RectF Rect => new(-Width / 2, -Height / 2, Width, Height);
}
