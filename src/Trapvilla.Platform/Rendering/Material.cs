using Trapvilla.Platform.Maths;

namespace Trapvilla.Platform.Rendering;

public enum BlendMode { Opaque, Transparent, Additive }

/// <summary>
/// Surface description: base colour, optional texture, emission, blend mode and named properties that effects and the
/// game set ("_ColorMultiply" tint, "_Burn" 0..1, "_Grayscale" for interface images). Copy with <see cref="Material(Material)"/>.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string ColorMultiply = "_ColorMultiply";
    public const string Burn = "_Burn";
    public const string Grayscale = "_Grayscale";
    public const string EmissionProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public string name = "material";
    public BlendMode blendMode = BlendMode.Opaque;
    /// <summary>Unlit materials ignore the sun and ambient (screens, glows, effects).</summary>
    public bool unlit;
    public Texture2D? mainTexture;
    /// <summary>Draw order hint for transparent materials with equal depth.</summary>
    public int renderQueue;
    /// <summary>Bumped on every change so a renderer may cache derived state.</summary>
    public int version { get; private set; }

    public Material(Color color, string name = "material")
    {
        this.name = name;
        _colors[ColorProperty] = color;
        _colors[ColorMultiply] = Color.white;
        _colors[EmissionProperty] = Color.black;
    }

    public Material(Material source)
    {
        name = source.name;
        blendMode = source.blendMode;
        unlit = source.unlit;
        mainTexture = source.mainTexture;
        renderQueue = source.renderQueue;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
    }

    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Color emission
    {
        get => GetColor(EmissionProperty);
        set => SetColor(EmissionProperty, value);
    }

    public bool HasProperty(string property) => _colors.ContainsKey(property) || _floats.ContainsKey(property);

    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.clear;
    public void SetColor(string property, Color value) { _colors[property] = value; version++; }
    public float GetFloat(string property) => _floats.TryGetValue(property, out var f) ? f : 0f;
    public void SetFloat(string property, float value) { _floats[property] = value; version++; }
    public int GetInt(string property) => (int)GetFloat(property);
    public void SetInt(string property, int value) => SetFloat(property, value);

    public override string ToString() => $"Material {name}";
}

/// <summary>A texture made of pixels (RGBA bytes, bottom row first); the renderer uploads it when its version changes.</summary>
public sealed class Texture2D(int width, int height)
{
    public int width { get; } = width;
    public int height { get; } = height;

    private Color32[]? _pixels;
    private Func<Texture2D>? _painter;
    private readonly object _paintLock = new();

    /// <summary>
    /// A texture of the given size whose pixels are painted (by the texture <paramref name="paint"/> returns) the first
    /// time anything reads or writes them: pictures made in code cost nothing until they are drawn, and most of a
    /// run's (the upgrade shop, offers, panels not yet opened, every picture of a headless run) are never drawn.
    /// </summary>
    public static Texture2D Painted(int width, int height, Func<Texture2D> paint)
    {
        var t = new Texture2D(width, height) { _painter = paint };
        Unpainted.Enqueue(new WeakReference<Texture2D>(t));
        return t;
    }

    private static readonly System.Collections.Concurrent.ConcurrentQueue<WeakReference<Texture2D>> Unpainted = new();

    /// <summary>True while some painted texture made so far may still be unpainted.</summary>
    public static bool AnyUnpainted => !Unpainted.IsEmpty;

    /// <summary>
    /// Paints every texture still waiting for its first use. A window calls it on a worker thread once its first
    /// frames are out, so a panel opened later finds its pictures ready instead of painting them in its first frame.
    /// Painters only compute pixels, so any thread may run them; a texture is painted once, whoever comes first.
    /// </summary>
    public static void PaintUnpainted()
    {
        while (Unpainted.TryDequeue(out var weak))
            if (weak.TryGetTarget(out var t)) _ = t.pixels;
    }

    public Color32[] pixels => Volatile.Read(ref _pixels) ?? Paint();

    private Color32[] Paint()
    {
        lock (_paintLock)
        {
            if (_pixels != null) return _pixels;
            Color32[] px;
            if (_painter == null) px = new Color32[width * height];
            else
            {
                var painted = _painter();
                if (painted.width != width || painted.height != height)
                    throw new InvalidOperationException($"a painted texture came out {painted.width}x{painted.height}, not {width}x{height}");
                px = painted.pixels;
                _painter = null;
            }
            Volatile.Write(ref _pixels, px);
            return px;
        }
    }
    public int version { get; private set; }
    public object? nativeHandle { get; set; }
    public void SetPixel(int x, int y, Color32 c) { pixels[y * width + x] = c; }
    public Color32 GetPixel(int x, int y) => pixels[y * width + x];
    /// <summary>Call after changing pixels.</summary>
    public void Apply() => version++;
}
