using Trapvilla.Platform.Animation;
using Trapvilla.Platform.UI;
using static Trapvilla.Platform.UI.UiFactory;
using Anim = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>The props only Level 6 uses: the stairs bowl, the circle saw, the hook, the stage's bookcase and the
/// round piece of wall that falls out of the cut.</summary>
public static class Level06Props
{
    public static readonly Color SawOrange = Color.Hex("#FF8C32");
    public static readonly Color Groove = Color.Hex("#3B2A2A");
    public static readonly Color HoleDark = Color.Hex("#1E1A24");

    /// <summary>
    /// The big bowl on the landing, full of water, its kinematic body pivoting on its front rim so a turn back about X
    /// tips it over that rim (towards -Z, down the stair). The bowl itself is <paramref name="diameter"/> across.
    /// </summary>
    public static StairsBowl StairsBowl(Transform parent, Vector3 frontRim, float diameter, out GameObject water)
    {
        var root = parent.Node("StairsBowl", frontRim);
        float k = diameter / 0.62f;
        var model = root.Node("Model", new Vector3(0, 0, diameter * 0.5f));
        model.localScale = new Vector3(k);
        var bowl = PropModels.Bowl(model, Palette.DoorBlue);
        water = bowl.Cyl("Water", Palette.Water, new Vector3(0, 0.27f, 0), 0.57f, 0.02f, default, 16).Glow(0.2f).gameObject;
        StageLayers.Put(root, StageLayers.Bowl);
        var rb = root.Add<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var s = root.Add<StairsBowl>();
        s.rb = rb;
        return s;
    }

    /// <summary>
    /// A circle cutter on the wall: a centre pin with an arm to a small orange saw whose blade spins while it cuts.
    /// The <see cref="Saw"/> sits on the pin (its local Z turns the arm in the wall's plane); the saw is
    /// <paramref name="radius"/> out along the arm's local +X.
    /// </summary>
    public static Saw CircleSaw(Transform parent, Vector3 centre, float radius)
    {
        var pin = parent.Node("Saw", centre);
        pin.Cyl("Pin", Palette.MetalDark, new Vector3(0, 0, -0.03f), 0.07f, 0.06f, new Vector3(90, 0, 0), 12);
        pin.Box("Arm", Palette.Metal, new Vector3(radius * 0.5f, 0, -0.06f), new Vector3(radius, 0.025f, 0.02f));

        var model = pin.Node("SawModel", new Vector3(radius, 0, -0.02f));
        model.Box("Body", SawOrange, new Vector3(0, 0, -0.08f), new Vector3(0.1f, 0.15f, 0.1f));
        model.Box("Guard", Palette.MetalDark, new Vector3(0, 0, -0.03f), new Vector3(0.05f, 0.2f, 0.04f));
        model.Capsule("Handle", Palette.Shoe, new Vector3(0, 0.02f, -0.16f), 0.05f, 0.12f, new Vector3(0, 0, 0));
        var blade = model.Node("Blade");
        blade.Cyl("Disc", Palette.Metal, Vector3.Zero, 0.2f, 0.01f, new Vector3(0, 0, 90), 14);
        blade.Cyl("Hub", Palette.MetalDark, Vector3.Zero, 0.05f, 0.02f, new Vector3(0, 0, 90), 8);
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f * Mathf.Deg2Rad;
            blade.Box("Tooth", Palette.Trim, new Vector3(0, MathF.Cos(a) * 0.1f, MathF.Sin(a) * 0.1f), new Vector3(0.012f, 0.03f, 0.03f), new Vector3(i * 60f, 0, 0));
        }

        var animator = model.Add<Animator>();
        var spin = new ClipBuilder("SawSpin", WrapMode.Loop).Linear()
            .Euler("Blade", 0f, Vector3.Zero).Euler("Blade", 0.1f, new Vector3(-120, 0, 0))
            .Euler("Blade", 0.2f, new Vector3(-240, 0, 0)).Euler("Blade", 0.3f, new Vector3(-360, 0, 0)).Build();
        var rest = new ClipBuilder("SawRest").Euler("Blade", 0f, Vector3.Zero).Length(0.1f).Build();
        animator.runtimeAnimatorController = new AnimatorController("SawModel")
            .Parameter(SawModel.CuttingBool, ParameterType.Bool)
            .State("Idle", rest).State("Cutting", spin, loop: true).Default("Idle")
            .On("Idle", "Cutting", When.IsTrue(SawModel.CuttingBool), 0.05f)
            .On("Cutting", "Idle", When.IsFalse(SawModel.CuttingBool), 0.05f);
        var sawModel = model.Add<SawModel>();
        sawModel.anim = animator;

