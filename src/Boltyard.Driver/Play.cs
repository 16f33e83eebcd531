using System.Numerics;
using Boltyard.Platform.Input;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Boltyard.Driver;

/// <summary>
/// Playing from outside the frame (tests, tools): the <see cref="Finger"/>'s taps, drags and keys with
/// the engine stepped between press and release as the frames would pass under a person's hand.
/// </summary>
public static class Play
{
    /// <summary>A press and a release at <paramref name="at"/> on consecutive frames.</summary>
    public static void Tap(this Engine engine, Vector2 at)
    {
        var finger = new Finger(engine);
        finger.Tap(at);
        engine.Tick();
        finger.Frame();
        engine.Tick();
    }

    /// <summary>Taps a control at its middle.</summary>
    public static void Tap(this Engine engine, Component widget) => engine.Tap(PlayerView.CentreOf(widget));

    /// <summary>Presses at <paramref name="from"/>, slides to <paramref name="to"/> over <paramref name="frames"/> frames and lets go there.</summary>
    public static void Drag(this Engine engine, Vector2 from, Vector2 to, int frames = 10)
    {
        var finger = new Finger(engine);
        finger.Press(from);
        engine.Tick();
        for (var i = 1; i <= frames; i++)
        {
            finger.Drag(Vector2.Lerp(from, to, i / (float)frames));
            engine.Tick();
        }

        finger.Lift();
        engine.Tick();
    }

    /// <summary>A key pressed and let go, then one frame.</summary>
    public static void Key(this Engine engine, KeyCode key)
    {
        new Finger(engine).Key(key);
        engine.Tick();
    }
}
