/*
 * Builds level 1 in code: three stage templates and a level template that lists them in playing
 * order. Each stage builder adds its stage component, gets a timeline director from
 * StageSignals.Wire, sets up cameras, props and an intruder, and hands the stage the parts it
 * needs during play. Intruder and props come before the timelines, whose tracks refer to those
 * very objects. Objects that should appear later are built switched off. Spots used by several
 * props, cameras or moves are static fields, so that they shift together.
 */
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Timeline;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Level 1's templates. Stage 1 (inside): a yellow trap board in front of the camera with two battery holders, a lamp
/// and two wire sockets, wired to a metal mat before the television, where the short intruder is heading. Stage 2 (back
/// yard): the tall intruder sneaks to the garden door; the player picks what waits behind it. Stage 3 (back yard): a
/// hose from the garden tap to a sprinkler aimed at the intruder's path, and a valve wheel to open the water.
/// </summary>
public static class Level01Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    public static readonly Vector3 Stage1CameraPosition = new(-1.9f, 2.6f, 8.3f);
    /// <summary>
    /// Pitched 21 degrees and turned to look along negative Z, towards the mat, which has the
    /// camera's X of -1.9. The trap board copies this rotation, so changing it tilts the board as
    /// well.
    /// </summary>
    public static readonly Vector3 Stage1CameraEuler = new(21f, 180f, 0f);
    public const float Stage1Fov = 55f;
    /// <summary>The board's plane faces the camera at this distance, so every drag and drop happens on it.</summary>
    public const float BoardDistance = 1.9f;
    /// <summary>
    /// Y is half the plate's 0.03 thickness, which rests its underside on the floor. The arcs, the
    /// floor cable and the intruder's last steps are all placed from this point.
    /// </summary>
    public static readonly Vector3 MatPosition = new(-1.9f, 0.015f, 1.35f);

    public static readonly Template<BaseStage> Stage1 = new("Level1Stage1", root =>
    {
        var stage = root.AddComponent<Level1Stage1>();
        stage.stageMap = StageMap.Inside;
        var t = root.transform;
        // The stage component has to exist before this call, which takes it together with the
        // timeline's own node. The director it returns receives the finished timeline at the end
        // of the builder.
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        var view = StageCameras.ViewAt(t, "Stage1View", Stage1CameraPosition, Stage1CameraEuler, Stage1Fov, 0);
        stage.stageCam = StageCameras.DragCamera(t, "StageCam", view);

        // The board takes both its place and its rotation from the view, so its local X and Y run
        // parallel to the screen and its local Z points away from the player. Props placed at
        // local Z 0 therefore share one plane facing the camera.
        var board = t.Node("TrapBoard", StageCameras.InFront(view, BoardDistance));
        board.rotation = view.transform.rotation;
        BuildBoard(board);
        stage.batterySlot1 = Level01Props.BatteryHolder(board, "BatterySlot1", new Vector3(-0.3f, -0.32f, 0f));
        stage.batterySlot2 = Level01Props.BatteryHolder(board, "BatterySlot2", new Vector3(-0.12f, -0.32f, 0f));
        var greenSocket = Level01Props.Socket(board, "GreenSocket", new Vector3(0.06f, -0.58f, 0f), Level01Props.WireGreen, EObjectType.GreenWire);
        var redSocket = Level01Props.Socket(board, "RedSocket", new Vector3(0.3f, -0.58f, 0f), Level01Props.WireRed, EObjectType.RedWire);
        stage.purpleDropSlot = greenSocket;
        // Both plugs get this same array, so a plug can be tried in either socket, and slotType
        // tells the sockets apart. Keep exactly one RedWire slot in it: the autoplay looks it up
        // with Single, which throws on none or two.
        stage.dropSlots = [greenSocket, redSocket];

        // One array serves three users: each battery may go into either holder, and the lamp
        // watches the same two slots. A third holder would have to be added here to count for the
        // lamp.
        var batterySlots = new[] { stage.batterySlot1, stage.batterySlot2 };
        stage.battery1 = Level01Props.Battery(board, "Battery1", new Vector3(-0.36f, -0.8f, 0f), 0.09f);
        stage.battery2 = Level01Props.Battery(board, "Battery2", new Vector3(-0.17f, -0.8f, 0f), 0.09f);
        stage.battery1.slots = batterySlots;
        stage.battery2.slots = batterySlots;
        stage.wireGreen = Level01Props.Plug(board, "GreenWire", new Vector3(0.1f, -0.82f, 0f), Level01Props.WireGreen, EObjectType.GreenWire, 0.11f);
        stage.wireRed = Level01Props.Plug(board, "RedWire", new Vector3(0.36f, -0.82f, 0f), Level01Props.WireRed, EObjectType.RedWire, 0.11f);
        stage.wireGreen.slots = stage.dropSlots;
        stage.wireRed.slots = stage.dropSlots;
        // The cable's far end is the plug's own CableEnd child, so it travels with the plug while
        // it is dragged. The root hangs lower and 0.25 further back than the plugs. Renaming
        // CableEnd inside the plug makes Find return null here.
        HangingCable.Between(t, "GreenCable", board.Node("GreenCableRoot", new Vector3(0.05f, -1.25f, 0.25f)), stage.wireGreen.transform.Find("CableEnd")!, Level01Props.WireGreen, 0.016f);
        HangingCable.Between(t, "RedCable", board.Node("RedCableRoot", new Vector3(0.4f, -1.25f, 0.25f)), stage.wireRed.transform.Find("CableEnd")!, Level01Props.WireRed, 0.016f);

        var (lightOn, lightOff) = Level01Props.Lamp(board, new Vector3(0.3f, -0.27f, 0f));
        // The handler switches the two lamp objects only when a slot fills or empties. Until the
        // first battery goes in, they stay as Lamp built them.
        var lamp = board.Add<BatteryLightHandler>();
        lamp.batterySlots = batterySlots;
        lamp.lightOnObject = lightOn;
        lamp.lightOffObject = lightOff;

        BuildMat(t, board);
        var arcs = ParticleRecipes.ElectricArcs(t, "electricParticle", 0.55f);
        arcs.transform.position = MatPosition + new Vector3(0f, 0.1f, 0f);
        arcs.gameObject.SetActive(false);
        stage.electricParticle = arcs.gameObject;

        var rig = IntruderRig.Short.Instantiate(t);
        // A yaw of 270 faces him along negative X, the way he goes from -0.1 to the mat at -1.9.
        rig.transform.SetPositionAndRotation(new Vector3(-0.1f, 0f, 1.45f), Quat.Euler(0f, 270f, 0f));
        stage.shortMan = rig.character!;
        stage.skeleton = rig.skeleton!;
        // Hung on the spine bone rather than on the stage, so these arcs stay with his body when
        // the fall clip throws it back.
        var bodyArcs = ParticleRecipes.ElectricArcs(rig.Bone(IntruderBones.Spine), "bodyElectricParticle", 0.5f);
        bodyArcs.gameObject.SetActive(false);
        stage.bodyElectricParticle = bodyArcs.gameObject;

        stage.tutorialHand = TutorialHandMove.Create(t);

        var man = rig.gameObject;
        var k = IntruderKind.Short;
        // Each Break falls where one move ends and the next begins, at 1.2 and 2.4, so he is
        // between steps at X -0.6 and -1.05. He then walks onto the mat by 4.0 and turns to 360
        // degrees, which is the same facing as 0 but only 90 on from his 270. The shock at 4.3
        // starts as that turn ends. The timeline's length equals the time of its End signal, 7.9,
        // so move both together.
        director.playableAsset = new TimelineBuilder("Level1Stage1")
            .Animate(man, IntruderClips.Get(k, IntruderClip.Sneak), at: 0, duration: 2.4)
            .Move(man, at: 0, duration: 1.2, position: new Vector3(-0.6f, 0f, 1.45f), ease: Ease.OutSine)
            .Signal(1.2, StageSignals.Break)
            .Sound(1.2, Sfx.Tick, at: man)
            .Move(man, at: 1.2, duration: 1.2, position: new Vector3(-1.05f, 0f, 1.45f), ease: Ease.InOutSine)
            .Signal(2.4, StageSignals.Break)
            .Sound(2.4, Sfx.Tick, at: man)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Walk), at: 2.4, duration: 1.6)
            .Move(man, at: 2.4, duration: 1.6, position: MatPosition with { Y = 0f }, ease: Ease.Linear)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Idle), at: 4.0, duration: 0.3)
            .Move(man, at: 4.0, duration: 0.3, euler: new Vector3(0f, 360f, 0f))
            .Signal(4.3, StageSignals.ElectroShock)
            .Sound(4.3, Sfx.Shock, at: man)
            .Sound(4.35, Sfx.Oof, pitch: Sfx.ShortVoice, at: man)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Electrocuted), at: 4.3, duration: 2.0)
            .Animate(man, IntruderClips.Get(k, IntruderClip.FallBackward), at: 6.3, release: false)
            .Sound(6.85, Sfx.Thud, at: man) // he lands 0.55 s into the fall
            .Signal(7.9, StageSignals.End)
            .Duration(7.9)
            .Build();
        return stage;
    });

    /// <summary>
    /// Places everything in the board's local space, where a larger Z is further from the player.
    /// The back panel is centred at 0.09 and 0.05 thick, so its front face is at 0.065; the
    /// stripes, bay and bolt sit at 0.06 to 0.065 to show in front of it, and the frame at 0.12
    /// shows only as a rim round the edge.
    /// </summary>
    private static void BuildBoard(Transform board)
    {
        var ink = Color.Hex("#2B2D42");
        board.Box("Back", Level01Props.Hazard, new Vector3(0f, -0.45f, 0.09f), new Vector3(0.98f, 0.56f, 0.05f));
        board.Box("Frame", ink, new Vector3(0f, -0.45f, 0.12f), new Vector3(1.02f, 0.6f, 0.03f));
        // Seven stripes spaced 0.14 apart, from X -0.42 to 0.42, which keeps the row centred on
        // the board.
        for (int i = 0; i < 7; i++)
            board.Box("Stripe", ink, new Vector3(-0.42f + i * 0.14f, -0.2f, 0.06f), new Vector3(0.05f, 0.07f, 0.01f), new Vector3(0f, 0f, 35f));
        board.Box("BatteryBay", Color.Hex("#3A3F58"), new Vector3(-0.21f, -0.33f, 0.065f), new Vector3(0.36f, 0.3f, 0.01f));
        board.Box("Bolt", ink, new Vector3(0.3f, -0.42f, 0.06f), new Vector3(0.03f, 0.1f, 0.01f), new Vector3(0f, 0f, 20f));
        // The shelf the batteries and plugs wait on, under the board.
        board.Box("Shelf", Palette.DoorWood, new Vector3(0f, -0.915f, 0.0f), new Vector3(1.1f, 0.03f, 0.22f));
    }

    /// <summary>
    /// Needs the board already placed and turned, because the cable's far end is worked out from
    /// the board's transform.
    /// </summary>
    private static void BuildMat(Transform t, Transform board)
    {
        var mat = t.Node("ShockMat", MatPosition);
        mat.Box("Plate", Palette.Metal, Vector3.Zero, new Vector3(1.2f, 0.03f, 0.6f));
        for (int i = 0; i < 5; i++) mat.Box("Groove", Palette.MetalDark, new Vector3(-0.4f + i * 0.2f, 0.017f, 0f), new Vector3(0.03f, 0.005f, 0.5f));
        // Its centre is 0.001 higher than the grooves', so where the strip crosses their ends,
        // between Z 0.225 and 0.25, its top covers theirs instead of sharing a surface.
        mat.Box("Warning", Level01Props.Hazard, new Vector3(0f, 0.018f, 0.26f), new Vector3(1.1f, 0.005f, 0.07f));
        // The thick cable from the mat along the floor to the board's foot, on the left past the batteries, so it never
        // shows behind the plugs.
        Vector3 foot = board.TransformPoint(new Vector3(-0.56f, -1.0f, 0.2f)) with { Y = 0.02f };
        // The plate is 1.2 wide, so an offset of 0.6 starts the cable exactly at its edge, at X
        // -1.3. The two points between start and foot are pushed 0.3 and 0.2 sideways to make the
        // cable bend rather than run straight.
        Vector3 start = MatPosition + new Vector3(0.6f, 0.01f, 0.15f);
        var path = new List<Vector3> { start, Vector3.Lerp(start, foot, 0.4f) + new Vector3(0.3f, 0f, 0f), Vector3.Lerp(start, foot, 0.75f) + new Vector3(0.2f, 0f, 0f), foot };
        HangingCable.Laid(t, "MatCable", path, 0.03f, Color.Hex("#2B2D42"));
    }


    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Vector3 DoorStep = new(-3.0f, 0f, 10.35f);

    public static readonly Template<BaseStage> Stage2 = new("Level1Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            iconA = Level01Icons.Glove,
            iconB = Level01Icons.Banana,
            captionA = "PUNCH",
            captionB = "BANANA",
            question = "Pick the trap!",
            aIsCorrect = true,
            bIsCorrect = false,
        });
        var stage = root.AddComponent<Level1Stage2>();
        stage.choiceManager = panel;
        stage.stageMap = StageMap.OutSide2;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        // The success view is given the higher priority but is built switched off, so the intro
        // view holds the screen until the camSuccess object is switched on.
        var intro = StageCameras.View(t, "camIntro", new Vector3(-1.3f, 4.3f, 18.6f), new Vector3(-3.0f, 0.4f, 10.0f), 50f, 0);
        var success = StageCameras.View(t, "camSuccess", new Vector3(1.0f, 3.0f, 14.4f), new Vector3(-2.8f, 0.7f, 10.5f), 50f, 1);
        success.gameObject.SetActive(false);
        stage.camIntro = intro.gameObject;
        stage.camSuccess = success.gameObject;

        var rig = IntruderRig.Tall.Instantiate(t);
        var start = new Vector3(-2.2f, 0f, 13.6f);
        rig.transform.PlaceFacing(start, DoorStep);
        var man = rig.gameObject;
        var k = IntruderKind.Tall;

        // Waits at Z 8.6, on the far side of the door step from the intruder's approach, and out
        // of sight until the success timeline shows it.
        var glove = Level01Props.PunchGlove(t, new Vector3(-3.0f, 1.95f, 8.6f));
        glove.gameObject.SetActive(false);
        // On the back step, right where he must tread.
        var peel = Level01Props.BananaPeel(t, new Vector3(-3.0f, 0.16f, 9.85f));
        peel.localScale = new Vector3(1.5f);
        peel.gameObject.SetActive(false);

        // He reaches the step at 3.0 and has turned to face negative Z by 3.4, so End at 3.5 comes
        // when he is already in place. The success and fail timelines give him no starting
        // position and carry on from this pose.
        stage.stageIntro = new TimelineBuilder("Level1Stage2Intro")
            .Animate(man, IntruderClips.Get(k, IntruderClip.Sneak), at: 0, duration: 3.0)
            .Move(man, at: 0, duration: 3.0, position: DoorStep, ease: Ease.InOutSine)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Idle), at: 3.0, duration: 0.6)
            .Move(man, at: 3.0, duration: 0.4, euler: new Vector3(0f, 180f, 0f))
            .Signal(3.5, StageSignals.End)
            .Build();

        // The glove appears at 0.35 and shoots from Z 8.6 to 9.95 between 0.4 and 0.56. The thud
        // and the fall start at 0.55, as it arrives, so a change to the punch's start or duration
        // must move them too. He is knocked 0.8 back from the step, the glove withdraws from 1.7
        // to 2.1, and it is hidden at 2.9, just before End.
        stage.stageSuccess = new TimelineBuilder("Level1Stage2Success")
            .Animate(man, IntruderClips.Get(k, IntruderClip.ReachHandle), at: 0, duration: 0.55)
            .Signal(0.3, StageSignals.Cue)
            .Show(glove.gameObject, from: 0.35, to: 2.9)
            .Sound(0.4, Sfx.Whoosh, at: glove.gameObject)
            .Move(glove.gameObject, at: 0.4, duration: 0.16, position: new Vector3(-3.0f, 1.95f, 9.95f), ease: Ease.OutBack)
            .Sound(0.55, Sfx.Thud, 0.7f, at: man)
            .Sound(0.58, Sfx.Oof, pitch: Sfx.TallVoice, at: man)
            .Move(glove.gameObject, at: 1.7, duration: 0.4, position: new Vector3(-3.0f, 1.95f, 8.6f))
            .Animate(man, IntruderClips.Get(k, IntruderClip.FallBackward), at: 0.55, release: false)
            .Move(man, at: 0.55, duration: 0.7, position: DoorStep + new Vector3(0f, 0f, 0.8f), ease: Ease.OutQuad)
            .Sound(1.1, Sfx.Thud, at: man)
            .Signal(3.0, StageSignals.End)
            .Build();

        // The peel is shown throughout, yet he cheers and then walks from the step at Z 10.35 to Z
        // 8.0, passing the peel at 9.85 without falling. End comes 0.1 after the walk finishes.
        stage.stageFail = new TimelineBuilder("Level1Stage2Fail")
            .Show(peel.gameObject, from: 0, to: 3.6)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Celebrate), at: 0, duration: 1.3)
            .Signal(1.3, StageSignals.Cue)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Walk), at: 1.4, duration: 2.0)
            .Move(man, at: 1.4, duration: 2.0, position: new Vector3(-3.0f, 0f, 8.0f), ease: Ease.Linear)
            .Signal(3.5, StageSignals.End)
            .Build();
        // The director starts with the intro; the other two timelines wait in the stage's fields.
        director.playableAsset = stage.stageIntro;
        return stage;
    });


    // ---- stage 3 ------------------------------------------------------------------------------

    /// <summary>The tip of the house's garden tap, where the connector's front clicks on.</summary>
    public static readonly Vector3 TapSpout = new(0.9f, 0.75f, 9.4f);
    /// <summary>
    /// The feed pipe is measured from here back to the tap, and its lengths are plain differences,
    /// so X must stay above 0.9 and Z above 9.3 or they turn negative.
    /// </summary>
    public static readonly Vector3 ValvePosition = new(2.6f, 0.55f, 9.8f);
    public static readonly Vector3 HoseCameraPosition = new(1.25f, 1.55f, 11.8f);
    public static readonly Vector3 HoseCameraTarget = new(0.8f, 0.5f, 9.45f);
    public const float HoseFov = 50f;
    /// <summary>
    /// Where the intruder stops. The nozzle's aim, the splash, his slide and the puddle are worked
    /// out from it, but the flood camera has its own fixed numbers and must be moved by hand.
    /// </summary>
    public static readonly Vector3 FloodSpot = new(-2.4f, 0f, 12.0f);
    public static readonly Vector3 FloodCameraPosition = new(0.8f, 3.0f, 15.9f);
    public static readonly Vector3 FloodCameraTarget = new(-2.0f, 1.0f, 12.5f);

    public static readonly Template<BaseStage> Stage3 = new("Level1Stage3", root =>
    {
        var stage = root.AddComponent<Level1Stage3>();
        stage.stageMap = StageMap.OutSide2;
        var t = root.transform;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        // Only the overview starts at priority 0; the flood, hose and valve views start at -1, so
        // the stage opens on the overview. The hose part later raises the hose view and then the
        // valve view.
        stage.virtualCamera = StageCameras.View(t, "OverviewCam", new Vector3(0.2f, 4.0f, 18.8f), new Vector3(-2.2f, 0.6f, 11.8f), 55f, 0);
        // Behind the sprinkler and above it, so on a tall screen the jet climbs from the bottom to the intruder.
        stage.floodCamera = StageCameras.View(t, "FloodCam", FloodCameraPosition, FloodCameraTarget, 55f, -1);
        var hoseCam = StageCameras.View(t, "HoseCam", HoseCameraPosition, HoseCameraTarget, HoseFov, -1);
        // Sits 2.1 straight above the wheel and looks straight down, so a circle of the finger on
        // the screen matches a turn about the wheel's centre.
        var valveCam = StageCameras.ViewAt(t, "ValveCam", ValvePosition + new Vector3(0f, 2.1f, 0f), new Vector3(90f, 0f, 0f), 50f, -1);

        // The slot sits on the spout; the connector waits on a crate on the same plane facing the hose camera, so the
        // finger carries it straight onto the tap.
        var slotNode = t.Node("hoseSlot", TapSpout);
        var hoseSlot = slotNode.Add<DropSlot>();
        hoseSlot.slotType = EObjectType.Hose;
        // The same direction as the hose view. Its right and up axes lie across the line of sight,
        // so stepping 0.3 and 0.45 along them moves the connector over the screen while its depth
        // stays that of the spout.
        var hoseRot = Quat.LookRotation(HoseCameraTarget - HoseCameraPosition, Vector3.UnitY);
        Vector3 right = Vector3.Transform(Vector3.UnitX, hoseRot), up = Vector3.Transform(Vector3.UnitY, hoseRot);
        Vector3 connectorStart = TapSpout + right * 0.3f - up * 0.45f;
        var connector = Level01Props.HoseConnector(t, "HoseConnector", connectorStart, Quaternion.Identity, 0.3f);
        connector.slots = [hoseSlot];
        // The connector starts at a height of about 0.34, which makes the crate about 0.27 tall.
        // Centring the box at half that height stands it on the ground, so the crate follows if
        // the connector's start is changed.
        float crateTop = connectorStart.Y - 0.07f;
        t.Box("Crate", Palette.DoorWood, new Vector3(connectorStart.X, crateTop * 0.5f, connectorStart.Z + 0.08f), new Vector3(0.42f, crateTop, 0.42f));
        t.Box("CrateBand", Palette.Trunk, new Vector3(connectorStart.X, crateTop * 0.5f, connectorStart.Z - 0.135f), new Vector3(0.44f, 0.05f, 0.02f));

        var wheel = Level01Props.ValveWheel(t, ValvePosition);
        var valve = wheel.gameObject.AddComponent<ValveController>();
        // The pipe runs between X 0.9 and the valve's 2.6: centre 1.75, length 1.7. The elbow
        // covers Z 9.3 to 9.8 in the same way. The 0.9 repeats the tap's X as a plain number, so
        // moving TapSpout does not move the pipe.
        t.Box("FeedPipe", Palette.Metal, new Vector3((0.9f + ValvePosition.X) * 0.5f, 0.12f, 9.3f), new Vector3(ValvePosition.X - 0.9f, 0.07f, 0.07f));
        t.Box("FeedPipeRiser", Palette.Metal, new Vector3(0.9f, 0.23f, 9.3f), new Vector3(0.07f, 0.22f, 0.07f));
        t.Box("FeedPipeElbow", Palette.Metal, new Vector3(ValvePosition.X, 0.12f, (9.3f + ValvePosition.Z) * 0.5f), new Vector3(0.07f, 0.07f, ValvePosition.Z - 9.3f));
        var arrow = Level01Props.TurnArrow(t, ValvePosition + new Vector3(0f, 0.06f, 0f), 0.36f);
        // Turning slowly the way the finger should go.
        arrow.Add<RotateObject>().rotateFactor = new Vector3(0f, 60f, 0f);
        // One arrow, held twice: the stage has it as valveTut and the hose part as rotateTutorial,
        // which switches it on once the connector is plugged in.
        arrow.gameObject.SetActive(false);
        stage.valveTut = arrow.gameObject;

        // The hose: from the sprinkler across the lawn to a loop by the crate, then up to the connector.
        var aimAt = FloodSpot + new Vector3(0f, 1.55f, 0f);
        var nozzlePos = new Vector3(-0.9f, 0.45f, 14.2f);
        var nozzle = Level01Props.Nozzle(t, nozzlePos, Quat.LookRotation(aimAt - nozzlePos, Vector3.UnitY));
        var loop = t.Node("HoseLoop", new Vector3(connectorStart.X + 0.25f, 0.04f, connectorStart.Z + 0.55f));
        // Starts 0.15 behind the nozzle along the nozzle's own axis, so the hose leaves from its
        // back whichever way it is aimed, and ends at the loop node, where the movable piece takes
        // over.
        var lawnPath = new List<Vector3>
        {
            nozzlePos + Vector3.Transform(new Vector3(0f, 0f, -0.15f), nozzle.rotation),
            new(-0.5f, 0.04f, 13.6f), new(0.4f, 0.04f, 12.2f), new(1.1f, 0.04f, 11.0f), new(1.4f, 0.04f, 10.5f), loop.position,
        };
        HangingCable.Laid(t, "Hose", lawnPath, 0.045f, Level01Props.HoseGreen);
        // Only this last piece follows the drag: it runs from the fixed loop to the connector's
        // HoseEnd child, while the hose on the lawn is laid along fixed points.
        HangingCable.Between(t, "HoseLead", loop, connector.transform.Find("HoseEnd")!, Level01Props.HoseGreen, 0.045f, 0.15f);

        // A child of the nozzle, so the water turns with it when the timeline dips the nozzle. No
        // track in the timeline below switches the jet on; the stage holds it for that.
        var jet = ParticleRecipes.WaterJet(nozzle, "waterParticle");
        jet.transform.localPosition = new Vector3(0f, 0f, 0.22f);
        // A fuller, slower jet than a water gun's, so the flood reads from afar.
        jet.main.startSize = new ValueRange(0.14f, 0.22f);
        jet.main.startSpeed = new ValueRange(7f, 8f);
        jet.emission.rateOverTime = 240f;
        jet.gameObject.SetActive(false);
        stage.waterParticle = jet.gameObject;

        var hand = TutorialHandMove.Create(t);
        // The controller subscribes to hoseSlot in its Awake, so that field has to be filled
        // before Awake runs.
        var plug = t.Node("HosePlug").Add<HosePlugCameraController>();
        plug.hoseCamera = hoseCam;
        plug.valveCamera = valveCam;
        plug.valveController = valve;
        plug.hoseSlot = hoseSlot;
        plug.connector = connector;
        plug.tutorial = hand;
        plug.rotateTutorial = arrow.gameObject;
        stage.hosePlug = plug;
        stage.valveController = valve;

        var rig = IntruderRig.Tall.Instantiate(t);
        var start = new Vector3(-1.2f, 0f, 15.2f);
        rig.transform.PlaceFacing(start, FloodSpot);
        var man = rig.gameObject;
        // Built switched off; the timeline shows it at 3.1, just after the splash, and keeps it on
        // to the end at 7.0.
        var soak = t.Node("SoakedLook").Add<IntruderLookOnEnable>();
        soak.rig = rig;
        soak.gameObject.SetActive(false);
        var splash = ParticleRecipes.Splash(t, "FloodSplash");
        splash.transform.position = FloodSpot + new Vector3(-0.3f, 1.0f, 0.2f);
        splash.gameObject.SetActive(false);

        // The flood spreading round him.
        var puddle = t.Cyl("Puddle", Palette.Water, FloodSpot + new Vector3(-0.4f, 0.02f, 0.3f), 1f, 0.02f, default, 20);
        puddle.gameObject.SetActive(false);

        var k = IntruderKind.Tall;
        // He turns to the hiss while the view settles behind the sprinkler (a one-second blend), takes the jet in the face, slips and lands
        // on his back away from it; the sprinkler dips to keep soaking him where he lies.
        Vector3 toNozzle = Vector3.Normalize((nozzlePos - FloodSpot) with { Y = 0f });
        float faceNozzle = Facing.Yaw(FloodSpot, nozzlePos);
        // Stepping back along that direction gives the spots of the fall: he slides 0.45 to about
        // (-2.65, 0, 11.63), and his body lies 0.7 further on, at about (-3.05, 0.25, 11.05). The
        // nozzle's dip aims at the second point.
        Vector3 slid = FloodSpot - toNozzle * 0.45f;
        Vector3 lying = slid - toNozzle * 0.7f + new Vector3(0f, 0.25f, 0f);
        var dip = Quat.ToEuler(Quat.LookRotation(lying - nozzlePos, Vector3.UnitY));
        // Replaces the spot the puddle was created at, now that the slide is known. Its centre
        // lies 0.4 beyond his feet, so the water spreads under the length of his body.
        puddle.position = slid + new Vector3(0f, 0.02f, 0f) - toNozzle * 0.4f;
        // Break comes at 2.0, when he has reached FloodSpot, and the idle until 3.0 leaves the
        // camera its second to blend. The jet hits at 3.0, the slip starts at 3.45 as the hit clip
        // ends, and the thud follows 0.6 later. The nozzle starts to dip at 3.6, during the slide.
        // End is sent at 6.6 but the timeline runs to 7.0, and the splash, soaked look and puddle
        // stay shown until then.
        director.playableAsset = new TimelineBuilder("Level1Stage3")
            .Animate(man, IntruderClips.Get(k, IntruderClip.Sneak), at: 0, duration: 2.0)
            .Move(man, at: 0, duration: 2.0, position: FloodSpot, ease: Ease.OutSine)
            .Signal(2.0, StageSignals.Break)
            .Sound(2.0, Sfx.Tick, at: man)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Idle), at: 2.0, duration: 1.0)
            .Move(man, at: 2.05, duration: 0.35, euler: new Vector3(0f, faceNozzle, 0f), ease: Ease.OutQuad)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Hit), at: 3.0, duration: 0.45)
            .Sound(3.0, Sfx.WaterGush, at: man)
            .Sound(3.05, Sfx.Oof, pitch: Sfx.TallVoice, at: man)
            .Show(splash.gameObject, from: 3.05, to: 7.0)
            .Show(soak.gameObject, from: 3.1, to: 7.0)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Slip), at: 3.45, release: false)
            .Sound(3.45, Sfx.Whoosh, 0.6f, at: man)
            .Sound(4.05, Sfx.Thud, at: man)
            .Move(man, at: 3.45, duration: 1.0, position: slid, ease: Ease.OutQuad)
            .Move(nozzle.gameObject, at: 3.6, duration: 0.7, euler: dip, ease: Ease.InOutSine)
            .Show(puddle.gameObject, from: 3.1, to: 7.0)
            .Move(puddle.gameObject, at: 3.1, duration: 2.5, scale: new Vector3(3.2f, 0.03f, 2.6f), fromScale: new Vector3(0.3f, 0.03f, 0.3f), ease: Ease.OutQuad)
            .Signal(6.6, StageSignals.End)
            .Duration(7.0)
            .Build();
        return stage;
    });

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level01", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level01Autoplay();
        // The order matters beyond play: the autoplay picks its moves by stage number and expects
        // Level1Stage1 as 1 and Level1Stage3 as 3.
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
