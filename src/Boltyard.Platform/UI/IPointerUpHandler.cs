namespace Boltyard.Platform.UI;

/// <summary>Called on the object that took the pointer-down when the pointer goes up.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
