using Qarn.Engine;

namespace Qarn;

/// The five pages of the battle tutorial, shown at the player's first turns until they have been read once.
/// A tap or the back key turns the page; taps faster than half a second of real time are ignored.
public class PopupTutorial : Popup
{
    public const string PopupName = "PopupTutorial";
    public const int PAGE_CNT = 5;
    /// Real seconds a page shows before a tap turns it.
    public const float PAGE_GUARD_SEC = 0.5f;

    public UITextFont? mTextMsg;
    public Label? mTextPage;
    public int mStep;
    /// Real seconds since start-up at the last page change.
    public float mTime;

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
    }

    float Now => (float)Engine.Clock.RealTime;
}
