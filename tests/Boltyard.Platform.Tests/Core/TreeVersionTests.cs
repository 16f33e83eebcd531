/*
 * Pins which changes below a root object alter the root transform's TreeVersion. The rows of
 * Changes pair a label with the expected outcome, and the theory uses the label to pick one change
 * to a three-level tree. It reads the version before and after that change with a frame run before
 * each reading, so what is compared is the settled state.
 */
using System.Numerics;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tests.Physics;

namespace Boltyard.Platform.Tests.Core;

/// <summary>
/// A transform's tree version moves when anything joins or leaves the tree below it, however deep, and
/// stays put for what only moves or switches it: code that looks over a mech every frame relies on it
/// to know when a walk would find something new.
/// </summary>
public class TreeVersionTests
{
    public static TheoryData<string, bool> Changes() => new()
    {
        { "a child made under a grandchild", true },
        { "a component added deep down", true },
        { "a deep component destroyed", true },
        { "a grandchild destroyed", true },
        { "a grandchild moved out to the scene", true },
        { "an object from outside moved in", true },
        { "a copy of a template put under a child", true },
        { "a grandchild moved and turned", false },
        { "a grandchild switched off and on", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_version_moves_for_what_joins_or_leaves_and_only_for_that(string change, bool moves)
    {
        using var engine = PhysicsScene.Create();
        var root = new GameObject("Mech");
        var child = new GameObject("Part", root.Transform);
        var grandchild = new GameObject("Blade", child.Transform);
        var shape = grandchild.AddComponent<ShapeRenderer>();
        var outsider = new GameObject("Loose");
        var template = new GameObject("Template");
        template.SetActive(false);
        // The template carries a child with a renderer, so the copy case brings in a small subtree
        // rather than a lone object.
        new GameObject("Inside", template.Transform).AddComponent<ShapeRenderer>();
        engine.RunFrames(1);
        // Read only after a frame has run, so that building the tree is not mistaken for the
        // change under test.
        var before = root.Transform.TreeVersion;

        // The labels must match those in Changes letter for letter: there is no default, so an
        // unmatched one would leave the tree untouched.
        switch (change)
        {
            case "a child made under a grandchild": _ = new GameObject("Tip", grandchild.Transform); break;
            case "a component added deep down": grandchild.AddComponent<ShapeRenderer>(); break;
            case "a deep component destroyed": EngineObject.Destroy(shape); break;
            case "a grandchild destroyed": EngineObject.Destroy(grandchild); break;
            case "a grandchild moved out to the scene": grandchild.Transform.SetParent(null); break;
            case "an object from outside moved in": outsider.Transform.SetParent(child.Transform); break;
            case "a copy of a template put under a child": EngineObject.Instantiate(template, child.Transform); break;
            case "a grandchild moved and turned":
                grandchild.Transform.LocalPosition = new Vector3(1, 2, 0);
                grandchild.Transform.LocalAngle = 30f;
                break;
            case "a grandchild switched off and on":
                grandchild.SetActive(false);
                engine.RunFrames(1);
                grandchild.SetActive(true);
                break;
        }

        engine.RunFrames(1);
        // Only inequality counts, so a change may move the version by any amount.
        Assert.Equal(moves, root.Transform.TreeVersion != before);
    }
}
