using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;

namespace trapvilla;

/// <summary>
/// Level 22's templates, all on the garage's right-hand side. Stage 1: a concrete ditch by the garage wall, a rope
/// hanging into it from a beam on the garage roof, the tall intruder climbing it and a knife waiting beside the rope.
/// Stage 2: the pair in front of the grassy bank, a tyre on top; the player picks the trap. Stage 3: they stroll
/// along the foot of the bank and the tyre comes down at them.
/// </summary>
public static class Level22Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    /// <summary>The garage's right wall, the rope's line in the ditch and where it is tied under the beam.</summary>
    public const float GarageSideX = 11.5f;
    public static readonly Vector3 RopeTop = new(12.75f, 4.02f, 4.2f);
    public static readonly Vector3 RopeFoot = new(12.75f, 0.14f, 4.2f);
    public const int RopeElements = 13;
    /// <summary>The knife crosses the rope at this height, above his hands even at the rim.</summary>
    public const float KnifeY = 3.45f;
    /// <summary>The knife waits clear of the garage wall, its tip short of the rope.</summary>
    public const float KnifeStartX = 12.3f, KnifeScale = 1.25f;
    public const int TearingPoint = 1;
    /// <summary>Where his object starts down in the ditch; the climb lifts it to the rim.</summary>
    public const float ClimbStartY = -1.0f;
    public const float DitchInner = 1.5f;
    /// <summary>How far the fall carries him down: deep into the ditch, out of sight.</summary>
    public const float FallDrop = 3.6f;

    public static readonly Template<BaseStage> Stage1 = new("Level22Stage1", root =>
    {
        var stage = root.AddComponent<Level22Stage1>();
        stage.stageMap = StageMap.MapAfter20;
        var t = root.transform;

        StageCameras.View(t, "StageView", new Vector3(13.5f, 3.1f, -2.2f), new Vector3(12.6f, 2.85f, 4.2f), 55f, -1).priority = 10;

        Level22Props.Ditch(t, RopeFoot with { Y = 0f }, DitchInner, Level22Stage1.ClimbTopY);
        Level22Props.RopeBeam(t, RopeTop, GarageSideX);

        // The rope is tied to a ring on a hinge under the beam and weighed down by a sandbag on the ditch floor; both
        // hold still (kinematic) until the cut.
        var ring = t.Node("RopeRing", RopeTop + new Vector3(0f, 0.05f, 0f));
        ring.Ball("Ring", Palette.MetalDark, Vector3.Zero, 0.1f);
        var ringBody = ring.Add<Rigidbody>();
        ringBody.mass = 0.3f;
        ringBody.isKinematic = true;
        var hinge = ring.Add<HingeJoint>();
        hinge.anchor = new Vector3(0f, 0.06f, 0f);
        hinge.axis = Vector3.UnitX;
        var bag = t.Node("Sandbag", RopeFoot);
        bag.Box("Bag", Palette.Sack, Vector3.Zero, new Vector3(0.26f, 0.2f, 0.22f)).Solid();
        var bagBody = bag.Add<Rigidbody>();
        bagBody.mass = 1.5f;
        bagBody.isKinematic = true;
        stage.startRB = ringBody;
        stage.endRb = bagBody;

        var ropeGo = new GameObject("rope", t);
        ropeGo.SetActive(false);
        var rope = ropeGo.AddComponent<Rope>();
        rope.thickness = 0.04f;
        rope.Build(RopeTop, RopeFoot, RopeElements);
        foreach (var (body, index) in new[] { (ring, 0), (bag, RopeAttachment.LastParticle) })
        {
            var a = ropeGo.AddComponent<RopeAttachment>();
            a.target = body;
            a.particleIndex = index;
            a.attachmentType = RopeAttachmentType.Dynamic;
        }
        ropeGo.SetActive(true);
        stage.rope = rope;
        stage.tearingPoint = TearingPoint;

        var knife = Level22Props.Knife(t);
        knife.position = new Vector3(KnifeStartX, KnifeY, RopeTop.Z - 0.06f);
        knife.localScale = new Vector3(KnifeScale);
        stage.knife = knife.gameObject;

        // He climbs facing the view, both hands on the rope in front of him.
        var rig = IntruderRig.Tall.Instantiate(t);
        var climb = IntruderClips.Get(IntruderKind.Tall, IntruderClip.Climb);
        rig.transform.PlaceFacing(Vector3.Zero, -Vector3.UnitZ);
        climb.SampleAnimation(rig.gameObject, 0f);
        Vector3 grip = (rig.Bone(IntruderBones.HandL).position + rig.Bone(IntruderBones.HandR).position) * 0.5f;
        rig.transform.position = new Vector3(RopeTop.X - grip.X, ClimbStartY, RopeTop.Z - grip.Z);
        var fall = IntruderClips.WithRootDrop(IntruderClips.Get(IntruderKind.Tall, IntruderClip.FallFromHeight), "L22Fall", FallDrop, 0.1f, 0.9f, -0.2f);
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L22S1")
            .Start("Climb", climb)
            .State("Fall", fall)
            .Trigger("Fall", "Fall")
            .Build();
        stage.longmanAnim = rig.animator;

        (stage.swipeCanvas, stage.tutorialHand, stage.flick) = SwipeInput(t, "Level22SwipeCanvas", "SWIPE RIGHT!");
        return stage;
    });

    /// <summary>A swipe stage's input: the caption's canvas, the hint hand, a full-screen drag area and the flick
    /// reader on the stage's own object.</summary>
    private static (GameObject canvas, TutorialHandMove hand, DragFlick flick) SwipeInput(Transform t, string name, string caption)
    {
        var canvas = UiKit.Canvas(name, 1, t);
        UiKit.Caption(canvas.transform, caption, 84, Anchors.Top, new Vector2(0f, -470f), new Vector2(900f, 130f), "tutorialText");
        DragHandler.CreateFullScreen(t);
        return (canvas.gameObject, TutorialHandMove.Create(t), t.Add<DragFlick>());
    }

    // ---- stage 2 ------------------------------------------------------------------------------

    /// <summary>The bank the tyre rolls down: its foot, its top edge and its height.</summary>
    public const float SlopeCentreX = 14.2f, SlopeFootZ = -0.4f, SlopeTopZ = 6.5f, SlopeHeight = 2.6f, SlopeWidth = 5f;
    public const float TyreDiameter = 0.9f;
    /// <summary>Where the tyre waits on the bank, its middle a radius above the grass.</summary>
    public const float TyreStartX = 14.4f;
    public static readonly Vector3 TyreStart = TyreOn(TyreStartX, 5.5f);

    private static Vector3 TyreOn(float x, float z)
    {
        float run = SlopeTopZ - SlopeFootZ, k = (z - SlopeFootZ) / run;
        float cos = run / MathF.Sqrt(run * run + SlopeHeight * SlopeHeight);
        return new Vector3(x, k * SlopeHeight + TyreDiameter * 0.5f / cos, z);
    }

    private static Transform Bank(Transform t) => Level22Props.Slope(t, SlopeCentreX, SlopeFootZ, SlopeTopZ, SlopeHeight, SlopeWidth);

    public static readonly Template<BaseStage> Stage2 = new("Level22Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => Level22Props.Tyre(p),
            propB = p => PropModels.Ball(p, BallKind.Play, 0.6f),
            captionA = "TYRE",
            captionB = "BALL",
            question = "What rolls down on them?",
            // Either pick plays the same camera move: both pictures count.
            aIsCorrect = true,
            bIsCorrect = true,
        });
        var stage = root.AddComponent<ClipChoiceStage>();
        stage.choiceManager = panel;
        stage.stageMap = StageMap.MapAfter20;
        stage.releasePanelWhenDisabled = true;
        stage.finishDelay = 2.8f;

        // The view on the pair at the bank's foot; the pick lifts it up the bank to the tyre.
        var from = new Vector3(15.8f, 2.8f, -9.8f);
        var view = StageCameras.View(t, "StageView", from, new Vector3(13.3f, 0.3f, -1.2f), 55f, -1);
        view.priority = 10;
        var node = view.transform;
        var up = new Vector3(15.2f, 4.6f, 0.6f);
        var look = TyreStart;
        var cameraMovement = node.Add<Animation>();
        cameraMovement.playAutomatically = false;
        cameraMovement.clip = new ClipBuilder("cameraMovement").Smooth()
            .Position("", 0f, from).Euler("", 0f, node.eulerAngles)
            .Position("", 2.4f, up).Euler("", 2.4f, Quat.ToEuler(Quat.LookRotation(look - up, Vector3.UnitY)))
            .Build();
        stage.cameraAnimation = cameraMovement;

        Bank(t);
        var tyre = Level22Props.Tyre(t, TyreDiameter);
        tyre.position = TyreStart;
        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(new Vector3(13.8f, 0f, -3.1f), new Vector3(16f, 0f, -6f));
        tall.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L22S2").Start("Idle", IntruderClip.Idle).Build();
        var shortMan = IntruderRig.Short.Instantiate(t);
        shortMan.transform.PlaceFacing(new Vector3(12.6f, 0f, -3.5f), new Vector3(16f, 0f, -7f));
        shortMan.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Short, "L22S2").Start("Idle", IntruderClip.Idle).Build();
        return stage;
    });

    // ---- stage 3 ------------------------------------------------------------------------------

    /// <summary>Both walk along +X at the bank's foot; the short one behind the tall one.</summary>
    public const float WalkZ = -1.0f, TallStartX = 12.2f, ShortBehind = 1.5f;
    /// <summary>Metres a walk cycle carries them at speed 1 (they walk at <see cref="Level22Stage3.WalkSpeed"/>).</summary>
    public const float WalkMetresPerSecond = 1.1f;
    public static readonly Vector3 Stage3ViewAt = new(11.0f, 3.8f, -9.5f);
    public static readonly Vector3 Stage3PivotStart = new(TallStartX + (TyreStartX - TallStartX) * ViewShare, 1.6f, WalkZ);
    /// <summary>How far from him towards the tyre the view aims (0 him, 1 the tyre).</summary>
    public const float ViewShare = 0.66f;
    /// <summary>The tyre meets him where he will be when it arrives: ahead by the walk of its roll, at its radius,
    /// on his bank side.</summary>
    public static readonly Vector3 TireOffset = new(WalkMetresPerSecond * Level22Stage3.WalkSpeed * Level22Stage3.HitSeconds, TyreDiameter * 0.5f, 0.35f);

    public static readonly Template<BaseStage> Stage3 = new("Level22Stage3", root =>
    {
        var stage = root.AddComponent<Level22Stage3>();
        stage.stageMap = StageMap.MapAfter20;
        var t = root.transform;
        var view = StageCameras.View(t, "StageView", Stage3ViewAt, Stage3PivotStart, 55f, -1);
        view.priority = 10;

        Bank(t);
        // Parented at the world's origin, unrotated: its local moves are world moves.
        var holder = t.Node("TireHolder");
        var tyre = Level22Props.Tyre(holder, TyreDiameter);
        tyre.position = TyreStart;
        stage.tire = tyre.gameObject;
        stage.tireOffset = TireOffset;
        stage.rotateSpeed = 1f;

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(new Vector3(TallStartX, 0f, WalkZ), new Vector3(TallStartX + 1f, 0f, WalkZ));
        tall.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L22S3Tall")
            .Start("Walk", IntruderClips.TravelLoop(IntruderKind.Tall, IntruderClip.Walk, WalkMetresPerSecond))
            .State("Fall", IntruderClip.FallForward)
            .Trigger("Fall", "Fall")
            .Build();
        stage.longmanAnim = tall.animator;

        var shortMan = IntruderRig.Short.Instantiate(t);
        float shortX = TallStartX - ShortBehind;
        shortMan.transform.PlaceFacing(new Vector3(shortX, 0f, WalkZ), new Vector3(shortX + 1f, 0f, WalkZ));
        // He runs up to his friend at a run's own pace whatever the walk's speed, then stands over him.
        shortMan.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Short, "L22S3Short")
            .Start("Walk", IntruderClips.TravelLoop(IntruderKind.Short, IntruderClip.Walk, WalkMetresPerSecond))
            .State("RunToFriend", IntruderClips.Travel(IntruderKind.Short, IntruderClip.Run, 1.2f, 0.9f), speed: 1f / Level22Stage3.WalkSpeed)
            .State("Cry", IntruderClip.Cry)
            .Trigger("RunToFriend", "RunToFriend")
            .Then("RunToFriend", "Cry")
            .Build();
        stage.shortmanAnim = shortMan.animator;

        // They walk out of a still view within a few seconds, to where the garden tree stands between it and them: the
        // view stands off to the left and turns after a point between him and the tyre, so the tyre up the
        // bank and his fall are both in it whenever the player swipes.
        var pivot = t.Node("ViewPivot", Stage3PivotStart).gameObject.AddComponent<BetweenOnX>();
        (pivot.a, pivot.b, pivot.share) = (tyre, tall.transform, ViewShare);
        view.SetAim(AimMode.HardLookAt, pivot.transform);
        view.aimDamping = 0.3f;

        (stage.myCanvas, stage.tutorialHand, stage.flick) = SwipeInput(t, "Level22TyreCanvas", "SWIPE UP!");
        return stage;
    });

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level22", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level22Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
