/*
 * Checks the helpers that clear, hide, create and recolour scene objects, and PryUtil, which needs
 * no scene. The scene tests open a UtilsWorld before making any GameObject, call a helper and
 * inspect the resulting hierarchy. Helpers that can be chained are checked with Assert.Same to
 * return the very object they were given. Destruction is deferred, so its test has to run a Tick
 * before the objects count as destroyed. Probe is a minimal component that makes lookup, copying
 * and Awake observable.
 */
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Korvel.Utils;

namespace Boltyard.Game.Tests.Utils;

public class EngineExtensionsTests
{
    [Fact]
    public void Clearing_destroys_at_the_end_of_the_frame()
    {
        using var world = new UtilsWorld();
        var parent = new GameObject("Parent");
        var children = Enumerable.Range(0, 3).Select(i => new GameObject($"Child{i}", parent.Transform)).ToList();
        var loose = new List<GameObject> { new("A"), new("B") };
        var carriers = new List<Probe> { new GameObject("C").AddComponent<Probe>(), new GameObject("D").AddComponent<Probe>() };
        // Taken before the clearing, because ClearSceneObjects empties carriers and the objects
        // could not be reached through it afterwards.
        var carrierObjects = carriers.Select(c => c.GameObject).ToList();

        parent.Transform.ClearChildren();
        Assert.Same(loose, loose.ClearEngineObjectList());
        carriers.ClearSceneObjects();
        // The lists are emptied at once while the objects live on until the end of the frame, so
        // code in the same frame can still use an object it holds.
        Assert.Empty(loose);
        Assert.Empty(carriers);
        Assert.All(children, c => Assert.False(c.IsDestroyed));

        world.Engine.Tick();
        Assert.All(children, c => Assert.True(c.IsDestroyed));
        Assert.All(carrierObjects, c => Assert.True(c.IsDestroyed));
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.False(parent.IsDestroyed);
        // The variable still refers to an object after destruction; NullIfDestroyed turns that
        // into a real null, and returns a living object unchanged.
        Assert.Null(children[0].NullIfDestroyed());
        Assert.Same(parent, parent.NullIfDestroyed());
    }

    [Fact]
    public void GetOrAddComponent_adds_only_once_and_SetLayer_reaches_descendants_when_asked()
    {
        using var world = new UtilsWorld();
        var root = new GameObject("Root");
        var child = new GameObject("Child", root.Transform);
        var grandchild = new GameObject("Grandchild", child.Transform);

        var probe = root.GetOrAddComponent<Probe>();
        Assert.Same(probe, root.GetOrAddComponent<Probe>());
        // Guards against a second Probe being added by the repeated call, which the identity check
        // alone would not rule out.
        Assert.Single(root.GetComponents<Probe>());

        Assert.Same(root, root.SetLayer(3, recursive: false));
        // Without recursion the descendants keep layer 0.
        Assert.Equal([3, 0, 0], new[] { root, child, grandchild }.Select(g => g.Layer));
        root.SetLayer(5, recursive: true);
        // The grandchild shows that recursion goes deeper than direct children.
        Assert.Equal([5, 5, 5], new[] { root, child, grandchild }.Select(g => g.Layer));
    }

    [Fact]
    public void HideVisualInstantiateReady_keeps_objects_inactive_under_one_stash_ready_to_copy()
    {
        using var world = new UtilsWorld();
        var template = new GameObject("Template");
        template.AddComponent<Probe>();
        // Gives the template a child, so that the copy below can be shown to include the
        // hierarchy.
        new GameObject("Part", template.Transform);
        var second = new GameObject("Second");

        Assert.Same(template, template.HideVisualInstantiateReady());
        second.HideVisualInstantiateReady();

        var stash = EngineExtensions.HideStash!;
        Assert.Equal("HIDESTASH", stash.Name);
        // Two objects have been stashed by now, yet they must share a single root.
        Assert.Single(world.Scene.GetRootGameObjects(), g => g.Name == "HIDESTASH");
        Assert.False(stash.ActiveSelf);
        Assert.True(stash.IsHiddenInHierarchy());
        Assert.Same(stash.Transform, template.Transform.Parent);
        Assert.Same(stash.Transform, second.Transform.Parent);
        Assert.True(template.IsHiddenInHierarchy());
        // The template keeps its own active flag and is inactive only through its parent, the
        // inactive stash. That makes it ready to copy: a copy outside the stash is active at once,
        // with no SetActive call.
        Assert.True(template.ActiveSelf);
        Assert.False(template.ActiveInHierarchy);

        var copy = EngineObject.Instantiate(template, new Vector3(1, 2, 0), Quaternion.Identity);
        Assert.True(copy.ActiveInHierarchy);
        Assert.NotNull(copy.GetComponent<Probe>());
        Assert.Equal(1, copy.Transform.ChildCount);
        // The hidden state of the template must not show on the copy.
        Assert.False(copy.IsHiddenInHierarchy());
    }

