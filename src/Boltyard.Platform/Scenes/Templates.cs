/*
 * Clones a game object, or the object a component sits on, together with everything below it, and
 * puts the copy into a scene. Instantiate drives the work: CloneTree builds the new tree and fills
 * a CopyMap from source to copy, then Instantiate parents and places the result, injects it and
 * wakes it. CopyFields copies a component's own fields through a delegate that BuildCopier
 * compiles from the plan BuildPlan and Classify draw up; fields that compiled code cannot assign
 * go through CopyByReflection. The CopyMap lives for one call, while the delegates are cached per
 * type and shared by later calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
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
    /// <summary>
    /// Keyed by the component's concrete runtime type. GetOrAdd may run BuildCopier twice when
    /// threads race on a new type, but one delegate is kept and both would do the same work.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Action<Component, Component, CopyMap>> Copiers = new();
    private static readonly ConcurrentDictionary<Type, Func<Component>> Factories = new();

    /// <summary>
    /// Steps run in a fixed order: clone, parent and scene, position and rotation, injection,
    /// waking. Injected and woken code therefore finds the copy already in its final place.
    /// </summary>
    internal static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        // A component cannot be copied alone: its whole game object is cloned, children included,
        // and the matching component is looked up in the map at the end.
        var sourceRoot = original as GameObject ?? ((Component)(object)original).GameObject;
        var map = new CopyMap();
        var copyRoot = CloneTree(sourceRoot, map);

        // Works without a running engine too. With neither engine nor parent, targetScene is null,
        // so the copy enters no root list and is neither injected nor woken.
        var engine = Engine.HasCurrent ? Engine.Current : null;
        // The parent's scene comes first. Otherwise SceneForNewObjects gives the scene being
        // built, then the active one, then the persistent one.
        var targetScene = parent?.GameObject.Scene ?? engine?.Scenes.SceneForNewObjects;
        var sourcePos = sourceRoot.Transform.Position;
        var sourceAngle = sourceRoot.Transform.Angle;
        if (parent is not null)
        {
            copyRoot.Transform.SetParentRaw(parent);
            // A copy placed under a template becomes part of that template, which also keeps it
            // out of the injection and waking below.
            copyRoot.Transform.SetTemplateRecursive(parent.GameObject.IsTemplate);
            copyRoot.Transform.SetSceneRecursive(parent.GameObject.Scene);
            // Runs after SetParentRaw so that the values are applied under the new parent. An
            // explicit position turns off both assignments, the angle included.
            if (worldPositionStays && position is null)
            {
                copyRoot.Transform.Position = sourcePos;
                copyRoot.Transform.Angle = sourceAngle;
            }
        }
        else
        {
            copyRoot.Transform.SetSceneRecursive(targetScene);
            // Only a copy without a parent is listed as a root; a parented one is reached through
            // its parent, and listing it as well would make scene walks visit it twice.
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

        // A copy made while its scene is built waits for the scene's own injection, from the scene's
        // scope, with every other object of the load (the load may be held for seconds meanwhile).
        if (engine is not null && !copyRoot.IsTemplate && targetScene is { IsLoaded: true })
        {
            engine.Injection.InjectTree(copyRoot, targetScene);
            // Waking comes after injection, as in a scene load, so dependencies are filled before
            // Awake. A copy that is not live is only injected here.
            if (copyRoot.IsLive)
            {
                engine.Objects.OnLiveChanged(copyRoot, true);
            }
        }

        if (original is GameObject)
        {
            return (T)(object)copyRoot;
        }

        // The caller passed a component, so it gets that component's counterpart in the copy, not
        // the root.
        return map.Map(original)!;
    }

    /// <summary>
    /// Works in three passes, because a field may point at something later in the tree. If a root
    /// behaviour refers to a component on its child, that component must already be in the map when
    /// the root's fields are copied. AfterCopy waits until every component has had its CopyFrom, so
    /// it can rely on the others' copied state.
    /// </summary>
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

    /// <summary>
    /// Creates one object and recurses into its children, adding to the shared map and pairs but
    /// copying no component fields yet. Pairs are added parent before child, with the transform
    /// ahead of the object's other components, and CloneTree copies in that order.
    /// </summary>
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
        // Starts at 1 because the transform in slot 0 was already made by CreateDetached and
        // paired above.
        for (var i = 1; i < source.ComponentList.Count; i++)
        {
            var sc = source.ComponentList[i];
            // Destroyed components, like destroyed children below, get no copy and no map entry.
            if (sc.IsDestroyed)
            {
                continue;
            }

            var cc = Factories.GetOrAdd(sc.GetType(), BuildFactory)();
            // The lifecycle must not run yet: the fields are still empty and nothing is injected.
            // Waking is left to Instantiate or to the load of the scene.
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

    /// <summary>
    /// Copies the fields declared by <paramref name="source"/>'s type below the engine base classes,
    /// through a copier made once per type: scene loads copy hundreds of components, and reading and
    /// writing each field by reflection was a tenth of a headless run.
    /// </summary>
    internal static void CopyFields(Component source, Component target, CopyMap map) =>
        Copiers.GetOrAdd(source.GetType(), BuildCopier)(source, target, map);

    /// <summary>The copy rules for one field, by reflection: the slow path, for fields a compiled copier cannot write.</summary>
    private static void CopyByReflection(FieldPlan[] plans, Component source, Component target, CopyMap map)
    {
        // Must follow the same rules as the expressions in BuildCopier, since one type can have
        // fields on both paths.
        foreach (var plan in plans)
        {
            var value = plan.Field.GetValue(source);
            switch (plan.Kind)
            {
                case FieldKind.Value:
                    // A struct is copied whole, so references inside it are not mapped.
                    plan.Field.SetValue(target, value);
                    break;
                case FieldKind.Reference:
                    plan.Field.SetValue(target, value is EngineObject ? map.Map(value) : value);
                    break;
                case FieldKind.Array when value is Array array:
                    plan.Field.SetValue(target, CopyAnyArray(array, map));
                    break;
                case FieldKind.List when value is IList list:
                    plan.Field.SetValue(target, CopyAnyList(list, map));
                    break;
                case FieldKind.Array:
                case FieldKind.List:
                    // Reached when the source holds null; it overwrites whatever list or array the
                    // fresh instance's constructor made.
                    plan.Field.SetValue(target, null);
                    break;
            }
        }
    }

    private static Array CopyAnyArray(Array array, CopyMap map)
    {
        // Uses the array's runtime element type, not the field's, so a Behaviour[] held in a
        // Component[] field stays a Behaviour[].
        var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
        for (var i = 0; i < array.Length; i++)
        {
            copy.SetValue(MapElement(array.GetValue(i), map), i);
        }

        return copy;
    }

    private static IList CopyAnyList(IList list, CopyMap map)
    {
        // Passes the count as the constructor argument, which List<T> takes as capacity. A
        // subclass of List<T> needs a public constructor that accepts an int.
        var newList = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
        foreach (var item in list)
        {
            newList.Add(MapElement(item, map));
        }

        return newList;
    }

    /// <summary>
    /// Called from compiled copiers with T taken from the field's declared type. Two fields sharing
    /// one array end up with two separate copies, since arrays are not entered in the map.
    /// </summary>
    private static T[]? CopyArray<T>(T[]? array, CopyMap map)
    {
        if (array is null)
        {
            return null;
        }

        if (array.GetType() != typeof(T[]))
        {
            // An array of a more derived element type keeps its own type, as the reflection path does.
            return (T[])CopyAnyArray(array, map);
        }

        // Value elements can never be scene objects, so a plain clone does and the boxing in
        // MapElement is avoided.
        if (typeof(T).IsValueType)
        {
            return (T[])array.Clone();
        }

        var copy = new T[array.Length];
        for (var i = 0; i < array.Length; i++)
        {
            copy[i] = (T)MapElement(array[i], map)!;
        }

        return copy;
    }

    private static List<T>? CopyList<T>(List<T>? list, CopyMap map)
    {
        if (list is null)
        {
            return null;
        }

        // A subclass of List<T> keeps its own type by going through the slower path.
        if (list.GetType() != typeof(List<T>))
        {
            return (List<T>)CopyAnyList(list, map);
        }

        var copy = new List<T>(list.Count);
        if (typeof(T).IsValueType)
        {
            copy.AddRange(list);
            return copy;
        }

        foreach (var item in list)
        {
            copy.Add((T)MapElement(item, map)!);
        }

        return copy;
    }

    /// <summary>Whether a field of this type can hold a scene object, which a copy must map.</summary>
    private static bool MayHoldEngineObject(Type type) =>
        type.IsInterface || type == typeof(object) || typeof(EngineObject).IsAssignableFrom(type);

    /// <summary>
    /// Compiles the type's copy rules into one method: each field read and written directly, references
    /// mapped only where a field can hold a scene object. Read-only fields keep the reflection path.
    /// </summary>
    private static Action<Component, Component, CopyMap> BuildCopier(Type type)
    {
        var plans = BuildPlan(type);
        var source = Expression.Parameter(typeof(Component), "source");
        var target = Expression.Parameter(typeof(Component), "target");
        var map = Expression.Parameter(typeof(CopyMap), "map");
        var s = Expression.Variable(type, "s");
        var t = Expression.Variable(type, "t");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(source, type)),
            Expression.Assign(t, Expression.Convert(target, type)),
        };
        var slow = new List<FieldPlan>();
        foreach (var plan in plans)
        {
            var field = plan.Field;
            var ft = field.FieldType;
            // Expression.Assign rejects a read-only field, whereas FieldInfo.SetValue can write an
            // instance one.
            if (field.IsInitOnly || (plan.Kind == FieldKind.Array && !ft.IsSZArray))
            {
                slow.Add(plan);
                continue;
            }

            var read = Expression.Field(s, field);
            Expression value = plan.Kind switch
            {
                FieldKind.Value => read,
                FieldKind.Reference when MayHoldEngineObject(ft) =>
                    Expression.Convert(Expression.Call(MapElementMethod, Expression.Convert(read, typeof(object)), map), ft),
                FieldKind.Reference => read,
                FieldKind.Array => Expression.Call(CopyArrayMethod.MakeGenericMethod(ft.GetElementType()!), read, map),
                _ => Expression.Call(CopyListMethod.MakeGenericMethod(ft.GetGenericArguments()[0]), read, map),
            };
            body.Add(Expression.Assign(Expression.Field(t, field), value));
        }

        if (slow.Count > 0)
        {
            body.Add(Expression.Call(CopyByReflectionMethod, Expression.Constant(slow.ToArray()), source, target, map));
        }

        var lambda = Expression.Lambda<Action<Component, Component, CopyMap>>(Expression.Block([s, t], body), source, target, map);
        return lambda.Compile();
    }

    /// <summary>A maker of fresh components of the type, so copies are not made through <see cref="Activator"/> one by one.</summary>
    private static Func<Component> BuildFactory(Type type)
    {
        // NonPublic lets private parameterless constructors work. Running the constructor is also
        // what gives skipped fields their fresh value.
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (constructor is null)
        {
            return () => (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }

        return Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(constructor), typeof(Component))).Compile();
    }

    /// <summary>
    /// These handles are found by name for use in compiled copiers, so the methods must stay
    /// private, static and without overloads; a second overload would make GetMethod throw.
    /// </summary>
    private static readonly MethodInfo MapElementMethod = typeof(Templates).GetMethod(nameof(MapElement), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo CopyArrayMethod = typeof(Templates).GetMethod(nameof(CopyArray), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo CopyListMethod = typeof(Templates).GetMethod(nameof(CopyList), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo CopyByReflectionMethod = typeof(Templates).GetMethod(nameof(CopyByReflection), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>
    /// Only scene objects are mapped; anything else is shared, not cloned. The copy of a
    /// List&lt;int[]&gt; is a new list holding the same int arrays.
    /// </summary>
    private static object? MapElement(object? item, CopyMap map) => item is EngineObject ? map.Map(item) : item;

    private static FieldPlan[] BuildPlan(Type type)
    {
        var plans = new List<FieldPlan>();
        // Climbs the base types one by one because GetFields does not return a base class's
        // private fields. DeclaredOnly keeps inherited public and protected fields from being
        // listed twice. The engine's own base classes end the climb.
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

    /// <summary>
    /// The order of the tests matters. Strings, arrays and List&lt;T&gt; are all IEnumerable, and a
    /// component may be IDisposable, so each must be recognised before the test that skips
    /// collections and disposables.
    /// </summary>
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

        // A Dictionary<string, int> field is skipped here, while one declared as an interface such
        // as IReadOnlyList<int> passes on and shares the source's object.
        if ((typeof(IEnumerable).IsAssignableFrom(ft) || typeof(IDisposable).IsAssignableFrom(ft)) && !ft.IsInterface)
        {
            return FieldKind.Skip;
        }

        // The test above lets interfaces through, so a field declared as plain IDisposable is
        // caught here.
        if (typeof(IDisposable) == ft || typeof(CancellationTokenSource).IsAssignableFrom(ft))
        {
            return FieldKind.Skip;
        }

        return FieldKind.Reference;
    }

    /// <summary>
    /// BuildPlan drops Skip, so copiers see only the other kinds. BuildCopier treats its default
    /// arm as List; a new kind needs an arm of its own there and in CopyByReflection.
    /// </summary>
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
