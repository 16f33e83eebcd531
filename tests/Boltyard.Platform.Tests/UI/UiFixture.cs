/*
 * Lets UI tests run a real engine without a window. UiFixture starts the engine on a
 * RecordingBackend, builds a canvas, an event system and the test's own widgets in one scene, and
 * ticks once. The pointer helpers then set the input state and tick, and each render replaces the
 * recorded draw list, which Commands filters by kind. Disposing the fixture disposes the engine.
 */
using System.Numerics;
using Boltyard.Platform.Input;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Boltyard.Platform.Tests.UI;

/// <summary>A window backend without a window: a settable size, and the frame's screen drawing kept for inspection.</summary>
internal sealed class RecordingBackend(int width, int height) : IWindowBackend
{
    public Vector2Int ScreenSize { get; set; } = new(width, height);

    public DrawList Frame { get; } = new();

    public bool CloseRequested => false;

    public bool HasFocus => true;

    public bool IsMinimized => false;

    public void PollInput(InputState input)
    {
    }

    public void Render(Engine engine)
    {
        // Without this the commands of earlier frames would pile up and a test could match a stale
        // one.
        Frame.Clear();
        engine.ScreenDrawers.DrawAll(Frame, ScreenSize);
    }

    public void Dispose()
    {
    }
}

/// <summary>A headless engine with one scene holding a canvas and an event system; scripted pointer helpers.</summary>
internal sealed class UiFixture : IDisposable
{
    private UiFixture(int width, int height, Action<UiFixture> build)
    {
        Backend = new RecordingBackend(width, height);
        // The host must not start an engine by itself, since the recording backend is handed over
        // in StartEngine.
        var host = new HeadlessHost(startEngine: false, endsWithEngine: true);
        Engine = host.StartEngine(backend: Backend);
        Engine.Scenes.Register(0, "UI", _ =>
        {
            EventSystem = new GameObject("EventSystem").AddComponent<EventSystem>();
            Canvas = new GameObject("Canvas").AddComponent<Canvas>();
            // Runs before the constructor returns, so the callback must use the fixture it is
            // passed. The canvas has to exist by now, because Root reads it.
            build(this);
        });
        Engine.Scenes.LoadNow(0);
        Engine.Tick();
    }

    public Engine Engine { get; }

    public RecordingBackend Backend { get; }

    public Canvas Canvas { get; private set; } = null!;

    public EventSystem EventSystem { get; private set; } = null!;

    public RectTransform Root => Canvas.RectTransform;

    public static UiFixture Create(Action<UiFixture> build, int width = 720, int height = 1280) => new(width, height, build);

    /// <summary>A UI object under <paramref name="parent"/> (the canvas by default) with a rectangle of its own.</summary>
    public RectTransform Rect(string name, Vector2 size, Vector2 anchoredPosition, Transform? parent = null)
    {
        // With no parent given this needs the canvas, so it works from the build callback onwards.
        var rt = RectTransform.CreateObject(name, parent ?? Root);
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    public Image Image(string name, Vector2 size, Vector2 anchoredPosition, Color color, Transform? parent = null)
    {
        var image = Rect(name, size, anchoredPosition, parent).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public Button Button(string name, Vector2 size, Vector2 anchoredPosition, Transform? parent = null)
    {
        var image = Image(name, size, anchoredPosition, Color.White, parent);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Sets the pointer and then runs one frame, so the engine meets each pointer change in a frame
    /// of its own.
    /// </summary>
    public void Press(Vector2 at)
    {
        Engine.Input.SetPointer(at, pressed: true);
        Engine.Tick();
    }

    public void MoveTo(Vector2 at)
    {
        // Keeps the button as it was: a move after Press is a drag, otherwise a hover.
        Engine.Input.SetPointer(at, pressed: Engine.Input.PointerHeld);
        Engine.Tick();
    }

    public void Release(Vector2 at)
    {
        Engine.Input.SetPointer(at, pressed: false);
        Engine.Tick();
    }

    public void Click(Vector2 at)
    {
        // Takes two frames, so the press is handled before the release arrives.
        Press(at);
        Release(at);
    }

    /// <summary>The screen centre of a widget.</summary>
    public static Vector2 CenterOf(Component widget)
    {
        // The world X and Y of a canvas widget serve directly as the screen point for the pointer
        // helpers.
        var c = RectTransform.Of(widget.GameObject).GetWorldCenter();
        return new Vector2(c.X, c.Y);
    }

    /// <summary>
    /// Returns an array of its own, which stays as it is when the next tick clears the frame.
    /// </summary>
    public DrawCommand[] Commands(DrawKind kind) => Backend.Frame.Commands.ToArray().Where(c => c.Kind == kind).ToArray();

    public void Dispose() => Engine.Dispose();
}
