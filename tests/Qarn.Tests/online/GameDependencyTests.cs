using System.Text.Json;

namespace Qarn.Tests.Online;

/// The game ships without the room service's stack: it hosts rooms for one machine with the local room host,
/// and nothing it depends on brings the service, the cluster runtime, the web server or the compiler along.
public class GameDependencyTests
{
    static bool Forbidden(string name) =>
        name == "Qarn.Server"
        || name.StartsWith("Orleans", StringComparison.OrdinalIgnoreCase)
        || name.StartsWith("Microsoft.Orleans", StringComparison.OrdinalIgnoreCase)
        || name.StartsWith("Microsoft.AspNetCore", StringComparison.OrdinalIgnoreCase)
        || name.StartsWith("Microsoft.CodeAnalysis", StringComparison.OrdinalIgnoreCase)
        || name.StartsWith("StackExchange.Redis", StringComparison.OrdinalIgnoreCase);

    [Fact]
    public void Nothing_the_game_depends_on_is_the_room_service_or_its_stack()
    {
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Qarn.Tests.deps.json")));
        var target = deps.RootElement.GetProperty("targets").EnumerateObject().First().Value;
        var libs = target.EnumerateObject().ToDictionary(p => p.Name.Split('/')[0], p => p.Value);
        var seen = new HashSet<string>();
        var todo = new Stack<string>(["Qarn"]);
        while (todo.TryPop(out var name))
        {
            if (!seen.Add(name) || !libs.TryGetValue(name, out var lib)) continue;
            if (lib.TryGetProperty("dependencies", out var ds))
                foreach (var d in ds.EnumerateObject()) todo.Push(d.Name);
        }
        Assert.Contains("Qarn.LocalRooms", seen);
        Assert.Contains("Qarn.Protocol", seen);
        Assert.DoesNotContain(seen, Forbidden);
        Assert.DoesNotContain(typeof(Game).Assembly.GetReferencedAssemblies(), a => Forbidden(a.Name ?? ""));
    }
}
