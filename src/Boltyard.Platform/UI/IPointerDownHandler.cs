namespace Boltyard.Platform.UI;

/// <summary>Called when the pointer goes down on the object (or a child that does not handle it).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
