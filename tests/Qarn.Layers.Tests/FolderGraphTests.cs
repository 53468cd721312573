/*
 * Builds a FolderGraph from tiny sources and checks both what the graph reads and what Layering
 * tells about it. Read cuts each "path: code" string at its first ": ", hands the pairs to
 * FolderGraph.Read with the frameworks and implicit usings of GameLayerTests, and ranks the
 * folders by sLayers unless a test passes other layers. The rows of Cases go through EdgesOf,
 * which turns the edges into text to compare; the rows of Checks go through Layering.Cycles and
 * Layering.Upward. The remaining tests each build one graph for a single rule, so no test depends
 * on another.
 */
namespace Qarn.Layers.Tests;

/// How the graph reads uses between folders, and how the checks tell what breaks the layers, on small sources in
/// the folders a, b and c (lowest first).
public sealed class FolderGraphTests
{
    /// <summary>
    /// The order carries the meaning: a use from a to b goes upward and is told, one from b to a is
    /// allowed.
    /// </summary>
    static readonly string[] sLayers = ["a", "b", "c"];

    /// Sources given as "path: code".
    static FolderGraph Read(IReadOnlyList<string> sources, IReadOnlyList<string>? layers = null) =>
        FolderGraph.Read("Layers", sources.Select(s => (s[..s.IndexOf(": ", StringComparison.Ordinal)], s[(s.IndexOf(": ", StringComparison.Ordinal) + 2)..])),
            GameLayerTests.Frameworks(), GameLayerTests.ImplicitUsings, layers ?? sLayers);

    /// <summary>
    /// Keeps the order in which the graph gives its edges, so an expected text must list them in
    /// that order: "c→a c→b" does not match "c→b c→a". A graph without edges gives "".
    /// </summary>
    static string EdgesOf(FolderGraph g) => string.Join(" ", g.Edges.Select(e => $"{e.From}→{e.To}"));

