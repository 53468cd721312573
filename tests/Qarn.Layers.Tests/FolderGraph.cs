using System.Collections.Concurrent;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Qarn.Layers.Tests;

/// One use of a name declared in another folder: where the use is, the name, and the file that declares it.
public sealed record Use(string File, int Line, string Symbol, string DeclaredIn)
{
    public override string ToString() => $"{File}:{Line} {Symbol} ({DeclaredIn})";
}

/// The folders of one assembly's sources and the uses each folder makes of the others, as the compiler binds them.
/// A type or a member belongs to the file that declares it, so a member of a partial type belongs to the folder of
/// the part that declares that member; the name of a partial type spread over folders belongs to the lowest of them
/// in the layering (the type is there from that folder up). Files at the top of the tree form the folder
/// <see cref="Root"/>. Documentation comments do not count.
public sealed class FolderGraph
{
    public const string Root = "root";

    /// What the test cannot compile without: the parts the build's source generators would write.
    static readonly HashSet<string> sGeneratedParts = ["CS8795", "CS9248"];

    readonly IReadOnlyList<string> mLayering;
    readonly Dictionary<(string From, string To), List<Use>> mUses = [];

    /// The folders met, in layering order (folders the layering does not name last, by name).
    public IReadOnlyList<string> Folders { get; }

    /// The compiler's errors; a test that reads uses from a compilation with errors would miss some.
    public IReadOnlyList<string> Errors { get; }

    /// Every folder that uses another, with the uses.
    public IEnumerable<(string From, string To, IReadOnlyList<Use> Uses)> Edges =>
        mUses.OrderBy(e => Rank(e.Key.From)).ThenBy(e => e.Key.From, StringComparer.Ordinal)
            .ThenBy(e => Rank(e.Key.To)).ThenBy(e => e.Key.To, StringComparer.Ordinal)
            .Select(e => (e.Key.From, e.Key.To, (IReadOnlyList<Use>)e.Value));

    FolderGraph(IReadOnlyList<string> layering, IReadOnlyList<string> folders, IReadOnlyList<string> errors)
    {
        mLayering = layering;
        Folders = folders.OrderBy(Rank).ThenBy(f => f, StringComparer.Ordinal).ToList();
        Errors = errors;
    }

    /// A folder's place in the layering, lowest first; folders it does not name come after all.
    public int Rank(string folder)
    {
        int i = -1;
        for (int n = 0; n < mLayering.Count && i < 0; n++)
            if (mLayering[n] == folder) i = n;
        return i < 0 ? int.MaxValue : i;
    }

    public IReadOnlyList<Use> UsesOf(string from, string to) => mUses.TryGetValue((from, to), out var u) ? u : [];

    /// The folder of a file, from its path relative to the sources' top.
    public static string FolderOf(string relativePath)
    {
        var parts = relativePath.Replace('\\', '/').Split('/');
        return parts.Length > 1 ? parts[0] : Root;
    }

    /// Reads the folders of sources given by their paths relative to the sources' top, compiled as the assembly
    /// <paramref name="assembly"/> (the libraries' internals open to it by name).
    public static FolderGraph Read(string assembly, IEnumerable<(string Path, string Text)> sources, IEnumerable<MetadataReference> references,
        IEnumerable<string> globalUsings, IReadOnlyList<string> layering)
    {
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = sources.Select(s => CSharpSyntaxTree.ParseText(s.Text, options, s.Path.Replace('\\', '/'))).ToList();
        var usings = CSharpSyntaxTree.ParseText(string.Concat(globalUsings.Select(u => $"global using {u};\n")), options, "");
        var compilation = CSharpCompilation.Create(assembly, [.. trees, usings], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));

