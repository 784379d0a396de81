using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 23's templates, at the front of the house. Stage 1: the tall intruder on the front path, a toy box full of
/// soldier figures on the garden wall beside it. Stage 2: the two at the front doors, which open on the pick. Stage 3:
/// the doors stand open, the two walk into the hall under a one-ton cube hanging on its chain; the remote drops it.
/// </summary>
public static class Level23Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    /// <summary>The wall's top edge on the path side: the box's pivot.</summary>
    public static readonly Vector3 BoxPivot = new(0.95f, 0.6f, -3.6f);
    public static readonly Vector3 TallStart = new(0.3f, 0f, -6.6f);
    /// <summary>Where the figures land on the path, and where he treads on them.</summary>
    public static readonly Vector3 SpillSpot = new(0.45f, 0f, -3.6f);
    public const float SuccessWalkSeconds = 1.8f;

    public static readonly Template<BaseStage> Stage1 = new("Level23Stage1", root =>
    {
        var stage = root.AddComponent<Level23Stage1>();
        stage.stageMap = StageMap.MapAfter20;
        var t = root.transform;
        StageCameras.View(t, "Stage1View", new Vector3(1.7f, 3.3f, -10.4f), new Vector3(0.5f, 0.55f, -4.6f), 45f, 0);
        stage.failCam = StageCameras.View(t, "failCam", new Vector3(-2.7f, 2.45f, -0.9f), new Vector3(0.3f, 0.95f, -4.4f), 50f, -2);
        // Ten metres from the garden view, over the fence: a blend shows the house's wall and bare grass on the way.
        stage.failCam.gameObject.AddComponent<CutToView>();

        // A low brick wall along the path, the toy box on its end nearest the path.
        var wallCentre = new Vector3(BoxPivot.X + 0.45f, BoxPivot.Y * 0.5f, BoxPivot.Z + 0.2f);
        t.Box("GardenWall", Palette.Brick, wallCentre, new Vector3(0.9f, BoxPivot.Y - 0.04f, 2.6f));
        t.Box("GardenWallCap", Palette.Concrete, wallCentre with { Y = BoxPivot.Y - 0.02f }, new Vector3(0.98f, 0.04f, 2.7f));
        var slide = t.Node("BoxSlide", BoxPivot);
        var (box, soldiers) = Level23Props.ToyBox(slide, "box", Vector3.Zero);
        stage.box = box;
        stage.soldiersParent = soldiers;

        var canvas = UiKit.Canvas("Level23Stage1Canvas", 2, t);
        UiKit.Caption(canvas.transform, "HOLD TO TIP THE BOX!", 70, Anchors.Top, new Vector2(0f, -520f), new Vector2(1000f, 120f), "tutorialText");
        stage.myCanvas = canvas.gameObject;
        stage.tutorialHand = TutorialHandMove.Create(t);

        var rig = IntruderRig.Tall.Instantiate(t);
        rig.transform.PlaceFacing(TallStart, SpillSpot);
        var k = IntruderKind.Tall;
        float toSpill = Vector3.Distance(TallStart, SpillSpot) - 0.45f;
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(k, "L23S1Tall")
            .Start("Idle", IntruderClip.Idle)
            .State("Success", IntruderClips.Travel(k, IntruderClip.Walk, SuccessWalkSeconds, toSpill))
            .State("Slip", IntruderClip.Slip)
            .State("Fail", IntruderClip.Celebrate)
            .State("WalkOn", IntruderClips.Travel(k, IntruderClip.Walk, 2.4f, 3f))
            .Trigger("Success", "Success")
            .Trigger("Fail", "Fail")
            .Then("Success", "Slip")
            .Then("Fail", "WalkOn", exitTime: 1.6f)
            .Then("WalkOn", "Idle")
            .Build();
        stage.longmanAnim = rig.animator;
        return stage;
    });

    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Vector3 Stage2Far = new(0.9f, 2.2f, -8.4f);
    /// <summary>The end of the move: between their heads, low enough to see up through the doorway to the cube.</summary>
    public static readonly Vector3 Stage2Near = new(0.05f, 1.55f, -2.9f);

    public static readonly Template<BaseStage> Stage2 = new("Level23Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => Level23Props.Cube(p, "Cube", Vector3.Zero, 0.5f, -Vector3.UnitZ),
            propB = p => PropModels.Ball(p, BallKind.Play, 0.5f),
            captionA = "1 TON CUBE",
            captionB = "BALL",
            question = "What hangs in the hall?",
        });
        var stage = root.AddComponent<Level23Stage2>();
        stage.name = "Level23Stage2";
        stage.choiceManager = panel;
        stage.stageMap = StageMap.MapAfter20;

        var doors = new Vector3(0f, 1.4f, 0.2f);
        var node = StageCameras.View(t, "cameraMovement", Stage2Far, doors, 55f, 0).transform;
        var anim = node.Add<Animation>();
        anim.playAutomatically = false;
        // Towards the doors, then along them to look into the hall as they open.
        // The end looks up, the start down: the end's angles are taken the short way from the start's, or the pitch
        // would wrap round through a look straight down.
        var from = Quat.ToEuler(node.rotation);
        var to = Nearest(Quat.ToEuler(Quat.LookRotation(CubeHangs + new Vector3(0f, -0.35f, 0f) - Stage2Near, Vector3.UnitY)), from);
        anim.clip = new ClipBuilder("CameraMovement").Smooth()
            .Position("", 0f, Stage2Far).Euler("", 0f, from)
            .Position("", 2f, Stage2Near).Euler("", 2f, to)
            .Build();
        stage.cameraAnimation = anim;
        // Settles well before the end, so the open doors and the cube hold on screen for a moment.
        stage.clipSpeed = 0.6f;
        stage.finishDelay = 5f;

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(new Vector3(-0.45f, 0.24f, -0.8f), new Vector3(-0.45f, 0.24f, 1f));
        var shortMan = IntruderRig.Short.Instantiate(t);
        shortMan.transform.PlaceFacing(new Vector3(0.5f, 0.24f, -1.0f), new Vector3(0.3f, 0.24f, 1f));
        // The cube waits in the hall, seen once the doors swing open, its weight plate towards them.
        HangingCube(t, -Vector3.UnitZ);
        return stage;
    });

    /// <summary>The angles <paramref name="e"/>, each moved by whole turns to lie within half a turn of <paramref name="near"/>.</summary>
    private static Vector3 Nearest(Vector3 e, Vector3 near)
    {
        static float One(float a, float b) => a + 360f * MathF.Round((b - a) / 360f);
        return new Vector3(One(e.X, near.X), One(e.Y, near.Y), One(e.Z, near.Z));
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    public static readonly Vector3 CubeHangs = new(0f, 2.75f, 2.7f);
    public const float CubeSize = 1.2f, CeilingY = 3.79f;
    // From the back of the hall, turned a little off the doors and up: the cube hangs under the hint, clear of the
    // time bar, and both stand clear of the remote in the lower right.
    public static readonly Vector3 Stage3CameraPosition = new(0.9f, 1.9f, 8.4f);
    public static readonly Vector3 Stage3CameraTarget = new(-0.7f, 2.75f, 1.4f);

    /// <summary>The cube on its chain from a ceiling plate; the links are loose bodies, kinematic until the drop.</summary>
    private static (Transform cube, Rigidbody[] links) HangingCube(Transform t, Vector3 plateTowards)
    {
        var cube = Level23Props.Cube(t, "cubeMesh", CubeHangs, CubeSize, plateTowards);
        t.Cyl("CeilingPlate", Palette.Metal, new Vector3(CubeHangs.X, CeilingY - 0.03f, CubeHangs.Z), 0.35f, 0.05f, default, 10);
        float top = CeilingY - 0.06f, bottom = CubeHangs.Y + CubeSize * 0.5f + 0.08f;
        const int count = 5;
        float step = (top - bottom) / count;
        var links = new Rigidbody[count];
        for (int i = 0; i < count; i++)
        {
            var link = t.Node($"ChainLink{i}", new Vector3(CubeHangs.X, top - step * (i + 0.5f), CubeHangs.Z), new Vector3(0f, i % 2 == 0 ? 0f : 90f, 0f));
            link.Box("Side", Palette.MetalDark, new Vector3(-0.045f, 0f, 0f), new Vector3(0.025f, step * 1.05f, 0.025f));
            link.Box("Side", Palette.MetalDark, new Vector3(0.045f, 0f, 0f), new Vector3(0.025f, step * 1.05f, 0.025f));
            link.Box("End", Palette.MetalDark, new Vector3(0f, step * 0.5f, 0f), new Vector3(0.115f, 0.025f, 0.025f));
            link.gameObject.AddComponent<BoxCollider>().size = new Vector3(0.12f, step, 0.04f);
            var body = link.gameObject.AddComponent<Rigidbody>();
            body.mass = 0.5f;
            body.isKinematic = true;
            links[i] = body;
        }
        return (cube, links);
    }

    public static readonly Template<BaseStage> Stage3 = new("Level23Stage3", root =>
    {
        var stage = root.AddComponent<Level23Stage3>();
        stage.stageMap = StageMap.MapAfter20;
        var t = root.transform;
        var view = StageCameras.View(t, "Stage3View", Stage3CameraPosition, Stage3CameraTarget, 58f, 0);

        var (cube, links) = HangingCube(t, Vector3.UnitZ);
        stage.cubeMesh = cube;
        stage.rbArray = links;
        var dust = ParticleRecipes.SmokePuff(t, "LandingDust");
        dust.transform.position = new Vector3(CubeHangs.X, 0.2f, CubeHangs.Z);
        dust.main.startSize = new ValueRange(0.5f, 0.9f);
        dust.main.startSpeed = new ValueRange(1f, 2.2f);
        dust.main.startColor = new ColorRange(Palette.Concrete.WithAlpha(0.8f), Palette.InnerWall.WithAlpha(0.8f));
        dust.emission.SetBursts(new ParticleBurst(0.02f, 20));
        stage.dust = dust.gameObject;

        var remote = RemoteControl.Build(t, "controller", [(RemoteControl.DartButtonName, Palette.FlowerRed, RemoteMark.Dot)]);
        remote.Button(RemoteControl.DartButtonName).Tagged(Level23Stage3.DartTag);
        var (below, facing, upY) = RemoteControl.HeldPose(view);
        remote.transform.SetPositionAndRotation(below, facing);
        stage.controller = remote;
        stage.controllerUpY = upY;

        var canvas = UiKit.Canvas("Level23Stage3Canvas", 2, t);
        stage.tutoText = UiKit.Caption(canvas.transform, "PRESS THE BUTTON!", 70, Anchors.Top, new Vector2(0f, -520f), new Vector2(1000f, 120f), "tutoText").gameObject;
        stage.tutorialHand = TutorialHandMove.Create(t);

        // In through the open doors, stopping side by side under the cube.
        stage.longmanAnim = Walker(IntruderRig.Tall.Instantiate(t), "L23S3Tall", CubeHangs with { X = -0.28f, Y = 0f }, Level23Stage3.TallSpeed);
        stage.shortmanAnim = Walker(IntruderRig.Short.Instantiate(t), "L23S3Short", CubeHangs with { X = 0.3f, Y = 0f, Z = CubeHangs.Z - 0.2f }, Level23Stage3.ShortSpeed);
        return stage;
    });

    /// <summary>A walk in from the doorway that arrives a little before the stage stops him, then stands; "Fail" squashes him.</summary>
    private static Animator Walker(IntruderRig rig, string name, Vector3 stop, float speed)
    {
        var start = stop with { Z = 0.35f };
        rig.transform.PlaceFacing(start, stop);
        float clipSeconds = (Level23Stage3.WalkSeconds - 0.4f) * speed;
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(rig.kind, name)
            .Start("Walk", IntruderClips.Travel(rig.kind, IntruderClip.Walk, clipSeconds, Vector3.Distance(start, stop)))
            .State("Idle", IntruderClip.Idle)
            .State("Fail", IntruderClip.Squashed)
            .Then("Walk", "Idle")
            .Trigger("Fail", "Fail")
            .Build();
        return rig.animator;
    }

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level23", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level23Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
