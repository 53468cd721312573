namespace Qarn;

/// How the screens show what the player's records have to say, as they register it: the records open no popup
/// themselves. Unset, nothing is shown.
public static class RecordNotices
{
    /// A message the player closes.
    public static Action<string>? Message { get; set; }
    /// The busy indicator on (true) or off, while the game service signs in.
    public static Action<bool>? Busy { get; set; }
}
