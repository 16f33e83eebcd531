using System.Reflection;
using System.Runtime.CompilerServices;
using Newtonsoft.Json;

namespace Korvel.Veru.Utils;

/// <summary>
/// The JSON text of the simple values a game saves most (numbers, flags, texts, enums, and maps of
/// text keys to those), written the way Newtonsoft writes them with the save settings but without
/// its per-call objects. Any other type, or a value Newtonsoft would write differently (a float that
/// is not finite, a type of its own), is left to Newtonsoft.
/// </summary>
internal static class SaveValueText
{
    /// <summary>Writes the text of <paramref name="value"/> into <paramref name="text"/>; false when Newtonsoft must write it.</summary>
    public static bool TryWrite<T>(T value, JsonTextBuffer text)
    {
        if (Writer<T>.Write is not { } write)
        {
            return false;
        }

        // A subclass may carry its own serialisation attributes: only the exact type has the plain shape.
        if (!typeof(T).IsValueType && value is not null && value.GetType() != typeof(T))
        {
            return false;
        }

        return write(value, text);
    }

    private static Delegate? Create(Type type) => Type.GetTypeCode(type) switch
    {
        _ when type.IsEnum => EnumWriter(type),
        TypeCode.Int32 => Always<int>((v, t) => t.AppendInteger(v)),
        TypeCode.Int64 => Always<long>((v, t) => t.AppendInteger(v)),
        TypeCode.Int16 => Always<short>((v, t) => t.AppendInteger(v)),
        TypeCode.Byte => Always<byte>((v, t) => t.AppendInteger(v)),
        TypeCode.UInt32 => Always<uint>((v, t) => t.AppendInteger(v)),
        TypeCode.UInt64 => Always<ulong>((v, t) => t.AppendInteger(v)),
        TypeCode.Boolean => Always<bool>((v, t) => t.AppendBool(v)),
        TypeCode.String => Always<string?>((v, t) => t.AppendStringOrNull(v)),
        TypeCode.Single => (Func<float, JsonTextBuffer, bool>)((v, t) => t.AppendFloat(v)),
        TypeCode.Double => (Func<double, JsonTextBuffer, bool>)((v, t) => t.AppendDouble(v)),
        _ => MapWriter(type),
    };

    private static Func<TValue, JsonTextBuffer, bool> Always<TValue>(Action<TValue, JsonTextBuffer> write) => (v, t) =>
    {
        write(v, t);
        return true;
    };

    private static Delegate? EnumWriter(Type type)
    {
        if (type.IsDefined(typeof(JsonConverterAttribute), inherit: true))
        {
            return null;
        }

        var signed = Type.GetTypeCode(Enum.GetUnderlyingType(type)) is TypeCode.SByte or TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64;
        return Method(signed ? nameof(WriteSignedEnum) : nameof(WriteUnsignedEnum), type)
            .CreateDelegate(typeof(Func<,,>).MakeGenericType(type, typeof(JsonTextBuffer), typeof(bool)));
    }

    /// <summary>A map of text keys to values with a writer of their own; null for any other type.</summary>
    private static Delegate? MapWriter(Type type)
    {
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Dictionary<,>) || type.GetGenericArguments()[0] != typeof(string))
        {
            return null;
        }

        var valueType = type.GetGenericArguments()[1];
        var valueWriter = typeof(Writer<>).MakeGenericType(valueType).GetField(nameof(Writer<int>.Write))!.GetValue(null);
        return valueWriter is null ? null
            : Method(nameof(WriteMap), valueType).CreateDelegate(typeof(Func<,,>).MakeGenericType(type, typeof(JsonTextBuffer), typeof(bool)), valueWriter);
    }

    private static MethodInfo Method(string name, Type argument) =>
        typeof(SaveValueText).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(argument);

    // Newtonsoft writes an enum without a converter as its number.
    private static bool WriteSignedEnum<TEnum>(TEnum value, JsonTextBuffer text)
        where TEnum : unmanaged, Enum
    {
        long number = Unsafe.SizeOf<TEnum>() switch
        {
            1 => Unsafe.As<TEnum, sbyte>(ref value),
            2 => Unsafe.As<TEnum, short>(ref value),
            4 => Unsafe.As<TEnum, int>(ref value),
            _ => Unsafe.As<TEnum, long>(ref value),
        };
        text.AppendInteger(number);
        return true;
    }

    private static bool WriteUnsignedEnum<TEnum>(TEnum value, JsonTextBuffer text)
        where TEnum : unmanaged, Enum
    {
        ulong number = Unsafe.SizeOf<TEnum>() switch
        {
            1 => Unsafe.As<TEnum, byte>(ref value),
            2 => Unsafe.As<TEnum, ushort>(ref value),
            4 => Unsafe.As<TEnum, uint>(ref value),
            _ => Unsafe.As<TEnum, ulong>(ref value),
        };
        text.AppendInteger(number);
        return true;
    }

    /// <summary>A map as Newtonsoft writes a dictionary: its entries in the map's order, the keys as JSON strings.</summary>
    private static bool WriteMap<TValue>(Func<TValue, JsonTextBuffer, bool> writeValue, Dictionary<string, TValue>? map, JsonTextBuffer text)
    {
        if (map is null)
        {
            text.Append("null");
            return true;
        }

        text.Append('{');
        var first = true;
        foreach (var (key, value) in map)
        {
            if (!first)
            {
                text.Append(',');
            }

            first = false;
            text.AppendString(key);
            text.Append(':');
            if (!writeValue(value, text))
            {
                return false;
            }
        }

        text.Append('}');
        return true;
    }

    /// <summary>The writer of one type, looked for once.</summary>
    private static class Writer<T>
    {
        public static readonly Func<T, JsonTextBuffer, bool>? Write = (Func<T, JsonTextBuffer, bool>?)Create(typeof(T));
    }
}
