using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 15's templates, on the driveway before the garage. Stage 1: a bucket of oil by the garage door; poured, the
/// tall intruder strolls into the slick and slips. Stage 2: the two on the drive, the view rising over them. Stage 3:
/// a gantry crane stands where the garage was; its remote runs the carriage over them and drops the box.
/// </summary>
public static class Level15Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    public static readonly Vector3 BucketLip = new(8.3f, 0f, -1.9f);
    public static readonly Vector3 StainCentre = new(8.3f, 0.01f, -2.9f);
    public static readonly Vector3 WalkStart = new(4.4f, 0f, -2.9f);
    public const float WalkSeconds = 4f;
    // Far enough back that both his start and the bucket stand clear of the portrait view's sides.
    public static readonly Vector3 Stage1CameraPosition = new(6.35f, 5.6f, -12.9f);
    public static readonly Vector3 Stage1CameraTarget = new(6.35f, 0.45f, -2.6f);

    public static readonly Template<BaseStage> Stage1 = new("Level15Stage1", root =>
    {
        var stage = root.AddComponent<Level15Stage1>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;
        StageCameras.View(t, "Stage1View", Stage1CameraPosition, Stage1CameraTarget, 55f, 0);
        // The side view starts behind him and travels with him along the drive.
        var side = StageCameras.View(t, "sideCam", new Vector3(4.6f, 1.9f, -7.4f), new Vector3(5.6f, 0.9f, -2.9f), 55f, -2);
        stage.sideCam = side;
        stage.trackToX = 7.9f;
        stage.turnToY = 8f;

        var bucket = OilBucketProp.Build(t, BucketLip, StainCentre, new Vector2(1.5f, 1.3f));
        stage.oilBucket = bucket;
        stage.iceBucket = bucket.gameObject;
        var (hint, hand) = TaskBar.Hint(t, "HOLD TO POUR");
        stage.tutoText = hint;
        stage.holdHand = hand;

        var rig = IntruderRig.Tall.Instantiate(t);
        rig.transform.PlaceFacing(WalkStart, StainCentre with { Y = 0f });
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L15S1")
            .Start("Walk", IntruderClips.Travel(IntruderKind.Tall, IntruderClip.Walk, WalkSeconds, Vector3.Distance(WalkStart, StainCentre with { Y = 0f })))
            .State("Slip", IntruderClip.Slip)
            .Then("Walk", "Slip", exitTime: 1f, blend: 0.1f)
            .Build();
        stage.longman = rig.animator;
        return stage;
    });

    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Vector3 Stage2Near = new(8.8f, 1.6f, -9.5f);
    public static readonly Vector3 Stage2Far = new(8.8f, 7.5f, -15f);
    public static readonly Vector3 PairAt = new(8.8f, 0.9f, -6.4f);

    public static readonly Template<BaseStage> Stage2 = new("Level15Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => PropModels.Anvil(p),
            propB = p => Crate(p, 0.5f),
            captionA = "ANVIL",
            captionB = "CRATE",
            question = "Squash them!",
        });
        var stage = root.AddComponent<ClipChoiceStage>();
        stage.name = "Level15Stage2";
        stage.choiceManager = panel;
        stage.stageMap = StageMap.Outside;
        stage.releasePanelWhenDisabled = true;

        var node = t.Node("cameraAnim", Stage2Near);
        node.rotation = Quat.LookRotation(PairAt - Stage2Near, Vector3.UnitY);
        var cam = node.Add<VirtualCamera>();
        cam.aim = AimMode.None;
        cam.fieldOfView = 55f;
        cam.priority = StageCameras.Priority(0);
        var anim = node.Add<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(new ClipBuilder("CameraAnimation").Smooth()
            .Position("", 0f, Stage2Near).Euler("", 0f, Quat.ToEuler(node.rotation))
            .Position("", 2f, Stage2Far).Euler("", 2f, Quat.ToEuler(Quat.LookRotation(PairAt + new Vector3(0f, 3f, 4f) - Stage2Far, Vector3.UnitY)))
            .Build());
        stage.cameraAnimation = anim;
        stage.clipName = "CameraAnimation";
        stage.clipSpeed = 0.7f;
        stage.finishDelay = 3f;

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(PairAt with { X = 8.3f, Y = 0f }, Stage2Near with { Y = 0f });
        var shortMan = IntruderRig.Short.Instantiate(t);
        shortMan.transform.PlaceFacing(PairAt with { X = 9.3f, Y = 0f }, Stage2Near with { Y = 0f });
        return stage;
    });

    // ---- stage 3 ------------------------------------------------------------------------------

    /// <summary>The gantry's beams run along Z at this height over the garage's plot; the carriage starts at its back.</summary>
    public static readonly Vector3 GantryOrigin = new(8.8f, 11.54f, 3.0f);
    /// <summary>The hanger scales the box's travel (its local Z) into metres: rest at 4.1 is on the ground.</summary>
    public const float HangerScale = 2.4f;
    public static readonly Vector3 BoxSize = new(2.0f, 1.1f, 1.5f);
    public static readonly Color CraneYellow = Color.Hex("#F2B705");
    /// <summary>Where the carriage stops over the drive, and the two under it.</summary>
    public static Vector3 DropPoint => GantryOrigin with { Y = 0f, Z = GantryOrigin.Z + Level15Stage3.CarriageTravel };
    public static readonly Vector3 GameCamPosition = new(13.6f, 5.2f, -17.5f);
    public static readonly Vector3 GameCamTarget = new(8.8f, 4.2f, -3.5f);

    public static readonly Template<BaseStage> Stage3 = new("Level15Stage3", root =>
    {
        var stage = root.AddComponent<Level15Stage3>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;
        StageCameras.View(t, "Stage3View", new Vector3(16f, 6.5f, -20f), new Vector3(8.8f, 5f, -1.5f), 55f, 0);
        stage.gameCam = StageCameras.View(t, "gameCam", GameCamPosition, GameCamTarget, 55f, -2);
        var dropAt = DropPoint;
        stage.dropBoxCam = StageCameras.View(t, "dropBoxCam", new Vector3(14.5f, 2.6f, dropAt.Z - 1.2f), dropAt + new Vector3(0f, 1.1f, 0f), 50f, -2);
        stage.dropCamX = 16.3f;

        BuildCrane(t, stage);

        var remote = RemoteControl.Build(t, "controller",
            [("Left", Palette.DoorBlue, RemoteMark.ArrowLeft), ("Right", Palette.DoorBlue, RemoteMark.ArrowRight)],
            [("Drop", Palette.FlowerRed, RemoteMark.Dot)]);
        var gameCam = stage.gameCam;
        Vector3 up = StageCameras.InFront(gameCam, 1.3f, 0.16f, -0.42f);
        remote.transform.position = up - new Vector3(0f, 1.2f, 0f);
        remote.transform.rotation = gameCam.transform.rotation * Quat.Euler(-62f, 0f, 0f);
        stage.controller = remote;
        stage.controllerUpY = up.Y;

        var canvas = UiKit.Canvas("Level15Stage3Canvas", 2, t);
        stage.tutoText = UiKit.Caption(canvas.transform, "MOVE THE CRANE, THEN DROP!", 64, Trapvilla.Platform.UI.UiFactory.Anchors.Top, new Vector2(0f, -520f), new Vector2(1000f, 120f), "tutoText").gameObject;

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(dropAt with { X = dropAt.X - 0.5f }, GameCamPosition with { Y = 0f });
        var shortMan = IntruderRig.Short.Instantiate(t);
        shortMan.transform.PlaceFacing(dropAt with { X = dropAt.X + 0.55f }, GameCamPosition with { Y = 0f });
        stage.longmanAnim = Idler(tall, "L15S3Tall");
        stage.shortmanAnim = Idler(shortMan, "L15S3Short");
        stage.longmanRagdoll = tall.ragdoll!;
        stage.shortManRagdoll = shortMan.ragdoll!;
        return stage;
    });

    private static Animator Idler(IntruderRig rig, string name)
    {
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(rig.kind, name).Start("Idle", IntruderClip.Idle).Build();
        return rig.animator;
    }

    /// <summary>Two yellow frames at the back and the front of the run, beams between them, a carriage across the beams
    /// with the hoist arm, and the box hanging from the hanger (local +Z down).</summary>
    private static void BuildCrane(Transform t, Level15Stage3 stage)
    {
        var g = GantryOrigin;
        float frontZ = g.Z + Level15Stage3.CarriageTravel - 1.6f, backZ = g.Z + 1.2f, half = 2.3f;
        foreach (float z in new[] { backZ, frontZ })
            foreach (float x in new[] { -half, half })
            {
                t.Box("Leg", CraneYellow, new Vector3(g.X + x, g.Y * 0.5f, z), new Vector3(0.3f, g.Y, 0.3f));
                t.Box("Foot", Palette.ConcreteDark, new Vector3(g.X + x, 0.1f, z), new Vector3(0.7f, 0.2f, 0.7f));
            }
        foreach (float z in new[] { backZ, frontZ })
            t.Box("CrossBeam", CraneYellow, new Vector3(g.X, g.Y + 0.3f, z), new Vector3(half * 2f + 0.3f, 0.4f, 0.35f));
        foreach (float x in new[] { -half, half })
            t.Box("RunBeam", CraneYellow, new Vector3(g.X + x, g.Y + 0.3f, (backZ + frontZ) * 0.5f), new Vector3(0.3f, 0.45f, backZ - frontZ + 0.3f));

        var gantry = t.Node("Gantry", g);
        var crank = gantry.Node("crank");
        crank.Box("Girder", Palette.FlowerRed, new Vector3(0f, 0.3f, 0f), new Vector3(half * 2f + 0.6f, 0.35f, 0.6f));
        crank.Box("Hoist", Palette.MetalDark, new Vector3(0f, -0.05f, 0f), new Vector3(0.8f, 0.5f, 0.7f));
        var cap = crank.Node("cap", new Vector3(0f, -0.3f, 0.35f));
        cap.Box("Lid", CraneYellow, new Vector3(0f, 0f, -0.35f), new Vector3(0.75f, 0.06f, 0.7f));
        stage.crank = crank;
        stage.cap = cap;

        // The arm's cable reaches the box's hook at the rest depth; scaled to 0.75 it follows the lift.
        float reach = Level15Stage3.BoxDown * HangerScale;
        var arm = crank.Node("arm", new Vector3(0f, -0.3f, 0f));
        arm.Cyl("Cable", Palette.Rope, new Vector3(0f, -reach * 0.5f, 0f), 0.07f, reach, default, 6);
        stage.arm = arm;

        var hanger = crank.Node("BoxHanger", new Vector3(0f, -0.3f, 0f), new Vector3(90f, 0f, 0f));
        hanger.localScale = new Vector3(HangerScale);
        var box = hanger.Node("box", new Vector3(0f, 0f, Level15Stage3.BoxDown), new Vector3(-90f, 0f, 0f));
        box.localScale = new Vector3(1f / HangerScale);
        // Hook on top, the heavy crate under it; its origin is the hook's eye, so the crate ends BoxSize.Y + 0.3 below.
        box.Ball("Hook", Palette.Metal, new Vector3(0f, -0.1f, 0f), 0.25f);
        var body = box.Node("Crate", new Vector3(0f, -0.3f - BoxSize.Y * 0.5f, 0f));
        Crate(body, 1f, BoxSize);
        var hit = body.gameObject.AddComponent<BoxCollider>();
        hit.size = BoxSize;
        body.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        stage.box = box;
    }

    /// <summary>A heavy wooden crate with dark bands and a "KG" plate, centred on its node.</summary>
    public static Transform Crate(Transform parent, float scale, Vector3? size = null)
    {
        var s = size ?? new Vector3(1f, 0.8f, 0.8f);
        var root = parent.Node("Crate");
        root.localScale = new Vector3(scale);
        root.Box("Wood", Palette.DoorWood, Vector3.Zero, s);
        root.Box("BandTop", Palette.MetalDark, new Vector3(0f, s.Y * 0.32f, 0f), s + new Vector3(0.02f, -s.Y * 0.84f, 0.02f));
        root.Box("BandLow", Palette.MetalDark, new Vector3(0f, -s.Y * 0.32f, 0f), s + new Vector3(0.02f, -s.Y * 0.84f, 0.02f));
        root.Box("Plate", Palette.FlowerYellow, new Vector3(0f, 0f, -s.Z * 0.5f - 0.02f), new Vector3(s.X * 0.4f, s.Y * 0.3f, 0.03f));
        return root;
    }

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level15", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level15Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
