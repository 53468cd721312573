namespace Qarn;

/// The screens' side of what the player's records have to say: a message in the stock OK popup, the busy
/// indicator while the game service signs in.
public static class NoticeScreens
{
    public static void Register()
    {
        RecordNotices.Message = static text => Popup.Make<PopupOK>("PopupOK")?.Show(text, null);
        RecordNotices.Busy = static on =>
        {
            if (on) PopupIndicator.Instance.Show();
            else PopupIndicator.Instance.Hide();
        };
    }
}
