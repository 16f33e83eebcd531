using Boltyard.Platform.Input;

namespace Korvel.Boltyard;

/// <summary>
/// What a pad's controls mean: each stands for the key that does the same thing, so every screen
/// that answers keys answers the pad. A presses (Enter), B goes back or drops a pick and Start opens
/// or closes the pause menu (both Escape), X or a shoulder fires the rocket (the rocket's first key),
/// the d-pad and the left stick steer and move the focus (the arrows), Y steps the focus on (Tab),
/// Back restarts a fight-lab fight (F5).
/// </summary>
public static class PadBindings
{
    public static void Install(InputState input) => Install(input, new KeyBindings());

    /// <summary>Maps the pad; again after the player changes the rocket's keys, so the pad keeps firing it.</summary>
    public static void Install(InputState input, KeyBindings bindings)
    {
        var keys = input.PadKeys;
        var rocket = bindings.Rocket[0];
        keys[PadButton.A] = KeyCode.Return;
        keys[PadButton.B] = KeyCode.Escape;
        keys[PadButton.Start] = KeyCode.Escape;
        keys[PadButton.X] = rocket;
        keys[PadButton.LeftShoulder] = rocket;
        keys[PadButton.RightShoulder] = rocket;
        keys[PadButton.Y] = KeyCode.Tab;
        keys[PadButton.Back] = LabSession.RestartKey;
        keys[PadButton.DPadLeft] = keys[PadButton.StickLeft] = KeyCode.LeftArrow;
        keys[PadButton.DPadRight] = keys[PadButton.StickRight] = KeyCode.RightArrow;
        keys[PadButton.DPadUp] = keys[PadButton.StickUp] = KeyCode.UpArrow;
        keys[PadButton.DPadDown] = keys[PadButton.StickDown] = KeyCode.DownArrow;
    }
}
