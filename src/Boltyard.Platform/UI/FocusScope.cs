using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.UI;

/// <summary>
/// Marks a dialog, popup or menu panel for the focus: when the focus is inside it and it closes
/// (goes inactive or away), the focus goes back to the control it was on before it came in, or,
/// when that one is gone too, to the screen's main control (<see cref="FocusHome"/>).
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>True while the panel shows.</summary>
    internal bool IsOpen => !IsDestroyed && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;
}
