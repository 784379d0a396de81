namespace trapvilla;

/// <summary>
/// A breakable made ahead of time out of its pieces (a block of ice, a vase): every piece is a kinematic rigid body
/// with its own box until it is let go. The list order is the breaking order, so content lists the pieces from the
/// side the blow comes from.
/// </summary>
public static class PreSplit
{
    /// <summary>
    /// Lets go of the first <paramref name="count"/> pieces (all of them when it is larger) and pushes each away from
    /// <paramref name="centre"/>; pieces already loose are pushed again. Returns how many were let go.
    /// </summary>
    public static int Release(IReadOnlyList<Rigidbody> pieces, int count, Vector3 centre, float power, float radius, float upwards = 0f)
    {
        int n = Math.Clamp(count, 0, pieces.Count);
        for (int i = 0; i < n; i++)
        {
            var body = pieces[i];
            body.isKinematic = false;
            body.AddExplosionForce(power, centre, radius, upwards);
        }
        return n;
    }

    /// <summary>
    /// A block of <paramref name="size"/> cut into <paramref name="count"/> slabs across its local X, listed from the
    /// +X side (the first piece) to the −X side, under a node of <paramref name="parent"/> at <paramref name="centre"/>.
    /// Each slab leans a little and alternates between two tints so the cuts show.
    /// </summary>
    public static List<Rigidbody> Slabs(Transform parent, string name, Vector3 centre, Vector3 size, int count, Color tint, Color altTint, float pieceMass = 0.4f)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), "A block has at least one piece.");
        var root = parent.Node(name, centre);
        var pieces = new List<Rigidbody>(count);
        float width = size.X / count;
        for (int i = 0; i < count; i++)
        {
            float x = size.X * 0.5f - width * (i + 0.5f);
            // A slightly uneven top and a small lean make a stack of slabs read as one chipped block.
            float h = size.Y * (0.86f + 0.14f * ((i * 7) % 3) / 2f);
            var piece = root.Box($"Piece{i + 1}", i % 2 == 0 ? tint : altTint, new Vector3(x, h * 0.5f - size.Y * 0.5f, 0f),
                new Vector3(width * 0.96f, h, size.Z * (0.92f + 0.08f * (i % 2))), new Vector3(0f, (i % 3 - 1) * 4f, (i % 2 == 0 ? 1f : -1f) * 2f));
            piece.gameObject.AddComponent<BoxCollider>();
            var body = piece.gameObject.AddComponent<Rigidbody>();
            body.mass = pieceMass;
            body.isKinematic = true;
            pieces.Add(body);
        }
        return pieces;
    }

    /// <summary>
    /// A floor vase standing on <paramref name="position"/>, made of <paramref name="staves"/> upright pieces round its
    /// body (alternately <paramref name="tint"/> and a paler tint, with a <paramref name="band"/> stripe), as many neck
    /// pieces over them, then its shoulder and its foot. Its body's centre is 0.45 above the node.
    /// </summary>
    public static (Transform vase, List<Rigidbody> pieces) Vase(Transform parent, string name, Vector3 position, Color tint, Color band, int staves = 8, float pieceMass = 0.4f)
    {
        if (staves < 3) throw new ArgumentOutOfRangeException(nameof(staves), "A vase goes round in at least three pieces.");
        var vase = parent.Node(name, position);
        var pieces = new List<Rigidbody>(staves * 2 + 2);
        const float radius = 0.26f, height = 0.75f, neckRadius = 0.13f, neckHeight = 0.3f;
        float width = 2f * MathF.PI * radius / staves * 1.08f, neckWidth = 2f * MathF.PI * neckRadius / staves * 1.15f;
        var pale = Color.Lerp(tint, Palette.Trim, 0.18f);
        for (int i = 0; i < staves; i++)
        {
            float yaw = i * 360f / staves, a = yaw * Mathf.Deg2Rad;
            var c = i % 2 == 0 ? tint : pale;
            var stave = vase.Node($"Piece{i}", new Vector3(MathF.Sin(a) * radius, height * 0.5f, MathF.Cos(a) * radius), new Vector3(0f, yaw, 0f));
            stave.Box("Shard", c, Vector3.Zero, new Vector3(width, height, 0.05f));
            stave.Box("Band", band, new Vector3(0f, 0.06f, 0.03f), new Vector3(width, 0.06f, 0.01f));
            pieces.Add(Loose(stave, new Vector3(width, height, 0.05f), pieceMass));
        }
        for (int i = 0; i < staves; i++)
        {
            float yaw = i * 360f / staves, a = yaw * Mathf.Deg2Rad;
            var neck = vase.Node($"NeckPiece{i}", new Vector3(MathF.Sin(a) * neckRadius, height + neckHeight * 0.5f, MathF.Cos(a) * neckRadius), new Vector3(0f, yaw, 0f));
            neck.Box("Shard", i % 2 == 0 ? tint : pale, Vector3.Zero, new Vector3(neckWidth, neckHeight, 0.04f));
            neck.Box("Lip", Palette.Trim, new Vector3(0f, neckHeight * 0.5f, 0.02f), new Vector3(neckWidth, 0.04f, 0.03f));
            pieces.Add(Loose(neck, new Vector3(neckWidth, neckHeight, 0.04f), pieceMass * 0.4f));
        }
        var shoulder = vase.Node("Shoulder", new Vector3(0f, height, 0f));
        shoulder.Cyl("Shard", tint, Vector3.Zero, radius * 2f, 0.06f, default, staves * 2);
        pieces.Add(Loose(shoulder, new Vector3(radius * 1.6f, 0.06f, radius * 1.6f), pieceMass * 0.75f));
        var foot = vase.Node("Foot", new Vector3(0f, 0.03f, 0f));
        foot.Cyl("Shard", band, Vector3.Zero, radius * 2f, 0.06f, default, staves * 2);
        pieces.Add(Loose(foot, new Vector3(radius * 1.6f, 0.06f, radius * 1.6f), pieceMass * 0.75f));
        return (vase, pieces);
    }

    private static Rigidbody Loose(Transform t, Vector3 size, float mass)
    {
        t.gameObject.AddComponent<BoxCollider>().size = size;
        var body = t.gameObject.AddComponent<Rigidbody>();
        body.mass = mass;
        body.isKinematic = true;
        return body;
    }
}
