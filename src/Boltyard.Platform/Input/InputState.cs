using System.Numerics;

namespace Boltyard.Platform.Input;

/// <summary>
/// The primary pointer and the keyboard as the frame sees them. The window backend (or a test) reports
/// the raw state each frame; the loop turns it into edges. Edges are latched for the physics steps:
/// each press or release is seen by exactly one physics step, the first one after it happened, even
/// when a frame runs no physics step or several. Per-frame code sees the edges of its own frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> _keysDownRaw = [];
    private readonly HashSet<PadButton> _padRaw = [];
    private readonly HashSet<PadButton> _padHeld = [];
    private readonly HashSet<PadButton> _padDownThisFrame = [];
    private readonly HashSet<PadButton> _padDownFrame = [];
    private readonly Dictionary<KeyCode, int> _keysFromPad = [];
    private readonly List<PadNotice> _padNoticesRaw = [];
    private readonly List<PadNotice> _padNotices = [];
    private readonly HashSet<KeyCode> _keysUpThisFrame = [];
    private readonly HashSet<KeyCode> _keysDownThisFrame = [];
    private readonly HashSet<KeyCode> _keysHeld = [];
    private readonly List<char> _typedRaw = [];
    private readonly List<char> _typed = [];
    private readonly List<PointerEdge> _edgesRaw = [];
    private readonly List<PointerEdge> _edges = [];
    private bool _rawPointerDown;
    private bool _rawSecondaryDown;
    private bool _pendingSecondaryUp;
    private bool _pendingPress;
    private bool _swallowPresses;
    private bool _pendingRelease;
    private bool _pendingFixedDown;
    private bool _pendingFixedUp;
    private bool _fixedDown;
    private bool _fixedUp;

    /// <summary>
    /// Pointer position in screen pixels, origin at the bottom-left corner, y up (the convention of
    /// every screen-space value in the engine; a backend with a top-left origin flips y when reporting).
    /// </summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerUp { get; private set; }

    /// <summary>The secondary (right) mouse button was let go this frame: a right click.</summary>
    public bool SecondaryUp { get; private set; }

    /// <summary>Mouse wheel movement this frame (positive: away from the player).</summary>
    public float ScrollDelta { get; private set; }

    public IReadOnlyList<char> TypedCharacters => _typed;

    /// <summary>
    /// Every press and release of this frame, in the order they happened, each where the pointer was.
    /// A click whose press and release both fell between two frames shows as two edges here.
    /// </summary>
    public IReadOnlyList<PointerEdge> PointerEdges => _edges;

    private float _scrollRaw;
    private Vector2 _rawPosition;

    // ---- reported by the backend or a test, before the frame reads them ----

    /// <summary>
    /// While set, pointer reports from the window (<see cref="SetPointer"/>) are ignored and only
    /// <see cref="ScriptPointer"/> moves the pointer: a built-in player is driving the game.
    /// </summary>
    public bool PointerScripted { get; set; }

    /// <summary>Reports where the pointer is and whether it is pressed.</summary>
    public void SetPointer(Vector2 position, bool pressed)
    {
        if (!PointerScripted)
        {
            ApplyPointer(position, pressed);
        }
    }

    /// <summary>Moves and presses the pointer for a script, whatever the window reports.</summary>
    public void ScriptPointer(Vector2 position, bool pressed) => ApplyPointer(position, pressed);

    private void ApplyPointer(Vector2 position, bool pressed)
    {
        // Seen from the next frame's input phase on, as a window's report is: a script moving the
        // pointer mid-frame must not move it under the code that runs later in the same frame.
        _rawPosition = position;
        if (pressed && !_rawPointerDown)
        {
            LastDevice = InputDevice.Mouse;
            _pendingPress = true;
            _edgesRaw.Add(new PointerEdge(true, position));
        }
        else if (!pressed && _rawPointerDown)
        {
            _pendingRelease = true;
            _edgesRaw.Add(new PointerEdge(false, position));
        }

        _rawPointerDown = pressed;
    }

    public void MovePointer(Vector2 position) => _rawPosition = position;

    /// <summary>Reports whether the secondary (right) mouse button is held; ignored while a script drives the pointer.</summary>
    public void SetSecondaryButton(bool pressed)
    {
        if (PointerScripted)
        {
            return;
        }

        _pendingSecondaryUp |= _rawSecondaryDown && !pressed;
        _rawSecondaryDown = pressed;
    }

    public void PressPointer(Vector2 position) => SetPointer(position, true);

    public void ReleasePointer(Vector2 position) => SetPointer(position, false);

    public void SetKey(KeyCode key, bool pressed)
    {
        var was = KeyRaw(key);
        if (pressed && _keysDownRaw.Add(key))
        {
            LastDevice = InputDevice.Keyboard;
        }
        else if (!pressed)
        {
            _keysDownRaw.Remove(key);
        }

        KeyEdge(key, was);
    }

    /// <summary>Reports a key that went down and up since the last frame.</summary>
    public void TapKey(KeyCode key)
    {
        LastDevice = InputDevice.Keyboard;
        _keysDownThisFrame.Add(key);
        _keysUpThisFrame.Add(key);
    }

    // ---- the pad ----

    /// <summary>
    /// The key each pad control stands for: a held button reads as its key held, so every screen that
    /// answers keys answers the pad too. The game fills it; unmapped buttons are still seen by
    /// <see cref="GetPadButtonDown"/>.
    /// </summary>
    public Dictionary<PadButton, KeyCode> PadKeys { get; } = [];

    /// <summary>The connected pad's name, or null without one.</summary>
    public string? PadName { get; private set; }

    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;

    /// <summary>Pads that came or went this frame.</summary>
    public IReadOnlyList<PadNotice> PadNotices => _padNotices;

    /// <summary>Reports the pad in use (null: none). A change is a notice for the frame.</summary>
    public void SetPad(string? name)
    {
        if (name == PadName)
        {
            return;
        }

        if (PadName is not null)
        {
            _padNoticesRaw.Add(new PadNotice(PadName, false));
            foreach (var b in _padRaw.ToList())
            {
                SetPadButton(b, false);
            }

            if (LastDevice == InputDevice.Pad)
            {
                LastDevice = InputDevice.Keyboard;
            }
        }

        PadName = name;
        if (name is not null)
        {
            _padNoticesRaw.Add(new PadNotice(name, true));
        }
    }

    public void SetPadButton(PadButton button, bool pressed)
    {
        if (pressed == _padRaw.Contains(button))
        {
            return;
        }

        var key = PadKeys.GetValueOrDefault(button);
        var was = KeyRaw(key);
        if (pressed)
        {
            _padRaw.Add(button);
            _padDownThisFrame.Add(button);
            LastDevice = InputDevice.Pad;
            if (key != KeyCode.None)
            {
                _keysFromPad[key] = _keysFromPad.GetValueOrDefault(key) + 1;
            }
        }
        else
        {
            _padRaw.Remove(button);
            if (key != KeyCode.None && _keysFromPad.TryGetValue(key, out var n))
            {
                if (n <= 1)
                {
                    _keysFromPad.Remove(key);
                }
                else
                {
                    _keysFromPad[key] = n - 1;
                }
            }
        }

        if (key != KeyCode.None)
        {
            KeyEdge(key, was);
        }
    }

    /// <summary>The left stick, each axis −1..1, y up: past half way it holds a <c>Stick</c> direction.</summary>
    public void SetPadStick(float x, float y)
    {
        const float Push = 0.5f;
        SetPadButton(PadButton.StickLeft, x < -Push);
        SetPadButton(PadButton.StickRight, x > Push);
        SetPadButton(PadButton.StickUp, y > Push);
        SetPadButton(PadButton.StickDown, y < -Push);
    }

    public bool GetPadButton(PadButton button) => _padHeld.Contains(button);

    public bool GetPadButtonDown(PadButton button) => _padDownFrame.Contains(button);

    private bool KeyRaw(KeyCode key) => key != KeyCode.None && (_keysDownRaw.Contains(key) || _keysFromPad.ContainsKey(key));

    private void KeyEdge(KeyCode key, bool was)
    {
        var now = KeyRaw(key);
        if (now && !was)
        {
            _keysDownThisFrame.Add(key);
        }
        else if (!now && was)
        {
            _keysUpThisFrame.Add(key);
        }
    }

    /// <summary>A press and a release between two frames, as a very quick click is.</summary>
    public void Click(Vector2 position)
    {
        SetPointer(position, true);
        SetPointer(position, false);
    }

    public void AddScroll(float delta) => _scrollRaw += delta;

    public void TypeCharacter(char c) => _typedRaw.Add(c);

    // ---- queries ----

    /// <summary>Pointer went down this frame (inside a physics step: since the previous step that saw it).</summary>
    public bool GetPointerDown(bool inFixedStep) => inFixedStep ? _fixedDown : PointerDown;

    public bool GetPointerUp(bool inFixedStep) => inFixedStep ? _fixedUp : PointerUp;

    public bool GetKeyUp(KeyCode key) => _frameKeysUp.Contains(key);

    public bool GetKeyDown(KeyCode key) => _frameKeysDown.Contains(key);

    public bool GetKey(KeyCode key) => _keysHeld.Contains(key);

    /// <summary>True when any key went down this frame.</summary>
    public bool AnyKeyDown => _frameKeysDown.Count > 0;

    private readonly HashSet<KeyCode> _frameKeysUp = [];
    private readonly HashSet<KeyCode> _frameKeysDown = [];

    internal HashSet<KeyCode> FrameKeysDown => _frameKeysDown;

    internal HashSet<KeyCode> FrameKeysUp => _frameKeysUp;

    internal HashSet<KeyCode> KeysHeld => _keysHeld;

    // ---- driven by the loop ----

    /// <summary>
    /// In place of <see cref="BeginFrame"/> while a tape plays: this frame's state as it was recorded.
    /// Whatever the window reported since is dropped; the physics steps latch the recorded edges as they did.
    /// </summary>
    internal void LoadFrame(Vector2 pointer, bool down, bool up, bool held, bool secondaryUp, float scroll, List<PointerEdge> edges, HashSet<KeyCode> keysDown, HashSet<KeyCode> keysUp, HashSet<KeyCode> keysHeld, List<char> typed)
    {
        PointerPosition = pointer;
        _rawPosition = pointer;
        PointerDown = down;
        PointerUp = up;
        PointerHeld = held;
        SecondaryUp = secondaryUp;
        _pendingFixedDown |= down;
        _pendingFixedUp |= up;
        _pendingPress = false;
        _pendingRelease = false;
        _pendingSecondaryUp = false;
        _edgesRaw.Clear();
        _edges.Clear();
        _edges.AddRange(edges);
        _keysUpThisFrame.Clear();
        _keysDownThisFrame.Clear();
        _frameKeysDown.Clear();
        _frameKeysDown.UnionWith(keysDown);
        _frameKeysUp.Clear();
        _frameKeysUp.UnionWith(keysUp);
        _keysHeld.Clear();
        _keysHeld.UnionWith(keysHeld);
        ScrollDelta = scroll;
        _scrollRaw = 0;
        _typedRaw.Clear();
        _typed.Clear();
        _typed.AddRange(typed);
    }

    /// <summary><see cref="Loop.FramePhase.Input"/>: turns the reported state into this frame's edges.</summary>
    /// <summary>
    /// The next frame takes what is held as already held and sees no press: a key or button still down
    /// from the run that played in this one's place (the Escape that left a replay) presses nothing here.
    /// </summary>
    public void SwallowNextPresses() => _swallowPresses = true;

    internal void BeginFrame()
    {
        if (_swallowPresses)
        {
            _swallowPresses = false;
            _pendingPress = false;
            _keysDownThisFrame.Clear();
            _padDownThisFrame.Clear();
        }

        PointerPosition = _rawPosition;
        PointerDown = _pendingPress;
        PointerUp = _pendingRelease;
        PointerHeld = _rawPointerDown || _pendingPress;
        SecondaryUp = _pendingSecondaryUp;
        _pendingSecondaryUp = false;
        _pendingFixedDown |= _pendingPress;
        _pendingFixedUp |= _pendingRelease;
        _pendingPress = false;
        _pendingRelease = false;
        _edges.Clear();
        _edges.AddRange(_edgesRaw);
        _edgesRaw.Clear();

        _frameKeysUp.Clear();
        _frameKeysUp.UnionWith(_keysUpThisFrame);
        _frameKeysDown.Clear();
        _frameKeysDown.UnionWith(_keysDownThisFrame);
        _keysUpThisFrame.Clear();
        _keysDownThisFrame.Clear();
        _keysHeld.Clear();
        _keysHeld.UnionWith(_keysDownRaw);
        _keysHeld.UnionWith(_keysFromPad.Keys);
        _padHeld.Clear();
        _padHeld.UnionWith(_padRaw);
        _padDownFrame.Clear();
        _padDownFrame.UnionWith(_padDownThisFrame);
        _padDownThisFrame.Clear();
        _padNotices.Clear();
        _padNotices.AddRange(_padNoticesRaw);
        _padNoticesRaw.Clear();

        ScrollDelta = _scrollRaw;
        _scrollRaw = 0;
        _typed.Clear();
        _typed.AddRange(_typedRaw);
        _typedRaw.Clear();
    }

    /// <summary>Before each physics step: the step sees the edges not yet seen by an earlier step.</summary>
    internal void BeginFixedStep()
    {
        _fixedDown = _pendingFixedDown;
        _fixedUp = _pendingFixedUp;
        _pendingFixedDown = false;
        _pendingFixedUp = false;
    }

    /// <summary>After the physics steps of a frame: edges are gone until the next latch.</summary>
    internal void EndFixedSteps()
    {
        _fixedDown = false;
        _fixedUp = false;
    }
}
