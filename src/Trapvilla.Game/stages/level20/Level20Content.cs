using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.UI;
using static Trapvilla.Platform.UI.UiFactory;

namespace trapvilla;

/// <summary>
/// Level 20's templates. Stage 1 (front garden): the intruders stop on the front path; a life ring on a rope waits at
/// the porch to be thrown over them. Stage 2: they stand caught in the ring; the homeowner reaches for the phone.
/// Stage 3: the phone with the emergency number typed, the police car up the street and the arrest in the garden.
/// </summary>
public static class Level20Content
{
    /// <summary>Where the intruders stand on the front path, between the two of them.</summary>
    public static readonly Vector3 PathSpot = new(0.05f, 0f, -5.7f);
    public static readonly Vector3 TallAt = PathSpot + new Vector3(-0.38f, 0f, 0f), ShortAt = PathSpot + new Vector3(0.38f, 0f, 0.05f);
    public const float RingDiameter = 1.55f, CaughtScale = 0.74f;
    public static readonly Vector3 RingCaught = PathSpot + new Vector3(0f, 0.86f, 0f);
    public static readonly Vector3 PorchView = new(0.7f, 2.8f, -1.1f);
    public static readonly Vector3 PorchTarget = new(0.05f, 0.95f, -6.2f);

    // ---- stage 1 ------------------------------------------------------------------------------

    public static readonly Template<BaseStage> Stage1 = new("Level20Stage1", root =>
    {
        var stage = root.AddComponent<Level20Stage1>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;
        StageCameras.View(t, "PorchCam", PorchView, PorchTarget, 55f, 0);

        var (tall, shortMan) = Pair(t, "L20S1", IntruderClip.Idle, (UseRope: true, Success: false, Fail: false));
        stage.longmanAnim = tall;
        stage.shortmanAnim = shortMan;

        // The ring waits at the bottom of the view, its rope running back to the porch.
        Vector3 start = new(0.45f, 1.15f, -2.75f);
        var ring = Level20Props.Ring(t, "Simit", RingDiameter, out var knot);
        ring.SetPositionAndRotation(start, Quat.Euler(62f, 0f, 0f));
        ring.localScale = new Vector3(0.55f);
        var hold = t.Node("RopeHold", new Vector3(0.9f, 0.7f, -1.9f));
        HangingCable.Between(t, "SimitRope", hold, knot, Palette.Rope, 0.022f, 0.12f);
        var apex = Vector3.Lerp(start, RingCaught, 0.5f) + new Vector3(0f, 2.3f, 0f);
        var throwClip = new ClipBuilder(Level20Stage1.SimitClip).Smooth()
            .Position("", 0f, start).Euler("", 0f, new Vector3(62f, 0f, 0f)).Scale("", 0f, 0.55f)
            .Position("", 0.7f, apex).Euler("", 0.7f, new Vector3(25f, 40f, 0f)).Scale("", 0.7f, 1f)
            .Position("", 1.2f, RingCaught + new Vector3(0f, 1.35f, 0f)).Euler("", 1.2f, new Vector3(0f, 90f, 0f))
            .Position("", 1.5f, RingCaught).Euler("", 1.5f, new Vector3(0f, 90f, 0f)).Scale("", 1.5f, 1f)
            .Scale("", 1.9f, CaughtScale).Position("", 1.9f, RingCaught + new Vector3(0f, -0.02f, 0f))
            .Build();
        stage.simitAnim = Level20Props.ClipPlayer(ring, throwClip);

        var canvas = UiKit.Canvas("Level20Stage1Canvas", 4, t);
        UiKit.Title(canvas.transform, "SWIPE UP TO THROW!", 72, Anchors.Bottom, new Vector2(0, 560), new Vector2(1000, 120), "SwipeText");
        stage.myCanvas = canvas.gameObject;
        stage.tutorialHand = TutorialHandMove.Create(t);
        return stage;
    });

    /// <summary>Both intruders on the path, facing the house, under state machines that know what the stage asks.</summary>
    private static (Animator tall, Animator shortMan) Pair(Transform t, string name, IntruderClip rest, (bool UseRope, bool Success, bool Fail) triggers)
    {
        Animator Make(IntruderKind kind, Vector3 at)
        {
            var rig = IntruderRig.TemplateOf(kind).Instantiate(t);
            rig.transform.PlaceFacing(at, at + Vector3.UnitZ);
            var a = IntruderAnimator.For(kind, name + kind).Start("Rest", rest);
            if (triggers.UseRope) a.State("Caught", IntruderClip.Stuck).Trigger(Level20Stage1.UseRopeTrigger, "Caught");
            if (triggers.Success) a.State("GiveUp", IntruderClip.Cry).Trigger(Level20Stage3.SuccessTrigger, "GiveUp");
            if (triggers.Fail) a.State("Laugh", IntruderClip.Celebrate).Trigger(Level20Stage3.FailTrigger, "Laugh");
            rig.animator!.runtimeAnimatorController = a.Build();
            return rig.animator;
        }
        return (Make(IntruderKind.Tall, TallAt), Make(IntruderKind.Short, ShortAt));
    }

