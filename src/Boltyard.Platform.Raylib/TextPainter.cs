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
internal sealed unsafe class TextPainter : IDisposable, ITextMeasure
{
    private const int AtlasSize = FontFiles.AtlasSize;

    // Space around each glyph in the atlas, as raylib's own font loading leaves it.
    private const int GlyphPadding = 4;

    private readonly bool _ownsFont;
    private byte[] _buffer = new byte[256];

    /// <summary>Puts a font prepared beforehand (<see cref="Prepare"/>) on the graphics card; raylib's own font without one.</summary>
    public TextPainter(PreparedFont? prepared)
    {
        if (prepared is not null)
        {
            var font = prepared.Upload();
            if (font.Texture.Id != 0)
            {
                Font = font;
                RL.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
                _ownsFont = true;
                FontPath = prepared.Path;
                return;
            }

            RL.UnloadFont(font);
            Log.Warning($"Could not put the font {prepared.Path} on the graphics card; using raylib's own");
        }

        Font = RL.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>The TrueType file in use, or null for raylib's own font.</summary>
    public string? FontPath { get; }

    /// <summary>
    /// Starts preparing the font on a worker: everything but the upload is done on the CPU (the glyphs,
    /// the atlas and its mipmaps), so it can run while the window opens. The mipmaps are made here
    /// rather than by the graphics driver: a software renderer takes a tenth of a second for them.
    /// </summary>
    public static Task<PreparedFont?> Prepare() => Task.Run(PreparedFont.Make);

    public static string? FindFont() => FontFiles.Find();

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

    public float Width(ReadOnlySpan<char> line, float size) => line.IsEmpty ? 0f : Measure(new string(line), size).X;

    public void Dispose()
    {
        if (_ownsFont)
        {
            RL.UnloadFont(Font);
        }
    }

    public float SpacingAt(float size) => Spacing(size);

    private float Spacing(float size) => _ownsFont ? size * 0.01f : size / 10f;

    private static int[] Codepoints() => FontFiles.Codepoints();

    /// <summary>A font's glyphs and atlas image with its mipmaps, in native memory until <see cref="Upload"/> or <see cref="Dispose"/>.</summary>
    internal sealed class PreparedFont : IDisposable
    {
        private GlyphInfo* _glyphs;
        private Rectangle* _recs;
        private Image _atlas;

        private PreparedFont(string path, GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
        {
            Path = path;
            _glyphs = glyphs;
            _recs = recs;
            _atlas = atlas;
            Count = count;
        }

        public string Path { get; }

        public int Count { get; }

        /// <summary>The machine's font rasterised at the atlas size; null (logged) when there is none or it cannot be read.</summary>
        public static PreparedFont? Make()
        {
            var path = FindFont();
            if (path is null)
            {
                return null;
            }

            byte[] data;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not read the font {path}: {e.Message}; using raylib's own");
                return null;
            }

            var codepoints = Codepoints();
            GlyphInfo* glyphs;
            fixed (byte* file = data)
            fixed (int* wanted = codepoints)
            {
                glyphs = RL.LoadFontData(file, data.Length, AtlasSize, wanted, codepoints.Length, FontType.Default);
            }

            if (glyphs == null)
            {
                Log.Warning($"Could not load the font {path}; using raylib's own");
                return null;
            }

            Rectangle* recs;
            var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);

            // As raylib's own loading leaves them: each glyph's image is its piece of the atlas.
            for (var i = 0; i < codepoints.Length; i++)
            {
                RL.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = RL.ImageFromImage(atlas, recs[i]);
            }

            RL.ImageMipmaps(&atlas);
            return new PreparedFont(path, glyphs, recs, atlas, codepoints.Length);
        }

        /// <summary>The font with its atlas on the graphics card (its mipmaps included); the font owns the glyphs from now on.</summary>
        public Font Upload()
        {
            var font = new Font
            {
                BaseSize = AtlasSize,
                GlyphCount = Count,
                GlyphPadding = GlyphPadding,
                Texture = RL.LoadTextureFromImage(_atlas),
                Recs = _recs,
                Glyphs = _glyphs,
            };
            RL.UnloadImage(_atlas);
            _atlas = default;
            _glyphs = null;
            _recs = null;
            return font;
        }

        /// <summary>Frees what was never uploaded (the window did not open).</summary>
        public void Dispose()
        {
            if (_glyphs != null)
            {
                RL.UnloadFontData(_glyphs, Count);
                RL.MemFree(_recs);
                RL.UnloadImage(_atlas);
                _glyphs = null;
                _recs = null;
            }
        }
    }
}
