using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Boltyard.Platform.Loop;

namespace Korvel.Boltyard;

/// <summary>
/// A short hash of the game's rules: the tuning constants, every part kind's numbers and upgrade table,
/// the physics step, and <see cref="Version"/>. Two builds with the same fingerprint play a replay alike;
/// any other build refuses it rather than misplay it.
/// </summary>
public static class RulesFingerprint
{
    /// <summary>Raise when a change of code (not of data) changes how a fight plays.</summary>
    public const int Version = 1;

    // The rules are the build's: the same for every run in the process, on whichever thread it asks first.
    private static readonly Lazy<string> Computed = new(Compute);

    /// <summary>This build's fingerprint (16 hex digits).</summary>
    public static string Current => Computed.Value;

    private static string Compute()
    {
        var text = new StringBuilder();
        text.Append("v=").Append(Version).Append(";step=").Append(TimeState.DefaultFixedDeltaTime.ToString("R", CultureInfo.InvariantCulture)).Append(';');
        foreach (var field in typeof(Game).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            text.Append(field.Name).Append('=').Append(Convert.ToString(field.GetRawConstantValue(), CultureInfo.InvariantCulture)).Append(';');
        }

        foreach (var kind in PartCatalog.Current.Manifest.AllComponents)
        {
            Write(text, kind, 0);
        }

        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())).AsSpan(0, 8));
    }

    // Numbers, names and the records made of them; engine objects (sprites, templates) are looks, not rules.
    private static void Write(StringBuilder text, object? value, int depth)
    {
        switch (value)
        {
            case null:
                text.Append("null;");
                return;
            case string s:
                text.Append(s).Append(';');
                return;
            case IFormattable f when value.GetType().IsPrimitive || value.GetType().IsEnum:
                text.Append(f.ToString(null, CultureInfo.InvariantCulture)).Append(';');
                return;
            case bool b:
                text.Append(b ? "1;" : "0;");
                return;
        }

        var type = value.GetType();
        if (depth > 4 || type.Namespace is null || !(type.Namespace.StartsWith("Korvel", StringComparison.Ordinal) || value is IEnumerable))
        {
            return;
        }

        if (value is IEnumerable items)
        {
            text.Append('[');
            foreach (var item in items)
            {
                Write(text, item, depth + 1);
            }

            text.Append(']');
            return;
        }

        text.Append(type.Name).Append('{');
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            text.Append(field.Name).Append(':');
            Write(text, field.GetValue(value), depth + 1);
        }

        text.Append('}');
    }
}
