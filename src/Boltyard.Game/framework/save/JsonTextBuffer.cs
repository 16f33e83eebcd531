using System.Globalization;
using System.Text;

namespace Korvel.Veru.Utils;

/// <summary>
/// A kept buffer that JSON text is written into, character for character as Newtonsoft writes it
/// with the save format's settings (no indenting, its default string escaping, its number forms),
/// so that the store can write its file, and the simple values, without allocating each time.
/// </summary>
internal sealed class JsonTextBuffer
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private char[] _chars;
    private byte[] _bytes = [];
    private int _length;

    public JsonTextBuffer(int capacity = 1024) => _chars = new char[capacity];

    public int Length => _length;

    public ReadOnlySpan<char> Text => _chars.AsSpan(0, _length);

    public void Clear() => _length = 0;

    public void Append(char c)
    {
        if (_length == _chars.Length)
        {
            Grow(1);
        }

        _chars[_length++] = c;
    }

    public void Append(ReadOnlySpan<char> text)
    {
        if (_length + text.Length > _chars.Length)
        {
            Grow(text.Length);
        }

        text.CopyTo(_chars.AsSpan(_length));
        _length += text.Length;
    }

    /// <summary>
    /// <paramref name="text"/> as a JSON string, quoted and escaped as Newtonsoft escapes by default:
    /// the control characters (short forms for \b \t \n \f \r, else \u00xx), the quote, the
    /// backslash, and U+0085, U+2028 and U+2029. Everything else, lone surrogates too, goes as it is.
    /// </summary>
    public void AppendString(ReadOnlySpan<char> text)
    {
        Append('"');
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c >= ' ' && c != '"' && c != '\\' && c != '\u0085' && c != '\u2028' && c != '\u2029')
            {
                continue;
            }

            Append(text[start..i]);
            start = i + 1;
            Append('\\');
            switch (c)
            {
                case '"':
                case '\\':
                    Append(c);
                    break;
                case '\b':
                    Append('b');
                    break;
                case '\t':
                    Append('t');
                    break;
                case '\n':
                    Append('n');
                    break;
                case '\f':
                    Append('f');
                    break;
                case '\r':
                    Append('r');
                    break;
                default:
                    Append('u');
                    AppendHex4(c);
                    break;
            }
        }

        Append(text[start..]);
        Append('"');
    }

    /// <summary><paramref name="text"/> as a JSON string, or null.</summary>
    public void AppendStringOrNull(string? text)
    {
        if (text is null)
        {
            Append("null");
        }
        else
        {
            AppendString(text);
        }
    }

    public void AppendInteger(long value)
    {
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out var n, default, CultureInfo.InvariantCulture);
        Append(digits[..n]);
    }

    public void AppendInteger(ulong value)
    {
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out var n, default, CultureInfo.InvariantCulture);
        Append(digits[..n]);
    }

    public void AppendBool(bool value) => Append(value ? "true" : "false");

    /// <summary>A finite float as Newtonsoft writes it: the shortest round-trip text, ".0" added to a whole number; false (nothing written) otherwise.</summary>
    public bool AppendFloat(float value)
    {
        if (!float.IsFinite(value))
        {
            return false;
        }

        Span<char> text = stackalloc char[32];
        value.TryFormat(text, out var n, "R", CultureInfo.InvariantCulture);
        AppendNumber(text[..n]);
        return true;
    }

    /// <inheritdoc cref="AppendFloat"/>
    public bool AppendDouble(double value)
    {
        if (!double.IsFinite(value))
        {
            return false;
        }

        Span<char> text = stackalloc char[32];
        value.TryFormat(text, out var n, "R", CultureInfo.InvariantCulture);
        AppendNumber(text[..n]);
        return true;
    }

    /// <summary>True when the text written equals <paramref name="text"/>.</summary>
    public bool Holds(string? text) => text is not null && Text.SequenceEqual(text);

    /// <summary>The text written as a string: <paramref name="current"/> itself when it already says the same.</summary>
    public string ToString(string? current) => Holds(current) ? current! : new string(Text);

    public override string ToString() => new(Text);

    /// <summary>The text written, as UTF-8 without a byte-order mark, in a kept buffer valid until the next call.</summary>
    public ReadOnlySpan<byte> Utf8()
    {
        var count = Utf8NoBom.GetByteCount(Text);
        if (_bytes.Length < count)
        {
            _bytes = new byte[Math.Max(count, _bytes.Length * 2)];
        }

        var n = Utf8NoBom.GetBytes(Text, _bytes);
        return _bytes.AsSpan(0, n);
    }

    private void AppendHex4(char c)
    {
        for (var shift = 12; shift >= 0; shift -= 4)
        {
            Append("0123456789abcdef"[(c >> shift) & 0xF]);
        }
    }

    private void AppendNumber(ReadOnlySpan<char> text)
    {
        Append(text);
        if (text.IndexOfAny('.', 'E', 'e') < 0)
        {
            Append(".0");
        }
    }

    private void Grow(int more) => Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _length + more));
}
