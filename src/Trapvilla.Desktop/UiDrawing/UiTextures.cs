using Trapvilla.Platform.UI;
using RL = Raylib_cs;

namespace Trapvilla.Desktop.UiDrawing;

/// <summary>GPU copies of sprite textures: pixels made in code are uploaded (again when their version changes), image files loaded once.</summary>
internal sealed class UiTextures : IDisposable
{
    private sealed class Entry
    {
        public RL.Texture2D texture;
        public int version;
    }

    private readonly Dictionary<Platform.Rendering.Texture2D, Entry> _made = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, RL.Texture2D> _files = new();
    private RL.Texture2D _white;

    /// <summary>A 1 × 1 white texture for images without a sprite.</summary>
    public RL.Texture2D White
    {
        get
        {
            if (_white.Id != 0) return _white;
            var img = RL.Raylib.GenImageColor(1, 1, RL.Color.White);
            _white = RL.Raylib.LoadTextureFromImage(img);
            RL.Raylib.UnloadImage(img);
            return _white;
        }
    }

    /// <summary>The texture for a sprite and whether its rows run top to bottom (image files do).</summary>
    public RL.Texture2D Get(Sprite? sprite, out bool topDown)
    {
        topDown = false;
        if (sprite == null) return White;
        if (sprite.texture is { } t) return Upload(t);
        if (sprite.texturePath is { } path)
        {
            topDown = true;
            if (!_files.TryGetValue(path, out var tex))
            {
                tex = File.Exists(path) ? RL.Raylib.LoadTexture(path) : default;
                if (tex.Id != 0)
                {
                    RL.Raylib.GenTextureMipmaps(ref tex);
                    RL.Raylib.SetTextureFilter(tex, RL.TextureFilter.Trilinear);
                    RL.Raylib.SetTextureWrap(tex, RL.TextureWrap.Clamp);
                }
                _files[path] = tex;
            }
            return tex.Id != 0 ? tex : White;
        }
        return White;
    }

    private unsafe RL.Texture2D Upload(Platform.Rendering.Texture2D t)
    {
        if (_made.TryGetValue(t, out var e) && e.version == t.version) return e.texture;
        if (e != null) RL.Raylib.UnloadTexture(e.texture);
        e ??= new Entry();
        // Rows go up bottom first, so texture coordinate v = 0 is the sprite's bottom row, as the geometry expects.
        fixed (Platform.Rendering.Color32* px = t.pixels)
        {
            var img = new RL.Image { Data = px, Width = t.width, Height = t.height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            e.texture = RL.Raylib.LoadTextureFromImage(img);
        }
        RL.Raylib.GenTextureMipmaps(ref e.texture);
        RL.Raylib.SetTextureFilter(e.texture, RL.TextureFilter.Trilinear);
        // Interface pictures never tile: clamped edges keep a fade's clear row from blending with its opaque one.
        RL.Raylib.SetTextureWrap(e.texture, RL.TextureWrap.Clamp);
        e.version = t.version;
        _made[t] = e;
        return e.texture;
    }

    public void Dispose()
    {
        foreach (var e in _made.Values) RL.Raylib.UnloadTexture(e.texture);
        foreach (var t in _files.Values) if (t.Id != 0) RL.Raylib.UnloadTexture(t);
        if (_white.Id != 0) RL.Raylib.UnloadTexture(_white);
        _made.Clear();
        _files.Clear();
    }
}
