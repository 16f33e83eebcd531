/*
 * Builds the JSON object in place, behind whatever the builder already holds. TryAppend chains
 * small helpers that each append one piece and return false on a value they cannot write; it then
 * cuts the builder back, so the caller gets a whole object or no change. On false,
 * AnalyticsLog.Report uses its Format method instead, so both must give the same text for the same
 * report.
 */
using System.Globalization;
using System.Text;

namespace Korvel.Boltyard;

/// <summary>
/// An analytics report as one JSON object, written straight into a text buffer. It writes exactly what
/// the JSON writer would (floats in their shortest round-trip form with a ".0" on whole ones) for the
/// values the services report: plain texts, whole numbers, floats, truth values, text lists and none.
/// Anything else, or a text that needs escaping, is declined and left to the JSON writer.
/// </summary>
internal static class AnalyticsLine
{
    public static bool TryAppend(StringBuilder line, string service, ReadOnlySpan<char> eventName, float? value, ReadOnlySpan<(string Name, object? Value)> fields, string? oneName, string? oneValue)
    {
        var start = line.Length;
        line.Append('{');
        // The && chain stops at the first decline. A null value leaves the "value" property out
        // altogether, whereas a null field is written as null.
        var ok = Property(line, "service", first: true) && Text(line, service)
            && Property(line, "event") && Chars(line, eventName)
            && (value is not { } v || (Property(line, "value") && Float(line, v)));
        foreach (var (name, fieldValue) in fields)
        {
            // Testing ok first makes the remaining fields no-ops after a decline.
            ok = ok && Property(line, name) && Any(line, fieldValue);
        }

        if (ok && oneName is not null)
        {
            ok = Property(line, oneName) && Any(line, oneValue);
        }

        if (!ok)
        {
            // Drops the partly written object, including any array left open by Any.
            line.Length = start;
            return false;
        }

        line.Append('}');
        return true;
    }

    private static bool Property(StringBuilder line, string name, bool first = false)
    {
        if (!first)
        {
            line.Append(',');
        }

        // Append returns the builder, so the null test is always true; it only lets the colon join
        // the && chain.
        return Text(line, name) && line.Append(':') is not null;
    }

    /// <summary>
    /// Matches the runtime type exactly: a long, a double or a List of strings falls to the default
    /// and is declined.
    /// </summary>
    private static bool Any(StringBuilder line, object? value)
    {
        switch (value)
        {
            case null:
                line.Append("null");
                return true;
            case string text:
                return Text(line, text);
            case bool b:
                line.Append(b ? "true" : "false");
                return true;
            case int i:
                return Formatted(line, i, default);
            case float f:
                return Float(line, f);
            case string[] list:
                line.Append('[');
                for (var i = 0; i < list.Length; i++)
                {
                    if (i > 0)
                    {
                        line.Append(',');
                    }

                    if (!Text(line, list[i]))
                    {
                        return false;
                    }
                }

                line.Append(']');
                return true;
            default:
                return false;
        }
    }

    private static bool Text(StringBuilder line, string? text)
    {
        if (text is null)
        {
            line.Append("null");
            return true;
        }

        return Chars(line, text);
    }

    private static bool Chars(StringBuilder line, ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            // Only printable ASCII without quote or backslash passes, and the whole text is
            // checked before any of it is appended.
            if (c < ' ' || c == '"' || c == '\\' || c > '~')
            {
                return false;
            }
        }

        line.Append('"').Append(text).Append('"');
        return true;
    }

    private static bool Float(StringBuilder line, float value)
    {
        // NaN and the infinities have no JSON number form.
        if (!float.IsFinite(value))
        {
            return false;
        }

        Span<char> digits = stackalloc char[32];
        if (!value.TryFormat(digits, out var n, "R", CultureInfo.InvariantCulture))
        {
            return false;
        }

        line.Append(digits[..n]);
        // 3 becomes "3.0", while "0.5" and "1E+10" stay as they are.
        if (digits[..n].IndexOfAny('.', 'E', 'e') < 0)
        {
            line.Append(".0");
        }

        return true;
    }

    /// <summary>
    /// Being generic, it formats the number on the stack without boxing it or making a string.
    /// </summary>
    private static bool Formatted<T>(StringBuilder line, T value, ReadOnlySpan<char> format)
        where T : ISpanFormattable
    {
        Span<char> digits = stackalloc char[32];
        if (!value.TryFormat(digits, out var n, format, CultureInfo.InvariantCulture))
        {
            return false;
        }

        line.Append(digits[..n]);
        return true;
    }
}
