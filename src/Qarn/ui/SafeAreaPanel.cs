using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// Keeps a panel inside the display's safe area (the whole window on the desktop).
public class SafeAreaPanel : Component
{
    protected override void OnCreate()
    {
        var p = Engine.Platform;
        float w = System.Math.Max(1, p.ScreenWidth), h = System.Math.Max(1, p.ScreenHeight);
        var safe = p.SafeArea;
        var a = Node.GetOrAddComponent<Anchor>();
        a.Min = new Vector2(safe.X / w, safe.Y / h);
        a.Max = new Vector2(safe.XMax / w, safe.YMax / h);
        a.InsetMin = a.InsetMax = Vector2.Zero;
        a.Position = Vector2.Zero;
    }
}
