/*
 * Draws the live particles as sprites or discs when ParticleRegistry calls Draw. It reads the
 * first _count slots that the simulation keeps packed, changes nothing in them, and skips
 * particles too faint, too small or off screen.
 */
using System.Numerics;
using Boltyard.Platform.Rendering;

namespace Boltyard.Platform.Effects;

public sealed partial class ParticleEffect
{
    internal void Draw(DrawList list, in ViewProjection view, Rect screen)
    {
        if (_count == 0)
        {
            return;
        }

        var ppu = view.PixelsPerUnit;
        var sprite = Sprite;
        var gradient = ColorOverLifetime;
        var sizeCurve = SizeOverLifetime;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            // Spawn keeps Lifetime at 0.001 or more and Age removes particles that reach it, so t
            // runs from 0 to just below 1.
            var t = p.Age / p.Lifetime;
            var color = p.Color * gradient.Evaluate(t);
            var size = p.Size * sizeCurve.Evaluate(t) * ppu;
            if (color.A <= 0.002f || size <= 0.05f)
            {
                continue;
            }

            var s = view.WorldToScreen(p.Position);
            var half = size * 0.5f;
            if (s.X + half < screen.XMin || s.X - half > screen.XMax || s.Y + half < screen.YMin || s.Y - half > screen.YMax)
            {
                continue;
            }

            if (sprite is not null)
            {
                list.Sprite(sprite, s, new Vector2(size, size), color, view.ScreenRotation(p.Rotation));
            }
            else
            {
                list.Circle(s, half, color);
            }
        }
    }
}
