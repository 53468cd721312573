/*
 * Tests small interface parts one by one: localised texts, button looks, the scale, rotation and
 * alpha animations, and the single instance of a manager. The animation tests count frames, sixty
 * to a second of game time, and some set the clock's TimeScale to 0 to see which parts heed a
 * pause. Counts such as 31 allow one frame for starting up before the half second that is
 * measured.
 */
using Qarn.Engine;

namespace Qarn.Tests.ui;

public class WidgetTests
{
    [Fact]
    public void ALocalisedTextFillsItselfAndOneWithoutANumberKeepsItsText()
    {
        using var host = GameHost.Empty();
        var parent = new Node("P");
        var yes = UIStyle.LocalText(parent, "Yes", TextIds.Yes, 30, new(200, 50));
        var plain = UIStyle.LocalText(parent, "Plain", 0, 30, new(200, 50));
        plain.text = "as it was";
        host.Step();
        Assert.Equal("Yes", yes.text);
        Assert.Equal("as it was", plain.text);
        Assert.Same(CFont.FONT, yes.mText!.Font);
        yes.text = "changed";
        // Refresh looks the text up again by its number and so overwrites what code had set.
        // Giving a new ID does the same without a call to Refresh.
        yes.Refresh();
        Assert.Equal("Yes", yes.text);
        yes.ID = TextIds.No;
        Assert.Equal("No", yes.text);
        Assert.True(yes.WIDTH > 0);
    }

    /// The kit's buttons of every screen, and the tabs, light up under the pointer and sink while pressed.
    [Fact]
    public void HoverAndPressChangeTheLookOfTheKitsButtonsAndTabs()
    {
        using var host = GameHost.Empty();
        var screen = new Node("Screen");
        screen.AddComponent<Canvas>();
        var button = UIStyle.ButtonNode(screen, "Kit", new(240, 90), new(0, 300), UIStyle.ButtonPrimary, out _);
        var tab = DeckTemplates.Tabs(screen, "Tab", [CollectTexts.TabCreature, CollectTexts.TabMagic], -300, 600, 80, _ => { })[1];
        int clicks = 0;
        button.Clicked += () => clicks++;
        host.Step();
        foreach (var b in new Button[] { button, tab })
        {
            var pic = b.Target!;
            // The pointer is first moved off both controls, so that the look at rest is a true
            // base for the comparisons. The order is rest, hover, press, since each look is judged
            // against the first.
            host.MovePointer(new(0, -600));
            var rest = pic.StateLook;
            Assert.True(host.PointAt(b.Node));
            var hover = pic.StateLook;
            Assert.True(hover.glow > rest.glow && hover.scale > rest.scale, $"{b.Node.Name} under the pointer: {hover}");
            host.PressAt(host.Engine.Input.PointerPosition);
            var pressed = pic.StateLook;
            Assert.True(pressed.tint.R < rest.tint.R && pressed.scale < rest.scale && pressed.glow == 0, $"{b.Node.Name} pressed: {pressed}");
            host.Release();
        }
        // Only the plain button has the counter attached. Its one press and release give one
        // click, and the tab's turn in the loop adds none.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AnimScaleGoesUpInHalfItsDurationAndBack()
    {
        using var host = GameHost.Empty();
        var n = new Node("Card") { LocalScale = new(2, 2, 1) };
        var a = n.AddComponent<AnimScale>();
        host.Step(31);
        // The pulse is relative to the node's own scale: 2 grows by a tenth to 2.2 and returns to
        // 2. SetScale(1) likewise means one times the starting scale, so it gives 2 and not 1.
        Assert.Equal(2.2f, n.LocalScale.X, 2);
        host.Step(30);
        Assert.Equal(2.0f, n.LocalScale.X, 2);
        a.SetScale(1);
        Assert.Equal(2f, n.LocalScale.X);
    }

    [Fact]
    public void AnimRotateTurnsClockwiseInGameTimeAndStopsWhenPaused()
    {
        using var host = GameHost.Empty();
        var n = new Node("Spinner");
        var r = n.AddComponent<AnimRotate>();
        r.AnglePerSec = 90;
        r.mIsSelfUpdate = true;
        host.Step(60);
        Assert.Equal(-90f, n.LocalAngle, 1);           // a quarter clockwise
        host.Clock.TimeScale = 0;
        host.Step(60);
        Assert.Equal(-90f, n.LocalAngle, 1);
        r.Clockwise = false;
        host.Clock.TimeScale = 1;
        r.StartRotate();
        // Half a second at 90 degrees a second turns 45 degrees back, from -90 to -45. The restart
        // goes on from the angle reached.
        host.Step(30);
        Assert.Equal(-45f, n.LocalAngle, 1);
    }

    [Fact]
    public void TheAlphaPulsesRiseAndFallOverTheirDuration()
    {
        using var host = GameHost.Empty();
        var n = new Node("Glow");
        var g = n.AddComponent<Group>();
        var a = n.AddComponent<AlphaChanger>();
        a.mCanvasGroup = g;
        var m = new Node("Menu");
        var g2 = m.AddComponent<Group>();
        var u = m.AddComponent<UIAlphaChanger>();
        u.mCanvasGroup = g2;
        host.Step(31);
        Assert.Equal(1f, g.Alpha, 2);                  // the top of the pulse at half its duration
        host.Clock.TimeScale = 0;
        host.Step();                                   // the step already taken still shows
        float frozen = g2.Alpha;
        // During the same 15 paused frames g2 must hold its value while g moves on from its peak,
        // so AlphaChanger does not follow TimeScale and UIAlphaChanger does.
        host.Step(15);
        Assert.Equal(frozen, g2.Alpha);                // the interface pulse waits while the game is paused
        Assert.NotEqual(1f, g.Alpha, 2);               // the other one goes on
    }

    [Fact]
    public void ASecondManagerOfTheSameKindRemovesItself()
    {
        using var host = GameHost.Empty();
        var first = SndMgr.Instance;
        // The duplicate is gone only after a step, and the instance that was there first stays in
        // charge.
        var extra = new Node("Extra").AddComponent<SndMgr>();
        host.Step();
        Assert.True(extra.Node.IsDestroyed);
        Assert.Same(first, SndMgr.Instance);
        Assert.Equal("SndMgr", first.Node.Name);
        Assert.True(first.Node.Scene!.IsPersistent);
    }
}