    [Fact]
    public void The_stash_is_made_again_after_its_scene_is_gone()
    {
        using var world = new UtilsWorld();
        new GameObject("First").HideVisualInstantiateReady();
        // Kept in a local because HideStash is static and will refer to another object once the
        // stash is made again.
        var oldStash = EngineExtensions.HideStash!;
        // Loading another scene destroys the stash with the old one, so the next hide has to
        // notice that and build a new stash instead of parenting to a destroyed object.
        world.Engine.Scenes.LoadNow(1);
        Assert.True(oldStash.IsDestroyed);

        var next = new GameObject("Next").HideVisualInstantiateReady();
        Assert.NotSame(oldStash, EngineExtensions.HideStash);
        Assert.False(EngineExtensions.HideStash!.IsDestroyed);
        Assert.Same(EngineExtensions.HideStash.Transform, next.Transform.Parent);
    }

    [Fact]
    public void Hide_moves_the_object_away_and_detaches_it_and_Unhide_clears_the_mark()
    {
        using var world = new UtilsWorld();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(3, 3, 0);
        var go = new GameObject("Go", parent.Transform);

        Assert.Same(go, go.Hide());
        Assert.Null(go.Transform.Parent);
        // A world position: the parent's offset of (3, 3, 0) plays no part in it.
        Assert.Equal(new Vector3(500, 500, 500), go.Transform.Position);
        Assert.True(go.IsHiddenInHierarchy());
        Assert.Same(go, go.Unhide());
        Assert.False(go.IsHiddenInHierarchy());
        // Unhide has just cleared the mark, so the check after this call proves that
        // HideInHierarchy sets it again.
        Assert.Same(go, go.HideInHierarchy());
        Assert.True(go.IsHiddenInHierarchy());
    }

    [Fact]
    public void EngineUtils_make_objects_that_carry_one_component()
    {
        using var world = new UtilsWorld();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        var named = EngineUtils.CreateComponentGO<Probe>(parent.Transform, "Named");
        Assert.Equal("Named", named.GameObject.Name);
        Assert.Same(parent.Transform, named.Transform.Parent);
        // The new object sits at its parent's origin, so its world position equals the parent's
        // (10, 0, 0); keeping the world position on parenting would have given a local x of -10.
        Assert.Equal(Vector3.Zero, named.Transform.LocalPosition);
        Assert.Equal(new Vector3(10, 0, 0), named.Transform.Position);
        // Awake has already run when the component is handed back.
        Assert.True(named.Awoken);

        var unnamed = EngineUtils.CreateComponentGO<Probe>();
        // Without a name, the component's type name is used.
        Assert.Equal(nameof(Probe), unnamed.GameObject.Name);
        Assert.Null(unnamed.Transform.Parent);

        var invisible = EngineUtils.CreateInvisibleComponentInstance<Probe>("Ghost");
        Assert.Equal("Ghost", invisible.GameObject.Name);
        Assert.True(invisible.GameObject.IsHiddenInHierarchy());
    }

    [Fact]
    public void Colour_and_texture_changes_touch_only_the_renderer_they_are_given()
    {
        using var world = new UtilsWorld();
        var go = new GameObject("Painted");
        var sprite = go.AddComponent<SpriteRenderer>();
        var shape = new GameObject("Shape").AddComponent<ShapeRenderer>();
        var other = new GameObject("Other").AddComponent<SpriteRenderer>();
        var picture = new Sprite("dot", 1, 1, [new Color32(255, 255, 255, 255)]);

        Assert.Same(sprite, sprite.ChangeColor(Color.Red).ChangeTexture(picture));
        Assert.Equal(Color.Red, sprite.Color);
        Assert.Same(picture, sprite.Sprite);
        // This overload derives the new colour from the current one. Half of opaque white gives
        // 0.5 in all four channels, so alpha is scaled too.
        Assert.Same(shape, shape.ChangeColor(c => c * 0.5f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), shape.Color);

        other.Recolor(Color.Blue);
        Assert.Equal(Color.Blue, other.Color);
        // Recolouring one renderer must not leak into another of the same type.
        Assert.Equal(Color.Red, sprite.Color);
        Assert.Equal(Color.Blue, other.GetMainColor());
    }

    [Fact]
    public void Pry_returns_what_the_function_wrote()
    {
        var map = new Dictionary<string, int> { ["a"] = 4 };
        // The result is the out value, not the bool that TryGetValue returns.
        Assert.Equal(4, PryUtil.Pry<int>((out int v) => map.TryGetValue("a", out v)));
        // For a missing key TryGetValue writes the type's default, so Pry gives 0 and does not
        // fail.
        Assert.Equal(0, PryUtil.Pry<int>((out int v) => map.TryGetValue("b", out v)));
        Assert.Equal("set", PryUtil.Pry((out string s) => s = "set"));
    }

    /// <summary>
    /// Awoken records that the engine has called Awake.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public bool Awoken { get; private set; }

        protected override void Awake() => Awoken = true;
    }
}
