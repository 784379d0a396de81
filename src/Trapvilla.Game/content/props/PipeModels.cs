namespace trapvilla;

/// <summary>
/// Pipe runs from primitives: straight lengths with flanged ends, elbows, the loose <see cref="PipePart"/> that fits a
/// gap, and the ghost marker that shows where it goes. Lengths run along local Z.
/// </summary>
public static class PipeModels
{
    public static readonly Color Pipe = Color.Hex("#7A8A99");
    public static readonly Color Flange = Color.Hex("#E0A030");
    public static readonly Color PartColor = Color.Hex("#F26B3A");
    public const float Diameter = 0.18f;

    /// <summary>A straight length between two points, flanges at both ends.</summary>
    public static Transform Length(Transform parent, string name, Vector3 from, Vector3 to, Color? color = null)
    {
        var node = parent.Node(name, (from + to) * 0.5f);
        node.rotation = Quat.LookRotation(to - from, MathF.Abs(Vector3.Normalize(to - from).Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        float len = Vector3.Distance(from, to);
        node.Cyl("Tube", color ?? Pipe, Vector3.Zero, Diameter, len, new Vector3(90f, 0f, 0f), 12);
        foreach (float end in new[] { -0.5f, 0.5f })
            node.Cyl("Flange", Flange, new Vector3(0f, 0f, end * len - MathF.Sign(end) * 0.02f), Diameter * 1.45f, 0.04f, new Vector3(90f, 0f, 0f), 12);
        return node;
    }

    /// <summary>
    /// The loose piece that fits a gap of <paramref name="length"/>: a bright length with flanges and a collider a little
    /// fatter than it, so a finger finds it. It snaps onto <paramref name="placements"/>.
    /// </summary>
    public static PipePart Part(Transform parent, Vector3 position, Quaternion rotation, float length, params Transform[] placements)
    {
        var node = parent.Node("PipePart", position);
        node.rotation = rotation;
        node.Cyl("Tube", PartColor, Vector3.Zero, Diameter, length, new Vector3(90f, 0f, 0f), 12);
        foreach (float end in new[] { -0.5f, 0.5f })
            node.Cyl("Flange", Flange, new Vector3(0f, 0f, end * (length - 0.04f)), Diameter * 1.45f, 0.04f, new Vector3(90f, 0f, 0f), 12);
        var box = node.gameObject.AddComponent<BoxCollider>();
        box.size = new Vector3(Diameter * 2.2f, Diameter * 2.2f, length + 0.1f);
        var part = node.Add<PipePart>();
        part.placements = placements;
        return part;
    }

    /// <summary>A see-through glowing ghost of a piece where it belongs: the marker of a placement.</summary>
    public static Transform Marker(Transform parent, string name, Vector3 position, Quaternion rotation, float length)
    {
        var node = parent.Node(name, position);
        node.rotation = rotation;
        var ghost = node.Cyl("Ghost", Color.white, Vector3.Zero, Diameter * 1.15f, length, new Vector3(90f, 0f, 0f), 12);
        ghost.GetComponent<MeshRenderer>()!.sharedMaterial = GhostMaterial;
        ghost.GetComponent<MeshRenderer>()!.castShadows = false;
        return node;
    }

    private static readonly Material GhostMaterial = new(Color.Hex("#FFE27A").WithAlpha(0.55f), "pipe-ghost") { blendMode = BlendMode.Transparent, unlit = true };
}
