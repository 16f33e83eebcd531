using System.Reflection;
using Boltyard.Platform.Logging;
using nkast.Aether.Physics2D.Collision;

namespace Boltyard.Platform.Physics;

/// <summary>
/// Sizes a new world's broad-phase buffers for a fight up front. The library starts its buffers of
/// moved shapes and of candidate pairs at 16 and doubles them in the step that first needs more,
/// which in a crowded moment mid-fight (two mechs, their dropped components, a rocket) is an
/// allocation in a frame that should make none. They are only room: what a step finds does not
/// change. The library keeps them to itself, so they are reached through reflection once per world;
/// a library version without them only loses the head start.
/// </summary>
internal static class BroadPhaseBuffers
{
    /// <summary>Far more than a fight's shapes, and so than the pairs its moving shapes meet in one step.</summary>
    public const int Size = 512;

    private const BindingFlags Own = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly Type? Library = FindBroadPhase(typeof(DynamicTreeBroadPhase));

    private static readonly (FieldInfo Buffer, FieldInfo Capacity, FieldInfo Count)? Moves = Fields("_moveBuffer", "_moveCapacity", "_moveCount");

    private static readonly (FieldInfo Buffer, FieldInfo Capacity, FieldInfo Count)? Pairs = Fields("_pairBuffer", "_pairCapacity", "_pairCount");

    // Said once, when the type is first used, rather than for every world.
    private static readonly bool InReach = Check();

    public static void Presize(IBroadPhase broadPhase)
    {
        if (InReach && Library!.IsInstanceOfType(broadPhase))
        {
            Grow(broadPhase, Moves!.Value);
            Grow(broadPhase, Pairs!.Value);
        }
    }

    private static void Grow(object broadPhase, (FieldInfo Buffer, FieldInfo Capacity, FieldInfo Count) fields)
    {
        if (fields.Buffer.GetValue(broadPhase) is not Array old || old.Length >= Size)
        {
            return;
        }

        var grown = Array.CreateInstance(fields.Buffer.FieldType.GetElementType()!, Size);
        Array.Copy(old, grown, (int)fields.Count.GetValue(broadPhase)!);
        fields.Buffer.SetValue(broadPhase, grown);
        fields.Capacity.SetValue(broadPhase, Size);
    }

    private static Type? FindBroadPhase(Type? type)
    {
        while (type is not null && !(type.IsGenericType && type.GetGenericTypeDefinition() == typeof(DynamicTreeBroadPhase<>)))
        {
            type = type.BaseType;
        }

        return type;
    }

    private static (FieldInfo, FieldInfo, FieldInfo)? Fields(string buffer, string capacity, string count) =>
        Library?.GetField(buffer, Own) is { FieldType.IsArray: true } b
        && Library.GetField(capacity, Own) is { } c && c.FieldType == typeof(int)
        && Library.GetField(count, Own) is { } n && n.FieldType == typeof(int)
            ? (b, c, n)
            : null;

    private static bool Check()
    {
        if (Moves is null || Pairs is null)
        {
            Log.Warning("Physics: the library's broad-phase buffers are out of reach; they will grow as a fight first needs more");
            return false;
        }

        return true;
    }
}
