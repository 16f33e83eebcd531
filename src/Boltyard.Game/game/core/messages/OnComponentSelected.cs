using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>Broker message: a tray entry was selected, with its part category and the entry itself.</summary>
public readonly record struct OnComponentSelected(ComponentType CompType, DraggableComponentUI Draggable);
