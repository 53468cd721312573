using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// Fixes the design resolution: 720 wide or 1280 high, whichever keeps the window's shape.
public class CameraResolution : Component
{
    public const int RESOLUTION_WIDTH = 720;
    public const int RESOLUTION_HEIGHT = 1280;

    public static int SCREEN_WIDTH, SCREEN_HEIGHT;
    public static bool mIsInit;
    public static float mOrthographicSize = 6.4f;

    /// The resolution for a screen of W × H pixels.
    public static (int width, int height) ResolutionFor(int w, int h)
    {
        if (w <= 0 || h <= 0) return (RESOLUTION_WIDTH, RESOLUTION_HEIGHT);
        if (RESOLUTION_WIDTH / (float)w > RESOLUTION_HEIGHT / (float)h)
            return (RESOLUTION_WIDTH, (int)MathF.Round(RESOLUTION_WIDTH / (float)w * h));
        return ((int)MathF.Round(RESOLUTION_HEIGHT / (float)h * w), RESOLUTION_HEIGHT);
    }

    /// Sets the resolution and frame rate once; later calls do nothing.
    public static void Init(int frameRate)
    {
        if (mIsInit) return;
        mIsInit = true;
        var e = EngineCore.Current;
        SCREEN_WIDTH = e.Platform.ScreenWidth;
        SCREEN_HEIGHT = e.Platform.ScreenHeight;
        var (w, h) = ResolutionFor(SCREEN_WIDTH, SCREEN_HEIGHT);
        e.View.SetSize(w, h);
        e.Platform.TargetFrameRate = frameRate;
        mOrthographicSize = h * 0.005f;
    }
}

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
        n.LocalScale = new Vector3(n.LocalScale.X * width / bw, n.LocalScale.Y * height / bh, 1);
    }
}

/// An ordered list of pictures looked up by index or by name.
public class SpriteData : Component
{
    public List<Sprite?> mSpriteSrcs = [];

    public Sprite? GetSprite(int idx) => idx >= 0 && idx < mSpriteSrcs.Count ? mSpriteSrcs[idx] : null;

    public Sprite? GetSprite(string name)
    {
        foreach (var s in mSpriteSrcs)
            if (s != null && s.Name == name) return s;
        return null;
    }
}

/// An ordered list of object templates looked up by index or by name.
public class GameObjectData : Component
{
    public List<NodeTemplate?> mSrcs = [];

    public NodeTemplate? Get(int idx) => idx >= 0 && idx < mSrcs.Count ? mSrcs[idx] : null;

    public NodeTemplate? Get(string name)
    {
        foreach (var t in mSrcs)
            if (t != null && t.Name == name) return t;
        return null;
    }
}
