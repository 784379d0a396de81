using System.Numerics;

namespace Trapvilla.Platform.UI;

/// <summary>A corner of an image triangle: local position (y up) and texture coordinate in the sprite's region (0..1, y up).</summary>
public readonly record struct UiVertex(Vector2 position, Vector2 uv);

/// <summary>
/// Turns an image into triangles in its local space, for the renderer and for tests: a quad for simple images, nine
/// quads for sliced ones, a cropped quad for horizontal and vertical fills and a fan cut from the rectangle for
/// radial fills. Texture coordinates are relative to the sprite's region; the renderer maps them into the texture.
/// </summary>
public static class ImageGeometry
{
    // Drawing happens on the main thread only; one scratch list serves the rounded bars.
    private static readonly List<UiVertex> SliceScratch = new(54);

    /// <summary>Appends the image's triangles (three vertices each) to <paramref name="into"/>.</summary>
    public static void Build(Image image, List<UiVertex> into)
    {
        Rect r = image.rectTransform.rect;
        var sprite = image.sprite;
        if (image.preserveAspect && sprite != null && image.type != ImageType.Sliced) r = FitAspect(r, sprite.rect.size);
        switch (image.type)
        {
            case ImageType.Sliced when sprite != null && sprite.hasBorder:
                Sliced(r, sprite, image.pixelsPerUnitMultiplier, into);
                break;
            case ImageType.Filled when sprite != null && sprite.hasBorder && image.fillMethod != FillMethod.Radial360:
                // A rounded bar: the nine-slice shape, cut at the fill.
                SlicedFill(r, sprite, image.pixelsPerUnitMultiplier, image.fillMethod, image.fillOrigin, image.fillAmount, into);
                break;
            case ImageType.Filled:
                Filled(r, image.fillMethod, image.fillOrigin, image.fillAmount, image.fillClockwise, into);
                break;
            default:
                Quad(r, new Rect(0, 0, 1, 1), into);
                break;
        }
    }

