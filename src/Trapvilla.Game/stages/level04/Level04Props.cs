using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>Props only Level 4 uses: the pillow of the wrong pick and the blank board stage 3 paints.</summary>
public static class Level04Props
{
    public static readonly Color PillowCloth = Color.Hex("#F7A1C4");
    public static readonly Color BoardWhite = Color.Hex("#F4F1EA");
    /// <summary>The dark of a doorway: what the spray paints.</summary>
    public static readonly Color DoorwayDark = Color.Hex("#23263A");

    /// <summary>A fat pillow with its four corners, 0.6 m wide, centred on its middle.</summary>
    public static Transform Pillow(Transform parent)
    {
        var root = parent.Node("Pillow");
        root.Ball("Cushion", PillowCloth, Vector3.Zero, new Vector3(0.62f, 0.2f, 0.44f));
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            root.Ball("Corner", PillowCloth, new Vector3(x * 0.27f, 0f, z * 0.18f), new Vector3(0.14f, 0.1f, 0.14f));
        root.Ball("Button", Palette.Trim, new Vector3(0f, 0.1f, 0f), 0.06f);
        return root;
    }

    /// <summary>
    /// A white board on two feet, facing -Z (its painted face towards the street), <paramref name="size"/> wide and
    /// tall: a frame and a paintable 400 × 300 surface, whose collider takes the spray.
    /// </summary>
    public static PaintSurface Board(Transform parent, Vector3 foot, Vector2 size)
    {
        var root = parent.Node("Board", foot);
        float lift = 0.12f;
        Vector3 centre = new(0f, lift + size.Y * 0.5f, 0f);
        root.Box("Frame", Palette.DoorWood, centre + new Vector3(0f, 0f, 0.04f), new Vector3(size.X + 0.16f, size.Y + 0.16f, 0.06f));
        foreach (float x in new[] { -1f, 1f })
        {
            root.Box("Foot", Palette.Trunk, new Vector3(x * size.X * 0.4f, 0.04f, 0.1f), new Vector3(0.12f, 0.08f, 0.6f));
            root.Box("Strut", Palette.Trunk, new Vector3(x * size.X * 0.4f, 0.5f, 0.25f), new Vector3(0.06f, 1.0f, 0.06f), new Vector3(-25f, 0f, 0f));
        }
        // A quad faces -Z: its front is the board's painted face.
        var face = Primitives.Create(PrimitiveType.Quad, BoardWhite, "PaintFace", root);
        face.SetActive(false);
        face.transform.localPosition = centre;
        face.transform.localScale = new Vector3(size.X, size.Y, 1f);
        var surface = face.AddComponent<PaintSurface>();
        surface.textureWidth = 400;
        surface.textureHeight = 300;
        face.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.02f);
        face.SetActive(true);
        return surface;
    }
}
