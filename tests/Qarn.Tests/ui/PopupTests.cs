/*
 * Drives popups, the busy indicator, toasts and the back-key stack through a headless game and
 * checks what they leave behind. A test opens its own host, shows something, sends input with
 * PressBack, ClickBack or Tap, and advances time with Step before it reads the result. Open popups
 * share static state, the sort-order counter Popup.mCanvasOrder and the action list
 * MobileUtil.mBackKeyCallback, so the checks expect a new host to start with the order at ten and
 * no leftover actions. ShownPopup supplies a bare popup for the cases that need its lock or its
 * OnShow count.
 */
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.ui;

/// A popup built by hand that counts its OnShow calls and locks itself on demand.
sealed class ShownPopup : Popup
{
    public int mShown;
    public override void OnShow() => mShown++;
    public void Hold(bool on) => Lock(on);

    /// <summary>
    /// The build scope stays open until the method returns, so the type, lock object and panel are
    /// all assigned inside it and before a test can call Show.
    /// </summary>
    public static ShownPopup Make(HeadlessHost host, eTYPE type)
    {
        using var build = host.Engine.BeginBuild();
        var n = new Node("Shown");
        var p = n.AddComponent<ShownPopup>();
        p.mTYPE = type;
        p.mLockObj = new Node("Lock", n);
        p.mPanel = new Node("Panel", n);
        return p;
    }
}

public class PopupTests
{
    /// <summary>
    /// Both answers write the tag to the shared log, so one list shows which popup closed, with
    /// which answer and in what order. Callers open a host first.
    /// </summary>
    static PopupYesNo YesNo(List<string> log, string tag) 
    {
        var p = Popup.Make<PopupYesNo>("PopupYesNo")!;
        p.Show(tag, () => log.Add(tag + " yes"), () => log.Add(tag + " no"));
        return p;
    }

    [Fact]
    public void BackClosesTheUpperPopupFirstAndEachCloseLowersTheOrder()
    {
        using var host = GameHost.Empty();
        var log = new List<string>();
        var lower = YesNo(log, "lower");
        var upper = YesNo(log, "upper");
        host.Step();
        // The first popup takes order 10 and the second 11, which leaves 12 in the counter for the
        // next one. Each close then takes one off: 12, 11, 10.
        Assert.Equal(10, lower.mCanvas!.SortOrder);
        Assert.Equal(11, upper.mCanvas!.SortOrder);
        Assert.Equal(12, Popup.mCanvasOrder);

        host.PressBack();
        host.Step();
        // A back press counts as the "no" answer, and it must reach the popup on top without
        // touching the one below.
        Assert.Equal(["upper no"], log);
        Assert.True(upper.Node.IsDestroyed);
        Assert.False(lower.Node.IsDestroyed);
        Assert.Equal(11, Popup.mCanvasOrder);

        host.PressBack();
        host.Step();
        Assert.Equal(["upper no", "lower no"], log);
        Assert.Equal(10, Popup.mCanvasOrder);
    }

    [Fact]
    public void TheOrderNeverDropsBelowTen()
    {
        using var host = GameHost.Empty();
        var p = Popup.Make<PopupOK>("PopupOK")!;
        p.Show("x", null);
        // One shown popup put the counter at 11. The first free brings it to 10, and the second
        // would give 9 without the lower bound.
        p.OnFree();
        p.OnFree();
        Assert.Equal(10, Popup.mCanvasOrder);
        // From a forced 3 the next popup must leave 11, not 4: the counter is brought up to ten
        // before the new popup adds its one.
        Popup.mCanvasOrder = 3;
        Popup.Make<PopupOK>("PopupOK")!.Show("y", null);
        Assert.Equal(11, Popup.mCanvasOrder);
    }

