using System.Numerics;
using Boltyard.Platform.Physics;

namespace Korvel.Boltyard;

/// <summary>Damage, push-back and destruction.</summary>
public sealed partial class MechaCore
{
    /// <summary>Damage of the arena's crusher; anything above this counts as a kill by the wall.</summary>
    private const float WallKillThreshold = 9999f;

    /// <summary>The damage entry every part of this mech hands its blows to.</summary>
    public void TakeDamage(float damage, float pushbackForce, Vector2 pushbackDir)
    {
        _currentHp -= damage;
        _ui?.UpdateHealthBar(_originalHp > 0 ? _currentHp / _originalHp : 0f, facing > 0);

        if (_currentHp < 0.5f * _originalHp && !_smokeSpawned)
        {
            GameplayEvents.SendSpawnChildVfxEvent(VFXType.smoke, Transform.Position, GameObject);
            _smokeSpawned = true;
        }

        if (_currentHp < 0.33f * _originalHp)
        {
            foreach (var part in _mechaComponents)
            {
                part.AllowPartDrop = true;
            }
        }

        if (_currentHp <= 0)
        {
            // Once one mech has fallen the fight is decided: a late blow (a bullet still in flight)
            // must not destroy the winner and report a second result.
            if (_destroyed || _fightOver)
            {
                return;
            }

            _destroyed = true;

            // A dropped part switches itself off; those already off fell in the fight, before the end.
            _lostParts.Clear();
            foreach (var part in _mechaComponents)
            {
                if (!part.Enabled && part.GetData() is { } lost)
                {
                    _lostParts.Add(lost);
                }
            }

            ForEachMotored(static m => m.KillMotors());
            var deathPoint = Transform.Position + _offset;
            foreach (var part in _mechaComponents)
            {
                part.DropComponent();
                GameplayEvents.SendHitAction(VFXType.death, deathPoint);
            }

            _messageBroker?.Publish(new OnFightOver(!_isPlayer));
            AnalyticsEvents.Method(LevelManager.CurrentLevel, damage > WallKillThreshold);
        }

        rbody?.AddForce(pushbackDir * pushbackForce, ForceMode2D.Impulse);
    }

    /// <summary>Knocks the mech away from the other fighter; the opponent takes three quarters of the force.</summary>
    public void Pushback(float force)
    {
        pushback?.Kill();
        pushback = null;
        var dir = _isPlayer ? new Vector2(-1, 0) : new Vector2(1, 0);
        if (!_isPlayer)
        {
            force *= 0.75f;
        }

        rbody?.AddForce(dir * force, ForceMode2D.Impulse);
    }
}
