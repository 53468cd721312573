using Qarn.Engine;

namespace Qarn;

/// The battle log over the board: the last lines of <see cref="BattleLog"/>, newest at the bottom, coloured by
/// who acted. It follows the log while it shows; a tap beside it, its close button or the back key closes it.
/// Game time goes on meanwhile (the pause is the way to stop it).
public class BattleLogPanel : OBJ
{
    public const string TemplatePath = "Prefab/BattleLog";
    public static readonly Color TurnColor = UIStyle.Accent;
    public static readonly Color MineColor = Color.FromHex("#A8CCFF");
    public static readonly Color OtherColor = Color.FromHex("#FFB4A8");

    /// The layer shown and hidden with the log.
    public Canvas? mCanvas;
    /// One row a line, top to bottom.
    public Label?[] mRows = [];
    public Node? mTextEmpty;
    BattleLog? mLog;

    public bool IsShown => mCanvas != null && mCanvas.Node.ActiveSelf;

    public void Show(BattleLog log)
    {
        if (IsShown) return;
        mLog = log;
        log.Changed += Refresh;
        Refresh();
        mCanvas?.Node.SetActive(true);
        MobileUtil.PushBackKeyEvent(Hide);
    }

    public void Hide()
    {
        MobileUtil.PopBackKeyEvent(Hide);
        if (mLog != null) mLog.Changed -= Refresh;
        mLog = null;
        mCanvas?.Node.SetActive(false);
    }

    public void Toggle(BattleLog log)
    {
        if (IsShown) Hide();
        else Show(log);
    }

    public override void OnFree()
    {
        if (mLog != null) mLog.Changed -= Refresh;
        mLog = null;
        base.OnFree();
    }

    /// The newest lines in the rows, the last one in the bottom row.
    void Refresh()
    {
        var lines = mLog?.Lines ?? [];
        int first = lines.Count - mRows.Length;
        for (int r = 0; r < mRows.Length; r++)
        {
            if (mRows[r] is not { } row) continue;
            int i = first + r;
            bool shown = i >= 0 && i < lines.Count;
            row.Node.SetActive(shown);
            if (!shown) continue;
            row.Text = lines[i].Text;
            row.Color = lines[i].Kind switch
            {
                BattleLog.eKind.turn => TurnColor,
                BattleLog.eKind.mine => MineColor,
                _ => OtherColor,
            };
        }
        mTextEmpty?.SetActive(lines.Count == 0);
    }
}
