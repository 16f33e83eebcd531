/*
 * Calls the mech editor directly on the player's core in the booted game scene, without going
 * through the build screen's clicks, and checks two interface helpers, MoveOverWorldObject and
 * ScrollRectUtil. Each test boots its own BuildGame and disposes it at the end. Frames pass only
 * when a test ticks the engine, so checks made before a tick see the state inside the frame, and
 * checks after it see what the end of the frame destroyed.
 */
using System.Numerics;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using Korvel.GameName;

namespace Boltyard.Game.Tests.Build;

/// <summary>The assembly tool on the player's core in the real game scene, and the two small interface helpers.</summary>
public sealed class AssemblyTests
{
    [Fact]
    public void A_chassis_change_replaces_only_the_chassis_and_the_old_slots_stay_readable_until_the_frame_ends()
    {
        using var game = new BuildGame();
        var c = game.Catalog;
        var editor = game.Editor;
        var oldSlots = editor.CurrentChasis!.ComponentSlots;
        var wheels = editor.AttachComponent(new ComponentItem { Data = c.Wheels }, oldSlots[0]);
        // Both swords go to slot 1 on purpose: the editor itself does not refuse an occupied slot,
        // and it puts both at the same place. With the wheels that makes three attached parts.
        var swords = new[] { editor.AttachComponent(new ComponentItem { Data = c.Sword }, oldSlots[1]), editor.AttachComponent(new ComponentItem { Data = c.Sword }, oldSlots[1]) };
        Assert.Equal(swords[0].Transform.Position, swords[1].Transform.Position);

        // Destruction waits for the end of the frame, so until the tick below the four old slots
        // can still be read, and the parts have not moved from them.
        var newSlots = editor.ChangeChassis(c.Tower.Model!);
        Assert.Same(editor.CurrentChasis!.ComponentSlots, newSlots);
        Assert.Equal(4, oldSlots.Count);
        Assert.All(oldSlots, s => Assert.False(s.IsDestroyed));
        Assert.Equal(oldSlots[1].Transform.Position, swords[0].Transform.Position);

        game.Engine.Tick();
        Assert.All(oldSlots, s => Assert.True(s.IsDestroyed));
        // One pair of wheels and two swords survive, while only one chassis is left under the
        // editor.
        Assert.Equal(3, editor.CurrentMechaParts.Count);
        Assert.False(wheels.IsDestroyed);
        Assert.Single(editor.GetComponentsInChildren<ChassisComponent>());

        // Something that is not an attached part is left alone; an attached one goes.
        editor.RemoveComponent(editor.CurrentChasis.GameObject);
        editor.RemoveComponent(wheels);
        game.Engine.Tick();
        Assert.False(editor.CurrentChasis.IsDestroyed);
        Assert.True(wheels.IsDestroyed);
        Assert.Equal(2, editor.CurrentMechaParts.Count);
    }

    [Fact]
    public void The_built_core_has_the_parts_without_their_assembly_markers_and_stands_dynamic()
    {
        // The core starts out kinematic and with its own start switched off, because the editor
        // sits on the same object. SetupCore is what hands it the parts and lets physics move it.
        using var game = new BuildGame();
        var c = game.Catalog;
        var editor = game.Editor;
        var core = editor.GetComponent<MechaCore>()!;
        Assert.Equal(RigidbodyType2D.Kinematic, core.Body!.BodyType);
        Assert.False(core.StartAutomatically);

        var slots = editor.CurrentChasis!.ComponentSlots;
        var marked = editor.AttachComponent(new ComponentItem { Data = c.Wheels }, slots[0]);
        marked.AddComponent<SelectableComponent>();
        editor.AttachComponent(new ComponentItem { Data = c.Sword, Level = 2 }, slots[1]);
        editor.SetupCore();
        game.Engine.Tick();

        Assert.Null(marked.GetComponent<SelectableComponent>());
        Assert.Same(editor.CurrentChasis, core.CurrentChassis);
        Assert.Equal(2, core.MechaComponents.Count);
        Assert.Equal(RigidbodyType2D.Dynamic, core.Body.BodyType);
        // The sword was attached at level 2, yet the sum uses the plain bonuses: the level adds
        // nothing to the hit points.
        Assert.Equal(c.Brick.HpBonus + c.Wheels.HpBonus + c.Sword.HpBonus, core.OriginalHp);
    }

