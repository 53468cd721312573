using System.Reflection;
using System.Runtime.Loader;
using Qarn.Engine;

namespace Qarn.Desktop;

/// What a development build adds to the desktop game: the development scenes, the benchmarks, the smoke test and
/// the contact sheets, all in the assembly Qarn.Dev. The game neither references nor ships it: a build of the
/// desktop puts it beside the game, a publish leaves it out.
interface IDevTools
{
    /// The development scenes, known before an engine is made.
    IReadOnlyList<string> SceneNames { get; }

    /// Adds the development scenes to an engine the game is registered on.
    void Register(EngineCore engine);

    /// --bench: the benchmarks, on engines and windows of their own; the exit status.
    int Bench(Options options);

    /// --contact-sheet DIR: the sheets drawn by <paramref name="renderer"/> in the open window and saved; the exit status.
    int ContactSheets(EngineCore engine, RaylibRenderer renderer, string dir);

    /// --smoke-test FILE: the check that drives the run, taking screenshots when there is a <paramref name="window"/>.
    IRunDriver SmokeTest(string file, bool window);
}

/// Drives a run from outside, frame by frame: gives it input, looks at each drawn frame and ends it with a status.
interface IRunDriver
{
    bool Done { get; }
    int ExitCode { get; }
    void Steer(ref InputFrame input, EngineCore engine);
    void AfterDraw(EngineCore engine);
}

/// Names the type of the development assembly that makes its <see cref="IDevTools"/>.
[AttributeUsage(AttributeTargets.Assembly)]
sealed class DevToolsAttribute(Type tools) : Attribute
{
    public Type Tools { get; } = tools;
}

/// Finds the development tools beside the game, and words what a build without them refuses.
static class DevTools
{
    public const string AssemblyName = "Qarn.Dev";

    /// The development scenes by name, so that a build without them can say what it was asked for (a test keeps the
    /// list in step with the development assembly's).
    public static readonly IReadOnlyList<string> SceneNames =
    [
        "Gallery", "SheetCards", "SheetEffects", "SheetScreens", "Texts", "Service", "EffectLab", "ShopLab", "BattleHudLab",
        "BoardLab", "CollectLab",
    ];

    static readonly Lazy<IDevTools?> sLoaded = new(() => Load(Path.Combine(AppContext.BaseDirectory, AssemblyName + ".dll")));

    /// The development tools beside the game, loaded at the first ask; null in a build without them.
    public static IDevTools? Loaded => sLoaded.Value;

    /// Whether the command line asks for something the game itself lacks: only then is the assembly looked for,
    /// so a player's start never loads it.
    public static bool Wanted(Options o) =>
        o.Bench || o.SmokeTest != null || o.ContactSheet != null || (o.Scene != null && !GameApp.SceneNames.Contains(o.Scene, StringComparer.Ordinal));

    /// Why a build without the development tools cannot do what the command line asks, or null.
    public static string? NotInThisBuild(Options o)
    {
        var what = o.Bench ? "--bench"
            : o.ContactSheet != null ? "--contact-sheet"
            : o.SmokeTest != null ? "--smoke-test"
            : o.Scene != null && SceneNames.Contains(o.Scene, StringComparer.Ordinal) ? $"--scene {o.Scene}"
            : null;
        return what == null ? null : $"{what} is a development option, not in this build (the published game leaves the development tools out)";
    }

    internal static IDevTools? Load(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var assembly = AssemblyLoadContext.Default.LoadFromAssemblyPath(path);
            if (assembly.GetCustomAttribute<DevToolsAttribute>()?.Tools is { } type && Activator.CreateInstance(type) is IDevTools tools) return tools;
            Console.Error.WriteLine($"Qarn: {path} holds no development tools");
        }
        catch (Exception e)
        {
            // A stale or damaged file beside the game: the game runs on without it, and says why.
            Console.Error.WriteLine($"Qarn: the development tools in {path} cannot be loaded ({e.GetType().Name}: {e.Message})");
        }
        return null;
    }
}
