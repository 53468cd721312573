using System.Text;

namespace Qarn.Layers.Tests;

/// What breaks a layering of folders, told the way a failing test shows it.
public static class Layering
{
    /// Uses listed under each wrong edge; the rest are counted.
    const int SHOWN = 8;

    /// Every folder the layering does not name.
    public static IReadOnlyList<string> Unplaced(FolderGraph graph, IReadOnlyList<string> layering) =>
        graph.Folders.Where(f => !layering.Contains(f)).ToList();

    /// Each use of a folder above the user in the layering, by edge; empty when there is none.
    public static string Upward(FolderGraph graph)
    {
        var text = new StringBuilder();
        foreach (var (from, to, uses) in graph.Edges.Where(e => graph.Rank(e.To) > graph.Rank(e.From)))
            Edge(text, from, to, uses);
        return text.ToString();
    }

    /// Each group of folders that reach each other: the shortest cycle through its lowest folder, then every edge
    /// inside the group, fewest uses first (the likeliest to be the wrong one); empty when there is none.
    public static string Cycles(FolderGraph graph)
    {
        var text = new StringBuilder();
        foreach (var group in graph.Cycles())
        {
            var cycle = graph.ShortestCycleThrough(group[0]) ?? group;
            text.AppendLine($"a cycle: {string.Join(" → ", cycle)} (the folders {string.Join(", ", group)} all reach each other)");
            foreach (var (from, to, uses) in graph.Edges.Where(e => group.Contains(e.From) && group.Contains(e.To)).OrderBy(e => e.Uses.Count))
                Edge(text, from, to, uses);
        }
        return text.ToString();
    }

    static void Edge(StringBuilder text, string from, string to, IReadOnlyList<Use> uses)
    {
        text.AppendLine($"  {from} → {to} ({uses.Count} {(uses.Count == 1 ? "use" : "uses")}):");
        foreach (var u in uses.Take(SHOWN)) text.AppendLine($"    {u}");
        if (uses.Count > SHOWN) text.AppendLine($"    … and {uses.Count - SHOWN} more");
    }
}
