/*
 * Builds white and coloured interface sprites from signed distance functions, which give a point's
 * distance to a shape's edge, negative inside. A public method forms a cache key from its
 * arguments and calls Get, which returns the stored sprite or runs a factory for it. The factory
 * hands Texture2D.Painted a painter to run later: Rasterise for one-colour shapes measured in
 * pixels, DrawIcon and Paint for layered icons measured from -1 to 1. The cache is shared static
 * state behind a lock, and callers asking for the same key receive the same Sprite object, so a
 * change made to one shows wherever it is used.
 */
using System.Numerics;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Platform.UI;

/// <summary>Icons drawn in code. Most are white so an image's colour tints them; a few carry their own colours.</summary>
public enum Icon
{
    /// <summary>
    /// The member's name becomes part of its cache key and its sprite's name. A new member needs
    /// its own case in DrawIcon, or it is drawn as the plain disc of the default case.
    /// </summary>
    Play, Pause, Star, Heart, Coin, Lock, Check, Cross, Home, Hammer, Gift, Video, ArrowRight, ArrowUp, Restart, Rewind, Gear, Plus,
    /// <summary>A loudspeaker with two sound waves (sound effects).</summary>
    Speaker,
    /// <summary>A pair of beamed quavers (music).</summary>
    Music,
    /// <summary>An aim marker: a ring with four ticks and a centre dot.</summary>
    Crosshair,
    /// <summary>A green disc with a white tick (a passed stage); carries its own colours.</summary>
    CheckDisc,
    /// <summary>The tutorial hand: a white pointing hand with a dark outline, tilted right; the fingertip is
    /// 0.13 of the picture's width right of its centre and 0.36 of its height above it.</summary>
    Hand,
}

/// <summary>
/// Sprites made in code with smooth (anti-aliased) edges: rounded rectangles for nine-slice panels and buttons,
/// circles, rings and the game's icons. Each is rasterised once per process, when it is first drawn, and shared; all are white unless noted.
/// </summary>
public static class ProceduralSprites
{
    /// <summary>
    /// Guarded by locking the dictionary itself in Get. Keys start with a family prefix ("rrect40",
    /// "rframe40/8", "ring22", "iconStar") so different shapes cannot collide; entries stay for the
    /// life of the process.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new();
    /// <summary>
    /// Texture side in pixels. At 200 pixels per unit and 100 canvas units per unit, 256 pixels
    /// come out as 256 * 100 / 200 = 128 canvas units.
    /// </summary>
    private const int IconSize = 256;

    /// <summary>A white rounded rectangle for nine-slice drawing; its corners keep <paramref name="radius"/> canvas units.</summary>
    public static Sprite RoundedRect(int radius = 40)
    {
        // Clamped before the key is built, so out-of-range requests share the sprite of the
        // nearest limit: radius 0 and radius 2 both use "rrect2".
        radius = Math.Clamp(radius, 2, 256);
        return Get($"rrect{radius}", () =>
        {
            // Drawn at twice the size so corners stay smooth when they land on large pixels; 200 pixels per unit.
            int r2 = radius * 2, size = r2 * 2 + 4;
            // The half extent stops one pixel short of the texture's side, which leaves room for
            // the soft edge. With radius 40, r2 is 80, the size is 164 and the half extent is 81.
            var tex = Texture2D.Painted(size, size, () => Rasterise(size, size, p => Sdf.RoundBox(p, new Vector2(size * 0.5f), new Vector2(size * 0.5f - 1f), r2), new Color32(255, 255, 255, 255), 1f));
            // The border covers the corner plus two pixels and is exactly half the texture (82 of
            // 164 for radius 40), so the stretched middle of the nine-slice samples the centre
            // line, where the shape is solid. ImageGeometry turns 82 pixels at 200 per unit into
            // 41 canvas units.
            float b = r2 + 2;
            return new Sprite($"RoundedRect{radius}", tex, new Vector4(b, b, b, b), 200f);
        });
    }

