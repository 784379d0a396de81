namespace trapvilla;

/// <summary>Level 23's own props: the toy box with its soldier figures, the heavy cube on its chain.</summary>
public static class Level23Props
{
    public static readonly Color ToyGreen = Palette.Leaves;
    public static readonly Vector3 BoxSize = new(0.56f, 0.4f, 0.46f);
    public const float SoldierHeight = 0.17f;

    /// <summary>
    /// An open toy box whose origin is its bottom edge on the -X side, the pivot it tips over: the box stands at
    /// local +X, its mouth up. The figures stand in it under <c>soldiersParent</c>.
    /// </summary>
    public static (Transform box, Transform soldiers) ToyBox(Transform parent, string name, Vector3 position)
    {
        var box = parent.Node(name, position);
        var s = BoxSize;
        var c = new Vector3(s.X * 0.5f, 0f, 0f);
        const float wall = 0.03f;
        box.Box("Bottom", Palette.FlowerRed, c + new Vector3(0f, wall * 0.5f, 0f), new Vector3(s.X, wall, s.Z));
        box.Box("WallLeft", Palette.FlowerRed, c + new Vector3(-s.X * 0.5f + wall * 0.5f, s.Y * 0.5f, 0f), new Vector3(wall, s.Y, s.Z));
        box.Box("WallRight", Palette.FlowerRed, c + new Vector3(s.X * 0.5f - wall * 0.5f, s.Y * 0.5f, 0f), new Vector3(wall, s.Y, s.Z));
        box.Box("WallFront", Palette.DoorBlue, c + new Vector3(0f, s.Y * 0.5f, -s.Z * 0.5f + wall * 0.5f), new Vector3(s.X, s.Y, wall));
        box.Box("WallBack", Palette.DoorBlue, c + new Vector3(0f, s.Y * 0.5f, s.Z * 0.5f - wall * 0.5f), new Vector3(s.X, s.Y, wall));
        box.Box("Rim", Palette.FlowerYellow, c + new Vector3(0f, s.Y, -s.Z * 0.5f), new Vector3(s.X + 0.02f, 0.04f, 0.05f));
        box.Box("Star", Palette.FlowerYellow, c + new Vector3(0f, s.Y * 0.5f, -s.Z * 0.5f - 0.005f), new Vector3(0.14f, 0.14f, 0.01f), new Vector3(0f, 0f, 45f));
        var soldiers = box.Node("soldiersParent", c + new Vector3(0f, wall, 0f));
        int n = 0;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                Soldier(soldiers, $"Soldier{n++}", new Vector3(-0.17f + col * 0.17f, 0f, -0.13f + row * 0.13f), row * 40f + col * 25f);
        // Two more standing high in the middle, so the pile shows over the rim.
        Soldier(soldiers, $"Soldier{n++}", new Vector3(-0.08f, 0.2f, 0f), 200f);
        Soldier(soldiers, $"Soldier{n}", new Vector3(0.09f, 0.2f, 0.04f), 130f);
        return (box, soldiers);
    }

    /// <summary>A green toy soldier on its stand, rifle at the shoulder, with a small body of its own.</summary>
    public static Transform Soldier(Transform parent, string name, Vector3 position, float yaw)
    {
        var root = parent.Node(name, position, new Vector3(0f, yaw, 0f));
        var g = ToyGreen;
        var dark = Palette.Hedge;
        root.Cyl("Stand", dark, new Vector3(0f, 0.006f, 0f), 0.08f, 0.012f, default, 8);
        root.Box("LegL", g, new Vector3(-0.013f, 0.04f, 0f), new Vector3(0.02f, 0.06f, 0.024f));
        root.Box("LegR", g, new Vector3(0.013f, 0.04f, 0.012f), new Vector3(0.02f, 0.06f, 0.024f), new Vector3(-20f, 0f, 0f));
        root.Box("Torso", g, new Vector3(0f, 0.095f, 0f), new Vector3(0.05f, 0.055f, 0.03f));
        root.Ball("Head", g, new Vector3(0f, 0.137f, 0f), 0.03f);
        root.Ball("Helmet", dark, new Vector3(0f, 0.146f, 0f), new Vector3(0.04f, 0.022f, 0.04f));
        root.Box("Rifle", dark, new Vector3(0.028f, 0.11f, 0.02f), new Vector3(0.012f, 0.012f, 0.09f), new Vector3(-30f, 0f, 0f));
        var collider = root.gameObject.AddComponent<BoxCollider>();
        collider.center = new Vector3(0f, SoldierHeight * 0.5f, 0f);
        collider.size = new Vector3(0.07f, SoldierHeight, 0.07f);
        var body = root.gameObject.AddComponent<Rigidbody>();
        body.mass = 0.1f;
        body.isKinematic = true;
        return root;
    }

    /// <summary>A heavy steel cube centred on its node, yellow and black bands and a weight plate on the side that
    /// faces <paramref name="plateTowards"/> (a local direction).</summary>
    public static Transform Cube(Transform parent, string name, Vector3 position, float size, Vector3 plateTowards)
    {
        var cube = parent.Node(name, position);
        cube.Box("Steel", Palette.MetalDark, Vector3.Zero, new Vector3(size));
        cube.Box("BandTop", Palette.FlowerYellow, new Vector3(0f, size * 0.36f, 0f), new Vector3(size + 0.02f, size * 0.1f, size + 0.02f));
        cube.Box("BandLow", Palette.FlowerYellow, new Vector3(0f, -size * 0.36f, 0f), new Vector3(size + 0.02f, size * 0.1f, size + 0.02f));
        cube.Ball("Eye", Palette.Metal, new Vector3(0f, size * 0.5f + 0.05f, 0f), new Vector3(0.18f, 0.12f, 0.18f));
        var face = Vector3.Normalize(plateTowards);
        var plate = cube.Node("Plate", face * (size * 0.5f + 0.012f));
        plate.rotation = Quat.LookRotation(-face, Vector3.UnitY);
        plate.Box("Back", Palette.Trim, Vector3.Zero, new Vector3(size * 0.62f, size * 0.3f, 0.02f));
        WorldText.Create(plate, "Weight", "1 TON", new Vector3(0f, 0f, -0.012f), size * 0.18f, Palette.StripeDark);
        return cube;
    }
}
