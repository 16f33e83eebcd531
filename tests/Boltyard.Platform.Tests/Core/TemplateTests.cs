/*
 * Checks what Instantiate does to a template: which field values are copied, which are dropped,
 * and how references are redirected into the new tree. Templates are built with CreateTemplate and
 * filled with Holder components, whose fields each stand for one kind of value. The tests then
 * compare the copy with the template by value and by reference. Components on a template stay
 * asleep, so wake counts show which object really came to life.
 */
using System.Numerics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Tests.Core;

public class TemplateTests
{
    private interface INamed
    {
        string Name { get; }
    }

    /// <summary>A base with a private field of its own, copied like the derived type's.</summary>
    private class HolderBase : Behaviour
    {
        /// <summary>
        /// Reachable only through this base type, so a copier that looked at the fields of the
        /// derived type alone would lose it.
        /// </summary>
        private int _baseCount;

        public int BaseCount
        {
            get => _baseCount;
            set => _baseCount = value;
        }
    }

    private sealed class Named : Behaviour, INamed
    {
    }

    private sealed class Holder : HolderBase
    {
        public readonly float[] Fixed = [0f, 0f];
        public INamed? Partner;
        public float[] Curve = [];
        public List<Vector2> Points = [];
        /// <summary>
        /// Marks the field as run-time state: the template's 9 is not carried over and the copy
        /// starts at 0.
        /// </summary>
        [NonSerialized]
        public int Runtime;
        public Transform? Inner;
        public GameObject? Outer;
        public List<Holder> Peers = [];
        public Holder?[] Slots = [];
        public int Number;
        public string Text = "";
        public object? Data;
        public Action? Callback;
        public IDisposable? Subscription;
        public Dictionary<string, int> Cache = [];
        /// <summary>
        /// A plain counter on an object whose template never wakes. The template holds 0, so a 1 on
        /// the copy can only come from the copy's own Awake.
        /// </summary>
        public int AwakeCount;

        protected internal override void Awake() => AwakeCount++;
    }

    private sealed class Payload
    {
    }

    [Fact]
    public void A_copy_points_inside_at_itself_and_outside_at_the_original_targets()
    {
        using var engine = TestScenes.EngineWith(_ => { });
        var outside = new GameObject("Outside");
        var data = new Payload();

        var template = GameObject.CreateTemplate("Mech");
        var arm = new GameObject("Arm", template.Transform);
        arm.Transform.LocalPosition = new Vector3(1, 2, 0);
        var root = template.AddComponent<Holder>();
        var armHolder = arm.AddComponent<Holder>();
        root.Inner = arm.Transform;
        root.Outer = outside;
        // One entry points at a child and the other at the holder itself, so the copy has to
        // redirect references both down the tree and back to its own component.
        root.Peers = [armHolder, root];
        root.Slots = [armHolder, null];
        root.Number = 7;
        root.Text = "hello";
        root.Data = data;
        root.Callback = () => { };
        root.Subscription = new DummyDisposable();
        root.Cache["x"] = 1;
        root.BaseCount = 3;
        root.Fixed[1] = 5f;
        // The field has an interface type, so the copier must go by the object it holds, not by
        // the declared type, to find the matching component.
        root.Partner = arm.AddComponent<Named>();
        root.Curve = [1f, 2f];
        root.Points = [new Vector2(1, 2)];
        root.Runtime = 9;

        // Adding the component did not wake it, although the same call on an ordinary object
        // would.
        Assert.Equal(0, root.AwakeCount);

        var copy = EngineObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var c = copy.GetComponent<Holder>()!;
        var copyArm = copy.Transform.Find("Arm")!;

        Assert.NotSame(template, copy);
        Assert.Same(copyArm, c.Inner);
        // This target lies outside the copied tree and has no counterpart there, so the copy keeps
        // the same reference.
        Assert.Same(outside, c.Outer);
        Assert.Same(copyArm.GameObject.GetComponent<Holder>(), c.Peers[0]);
        Assert.Same(c, c.Peers[1]);
        Assert.NotSame(root.Peers, c.Peers);
        Assert.Same(copyArm.GameObject.GetComponent<Holder>(), c.Slots[0]);
        Assert.Equal(7, c.Number);
        Assert.Equal("hello", c.Text);
        // Payload is neither an engine object nor a collection, so the reference is shared, not
        // cloned.
        Assert.Same(data, c.Data);
        // Delegates, disposables and dictionaries are not copied. The copy keeps what its own
        // field initialisers gave it: null for the first two and an empty dictionary for the
        // cache.
        Assert.Null(c.Callback);
        Assert.Null(c.Subscription);
        Assert.Empty(c.Cache);
        Assert.Equal(3, c.BaseCount);
        Assert.Same(copyArm.GameObject.GetComponent<Named>(), c.Partner);
        Assert.Equal([1f, 2f], c.Curve);
        // Equal contents in separate arrays: changing the curve of one instance must not reach the
        // template or other copies.
        Assert.NotSame(root.Curve, c.Curve);
        Assert.Equal([new Vector2(1, 2)], c.Points);
        Assert.NotSame(root.Points, c.Points);
        Assert.Equal(0, c.Runtime);

        // A read-only field is copied as any other.
        Assert.NotSame(root.Fixed, c.Fixed);
        Assert.Equal(5f, c.Fixed[1]);
        // The root is placed at (10, 0, 0) and the arm keeps its local offset (1, 2, 0), which
        // gives (11, 2, 0).
        Assert.Equal(new Vector3(11, 2, 0), copyArm.Position);
        Assert.Equal(1, c.AwakeCount);
        Assert.Equal(0, root.AwakeCount);
        Assert.True(c.IsActiveAndEnabled);
        Assert.False(root.IsActiveAndEnabled);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_local_pose_and_joins_the_parent_scene()
    {
        using var engine = TestScenes.EngineWith(_ => { });
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(5, 5, 0);
        var template = GameObject.CreateTemplate("Part");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        template.AddComponent<Holder>();

        var copy = EngineObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The template's local offset (1, 0, 0) is kept and now counts from the parent at (5, 5,
        // 0), so the world position becomes (6, 5, 0).
        Assert.Equal(new Vector3(6, 5, 0), copy.Transform.Position);
        Assert.Same(parent.Scene, copy.Scene);
        Assert.Equal(1, copy.GetComponent<Holder>()!.AwakeCount);
    }

    [Fact]
    public void Copying_a_component_returns_the_matching_component_of_the_copied_tree()
    {
        using var engine = TestScenes.EngineWith(_ => { });
        var template = GameObject.CreateTemplate("T");
        var child = new GameObject("Child", template.Transform);
        var holder = child.AddComponent<Holder>();

        // The child alone is copied, without the template root above it, so the new object has no
        // parent.
        var copy = EngineObject.Instantiate(holder);
        Assert.Equal("Child", copy.GameObject.Name);
        Assert.Null(copy.Transform.Parent);
        Assert.NotSame(holder, copy);
    }

    private sealed class DummyDisposable : IDisposable
    {
        public void Dispose()
        {
        }
    }
}
