using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Boltyard.Platform.Loop;

namespace Boltyard.Platform.Scenes;

/// <summary>
/// Deep copies of object trees. A copy gets new objects and components; behaviours are copied member
/// by member: references into the copied tree point at the copy, references outside it (data, other
/// scene objects) are kept, lists and arrays are new lists with their elements mapped the same way.
/// Runtime state is not copied: delegates, subscriptions (<see cref="IDisposable"/>), other
/// collections and fields marked <see cref="NonSerializedAttribute"/> keep the fresh instance's value.
/// </summary>
public static class Templates
{
    private static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();

    internal static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        var sourceRoot = original as GameObject ?? ((Component)(object)original).GameObject;
        var map = new CopyMap();
        var copyRoot = CloneTree(sourceRoot, map);

        var engine = Engine.HasCurrent ? Engine.Current : null;
        var targetScene = parent?.GameObject.Scene ?? engine?.Scenes.SceneForNewObjects;
        var sourcePos = sourceRoot.Transform.Position;
        var sourceAngle = sourceRoot.Transform.Angle;
        if (parent is not null)
        {
            copyRoot.Transform.SetParentRaw(parent);
            copyRoot.Transform.SetTemplateRecursive(parent.GameObject.IsTemplate);
            copyRoot.Transform.SetSceneRecursive(parent.GameObject.Scene);
            if (worldPositionStays && position is null)
            {
                copyRoot.Transform.Position = sourcePos;
                copyRoot.Transform.Angle = sourceAngle;
            }
        }
        else
        {
            copyRoot.Transform.SetSceneRecursive(targetScene);
            targetScene?.AddRoot(copyRoot);
        }

        if (position is { } p)
        {
            copyRoot.Transform.Position = p;
        }

        if (rotation is { } r)
        {
            copyRoot.Transform.Rotation = r;
        }

        if (engine is not null && !copyRoot.IsTemplate && targetScene is not null)
        {
            engine.Injection.InjectTree(copyRoot, targetScene);
            if (copyRoot.IsLive)
            {
                engine.Objects.OnLiveChanged(copyRoot, true);
            }
        }

        if (original is GameObject)
        {
            return (T)(object)copyRoot;
        }

        return map.Map(original)!;
    }

    private static GameObject CloneTree(GameObject sourceRoot, CopyMap map)
    {
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CloneObject(sourceRoot, null, map, pairs);
        foreach (var (source, copy) in pairs)
        {
            copy.CopyFrom(source, map);
        }

        foreach (var (_, copy) in pairs)
        {
            copy.AfterCopy(map);
        }

        return root;
    }

    private static GameObject CloneObject(GameObject source, Transform? parent, CopyMap map, List<(Component, Component)> pairs)
    {
        var copy = GameObject.CreateDetached(source.Name, source.Transform.GetType());
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveRaw(source.ActiveSelf);
        if (parent is not null)
        {
            copy.Transform.SetParentRaw(parent);
        }

        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);
        pairs.Add((source.Transform, copy.Transform));
        for (var i = 1; i < source.ComponentList.Count; i++)
        {
            var sc = source.ComponentList[i];
            if (sc.IsDestroyed)
            {
                continue;
            }

            var cc = (Component)Activator.CreateInstance(sc.GetType(), nonPublic: true)!;
            copy.AddComponentInstance(cc, runLifecycle: false);
            map.Add(sc, cc);
            pairs.Add((sc, cc));
        }

        foreach (var child in source.Transform.ChildList)
        {
            if (!child.GameObject.IsDestroyed)
            {
                CloneObject(child.GameObject, copy.Transform, map, pairs);
            }
        }

        return copy;
    }

    /// <summary>Copies the fields declared by <paramref name="source"/>'s type below the engine base classes.</summary>
    internal static void CopyFields(Component source, Component target, CopyMap map)
    {
        foreach (var plan in Plans.GetOrAdd(source.GetType(), BuildPlan))
        {
            var value = plan.Field.GetValue(source);
            switch (plan.Kind)
            {
                case FieldKind.Value:
                    plan.Field.SetValue(target, value);
                    break;
                case FieldKind.Reference:
                    plan.Field.SetValue(target, value is EngineObject ? map.Map(value) : value);
                    break;
                case FieldKind.Array when value is Array array:
                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (var i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(MapElement(array.GetValue(i), map), i);
                    }

                    plan.Field.SetValue(target, copy);
                    break;
                case FieldKind.List when value is IList list:
                    var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        newList.Add(MapElement(item, map));
                    }

                    plan.Field.SetValue(target, newList);
                    break;
                case FieldKind.Array:
                case FieldKind.List:
                    plan.Field.SetValue(target, null);
                    break;
            }
        }
    }

    private static object? MapElement(object? item, CopyMap map) => item is EngineObject ? map.Map(item) : item;

    private static FieldPlan[] BuildPlan(Type type)
    {
        var plans = new List<FieldPlan>();
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(Transform) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var kind = Classify(f);
                if (kind != FieldKind.Skip)
                {
                    plans.Add(new FieldPlan(f, kind));
                }
            }
        }

        return [.. plans];
    }

    private static FieldKind Classify(FieldInfo f)
    {
        var ft = f.FieldType;
        if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsLiteral || typeof(Delegate).IsAssignableFrom(ft))
        {
            return FieldKind.Skip;
        }

        if (ft.IsValueType || ft == typeof(string))
        {
            return FieldKind.Value;
        }

        if (ft.IsArray)
        {
            return FieldKind.Array;
        }

        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
        {
            return FieldKind.List;
        }

        if (typeof(EngineObject).IsAssignableFrom(ft))
        {
            return FieldKind.Reference;
        }

        if ((typeof(IEnumerable).IsAssignableFrom(ft) || typeof(IDisposable).IsAssignableFrom(ft)) && !ft.IsInterface)
        {
            return FieldKind.Skip;
        }

        if (typeof(IDisposable) == ft || typeof(CancellationTokenSource).IsAssignableFrom(ft))
        {
            return FieldKind.Skip;
        }

        return FieldKind.Reference;
    }

    private enum FieldKind
    {
        Skip,
        Value,
        Reference,
        Array,
        List,
    }

    private sealed record FieldPlan(FieldInfo Field, FieldKind Kind);
}
