/*
 * Pins down how TextLayout.Build breaks, measures and places text, and how a Label uses the
 * result. Expected sizes come from a measured sample or from the font's own metrics, not from
 * fixed pixel values, so they hold for the loaded font at the given size. A wrap width of 0 means
 * no wrapping, and y grows upwards.
 */
using Qarn.Engine.Headless;

namespace Qarn.Engine.Tests.Text;

public class TextLayoutTests
{
    static FontFace Font => FontFace.Load(Path.Combine(Ui.FontFolder, "Font", "NotoSans-Bold.ttf"))!;

    [Fact]
    public void TextWrapsAtSpacesWithinTheWidth()
    {
        var f = Font;
        float wordWidth = TextLayout.Build("card", f, 30, 1, 0, TextAlign.TopLeft, default).Width;
        var rect = new RectF(0, 0, wordWidth * 2.5f, 500);
        var l = TextLayout.Build("card card card card card", f, 30, 1, rect.Width, TextAlign.TopLeft, rect);
        Assert.Equal(3, l.LineCount);
        Assert.True(l.Width <= rect.Width);
        Assert.Equal(f.LineHeight(30) * 3, l.Height, 3);
        Assert.Equal(20, l.Glyphs.Length);             // spaces are not drawn
        var single = TextLayout.Build("card card", f, 30, 1, 0, TextAlign.TopLeft, rect);
        Assert.Equal(1, single.LineCount);
    }

    [Fact]
    public void AWordLongerThanTheLineBreaksBetweenLetters()
    {
        var f = Font;
        float w = TextLayout.Build("WWW", f, 30, 1, 0, TextAlign.TopLeft, default).Width;
        // The extra unit leaves room for rounding, so three letters fit on a line and nine make
        // three lines.
        var l = TextLayout.Build("WWWWWWWWW", f, 30, 1, w + 1, TextAlign.TopLeft, new RectF(0, 0, w + 1, 500));
        Assert.Equal(3, l.LineCount);
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, 0f, 0f)]
    [InlineData(TextAlign.Center, 0.5f, 0.5f)]
    [InlineData(TextAlign.BottomRight, 1f, 1f)]
    public void AlignmentPlacesTheBlockInTheRectangle(TextAlign align, float fx, float fy)
    {
        var f = Font;
        var rect = new RectF(-200, -100, 400, 200);
        var l = TextLayout.Build("Qarn", f, 40, 1, 400, align, rect);
        float left = l.Glyphs[0].X;
        float expectedLeft = rect.X + (rect.Width - l.Width) * fx;
        Assert.Equal(expectedLeft, left, 2);
        // A glyph's Y is its baseline, so adding the ascent gives the top of the line. For Center
        // the expected top is 100 - (200 - Height) / 2 = Height / 2.
        float top = l.Glyphs[0].Y + f.Ascent(40);
        float expectedTop = rect.YMax - (rect.Height - l.Height) * fy;
        Assert.Equal(expectedTop, top, 2);
    }

    [Fact]
    public void LineBreaksAndLineSpacingAddLines()
    {
        var f = Font;
        var l = TextLayout.Build("a\nb\n\nc", f, 20, 1.5f, 0, TextAlign.TopLeft, default);
        Assert.Equal(4, l.LineCount);
        // The empty line counts as well. The first line takes one line height and the other three
        // take 1.5 each: 1 + 4.5 = 5.5.
        Assert.Equal(f.LineHeight(20) * (1 + 1.5f * 3), l.Height, 3);
    }

    [Fact]
    public void CharactersNoFaceCanDrawAreCountedAndFallbacksAreUsed()
    {
        var f = Font;
        var l = TextLayout.Build("ok 漢字", f, 20, 1, 0, TextAlign.TopLeft, default);
        Assert.Equal(2, l.MissingGlyphs);
        Assert.Equal("漢字", TextLayout.MissingCharacters("ok 漢字 ça", f));
        Assert.Equal("", TextLayout.MissingCharacters("Ça va? Привет, Γειά", f));
    }

    [Fact]
    public void ALabelReportsItsPreferredSize()
    {
        using var host = new HeadlessHost(resourceRoot: Ui.FontFolder);
        host.Engine.Resources.DefaultFont = host.Engine.Resources.LoadFont("Font/NotoSans-Bold");
        var n = new Node("L") { Size = new(100, 50) };
        var label = n.AddComponent<Label>();
        label.FontSize = 30;
        label.Text = "a long line of text";
        float one = label.PreferredWidth;
        Assert.True(one > 100);
        Assert.True(label.LineCount > 1);
        // PreferredWidth ignores the wrap at 100, while PreferredHeight counts the wrapped lines.
        Assert.Equal(label.LineCount * host.Engine.Resources.DefaultFont!.LineHeight(30), label.PreferredHeight, 3);
        label.Wrap = false;
        Assert.Equal(1, label.LineCount);
        label.Text = "a";
        Assert.True(label.PreferredWidth < one);
    }
}
