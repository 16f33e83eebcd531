using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using Korvel.GameName;

namespace Boltyard.Game.Tests.Build;

/// <summary>Building a mech on the real build screen by clicks, as a person does.</summary>
internal static class BuildClicks
{
    public static MechBuildUI Screen => EngineObject.FindObjectOfType<MechBuildUI>()!;

    /// <summary>True once the build screen has put the saved build (or the first chassis) on the mech.</summary>
    public static bool Ready => EngineObject.FindObjectOfType<MechBuildUI>() is { CurrentSlots.Count: > 0 };

    /// <summary>A press and release at <paramref name="at"/> on consecutive frames, as a person's click.</summary>
    public static void Click(Engine engine, Vector2 at)
    {
        engine.Input.SetPointer(at, true);
        engine.Tick();
        engine.Input.SetPointer(at, false);
        engine.Tick();
    }

    public static void Click(Engine engine, Component widget) =>
        Click(engine, RectTransform.Of(widget.GameObject).GetScreenRect().Center);

    /// <summary>Picks the tray entry of <paramref name="kind"/>, then clicks the highlight over slot <paramref name="slot"/>.</summary>
    public static void Place(Engine engine, ComponentData kind, int slot)
    {
        var screen = Screen;
        var entry = EngineObject.FindObjectOfType<ComponentRow>()!.Draggables.First(e => e.Item!.Data == kind && e.Selectable);
        Click(engine, entry);
        var target = screen.CurrentSlots[slot];
        var at = screen.SnapToPosition(target.Transform.Position);
        var highlight = screen.CurrentHightlights
            .OrderBy(h => Vector2.Distance(RectTransform.Of(h.GameObject).GetScreenRect().Center, new Vector2(at.X, at.Y)))
            .FirstOrDefault() ?? throw new InvalidOperationException($"No slot lit for {kind.Name}");
        Click(engine, highlight);
    }
}
