/*
 * Runs small scenes in a headless host and checks which component hooks run, in what order and in
 * which frame. The callback given to HeadlessHost.Create builds the scene; create and enable hooks
 * run once that callback is over, while start and update wait for host.Step. Probe components
 * append "tag.hook" to a list shared by the whole test, so a single list shows the order across
 * objects. Tests clear that list between phases, or leave it to grow when the expected array
 * covers several phases.
 */
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Tests.SceneGraph;

public sealed class LifecycleTests
{
    /// <summary>Writes every hook it receives into a shared journal.</summary>
    public class Probe : Component
    {
        /// <summary>
        /// Starts as a private list, so hooks that run before Add or the test swaps in the shared
        /// one are still kept, under an empty tag: ".create", ".enable".
        /// </summary>
        public List<string> Journal = new();
        public string Tag = "";
        public Action<Probe>? OnUpdateDo;
        public Action<Probe>? OnEnableDo;

        /// <summary>
        /// Reads Journal and Tag at the time of the hook, so replacing either affects later entries
        /// only.
        /// </summary>
        private void Write(string hook) => Journal.Add($"{Tag}.{hook}");
        protected internal override void OnCreate() => Write("create");
        /// <summary>
        /// The entry is written before the callback runs, so whatever the callback sets off is
        /// journalled after it, and a callback that throws still leaves its entry.
        /// </summary>
        protected internal override void OnEnable() { Write("enable"); OnEnableDo?.Invoke(this); }
        protected internal override void OnStart() => Write("start");
        protected internal override void Update() { Write("update"); OnUpdateDo?.Invoke(this); }
        protected internal override void OnDisable() => Write("disable");
        protected internal override void OnDestroy() => Write("destroy");
    }

    /// <summary>
    /// Lower orders run first: Early at -100, a plain Probe between the two, Late at 50. LateChild
    /// has no attribute of its own and shows that the order is inherited from Late.
    /// </summary>
    [ExecutionOrder(-100)] public sealed class Early : Probe { }
    [ExecutionOrder(50)] public class Late : Probe { }
    public sealed class LateChild : Late { }

    /// <summary>
    /// The journal and tag are set after AddComponent returns, so this suits components whose hooks
    /// have not run yet: those added inside the build callback, or on an object outside the scene.
    /// On a live object, create and enable would land in the private list instead.
    /// </summary>
    private static T Add<T>(SceneObject o, List<string> journal, string tag) where T : Probe, new()
    {
        var p = o.AddComponent<T>();
        p.Journal = journal;
        p.Tag = tag;
        return p;
    }

    [Fact]
    public void Scene_load_runs_creation_in_execution_order_then_start_before_first_update()
    {
        var j = new List<string>();
        using var host = HeadlessHost.Create(scene =>
        {
            var a = new SceneObject("a");
            Add<Late>(a, j, "late");
            Add<Probe>(a, j, "zero");
            var b = new SceneObject("b");
            // Early sits on the second object yet is expected first, so sorting spans the scene
            // rather than going object by object. Late and LateChild tie at 50 and keep the order
            // in which they were added.
            Add<Early>(b, j, "early");
            Add<LateChild>(b, j, "inherited");
            scene.Add(a);
            scene.Add(b);
        });
        // Create and enable come as a pair for one component before the next component is created;
        // they are not two separate passes.
        Assert.Equal(new[]
        {
            "early.create", "early.enable", "zero.create", "zero.enable",
            "late.create", "late.enable", "inherited.create", "inherited.enable",
        }, j);
        j.Clear();
        host.Step();
        // Here there are two passes: the last start comes before the first update, so an update
        // may rely on the start of a component that sorts after it.
        Assert.Equal(new[]
        {
            "early.start", "zero.start", "late.start", "inherited.start",
            "early.update", "zero.update", "late.update", "inherited.update",
        }, j);
    }

    [Fact]
    public void Component_added_during_update_starts_and_updates_from_the_next_frame()
    {
        var j = new List<string>();
        using var host = HeadlessHost.Create(scene =>
        {
            var o = scene.CreateObject("spawner");
            var spawner = Add<Probe>(o, j, "spawner");
            spawner.OnUpdateDo = p =>
            {
                // The first Step runs with FrameCount 1. Without this guard the second Step would
                // spawn another component and add its hooks to the journal.
                if (p.Clock.FrameCount != 1) return;
                var spawned = p.SceneObject.AddComponent<Early>();
                // Hooks ran inside AddComponent, before the journal could be shared.
                j.AddRange(spawned.Journal.Select(e => "spawned" + e));
                spawned.Journal = j;
                spawned.Tag = "spawned";
            };
        });
        j.Clear();
        host.Step();
        Assert.Equal(new[] { "spawner.start", "spawner.update", "spawned.create", "spawned.enable" }, j);
        j.Clear();
        host.Step();
        // The new component's start waited for this frame, and its order of -100 now puts its
        // update ahead of the spawner that made it.
        Assert.Equal(new[] { "spawned.start", "spawned.update", "spawner.update" }, j);
    }

