using System.Numerics;

namespace Qarn.Engine;

/// A scene object: a named node of the tree with a transform (position, rotation, scale),
/// a rectangle (size and pivot, in display units) and attached components.
public sealed class Node
{
    internal readonly EngineCore mEngine;
    internal Scene? mScene;              // set on roots only
    Node? mParent;
    internal readonly List<Node> mChildren = [];
    internal readonly List<Component> mComponents = [];
    bool mActiveSelf = true;
    internal bool mActiveInHierarchy;
    internal bool mPendingDestroy;

    Vector3 mLocalPosition;
    Quaternion mLocalRotation = Quaternion.Identity;
    Vector3 mLocalScale = Vector3.One;
    Vector2 mSize;
    Vector2 mPivot = new(0.5f, 0.5f);

    // Typed slots the drawing and tap passes read without searching the component list.
    internal Canvas? mCanvas;
    internal Group? mGroup;
    internal Anchor? mAnchor;
    internal List<Graphic>? mGraphics;
    internal InputBlocker? mBlocker;

    public string Name { get; set; }

    /// Clip the drawing and tapping of descendants to this node's rectangle (scroll areas).
    public bool ClipChildren { get; set; }

    public bool IsDestroyed { get; private set; }

    /// Creates a node under <paramref name="parent"/>, or as a root of the active scene.
    public Node(string name = "Node", Node? parent = null) : this(EngineCore.Current, name, parent) { }

    public Node(EngineCore engine, string name, Node? parent = null)
    {
        mEngine = engine;
        Name = name;
        if (parent != null)
        {
            mParent = parent;
            parent.mChildren.Add(this);
            mActiveInHierarchy = parent.mActiveInHierarchy;
        }
        else
        {
            var scene = engine.Scenes.Active;
            scene.mRoots.Add(this);
            mScene = scene;
            mActiveInHierarchy = true;
        }
    }

    public EngineCore Engine => mEngine;
    public Node? Parent => mParent;
    public IReadOnlyList<Node> Children => mChildren;
    public int ChildCount => mChildren.Count;
    public Node GetChild(int i) => mChildren[i];
    public IReadOnlyList<Component> Components => mComponents;

    /// The scene this node belongs to (its root's scene).
    public Scene? Scene => Root.mScene;

    public Node Root
    {
        get
        {
            var n = this;
            while (n.mParent != null) n = n.mParent;
            return n;
        }
    }

    /// "Root/Child/Leaf".
    public string Path => mParent == null ? Name : mParent.Path + "/" + Name;

    // --- activity ------------------------------------------------------------------

    /// The node's own active flag.
    public bool ActiveSelf => mActiveSelf;

    /// Active itself and every ancestor active.
    public bool ActiveInHierarchy => mActiveInHierarchy;

    public void SetActive(bool active)
    {
        if (mActiveSelf == active || IsDestroyed) return;
        mActiveSelf = active;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool now = mActiveSelf && !IsDestroyed && (mParent == null ? mScene != null : mParent.mActiveInHierarchy);
        if (now == mActiveInHierarchy) return;
        mActiveInHierarchy = now;
        // Snapshot: hooks may add, remove or move components and children.
        foreach (var c in mComponents.ToArray())
        {
            if (c.mNode != this) continue;
            if (now) { if (mActiveInHierarchy) c.Activate(); }
            else c.Deactivate(stopRoutines: true);
        }
        foreach (var ch in mChildren.ToArray())
            if (ch.mParent == this) ch.RefreshActive();
    }

    // --- hierarchy -----------------------------------------------------------------

    /// Moves this node under <paramref name="parent"/> (null: to the root of its scene).
    /// With <paramref name="keepDisplayPosition"/> its display position, rotation and scale stay as they were.
    public void SetParent(Node? parent, bool keepDisplayPosition = true)
    {
        if (parent == mParent || IsDestroyed) return;
        if (parent != null && (parent == this || parent.IsDescendantOf(this)))
        {
            Log.Warn($"'{Path}' cannot be put under its own descendant '{parent.Path}'");
            return;
        }
        Matrix4x4 world = keepDisplayPosition ? WorldMatrix : default;
        var scene = Scene ?? mEngine.Scenes.Active;
        Detach();
        if (parent != null)
        {
            mParent = parent;
            parent.mChildren.Add(this);
        }
        else
        {
            mScene = scene;
            scene.mRoots.Add(this);
        }
        if (keepDisplayPosition)
        {
            var local = parent == null ? world : world * Inverse(parent.WorldMatrix);
            if (Matrix4x4.Decompose(local, out var s, out var r, out var t))
            {
                mLocalScale = s; mLocalRotation = r; mLocalPosition = t;
            }
            else mLocalPosition = local.Translation;
        }
        RefreshActive();
    }

    /// <see cref="SetParent(Node?, bool)"/> that resets the local position to 0 when <paramref name="resetPosition"/> is set.
    public void SetParentResetting(Node? parent, bool resetPosition)
    {
        SetParent(parent, keepDisplayPosition: !resetPosition);
        if (resetPosition) mLocalPosition = Vector3.Zero;
    }

