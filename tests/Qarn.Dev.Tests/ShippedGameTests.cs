using System.Reflection;
using System.Reflection.Metadata;
using Qarn.Desktop;
using Qarn.Engine;

namespace Qarn.Dev.Tests;

/// The shipped game carries no development code: none of its assemblies references the development assembly,
/// holds one of its types or is compiled from one of its files.
public class ShippedGameTests
{
    static readonly Assembly[] sShipped = [typeof(GameApp).Assembly, typeof(EngineCore).Assembly, typeof(DesktopHost).Assembly];
    static Assembly Dev => typeof(DevScenes).Assembly;

    [Fact]
    public void NoAssemblyOfTheGameReferencesTheDevelopmentAssembly()
    {
        Assert.Equal(DevTools.AssemblyName, Dev.GetName().Name);
        foreach (var a in sShipped)
            Assert.DoesNotContain(a.GetReferencedAssemblies(), r => r.Name == DevTools.AssemblyName);
        // What a publish lays out is the desktop's dependency file: the development assembly is not in it.
        var deps = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Qarn.Desktop.deps.json"));
        Assert.Contains("\"Qarn.Desktop/", deps);
        Assert.DoesNotContain("\"Qarn.Dev/", deps);
        Assert.DoesNotContain("Qarn.Dev.dll", deps);
    }

    [Fact]
    public void NoTypeOfTheDevelopmentAssemblyIsInTheGame()
    {
        static IEnumerable<string> Names(Assembly a) =>
            a.GetTypes().Select(static t => t.FullName!).Where(static n => n.StartsWith("Qarn.", StringComparison.Ordinal));
        var dev = Names(Dev).ToHashSet();
        Assert.Contains(typeof(BoardLab).FullName!, dev);
        Assert.Contains(typeof(Desktop.Bench).FullName!, dev);
        foreach (var a in sShipped)
            Assert.DoesNotContain(Names(a), dev.Contains);
    }

    // Caught whether the code comes back under its own name or another: a file of a development folder compiled
    // into the game.
    [Fact]
    public void NoAssemblyOfTheGameIsCompiledFromADevelopmentFolder()
    {
        var devFiles = SourceFiles(Dev).ToList();
        var board = Assert.Single(devFiles, static f => f.EndsWith("/src/Qarn.Dev/scenes/BoardLab.cs", StringComparison.Ordinal));
        var root = board[..board.IndexOf("/src/Qarn.Dev/", StringComparison.Ordinal)];
        foreach (var a in sShipped)
        {
            var files = SourceFiles(a).Where(f => f.StartsWith(root + "/", StringComparison.Ordinal)).Select(f => f[(root.Length + 1)..]).ToList();
            Assert.NotEmpty(files);
            Assert.DoesNotContain(files, static f => f.StartsWith("src/Qarn.Dev/", StringComparison.Ordinal) || f.Split('/').Contains("dev"));
        }
    }

    /// The source files an assembly was compiled from, as its debug symbols name them (with '/' between folders).
    static IEnumerable<string> SourceFiles(Assembly a)
    {
        var pdb = Path.ChangeExtension(a.Location, ".pdb");
        Assert.True(File.Exists(pdb), $"no debug symbols beside {a.Location}");
        using var stream = File.OpenRead(pdb);
        using var provider = MetadataReaderProvider.FromPortablePdbStream(stream);
        var reader = provider.GetMetadataReader();
        return [.. reader.Documents.Select(d => reader.GetString(reader.GetDocument(d).Name).Replace('\\', '/'))];
    }
}
