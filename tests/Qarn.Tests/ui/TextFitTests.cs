using Qarn.Engine;

namespace Qarn.Tests.ui;

/// Captions that keep their words shrink until no word is broken across lines and the whole text fits its box.
public class TextFitTests
{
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
        foreach (var word in text.Split(' '))
            Assert.True(TextLayout.Build(word, l.ResolvedFont!, l.FontSize, 1, 0, TextAlign.Left, default).Width <= 110.5f, $"{word} at {l.FontSize}");
        Assert.True(l.Layout.Height <= 60.5f, $"{l.FontSize}");

        l.Text = "OK";                                   // a new text is fitted again, from the full size
        host.Step();
        Assert.Equal(20, l.FontSize);
    }
}
