namespace Boltyard.Platform.Input;

/// <summary>
/// A game pad's controls, named by where they sit (the face buttons by an Xbox pad's letters). The
/// left stick reads as the four <c>Stick</c> directions once pushed past half way.
/// </summary>
public enum PadButton
{
    None = 0,
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    Start, Back,
    DPadLeft, DPadRight, DPadUp, DPadDown,
    StickLeft, StickRight, StickUp, StickDown,
}

/// <summary>What the player touched last: prompts name its controls.</summary>
public enum InputDevice
{
    Mouse,
    Keyboard,
    Pad,
}

/// <summary>A pad came or went: its name as the system gives it.</summary>
public readonly record struct PadNotice(string Name, bool Connected);
