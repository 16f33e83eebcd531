namespace Boltyard.Platform.Loop;

/// <summary>
/// A window that can keep a picture it drew and write it later as a PNG: a moment worth sharing is
/// caught as it is drawn and saved only if the player asks.
/// </summary>
public interface IScreenshots
{
    /// <summary>Keeps a copy of the next frame drawn, in place of any kept before.</summary>
    void KeepNextFrame();

    /// <summary>True while a kept frame is held.</summary>
    bool HasKeptFrame { get; }

    /// <summary>Writes the kept frame to <paramref name="path"/> as a PNG; false (the reason in the log) when it cannot.</summary>
    bool SaveKeptFrame(string path);
}
