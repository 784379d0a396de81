namespace trapvilla;

/// <summary>
/// Models of the props several stages use, built from primitives in the game's palette. Each call builds a fresh
/// hierarchy under <paramref name="parent"/> and returns its root, which carries one collider round the whole prop
/// (for picking, dragging and physics; replace it where a stage needs another shape). Origins: standing props on
/// their base, tools at their grip, projectiles at their centre; everything faces +Z.
/// </summary>
public static partial class PropModels
{
    private static Transform Root(Transform? parent, string name, Vector3 colliderCentre, Vector3 colliderSize)
    {
        var root = new GameObject(name, parent).transform;
        var box = root.gameObject.AddComponent<BoxCollider>();
        box.center = colliderCentre;
        box.size = colliderSize;
        return root;
    }

    /// <summary>A foam dart, 0.12 m long along +Z: orange body, red suction tip in front, fins at the back.</summary>
    public static Transform Dart(Transform? parent = null)
    {
        var root = new GameObject("Dart", parent).transform;
        var c = root.gameObject.AddComponent<CapsuleCollider>();
        c.direction = 2; c.radius = 0.018f; c.height = 0.13f;
        root.Cyl("Body", Palette.Cushion, Vector3.Zero, 0.03f, 0.1f, new Vector3(90, 0, 0), 8);
        root.Ball("Tip", Palette.FlowerRed, new Vector3(0, 0, 0.055f), new Vector3(0.036f, 0.036f, 0.03f));
        for (int i = 0; i < 3; i++)
            root.Box("Fin", Palette.DoorBlue, new Vector3(0, 0, -0.045f), new Vector3(0.05f, 0.004f, 0.025f), new Vector3(0, 0, i * 60f));
        return root;
    }

    /// <summary>A toy dart gun held at the grip; the muzzle points along +Z at (0, 0.06, 0.22).</summary>
    public static Transform DartGun(Transform? parent = null)
    {
        var root = Root(parent, "DartGun", new Vector3(0, 0.04f, 0.08f), new Vector3(0.07f, 0.2f, 0.34f));
        root.Box("Grip", Palette.Cushion, new Vector3(0, -0.03f, 0), new Vector3(0.045f, 0.13f, 0.06f), new Vector3(-15, 0, 0));
        root.Box("Body", Palette.FlowerYellow, new Vector3(0, 0.06f, 0.06f), new Vector3(0.06f, 0.07f, 0.26f));
        root.Cyl("Barrel", Palette.Cushion, new Vector3(0, 0.06f, 0.2f), 0.04f, 0.06f, new Vector3(90, 0, 0), 10);
        root.Cyl("Drum", Palette.DoorBlue, new Vector3(0, 0.07f, 0.05f), 0.075f, 0.06f, new Vector3(90, 0, 0), 10);
        root.Box("Trigger", Palette.Shoe, new Vector3(0, 0.0f, 0.03f), new Vector3(0.01f, 0.03f, 0.01f));
        root.Box("Sight", Palette.Shoe, new Vector3(0, 0.1f, 0.14f), new Vector3(0.01f, 0.02f, 0.02f));
        return root;
    }

    /// <summary>A water gun held at the grip, tank on top; nozzle along +Z at (0, 0.05, 0.3).</summary>
    public static Transform WaterGun(Transform? parent = null)
    {
        var root = Root(parent, "WaterGun", new Vector3(0, 0.05f, 0.1f), new Vector3(0.1f, 0.25f, 0.42f));
        root.Box("Grip", Palette.Sofa, new Vector3(0, -0.03f, 0), new Vector3(0.05f, 0.14f, 0.07f), new Vector3(-15, 0, 0));
        root.Box("Body", Palette.FlowerPink, new Vector3(0, 0.05f, 0.1f), new Vector3(0.07f, 0.07f, 0.32f));
        root.Ball("Tank", Palette.Water, new Vector3(0, 0.13f, 0.05f), new Vector3(0.1f, 0.1f, 0.16f));
        root.Cyl("Nozzle", Palette.FlowerYellow, new Vector3(0, 0.05f, 0.29f), 0.03f, 0.06f, new Vector3(90, 0, 0), 8);
        return root;
    }