        var saw = pin.Add<Saw>();
        saw.sawModel = sawModel;
        return saw;
    }

    /// <summary>The cut line: dashes round the circle, each with the groove that replaces it once the blade passed,
    /// ordered the way the saw turns (clockwise as the wall faces the camera).</summary>
    public static GameObject CutOutline(Transform parent, Vector3 centre, float radius, Saw saw, int dashes = 28)
    {
        var outline = parent.Node("CutOutline", centre);
        for (int i = 0; i < dashes; i++)
        {
            float deg = -(i + 0.5f) * 360f / dashes;
            float a = deg * Mathf.Deg2Rad;
            var p = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
            var euler = new Vector3(0, 0, deg + 90f);
            var dash = outline.Box("Dash", Palette.Trim, p, new Vector3(0.045f, 0.016f, 0.006f), euler).Glow(0.5f);
            var groove = parent.Box("Groove", Groove, centre + p + new Vector3(0, 0, 0.001f), new Vector3(0.075f, 0.02f, 0.006f), euler);
            groove.gameObject.SetActive(false);
            saw.cutMarks.Add((dash.gameObject, groove.gameObject));
        }
        return outline.gameObject;
    }

    /// <summary>The round piece of wall inside the cut (wall colour), with its clip falling out onto the floor.</summary>
    public static Anim HolePiece(Transform parent, Vector3 centre, float radius, Color wall, float floorY)
    {
        var piece = parent.Node("HolePiece", centre);
        piece.Cyl("Disc", wall, Vector3.Zero, radius * 2f, 0.03f, new Vector3(90, 0, 0), 24);
        float drop = floorY + 0.03f - centre.Y;
        var clip = new ClipBuilder("HoleFall").Smooth()
            .Position("", 0f, centre).Position("", 0.25f, centre + new Vector3(0, 0.02f, -0.14f))
            .Position("", 0.8f, centre + new Vector3(0.12f, drop, -0.45f))
            .Euler("", 0f, Vector3.Zero).Euler("", 0.25f, new Vector3(-12, 0, 6)).Euler("", 0.8f, new Vector3(-88, 0, 30)).Build();
        var anim = piece.Add<Anim>();
        anim.playAutomatically = false;
        anim.clip = clip;
        return anim;
    }

    /// <summary>A crane hook, 0.3 m tall, its eye at the top where a rope ties on; picked up by its collider on the
    /// "Hook" layer.</summary>
    public static Transform Hook(Transform parent, Vector3 position, out Transform eye)
    {
        var hook = parent.Node("Hook", position);
        eye = hook.Node("Eye", new Vector3(0, 0.16f, 0));
        hook.Cyl("Ring", Palette.MetalDark, new Vector3(0, 0.16f, 0), 0.07f, 0.025f, new Vector3(90, 0, 0), 10);
        hook.Cyl("Shank", Palette.Metal, new Vector3(0, 0.05f, 0), 0.035f, 0.2f, default, 8);
        for (int i = 0; i <= 6; i++)
        {
            float a = (180f + i * 32f) * Mathf.Deg2Rad;
            hook.Ball("Bend", Palette.Metal, new Vector3(0.06f + MathF.Cos(a) * 0.06f, -0.05f + MathF.Sin(a) * 0.06f, 0), 0.04f);
        }
        hook.Cone("Tip", Palette.Metal, new Vector3(0.12f, -0.02f, 0), 0.04f, 0.06f, default, 8);
        var box = hook.Add<BoxCollider>();
        box.center = new Vector3(0.03f, 0.04f, 0);
        box.size = new Vector3(0.3f, 0.36f, 0.12f);
        StageLayers.Put(hook, StageLayers.Hook);
        return hook;
    }

    /// <summary>A tall bookcase like the corridor's, with its clip sliding it <paramref name="slide"/> along local X.</summary>
    public static Anim Bookcase(Transform parent, Vector3 position, float slide)
    {
        var shelf = parent.Node("Bookcase", position);
        shelf.Box("Frame", Palette.DoorWood, new Vector3(0, 1.0f, 0), new Vector3(1.6f, 2.0f, 0.4f));
        Color[] books = { Palette.FlowerRed, Palette.DoorBlue, Palette.Cushion, Palette.Sofa, Palette.FlowerPink };
        for (int row = 0; row < 3; row++)
        {
            shelf.Box("Board", Palette.Trim, new Vector3(0, 0.35f + row * 0.6f, -0.05f), new Vector3(1.5f, 0.04f, 0.36f));
            for (int b = 0; b < 6; b++)
                shelf.Box("Book", books[(b + row) % books.Length], new Vector3(-0.6f + b * 0.22f, 0.52f + row * 0.6f, -0.1f), new Vector3(0.16f, 0.32f - (b % 3) * 0.04f, 0.26f));
        }
        var clip = new ClipBuilder("BookcaseSlide").Smooth()
            .Position("", 0f, position).Position("", 0.3f, position + new Vector3(0, 0, -0.12f))
            .Position("", 1.5f, position + new Vector3(slide, 0, -0.12f)).Build();
        var anim = shelf.Add<Anim>();
        anim.playAutomatically = false;
        anim.clip = clip;
        return anim;
    }

    /// <summary>The stage's own time bar at the top of the screen, where the HUD's timer shows; returns its fill.</summary>
    public static Image TimeBar(Transform parent, string name, out GameObject bar)
    {
        var canvas = UiKit.Canvas(name + "Canvas", 5, parent);
        var fill = UiKit.ProgressBar(canvas.transform, new Vector2(700, 56), Vector2.Zero, UiColors.TimerFill, 1f, name);
        var frame = canvas.transform.Find(name)!;
        frame.GetComponent<RectTransform>()!.Anchor(Anchors.Top, new Vector2(0, -440), new Vector2(700, 56));
        bar = frame.gameObject;
        return fill;
    }
}
