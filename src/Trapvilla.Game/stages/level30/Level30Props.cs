namespace trapvilla;

/// <summary>Level 30's own props: the heavy ceiling light and the vase that comes apart in pieces.</summary>
public static class Level30Props
{
    public static readonly Color Brass = Palette.Gold;

    /// <summary>
    /// A brass chandelier whose origin is the bottom of its bowl, hanging from a ceiling rose at
    /// <paramref name="ceilingY"/> by its cord (which comes down with it): a ring of arms with glowing bulbs.
    /// </summary>
    public static Transform CeilingLight(Transform parent, string name, Vector3 position, float ceilingY)
    {
        parent.Cyl("CeilingRose", Palette.Trim, new Vector3(position.X, ceilingY - 0.03f, position.Z), 0.3f, 0.06f, default, 12);
        var light = parent.Node(name, position);
        float cord = ceilingY - position.Y - 0.7f;
        light.Cyl("Cord", Palette.MetalDark, new Vector3(0f, 0.7f + cord * 0.5f, 0f), 0.03f, cord, default, 6);
        light.Cone("Bowl", Brass, new Vector3(0f, 0.12f, 0f), 0.5f, 0.24f, new Vector3(180f, 0f, 0f), 14);
        light.Cyl("Stem", Brass, new Vector3(0f, 0.45f, 0f), 0.06f, 0.5f, default, 8);
        light.Cyl("Ring", Brass, new Vector3(0f, 0.3f, 0f), 1.0f, 0.05f, default, 16);
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f * Mathf.Deg2Rad;
            var at = new Vector3(MathF.Cos(a) * 0.5f, 0.36f, MathF.Sin(a) * 0.5f);
            light.Cyl("Candle", Palette.Trim, at, 0.07f, 0.12f, default, 6);
            light.Ball("Bulb", Palette.FlowerYellow, at + new Vector3(0f, 0.12f, 0f), 0.11f).Glow(0.9f);
        }
        light.Ball("Drop", Palette.Glass, new Vector3(0f, -0.06f, 0f), 0.14f);
        return light;
    }

    /// <summary>
    /// A tall floor vase already split into <paramref name="staves"/> upright pieces round its body and a ring of
    /// neck pieces, each its own kinematic body with a collider, standing on <paramref name="position"/>.
    /// </summary>
    public static (Transform vase, List<Rigidbody> pieces) PiecedVase(Transform parent, string name, Vector3 position, Color color, int staves = 8)
    {
        var vase = parent.Node(name, position);
        var pieces = new List<Rigidbody>();
        const float radius = 0.26f, height = 0.75f, neckRadius = 0.13f, neckHeight = 0.3f;
        float width = 2f * MathF.PI * radius / staves * 1.08f, neckWidth = 2f * MathF.PI * neckRadius / staves * 1.15f;
        for (int i = 0; i < staves; i++)
        {
            float yaw = i * 360f / staves;
            float a = yaw * Mathf.Deg2Rad;
            var tint = i % 2 == 0 ? color : Color.Lerp(color, Palette.Trim, 0.18f);
            var stave = vase.Node($"Piece{i}", new Vector3(MathF.Sin(a) * radius, height * 0.5f, MathF.Cos(a) * radius), new Vector3(0f, yaw, 0f));
            stave.Box("Shard", tint, Vector3.Zero, new Vector3(width, height, 0.05f));
            stave.Box("Band", Palette.Gold, new Vector3(0f, 0.06f, 0.03f), new Vector3(width, 0.06f, 0.01f));
            pieces.Add(Piece(stave, new Vector3(width, height, 0.05f), 0.4f));
            var neck = vase.Node($"NeckPiece{i}", new Vector3(MathF.Sin(a) * neckRadius, height + neckHeight * 0.5f, MathF.Cos(a) * neckRadius), new Vector3(0f, yaw, 0f));
            neck.Box("Shard", tint, Vector3.Zero, new Vector3(neckWidth, neckHeight, 0.04f));
            neck.Box("Lip", Palette.Trim, new Vector3(0f, neckHeight * 0.5f, 0.02f), new Vector3(neckWidth, 0.04f, 0.03f));
            pieces.Add(Piece(neck, new Vector3(neckWidth, neckHeight, 0.04f), 0.15f));
        }
        // The shoulder between body and neck, and the foot: one piece each.
        var shoulder = vase.Node("Shoulder", new Vector3(0f, height, 0f));
        shoulder.Cyl("Shard", color, Vector3.Zero, radius * 2f, 0.06f, default, staves * 2);
        pieces.Add(Piece(shoulder, new Vector3(radius * 1.6f, 0.06f, radius * 1.6f), 0.3f));
        var foot = vase.Node("Foot", new Vector3(0f, 0.03f, 0f));
        foot.Cyl("Shard", Palette.Gold, Vector3.Zero, radius * 2f, 0.06f, default, staves * 2);
        pieces.Add(Piece(foot, new Vector3(radius * 1.6f, 0.06f, radius * 1.6f), 0.3f));
        return (vase, pieces);
    }

    private static Rigidbody Piece(Transform t, Vector3 size, float mass)
    {
        t.gameObject.AddComponent<BoxCollider>().size = size;
        var body = t.gameObject.AddComponent<Rigidbody>();
        body.mass = mass;
        body.isKinematic = true;
        return body;
    }
}