    [Fact]
    public void Inactive_objects_run_nothing_until_activated_and_deactivation_disables_children()
    {
        var j = new List<string>();
        SceneObject parent = null!;
        using var host = HeadlessHost.Create(scene =>
        {
            parent = new SceneObject("parent");
            // The child is never switched off itself; it is inactive only through its parent.
            // Adding the parent to the scene brings the child along.
            var child = new SceneObject("child", parent.Transform);
            Add<Probe>(child, j, "child");
            parent.SetActive(false);
            scene.Add(parent);
        });
        host.Step();
        Assert.Empty(j);
        parent.SetActive(true);
        // Activation runs create and enable inside SetActive, before any Step. Start is left for
        // the next frame, as the longer list below shows.
        Assert.Equal(new[] { "child.create", "child.enable" }, j);
        host.Step();
        parent.SetActive(false);
        Assert.Equal(new[] { "child.create", "child.enable", "child.start", "child.update", "child.disable" }, j);
        j.Clear();
        host.Step();
        Assert.Empty(j);
    }

    [Fact]
    public void Destroy_during_update_takes_effect_at_end_of_frame_and_skips_later_hooks()
    {
        var j = new List<string>();
        Probe victim = null!;
        using var host = HeadlessHost.Create(scene =>
        {
            // The killer must sort before the victim: its update then asks for the destruction
            // while the victim's own update is still to come in the same frame. The immediate
            // variant below relies on the same order.
            var killer = Add<Early>(scene.CreateObject("killer"), j, "killer");
            victim = Add<Probe>(scene.CreateObject("victim"), j, "victim");
            killer.OnUpdateDo = _ => Objects.Destroy(victim.SceneObject);
        });
        host.Step();
        Assert.True(victim.IsDestroyed);
        Assert.False(Objects.Exists(victim));
        Assert.False(Objects.Exists(victim.SceneObject));
        Assert.Contains("victim.update", j); // Destroy is deferred to the end of the frame
        Assert.Equal(new[] { "victim.update", "victim.disable", "victim.destroy" }, j.Where(e => e is "victim.update" or "victim.disable" or "victim.destroy"));
        j.Clear();
        host.Step();
        Assert.DoesNotContain(j, e => e.StartsWith("victim."));
        Assert.Null(host.Scene.Find("victim"));
    }

