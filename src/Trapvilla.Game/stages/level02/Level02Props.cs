using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>Level 2's own props: the blow torch, the burnable climbing rope with its falling piece, the grappling hook,
/// the toy monster truck and the stick that steers it.</summary>
internal static class Level02Props
{
    public static readonly Color TankRed = Color.Hex("#E8443A");
    public static readonly Color Brass = Color.Hex("#E0B040");
    public static readonly Color TruckBody = Color.Hex("#3FB0F0");
    public static readonly Color TruckTrim = Color.Hex("#FFD23F");

    /// <summary>A blow torch: a red gas canister with a brass valve and a nozzle along +Z; the flame sits at the tip.
    /// Its collider is generous, so a finger takes it anywhere near.</summary>
    public static (Transform torch, GameObject flame) BlowTorch(Transform parent, string name, Vector3 position)
    {
        var root = new GameObject(name, parent).transform;
        root.position = position;
        var box = root.gameObject.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, -0.05f, 0.05f);
        box.size = new Vector3(0.34f, 0.45f, 0.55f);
        root.Cyl("Canister", TankRed, new Vector3(0f, -0.12f, -0.06f), 0.16f, 0.3f, default, 12);
        root.Cyl("CanisterTop", Palette.Trim, new Vector3(0f, 0.04f, -0.06f), 0.12f, 0.04f, default, 12);
        root.Box("Band", Palette.Trim, new Vector3(0f, -0.12f, -0.06f), new Vector3(0.165f, 0.05f, 0.165f));
        root.Cyl("Valve", Brass, new Vector3(0f, 0.08f, -0.02f), 0.06f, 0.08f, new Vector3(90f, 0f, 0f), 8);
        root.Cyl("Knob", Palette.MetalDark, new Vector3(0.05f, 0.08f, -0.02f), 0.05f, 0.03f, new Vector3(0f, 0f, 90f), 8);
        root.Cyl("Nozzle", Palette.Metal, new Vector3(0f, 0.08f, 0.12f), 0.045f, 0.26f, new Vector3(90f, 0f, 0f), 8);
        root.Cyl("Tip", Palette.MetalDark, new Vector3(0f, 0.08f, 0.26f), 0.06f, 0.04f, new Vector3(90f, 0f, 0f), 8);
        var fire = ParticleRecipes.Fire(root, "FireBlower", 0.6f);
        fire.transform.localPosition = new Vector3(0f, 0.08f, 0.28f);
        // A torch flame: fast and narrow, blue at the root.
        fire.main.startSpeed = new ValueRange(2.2f, 3.2f);
        fire.main.startLifetime = new ValueRange(0.12f, 0.22f);
        fire.main.gravityModifier = 0f;
        fire.emission.rateOverTime = 140f;
        fire.shape.angle = 6f;
        fire.shape.radius = 0.02f;
        fire.colorOverLifetime.color = new Gradient((0f, Color.Hex("#7FD4FF")), (0.3f, Color.Hex("#FFF6B0")), (0.65f, Color.Hex("#FFB030")), (1f, Color.Hex("#FF5A1F").WithAlpha(0f)));
        return (root, fire.gameObject);
    }

    /// <summary>A three-pronged grappling hook, hooked over a sill: its shank hangs down local -Y from the origin.</summary>
    public static Transform GrapplingHook(Transform parent, string name, Vector3 position, Vector3 euler = default)
    {
        var root = parent.Node(name, position, euler);
        root.Cyl("Shank", Palette.MetalDark, new Vector3(0f, -0.08f, 0f), 0.04f, 0.22f, default, 6);
        for (int i = 0; i < 3; i++)
        {
            var prong = root.Node("Prong", Vector3.Zero, new Vector3(0f, i * 120f, 0f));
            prong.Cyl("Arm", Palette.MetalDark, new Vector3(0f, 0.02f, 0.07f), 0.03f, 0.16f, new Vector3(70f, 0f, 0f), 6);
            prong.Cone("Point", Palette.Metal, new Vector3(0f, -0.04f, 0.14f), 0.05f, 0.08f, new Vector3(180f, 0f, 0f), 6);
        }
        root.Ball("Ring", Palette.Metal, new Vector3(0f, -0.2f, 0f), 0.07f);
        return root;
    }

    /// <summary>
    /// A hanging rope from <paramref name="top"/> straight down to <paramref name="bottom"/>, drawn with blend shape 0
    /// pinching it to a thread around <paramref name="tearY"/> (its burn damage at 100).
    /// </summary>
    public static SkinnedMeshRenderer BurnableRope(Transform parent, string name, Vector3 top, float bottom, float tearY, float radius = 0.045f)
    {
        var go = new GameObject(name, parent);
        go.transform.position = top;
        var path = new List<Vector3>();
        for (float y = 0f; y > bottom - top.Y - 0.001f; y -= 0.05f) path.Add(new Vector3(0f, y, 0f));
        var mesh = TubeMesh.Build(path, radius, 8);
        var v = mesh.vertices;
        var pinched = new Vector3[v.Length];
        float tear = tearY - top.Y;
        for (int i = 0; i < v.Length; i++)
        {
            float d = (v[i].Y - tear) / 0.18f;
            float keep = 1f - 0.85f * MathF.Exp(-d * d);
            pinched[i] = new Vector3(v[i].X * keep, v[i].Y, v[i].Z * keep);
        }
        mesh.AddBlendShapeTarget("Burn", pinched);
        var skinned = go.AddComponent<SkinnedMeshRenderer>();
        skinned.sharedMesh = mesh;
        skinned.sharedMaterial = new Material(Palette.Rope, "BurnableRope");
        return skinned;
    }

    /// <summary>A plain rope piece from <paramref name="top"/> down <paramref name="length"/>, along local -Y.</summary>
    public static Transform RopePiece(Transform parent, string name, Vector3 top, float length, float radius = 0.045f)
    {
        var root = parent.Node(name, top);
        root.Cyl("Rope", Palette.Rope, new Vector3(0f, -length * 0.5f, 0f), radius * 2f, length, default, 8);
        return root;
    }

    /// <summary>The falling piece: the rope below the tear point drops and topples away from the wall.</summary>
    public static Animator FallingRope(Transform parent, Vector3 tearPoint, float length, float groundY)
    {
        var piece = RopePiece(parent, "FallingRope", tearPoint, length);
        piece.Cyl("Char", Palette.Burnt, new Vector3(0f, -0.04f, 0f), 0.1f, 0.08f, default, 8);
        var animator = piece.gameObject.AddComponent<Animator>();
        float drop = tearPoint.Y - groundY - 0.05f;
        var clip = new ClipBuilder("RopeFall")
            .Position("", 0f, tearPoint, Interp.Linear)
            .Position("", 0.45f, tearPoint + new Vector3(0f, -drop * 0.75f, -0.1f), Interp.Linear)
            .Position("", 0.9f, new Vector3(tearPoint.X, groundY + 0.05f, tearPoint.Z - 0.3f))
            .Euler("", 0f, Vector3.Zero)
            .Euler("", 0.45f, new Vector3(-12f, 0f, 0f))
            .Euler("", 0.9f, new Vector3(-90f, 0f, 0f))
            .Build();
        animator.applyRootMotion = false;
        animator.runtimeAnimatorController = new AnimatorController("L2RopeFall").State("Fall", clip).Default("Fall");
        return animator;
    }

    /// <summary>A toy monster truck on big wheels, facing +Z, with a collider and a kinematic body so it shoves.</summary>
    public static Transform MonsterTruck(Transform parent, string name, Vector3 position, float yaw)
    {
        var root = parent.Node(name, position, new Vector3(0f, yaw, 0f));
        var box = root.gameObject.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.2f, 0f);
        box.size = new Vector3(0.5f, 0.34f, 0.66f);
        var rb = root.gameObject.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        root.Box("Chassis", Palette.MetalDark, new Vector3(0f, 0.17f, 0f), new Vector3(0.3f, 0.06f, 0.56f));
        root.Box("Body", TruckBody, new Vector3(0f, 0.27f, -0.02f), new Vector3(0.4f, 0.12f, 0.6f));
        root.Box("Cab", TruckBody, new Vector3(0f, 0.38f, -0.06f), new Vector3(0.34f, 0.12f, 0.26f));
        root.Box("Windscreen", Palette.Glass, new Vector3(0f, 0.38f, 0.075f), new Vector3(0.3f, 0.09f, 0.01f)).NoShadows();
        root.Box("Stripe", TruckTrim, new Vector3(0f, 0.28f, -0.02f), new Vector3(0.405f, 0.03f, 0.5f));
        root.Box("Bumper", Palette.Trim, new Vector3(0f, 0.2f, 0.31f), new Vector3(0.42f, 0.06f, 0.05f));
        foreach (float x in new[] { -0.1f, 0.1f }) root.Ball("Lamp", TruckTrim, new Vector3(x, 0.27f, 0.3f), 0.05f).Glow(0.5f);
        foreach (float x in new[] { -0.24f, 0.24f })
            foreach (float z in new[] { -0.2f, 0.2f })
            {
                root.Cyl("Wheel", Palette.Shoe, new Vector3(x, 0.12f, z), 0.24f, 0.1f, new Vector3(0f, 0f, 90f), 12);
                root.Cyl("Hub", TruckTrim, new Vector3(x * 1.22f, 0.12f, z), 0.09f, 0.02f, new Vector3(0f, 0f, 90f), 8);
            }
        root.Cyl("Aerial", Palette.MetalDark, new Vector3(0.14f, 0.5f, -0.22f), 0.01f, 0.2f, default, 4);
        root.Ball("AerialTip", TankRed, new Vector3(0.14f, 0.6f, -0.22f), 0.03f);
        return root;
    }

    /// <summary>A remote's stick on its base: the knob's node tilts (the stick model of the on-screen stick).</summary>
    public static Transform Stick(Transform parent, string name, Vector3 position, Quaternion rotation)
    {
        var root = parent.Node(name, position);
        root.rotation = rotation;
        root.Cyl("Base", Palette.Shoe, Vector3.Zero, 0.2f, 0.04f, default, 16);
        root.Cyl("Ring", TruckBody, new Vector3(0f, 0.022f, 0f), 0.17f, 0.01f, default, 16);
        var stick = root.Node("StickPivot", new Vector3(0f, 0.02f, 0f));
        stick.Cyl("Shaft", Palette.MetalDark, new Vector3(0f, 0.05f, 0f), 0.025f, 0.1f, default, 8);
        stick.Ball("Knob", TankRed, new Vector3(0f, 0.11f, 0f), 0.065f);
        return stick;
    }
}
