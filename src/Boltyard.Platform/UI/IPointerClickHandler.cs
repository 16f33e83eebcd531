namespace Boltyard.Platform.UI;

/// <summary>Called when the pointer went down and up on the same object without dragging.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
