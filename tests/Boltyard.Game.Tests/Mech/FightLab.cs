using System.Numerics;
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Injection;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;
using Korvel.GameName;
using R3;
using GameFlags = Korvel.Boltyard.Game;

namespace Boltyard.Game.Tests.Mech;

/// <summary>
/// A bare physics room for mechs made from the real part templates: the fight's layers, an optional
/// floor, the broker and a fight screen controller for injection, a manual clock stepped one physics
/// step per frame. Records the fight's hooks and messages.
/// </summary>
internal sealed class FightLab : IDisposable
{
    private readonly List<IDisposable> _subscriptions = [];
    private readonly HeadlessHost _host;
    private readonly HeadlessHost? _ownHost;

    public FightLab(bool floor = true, int level = 1)
    {
        _host = TempDataFolder.Adopt(out _ownHost);
        var host = _host;
        Engine = host.StartEngine(0.02, 540, 960);
        Clock = host.Clock;
        LevelManager.CurrentLevel = level;
        Engine.Injection.AddProjectInstaller(new LabInstaller());
        Engine.Scenes.Register(3, "Lab", scene =>
        {
            scene.UsesInjection = true;
            FightLayers.Define();
            if (floor)
            {
                var ground = new GameObject("Floor") { Layer = FightLayers.Arena };
                ground.Transform.Position = new Vector3(0, -0.5f, 0);
                var box = ground.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(80, 1);
                box.Friction = 0.8f;
            }
        });
        Engine.Scenes.LoadNow(3);
        Engine.Tick();
        _subscriptions.Add(MessageBroker.Default.Receive<OnFightOver>().Subscribe(m => FightOvers.Add(m.Won)));
        GameplayEvents.HitAction += OnHit;
        GameplayEvents.SpawnChildVFXEvent += OnChildEffect;
        GameplayEvents.ComponentDroppedAction += OnDropped;
    }

    public Engine Engine { get; }

    public ManualClock Clock { get; }

    public PartCatalog Catalog => PartCatalog.For(Engine);

    public UIHandler Ui => Engine.Injection.Resolve<UIHandler>();

    /// <summary>Every <see cref="OnFightOver"/>: its <c>Won</c>.</summary>
    public List<bool> FightOvers { get; } = [];

    public List<(VFXType Kind, Vector3 At)> Effects { get; } = [];

    public List<(VFXType Kind, GameObject Parent)> AttachedEffects { get; } = [];

    public List<WeaponType> Dropped { get; } = [];

    /// <summary>Copies <paramref name="template"/> to <paramref name="at"/> and runs a frame so it wakes and starts.</summary>
    public MechaCore Spawn(GameObject template, Vector3 at)
    {
        var copy = EngineObject.Instantiate(template, at, Quaternion.Identity);
        Step(1);
        return copy.GetComponent<MechaCore>()!;
    }

    /// <summary>A player's mech put together at <paramref name="at"/> from the given parts (slot, upgrade level).</summary>
    public MechaCore SpawnPlayer(Vector3 at, ComponentData chassis, params (ComponentData Kind, int Slot, int Level)[] parts) =>
        SpawnAssembled(at, 1, chassis, parts);

    /// <summary>The player's mech of a first run: Brick, wheels on slot 0 and a sword on slot 1.</summary>
    public MechaCore SpawnStarter(Vector3 at) =>
        SpawnPlayer(at, Catalog.Brick, (Catalog.Wheels, 0, 0), (Catalog.Sword, 1, 0));

    /// <summary>
    /// A core facing <paramref name="facing"/> assembled by its editor as the build screen does: chassis,
    /// each owned part on its slot at its level, then the core is built.
    /// </summary>
    public MechaCore SpawnAssembled(Vector3 at, int facing, ComponentData chassis, params (ComponentData Kind, int Slot, int Level)[] parts)
    {
        var template = MechTemplates.PlayerCore();
        template.GetComponent<MechaCore>()!.facing = facing;
        var core = Spawn(template, at);
        var editor = core.GetComponent<MechaCoreEditor>()!;
        var slots = editor.ChangeChassis(chassis.Model!);
        foreach (var (kind, slot, level) in parts)
        {
            editor.AttachComponent(new ComponentItem { Data = kind, Level = level }, slots[slot]);
            slots[slot].InUse = true;
        }

        editor.SetupCore();
        Step(1);
        return core;
    }

    /// <summary>A complete opponent's mech of the given parts.</summary>
    public MechaCore SpawnOpponent(Vector3 at, ComponentData chassis, params (ComponentData Kind, int Slot)[] parts) =>
        Spawn(OpponentTemplates.Opponent(Catalog, "Lab", chassis, parts), at);

    /// <summary>Starts the fight as the fight screen does: the start message, then the flag.</summary>
    public void StartFight()
    {
        MessageBroker.Default.Publish(new OnFightStart());
        GameFlags.FightInProgress = true;
    }

    /// <summary>Runs <paramref name="steps"/> frames of one physics step each.</summary>
    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++)
        {
            Engine.Tick();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false after <paramref name="maxSteps"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxSteps = 500)
    {
        for (var i = 0; i < maxSteps; i++)
        {
            if (condition())
            {
                return true;
            }

            Engine.Tick();
        }

        return condition();
    }

    /// <summary>The x momentum of every body of a mech (core and all its parts).</summary>
    public static float MomentumX(MechaCore core) =>
        core.GetComponentsInChildren<Rigidbody2D>(true).Where(b => b.BodyType == RigidbodyType2D.Dynamic).Sum(b => b.Mass * b.Velocity.X);

    /// <summary>Takes the drag off every body of a mech so momentum checks are exact.</summary>
    public static void NoDrag(MechaCore core)
    {
        foreach (var b in core.GetComponentsInChildren<Rigidbody2D>(true))
        {
            b.LinearDrag = 0;
        }
    }

    public void Dispose()
    {
        GameplayEvents.HitAction -= OnHit;
        GameplayEvents.SpawnChildVFXEvent -= OnChildEffect;
        GameplayEvents.ComponentDroppedAction -= OnDropped;
        foreach (var s in _subscriptions)
        {
            s.Dispose();
        }

        try
        {
            Engine.Dispose();
        }
        finally
        {
            TempDataFolder.EndRun(_host, _ownHost);
        }
    }

    private void OnHit(VFXType kind, Vector3 at) => Effects.Add((kind, at));

    private void OnChildEffect(VFXType kind, Vector3 at, GameObject parent) => AttachedEffects.Add((kind, parent));

    private void OnDropped(WeaponType weapon) => Dropped.Add(weapon);

    private sealed class LabInstaller : IInstaller
    {
        public void InstallBindings(Binder binder)
        {
            binder.BindSingle<UIHandler>();
        }
    }
}
