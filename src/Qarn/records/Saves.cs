using Qarn.Engine;

namespace Qarn;

/// One player action, one write: everything an action changes (the price paid and the card granted, a result's
/// map progress and gold) goes to the store in one transaction, so a kill at any moment leaves all of it or none.
/// An action that throws part-way is undone whole: the store's values go back and the records are read again.
public static class Saves
{
    public static void Run(Action body)
    {
        try { EngineCore.Current.Prefs.InTransactionDo(body); }
        catch (Exception)
        {
            Log.Error("an action failed part-way; nothing of it is kept (the saved records are read again)");
            throw;
        }
    }

    /// Like <see cref="Run"/>, with the action's answer.
    public static T Run<T>(Func<T> body)
    {
        T result = default!;
        Run(() => { result = body(); });
        return result;
    }
}
