using System.Collections;
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// A lightning strike: its frames are groups of pictures shown one after another, 0.1 s each.
public class Thunder : OBJ
{
    public const float FRAME_TIME = 0.1f;

    public List<Node> mGroups = [];

    public bool IsPlaying { get; private set; }

    /// Sequence: strikes at display position <paramref name="pos"/>; lasts groups × 0.1 s.
    public IEnumerator PlayAsync(Vector2 pos)
    {
        IsPlaying = true;
        SELF.DisplayPosition2 = pos;
        ShowOnly(-1);
        try
        {
            for (int i = 0; i < mGroups.Count; i++)
            {
                ShowOnly(i);
                yield return new WaitSeconds(FRAME_TIME);
            }
        }
        finally
        {
            // Also when the sequence is cut short, so no frame is left standing and the pool can reuse it.
            ShowOnly(-1);
            IsPlaying = false;
        }
    }

    void ShowOnly(int index)
    {
        for (int i = 0; i < mGroups.Count; i++) mGroups[i].SetActive(i == index);
    }

    public override void OnFree()
    {
        mGroups = [];
        base.OnFree();
    }
}
