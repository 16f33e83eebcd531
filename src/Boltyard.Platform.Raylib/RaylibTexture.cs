/*
 * Upload copies a sprite's pixels into a new GPU texture and records the owner and sprite version;
 * Refresh rewrites that same texture and takes the new version. Comparing versions is left to the
 * caller. So is calling Unload, as no finalizer frees the texture.
 */
using Boltyard.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Boltyard.Platform.Raylib;

/// <summary>A sprite's pixels on the GPU, kept in <see cref="Sprite.BackendHandle"/> and refreshed when the sprite's version moves.</summary>
internal sealed class RaylibTexture
{
    private RaylibTexture(object owner, Texture2D texture, int version)
    {
        Owner = owner;
        Texture = texture;
        Version = version;
    }

    /// <summary>The window that uploaded it; another window (or a reopened one) uploads its own.</summary>
    public object Owner { get; }

    public Texture2D Texture { get; }

    public int Version { get; private set; }

    public static unsafe RaylibTexture Upload(object owner, Sprite sprite)
    {
        Texture2D texture;
        fixed (Color32* pixels = sprite.Pixels)
        {
            // Borrows the pinned array, so it must not outlive the fixed block or be passed to
            // UnloadImage.
            var image = new Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = RL.LoadTextureFromImage(image);
        }

        RL.SetTextureFilter(texture, sprite.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return new RaylibTexture(owner, texture, sprite.Version);
    }

    /// <summary>
    /// UpdateTexture writes at the texture's existing size, so the sprite must keep its uploaded
    /// dimensions.
    /// </summary>
    public unsafe void Refresh(Sprite sprite)
    {
        fixed (Color32* pixels = sprite.Pixels)
        {
            RL.UpdateTexture(Texture, pixels);
        }

        // Set again so that a change to Smooth since the upload takes effect.
        RL.SetTextureFilter(Texture, sprite.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Version = sprite.Version;
    }

    public void Unload() => RL.UnloadTexture(Texture);
}
