using System.Collections.Concurrent;
using System.Net.WebSockets;

namespace Qarn;

/// Sends a WebSocket's frames one at a time in the order they were queued, and then at most one close frame.
/// The thread that queues a frame on an idle socket sends it itself, so a frame waits for no other thread to
/// wake; while a send is under way, frames queue behind it and the sending thread takes them on.
/// Shared by the game's connection and the sessions of the room service and the local room host.
public sealed class FrameSender(WebSocket ws, CancellationToken ct)
{
    /// A frame, or (Frame null) the end: a close frame when Status is set, then nothing more.
    readonly record struct Item(byte[]? Frame, WebSocketCloseStatus? Status, string? Reason);

    readonly ConcurrentQueue<Item> mQueue = new();
    readonly TaskCompletionSource mDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    int mRunning;
    int mQueued;
    int mEnded;

    /// Frames queued and not yet handed to the socket.
    public int Queued => Volatile.Read(ref mQueued);

    /// Ends when the close has been sent, or sending failed (with the error).
    public Task Completion => mDone.Task;

    /// Queues a frame; false once the end is queued.
    public bool Send(byte[] frame)
    {
        if (Volatile.Read(ref mEnded) != 0) return false;
        Interlocked.Increment(ref mQueued);
        mQueue.Enqueue(new Item(frame, null, null));
        Kick();
        return true;
    }

    /// Queues the end after what is queued: a close frame with <paramref name="status"/> when there is one.
    /// Only the first call counts.
    public void End(WebSocketCloseStatus? status, string? reason)
    {
        if (Interlocked.Exchange(ref mEnded, 1) != 0) return;
        mQueue.Enqueue(new Item(null, status, reason));
        Kick();
    }

    void Kick()
    {
        if (Interlocked.CompareExchange(ref mRunning, 1, 0) == 0) _ = Pump();
    }

    async Task Pump()
    {
        try
        {
            while (true)
            {
                while (mQueue.TryDequeue(out var item))
                {
                    if (item.Frame == null)
                    {
                        if (item.Status is { } status && ws.State is WebSocketState.Open or WebSocketState.CloseReceived)
                        {
                            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(1));
                            await ws.CloseOutputAsync(status, item.Reason, cts.Token).ConfigureAwait(false);
                        }
                        mDone.TrySetResult();
                        return;     // mRunning stays set: nothing is sent after the end
                    }
                    Interlocked.Decrement(ref mQueued);
                    var send = ws.SendAsync(item.Frame, WebSocketMessageType.Binary, true, ct);
                    if (!send.IsCompletedSuccessfully) await send.ConfigureAwait(false);
                }
                Volatile.Write(ref mRunning, 0);
                // A frame queued after the last look but before the flag cleared has no one to send it: take it on.
                if (mQueue.IsEmpty || Interlocked.CompareExchange(ref mRunning, 1, 0) != 0) return;
            }
        }
        catch (Exception e)
        {
            // Nothing more can go out on this socket; what is queued stays unsent.
            Volatile.Write(ref mEnded, 1);
            mDone.TrySetException(e);
        }
    }
}
