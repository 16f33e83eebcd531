namespace Boltyard.Platform.UI;

/// <summary>Marks the interfaces through which the event system calls behaviours.</summary>
public interface IEventSystemHandler
{
}
