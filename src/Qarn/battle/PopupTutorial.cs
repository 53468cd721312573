using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The five pages of the battle tutorial, shown at the player's first turns until they have been read once.
/// A tap or the back key turns the page; taps faster than half a second of real time are ignored. Each page
/// frames what it speaks of on the board or the bars (the battle says where), and its panel moves out of the way.
public class PopupTutorial : Popup
{
    public const string PopupName = "PopupTutorial";
    public const int PAGE_CNT = 5;
    /// Real seconds a page shows before a tap turns it.
    public const float PAGE_GUARD_SEC = 0.5f;
    /// How far a frame stands out around what it shows.
    public const float HIGHLIGHT_MARGIN = 10f;
    /// The frames are drawn at this scale, so the glow's wide edge stays narrow around a small button.
    public const float HIGHLIGHT_SCALE = 0.25f;
    /// Where the panel may stand, in this order: the middle, the top, the bottom of the view.
    public static readonly Vector2[] PanelPlaces = [Vector2.Zero, new(0, 395), new(0, -395)];

    public UITextFont? mTextMsg;
    public Label? mTextPage;
    public int mStep;
    /// Real seconds since start-up at the last page change.
    public float mTime;
    /// The frames a page puts around what it speaks of.
    public Node?[] mHighlights = [];
    /// What each page speaks of, in display space (none: nothing is framed).
    public Func<int, IReadOnlyList<RectF>>? mTargets;

    /// Shows the first page; <paramref name="targets"/> says what each page frames.
    public void Show(Action? onClose, Func<int, IReadOnlyList<RectF>>? targets)
    {
        mTargets = targets;
        Show(false, onClose);
    }

    public override void Show(bool ani, Action? onClose)
    {
        base.Show(ani, onClose);
        SetStep(0);
    }

    /// The next page; past the fifth the tutorial is complete, saved, and the popup closes.
    public override void ClickBack()
    {
        if (IsLocked) return;
        // The last page keeps the guard too, so a quick double tap cannot skip it unread.
        if (Now - mTime < PAGE_GUARD_SEC) return;
        if (mStep >= PAGE_CNT - 1)
        {
            User.IsTutorialComplete = true;
            User.Save();
            base.ClickBack();
            return;
        }
        SetStep(mStep + 1);
    }

    void SetStep(int step)
    {
        mStep = step;
        mTime = Now;
        if (mTextMsg != null) mTextMsg.ID = BattleTextIds.TutorialFirst + step;
        if (mTextPage != null) mTextPage.Text = $"{step + 1} / {PAGE_CNT}";
        PointAt(step);
    }

    /// Frames what the page speaks of, and puts the panel where it covers none of it.
    void PointAt(int step)
    {
        var targets = mTargets?.Invoke(step) ?? [];
        for (int i = 0; i < mHighlights.Length; i++)
        {
            if (mHighlights[i] is not { } frame) continue;
            bool shown = i < targets.Count && !targets[i].IsEmpty;
            frame.SetActive(shown);
            if (!shown) continue;
            var r = targets[i];
            var at = SELF.DisplayToLocal(r.Center) ?? r.Center;
            frame.LocalPosition = new(at.X, at.Y, 0);
            frame.LocalScale = new(HIGHLIGHT_SCALE, HIGHLIGHT_SCALE, 1);
            frame.Size = new Vector2(r.Width + 2 * HIGHLIGHT_MARGIN, r.Height + 2 * HIGHLIGHT_MARGIN) / HIGHLIGHT_SCALE;
        }
        if (mPanel == null) return;
        var size = mPanel.Size;
        foreach (var place in PanelPlaces)
        {
            var shownAt = RectF.FromMinMax(place - size / 2, place + size / 2);
            if (targets.All(t => shownAt.Intersect(t).IsEmpty))
            {
                mPanel.LocalPosition = new(place.X, place.Y, 0);
                return;
            }
        }
        mPanel.LocalPosition = default;
    }

    float Now => (float)Engine.Clock.RealTime;
}
