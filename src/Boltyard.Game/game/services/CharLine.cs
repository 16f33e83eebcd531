using System.Globalization;
using System.Text;

namespace Korvel.Boltyard;

/// <summary>
/// A line of text put together in a buffer kept from report to report, so that a report made inside a
/// fight frame makes no new text. Numbers are written in the invariant culture, as composite formatting
/// with it writes them.
/// </summary>
internal sealed class CharLine
{
    private char[] _chars = new char[128];

    public int Length { get; private set; }

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, Length);

    public CharLine Clear()
    {
        Length = 0;
        return this;
    }

    public CharLine Append(char c)
    {
        Reserve(1);
        _chars[Length++] = c;
        return this;
    }

    public CharLine Append(ReadOnlySpan<char> text)
    {
        Reserve(text.Length);
        text.CopyTo(_chars.AsSpan(Length));
        Length += text.Length;
        return this;
    }

    public CharLine Append(StringBuilder text)
    {
        Reserve(text.Length);
        text.CopyTo(0, _chars.AsSpan(Length), text.Length);
        Length += text.Length;
        return this;
    }

    public CharLine Append<T>(T value)
        where T : ISpanFormattable
    {
        Span<char> digits = stackalloc char[64];
        return value.TryFormat(digits, out var n, default, CultureInfo.InvariantCulture)
            ? Append(digits[..n])
            : Append(value.ToString(null, CultureInfo.InvariantCulture));
    }

    private void Reserve(int more)
    {
        if (Length + more > _chars.Length)
        {
            Array.Resize(ref _chars, Math.Max(Length + more, _chars.Length * 2));
        }
    }
}
