/*
 * Checks that captions and notices fit their boxes by measuring the finished layout after the
 * frames in which fitting happens. TextFit works out a size for its own label, and a TextFitGroup
 * on the parent then gives its labels the smallest of those sizes. The second class puts the save
 * notices through the same kind of measurement in each language of the game. Sizes are compared
 * with half a unit of tolerance.
 */
using Qarn.Engine;

namespace Qarn.Tests.ui;

/// Captions that keep their words shrink until no word is broken across lines and the whole text fits its box.
public class TextFitTests
{
    /// <summary>
    /// An expected size of 0 stands for "somewhere below the full 20", for words whose exact fitted
    /// size depends on the font's widths.
    /// </summary>
    [Theory]
    [InlineData("Options", 20)]                      // fits as it is
    [InlineData("Free Jewels", 20)]                  // two short words: two lines, no shrinking
    [InlineData("Спецпредложение", 0)]               // one long word: smaller, never cut
    [InlineData("Gratis-Juwelen Angebot", 0)]
    public void ACaptionShrinksUntilEveryWordFitsTheBox(string text, float expected)
    {
        using var host = GameHost.Empty();
        var canvas = new Node("C");
        canvas.AddComponent<Canvas>();
        var l = UIStyle.Text(canvas, "Caption", text, 20, new(110, 60));
        l.Font = CFont.General;
        var fit = l.Node.AddComponent<TextFit>();
        fit.KeepWords = true;
        fit.MinSize = 8;
        host.Step();
        if (expected > 0) Assert.Equal(expected, l.FontSize);
        else Assert.True(l.FontSize < 20);
        // Each word is laid out alone at the fitted size. If it is no wider than the box, wrapping
        // never has to break it; the height check then covers all the lines together.
        foreach (var word in text.Split(' '))
            Assert.True(TextLayout.Build(word, l.ResolvedFont!, l.FontSize, 1, 0, TextAlign.Left, default).Width <= 110.5f, $"{word} at {l.FontSize}");
        Assert.True(l.Layout.Height <= 60.5f, $"{l.FontSize}");

        l.Text = "OK";                                   // a new text is fitted again, from the full size
        host.Step();
        Assert.Equal(20, l.FontSize);
    }

    [Fact]
    public void TextsOfAGroupShareTheSmallestFittedSizeAndGrowBackWithIt()
    {
        using var host = GameHost.Empty();
        var row = new Node("Row");
        row.AddComponent<Canvas>();
        row.AddComponent<TextFitGroup>();
        Label Caption(string name, string text, float x)
        {
            var l = UIStyle.Text(row, name, text, 24, new(100, 40), new(x, 0));
            l.Font = CFont.General;
            // Without wrapping, the long word can only get into the 100 units of width by
            // shrinking.
            l.Wrap = false;
            l.Node.AddComponent<TextFit>().MinSize = 8;
            return l;
        }
        var shortOne = Caption("A", "Tomb", -100);
        var longOne = Caption("B", "Equipaggiamento", 100);
        host.Step(2);
        Assert.True(longOne.FontSize < 24);
        Assert.Equal(longOne.FontSize, shortOne.FontSize);
        // FittedSize stays the label's own result, 24 for the short word, while FontSize is what
        // the group imposes. Keeping them apart lets both labels return to 24 once the long text
        // is gone.
        Assert.Equal(24, shortOne.Node.GetComponent<TextFit>()!.FittedSize);
        longOne.Text = "Bind";
        host.Step(2);
        Assert.Equal((24f, 24f), (shortOne.FontSize, longOne.FontSize));
    }
}

/// The notices about saves say long things in some languages: each fits its box whole, in every language.
public class SaveNoticeFitTests
{
    public static TheoryData<SystemLanguage> Languages => [.. Localize.ARR_LANGUAGES];

    /// <summary>
    /// Compares the laid-out text with its node, and then the node with its parent panel, since a
    /// text may fit a box that itself sticks out of the panel.
    /// </summary>
    static void Fits(Label l, string what)
    {
        var size = l.Node.Size;
        var layout = l.Layout;
        Assert.True(layout.Width <= size.X + 0.5f && layout.Height <= size.Y + 0.5f,
            $"{what}: \"{l.Text}\" needs {layout.Width:0} × {layout.Height:0} in {size.X:0} × {size.Y:0} at {l.FontSize}");
        if (l.Node.Parent is { } panel) Assert.True(size.Y <= panel.Size.Y, $"{what}: the text's box is taller than its panel");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheFailedSaveToastAndTheMendedSavePopupFitInEveryLanguage(SystemLanguage lang)
    {
        using var host = GameHost.Empty();
        User.Language = lang;
        Localize.GetBook(lang);
        SaveNotice.Tell();
        host.Step(2);
        Fits(ToastMsg.Instance.mTextMsg!, "the failed-save toast");

        // The same toast instance has just shown the long notice, so its panel must shrink again
        // and not keep the earlier height.
        ToastMsg.Instance.Show(1000, "OK", 1);          // a short toast keeps a slim pill
        host.Step(2);
        Assert.True(ToastMsg.Instance.mPanel!.Size.Y <= 100);

        // A long path without spaces is a hard case for wrapping, as it offers no gap to break at.
        var path = "/home/someone-with-a-long-name/.local/share/Qarn/prefs.json.corrupt-20270103-190000";
        var popup = Popup.Make<PopupOK>("PopupOK")!;
        popup.Show(string.Format(Localize.Get(SaveRecovery.TEXT), path), null);
        host.Step(2);
        Fits(popup.mTextMsg!, "the mended-save popup");
    }
}
