using Qarn.Engine;

namespace Qarn;

/// A text element bound to a text number: it takes the current language's font and line spacing and its
/// text from the text table whenever it starts, is enabled again, resumes or is told to refresh.
public class UITextFont : OBJ
{
    /// The text number; 0 or less keeps whatever text the element has.
    public int m_LocalizingTextID;
    public Label? mText;
    bool mIsInit;

    public override void OnInit()
    {
        base.OnInit();
        mText ??= GetComponent<Label>();
        if (mText != null && CFont.FONT is { } font)
        {
            mText.Font = font;
            mText.LineSpacing = CFont.LineSpacing;
        }
        mIsInit = true;
        Refresh();
    }

    protected override void OnEnable()
    {
        if (mIsInit) Refresh();
    }

    public override void Resume()
    {
        base.Resume();
        Refresh();
    }

    public void Refresh()
    {
        if (mText != null && CFont.FONT is { } font && mText.Font != font)
        {
            mText.Font = font;
            mText.LineSpacing = CFont.LineSpacing;
        }
        if (m_LocalizingTextID > 0 && mText != null) mText.Text = Localize.Get(m_LocalizingTextID);
    }

    public int ID
    {
        get => m_LocalizingTextID;
        set
        {
            m_LocalizingTextID = value;
            Refresh();
        }
    }

    public string text
    {
        get => mText?.Text ?? "";
        set { if (mText != null) mText.Text = value; }
    }

    public float WIDTH => mText?.PreferredWidth ?? 0;
    public float HEIGHT => mText?.PreferredHeight ?? 0;

    public float ALPHA
    {
        set { if (mText != null) mText.Alpha = value; }
    }

    public float fontSize
    {
        get => mText?.FontSize ?? 0;
        set { if (mText != null) mText.FontSize = value; }
    }
}
