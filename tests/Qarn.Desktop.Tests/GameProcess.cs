/*
 * Runs the game executable found beside the tests, waits for it to end and returns its exit status
 * with all it printed.
 */
using System.Diagnostics;

namespace Qarn.Desktop.Tests;

/// The built game started as its own process, with no display unless a test gives it one, and what came of it.
static class GameProcess
{
    public sealed record Result(int Status, string Stdout, string Stderr)
    {
        public string Said => Stdout + Stderr;
    }

    public static async Task<Result> Run(IEnumerable<string> args, Action<ProcessStartInfo>? setUp = null)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Qarn.Desktop.exe" : "Qarn.Desktop");
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        // Removed before setUp runs, so a test can still put a display of its own back.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        setUp?.Invoke(start);
        using var p = Process.Start(start)!;
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // After 60 seconds the game and its children are killed and the cancellation fails the
        // test.
        try { await p.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException) { p.Kill(entireProcessTree: true); throw; }
        return new Result(p.ExitCode, await stdout, await stderr);
    }
}
