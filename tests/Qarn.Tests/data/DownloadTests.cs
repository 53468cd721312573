/*
 * Runs the sheet downloader against a local HTTP listener, so no test leaves the machine. A
 * background task records each request's address and answers gid 7 with a small sheet and any
 * other gid with 404. Host points the build settings at that listener, a test starts a download,
 * and Finish waits for the answer and steps the main loop so that the callbacks run. Asserts on a
 * finished download belong after Finish.
 */
using System.Net;
using System.Net.Sockets;

namespace Qarn.Tests.data;

/// The sheet downloader against a small HTTP server on 127.0.0.1.
public sealed class DownloadTests : IDisposable
{
    readonly HttpListener mListener = new();
    readonly string mHost;
    readonly List<string> mRequests = [];
    Task? mServe;

    public DownloadTests()
    {
        int port = FreePort();
        mHost = $"http://127.0.0.1:{port}";
        // A listener prefix must end in a slash, while mHost stays without one because the
        // downloader adds its own path.
        mListener.Prefixes.Add(mHost + "/");
        mListener.Start();
        mServe = Task.Run(Serve);
    }

    static int FreePort()
    {
        // Port 0 lets the system choose a free port. The probe is stopped before returning so that
        // the HTTP listener can bind the same number.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    async Task Serve()
    {
        while (mListener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener in Dispose makes the pending wait throw, and that is how this
            // loop ends.
            try { ctx = await mListener.GetContextAsync(); }
            catch (Exception) { return; }
            // The address is stored before the answer is sent, so it is already on record when a
            // download completes. The lock is there because this runs on a pool thread.
            lock (mRequests) mRequests.Add(ctx.Request.RawUrl ?? "");
            var gid = ctx.Request.QueryString["gid"];
            var body = gid == "7" ? "line0\nid,name\n1,Ember" : "";
            ctx.Response.StatusCode = gid == "7" ? 200 : 404;
            var bytes = System.Text.Encoding.UTF8.GetBytes(body);
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        }
    }

    public void Dispose()
    {
        // Stop comes first to release Serve from its wait; the task then gets up to a second to
        // end.
        mListener.Stop();
        mListener.Close();
        mServe?.Wait(1000);
    }

    /// Waits for the request itself, then lets the main loop deliver its answer.
    static void Finish(Qarn.Engine.Headless.HeadlessHost host)
    {
        // The result of the wait is dropped, so a request that hangs for ten seconds shows up as
        // failed asserts in the test.
        var req = GoogleSpreadSheets.Instance.LastRequest;
        if (req != null) ((IAsyncResult)req).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10));
        host.Step(2);
    }

    Qarn.Engine.Headless.HeadlessHost Host()
    {
        var host = GameHost.Empty();
        BuildSettings.Current = new BuildSettings { sheets_host = mHost };
        return host;
    }

    [Fact]
    public void ASheetComesBackOnTheMainLoopFromTheExportAddress()
    {
        using var host = Host();
        string? text = null, error = null;
        GoogleSpreadSheets.Instance.Download("KEY 1", "7", t => text = t, e => error = e);
        Finish(host);
        Assert.Null(error);
        Assert.Equal("line0\nid,name\n1,Ember", text);
        // The space in the key arrives escaped in both the path and the query, and Single also
        // proves that just one request was sent.
        Assert.Equal("/spreadsheets/d/KEY%201/export?format=csv&id=KEY%201&gid=7", mRequests.Single());
    }

    [Fact]
    public void AServerErrorReachesTheErrorActionAndWritesNothing()
    {
        using var host = Host();
        string? error = null;
        bool done = false;
        // The gid 404 has no special meaning to the server; anything but 7 gets that status.
        GoogleSpreadSheets.Instance.DownloadFile("k", "404", "table.csv", () => done = true, e => error = e);
        Finish(host);
        Assert.Contains("404", error);
        Assert.False(done);
        Assert.False(File.Exists(Path.Combine(host.Engine.DataFolder, "table.csv")));
    }

    [Fact]
    public void ADownloadedFileIsWrittenWholeIntoTheDataFolder()
    {
        using var host = Host();
        bool done = false;
        GoogleSpreadSheets.Instance.DownloadFile("k", "7", "creature_data.csv", () => done = true, null);
        Finish(host);
        Assert.True(done);
        Assert.Equal("line0\nid,name\n1,Ember", File.ReadAllText(Path.Combine(host.Engine.DataFolder, "creature_data.csv")));
        // No temporary file may be left beside the finished one.
        Assert.False(File.Exists(Path.Combine(host.Engine.DataFolder, "creature_data.csv.tmp")));
    }

    [Theory]
    [InlineData("../prefs.json")]
    [InlineData("sub/x.csv")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    public void OnlyAPlainFileNameIsAccepted(string name)
    {
        using var host = Host();
        string? error = null;
        // The refusal comes inside the call itself, so no Finish is needed before the asserts, and
        // the server has seen nothing.
        GoogleSpreadSheets.Instance.DownloadFile("k", "7", name, null, e => error = e);
        Assert.Equal("not a plain file name", error);
        Assert.Empty(mRequests);
    }

    [Fact]
    public void TheProgressPopupIgnoresBackAndClosesAfterASecond()
    {
        using var host = Host();
        var p = Popup.Make<PopupDownloadSheets>("PopupDownloadSheets")!;
        p.Show();
        Assert.Equal("0%", p.mTextProgress!.Text);
        host.Step();
        host.PressBack();
        host.Step();
        Assert.True(p.Node.ActiveSelf);
        // The popup outlives the back press above, and only this routine takes it down; 1.1
        // seconds is just past its delay.
        p.StartRoutine(p.WaitForHide());
        host.StepSeconds(1.1f);
        Assert.True(p.Node.IsDestroyed);
    }
}
