using Boltyard.Platform.Rendering;

namespace Korvel.Veru.Build;

/// <summary>A placeholder icon for build tooling; nothing in the running game reads it.</summary>
public sealed class TempIconContainer
{
    internal Sprite? _tempIcon;

    public Sprite? TempIcon => _tempIcon;
}
