using System.Globalization;
using System.Numerics;
using Qarn.Engine;
using Raylib_cs;

namespace Qarn.Desktop;

/// The game in a desktop window: opens the window and the audio device, runs the engine's frame loop
/// at 60 fps, feeds it the mouse (as a finger) and the keys (Escape as the back key), tells it when the
/// window goes to the background and back, and draws each frame.
static class DesktopHost
{
    /// <paramref name="dev"/>: the development tools when the command line asks for them.
    public static int Run(Options o, IDevTools? dev)
    {
        // Held to the very end: the engine's store writes its last save as it is disposed.
        using var data = DataDir.Take(o, out int status, out var folder);
        if (data == null)
        {
            if (status == DataDir.InUse) Notice("Qarn is running already with this data folder:", folder, "Close that game first.");
            return status;
        }
        var dataDir = data.Path;
        NativeMemory.ReturnLargeBlocks();
        var resourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources");
        Warmup.Start(resourceRoot);
        using var logFile = LogFile.Open(Path.Combine(dataDir, "qarn.log"));

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        IAudioDevice audio;
        if (Raylib.IsAudioDeviceReady()) audio = new RaylibAudio();
        else
        {
            Log.Info("no audio device: the game runs silent");
            audio = new SilentAudioDevice();
        }

        var renderer = new RaylibRenderer();
        var platform = new DesktopPlatform();
        int exit;
        bool window;
        // The start's scene, or the screen that says why the game cannot start (a damaged install, an unreadable save).
        var scene = o.Scene ?? GameApp.FirstScene;
        EngineCore MakeEngine()
        {
            var e = new EngineCore(new EngineOptions
            {
                ResourceRoot = resourceRoot,
                DataFolder = dataDir,
                Clock = new EngineClock(static () => DateTime.Now.Ticks),
                Platform = platform,
                Graphics = renderer,
                Audio = audio,
                Seed = DateTime.Now.Ticks,
            });
            scene = GameApp.Prepare(e, scene);
            dev?.Register(e);
            return e;
        }
        // Nothing in making the engine and the game needs the window (textures and the renderer's buffers are made
        // at the first draw), so a start makes them on a worker while the window opens (a --scene was checked
        // before the run began). The contact sheets make them first.
        EngineCore made;
        if (o.ContactSheet == null)
        {
            var making = Task.Run(MakeEngine);
            window = OpenWindow();
            made = making.GetAwaiter().GetResult();
        }
        else
        {
            made = MakeEngine();
            window = OpenWindow();
        }
        using (var engine = made)
        {
            if (!window) exit = 1;
            else
            {
                if (o.ContactSheet != null) exit = dev!.ContactSheets(engine, renderer, o.ContactSheet);
                else
                {
                    if (o.Map > 0 || o.Stage > 0) Game.SetAdventure(System.Math.Max(1, o.Map), System.Math.Max(1, o.Stage));
                    // After the game's registration, which clears it with the rest of the run's state.
                    if (o.AutoPlay) Game.AutoPlayEveryBattle = true;
                    engine.Scenes.Open(scene);
                    var smoke = o.SmokeTest != null ? dev!.SmokeTest(o.SmokeTest, window: true)
                        : o.LaunchProbe is "menu" or "battle" ? new LightProbe(battle: o.LaunchProbe == "battle") : null;
                    exit = Loop(engine, renderer, platform, dataDir, smoke, o.LaunchProbe == "title",
                        o.Online ? new OnlineRun(exitAfterResult: o.AutoPlay) : null);
                }
            }
        }
        renderer.Dispose();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        if (window) Raylib.CloseWindow();
        return exit;
    }

    /// Why <paramref name="scene"/> cannot be opened (with the names that can), or null when it can: the game's scenes
    /// and those of the development tools <paramref name="dev"/>, when there are any. Asked before the run makes its
    /// engine, which opens the player's store.
    internal static string? SceneError(string scene, IDevTools? dev)
    {
        IReadOnlyList<string> names = dev == null ? GameApp.SceneNames : [.. GameApp.SceneNames, .. dev.SceneNames];
        return names.Contains(scene, StringComparer.Ordinal) ? null
            : $"no scene '{scene}'; scenes: {string.Join(", ", names.Order(StringComparer.Ordinal))}";
    }

