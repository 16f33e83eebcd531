namespace Boltyard.Platform.Loop;

/// <summary>
/// Hears each frame phase begin and end, for measuring where a frame's time and memory go. Phases
/// nest: <see cref="FramePhase.PhysicsSteps"/> holds the fixed-step phases of each step.
/// </summary>
public interface IPhaseProbe
{
    void Begin(FramePhase phase);

    void End(FramePhase phase);
}
