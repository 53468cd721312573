namespace Qarn;

/// A damage number: a notice that rises from where the blow landed.
public class DamageText : AnimUpHide
{
    public PictureText? mText;

    public void SetText(string text)
    {
        if (mText != null) mText.Text = text;
    }
}
