namespace Qarn.Engine;

/// A drawing layer: its nodes draw above those of layers with a lower sort order.
/// A root canvas fills the view; a nested canvas makes its own layer when <see cref="OverrideSorting"/> is set.
public sealed class Canvas : Component
{
    int mSortOrder;

    public int SortOrder
    {
        get => mSortOrder;
        set => mSortOrder = value;
    }

    public bool OverrideSorting { get; set; }

    protected override void OnEnable() => Engine.mDrawer.AddCanvas(this);
    protected override void OnDisable() => Engine.mDrawer.RemoveCanvas(this);
}
