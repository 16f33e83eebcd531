/*
 * Sets up a headless engine whose single scene holds a main camera and whatever the build callback
 * adds, so that rendering tests can inspect draw commands instead of pixels. The constructor
 * registers the scene and loads it at once; Frame then builds the current world into the shared
 * List, and Commands filters that by kind. Dispose the fixture to end the engine.
 */
using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Tests.Rendering;

/// <summary>A headless engine with one loaded scene and a main camera; builds the frame's draw list on demand.</summary>
internal sealed class WorldFixture : IDisposable
{
    private readonly FrameRenderer _renderer = new();

    public WorldFixture(int width = 540, int height = 960, Action<WorldFixture>? build = null)
    {
        Engine = new HeadlessHost(width: width, height: height, endsWithEngine: true).Engine;
        Backend = (NullBackend)Engine.Backend;
        Engine.Scenes.Register(0, "World", _ =>
        {
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 0, -10);
            Camera = cam.AddComponent<Camera>();
            Camera.FieldOfView = 90f; // half-height = 10 × tan(45°) = 10 units
            // Runs last, so the callback can already use Engine, Backend and Camera.
            build?.Invoke(this);
        });
        Engine.Scenes.LoadNow(0);
    }

    public Engine Engine { get; }

    public NullBackend Backend { get; }

    public Camera Camera { get; private set; } = null!;

    public DrawList List { get; } = new();

    /// <summary>Pixels per world unit with the default camera: the screen height over 20 units.</summary>
    public float PixelsPerUnit => Backend.ScreenSize.Y / 20f;

    public DrawList Frame()
    {
        _renderer.Build(Engine, List, Backend.ScreenSize);
        return List;
    }

    /// <summary>
    /// Builds a fresh frame on each call and copies the matching commands in draw order, so the
    /// array outlives later frames.
    /// </summary>
    public DrawCommand[] Commands(DrawKind kind) => Frame().Commands.ToArray().Where(c => c.Kind == kind).ToArray();

    public static T Add<T>(string name, Vector3 position, Transform? parent = null)
        where T : Component, new()
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        // Set after parenting and in world space, so a parent's offset does not shift the result.
        go.Transform.Position = position;
        return go.AddComponent<T>();
    }

    public void Dispose() => Engine.Dispose();
}
