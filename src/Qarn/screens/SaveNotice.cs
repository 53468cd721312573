using Qarn.Engine;

namespace Qarn;

/// Tells the player, once a run, that progress cannot be saved (the preference store or the game service cannot
/// write). A toast, because it outlives scene changes and asks for nothing; the game goes on and keeps trying.
public static class SaveNotice
{
    /// The text of the notice.
    public const int TEXT = 9003;
    const float SECONDS = 6f;
    const int ORDER = 1000;     // above every popup

    static EngineCore? sToldIn;

    /// Whether the player has been told in this run.
    public static bool Told => EngineCore.HasCurrent && sToldIn == EngineCore.Current;

    /// Listens to the store's failed writes for a run, and to the game service's.
    public static void Register(EngineCore engine)
    {
        engine.Prefs.WriteFailed += _ => Tell();
        LocalGameService.ProfileWriteFailed = Tell;
    }

    public static void Tell()
    {
        // A start that found the install damaged or the save unreadable holds every write on purpose, and says so.
        if (Told || StartProblem.Why(EngineCore.Current) != null) return;
        sToldIn = EngineCore.Current;
        try { ToastMsg.Instance.Show(ORDER, Localize.Get(TEXT), SECONDS); }
        catch (Exception e) { Log.Error("the notice that progress cannot be saved cannot be shown", e); }
    }
}
