using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.UI;

/// <summary>
/// Marks a screen's main control (FIGHT, NEXT FIGHT, Resume): where the focus lands when a dialog it
/// was in closes and the control the dialog was opened from is not there any more.
/// </summary>
public sealed class FocusHome : Behaviour
{
}
