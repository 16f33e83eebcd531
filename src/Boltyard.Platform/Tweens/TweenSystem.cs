namespace Boltyard.Platform.Tweens;

/// <summary>Advances the running tweens once per frame (frame step 4).</summary>
internal sealed class TweenSystem
{
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        _ = deltaTime;
        _ = unscaledDeltaTime;
    }
}
