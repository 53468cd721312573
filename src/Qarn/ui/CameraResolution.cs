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
