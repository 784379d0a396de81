/*
 * Builds the level's props out of simple shapes and ready-made models, in code. The builder
 * methods hang named nodes under a given parent and return the transforms or components the caller
 * has to drive, while two templates describe the projectiles that are created during play. Node
 * names are part of the contract: the animation clips find "Pouch", "Bob" and "Bit" by name, so
 * renaming a node means changing its clip too.
 */
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Physics;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>Level 3's own props: the slingshot and its firecrackers, the target over the ice, the garden gnome's parts,
/// the tennis ball machine and its balls.</summary>
internal static class Level03Props
{
    public static readonly Color Wood = Color.Hex("#B5794A");
    public static readonly Color Band = Color.Hex("#E8443A");
    public static readonly Color Leather = Color.Hex("#6B4F3B");
    public static readonly Color GnomeRed = Color.Hex("#E8443A");
    public static readonly Color GnomeBlue = Color.Hex("#3F7CC4");
    public static readonly Color MachineBody = Color.Hex("#3FB0F0");

    /// <summary>
    /// A slingshot on a post, its fork opening along +X (the launch direction), with the pouch at the back. The sling's
    /// animator pulls the pouch back on "Stretch" and snaps it forward on "Release".
    /// </summary>
    public static (SlingShot sling, Transform pouch) SlingShot(Transform parent, Vector3 basePosition)
    {
        var post = parent.Node("SlingPost", basePosition);
        // Centred at 0.35 with a height of 0.7, the post runs from the base point up to 0.7, and
        // the sling's root sits just above it at 0.72.
        post.Cyl("Post", Wood, new Vector3(0f, 0.35f, 0f), 0.09f, 0.7f, default, 8);
        var root = post.Node("SlingShot", new Vector3(0f, 0.72f, 0f));
        var fork = root.Node("Fork");
        fork.Cyl("Handle", Wood, new Vector3(0f, -0.02f, 0f), 0.07f, 0.14f, default, 8);
        foreach (float z in new[] { -0.11f, 0.11f })
        {
            // The sign of z picks the lean, so the prongs open outwards. A prong 0.2 long, tilted
            // 30 degrees from z = 0.0605, has its upper end near y = 0.207, z = 0.11, which is
            // where the tip ball is placed.
            fork.Cyl("Prong", Wood, new Vector3(0f, 0.12f, z * 0.55f), 0.06f, 0.2f, new Vector3(z > 0 ? 30f : -30f, 0f, 0f), 8);
            fork.Ball("Tip", Wood, new Vector3(0f, 0.21f, z), 0.07f);
        }
        var pouch = root.Node("Pouch", new Vector3(-0.06f, 0.2f, 0f));
        pouch.Box("Leather", Leather, new Vector3(-0.02f, 0f, 0f), new Vector3(0.04f, 0.07f, 0.1f));
        // The bands from the prong tips to the pouch, stretched by the pouch's pull.
        foreach (float z in new[] { -0.11f, 0.11f })
        {
            var band = pouch.Node("BandPivot", Vector3.Zero);
            // The fork tip as seen from the resting pouch: (0, 0.21, z) minus (-0.06, 0.2, 0)
            // gives (0.06, 0.01, z). If the pouch's rest position or the tips move, this has to be
            // worked out again.
            var tip = new Vector3(0.06f, 0.01f, z);
            band.localRotation = Quat.LookRotation(tip, Vector3.UnitY);
            // The pivot's +Z already points at the tip, so the 90 degree turn lays the upright
            // cylinder along it, and the half-length offset makes it start at the pouch. The
            // length comes to about 0.126.
            band.Cyl("Band", Band, new Vector3(0f, 0f, tip.Length() * 0.5f), 0.018f, tip.Length(), new Vector3(90f, 0f, 0f), 6);
        }
        var bomb = PropModels.Firecracker(pouch);
        bomb.name = "TemporaryBomb";
        bomb.localEulerAngles = new Vector3(0f, 90f, 0f);
        // This firecracker is only the one seen in the pouch. With its collider off it cannot bump
        // into anything while the pouch moves; the flying one is a separate object made from the
        // Firecracker template.
        bomb.GetComponent<BoxCollider>()!.enabled = false;

        var animator = root.gameObject.AddComponent<Animator>();
        var idle = new ClipBuilder("SlingIdle").Position("Pouch", 0f, new Vector3(-0.06f, 0.2f, 0f)).Length(0.1f).Build();
        var stretched = new ClipBuilder("SlingStretched").Smooth()
            .Position("Pouch", 0f, new Vector3(-0.06f, 0.2f, 0f)).Position("Pouch", 0.25f, new Vector3(-0.3f, 0.2f, 0f)).Build();
        // Starts at x = -0.3, where the stretched clip ends, overshoots the rest position to 0.04
        // and settles at -0.06. Keep the two clips' shared pose equal, because the change to
        // Release has no blend time to hide a jump.
        var release = new ClipBuilder("SlingRelease").Smooth()
            .Position("Pouch", 0f, new Vector3(-0.3f, 0.2f, 0f)).Position("Pouch", 0.08f, new Vector3(0.04f, 0.2f, 0f))
            .Position("Pouch", 0.2f, new Vector3(-0.06f, 0.2f, 0f)).Build();
        animator.applyRootMotion = false;
        // Stretched has no timed way out, so the pouch stays drawn until the release trigger;
        // Release then goes back to Idle by itself. The triggers can fire from any state. The
        // class name is written with its namespace because in an expression plain SlingShot would
        // mean the method above.
        animator.runtimeAnimatorController = new AnimatorController("L3Sling")
            .State("Idle", idle).State("Stretched", stretched).State("Release", release)
            .Parameter(trapvilla.SlingShot.StretchTrigger, ParameterType.Trigger).Parameter(trapvilla.SlingShot.ReleaseTrigger, ParameterType.Trigger)
            .Default("Idle")
            .FromAny("Stretched", When.Trigger(trapvilla.SlingShot.StretchTrigger), 0.05f)
            .FromAny("Release", When.Trigger(trapvilla.SlingShot.ReleaseTrigger), 0f)
            .After("Release", "Idle", 1f, 0.05f);

        var sling = root.gameObject.AddComponent<trapvilla.SlingShot>();
        sling.temporarlyBomb = bomb.gameObject;
        sling.animator = animator;
        // The stage creates each new bullet at this transform and as its child, so a loaded bullet
        // follows the pouch.
        sling.stonePos = pouch;
        return (sling, pouch);
    }

