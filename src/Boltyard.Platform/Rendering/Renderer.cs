using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Rendering;

/// <summary>
/// Something drawn in the world. Renderers are drawn through the main camera after sorting: by
/// sorting layer, then <see cref="SortingOrder"/>, then farther z first, then creation order.
/// </summary>
public abstract class Renderer : Component
{
    private static long _nextSequence;

    [NonSerialized]
    private long _sequence = Interlocked.Increment(ref _nextSequence);

    [NonSerialized]
    private int _layerVersion = -1;

    [NonSerialized]
    private int _layerOrder;

    private string _sortingLayerName = SortingLayers.Default;

    /// <summary>Index in the engine's renderer list while enabled; -1 otherwise.</summary>
    [NonSerialized]
    internal int RegistryIndex = -1;

    /// <summary>A disabled renderer stays registered and simply draws nothing.</summary>
    public bool Enabled { get; set; } = true;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayers.Default : value;
            _layerVersion = -1;
        }
    }

    public int SortingOrder { get; set; }

    /// <summary>Where the drawing sits relative to the transform, in its local units (moves and turns with it).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>True when enabled on an object that is active in a loaded scene.</summary>
    public bool IsVisible => Enabled && EngineEnabled;

    internal long Sequence => _sequence;

    internal int LayerOrder
    {
        get
        {
            if (_layerVersion != SortingLayers.Version)
            {
                _layerOrder = SortingLayers.OrderOf(_sortingLayerName);
                _layerVersion = SortingLayers.Version;
            }

            return _layerOrder;
        }
    }

    /// <summary>The world-space box that holds the drawing (for culling and for framing sprites).</summary>
    public abstract Rect WorldBounds { get; }

    /// <summary>The world position of <see cref="Offset"/>.</summary>
    protected Vector2 WorldCenter
    {
        get
        {
            var p = Offset == Vector2.Zero ? Transform.Position : Transform.TransformPoint(new Vector3(Offset, 0f));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Writes this renderer's drawing, projected through <paramref name="view"/>.</summary>
    internal abstract void Emit(DrawList list, in ViewProjection view);

    internal override void EngineEnable() => RenderRegistry.For(Engine.Current).Add(this);

    internal override void EngineDisable() => RenderRegistry.ForCurrent()?.Remove(this);

    /// <summary>The axis-aligned box of a rectangle of half-size <paramref name="half"/> turned by <paramref name="angle"/> degrees.</summary>
    protected static Rect RotatedBounds(Vector2 center, Vector2 half, float angle)
    {
        half = Vector2.Abs(half);
        if (angle != 0f)
        {
            var (s, c) = MathF.SinCos(angle * (MathF.PI / 180f));
            s = MathF.Abs(s);
            c = MathF.Abs(c);
            half = new Vector2(half.X * c + half.Y * s, half.X * s + half.Y * c);
        }

        return new Rect(center.X - half.X, center.Y - half.Y, half.X * 2, half.Y * 2);
    }
}
