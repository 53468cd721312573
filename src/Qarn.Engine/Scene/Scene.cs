namespace Qarn.Engine;

/// A loaded scene: the root nodes built by its definition. Destroyed as a whole when another scene opens.
public sealed class Scene
{
    internal readonly List<Node> mRoots = [];

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// The scene of the objects that survive scene changes.
    public bool IsPersistent { get; }

    public IReadOnlyList<Node> Roots => mRoots;

    public override string ToString() => $"Scene({Name})";
}

/// How a scene is made: a builder run when the scene activates, and resources to load before that: a fixed list, or
/// one made as each load starts (<see cref="PreloadList"/>), when what the scene will show depends on the moment.
public sealed record SceneDefinition(string Name, Action<Scene> Build, IReadOnlyList<string> Preload)
{
    public Func<IEnumerable<string>>? PreloadList { get; init; }

    /// What a load that starts now brings in.
    public IReadOnlyList<string> PreloadNow() => PreloadList is { } make ? [.. make()] : Preload;
}