    [Fact]
    public void BackTwiceQuicklyClosesOnce()
    {
        using var host = GameHost.Empty();
        var log = new List<string>();
        YesNo(log, "only");
        var second = YesNo(log, "second");
        host.Step();
        // No step runs between these two calls, so the second arrives while the popup is already
        // closing and its lock has to swallow it.
        second.ClickBack();
        second.ClickBack();            // locked: ignored
        host.PressBack();              // reaches the popup below only after the first one is gone
        host.Step(2);
        // Three back inputs give two closings, one for each popup, and in top-down order.
        Assert.Equal(["second no", "only no"], log);

        // An animated popup stays locked while it shrinks away: a second back in that time does nothing.
        int closed = 0;
        // The two close actions add different amounts so the sum tells them apart: 1 means the
        // animated popup closed once, 2 that it closed twice, and 11 that a back press also got
        // through to the popup below.
        var below = Popup.Make<PopupOK>("PopupOK")!;
        below.Show(false, () => closed += 10);
        var animated = Popup.Make<PopupOK>("PopupOK")!;
        animated.Show(true, () => closed++);
        // The show animation holds the lock for about ten steps, so fifteen make sure that the
        // first back press finds the popup unlocked.
        host.Step(15);
        host.PressBack();
        host.PressBack();
        host.Step(15);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void YesRunsOnlyTheYesActionAfterThePopupIsGone()
    {
        using var host = GameHost.Empty();
        var log = new List<string>();
        var p = YesNo(log, "q");
        bool goneWhenYesRan = false;
        // Replaces the action that YesNo handed to Show, so "q yes" cannot reach the log either.
        // The flag is taken inside the action, because the point is the popup's state at that
        // moment, not after it; a destroyed or an inactive node both count as gone.
        p.mOnYes = () => goneWhenYesRan = p.Node.IsDestroyed || !p.Node.ActiveSelf;
        host.Step();
        Assert.True(host.Tap("ButtonYes"));
        host.Step();
        Assert.True(goneWhenYesRan);
        Assert.Empty(log);             // "no" never ran
        // Closing must also take the popup's action off the back-key list, or a later back press
        // would call into a popup that is gone.
        Assert.Empty(MobileUtil.mBackKeyCallback);
    }

    [Fact]
    public void APopupTakesNoInputUntilShownAndAnimatesWhenAsked()
    {
        using var host = GameHost.Empty();
        var p = Popup.Make<PopupOK>("PopupOK")!;
        Assert.True(p.IsLocked);
        p.Show(true, null);
        var scales = new List<float>();
        // Each scale is read before the step, so the list starts with the value set by Show
        // itself. The limit of 12 ends the loop if the popup never unlocks, and the next check
        // then fails instead of the test hanging.
        for (int i = 0; i < 12 && p.IsLocked; i++) { scales.Add(p.mPanel!.LocalScale.X); host.Step(); }
        Assert.False(p.IsLocked);
        Assert.Equal(1f, p.mPanel!.LocalScale.X);
        // The scale rises by 0.1 a step from 0.75, is cut at 1.2 where 1.25 would follow, then
        // falls by 0.05 a step to 1. Rounding to two places removes the float drift of the
        // repeated additions.
        Assert.Equal([0.75f, 0.85f, 0.95f, 1.05f, 1.15f, 1.2f, 1.15f, 1.1f, 1.05f, 1.0f], scales.Select(s => MathF.Round(s, 2)));
    }

    [Fact]
    public void TheLockedIndicatorIgnoresBackAndTheTimedOneClosesAfterItsLimit()
    {
        using var host = GameHost.Empty();
        var ind = PopupIndicator.Instance;
        // Shown without a limit, the indicator has to outlast the back press and stay up until
        // Hide is called.
        ind.Show();
        host.Step();
        host.PressBack();
        host.Step(5);
        Assert.True(PopupIndicator.mIsShowing);
        ind.Hide();
        host.Step();
        Assert.False(PopupIndicator.mIsShowing);
        Assert.Same(ind, PopupIndicator.Instance);        // kept for reuse

        int tapped = 0;
        ind.Show(2, () => tapped++);
        host.Step();
        host.PressBack();
        host.Step();
        Assert.Equal(0, tapped);                          // not before its limit
        // 2.1 seconds pass the limit of 2, after which a tap on the dim is accepted, runs the
        // action once and puts the indicator away inactive.
        host.StepSeconds(2.1f);
        Assert.True(host.Tap("PopupIndicator/Dim"));
        host.Step();
        Assert.Equal(1, tapped);
        Assert.False(PopupIndicator.mIsShowing);
        Assert.False(ind.Node.ActiveSelf);
    }

    [Fact]
    public void AToastShownWhileAnotherIsUpKeepsFullOpacityAndRestartsItsWait()
    {
        using var host = GameHost.Empty();
        var toast = ToastMsg.Instance;
        toast.Show(50, "first", 1f);
        host.Step(6);
        var g = toast.mCanvasGroup!;
        Assert.True(g.Alpha < 1f);                        // fading in
        host.Step(40);
        Assert.Equal(1f, g.Alpha);
        toast.Show(50, "second", 1f);
        Assert.Equal("second", toast.mTextMsg!.Text);
        host.Step(1);
        Assert.Equal(1f, g.Alpha);                        // no second fade-in
        // By now the toast is 97 steps past the first show, about 1.6 s at 60 steps a second and
        // beyond its one-second wait, but just 51 steps past the second. Full opacity here
        // therefore shows that the wait was restarted.
        host.Step(50);
        Assert.Equal(1f, g.Alpha);                        // the wait started again
        host.Step(30);
        Assert.False(ToastMsg.mIsShowing);
        Assert.False(toast.Node.ActiveSelf);
    }

    [Fact]
    public void TheBackKeyStackRunsOnlyTheTopAndMovesAnEqualAction()
    {
        using var host = GameHost.Empty();
        var log = new List<string>();
        // Delegates made from the same local function compare equal, which is what lets the stack
        // recognise the second push of A and find it again on a pop.
        void A() => log.Add("a");
        void B() => log.Add("b");
        MobileUtil.PushBackKeyEvent(A);
        MobileUtil.PushBackKeyEvent(B);
        MobileUtil.PushBackKeyEvent(A);         // moves to the top, not twice in the list
        Assert.Equal(2, MobileUtil.mBackKeyCallback.Count);
        host.PressBack();
        Assert.Equal(["a"], log);
        // The pop takes A out by equality and leaves B on top for the next back press.
        MobileUtil.PopBackKeyEvent(A);
        MobileUtil.PopBackKeyEvent(A);          // absent: nothing
        host.PressBack();
        Assert.Equal(["a", "b"], log);
    }

    [Fact]
    public void PopupExitQuitsTheApplication()
    {
        using var host = GameHost.Empty();
        Popup.Make<PopupExit>("PopupExit")!.Show(null);
        host.Step();
        Assert.Equal("Do you want to quit the game?", host.TextOf("PopupExit/Panel/Message"));
        Assert.True(host.Tap("ButtonYes"));
        // Read with no step after the tap, so the yes answer has to request the quit at once.
        Assert.True(host.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(Popup.eTYPE.DESTROY)]
    [InlineData(Popup.eTYPE.DONT_DESTROY)]
    public void HidingDuringTheShowAnimationStopsIt(Popup.eTYPE type)
    {
        using var host = GameHost.Empty();
        var p = ShownPopup.Make(host, type);
        int closed = 0;
        p.Show(true, () => closed++);
        // Three steps leave the popup in the middle of its show animation, so Hide has to break it
        // off.
        host.Step(3);
        p.Hide();
        // The lock must hold in every step until the close action runs. The limit of 30 keeps a
        // popup that never closes from hanging the test; the count check after the loop reports
        // it.
        for (int i = 0; i < 30 && closed == 0; i++)
        {
            Assert.True(p.IsLocked);
            host.Step();
        }
        Assert.Equal(1, closed);
        // A show animation that kept running beside the hide would reach its end and call OnShow,
        // so a count of zero proves it was stopped.
        Assert.Equal(0, p.mShown);
        Assert.True(p.IsLocked);
        Assert.Empty(MobileUtil.mBackKeyCallback);
        // A destroyed popup cannot be shown again, so the reuse check below is for the kept type.
        if (type == Popup.eTYPE.DESTROY) return;

        p.Show(true, null);                       // kept for reuse: the next show runs as usual
        Assert.True(host.StepUntil(() => !p.IsLocked, 30));
        Assert.Equal(1, p.mShown);
    }

    [Fact]
    public void APopupCanHoldItsOwnInput()
    {
        using var host = GameHost.Empty();
        int closed = 0;
        var p = ShownPopup.Make(host, Popup.eTYPE.DESTROY);
        p.Show(() => closed++);
        // The popup is shown without animation and locked again by its own code, so the back press
        // must be dropped. After the release a new press closes it, once.
        p.Hold(true);
        host.PressBack();
        host.Step();
        Assert.Equal(0, closed);
        p.Hold(false);
        host.PressBack();
        host.Step();
        Assert.Equal(1, closed);
    }
}
