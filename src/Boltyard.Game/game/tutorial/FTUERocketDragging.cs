using Boltyard.Platform.Rendering;

namespace Korvel.Boltyard;

/// <summary>Teaches placing the rocket launcher: only it can be picked until a part is attached.</summary>
public sealed class FTUERocketDragging : NewItemPointing
{
    internal Camera? _uiCamera;
}
