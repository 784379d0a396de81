using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Level 25's templates (the upgraded house). Stage 1: both intruders walk up the front path under a big bowl of water
/// on a stand. Stage 2: soaked, the tall one looks to the outside stair; the view climbs to the second-floor door.
/// Stage 3: he climbs to that door, which stands open; the decoration panel beside it shuts it.
/// </summary>
public static class Level25Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    public const float WalkSeconds = 5f, WalkDistance = 4.6f, PathStartZ = -6.4f;
    public static readonly Vector3 BowlRim = new(0.25f, 3.3f, -3.7f);
    public const float BowlDiameter = 1.3f;
    public static readonly Vector3 Stage1CameraPosition = new(3.8f, 4.6f, -0.9f);
    public static readonly Vector3 Stage1CameraTarget = new(-0.6f, 2.45f, -5.0f);

    public static readonly Template<BaseStage> Stage1 = new("Level25Stage1", root =>
    {
        var stage = root.AddComponent<Level25Stage1>();
        stage.stageMap = StageMap.MapAfter20;
        var t = root.transform;
        StageCameras.View(t, "PathCam", Stage1CameraPosition, Stage1CameraTarget, 55f, 0);

        stage.shortMan = Walker(t, IntruderKind.Short, new Vector3(0.35f, 0f, PathStartZ));
        stage.longMan = Walker(t, IntruderKind.Tall, new Vector3(-0.3f, 0f, PathStartZ - 0.3f));

        // The stand: a post by the path with an arm over it, the bowl on the arm's end.
        var stand = t.Node("BowlStand", new Vector3(-1.35f, 0f, BowlRim.Z));
        stand.Box("Post", Palette.DoorWood, new Vector3(0, 1.6f, 0), new Vector3(0.16f, 3.2f, 0.16f));
        stand.Box("Arm", Palette.DoorWood, new Vector3(0.55f, 3.22f, 0), new Vector3(1.25f, 0.1f, 0.22f));
        stand.Box("Brace", Palette.Trunk, new Vector3(0.25f, 2.9f, 0), new Vector3(0.7f, 0.07f, 0.1f), new Vector3(0, 0, 40));
        stand.Box("Foot", Palette.Trunk, new Vector3(0, 0.05f, 0), new Vector3(0.6f, 0.1f, 0.6f));

        // Pivoting on its right rim: a turn of its Z tips it over that rim, onto the path.
        var pivot = t.Node("Bowl", BowlRim);
        var model = pivot.Node("Model", new Vector3(-BowlDiameter * 0.5f, 0f, 0f));
        model.localScale = new Vector3(BowlDiameter / 0.62f);
        var bowl = PropModels.Bowl(model, Palette.FlowerYellow);
        bowl.Cyl("Water", Palette.Water, new Vector3(0, 0.27f, 0), 0.57f, 0.02f, default, 16).Glow(0.2f);
        stage.bowlController = pivot.Add<L25S1Bowl>();

        var pour = t.Node("Pour");
        var jet = ParticleRecipes.WaterJet(pour, "PourJet");
        jet.transform.SetPositionAndRotation(BowlRim + new Vector3(0.05f, -0.1f, 0f), Quat.LookRotation(new Vector3(-0.04f, -1f, 0f), Vector3.UnitZ));
        jet.main.startSpeed = new ValueRange(2f, 3f);
        jet.main.startSize = new ValueRange(0.16f, 0.26f);
        jet.emission.rateOverTime = 260f;
        foreach (var man in new[] { stage.shortMan, stage.longMan })
        {
            var look = pour.Node("Soaked" + man.name).Add<IntruderLookOnEnable>();
            look.rig = man.GetComponent<IntruderRig>()!;
        }
        stage.pour = pour.gameObject;
        stage.pourJet = jet;
        stage.swipeTut = TutorialHandMove.Create(t);
        return stage;
    });

    /// <summary>An intruder whose "Start" walks him up the path (reporting its end) and whose "Success" floors him
    /// (reporting the fall's end).</summary>
    private static L6S1Enemy Walker(Transform t, IntruderKind kind, Vector3 at)
    {
        var rig = IntruderRig.TemplateOf(kind).Instantiate(t);
        rig.transform.SetPositionAndRotation(at, Quaternion.Identity);
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(kind, $"L25S1{kind}")
            .Start("Wait", IntruderClip.Idle)
            .State("Walk", IntruderClips.Travel(kind, IntruderClip.Walk, WalkSeconds, WalkDistance))
            .Event("Walk", 0.99f, nameof(L6S1Enemy.EventStageEnd))
            .State("AtDoor", IntruderClip.Idle)
            .State("Fall", IntruderClip.FallBackward).Event("Fall", 0.98f, nameof(L6S1Enemy.EventFallEnd))
            .Trigger(L6S1Enemy.StartTrigger, "Wait", "Walk")
            .Then("Walk", "AtDoor")
            .Trigger(L6S1Enemy.SuccessTrigger, "Fall")
            .Build();
        var enemy = rig.gameObject.AddComponent<L6S1Enemy>();
        enemy.anim = rig.animator;
        return enemy;
    }


    // ---- stage 2 ------------------------------------------------------------------------------

    public const string CameraClip = "CameraAnimation";
    public static readonly Vector3 StairView = new(-11.6f, 5.6f, 3.2f);
    public static readonly Vector3 StairTarget = new(-6.4f, 4.6f, 6.8f);

    public static readonly Template<BaseStage> Stage2 = new("Level25Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => DecorationPanelModel.Template.Instantiate(p).transform,
            propB = p => PropModels.Remote(p),
            captionA = "PANEL",
            captionB = "REMOTE",
            question = "Shut him out!",
        });
        var stage = root.AddComponent<Level25Stage2>();
        stage.choiceManager = panel;
        stage.stageMap = StageMap.MapAfter20;

        var shortRig = IntruderRig.Short.Instantiate(t);
        shortRig.transform.SetPositionAndRotation(new Vector3(0.4f, 0f, -3.4f), Quat.Euler(0, 200, 0));
        shortRig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Short, "L25S2Short").Start("Lie", IntruderClip.FallBackward).Build();
        shortRig.SetLook(IntruderLook.Soaked);
        var tallRig = IntruderRig.Tall.Instantiate(t);
        tallRig.transform.PlaceFacing(new Vector3(-0.9f, 0f, -2.9f), new Vector3(-6.8f, 0f, 0.6f));
        tallRig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L25S2Tall").Start("Shiver", IntruderClip.Soaked).Build();
        tallRig.SetLook(IntruderLook.Soaked);

        Vector3 from = new(2.2f, 3.2f, -8.5f), fromTarget = new(-0.4f, 1.0f, -3.2f);
        var cam = StageCameras.View(t, "CameraAnimation", from, fromTarget, 55f, 0);
        // Out over the front garden's left corner, round the house's side to the stair; the yaw keys are unwound so
        // the view turns the short way. The corner sits high and wide of the garden's trees, so the flight passes
        // over their crowns instead of skimming through one.
        Vector3 corner = new(-10.5f, 12.4f, -9.5f);
        Vector3 a = Facing.LookEuler(from, fromTarget), b = Facing.Unwound(Facing.LookEuler(corner, StairTarget), a), c = Facing.Unwound(Facing.LookEuler(StairView, StairTarget), b);
        var move = new ClipBuilder(CameraClip).Smooth()
            .Position("", 0f, from).Euler("", 0f, a)
            .Position("", 0.65f, corner).Euler("", 0.65f, b)
            .Position("", 1.25f, StairView).Euler("", 1.25f, c).Build();
        var anim = cam.gameObject.AddComponent<Trapvilla.Platform.Animation.Animation>();
        anim.playAutomatically = false;
        anim.AddClip(move, CameraClip);
        stage.cameraAnimation = anim;
        stage.clipName = CameraClip;
        stage.clipSpeed = 0.4f;
        stage.finishDelay = 3.12f;
        return stage;
    });


    // ---- stage 3 ------------------------------------------------------------------------------

    public const float ClimbSeconds = 7.2f;
    public static readonly Vector3 ClimbView = new(-13.5f, 6.8f, 14.5f);
    public static readonly Vector3 ClimbTarget = new(-6.7f, 4.1f, 4.8f);

    public static readonly Template<BaseStage> Stage3 = new("Level25Stage3", root =>
    {
        var stage = root.AddComponent<Level25Stage3>();
        stage.stageMap = StageMap.MapAfter20;
        var t = root.transform;
        // Before the start and again at the end: from the front garden up the stair, him at its foot and the open
        // door with the panel at its top, so the race the panel view hides is seen on either side of it.
        stage.introCam = StageCameras.View(t, "introCam", ClimbView, ClimbTarget, 55f, 1);
        stage.gameCam = StageCameras.View(t, "gameCam", new Vector3(-8.5f, 5.75f, 7.0f), new Vector3(-6.35f, 5.15f, 8.3f), 55f, 0);

        var rig = IntruderRig.Tall.Instantiate(t);
        rig.transform.SetPositionAndRotation(new Vector3(-6.85f, 0f, 0.5f), Quaternion.Identity);
        var climb = IntruderClips.ClimbStairs(IntruderKind.Tall, "L25S3Climb", 4.0f, 5.5f, ClimbSeconds);
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L25S3Tall")
            .Start("Climb", climb).State("AtDoor", IntruderClip.Idle).Then("Climb", "AtDoor").Build();
        stage.longMan = rig.animator;
        stage.controlPanel = DecorationPanelModel.Template.Instantiate(t);

        // The panel fills the view while he climbs: a picture low in the corner keeps him on the stair in sight, so the
        // race is seen while it is played. A plain camera on a viewport of its own; it draws only what it frames.
        var inset = rig.transform.Node("ClimbInsetCam", InsetOffset).gameObject.AddComponent<Camera>();
        inset.transform.LookAt(rig.transform.position + InsetLook);
        inset.fieldOfView = 50f;
        inset.depth = 1f;
        inset.rect = InsetRect;
        inset.backgroundColor = Palette.Sky;
        stage.climbInset = inset;
        stage.climbInsetFrame = InsetFrame(t, InsetRect);
        return stage;
    });

    /// <summary>Where the picture of his climb sits on the screen (x, y, width, height, from the bottom left).</summary>
    public static readonly Vector4 InsetRect = new(0.05f, 0.035f, 0.44f, 0.27f);
    /// <summary>The picture's camera rides with him (he climbs by root motion and never turns): from beside the
    /// stair, ahead of him, so the landing and the open door come into it above him as he nears them.</summary>
    public static readonly Vector3 InsetOffset = new(-4.2f, 2.4f, 2.6f), InsetLook = new(0f, 1.1f, 0.9f);

    /// <summary>A white edge round the picture and a caption over it, anchored to the same fractions of the screen.</summary>
    private static GameObject InsetFrame(Transform t, Vector4 r)
    {
        var canvas = UiKit.Canvas("ClimbInsetCanvas", 3, t);
        const float edge = 10f;
        Vector2 min = new(r.X, r.Y), max = new(r.X + r.Z, r.Y + r.W);
        void Edge(string name, Vector2 aMin, Vector2 aMax, Vector2 oMin, Vector2 oMax)
        {
            var img = UiFactory.Image(name, canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, UiColors.White);
            var rt = img.rectTransform;
            rt.anchorMin = aMin;
            rt.anchorMax = aMax;
            rt.offsetMin = oMin;
            rt.offsetMax = oMax;
        }
        Edge("Bottom", min, new Vector2(max.X, min.Y), new Vector2(-edge, -edge), new Vector2(edge, 0f));
        Edge("Top", new Vector2(min.X, max.Y), max, new Vector2(-edge, 0f), new Vector2(edge, edge));
        Edge("Left", min, new Vector2(min.X, max.Y), new Vector2(-edge, 0f), Vector2.Zero);
        Edge("Right", new Vector2(max.X, min.Y), max, Vector2.Zero, new Vector2(edge, 0f));
        var caption = UiKit.Caption(canvas.transform, "HE'S CLIMBING!", 52, Vector2.Zero, Vector2.Zero, new Vector2(520f, 70f), "ClimbCaption");
        var crt = caption.rectTransform;
        crt.anchorMin = crt.anchorMax = new Vector2(r.X + r.Z * 0.5f, r.Y + r.W);
        crt.pivot = new Vector2(0.5f, 0f);
        crt.anchoredPosition = new Vector2(0f, edge + 6f);
        return canvas.gameObject;
    }

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level25", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level25Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
