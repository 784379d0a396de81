using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 30's templates, in the living room. Stage 1: the two under the brass ceiling light, the remote on the coffee
/// table. Stage 2: the tall one down under the fallen light, the short one running to him. Stage 3: a gas vase by the
/// front doors, the short one walking up beside it, and a bowling ball on its stand to throw at it.
/// </summary>
public static class Level30Content
{
    public const float CeilingY = 3.79f;

    // ---- stage 1 ------------------------------------------------------------------------------

    public static readonly Vector3 LightHangs = new(-2.0f, 2.3f, 1.95f);
    public static readonly Vector3 TallAt = new(-2.4f, 0f, 1.85f), ShortAt = new(-1.6f, 0f, 2.05f);
    // Up over the sofa's back, so the floor they crumple on is in view, and aimed high enough that the light hangs
    // under the hint; a little to their left, so both stand clear of the remote.
    public static readonly Vector3 Stage1CameraPosition = new(-1.0f, 2.9f, 7.4f);
    public static readonly Vector3 Stage1CameraTarget = new(-2.35f, 2.05f, 1.9f);
    public static readonly Vector3 RemoteOnTable = new(-1.55f, 0.47f, 3.35f);
    public static readonly Vector3 WalkOffTo = new(0.5f, 0f, 1.0f);

    public static readonly Template<BaseStage> Stage1 = new("Level30Stage1", root =>
    {
        var stage = root.AddComponent<Level30Stage1>();
        stage.stageMap = StageMap.Inside;
        var t = root.transform;
        var view = StageCameras.View(t, "Stage1View", Stage1CameraPosition, Stage1CameraTarget, 62f, 0);
        stage.takeCamera = StageCameras.View(t, "takeCamera", RemoteOnTable + new Vector3(0.75f, 1.1f, 1.2f), RemoteOnTable, 45f, -2);

        stage.lighting = Level30Props.CeilingLight(t, "lighting", LightHangs, CeilingY);

        var remote = RemoteControl.Build(t, "controller", [(RemoteControl.DartButtonName, Palette.FlowerRed, RemoteMark.Dot)]);
        var button = remote.Button(RemoteControl.DartButtonName);
        button.Tagged(Level30Stage1.DartTag);
        remote.transform.SetPositionAndRotation(RemoteOnTable, Quat.Euler(0f, 150f, 0f));
        stage.controller = remote.transform;
        stage.dropButton = button;
        var (below, facing, upY) = RemoteControl.HeldPose(view);
        var movePoint = t.Node("controllerMovePoint", below);
        movePoint.rotation = facing;
        stage.controllerMovePoint = movePoint;
        stage.controllerUpY = upY;
        stage.longmanMovePoint = t.Node("longmanMovePoint", WalkOffTo);

        var canvas = UiKit.Canvas("Level30Stage1Canvas", 2, t);
        stage.tutoText = UiKit.Caption(canvas.transform, "PRESS THE BUTTON!", 70, Anchors.Top, new Vector2(0f, -520f), new Vector2(1000f, 120f), "tutoText").gameObject;
        stage.tutorialHand = TutorialHandMove.Create(t);

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(TallAt, Stage1CameraPosition with { Y = 0f });
        var shortMan = IntruderRig.Short.Instantiate(t);
        shortMan.transform.PlaceFacing(ShortAt, Stage1CameraPosition with { Y = 0f });
        stage.longman = UnderTheLight(tall, "L30S1Tall", withWalkOff: true);
        stage.shortman = UnderTheLight(shortMan, "L30S1Short", withWalkOff: false);
        return stage;
    });