    /// A small window with a few lines, for a player who started the game from an icon and has no console to read;
    /// it closes on a click, a key or its close button, and by itself after 20 s.
    static void Notice(params string[] lines)
    {
        const int size = 20, gap = 30, margin = 24;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(480, 2 * margin + gap * lines.Length, "Qarn");
        if (!Raylib.IsWindowReady()) return;
        int width = lines.Max(l => Raylib.MeasureText(l, size)) + 2 * margin;
        Raylib.SetWindowSize(System.Math.Clamp(width, 320, System.Math.Max(320, Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor()))), 2 * margin + gap * lines.Length);
        Raylib.SetTargetFPS(30);
        var shown = System.Diagnostics.Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && shown.Elapsed.TotalSeconds < 20 &&
               Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(28, 30, 44, 255));
            for (int i = 0; i < lines.Length; i++) Raylib.DrawText(lines[i], margin, margin + gap * i + (gap - size) / 2, size, Raylib_cs.Color.RayWhite);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
    }

    static bool OpenWindow()
    {
        // Keep running while minimised (raylib would stop in its event poll until the window is restored), so
        // the game hears that it went to the background while it is there and can pause or leave its room.
        // No multisampling: the pictures bring their own soft edges, and asking for it costs the opening of the
        // window as long again on some drivers.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(540, 960, "Qarn");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the window could not be opened (is there a display with OpenGL 3.3?)");
            return false;
        }
        FitWindowToScreen();
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);   // Escape is the game's back key, not "close"
        Raylib.SetTargetFPS(0);                 // the loop paces itself, polling input between frames
        return true;
    }

    static void SetWindowIcon(ResourceStore res)
    {
        var s = res.LoadSprite(GameArt.AppIcon);
        var file = s == null ? null : res.ResolveFile(s.Texture.Path, [".png"]);
        if (s == null || file == null) return;
        var page = Raylib.LoadImage(file);
        var r = s.PixelRect;
        var icon = Raylib.ImageFromImage(page, new Rectangle(r.X, r.Y, r.Width, r.Height));
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);   // the only format window icons take
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        Raylib.UnloadImage(page);
    }

    internal static void FitWindowToScreen()
    {
        int mon = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(mon), mw = Raylib.GetMonitorWidth(mon);
        if (mh <= 0 || mw <= 0) return;
        int h = (int)(mh * 0.85f), w = h * 9 / 16;
        if (w > mw * 0.9f) { w = (int)(mw * 0.9f); h = w * 16 / 9; }
        Raylib.SetWindowSize(w, h);
        var mp = Raylib.GetMonitorPosition(mon);
        Raylib.SetWindowPosition((int)mp.X + (mw - w) / 2, (int)mp.Y + (mh - h) / 2);
    }

    /// How often the window shows a frame while it is in the background or minimised.
    const double BackgroundShowEvery = 0.25;
    /// The frame rate the engine keeps in the background: enough for the music's stream and the game's timers.
    const int BackgroundFrameRate = 20;
    /// A still window shows its kept picture again this often, for a window system that does not keep what a window
    /// showed when another one covered it.
    const double StillShowEvery = 1.0;

    static int Loop(EngineCore engine, RaylibRenderer renderer, DesktopPlatform platform, string dataDir, IRunDriver? smoke, bool exitAtTitle,
        OnlineRun? online)
    {
        var input = new InputCollector(renderer);
        var background = new BackgroundWatch(engine);
        var settings = DesktopSettings.Load(dataDir);
        using var canvas = new WindowCanvas();
        var damage = new DamageRenderer(renderer);
        sPictureCheck = () => canvas.CompareWithFullRedraw(renderer, damage);
        // Drivers that read the window's pixels after each frame need every frame on screen.
        bool showEveryFrame = online != null || (smoke != null && smoke is not LightProbe);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double next = 0, frameStart = 0, shown = double.NegativeInfinity;
        bool handCursor = false, iconSet = false, unshown = false, wasBackground = false;
        void Poll()
        {
            Raylib.PollInputEvents();
            input.Collect();
            background.Look();
        }
        while (true)
        {
            if (Raylib.WindowShouldClose()) engine.Quit();
            if (engine.QuitRequested || smoke?.Done == true || online?.Done == true) break;

            Poll();
            renderer.Place(engine.View.Width, engine.View.Height);
            var frame = input.TakeFrame();
            bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
            if (input.WasPressed(Key.F11) || (alt && input.WasPressed(Key.Enter)))
                platform.SetFullScreen(!platform.IsFullScreen);
            int shots = input.Pressed.Count(static k => k == Key.F12);
            input.EndFrame();
            smoke?.Steer(ref frame, engine);
            online?.Steer(ref frame, engine);

            // The kept picture is lost with a new size; coming back from the background shows it whole again.
            bool inBackground = background.InBackground;
            if (canvas.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) || inBackground != wasBackground) damage.Invalidate();
            wasBackground = inBackground;

            double now = clock.Elapsed.TotalSeconds;
            canvas.BeginDraw(renderer);
            engine.RunFrame(now - frameStart, frame, damage);
            canvas.EndDraw(renderer);
            frameStart = now;
            engine.TakeErrors();   // each was logged when it happened
            unshown |= damage.Changed;
            Redraws = (damage.Drawn, damage.DrawnInPart, damage.Skipped);
            bool show = showEveryFrame || shots > 0 || (unshown && (!inBackground || now - shown >= BackgroundShowEvery))
                        || (!inBackground && now - shown >= StillShowEvery);
            if (show)
            {
                WindowFrame.Begin();
                canvas.Show();
                if (shots > 0) SaveScreenshots(dataDir, shots);
                smoke?.AfterDraw(engine);
                WindowFrame.End();
                shown = now;
                unshown = false;
            }
            else
            {
                smoke?.AfterDraw(engine);
                Raylib.PollInputEvents();
            }
            online?.AfterFrame(engine);
            // The icon waits for the first frame: the player sees the game sooner, the task bar a moment later.
            if (!iconSet) { iconSet = true; SetWindowIcon(engine.Resources); }
            if (exitAtTitle && engine.Scenes.Active.Name == Title.SceneName && show)
            {
                LaunchBench.Report();
                break;
            }
            input.Collect();
            background.Look();

            bool overButton = EventSystem.FindHandler<IClickHandler>(engine.Events.Hovered) is Button b && b.IsInteractable;
            if (overButton != handCursor)
            {
                handCursor = overButton;
                Raylib.SetMouseCursor(overButton ? MouseCursor.PointingHand : MouseCursor.Default);
            }

            // Wait for the next frame asleep, waking about every millisecond to take in the window's events, so a
            // click shorter than a frame is still seen (see InputCollector).
            int rate = inBackground ? System.Math.Min(BackgroundFrameRate, platform.TargetFrameRate)
                : settings.FrameRate(platform.TargetFrameRate, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
            double step = 1.0 / System.Math.Max(1, rate);
            next = System.Math.Max(next + step, clock.Elapsed.TotalSeconds - step);
            while (next - clock.Elapsed.TotalSeconds > 0)
            {
                Thread.Sleep(1);
                Poll();
            }
        }
        sPictureCheck = null;
        return smoke?.ExitCode ?? online?.ExitCode ?? 0;
    }

    static Func<string?>? sPictureCheck;

    /// Whether the window's kept picture, made of the parts redrawn frame by frame, equals the last frame drawn whole:
    /// null when it does, else what differs. For a run driver after a frame; null with no window loop running.
    internal static string? CheckKeptPicture() => sPictureCheck?.Invoke();

    /// The window loop's redraws so far: frames drawn, of them in part, and frames that drew nothing.
    internal static (long drawn, long inPart, long skipped) Redraws { get; private set; }

    /// Saves what the window shows now into <paramref name="dir"/>, once for each F12 press of the frame
    /// (call after drawing, before the buffers swap).
    static void SaveScreenshots(string dir, int count)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        for (int i = 0; i < count; i++)
        {
            var path = ScreenshotPath(dir, DateTime.Now);
            if (Raylib.ExportImage(img, path)) Log.Info($"screenshot saved to {path}");
            else Log.Warn($"screenshot could not be saved to {path}");
        }
        Raylib.UnloadImage(img);
    }

    /// A screenshot file name in <paramref name="dir"/> that no file has yet: the time to the millisecond,
    /// and a counter after it when that name is taken already.
    internal static string ScreenshotPath(string dir, DateTime now)
    {
        // The Gregorian calendar whatever the player's locale: a Thai one would name the year 2569.
        var stem = Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"screenshot-{now:yyyyMMdd-HHmmss-fff}"));
        var path = stem + ".png";
        for (int n = 2; File.Exists(path); n++) path = $"{stem}-{n}.png";
        return path;
    }
}

