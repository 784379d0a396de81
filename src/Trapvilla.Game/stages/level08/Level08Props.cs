using Trapvilla.Platform.Animation;

namespace trapvilla;

/// <summary>Props only Level 8 uses: the toy revolver (barrel along its own +X), the pop-up targets, the falling anvil
/// and the stair lights.</summary>
internal static class Level08Props
{
    public static readonly Color TargetRed = Color.Hex("#E5383B");

    /// <summary>A toy revolver held at its grip; the barrel lies along +X with the muzzle at <paramref name="muzzle"/>,
    /// the cylinder turns about X.</summary>
    public static (Transform gun, Transform cylinder, Transform muzzle) Revolver(Transform parent)
    {
        var gun = new GameObject("NerfRevolver", parent).transform;
        gun.Box("Grip", Palette.DoorBlue, new Vector3(-0.06f, -0.07f, 0f), new Vector3(0.06f, 0.14f, 0.045f), new Vector3(0, 0, 18));
        gun.Box("Frame", Palette.FlowerYellow, new Vector3(0.02f, 0.02f, 0f), new Vector3(0.18f, 0.07f, 0.05f)).Glow(0.15f);
        gun.Cyl("Barrel", Palette.Cushion, new Vector3(0.19f, 0.035f, 0f), 0.05f, 0.2f, new Vector3(0, 0, 90), 10).Glow(0.15f);
        gun.Cyl("MuzzleRing", Palette.DoorBlue, new Vector3(0.29f, 0.035f, 0f), 0.062f, 0.025f, new Vector3(0, 0, 90), 10);
        gun.Box("Sight", Palette.Shoe, new Vector3(0.27f, 0.07f, 0f), new Vector3(0.015f, 0.02f, 0.01f));
        gun.Box("Hammer", Palette.Shoe, new Vector3(-0.07f, 0.07f, 0f), new Vector3(0.03f, 0.03f, 0.015f), new Vector3(0, 0, -30));
        gun.Box("Guard", Palette.Shoe, new Vector3(0.0f, -0.04f, 0f), new Vector3(0.06f, 0.012f, 0.012f));
        var cylinder = gun.Node("Cylinder", new Vector3(0.03f, 0.035f, 0f));
        cylinder.Cyl("Drum", Palette.FlowerRed, Vector3.Zero, 0.1f, 0.08f, new Vector3(0, 0, 90), 6).Glow(0.15f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f * Mathf.Deg2Rad;
            cylinder.Cyl("Chamber", Palette.Shoe, new Vector3(0.041f, MathF.Cos(a) * 0.03f, MathF.Sin(a) * 0.03f), 0.018f, 0.004f, new Vector3(0, 0, 90), 6);
        }
        var muzzle = gun.Node("SpawnPoint", new Vector3(0.32f, 0.035f, 0f));
        gun.NoShadows();
        return (gun, cylinder, muzzle);
    }

    /// <summary>A round target on a post, its face to the root's +X, pivot at the foot; one box collider round the
    /// face. It starts folded flat; its clip pops it up.</summary>
    public static NerfRevolverTarget Target(Transform parent, string name, Vector3 at, Quaternion rotation)
    {
        var root = parent.Node(name, at);
        root.rotation = rotation;
        var body = root.Node("Body");
        body.Cyl("Post", Palette.DoorWood, new Vector3(0f, 0.4f, 0f), 0.06f, 0.8f, default, 6);
        body.Box("Foot", Palette.DoorWood, new Vector3(0f, 0.03f, 0f), new Vector3(0.3f, 0.06f, 0.3f));
        Color[] rings = [TargetRed, Palette.Trim, TargetRed, Palette.Trim, Palette.FlowerYellow];
        for (int i = 0; i < rings.Length; i++)
            body.Cyl("Ring", rings[i], new Vector3(0.03f + i * 0.006f, 1.05f, 0f), 0.6f - i * 0.12f, 0.02f, new Vector3(0, 0, 90), 20).Glow(0.25f);
        var box = root.gameObject.AddComponent<BoxCollider>();
        box.center = new Vector3(0.05f, 1.0f, 0f);
        box.size = new Vector3(0.12f, 0.7f, 0.62f);
        var pop = root.Add<Trapvilla.Platform.Animation.Animation>();
        pop.playAutomatically = false;
        pop.clip = new ClipBuilder(name + "PopUp", WrapMode.Once).Smooth()
            .Scale("Body", 0f, new Vector3(1f, 0.02f, 1f)).Scale("Body", 0.25f, new Vector3(1f, 1.15f, 1f)).Scale("Body", 0.4f, Vector3.One)
            .Build();
        body.localScale = new Vector3(1f, 0.02f, 1f);
        return root.Add<NerfRevolverTarget>();
    }

    /// <summary>A big anvil over a spot: its animator's only state drops it from high above on whoever stands there.</summary>
    public static Animator AnvilDrop(Transform parent, Vector3 spot, float yaw, float height)
    {
        var drop = parent.Node("AnvilDrop", spot, new Vector3(0f, yaw, 0f));
        var anvil = PropModels.Anvil(drop);
        anvil.name = "Anvil";
        anvil.localScale = new Vector3(2.3f);
        anvil.GetComponent<BoxCollider>()!.enabled = false;
        // Gravity-like: keys on a parabola, then a little bounce on the squashed pair.
        var fall = new ClipBuilder("AnvilFall", WrapMode.Once).Linear();
        float land = 0.7f;
        for (int i = 0; i <= 6; i++)
        {
            float t = land * i / 6f;
            fall.Position("Anvil", t, new Vector3(0f, height * (1f - (t / land) * (t / land)) + 0.45f, 0f));
        }
        fall.Position("Anvil", land + 0.1f, new Vector3(0f, 0.62f, 0f)).Position("Anvil", land + 0.25f, new Vector3(0f, 0.45f, 0f)).Position("Anvil", 2f, new Vector3(0f, 0.45f, 0f));
        var animator = drop.Add<Animator>();
        animator.applyRootMotion = false;
        animator.runtimeAnimatorController = new AnimatorController("AnvilDrop").State("Fall", fall.Build()).Default("Fall");
        return animator;
    }

    /// <summary>A string of coloured bulbs from one point to another, in two groups that light by turns.</summary>
    public static (Transform groupA, Transform groupB) Lights(Transform parent, string name, Vector3 from, Vector3 to, int bulbs)
    {
        var root = parent.Node(name);
        var a = root.Node("A");
        var b = root.Node("B");
        Color[] colors = [Palette.FlowerRed, Palette.FlowerYellow, Palette.Water, Palette.LeavesLight];
        for (int i = 0; i < bulbs; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)(bulbs - 1)) + new Vector3(0f, -0.06f * MathF.Abs(MathF.Sin(i * 1.3f)), 0f);
            (i % 2 == 0 ? a : b).Ball("Bulb", colors[i % colors.Length], p, 0.24f).Glow(1.6f);
        }
        return (a, b);
    }
}
