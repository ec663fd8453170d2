using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace FragileRun.Engine.Raylib;

/// <summary>Sprites as GPU textures: uploaded once on the window thread, the first time each is drawn.</summary>
internal sealed unsafe class UiTextures
{
    /// <summary>What a sprite's host handle holds; the owner tells a texture of this window from one of a closed window.</summary>
    sealed class Uploaded
    {
        public required UiTextures Owner;
        public required Texture2D Texture;
    }

    readonly List<Sprite> sprites = new(32);

    public Texture2D Get(Sprite sprite)
    {
        if (sprite.HostHandle is Uploaded u && u.Owner == this) return u.Texture;
        var texture = Upload(sprite);
        sprite.HostHandle = new Uploaded { Owner = this, Texture = texture };
        sprites.Add(sprite);
        return texture;
    }

    static Texture2D Upload(Sprite sprite)
    {
        Texture2D texture;
        fixed (byte* pixels = sprite.Pixels)
        {
            // The image only lends its bytes to the upload; raylib copies them to the GPU and never frees them.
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
        // Icons are drawn well below their pixel size; mipmaps keep them from shimmering.
        RL.GenTextureMipmaps(&texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Unload()
    {
        foreach (var sprite in sprites)
        {
            if (sprite.HostHandle is Uploaded u && u.Owner == this)
            {
                RL.UnloadTexture(u.Texture);
                sprite.HostHandle = null;
            }
        }
        sprites.Clear();
    }
}