    /// <summary>A ball of the given diameter: tennis (yellow with a seam), bowling (blue with holes) or play ball.</summary>
    public static Transform Ball(Transform? parent = null, BallKind kind = BallKind.Play, float diameter = 0.22f)
    {
        var root = new GameObject(kind + "Ball", parent).transform;
        root.gameObject.AddComponent<SphereCollider>().radius = diameter * 0.5f;
        switch (kind)
        {
            case BallKind.Tennis:
                root.Ball("Felt", Palette.LeavesLight, Vector3.Zero, diameter);
                root.Cyl("Seam", Palette.Trim, Vector3.Zero, diameter * 1.01f, diameter * 0.06f, new Vector3(20, 0, 30), 16);
                break;
            case BallKind.Bowling:
                root.Ball("Shell", Palette.DoorBlue, Vector3.Zero, diameter);
                foreach (var (x, y) in new[] { (-0.12f, 0.22f), (0.12f, 0.22f), (0f, 0.05f) })
                    root.Ball("Hole", Palette.Shoe, new Vector3(x * diameter, y * diameter, -0.47f * diameter) * 0.86f, diameter * 0.14f);
                break;
            default:
                root.Ball("Shell", Palette.FlowerRed, Vector3.Zero, diameter);
                root.Cyl("Band", Palette.Trim, Vector3.Zero, diameter * 1.01f, diameter * 0.22f, default, 16);
                break;
        }
        return root;
    }

    /// <summary>A big mixing bowl standing on its base, 0.6 m across.</summary>
    public static Transform Bowl(Transform? parent = null, Color? color = null)
    {
        var root = Root(parent, "Bowl", new Vector3(0, 0.14f, 0), new Vector3(0.62f, 0.28f, 0.62f));
        var c = color ?? Palette.Metal;
        root.Cyl("Base", Color.Lerp(c, Palette.MetalDark, 0.4f), new Vector3(0, 0.02f, 0), 0.26f, 0.04f, default, 14);
        root.Cone("Wall", c, new Vector3(0, 0.16f, 0), 0.62f, 0.28f, new Vector3(180, 0, 0), 16);
        root.Cyl("Rim", Palette.Trim, new Vector3(0, 0.28f, 0), 0.64f, 0.03f, default, 16);
        root.Cyl("Hollow", Color.Lerp(c, Palette.Shoe, 0.55f), new Vector3(0, 0.285f, 0), 0.56f, 0.02f, default, 16);
        return root;
    }

    /// <summary>A bucket with a handle, 0.4 m high; <paramref name="filling"/> shows what is in it (oil, water, paint).</summary>
    public static Transform Bucket(Transform? parent = null, Color? filling = null)
    {
        var root = Root(parent, "Bucket", new Vector3(0, 0.26f, 0), new Vector3(0.36f, 0.52f, 0.36f));
        root.Cyl("Pail", Palette.DoorBlue, new Vector3(0, 0.2f, 0), 0.34f, 0.4f, default, 14);
        root.Cyl("Rim", Palette.MetalDark, new Vector3(0, 0.4f, 0), 0.36f, 0.03f, default, 14);
        if (filling is Color f) root.Cyl("Filling", f, new Vector3(0, 0.39f, 0), 0.31f, 0.02f, default, 14);
        root.Box("Handle", Palette.Metal, new Vector3(0, 0.5f, 0), new Vector3(0.34f, 0.015f, 0.015f));
        foreach (float s in new[] { -1f, 1f })
            root.Box("HandleSide", Palette.Metal, new Vector3(s * 0.17f, 0.45f, 0), new Vector3(0.015f, 0.11f, 0.015f));
        return root;
    }
}

public enum BallKind { Play, Tennis, Bowling }
