using System.Numerics;
using Boltyard.Platform.Animation;
using Boltyard.Platform.Effects;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Korvel.GameName;
using R3;

namespace Korvel.Boltyard;

/// <summary>
/// A gun that fires on a reload interval. Each shot casts a ray per barrel that decides the hit at
/// once; the blow lands after a delay proportional to the distance, while a pooled bullet flies there for show.
/// </summary>
public sealed class GunComponent : MechaComponent
{
    internal WeaponType _weaponType;

    /// <summary>The muzzles; every shot fires from each.</summary>
    internal GameObject[] _barrels = [];

    /// <summary>Muzzle effects played on each shot.</summary>
    internal ParticleEffect[] _particles = [];

    /// <summary>Spawned where a shot's damage lands.</summary>
    internal ParticleEffect? _hitParticles;

    internal float _pushBack = 1000;

    /// <summary>Seconds between shots; shortened by upgrades.</summary>
    internal float _reloadTime = 2;

    /// <summary>Layers a shot's ray can hit (the gun's own layer is left out once it is connected).</summary>
    internal int _hitMask;

    internal BulletPool _bulletPool = new();

    internal float _bulletVelocity = 40;

    /// <summary>Seconds a spawned hit effect stays before it is removed.</summary>
    private const float HitParticlesLifetime = 2f;

    private FixedJoint2D? _joint;

    // Shots landed come back here for the next; sparks of landed shots are shown again from their copies.
    [NonSerialized]
    private Stack<PendingHit> _idleHits = new();
    [NonSerialized]
    private ReusedCopies? _sparks;
    private IDisposable? _punching;
    private Animator? _gunAnimator;
    private float _damage;
    private int direction;

    public float Damage => _damage;

    public float ReloadTime => _reloadTime;

    /// <summary>+1 for the player's gun, −1 for the opponent's.</summary>
    public int Direction => direction;

    public int HitMask => _hitMask;

    protected override void Awake()
    {
        base.Awake();
        foreach (var p in _particles)
        {
            p.GameObject.SetActive(false);
        }

        _gunAnimator = GetComponentInChildren<Animator>(true);
        _joint = GetComponent<FixedJoint2D>();

        // Copies of one model must not share a pool.
        _bulletPool = _bulletPool.CloneSettings();
        _bulletPool.InitPool(GameObject);
    }

    protected override void OnDestroy() => _punching?.Dispose();

    public override ComponentData? ConnectToCore(Action<float, float, Vector2> onDamaged, MechaCore core)
    {
        _punching?.Dispose();
        _punching = Observable.Interval(TimeSpan.FromSeconds(_reloadTime)).Subscribe(_ =>
        {
            if (Game.FightInProgress)
            {
                _gunAnimator?.SetTrigger("Shoot");
                Shoot();
            }
        }).AddTo(this);
        var data = StandardConnect(onDamaged, core);
        MakeShotsReady();
        direction = _isPlayer ? 1 : -1;
        _hitMask &= ~(1 << GameObject.Layer);
        return data;
    }

    /// <summary>One shot from every barrel.</summary>
    public void Shoot()
    {
        var right = Transform.Right;
        var dir = new Vector2(right.X, right.Y) * direction;
        foreach (var barrel in _barrels)
        {
            var from = barrel.Transform.Position;
            GameplayEvents.SendHitAction(VFXType.MuzzleFlash, from);
            var hit = Physics2D.Raycast(new Vector2(from.X, from.Y), dir, float.PositiveInfinity, _hitMask);
            if (!hit)
            {
                continue;
            }

            var point = new Vector3(hit.Point, 0);
            var part = PartOf(hit.Collider);
            if (part is not null)
            {
                LandLater(part, hit.Distance, dir, point);
            }

            GameplayEvents.SendHitAction(VFXType.bulletHit, point);
            FireBullet(from, dir, point);
        }

        foreach (var p in _particles)
        {
            if (!p.GameObject.ActiveSelf)
            {
                p.GameObject.SetActive(true);
            }

            p.Play();
        }
    }

    public override void TakeDamage(float damage, float pushbackForce, Vector2 pushbackDir, bool melee)
    {
        OnDamaged?.Invoke(damage, pushbackForce, pushbackDir);
        TakeOwnDamage(damage, _weaponType, dropRaisesEvent: true);
    }

