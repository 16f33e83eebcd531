using System.Numerics;
using Boltyard.Platform.Input;
using Boltyard.Platform.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Boltyard.Platform.Raylib;

public sealed partial class RaylibBackend
{
    public void PollInput(InputState input)
    {
        _hidden.NextFrame();
        if (_hidden.WasHidden)
        {
            Log.Info(FormattableString.Invariant($"Window: hidden for {_hidden.LastHiddenFor:0.0} s (the frame could not be shown); pausing as on a minimise"));
        }

        // In the picture's own pixels: the letterbox bars lie outside it.
        var content = ContentRect;
        var height = RL.GetScreenHeight();
        Vector2 InPicture(Vector2 window) => new(window.X - content.X, height - window.Y - content.Y);
        foreach (var edge in MouseButtonEvents.Pending)
        {
            input.SetPointer(InPicture(edge.At), edge.Down);
        }

        MouseButtonEvents.Drain();
        input.SetPointer(InPicture(RL.GetMousePosition()), RL.IsMouseButtonDown(MouseButton.Left));
        input.SetSecondaryButton(RL.IsMouseButtonDown(MouseButton.Right));

        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.AddScroll(wheel);
        }

        // Presses raylib queued since the last frame: a key that went down and up in between is a tap.
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
        {
            var code = KeyMap.ToKeyCode(key);
            if (code != KeyCode.None && !RL.IsKeyDown((KeyboardKey)key))
            {
                input.TapKey(code);
            }
        }

        foreach (var (code, rl) in KeyMap.Pairs)
        {
            input.SetKey(code, RL.IsKeyDown(rl));
        }

        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c < 0x10000)
            {
                input.TypeCharacter((char)c);
            }
            else if (c <= 0x10FFFF)
            {
                var s = char.ConvertFromUtf32(c);
                input.TypeCharacter(s[0]);
                input.TypeCharacter(s[1]);
            }
        }

        PollPad(input);

        if (RL.IsKeyPressed(KeyboardKey.F11))
        {
            RL.ToggleBorderlessWindowed();
        }

        if (RL.IsKeyPressed(KeyboardKey.F12))
        {
            RequestScreenshot(NextScreenshotPath());
            _ownCaptureDue = true;
        }
    }

    /// <summary>
    /// raylib takes its own F12 picture as the frame is presented, as screenshotNNN.png in the working
    /// folder; ours is in the data folder, so the one it has just written goes.
    /// </summary>
    private void RemoveOwnCapture()
    {
        if (!_ownCaptureDue)
        {
            return;
        }

        _ownCaptureDue = false;
        try
        {
            foreach (var file in new DirectoryInfo(Environment.CurrentDirectory).GetFiles("screenshot???.png"))
            {
                if ((DateTime.UtcNow - file.LastWriteTimeUtc).TotalSeconds < 5)
                {
                    file.Delete();
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("raylib's own F12 picture could not be removed: " + e.Message);
        }
    }

    /// <summary>A new PNG in the player's data folder's <c>screenshots</c> (the player's, also while a replay plays in a folder of its own).</summary>
    private static string NextScreenshotPath()
    {
        var folder = Storage.DataFolder.Process.File("screenshots");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not make the screenshots folder {folder}: {e.Message}");
        }

        var name = "boltyard-" + Services.DeviceFacts.Process.LocalNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png";
        return Path.Combine(folder, name);
    }

    /// <summary>The first connected pad, looked for every frame, so one plugged in or pulled out mid-game is seen at once.</summary>
    private static void PollPad(InputState input)
    {
        var slot = -1;
        for (var i = 0; i < PadMap.Slots && slot < 0; i++)
        {
            if (RL.IsGamepadAvailable(i))
            {
                slot = i;
            }
        }

        if (slot < 0)
        {
            input.SetPad(null);
            return;
        }

        var name = RL.GetGamepadName_(slot);
        input.SetPad(string.IsNullOrWhiteSpace(name) ? $"Pad {slot + 1}" : name.Trim());
        foreach (var (button, rl) in PadMap.Pairs)
        {
            input.SetPadButton(button, RL.IsGamepadButtonDown(slot, rl));
        }

        input.SetPadStick(RL.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));
    }
}
