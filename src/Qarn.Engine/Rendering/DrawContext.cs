using System.Numerics;

namespace Qarn.Engine;

/// What a graphic needs to draw itself: the renderer, its node's transform and the inherited opacity.
public readonly ref struct DrawContext(IRenderer renderer, in Matrix3x2 transform, float alpha)
{
    public IRenderer Renderer { get; } = renderer;
    public Matrix3x2 Transform { get; } = transform;
    public float Alpha { get; } = alpha;

    public Vector2 ToDisplay(float x, float y) => Vector2.Transform(new Vector2(x, y), Transform);
}
