namespace Boltyard.Platform.UI;

/// <summary>Called every frame the pointer moves during a drag of the object.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
