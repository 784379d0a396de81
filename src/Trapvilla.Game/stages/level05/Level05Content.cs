using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Timeline;

namespace trapvilla;

/// <summary>
/// Level 5's templates. Stage 1 (front garden): the short intruder strolls along the front of the house past the
/// living-room window while the player fires foam darts at him from the lawn. Stage 2 (living room): the tall
/// intruder at the basement door; a bucket over the door, or the dart on the floor. Stage 3 (living room): a heating
/// coil round the basement door's handle, a power board beside the door with the coil's and the washer's plugs.
/// </summary>
public static class Level05Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    /// <summary>His stroll: 7.35 s of clip at speed 0.4 (18.4 s), along the front wall, at the pane at 40 %.</summary>
    public const float WalkClipSeconds = 7.35f;
    public const float WalkDistance = 3.6f;
    public static readonly Vector3 WalkStart = new(-4.94f, 0f, -2.2f);
    public static readonly Vector3 AimCameraPosition = new(-3.0f, 1.7f, -7.9f);
    public static readonly Vector3 AimCameraTarget = new(-3.2f, 1.15f, -1f);
    public const float AimFov = 50f;

    /// <summary>The foam dart the gun shoots.</summary>
    public static readonly Template<DartMovement> DartTemplate = DartMovement.Template("L5Dart");

    public static readonly Template<BaseStage> Stage1 = new("Level5Stage1", root =>
    {
        var stage = root.AddComponent<Level5Stage1>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;

        stage.introCamera = StageCameras.View(t, "IntroCamera", new Vector3(-0.2f, 3.2f, -13.5f), new Vector3(-3.6f, 1.1f, -1.5f), 50f, 1);
        stage.aimCamera = StageCameras.View(t, "AimCamera", AimCameraPosition, AimCameraTarget, AimFov, 0);

        // The gun held low on the right of the aiming view; darts leave from the eye, over it.
        var view = stage.aimCamera.transform;
        var gun = PropModels.DartGun(t);
        gun.GetComponent<BoxCollider>()!.enabled = false;
        gun.position = view.position + Vector3.Transform(new Vector3(0.07f, -0.13f, 0.4f), view.rotation);
        gun.rotation = view.rotation;
        gun.localScale = new Vector3(0.55f);
        gun.NoShadows();

        var ui = NerfGunUI.Build(t, 4, NerfGunShoot.AimLift, AmmoIcons.Dart, AmmoIcons.SpentDart, new Vector2(110, 180));
        stage.aimCanvas = ui.gameObject;
        var shooter = t.Node("NerfGun").Add<NerfGunShoot>();
        shooter.dartPrefab = DartTemplate;
        shooter.nerfGunUI = ui;
        shooter.gunModel = gun;
        shooter.owner = stage;
        stage.nerfGun = shooter;

        var rig = IntruderRig.Short.Instantiate(t);
        rig.transform.SetPositionAndRotation(WalkStart, Quat.Euler(0f, 90f, 0f));
        rig.TagColliders(DartMovement.EnemyTag);
        var k = IntruderKind.Short;
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(k, "L5S1")
            .Start("Walking", IntruderClips.Travel(k, IntruderClip.Sneak, WalkClipSeconds, WalkDistance))
            // The walk plays at 0.4: the reaction keeps its own pace.
            .State("Hit", IntruderClip.Hit, speed: 1f / Level5Stage1.WalkSpeed)
            .State("Fall", IntruderClip.FallBackward, speed: 1f / Level5Stage1.WalkSpeed)
            .Trigger("Hit", "Hit")
            .Then("Hit", "Fall", exitTime: 0.9f)
            .Build();
        stage.shortManAnimator = rig.animator;
        return stage;
    });


    // ---- stage 2 ------------------------------------------------------------------------------

    /// <summary>The basement door's hinge (the house's, copied by the stage while it plays).</summary>
    public static readonly Vector3 DoorHinge = new(-4.55f, 0f, 3.6f);
    /// <summary>Where the tall intruder stands facing the door.</summary>
    public static readonly Vector3 AtDoor = new(-3.75f, 0f, 4.05f);

    public static readonly Template<BaseStage> Stage2 = new("Level5Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => PropModels.Bucket(p, Palette.Water),
            propB = p => PropModels.Dart(p),
            captionA = "BUCKET",
            captionB = "DART",
            question = "Stop him at the door!",
            aIsCorrect = true,
            bIsCorrect = false,
        });
        var stage = root.AddComponent<Level5Stage2>();
        stage.choiceManager = panel;
        stage.stageMap = StageMap.Inside;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        StageCameras.View(t, "DoorCam", new Vector3(-1.4f, 2.0f, 1.2f), new Vector3(-4.1f, 1.0f, 4.1f), 55f, 0);

        // The stage's own basement door stands in for the house's while the stage plays.
        var door = HouseModel.HingedDoor(t, "StageBasementDoor", Palette.DoorWood, DoorHinge, Vector3.UnitZ, 0.9f, 2.1f, 0.06f);
        var dart = PropModels.Dart(t);
        dart.SetPositionAndRotation(new Vector3(-3.35f, 0.03f, 3.4f), Quat.Euler(0f, 35f, 90f));
        dart.localScale = new Vector3(1.6f);
        stage.dart = dart.gameObject;

        var k = IntruderKind.Tall;
        var intro = t.Node("IntroScene");
        var introMan = IntruderRig.Tall.Instantiate(intro);
        // He starts a few steps into the view: from right under the camera his back filled the opening frame.
        introMan.transform.PlaceFacing(new Vector3(-2.5f, 0f, 2.35f), AtDoor);
        stage.introScene = intro.gameObject;
        director.playableAsset = new TimelineBuilder("Level5Stage2Intro")
            .Animate(introMan.gameObject, IntruderClips.Get(k, IntruderClip.Sneak), at: 0, duration: 2.6)
            .Move(introMan.gameObject, at: 0, duration: 2.6, position: AtDoor, ease: Ease.InOutSine)
            .Animate(introMan.gameObject, IntruderClips.Get(k, IntruderClip.Idle), at: 2.6, duration: 10)
            .Move(introMan.gameObject, at: 2.6, duration: 0.4, euler: new Vector3(0f, 270f, 0f))
            .Signal(3.0, StageSignals.Break)
            .Duration(12)
            .Build();

        // The right pick: a bucket of water over the door falls on his head as he opens it.
        var success = t.Node("SuccessScene");
        var wet = IntruderRig.Tall.Instantiate(success);
        wet.transform.SetPositionAndRotation(AtDoor, Quat.Euler(0f, 270f, 0f));
        var bucket = PropModels.Bucket(success, Palette.Water);
        Vector3 onDoor = DoorHinge + new Vector3(0.05f, 2.1f, 0.45f);
        bucket.SetPositionAndRotation(onDoor, Quaternion.Identity);
        var splash = ParticleRecipes.Splash(success, "BucketSplash");
        splash.transform.position = AtDoor + new Vector3(0f, 1.9f, 0f);
        splash.gameObject.SetActive(false);
        var soak = success.Node("SoakedLook").Add<IntruderLookOnEnable>();
        soak.rig = wet;
        soak.gameObject.SetActive(false);
        stage.successScene = success.gameObject;
        Vector3 head = AtDoor + new Vector3(0.02f, 1.55f, 0f);
        stage.successTimeline = new TimelineBuilder("Level5Stage2Success")
            .Animate(wet.gameObject, IntruderClips.Get(k, IntruderClip.ReachHandle), at: 0, duration: 1.0)
            .Move(door.gameObject, at: 0.6, duration: 0.5, euler: new Vector3(0f, 55f, 0f), ease: Ease.OutQuad)
            .Move(bucket.gameObject, at: 0.75, duration: 0.4, position: head, euler: new Vector3(180f, 0f, 10f), ease: Ease.InQuad)
            .Show(splash.gameObject, from: 1.1, to: 4.0)
            .Show(soak.gameObject, from: 1.15, to: 4.0)
            .Animate(wet.gameObject, IntruderClips.Get(k, IntruderClip.Hit), at: 1.1, duration: 0.5)
            .Animate(wet.gameObject, IntruderClips.Get(k, IntruderClip.FallBackward), at: 1.6, release: false)
            .Move(bucket.gameObject, at: 1.7, duration: 0.7, position: AtDoor + new Vector3(0.9f, 0.2f, 0.1f), euler: new Vector3(100f, 40f, 0f), ease: Ease.OutQuad)
            .Move(wet.gameObject, at: 1.6, duration: 0.6, position: AtDoor + new Vector3(0.35f, 0f, 0f))
            .Signal(3.6, StageSignals.End)
            .Duration(4.0)
            .Build();

        // The wrong pick: he pockets the dart, laughs, and goes down to the basement.
        var fail = t.Node("FailScene");
        var sly = IntruderRig.Tall.Instantiate(fail);
        sly.transform.SetPositionAndRotation(AtDoor, Quat.Euler(0f, 270f, 0f));
        stage.failScene = fail.gameObject;
        stage.failTimeline = new TimelineBuilder("Level5Stage2Fail")
            .Move(sly.gameObject, at: 0, duration: 0.5, euler: new Vector3(0f, 160f, 0f))
            .Animate(sly.gameObject, IntruderClips.Get(k, IntruderClip.PickUp), at: 0.3, duration: 1.4)
            .Signal(1.0, StageSignals.Cue)
            .Animate(sly.gameObject, IntruderClips.Get(k, IntruderClip.Celebrate), at: 1.7, duration: 1.2)
            .Move(sly.gameObject, at: 2.6, duration: 0.3, euler: new Vector3(0f, 270f, 0f))
            .Move(door.gameObject, at: 2.7, duration: 0.5, euler: new Vector3(0f, 90f, 0f), ease: Ease.OutQuad)
            .Animate(sly.gameObject, IntruderClips.Get(k, IntruderClip.Walk), at: 2.9, duration: 1.6)
            .Move(sly.gameObject, at: 2.9, duration: 1.6, position: new Vector3(-5.3f, 0f, 4.05f))
            .Signal(4.4, StageSignals.End)
            .Duration(4.6)
            .Build();
        return stage;
    });


    // ---- stage 3 ------------------------------------------------------------------------------

    /// <summary>The power board stands on the floor beside the door, its face to +X.</summary>
    public const float BoardFaceX = -4.26f;
    public static readonly Vector3 SocketPosition = new(BoardFaceX, 1.0f, 5.3f);
    public static readonly Vector3 SwitchPosition = new(BoardFaceX, 1.42f, 5.3f);
    public static readonly Vector3 HandlePosition = new(-4.51f, 1.3f, 4.3f);
    public static readonly Vector3 ReachSpot = new(-3.72f, 0f, 4.3f);
    public static readonly Vector3 ApproachStart = new(-1.5f, 0f, 3.5f);

    public static readonly Template<BaseStage> Stage3 = new("Level5Stage3", root =>
    {
        var stage = root.AddComponent<Level5Stage3>();
        stage.stageMap = StageMap.Inside;
        var t = root.transform;

        stage.introCam = StageCameras.View(t, "IntroCam", new Vector3(-0.9f, 2.0f, 4.5f), new Vector3(-4.3f, 1.0f, 4.1f), 55f, 1);
        // Both close views look straight along -X at the board, so a drag moves a plug in the board's plane.
        stage.cableCam = StageCameras.ViewAt(t, "CableCam", new Vector3(-3.5f, 0.9f, 5.3f), new Vector3(6f, 270f, 0f), 55f, 0);
        stage.switchCam = StageCameras.ViewAt(t, "SwitchCam", new Vector3(-3.5f, SwitchPosition.Y, SwitchPosition.Z), new Vector3(0f, 270f, 0f), 50f, 0);
        stage.successCam = StageCameras.View(t, "SuccessCam", new Vector3(-2.4f, 1.7f, 3.0f), new Vector3(-3.9f, 1.2f, 4.3f), 50f, 0);

        // The coil wound round a bar handle on the door; the stage hangs it on the house's door when it wakes.
        var (handle, coil, coilEnd) = Level05Props.CoiledHandle(t, HandlePosition);
        handle.Add<HandleOnDoor>();
        var color = coil.Add<ResistanceColor>();
        stage.resistanceColor = color;
        var glow = ParticleRecipes.Fire(handle, "glow", 0.25f);
        glow.transform.localPosition = new Vector3(0.07f, 0.02f, 0f);
        glow.gameObject.SetActive(false);
        stage.glow = glow.gameObject;

        var board = t.Node("PowerBoard", new Vector3(BoardFaceX - 0.03f, 0f, 5.3f));
        board.Box("Panel", Level05Props.Board, new Vector3(0f, 0.95f, 0f), new Vector3(0.04f, 1.1f, 0.5f));
        board.Box("Foot", Palette.MetalDark, new Vector3(0.1f, 0.02f, 0f), new Vector3(0.3f, 0.04f, 0.5f));
        board.Box("Stripe", Palette.FlowerYellow, new Vector3(0.021f, 1.47f + 0.1f, 0f), new Vector3(0.004f, 0.03f, 0.48f)).Glow(0.3f);
        var (socket, pulse) = Level05Props.Socket(t, SocketPosition);
        stage.socket = pulse;
        var knob = Level05Props.RotarySwitch(t, SwitchPosition);
        var controller = t.Node("ResistanceSwitch").Add<ResistanceController>();
        controller.resistanceSwitch = knob;
        stage.resistanceController = controller;
        color.resistanceController = controller;

        stage.resistancePlug = Level05Props.Plug(t, "ResistancePlug", new Vector3(BoardFaceX, 0.62f, 5.16f), Level05Props.CoilPlug, Palette.FlowerYellow, true);
        stage.washerPlug = Level05Props.Plug(t, "WasherPlug", new Vector3(BoardFaceX, 0.62f, 5.44f), Level05Props.WasherPlug, Palette.Water, false);
        foreach (var plug in new[] { stage.resistancePlug, stage.washerPlug }) plug.socketTransform = socket;

        // The coil's cable drops from the handle to the floor and over to its plug; the washer's runs along the floor
        // from the kitchen.
        var coilFloor = t.Node("CoilCableFloor", new Vector3(-4.4f, 0.03f, 4.75f));
        HangingCable.Between(t, "CoilCableDrop", coilEnd, coilFloor, Level05Props.CoilPlug, 0.014f, 0.1f);
        HangingCable.Between(t, "CoilCable", coilFloor, stage.resistancePlug.transform.Find("CableEnd")!, Level05Props.CoilPlug, 0.014f, 0.15f);
        var washerFloor = t.Node("WasherCableFloor", new Vector3(-4.05f, 0.03f, 5.6f));
        HangingCable.Laid(t, "WasherCableRun", [new(5.1f, 0.03f, 3.2f), new(4.6f, 0.03f, 5.8f), new(0.5f, 0.03f, 5.9f), new(-3.4f, 0.03f, 5.7f), washerFloor.position], 0.016f, Level05Props.WasherPlug);
        HangingCable.Between(t, "WasherCable", washerFloor, stage.washerPlug.transform.Find("CableEnd")!, Level05Props.WasherPlug, 0.014f, 0.15f);

        stage.cableTut = TutorialHandMove.Create(t);
        // The switch's hint: a curved arrow round the knob, turning the way to go.
        var arrow = t.Node("SwitchArrow", SwitchPosition + new Vector3(0.03f, 0f, 0f));
        for (int i = 0; i < 6; i++)
        {
            float a = (200f + i * 26f) * Mathf.Deg2Rad;
            arrow.Box("Dash", Palette.LeavesLight, new Vector3(0f, MathF.Sin(a) * 0.13f, -MathF.Cos(a) * 0.13f), new Vector3(0.006f, 0.025f, 0.045f), new Vector3(-(200f + i * 26f) + 90f, 0f, 0f)).Glow(0.8f);
        }
        arrow.Add<RotateObject>().rotateFactor = new Vector3(-40f, 0f, 0f);
        arrow.gameObject.SetActive(false);
        stage.resistanceTut = arrow.gameObject;

        var rig = IntruderRig.Tall.Instantiate(t);
        rig.transform.PlaceFacing(ApproachStart, ReachSpot);
        var k = IntruderKind.Tall;
        float approach = Vector3.Distance(ApproachStart, ReachSpot);
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(k, "L5S3")
            .Start("Walking", IntruderClips.Travel(k, IntruderClip.Sneak, 2.8f, approach))
            .State("Turn", IntruderClip.Idle)
            .State("ReachToHandle", IntruderClip.ReachHandle)
            .State("Burn", IntruderClips.Travel(k, IntruderClip.Run, 2.4f, 0f))
            .State("Laugh", IntruderClip.Celebrate)
            .State("Fail", IntruderClips.Travel(k, IntruderClip.Walk, 2f, 1.6f))
            .Then("Walking", "ReachToHandle", exitTime: 1f)
            .Trigger("Burn", "Burn")
            .Trigger("Fail", "Laugh")
            .Then("Laugh", "Fail", exitTime: 4f)
            .Build();
        stage.longManAnimator = rig.animator;
        stage.longMan = rig;
        return stage;
    });

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level05", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level05Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
