using System.Text.Json;

namespace Qarn.Protocol.Tests;

/// What peers speak stands on the base runtime: the protocol's library may be shared by anything that talks to a
/// room, so it must not bring the engine, the game, the service, the cluster runtime or the web server along.
public class DependencyTests
{
    static bool Forbidden(string name) =>
        name is "Qarn" or "Qarn.Engine" or "Qarn.Desktop" or "Qarn.Server" or "Qarn.LocalRooms" or "Raylib-cs"
        || name.StartsWith("Orleans", StringComparison.OrdinalIgnoreCase)
        || name.StartsWith("Microsoft.Orleans", StringComparison.OrdinalIgnoreCase)
        || name.StartsWith("Microsoft.AspNetCore", StringComparison.OrdinalIgnoreCase)
        || name.StartsWith("Microsoft.CodeAnalysis", StringComparison.OrdinalIgnoreCase)
        // The formatter is the tests' reference only; the reader never needs it.
        || name == "System.Runtime.Serialization.Formatters";

    [Fact]
    public void The_protocol_links_nothing_but_the_base_runtime_and_the_safe_reader()
    {
        var refs = typeof(Packet).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.All(refs, n => Assert.True(n.StartsWith("System.") || n is "netstandard" or "mscorlib", $"Qarn.Protocol links {n}"));
        Assert.DoesNotContain(refs, Forbidden);
    }

    [Fact]
    public void Nothing_the_protocol_depends_on_is_the_engine_the_game_or_the_service()
    {
        // The build's own record of the graph, so a reference nothing calls yet counts too.
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Qarn.Protocol.Tests.deps.json")));
        var target = deps.RootElement.GetProperty("targets").EnumerateObject().First().Value;
        var libs = target.EnumerateObject().ToDictionary(p => p.Name.Split('/')[0], p => p.Value);
        Assert.True(libs.ContainsKey("Qarn.Protocol"));
        var seen = new HashSet<string>();
        var todo = new Stack<string>(["Qarn.Protocol"]);
        while (todo.TryPop(out var name))
        {
            if (!seen.Add(name) || !libs.TryGetValue(name, out var lib)) continue;
            if (lib.TryGetProperty("dependencies", out var ds))
                foreach (var d in ds.EnumerateObject()) todo.Push(d.Name);
        }
        Assert.Contains("System.Formats.Nrbf", seen);
        Assert.DoesNotContain(seen, Forbidden);
    }
}
