namespace Boltyard.Platform.Rendering;

/// <summary>
/// A picture: pixels held in memory (RGBA, row 0 at the top), made by code at start-up. The window
/// backend uploads it to a texture the first time it is drawn and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, Color32[] pixels)
    {
        if (pixels.Length != width * height)
        {
            throw new ArgumentException($"Sprite '{name}' needs {width * height} pixels, got {pixels.Length}", nameof(pixels));
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Color32[] Pixels { get; }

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
