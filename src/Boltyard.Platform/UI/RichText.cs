using System.Text;

namespace Boltyard.Platform.UI;

/// <summary>
/// Removes the rich-text tags labels may carry (colour, bold, italic, size) so they read as plain
/// text; anything that is not one of those tags is kept as written.
/// </summary>
internal static class RichText
{
    private static readonly string[] Openers = ["<color=", "<size="];
    private static readonly string[] Plain = ["<b>", "</b>", "<i>", "</i>", "</color>", "</size>"];

    public static string Strip(string text)
    {
        if (text.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            return text;
        }

        var sb = new StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TagLength(text, i) is var length and > 0)
            {
                i += length;
                continue;
            }

            sb.Append(text[i]);
            i++;
        }

        return sb.ToString();
    }

    /// <summary>Copies <paramref name="text"/> into <paramref name="into"/> (at least as long) without its tags; the length copied.</summary>
    public static int StripInto(ReadOnlySpan<char> text, Span<char> into)
    {
        if (text.IndexOf('<') < 0)
        {
            text.CopyTo(into);
            return text.Length;
        }

        var n = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TagLength(text, i) is var length and > 0)
            {
                i += length;
                continue;
            }

            into[n++] = text[i];
            i++;
        }

        return n;
    }

    private static int TagLength(string text, int at) => TagLength(text.AsSpan(), at);

    private static int TagLength(ReadOnlySpan<char> text, int at)
    {
        var rest = text[at..];
        foreach (var tag in Plain)
        {
            if (rest.StartsWith(tag, StringComparison.Ordinal))
            {
                return tag.Length;
            }
        }

        foreach (var opener in Openers)
        {
            if (rest.StartsWith(opener, StringComparison.OrdinalIgnoreCase))
            {
                var close = rest[opener.Length..].IndexOf('>');
                var next = rest[1..].IndexOf('<');
                if (close >= 0 && (next < 0 || next + 1 > close + opener.Length))
                {
                    return close + opener.Length + 1;
                }
            }
        }

        return 0;
    }
}
