using System.Reflection.Metadata;
using Newtonsoft.Json.Serialization;

namespace Korvel.Veru.Utils;

/// <summary>
/// Type names in a save file come from a file the player can edit, so reading them is limited to
/// the game's own types, primitives, and the generic collections and arrays made of those. The
/// name is judged as text first, assemblies of generic arguments included, so that no assembly a
/// save names is ever loaded unless it is the game's or the runtime's core; anything else fails to
/// read like any other bad value.
/// </summary>
internal sealed class SaveTypeBinder : DefaultSerializationBinder
{
    private static readonly System.Reflection.Assembly GameAssembly = typeof(SaveTypeBinder).Assembly;

    private static readonly HashSet<string> AllowedAssemblies = new(StringComparer.OrdinalIgnoreCase)
    {
        GameAssembly.GetName().Name!,
        typeof(object).Assembly.GetName().Name!,
        typeof(List<>).Assembly.GetName().Name!,
        typeof(HashSet<>).Assembly.GetName().Name!,
        "mscorlib",
        "netstandard",
        "System.Runtime",
    };

    public override Type BindToType(string? assemblyName, string typeName)
    {
        if (!NamesOnlyAllowedAssemblies(assemblyName, typeName))
        {
            throw Refused(typeName);
        }

        var type = base.BindToType(assemblyName, typeName);
        if (!IsAllowed(type))
        {
            throw Refused(typeName);
        }

        return type;
    }

    private static Newtonsoft.Json.JsonSerializationException Refused(string typeName) =>
        new($"Type '{typeName}' is not allowed in save data");

    /// <summary>True when every assembly the name mentions (or implies, when none is given) is allowed.</summary>
    internal static bool NamesOnlyAllowedAssemblies(string? assemblyName, string typeName)
    {
        if (!string.IsNullOrEmpty(assemblyName) && !IsAllowedAssembly(assemblyName))
        {
            return false;
        }

        if (!TypeName.TryParse(typeName.AsSpan(), out var parsed))
        {
            return false;
        }

        return MentionsOnlyAllowed(parsed);
    }

    private static bool MentionsOnlyAllowed(TypeName name)
    {
        if (name.AssemblyName is { } assembly && !AllowedAssemblies.Contains(assembly.Name))
        {
            return false;
        }

        if (name.IsArray || name.IsPointer || name.IsByRef)
        {
            return !name.IsPointer && !name.IsByRef && MentionsOnlyAllowed(name.GetElementType());
        }

        if (name.IsConstructedGenericType)
        {
            return MentionsOnlyAllowed(name.GetGenericTypeDefinition()) && name.GetGenericArguments().All(MentionsOnlyAllowed);
        }

        return !name.IsNested || MentionsOnlyAllowed(name.DeclaringType);
    }

    private static bool IsAllowedAssembly(string assemblyName)
    {
        try
        {
            return AllowedAssemblies.Contains(new System.Reflection.AssemblyName(assemblyName).Name ?? "");
        }
        catch (Exception e) when (e is ArgumentException or FileLoadException)
        {
            return false;
        }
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
