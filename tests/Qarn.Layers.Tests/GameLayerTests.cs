using Microsoft.CodeAnalysis;
using Xunit.Abstractions;

namespace Qarn.Layers.Tests;

/// The game's folders form layers: each folder uses only the folders below it, so none reaches back up and none
/// sits in a cycle. The graph is read from the sources as the compiler binds them (run with
/// `--logger "console;verbosity=detailed"` to see it printed).
public sealed class GameLayerTests(ITestOutputHelper output)
{
    /// The game's folders, lowest first.
    public static readonly IReadOnlyList<string> Layers =
    [
        "data",       // tables and texts, on the engine and the rules alone
        "ui",         // the interface framework, the widgets and the stock popups; it knows no screen
        "platform",   // outside services and their local stand-ins (with their own dialogs)
        "records",    // the player's records and the game service; they tell the screens through events and presenters
        "services",   // ads, consent, analytics
        "battle",     // the battle scene; it reaches online play only through the interfaces it defines
        "online",     // match-making, the room client and the online battle link
        "screens",    // the start, the menus, the shop and the collection screens
        FolderGraph.Root, // GameApp: registers everything and is used by none
    ];

    static readonly Lazy<FolderGraph> sGame = new(ReadGame);

    static FolderGraph ReadGame()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Qarn.slnx"))) dir = dir.Parent;
        var top = Path.Combine(dir?.FullName ?? throw new InvalidOperationException("no Qarn.slnx above the test"), "src", "Qarn");
        var sources = Directory.EnumerateFiles(top, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(top, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("bin/", StringComparison.Ordinal) && !f.StartsWith("obj/", StringComparison.Ordinal))
            .Select(f => (f, File.ReadAllText(Path.Combine(top, f))));
        // The game's own build beside the test names the libraries it was compiled against.
        var libraries = typeof(GameApp).Assembly.GetReferencedAssemblies().Select(a => Path.Combine(AppContext.BaseDirectory, a.Name + ".dll")).Where(File.Exists);
        return FolderGraph.Read("Qarn", sources, [.. Frameworks(), .. libraries.Select(l => MetadataReference.CreateFromFile(l))], ImplicitUsings, Layers);
    }

    /// The SDK's implicit usings of a library.
    public static readonly IReadOnlyList<string> ImplicitUsings =
        ["System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http", "System.Threading", "System.Threading.Tasks"];

    /// The runtime's own libraries (the test's own, the game among them, sit elsewhere).
    public static IEnumerable<MetadataReference> Frameworks() =>
        Directory.EnumerateFiles(Path.GetDirectoryName(typeof(object).Assembly.Location)!, "*.dll")
            .Where(f => !f.EndsWith(".Native.dll", StringComparison.OrdinalIgnoreCase) && IsManaged(f))
            .Select(f => MetadataReference.CreateFromFile(f));

    static bool IsManaged(string file)
    {
        using var stream = File.OpenRead(file);
        using var pe = new System.Reflection.PortableExecutable.PEReader(stream);
        return pe.HasMetadata;
    }

    [Fact]
    public void The_game_compiles_here_and_its_folders_are_read()
    {
        var g = sGame.Value;
        foreach (var line in g.Describe()) output.WriteLine(line);
        Assert.Empty(g.Errors);
        // Uses every layering has: without them the compiler bound nothing and every check below would pass.
        Assert.NotEmpty(g.UsesOf("screens", "ui"));
        Assert.NotEmpty(g.UsesOf("battle", "data"));
        Assert.NotEmpty(g.UsesOf("online", "battle"));
        Assert.NotEmpty(g.UsesOf(FolderGraph.Root, "screens"));
    }

    [Fact]
    public void Every_folder_has_its_place_in_the_layers()
    {
        Assert.Empty(Layering.Unplaced(sGame.Value, Layers));
    }

    [Fact]
    public void The_folders_form_no_cycle()
    {
        var cycles = Layering.Cycles(sGame.Value);
        Assert.True(cycles.Length == 0, "folders that reach each other:\n" + cycles);
    }

    [Fact]
    public void Each_folder_uses_only_the_folders_below_it()
    {
        var upward = Layering.Upward(sGame.Value);
        Assert.True(upward.Length == 0, $"uses of a folder above (the layers, lowest first: {string.Join(", ", Layers)}):\n" + upward);
    }
}
