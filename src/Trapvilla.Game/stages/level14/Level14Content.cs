using Trapvilla.Platform.Animation;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Level 14's templates. Stage 1 (kitchen): a key on the table under the front window, a big hammer hanging over it,
/// and the tall intruder's hand creeping in through the open pane. Stage 2 (front garden): the view opens on the pair
/// under the window and swings round them. Stage 3 (front garden): from the gate, the tall one strolls up to the porch where
/// the short one waits; a ball rests in front of the player.
/// </summary>
public static class Level14Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    public const float TableTop = 1.2f;
    public static readonly Vector3 KeyPosition = new(3.9f, TableTop + 0.015f, 0.85f);
    /// <summary>The hammer hangs with its head over where the hand is while the player may strike.</summary>
    public static readonly Vector3 HammerHead = new(3.9f, Level14Stage1.LiftY, 0.56f);
    public const float HammerScale = 2.5f;

    public static readonly Template<BaseStage> Stage1 = new("Level14Stage1", root =>
    {
        var stage = root.AddComponent<Level14Stage1>();
        stage.stageMap = StageMap.Inside;
        var t = root.transform;

        StageCameras.View(t, "TableCam", new Vector3(3.5f, 2.75f, 2.3f), new Vector3(3.85f, 1.5f, 0.55f), 50f, 0);

        var table = t.Node("Table", new Vector3(3.9f, 0f, 0.7f));
        table.Box("Top", Palette.DoorWood, new Vector3(0f, TableTop - 0.03f, 0f), new Vector3(1.3f, 0.06f, 0.8f));
        foreach (var (x, z) in new[] { (-0.58f, -0.33f), (0.58f, -0.33f), (-0.58f, 0.33f), (0.58f, 0.33f) })
            table.Box("Leg", Palette.Trunk, new Vector3(x, (TableTop - 0.06f) * 0.5f, z), new Vector3(0.07f, TableTop - 0.06f, 0.07f));
        table.Box("Cloth", Palette.FlowerPink, new Vector3(0f, TableTop + 0.002f, 0.05f), new Vector3(0.9f, 0.005f, 0.5f));

        var key = t.Node("Key", KeyPosition, new Vector3(0f, 90f, 0f));
        key.Cyl("Bow", Palette.Gold, new Vector3(0f, 0f, -0.07f), 0.09f, 0.02f, default, 12).Glow(0.35f);
        key.Cyl("Hole", Palette.DoorWood, new Vector3(0f, 0.005f, -0.07f), 0.04f, 0.022f, default, 10);
        key.Box("Shaft", Palette.Gold, new Vector3(0f, 0f, 0.03f), new Vector3(0.022f, 0.018f, 0.14f)).Glow(0.35f);
        key.Box("Tooth", Palette.Gold, new Vector3(0.022f, 0f, 0.08f), new Vector3(0.03f, 0.018f, 0.02f)).Glow(0.35f);
        key.Box("Tooth", Palette.Gold, new Vector3(0.018f, 0f, 0.05f), new Vector3(0.022f, 0.018f, 0.015f)).Glow(0.35f);
        stage.key = key.gameObject;

        // The hammer: handle towards the room, head over the table; its node's Y is the head's underside.
        var hammer = t.Node("Hammer", HammerHead);
        var model = PropModels.Hammer(hammer);
        model.GetComponent<BoxCollider>()!.enabled = false;
        // Handle out to the right, the head's face down over the hand.
        model.localScale = new Vector3(HammerScale);
        var turn = Quat.Euler(-90f, -90f, 0f);
        model.localRotation = turn;
        model.localPosition = -Vector3.Transform(new Vector3(0.02f, 0.33f, 0f) * HammerScale, turn) + new Vector3(0f, 0.025f * HammerScale, 0f);
        stage.hammer = hammer.gameObject;

        var hand = IntruderHand.Template.Instantiate(t);
        hand.transform.SetPositionAndRotation(new Vector3(3.9f, TableTop + 0.1f, -0.45f), Quaternion.Identity);
        hand.transform.localScale = new Vector3(1.4f);
        stage.handAnim = hand.animator!;
        stage.handMoneyTaker = hand.moneyTaker!;

        stage.tutoHand = TutorialHandMove.Create(t);
        var canvas = UiKit.Canvas("SmashCanvas", 2, t);
        var smash = UiKit.Title(canvas.transform, "SMASH!", 150, UiFactory.Anchors.Bottom, new Vector2(0, -200), new Vector2(900, 220), "TextTo_Smash");
        var pulse = smash.gameObject.AddComponent<Trapvilla.Platform.Animation.Animation>();
        pulse.playAutomatically = false;
        pulse.clip = new ClipBuilder("SmashPulse", WrapMode.Loop).Smooth()
            .Scale("", 0f, Vector3.One).Scale("", 0.3f, new Vector3(1.12f)).Scale("", 0.6f, Vector3.One)
            .Build();
        stage.TextTo_Smash = smash;
        return stage;
    });


    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Template<BaseStage> Stage2 = new("Level14Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => PropModels.Ball(p, BallKind.Bowling, 0.3f),
            propB = p => PropModels.Ball(p, BallKind.Play, 0.3f),
            captionA = "BOWLING",
            captionB = "BALL",
            question = "Throw what after him?",
        });
        var stage = root.AddComponent<Level14Stage2>();
        stage.cm = panel;
        stage.stageMap = StageMap.Outside;

        // The view opens on the pair under the kitchen window and swings round them into the front garden; the start
        // angles are written signed so the turn to the next key takes the short way.
        var rig = t.Node("CameraRig");
        var startAt = new Vector3(4.3f, 1.75f, -6.7f);
        var startEuler = new Vector3(9f, -4f, 0f);
        StageCameras.ViewAt(rig, "Cam", startAt, startEuler, 50f, 0);
        var move = new ClipBuilder("L14S2Camera", WrapMode.Once).Smooth()
            .Position("Cam", 0f, startAt).Euler("Cam", 0f, startEuler)
            .Position("Cam", 2.5f, new Vector3(5.6f, 2.4f, -5.8f)).Euler("Cam", 2.5f, new Vector3(12f, -25f, 0f))
            .Position("Cam", 4.5f, new Vector3(4.9f, 2.0f, -6.6f)).Euler("Cam", 4.5f, new Vector3(10f, -18f, 0f))
            .Build();
        var camAnim = rig.Add<Animator>();
        camAnim.applyRootMotion = false;
        camAnim.runtimeAnimatorController = new AnimatorController("L14S2Camera").State("Move", move).Default("Move");
        stage.cam = camAnim;

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(new Vector3(3.5f, 0f, -2.2f), new Vector3(5.2f, 0f, -5.5f));
        tall.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L14S2Tall").Start("Cry", IntruderClip.Cry).Build();
        stage.longmanAnim = tall.animator;
        var shortMan = IntruderRig.Short.Instantiate(t);
        shortMan.transform.PlaceFacing(new Vector3(4.5f, 0f, -2.4f), new Vector3(3.5f, 0f, -2.2f));
        shortMan.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Short, "L14S2Short").Start("Laugh", IntruderClip.Celebrate).Build();
        stage.shortmanAnim = shortMan.animator;
        return stage;
    });


    // ---- stage 3 ------------------------------------------------------------------------------

    /// <summary>His stroll to the porch: 8.4 s of clip.</summary>
    public const float WalkSeconds = 8.4f;
    public const float RunSeconds = 2f;
    public static readonly Vector3 WalkFrom = new(0.2f, 0f, -4.4f), WalkTo = new(0.2f, 0f, -1.9f);
    public static readonly Vector3 BallRest = new(0.32f, 1.25f, -7.0f);

    public static readonly Template<BaseStage> Stage3 = new("Level14Stage3", root =>
    {
        var stage = root.AddComponent<Level14Stage3>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;
        StageCameras.View(t, "GateCam", new Vector3(0.05f, 1.75f, -8.1f), new Vector3(0.15f, 1.0f, -2.5f), 50f, 0);

        var ball = PropModels.Ball(t, BallKind.Play, 0.24f);
        ball.position = BallRest;
        var body = ball.gameObject.AddComponent<Rigidbody>();
        body.mass = 0.7f;
        body.isKinematic = true;
        body.useGravity = false;
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var handler = ball.gameObject.AddComponent<L14BallHandler>();
        stage.ballHandler = handler;

        var k = IntruderKind.Tall;
        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(WalkFrom, WalkTo);
        tall.TagColliders(DartMovement.EnemyTag);
        tall.animator!.runtimeAnimatorController = IntruderAnimator.For(k, "L14S3Tall")
            .Start("Walk", IntruderClips.Travel(k, IntruderClip.Walk, WalkSeconds, Vector3.Distance(WalkFrom, WalkTo)))
            .State("Fall", IntruderClip.FallForward)
            .Trigger("Fall", "Fall")
            .Build();
        stage.longManAnimatior = tall.animator;
        handler.longMan = tall.transform;

        var shortMan = IntruderRig.Short.Instantiate(t);
        shortMan.transform.PlaceFacing(new Vector3(1.1f, 0.24f, -0.9f), WalkFrom);
        shortMan.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Short, "L14S3Short")
            .Start("Idle", IntruderClip.Idle)
            .State("RunToFriend", IntruderClips.Travel(IntruderKind.Short, IntruderClip.Run, RunSeconds, 0f))
            .State("Worry", IntruderClip.Cry)
            .Trigger("Fall", "RunToFriend")
            .Then("RunToFriend", "Worry", exitTime: 1f)
            .Build();
        stage.shortManAnimatior = shortMan.animator;

        // The hint: a hand flicking up from the ball.
        var canvas = UiKit.Canvas("SwipeCanvas", 2, t);
        var hint = UiKit.Title(canvas.transform, "SWIPE UP!", 110, UiFactory.Anchors.Bottom, new Vector2(0, 300), new Vector2(900, 180), "SwipeUp");
        var arrow = UiFactory.Image("Arrow", hint.transform, UiFactory.Anchors.Top, new Vector2(0, 120), new Vector2(160, 160), Color.white, ProceduralSprites.For(Icon.ArrowUp));
        arrow.gameObject.AddComponent<Trapvilla.Platform.Animation.Animation>().clip = new ClipBuilder("SwipeHint", WrapMode.Loop).Smooth()
            .Position("", 0f, arrow.transform.localPosition).Position("", 0.5f, arrow.transform.localPosition + new Vector3(0f, 60f, 0f)).Position("", 1f, arrow.transform.localPosition)
            .Build();
        stage.swipeTut = canvas.gameObject;
        return stage;
    });

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level14", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level14Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
