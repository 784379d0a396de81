using System.Numerics;

namespace Trapvilla.Platform.Animation;

/// <summary>How a key leads to the next one.</summary>
public enum Interp
{
    /// <summary>Straight line to the next key.</summary>
    Linear,
    /// <summary>Cubic through the neighbouring keys, flat at the first and last key (a two-key smooth curve eases in and out).</summary>
    Smooth,
    /// <summary>Holds the value until the next key (flags, switches).</summary>
    Step,
}

/// <summary>One key: a time in seconds, a value of up to four numbers and how it leads to the next key.</summary>
public readonly record struct Key(float time, Vector4 value, Interp interp = Interp.Linear);

/// <summary>
/// A keyed curve of up to four numbers (a position, Euler angles, a scale, a colour, a flag). Keys are kept sorted by
/// time; before the first key the curve holds the first value, after the last key the last value.
/// </summary>
public sealed class Curve
{
    private Key[] _keys;
    private Vector4[] _tangents;

    public Curve(IEnumerable<Key> keys)
    {
        _keys = keys.OrderBy(k => k.time).ToArray();
        if (_keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        _tangents = ComputeTangents(_keys);
    }

    public IReadOnlyList<Key> Keys => _keys;
    public float StartTime => _keys[0].time;
    public float EndTime => _keys[^1].time;

    /// <summary>Adds or replaces the key at the key's time.</summary>
    public void SetKey(Key key)
    {
        var list = _keys.Where(k => MathF.Abs(k.time - key.time) > 1e-6f).ToList();
        list.Add(key);
        _keys = list.OrderBy(k => k.time).ToArray();
        _tangents = ComputeTangents(_keys);
    }

    public Vector4 Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].time || keys.Length == 1) return keys[0].value;
        int last = keys.Length - 1;
        if (t >= keys[last].time) return keys[last].value;

        // Binary search for the segment [i, i + 1] that holds t.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= t) lo = mid; else hi = mid;
        }
        ref readonly Key a = ref keys[lo];
        ref readonly Key b = ref keys[lo + 1];
        float span = b.time - a.time;
        if (span <= 0f) return b.value;
        float s = (t - a.time) / span;
        switch (a.interp)
        {
            case Interp.Step:
                return a.value;
            case Interp.Linear:
                return a.value + (b.value - a.value) * s;
            default:
            {
                float s2 = s * s, s3 = s2 * s;
                float h00 = 2f * s3 - 3f * s2 + 1f;
                float h10 = s3 - 2f * s2 + s;
                float h01 = -2f * s3 + 3f * s2;
                float h11 = s3 - s2;
                return a.value * h00 + _tangents[lo] * (h10 * span) + b.value * h01 + _tangents[lo + 1] * (h11 * span);
            }
        }
    }

    // Catmull-Rom slopes inside, flat at both ends so that a smooth move settles on its end keys.
    private static Vector4[] ComputeTangents(Key[] keys)
    {
        var m = new Vector4[keys.Length];
        for (int i = 1; i < keys.Length - 1; i++)
        {
            float dt = keys[i + 1].time - keys[i - 1].time;
            m[i] = dt > 0f ? (keys[i + 1].value - keys[i - 1].value) / dt : Vector4.Zero;
        }
        return m;
    }
}