        var errors = new ConcurrentBag<string>();
        var uses = new ConcurrentBag<(string From, string To, Use Use)>();
        var folders = trees.Select(t => FolderOf(t.FilePath)).Distinct().ToList();
        var graph = new FolderGraph(layering, folders, []);
        Parallel.ForEach(trees, tree =>
        {
            var model = compilation.GetSemanticModel(tree);
            foreach (var d in model.GetDiagnostics())
                if (d.Severity == DiagnosticSeverity.Error && !sGeneratedParts.Contains(d.Id)) errors.Add(d.ToString());
            var from = FolderOf(tree.FilePath);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                if (!Names(node)) continue;
                var info = model.GetSymbolInfo(node);
                if ((info.Symbol ?? info.CandidateSymbols.FirstOrDefault()) is not { } symbol) continue;
                if (graph.DeclaredIn(symbol, from) is not { } file) continue;
                var to = FolderOf(file);
                if (to == from) continue;
                int line = tree.GetLineSpan(node.Span).StartLinePosition.Line + 1;
                uses.Add((from, to, new Use(tree.FilePath, line, symbol.OriginalDefinition.ToDisplayString(), file)));
            }
        });
        var result = new FolderGraph(layering, folders, errors.Order(StringComparer.Ordinal).ToList());
        foreach (var (from, to, use) in uses.OrderBy(u => u.Use.File, StringComparer.Ordinal).ThenBy(u => u.Use.Line).ThenBy(u => u.Use.Symbol, StringComparer.Ordinal))
        {
            if (!result.mUses.TryGetValue((from, to), out var list)) result.mUses[(from, to)] = list = [];
            list.Add(use);
        }
        return result;
    }

    /// The nodes that name a type or a member, or call one without naming it (a constructor, an indexer, an operator).
    static bool Names(SyntaxNode node) => node is SimpleNameSyntax or BaseObjectCreationExpressionSyntax
        or ElementAccessExpressionSyntax or ConstructorInitializerSyntax or PrimaryConstructorBaseTypeSyntax
        or BinaryExpressionSyntax or PrefixUnaryExpressionSyntax or PostfixUnaryExpressionSyntax or AssignmentExpressionSyntax;

    /// The file a use of <paramref name="symbol"/> from <paramref name="from"/> counts against; null for what the
    /// sources do not declare, and for the locals and parameters of the code at hand.
    string? DeclaredIn(ISymbol symbol, string from)
    {
        if (symbol is IMethodSymbol { ReducedFrom: { } extension }) symbol = extension;
        symbol = symbol.OriginalDefinition;
        switch (symbol.Kind)
        {
            case SymbolKind.Local or SymbolKind.Label or SymbolKind.RangeVariable or SymbolKind.TypeParameter
                or SymbolKind.Namespace or SymbolKind.Discard or SymbolKind.Alias or SymbolKind.Preprocessing:
                return null;
            case SymbolKind.NamedType:
                return TypeFile((INamedTypeSymbol)symbol, from);
        }
        var declared = symbol.DeclaringSyntaxReferences;
        if (declared.Length > 0) return declared[0].SyntaxTree.FilePath is { Length: > 0 } f ? f : null;
        // Members the compiler writes (a default constructor, a record's members) are the type's.
        return symbol.ContainingType is { } type ? TypeFile(type, from) : null;
    }

    /// A type's file: its only one, the user's own folder's part, or the part in the lowest folder (the one named
    /// after the type among several there).
    string? TypeFile(INamedTypeSymbol type, string from)
    {
        var files = type.DeclaringSyntaxReferences.Select(r => r.SyntaxTree.FilePath).Where(f => f.Length > 0).Distinct().ToList();
        if (files.Count == 0) return null;
        return files.FirstOrDefault(f => FolderOf(f) == from)
            ?? files.OrderBy(f => Rank(FolderOf(f))).ThenBy(f => Path.GetFileNameWithoutExtension(f) == type.Name ? 0 : 1)
                .ThenBy(f => f, StringComparer.Ordinal).First();
    }

    /// Each folder that uses others, with the count of its uses of each: "battle → ui 571, data 57".
    public IEnumerable<string> Describe() =>
        Folders.Select(f => (f, to: Edges.Where(e => e.From == f).Select(e => $"{e.To} {e.Uses.Count}").ToList()))
            .Select(x => x.to.Count == 0 ? $"{x.f} → nothing" : $"{x.f} → {string.Join(", ", x.to)}");

    /// The groups of folders that reach each other (each a cycle or several), every folder of a group in layering
    /// order; empty when the folders form no cycle.
    public IReadOnlyList<IReadOnlyList<string>> Cycles()
    {
        // Tarjan's strongly connected components.
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var on = new HashSet<string>();
        var groups = new List<IReadOnlyList<string>>();
        int next = 0;
        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            on.Add(v);
            foreach (var w in Next(v))
            {
                if (!index.ContainsKey(w)) { Visit(w); low[v] = System.Math.Min(low[v], low[w]); }
                else if (on.Contains(w)) low[v] = System.Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); on.Remove(x); group.Add(x); } while (x != v);
            if (group.Count > 1) groups.Add(group.OrderBy(Rank).ThenBy(g => g, StringComparer.Ordinal).ToList());
        }
        foreach (var f in Folders)
            if (!index.ContainsKey(f)) Visit(f);
        return groups.OrderBy(g => Rank(g[0])).ToList();
    }

    IEnumerable<string> Next(string folder) => Edges.Where(e => e.From == folder).Select(e => e.To);

    /// The shortest way from a folder back to itself, "a → b → a"; null when there is none.
    public IReadOnlyList<string>? ShortestCycleThrough(string folder)
    {
        var before = new Dictionary<string, string>();
        var queue = new Queue<string>([folder]);
        while (queue.TryDequeue(out var v))
            foreach (var w in Next(v))
            {
                if (w == folder)
                {
                    var path = new List<string> { folder };
                    for (var x = v; x != folder; x = before[x]) path.Insert(1, x);
                    path.Add(folder);
                    return path;
                }
                if (before.TryAdd(w, v)) queue.Enqueue(w);
            }
        return null;
    }
}
