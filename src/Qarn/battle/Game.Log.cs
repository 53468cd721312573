namespace Qarn;

// The battle log: a line for every move the battle took, both sides, and the panel that shows the last ones.
public partial class Game
{
    /// What happened in this battle, newest last.
    public readonly BattleLog mLog = new();
    public BattleLogPanel? mLogPanel;

    /// A move a side gave this battle, taken: its line in the log.
    internal void OnMovePlayed(Player side, in BattleMove move, IReadOnlyList<BattleEvent> events)
    {
        if (!IsBattleScene || mBattle == null || side.Battle != mBattle) return;
        mLog.Record(mBattle, move.Kind, move.Side, events, mMyPlayerIdx, GetName);
    }

    /// The log button: the log over the board, or away again.
    public void ClickLog()
    {
        if (STATE == eSTATE.result) return;
        mLogPanel?.Toggle(mLog);
    }

    void CloseLog()
    {
        if (mLogPanel is { IsShown: true } l) l.Hide();
    }
}
