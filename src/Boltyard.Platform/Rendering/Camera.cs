using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Rendering;

/// <summary>
/// An orthographic 2D camera looking down +z from its transform. The field of view is kept in degrees
/// and maps to the visible height at <see cref="Distance"/>: half of the visible height is
/// distance × tan(fov / 2). Screen points are pixels from the bottom-left corner, viewport points run
/// from (0, 0) at the bottom-left to (1, 1) at the top-right; z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that makes a camera <see cref="Main"/> when several are enabled.</summary>
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _distance = 10f;

    /// <summary>Vertical field of view in degrees (kept within 0.01 and 179).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 179f) : _fieldOfView;
    }

    /// <summary>The fixed distance at which the field of view is measured.</summary>
    public float Distance
    {
        get => _distance;
        set => _distance = float.IsFinite(value) && value > 0f ? value : _distance;
    }

    /// <summary>Half of the visible height in world units; setting it changes the field of view.</summary>
    public float OrthographicSize
    {
        get => HalfHeightFor(_fieldOfView, _distance);
        set => FieldOfView = FieldOfViewFor(value, _distance);
    }

    /// <summary>
    /// When set, a screen narrower than this shape (width over height) shows the width this shape
    /// would, and more height instead of less width: a portrait game keeps both sides of its view.
    /// </summary>
    public float? ReferenceAspect { get; set; }

    /// <summary>A shift of the view in world units on top of the camera's place (a shake); not part of its transform.</summary>
    public Vector2 ViewOffset { get; set; }

    /// <summary>The colour the frame is cleared to while this camera draws.</summary>
    public Color BackgroundColor { get; set; } = new(0.09f, 0.10f, 0.13f, 1f);

    /// <summary>The camera the frame is drawn through: the first enabled one tagged "MainCamera", else the first enabled.</summary>
    public static Camera? Main => Engine.HasCurrent ? MainOf(Engine.Current) : null;

    public int PixelWidth => ScreenSize.X;

    public int PixelHeight => ScreenSize.Y;

    public float Aspect => PixelHeight > 0 ? PixelWidth / (float)PixelHeight : 1f;

    private static Vector2Int ScreenSize
    {
        get
        {
            var size = Engine.HasCurrent ? Engine.Current.Backend.ScreenSize : new Vector2Int(720, 1280);
            return new Vector2Int(Math.Max(size.X, 1), Math.Max(size.Y, 1));
        }
    }

    public static Camera? MainOf(Engine engine)
    {
        var cameras = RenderRegistry.For(engine).Cameras;
        Camera? first = null;
        foreach (var c in cameras)
        {
            if (c.GameObject.CompareTag(MainCameraTag))
            {
                return c;
            }

            first ??= c;
        }

        return first;
    }

    /// <summary>Half of the visible height for a field of view (degrees) at a distance.</summary>
    public static float HalfHeightFor(float fieldOfView, float distance) =>
        distance * MathF.Tan(fieldOfView * 0.5f * (MathF.PI / 180f));

    /// <summary>The field of view (degrees) that shows half-height <paramref name="halfHeight"/> at a distance.</summary>
    public static float FieldOfViewFor(float halfHeight, float distance) =>
        2f * MathF.Atan(halfHeight / distance) * (180f / MathF.PI);

    /// <summary>The projection for a screen of <paramref name="screenSize"/> pixels.</summary>
    public ViewProjection GetProjection(Vector2Int screenSize)
    {
        var h = Math.Max(screenSize.Y, 1);
        var ppu = h / (2f * HalfHeightOn(screenSize));
        var p = Transform.Position;
        return new ViewProjection(new Vector2(p.X, p.Y) + ViewOffset, ppu, Transform.Angle, screenSize);
    }

    public ViewProjection GetProjection() => GetProjection(ScreenSize);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = GetProjection().WorldToScreen(new Vector2(world.X, world.Y));
        return new Vector3(s, world.Z - Transform.Position.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var w = GetProjection().ScreenToWorld(new Vector2(screen.X, screen.Y));
        return new Vector3(w, Transform.Position.Z + screen.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var size = ScreenSize;
        return new Vector3(screen.X / size.X, screen.Y / size.Y, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var size = ScreenSize;
        return new Vector3(viewport.X * size.X, viewport.Y * size.Y, viewport.Z);
    }

    /// <summary>Half of the height shown on a screen of <paramref name="screenSize"/> (more than <see cref="OrthographicSize"/> on a narrow screen with a <see cref="ReferenceAspect"/>).</summary>
    public float HalfHeightOn(Vector2Int screenSize)
    {
        var half = OrthographicSize;
        var aspect = screenSize.Y > 0 ? screenSize.X / (float)screenSize.Y : 1f;
        return ReferenceAspect is { } reference && aspect > 0f && aspect < reference ? half * reference / aspect : half;
    }

    /// <summary>The world rectangle this camera shows (ignoring its rotation).</summary>
    public Rect VisibleWorldRect()
    {
        var half = HalfHeightOn(ScreenSize);
        var p = Transform.Position;
        var w = half * Aspect;
        return new Rect(p.X - w, p.Y - half, 2 * w, 2 * half);
    }

    internal override void EngineEnable()
    {
        var cameras = RenderRegistry.For(Engine.Current).Cameras;
        if (!cameras.Contains(this))
        {
            cameras.Add(this);
        }
    }

    internal override void EngineDisable() => RenderRegistry.ForCurrent()?.Cameras.Remove(this);
}
