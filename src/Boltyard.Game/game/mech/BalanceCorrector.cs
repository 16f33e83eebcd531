using Boltyard.Platform.Loop;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// Keeps a mech body upright: every physics step it turns the body back toward 0 degrees by at most
/// <see cref="force"/> degrees per second, and turns harder the longer the mech lies badly tilted.
/// </summary>
public sealed class BalanceCorrector : Behaviour, IMotored
{
    /// <summary>The body kept upright.</summary>
    internal Rigidbody2D? body;

    /// <summary>Turning speed in degrees per second.</summary>
    internal float force = 10;

    private float _origForce;
    private bool _started;

    public float Force => force;

    protected override void Awake() => _origForce = force;

    protected override void FixedUpdate()
    {
        if (!_started || body is null)
        {
            return;
        }

        var r = body.Rotation;
        var delta = ShortestDelta(r);
        var maxStep = force * Time.FixedDeltaTime;
        float target;
        if (delta > -maxStep && delta < maxStep)
        {
            target = 0;
        }
        else if (MathF.Abs(delta) <= maxStep)
        {
            target = r + delta;
        }
        else
        {
            target = r + (maxStep * (delta >= 0 ? 1 : -1));
        }

        body.MoveRotation(target);
        if (MathF.Abs(r) > 50)
        {
            force += 100 * Time.FixedDeltaTime;
        }
        else if (MathF.Abs(r) < 10)
        {
            force = _origForce;
        }
    }

    public void StartMotors()
    {
        if (body is not null)
        {
            body.FreezeRotation = false;
        }

        _started = true;
    }

    /// <summary>The correction goes on through a pause.</summary>
    public void StopMotors()
    {
    }

    public void KillMotors()
    {
        if (body is not null)
        {
            body.FreezeRotation = false;
        }

        _started = false;
        Enabled = false;
    }

    /// <summary>The shortest signed angle from <paramref name="degrees"/> to 0, in (−180, 180].</summary>
    internal static float ShortestDelta(float degrees)
    {
        var d = -degrees % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d <= -180f)
        {
            d += 360f;
        }

        return d;
    }
}
