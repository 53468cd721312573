using Qarn.Engine;

namespace Qarn;

/// The banner that announces whose turn begins.
public class NotiTurn : OBJ
{
    public const string TemplatePath = "Prefab/NotiTurn";

    public Canvas? mCanvas;
    public Label? mText;

    public bool IsShown => mCanvas != null && mCanvas.Node.ActiveSelf;

    /// Shows the side's name over the word for a turn.
    public void Show(string name)
    {
        if (mText != null) mText.Text = string.Format("{0}\n{1}", name, Localize.Get(BattleTextIds.Turn));
        mCanvas?.Node.SetActive(true);
    }

    public void Hide() => mCanvas?.Node.SetActive(false);
}
