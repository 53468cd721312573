using Qarn.Engine;
using Raylib_cs;

namespace Qarn.Desktop;

/// The real-window check: starts the game as a player would, waits for the title screen, saves a screenshot, taps
/// the title through the same input path as the mouse, waits for the main menu and saves a second screenshot. It
/// passes when both pictures show a drawn scene and differ from each other. Headless (no <paramref name="window"/>)
/// there is nothing to take a picture of: it passes when the tap on the title opens the main menu.
sealed unsafe class SmokeTest(string file, bool window = true) : IRunDriver
{
    const string ButtonName = "ButtonStart";
    const string FirstScene = "Title";
    const string NextScene = "Menu";
    enum Phase { Showing, Press, Release, WaitScene, Settle, Finished }

    Phase mPhase;
    int mFrames, mShownFrames;
    string? mFirstScene;
    (long sum, int colours) mShot1;
    System.Numerics.Vector2 mTapAt;

    public bool Done => mPhase == Phase.Finished;
    public int ExitCode { get; private set; } = 1;

    string SecondFile => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".",
        Path.GetFileNameWithoutExtension(file) + "-2" + (Path.HasExtension(file) ? Path.GetExtension(file) : ".png"));

    public void Steer(ref InputFrame input, EngineCore engine)
    {
        if (mPhase is Phase.Press or Phase.Release)
        {
            input.PointerPosition = mTapAt;
            input.PointerInside = true;
            input.PointerHeld = mPhase == Phase.Press;
        }
    }

    public void AfterDraw(EngineCore engine)
    {
        mFrames++;
        switch (mPhase)
        {
            case Phase.Showing when engine.Scenes.Active.Name != FirstScene:
                mShownFrames = 0;
                if (mFrames > 900) Fail($"the title screen did not open within 15 s (the scene is '{engine.Scenes.Active.Name}')");
                break;
            case Phase.Showing when ++mShownFrames >= 60:
                mFirstScene = engine.Scenes.Active.Name;
                if (window && !Capture(Path.GetFullPath(file), out mShot1)) { Fail("the first screenshot shows nothing"); return; }
                var button = engine.Scenes.FindNode(ButtonName);
                if (button == null || !button.ActiveInHierarchy) { Fail($"the first scene has no '{ButtonName}'"); return; }
                mTapAt = button.LocalToDisplay(button.LocalRect.Center);
                mPhase = Phase.Press;
                break;
            case Phase.Press:
                mPhase = Phase.Release;
                break;
            case Phase.Release:
                mPhase = Phase.WaitScene;
                mFrames = 0;
                break;
            case Phase.WaitScene:
                if (engine.Scenes.Active.Name == NextScene) { mPhase = Phase.Settle; mFrames = 0; }
                else if (mFrames > 600) Fail($"tapping the title did not open the main menu within 10 s (the scene is '{engine.Scenes.Active.Name}')");
                break;
            case Phase.Settle when mFrames >= 30:
                if (!window)
                {
                    Console.WriteLine($"smoke test passed: '{mFirstScene}' then '{engine.Scenes.Active.Name}' (headless: no screenshots)");
                    ExitCode = 0;
                    mPhase = Phase.Finished;
                    break;
                }
                // The menu's tip ticker has been redrawn in strips: together they must make the picture a whole redraw makes.
                if (DesktopHost.CheckKeptPicture() is { } differs) { Fail($"the menu's picture redrawn in parts is not the whole redraw: {differs}"); return; }
                var (drawn, inPart, _) = DesktopHost.Redraws;
                Console.WriteLine($"smoke test: {inPart} of {drawn} frames drawn were redrawn in part, and match a whole redraw");
                if (!Capture(SecondFile, out var shot2)) { Fail("the second screenshot shows nothing"); return; }
                if (shot2.sum == mShot1.sum) { Fail("the second scene looks the same as the first"); return; }
                Console.WriteLine($"smoke test passed: '{mFirstScene}' then '{engine.Scenes.Active.Name}', screenshots {file} and {SecondFile}");
                ExitCode = 0;
                mPhase = Phase.Finished;
                break;
        }
    }

    void Fail(string why)
    {
        Console.Error.WriteLine($"smoke test failed: {why}");
        ExitCode = 1;
        mPhase = Phase.Finished;
    }

    /// Saves the window and tells whether it holds a drawn picture: many colours, not one flat fill.
    static bool Capture(string path, out (long sum, int colours) stats)
    {
        stats = default;
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(img, path)) return false;
            var px = Raylib.LoadImageColors(img);
            var seen = new HashSet<int>();
            long sum = 0;
            int n = img.Width * img.Height;
            for (int i = 0; i < n; i += 7)
            {
                var c = px[i];
                seen.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
                sum += c.R * 3 + c.G * 5 + c.B * 7;
            }
            Raylib.UnloadImageColors(px);
            stats = (sum, seen.Count);
            return seen.Count >= 16;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
