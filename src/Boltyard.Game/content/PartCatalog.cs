using Boltyard.Platform.Loop;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// Every part kind of the game with its models: the kind's <see cref="ComponentData.Model"/> faces
/// right (the player's side, on the player's layer, reading the swipes); <see cref="ModelFor"/> also
/// gives the mirrored model of the opponent's side, on its layer and deaf to the swipes. Built once
/// per engine, since templates belong to the run that made them.
/// </summary>
internal sealed class PartCatalog
{
    // Icons are plain pictures, the same for every run of the process: painted once.
    private static readonly Dictionary<string, Sprite> Icons = [];

    private readonly Dictionary<ComponentData, GameObject> _leftModels = [];

    private PartCatalog()
    {
        Brick = Add(PartKinds.BrickData(), ChassisModels.Brick);
        Wedge = Add(PartKinds.WedgeData(), ChassisModels.Wedge);
        Tower = Add(PartKinds.TowerData(), ChassisModels.Tower);
        Wheels = Add(PartKinds.WheelsData(), DriveModels.Wheels);
        Legs = Add(PartKinds.LegsData(), DriveModels.Legs);
        SpikeMace = Add(PartKinds.SpikeMaceData(), MeleeModels.SpikeMace);
        Sword = Add(PartKinds.SwordData(), MeleeModels.Sword);
        Drill = Add(PartKinds.DrillData(), DrillModel.Build);
        Gun = Add(PartKinds.GunData(), GunModel.Build);
        RocketLauncher = Add(PartKinds.RocketLauncherData(), RocketLauncherModel.Build);
        BoxingGlove = Add(PartKinds.BoxingGloveData(), BoxingGloveModel.Build);
        Shield = Add(PartKinds.ShieldData(), ShieldModel.Build);
    }

    public ComponentData Brick { get; }

    public ComponentData Wedge { get; }

    public ComponentData Tower { get; }

    public ComponentData Wheels { get; }

    public ComponentData Legs { get; }

    public ComponentData SpikeMace { get; }

    public ComponentData Sword { get; }

    public ComponentData Drill { get; }

    public ComponentData Gun { get; }

    public ComponentData RocketLauncher { get; }

    public ComponentData BoxingGlove { get; }

    public ComponentData Shield { get; }

    /// <summary>The catalogue of every kind, chassis first.</summary>
    public ItemManifest Manifest { get; } = new();

    public IEnumerable<ComponentData> Weapons => [SpikeMace, Sword, Drill, Gun, RocketLauncher, BoxingGlove, Shield];

    /// <summary>The catalogue of the current engine.</summary>
    public static PartCatalog Current => For(Engine.Current);

    public static PartCatalog For(Engine engine) => engine.Features.Get(static _ => new PartCatalog());

    /// <summary>The kind's model for a mech facing right (+1, the player) or left (−1, the opponent).</summary>
    public GameObject ModelFor(ComponentData data, int facing) =>
        facing > 0 ? data.Model ?? throw new InvalidOperationException($"{data.Name} has no model") : _leftModels[data];

    public ComponentData? Find(string name) => Manifest.AllComponents.FirstOrDefault(c => c.Name == name);

    private ComponentData Add(ComponentData data, Func<ComponentData, int, GameObject> build)
    {
        data.Model = build(data, 1);
        _leftModels[data] = build(data, -1);
        data.Icon = Icon(data.Model, data.Name);
        Manifest.AllComponents.Add(data);
        return data;
    }

    private static Sprite Icon(GameObject model, string name)
    {
        lock (Icons)
        {
            if (!Icons.TryGetValue(name, out var icon))
            {
                icon = ProceduralSprites.RenderObject(name + "_Icon", model, 128, 128);
                Icons[name] = icon;
            }

            return icon;
        }
    }
}
