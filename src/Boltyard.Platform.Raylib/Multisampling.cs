namespace Boltyard.Platform.Raylib;

/// <summary>Whether the window's picture is multisampled (4×), smoothing the edges of shapes.</summary>
public enum Multisampling
{
    /// <summary>On with a graphics card; off on a software rasteriser, where it costs most of the frame.</summary>
    Auto,
    On,
    Off,
}
