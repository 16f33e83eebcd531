namespace Boltyard.Platform.UI;

/// <summary>Called at the press on the object that would be dragged, before any movement.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