    /// <summary>The largest rectangle of the sprite's aspect centred in <paramref name="r"/>.</summary>
    public static Rect FitAspect(Rect r, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || r.width <= 0 || r.height <= 0) return r;
        float aspect = spriteSize.X / spriteSize.Y;
        float w = r.width, h = r.height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rect(r.center.X - w * 0.5f, r.center.Y - h * 0.5f, w, h);
    }

    public static void Quad(Rect pos, Rect uv, List<UiVertex> into)
    {
        if (pos.width <= 0 || pos.height <= 0) return;
        var a = new UiVertex(pos.min, uv.min);
        var b = new UiVertex(new Vector2(pos.xMin, pos.yMax), new Vector2(uv.xMin, uv.yMax));
        var c = new UiVertex(pos.max, uv.max);
        var d = new UiVertex(new Vector2(pos.xMax, pos.yMin), new Vector2(uv.xMax, uv.yMin));
        into.Add(a); into.Add(b); into.Add(c);
        into.Add(a); into.Add(c); into.Add(d);
    }

    private static void Sliced(Rect r, Sprite s, float ppuMultiplier, List<UiVertex> into)
    {
        float toUnits = 100f / s.pixelsPerUnit / MathF.Max(ppuMultiplier, 1e-3f);
        Vector4 b = s.border * toUnits;
        // Borders larger than the rectangle shrink in proportion so the corners never overlap.
        float sx = b.X + b.Z > r.width && b.X + b.Z > 0 ? r.width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > r.height && b.Y + b.W > 0 ? r.height / (b.Y + b.W) : 1f;
        Span<float> xs = [r.xMin, r.xMin + b.X * sx, r.xMax - b.Z * sx, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + b.Y * sy, r.yMax - b.W * sy, r.yMax];
        Vector2 size = s.rect.size;
        Span<float> us = [0f, s.border.X / size.X, 1f - s.border.Z / size.X, 1f];
        Span<float> vs = [0f, s.border.Y / size.Y, 1f - s.border.W / size.Y, 1f];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                Quad(Rect.MinMax(xs[i], ys[j], xs[i + 1], ys[j + 1]), Rect.MinMax(us[i], vs[j], us[i + 1], vs[j + 1]), into);
    }

    private static void SlicedFill(Rect r, Sprite s, float ppu, FillMethod method, int origin, float amount, List<UiVertex> into)
    {
        if (amount <= 0f) return;
        Rect keep = method == FillMethod.Horizontal
            ? (origin == FillOrigin.Right ? new Rect(r.xMax - r.width * amount, r.y, r.width * amount, r.height) : new Rect(r.x, r.y, r.width * amount, r.height))
            : (origin == FillOrigin.Top ? new Rect(r.x, r.yMax - r.height * amount, r.width, r.height * amount) : new Rect(r.x, r.y, r.width, r.height * amount));
        var full = SliceScratch;
        full.Clear();
        Sliced(r, s, ppu, full);
        for (int i = 0; i + 5 < full.Count; i += 6)
        {
            // Each quad is (a, b, c, a, c, d) with a the min corner and c the max corner.
            Rect pos = Rect.MinMax(full[i].position.X, full[i].position.Y, full[i + 2].position.X, full[i + 2].position.Y);
            Rect uv = Rect.MinMax(full[i].uv.X, full[i].uv.Y, full[i + 2].uv.X, full[i + 2].uv.Y);
            Rect cut = pos.Intersect(keep);
            if (cut.width <= 0 || cut.height <= 0) continue;
            Vector2 t0 = (cut.min - pos.min) / pos.size, t1 = (cut.max - pos.min) / pos.size;
            Quad(cut, Rect.MinMax(uv.xMin + uv.width * t0.X, uv.yMin + uv.height * t0.Y, uv.xMin + uv.width * t1.X, uv.yMin + uv.height * t1.Y), into);
        }
    }

    private static void Filled(Rect r, FillMethod method, int origin, float amount, bool clockwise, List<UiVertex> into)
    {
        if (amount <= 0f) return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * amount;
                if (origin == FillOrigin.Right) Quad(new Rect(r.xMax - w, r.y, w, r.height), new Rect(1f - amount, 0, amount, 1), into);
                else Quad(new Rect(r.x, r.y, w, r.height), new Rect(0, 0, amount, 1), into);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * amount;
                if (origin == FillOrigin.Top) Quad(new Rect(r.x, r.yMax - h, r.width, h), new Rect(0, 1f - amount, 1, amount), into);
                else Quad(new Rect(r.x, r.y, r.width, h), new Rect(0, 0, 1, amount), into);
                break;
            }
            default:
                Radial(r, origin, amount, clockwise, into);
                break;
        }
    }

    /// <summary>Start angle of a radial fill origin, in degrees counter-clockwise from +X.</summary>
    public static float RadialStartAngle(int origin) => origin switch
    {
        FillOrigin.RadialRight => 0f,
        FillOrigin.RadialTop => 90f,
        FillOrigin.RadialLeft => 180f,
        _ => 270f,
    };

    private static void Radial(Rect r, int origin, float amount, bool clockwise, List<UiVertex> into)
    {
        if (amount >= 1f) { Quad(r, new Rect(0, 0, 1, 1), into); return; }
        float start = RadialStartAngle(origin);
        float sweep = 360f * amount * (clockwise ? -1f : 1f);
        Vector2 c = r.center;
        // Walk from the start angle to the end angle, adding the rectangle's corners passed on the way.
        Span<Vector2> pts = stackalloc Vector2[6];
        int n = 0;
        pts[n++] = Boundary(r, start);
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new(r.xMax, r.yMax); corners[1] = new(r.xMin, r.yMax); corners[2] = new(r.xMin, r.yMin); corners[3] = new(r.xMax, r.yMin);
        Span<float> along = stackalloc float[4];
        Span<int> order = stackalloc int[4];
        int passed = 0;
        for (int i = 0; i < 4; i++)
        {
            float angle = MathF.Atan2(corners[i].Y - c.Y, corners[i].X - c.X) * 180f / MathF.PI;
            float a = clockwise ? Repeat(start - angle) : Repeat(angle - start);
            if (a <= 1e-4f || a >= MathF.Abs(sweep) - 1e-4f) continue;
            // Insertion by distance along the sweep.
            int k = passed++;
            while (k > 0 && along[k - 1] > a) { along[k] = along[k - 1]; order[k] = order[k - 1]; k--; }
            along[k] = a;
            order[k] = i;
        }
        for (int i = 0; i < passed; i++) pts[n++] = corners[order[i]];
        pts[n++] = Boundary(r, start + sweep);
        for (int i = 0; i + 1 < n; i++)
        {
            into.Add(Vertex(r, c));
            into.Add(Vertex(r, pts[i]));
            into.Add(Vertex(r, pts[i + 1]));
        }
    }

    private static float Repeat(float deg)
    {
        float d = deg % 360f;
        return d < 0 ? d + 360f : d;
    }

    private static UiVertex Vertex(Rect r, Vector2 p)
        => new(p, new Vector2(r.width > 0 ? (p.X - r.xMin) / r.width : 0f, r.height > 0 ? (p.Y - r.yMin) / r.height : 0f));

    /// <summary>Where a ray from the rectangle's centre at an angle leaves the rectangle.</summary>
    private static Vector2 Boundary(Rect r, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float hx = r.width * 0.5f, hy = r.height * 0.5f;
        float tx = MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.PositiveInfinity;
        return r.center + d * MathF.Min(tx, ty);
    }
}
