/*
 * Plays the killer to the saving process that ActionLoop runs. Run takes the kinds of action in
 * turn and calls KillOne for each kill, all on one store folder, so a saver starts from what the
 * previous kill left on disk. KillOne starts this same program as a child, reads its lines and
 * answers "go" after each write until the one it aims at, where it kills instead; Check then opens
 * the store and judges its state. Ended learns from finished steps how many writes a label makes,
 * and later aims are spread over that many. Report prints the totals kept in the fields.
 */
using System.Diagnostics;
using System.Globalization;
using Qarn.Engine;

namespace Qarn.Tools;

/// The aimed kill test: runs the game as a player doing one kind of action over and over (action-loop), kills it
/// right after one write of an action (held on the writer, so no later write lands), and checks that the store on
/// disk is whole: the state before the action or the one the action leads to, never a mix of the two (gold paid
/// without its card, spent fusion cards without the new one, a result's map progress without its gold).
/// On the way it checks every step it sees end: the state it ended in must be the one its first write carried, and
/// the store's values must be the game's records whenever they are written.
sealed class AimedKill
{
    /// <summary>
    /// The longest wait for one line of the saver, not for a whole run.
    /// </summary>
    static readonly TimeSpan Quiet = TimeSpan.FromMinutes(2);

    readonly string mDir;
    readonly string mFile;
    readonly bool mTwoWrites;
    /// <summary>
    /// Gives two numbers per run, the saver's seed and then the target, so the order of those calls
    /// matters for repeating a run. Card indices still come from the saver's clock.
    /// </summary>
    readonly Random mRnd;
    // What each step label was seen to take: its most writes, and how often it has been aimed at.
    readonly Dictionary<string, int> mMostWrites = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept across runs and counted when the aim is taken, even if the action then ends before the
    /// aimed write.
    /// </summary>
    readonly Dictionary<string, int> mAims = new(StringComparer.Ordinal);
    readonly Dictionary<string, Counts> mByKind = new(StringComparer.Ordinal);
    /// <summary>
    /// Ended fills in actions and writes, Check the kills.
    /// </summary>
    readonly SortedDictionary<string, (int actions, int writes, int kills)> mSeen = new(StringComparer.Ordinal);
    /// <summary>
    /// Mixed, older, split and unsaved cases are also counted in mFailures; silent, moved, upkeep
    /// and writes are plain statistics and fail nothing.
    /// </summary>
    int mFailures, mMixed, mOlder, mSplit, mUnsaved, mSilent, mMoved, mUpkeep, mWrites;

    sealed class Counts
    {
        /// <summary>
        /// Kills is raised before Check looks at the store, so it can exceed the sum of the
        /// verdicts when the store is missing or does not read cleanly.
        /// </summary>
        public int Kills, After, Before, Mixed, Older;
    }

    AimedKill(string dir, bool twoWrites, int seed)
    {
        mDir = dir;
        mFile = Path.Combine(dir, "prefs.json");
        mTwoWrites = twoWrites;
        mRnd = new Random(seed);
    }

    public static int Run(Dictionary<string, string> o)
    {
        int runs = int.Parse(o.GetValueOrDefault("runs") ?? "1000", CultureInfo.InvariantCulture);
        int seed = int.Parse(o.GetValueOrDefault("seed") ?? "1", CultureInfo.InvariantCulture);
        var kinds = (o.GetValueOrDefault("actions") ?? ActionLoop.Kinds.Replace('|', ',')).Split(',', StringSplitOptions.RemoveEmptyEntries);
        foreach (var k in kinds)
            if (!ActionLoop.Kinds.Split('|').Contains(k)) throw new ToolException($"--actions takes {ActionLoop.Kinds.Replace('|', ',')}, not '{k}'");
        var dir = o.GetValueOrDefault("dir") ?? Directory.CreateTempSubdirectory("qarn-aimed-kill-").FullName;
        Directory.CreateDirectory(dir);
        var test = new AimedKill(dir, o.ContainsKey("two-writes"), seed);
        Console.WriteLine($"kill-test --aimed: {runs} kills, each right after a write of a player's action ({string.Join(", ", kinds)})" +
                          $"{(test.mTwoWrites ? ", draws done the old way (the price and the card in two writes)" : "")}; store {test.mFile}");
        var clock = Stopwatch.StartNew();
        for (int run = 1; run <= runs; run++)
        {
            // Runs count from 1, so with five kinds runs 1 and 6 both take the first.
            test.KillOne(run, kinds[(run - 1) % kinds.Length]);
            if (run % 100 == 0 || run == runs)
                Console.WriteLine($"  {run} kills, {test.mFailures} failures ({test.mMixed} half-applied), {clock.Elapsed.TotalSeconds:0} s");
        }
        test.Report(runs, clock.Elapsed);
        // Only a temporary folder of a run without failures is deleted; a folder given by the
        // caller, or one with a failure to look into, stays.
        if (!o.ContainsKey("dir") && test.mFailures == 0) Directory.Delete(dir, true);
        else Console.WriteLine($"kill-test --aimed: the store is in {dir}");
        return test.mFailures == 0 ? 0 : 1;
    }