    /// <summary>The firecracker that flies: a sphere collider round it, a continuous body, its tube along +X.</summary>
    public static readonly Template<SlingShotBullet> Firecracker = new("L3Firecracker", root =>
    {
        var t = root.transform;
        var model = PropModels.Firecracker(t);
        model.localEulerAngles = new Vector3(0f, 90f, 0f);
        // The model's own box is switched off so that the sphere added below is the body's only
        // active shape, which makes contact the same whichever way the tube is turned.
        model.GetComponent<BoxCollider>()!.enabled = false;
        var spark = ParticleRecipes.Sparks(model, "FuseSpark");
        spark.transform.localPosition = new Vector3(0f, 0.02f, 0.12f);
        spark.transform.localScale = new Vector3(0.3f);
        root.AddComponent<SphereCollider>().radius = 0.07f;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 0.2f;
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var bullet = root.AddComponent<SlingShotBullet>();
        // Stored as a function, so no explosion is built until the bullet calls it with the parent
        // to put it under.
        bullet.explosion = parent => ParticleRecipes.Explosion(parent, "FirecrackerExplosion", 0.6f);
        return bullet;
    });

    /// <summary>The dots of the predicted flight, white balls under <paramref name="parent"/>.</summary>
    public static Transform[] Dots(Transform parent, int count)
    {
        var group = parent.Node("PathDots");
        var dots = new Transform[count];
        // Every dot starts at the group's origin with size 1; setting its place and scale is left
        // to whoever holds the array. A count of zero gives an empty array.
        for (int i = 0; i < count; i++) dots[i] = group.Ball($"Dot{i}", Palette.Trim, Vector3.Zero, 1f).NoShadows();
        return dots;
    }

    /// <summary>A red and white target painted on the ice and an arrow bobbing over it.</summary>
    public static (Transform target, Transform arrow) Target(Transform parent, Vector3 centre)
    {
        var target = parent.Node("TargetPlace", centre);
        // The three discs are each 0.01 thick and rise in steps of 0.005, so their tops lie at
        // 0.01, 0.015 and 0.02. Without the steps the surfaces would share a plane and flicker.
        target.Cyl("Outer", Palette.FlowerRed, new Vector3(0f, 0.005f, 0f), 1.6f, 0.01f, default, 24).NoShadows();
        target.Cyl("Middle", Palette.Trim, new Vector3(0f, 0.01f, 0f), 1.05f, 0.01f, default, 24).NoShadows();
        target.Cyl("Inner", Palette.FlowerRed, new Vector3(0f, 0.015f, 0f), 0.5f, 0.01f, default, 20).NoShadows();
        // A sibling of the target, not its child, so hiding the target leaves the arrow visible
        // and the caller must hide both.
        var arrow = parent.Node("HelperArrow", centre + new Vector3(0f, 0.9f, 1.1f));
        // The clip writes absolute local positions around zero. Putting them on this inner node
        // lets the arrow itself keep its place over the target.
        var bob = arrow.Node("Bob");
        bob.Cone("Head", Palette.FlowerYellow, new Vector3(0f, 0f, 0f), 0.4f, 0.4f, new Vector3(180f, 0f, 0f), 12).Glow(0.3f);
        bob.Cyl("Shaft", Palette.FlowerYellow, new Vector3(0f, 0.35f, 0f), 0.16f, 0.35f, default, 10).Glow(0.3f);
        var anim = arrow.gameObject.AddComponent<Animation>();
        anim.clip = new ClipBuilder("ArrowBob", WrapMode.Loop).Smooth()
            .Position("Bob", 0f, Vector3.Zero).Position("Bob", 0.5f, new Vector3(0f, 0.25f, 0f)).Position("Bob", 1f, Vector3.Zero).Build();
        return (target, arrow);
    }

