using System.Text;

namespace Korvel.Boltyard;

/// <summary>
/// Makes a typed name safe to show and save: the name is drawn by a rich-text label, so tags would
/// restyle it and control characters would break the line.
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = 16;

    /// <summary>The name without rich-text tags and control characters, trimmed, at most <see cref="MaxLength"/> characters.</summary>
    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "";
        }

        var sb = new StringBuilder(name.Length);
        var i = 0;
        while (i < name.Length)
        {
            var c = name[i];
            if (c == '<' && TagEnd(name, i) is var end and > 0)
            {
                i = end + 1;
                continue;
            }

            if (!char.IsControl(c) && c != '\u2028' && c != '\u2029')
            {
                sb.Append(c);
            }

            i++;
        }

        var clean = sb.ToString().Trim();
        if (clean.Length > MaxLength)
        {
            // Never cut a surrogate pair in half.
            var length = char.IsHighSurrogate(clean[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
            clean = clean[..length].TrimEnd();
        }

        return clean;
    }

    /// <summary>The index of the '>' closing a tag that starts at <paramref name="at"/>, or -1: a tag is a name of letters, optionally "/" first and "=value" after.</summary>
    private static int TagEnd(string text, int at)
    {
        var i = at + 1;
        if (i < text.Length && text[i] == '/')
        {
            i++;
        }

        var nameStart = i;
        while (i < text.Length && char.IsAsciiLetter(text[i]))
        {
            i++;
        }

        if (i == nameStart)
        {
            return -1;
        }

        var close = text.IndexOf('>', i);
        if (close < 0)
        {
            return -1;
        }

        if (close == i || text[i] == '=' || text[i] == ' ')
        {
            return text.IndexOf('<', i, close - i) < 0 ? close : -1;
        }

        return -1;
    }
}
