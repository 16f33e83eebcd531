using Boltyard.Platform.Loop;

namespace Boltyard.Platform.Cameras;

/// <summary>The enabled virtual cameras and target groups of one engine, in the order they were enabled.</summary>
internal sealed class CameraRig
{
    public List<VirtualCamera> VirtualCameras { get; } = [];

    public List<TargetGroup> Groups { get; } = [];

    /// <summary>Counts camera enables, so the one enabled last wins a tie of priority.</summary>
    public int EnableCount { get; set; }

    public static CameraRig For(Engine engine) => engine.Features.Get(static _ => new CameraRig());

    public static CameraRig? ForCurrent() => Engine.HasCurrent ? For(Engine.Current) : null;

    /// <summary>Exponential damping that covers 99% of the gap in <paramref name="dampTime"/> seconds.</summary>
    public static float Damp(float gap, float dampTime, float dt)
    {
        if (dampTime <= 0f || dt <= 0f)
        {
            return dt <= 0f ? 0f : gap;
        }

        const float logResidual = 4.6051702f; // ln(100)
        return gap * (1f - MathF.Exp(-logResidual * dt / dampTime));
    }
}
