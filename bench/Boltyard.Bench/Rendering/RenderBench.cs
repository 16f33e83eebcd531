/*
 * Compares the time of a whole engine frame with raylib calls that draw the same picture. Ratio
 * opens the window, lets the engine draw its scene, and hands the last draw list to BareFrame,
 * which turns the commands into ready-made raylib arguments. Timed rounds of engine.Tick and
 * BareFrame.Draw then yield one ratio per round, followed by separate figures for filling the draw
 * list and for allocation. The engine has to have drawn before BareFrame is built, since the
 * recorded frame is its input.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Boltyard.Platform;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Raylib;
using Boltyard.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Boltyard.Bench;

/// <summary>
/// A fight-like frame (see <see cref="RenderBenchScene"/>) drawn through our renderer (scene objects,
/// sorting, culling, the draw list and its executor) against bare raylib calls that draw the same
/// picture from precomputed positions with the same font, in one window, uncapped. Rounds of the two
/// alternate, and the figure is the median of the paired per-round ratios, with their spread. Without
/// a display it runs itself under <c>xvfb-run</c>.
/// </summary>
internal static class RenderBench
{
    /// <summary>
    /// An odd count gives a true middle value: sorted, the median is entry 10 and the middle half
    /// runs from entry 5 to entry 15.
    /// </summary>
    private const int Rounds = 21;
    private const int FramesPerRound = 60;

    [QuickRun("render-ratio")]
    public static void Ratio(string[] args)
    {
        // True means the mode has already run in another process, so nothing is left to do in this
        // one.
        if (VirtualScreen.RunElsewhere("render-ratio", args))
        {
            return;
        }

        var backend = new RaylibBackend(540, 960) { Uncapped = true };
        using var engine = new Engine(new EngineOptions { Clock = new ManualClock(), Backend = backend });
        engine.Scenes.Register(0, "Render bench", _ => RenderBenchScene.Build());
        engine.Scenes.LoadNow(0);
        // Warms the engine up and also fills backend.LastFrame, which the next statement reads.
        engine.RunFrames(30);

        using var bare = new BareFrame(backend.LastFrame, backend.TextFont, backend.TextSpacing, backend.ScreenSize);
        for (var i = 0; i < 30; i++)
        {
            bare.Draw();
        }

        var ratios = new double[Rounds];
        var ours = new double[Rounds];
        var raw = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            // Alternate which side goes first, so drift in the machine's load falls on both.
            if (round % 2 == 0)
            {
                ours[round] = Time(FramesPerRound, engine.Tick);
                raw[round] = Time(FramesPerRound, bare.Draw);
            }
            else
            {
                raw[round] = Time(FramesPerRound, bare.Draw);
                ours[round] = Time(FramesPerRound, engine.Tick);
            }

            // Both times come from the same round, so load that lasts through it largely cancels
            // out in the quotient.
            ratios[round] = ours[round] / raw[round];
        }

        // The CPU side alone: filling the draw list (sorting, culling, projecting) without drawing it.
        var renderer = new FrameRenderer();
        var list = new DrawList();
        var size = backend.ScreenSize;
        // Averages 300 builds into one reused list, with no drawing in the timed call.
        var buildMs = Time(FramesPerRound * 5, () => renderer.Build(engine, list, size));
        var before = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrames(FramesPerRound);
        // The cast keeps fractions: 90 bytes over 60 frames are 1.5, where integer division would
        // report 1. The counter is read before the report strings below are made.
        var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)FramesPerRound;
        // Sorted in place because the report reads the quarters and both ends by index. Round
        // order is no longer needed, as the quotients are already formed.
        Array.Sort(ratios);
        Console.WriteLine($"render-ratio: a fight-like frame of {backend.LastFrame.Count} draw commands ({Mix(backend.LastFrame)}) at 540 x 960, {backend.Renderer}");
        Console.WriteLine($"  our renderer {Median(ours):0.000} ms a frame, bare raylib {Median(raw):0.000} ms ({Rounds} paired rounds of {FramesPerRound} frames)");
        Console.WriteLine($"  filling the draw list alone {buildMs:0.000} ms; managed bytes allocated a frame {bytesPerFrame:0.#}");
        Console.WriteLine($"  paired ratios: median {Median(ratios):0.000}, middle half {ratios[Rounds / 4]:0.000} to {ratios[Rounds * 3 / 4]:0.000}, all {ratios[0]:0.000} to {ratios[^1]:0.000}");
        Goals.Report("render-ratio", Goals.RenderRatio, Median(ratios), "0.000");
    }

    private static string Mix(DrawList list)
    {
        // Counts are indexed by the enum's numeric value, so DrawKind has to run from 0 without
        // gaps.
        var counts = new int[Enum.GetValues<DrawKind>().Length];
        foreach (ref readonly var c in list.Commands)
        {
            counts[(int)c.Kind]++;
        }

        return string.Join(", ", Enum.GetValues<DrawKind>().Where(k => counts[(int)k] > 0).Select(k => $"{counts[(int)k]} {k}"));
    }

    private static double Time(int frames, Action frame)
    {
        // The clock is read once around the whole loop, so its own cost is spread over the frames;
        // the result is the mean per frame.
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }

        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    }

    private static double Median(double[] values)
    {
        // Sorts a copy, leaving the caller's array in its order.
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>The same picture as raylib calls with everything worked out in advance.</summary>
    private sealed unsafe class BareFrame : IDisposable
    {
        /// <summary>
        /// Kept in the order of the draw list, because later items cover earlier ones.
        /// </summary>
        private readonly List<Item> _items = [];
        private readonly Font _font;
        private readonly Raylib_cs.Color _clear;

        public BareFrame(DrawList frame, Font font, Func<float, float> spacing, Vector2Int screen)
        {
            _font = font;
            _clear = Rgba(frame.ClearColor);
            // The draw list has y pointing up and raylib has it pointing down, so Flip measures
            // from the other edge: on a screen 960 high, y = 100 becomes 860.
            var h = screen.Y;
            var points = frame.Points;
            Vector2 Flip(Vector2 p) => new(p.X, h - p.Y);
            foreach (var c in frame.Commands)
            {
                var color = Rgba(c.Color);
                var at = Flip(c.Position);
                switch (c.Kind)
                {
                    case DrawKind.Rect:
                    {
                        var s = Vector2.Abs(c.Size);
                        // DrawRectanglePro places the origin point at the rectangle's X and Y and
                        // turns about it. With half the size as origin, the command's centre
                        // position can be passed as it is. The angle is negated because flipping y
                        // reverses the direction of turning.
                        _items.Add(new Item(DrawKind.Rect, new Rectangle(at.X, at.Y, s.X, s.Y), s / 2f, -c.Rotation, color));
                        break;
                    }

                    case DrawKind.RectOutline:
                        AddOutline(c, at, color);
                        break;
                    case DrawKind.Circle:
                        // For circles Size.X is the radius, and it travels in the rectangle's
                        // width.
                        _items.Add(new Item(DrawKind.Circle, new Rectangle(at.X, at.Y, c.Size.X, 0), default, 0, color));
                        break;
                    case DrawKind.CircleOutline:
                    {
                        var r = c.Size.X;
                        // Width and height carry the inner and outer radius; a thickness beyond
                        // the radius gives a full disc instead of a negative radius. The rotation
                        // slot carries the segment count: radius 100 gives 75, while radius 20
                        // would give 15 and is raised to 24.
                        _items.Add(new Item(DrawKind.CircleOutline, new Rectangle(at.X, at.Y, MathF.Max(0f, r - c.Thickness), r), default, Math.Clamp((int)(r * 0.75f), 24, 180), color));
                        break;
                    }

                    case DrawKind.Line:
                        // A line's Size is its end point, not an extent, so its y is flipped like
                        // the start. The rotation slot carries the thickness, at least one pixel.
                        _items.Add(new Item(DrawKind.Line, new Rectangle(at.X, at.Y, c.Size.X, h - c.Size.Y), default, MathF.Max(c.Thickness, 1f), color));
                        break;
                    case DrawKind.Polygon:
                    {
                        // Takes this polygon's slice out of the point list shared by the frame.
                        // The order is kept, because DrawTriangleFan fans out from the first
                        // point.
                        var buffer = new Vector2[c.PointCount];
                        for (var i = 0; i < c.PointCount; i++)
                        {
                            buffer[i] = Flip(points[c.PointStart + i]);
                        }

                        _items.Add(new Item(DrawKind.Polygon, default, default, 0, color, Points: buffer));
                        break;
                    }

                    case DrawKind.Text:
                    {
                        // Text commands carry their font size in Thickness.
                        var size = c.Thickness;
                        var gap = spacing(size);
                        // raylib reads a C string, hence the closing zero byte. Encoding here
                        // keeps that work out of the timed Draw.
                        var bytes = Encoding.UTF8.GetBytes(c.Text + "\0");
                        Vector2 m;
                        fixed (byte* p = bytes)
                        {
                            m = RL.MeasureTextEx(_font, (sbyte*)p, size, gap);
                        }

                        // The command gives the text's centre and raylib wants its top left
                        // corner, rounded to whole pixels: centre 270 and width 100.6 give 219.7,
                        // drawn at 220.
                        var topLeft = new Vector2(MathF.Round(at.X - m.X / 2f), MathF.Round(at.Y - m.Y / 2f));
                        _items.Add(new Item(DrawKind.Text, new Rectangle(topLeft.X, topLeft.Y, size, gap), default, 0, color, Text: bytes));
                        break;
                    }

                    default:
                        // Stops the run on a kind it cannot reproduce, as leaving it out would
                        // compare two different pictures. Draw has no default case and relies on
                        // this.
                        throw new InvalidOperationException($"The bench frame has an unexpected {c.Kind}");
                }
            }
        }

        /// <summary>
        /// Replays the prepared items in order; positions, sizes and text were settled in the
        /// constructor, so what is timed is the loop and the raylib calls.
        /// </summary>
        public void Draw()
        {
            RL.BeginDrawing();
            RL.ClearBackground(_clear);
            foreach (var item in _items)
            {
                var d = item.Dest;
                switch (item.Kind)
                {
                    case DrawKind.Rect:
                        RL.DrawRectanglePro(d, item.Origin, item.Rotation, item.Color);
                        break;
                    case DrawKind.Circle:
                        RL.DrawCircleV(new Vector2(d.X, d.Y), d.Width, item.Color);
                        break;
                    case DrawKind.CircleOutline:
                        // Unpacks the ring as the constructor stored it: inner radius, outer
                        // radius, then the segment count from the rotation slot.
                        RL.DrawRing(new Vector2(d.X, d.Y), d.Width, d.Height, 0f, 360f, (int)item.Rotation, item.Color);
                        break;
                    case DrawKind.Line:
                        RL.DrawLineEx(new Vector2(d.X, d.Y), new Vector2(d.Width, d.Height), item.Rotation, item.Color);
                        break;
                    case DrawKind.Polygon:
                        RL.DrawTriangleFan(item.Points!, item.Points!.Length, item.Color);
                        break;
                    case DrawKind.Text:
                        // Pins the byte array so the garbage collector cannot move it while raylib
                        // reads through the pointer.
                        fixed (byte* p = item.Text)
                        {
                            RL.DrawTextEx(_font, (sbyte*)p, new Vector2(d.X, d.Y), d.Width, d.Height, item.Color);
                        }

                        break;
                }
            }

            RL.EndDrawing();
        }

        /// <summary>
        /// Releases nothing: the font was passed in by the caller, and the items are managed
        /// memory.
        /// </summary>
        public void Dispose()
        {
        }

        /// <summary>Four bars inside the edge, each turned about the rectangle's centre, worked out now.</summary>
        private void AddOutline(in DrawCommand c, Vector2 at, Raylib_cs.Color color)
        {
            var size = Vector2.Abs(c.Size);
            // Limits the bars to half the shorter side so that opposite ones never overlap: a 10 x
            // 4 rectangle with thickness 3 gets bars of 2.
            var t = MathF.Min(c.Thickness, MathF.Min(size.X, size.Y) / 2f);
            if (c.Rotation == 0f)
            {
                var x = at.X - size.X / 2f;
                var y = at.Y - size.Y / 2f;
                Bar(new Vector2(x + size.X / 2f, y + t / 2f), new Vector2(size.X, t));
                Bar(new Vector2(x + size.X / 2f, y + size.Y - t / 2f), new Vector2(size.X, t));
                // The side bars are shortened by both thicknesses so corners are not painted
                // twice, which would show in translucent colours. A 100 x 40 outline of thickness
                // 2 has side bars 36 high.
                Bar(new Vector2(x + t / 2f, y + size.Y / 2f), new Vector2(t, size.Y - 2 * t));
                Bar(new Vector2(x + size.X - t / 2f, y + size.Y / 2f), new Vector2(t, size.Y - 2 * t));
                return;
            }

            var half = size / 2f;
            // The bar centres are turned while y still points up, and the flip follows as at.Y -
            // offset.Y below. A quarter turn takes (0, 19) to (-19, 0).
            var (s, co) = MathF.SinCos(c.Rotation * (MathF.PI / 180f));
            foreach (var (local, barSize) in new[]
            {
                (new Vector2(0, half.Y - t / 2f), new Vector2(size.X, t)),
                (new Vector2(0, -half.Y + t / 2f), new Vector2(size.X, t)),
                (new Vector2(half.X - t / 2f, 0), new Vector2(t, size.Y - 2 * t)),
                (new Vector2(-half.X + t / 2f, 0), new Vector2(t, size.Y - 2 * t)),
            })
            {
                var offset = new Vector2(local.X * co - local.Y * s, local.X * s + local.Y * co);
                _items.Add(new Item(DrawKind.Rect, new Rectangle(at.X + offset.X, at.Y - offset.Y, barSize.X, barSize.Y), barSize / 2f, -c.Rotation, color));
            }

            void Bar(Vector2 center, Vector2 barSize) =>
                _items.Add(new Item(DrawKind.Rect, new Rectangle(center.X, center.Y, barSize.X, barSize.Y), barSize / 2f, 0f, color));
        }

        /// <summary>
        /// Adding 0.5 before the cast rounds instead of truncating: 0.5 gives 127.5 + 0.5 = 128.
        /// Clamping first keeps values outside 0 to 1 from overflowing the byte.
        /// </summary>
        private static Raylib_cs.Color Rgba(Boltyard.Platform.Color c) =>
            new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

        /// <summary>
        /// Dest and Rotation change meaning with Kind, so the constructor that packs them and Draw
        /// that unpacks them have to be changed together. Points is set for polygons and Text for
        /// text.
        /// </summary>
        private readonly record struct Item(DrawKind Kind, Rectangle Dest, Vector2 Origin, float Rotation, Raylib_cs.Color Color, Vector2[]? Points = null, byte[]? Text = null);
    }
}
