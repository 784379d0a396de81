using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Timeline;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Level 24's templates. Stage 1 (front garden of the grown house): an oil pipe on posts along the front path with a
/// piece missing; the loose piece lies below it, and the tall intruder waits at the gate. Stage 2: the front doors
/// swing shut on the intruders; the player picks how to keep them out. Stage 3: a bucket of oil on the garage
/// terrace's parapet over the driveway, the short intruder creeping up to the garage.
/// </summary>
public static class Level24Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    public static readonly Vector3 Stage1CameraPosition = new(0.25f, 4.4f, -1.7f);
    public static readonly Vector3 Stage1CameraTarget = new(-0.4f, 1.0f, -5.9f);
    public const float Stage1Fov = 56f;
    public const float PipeX = -1.25f, PipeY = 0.95f;
    public const float GapStartZ = -5.2f, GapEndZ = -4.6f;
    /// <summary>Where the pipe turns over the path and pours.</summary>
    public static readonly Vector3 Spout = new(-0.25f, PipeY, -3.9f);
    public static readonly Vector3 SlickCentre = new(-0.1f, 0.005f, -4.05f);
    public static readonly Vector3 ManStart = new(0.2f, 0f, -6.9f);
    public static readonly Vector3 SlipSpot = new(0.0f, 0f, -4.4f);
    /// <summary>The low wall along the path's left edge, under the pipe, that he walks along when nothing stops him.</summary>
    public const float WallX = -0.72f, WallTop = 0.5f;

    public static readonly Template<BaseStage> Stage1 = new("Level24Stage1", root =>
    {
        var stage = root.AddComponent<Level24Stage1>();
        stage.stageMap = StageMap.MapAfter20;
        var t = root.transform;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        // The view sits on a rig, so the shake moves the view itself and the brain follows it.
        var rig = t.Node("GameCamRig");
        var view = StageCameras.View(rig, "gameCam", Stage1CameraPosition, Stage1CameraTarget, Stage1Fov, 0);
        stage.gameCam = view.transform;

        BuildPipe(t);
        var gapCentre = new Vector3(PipeX, PipeY, (GapStartZ + GapEndZ) * 0.5f);
        var along = Quat.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        var marker = PipeModels.Marker(t, "PipePlacement", gapCentre, along, GapEndZ - GapStartZ);
        // The loose piece lies on the grass at the gap's depth in the view, below and right of it, so one drag in
        // the view's plane carries it up into the gap.
        var viewRot = view.transform.rotation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, viewRot), right = Vector3.Transform(Vector3.UnitX, viewRot);
        Vector3 loose = gapCentre - right * 0.55f - up * ((PipeY - 0.12f) / up.Y);
        stage.pipePart = PipeModels.Part(t, loose, Quat.Euler(0f, 60f, 0f), GapEndZ - GapStartZ - 0.02f, marker);

        // The wasted oil dripping from the broken end until the piece is in.
        var drip = OilBucketProp.Stream(t, "BrokenEndDrip");
        drip.transform.position = new Vector3(PipeX, PipeY - 0.05f, GapStartZ - 0.02f);
        drip.transform.rotation = Quat.LookRotation(new Vector3(0f, -1f, -0.3f), Vector3.UnitZ);
        drip.emission.rateOverTime = 40f;
        var puddle = OilBucketProp.Stain(t, new Vector3(PipeX, 0.01f, GapStartZ - 0.15f), new Vector2(0.7f, 0.6f), 20f);
        puddle.gameObject.SetActive(true);
        puddle.SetBlendShapeWeight(0, 100f);

        var gush = OilBucketProp.Stream(t, "SpoutGush");
        gush.transform.position = Spout + new Vector3(0f, -0.12f, 0f);
        gush.transform.rotation = Quat.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        gush.emission.rateOverTime = 220f;
        gush.main.startSize = new ValueRange(0.1f, 0.16f);
        gush.gameObject.SetActive(false);
        var slick = OilBucketProp.Stain(t, SlickCentre, new Vector2(1.25f, 1.05f), 0f);
        slick.SetBlendShapeWeight(0, 100f);

        // The low wall along the path's edge, from the gate to short of the spout.
        t.Box("LowWall", Palette.Brick, new Vector3(WallX, WallTop * 0.5f, -5.6f), new Vector3(0.3f, WallTop, 2.0f));
        t.Box("LowWallCap", Palette.Concrete, new Vector3(WallX, WallTop + 0.03f, -5.6f), new Vector3(0.36f, 0.06f, 2.06f));

        var canvas = UiFactory.Canvas("Level24Canvas", TutorialHandMove.SortingOrder, t);
        var caption = UiFactory.Label("FixThePipe", canvas.transform, "FIX THE PIPE!", 80, UiFactory.Anchors.Top, new Vector2(0f, -560f), new Vector2(1000f, 120f));
        caption.alignment = TextAnchor.MiddleCenter;
        caption.outline = true;
        caption.color = Color.white;
        canvas.gameObject.SetActive(false);
        stage.myCanvas = canvas.gameObject;
        stage.tutorialHand = TutorialHandMove.Create(canvas.transform);

        var man = IntruderRig.Tall.Instantiate(t);
        man.transform.PlaceFacing(ManStart, SlipSpot);
        stage.longman = man.gameObject;
        var m = man.gameObject;
        var k = IntruderKind.Tall;

        // Placed: the oil runs out over the path, he strides in, slips and lands hard on his back.
        director.playableAsset = new TimelineBuilder("Level24Stage1")
            .Animate(m, IntruderClips.Get(k, IntruderClip.Idle), at: 0, duration: 0.8)
            .Show(drip.gameObject, from: 0, to: 0.05)
            .Play(gush.gameObject, from: 0.1, to: 2.6)
            .Show(slick.gameObject, from: 0.3, to: 7.0)
            .Move(slick.gameObject, at: 0.3, duration: 1.6, scale: Vector3.One, fromScale: new Vector3(0.1f, 1f, 0.1f), ease: Ease.OutQuad)
            .Animate(m, IntruderClips.Get(k, IntruderClip.Walk), at: 0.8, duration: 1.9)
            .Move(m, at: 0.8, duration: 1.9, position: SlipSpot, ease: Ease.Linear)
            .Animate(m, IntruderClips.Get(k, IntruderClip.Slip), at: 2.7, release: false)
            .Move(m, at: 2.7, duration: 0.6, position: SlipSpot + new Vector3(0f, 0f, -0.4f), ease: Ease.OutQuad)
            .Signal(3.3, StageSignals.ElectroShock)
            .Signal(5.3, StageSignals.End)
            .Duration(7.0)
            .Build();

        // Time is up: he hops onto the low wall and strolls along it past the dry gap, pleased with himself.
        Vector3 onWall = new(WallX, WallTop, ManStart.Z + 0.9f);
        stage.failTime = new TimelineBuilder("Level24Stage1Fail")
            .Animate(m, IntruderClips.Get(k, IntruderClip.Climb), at: 0, duration: 0.5)
            .Move(m, at: 0, duration: 0.5, position: onWall, euler: new Vector3(0f, 0f, 0f), ease: Ease.OutQuad)
            .Animate(m, IntruderClips.Get(k, IntruderClip.Walk), at: 0.5, duration: 1.6)
            .Move(m, at: 0.5, duration: 1.6, position: onWall + new Vector3(0f, 0f, 1.7f), ease: Ease.Linear)
            .Animate(m, IntruderClips.Get(k, IntruderClip.Celebrate), at: 2.1, duration: 1.6)
            .Signal(3.7, StageSignals.End)
            .Build();
        return stage;
    });

    private static void BuildPipe(Transform t)
    {
        // An oil drum by the hedge feeds the pipe; posts hold it along the path; at the end it turns over the path.
        var drum = t.Node("OilDrum", new Vector3(PipeX, 0f, -6.75f));
        drum.Cyl("Drum", OilBucketProp.Pail, new Vector3(0f, 0.55f, 0f), 0.8f, 1.1f, default, 16);
        drum.Cyl("Hoop", Palette.MetalDark, new Vector3(0f, 0.35f, 0f), 0.82f, 0.05f, default, 16);
        drum.Cyl("Hoop", Palette.MetalDark, new Vector3(0f, 0.8f, 0f), 0.82f, 0.05f, default, 16);
        drum.Box("Label", Color.Hex("#2B2D42"), new Vector3(0f, 0.58f, 0.41f), new Vector3(0.36f, 0.22f, 0.01f));
        PipeModels.Length(t, "PipeFromDrum", new Vector3(PipeX, PipeY, -6.35f), new Vector3(PipeX, PipeY, GapStartZ));
        PipeModels.Length(t, "PipeToSpout", new Vector3(PipeX, PipeY, GapEndZ), new Vector3(PipeX, PipeY, Spout.Z));
        PipeModels.Length(t, "PipeOverPath", new Vector3(PipeX, PipeY, Spout.Z), Spout);
        t.Cyl("SpoutMouth", PipeModels.Flange, Spout + new Vector3(0f, -0.08f, 0f), PipeModels.Diameter * 1.3f, 0.12f, default, 12);
        foreach (float z in new[] { -6.0f, -5.45f, -4.35f, -4.0f })
            t.Box("PipePost", Palette.DoorWood, new Vector3(PipeX, (PipeY - 0.09f) * 0.5f, z), new Vector3(0.07f, PipeY - 0.09f, 0.07f));
    }

    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Vector3 Stage2Near = new(0.9f, 1.8f, -4.6f);
    public static readonly Vector3 Stage2Far = new(3.2f, 4.6f, -11.5f);
    public static readonly Vector3 DoorsAt = new(0f, 1.3f, 0.2f);

    public static readonly Template<BaseStage> Stage2 = new("Level24Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => PropModels.Hammer(p),
            propB = p => PropModels.Wrench(p),
            captionA = "NAIL IT",
            captionB = "BOLT IT",
            question = "Keep them out!",
        });
        var stage = root.AddComponent<Level24Stage2>();
        stage.choiceManager = panel;
        stage.stageMap = StageMap.MapAfter20;

        // The view on the shut doors pulls back and up over the garden: they are locked out.
        var camNode = t.Node("CameraAnimation", Stage2Near);
        camNode.rotation = Quat.LookRotation(DoorsAt - Stage2Near, Vector3.UnitY);
        var cam = camNode.Add<VirtualCamera>();
        cam.aim = AimMode.None;
        cam.fieldOfView = 55f;
        cam.priority = StageCameras.Priority(0);
        var anim = camNode.Add<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(new ClipBuilder("CameraAnimation").Smooth()
            .Position("", 0f, Stage2Near).Euler("", 0f, Quat.ToEuler(camNode.rotation))
            .Position("", 3f, Stage2Far).Euler("", 3f, Quat.ToEuler(Quat.LookRotation(DoorsAt - Stage2Far, Vector3.UnitY)))
            .Build());
        stage.cameraAnimation = anim;
        stage.clipName = "CameraAnimation";
        stage.finishDelay = 5f;

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(new Vector3(-0.45f, 0.24f, -0.75f), DoorsAt);
        var shortMan = IntruderRig.Short.Instantiate(t);
        shortMan.transform.PlaceFacing(new Vector3(0.5f, 0.24f, -0.9f), DoorsAt);
        return stage;
    });


    // ---- stage 3 ------------------------------------------------------------------------------

    /// <summary>The top of the garage terrace's front parapet, where the bucket stands over the driveway.</summary>
    public static readonly Vector3 BucketLip = new(8.7f, 4.15f, -0.02f);
    public static readonly Vector3 DrivewaySlick = new(8.7f, 0.01f, -1.3f);
    public static readonly Vector3 Stage3CameraPosition = new(9.1f, 7.6f, 0.9f);
    public static readonly Vector3 Stage3CameraTarget = new(8.6f, 0.0f, -4.0f);
    /// <summary>Near enough that he starts below the bar at the top of the view.</summary>
    public static readonly Vector3 WalkerStart = new(8.4f, 0f, -4.4f);
    public static readonly Vector3 WalkerSlips = new(8.65f, 0f, -1.75f);

    public static readonly Template<BaseStage> Stage3 = new("Level24Stage3", root =>
    {
        var stage = root.AddComponent<Level24Stage3>();
        stage.stageMap = StageMap.MapAfter20;
        var t = root.transform;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        StageCameras.View(t, "Stage3View", Stage3CameraPosition, Stage3CameraTarget, 50f, 0);

        var bucket = OilBucketProp.Build(t, BucketLip, DrivewaySlick, new Vector2(1.5f, 1.3f));
        // Four metres down to the driveway: the drops live until they land.
        var stream = bucket.oilParticle.GetComponent<ParticleSystem>()!;
        stream.main.startLifetime = new ValueRange(1.2f, 1.4f);
        stream.main.startSpeed = new ValueRange(1.0f, 1.3f);
        // Switched on without its Init: the bar shows from the start and no oil flows yet.
        bucket.pooringBar.transform.parent!.gameObject.SetActive(true);
        bucket.oilParticle.SetActive(false);
        stage.oilBucket = bucket;
        var (hint, hand) = TaskBar.Hint(t, "HOLD TO POUR");
        stage.holdHint = hint;
        stage.holdHand = hand;

        var rig = IntruderRig.Short.Instantiate(t);
        rig.transform.PlaceFacing(WalkerStart, WalkerSlips);
        var man = rig.gameObject;
        var k = IntruderKind.Short;
        // Poured: he creeps up the driveway to the garage, treads in the oil and lands on his back.
        director.playableAsset = new TimelineBuilder("Level24Stage3")
            .Animate(man, IntruderClips.Get(k, IntruderClip.Sneak), at: 0, duration: 2.6)
            .Move(man, at: 0, duration: 2.6, position: WalkerSlips, ease: Ease.Linear)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Slip), at: 2.6, release: false)
            .Move(man, at: 2.6, duration: 0.6, position: WalkerSlips + new Vector3(0f, 0f, 0.35f), ease: Ease.OutQuad)
            .Signal(4.8, StageSignals.End)
            .Duration(4.8)
            .Build();
        return stage;
    });

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level24", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level24Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
