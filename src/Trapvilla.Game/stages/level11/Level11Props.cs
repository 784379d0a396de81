using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;
using Anim = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>Level 11's props: the match box with its three matches, the firework cake, the wire hooks and their posts.</summary>
public static class Level11Props
{
    public static readonly Color BoxBlue = Color.Hex("#3A86FF"), MatchHead = Color.Hex("#E63946"), Flame = Color.Hex("#FFB703");
    public static readonly Color CakeRed = Color.Hex("#D62828"), Wire = Color.Hex("#2B2D42");

    /// <summary>The burst of the cake, and the rockets' sparks above it.</summary>
    public static readonly Template<ParticleSystem> Blast = new("L11Blast", root => ParticleRecipes.Explosion(root.transform, "Blast", 2.4f));
    public static readonly Template<ParticleSystem> Rockets = new("L11Rockets", root => ParticleRecipes.Confetti(root.transform, "Rockets"));

    /// <summary>
    /// The match box at <paramref name="at"/> facing the camera, with three matches lying in its drawer. Each match's
    /// clips rise it out of the drawer and throw it onto <paramref name="fuse"/> (a world point), striking it on the way.
    /// </summary>
    public static MatchBox MatchBox(Transform parent, Vector3 at, Quaternion rotation, Vector3 fuse, TutorialHandMove hint)
    {
        var root = parent.Node("MatchBox", at);
        root.rotation = rotation;
        root.localScale = new Vector3(0.42f);
        var sleeve = root.Node("Sleeve");
        sleeve.Box("Top", BoxBlue, new Vector3(0f, 0.055f, 0f), new Vector3(0.5f, 0.02f, 0.3f));
        sleeve.Box("Bottom", BoxBlue, new Vector3(0f, -0.055f, 0f), new Vector3(0.5f, 0.02f, 0.3f));
        sleeve.Box("Label", Palette.FlowerYellow, new Vector3(0f, 0.067f, 0f), new Vector3(0.3f, 0.005f, 0.18f));
        sleeve.Box("Strike", Palette.Trunk, new Vector3(0f, 0f, -0.152f), new Vector3(0.46f, 0.08f, 0.005f));
        var drawer = root.Node("innerBox");
        drawer.Box("Tray", Palette.DoorWhite, new Vector3(0f, -0.04f, 0f), new Vector3(0.48f, 0.01f, 0.28f));
        drawer.Box("End", Palette.DoorWhite, new Vector3(0.24f, 0f, 0f), new Vector3(0.01f, 0.08f, 0.28f));
        var box = root.Add<MatchBox>();
        box.innerBox = drawer;
        box.swipeTut = hint;

        // The throw lands on the fuse wherever the drawer stands open.
        drawer.localPosition = new Vector3(global::trapvilla.MatchBox.DrawerOpenX, 0f, 0f);
        string[] numbers = ["5", "3", "1"];
        for (int i = 0; i < 3; i++)
        {
            var rest = new Vector3(0.05f, -0.02f, -0.08f + i * 0.08f);
            var match = drawer.Node($"Match{numbers[i]}", rest, new Vector3(0f, 0f, 90f));
            match.Cyl("Stick", Palette.DoorWood, new Vector3(0f, 0.1f, 0f), 0.022f, 0.2f, default, 6);
            match.Ball("Head", MatchHead, new Vector3(0f, 0.205f, 0f), 0.04f);
            var flame = match.Node("flame", new Vector3(0f, 0.25f, 0f));
            flame.Cone("Fire", Flame, Vector3.Zero, 0.06f, 0.1f).Glow(0.9f);
            flame.Ball("Core", Color.Hex("#FFF3B0"), new Vector3(0f, -0.02f, 0f), 0.035f).Glow(1f);
            var stick = match.Add<MatchStick>();
            stick.flame = flame.gameObject;

            var ready = rest + new Vector3(0.06f, 0.09f, 0f);
            var landing = drawer.InverseTransformPoint(fuse + new Vector3(0f, 0.05f, 0f));
            var top = Vector3.Lerp(ready, landing, 0.5f) + drawer.InverseTransformVector(new Vector3(0f, 1.6f, 0f));
            var anim = match.Add<Anim>();
            anim.playAutomatically = false;
            anim.AddClip(new ClipBuilder($"Stick{numbers[i]}Ready").Smooth()
                .Position("", 0f, rest).Euler("", 0f, new Vector3(0f, 0f, 90f))
                .Position("", 0.35f, ready).Euler("", 0.35f, new Vector3(0f, 0f, 0f))
                .Build());
            anim.AddClip(new ClipBuilder($"Stick{numbers[i]}Throw").Linear()
                .Position("", 0f, ready).Euler("", 0f, Vector3.Zero)
                .Position("", 0.12f, ready + new Vector3(-0.06f, 0.05f, -0.1f))
                .Event(0.12f, nameof(MatchStick.ActivateFlame))
                .Position("", 0.5f, top).Euler("", 0.5f, new Vector3(0f, 0f, -200f))
                .Position("", 0.85f, landing).Euler("", 0.85f, new Vector3(0f, 0f, -300f))
                .Build());
            box.matchAnimations.Add(anim);
        }
        drawer.localPosition = Vector3.Zero;
        return box;
    }

