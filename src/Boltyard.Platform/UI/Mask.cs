using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.UI;

/// <summary>
/// Clips its children to its rectangle (the screen box around it when rotated) and keeps pointer hits
/// outside it from reaching them. Masks nest: the clip is the intersection of all masks above.
/// </summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the graphic on the mask's own object is drawn (it is always hit-tested).</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    internal override void EngineAwake() => _ = RectTransform;
}
