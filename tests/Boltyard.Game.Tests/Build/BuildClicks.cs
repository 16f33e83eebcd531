using System.Numerics;
using Boltyard.Driver;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;
using Korvel.GameName;

namespace Boltyard.Game.Tests.Build;

/// <summary>Building a mech on the real build screen by clicks, as a person does.</summary>
internal static class BuildClicks
{
    public static MechBuildUI Screen => EngineObject.FindObjectOfType<MechBuildUI>()!;

    /// <summary>True once the build screen has put the saved build (or the first chassis) on the mech.</summary>
    public static bool Ready => Engine.HasCurrent && new PlayerView(Engine.Current).BuildScreenReady;

    /// <summary>A press and release at <paramref name="at"/> on consecutive frames, as a person's click.</summary>
    public static void Click(Engine engine, Vector2 at) => engine.Tap(at);

    public static void Click(Engine engine, Component widget) => engine.Tap(widget);

    /// <summary>Picks the tray entry of <paramref name="kind"/>, then clicks the lit slot over slot <paramref name="slot"/>.</summary>
    public static void Place(Engine engine, ComponentData kind, int slot)
    {
        var view = new PlayerView(engine);
        var entry = view.TrayEntries().First(e => e.Item?.Data == kind && e.CanPick);
        engine.Tap(entry.Centre);
        var at = view.Slots()[slot].Screen;
        var lit = view.LitSlots().OrderBy(l => Vector2.Distance(l.Screen, at)).ToList();
        if (lit.Count == 0)
        {
            throw new InvalidOperationException($"No slot lit for {kind.Name}");
        }

        engine.Tap(lit[0].Control);
    }
}
