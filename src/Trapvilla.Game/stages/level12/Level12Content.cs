using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Timeline;
using Trapvilla.Platform.UI;
using static Trapvilla.Platform.UI.UiFactory;

namespace trapvilla;

/// <summary>
/// Level 12's templates. Stage 1 (in front of the house): the tall intruder stops by the front door beside a trestle
/// with a tub of balls on it. Stage 2 (inside): both have limped in at the front door; the view pulls back over the
/// living room's trapdoor to the bag hanging from its bolt. Stage 3 (inside): they creep onto the trapdoor while the
/// heavy things on the side table go into the bag.
/// </summary>
public static class Level12Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    public static readonly Vector3 TallSpot = new(1.75f, 0f, -2.7f);
    public static readonly Vector3 TrestleAt = new(2.85f, 0f, -2.7f);
    public const float TrestleHeight = 2.25f, TrestleWidth = 1.0f;
    public static readonly Vector3 Stage1CameraPosition = new(2.3f, 2.5f, -8.0f);
    public static readonly Vector3 Stage1CameraTarget = new(2.3f, 1.85f, -2.7f);

    public static readonly Template<BaseStage> Stage1 = new("Level12Stage1", root =>
    {
        var stage = root.AddComponent<Level12Stage1>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;

        StageCameras.View(t, "GameCam", Stage1CameraPosition, Stage1CameraTarget, 55f, 0);
        stage.succesCam = Waiting(StageCameras.View(t, "succesCam", new Vector3(1.0f, 2.3f, -6.9f), TallSpot + new Vector3(0.5f, 0.2f, -0.2f), 50f, 0));
        stage.failCam = Waiting(StageCameras.View(t, "failCam", new Vector3(2.0f, 1.9f, -6.9f), TallSpot + new Vector3(0.1f, 1.2f, 0f), 50f, 0));

        Level12Props.Trestle(t, TrestleAt, TrestleHeight, TrestleWidth);
        var hinge = TrestleAt + new Vector3(-TrestleWidth * 0.5f + 0.02f, TrestleHeight, 0f);
        stage.rb = Level12Props.BallTub(t, hinge, out var balls);
        stage.ballParent = balls;
        stage.rotateValue = 0.5f;
        stage.trapRotation = new Vector3(0f, 0f, 90f);
        stage.finalTrapRotation = new Vector3(0f, 0f, 120f);

        // He stops by the door, still as a post, until the balls roll under his feet.
        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(TallSpot, TallSpot + new Vector3(-1.2f, 0f, 1.1f));
        tall.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L12S1")
            .Start("Wait", IntruderClip.Idle)
            .State("Slip", IntruderClip.Slip)
            .Trigger("Succes", "Slip")
            .Build();
        stage.longManAnim = tall.animator;

        // The fail scene: the same man, the tub gone by, cheering at the door.
        var gloat = IntruderRig.Tall.Instantiate(t);
        gloat.name = "failPlayer";
        gloat.transform.PlaceFacing(TallSpot, Stage1CameraPosition with { Y = 0f });
        gloat.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L12S1Fail")
            .Start("Cheer", IntruderClip.Celebrate, loop: true)
            .Build();
        stage.failPlayer = gloat.gameObject;

        var (hint, hand) = TaskBar.Hint(t, "HOLD!");
        stage.holdImage = hint;
        stage.holdHand = hand;
        return stage;
    });

    private static VirtualCamera Waiting(VirtualCamera cam)
    {
        cam.priority = VirtualCamera.DefaultPriority - 1;
        return cam;
    }


    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Vector3 Stage2CameraPosition = new(-0.25f, 1.6f, 4.6f);
    public static readonly Vector3 Stage2CameraTarget = new(-0.25f, 1.0f, 0.5f);
    public const float CameraMoveSeconds = 4f;

    public static readonly Template<BaseStage> Stage2 = new("Level12Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => Level12Props.Item(p, "Dumbbell"),
            propB = p => Level12Props.Item(p, "Brick"),
            captionA = "WEIGHTS",
            captionB = "BRICKS",
            question = "What goes in the bag?",
        });
        var stage = root.AddComponent<Level12Stage2>();
        stage.choiceManager = panel;
        stage.stageMap = StageMap.Inside;

        var view = StageCameras.View(t, "CameraRig", Stage2CameraPosition, Stage2CameraTarget, 55f, 0);
        var node = view.transform;
        Vector3 from = node.localPosition, fromEuler = node.localEulerAngles;
        Vector3 toEuler = Quat.ToEuler(Quat.LookRotation(Stage3CameraTarget - Stage3CameraPosition, Vector3.UnitY));
        var move = new ClipBuilder("Move").Smooth()
            .Position("", 0f, from).Euler("", 0f, fromEuler)
            .Position("", CameraMoveSeconds, Stage3CameraPosition).Euler("", CameraMoveSeconds, toEuler)
            .Build();
        var anim = node.Add<Animator>();
        anim.applyRootMotion = false;
        anim.runtimeAnimatorController = new AnimatorController("L12S2Camera").State("Move", move, loop: false).Default("Move");
        stage.cameraMovementAnim = anim;

        BuildTrapRoom(t, out _, out _, out _);
        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(DoorInside + new Vector3(-0.35f, 0f, 0f), Stage2CameraPosition with { Y = 0f });
        var shortRig = IntruderRig.Short.Instantiate(t);
        shortRig.transform.PlaceFacing(DoorInside + new Vector3(0.45f, 0f, 0.1f), Stage2CameraPosition with { Y = 0f });
        foreach (var rig in new[] { tall, shortRig })
            rig.animator!.runtimeAnimatorController = IntruderAnimator.For(rig.kind, "L12S2" + rig.kind).Start("Dizzy", IntruderClip.Dizzy, loop: true).Build();
        return stage;
    });


    // ---- stage 3 ------------------------------------------------------------------------------

    public static readonly Vector3 DoorInside = new(-0.3f, 0f, 0.6f);
    /// <summary>The trapdoor's hinge, along its edge nearest the room; it reaches back to the front door.</summary>
    public static readonly Vector3 TrapdoorHinge = new(-0.3f, 0f, 2.9f);
    public static readonly Vector2 TrapdoorSize = new(1.9f, 2.0f);
    public static readonly Vector3 Stage3CameraPosition = new(-0.3f, 3.05f, 4.9f);
    public static readonly Vector3 Stage3CameraTarget = new(-0.3f, 0.8f, 0.9f);
    public const float Stage3Fov = 60f;
    /// <summary>How far in front of the view the items are carried, and where they wait and the bag hangs in that plane
    /// (view right/up offsets).</summary>
    public const float CarryDepth = 2.3f;
    public static readonly Vector2 BagInView = new(0.4f, 0.12f);
    public static readonly Vector2[] ItemsInView = [new(-0.5f, -0.78f), new(-0.27f, -0.78f), new(-0.04f, -0.78f), new(0.2f, -0.78f)];
    public static readonly string[] ItemNames = ["Dumbbell", "Brick", "Kettlebell", "BowlingBall"];
    public static readonly Vector3 TallOnTrap = new(-0.65f, 0f, 1.8f), ShortOnTrap = new(0.15f, 0f, 1.6f);
    public const double BreakTime = 4.5;

    public static readonly Template<BaseStage> Stage3 = new("Level12Stage3", root =>
    {
        var stage = root.AddComponent<Level12Stage3>();
        stage.stageMap = StageMap.Inside;
        var t = root.transform;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        // Wide enough that their heads clear the bar at the top while they are still at the door.
        var view = StageCameras.View(t, "GameCam", Stage3CameraPosition, Stage3CameraTarget, Stage3Fov, 0);
        stage.endPos = Waiting(StageCameras.View(t, "endPos", new Vector3(-0.3f, 3.3f, 3.9f), TrapdoorHinge + new Vector3(0f, 0f, -1.1f), 55f, 0));

        BuildTrapRoom(t, out var ground, out var bag, out var inside);
        stage.woodenGround = ground;
        stage.offset = CarryDepth;
        stage.bagFinalPos = bag.position;
        stage.chooseLayerMask = StageLayers.Mask(StageLayers.Carried);
        stage.timerSeconds = (float)((BreakTime - Level12Stage3.PoseDelay) / Level12Stage3.TimelineSpeed);

        // The items wait on the side table in the carrying plane, so a picked one does not jump.
        var first = StageCameras.InFront(view, CarryDepth, ItemsInView[0].X, ItemsInView[0].Y);
        var last = StageCameras.InFront(view, CarryDepth, ItemsInView[^1].X, ItemsInView[^1].Y);
        Level12Props.SideTable(t, Vector3.Lerp(first, last, 0.5f) with { Y = 0f }, first.Y - 0.1f);
        for (int i = 0; i < ItemNames.Length; i++)
        {
            var item = Level12Props.Item(t, ItemNames[i]);
            item.position = StageCameras.InFront(view, CarryDepth, ItemsInView[i].X, ItemsInView[i].Y);
            item.rotation = Quat.Euler(0f, Facing.Yaw(item.position, Stage3CameraPosition) + 180f, 0f);
            var box = item.Add<BoxCollider>();
            box.size = new Vector3(0.3f, 0.2f, 0.2f);
            StageLayers.Put(item, StageLayers.Carried).Tagged(Level12Stage3.ItemTag);
            stage.itemsName.Add(ItemNames[i]);
            var copy = Level12Props.Item(inside, ItemNames[i]);
            copy.name = ItemNames[i] + "InBag";
            copy.localPosition = new Vector3(-0.09f + 0.06f * i, -0.02f, 0.02f * (i % 2));
            copy.localScale = new Vector3(0.75f);
            stage.itemsInBag.Add(copy.gameObject);
        }

        var canvas = UiKit.Canvas("Level12Canvas", 1, t);
        stage.myCanvas = canvas;
        stage.tutoTxt = UiKit.Caption(canvas.transform, "FILL THE BAG!", 70, Anchors.Bottom, new Vector2(0f, 150f), new Vector2(1000f, 110f), "tutoTxt").gameObject;
        stage.tutorialHand = TutorialHandMove.Create(t);

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(DoorInside + new Vector3(-0.35f, 0f, -0.1f), TallOnTrap);
        var shortRig = IntruderRig.Short.Instantiate(t);
        shortRig.transform.PlaceFacing(DoorInside + new Vector3(0.45f, 0f, -0.2f), ShortOnTrap);
        GameObject longMan = tall.gameObject, shortMan = shortRig.gameObject;
        const IntruderKind T = IntruderKind.Tall, S = IntruderKind.Short;

        // Slow: they creep onto the trapdoor; past the break they cross it and cheer at the sofa.
        var tvWay = new Vector3(-1.1f, 0f, 3.5f);
        director.playableAsset = new TimelineBuilder("Level12Stage3")
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.Sneak), at: 0, duration: BreakTime)
            .Move(longMan, at: 0, duration: BreakTime, position: TallOnTrap, ease: Ease.Linear)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.Sneak), at: 0, duration: BreakTime)
            .Move(shortMan, at: 0, duration: BreakTime, position: ShortOnTrap, ease: Ease.Linear)
            .Signal(BreakTime, StageSignals.Break)
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.Walk), at: 4.5, duration: 1.0)
            .Move(longMan, at: 4.5, duration: 1.0, position: tvWay, euler: new Vector3(0f, Facing.Yaw(TallOnTrap, tvWay), 0f), ease: Ease.Linear)
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.Celebrate), at: 5.5, duration: 1.0)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.Celebrate), at: 4.5, duration: 2.0)
            .Signal(6.5, StageSignals.End)
            .Duration(6.6)
            .Build();

        // The bolt gives: the trapdoor swings down and they drop through into the dark.
        var tallDown = TallOnTrap + new Vector3(0f, -1.9f, -0.6f);
        var shortDown = ShortOnTrap + new Vector3(0f, -1.6f, -0.5f);
        // The bag's weight pulled the bolt: it drops a little as the trapdoor goes.
        stage.successTimeline = new TimelineBuilder("Level12Stage3Success")
            .Move(bag.gameObject, at: 0, duration: 0.2, position: bag.position + new Vector3(0f, -0.2f, 0f), ease: Ease.InQuad)
            .Sound(0.02, Sfx.Whoosh, at: bag.gameObject)
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.FallFromHeight), at: 0.1, release: false)
            .Move(longMan, at: 0.1, duration: 0.45, position: tallDown, ease: Ease.InQuad)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.FallFromHeight), at: 0.12, release: false)
            .Move(shortMan, at: 0.12, duration: 0.45, position: shortDown, ease: Ease.InQuad)
            .Sound(0.15, Sfx.Oof, pitch: Sfx.TallVoice, at: longMan)
            .Sound(0.2, Sfx.Oof, pitch: Sfx.ShortVoice, at: shortMan)
            .Sound(0.6, Sfx.Thud, at: longMan)
            .Sound(0.65, Sfx.Thud, at: shortMan)
            .Signal(1.6, StageSignals.End)
            .Duration(1.7)
            .Build();
        return stage;
    });

    /// <summary>The trapdoor by the front door, the bag hanging over the room on the rope that holds its bolt, and the
    /// rope's run over the ceiling. Returns the trapdoor, the bag's mouth and where its copies of the items go.</summary>
    private static void BuildTrapRoom(Transform t, out Transform ground, out Transform bagMouth, out Transform inside)
    {
        ground = Level12Props.Trapdoor(t, TrapdoorHinge, TrapdoorSize, out var bolt);
        var viewRot = Quat.LookRotation(Stage3CameraTarget - Stage3CameraPosition, Vector3.UnitY);
        Vector3 Plane(Vector2 p) => Stage3CameraPosition + viewRot.Rotate(new Vector3(p.X, p.Y, CarryDepth));
        var bag = Level12Props.Bag(t, Plane(BagInView), out inside, out var ropeEnd);
        bagMouth = bag;
        var hook = t.Node("CeilingPulley", bag.position with { Y = HouseNumbers.UpperFloorY - 0.1f });
        hook.Cyl("Wheel", Palette.MetalDark, Vector3.Zero, 0.16f, 0.04f, new Vector3(90f, 0f, 0f), 10);
        HangingCable.Between(t, "BagRope", ropeEnd, hook, Palette.Rope, 0.015f, 0.02f);
        var over = t.Node("BoltPulley", bolt.position with { Y = HouseNumbers.UpperFloorY - 0.1f });
        over.Cyl("Wheel", Palette.MetalDark, Vector3.Zero, 0.16f, 0.04f, new Vector3(90f, 0f, 0f), 10);
        HangingCable.Laid(t, "CeilingRope", [hook.position, over.position], 0.015f, Palette.Rope);
        HangingCable.Between(t, "BoltRope", over, bolt, Palette.Rope, 0.015f, 0.02f);
    }

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level12", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level12Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
