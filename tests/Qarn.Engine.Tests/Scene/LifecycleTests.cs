/*
 * Checks when components receive their create, enable, start and disable calls, and how active
 * state, paths and sibling order work in the node tree. Wired notes during creation whether its
 * Target was set, which shows if creation waited for a template's builder to finish. The other
 * tests switch nodes or components on and off and compare the Probe journal or an update count
 * with what is expected.
 */
using Qarn.Engine.Headless;

namespace Qarn.Engine.Tests.Scene;

public class LifecycleTests
{
    sealed class Wired : Component
    {
        public Node? Target;
        public bool SawTargetOnCreate;
        /// <summary>
        /// Samples Target once, at creation; setting Target later does not change the answer.
        /// </summary>
        protected override void OnCreate() => SawTargetOnCreate = Target != null;
    }

    [Fact]
    public void ATemplateIsWiredBeforeItsComponentsAreCreated()
    {
        using var host = new HeadlessHost();
        host.Engine.Resources.RegisterTemplate("Prefab/Wired", () =>
        {
            var root = new Node("Wired");
            // AddComponent comes before Target is set, so a component created at once would see
            // null. Creation has to wait until the builder has returned.
            var w = root.AddComponent<Wired>();
            w.Target = new Node("Target", root);
            return root;
        });
        var parent = new Node("Parent") { LocalPosition = new(100, 0, 0) };
        var made = host.Engine.Resources.Instantiate<Wired>("Prefab/Wired", parent);
        Assert.NotNull(made);
        Assert.True(made.SawTargetOnCreate);
        Assert.Same(parent, made.Node.Parent);
        // The parent stands at x = 100, yet the new node's local position is zero: it sits at the
        // parent's origin and does not keep a display position of its own.
        Assert.Equal(System.Numerics.Vector3.Zero, made.Node.LocalPosition);
    }

    [Fact]
    public void AnObjectMadeWhileAnotherIsBeingBuiltIsReadyAtOnce()
    {
        using var host = new HeadlessHost();
        host.Engine.Resources.RegisterTemplate("Prefab/Inner", () =>
        {
            var n = new Node("Inner");
            n.AddComponent<Wired>().Target = n;
            return n;
        });
        Wired? outer = null, inner = null;
        bool innerReadyInsideOuterBuild = false;
        host.Engine.Resources.RegisterTemplate("Prefab/Outer", () =>
        {
            var n = new Node("Outer");
            outer = n.AddComponent<Wired>();
            // The inner instantiation begins and ends while the outer builder is still running.
            // Its component must be active on return, but the outer one must still wait, because
            // its Target is set two lines further down.
            inner = host.Engine.Resources.Instantiate<Wired>("Prefab/Inner", n);
            innerReadyInsideOuterBuild = inner!.IsActiveAndEnabled && !outer.IsActiveAndEnabled;
            outer.Target = n;
            return n;
        });
        host.Engine.Resources.Instantiate("Prefab/Outer");
        Assert.True(innerReadyInsideOuterBuild);
        Assert.True(outer!.SawTargetOnCreate);
        Assert.True(inner!.SawTargetOnCreate);
    }

    [Fact]
    public void ComponentsOnInactiveNodesAreCreatedWhenTheNodeFirstActivates()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var node = new Node("Hidden");
        // Switched off before the component is added, so creation is held back; the frame stepped
        // below must leave the journal empty.
        node.SetActive(false);
        var p = node.AddComponent<Probe>();
        p.Journal = journal;
        host.Step();
        Assert.Empty(journal);
        node.SetActive(true);
        host.Step();
        node.SetActive(false);
        node.SetActive(true);
        // Create and start appear once although the node is activated twice; enable and disable
        // repeat with each switch.
        Assert.Equal(["probe.create", "probe.enable", "probe.start", "probe.disable", "probe.enable"], journal);
    }

    [Fact]
    public void DisablingAComponentCallsItsHooksButLeavesTheNodeActive()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var node = new Node("N");
        var p = node.AddComponent<Probe>();
        p.Journal = journal;
        int updates = 0;
        var h = node.AddComponent<Hooks>();
        h.Update = _ => updates++;
        host.Step(2);
        h.Enabled = false;
        p.Enabled = false;
        // These two frames must add nothing, so the count stays at the two updates run before the
        // component was disabled.
        host.Step(2);
        Assert.True(node.ActiveInHierarchy);
        Assert.Equal(2, updates);
        Assert.Equal("probe.disable", journal[^1]);
        Assert.False(p.IsActiveAndEnabled);
    }

    [Fact]
    public void ActiveInHierarchyFollowsTheAncestors()
    {
        using var host = new HeadlessHost();
        var a = new Node("A");
        var b = new Node("B", a);
        var c = new Node("C", b);
        c.SetActive(false);
        a.SetActive(false);
        // C's own switch is turned on while A is off. It stays inactive in the hierarchy, but the
        // setting is remembered and takes effect when A comes back.
        c.SetActive(true);
        Assert.False(c.ActiveInHierarchy);
        a.SetActive(true);
        Assert.True(c.ActiveInHierarchy);
        Assert.Same(c, a.Find("B/C"));
        // Find follows a path of child names, whereas FindDeep finds C by its bare name two levels
        // down.
        Assert.Same(c, a.FindDeep("C"));
        Assert.Null(a.Find("B/X"));
        Assert.Equal("A/B/C", c.Path);
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        using var host = new HeadlessHost();
        var p = new Node("P");
        var a = new Node("a", p);
        var b = new Node("b", p);
        var c = new Node("c", p);
        a.SetAsLastSibling();
        Assert.Equal(["b", "c", "a"], p.Children.Select(n => n.Name));
        a.SetAsFirstSibling();
        // The order goes from a, b, c to b, c, a, back to a, b, c, and then to a, c, b once c is
        // moved to index 1.
        c.SiblingIndex = 1;
        Assert.Equal(["a", "c", "b"], p.Children.Select(n => n.Name));
        _ = b;
    }
}
