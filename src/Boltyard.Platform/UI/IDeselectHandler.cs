namespace Boltyard.Platform.UI;

/// <summary>Called when the object stops being the selected object (before the next one is selected).</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