    void Detach()
    {
        if (mParent != null) { mParent.mChildren.Remove(this); mParent = null; }
        else if (mScene != null) { mScene.mRoots.Remove(this); mScene = null; }
    }

    internal void MoveToScene(Scene scene)
    {
        var root = Root;
        if (root.mScene == scene) return;
        root.mScene?.mRoots.Remove(root);
        root.mScene = scene;
        scene.mRoots.Add(root);
    }

    public bool IsDescendantOf(Node other)
    {
        for (var n = mParent; n != null; n = n.mParent)
            if (n == other) return true;
        return false;
    }

    List<Node> SiblingList => mParent?.mChildren ?? mScene?.mRoots ?? [];

    public int SiblingIndex
    {
        get => SiblingList.IndexOf(this);
        set
        {
            var list = SiblingList;
            int i = list.IndexOf(this);
            if (i < 0) return;
            list.RemoveAt(i);
            list.Insert(System.Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// A direct child by name, or a path of names separated by "/".
    public Node? Find(string path)
    {
        var n = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var c in n.mChildren)
                if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            n = next;
        }
        return n;
    }

    /// The first descendant (depth first, in sibling order) with this name.
    public Node? FindDeep(string name)
    {
        foreach (var c in mChildren)
        {
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// This node and every descendant, depth first.
    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in mChildren.ToArray())
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    // --- components ---------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type) => Attach((Component)(Activator.CreateInstance(type)
        ?? throw new ArgumentException($"cannot create {type}")));