    /// <summary>The ring round both of them, as the throw left it.</summary>
    private static void CaughtRing(Transform t)
    {
        var ring = Level20Props.Ring(t, "Simit", RingDiameter, out var knot);
        ring.SetPositionAndRotation(RingCaught, Quat.Euler(0f, 90f, 0f));
        ring.localScale = new Vector3(CaughtScale);
        HangingCable.Between(t, "SimitRope", t.Node("RopeHold", new Vector3(0.9f, 0.02f, -2.4f)), knot, Palette.Rope, 0.022f, 0.05f);
    }


    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Template<BaseStage> Stage2 = new("Level20Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => Level20Props.Phone(p, Vector3.Zero).transform,
            propB = p => Level20Props.PoliceCar(p, "Car"),
            captionA = "CALL",
            captionB = "POLICE",
            question = "Who takes them away?",
        });
        var stage = root.AddComponent<Level20Stage2>();
        stage.choiceManager = panel;
        stage.stageMap = StageMap.Outside;
        Pair(t, "L20S2", IntruderClip.Stuck, default);
        CaughtRing(t);

        // The view leans in from the porch while the homeowner reaches for the phone on the porch's ledge.
        var cam = StageCameras.View(t, "camAnim", PorchView, PorchTarget, 55f, 0);
        Vector3 close = new(0.45f, 1.75f, -3.0f);
        var move = new ClipBuilder("CamMove").Smooth()
            .Position("", 0f, PorchView).Euler("", 0f, Facing.LookEuler(PorchView, PorchTarget))
            .Position("", 2f, close).Euler("", 2f, Facing.LookEuler(close, PathSpot + new Vector3(0f, 0.9f, 0f))).Build();
        stage.cameraAnimation = Level20Props.ClipPlayer(cam.transform, move, asDefault: true);
        stage.clipSpeed = 0.6f;
        stage.finishDelay = 4f;
        // The phone lies on the garden table by the path, in view while the camera leans in.
        Vector3 table = new(0.3f, 0f, -4.4f);
        t.Cyl("TableTop", Palette.DoorWood, table + new Vector3(0f, 0.72f, 0f), 0.6f, 0.05f, default, 14);
        t.Cyl("TableLeg", Palette.Trunk, table + new Vector3(0f, 0.36f, 0f), 0.08f, 0.7f, default, 8);
        var phone = Level20Props.Phone(t, table + new Vector3(0f, 0.76f, 0f));
        phone.transform.localScale = new Vector3(0.45f);
        phone.transform.rotation = Quat.Euler(-90f, 200f, 0f);
        stage.cellPhone = phone.transform;
        stage.phoneScreen = phone.callImage;
        return stage;
    });



    // ---- stage 3 ------------------------------------------------------------------------------

    public static readonly Vector3 PhoneCamPosition = new(Level20Stage3.PhoneInX, 1.6f, -12.3f);
    public static readonly Vector3 GateStop = new(-0.6f, 0f, -12.0f);

    public static readonly Template<BaseStage> Stage3 = new("Level20Stage3", root =>
    {
        var stage = root.AddComponent<Level20Stage3>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;

        // The phone's view: the resting view's rank, so it wins only by coming later; the outcome views outrank it.
        var phoneCam = StageCameras.ViewAt(t, "PhoneCam", PhoneCamPosition, Vector3.Zero, 50f, 0);
        phoneCam.priority = VirtualCamera.DefaultPriority;
        var phone = Level20Props.Phone(t, new Vector3(Level20Stage3.PhoneOutX, PhoneCamPosition.Y - 0.07f, PhoneCamPosition.Z + 1.15f));
        stage.phone = phone.transform;
        (stage.callImage, stage.numpadTab, stage.callingTab, stage.callButton) = (phone.callImage, phone.numpadTab, phone.callingTab, phone.callButton);
        (stage.numTXT, stage.callingNumTXT, stage.callStatusTXT) = (phone.numTXT, phone.callingNumTXT, phone.callStatusTXT);

        var (tall, shortMan) = Pair(t, "L20S3", IntruderClip.Stuck, (UseRope: false, Success: true, Fail: true));
        stage.longmanAnimator = tall;
        stage.shortmanAnimator = shortMan;
        CaughtRing(t);

        // The police car comes up the street from the left and stops by the gate.
        var car = Level20Props.PoliceCar(t, "PoliceCar");
        Vector3 from = GateStop + new Vector3(-16f, 0f, 0f);
        car.SetPositionAndRotation(from, Quat.Euler(0f, 90f, 0f));
        var drive = new ClipBuilder("PoliceCarArrive").Smooth()
            .Position("", 0f, from).Position("", 1.4f, GateStop + new Vector3(-2.5f, 0f, 0f)).Position("", 2f, GateStop).Build();
        stage.policeCarAni = Level20Props.ClipPlayer(car, drive, asDefault: true);
        var cop = Level20Props.Policeman(t, "Policeman");
        cop.PlaceFacing(PathSpot + new Vector3(1.15f, 0f, -0.15f), PathSpot);
        stage.policeman = cop.gameObject;

        stage._policeCarCam = Cam(t, "_policeCarCam", new Vector3(5.5f, 2.4f, -9.2f), new Vector3(-4f, 0.8f, -12.2f));
        // The phone's view stands forty metres off in an empty field: a blend from it to the street flies over grass
        // for two seconds. This stage's views cut instead.
        stage._policeCarCam.gameObject.AddComponent<CutToView>();
        stage._succesCam = Cam(t, "_succesCam", new Vector3(0.2f, 3.1f, -1.3f), PathSpot + new Vector3(0.45f, 0.6f, -1.2f));
        stage._failCam = Cam(t, "_failCam", new Vector3(-1.1f, 2.2f, -2.9f), PathSpot + new Vector3(0f, 0.9f, 0f));
        return stage;
    });

    private static VirtualCamera Cam(Transform t, string name, Vector3 at, Vector3 lookAt)
    {
        var cam = StageCameras.View(t, name, at, lookAt, 50f, 0);
        cam.priority = Level20Stage3.Below;
        return cam;
    }

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level20", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level20Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
