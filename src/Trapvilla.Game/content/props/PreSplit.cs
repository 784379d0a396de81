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
}
