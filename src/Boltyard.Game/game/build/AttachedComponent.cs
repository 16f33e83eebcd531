using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

namespace Korvel.GameName;

/// <summary>One component the build screen placed: its tray entry, its object and the slot it sits on.</summary>
public readonly record struct AttachedComponent(DraggableComponentUI UiDraggable, GameObject ComponentObject, ComponentSlot ComponentSlot);
