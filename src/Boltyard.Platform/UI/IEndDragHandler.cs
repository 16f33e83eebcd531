namespace Boltyard.Platform.UI;

/// <summary>Called when the pointer goes up after a drag of the object.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
