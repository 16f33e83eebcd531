using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tests.Core;

namespace Boltyard.Platform.Tests.Tweens;

/// <summary>A running engine at 60 frames a second with one object to animate.</summary>
internal sealed class TweenStage : IDisposable
{
    public TweenStage()
    {
        GameObject? obj = null;
        Engine = TestScenes.EngineWith(_ => obj = new GameObject("Animated"));
        Object = obj!;
    }

    public Engine Engine { get; }

    public GameObject Object { get; }

    public Transform Transform => Object.Transform;

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s.</summary>
    public void Frames(int frames) => Engine.RunFrames(frames);

    /// <summary>Runs the frames that make up <paramref name="seconds"/> at 60 frames a second.</summary>
    public void Seconds(double seconds) => Engine.RunFrames((int)Math.Round(seconds * 60));

    public void Dispose() => Engine.Dispose();
}

/// <summary>A behaviour that runs a callback in its Update, once, on a chosen frame.</summary>
internal sealed class UpdateHook : Behaviour
{
    public int OnFrame { get; set; }

    public Action? Run { get; set; }

    protected internal override void Update()
    {
        if (Time.FrameCount == OnFrame)
        {
            Run?.Invoke();
        }
    }
}
