using System.Numerics;

namespace Trapvilla.Platform.Services;

/// <summary>The one seedable source of randomness. Integer ranges exclude the maximum; float ranges include both ends.</summary>
public sealed class RandomSource
{
    private System.Random _r;

    public RandomSource(int seed)
    {
        _r = new System.Random(seed);
        Seed = seed;
    }

    /// <summary>The seed the source was last started from (a replay names it).</summary>
    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        _r = new System.Random(seed);
        Seed = seed;
    }

    /// <summary>An int in [min, max); max ≤ min gives min.</summary>
    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 steps so that both ends can be drawn.
        double u = _r.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * u);
    }

    public float value => Range(0f, 1f);

    public Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var v = insideUnitSphere;
                float l = v.Length();
                if (l > 1e-3f) return v / l;
            }
        }
    }

    public Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
