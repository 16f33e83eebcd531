namespace Boltyard.Platform.Scenes;

public sealed partial class GameObject
{
    private GameObject(Transform transform, string name)
    {
        _name = name;
        Transform = transform;
        transform.Attach(this);
        ComponentList.Add(transform);
    }

    /// <summary>An object in no scene and under no parent, with a transform of the given type; for copies.</summary>
    internal static GameObject CreateDetached(string name, Type transformType) =>
        new((Transform)Activator.CreateInstance(transformType, nonPublic: true)!, name);

    /// <summary>Sets the active flag without lifecycle steps (copies under construction).</summary>
    internal void SetActiveRaw(bool value) => _activeSelf = value;
}
