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

    private Platform.Rendering.Color32[] _chain = [];

    private unsafe RL.Texture2D Upload(Platform.Rendering.Texture2D t)
    {
        if (_made.TryGetValue(t, out var e) && e.version == t.version) return e.texture;
        if (e != null) RL.Raylib.UnloadTexture(e.texture);
        e ??= new Entry();
        // Rows go up bottom first, so texture coordinate v = 0 is the sprite's bottom row, as the geometry expects.
        // The mip levels are averaged here and go up with the picture: the software driver's own mipmap generation
        // costs about 100 ms for each of the first pictures, on the first frame.
        int levels = MipChain(t.pixels, t.width, t.height, ref _chain);
        fixed (Platform.Rendering.Color32* px = _chain)
        {
            uint id = RL.Rlgl.LoadTexture(px, t.width, t.height, RL.PixelFormat.UncompressedR8G8B8A8, levels);
            e.texture = new RL.Texture2D { Id = id, Width = t.width, Height = t.height, Mipmaps = levels, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        }
        RL.Raylib.SetTextureFilter(e.texture, RL.TextureFilter.Trilinear);
        // Interface pictures never tile: clamped edges keep a fade's clear row from blending with its opaque one.
        RL.Raylib.SetTextureWrap(e.texture, RL.TextureWrap.Clamp);
        e.version = t.version;
        _made[t] = e;
        return e.texture;
    }

    /// <summary>
    /// Writes a picture and its full mip chain (each level half the one before, rounded down, to 1 × 1; every texel
    /// the average of the up to four it covers) one level after the other into <paramref name="chain"/>, growing it
    /// when needed, and returns the number of levels.
    /// </summary>
    internal static int MipChain(Platform.Rendering.Color32[] pixels, int width, int height, ref Platform.Rendering.Color32[] chain)
    {
        int levels = 1, total = width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h;
        }
        if (chain.Length < total) chain = new Platform.Rendering.Color32[total];
        Array.Copy(pixels, chain, width * height);
        int src = 0, sw = width, sh = height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2), dst = src + sw * sh;
            // A side already 1 texel long is not halved: its texels are averaged along the other side only.
            int xs = sw > 1 ? 2 : 1, ys = sh > 1 ? 2 : 1, n = xs * ys;
            for (int y = 0; y < dh; y++)
                for (int x = 0; x < dw; x++)
                {
                    int r = 0, g = 0, b = 0, a = 0;
                    for (int j = 0; j < ys; j++)
                        for (int i = 0; i < xs; i++)
                        {
                            var c = chain[src + (y * ys + j) * sw + x * xs + i];
                            r += c.r; g += c.g; b += c.b; a += c.a;
                        }
                    chain[dst + y * dw + x] = new Platform.Rendering.Color32(
                        (byte)((r + n / 2) / n), (byte)((g + n / 2) / n), (byte)((b + n / 2) / n), (byte)((a + n / 2) / n));
                }
            src = dst;
            sw = dw;
            sh = dh;
        }
        return levels;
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
