namespace Qarn.Engine;

/// A named object template: a builder that makes the template's node tree. Making one wires the whole tree
/// before any of its components is created, as instantiating a registered template does.
public sealed class NodeTemplate(string name, Func<Node> build)
{
    public string Name { get; } = name;

    /// Makes a new object from the template under <paramref name="parent"/>, keeping the template's local transform.
    public Node Instantiate(Node? parent = null)
    {
        var engine = EngineCore.Current;
        using (engine.BeginBuild())
        {
            var node = build();
            node.Name = Name;
            if (parent != null) node.SetParent(parent, keepDisplayPosition: false);
            return node;
        }
    }

    public override string ToString() => $"NodeTemplate({Name})";
}
