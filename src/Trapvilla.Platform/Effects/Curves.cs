using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Effects;

/// <summary>A float drawn uniformly between two ends each time it is sampled (equal ends give a constant).</summary>
public readonly record struct ValueRange(float min, float max)
{
    public static implicit operator ValueRange(float constant) => new(constant, constant);
    public float Sample(RandomSource r) => min == max ? min : r.Range(min, max);
    public float Middle => (min + max) * 0.5f;
}

/// <summary>A colour drawn between two colours, or picked from a palette when one is given (confetti).</summary>
public readonly record struct ColorRange(Color min, Color max, Color[]? palette = null)
{
    public static implicit operator ColorRange(Color constant) => new(constant, constant);
    public static ColorRange Palette(params Color[] colors) => new(colors[0], colors[0], colors);

    public Color Sample(RandomSource r)
    {
        if (palette is { Length: > 0 }) return palette[r.Range(0, palette.Length)];
        return min == max ? min : Color.Lerp(min, max, r.value);
    }
}

/// <summary>A piecewise-linear curve over keys (time, value), held flat outside its first and last key.</summary>
public sealed class Curve
{
    private readonly (float time, float value)[] _keys;

    public Curve(params (float time, float value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        _keys = keys.OrderBy(k => k.time).ToArray();
    }

    public static Curve Constant(float v) => new((0f, v));
    public static Curve Linear(float from, float to) => new((0f, from), (1f, to));

    public IReadOnlyList<(float time, float value)> keys => _keys;

    public float Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].time) return k[0].value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                float u = span <= 0f ? 1f : (t - k[i - 1].time) / span;
                return k[i - 1].value + (k[i].value - k[i - 1].value) * u;
            }
        }
        return k[^1].value;
    }
}

/// <summary>A colour ramp over keys (time 0..1, colour with alpha), linear between keys.</summary>
public sealed class Gradient
{
    private readonly (float time, Color color)[] _keys;

    public Gradient(params (float time, Color color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        _keys = keys.OrderBy(k => k.time).ToArray();
    }

    /// <summary>Full colour fading to transparent.</summary>
    public static Gradient FadeOut(Color c) => new((0f, c), (1f, c.WithAlpha(0f)));

    /// <summary>Fades in over the first <paramref name="fadeIn"/> and out over the last <paramref name="fadeOut"/> of the life.</summary>
    public static Gradient FadeInOut(Color c, float fadeIn = 0.1f, float fadeOut = 0.3f)
        => new((0f, c.WithAlpha(0f)), (fadeIn, c), (1f - fadeOut, c), (1f, c.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].time) return k[0].color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                return Color.Lerp(k[i - 1].color, k[i].color, span <= 0f ? 1f : (t - k[i - 1].time) / span);
            }
        }
        return k[^1].color;
    }
}
