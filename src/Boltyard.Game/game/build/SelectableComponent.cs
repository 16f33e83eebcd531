using Boltyard.Platform.Scenes;

namespace Korvel.GameName;

/// <summary>Marks a component model during assembly; the build screen's removal by marker names the component with it.</summary>
public class SelectableComponent : Behaviour
{
    /// <summary>Kept for scene bindings; nothing raises it.</summary>
    public Action<SelectableComponent>? OnDragged;
}