    [Fact]
    public void An_editor_added_at_run_time_switches_off_the_cores_own_start_before_the_call_returns()
    {
        using var game = new BuildGame();
        var mech = EngineObject.Instantiate(MechTemplates.Core("Lab", -1), new Vector3(3, 4, 0), Quaternion.Identity);
        var core = mech.GetComponent<MechaCore>()!;
        // Checked first to show that a core without an editor does start by itself. No tick
        // follows AddComponent, so the switch has to happen inside that call.
        Assert.True(core.StartAutomatically);
        mech.AddComponent<MechaCoreEditor>();
        Assert.False(core.StartAutomatically);
    }

    [Fact]
    public void An_element_over_a_scene_object_follows_it_sideways_at_any_canvas_scale()
    {
        using var game = new BuildGame();
        game.Run.Backend.ScreenSize = new Boltyard.Platform.Vector2Int(540, 960);
        game.Engine.Tick();
        var camera = game.Screen._uiCamera!;
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(-3, 2, 0);
        var label = RectTransform.CreateObject("Over", game.Screen.Transform);
        label.AnchorMin = label.AnchorMax = Vector2.Zero;
        label.SizeDelta = new Vector2(100, 40);
        // The follower may only change the sideways position, so this height of 500 has to come
        // through unchanged below.
        label.AnchoredPosition = new Vector2(0, 500);
        var follower = label.GameObject.AddComponent<MoveOverWorldObject>();
        follower._uiCamera = camera;
        follower._target = target.Transform;
        game.Engine.RunFrames(2);

        // One point on each side of the world's centre. The expected value comes from the same
        // camera the follower uses, compared to one decimal.
        foreach (var x in new[] { -3f, 1.5f })
        {
            target.Transform.Position = new Vector3(x, 2, 0);
            game.Engine.Tick();
            var screenX = camera.WorldToScreenPoint(target.Transform.Position).X;
            Assert.Equal(screenX, label.GetScreenRect().Center.X, 1);
            Assert.Equal(500f, label.AnchoredPosition.Y);
            Assert.Equal(label.AnchoredPosition, follower.oldPos);
        }
    }

    [Fact]
    public void Centring_the_tray_on_an_entry_brings_it_to_the_middle_of_the_window()
    {
        using var game = new BuildGame();
        // One of every weapon kind makes the strip longer than its window, so there is something
        // to scroll.
        foreach (var kind in game.Catalog.Weapons)
        {
            game.Inventory.AddItem(kind, 0);
        }

        game.Reload();
        game.Engine.RunFrames(2);
        var tray = game.Tray;
        var util = tray.GameObject.AddComponent<ScrollRectUtil>();
        // The test never sets this field: the helper finds its mask by itself when it is added.
        Assert.NotNull(util.maskTransform);
        var window = RectTransform.Of(tray.GameObject).GetScreenRect();
        // The fifth entry is far enough from both ends of the strip to reach the middle; the last
        // one, tried below, is not.
        var entry = RectTransform.Of(tray.Draggables[4].GameObject);
        util.CenterOnItem(entry);
        Assert.Equal(window.Center.X, entry.GetScreenRect().Center.X, 0);

        // Past the end there is nothing to centre on: the strip stops at its end.
        util.CenterOnItem(RectTransform.Of(tray.Draggables[^1].GameObject));
        Assert.Equal(1f, tray.ScrollRect!.HorizontalNormalizedPosition, 3);
    }
}
