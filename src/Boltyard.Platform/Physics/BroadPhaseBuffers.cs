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

    private static readonly Type BroadPhase = typeof(DynamicTreeBroadPhase<>);

    private static bool _warned;

    public static void Presize(IBroadPhase broadPhase)
    {
        var type = broadPhase.GetType();
        while (type is not null && !(type.IsGenericType && type.GetGenericTypeDefinition() == BroadPhase))
        {
            type = type.BaseType;
        }

        if (type is null || !Grow(broadPhase, type, "_moveBuffer", "_moveCapacity", "_moveCount") || !Grow(broadPhase, type, "_pairBuffer", "_pairCapacity", "_pairCount"))
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning("Physics: the library's broad-phase buffers are out of reach; they will grow as a fight first needs more");
            }
        }
    }

    private static bool Grow(object broadPhase, Type type, string bufferName, string capacityName, string countName)
    {
        if (type.GetField(bufferName, Own) is not { } bufferField
            || type.GetField(capacityName, Own) is not { FieldType.Name: nameof(Int32) } capacityField
            || type.GetField(countName, Own) is not { FieldType.Name: nameof(Int32) } countField
            || bufferField.GetValue(broadPhase) is not Array old
            || bufferField.FieldType.GetElementType() is not { } element)
        {
            return false;
        }

        if (old.Length >= Size)
        {
            return true;
        }

        var grown = Array.CreateInstance(element, Size);
        Array.Copy(old, grown, (int)countField.GetValue(broadPhase)!);
        bufferField.SetValue(broadPhase, grown);
        capacityField.SetValue(broadPhase, Size);
        return true;
    }
}