    /// <summary>A firework cake on the lawn with its fuse towards the camera side; its own clip shakes it and bursts.</summary>
    public static L11S1FireworkExplosion FireworkCake(Transform parent, Vector3 at, out Anim clipPlayer, out Vector3 fuseTip)
    {
        var root = parent.Node("Firework", at);
        root.Box("Cake", CakeRed, new Vector3(0f, 0.18f, 0f), new Vector3(0.55f, 0.36f, 0.55f));
        root.Box("Band", Palette.FlowerYellow, new Vector3(0f, 0.2f, 0f), new Vector3(0.57f, 0.08f, 0.57f));
        Color[] tubes = [Palette.FlowerYellow, Palette.DoorBlue, Palette.FlowerPink, Palette.Leaves];
        for (int x = 0; x < 2; x++)
            for (int z = 0; z < 2; z++)
                root.Cyl("Tube", tubes[x * 2 + z], new Vector3(-0.13f + x * 0.26f, 0.42f, -0.13f + z * 0.26f), 0.18f, 0.14f, default, 10);
        var fuse = root.Node("Fuse", new Vector3(-0.3f, 0.1f, -0.25f), new Vector3(0f, 0f, 40f));
        fuse.Cyl("Cord", Palette.Trunk, new Vector3(0f, 0.1f, 0f), 0.025f, 0.2f, default, 6);
        var spark = ParticleRecipes.Sparks(fuse, "spark");
        spark.transform.localPosition = new Vector3(0f, 0.2f, 0f);
        fuseTip = fuse.TransformPoint(new Vector3(0f, 0.2f, 0f));

        var firework = root.Add<L11S1FireworkExplosion>();
        firework.spark = spark;
        firework.explosionEffectPrefab = Blast;
        firework.fireworkEffectPrefab = Rockets;
        clipPlayer = root.Add<Anim>();
        clipPlayer.playAutomatically = false;
        clipPlayer.clip = new ClipBuilder("FireworkBurst").Smooth()
            .Scale("", 0f, 1f).Scale("", 0.15f, new Vector3(1.1f, 0.9f, 1.1f)).Scale("", 0.3f, new Vector3(0.95f, 1.15f, 0.95f))
            .Event(0.35f, nameof(L11S1FireworkExplosion.SpawnExplosionEffect))
            .Build();
        return firework;
    }

    /// <summary>A post by the path with the eye a wire hook hangs on; returns the eye.</summary>
    public static Transform HookPost(Transform parent, string name, Vector3 foot, float height)
    {
        var post = parent.Node(name, foot);
        post.Box("Post", Palette.DoorWood, new Vector3(0f, height * 0.5f, 0f), new Vector3(0.12f, height, 0.12f));
        post.Box("Cap", Palette.Trunk, new Vector3(0f, height + 0.02f, 0f), new Vector3(0.16f, 0.04f, 0.16f));
        var eye = post.Node("Holder", new Vector3(0f, height - 0.08f, -0.08f));
        eye.Cyl("Eye", Palette.Metal, Vector3.Zero, 0.08f, 0.02f, new Vector3(90f, 0f, 0f), 10);
        return eye;
    }

    /// <summary>A bright wire hook, its eye at the top, the wire tied to <c>WireEnd</c> at its foot.</summary>
    public static L11Hook Hook(Transform parent, string name, Vector3 localPosition)
    {
        var hook = HookModel(parent, name, localPosition);
        var collider = hook.gameObject.AddComponent<BoxCollider>();
        // A little larger than the hook, so a finger finds it.
        collider.size = new Vector3(0.3f, 0.4f, 0.2f);
        return hook.Add<L11Hook>();
    }

    public static Transform HookModel(Transform parent, string name, Vector3 localPosition)
    {
        var hook = parent.Node(name, localPosition);
        hook.Cyl("Shank", Palette.FlowerYellow, new Vector3(0f, 0f, 0f), 0.035f, 0.22f, default, 8);
        hook.Box("Bend", Palette.FlowerYellow, new Vector3(0.035f, 0.115f, 0f), new Vector3(0.1f, 0.035f, 0.035f));
        hook.Box("Tip", Palette.FlowerYellow, new Vector3(0.075f, 0.08f, 0f), new Vector3(0.035f, 0.08f, 0.035f));
        hook.Ball("Knot", Wire, new Vector3(0f, -0.12f, 0f), 0.05f);
        hook.Node("WireEnd", new Vector3(0f, -0.13f, 0f));
        return hook;
    }
}
