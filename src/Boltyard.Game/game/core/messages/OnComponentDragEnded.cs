namespace Korvel.Boltyard;

/// <summary>Broker message: the selected tray entry was deselected.</summary>
public readonly record struct OnComponentDragEnded;
