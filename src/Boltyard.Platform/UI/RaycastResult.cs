using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.UI;

/// <summary>A graphic under a screen point: its object, the canvas it is drawn by and its depth there.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, Canvas Canvas, int SortOrder, int Depth);
