namespace Boltyard.Platform.UI;

/// <summary>The tints a selectable puts on its target graphic in each state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    /// <summary>
    /// White at rest, plainly darker under the mouse (a fifth), darker still while pressed, unchanged
    /// once selected (a clicked button should not look hovered), faded when disabled.
    /// </summary>
    public static ColorBlock Default { get; } = new(
        Color.White,
        new Color(0.8f, 0.8f, 0.8f, 1f),
        new Color(0.62f, 0.62f, 0.62f, 1f),
        Color.White,
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
