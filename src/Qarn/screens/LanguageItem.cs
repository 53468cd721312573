using Qarn.Engine;

namespace Qarn;

/// One language of the language list: its name on a button that is white while chosen and grey otherwise.
public class LanguageItem : OBJ
{
    static readonly Color sGray = new(0.5f, 0.52f, 0.62f, 1f);

    public Picture? mImageBg;
    public Label? mText;
    /// The language's place in the text table's columns.
    public int IDX;
    public Action<int>? mOnClick;

    public void SetUsed(bool _b)
    {
        if (mImageBg != null) mImageBg.Color = _b ? Color.White : sGray;
    }

    public void Click() => mOnClick?.Invoke(IDX);
}
