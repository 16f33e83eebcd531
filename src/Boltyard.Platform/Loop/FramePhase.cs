namespace Boltyard.Platform.Loop;

/// <summary>
/// The phases of one frame, in the order <see cref="Engine.Tick"/> runs them (<see cref="Engine.FrameOrder"/>;
/// the physics step's own phases are <see cref="Engine.FixedStepOrder"/>). That list is the one place
/// the frame is written down; behaviours of one phase run in the order they were enabled. An exception
/// thrown by any callback is logged with its object and the frame goes on.
/// </summary>
public enum FramePhase
{
    /// <summary>Between frames (also while a scene is built outside a frame).</summary>
    None = 0,

    /// <summary>The frame's time advances (scaled by the time scale), and with it the timers' clocks.</summary>
    Clock,

    /// <summary>The window's input is read; edges are latched for the physics steps; focus and minimise changes are told.</summary>
    Input,

    /// <summary><c>Start</c> for behaviours enabled since the last frame, so they start before their first physics step.</summary>
    EarlyStarts,

    /// <summary>
    /// The physics steps: the scaled frame time joins an accumulator and each whole fixed step (0.02 s)
    /// runs <see cref="Engine.FixedStepOrder"/>; at most five a frame, a longer backlog is dropped.
    /// Input edges are latched so the first step after a press or release sees it, exactly once.
    /// </summary>
    PhysicsSteps,

    /// <summary>Every <c>FixedUpdate</c> of one fixed step.</summary>
    FixedUpdate,

    /// <summary>One world step of every physics world; bodies write their poses to their transforms.</summary>
    WorldStep,

    /// <summary>The contact callbacks of that step, delivered after it, never from inside the physics library.</summary>
    Contacts,

    /// <summary>Routines waiting for the end of a fixed step.</summary>
    AfterFixedStep,

    /// <summary><c>Start</c> for behaviours enabled during the physics steps (or that had none this frame).</summary>
    Starts,

    /// <summary>Every <c>Update</c>.</summary>
    Update,

    /// <summary>Due timers in game time, then in real time (R3's time providers).</summary>
    Timers,

    /// <summary>Frame streams and one-frame timers (R3's frame provider).</summary>
    FrameStreams,

    /// <summary>Routines waiting for a frame or for seconds.</summary>
    Routines,

    /// <summary>Tweens and sequences, in game time (or real time where asked).</summary>
    Tweens,

    /// <summary>The engine's after-update hook (the debug overlay, tools).</summary>
    AfterUpdate,

    /// <summary>Every <c>LateUpdate</c>.</summary>
    LateUpdate,

    /// <summary>The backend draws the frame (the headless one draws nothing).</summary>
    Draw,

    /// <summary>Routines waiting for the end of the frame.</summary>
    EndOfFrameRoutines,

    /// <summary>Objects and behaviours destroyed this frame: <c>OnDisable</c>, <c>OnDestroy</c>, removal.</summary>
    Destruction,

    /// <summary>A pending scene load or unload: build, install, inject, create.</summary>
    SceneLoad,

    /// <summary>A second destruction pass for what the scene load destroyed (a replaced scene, a duplicate that removed itself).</summary>
    SceneLoadDestruction,

    /// <summary>Buffered file writes (the log, the analytics lines) reach their files.</summary>
    Flush,
}