/// Writes the log to a file in the data folder as well (the previous run's log is kept beside it). The file never
/// stops the game: once a write fails (a full disk, a drive gone) it is given up, said once, and the lines reach
/// the console only.
sealed class LogFile : IDisposable
{
    readonly object mLock = new();
    readonly string mPath;
    readonly Action<LogLevel, string> mSink;
    StreamWriter? mWriter;

    internal LogFile(StreamWriter? w, string path)
    {
        mWriter = w;
        mPath = path;
        mSink = Write;
        Log.AddSink(mSink);
    }

    /// One line of the file; the stamp reads the same in every locale (a Finnish one would write 05.06.07).
    internal static string Line(DateTime at, LogLevel level, string msg) =>
        string.Create(CultureInfo.InvariantCulture, $"{at:HH:mm:ss.fff} {level,-7} {msg}");

    public static LogFile Open(string path)
    {
        try
        {
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            return new LogFile(new StreamWriter(path, append: false), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Qarn: no log file ({e.Message})");
            return new LogFile(null, path);
        }
    }

    void Write(LogLevel level, string msg)
    {
        lock (mLock)
        {
            if (mWriter == null) return;
            try
            {
                mWriter.WriteLine(Line(DateTime.Now, level, msg));
                mWriter.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Qarn: the log file {mPath} cannot be written ({e.Message}); the log goes to the console only");
                Close();
            }
        }
    }

    /// Closing flushes what is still buffered, which fails as the write did; the file is closed all the same.
    void Close()
    {
        var w = mWriter;
        mWriter = null;
        try { w?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        Log.RemoveSink(mSink);
        lock (mLock) Close();
    }
}
