namespace Qarn;

/// The rewarded video that earns goods: the ads play it; the player sees the busy indicator, and a message when
/// there is no connection or no reward.
public static partial class User
{
    /// Plays a rewarded video; the callback runs only when the reward was earned.
    public static void ShowRewardVideo(Action? _callback)
    {
        // A second tap while a video is being fetched is ignored: one video, one reward.
        if (AdsMgr.Instance.IsRequestVideoAd) return;
        if (!NativeUtil.Instance.IsInternetConnected())
        {
            Popup.Make<PopupOK>("PopupOK")?.Show(Localize.Get(116), null);
            return;
        }
        var indicator = PopupIndicator.Instance;
        indicator.SetOnClick(null);
        indicator.Show();
        AdsMgr.Instance.ShowRewardVideo(() => SndMgr.Instance.PauseBgm(), result =>
        {
            PopupIndicator.Instance.Hide();
            SndMgr.Instance.ResumeBgm();
            if (result <= 0) Popup.Make<PopupOK>("PopupOK")?.Show(Localize.Get(117), null);
            else _callback?.Invoke();
        });
    }
}