    /// <summary>A white rounded rectangle with only an outline of <paramref name="thickness"/> units (frames of bars).</summary>
    public static Sprite RoundedFrame(int radius = 40, int thickness = 8)
    {
        radius = Math.Clamp(radius, 2, 256);
        // Limited by the already clamped radius, so the inner corner radius r2 - t2 cannot fall
        // below zero. Both clamped values go into the key because both change the picture.
        thickness = Math.Clamp(thickness, 1, radius);
        return Get($"rframe{radius}/{thickness}", () =>
        {
            // Same doubled scale as RoundedRect, so the thickness doubles too: 8 units become 16
            // pixels.
            int r2 = radius * 2, t2 = thickness * 2, size = r2 * 2 + 4;
            var c = new Vector2(size * 0.5f);
            var tex = Texture2D.Painted(size, size, () => Rasterise(size, size, p =>
            {
                float outer = Sdf.RoundBox(p, c, new Vector2(size * 0.5f - 1f), r2);
                // The hole is the outer box shrunk by the thickness on all sides, with its corner
                // radius reduced by the same amount so the band stays equally wide round the
                // corners. For radius 40 and thickness 8, the half extent goes from 81 to 65 and
                // the corner from 80 to 64.
                float inner = Sdf.RoundBox(p, c, new Vector2(size * 0.5f - 1f - t2), MathF.Max(r2 - t2, 0f));
                return Sdf.Subtract(outer, inner);
            }, new Color32(255, 255, 255, 255), 1f));
            float b = r2 + 2;
            return new Sprite($"RoundedFrame{radius}", tex, new Vector4(b, b, b, b), 200f);
        });
    }

    /// <summary>A white disc, 128 units across at native size.</summary>
    public static Sprite Circle() => Get("circle", () =>
        new Sprite("Circle", Texture2D.Painted(IconSize, IconSize, () => Rasterise(IconSize, IconSize, p => Sdf.Circle(p, new Vector2(IconSize * 0.5f), IconSize * 0.5f - 1.5f), White, 1f)), pixelsPerUnit: 200f));

    /// <summary>A white ring; <paramref name="thickness"/> is its width as a share of the radius (for radial fills).</summary>
    public static Sprite Ring(float thickness = 0.22f)
    {
        // Rounds the share to whole hundredths, so nearby values use one texture: 0.219 and 0.221
        // both give key 22. The drawing uses the key, not the argument, so the picture does not
        // depend on which caller came first.
        int key = (int)MathF.Round(Math.Clamp(thickness, 0.02f, 1f) * 100);
        return Get($"ring{key}", () =>
        {
            // The band is centred half its width inside the outer radius, which keeps the outer
            // edge at 126.5 pixels for any thickness. Key 22 gives a band of 27.83 pixels around a
            // radius of about 112.6.
            float r = IconSize * 0.5f - 1.5f, t = r * key / 100f;
            var tex = Texture2D.Painted(IconSize, IconSize, () => Rasterise(IconSize, IconSize, p => Sdf.Ring(p, new Vector2(IconSize * 0.5f), r - t * 0.5f, t * 0.5f), White, 1f));
            return new Sprite($"Ring{key}", tex, pixelsPerUnit: 200f);
        });
    }

    /// <summary>An icon, 128 units square at native size.</summary>
    public static Sprite For(Icon icon) => Get("icon" + icon, () => new Sprite(icon.ToString(), Texture2D.Painted(IconSize, IconSize, () => DrawIcon(icon)), pixelsPerUnit: 200f));

