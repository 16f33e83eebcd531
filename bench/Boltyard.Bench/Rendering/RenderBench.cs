using System.Diagnostics;
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Raylib;
using Boltyard.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Boltyard.Bench;

/// <summary>
/// A frame of 500 sprites, 200 shapes and 20 labels drawn through our renderer (scene objects,
/// sorting, culling, the draw list and its executor) against bare raylib calls that draw the same
/// picture from precomputed positions, in one window, uncapped. Run it on a display or under
/// <c>xvfb-run</c>; it prints the ratio of frame times (goal: at most 1.2).
/// </summary>
internal static class RenderBench
{
    private const int Rounds = 5;
    private const int FramesPerRound = 120;

    [QuickRun("render-ratio")]
    public static void Ratio(string[] args)
    {
        _ = args;
        var backend = new RaylibBackend(540, 960) { Uncapped = true };
        using var engine = new Engine(new EngineOptions { Clock = new ManualClock(), Backend = backend });
        var sprites = RenderBenchScene.MakeSprites();
        engine.Scenes.Register(0, "Render bench", _ => RenderBenchScene.Build(sprites));
        engine.Scenes.LoadNow(0);
        engine.RunFrames(30);

        var bare = new BareFrame(backend.LastFrame, sprites, backend.ScreenSize);
        for (var i = 0; i < 30; i++)
        {
            bare.Draw();
        }

        var ours = new double[Rounds];
        var raw = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            ours[round] = Time(FramesPerRound, engine.Tick);
            raw[round] = Time(FramesPerRound, bare.Draw);
        }

        var oursMs = Median(ours);
        var rawMs = Median(raw);

        // The CPU side alone: filling the draw list (sorting, culling, projecting) without drawing it.
        var renderer = new FrameRenderer();
        var list = new DrawList();
        var size = backend.ScreenSize;
        var buildMs = Time(FramesPerRound * 5, () => renderer.Build(engine, list, size));
        var before = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrames(FramesPerRound);
        var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)FramesPerRound;
        Console.WriteLine($"render-ratio: {backend.LastFrame.Count} draw commands a frame ({RenderBenchScene.Sprites} sprites, {RenderBenchScene.Shapes} shapes, {RenderBenchScene.Labels} labels)");
        Console.WriteLine($"  our renderer: {oursMs:0.000} ms a frame; bare raylib: {rawMs:0.000} ms a frame (median of {Rounds} rounds of {FramesPerRound} frames)");
        Console.WriteLine($"  of which filling the draw list: {buildMs:0.000} ms; managed bytes allocated a frame: {bytesPerFrame:0.#}");
        Console.WriteLine($"  ratio {oursMs / rawMs:0.00} (goal <= 1.2)");
        bare.Dispose();
    }

    private static double Time(int frames, Action frame)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }

        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>The same picture as raylib calls with everything worked out in advance.</summary>
    private sealed class BareFrame : IDisposable
    {
        private readonly List<Item> _items = [];
        private readonly Texture2D[] _textures;
        private readonly Font _font;
        private readonly Raylib_cs.Color _clear;

        public BareFrame(DrawList frame, Sprite[] sprites, Vector2Int screen)
        {
            _textures = sprites.Select(Upload).ToArray();
            var fontPath = TextPainterFont();
            _font = fontPath is null ? RL.GetFontDefault() : RL.LoadFontEx(fontPath, 64, null!, 0);
            _clear = Rgba(frame.ClearColor);
            var h = screen.Y;
            var points = frame.Points;
            foreach (var c in frame.Commands)
            {
                var color = Rgba(c.Color);
                var at = new Vector2(c.Position.X, h - c.Position.Y);
                switch (c.Kind)
                {
                    case DrawKind.Rect:
                        _items.Add(new Item(DrawKind.Rect, new Rectangle(at.X, at.Y, c.Size.X, c.Size.Y), c.Size / 2f, -c.Rotation, color));
                        break;
                    case DrawKind.Circle:
                        _items.Add(new Item(DrawKind.Circle, new Rectangle(at.X, at.Y, c.Size.X, 0), default, 0, color));
                        break;
                    case DrawKind.Polygon:
                    {
                        var buffer = new Vector2[c.PointCount];
                        for (var i = 0; i < c.PointCount; i++)
                        {
                            var p = points[c.PointStart + i];
                            buffer[i] = new Vector2(p.X, h - p.Y);
                        }

                        _items.Add(new Item(DrawKind.Polygon, default, default, 0, color, Points: buffer));
                        break;
                    }

                    case DrawKind.Sprite:
                    {
                        var texture = _textures[Array.IndexOf(sprites, c.Sprite)];
                        var size = Vector2.Abs(c.Size);
                        _items.Add(new Item(DrawKind.Sprite, new Rectangle(at.X, at.Y, size.X, size.Y), size / 2f, -c.Rotation, color, Texture: texture));
                        break;
                    }

                    case DrawKind.Text:
                    {
                        var spacing = c.Thickness * 0.01f;
                        var m = RL.MeasureTextEx(_font, c.Text!, c.Thickness, spacing);
                        var topLeft = new Vector2(MathF.Round(at.X - m.X / 2f), MathF.Round(at.Y - m.Y / 2f));
                        _items.Add(new Item(DrawKind.Text, new Rectangle(topLeft.X, topLeft.Y, c.Thickness, spacing), default, 0, color, Text: c.Text));
                        break;
                    }

                    default:
                        throw new InvalidOperationException($"The bench frame has an unexpected {c.Kind}");
                }
            }
        }

        public void Draw()
        {
            RL.BeginDrawing();
            RL.ClearBackground(_clear);
            foreach (var item in _items)
            {
                switch (item.Kind)
                {
                    case DrawKind.Rect:
                        RL.DrawRectanglePro(item.Dest, item.Origin, item.Rotation, item.Color);
                        break;
                    case DrawKind.Circle:
                        RL.DrawCircleV(new Vector2(item.Dest.X, item.Dest.Y), item.Dest.Width, item.Color);
                        break;
                    case DrawKind.Polygon:
                        RL.DrawTriangleFan(item.Points!, item.Points!.Length, item.Color);
                        break;
                    case DrawKind.Sprite:
                        RL.DrawTexturePro(item.Texture, new Rectangle(0, 0, item.Texture.Width, item.Texture.Height), item.Dest, item.Origin, item.Rotation, item.Color);
                        break;
                    case DrawKind.Text:
                        RL.DrawTextEx(_font, item.Text!, new Vector2(item.Dest.X, item.Dest.Y), item.Dest.Width, item.Dest.Height, item.Color);
                        break;
                }
            }

            RL.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var t in _textures)
            {
                RL.UnloadTexture(t);
            }

        }

        private static string? TextPainterFont() => TextPainter.FindFont();

        private static Texture2D Upload(Sprite sprite)
        {
            var image = RL.GenImageColor(sprite.Width, sprite.Height, new Raylib_cs.Color(0, 0, 0, 0));
            var texture = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            RL.UpdateTexture(texture, sprite.Pixels);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }

        private static Raylib_cs.Color Rgba(Boltyard.Platform.Color c) =>
            new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

        private readonly record struct Item(DrawKind Kind, Rectangle Dest, Vector2 Origin, float Rotation, Raylib_cs.Color Color, Texture2D Texture = default, Vector2[]? Points = null, string? Text = null);
    }
}
