/*
 * Paints a small picture for each kind of upgrade out of simple shapes and keeps it as a sprite.
 * For is the way in: it looks the kind up in Cache and on a miss creates a sprite whose texture
 * gets Paint as a callback. Paint lays a background disc and then the shapes of the requested
 * kind, where later shapes cover earlier ones. Coordinates are fractions of the picture, turned
 * into pixels by P and S, with y growing upwards.
 */
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>Button pictures of the upgrades, painted once per run (when first drawn) in the game's flat style.</summary>
public static class UpgradeIcons
{
    /// <summary>
    /// Each value needs its own case in Paint; one without a case would show only the background
    /// disc. The value's name also becomes part of the sprite's name.
    /// </summary>
    public enum Kind { Fence, OldFence, Flowers, Trees, Pond, Swing, Hedge, Paint, Windows, Porch, Lights, Chimney, Balcony, Garage, Barbecue, Pool, TreeHouse, Mailbox, Bench, Shed }

    /// <summary>
    /// Side of the square picture in pixels. 192 / 113 is about 1.7 units, so changing this without
    /// PixelsPerUnit changes the drawn size too.
    /// </summary>
    private const int Size = 192;
    // Drawn 170 canvas units across at native size.
    private const float PixelsPerUnit = 113f;
    private static readonly Dictionary<Kind, Sprite> Cache = new();

    public static Sprite For(Kind kind)
    {
        // Lookup and insertion happen under one lock, so two callers asking for the same kind at
        // once still get the same sprite.
        lock (Cache)
        {
            if (!Cache.TryGetValue(kind, out var sprite))
                Cache[kind] = sprite = new Sprite("Upgrade" + kind, Texture2D.Painted(Size, Size, () => Paint(kind).ToTexture()), default, PixelsPerUnit);
            return sprite;
        }
    }

    /// <summary>
    /// Serves both for positions and for half extents: P(0.5f, 0.5f) is pixel (96, 96), and as the
    /// second argument of RoundRect it reaches 96 pixels each way from the centre.
    /// </summary>
    private static Vector2 P(float x, float y) => new(x * Size, y * Size);
    private static float S(float v) => v * Size;

