using Qarn.Engine;

namespace Qarn;

/// Tells the player, once a run, that saved progress was found damaged and mended: everything that could be read
/// was kept, and where the copy of what was damaged is. The log has each detail; the player gets one message.
public static class SaveRecovery
{
    /// The text of the message ({0}: where the copy is).
    public const int TEXT = 9004;

    static EngineCore? sFor;
    static readonly List<string> sWhat = [];
    static EngineCore? sToldIn;

    static List<string> What
    {
        get
        {
            if (sFor != EngineCore.Current)
            {
                sFor = EngineCore.Current;
                sWhat.Clear();
            }
            return sWhat;
        }
    }

    /// Notes that something of a record (or the store file) was mended or kept aside in this run.
    public static void Note(string what)
    {
        if (!What.Contains(what)) What.Add(what);
    }

    /// What was mended in this run: record keys, and "prefs.json" when the store's file itself was damaged.
    public static IReadOnlyList<string> Mended
    {
        get
        {
            var prefs = EngineCore.Current.Prefs;
            if (prefs.LoadProblems.Count > 0) Note(Path.GetFileName(prefs.FilePath));
            return What;
        }
    }

    /// Where the player finds what was kept: the copy of the damaged store file, else the store itself (which holds
    /// the damaged records under their ".bad" keys).
    public static string CopyPath
    {
        get
        {
            var prefs = EngineCore.Current.Prefs;
            return prefs.KeptAsidePath ?? prefs.FilePath;
        }
    }

    /// Whether the player has been told in this run.
    public static bool Told => EngineCore.HasCurrent && sToldIn == EngineCore.Current;

    /// Shows the message when something was mended and the player has not been told yet in this run.
    public static void TellOnce()
    {
        if (Told || Mended.Count == 0) return;
        sToldIn = EngineCore.Current;
        Log.Info($"the player is told that saved progress was mended ({string.Join(", ", Mended)}); the copy is '{CopyPath}'");
        try { RecordNotices.Message?.Invoke(string.Format(Localize.Get(TEXT), CopyPath)); }
        catch (Exception e) { Log.Error("the message that saved progress was mended cannot be shown", e); }
    }
}
