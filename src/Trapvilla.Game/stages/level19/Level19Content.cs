using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 19's templates, at the yard's far left. Stage 1: a tree with a snare laid in the grass; the tall intruder
/// walks onto it, an axe waits by the line, and a timing bar asks for one well-timed tap. Stage 2: the pick, then the
/// view moves on to the gifts. Stage 3: a rocket launcher on the lawn with a control ball to spin up; the rocket rises,
/// turns over and comes down on him.
/// </summary>
public static class Level19Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    /// <summary>The camera faces +Z at X −35, so the bar's sweep maps onto world X around the hit window.</summary>
    public static readonly Vector3 Stage1CameraPosition = new(-35f, 2.4f, -5.5f);
    public static readonly Vector3 Stage1CameraEuler = new(8f, 0f, 0f);
    public static readonly Vector3 SnareSpot = new(-35f, 0f, 2f);
    public static readonly Vector3 BranchTip = new(-35f, 4.3f, 2.2f);

    public static readonly Template<BaseStage> Stage1 = new("Level19Stage1", root =>
    {
        var stage = root.AddComponent<Level19Stage1>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;
        StageCameras.ViewAt(t, "Stage1View", Stage1CameraPosition, Stage1CameraEuler, 55f, -1);

        t.Box("Lawn", Palette.Grass, new Vector3(-35f, -0.05f, 3f), new Vector3(16f, 0.1f, 14f));
        BuildTree(t);

        var rig = IntruderRig.Tall.Instantiate(t);
        rig.transform.PlaceFacing(new Vector3(-39.5f, 0f, 2f), SnareSpot);
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L19S1")
            .Start("Walk", IntruderClip.Walk)
            .State("Leave", IntruderClip.Walk)
            .Trigger("Fail", "Leave")
            .Build();
        stage.longman = rig.gameObject;
        stage.longmanAnim = rig.animator;
        stage.longmanRagdoll = rig.ragdoll!;
        stage.walkPausePoint = t.Node("walkPausePoint", SnareSpot);
        stage.walkFailPoint = t.Node("walkFailPoint", new Vector3(-29f, 0f, 2f));
        stage.footHolder = t.Node("footHolder", SnareSpot + new Vector3(0f, 0.1f, 0f));

        // The noose lies open in the grass; its clip jerks it up under the branch.
        var noose = t.Node("ropeHangParent", SnareSpot + new Vector3(0.1f, 0.08f, 0f));
        noose.Cyl("Loop", Palette.Rope, Vector3.Zero, 0.5f, 0.04f);
        noose.Cyl("LoopHole", Palette.Grass, new Vector3(0f, 0.01f, 0f), 0.42f, 0.04f);
        var ropeAnim = noose.Add<Animation>();
        ropeAnim.playAutomatically = false;
        ropeAnim.clip = new ClipBuilder("SnareSpring").Smooth()
            .Position("", 0f, noose.localPosition)
            .Position("", 0.5f, BranchTip + new Vector3(0f, -1.6f, 0f))
            .Position("", 0.8f, BranchTip + new Vector3(0f, -1.3f, 0f))
            .Build();
        stage.ropeHangParent = noose;
        stage.ropeAnim = ropeAnim;
        var branch = t.Node("RopeAnchor", BranchTip);
        stage.particleRope = SnareRope(t, branch, noose);

        // The axe stands raised over the line where it is pegged, just right of the snare.
        var axePivot = t.Node("axePivot", new Vector3(-33.9f, 0.05f, 1.4f));
        var axe = PropModels.Axe(axePivot);
        axe.localScale = new Vector3(2.2f);
        axe.localRotation = Quat.Euler(0f, 0f, 35f);
        var axeAnim = axePivot.Add<Animation>();
        axeAnim.playAutomatically = false;
        axeAnim.clip = new ClipBuilder("AxeReady", WrapMode.Loop).Smooth()
            .Euler("", 0f, Vector3.Zero).Euler("", 0.6f, new Vector3(0f, 0f, 6f)).Euler("", 1.2f, Vector3.Zero)
            .Build();
        stage.axeAnim = axeAnim;
        t.Cyl("Peg", Palette.Trunk, new Vector3(-34.3f, 0.15f, 1.6f), 0.05f, 0.3f);

        var canvas = UiKit.Canvas("Level19Canvas", 1, t);
        stage.stageCanvas = canvas;
        var bar = UiFactory.Image("inputBar", canvas.transform, Anchors.Bottom, new Vector2(0f, 420f), new Vector2(900f, 90f), Color.Hex("#3A3F5C"));
        stage.inputBar = bar.gameObject;
        var zone = UiFactory.Image("HitZone", bar.transform, Anchors.Centre, Vector2.Zero, new Vector2(120f, 90f), Color.Hex("#58D66B"));
        stage.hitZone = zone.rectTransform;
        var marker = UiFactory.Image("indicatorObject", bar.transform, Anchors.Centre, Vector2.Zero, new Vector2(22f, 140f), Color.Hex("#FFD23F"));
        stage.indicatorObject = marker.rectTransform;
        stage.indicatorAnim = marker.gameObject.AddComponent<Level19Marker>();
        UiKit.Caption(bar.transform, "TAP IN THE GREEN!", 60, Anchors.Centre, new Vector2(0f, 130f), new Vector2(900f, 100f), "Tip");
        stage.tapHint = TutorialHandMove.Create(t);
        return stage;
    });

    private static void BuildTree(Transform t)
    {
        var tree = t.Node("SnareTree", new Vector3(-37.2f, 0f, 3.2f));
        tree.Cyl("Trunk", Palette.Trunk, new Vector3(0f, 2.4f, 0f), 0.35f, 4.8f);
        tree.Box("Branch", Palette.Trunk, new Vector3(1.1f, 4.35f, -0.5f), new Vector3(2.6f, 0.22f, 0.22f), new Vector3(0f, 20f, 0f));
        tree.Ball("Crown", Palette.Leaves, new Vector3(0.4f, 5.6f, 0f), 2.2f);
        tree.Ball("CrownSide", Palette.Leaves, new Vector3(1.6f, 5.0f, -0.4f), 1.4f);
    }

    /// <summary>The snare's line from the branch to the noose; the noose end's attachment is the one the chop lets go.</summary>
    private static RopeAttachment SnareRope(Transform parent, Transform anchor, Transform noose)
    {
        var go = new GameObject("SnareRope", parent);
        go.AddComponent<MeshRenderer>().sharedMaterial = MaterialCache.Flat(Palette.Rope);
        var rope = go.AddComponent<Rope>();
        rope.thickness = 0.03f;
        const int elements = 16;
        var pts = new Vector3[elements + 1];
        Vector3 bend = new(-33.8f, 0.4f, 1.7f);
        for (int i = 0; i <= elements; i++)
        {
            float k = i / (float)elements;
            pts[i] = k < 0.7f ? Vector3.Lerp(anchor.position, bend, k / 0.7f) : Vector3.Lerp(bend, noose.position, (k - 0.7f) / 0.3f);
        }
        rope.BuildAlong(pts);
        var top = go.AddComponent<RopeAttachment>();
        top.target = anchor;
        top.particleIndex = 0;
        var end = go.AddComponent<RopeAttachment>();
        end.target = noose;
        end.particleIndex = RopeAttachment.LastParticle;
        return end;
    }


    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Template<BaseStage> Stage2 = new("Level19Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => PropModels.Rocket(p),
            propB = p => PropModels.Hammer(p),
            captionA = "ROCKET",
            captionB = "HAMMER",
            question = "Send him a gift!",
        });
        var stage = root.AddComponent<Level19Stage2>();
        stage.name = "Level19Stage2";
        stage.choiceManager = panel;
        stage.stageMap = StageMap.Outside;
        stage.finishDelay = 5f;

        var view = StageCameras.View(t, "CameraRig", new Vector3(-34f, 3f, -4.5f), new Vector3(-35f, 1.6f, 2f), 55f, -1);
        var rig = view.transform;
        var anim = rig.Add<Animation>();
        anim.playAutomatically = false;
        anim.clip = new ClipBuilder("MoveToGifts").Smooth()
            .Position("", 0f, rig.localPosition)
            .Position("", 2.5f, Stage3CameraPosition)
            .Euler("", 0f, Quat.ToEuler(rig.localRotation) with { Z = 0f })
            .Euler("", 2.5f, Quat.ToEuler(Quat.LookRotation(Stage3CameraTarget - Stage3CameraPosition, Vector3.UnitY)) with { Z = 0f })
            .Build();
        stage.cameraAnimation = anim;

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(new Vector3(-35f, 0f, 2f), Stage3CameraPosition);
        return stage;
    });


    // ---- stage 3 ------------------------------------------------------------------------------

    public static readonly Vector3 Stage3CameraPosition = new(-32.6f, 2.6f, -4.6f);
    public static readonly Vector3 Stage3CameraTarget = new(-34.5f, 1.5f, 3f);
    public static readonly Vector3 LauncherPosition = new(-33.4f, 0f, 0.5f);
    public static readonly Vector3 TargetSpot = new(-36f, 0f, 6f);

    public static readonly Template<BaseStage> Stage3 = new("Level19Stage3", root =>
    {
        var stage = root.AddComponent<Level19Stage3>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;
        StageCameras.View(t, "Stage3View", Stage3CameraPosition, Stage3CameraTarget, 55f, -1);
        t.Box("Lawn", Palette.Grass, new Vector3(-35f, -0.05f, 3f), new Vector3(16f, 0.1f, 16f));

        var rig = IntruderRig.Tall.Instantiate(t);
        rig.transform.PlaceFacing(TargetSpot, LauncherPosition);
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L19S3")
            .Start("Idle", IntruderClip.Idle)
            .State("Blown", IntruderClip.FallBackward, loop: false)
            .Trigger("Success", "Blown")
            .Build();
        stage.longmanAnim = rig.animator;

        // The launcher: a crate with a tilted rail, and the striped control ball on a post beside it.
        var launcher = t.Node("Launcher", LauncherPosition);
        launcher.Box("Crate", Palette.DoorBlue, new Vector3(0f, 0.25f, 0f), new Vector3(0.8f, 0.5f, 0.8f));
        launcher.Box("Rail", Palette.Metal, new Vector3(0f, 0.75f, 0f), new Vector3(0.12f, 0.9f, 0.12f));
        launcher.Cyl("Post", Palette.MetalDark, new Vector3(-0.7f, 0.4f, -0.4f), 0.05f, 0.8f);
        var ball = t.Node("controllBall", LauncherPosition + new Vector3(-0.7f, 0.95f, -0.4f));
        ball.Ball("Ball", Palette.FlowerRed, Vector3.Zero, 0.42f);
        ball.Box("Stripe", Color.white, Vector3.Zero, new Vector3(0.44f, 0.08f, 0.1f));
        ball.Box("Handle", Palette.FlowerYellow, new Vector3(0.22f, 0f, 0f), new Vector3(0.08f, 0.25f, 0.08f));
        stage.controllBall = ball.gameObject;

        // The rocket's frame points its +Z along the nose, so looking at the target aims the nose there; it starts upright.
        var rocket = t.Node("rocketParent", LauncherPosition + new Vector3(0f, 0.75f, 0f), new Vector3(-90f, 0f, 0f));
        var model = PropModels.Rocket(rocket);
        model.localScale = new Vector3(1.6f);
        model.localRotation = Quat.Euler(90f, 0f, 0f);
        stage.rocketParent = rocket.gameObject;
        // Its exhaust: a flame out of the nozzle and a smoke trail left in the sky, so its flight reads from afar.
        var exhaust = rocket.Node("Exhaust", Vector3.Zero, new Vector3(0f, 180f, 0f));
        var flame = ParticleRecipes.Fire(exhaust, "Flame", 1.3f);
        flame.main.startSpeed = new ValueRange(3f, 5f);
        flame.emission.rateOverTime = 120f;
        flame.main.gravityModifier = 0f;
        var trail = ParticleRecipes.SmokePuff(exhaust, "Trail");
        trail.main.looping = true;
        trail.emission.SetBursts();
        trail.emission.rateOverTime = 45f;
        trail.main.startSize = new ValueRange(0.5f, 0.9f);
        trail.main.startLifetime = new ValueRange(1.4f, 2.2f);
        exhaust.gameObject.SetActive(false);
        stage.exhaust = exhaust.gameObject;
        stage.rocketFlyPoint = t.Node("rocketFlyPoint", LauncherPosition + new Vector3(-0.5f, 9f, 2f));
        stage.rocketFinalPoint = t.Node("rocketFinalPoint", TargetSpot + new Vector3(0f, 0.6f, 0f));
        // Off to the side, low, following the rocket: it turns over at the top and dives across the view at him.
        stage.rocketCam = StageCameras.View(t, "rocketCam", new Vector3(-28.6f, 2.4f, -1.2f), LauncherPosition + new Vector3(-0.5f, 8f, 2f), 58f, -3);
        stage.rocketCam.SetAim(AimMode.HardLookAt, rocket);
        // Wide over him with sky above, so the last of the dive comes down into the picture.
        stage.explosionCam = StageCameras.View(t, "explosionCam", TargetSpot + new Vector3(-4f, 1.6f, -7f), TargetSpot + new Vector3(0f, 2.2f, 0f), 60f, -3);
        var boom = ParticleRecipes.Explosion(t, "explosionParticle", 3.2f);
        var fireball = ParticleRecipes.Fire(boom.transform, "Fireball", 3f);
        fireball.main.looping = false;
        fireball.main.duration = 0.3f;
        fireball.emission.rateOverTime = 0f;
        fireball.emission.SetBursts(new ParticleBurst(0f, 30));
        boom.transform.position = TargetSpot + new Vector3(0f, 0.6f, 0f);
        boom.gameObject.SetActive(false);
        stage.explosionParticle = boom;

        var canvas = UiKit.Canvas("Level19Stage3Canvas", 1, t);
        stage.myStageCanvas = canvas.gameObject;
        var fill = TaskBar.Build(canvas.transform, "HOLD TO CHARGE!", Color.Hex("#FF8A3D"), "barImage");
        fill.fillAmount = 0f;
        stage.barImage = fill;
        // On the bar itself: under it the label sat in the picture, beside his head.
        stage.persText = TaskBar.Percent(fill);
        stage.holdHint = TutorialHandMove.Create(t);
        return stage;
    });


    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level19", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level19Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
