/*
 * Measures two effect behaviours on a bare engine whose manual clock advances 0.025 s a frame, so
 * the expected angle and scale follow from plain arithmetic. xUnit makes a new instance for each
 * test, giving each its own engine and empty scene, disposed afterwards.
 */
using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Fight;

/// <summary>The two small animation behaviours of the effects, on a running engine.</summary>
public sealed class SmallBehaviourTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { Clock = new ManualClock(0.025), Backend = new NullBackend() });

    public SmallBehaviourTests()
    {
        _engine.Scenes.Register(4, "Small", _ => { });
        _engine.Scenes.LoadNow(4);
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_constant_rotation_turns_the_object_at_its_rate()
    {
        var spinner = new GameObject("Spinner").AddComponent<ConstantRotation>();
        spinner.forwardRotation = 90;
        _engine.RunSeconds(2);
        // 90 degrees a second for 2 s gives 180.
        Assert.Equal(180, spinner.Transform.LocalAngle, 1);
    }

    [Fact]
    public void A_bounce_swells_and_shrinks_once_every_half_second_at_its_default_speed()
    {
        var bounce = new GameObject("Hint").AddComponent<BounceScale>();
        bounce._originalScale = Vector3.One;
        bounce._targetScale = new Vector3(2, 2, 1);
        var scales = new List<float>();
        for (var i = 0; i < 21; i++)
        {
            _engine.Tick();
            scales.Add(bounce.Transform.LocalScale.X);
        }

        // 0.025 s a frame at 4 per second: the peak after 10 frames, back to the start after 20.
        Assert.Equal(2, scales[9], 3);
        Assert.Equal(1, scales[19], 3);
        // Index 4 is the fifth frame: 5 × 0.025 s × 4 = 0.5, halfway from 1 to 2.
        Assert.Equal(1.5f, scales[4], 3);
    }
}
