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

    private static int TagLength(string text, int at)
    {
        foreach (var tag in Plain)
        {
            if (string.CompareOrdinal(text, at, tag, 0, tag.Length) == 0)
            {
                return tag.Length;
            }
        }

        foreach (var opener in Openers)
        {
            if (string.Compare(text, at, opener, 0, opener.Length, StringComparison.OrdinalIgnoreCase) == 0)
            {
                var close = text.IndexOf('>', at + opener.Length);
                var next = text.IndexOf('<', at + 1);
                if (close > at && (next < 0 || next > close))
                {
                    return close - at + 1;
                }
            }
        }

        return 0;
    }
}
