using Boltyard.Platform.Input;

namespace Korvel.Boltyard;

/// <summary>
/// Prompts name the controls of the device the player used last. They are written for the mouse
/// ("Click", "Drag"); the keys and a pad get their own words.
/// </summary>
public static class ControlNames
{
    private static readonly (string Mouse, string Keys, string Pad)[] Words =
    [
        ("Drag left or right to drive", "Hold Left or Right to drive", "Push the stick left or right to drive"),
        ("Press FIGHT", "Press FIGHT (Enter)", "Press A: FIGHT"),
        ("Press NEXT FIGHT", "Press NEXT FIGHT (Enter)", "Press A: NEXT FIGHT"),
        ("Press ROCKET", "Press ROCKET (R)", "Press X: ROCKET"),
    ];

    public static string For(string prompt, InputDevice device)
    {
        if (device == InputDevice.Mouse)
        {
            return prompt;
        }

        foreach (var (mouse, keys, pad) in Words)
        {
            prompt = prompt.Replace(mouse, device == InputDevice.Pad ? pad : keys, StringComparison.Ordinal);
        }

        // "Click the wheels to pick them": the focus ring is brought there and pressed instead.
        if (prompt.StartsWith("Click ", StringComparison.Ordinal) && prompt.IndexOf(" to ", StringComparison.Ordinal) is var to and > 6)
        {
            var what = prompt[6..to];
            var then = prompt[(to + 4)..];
            prompt = device == InputDevice.Pad ? $"Move to {what} with the d-pad, then A to {then}" : $"Tab to {what}, then Enter to {then}";
        }

        return prompt;
    }
}
