/*
 * Uploads engine textures lazily, when a draw first asks for them, and keeps the copies by texture
 * id. A lookup whose stored version matches returns at once; otherwise the pixels go up again and
 * the new version is recorded. Construction, lookups and disposal need raylib's window open, since
 * they use its GL context.
 */
using Raylib_cs;
using ETexture = Siphon.Engine.Rendering.Texture2D;

namespace Siphon.Engine.Raylib.Rendering;

/// <summary>GPU copies of engine textures, uploaded once and refreshed when the texture's version moves.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private readonly Dictionary<int, Entry> _textures = new();

    public Texture2D White { get; }

    public GpuTextureCache()
    {
        // Wraps raylib's own default texture, which stays out of the dictionary so that Dispose
        // never unloads it.
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The texture to bind; rows go up as stored (bottom row first), which is what GL samples at v = 0.</summary>
    public Texture2D Get(ETexture? texture)
    {
        if (texture is null) return White;
        if (_textures.TryGetValue(texture.Id, out var e) && e.Version == texture.Version) return e.Texture;
        fixed (byte* p = texture.Pixels)
        {
            // An update cannot resize a texture, so going from 64x64 to 128x64 frees the old copy
            // and loads another under a new GL id.
            if (e is not null && e.Texture.Width == texture.Width && e.Texture.Height == texture.Height)
            {
                RL.UpdateTexture(e.Texture, p);
            }
            else
            {
                if (e is not null) RL.UnloadTexture(e.Texture);
                // The image only borrows the pinned pixels, so it must be uploaded inside this
                // block and never unloaded.
                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e = new Entry { Texture = RL.LoadTextureFromImage(image) };
                _textures[texture.Id] = e;
            }
        }
        e.Version = texture.Version;
        RL.SetTextureFilter(e.Texture, texture.FilterMode == Siphon.Engine.Rendering.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        RL.SetTextureWrap(e.Texture, texture.WrapMode == Siphon.Engine.Rendering.TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return e.Texture;
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) RL.UnloadTexture(e.Texture);
        _textures.Clear();
    }

    private sealed class Entry
    {
        public int Version;
        public Texture2D Texture;
    }
}
