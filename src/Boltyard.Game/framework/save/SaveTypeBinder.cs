using Newtonsoft.Json.Serialization;

namespace Korvel.Veru.Utils;

/// <summary>
/// Type names in a save file come from a file the player can edit, so reading them is limited to
/// the game's own types, primitives, and the generic collections and arrays made of those. Anything
/// else fails to read like any other bad value.
/// </summary>
internal sealed class SaveTypeBinder : DefaultSerializationBinder
{
    private static readonly System.Reflection.Assembly GameAssembly = typeof(SaveTypeBinder).Assembly;

    public override Type BindToType(string? assemblyName, string typeName)
    {
        var type = base.BindToType(assemblyName, typeName);
        if (!IsAllowed(type))
        {
            throw new Newtonsoft.Json.JsonSerializationException($"Type '{typeName}' is not allowed in save data");
        }

        return type;
    }

    private static bool IsAllowed(Type type)
    {
        if (type.IsArray)
        {
            return IsAllowed(type.GetElementType()!);
        }

        if (type.Assembly == GameAssembly)
        {
            return !type.IsGenericType || type.GetGenericArguments().All(IsAllowed);
        }

        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)
            || type == typeof(DateTime) || type == typeof(TimeSpan) || type == typeof(Guid))
        {
            return true;
        }

        if (type.IsGenericType && type.Namespace is "System.Collections.Generic" or "System")
        {
            var definition = type.GetGenericTypeDefinition();
            var collection = definition == typeof(List<>) || definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>)
                || definition == typeof(Nullable<>) || definition == typeof(KeyValuePair<,>);
            return collection && type.GetGenericArguments().All(IsAllowed);
        }

        return false;
    }
}
