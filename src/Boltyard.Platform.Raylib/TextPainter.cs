using System.Numerics;
using System.Text;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Boltyard.Platform.Raylib;

/// <summary>
/// Draws text with a TrueType font found on the machine (DejaVu Sans, or a common system sans), else
/// raylib's own font. Text is encoded into a reused buffer, so labels allocate nothing per frame.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    private const int AtlasSize = 64;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private readonly bool _ownsFont;
    private byte[] _buffer = new byte[256];

    public TextPainter()
    {
        var path = FindFont();
        if (path is not null)
        {
            var codepoints = Codepoints();
            Font = RL.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (Font.GlyphCount > 0 && Font.Texture.Id != 0)
            {
                var texture = Font.Texture;
                RL.GenTextureMipmaps(ref texture);
                var font = Font;
                font.Texture = texture;
                Font = font;
                RL.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
                _ownsFont = true;
                FontPath = path;
                return;
            }

            Log.Warning($"Could not load the font {path}; using raylib's own");
        }

        Font = RL.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>The TrueType file in use, or null for raylib's own font.</summary>
    public string? FontPath { get; }

    public static string? FindFont()
    {
        foreach (var c in Candidates)
        {
            if (File.Exists(c))
            {
                return c;
            }
        }

        const string fontsRoot = "/usr/share/fonts";
        if (Directory.Exists(fontsRoot))
        {
            try
            {
                return Directory.EnumerateFiles(fontsRoot, "DejaVuSans.ttf", SearchOption.AllDirectories).FirstOrDefault();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }

    /// <summary>Draws <paramref name="cmd"/>'s text; positions are in raylib's top-left pixels.</summary>
    public void Draw(in DrawCommand cmd, int screenHeight)
    {
        var text = cmd.Text;
        if (string.IsNullOrEmpty(text) || cmd.Thickness <= 0f)
        {
            return;
        }

        var size = cmd.Thickness;
        var spacing = Spacing(size);
        var max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_buffer.Length < max)
        {
            _buffer = new byte[Math.Max(max, _buffer.Length * 2)];
        }

        var n = Encoding.UTF8.GetBytes(text, _buffer);
        _buffer[n] = 0;
        fixed (byte* p = _buffer)
        {
            var s = (sbyte*)p;
            var measure = RL.MeasureTextEx(Font, s, size, spacing);
            var dx = cmd.TextAlign switch
            {
                TextAlign.Center => measure.X / 2f,
                TextAlign.Right => measure.X,
                _ => 0f,
            };
            var anchor = new Vector2(cmd.Position.X, screenHeight - cmd.Position.Y);
            var tint = RaylibColors.From(cmd.Color);
            if (cmd.Rotation == 0f)
            {
                RL.DrawTextEx(Font, s, new Vector2(MathF.Round(anchor.X - dx), MathF.Round(anchor.Y - measure.Y / 2f)), size, spacing, tint);
            }
            else
            {
                RL.DrawTextPro(Font, s, anchor, new Vector2(dx, measure.Y / 2f), -cmd.Rotation, size, spacing, tint);
            }
        }
    }

    /// <summary>Width and height of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string text, float size) => RL.MeasureTextEx(Font, text, size, Spacing(size));

    public void Dispose()
    {
        if (_ownsFont)
        {
            RL.UnloadFont(Font);
        }
    }

    public float SpacingAt(float size) => Spacing(size);

    private float Spacing(float size) => _ownsFont ? size * 0.01f : size / 10f;

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        // Punctuation and symbols the game's texts may use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        return [.. list];
    }
}
