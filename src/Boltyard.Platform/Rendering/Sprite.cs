namespace Boltyard.Platform.Rendering;

/// <summary>
/// A picture: pixels held in memory (RGBA, row 0 at the top), made by code at start-up, or when they
/// are first read (a headless run that never draws a sprite never paints it). The window backend
/// uploads it to a texture the first time it is drawn and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Sprite
{
    private readonly Lock _painting = new();
    private Color32[]? _pixels;
    private Action<Color32[]>? _paint;

    public Sprite(string name, int width, int height, Color32[] pixels)
    {
        if (pixels.Length != width * height)
        {
            throw new ArgumentException($"Sprite '{name}' needs {width * height} pixels, got {pixels.Length}", nameof(pixels));
        }

        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    /// <summary>A sprite whose pixels <paramref name="paint"/> fills (from clear) when they are first read.</summary>
    internal Sprite(string name, int width, int height, Action<Color32[]> paint)
    {
        Name = name;
        Width = width;
        Height = height;
        _paint = paint;
        if (PaintAhead)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static s => _ = s.Pixels, this, preferLocal: false);
        }
    }

    /// <summary>
    /// Whether sprites painted by code start painting on a worker as soon as they are made, instead of
    /// when first read. A window sets it: it reads every sprite it draws, and painting a scene's icons
    /// in its first drawn frame stalled that frame. The pixels stay the same either way; a read before
    /// the worker is done waits for it.
    /// </summary>
    public static bool PaintAhead { get; set; }

    /// <summary>Whether the pixels are there, painted or given, without painting them.</summary>
    internal bool IsPainted => Volatile.Read(ref _pixels) is not null;

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Color32[] Pixels
    {
        get
        {
            if (_pixels is { } painted)
            {
                return painted;
            }

            // Shared sprites (component icons) can be first read by two runs side by side.
            lock (_painting)
            {
                if (_pixels is null)
                {
                    var pixels = new Color32[Width * Height];
                    _paint!(pixels);
                    _paint = null;
                    _pixels = pixels;
                }

                return _pixels;
            }
        }
    }

    /// <summary>Pixels per world unit: a sprite renderer without a size of its own shows it this large.</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>Smooth (bilinear) sampling when scaled; false keeps hard pixel edges.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bumped when the pixels change so the backend re-uploads them.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-owned handle of the uploaded texture.</summary>
    public object? BackendHandle { get; set; }

    public void MarkChanged() => Version++;

    public override string ToString() => $"Sprite {Name} {Width}x{Height}";
}
