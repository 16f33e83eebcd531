/*
 * Advances the effect by one frame, with Update handing the frame's time to Simulate. RunEmission
 * works off the start delay, then cuts the rest into pieces that end with the run; EmitBursts and
 * EmitRate both create particles through Spawn. Live particles fill the first _count slots of
 * _particles, so Spawn appends there and Age closes gaps. Play has to set up the run's state
 * first, since RunEmission is skipped unless _emitting is set.
 */
using System.Numerics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Effects;

public sealed partial class ParticleEffect
{
    private const float Gravity = -9.81f;

    /// <summary>
    /// Set at the start of a run and cleared by the first EmitBursts call, which then also accepts
    /// bursts due at that exact moment.
    /// </summary>
    [NonSerialized]
    private bool _burstArmed;

    /// <summary>Advances the effect by <paramref name="dt"/> seconds: emission first, then motion and ageing.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        if (_emitting)
        {
            RunEmission(dt);
        }

        Age(dt);

        // Stop clears _playing itself, so the stop action follows a run that ended on its own and
        // whose last particle has died.
        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
            Finish();
        }
    }

    private void RunEmission(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }

            dt = -_delayLeft;
            _delayLeft = 0f;
        }

        var duration = MathF.Max(Duration, 1e-3f);
        var remaining = dt;

        // Walk the run in pieces so a long frame crossing the end of a looping run re-arms its bursts.
        while (remaining > 0f && _emitting)
        {
            var from = _time;
            // When looping with Duration 1, _time 0.9 and 0.3 s to spend, the pieces are 0.1 s and
            // then 0.2 s of the next run.
            var step = MathF.Min(remaining, duration - from);
            var to = from + step;
            EmitBursts(from, to);
            EmitRate(step);
            _time = to;
            remaining -= step;
            if (_time >= duration - 1e-6f)
            {
                if (Looping)
                {
                    _time = 0f;
                    _burstArmed = true;
                }
                else
                {
                    _emitting = false;
                }
            }
        }
    }

    private void EmitBursts(float from, float to)
    {
        var startInclusive = _burstArmed;
        _burstArmed = false;
        var bursts = Bursts;
        for (var b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            var cycles = Math.Max(1, burst.Cycles);
            for (var c = 0; c < cycles; c++)
            {
                var at = burst.Time + c * burst.Interval;
                // The open start keeps a burst on a frame boundary from firing twice; a run's
                // first piece includes its start so that a burst at 0 fires.
                var crossed = startInclusive ? at >= from && at <= to : at > from && at <= to;
                if (crossed && at <= Duration)
                {
                    for (var i = 0; i < burst.Count && Spawn(); i++)
                    {
                    }
                }
            }
        }
    }

    private void EmitRate(float dt)
    {
        if (EmissionRate <= 0f)
        {
            return;
        }

        // The fraction carries over: rate 10 at 0.016 s adds 0.16 a frame, so the seventh frame
        // emits one and keeps 0.12.
        _rateCarry += EmissionRate * dt;
        var n = (int)_rateCarry;
        _rateCarry -= n;
        for (var i = 0; i < n && Spawn(); i++)
        {
        }
    }

    private bool Spawn()
    {
        if (_count >= _particles.Length)
        {
            return false;
        }

        var origin = Transform.Position;
        var pos = new Vector2(origin.X, origin.Y);
        var baseAngle = (Direction + Transform.Angle) * (MathF.PI / 180f);
        var angle = baseAngle + (NextFloat() - 0.5f) * Spread * (MathF.PI / 180f);
        if (Shape == EmitterShape.Circle)
        {
            var a = NextFloat() * MathF.Tau;
            var scale = Transform.LossyScale;
            // The square root spreads particles evenly over the area: a draw of 0.25 gives half
            // the radius, which encloses a quarter of the disc.
            var r = ShapeRadius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * (EmitFromEdge ? 1f : MathF.Sqrt(NextFloat()));
            var (s, c) = MathF.SinCos(a);
            pos += new Vector2(c, s) * r;
            if (RadialDirection)
            {
                angle = a;
            }
        }

        var (sin, cos) = MathF.SinCos(angle);
        var speed = StartSpeed.Lerp(NextFloat());
        var color = StartColorMax is { } max ? Color.LerpUnclamped(StartColor, max, NextFloat()) : StartColor;
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = new Vector2(cos, sin) * speed,
            Age = 0f,
            Lifetime = MathF.Max(StartLifetime.Lerp(NextFloat()), 1e-3f),
            Size = StartSize.Lerp(NextFloat()),
            Rotation = StartRotation.Lerp(NextFloat()),
            Spin = AngularVelocity.Lerp(NextFloat()),
            Color = color,
        };
        return true;
    }

    private void Age(float dt)
    {
        var gravity = new Vector2(0f, Gravity * GravityModifier * dt);
        // Clamped so that a long frame stops a particle instead of reversing it; drag 2 over 0.02
        // s keeps 0.96.
        var keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var particles = _particles;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove keeps the live particles packed at the front.
                p = particles[--_count];
                // The slot now holds the former last particle, not yet aged this frame, so i
                // stays.
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    private void Finish()
    {
        switch (StopAction)
        {
            case ParticleStopAction.Deactivate:
                GameObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                EngineObject.Destroy(GameObject);
                break;
        }
    }

    /// <summary>xorshift32: cheap, allocation-free, and private to the effect so it never disturbs the game's draws.</summary>
    private float NextFloat()
    {
        // Xorshift can never leave zero, so a zero state starts from 1.
        var x = _random == 0 ? 1u : _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        // The top 24 bits fit a float exactly, so the result is at least 0 and below 1.
        return (x >> 8) * (1f / 16777216f);
    }
}
