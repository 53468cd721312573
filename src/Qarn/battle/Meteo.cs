using System.Collections;
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// One meteor: it falls down a slant onto its target in 0.2 s, growing as it comes, and explodes there.
public class Meteo : OBJ
{
    public const float FALL_TIME = 0.2f;
    /// How far up the slant a meteor starts, in display units.
    public const float FALL_LENGTH = 1400f;
    // Twelve float steps of 1/60 s can fall a hair short of 0.2 s; the fall should not take a frame more.
    const float Slack = 1e-4f;

    /// The falling meteor, placed in display coordinates.
    public Picture? mImage;
    /// Its explosion.
    public AnimSprite? mAnimSprite;

    public bool IsPlaying { get; private set; }

    /// Sequence: falls onto <paramref name="target"/> from the left (dir +1) or the right (dir −1) and explodes.
    public IEnumerator Play(int dir, Vector2 target)
    {
        IsPlaying = true;
        var node = mImage?.Node;
        try
        {
            node?.SetActive(true);
            mAnimSprite?.Stop();
            var v = new Vector2(-2.36f * dir, 3f);
            var start = target + FALL_LENGTH * Vector2.Normalize(v);
            var end = target + v;
            Place(node, start, 0.5f * dir);
            float t = 0;
            yield return null;
            while (true)
            {
                t += FRAME_DELTA_TIME_FOR_SCALE;
                float k = t >= FALL_TIME - Slack ? 1f : t / FALL_TIME;
                Place(node, start + (end - start) * k, dir * (0.5f + 0.5f * k));
                if (k >= 1f) break;
                yield return null;
            }
            node?.SetActive(false);
            if (mAnimSprite != null)
            {
                mAnimSprite.SELF.LocalScale = new(dir, 1, 1);
                mAnimSprite.Play(target, 0);
                while (mAnimSprite.IsPlaying) yield return null;
            }
        }
        finally
        {
            // Also when the sequence is cut short, so the pool can hand the meteor out again.
            IsPlaying = false;
        }
    }

    static void Place(Node? node, Vector2 pos, float scaleX)
    {
        if (node == null) return;
        node.DisplayPosition2 = pos;
        node.LocalScale = new(scaleX, 1, 1);
    }

    public override void OnFree()
    {
        mImage = null;
        mAnimSprite = null;
        base.OnFree();
    }
}