    /// <summary>
    /// Starts a new painter on each call; nothing is cached here, and the caller turns the result
    /// into a texture.
    /// </summary>
    private static IconPainter Paint(Kind kind)
    {
        var p = new IconPainter(Size);
        // A soft disc behind every picture ties the set together.
        p.Circle(P(0.5f, 0.5f), S(0.47f), Color.Hex("#E8F4FF"));
        switch (kind)
        {
            // Old and new fence share one drawing and differ only in their two colours.
            case Kind.Fence:
            case Kind.OldFence:
            {
                var wood = kind == Kind.Fence ? Color.white : MetaHouseColors.WeatheredWood;
                var rim = kind == Kind.Fence ? Color.Hex("#9AA5B1") : MetaHouseColors.WeatheredDark;
                p.RoundRect(P(0.5f, 0.42f), P(0.36f, 0.035f), S(0.02f), rim);
                p.RoundRect(P(0.5f, 0.62f), P(0.36f, 0.035f), S(0.02f), rim);
                for (int i = 0; i < 4; i++)
                {
                    float x = 0.23f + i * 0.18f;
                    // The rim polygon is 0.015 larger than the wood drawn over it, which leaves an
                    // outline of about 3 pixels. The rails come first so that the pickets cover
                    // them.
                    p.Polygon(rim, P(x - 0.06f, 0.2f), P(x + 0.06f, 0.2f), P(x + 0.06f, 0.74f), P(x, 0.82f), P(x - 0.06f, 0.74f));
                    p.Polygon(wood, P(x - 0.045f, 0.215f), P(x + 0.045f, 0.215f), P(x + 0.045f, 0.73f), P(x, 0.795f), P(x - 0.045f, 0.73f));
                }
                break;
            }
            case Kind.Flowers:
                p.RoundRect(P(0.5f, 0.25f), P(0.34f, 0.09f), S(0.03f), Palette.Brick);
                // Stems start at 0.34, the top edge of the flower box, and end inside the flower
                // heads painted after them.
                p.Capsule(P(0.3f, 0.34f), P(0.3f, 0.55f), S(0.025f), Palette.Leaves);
                p.Capsule(P(0.5f, 0.34f), P(0.5f, 0.66f), S(0.025f), Palette.Leaves);
                p.Capsule(P(0.7f, 0.34f), P(0.7f, 0.55f), S(0.025f), Palette.Leaves);
                Flower(p, 0.3f, 0.58f, Palette.FlowerRed);
                Flower(p, 0.5f, 0.7f, Palette.FlowerYellow);
                Flower(p, 0.7f, 0.58f, Palette.FlowerPink);
                break;
            case Kind.Trees:
                p.RoundRect(P(0.5f, 0.28f), P(0.05f, 0.14f), S(0.02f), Palette.Trunk);
                p.Circle(P(0.5f, 0.6f), S(0.25f), Palette.Leaves);
                p.Circle(P(0.4f, 0.66f), S(0.12f), Palette.LeavesLight);
                p.Circle(P(0.62f, 0.52f), S(0.05f), Palette.FlowerRed);
                p.Circle(P(0.4f, 0.5f), S(0.045f), Palette.FlowerRed);
                break;
            case Kind.Pond:
                // Shape takes a function from a pixel to a signed distance, negative inside. The
                // smaller water ellipse goes over the stone one and leaves a rim, about 13 pixels
                // wide at the sides.
                p.Shape(MetaHouseColors.Stone, q => Ellipse(q, P(0.5f, 0.45f), P(0.4f, 0.24f)));
                p.Shape(Palette.Water, q => Ellipse(q, P(0.5f, 0.46f), P(0.33f, 0.18f)));
                p.Circle(P(0.38f, 0.48f), S(0.07f), MetaHouseColors.Lily);
                p.Circle(P(0.62f, 0.42f), S(0.05f), MetaHouseColors.Lily);
                p.Circle(P(0.39f, 0.5f), S(0.03f), Palette.FlowerPink);
                break;
            case Kind.Swing:
                p.Capsule(P(0.2f, 0.18f), P(0.33f, 0.78f), S(0.03f), Palette.Trunk);
                p.Capsule(P(0.8f, 0.18f), P(0.67f, 0.78f), S(0.03f), Palette.Trunk);
                p.Capsule(P(0.3f, 0.78f), P(0.7f, 0.78f), S(0.035f), Palette.Trunk);
                p.Capsule(P(0.42f, 0.77f), P(0.42f, 0.36f), S(0.012f), Palette.Rope);
                p.Capsule(P(0.58f, 0.77f), P(0.58f, 0.36f), S(0.012f), Palette.Rope);
                p.RoundRect(P(0.5f, 0.34f), P(0.12f, 0.03f), S(0.015f), Palette.FlowerRed);
                break;
            case Kind.Hedge:
                p.RoundRect(P(0.5f, 0.38f), P(0.36f, 0.16f), S(0.06f), Palette.Hedge);
                // Centres are 0.17 apart with a radius of 0.1, so the leaf circles overlap into
                // one bumpy top edge.
                for (int i = 0; i < 4; i++) p.Circle(P(0.25f + i * 0.17f, 0.55f), S(0.1f), Palette.Leaves);
                break;
            case Kind.Paint:
                p.RoundRect(P(0.42f, 0.32f), P(0.16f, 0.16f), S(0.03f), Palette.MetalDark);
                p.RoundRect(P(0.42f, 0.34f), P(0.14f, 0.13f), S(0.02f), Palette.Metal);
                // Centred at 0.47, the top edge of the can (0.34 + 0.13), so it reads as the
                // paint's surface.
                p.Shape(Palette.FlowerYellow, q => Ellipse(q, P(0.42f, 0.47f), P(0.14f, 0.04f)));
                p.Capsule(P(0.58f, 0.72f), P(0.78f, 0.52f), S(0.05f), Palette.DoorBlue);
                p.Capsule(P(0.66f, 0.64f), P(0.56f, 0.5f), S(0.02f), Palette.MetalDark);
                p.Capsule(P(0.56f, 0.5f), P(0.56f, 0.36f), S(0.025f), Palette.Trunk);
                break;
            case Kind.Windows:
                p.RoundRect(P(0.5f, 0.5f), P(0.3f, 0.3f), S(0.03f), Color.white);
                p.RoundRect(P(0.5f, 0.5f), P(0.25f, 0.25f), S(0.02f), Palette.Glass);
                p.RoundRect(P(0.5f, 0.5f), P(0.02f, 0.25f), 0, Color.white);
                p.RoundRect(P(0.5f, 0.5f), P(0.25f, 0.02f), 0, Color.white);
                // The translucent glint goes last, so it lies over the glass and the bars.
                p.Polygon(new Color(1, 1, 1, 0.6f), P(0.3f, 0.56f), P(0.36f, 0.7f), P(0.42f, 0.7f), P(0.36f, 0.56f));
                break;
            case Kind.Porch:
                p.Polygon(Palette.RoofRed, P(0.14f, 0.66f), P(0.86f, 0.66f), P(0.5f, 0.86f));
                p.RoundRect(P(0.28f, 0.44f), P(0.035f, 0.22f), 0, Color.white);
                p.RoundRect(P(0.72f, 0.44f), P(0.035f, 0.22f), 0, Color.white);
                p.RoundRect(P(0.5f, 0.42f), P(0.12f, 0.2f), S(0.02f), Palette.DoorBlue);
                p.RoundRect(P(0.5f, 0.19f), P(0.34f, 0.04f), 0, Palette.Stair);
                break;
            case Kind.Lights:
                // The see-through glow must come before the solid lamp, or it would tint it.
                p.Circle(P(0.5f, 0.5f), S(0.3f), new Color(1f, 0.92f, 0.5f, 0.45f));
                p.Circle(P(0.5f, 0.54f), S(0.18f), MetaHouseColors.Lamp);
                p.RoundRect(P(0.5f, 0.3f), P(0.09f, 0.07f), S(0.02f), Palette.MetalDark);
                break;
            case Kind.Chimney:
                p.Polygon(Palette.RoofRed, P(0.1f, 0.3f), P(0.9f, 0.3f), P(0.5f, 0.62f));
                // The stack's foot at 0.42 lies within the roof slope across its whole width, so
                // no gap shows beneath it.
                p.RoundRect(P(0.66f, 0.6f), P(0.08f, 0.18f), 0, Palette.Brick);
                p.Circle(P(0.7f, 0.86f), S(0.06f), Color.Hex("#D5D9DE"));
                break;
            case Kind.Balcony:
                p.RoundRect(P(0.5f, 0.32f), P(0.36f, 0.04f), 0, Color.white);
                p.RoundRect(P(0.5f, 0.62f), P(0.36f, 0.03f), 0, Color.white);
                // Bars reach from 0.32 to 0.62, the centres of the two rails, so both ends are
                // tucked into them.
                for (int i = 0; i < 6; i++) p.RoundRect(P(0.18f + i * 0.128f, 0.47f), P(0.015f, 0.15f), 0, Color.white);
                p.Circle(P(0.7f, 0.72f), S(0.07f), Palette.FlowerPink);
                break;
            case Kind.Garage:
                p.Polygon(Palette.RoofSlate, P(0.1f, 0.62f), P(0.9f, 0.62f), P(0.5f, 0.84f));
                p.RoundRect(P(0.5f, 0.4f), P(0.32f, 0.22f), 0, MetaHouseColors.FreshYellow);
                p.RoundRect(P(0.5f, 0.36f), P(0.24f, 0.18f), 0, Palette.GarageDoor);
                for (int i = 0; i < 4; i++) p.RoundRect(P(0.5f, 0.24f + i * 0.08f), P(0.24f, 0.008f), 0, Palette.Metal);
                break;
            case Kind.Barbecue:
                p.Capsule(P(0.36f, 0.14f), P(0.44f, 0.42f), S(0.02f), Palette.MetalDark);
                p.Capsule(P(0.64f, 0.14f), P(0.56f, 0.42f), S(0.02f), Palette.MetalDark);
                // Returning 1 above 0.55 counts those pixels as outside, which cuts the ellipse
                // down to its lower half, a bowl. The grill bar painted next spans 0.54 to 0.58
                // and hides the straight cut.
                p.Shape(MetaHouseColors.Coal, q => q.Y > S(0.55f) ? 1f : Ellipse(q, P(0.5f, 0.55f), P(0.26f, 0.16f)));
                p.RoundRect(P(0.5f, 0.56f), P(0.28f, 0.02f), 0, Palette.Metal);
                p.Capsule(P(0.36f, 0.6f), P(0.62f, 0.6f), S(0.03f), Palette.FlowerRed);
                p.Capsule(P(0.44f, 0.7f), P(0.44f, 0.82f), S(0.02f), new Color(1, 1, 1, 0.6f));
                p.Capsule(P(0.56f, 0.72f), P(0.56f, 0.86f), S(0.02f), new Color(1, 1, 1, 0.6f));
                break;
            case Kind.Pool:
                p.RoundRect(P(0.5f, 0.42f), P(0.36f, 0.22f), S(0.06f), MetaHouseColors.PoolTile);
                p.RoundRect(P(0.5f, 0.42f), P(0.3f, 0.16f), S(0.04f), Palette.Water);
                p.Ring(P(0.6f, 0.44f), S(0.07f), S(0.04f), Palette.FlowerRed);
                p.Capsule(P(0.22f, 0.5f), P(0.22f, 0.72f), S(0.015f), Palette.Metal);
                p.Capsule(P(0.3f, 0.5f), P(0.3f, 0.72f), S(0.015f), Palette.Metal);
                break;
            case Kind.TreeHouse:
                p.RoundRect(P(0.5f, 0.3f), P(0.05f, 0.2f), 0, Palette.Trunk);
                // The crown covers the top of the trunk, and the cabin must follow it to stay
                // visible among the leaves.
                p.Circle(P(0.5f, 0.66f), S(0.3f), Palette.Leaves);
                p.RoundRect(P(0.5f, 0.52f), P(0.16f, 0.1f), 0, Palette.DoorWood);
                p.Polygon(Palette.RoofRed, P(0.3f, 0.62f), P(0.7f, 0.62f), P(0.5f, 0.76f));
                p.RoundRect(P(0.5f, 0.5f), P(0.04f, 0.06f), 0, Palette.Trunk);
                break;
            case Kind.Mailbox:
                p.RoundRect(P(0.5f, 0.3f), P(0.04f, 0.2f), 0, Palette.DoorWood);
                p.RoundRect(P(0.5f, 0.58f), P(0.24f, 0.13f), S(0.1f), Palette.DoorBlue);
                p.RoundRect(P(0.72f, 0.7f), P(0.02f, 0.1f), 0, Palette.FlowerRed);
                break;
            case Kind.Bench:
                p.RoundRect(P(0.5f, 0.44f), P(0.34f, 0.04f), S(0.02f), Palette.DoorWood);
                p.RoundRect(P(0.5f, 0.62f), P(0.34f, 0.06f), S(0.02f), Palette.DoorWood);
                p.RoundRect(P(0.24f, 0.3f), P(0.03f, 0.12f), 0, Palette.MetalDark);
                p.RoundRect(P(0.76f, 0.3f), P(0.03f, 0.12f), 0, Palette.MetalDark);
                break;
            case Kind.Shed:
                p.Polygon(Palette.RoofSlate, P(0.16f, 0.58f), P(0.84f, 0.58f), P(0.5f, 0.82f));
                // Walls end at 0.58 where the roof begins, and share their bottom edge at 0.18
                // with the door.
                p.RoundRect(P(0.5f, 0.38f), P(0.28f, 0.2f), 0, Palette.DoorWood);
                p.RoundRect(P(0.5f, 0.32f), P(0.09f, 0.14f), 0, Palette.Trunk);
                break;
        }
        return p;
    }

