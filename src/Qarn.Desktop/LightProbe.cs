using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Qarn.Engine;
using Raylib_cs;

namespace Qarn.Desktop;

/// The memory and idle runs of --bench-launch, one process each: "menu" taps through a new player's consent and the
/// title and sits on the main menu, measuring the CPU it takes over <see cref="IdleSeconds"/>; "battle" goes from
/// the menu into a battle of map 8 stage 20 with full decks that plays itself for <see cref="BattleSeconds"/>. Both
/// print the process's peak memory at the end ("peak BYTES", "cpu CORES").
sealed class LightProbe(bool battle) : IRunDriver
{
    public const double IdleSeconds = 20, BattleSeconds = 30, Settle = 2;
    const int Map = 8, Stage = 20;

    int mTap;
    Vector2 mTapAt;
    int mSinceTap = 60;
    readonly Stopwatch mClock = new();
    TimeSpan mCpuAtStart;
    bool mMeasuring, mBattleAsked;

    public bool Done { get; private set; }
    public int ExitCode { get; private set; }

    public void Steer(ref InputFrame input, EngineCore engine)
    {
        if (mTap == 0) return;
        input.PointerPosition = mTapAt;
        input.PointerInside = true;
        input.PointerHeld = mTap == 1;
    }

    public void AfterDraw(EngineCore engine)
    {
        if (mTap == 1) { mTap = 2; return; }
        if (mTap == 2) mTap = 0;
        mSinceTap++;
        var scene = engine.Scenes.Active.Name;
        if (mMeasuring)
        {
            double s = mClock.Elapsed.TotalSeconds;
            if (!battle && s >= IdleSeconds)
            {
                var cpu = Process.GetCurrentProcess().TotalProcessorTime - mCpuAtStart;
                Say(string.Create(CultureInfo.InvariantCulture, $"cpu {cpu.TotalSeconds / s:0.000}"));
                Finish();
            }
            else if (battle && s >= BattleSeconds) Finish();
            return;
        }
        if (mSinceTap < 45) return;
        if (TryTap(engine, "ButtonAgree")) return;
        if (scene == Title.SceneName) { TryTap(engine, "ButtonStart"); return; }
        if (scene == Menu.SceneName && !mBattleAsked)
        {
            if (!mClock.IsRunning) mClock.Start();
            if (mClock.Elapsed.TotalSeconds < Settle) return;
            if (!battle) StartMeasuring();
            else
            {
                mBattleAsked = true;
                FullDecks();
                Game.SetAdventure(Map, Stage);
                Game.AutoPlayEveryBattle = true;
                Loading.LoadScene(Game.SceneName, true);
            }
            return;
        }
        if (battle && scene == Game.SceneName && Game.Instance != null) StartMeasuring();
    }

    void StartMeasuring()
    {
        mMeasuring = true;
        mCpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        mClock.Restart();
    }

    void Finish()
    {
        var r = (RaylibRenderer)EngineCore.Current.Graphics;
        Say(string.Create(CultureInfo.InvariantCulture,
            $"textures {r.LiveTextures} {r.LiveTextureBytes}, managed {GC.GetTotalMemory(false)}, resident {Environment.WorkingSet}"));
        foreach (var (path, w, h) in EngineCore.Current.Resources.LoadedPictures()) Say($"  picture {path} {w}x{h}");
        Say($"peak {PeakBytes()}");
        Done = true;
    }

    static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    /// The most memory the process has held (resident), in bytes.
    public static long PeakBytes()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.PeakWorkingSet64;
    }

    /// Twelve premium creatures and twenty-four magics in the decks, in place of a new player's cards.
    static void FullDecks()
    {
        long index = 900_000_000;
        foreach (var c in Creature.GetDeck().ToArray()) Creature.RemoveDeck(c.index);
        Creature.AddLimitListCount(Creature.MAX_DECK_CNT);
        Creature.AddLimitDeckCount(Creature.MAX_DECK_CNT - Creature.GetLimitDeckCount());
        foreach (var b in Creature.GetBooks(2).Take(Creature.MAX_DECK_CNT))
        {
            Creature.Add(index, b.id, 1, false);
            Creature.AddDeck(index++);
        }
        foreach (var c in Magic.GetDeck().ToArray()) Magic.RemoveDeck(c.index);
        Magic.AddLimitListCount(Magic.MAX_DECK_CNT);
        Magic.AddLimitDeckCount(Magic.MAX_DECK_CNT - Magic.GetLimitDeckCount());
        var books = Magic.GetBooks();
        for (int i = 0; i < Magic.MAX_DECK_CNT && books.Count > 0; i++)
        {
            Magic.Add(index, books[i % books.Count].id, 1, false);
            Magic.AddDeck(index++);
        }
        Creature.Save();
        Magic.Save();
    }

    bool TryTap(EngineCore engine, string name)
    {
        if (engine.Scenes.FindNode(name) is not { ActiveInHierarchy: true } n) return false;
        engine.Layout();
        var p = n.LocalToDisplay(n.LocalRect.Center);
        var hit = engine.Events.HitTest(p);
        if (hit == null || (hit != n && !hit.IsDescendantOf(n))) return false;
        mTapAt = p;
        mTap = 1;
        mSinceTap = 0;
        return true;
    }

    /// The bare window's idle run: the same window size, cleared with a line of text at 60 frames a second by raylib's
    /// own pacing, for as long as the game's idle run; prints its CPU and peak memory.
    public static int BareIdle()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Qarn bare window");
        if (!Raylib.IsWindowReady()) return 1;
        DesktopHost.FitWindowToScreen();
        Raylib.SetTargetFPS(60);
        var clock = Stopwatch.StartNew();
        TimeSpan start = default;
        bool measuring = false;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.DarkBlue);
            Raylib.DrawText("bare", 20, 20, 40, Raylib_cs.Color.White);
            Raylib.EndDrawing();
            double s = clock.Elapsed.TotalSeconds;
            if (!measuring && s >= Settle)
            {
                measuring = true;
                start = Process.GetCurrentProcess().TotalProcessorTime;
                clock.Restart();
            }
            else if (measuring && s >= IdleSeconds)
            {
                var cpu = Process.GetCurrentProcess().TotalProcessorTime - start;
                Say(string.Create(CultureInfo.InvariantCulture, $"cpu {cpu.TotalSeconds / s:0.000}"));
                Say($"peak {PeakBytes()}");
                break;
            }
        }
        Raylib.CloseWindow();
        return 0;
    }
}
