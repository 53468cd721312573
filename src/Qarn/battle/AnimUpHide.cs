using System.Collections;
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// A notice that shows at a point for 0.1 s, then drifts to its target over 0.3 s while fading to half
/// opacity, and hides: about 0.4 s in all. Moves by the fixed frame step, so a paused game freezes it.
public class AnimUpHide : Anim
{
    public const float HOLD_TIME = 0.1f;
    public const float MOVE_TIME = 0.3f;
    // Eighteen float steps of 1/60 s can fall a hair short of 0.3 s; the move should not take a frame more.
    const float Slack = 1e-4f;

    /// The opacity of the whole notice.
    public Group? mCanvasGroup;

    public void Play(Vector2 origin, Vector2 target, Action? onFinish)
    {
        Play(ANIM_NAME, origin, onFinish);
        StartRoutine(ProcessUpHide(origin, target));
    }

    IEnumerator ProcessUpHide(Vector2 origin, Vector2 target)
    {
        SetAlpha(1);
        SELF.DisplayPosition2 = origin;
        yield return new WaitSeconds(HOLD_TIME);
        float t = 0;
        yield return null;
        while (true)
        {
            t += FRAME_DELTA_TIME_FOR_SCALE;
            float k = t >= MOVE_TIME - Slack ? 1f : t / MOVE_TIME;
            SELF.DisplayPosition2 = origin + (target - origin) * k;
            SetAlpha(1 - 0.5f * k);
            if (k >= 1f)
            {
                Stop();
                yield break;
            }
            yield return null;
        }
    }

    void SetAlpha(float a)
    {
        if (mCanvasGroup != null) mCanvasGroup.Alpha = a;
    }
}
