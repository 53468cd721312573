/*
 * Registers small scenes whose builders make nodes, opens them directly or in the background, and
 * checks what is destroyed, what is kept and when the switch happens. HostWithScenes supplies
 * scenes A and B, whose probes write tagged entries to the caller's journal, so creation and
 * teardown can be read in order. Open acts at once outside a frame, at the frame's end when called
 * from an update, and after the build when called while a scene is being built. A background load
 * stops at 0.9 until AllowActivation lets it finish.
 */
using Qarn.Engine.Headless;

namespace Qarn.Engine.Tests.Scene;

public class SceneTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it. The builders run when a scene is
    /// opened, not here, so the journal starts out empty.
    /// </summary>
    static HeadlessHost HostWithScenes(List<string> journal)
    {
        var host = new HeadlessHost();
        foreach (var name in new[] { "A", "B" })
            host.Engine.Scenes.Register(name, s =>
            {
                // Tag and Journal are set after AddComponent, yet tests expect entries such as
                // A.create. That works because components are created after the scene's builder is
                // done.
                var p = new Node(name + "Root").AddComponent<Probe>();
                p.Tag = name;
                p.Journal = journal;
            });
        return host;
    }

    [Fact]
    public void OpeningASceneDestroysTheOldOneButNotWhatIsKeptAcrossScenes()
    {
        var journal = new List<string>();
        using var host = HostWithScenes(journal);
        var changes = new List<string>();
        host.Engine.Scenes.Changed += (o, n) => changes.Add($"{o.Name}->{n.Name}");
        host.Engine.Scenes.Open("A");
        // Made while A is the active scene, so it would go down with A if it were not marked to be
        // kept.
        var keeper = new Node("Keeper");
        keeper.KeepAcrossScenes();
        host.Step();
        host.Engine.Scenes.Open("B");          // during no frame: at once
        Assert.Equal("B", host.Engine.Scenes.Active.Name);
        Assert.Contains("A.destroy", journal);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, host.Find("Keeper"));
        Assert.Null(host.Find("ARoot"));
        Assert.NotNull(host.Find("BRoot"));
        Assert.Equal(["->A", "A->B"], changes);
    }

    [Fact]
    public void ASceneOpenedDuringAFrameSwitchesAtItsEnd()
    {
        var journal = new List<string>();
        using var host = HostWithScenes(journal);
        host.Engine.Scenes.Open("A");
        bool sawOldSceneAfterOpen = false;
        var opener = new Node("Opener").AddComponent<Hooks>();
        opener.Update = o =>
        {
            // The opener asks for B only while A is active, so it makes no further request once
            // the switch is done.
            if (o.Engine.Scenes.Active.Name != "A") return;
            o.Engine.Scenes.Open("B");
            // Read straight after Open: the name still being A shows that the switch was put off,
            // not carried out inside the update.
            sawOldSceneAfterOpen = o.Engine.Scenes.Active.Name == "A";
        };
        host.Step();
        Assert.True(sawOldSceneAfterOpen);
        Assert.Equal("B", host.Engine.Scenes.Active.Name);
    }

    [Fact]
    public void ABackgroundLoadActivatesOnlyWhenAllowed()
    {
        var journal = new List<string>();
        using var host = HostWithScenes(journal);
        host.Engine.Scenes.Open("A");
        var load = host.Engine.Scenes.LoadInBackground("B")!;
        load.AllowActivation = false;
        // Far more frames than the load needs, to show that it waits at 0.9 without building scene
        // B.
        host.Step(30);
        Assert.Equal(0.9f, load.Progress, 3);
        Assert.False(load.IsDone);
        Assert.Equal("A", host.Engine.Scenes.Active.Name);
        Assert.DoesNotContain("B.create", journal);

        bool completed = false;
        // Subscribed before activation is allowed, because the next frame completes the load.
        load.Completed += _ => completed = true;
        load.AllowActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("B", host.Engine.Scenes.Active.Name);
        Assert.Contains("B.create", journal);
    }

    [Fact]
    public void ABackgroundLoadBringsInItsResourcesFirst()
    {
        var dir = Directory.CreateTempSubdirectory("qarn-res-").FullName;
        try
        {
            for (int i = 0; i < 8; i++) File.WriteAllText(Path.Combine(dir, $"t{i}.txt"), "x");
            using var host = new HeadlessHost(resourceRoot: dir);
            // Two resources a frame bring in all eight in four frames. Loading covers the first
            // 0.9 of the progress, so each frame adds 0.9 * 2 / 8 = 0.225, and the fifth adds
            // nothing while activation is held back.
            host.Engine.Scenes.PreloadPerFrame = 2;
            host.Engine.Scenes.Register("Heavy", _ => new Node("HeavyRoot"), Enumerable.Range(0, 8).Select(i => $"t{i}"));
            var load = host.Engine.Scenes.LoadInBackground("Heavy")!;
            load.AllowActivation = false;
            var seen = new List<float>();
            for (int i = 0; i < 5; i++) { host.Step(); seen.Add(load.Progress); }
            Assert.Equal([0.225f, 0.45f, 0.675f, 0.9f, 0.9f], seen.Select(p => MathF.Round(p, 3)));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(8)]
    public void ABackgroundLoadReportsExactlyNinetyPercentOnceItsResourcesAreIn(int count)
    {
        // A loader waits for 0.9 before it allows the activation; falling short by a rounding would hold it forever.
        var dir = Directory.CreateTempSubdirectory("qarn-res-").FullName;
        try
        {
            for (int i = 0; i < count; i++) File.WriteAllText(Path.Combine(dir, $"t{i}.txt"), "x");
            using var host = new HeadlessHost(resourceRoot: dir);
            host.Engine.Scenes.Register("Heavy", _ => new Node("HeavyRoot"), Enumerable.Range(0, count).Select(i => $"t{i}"));
            var load = host.Engine.Scenes.LoadInBackground("Heavy")!;
            load.AllowActivation = false;
            // PreloadPerFrame is left at its default here; one frame per resource is enough as
            // long as at least one is loaded per frame.
            host.Step(count);
            // The R format prints all significant digits, so a value just under 0.9 is not shown
            // rounded up to it.
            Assert.True(load.Progress >= 0.9f, $"progress {load.Progress:R}");
        }
        finally { Directory.Delete(dir, true); }
    }

    sealed class OpensOnCreate : Component
    {
        public string Next = "";
        /// <summary>
        /// Next has to be set before creation. Inside a scene builder it can follow AddComponent,
        /// since creation waits for the builder.
        /// </summary>
        protected override void OnCreate() => Engine.Scenes.Open(Next);
    }

    [Fact]
    public void ASceneThatOpensAnotherWhileBeingBuiltIsFinishedFirst()
    {
        var journal = new List<string>();
        using var host = HostWithScenes(journal);
        var changes = new List<string>();
        host.Engine.Scenes.Changed += (o, n) => changes.Add($"{o.Name}->{n.Name}");
        host.Engine.Scenes.Register("Start", _ =>
        {
            new Node("StartRoot").AddComponent<OpensOnCreate>().Next = "A";
            // Comes after the node that asks for scene A, to show that the rest of Start is still
            // created and enabled before it is torn down. Its Tag is left unset, so its entries
            // begin with "probe".
            new Node("Later").AddComponent<Probe>().Journal = journal;
        });
        host.Engine.Scenes.Open("Start");
        Assert.Equal("A", host.Engine.Scenes.Active.Name);
        Assert.Equal(["->Start", "Start->A"], changes);
        Assert.Equal(["probe.create", "probe.enable", "probe.disable", "probe.destroy", "A.create", "A.enable"], journal);
        Assert.Null(host.Find("StartRoot"));
    }

    [Fact]
    public void UnknownScenesAreRefusedWithALogLine()
    {
        using var host = new HeadlessHost();
        // Has to exist before the refused calls, so that their log lines are captured.
        using var log = new LogCapture();
        Assert.False(host.Engine.Scenes.Open("Nowhere"));
        Assert.Null(host.Engine.Scenes.LoadInBackground("Nowhere"));
        Assert.True(log.Has("no scene named 'Nowhere'"));
    }

    [Fact]
    public void ComponentsCanBeFoundAcrossTheOpenScenes()
    {
        using var host = new HeadlessHost();
        var keeper = new Node("Keeper");
        var probe = new Node("Deep", keeper).AddComponent<Probe>();
        // Moves the whole subtree out of the ordinary scene, so both lookups below must also
        // search what is kept across scenes.
        keeper.KeepAcrossScenes();
        Assert.Same(probe, host.Engine.Scenes.Find<Probe>());
        Assert.Same(probe.Node, host.Find("Keeper/Deep"));
    }
}