    sealed class StepSeen(int n, bool action, string label, Fingerprint before)
    {
        public readonly int N = n;
        public readonly bool Action = action;
        public readonly string Label = label;
        public readonly Fingerprint Before = before;
        /// <summary>
        /// Stays null until the step's "to" line comes, so a step that asks for no write may end
        /// without it.
        /// </summary>
        public Fingerprint? After;
        public int Writes;
    }

    void Fail(int run, string what)
    {
        mFailures++;
        Console.WriteLine($"  run {run}: FAILED: {what}");
    }

    /// One run: a new saver on the store as the last kill left it, killed right after a write of its target-th action.
    void KillOne(int run, string kind)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        var self = Environment.ProcessPath ?? throw new ToolException("the tool's own program is not known");
        psi.FileName = self;
        // Started through the dotnet host, the process path is the host itself, which needs the
        // assembly as its first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(AimedKill).Assembly.Location);
        foreach (var a in new[] { "action-loop", "--dir", mDir, "--action", kind, "--seed", mRnd.Next().ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        if (mTwoWrites) psi.ArgumentList.Add("--two-writes");
        using var p = Process.Start(psi) ?? throw new ToolException("the saver did not start");
        // The last 30 lines of the saver's error output, for failure messages. They arrive on
        // another thread, hence the lock, and reading them on keeps a full pipe from blocking the
        // saver.
        var errors = new Queue<string>();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errors)
            {
                errors.Enqueue(e.Data);
                if (errors.Count > 30) errors.Dequeue();
            }
        };
        p.BeginErrorReadLine();
        string Tail()
        {
            lock (errors) return errors.Count == 0 ? "" : "\n      " + string.Join("\n      ", errors);
        }