    internal Component Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        c.mNode = this;
        c.mEngine = mEngine;
        mComponents.Add(c);
        switch (c)
        {
            case Canvas cv: mCanvas ??= cv; break;
            case Group g: mGroup ??= g; break;
            case Anchor a: mAnchor ??= a; break;
            case InputBlocker b: mBlocker ??= b; break;
        }
        if (c is Graphic gr) (mGraphics ??= []).Add(gr);
        if (mActiveInHierarchy) c.Activate();
        return c;
    }

    internal void DetachComponent(Component c)
    {
        mComponents.Remove(c);
        if (mCanvas == c) mCanvas = GetComponent<Canvas>();
        if (mGroup == c) mGroup = GetComponent<Group>();
        if (mAnchor == c) mAnchor = GetComponent<Anchor>();
        if (mBlocker == c) mBlocker = GetComponent<InputBlocker>();
        if (c is Graphic g) mGraphics?.Remove(g);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in mComponents)
            if (c is T t && !c.mDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in mComponents)
            if (c is T t && !c.mDestroyed) list.Add(t);
        return list;
    }

    /// The first component of this kind on this node or a descendant (depth first).
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !mActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in mChildren)
        {
            if (ch.IsDestroyed) continue;
            var f = ch.GetComponentInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !mActiveInHierarchy)) return;
        foreach (var c in mComponents)
            if (c is T t && !c.mDestroyed) list.Add(t);
        foreach (var ch in mChildren) ch.CollectInChildren(list, includeInactive);
    }

    /// The first component of this kind on this node or an ancestor.
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.mParent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // --- destruction --------------------------------------------------------------

    /// Destroys this node and its subtree at the next safe point of the frame.
    public void Destroy()
    {
        if (IsDestroyed || mPendingDestroy) return;
        mPendingDestroy = true;
        mEngine.QueueDestroy(this);
    }

    public bool IsPendingDestroy => mPendingDestroy;

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        mPendingDestroy = true;
        // Parent first: a parent's free hook may still look at its children.
        foreach (var c in mComponents.ToArray()) c.DestroyNow();
        foreach (var ch in mChildren.ToArray()) ch.DestroyNow();
        IsDestroyed = true;
        mActiveInHierarchy = false;
        Detach();
        mChildren.Clear();
    }

    internal void DestroyComponentNow(Component c)
    {
        c.DestroyNow();
        DetachComponent(c);
    }

    /// Keeps this node's tree alive across scene changes.
    public void KeepAcrossScenes()
    {
        if (mParent != null) Log.Warn($"'{Path}' is not a root: its root '{Root.Name}' is kept across scenes");
        MoveToScene(mEngine.Scenes.Persistent);
    }

    // --- transform ----------------------------------------------------------------

    public Vector3 LocalPosition { get => mLocalPosition; set => mLocalPosition = value; }

    /// Local position in x and y; depth is kept.
    public Vector2 LocalPosition2
    {
        get => new(mLocalPosition.X, mLocalPosition.Y);
        set => mLocalPosition = new(value.X, value.Y, mLocalPosition.Z);
    }

    public Quaternion LocalRotation { get => mLocalRotation; set => mLocalRotation = Quaternion.Normalize(value); }

    /// Scale; a negative x mirrors the node.
    public Vector3 LocalScale { get => mLocalScale; set => mLocalScale = value; }

    public void SetLocalScale(float s) => mLocalScale = new(s, s, 1);

    /// Rotation about the screen axis in degrees, counter-clockwise (y points up).
    public float LocalAngle
    {
        get => Euler.Of(mLocalRotation).Z;
        set => mLocalRotation = Euler.ToQuaternion(0, 0, value);
    }

    /// Rotation as angles in degrees about x, y (the vertical axis: card flips) and z (the screen axis).
    public Vector3 LocalEuler
    {
        get => Euler.Of(mLocalRotation);
        set => mLocalRotation = Euler.ToQuaternion(value.X, value.Y, value.Z);
    }

    /// Turns the node about the screen axis by <paramref name="degrees"/> (counter-clockwise).
    public void RotateZ(float degrees) =>
        mLocalRotation = Quaternion.Normalize(Quaternion.Concatenate(mLocalRotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f)));

    /// The rectangle size in display units.
    public Vector2 Size
    {
        get => mSize;
        set
        {
            if (mSize == value) return;
            mSize = value;
            foreach (var c in mComponents) c.RunRectChanged();
        }
    }

    public float Width { get => mSize.X; set => Size = new(value, mSize.Y); }
    public float Height { get => mSize.Y; set => Size = new(mSize.X, value); }

    /// The point of the rectangle that sits at the node's position: (0,0) lower left, (0.5,0.5) centre.
    public Vector2 Pivot
    {
        get => mPivot;
        set
        {
            if (mPivot == value) return;
            mPivot = value;
            foreach (var c in mComponents) c.RunRectChanged();
        }
    }

    /// The rectangle in the node's own space.
    public RectF LocalRect => new(-mPivot.X * mSize.X, -mPivot.Y * mSize.Y, mSize.X, mSize.Y);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(mLocalScale) * Matrix4x4.CreateFromQuaternion(mLocalRotation) * Matrix4x4.CreateTranslation(mLocalPosition);

    /// Local space to display space.
    public Matrix4x4 WorldMatrix => mParent == null ? LocalMatrix : LocalMatrix * mParent.WorldMatrix;

    /// Position in display space (the 720 × 1280 design space, origin at its centre, y up).
    public Vector3 DisplayPosition
    {
        get => mParent == null ? mLocalPosition : Vector3.Transform(mLocalPosition, mParent.WorldMatrix);
        set => mLocalPosition = mParent == null ? value : Vector3.Transform(value, Inverse(mParent.WorldMatrix));
    }

    public Vector2 DisplayPosition2
    {
        get { var p = DisplayPosition; return new(p.X, p.Y); }
        set => DisplayPosition = new(value.X, value.Y, DisplayPosition.Z);
    }

    public Vector2 LocalToDisplay(Vector2 p)
    {
        var v = Vector3.Transform(new Vector3(p, 0), WorldMatrix);
        return new(v.X, v.Y);
    }

    /// Display space to local space, projected onto the node's plane; null when the node is seen edge-on.
    public Vector2? DisplayToLocal(Vector2 p)
    {
        if (!TryInvert(Project(WorldMatrix), out var inv)) return null;
        return Vector2.Transform(p, inv);
    }

    /// The axis-aligned display-space bounds of the node's rectangle.
    public RectF DisplayRect
    {
        get
        {
            var r = LocalRect;
            var m = WorldMatrix;
            return RectF.Bounds(T(m, r.X, r.Y), T(m, r.XMax, r.Y), T(m, r.XMax, r.YMax), T(m, r.X, r.YMax));
        }
    }

    static Vector2 T(in Matrix4x4 m, float x, float y)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0), m);
        return new(v.X, v.Y);
    }

    /// The 2-D part of a transform: what it does to points of the node's plane as seen on screen.
    internal static Matrix3x2 Project(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// Inverts a 2-D transform; false when it squashes the plane flat (a card seen edge-on, a zero scale).
    internal static bool TryInvert(in Matrix3x2 m, out Matrix3x2 inverse)
    {
        if (MathF.Abs(m.GetDeterminant()) < 1e-6f) { inverse = default; return false; }
        return Matrix3x2.Invert(m, out inverse);
    }

    static Matrix4x4 Inverse(in Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;

    // --- copies ---------------------------------------------------------------------

    /// A deep copy of this node's tree under <paramref name="parent"/> (null: beside this node's root).
    /// References between components and nodes inside the tree point to the copies.
    public Node Clone(Node? parent = null) => NodeCloner.Clone(this, parent);

    internal Node CloneBare(Node? parent)
    {
        var n = new Node(mEngine, Name, parent)
        {
            mLocalPosition = mLocalPosition,
            mLocalRotation = mLocalRotation,
            mLocalScale = mLocalScale,
            mSize = mSize,
            mPivot = mPivot,
            ClipChildren = ClipChildren,
        };
        if (!mActiveSelf) n.SetActive(false);
        return n;
    }

    public override string ToString() => $"Node({Path})";
}
