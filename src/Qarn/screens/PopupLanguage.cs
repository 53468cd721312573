namespace Qarn;

/// The language list. A tap chooses a language; closing the popup switches to it when it differs from the one in
/// use: the choice is saved, the texts reloaded and the window behind told to redraw.
public class PopupLanguage : Popup
{
    public const string NAME = "PopupLanguage";

    public List<LanguageItem> mLanguageItems = [];
    public int mLangIdx;
    public Action? mOnRefresh;

    public void Show(Action? _onRefresh, Action? _onClose)
    {
        Show(false, _onClose);
        mOnRefresh = _onRefresh;
        foreach (var item in mLanguageItems) item.mOnClick = ClickItem;
        ClickItem(Localize.GetIDX(User.Language));
    }

    public void ClickItem(int _idx)
    {
        mLangIdx = _idx;
        foreach (var item in mLanguageItems) item.SetUsed(item.IDX == _idx);
    }

    public override void ClickBack()
    {
        if (IsLocked) return;
        var lang = Localize.GetSystemLanguage(mLangIdx);
        if (lang != User.Language)
        {
            User.Language = lang;
            User.Save();
            Localize.GetBook(lang);
            mOnRefresh?.Invoke();
        }
        base.ClickBack();
    }
}