    /// <summary>The gun takes half of an opponent's blows; the player's, all of them up to the late levels and half after.</summary>
    protected override (float Opponent, float PlayerEarly, float PlayerLate) LossShares => (0.5f, 1f, 0.5f);

    public override void DropComponent()
    {
        GameplayEvents.InvokeComponentDroppedAction(_weaponType);
        _punching?.Dispose();
        _punching = null;
        StandardDrop(_joint);
    }

    public override void Attached(Vector3 slotPosition, ComponentItem data) => StandardAttach(_joint, slotPosition, data);

    public override void SetStats(int level, UpgradeTable? table)
    {
        _reloadTime = ScaledInterval(_reloadTime, table, level);
        _hp = ScaledHp(table, level);
        _damage = ScaledDamage(table, level);
    }

    /// <summary>The blow travels with the bullet: it lands (distance × 10) ms later, fight over or not.</summary>
    private void LandLater(MechaComponent part, float distance, Vector2 dir, Vector3 point)
    {
        var hit = _idleHits.Count > 0 ? _idleHits.Pop() : new PendingHit(this);
        hit.Aim(part, dir, point, TimeSpan.FromMilliseconds(distance * 10));
    }

    private void Land(PendingHit hit)
    {
        var part = hit.Part;
        if (!part.IsAlive())
        {
            return;
        }

        var damage = DamageModifier.GetModifiedDamage(_damage, _isPlayer);
        part.TakeDamage(damage, _pushBack, hit.Direction, false);
        HitFeedback.Report(part, damage, _weaponType, new Vector2(hit.Point.X, hit.Point.Y));
        OnDamageDone?.Invoke();
        if (_hitParticles is not null)
        {
            _sparks ??= new ReusedCopies(_hitParticles.GameObject);
            ReusedCopies.GiveBack(_sparks.Take(hit.Point, Quaternion.Identity), HitParticlesLifetime);
        }
    }

    /// <summary>Before the fight: what the shots of a reload or two use (a shot per barrel in flight, its sparks shown for 2 s).</summary>
    private void MakeShotsReady()
    {
        var perBarrel = 1 + (int)MathF.Ceiling(HitParticlesLifetime / MathF.Max(_reloadTime, 0.1f));
        var wanted = Math.Max(1, _barrels.Length) * perBarrel;
        while (_idleHits.Count < wanted)
        {
            _idleHits.Push(new PendingHit(this));
        }

        if (_hitParticles is not null)
        {
            _sparks ??= new ReusedCopies(_hitParticles.GameObject);
            while (_sparks.Made < wanted)
            {
                _sparks.MakeIdle(Transform.Position);
            }
        }
    }

    /// <summary>
    /// A shot on its way to the component it hit. Each keeps its own game-time timer and is used again once
    /// it has landed, so a shot costs no timer, closure or subscription of its own.
    /// </summary>
    private sealed class PendingHit
    {
        private static readonly TimerCallback Fire = static state => ((PendingHit)state!).Landed();

        private readonly GunComponent _gun;
        private readonly ITimer _timer;

        public PendingHit(GunComponent gun)
        {
            _gun = gun;
            _timer = ObservableSystem.DefaultTimeProvider.CreateTimer(Fire, this, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        }

        public MechaComponent Part { get; private set; } = null!;

        public Vector2 Direction { get; private set; }

        public Vector3 Point { get; private set; }

        public void Aim(MechaComponent part, Vector2 direction, Vector3 point, TimeSpan due)
        {
            Part = part;
            Direction = direction;
            Point = point;
            _timer.Change(due, Timeout.InfiniteTimeSpan);
        }

        private void Landed()
        {
            try
            {
                _gun.Land(this);
            }
            finally
            {
                Part = null!;
                _gun._idleHits.Push(this);
            }
        }
    }

    private void FireBullet(Vector3 from, Vector2 dir, Vector3 hitPoint)
    {
        var pool = _bulletPool.Pool;
        var bullet = pool?.GetElement<Bullet>();
        if (bullet is null)
        {
            return;
        }

        bullet.Transform.Position = from;
        bullet.GameObject.SetActive(true);
        if (bullet.AutoDeactivate is not null)
        {
            bullet.AutoDeactivate.CurrentPool = pool;
        }

        bullet.HitPos = hitPoint;
        if (bullet.Body is not null)
        {
            bullet.Body.Velocity = new Vector3(dir * _bulletVelocity, 0);
        }
    }
}