    private static void Flower(IconPainter p, float x, float y, Color petals)
    {
        for (int i = 0; i < 5; i++)
        {
            // Five petals, 72 degrees apart, the first pointing right. They sit 0.05 from the
            // middle with a radius of 0.045, so neighbours overlap.
            float a = i * MathF.Tau / 5f;
            p.Circle(P(x + MathF.Cos(a) * 0.05f, y + MathF.Sin(a) * 0.05f), S(0.045f), petals);
        }
        // Yellow petals get a different centre colour, as a yellow one would vanish among them;
        // the middle bloom of the flower box is such a case.
        p.Circle(P(x, y), S(0.035f), Palette.FlowerYellow == petals ? Palette.VaseAlt : Palette.FlowerYellow);
    }

    // Rough signed distance to an ellipse: good enough for a one-pixel soft edge.
    private static float Ellipse(Vector2 q, Vector2 c, Vector2 r)
    {
        // Dividing by the radii turns the ellipse into a unit circle, so neither radius may be
        // zero. Scaling by the smaller one brings the result back to pixels: zero on the edge, and
        // minus the smaller radius at the centre. Along the longer axis it understates the
        // distance: for radii 60 and 30, a point 60 pixels beyond the long end gives 30.
        Vector2 d = (q - c) / r;
        return (d.Length() - 1f) * MathF.Min(r.X, r.Y);
    }
}