    /// <summary>Their default move: a startled look up, then crumpling under the light. Frozen at its first frame, it
    /// is a plain stance.</summary>
    private static Animator UnderTheLight(IntruderRig rig, string name, bool withWalkOff)
    {
        var controller = IntruderAnimator.For(rig.kind, name)
            .Start("LookUp", IntruderClip.Hit, speed: 4f)
            .State("Crumple", IntruderClip.Squashed)
            .Then("LookUp", "Crumple", exitTime: 0.5f, blend: 0.05f);
        if (withWalkOff) controller.State("FailWalk", IntruderClip.Walk).Trigger("FailWalk", "FailWalk");
        rig.animator!.runtimeAnimatorController = controller.Build();
        return rig.animator;
    }

    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Vector3 Stage2From = new(1.6f, 2.9f, 6.3f);
    public static readonly Vector3 Stage2To = new(1.0f, 1.8f, 4.9f);

    public static readonly Template<BaseStage> Stage2 = new("Level30Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => PropModels.Ball(p, BallKind.Bowling, 0.5f),
            propB = p => PropModels.Ball(p, BallKind.Tennis, 0.4f),
            captionA = "BOWLING BALL",
            captionB = "TENNIS BALL",
            question = "What do you throw?",
        });
        var stage = root.AddComponent<Level30Stage2>();
        stage.name = "Level30Stage2";
        stage.choiceManager = panel;
        stage.stageMap = StageMap.Inside;

        var node = StageCameras.View(t, "cameraAnim", Stage2From, new Vector3(-2.4f, 0.4f, 2.1f), 55f, 0).transform;
        var first = node.rotation;
        var anim = node.Add<Animation>();
        anim.playAutomatically = false;
        // From the two on the rug round to the front doors, where the vase waits.
        anim.AddClip(new ClipBuilder("CameraAnimation").Smooth()
            .Position("", 0f, Stage2From).Euler("", 0f, Quat.ToEuler(first))
            .Position("", 1f, Stage2To).Euler("", 1f, Quat.ToEuler(Quat.LookRotation(Stage3VaseAt + new Vector3(0f, 0.6f, 0f) - Stage2To, Vector3.UnitY)))
            .Build());
        stage.cameraAnimation = anim;
        stage.clipName = "CameraAnimation";
        stage.clipSpeed = 0.3f;
        stage.finishDelay = 3f;

        var fallen = t.Node("FallenLight", new Vector3(-3.1f, 0f, 2.05f), new Vector3(0f, 0f, 14f));
        Level30Props.CeilingLight(fallen, "Light", new Vector3(0f, 0.15f, 0f), 0.9f);
        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(new Vector3(-2.2f, 0f, 2.0f), new Vector3(0f, 0f, 2.0f));
        var shortMan = IntruderRig.Short.Instantiate(t);
        shortMan.transform.PlaceFacing(new Vector3(-1.0f, 0f, 2.4f), new Vector3(-2.4f, 0f, 2.0f));
        tall.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L30S2Tall")
            .Start("Idle", IntruderClip.Idle).State(Level30Stage2.FallState, IntruderClip.FallBackward).Build();
        shortMan.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Short, "L30S2Short")
            .Start("Idle", IntruderClip.Idle).State(Level30Stage2.RunState, IntruderClip.Cry).Build();
        stage.longMan = tall.animator;
        stage.shortMan = shortMan.animator;
        return stage;
    });

    // ---- stage 3 ------------------------------------------------------------------------------

    public static readonly Vector3 Stage3VaseAt = new(-0.55f, 0f, 1.55f);
    public static readonly Vector3 ShortStart = new(-3.3f, 0f, 2.7f), ShortFinal = new(-1.15f, 0f, 1.85f);
    public static readonly Vector3 BallAt = new(0.15f, 0.64f, 4.5f);
    public const float BallDiameter = 0.3f;
    public static readonly Vector3 Stage3CameraPosition = new(0.9f, 1.85f, 7.0f);
    public static readonly Vector3 Stage3CameraTarget = new(-0.4f, 0.5f, 1.8f);

    public static readonly Template<BaseStage> Stage3 = new("Level30Stage3", root =>
    {
        var stage = root.AddComponent<Level30Stage3>();
        stage.stageMap = StageMap.Inside;
        var t = root.transform;
        stage.restingView = StageCameras.View(t, "Stage3View", Stage3CameraPosition, Stage3CameraTarget, 50f, 0);

        var (vase, pieces) = PreSplit.Vase(t, "GasVase", Stage3VaseAt, Palette.LeavesLight, Palette.Gold);
        stage.vazeRigidbodyList = pieces;
        stage.vazePosTransform = vase.Node("vazePosTransform", new Vector3(0f, 0.45f, 0f));
        var gas = ParticleRecipes.SmokePuff(t, "gasParticle");
        gas.transform.position = Stage3VaseAt + new Vector3(0f, 0.7f, 0f);
        // A thin cloud that rises off him and thins out within two seconds, so his collapse is seen through it.
        gas.main.startSize = new ValueRange(0.55f, 1.0f);
        gas.main.startSpeed = new ValueRange(0.4f, 1.0f);
        gas.main.startLifetime = new ValueRange(2.2f, 3.0f);
        gas.main.gravityModifier = -0.25f;
        gas.main.startColor = new ColorRange(Palette.LeavesLight.WithAlpha(0.5f), Palette.Leaves.WithAlpha(0.45f));
        gas.colorOverLifetime.color = Gradient.FadeInOut(Color.white, 0.05f, 0.65f);
        gas.emission.SetBursts(new ParticleBurst(0.02f, 30));
        gas.gameObject.SetActive(false);
        stage.gasParticle = gas;

        // The ball waits on a stand (no collider: its first touch must be the vase).
        t.Cyl("BallStand", Palette.DoorWood, new Vector3(BallAt.X, 0.24f, BallAt.Z), 0.22f, 0.48f, default, 10);
        t.Cyl("BallCup", Palette.Gold, new Vector3(BallAt.X, 0.49f, BallAt.Z), 0.3f, 0.04f, default, 12);
        var ball = PropModels.Ball(t, BallKind.Bowling, BallDiameter);
        ball.position = BallAt;
        ball.rotation = Quat.Euler(0f, 200f, 0f);
        var body = ball.gameObject.AddComponent<Rigidbody>();
        body.mass = 5f;
        body.isKinematic = true;
        ball.Add<BowlingBallCollisionDetector>().levelManager = stage;
        stage.bowlingBall = body;

        var parent = t.Node("shortManParent", ShortStart);
        stage.shortManParent = parent;
        stage.shortFinalPos = t.Node("shortFinalPos", ShortFinal);
        var rig = IntruderRig.Short.Instantiate(parent);
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Short, "L30S3Short")
            .Start("Walk", IntruderClip.Walk)
            .State("Idle", IntruderClip.Idle)
            .Trigger("Arrive", "Idle")
            .Build();
        stage.shortMan = rig.animator;
        stage.shortmanRagdoll = rig.ragdoll!;

        // Turns after him from the dining corner, wide and high enough to keep him, the vase and the doors in one frame, and clear of the floor lamp.
        var follow = StageCameras.View(t, "manFollowCam", new Vector3(1.6f, 2.2f, 5.6f), ShortStart, 50f, 1);
        follow.SetAim(AimMode.HardLookAt, parent.Node("LookTarget", new Vector3(0f, 0.8f, 0f)));
        stage.manFollowCam = follow;

        stage.swipeController = t.Node("swipeController").Add<BasicSwipe>();
        var canvas = UiKit.Canvas("Level30Stage3Canvas", 2, t);
        stage.tutorialText = UiKit.Caption(canvas.transform, "SWIPE UP TO THROW!", 70, Anchors.Top, new Vector2(0f, -520f), new Vector2(1000f, 120f), "tutorialText").gameObject;
        stage.tutorialHand = TutorialHandMove.Create(t);
        return stage;
    });

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level30", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level30Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
