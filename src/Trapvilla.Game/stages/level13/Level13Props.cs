using Trapvilla.Platform.Animation;

namespace trapvilla;

/// <summary>Level 13's props: the gas bottle and its gauge, the flame thrower, the remote-controlled cars, the
/// trapdoors and the button box with its joke flag.</summary>
public static class Level13Props
{
    public static readonly Color GasGreen = Color.Hex("#3DBB4A"), Band = Color.Hex("#5EE06A"), Needle = Color.Hex("#FF7A1A");

    /// <summary>A tall gas bottle standing with its centre at <paramref name="position"/>.</summary>
    public static Transform GasBottle(Transform parent, Vector3 position)
    {
        var b = parent.Node("gasTube", position);
        b.Cyl("Body", GasGreen, Vector3.Zero, 0.3f, 0.7f, default, 14);
        b.Ball("Shoulder", GasGreen, new Vector3(0f, 0.35f, 0f), new Vector3(0.3f, 0.18f, 0.3f));
        b.Cyl("Valve", Palette.Gold, new Vector3(0f, 0.48f, 0f), 0.08f, 0.1f, default, 8);
        b.Box("Label", Palette.DoorWhite, new Vector3(0f, 0.05f, -0.151f), new Vector3(0.16f, 0.2f, 0.01f));
        WorldText.Create(b, "Gas", "GAS", new Vector3(0f, 0.05f, -0.158f), 0.05f, Palette.FlowerRed);
        return b;
    }

    /// <summary>
    /// A gauge facing the parent's -Z, <paramref name="height"/> tall for its local 0 to 1.2: a white column with the
    /// green band from 0.4 to 0.9, a red line at the top and the needle (returned) that the stage moves along local Y.
    /// </summary>
    public static Transform Gauge(Transform parent, Vector3 position, Vector3 euler, float height)
    {
        var g = parent.Node("Gauge", position, euler);
        var scale = g.Node("Scale", new Vector3(0f, -height * 0.5f, 0f));
        scale.localScale = new Vector3(height / 1.2f);
        scale.Box("Back", Palette.MetalDark, new Vector3(0f, 0.6f, 0.02f), new Vector3(0.36f, 1.36f, 0.03f));
        scale.Box("Column", Palette.DoorWhite, new Vector3(0f, 0.6f, 0f), new Vector3(0.2f, 1.2f, 0.02f));
        scale.Box("Band", Band, new Vector3(0f, 0.65f, -0.012f), new Vector3(0.2f, 0.5f, 0.005f)).Glow(0.3f);
        scale.Box("Top", Palette.FlowerRed, new Vector3(0f, 1.19f, -0.012f), new Vector3(0.2f, 0.03f, 0.005f));
        var needle = scale.Node("indicator", Vector3.Zero);
        needle.Box("Bar", Needle, new Vector3(0f, 0f, -0.02f), new Vector3(0.3f, 0.04f, 0.02f)).Glow(0.4f);
        needle.Box("Tip", Needle, new Vector3(-0.17f, 0f, -0.02f), new Vector3(0.05f, 0.08f, 0.02f), new Vector3(0f, 0f, 45f)).Glow(0.4f);
        return needle;
    }

    /// <summary>A flame thrower on a tripod, its barrel along +Z; returns the device and the barrel's mouth.</summary>
    public static (Transform device, Transform mouth) FlameThrower(Transform parent, Vector3 position)
    {
        var d = parent.Node("pyroGun", position);
        foreach (float a in new[] { 0f, 120f, 240f })
            d.Cyl("Leg", Palette.MetalDark, Vector3.Transform(new Vector3(0f, 0.35f, 0.18f), Quat.Euler(0f, a, 0f)), 0.04f, 0.75f, new Vector3(-25f, a, 0f), 6);
        var gun = d.Node("Gun", new Vector3(0f, 0.8f, 0f));
        gun.Box("Tank", Palette.FlowerRed, new Vector3(0f, 0f, -0.15f), new Vector3(0.28f, 0.24f, 0.4f));
        gun.Cyl("Barrel", Palette.Metal, new Vector3(0f, 0f, 0.2f), 0.09f, 0.5f, new Vector3(90f, 0f, 0f), 10);
        gun.Cyl("Muzzle", Palette.MetalDark, new Vector3(0f, 0f, 0.47f), 0.14f, 0.06f, new Vector3(90f, 0f, 0f), 10);
        var mouth = gun.Node("Mouth", new Vector3(0f, 0f, 0.52f));
        return (d, mouth);
    }

