using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Paints small flat pictures in code (button icons, the tutorial hand, rounded cards) with soft edges. Coordinates
/// are pixels of a square canvas with the origin at the bottom left; shapes are painted over each other in call order.
/// The shapes are kept and painted when pixels are first wanted, or by a worker for a sprite (see <see cref="ToSprite"/>),
/// not in the frame that builds the stage showing it. Distance functions must therefore be pure: they run later,
/// possibly on another thread.
/// </summary>
public sealed class IconPainter
{
    private readonly int _size;
    private readonly List<(Color color, Func<Vector2, float> distance)> _shapes = new();
    // Pixels of the shapes up to _painted, made on the first read.
    private Color[]? _px;
    private int _painted;

    public IconPainter(int size = 128)
    {
        if (size < 2) throw new ArgumentOutOfRangeException(nameof(size));
        _size = size;
    }

    public int Size => _size;

    public IconPainter Circle(Vector2 centre, float radius, Color color)
        => Shape(color, p => Vector2.Distance(p, centre) - radius);

    public IconPainter Ring(Vector2 centre, float radius, float width, Color color)
        => Shape(color, p => MathF.Abs(Vector2.Distance(p, centre) - radius) - width * 0.5f);

    /// <summary>A box with rounded corners, given by its centre, half size and corner radius.</summary>
    public IconPainter RoundRect(Vector2 centre, Vector2 half, float radius, Color color)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        return Shape(color, p =>
        {
            Vector2 q = Vector2.Abs(p - centre) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        });
    }

    /// <summary>A thick line with round ends.</summary>
    public IconPainter Capsule(Vector2 a, Vector2 b, float radius, Color color)
        => Shape(color, p =>
        {
            Vector2 ab = b - a;
            float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - radius;
        });

    /// <summary>A filled convex or concave polygon (even-odd rule), corners in order.</summary>
    public IconPainter Polygon(Color color, params Vector2[] corners)
        => Shape(color, p =>
        {
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
            {
                Vector2 a = corners[j], b = corners[i], e = b - a, w = p - a;
                float t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0f, 1f);
                d = MathF.Min(d, (w - e * t).Length());
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
            }
            return inside ? -d : d;
        });

    /// <summary>Adds a shape given as a signed distance (negative inside), with a one-pixel soft edge.</summary>
    public IconPainter Shape(Color color, Func<Vector2, float> distance)
    {
        ArgumentNullException.ThrowIfNull(distance);
        _shapes.Add((color, distance));
        return this;
    }

    /// <summary>Alpha of a pixel (for tests and hit checks).</summary>
    public float AlphaAt(int x, int y) => Pixels()[y * _size + x].a;

    /// <summary>The picture as it stands now, painted at once.</summary>
    public Texture2D ToTexture() => ToTexture(Pixels(), _size);

    /// <summary>A sprite of the picture as it stands now (shapes added later do not change it), painted on a worker
    /// at once: the stage that shows it is built under the blackout and draws it a few frames later, when painting it
    /// would be a visible hitch. Reading its pixels earlier paints it there and then.</summary>
    public Sprite ToSprite(string name, Vector4 border = default)
    {
        var shapes = _shapes.ToArray();
        int size = _size;
        var texture = Texture2D.Painted(size, size, () => ToTexture(Paint(new Color[size * size], size, shapes, 0), size));
        ThreadPool.QueueUserWorkItem(static t => _ = t.pixels, texture, preferLocal: false);
        return new Sprite(name, texture, border);
    }

    private Color[] Pixels()
    {
        _px ??= new Color[_size * _size];
        if (_painted < _shapes.Count)
        {
            Paint(_px, _size, _shapes, _painted);
            _painted = _shapes.Count;
        }
        return _px;
    }

    private static Color[] Paint(Color[] px, int size, IReadOnlyList<(Color color, Func<Vector2, float> distance)> shapes, int from)
    {
        for (int i = from; i < shapes.Count; i++)
        {
            var (color, distance) = shapes[i];
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                float cover = Math.Clamp(0.5f - d, 0f, 1f) * color.a;
                if (cover <= 0f) continue;
                ref var dst = ref px[y * size + x];
                float outA = cover + dst.a * (1f - cover);
                if (outA <= 0f) continue;
                dst = new Color(
                    (color.r * cover + dst.r * dst.a * (1f - cover)) / outA,
                    (color.g * cover + dst.g * dst.a * (1f - cover)) / outA,
                    (color.b * cover + dst.b * dst.a * (1f - cover)) / outA,
                    outA);
            }
        }
        return px;
    }

    private static Texture2D ToTexture(Color[] px, int size)
    {
        var tex = new Texture2D(size, size);
        var dst = tex.pixels;
        for (int i = 0; i < px.Length; i++)
        {
            var c = px[i];
            dst[i] = new Color32(B(c.r), B(c.g), B(c.b), B(c.a));
        }
        tex.Apply();
        return tex;
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
