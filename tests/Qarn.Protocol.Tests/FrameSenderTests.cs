/*
 * Checks FrameSender against a scripted socket that needs no network. The tests hand frames to
 * Send, call End, wait for Completion and then read what the socket recorded: frames in Sent,
 * close statuses in Closes, and Overlapped if two operations ever ran at once. Without a Gate or
 * Fail the socket completes each send at once; Gate holds sends back so that a queue builds up,
 * and Fail makes them return a failed task. Both are set before the sender is created.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;

namespace Qarn.Protocol.Tests;

public class FrameSenderTests
{
    /// A socket that records what is sent, fails if two sends overlap, and can hold sends back or fail them.
    sealed class ScriptedSocket : WebSocket
    {
        /// <summary>
        /// Guards Closes and the state change that belongs with it.
        /// </summary>
        readonly object mLock = new();
        /// <summary>
        /// Sends begun and not yet finished; it goes above 1 only when a send starts before the one
        /// before it has completed.
        /// </summary>
        int mInFlight;
        public readonly ConcurrentQueue<byte[]> Sent = new();
        public readonly List<WebSocketCloseStatus> Closes = [];
        public volatile bool Overlapped;
        /// When set, each send waits for this gate before it completes.
        public TaskCompletionSource? Gate;
        public Exception? Fail;
        WebSocketState mState = WebSocketState.Open;

        /// <summary>
        /// Both overloads copy the buffer and lead to Send, so the record is the same whichever one
        /// the sender calls, and later reuse of the buffer cannot change it.
        /// </summary>
        public override ValueTask SendAsync(ReadOnlyMemory<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken ct) =>
            new(Send(buffer.ToArray()));

        public override Task SendAsync(ArraySegment<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken ct) =>
            Send(buffer.ToArray());

        Task Send(byte[] frame)
        {
            // Counted before anything else, so that failing and held sends take part in the
            // overlap check too.
            if (Interlocked.Increment(ref mInFlight) > 1) Overlapped = true;
            if (Fail != null)
            {
                Interlocked.Decrement(ref mInFlight);
                return Task.FromException(Fail);
            }
            // Read once, so that the null check and the wait below see the same gate.
            var gate = Gate;
            if (gate == null)
            {
                Sent.Enqueue(frame);
                Interlocked.Decrement(ref mInFlight);
                return Task.CompletedTask;
            }
            // The frame is recorded only when the gate opens, and the count drops after that, so
            // the send counts as under way until it is recorded. Once open, the gate lets later
            // sends through without another release.
            return gate.Task.ContinueWith(_ =>
            {
                Sent.Enqueue(frame);
                Interlocked.Decrement(ref mInFlight);
            }, TaskScheduler.Default);
        }

        public override Task CloseOutputAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken ct)
        {
            // A close while a send is still under way counts as an overlap as well.
            if (Volatile.Read(ref mInFlight) != 0) Overlapped = true;
            lock (mLock)
            {
                Closes.Add(closeStatus);
                mState = WebSocketState.CloseSent;
            }
            return Task.CompletedTask;
        }

        public override WebSocketCloseStatus? CloseStatus => null;
        public override string? CloseStatusDescription => null;
        public override WebSocketState State => mState;
        public override string? SubProtocol => null;
        public override void Abort() => mState = WebSocketState.Aborted;
        public override Task CloseAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken ct) => CloseOutputAsync(closeStatus, statusDescription, ct);
        public override Task<WebSocketReceiveResult> ReceiveAsync(ArraySegment<byte> buffer, CancellationToken ct) => throw new NotSupportedException();
        public override void Dispose() { }
    }

    /// <summary>
    /// One byte for the sender and two for the number, high byte first: n = 1999 gives 7 and 207,
    /// as 7 * 256 + 207 = 1999.
    /// </summary>
    static byte[] F(int sender, int n) => [(byte)sender, (byte)(n >> 8), (byte)n];

    [Fact]
    public async Task Frames_from_many_threads_go_out_once_each_in_each_senders_order_one_at_a_time()
    {
        var ws = new ScriptedSocket();
        var sender = new FrameSender(ws, CancellationToken.None);
        const int THREADS = 8, EACH = 2000;
        int refused = 0;
        var threads = Enumerable.Range(0, THREADS).Select(t => new Thread(() =>
        {
            // A refusal is counted rather than asserted, since an exception on a plain thread
            // would bring down the test process instead of failing the test.
            for (int i = 0; i < EACH; i++)
                if (!sender.Send(F(t, i))) Interlocked.Increment(ref refused);
        })).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Equal(0, refused);
        // Sends complete at once here, so every frame is out by the time its thread returns: none is left
        // waiting for a sender that has already stopped.
        Assert.Equal(THREADS * EACH, ws.Sent.Count);
        sender.End(WebSocketCloseStatus.NormalClosure, null);
        // The time limit turns a sender that never finishes into a failure instead of a test run
        // that hangs.
        await sender.Completion.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.False(ws.Overlapped);
        var next = new int[THREADS];
        foreach (var f in ws.Sent)
        {
            // Each sender's frames must carry 0, 1, 2 … in turn, so a lost, repeated or swapped
            // frame fails here. How the threads' frames mix is left open.
            Assert.Equal(next[f[0]], (f[1] << 8) | f[2]);
            next[f[0]]++;
        }
        Assert.All(next, n => Assert.Equal(EACH, n));
        Assert.Equal([WebSocketCloseStatus.NormalClosure], ws.Closes);
        Assert.Equal(0, sender.Queued);
    }

    [Fact]
    public async Task Frames_queue_behind_a_send_under_way_and_the_close_goes_after_them_once()
    {
        // The option keeps continuations of the gate from running inside the SetResult call on the
        // test's own thread.
        var ws = new ScriptedSocket { Gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously) };
        var sender = new FrameSender(ws, CancellationToken.None);
        for (int i = 0; i < 5; i++) sender.Send(F(0, i));
        // The first is with the socket; the other four wait for it.
        Assert.Equal(4, sender.Queued);
        sender.End(WebSocketCloseStatus.PolicyViolation, "bye");
        sender.End(WebSocketCloseStatus.NormalClosure, null);       // only the first end counts
        // A refusal comes as soon as the end is asked for, though four frames still wait to go
        // out.
        Assert.False(sender.Send(F(0, 99)));
        // The close must wait behind those frames; sent now, it would cut them off.
        Assert.Empty(ws.Closes);

        ws.Gate.SetResult();
        await sender.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        // All five frames taken before the end arrive in order, and the refused 99 is not among
        // them.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => F(0, i)), ws.Sent);
        Assert.Equal([WebSocketCloseStatus.PolicyViolation], ws.Closes);
        Assert.False(ws.Overlapped);
    }

    [Fact]
    public async Task An_end_without_a_status_sends_no_close_frame()
    {
        var ws = new ScriptedSocket();
        var sender = new FrameSender(ws, CancellationToken.None);
        sender.Send(F(0, 1));
        sender.End(null, null);
        // Completion is reached without a close frame too, so callers may wait for it either way.
        await sender.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Single(ws.Sent);
        Assert.Empty(ws.Closes);
    }

    [Fact]
    public async Task A_failed_send_ends_the_sender_with_the_error_and_takes_nothing_more()
    {
        var ws = new ScriptedSocket { Fail = new WebSocketException("reset") };
        var sender = new FrameSender(ws, CancellationToken.None);
        sender.Send(F(0, 1));
        // The socket's own exception comes out through Completion, which is how an owner learns
        // why sending stopped.
        var e = await Assert.ThrowsAsync<WebSocketException>(() => sender.Completion.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal("reset", e.Message);
        Assert.False(sender.Send(F(0, 2)));
        // An end with a status after the failure must not try to close the broken socket.
        sender.End(WebSocketCloseStatus.NormalClosure, null);
        Assert.Empty(ws.Closes);
    }
}
