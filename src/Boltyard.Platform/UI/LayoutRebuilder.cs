namespace Boltyard.Platform.UI;

/// <summary>Runs the layout at once instead of waiting for the canvas's next pass.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="rect"/>, the rectangles above it and its whole subtree now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => rect.ForceUpdate();
}
