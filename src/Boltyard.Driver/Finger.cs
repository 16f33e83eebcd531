using System.Numerics;
using Boltyard.Platform.Input;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Boltyard.Driver;

/// <summary>
/// The one hand that plays the game: taps, drags and keys, through the same input a person gives.
/// A tap's press and release go out on consecutive frames, as a finger's would: call <see cref="Frame"/>
/// once a frame (the built-in player does in its update) to let go of the last tap. Code that runs
/// the frames itself uses the <see cref="Play"/> helpers, which step the engine between the two.
/// </summary>
public sealed class Finger(Engine engine)
{
    private Vector2 _releaseAt;
    private long _releaseOnFrame = -1;

    private InputState Input => engine.Input;

    /// <summary>True while a drag holds the pointer down.</summary>
    public bool Held { get; private set; }

    /// <summary>True while a tap's release is still to go out.</summary>
    public bool TapPending => _releaseOnFrame >= 0;

    /// <summary>Presses at <paramref name="at"/> now and lets go there on the next frame; a later tap in the same frame takes this one's place.</summary>
    public void Tap(Vector2 at)
    {
        Input.ScriptPointer(at, true);
        Held = false;
        _releaseAt = at;
        _releaseOnFrame = engine.Time.FrameCount + 1;
    }

    /// <summary>Taps a control at its middle.</summary>
    public void Tap(Component widget) => Tap(PlayerView.CentreOf(widget));

    /// <summary>Puts the finger down for a drag.</summary>
    public void Press(Vector2 at)
    {
        Input.ScriptPointer(at, true);
        Held = true;
    }

    /// <summary>Slides the held finger to <paramref name="to"/>.</summary>
    public void Drag(Vector2 to) => Input.ScriptPointer(to, true);

    /// <summary>Lifts a held finger where it is.</summary>
    public void Lift()
    {
        if (Held)
        {
            Input.ScriptPointer(Input.PointerPosition, false);
            Held = false;
        }
    }

    /// <summary>A key pressed and let go between two frames.</summary>
    public void Key(KeyCode key) => Input.TapKey(key);

    /// <summary>Lets go of the last tap once its frame has come.</summary>
    public void Frame()
    {
        if (_releaseOnFrame >= 0 && engine.Time.FrameCount >= _releaseOnFrame)
        {
            _releaseOnFrame = -1;
            Input.ScriptPointer(_releaseAt, false);
        }
    }
}
