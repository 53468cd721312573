/*
 * Follows one tooltip from resting the pointer on a picture to moving it away, at the four corners
 * and the centre of the view. The text is a German one, set before the tooltip is built, and the
 * tooltip's rectangle is compared with the view's after a layout pass. A second canvas with a high
 * sort order plays the part of an open popup.
 */
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.ui;

/// The game's tooltip: shown after the pointer rests, in the language's font, inside the view wherever it is
/// asked for, over every popup, and gone when the pointer leaves.
public class TooltipViewTests
{
    public static TheoryData<float, float> Corners => new() { { 330, 610 }, { -330, 610 }, { 330, -610 }, { -330, -610 }, { 0, 0 } };

    [Theory]
    [MemberData(nameof(Corners))]
    public void ATooltipAppearsAfterTheDelayStaysInTheViewAndGoesOnLeave(float x, float y)
    {
        using var host = GameHost.Empty();
        User.Language = SystemLanguage.German;
        Localize.GetBook(SystemLanguage.German);
        var canvas = new Node("Screen");
        canvas.AddComponent<Canvas>();
        var pic = UIParts.Pic(canvas, "Icon", null, new(60, 60), new(x, y), taps: true);
        UIParts.Tip(pic.Node, CardText.PremiumTip);
        // A popup opened later lies above the screen; the tooltip still draws over it.
        var cover = new Node("Popup");
        cover.AddComponent<Canvas>().SortOrder = 500;
        host.Step();

        Assert.True(host.PointAt(pic.Node));
        // Nothing may show after 0.4 s, but the tooltip must be up after 0.6 s, so the delay has
        // to lie between the two.
        host.StepSeconds(0.4f);
        Assert.False(TooltipView.HasInstance && TooltipView.Instance.IsShown, "not before the delay");
        host.StepSeconds(0.2f);
        var view = TooltipView.Instance;
        Assert.True(view.IsShown);
        Assert.Equal(Localize.Get(CardText.PremiumTip), view.mText!.Text);
        Assert.Same(CFont.FONT, view.mText.Font);
        host.Engine.Layout();
        var r = view.ShownRect;
        var screen = host.Engine.View.Rect;
        Assert.True(r.X >= screen.X && r.XMax <= screen.XMax && r.Y >= screen.Y && r.YMax <= screen.YMax, $"{r} leaves the view");
        Assert.True(r.Width <= TooltipView.MAX_WIDTH + 0.5f);
        var text = view.mText.Layout;
        Assert.True(text.Width <= view.mText.Node.Size.X + 0.5f && text.Height <= view.mText.Node.Size.Y + 0.5f, "the text lies inside its panel");
        Assert.True(view.Node.GetComponent<Canvas>()!.SortOrder > cover.GetComponent<Canvas>()!.SortOrder);
        // The topmost hit at the tooltip's centre must be something else or nothing. If the
        // tooltip caught the pointer, the picture below would lose it.
        var under = host.Engine.Events.HitTest(r.Center);
        Assert.False(under != null && under.IsDescendantOf(view.Node), "the tooltip takes no taps and no rest of its own");

        // Moves 200 units towards the middle, from 330 to 130 for example, well clear of a picture
        // 60 wide.
        host.MovePointer(new(x > 0 ? x - 200 : x + 200, y));
        Assert.False(view.IsShown);
    }
}
