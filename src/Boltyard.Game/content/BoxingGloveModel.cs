/*
 * Builds the glove weapon as a template object whose punch is driven by animation. Build makes the
 * housing on the root with the body, joint, Animator and BoxingGloveComponent, and hangs a child
 * named "Fist" on it that carries the arm, the fist's shapes and BoxingGloveCollision. Controller
 * then supplies the states that slide that child by its name, so the name in Build and in both
 * clips must stay the same. The facing passed to Build picks the palette and layer and mirrors the
 * shapes, and the clips multiply it in themselves.
 */
using System.Numerics;
using Boltyard.Platform.Animation;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// The boxing glove: a housing with a fist on a spring arm. "Punch" shoots the fist out and back;
/// "Hit" pulls it back at once when it lands.
/// </summary>
internal static class BoxingGloveModel
{
    /// <summary>
    /// Rest and Reach are the fist's local x before facing is applied. The travel between them,
    /// 1.55 - 0.55 = 1.0, equals the arm's length, so at full reach the arm's back end lies just
    /// where the fist rests.
    /// </summary>
    private const float Rest = 0.55f;
    private const float Reach = 1.55f;

    public static GameObject Build(ComponentData data, int facing)
    {
        var palette = FightPalette.For(facing);
        var root = GameObject.CreateTemplate("BoxingGlove");
        root.Layer = FightLayers.ForFacing(facing);
        root.Tag = Game.MechaTag;
        ShapeKit.Body(root, 30f);
        ShapeKit.Polygon(root, [new(-0.15f, -0.25f), new(0.4f, -0.2f), new(0.4f, 0.2f), new(-0.15f, 0.25f)], palette.MetalDark, facing, order: 18);
        ShapeKit.Circle(root, new Vector2(0.1f, 0f), 0.1f, palette.Trim, facing, order: 19, solid: false);
        root.AddComponent<FixedJoint2D>();

        // The fist's collider rides on the glove's body; the punch moves it out and back.
        var fist = ShapeKit.Child(root, "Fist", new Vector2(Rest, 0f), facing);

        // The spring arm trails behind the fist, drawn under it.
        ShapeKit.Box(fist, new Vector2(-0.5f, 0f), new Vector2(1.0f, 0.1f), palette.Metal, facing, order: 17, solid: false);
        // This circle is the one fist shape not marked solid: false, so the arm and the other two
        // shapes are drawn without taking part in contacts.
        ShapeKit.Circle(fist, new Vector2(0.05f, 0f), 0.3f, FightPalette.Hex(0xD62F2F), facing, order: 22);
        ShapeKit.Circle(fist, new Vector2(0.12f, 0.2f), 0.12f, FightPalette.Hex(0xB82424), facing, order: 23, solid: false);
        ShapeKit.Box(fist, new Vector2(-0.24f, 0f), new Vector2(0.14f, 0.44f), FightPalette.Hex(0xF2F2F2), facing, order: 21, solid: false);
        fist.AddComponent<BoxingGloveCollision>();

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller(facing);

        var glove = root.AddComponent<BoxingGloveComponent>();
        glove._data = data;
        glove._weaponType = PartKinds.WeaponOf(data);
        glove._pushBack = 1000f;
        glove._punchingFrequency = 2f;
        return root;
    }

    private static AnimatorController Controller(int facing)
    {
        var controller = new AnimatorController("Glove").AddTrigger("Punch").AddTrigger("Hit");
        var idle = controller.AddState("Idle");
        // The curve sets local x outright, so each key carries the facing: for -1 the fist goes
        // from -0.55 to -1.55. It is out at 0.12, stays there until 0.2 and is home at 0.5.
        var punchClip = new AnimationClip("Punch").MoveLocal("Fist", new FloatCurve((0f, Rest * facing), (0.12f, Reach * facing), (0.2f, Reach * facing), (0.5f, Rest * facing)), null);
        // The pull-back starts from a fixed 1.55 - 0.15 = 1.4, wherever the fist was when it
        // landed, and is home at 0.25, sooner than a full punch.
        var hitClip = new AnimationClip("Hit").MoveLocal("Fist", new FloatCurve((0f, (Reach - 0.15f) * facing), (0.25f, Rest * facing)), null);
        var punch = controller.AddState("Punch", punchClip);
        var hit = controller.AddState("Hit", hitClip);
        controller.DefaultState = idle;
        idle.AddTransition(punch).OnTrigger("Punch");
        // "Hit" has a way out of Punch alone, so Idle has no transition that answers it. Both
        // clips fall back to Idle when they end, ready for the next "Punch".
        punch.AddTransition(hit).OnTrigger("Hit");
        punch.AddTransition(idle).AfterExitTime();
        hit.AddTransition(idle).AfterExitTime();
        return controller;
    }
}
