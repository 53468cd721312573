using Qarn.Engine.Headless;

namespace Qarn.Tests.battle;

/// The tutorial: five pages in order, no page skipped by quick taps (measured in real time, so a frozen game
/// still turns pages), and the last page completes the tutorial, saves it and closes.
public sealed class PopupTutorialTests : IDisposable
{
    readonly HeadlessHost mHost = GameHost.Empty();
    int mClosed;

    public void Dispose() => mHost.Dispose();

    PopupTutorial Show()
    {
        var p = Popup.Make<PopupTutorial>(PopupTutorial.PopupName)!;
        p.Show(() => mClosed++);
        mHost.Step();
        return p;
    }

    static string Page(PopupTutorial p) => p.mTextMsg!.text;

    [Fact]
    public void QuickTapsNeverSkipAPage()
    {
        var p = Show();
        Assert.Equal(Localize.Get(3001), Page(p));
        Assert.Equal("1 / 5", p.mTextPage!.Text);

        // A tap every 5 frames (1/12 s) for 2 s: a page turns only once half a second has passed on it.
        var turns = new List<(long frame, int step)>();
        long shown = mHost.Clock.FrameCount;
        for (int i = 0; i < 24 && !p.Node.IsDestroyed; i++)
        {
            mHost.Tap(p.mPanel!);
            if (turns.Count == 0 ? p.mStep != 0 : p.mStep != turns[^1].step) turns.Add((mHost.Clock.FrameCount, p.mStep));
            mHost.Step(3);
        }
        Assert.Equal([1, 2, 3], turns.Select(t => t.step));
        long last = shown;
        foreach (var (frame, _) in turns)
        {
            Assert.True(frame - last >= 30, $"a page turned after {frame - last} frames");
            last = frame;
        }
        Assert.Equal(Localize.Get(3004), Page(p));
        Assert.False(User.IsTutorialComplete);
    }

    [Fact]
    public void TheLastPageCompletesSavesAndClosesEvenWhileTheGameIsFrozen()
    {
        mHost.Clock.TimeScale = 0;
        var p = Show();
        for (int page = 1; page < PopupTutorial.PAGE_CNT; page++)
        {
            mHost.StepSeconds(PopupTutorial.PAGE_GUARD_SEC);
            mHost.PressBack();
            Assert.Equal(page, p.mStep);
            Assert.Equal(Localize.Get(3001 + page), Page(p));
        }
        Assert.Equal("5 / 5", p.mTextPage!.Text);

        // The last page holds a quick second tap too.
        mHost.PressBack();
        mHost.Step();
        Assert.False(p.Node.IsDestroyed);
        Assert.Equal(0, mClosed);

        mHost.StepSeconds(PopupTutorial.PAGE_GUARD_SEC);
        mHost.Tap(p.mPanel!);
        mHost.Step();
        Assert.True(p.Node.IsDestroyed);
        Assert.Equal(1, mClosed);
        User.Load();
        Assert.True(User.IsTutorialComplete);
    }

    public static TheoryData<SystemLanguage> Languages => [.. Localize.ARR_LANGUAGES];

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryPageFitsItsPanelInEveryLanguage(SystemLanguage language)
    {
        User.Language = language;
        Localize.GetBook(language);
        var p = Show();
        var problems = new List<string>();
        for (int page = 0; page < PopupTutorial.PAGE_CNT; page++)
        {
            BattleTextFit.Check(mHost, $"page {page + 1}", problems);
            mHost.StepSeconds(PopupTutorial.PAGE_GUARD_SEC);
            p.ClickBack();
        }
        Assert.True(problems.Count == 0, $"{language}:\n" + string.Join("\n", problems));
    }
}
