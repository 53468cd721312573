/*
 * Opens pairs of room connections, sends stamped and numbered messages from each member to its
 * peer, and works out loss, order and latency from what arrives. Go runs the phases in order: Seat
 * for each room, the wait for the parent's word, the Send loops, a short wait for late messages,
 * the report. The connections call back into OnFrame and OnClosed, where the connection's Tag
 * leads to the Member it belongs to. Senders and callbacks run on different threads and share the
 * counters, so they raise them with Interlocked.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;

namespace Qarn.LoadTest;

/// One process of the load: it holds its share of the rooms' sockets (a process may open only so many files),
/// seats its rooms, waits for "go" on its input, relays at its share of the rate, and reports on its output.
/// Both members of a room live in the same driver, so a message's latency is read on one clock.
sealed class RoomLoadDriver : IRoomConnectionSink
{
    sealed class Member(int index)
    {
        /// <summary>
        /// The place in mMembers, also handed to the connection as its tag.
        /// </summary>
        public readonly int Index = index;
        public RoomConnection? Conn;
        public Member Peer = null!;
        /// <summary>
        /// OnFrame completes this inside the connection's callback. With this option the rest of
        /// Seat runs elsewhere and does not hold up the receiving.
        /// </summary>
        public readonly TaskCompletionSource Joined = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public long NextSeq;          // the next number this member sends
        public long ExpectSeq;        // the next number expected from the peer
    }

    const byte CODE = 5;
    /// <summary>
    /// Room r has the members 2r and 2r + 1, so room 3 is members 6 and 7.
    /// </summary>
    readonly Member[] mMembers;
    readonly LatencyHistogram mHist = new();
    readonly int mPayload;
    /// <summary>
    /// At the largest value no stamp falls in the window until Go sets it, which it does before the
    /// senders start.
    /// </summary>
    long mMeasureFrom = long.MaxValue, mMeasureTo = long.MaxValue;
    long mSent, mSentInWindow, mDelivered, mDeliveredInWindow, mDisorder, mClosed, mOtherFrames;

    RoomLoadDriver(int rooms, int payload)
    {
        // Sixteen bytes is the least that holds the stamp and the number, eight bytes each.
        mPayload = System.Math.Max(16, payload);
        mMembers = new Member[rooms * 2];
        for (int i = 0; i < mMembers.Length; i++) mMembers[i] = new Member(i);
        for (int r = 0; r < rooms; r++)
        {
            mMembers[2 * r].Peer = mMembers[2 * r + 1];
            mMembers[2 * r + 1].Peer = mMembers[2 * r];
        }
    }

    public static async Task<int> Run(Dictionary<string, string> o)
    {
        FileLimit.RaiseToHard();
        var gateways = o["gateways"].Split(',').Select(u => new Uri(u)).ToArray();
        int first = Program.Int(o, "first", 0, 0, int.MaxValue);
        int rooms = Program.Int(o, "rooms", 1, 1, 20_000);
        int rate = Program.Int(o, "rate", 1000, 1, 10_000_000);
        int seconds = Program.Int(o, "seconds", 10, 1, 120);
        int payload = Program.Int(o, "payload", 293, 16, RoomWire.MAX_PAYLOAD);
        int warmup = Program.Int(o, "warmup", 3, 0, 60);
        string tag = o.GetValueOrDefault("tag") ?? "load";
        var d = new RoomLoadDriver(rooms, payload);
        return await d.Go(gateways, first, rate, seconds, warmup, tag);
    }

    async Task<int> Go(Uri[] gateways, int first, int rate, int seconds, int warmup, string tag)
    {
        var options = new RoomClientOptions();
        var sw = Stopwatch.StartNew();
        int failures = 0;
        using var gate = new SemaphoreSlim(128);
        var setups = new List<Task>();
        for (int r = 0; r < mMembers.Length / 2; r++)
        {
            // The loop variable is shared by the lambdas of all rounds; the copy gives each task
            // its own room.
            int room = r;
            await gate.WaitAsync();
            setups.Add(Task.Run(async () =>
            {
                try { await Seat(room, first + room, gateways, tag, options); }
                catch (Exception e)
                {
                    // A room that fails is counted and the rest carry on. Only the first three are
                    // described, so that a service that is down does not flood the console.
                    if (Interlocked.Increment(ref failures) <= 3) Console.Error.WriteLine($"driver: room {first + room} not seated: {e.Message}");
                }
                finally { gate.Release(); }
            }));
        }
        await Task.WhenAll(setups);
        double seatSeconds = sw.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seated {mMembers.Length / 2 - failures} {seatSeconds:0.00} {failures}"));

        // The end of the input, as when the parent is gone, gives null and ends the driver without
        // a result.
        if (Console.ReadLine()?.Trim() != "go") return 1;
        long start = Stopwatch.GetTimestamp();
        // Window and stamps are in Stopwatch ticks. With 3 s of warm-up and 20 s of measuring,
        // sending lasts 23 s and the last 20 count.
        mMeasureFrom = start + (long)(warmup * Stopwatch.Frequency);
        mMeasureTo = mMeasureFrom + seconds * Stopwatch.Frequency;
        // A room where either connection did not open is left out, as its messages would have no
        // sender or no receiver.
        var live = mMembers.Where(m => m.Conn != null && m.Peer.Conn != null).ToArray();
        // One loop for every four processors, between one and four: 8 processors give two.
        int loops = System.Math.Max(1, System.Math.Min(4, Environment.ProcessorCount / 4));
        var senders = Enumerable.Range(0, loops).Select(l => Task.Run(() => Send(live, l, loops, rate / (double)loops, start, mMeasureTo))).ToArray();
        await Task.WhenAll(senders);
        // What is still on its way gets two seconds.
        var drain = Stopwatch.StartNew();
        while (Interlocked.Read(ref mDelivered) < Interlocked.Read(ref mSent) && drain.Elapsed.TotalSeconds < 2) await Task.Delay(10);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"result {mSent} {mSentInWindow} {mDelivered} {mDeliveredInWindow} {mDisorder} {mClosed} {mOtherFrames} {mHist.Encode()}"));
        // Closing comes after the report is written, so nothing it sets off can enter the figures.
        foreach (var m in mMembers) m.Conn?.Close();
        return 0;
    }

    /// <summary>
    /// Puts both members of one room in place within 60 s for all steps together; a failure or
    /// timeout goes to the catch in Go.
    /// </summary>
    async Task Seat(int local, int global, Uri[] gateways, string tag, RoomClientOptions options)
    {
        var a = mMembers[2 * local];
        var b = mMembers[2 * local + 1];
        string version = $"{tag}-{global}";
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // Neighbouring gateways by room number: with two, room 7 has its first member on the
        // second gateway and its other on the first. With one gateway both land there.
        a.Conn = await RoomConnection.OpenAsync(gateways[global % gateways.Length], "qarn", version, $"a{global}", a.Index, this, options, TimeProvider.System, cts.Token);
        b.Conn = await RoomConnection.OpenAsync(gateways[(global + 1) % gateways.Length], "qarn", version, $"b{global}", b.Index, this, options, TimeProvider.System, cts.Token);
        // The creator must be in before the second member asks, because JOIN_RANDOM names no room
        // and needs an open one to find. The version string, different for each room, tells the
        // pairs apart.
        a.Conn.Send([RoomWire.CREATE_ROOM, 2]);
        await a.Joined.Task.WaitAsync(cts.Token);
        b.Conn.Send([RoomWire.JOIN_RANDOM]);
        await b.Joined.Task.WaitAsync(cts.Token);
    }

    async Task Send(Member[] live, int loop, int loops, double perSecond, long start, long end)
    {
        long sent = 0;
        int next = loop;
        while (true)
        {
            long now = Stopwatch.GetTimestamp();
            if (now >= end) break;
            // The number due is worked out from the start, not from the last round, so a late
            // wake-up is made good and errors do not add up: at 5000 a second, 50 are due after 10
            // ms, and if 45 have gone, 5 follow now.
            long due = (long)((now - start) / (double)Stopwatch.Frequency * perSecond);
            for (; sent < due && live.Length > 0; sent++)
            {
                // Each loop keeps to its own members, so one member's numbers go out in order.
                // With four loops and 100 members, loop 1 takes 1, 5 and so on to 97, then 1
                // again.
                var m = live[next];
                next += loops;
                if (next >= live.Length) next = loop;
                var frame = new byte[RoomWire.RAISE_HEADER + mPayload];
                frame[0] = RoomWire.RAISE_EVENT;
                frame[1] = CODE;
                frame[2] = RoomWire.FLAG_RELIABLE | RoomWire.FLAG_PAYLOAD;
                long stamp = Stopwatch.GetTimestamp();
                // The stamp fills bytes 3 to 10 and the number bytes 11 to 18; OnFrame reads them
                // back in the same order from the start of the event's payload.
                BinaryPrimitives.WriteInt64LittleEndian(frame.AsSpan(3), stamp);
                BinaryPrimitives.WriteInt64LittleEndian(frame.AsSpan(11), Interlocked.Increment(ref m.NextSeq) - 1);
                if (m.Conn!.Send(frame))
                {
                    Interlocked.Increment(ref mSent);
                    // The window is judged by the sending stamp here and in OnFrame, so a message
                    // sent just before the end still counts on both sides when it arrives after
                    // it.
                    if (stamp >= mMeasureFrom && stamp < mMeasureTo) Interlocked.Increment(ref mSentInWindow);
                }
            }
            await Task.Delay(1);
        }
    }

    bool IRoomConnectionSink.OnFrame(RoomConnection c, ReadOnlySpan<byte> frame)
    {
        var m = mMembers[c.Tag];
        switch (frame[0])
        {
            case RoomWire.JOINED_ROOM:
                m.Joined.TrySetResult();
                return true;
            case RoomWire.EVENT when frame.Length >= RoomWire.EVENT_HEADER + 16:
            {
                long now = Stopwatch.GetTimestamp();
                long stamp = BinaryPrimitives.ReadInt64LittleEndian(frame[RoomWire.EVENT_HEADER..]);
                long seq = BinaryPrimitives.ReadInt64LittleEndian(frame[(RoomWire.EVENT_HEADER + 8)..]);
                // One receiving thread per connection: the expected number needs no lock.
                if (seq != m.ExpectSeq) Interlocked.Increment(ref mDisorder);
                // Going on from the number that came makes a gap count once: 0, 1, 3, 4 is one out
                // of order, not two.
                m.ExpectSeq = seq + 1;
                Interlocked.Increment(ref mDelivered);
                if (stamp >= mMeasureFrom && stamp < mMeasureTo)
                {
                    Interlocked.Increment(ref mDeliveredInWindow);
                    mHist.Add((now - stamp) * 1_000_000.0 / Stopwatch.Frequency);
                }
                return true;
            }
            // An event too short to hold the stamp and the number also ends up here, since its
            // case asks for the length.
            default:
                Interlocked.Increment(ref mOtherFrames);
                return true;
        }
    }

    void IRoomConnectionSink.OnClosed(RoomConnection c, RoomDisconnectCause cause, string? detail)
    {
        if (cause != RoomDisconnectCause.ClientDisconnect) Interlocked.Increment(ref mClosed);
        // Fails a Seat that is still waiting at once, rather than at its timeout. For a member
        // already in its room the call changes nothing.
        mMembers[c.Tag].Joined.TrySetException(new IOException($"closed: {cause} {detail}"));
    }
}