    [Fact]
    public void Immediate_destroy_of_a_later_component_mid_pass_skips_its_update()
    {
        var j = new List<string>();
        Probe victim = null!;
        using var host = HeadlessHost.Create(scene =>
        {
            var killer = Add<Early>(scene.CreateObject("killer"), j, "killer");
            victim = Add<Probe>(scene.CreateObject("victim"), j, "victim");
            killer.OnUpdateDo = _ => Objects.DestroyImmediate(victim.SceneObject);
        });
        host.Step();
        Assert.DoesNotContain("victim.update", j);
        // By the time the killer updates, the victim has been created, enabled and started, so
        // those entries are filtered out. "victim.disable" survives the filter because it ends in
        // "sable", not "enable".
        Assert.Equal(new[] { "victim.disable", "victim.destroy" }, j.Where(e => e.StartsWith("victim.") && !e.EndsWith("create") && !e.EndsWith("enable") && !e.EndsWith("start")));
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        SceneObject o = null!;
        using var host = HeadlessHost.Create(scene => o = scene.CreateObject("temp"));
        Objects.Destroy(o, 0.1f);
        // The 0.1 s delay has to run out after the fourth frame and by the sixth, so these counts
        // depend on the host's time step and must change with it or with the delay.
        host.RunFrames(4);
        Assert.False(o.IsDestroyed);
        host.RunFrames(2);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Disabling_a_component_stops_its_hooks_but_not_its_object()
    {
        var j = new List<string>();
        Probe p = null!;
        using var host = HeadlessHost.Create(scene => p = Add<Probe>(scene.CreateObject("o"), j, "p"));
        host.Step();
        j.Clear();
        p.Enabled = false;
        host.Step();
        Assert.Equal(new[] { "p.disable" }, j);
        p.Enabled = true;
        host.Step();
        // The journal still holds the earlier disable. No second "p.start" appears: start runs
        // once for a component, however often it is enabled again.
        Assert.Equal(new[] { "p.disable", "p.enable", "p.update" }, j);
    }

    [Fact]
    public void Reload_keeps_persistent_roots_and_rebuilds_the_rest()
    {
        var builds = 0;
        using var host = HeadlessHost.Create(scene =>
        {
            // Reload runs this callback again. The persistent object is made only in the first
            // build; a second "services" root would make Assert.Single fail at the end.
            builds++;
            scene.CreateObject("level");
            if (builds == 1) scene.DontDestroyOnLoad(scene.CreateObject("services"));
        });
        // Taken before the reload, so the old object can be compared with the one of the same name
        // that the second build makes.
        var level = host.Scene.Find("level");
        host.Scene.Reload();
        Assert.Equal(2, builds);
        Assert.True(level!.IsDestroyed);
        Assert.NotSame(level, host.Scene.Find("level"));
        Assert.Single(host.Scene.Roots, r => r.Name == "services");
    }

    [Fact]
    public void Find_queries_respect_activity()
    {
        using var host = HeadlessHost.Create(scene =>
        {
            var a = scene.CreateObject("a");
            a.AddComponent<Probe>();
            var hidden = scene.CreateObject("hidden");
            hidden.AddComponent<Early>();
            hidden.SetActive(false);
        });
        Assert.Null(host.Scene.FindFirst<Early>());
        Assert.NotNull(host.Scene.FindFirst<Early>(includeInactive: true));
        Assert.Single(host.Scene.FindAll<Probe>());
        // A query for Probe also matches derived types, so the Early on the hidden object is the
        // second hit.
        Assert.Equal(2, host.Scene.FindAll<Probe>(includeInactive: true).Count);
        Assert.Null(host.Scene.Find("hidden"));
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        var j = new List<string>();
        using var host = HeadlessHost.Create(scene =>
        {
            // Early makes the failing update run before the good one; in the reverse order
            // "good.update" would prove nothing about the frame going on.
            Add<Early>(scene.CreateObject("bad"), j, "bad").OnUpdateDo = _ => throw new InvalidOperationException("boom");
            Add<Probe>(scene.CreateObject("good"), j, "good");
        });
        // The host reports the logged error by throwing from Step, but only after the remaining
        // updates, since "good.update" is already in the journal.
        Assert.Throws<HeadlessErrorException>(host.Step);
        Assert.Contains("good.update", j);
    }

    /// <summary>Counts, in each enable step, the active components below its object (as a fading panel looks for its parts).</summary>
    public sealed class ChildCounter : Component
    {
        public List<int> SeenOnEnable = new();
        protected internal override void OnEnable() =>
            SeenOnEnable.Add(GetComponentsInChildren<Probe>().Length);
    }

    [Theory]
    [InlineData(false)] // switched on again after it ran once
    [InlineData(true)]  // first activation: creation and enable together
    public void Children_are_active_in_the_hierarchy_when_their_parent_is_enabled(bool startInactive)
    {
        var j = new List<string>();
        SceneObject panel = null!;
        ChildCounter counter = null!;
        using var host = HeadlessHost.Create(scene =>
        {
            panel = scene.CreateObject("panel");
            counter = panel.AddComponent<ChildCounter>();
            var child = scene.CreateObject("child", panel.Transform);
            Add<Probe>(child, j, "child");
            var grandchild = scene.CreateObject("grandchild", child.Transform);
            Add<Probe>(grandchild, j, "grandchild");
            if (startInactive) panel.SetActive(false);
        });
        if (!startInactive) panel.SetActive(false);
        // When the panel started active, loading the scene has already recorded one count; it is
        // dropped so that only the activation below is measured.
        counter.SeenOnEnable.Clear();
        j.Clear();
        panel.SetActive(true);
        // One enable step that saw both probes: the child and grandchild must count as active
        // before the panel's own enable hook runs, although their enable hooks come after it.
        Assert.Equal(new[] { 2 }, counter.SeenOnEnable);
        Assert.Equal(startInactive
            ? new[] { "child.create", "child.enable", "grandchild.create", "grandchild.enable" }
            : new[] { "child.enable", "grandchild.enable" }, j);
        j.Clear();
        panel.SetActive(false);
        Assert.Equal(new[] { "child.disable", "grandchild.disable" }, j);
    }

    [Fact]
    public void A_child_switched_off_by_its_parents_enable_step_stays_off()
    {
        var j = new List<string>();
        SceneObject panel = null!, child = null!;
        using var host = HeadlessHost.Create(scene =>
        {
            panel = scene.CreateObject("panel");
            child = scene.CreateObject("child", panel.Transform);
            Add<Probe>(child, j, "child");
            Add<Early>(panel, j, "panel");
            panel.SetActive(false);
        });
        host.Step();
        // Set while the panel is still inactive, so it is in place for the very first enable. The
        // panel's Early also sorts before the child's Probe, so the child is switched off before
        // its turn comes.
        panel.GetComponent<Early>()!.OnEnableDo = _ => child.SetActive(false);
        j.Clear();
        panel.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        // Not even "child.create" may appear, so activation has to check again whether an object
        // is still active when it reaches it, not work from what was active at the start.
        Assert.DoesNotContain(j, e => e.StartsWith("child."));
    }

    [Fact]
    public void A_tree_parented_under_an_inactive_object_is_not_created()
    {
        var j = new List<string>();
        SceneObject hidden = null!;
        using var host = HeadlessHost.Create(scene =>
        {
            hidden = scene.CreateObject("hidden");
            hidden.SetActive(false);
        });
        var detached = new SceneObject("detached");
        Add<Probe>(detached, j, "detached");
        // The object was built outside the scene, so it has run no hooks so far. Parenting is what
        // brings it in, and an inactive parent must hold back creation until it is activated.
        detached.Transform.SetParent(hidden.Transform, keepWorldPose: false);
        Assert.False(detached.ActiveInHierarchy);
        Assert.Empty(j);
        hidden.SetActive(true);
        Assert.Equal(new[] { "detached.create", "detached.enable" }, j);
    }
}
