using Boltyard.Platform.Input;
using Boltyard.Platform.Rendering;
using PlatformInput = Boltyard.Platform.Input.Input;

namespace Korvel.Boltyard;

/// <summary>The tester keys (V, P, Q): they act only while the F1 debug panel is open, so a player's stray key does nothing.</summary>
public static class TesterKeys
{
    /// <summary>True in the frame <paramref name="key"/> was released with the debug panel open.</summary>
    public static bool Released(KeyCode key) => DebugOverlay.Instance.Visible && PlatformInput.GetKeyUp(key);
}
