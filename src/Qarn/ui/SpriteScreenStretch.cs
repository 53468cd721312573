/*
 * Rescales the node once, at start, until its scaled size matches the view; later view changes are
 * not followed.
 */
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// Stretches a background picture over the whole view.
public class SpriteScreenStretch : Component
{
    protected override void OnStart()
    {
        var view = Engine.View;
        float left = -view.Width / 2, right = view.Width / 2, bottom = -view.Height / 2, top = view.Height / 2;
        float width = MathF.Ceiling(right) - MathF.Round(left, MidpointRounding.ToEven);
        float height = MathF.Ceiling(top) - MathF.Round(bottom, MidpointRounding.ToEven);
        var n = Node;
        float bw = n.Width * n.LocalScale.X, bh = n.Height * n.LocalScale.Y;
        if (bw == 0 || bh == 0) return;
        // Each axis scales separately: a 360-wide picture at scale 1 in a 720-wide view gets 1 *
        // 720 / 360 = 2.
        n.LocalScale = new Vector3(n.LocalScale.X * width / bw, n.LocalScale.Y * height / bh, 1);
    }
}