    /// <summary>
    /// Each row holds what is tested, the sources and the expected edges. One expression can give
    /// two edges: in b, `P p = new(1)` names P, whose lowest part is in a, and calls the
    /// constructor written in c, hence "b→a b→c". The sources of a row must compile, since the test
    /// accepts no errors.
    /// </summary>
    public static TheoryData<string, string[], string> Cases => new()
    {
        { "a type belongs to its file",
            ["a/T.cs: public class T { }", "b/U.cs: class U { T t = new T(); }"], "b→a" },
        { "a name of the same folder is no edge",
            ["a/T.cs: public class T { }", "a/U.cs: class U { T t = new(); }"], "" },
        { "a member of a partial type belongs to the part that declares it; the type's name to its lowest part",
            ["a/T.cs: public static partial class T { public static int X; }", "b/T.More.cs: public static partial class T { public static int Y; }",
             "c/U.cs: class U { int u = T.Y; }"], "c→a c→b" },
        { "a partial type's name alone belongs to its lowest part",
            ["b/T.cs: public partial class T { }", "a/T.Low.cs: public partial class T { }", "c/U.cs: class U { T? t; }"], "c→a" },
        { "the parts of one type use each other across folders",
            ["a/T.cs: public static partial class T { static int X => Y; }", "b/T.More.cs: public static partial class T { public static int Y => X; }"], "a→b b→a" },
        { "an extension method belongs to the file that declares it",
            ["a/E.cs: public static class E { public static int Twice(this int i) => i * 2; }", "b/U.cs: class U { int u = 2.Twice(); }"], "b→a" },
        { "a constructor written in a higher part, called without the type's name",
            ["a/P.cs: public partial class P { }", "c/P.New.cs: public partial class P { public P(int n) { } }", "b/U.cs: class U { P p = new(1); }"], "b→a b→c" },
        { "an operator written in a higher part",
            ["a/V.cs: public partial struct V { }", "c/V.Ops.cs: public partial struct V { public static V operator +(V x, V y) => x; }",
             "b/U.cs: class U { static object F(V v, V w) => v + w; }"], "b→a b→c" },
        { "an indexer written in a higher part",
            ["a/V.cs: public partial struct V { }", "c/V.At.cs: public partial struct V { public int this[int i] => i; }",
             "b/U.cs: class U { static int F(V v) => v[0]; }"], "b→a b→c" },
        { "an event and a constant",
            ["a/S.cs: public static class S { public static event System.Action? Changed; public const int N = 1; }",
             "b/U.cs: class U { static int F() { S.Changed += () => { }; return S.N; } }"], "b→a" },
        { "the files at the top are the root",
            ["App.cs: static class App { static object F() => new T(); }", "a/T.cs: public class T { }"], "root→a" },
        { "documentation comments do not count",
            ["a/T.cs: public class T { }", "b/U.cs: /// <see cref=\"T\"/>\nclass U { }"], "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reads_the_uses_of_other_folders(string what, string[] sources, string edges)
    {
        var g = Read(sources);
        // Checked before the edges, because a name the compiler could not bind might leave an edge
        // out, and a row that expects "" would then pass for the wrong reason.
        Assert.Empty(g.Errors);
        Assert.True(edges == EdgesOf(g), $"{what}: expected '{edges}', read '{EdgesOf(g)}'");
    }

    [Fact]
    public void Tells_the_compilers_errors_but_not_the_parts_a_source_generator_writes()
    {
        // The partial method has no implementing part in the sources, which the compiler reports
        // as an error; Errors must leave that one out.
        Assert.Empty(Read(["a/R.cs: partial class R { [System.Text.RegularExpressions.GeneratedRegex(\"x\")] private static partial System.Text.RegularExpressions.Regex X(); }"]).Errors);
        // The counterpart: a type that exists nowhere (CS0246) must still come through, or the
        // first assertion would also hold for a graph that dropped all errors.
        Assert.Contains(Read(["a/T.cs: class T { Missing? m; }"]).Errors, e => e.Contains("CS0246", StringComparison.Ordinal));
    }

    [Fact]
    public void A_use_of_a_higher_folder_is_told_with_its_place()
    {
        var upward = Layering.Upward(Read(["a/T.cs: public static class T { public static int X => U.Y; }", "b/U.cs: public static class U { public static int Y => 1; }"]));
        // The type's name and its member: two uses.
        Assert.Contains("a → b (2 uses):", upward, StringComparison.Ordinal);
        // A use is told as the path and line where it stands, the symbol used, and in brackets the
        // file that declares it. The line is 1 because each source here is a single line.
        Assert.Contains("a/T.cs:1 U (b/U.cs)", upward, StringComparison.Ordinal);
        Assert.Contains("a/T.cs:1 U.Y (b/U.cs)", upward, StringComparison.Ordinal);
    }

    [Fact]
    public void A_type_of_several_parts_in_one_folder_is_told_by_the_part_named_after_it()
    {
        var g = Read(["a/Accounts.cs: public partial class T { }", "a/T.cs: public partial class T { }", "b/U.cs: class U { T? t; }"]);
        Assert.Equal("a/T.cs", Assert.Single(g.UsesOf("b", "a")).DeclaredIn);
    }

    /// <summary>
    /// The cycle text starts at the lowest folder of the group and follows the uses: with a using
    /// c, c using b and b using a it reads "a → c → b → a". Of those three edges only a → c climbs,
    /// so it is the only upward use.
    /// </summary>
    public static TheoryData<string, string[], string, string> Checks => new()
    {
        // what, the sources, the cycles told, the upward uses told ("" when none)
        { "downward uses only",
            ["a/A.cs: public class A { }", "b/B.cs: public class B { A? a; }", "c/C.cs: class C { A? a; B? b; }"], "", "" },
        { "a cycle of two, the upward edge named",
            ["a/A.cs: public class A { B? b; }", "b/B.cs: public class B { A? a; }"], "a cycle: a → b → a", "a → b (1 use)" },
        { "a cycle of three through the lowest folder",
            ["a/A.cs: public class A { C? c; }", "b/B.cs: public class B { A? a; }", "c/C.cs: public class C { B? b; }"], "a cycle: a → c → b → a", "a → c (1 use)" },
        { "an upward use without a cycle",
            ["a/A.cs: public class A { B? b; }", "b/B.cs: public class B { }"], "", "a → b (1 use)" },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void Tells_cycles_and_upward_uses(string what, string[] sources, string cycles, string upward)
    {
        var g = Read(sources);
        var toldCycles = Layering.Cycles(g);
        var toldUpward = Layering.Upward(g);
        // The empty expectation needs its own branch: every string contains "", so Contains alone
        // would pass whatever was told.
        Assert.True(cycles.Length == 0 ? toldCycles.Length == 0 : toldCycles.Contains(cycles, StringComparison.Ordinal), $"{what}: cycles told:\n{toldCycles}");
        Assert.True(upward.Length == 0 ? toldUpward.Length == 0 : toldUpward.Contains(upward, StringComparison.Ordinal), $"{what}: upward uses told:\n{toldUpward}");
    }

    [Fact]
    public void A_folder_the_layers_do_not_name_is_told()
    {
        // Here d is in the graph through its file but not in sLayers; a is named there and must
        // not be listed.
        Assert.Equal(["d"], Layering.Unplaced(Read(["a/A.cs: public class A { }", "d/D.cs: class D { A? a; }"]), sLayers));
    }

    [Fact]
    public void A_record_that_opens_a_screens_popup_breaks_the_games_layers()
    {
        // Ranked by the game's real layers, where records lies below screens. Pay uses the popup,
        // which goes up; Open changes User.Gold, which goes down and is allowed, but closes the
        // cycle.
        var g = Read([
            "records/User.cs: public static class User { public static int Gold; public static void Pay() { if (Gold <= 0) PopupShop.Open(); } }",
            "screens/PopupShop.cs: public static class PopupShop { public static void Open() { User.Gold += 1; } }",
        ], GameLayerTests.Layers);
        // Layering writes the platform's line ends, so they are made "\n" before the comparison
        // with a text of several lines.
        Assert.Contains("records → screens (2 uses):\n    records/User.cs:1 PopupShop (screens/PopupShop.cs)\n    records/User.cs:1 PopupShop.Open() (screens/PopupShop.cs)", Layering.Upward(g).ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Contains("a cycle: records → screens → records", Layering.Cycles(g), StringComparison.Ordinal);
    }
}
