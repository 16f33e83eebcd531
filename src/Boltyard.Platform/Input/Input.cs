using System.Numerics;
using Boltyard.Platform.Loop;

namespace Boltyard.Platform.Input;

/// <summary>The current engine's input: the primary pointer and key edges.</summary>
public static class Input
{
    private static InputState State => Engine.Current.Input;

    private static bool InFixed => Engine.Current.Time.InFixedStep;

    /// <summary>The pointer went down (this frame, or inside a physics step since the last step that saw it).</summary>
    public static bool GetPointerDown() => State.GetPointerDown(InFixed);

    /// <summary>The pointer is held.</summary>
    public static bool GetPointer() => State.PointerHeld;

    /// <summary>The pointer went up (this frame, or inside a physics step since the last step that saw it).</summary>
    public static bool GetPointerUp() => State.GetPointerUp(InFixed);

    /// <summary>Pointer position in screen pixels, origin at the bottom-left corner, y up.</summary>
    public static Vector2 PointerPosition => State.PointerPosition;

    public static float ScrollDelta => State.ScrollDelta;

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetPadButtonDown(PadButton button) => State.GetPadButtonDown(button);

    /// <summary>What the player used last: the mouse, the keys or a pad.</summary>
    public static InputDevice LastDevice => State.LastDevice;

    public static string? PadName => State.PadName;
}
