using Qarn.Engine;

namespace Qarn;

/// The board's background: one picture per map, repeated above and below (mirrored, so the joins match) for
/// views taller than the design space.
public class GameBg : OBJ
{
    public const string TemplatePath = "Prefab/GameBg";

    /// The battle backgrounds, by map id − 1.
    public SpriteData? mSpriteData;
    public Picture?[] mImages = new Picture?[3];

    /// The picture index a map shows: map 1 (and anything below) the first.
    public static int PictureIndex(int mapId) => System.Math.Max(mapId - 1, 0);

    public void Set(int mapId)
    {
        var sprite = mSpriteData?.GetSprite(PictureIndex(mapId));
        if (sprite == null) Log.Warn($"no battle background for map {mapId}");
        foreach (var img in mImages)
            if (img != null) img.Sprite = sprite;
    }
}
