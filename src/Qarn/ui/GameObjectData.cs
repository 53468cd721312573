using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// An ordered list of object templates looked up by index or by name.
public class GameObjectData : Component
{
    public List<NodeTemplate?> mSrcs = [];

    public NodeTemplate? Get(int idx) => idx >= 0 && idx < mSrcs.Count ? mSrcs[idx] : null;

    public NodeTemplate? Get(string name)
    {
        foreach (var t in mSrcs)
            if (t != null && t.Name == name) return t;
        return null;
    }
}
