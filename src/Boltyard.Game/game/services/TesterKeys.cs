using Boltyard.Platform.Input;
using Boltyard.Platform.Rendering;
using PlatformInput = Boltyard.Platform.Input.Input;

namespace Korvel.Boltyard;

/// <summary>The tester keys (V, P, Q): they act only while the F1 debug panel is open, so a player's stray key does nothing.</summary>
public static class TesterKeys
{
    private static readonly KeyCode[] All = [KeyCode.V, KeyCode.P, KeyCode.Q];

    /// <summary>True in the frame <paramref name="key"/> was released with the debug panel open.</summary>
    public static bool Released(KeyCode key) => DebugOverlay.Instance.Visible && PlatformInput.GetKeyUp(key);

    /// <summary>
    /// Whether <paramref name="key"/> belongs to the tester right now (the panel is open), so a control
    /// bound to the same key, such as P for pause, leaves it alone.
    /// </summary>
    public static bool Claims(KeyCode key) => DebugOverlay.Instance.Visible && Array.IndexOf(All, key) >= 0;
}
