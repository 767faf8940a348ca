/*
 * Checks what Instantiate makes of a template tree: which fields are copied, where references
 * point afterwards, and when the copy enters a scene and gets its OnCreate. Templates are built in
 * the HeadlessHost.Create callback, detached or switched off, and the copies are then made at a
 * position, under a parent in the scene or under a detached one. Holder is the probe: its fields
 * cover several kinds of reference and value, and CreatedCount tells how often OnCreate ran.
 */
using System.Numerics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Tests.SceneGraph;

public sealed class InstantiateTests
{
    public sealed class Holder : Component
    {
        public SceneObject? Inside;
        public SceneObject? Outside;
        public Holder? Sibling;
        public Transform[] Points = Array.Empty<Transform>();
        public List<Holder> Friends = new();
        public int Health = 10;
        /// <summary>
        /// Authored has this private field copied like a public one. _runtime lacks it and starts
        /// afresh: the test sets 3.5 and 99 on the template and finds 3.5 and 0 on the copy.
        /// </summary>
        [Authored] private float _speed;
        private int _runtime;
        /// <summary>
        /// A public field like Health, so a template that had already run would pass its count on
        /// and the copy would not read 1.
        /// </summary>
        public int CreatedCount;

        public float Speed { get => _speed; set => _speed = value; }
        public int Runtime { get => _runtime; set => _runtime = value; }
        protected internal override void OnCreate() => CreatedCount++;
    }

    [Fact]
    public void Copy_remaps_references_inside_the_tree_and_keeps_outside_ones()
    {
        SceneObject template = null!, outside = null!;
        using var host = HeadlessHost.Create(scene =>
        {
            outside = scene.CreateObject("outside");
            template = new SceneObject("bot");
            var head = new SceneObject("head", template.Transform);
            head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
            var root = template.AddComponent<Holder>();
            var headHolder = head.AddComponent<Holder>();
            root.Inside = head;
            root.Outside = outside;
            root.Sibling = headHolder;
            // One element lies inside the tree and one outside, so remapping has to be decided
            // element by element.
            root.Points = new[] { head.Transform, outside.Transform };
            root.Friends = new List<Holder> { headHolder };
            root.Health = 42;
            root.Speed = 3.5f;
            root.Runtime = 99;
            template.SetActive(false);
        });
        // Given a component, Instantiate copies its whole object tree and returns the matching
        // component of the copy.
        var copyRoot = host.Scene.Instantiate(template.GetComponent<Holder>()!, position: new Vector3(5, 0, 0));
        var copy = copyRoot.SceneObject;
        // The template was switched off, and so is its copy; OnCreate waits for this, and
        // CreatedCount would otherwise not be 1 below.
        copy.SetActive(true);

        var copyHead = copy.Transform.Find("head")!.SceneObject;
        Assert.NotSame(template, copy);
        Assert.Same(copyHead, copyRoot.Inside);
        Assert.Same(outside, copyRoot.Outside);
        Assert.Same(copyHead.GetComponent<Holder>(), copyRoot.Sibling);
        Assert.Equal(new[] { copyHead.Transform, outside.Transform }, copyRoot.Points);
        Assert.Same(copyHead.GetComponent<Holder>(), Assert.Single(copyRoot.Friends));
        // The containers must be new as well: with a shared array or list, a change to the copy
        // would reach the template.
        Assert.NotSame(template.GetComponent<Holder>()!.Points, copyRoot.Points);
        Assert.NotSame(template.GetComponent<Holder>()!.Friends, copyRoot.Friends);
        Assert.Equal(42, copyRoot.Health);
        Assert.Equal(3.5f, copyRoot.Speed);
        Assert.Equal(0, copyRoot.Runtime);
        // The root at (5, 0, 0) plus the head's local (0, 1.7, 0).
        Assert.Equal(new Vector3(5, 1.7f, 0), copyHead.Transform.Position);
        Assert.Equal(1, copyRoot.CreatedCount);
        Assert.Equal(0, template.GetComponent<Holder>()!.CreatedCount); // the template never ran
    }

    /// <summary>A list of references its constructor leaves out: the copy has no list of its own to be filled.</summary>
    public sealed class Unlisted : Component
    {
        /// <summary>
        /// Has no initializer, unlike Friends in Holder, so a newly made component holds null here.
        /// </summary>
        public List<Transform>? Nodes;
    }

    [Fact]
    public void A_list_of_references_is_filled_into_the_copy_s_own_list_and_a_copy_without_one_is_refused_by_name()
    {
        SceneObject template = null!;
        using var host = HeadlessHost.Create(_ =>
        {
            template = new SceneObject("path");
            template.AddComponent<Unlisted>().Nodes = [template.Transform];
        });
        var e = Assert.Throws<InvalidOperationException>(() => host.Scene.Instantiate(template));
        // The message has to name type and field, so that whoever wrote the component can find the
        // list to initialize.
        Assert.Contains("Unlisted.Nodes", e.Message);
    }

    [Fact]
    public void Copy_under_a_parent_keeps_its_local_pose_and_enters_the_scene()
    {
        SceneObject template = null!, parent = null!;
        using var host = HeadlessHost.Create(scene =>
        {
            parent = scene.CreateObject("level");
            parent.Transform.LocalPosition = new Vector3(0, 0, 10);
            template = new SceneObject("prop");
            template.Transform.LocalPosition = new Vector3(1, 0, 0);
            template.AddComponent<Holder>();
        });
        // No scene is passed: the copy enters the one its parent is in.
        var copy = Objects.Instantiate(template, parent.Transform);
        Assert.Same(host.Scene, copy.Scene);
        // Local (1, 0, 0) under a parent at (0, 0, 10). Had the world pose been kept instead, this
        // would be (1, 0, 0).
        Assert.Equal(new Vector3(1, 0, 10), copy.Transform.Position);
        Assert.Equal(1, copy.GetComponent<Holder>()!.CreatedCount);
        Assert.Null(template.Scene);
    }

    [Fact]
    public void Copy_under_a_detached_parent_stays_detached_until_the_parent_enters()
    {
        SceneObject template = null!;
        using var host = HeadlessHost.Create(scene =>
        {
            template = scene.CreateObject("prop");
            template.AddComponent<Holder>();
            template.SetActive(false);
        });
        // The builder is in the scene, but the copy goes where its parent is, and that parent is
        // detached.
        var builder = host.Scene.CreateObject("builder").AddComponent<Holder>();
        var detached = new SceneObject("level");

        var copy = builder.Instantiate(template, detached.Transform);
        // Being active is not enough: OnCreate also needs a scene, so the count stays 0 until the
        // parent is added.
        copy.SetActive(true);
        Assert.Null(copy.Scene);
        Assert.Equal(0, copy.GetComponent<Holder>()!.CreatedCount);

        // Adding the parent brings its children in with it, and the copy's OnCreate runs once at
        // that point.
        host.Scene.Add(detached);
        Assert.Same(host.Scene, copy.Scene);
        Assert.Equal(1, copy.GetComponent<Holder>()!.CreatedCount);
    }
}