    private static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>
    /// Holds the lock while the factory runs, so two threads asking for a new key cannot build two
    /// sprites. If the factory throws, nothing is stored and the next call tries again.
    /// </summary>
    private static Sprite Get(string key, Func<Sprite> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = make();
            return s;
        }
    }

    /// <summary>One colour, coverage from a distance in pixels (half a pixel of smoothing each side).</summary>
    private static Texture2D Rasterise(int w, int h, Func<Vector2, float> sdfPixels, Color32 color, float smooth)
    {
        // Runs as the deferred painter of a texture; the width and height must match those given
        // to Texture2D.Painted by the caller.
        var tex = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Samples at the pixel's centre, hence the added half, which keeps shapes centred
                // on size * 0.5 symmetrical.
                float d = sdfPixels(new Vector2(x + 0.5f, y + 0.5f));
                // Coverage falls linearly across the edge. With smooth 1, a distance of -0.5 gives
                // 1, 0 gives 0.5 and 0.5 gives 0.
                float a = Math.Clamp(0.5f - d / smooth, 0f, 1f);
                // Only alpha varies; clear pixels keep the shape's colour, so texture filtering at
                // the edge does not mix in another colour.
                tex.SetPixel(x, y, new Color32(color.r, color.g, color.b, (byte)(a * color.a)));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// The distance function takes icon units and is negative inside the shape. The colour's alpha
    /// acts as the layer's opacity.
    /// </summary>
    private readonly record struct Layer(Func<Vector2, float> sdf, Color32 color);

    /// <summary>Paints layers over each other; shapes are in icon units, -1..1 across the texture, y up.</summary>
    private static Texture2D Paint(params Layer[] layers)
    {
        // Layers are painted in argument order, later ones on top, so reordering them changes the
        // picture.
        var tex = new Texture2D(IconSize, IconSize);
        // Size of one pixel in icon units, 2 / 256. Dividing a distance by it gives pixels, so
        // edges are one pixel soft as in Rasterise.
        float px = 2f / IconSize;
        for (int y = 0; y < IconSize; y++)
            for (int x = 0; x < IconSize; x++)
            {
                var p = new Vector2((x + 0.5f) * px - 1f, (y + 0.5f) * px - 1f);
                // Starts clear but white, so uncovered pixels do not darken a filtered edge.
                float r = 1, g = 1, b = 1, a = 0;
                foreach (var l in layers)
                {
                    float cov = Math.Clamp(0.5f - l.sdf(p) / px, 0f, 1f) * (l.color.a / 255f);
                    // Also prevents a division by zero below: with no coverage on a still clear
                    // pixel, na would be 0.
                    if (cov <= 0f) continue;
                    // The "over" blend with colours not multiplied by alpha, hence the division by
                    // the new alpha. Black with alpha 70 over opaque white covers 70 / 255,
                    // leaving alpha 1 and a channel value of 185.
                    float na = cov + a * (1 - cov);
                    r = (l.color.r / 255f * cov + r * a * (1 - cov)) / na;
                    g = (l.color.g / 255f * cov + g * a * (1 - cov)) / na;
                    b = (l.color.b / 255f * cov + b * a * (1 - cov)) / na;
                    a = na;
                }
                tex.SetPixel(x, y, new Color32((byte)(r * 255 + 0.5f), (byte)(g * 255 + 0.5f), (byte)(b * 255 + 0.5f), (byte)(a * 255 + 0.5f)));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Subtracting a number from a distance, as many cases do, grows the shape by that much and
    /// rounds its outer corners; Play's tip at 0.62 therefore reaches 0.72. Shapes need to stay
    /// within -1..1 or the texture cuts them off.
    /// </summary>
    private static Texture2D DrawIcon(Icon icon)
    {
        var w = White;
        switch (icon)
        {
            case Icon.Play:
                return Paint(new Layer(p => Sdf.Polygon(p, [new(-0.45f, -0.62f), new(0.62f, 0f), new(-0.45f, 0.62f)]) - 0.1f, w));
            case Icon.Pause:
                return Paint(new Layer(p => Sdf.Union(Sdf.RoundBox(p, new(-0.32f, 0), new(0.17f, 0.62f), 0.1f), Sdf.RoundBox(p, new(0.32f, 0), new(0.17f, 0.62f), 0.1f)), w));
            case Icon.Star:
                return Paint(new Layer(p => Sdf.Polygon(p, StarPoints(0.92f, 0.42f, -0.04f)) - 0.05f, w));
            case Icon.Heart:
                return Paint(new Layer(p => Sdf.Union(Sdf.Union(Sdf.Circle(p, new(-0.36f, 0.3f), 0.42f), Sdf.Circle(p, new(0.36f, 0.3f), 0.42f)),
                    Sdf.Polygon(p, [new(-0.76f, 0.2f), new(0.76f, 0.2f), new(0f, -0.8f)]) - 0.04f), w));
            case Icon.Coin:
            {
                // Painted from the back: the smaller gold disc leaves a rim 0.16 wide, then the
                // thin ring and the star go on top.
                var gold = new Color32(246, 193, 58, 255);
                var rim = new Color32(214, 144, 24, 255);
                var shine = new Color32(255, 226, 120, 255);
                return Paint(
                    new Layer(p => Sdf.Circle(p, Vector2.Zero, 0.94f), rim),
                    new Layer(p => Sdf.Circle(p, Vector2.Zero, 0.78f), gold),
                    new Layer(p => Sdf.Ring(p, Vector2.Zero, 0.62f, 0.045f), rim),
                    new Layer(p => Sdf.Polygon(p, StarPoints(0.4f, 0.18f, 0f)) - 0.02f, shine));
            }
            case Icon.Lock:
                // The keyhole is a half-transparent black layer, not a hole, so it shows as a
                // darker shade of the image's tint.
                return Paint(new Layer(p => Sdf.Union(Sdf.RoundBox(p, new(0, -0.28f), new(0.62f, 0.5f), 0.14f),
                    Sdf.Arc(p, new(0, 0.25f), 0.36f, 0.11f, 0f, 180f)), w),
                    new Layer(p => Sdf.Union(Sdf.Circle(p, new(0, -0.2f), 0.13f), Sdf.Segment(p, new(0, -0.2f), new(0, -0.48f), 0.06f)), new Color32(0, 0, 0, 90)));
            case Icon.Check:
                return Paint(new Layer(p => Sdf.Union(Sdf.Segment(p, new(-0.6f, 0.02f), new(-0.18f, -0.44f), 0.15f), Sdf.Segment(p, new(-0.18f, -0.44f), new(0.64f, 0.5f), 0.15f)), w));
            case Icon.Cross:
                return Paint(new Layer(p => Sdf.Union(Sdf.Segment(p, new(-0.52f, -0.52f), new(0.52f, 0.52f), 0.15f), Sdf.Segment(p, new(-0.52f, 0.52f), new(0.52f, -0.52f), 0.15f)), w));
            case Icon.Plus:
                return Paint(new Layer(p => Sdf.Union(Sdf.Segment(p, new(-0.6f, 0), new(0.6f, 0), 0.16f), Sdf.Segment(p, new(0, -0.6f), new(0, 0.6f), 0.16f)), w));
            case Icon.Home:
                // The doorway is subtracted after roof and walls are joined, and it reaches down
                // to -0.84, past the walls' -0.82, so it is open at the bottom.
                return Paint(new Layer(p => Sdf.Subtract(Sdf.Union(
                        Sdf.Polygon(p, [new(-0.86f, 0.08f), new(0f, 0.86f), new(0.86f, 0.08f)]) - 0.06f,
                        Sdf.RoundBox(p, new(0, -0.36f), new(0.58f, 0.46f), 0.08f)),
                    Sdf.RoundBox(p, new(0, -0.5f), new(0.16f, 0.34f), 0.08f)), w));
            case Icon.Hammer:
                // The handle runs at 45 degrees. Turning the sample point counter-clockwise turns
                // the head clockwise, which sets its long side across the handle.
                return Paint(new Layer(p => Sdf.Union(Sdf.Segment(p, new(-0.55f, -0.6f), new(0.2f, 0.15f), 0.11f),
                    Sdf.RoundBox(Rotate(p - new Vector2(0.26f, 0.32f), 45f), Vector2.Zero, new(0.56f, 0.2f), 0.07f)), w));
            case Icon.Gift:
            {
                var box = new Color32(255, 255, 255, 255);
                var ribbon = new Color32(0, 0, 0, 70);
                return Paint(
                    new Layer(p => Sdf.Union(Sdf.RoundBox(p, new(0, -0.32f), new(0.66f, 0.5f), 0.08f), Sdf.RoundBox(p, new(0, 0.26f), new(0.78f, 0.16f), 0.06f)), box),
                    new Layer(p => Sdf.Box(p, new(0, -0.2f), new(0.11f, 0.63f)), ribbon),
                    new Layer(p => Sdf.Union(Sdf.Ring(p, new(-0.24f, 0.62f), 0.17f, 0.06f), Sdf.Ring(p, new(0.24f, 0.62f), 0.17f, 0.06f)), box));
            }
            case Icon.Video:
                return Paint(new Layer(p => Sdf.Subtract(Sdf.RoundBox(p, Vector2.Zero, new(0.86f, 0.62f), 0.2f),
                    Sdf.Polygon(p, [new(-0.22f, -0.32f), new(0.38f, 0f), new(-0.22f, 0.32f)]) - 0.05f), w));
            case Icon.ArrowRight:
                return Paint(new Layer(p => Sdf.Union(Sdf.Segment(p, new(-0.6f, 0), new(0.45f, 0), 0.14f),
                    Sdf.Union(Sdf.Segment(p, new(0.55f, 0), new(0.12f, 0.44f), 0.14f), Sdf.Segment(p, new(0.55f, 0), new(0.12f, -0.44f), 0.14f))), w));
            case Icon.ArrowUp:
                return Paint(new Layer(p => Sdf.Union(Sdf.Segment(p, new(0, -0.6f), new(0, 0.45f), 0.14f),
                    Sdf.Union(Sdf.Segment(p, new(0, 0.55f), new(-0.44f, 0.12f), 0.14f), Sdf.Segment(p, new(0, 0.55f), new(0.44f, 0.12f), 0.14f))), w));
            case Icon.Rewind:
                return Paint(new Layer(p => Sdf.Union(
                    Sdf.Polygon(p, [new(0.02f, 0.5f), new(-0.62f, 0f), new(0.02f, -0.5f)]) - 0.07f,
                    Sdf.Polygon(p, [new(0.66f, 0.5f), new(0.02f, 0f), new(0.66f, -0.5f)]) - 0.07f), w));
            case Icon.CheckDisc:
                return Paint(
                    new Layer(p => Sdf.Circle(p, Vector2.Zero, 0.94f), new Color32(47, 168, 74, 255)),
                    new Layer(p => Sdf.Circle(p, Vector2.Zero, 0.8f), new Color32(76, 217, 100, 255)),
                    new Layer(p => Sdf.Union(Sdf.Segment(p, new(-0.4f, 0.02f), new(-0.12f, -0.28f), 0.11f), Sdf.Segment(p, new(-0.12f, -0.28f), new(0.42f, 0.32f), 0.11f)), w));
            case Icon.Crosshair:
                return Paint(new Layer(p =>
                {
                    float d = Sdf.Ring(p, Vector2.Zero, 0.58f, 0.07f);
                    d = Sdf.Union(d, Sdf.Circle(p, Vector2.Zero, 0.1f));
                    d = Sdf.Union(d, Sdf.Union(Sdf.Segment(p, new(0, 0.4f), new(0, 0.9f), 0.07f), Sdf.Segment(p, new(0, -0.4f), new(0, -0.9f), 0.07f)));
                    return Sdf.Union(d, Sdf.Union(Sdf.Segment(p, new(0.4f, 0), new(0.9f, 0), 0.07f), Sdf.Segment(p, new(-0.4f, 0), new(-0.9f, 0), 0.07f)));
                }, w));
            case Icon.Restart:
                // The arrowhead's base sits at the arc's 60-degree end, about (0.28, 0.48); a
                // change of radius or end angle must move the polygon too.
                return Paint(new Layer(p => Sdf.Union(Sdf.Arc(p, Vector2.Zero, 0.56f, 0.13f, 120f, 60f),
                    Sdf.Polygon(p, [new(0.06f, 0.3f), new(0.58f, 0.78f), new(0.02f, 0.98f)]) - 0.03f), w));
            case Icon.Gear:
                return Paint(new Layer(p =>
                {
                    float d = Sdf.Circle(p, Vector2.Zero, 0.62f);
                    for (int i = 0; i < 8; i++)
                        d = Sdf.Union(d, Sdf.RoundBox(Rotate(p, -i * 45f), new(0.72f, 0), new(0.2f, 0.15f), 0.05f));
                    // Cut last, so the hub hole goes through everything joined before it.
                    return Sdf.Subtract(d, Sdf.Circle(p, Vector2.Zero, 0.26f));
                }, w));
            case Icon.Speaker:
                return Paint(new Layer(p => Sdf.Union(Sdf.Union(
                        Sdf.Polygon(p, [new(-0.72f, -0.22f), new(-0.38f, -0.22f), new(0.02f, -0.6f), new(0.02f, 0.6f), new(-0.38f, 0.22f), new(-0.72f, 0.22f)]) - 0.05f,
                        Sdf.Arc(p, new(0.02f, 0), 0.34f, 0.08f, -50f, 50f)),
                    Sdf.Arc(p, new(0.02f, 0), 0.64f, 0.08f, -50f, 50f)), w));
            case Icon.Music:
                return Paint(new Layer(p =>
                {
                    // Scaling the sample point squashes the circle into an ellipse about 0.25 by
                    // 0.17 in half axes (0.2 / 0.8 and 0.2 / 1.15). The result is no longer an
                    // exact distance, so the edge's softness varies slightly around the head.
                    float heads = Sdf.Union(Sdf.Circle(Rotate(p - new Vector2(-0.42f, -0.5f), 20f) * new Vector2(0.8f, 1.15f), Vector2.Zero, 0.2f),
                        Sdf.Circle(Rotate(p - new Vector2(0.42f, -0.36f), 20f) * new Vector2(0.8f, 1.15f), Vector2.Zero, 0.2f));
                    float stems = Sdf.Union(Sdf.Segment(p, new(-0.27f, -0.46f), new(-0.27f, 0.5f), 0.055f), Sdf.Segment(p, new(0.57f, -0.32f), new(0.57f, 0.64f), 0.055f));
                    float beam = Sdf.Polygon(p, [new(-0.32f, 0.4f), new(0.62f, 0.56f), new(0.62f, 0.76f), new(-0.32f, 0.6f)]);
                    return Sdf.Union(heads, Sdf.Union(stems, beam));
                }, w));
            case Icon.Hand:
                return DrawHand();
            default:
                return Paint(new Layer(p => Sdf.Circle(p, Vector2.Zero, 0.8f), w));
        }
    }

    /// <summary>A cartoon pointing hand: palm, index finger up and leaning right, thumb and folded fingers; outlined for any background.</summary>
    private static Texture2D DrawHand()
    {
        // Turning the sample point 25 degrees counter-clockwise tilts the drawn hand clockwise, to
        // the right. The fingertip's top at (-0.14, 0.81) lands near (0.27, 0.71); halved for a
        // picture two units wide, that gives the 0.13 and 0.36 stated on Icon.Hand. Changing the
        // offset, angle or finger here makes those figures wrong.
        float Shape(Vector2 q)
        {
            // Built upright, then tilted 25 degrees so the fingertip leads to the top left.
            Vector2 p = Rotate(q - new Vector2(0.05f, -0.08f), 25f);
            float palm = Sdf.RoundBox(p, new(0.08f, -0.3f), new(0.36f, 0.38f), 0.2f);
            float index = Sdf.Segment(p, new(-0.14f, -0.05f), new(-0.14f, 0.68f), 0.13f);
            float f2 = Sdf.Segment(p, new(0.08f, 0.0f), new(0.08f, 0.16f), 0.12f);
            float f3 = Sdf.Segment(p, new(0.28f, -0.04f), new(0.28f, 0.1f), 0.11f);
            float f4 = Sdf.Segment(p, new(0.44f, -0.1f), new(0.44f, 0.0f), 0.1f);
            float thumb = Sdf.Segment(p, new(-0.26f, -0.34f), new(-0.5f, -0.08f), 0.12f);
            float cuff = Sdf.RoundBox(p, new(0.08f, -0.8f), new(0.32f, 0.12f), 0.05f);
            return Sdf.Union(Sdf.Union(Sdf.Union(palm, index), Sdf.Union(f2, f3)), Sdf.Union(Sdf.Union(f4, thumb), cuff));
        }
        float Cuff(Vector2 q)
        {
            // Must repeat the offset and angle used in Shape, or the coloured cuff slides off the
            // hand.
            Vector2 p = Rotate(q - new Vector2(0.05f, -0.08f), 25f);
            // Each half extent is 0.02 smaller than Shape's cuff, which leaves a thin white rim
            // around the colour.
            return Sdf.RoundBox(p, new(0.08f, -0.8f), new(0.3f, 0.1f), 0.04f);
        }
        var outline = new Color32(46, 52, 64, 255);
        // The outline is the same silhouette grown by 0.06 and has to come first, so that the
        // white hand covers all but its edge.
        return Paint(
            new Layer(p => Shape(p) - 0.06f, outline),
            new Layer(Shape, new Color32(255, 255, 255, 255)),
            new Layer(Cuff, new Color32(90, 170, 240, 255)));
    }

    /// <summary>
    /// Turns a point counter-clockwise about the origin: (1, 0) by 90 degrees gives (0, 1). Applied
    /// to a sample point, it makes the shape appear turned the other way.
    /// </summary>
    private static Vector2 Rotate(Vector2 p, float degrees)
    {
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }

    /// <summary>
    /// Ten corners, 36 degrees apart and counter-clockwise from the top, alternate between the
    /// outer and inner radius to give five tips. dy shifts the star vertically: for Icon.Star the
    /// top tip is at 0.92 - 0.04 = 0.88.
    /// </summary>
    private static Vector2[] StarPoints(float outer, float inner, float dy)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (90f + i * 36f) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r + dy);
        }
        return pts;
    }
}
