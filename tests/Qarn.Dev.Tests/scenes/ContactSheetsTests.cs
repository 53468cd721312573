/*
 * Opens one contact sheet per case on a host of its own, then reads the captured log and the
 * engine's errors for anything that was missing.
 */
using Qarn.Engine.Headless;
using Qarn.Tests;

namespace Qarn.Dev.Tests.scenes;

/// The contact sheets find every picture they lay out.
public sealed class ContactSheetsTests : IDisposable
{
    readonly HeadlessHost mHost = DevHost.Empty();

    public void Dispose() => mHost.Dispose();

    [Theory]
    [InlineData(ContactSheets.Cards)]
    [InlineData(ContactSheets.Effects)]
    [InlineData(ContactSheets.Screens)]
    public void TheContactSheetsFindEveryPictureTheyShow(string sheet)
    {
        // Capturing starts before the sheet opens, so that what is logged while it is built counts
        // too.
        using var log = new LogCapture();
        mHost.Engine.Scenes.Open(sheet);
        mHost.Step(2);
        Assert.NotNull(mHost.Engine.Scenes.Find<ContactSheets.Sheet>());
        var problems = log.Lines.Where(l => l.StartsWith("picture", StringComparison.Ordinal) || l.StartsWith("template", StringComparison.Ordinal)).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.False(mHost.Engine.TakeErrors().Any());
    }
}
