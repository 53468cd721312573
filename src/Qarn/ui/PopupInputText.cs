using Qarn.Engine;

namespace Qarn;

/// A one-line text entry: a title, the field (showing the current value until the player taps it) with a limit,
/// and a confirm button. Confirming hands the value to the finish action; the back key cancels and hands nothing.
public class PopupInputText : Popup
{
    public const string NAME = "PopupInputText";
    /// The hint an empty value shows.
    public const int TEXT_HINT = 7149;

    public Label? mTextTitle;
    public TextField? mInputField;
    public Label? mTextPlaceholder;
    public Label? mTextRight;
    public bool mIsEditing;
    /// The current value.
    public string mStrMsg = "";
    public Action<string>? mOnFinish;

    public void Show(int _characterLimit, string _title, string _msg, string _right, Action<string>? _onFinish)
    {
        Show(false, null);
        mStrMsg = _msg ?? "";
        if (mInputField != null)
        {
            mInputField.CharacterLimit = _characterLimit;
            mInputField.Text = "";
            mInputField.EditStarted -= ClickInputField;
            mInputField.EditStarted += ClickInputField;
            mInputField.EditEnded -= EndEdit;
            mInputField.EditEnded += EndEdit;
            mInputField.Submitted -= Submit;
            mInputField.Submitted += Submit;
        }
        if (mTextTitle != null) mTextTitle.Text = _title ?? "";
        SetPlaceholder(mStrMsg);
        if (mTextRight != null) mTextRight.Text = _right ?? "";
        mOnFinish = _onFinish;
    }

    /// The field shows the current value while it is empty; an empty value shows a hint instead.
    void SetPlaceholder(string value)
    {
        if (mTextPlaceholder == null) return;
        bool hint = value.Length == 0 && !mIsEditing;
        mTextPlaceholder.Text = hint ? Localize.Get(TEXT_HINT) : value;
        mTextPlaceholder.Alpha = hint ? 0.45f : 1f;
    }

    /// The first tap on the field starts the edit: the field and its placeholder are cleared.
    public void ClickInputField()
    {
        if (mIsEditing) return;
        mIsEditing = true;
        if (mTextPlaceholder != null) mTextPlaceholder.Text = "";
        if (mInputField != null) mInputField.Text = "";
    }

    void EndEdit(string _) => OnEndEdit();

    /// The edit ended: a field left empty (or holding only spaces) keeps the value as it was; otherwise what was typed,
    /// cut to the limit, trimmed and without line breaks, becomes the value.
    public void OnEndEdit()
    {
        mIsEditing = false;
        var text = mInputField?.Text ?? "";
        var value = Clean(text, mInputField?.CharacterLimit ?? 0);
        if (value.Length > 0)
        {
            mStrMsg = value;
            if (mInputField != null) mInputField.Text = "";
        }
        SetPlaceholder(mStrMsg);
    }

    /// What a typed text becomes: cut to <paramref name="limit"/> characters (0: no cut), trimmed, line breaks removed.
    public static string Clean(string text, int limit)
    {
        var s = limit > 0 ? TextField.Cut(text ?? "", limit) : text ?? "";
        return s.Trim().Replace("\n", "").Replace("\r", "");
    }

    void Submit(string _) => ClickFinish();

    /// Closes the popup; once it is gone the finish action gets the value.
    public void ClickFinish()
    {
        if (IsLocked) return;
        if (mInputField is { IsFocused: true } f) f.EndEdit();
        base.ClickBack();
    }

    /// Cancels: the finish action is dropped first, so it never hears a value.
    public override void ClickBack()
    {
        if (IsLocked) return;
        mOnFinish = null;
        base.ClickBack();
    }

    public override void OnFree()
    {
        var finish = mOnFinish;
        mOnFinish = null;
        finish?.Invoke(mStrMsg);
        base.OnFree();
    }
}
