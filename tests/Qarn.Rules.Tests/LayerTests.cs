using System.Reflection;
using System.Text.Json;

namespace Qarn.Rules.Tests;

/// The rules stand alone: nothing of the engine, the game, the room service or a window library reaches them,
/// neither in the references compiled into the assembly nor among the libraries its project brings along (a
/// project reference shows there even while no code uses it yet).
public sealed class LayerTests
{
    static readonly Assembly sRules = typeof(BattleModel).Assembly;

    static bool IsForbidden(string name) =>
        name is "Qarn" or "Qarn.Engine" or "Qarn.Server" || name.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase);

    [Fact]
    public void TheRulesAssemblyReferencesNoEngineGameServiceOrWindowLibrary()
    {
        Assert.Equal("Qarn.Rules", sRules.GetName().Name);
        var names = sRules.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.Contains("System.Runtime", names);
        Assert.DoesNotContain(names, IsForbidden);
    }

    [Fact]
    public void TheRulesProjectBringsNoEngineGameServiceOrWindowLibraryAlong()
    {
        // The build's dependency file of this test names every library each project depends on, used or not.
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Qarn.Rules.Tests.deps.json")));
        var libraries = deps.RootElement.GetProperty("targets").EnumerateObject().First().Value.EnumerateObject()
            .ToDictionary(p => p.Name[..p.Name.IndexOf('/')], p => p.Value);
        var reached = new HashSet<string>();
        var next = new Stack<string>(["Qarn.Rules"]);
        while (next.TryPop(out var name))
        {
            if (!reached.Add(name) || !libraries.TryGetValue(name, out var library)) continue;
            if (library.TryGetProperty("dependencies", out var dependencies))
                foreach (var d in dependencies.EnumerateObject()) next.Push(d.Name);
        }
        Assert.Contains("Qarn.Rules", libraries.Keys);
        Assert.DoesNotContain(reached, IsForbidden);
    }
}