    // ---- the gnome ----------------------------------------------------------------------------

    /// <summary>The gnome's body: a blue coat, a beard and a face; snap points on top (hat) and below (drill).</summary>
    public static Transform GnomeBody(Transform parent, Vector3 position)
    {
        var root = parent.Node("GnomeBody", position);
        var box = root.gameObject.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.16f, 0f);
        box.size = new Vector3(0.36f, 0.4f, 0.36f);
        root.Cyl("Coat", GnomeBlue, new Vector3(0f, 0.1f, 0f), 0.3f, 0.2f, default, 12);
        root.Ball("Face", Palette.SkinLight, new Vector3(0f, 0.27f, 0f), 0.2f);
        root.Cone("Beard", Palette.Trim, new Vector3(0f, 0.19f, -0.07f), 0.2f, 0.16f, new Vector3(-160f, 0f, 0f), 10);
        root.Ball("Nose", Palette.Nose, new Vector3(0f, 0.28f, -0.1f), 0.06f);
        // The hat's and drill's BodyPoint nodes lie at their own origins. Bringing matching points
        // together therefore puts the hat's origin 0.35 above the body's origin and the drill's
        // origin exactly on it.
        root.Node("HatPoint", new Vector3(0f, 0.35f, 0f));
        root.Node("DrillPoint", new Vector3(0f, 0f, 0f));
        return root;
    }

    public static Transform GnomeHat(Transform parent, Vector3 position)
    {
        var root = parent.Node("GnomeHat", position);
        var box = root.gameObject.AddComponent<BoxCollider>();
        // The box reaches from -0.02 to 0.30, a little past the cone at both ends, so the whole
        // hat can be hit.
        box.center = new Vector3(0f, 0.14f, 0f);
        box.size = new Vector3(0.3f, 0.32f, 0.3f);
        root.Cone("Hat", GnomeRed, new Vector3(0f, 0.14f, 0f), 0.26f, 0.3f, default, 12);
        root.Cyl("Brim", GnomeRed, new Vector3(0f, 0.01f, 0f), 0.27f, 0.03f, default, 12);
        root.Node("BodyPoint", Vector3.Zero);
        return root;
    }

    /// <summary>The drill the gnome stands on: a yellow motor and a steel bit pointing down; its bit turns.</summary>
    public static (Transform drill, Animation spin) GnomeDrill(Transform parent, Vector3 position)
    {
        var root = parent.Node("GnomeDrill", position);
        var box = root.gameObject.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, -0.1f, 0f);
        box.size = new Vector3(0.32f, 0.3f, 0.32f);
        // Everything visible hangs below the origin: the motor fills -0.1 to 0 and the bit
        // continues under it. That leaves the top face free to meet the gnome's body.
        root.Cyl("Motor", Palette.FlowerYellow, new Vector3(0f, -0.05f, 0f), 0.28f, 0.1f, default, 12);
        var bit = root.Node("Bit", new Vector3(0f, -0.1f, 0f));
        bit.Cone("Tip", Palette.Metal, new Vector3(0f, -0.08f, 0f), 0.1f, 0.18f, new Vector3(180f, 0f, 0f), 6);
        bit.Box("Flute", Palette.MetalDark, new Vector3(0f, -0.06f, 0f), new Vector3(0.11f, 0.04f, 0.02f), new Vector3(0f, 0f, 20f));
        root.Node("BodyPoint", Vector3.Zero);
        var spin = root.gameObject.AddComponent<Animation>();
        // The bit stands still until the caller plays the returned animation.
        spin.playAutomatically = false;
        // 0 and 360 degrees are the same orientation, so the loop closes without a jump and the
        // middle key spells out the half turn between them. Linear keys keep the speed even, one
        // turn in 0.3 seconds.
        spin.clip = new ClipBuilder("DrillSpin", WrapMode.Loop).Linear()
            .Euler("Bit", 0f, Vector3.Zero).Euler("Bit", 0.15f, new Vector3(0f, 180f, 0f)).Euler("Bit", 0.3f, new Vector3(0f, 360f, 0f)).Build();
        return (root, spin);
    }

    // ---- the ball machine ---------------------------------------------------------------------

    /// <summary>A tennis ball machine on legs with a hopper on top; its barrel's muzzle points along the barrel's +X.</summary>
    public static (Transform machine, Transform barrel, Transform spawn, GameObject hopperBalls) BallMachine(Transform parent, Vector3 position, float yaw)
    {
        var root = parent.Node("TennisBallMachine", position, new Vector3(0f, yaw, 0f));
        foreach (float x in new[] { -0.22f, 0.22f })
            foreach (float z in new[] { -0.22f, 0.22f })
                root.Cyl("Leg", Palette.MetalDark, new Vector3(x, 0.2f, z), 0.05f, 0.4f, default, 6);
        // Spans 0.38 to 0.72 in height, so it overlaps the leg tops at 0.4 and no gap shows. The
        // stripe is 0.01 wider and stands 0.005 proud on each side.
        root.Box("Body", MachineBody, new Vector3(0f, 0.55f, 0f), new Vector3(0.6f, 0.34f, 0.6f));
        root.Box("Stripe", Palette.Trim, new Vector3(0f, 0.55f, 0f), new Vector3(0.61f, 0.06f, 0.61f));
        root.Cone("Hopper", Palette.Trim, new Vector3(0f, 0.86f, 0f), 0.62f, 0.3f, new Vector3(180f, 0f, 0f), 14);
        var balls = root.Node("HopperBalls", new Vector3(0f, 0.92f, 0f));
        for (int i = 0; i < 7; i++)
        {
            // Seven steps of 51 degrees make 357, almost a full circle. Odd balls are lifted by
            // 0.05, so ball 1 sits at 51 degrees and slightly higher than ball 0.
            float a = i * 51f * Mathf.Deg2Rad;
            balls.Ball("Ball", Palette.LeavesLight, new Vector3(MathF.Cos(a) * 0.14f, (i % 2) * 0.05f, MathF.Sin(a) * 0.14f), 0.12f);
        }
        // The hopper starts out looking empty; the object is returned so that the caller can show
        // the balls later.
        balls.gameObject.SetActive(false);
        var barrel = root.Node("Barrel", new Vector3(0f, 0.62f, 0.2f));
        barrel.Cyl("Tube", Palette.MetalDark, new Vector3(0.22f, 0f, 0f), 0.16f, 0.44f, new Vector3(0f, 0f, 90f), 10);
        barrel.Cyl("Muzzle", Palette.Trim, new Vector3(0.45f, 0f, 0f), 0.19f, 0.04f, new Vector3(0f, 0f, 90f), 10);
        // A child of the barrel, so it turns with it. The muzzle ends at 0.47 and a ball of radius
        // 0.065 centred here begins at 0.485, just clear of it.
        var spawn = barrel.Node("BallSpawn", new Vector3(0.55f, 0f, 0f));
        return (root, barrel, spawn, balls.gameObject);
    }

    /// <summary>A fired tennis ball: 6 cm across, 2 kg so the machine's push sends it at 15 m/s, swept so it never
    /// slips through a thin arm.</summary>
    public static readonly Template<TennisBall> TennisBallTemplate = new("L3TennisBall", root =>
    {
        var model = PropModels.Ball(root.transform, BallKind.Tennis, 0.13f);
        model.GetComponent<SphereCollider>()!.enabled = false;
        // Half the 0.13 given to the model, so the collider matches what is seen; change the two
        // together. The model's own sphere is off, which leaves this one as the only active shape.
        root.AddComponent<SphereCollider>().radius = 0.065f;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 2f;
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        return root.AddComponent<TennisBall>();
    });

    /// <summary>The big bowl of tennis balls perched over the hopper.</summary>
    public static Transform BallBowl(Transform parent, Vector3 position)
    {
        var bowl = PropModels.Bowl(parent, Palette.FlowerPink);
        // Assigned through position rather than localPosition, so the argument is a world position
        // even though the bowl has a parent.
        bowl.position = position;
        bowl.GetComponent<BoxCollider>()!.enabled = false;
        for (int i = 0; i < 6; i++)
        {
            // Six balls on a circle of radius 0.16 have centres 0.16 apart, more than their size
            // of 0.13, so they do not overlap. The seventh goes in the middle, 0.06 higher.
            float a = i * 60f * Mathf.Deg2Rad;
            bowl.Ball("Ball", Palette.LeavesLight, new Vector3(MathF.Cos(a) * 0.16f, 0.3f, MathF.Sin(a) * 0.16f), 0.13f);
        }
        bowl.Ball("Ball", Palette.LeavesLight, new Vector3(0f, 0.36f, 0f), 0.13f);
        return bowl;
    }
}
