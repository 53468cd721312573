using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// An ordered list of pictures looked up by index or by name.
public class SpriteData : Component
{
    public List<Sprite?> mSpriteSrcs = [];

    public Sprite? GetSprite(int idx) => idx >= 0 && idx < mSpriteSrcs.Count ? mSpriteSrcs[idx] : null;

    public Sprite? GetSprite(string name)
    {
        foreach (var s in mSpriteSrcs)
            if (s != null && s.Name == name) return s;
        return null;
    }
}