        // The target: the how-many-th action of this run, and which of its writes.
        int target = mRnd.Next(1, 5), actions = 0, aimWrite = 0;
        StepSeen? step = null, aimed = null;
        Fingerprint? last = null;
        // Every state announced in this run, from "to" and "done" lines alike; Judge gets them
        // besides the aimed action's own two.
        var states = new List<Fingerprint>();
        var counts = mByKind.TryGetValue(kind, out var c) ? c : mByKind[kind] = new Counts();
        while (true)
        {
            // The wait is bounded so that a hung saver fails the run instead of stopping the test.
            // Both ways out of a missing line return, so two reads never overlap.
            var read = p.StandardOutput.ReadLineAsync();
            if (!read.Wait(Quiet))
            {
                p.Kill();
                Fail(run, $"the saver ({kind}) said nothing for {Quiet.TotalSeconds:0} s{Tail()}");
                return;
            }
            var line = read.Result;
            if (line == null)
            {
                // ExitCode can be read only after the exit; this wait also lets the rest of the
                // error output arrive before Tail is taken.
                p.WaitForExit();
                Fail(run, $"the saver ({kind}) ended by itself (status {p.ExitCode}){Tail()}");
                return;
            }
            // At most four parts, so the fingerprint of a "done" line stays whole in f[3]; a "to"
            // line has it one place earlier and is split again into three.
            var f = line.Split(' ', 4);
            switch (f[0])
            {
                case "step":
                    // The state before a step is the one the previous step ended in. Only the
                    // run's first step lacks it, and that is the loop's "start" upkeep, which is
                    // not aimed at.
                    step = new StepSeen(Int(f[1]), f[2] == "action", f[3], last ?? Fingerprint.Parse(""));
                    if (!step.Action) mUpkeep++;
                    else if (++actions >= target && aimed == null)
                    {
                        aimed = step;
                        // Aims at a label walk through its writes in turn: with a most of 2, they
                        // go to write 1, 2, 1, 2. A label not yet seen to its end counts as making
                        // one.
                        int most = mMostWrites.GetValueOrDefault(step.Label, 1);
                        int n = mAims.GetValueOrDefault(step.Label);
                        mAims[step.Label] = n + 1;
                        aimWrite = 1 + n % most;
                    }
                    break;
                case "to":
                    step!.After = Fingerprint.Parse(line.Split(' ', 3)[2]);
                    states.Add(step.After);
                    break;
                case "unsaved":
                    mUnsaved++;
                    Fail(run, $"step {f[1]} ({step?.Label}): the store was written with values that are not the game's records ({f[2]})");
                    break;
                case "w":
                    mWrites++;
                    step!.Writes = Int(f[2]);
                    // No "go" has been sent for this write, so the writer is still waiting and the
                    // kill finds exactly this many writes of the step on disk.
                    if (step == aimed && step.Writes == aimWrite)
                    {
                        p.Kill();                   // SIGKILL while the writer is held right after this write
                        p.WaitForExit();
                        counts.Kills++;
                        Check(run, kind, aimed, states, counts);
                        return;
                    }
                    // Frees the writer; without an answer the saver would stay in OnWritten and
                    // the run would end at the Quiet limit.
                    p.StandardInput.WriteLine("go");
                    break;
                case "done":
                    var done = Fingerprint.Parse(f[3]);
                    states.Add(done);
                    last = done;
                    Ended(run, step!, Int(f[2]), done);
                    if (step == aimed)
                    {
                        // It made fewer writes than aimed at: the next action is the target.
                        mMoved++;
                        // With the aim cleared, the next action passes the target test: after the
                        // third action the target becomes 4, which the next count reaches.
                        aimed = null;
                        target = actions + 1;
                    }
                    break;
            }
        }
    }

    static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    void Ended(int run, StepSeen s, int writes, Fingerprint done)
    {
        if (s.Action)
        {
            // Never below 1, even for an action that wrote nothing, because KillOne divides by it.
            mMostWrites[s.Label] = System.Math.Max(mMostWrites.GetValueOrDefault(s.Label, 1), writes);
            var (a, w, k) = mSeen.GetValueOrDefault(s.Label);
            mSeen[s.Label] = (a + 1, System.Math.Max(w, writes), k);
            if (writes == 0) mSilent++;
        }
        // Compared only if the step wrote and announced a state. A later write that changed the
        // records again shows up here, without any kill.
        if (writes > 0 && s.After != null && !s.After.Equals(done))
        {
            mSplit++;
            Fail(run, $"step {s.N} ({s.Label}) ended in another state than its first write carried: {Fingerprint.Describe(done, s.Before, s.After)}; " +
                      $"{writes} writes");
        }
    }

    /// <summary>
    /// Called once the saver has exited, so nothing writes to the file while it is read.
    /// </summary>
    void Check(int run, string kind, StepSeen aimed, List<Fingerprint> states, Counts counts)
    {
        if (!File.Exists(mFile))
        {
            Fail(run, "the store file is gone");
            return;
        }
        var store = PrefStore.Open(mFile);
        if (store.LoadProblems.Count > 0)
        {
            Fail(run, $"the store does not read cleanly: {store.LoadProblems[0]}");
            return;
        }
        var (a, w, k) = mSeen.GetValueOrDefault(aimed.Label);
        mSeen[aimed.Label] = (a, w, k + 1);
        var disk = Fingerprint.OfStore(store);
        // Without an announced state the action has only one whole outcome, the state before it.
        var after = aimed.After ?? aimed.Before;
        // Both whole outcomes pass, since the write killed after may come before or after the one
        // that carries the change; older and mixed states fail.
        switch (Fingerprint.Judge(disk, aimed.Before, after, states))
        {
            case Fingerprint.Verdict.After: counts.After++; break;
            case Fingerprint.Verdict.Before: counts.Before++; break;
            case Fingerprint.Verdict.Older:
                counts.Older++;
                mOlder++;
                Fail(run, $"{kind}, {aimed.Label}, killed after write {aimed.Writes}: the store holds an older state than the action's");
                break;
            default:
                counts.Mixed++;
                mMixed++;
                Fail(run, $"{kind}, {aimed.Label}, killed after write {aimed.Writes}: half-applied: {Fingerprint.Describe(disk, aimed.Before, after)}");
                break;
        }
    }

    /// <summary>
    /// The table has no column for older states, so a row's verdicts can add up to less than its
    /// kills.
    /// </summary>
    void Report(int runs, TimeSpan took)
    {
        Console.WriteLine($"kill-test --aimed: {runs} kills in {took.TotalSeconds:0.0} s, {mFailures} failures: {mMixed} half-applied, {mOlder} older, " +
                          $"{mSplit} steps ending elsewhere than their first write, {mUnsaved} writes of values that were not the records");
        Console.WriteLine("  kind      kills  whole after  whole before  half-applied");
        foreach (var (kind, c) in mByKind)
            Console.WriteLine($"  {kind,-9} {c.Kills,5}  {c.After,11}  {c.Before,12}  {c.Mixed,12}");
        Console.WriteLine($"  each action: kills right after one of its writes; times seen through to its end, and the most writes it made then " +
                          $"({mWrites} writes confirmed, {mUpkeep} upkeep steps, {mSilent} actions that wrote nothing, {mMoved} aims moved to the next action):");
        foreach (var (label, (a, w, k)) in mSeen)
            Console.WriteLine($"    {label,-24} {k,5} kills, {a,6} ended, at most {w} write{(w == 1 ? "" : "s")}");
    }
}
