/*
 * Measures text from the advance widths stored in a TrueType font, so no window is needed. TryLoad
 * reads the whole file once; Read finds the tables, resolves each code point to a glyph through
 * UnicodeMap and Glyph, and keeps only a dictionary of whole-pixel advances at atlas size. Width
 * then works from that dictionary alone and never touches the font bytes again. Font numbers are
 * big-endian, and parsing relies on span bounds checks to stop at a truncated file.
 */
using System.Buffers.Binary;
using Boltyard.Platform.Logging;

namespace Boltyard.Platform.Rendering;

/// <summary>
/// Glyph advances read from a TrueType file, measured as raylib measures the font it loads from the
/// same file: each advance scaled to <see cref="FontFiles.AtlasSize"/> pixels of height (ascent less
/// descent) and cut to a whole pixel, the sum scaled to the size asked, plus a letter gap of a
/// hundredth of the size between characters. Characters outside <see cref="FontFiles.Codepoints"/>
/// measure as '?', as they are drawn.
/// </summary>
public sealed class TrueTypeMetrics : ITextMeasure
{
    private readonly Dictionary<int, int> _advances;
    private readonly int _fallback;

    private TrueTypeMetrics(Dictionary<int, int> advances)
    {
        _advances = advances;
        // Zero when the font has no '?' glyph, so unknown characters then add only their letter
        // gap.
        _fallback = advances.GetValueOrDefault('?');
    }

    /// <summary>The metrics of the font at <paramref name="path"/>, or null (logged) when it cannot be read.</summary>
    public static TrueTypeMetrics? TryLoad(string? path)
    {
        if (path is null)
        {
            return null;
        }

        // Slicing past the end of a short or damaged file throws ArgumentOutOfRangeException,
        // which is why the filter below lists it beside the I/O errors. A null path returns
        // earlier, without a warning.
        try
        {
            return new TrueTypeMetrics(Read(File.ReadAllBytes(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            Log.Warning($"Could not read the font metrics of {path}: {e.Message}; text is measured by an estimate");
            return null;
        }
    }

    public float Width(ReadOnlySpan<char> line, float size)
    {
        var sum = 0;
        var count = 0;
        for (var i = 0; i < line.Length; i++)
        {
            int c = line[i];
            // A surrogate pair is one drawn character: it gets one advance and counts once towards
            // the gaps. An unpaired half is looked up as it stands.
            if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
            {
                c = char.ConvertToUtf32(line[i], line[i + 1]);
                i++;
            }

            sum += _advances.TryGetValue(c, out var a) ? a : _fallback;
            count++;
        }

        // Gaps lie only between characters: three characters at size 20 add 2 * 20 * 0.01 = 0.4
        // pixels. The early zero keeps an empty line from getting a negative gap.
        return count == 0 ? 0f : (sum * (size / FontFiles.AtlasSize)) + ((count - 1) * size * 0.01f);
    }

    private static Dictionary<int, int> Read(byte[] font)
    {
        var data = font.AsSpan();
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        int hhea = -1, hmtx = -1, cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            // Table records are 16 bytes each after a 12-byte header: the tag comes first, and the
            // offset from the start of the file sits at byte 8.
            var record = data[(12 + (16 * i))..];
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            switch (System.Text.Encoding.ASCII.GetString(record[..4]))
            {
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }

        if (hhea < 0 || hmtx < 0 || cmap < 0)
        {
            throw new InvalidDataException("no hhea, hmtx or cmap table");
        }

        var ascent = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
        var descent = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
        var metrics = BinaryPrimitives.ReadUInt16BigEndian(data[(hhea + 34)..]);
        // Descent is normally negative, so subtracting it adds: 1900 and -500 give 2400 font units
        // over the atlas height.
        var scale = FontFiles.AtlasSize / (float)(ascent - descent);
        var map = UnicodeMap(data, cmap);

        var advances = new Dictionary<int, int>();
        foreach (var c in FontFiles.Codepoints())
        {
            var glyph = Glyph(data, map, c);
            if (glyph == 0)
            {
                // Glyph 0 means the font lacks the character; leaving it out makes Width use the
                // '?' advance.
                continue;
            }

            // Glyphs beyond the last full record share its advance: with 3 records, glyph 10 reads
            // record 2, at hmtx + 8.
            var at = hmtx + (4 * Math.Min(glyph, metrics - 1));
            advances[c] = (int)(BinaryPrimitives.ReadUInt16BigEndian(data[at..]) * scale);
        }

        return advances;
    }

    /// <summary>The offset of the font's Unicode character map in format 4 (Windows Unicode first, then any Unicode one).</summary>
    private static int UnicodeMap(ReadOnlySpan<byte> data, int cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        var found = -1;
        for (var i = 0; i < count; i++)
        {
            var record = data[(cmap + 4 + (8 * i))..];
            var platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            // Subtable offsets count from the start of cmap, not of the file.
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            if (BinaryPrimitives.ReadUInt16BigEndian(data[offset..]) != 4)
            {
                continue;
            }

            if (platform == 3 && encoding == 1)
            {
                return offset;
            }

            if (platform == 0 && found < 0)
            {
                found = offset;
            }
        }

        return found >= 0 ? found : throw new InvalidDataException("no Unicode character map");
    }

    private static int Glyph(ReadOnlySpan<byte> data, int map, int c)
    {
        // Format 4 maps 16-bit codes only.
        if (c > 0xFFFF)
        {
            return 0;
        }

        var segments = BinaryPrimitives.ReadUInt16BigEndian(data[(map + 6)..]) / 2;
        var ends = map + 14;
        // The extra 2 skips a padding word between the end and start codes.
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var ranges = deltas + (2 * segments);
        for (var s = 0; s < segments; s++)
        {
            var end = BinaryPrimitives.ReadUInt16BigEndian(data[(ends + (2 * s))..]);
            // Segments are sorted by end code, so the first one ending at or after c is the only
            // one that can hold it.
            if (c > end)
            {
                continue;
            }

            var start = BinaryPrimitives.ReadUInt16BigEndian(data[(starts + (2 * s))..]);
            if (c < start)
            {
                return 0;
            }

            var delta = BinaryPrimitives.ReadInt16BigEndian(data[(deltas + (2 * s))..]);
            var rangeAt = ranges + (2 * s);
            var range = BinaryPrimitives.ReadUInt16BigEndian(data[rangeAt..]);
            if (range == 0)
            {
                // The sum wraps at 65536: code 65 with delta -29 gives glyph 36.
                return (c + delta) & 0xFFFF;
            }

            // A nonzero range is a byte distance from its own entry's position, hence rangeAt in
            // the sum.
            var glyph = BinaryPrimitives.ReadUInt16BigEndian(data[(rangeAt + range + (2 * (c - start)))..]);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }

        return 0;
    }
}
