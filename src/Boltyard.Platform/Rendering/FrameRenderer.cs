using System.Numerics;
using Boltyard.Platform.Effects;
using Boltyard.Platform.Loop;

namespace Boltyard.Platform.Rendering;

/// <summary>
/// Fills a frame's <see cref="DrawList"/>: the world renderers through the main camera (sorted and
/// culled), then the particle effects, then every screen drawer (canvases, overlays). The window
/// executes the list; tests can build it headlessly to see what would be drawn.
/// </summary>
public sealed class FrameRenderer
{
    private SortEntry[] _entries = new SortEntry[256];

    /// <summary>World renderers written by the last <see cref="Build"/> (after culling).</summary>
    public int LastRendererCount { get; private set; }

    /// <summary>The camera the last frame was drawn through, if any.</summary>
    public Camera? LastCamera { get; private set; }

    public void Build(Engine engine, DrawList list, Vector2Int screenSize)
    {
        list.Clear();
        LastRendererCount = 0;
        var camera = Camera.MainOf(engine);
        LastCamera = camera;
        if (camera is not null)
        {
            list.ClearColor = camera.BackgroundColor;
            var view = camera.GetProjection(screenSize);
            var screen = new Rect(0, 0, screenSize.X, screenSize.Y);
            DrawWorld(RenderRegistry.For(engine).Renderers, list, view, screen);
            ParticleRegistry.For(engine).Draw(list, view, screen);
        }

        engine.ScreenDrawers.DrawAll(list, screenSize);
    }

    /// <summary>Sorts, culls against <paramref name="screen"/> and draws <paramref name="renderers"/>.</summary>
    internal void DrawWorld(ReadOnlySpan<Renderer> renderers, DrawList list, in ViewProjection view, Rect? screen)
    {
        var count = 0;
        if (_entries.Length < renderers.Length)
        {
            _entries = new SortEntry[Math.Max(renderers.Length, _entries.Length * 2)];
        }

        foreach (var r in renderers)
        {
            if (!r.Enabled)
            {
                continue;
            }

            if (screen is { } s && !view.WorldToScreenBounds(r.WorldBounds).Overlaps(Inflate(s)))
            {
                continue;
            }

            _entries[count++] = new SortEntry(r.LayerOrder, r.SortingOrder, r.Transform.Position.Z, r.Sequence, r);
        }

        var span = _entries.AsSpan(0, count);
        // The entries compare themselves: the comparer overloads of Sort allocate a delegate per call.
        span.Sort();
        foreach (ref var e in span)
        {
            e.Renderer.Emit(list, view);
            e = default;
        }

        LastRendererCount = count;
    }

    // Zero-size items (points, lines along an edge) still count as on screen.
    private static Rect Inflate(Rect r) => new(r.X - 1, r.Y - 1, r.Width + 2, r.Height + 2);

    private readonly record struct SortEntry(int Layer, int Order, float Z, long Sequence, Renderer Renderer) : IComparable<SortEntry>
    {
        public int CompareTo(SortEntry other)
        {
            var c = Layer.CompareTo(other.Layer);
            if (c != 0)
            {
                return c;
            }

            c = Order.CompareTo(other.Order);
            if (c != 0)
            {
                return c;
            }

            // Farther from the camera (larger z) first.
            c = other.Z.CompareTo(Z);
            return c != 0 ? c : Sequence.CompareTo(other.Sequence);
        }
    }
}