    /// <summary>A small remote-controlled car, nose along +Z, with a whip aerial.</summary>
    public static Transform RcCar(Transform parent, string name, Vector3 position, Color body)
    {
        var c = parent.Node(name, position);
        c.Box("Body", body, new Vector3(0f, 0.1f, 0f), new Vector3(0.26f, 0.09f, 0.42f));
        c.Box("Cabin", Palette.GlassDark, new Vector3(0f, 0.17f, -0.03f), new Vector3(0.2f, 0.07f, 0.18f));
        foreach (var (x, z) in new[] { (-0.14f, 0.13f), (0.14f, 0.13f), (-0.14f, -0.13f), (0.14f, -0.13f) })
            c.Cyl("Wheel", Palette.Shoe, new Vector3(x, 0.06f, z), 0.12f, 0.05f, new Vector3(0f, 0f, 90f), 10);
        c.Cyl("Aerial", Palette.MetalDark, new Vector3(0.08f, 0.3f, -0.15f), 0.01f, 0.3f, default, 4);
        c.Ball("AerialTip", Palette.FlowerRed, new Vector3(0.08f, 0.45f, -0.15f), 0.03f);
        return c;
    }

    /// <summary>A trapdoor leaf in the lawn hinged on one edge, with the dark pit under it. The hinge node is turned
    /// half round so a local Z turn of +90 (<paramref name="leafToRight"/> false) or -90 drops the leaf into the pit.</summary>
    public static Transform Trapdoor(Transform parent, string name, Vector3 centre, float size, bool hingeOnLeft)
    {
        parent.Box(name + "Pit", Palette.Shoe, centre + new Vector3(0f, 0.006f, 0f), new Vector3(size, 0.01f, size));
        float half = size * 0.5f;
        var hinge = parent.Node(name, centre + new Vector3(hingeOnLeft ? -half : half, 0.03f, 0f), new Vector3(0f, 180f, 0f));
        // Seen through the half turn, world +X is the node's -X.
        float leafX = hingeOnLeft ? -half : half;
        hinge.Box("Leaf", Palette.DoorWood, new Vector3(leafX, 0f, 0f), new Vector3(size - 0.02f, 0.04f, size - 0.02f));
        hinge.Box("Strap", Palette.MetalDark, new Vector3(leafX * 0.5f, 0.022f, size * 0.3f), new Vector3(size * 0.5f, 0.01f, 0.06f));
        hinge.Box("Strap", Palette.MetalDark, new Vector3(leafX * 0.5f, 0.022f, -size * 0.3f), new Vector3(size * 0.5f, 0.01f, 0.06f));
        return hinge;
    }

    /// <summary>A joke flag on a spring that pops out of a box when its animator is enabled.</summary>
    public static Animator PopFlag(Transform parent, Vector3 position, Vector3 euler)
    {
        var root = parent.Node("PopFlag", position, euler);
        var flag = root.Node("Flag");
        flag.Cyl("Spring", Palette.Metal, new Vector3(0f, 0.12f, 0f), 0.03f, 0.24f, default, 6);
        flag.Box("Cloth", Palette.FlowerRed, new Vector3(0.1f, 0.28f, 0f), new Vector3(0.22f, 0.13f, 0.01f));
        WorldText.Create(flag, "Ha", "HA!", new Vector3(0.1f, 0.28f, -0.007f), 0.06f, Color.white);
        flag.localScale = new Vector3(0.01f);
        var pop = new ClipBuilder("Pop").Smooth()
            .Scale("Flag", 0f, 0.01f).Scale("Flag", 0.25f, 1.15f).Scale("Flag", 0.4f, 1f)
            .Euler("Flag", 0.4f, Vector3.Zero).Euler("Flag", 0.6f, new Vector3(0f, 0f, 12f)).Euler("Flag", 0.8f, new Vector3(0f, 0f, -10f)).Euler("Flag", 1.0f, Vector3.Zero)
            .Build();
        var anim = root.Add<Animator>();
        anim.applyRootMotion = false;
        anim.runtimeAnimatorController = new AnimatorController("L13S3Flag").State("Pop", pop).Default("Pop");
        return anim;
    }
}
