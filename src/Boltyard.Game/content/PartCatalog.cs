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

    private readonly Dictionary<string, ComponentData> _byName = [];

    private PartCatalog()
    {
        foreach (var kind in PartKinds.All)
        {
            Add(kind.Data(), kind.Model);
        }
    }

    public ComponentData Brick => Kind(PartKinds.Brick);

    public ComponentData Wedge => Kind(PartKinds.Wedge);

    public ComponentData Tower => Kind(PartKinds.Tower);

    public ComponentData Wheels => Kind(PartKinds.Wheels);

    public ComponentData Legs => Kind(PartKinds.Legs);

    public ComponentData SpikeMace => Kind(PartKinds.SpikeMace);

    public ComponentData Sword => Kind(PartKinds.Sword);

    public ComponentData Drill => Kind(PartKinds.Drill);

    public ComponentData Gun => Kind(PartKinds.Gun);

    public ComponentData RocketLauncher => Kind(PartKinds.RocketLauncher);

    public ComponentData BoxingGlove => Kind(PartKinds.BoxingGlove);

    public ComponentData Shield => Kind(PartKinds.Shield);

    /// <summary>The catalogue of every kind, chassis first.</summary>
    public ItemManifest Manifest { get; } = new();

    /// <summary>Every weapon kind, in catalogue order.</summary>
    public IEnumerable<ComponentData> Weapons => Manifest.AllComponents.Where(c => c.ComponentType == ComponentType.Weapon);

    /// <summary>The catalogue of the current engine.</summary>
    public static PartCatalog Current => For(Engine.Current);

    public static PartCatalog For(Engine engine) => engine.Features.Get(static _ => new PartCatalog());

    /// <summary>The kind's model for a mech facing right (+1, the player) or left (−1, the opponent).</summary>
    public GameObject ModelFor(ComponentData data, int facing) =>
        facing > 0 ? data.Model ?? throw new InvalidOperationException($"{data.Name} has no model") : _leftModels[data];

    public ComponentData? Find(string name) => Manifest.AllComponents.FirstOrDefault(c => c.Name == name);

    private ComponentData Kind(string name) => _byName[name];

    private ComponentData Add(ComponentData data, Func<ComponentData, int, GameObject> build)
    {
        _byName.Add(data.Name, data);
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
