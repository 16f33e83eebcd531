using Boltyard.Platform;
using Boltyard.Platform.Rendering;

namespace Korvel.Utils;

// Our renderers carry their own tint and sprite rather than a shared material, so the material helpers
// act on the renderer itself: changing one renderer never recolours another.
public static partial class EngineExtensions
{
    /// <summary>Sets the renderer's main colour; returns the renderer.</summary>
    public static T ChangeColor<T>(this T renderer, Color color)
        where T : Renderer
    {
        SetMainColor(renderer, color);
        return renderer;
    }

    /// <summary>Sets the renderer's main colour to <paramref name="function"/> of the current one; returns the renderer.</summary>
    public static T ChangeColor<T>(this T renderer, Func<Color, Color> function)
        where T : Renderer
    {
        SetMainColor(renderer, function(GetMainColor(renderer)));
        return renderer;
    }

    /// <summary>Sets the sprite the renderer draws; returns the renderer.</summary>
    public static SpriteRenderer ChangeTexture(this SpriteRenderer renderer, Sprite? texture)
    {
        renderer.Sprite = texture;
        return renderer;
    }

    /// <summary>Gives this renderer alone the main colour <paramref name="color"/>; other renderers keep theirs.</summary>
    public static void Recolor(this Renderer renderer, Color color) => SetMainColor(renderer, color);

    /// <summary>The renderer's main colour (its tint or fill).</summary>
    public static Color GetMainColor(this Renderer renderer) =>
        renderer.TryGetMainColor(out var color) ? color : throw NoMainColor(renderer);

    /// <summary>The renderer's main colour, if it has one (a sprite, shape or text).</summary>
    public static bool TryGetMainColor(this Renderer renderer, out Color color)
    {
        switch (renderer)
        {
            case SpriteRenderer sprite:
                color = sprite.Color;
                return true;
            case ShapeRenderer shape:
                color = shape.Color;
                return true;
            case TextRenderer text:
                color = text.Color;
                return true;
            default:
                color = default;
                return false;
        }
    }

    private static void SetMainColor(Renderer renderer, Color color)
    {
        switch (renderer)
        {
            case SpriteRenderer sprite:
                sprite.Color = color;
                break;
            case ShapeRenderer shape:
                shape.Color = color;
                break;
            case TextRenderer text:
                text.Color = color;
                break;
            default:
                throw NoMainColor(renderer);
        }
    }

    private static ArgumentException NoMainColor(Renderer renderer) =>
        new($"{renderer.GetType().Name} has no main colour", nameof(renderer));
}
