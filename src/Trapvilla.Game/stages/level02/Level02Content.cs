using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Timeline;
using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;

namespace trapvilla;

/// <summary>
/// Level 2's templates. Stage 1 (front of the house): the tall intruder hooks a rope over the corridor window's sill
/// and climbs; a blow torch waits on a crate to burn the rope through. Stage 2 (the same wall): the short intruder
/// comes with his own hook; the player picks the family's torch or the scissors. Stage 3 (back yard, by the kitchen
/// window): he climbs a ladder; a toy monster truck on the lawn, steered with the stick, knocks it away.
/// </summary>
public static class Level02Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    /// <summary>The corridor window's sill, where the hook bites, and the rope hanging from it in front of the wall.</summary>
    public static readonly Vector3 Sill = new(1.9f, 5.5f, 0.02f);
    public static readonly Vector3 RopeTop = new(1.9f, 5.45f, -0.06f);
    public static readonly Vector3 TearPoint = new(1.9f, 4.7f, -0.06f);
    public static readonly Vector3 ClimbSpot = new(1.9f, 0f, -0.42f);

    /// <summary>The hook is thrown at half speed: two seconds; the rope shows at 80 % of it.</summary>
    public const float HookSpeed = 0.5f;
    /// <summary>He takes the rope 1 s after it shows (the exit plus the cross-fade), so at 0.3 m/s from the ground he
    /// passes 2.1 m just as the 8 s bar runs out.</summary>
    public const float HookExit = Level2Stage1.RopeShowsAt + (1f - IntruderAnimator.Blend) * HookSpeed;
    public static readonly float StartHeight = Level2Stage1.FailHeight - Level2Stage1.ClimbSpeed * (Level2Stage1.TimerSeconds - 1f);

    public static readonly Template<BaseStage> Stage1 = new("Level2Stage1", root =>
    {
        var stage = root.AddComponent<Level2Stage1>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;

        stage.intoCam = StageCameras.View(t, "IntroCam", new Vector3(2.4f, 1.9f, -4.8f), new Vector3(1.9f, 1.55f, 0f), 50f, 1);
        stage.gameCam = StageCameras.View(t, "GameCam", new Vector3(3.5f, 2.9f, -6.4f), new Vector3(1.95f, 2.85f, 0f), 52f, 0);

        var rig = IntruderRig.Tall.Instantiate(t);
        rig.transform.PlaceFacing(ClimbSpot with { Y = MathF.Max(0f, StartHeight) }, ClimbSpot + Vector3.UnitZ);
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L2S1")
            .Start(Level2Stage1.HookState, IntruderClip.Throw, speed: HookSpeed, loop: false)
            .State(Level2Stage1.ClimbState, IntruderClip.Climb)
            .State(Level2Stage1.FallState, IntruderClip.FallFromHeight)
            .Then(Level2Stage1.HookState, Level2Stage1.ClimbState, exitTime: HookExit)
            .Trigger(Level2Stage1.FallTrigger, Level2Stage1.FallState)
            .Build();
        stage.longManController = rig.animator;

        // The coil and hook in his hand until the throw.
        var hand = rig.Bone(IntruderBones.HandR);
        var coil = hand.Node("HandRope", new Vector3(0f, -0.08f, 0.04f));
        coil.Cyl("Coil", Palette.Rope, Vector3.Zero, 0.26f, 0.07f, new Vector3(0f, 0f, 90f), 12);
        Level02Props.GrapplingHook(coil, "HandHook", new Vector3(0f, -0.14f, 0.05f), new Vector3(180f, 0f, 0f));
        stage.animationRope = coil.gameObject;

        // The hooked rope, its stub above the tear point, the burnable length and the piece that falls.
        var anchor = t.Node("RopeAnchor");
        Level02Props.GrapplingHook(anchor, "SillHook", Sill + new Vector3(0f, 0.08f, 0f), new Vector3(0f, 30f, 0f));
        Level02Props.RopePiece(anchor, "Stub", RopeTop + new Vector3(0f, 0.05f, 0f), RopeTop.Y - TearPoint.Y + 0.05f);
        var rope = Level02Props.BurnableRope(t, "BurnableRope", RopeTop, 0.05f, TearPoint.Y);
        var tear = t.Node("TearPoint", TearPoint);
        var fall = Level02Props.FallingRope(t, TearPoint, TearPoint.Y - 0.05f, 0f);

        var ui = UiKit.Canvas("L2S1Canvas", 2, t);
        var fill = UiKit.ProgressBar(ui.transform, new Vector2(620, 48), Vector2.Zero, Color.Hex("#FF8A2A"), 1f, "BurnBar");
        var frame = fill.transform.parent!.GetComponent<RectTransform>()!;
        frame.Anchor(Anchors.Bottom, new Vector2(0, 140), new Vector2(620, 48));
        var caption = UiKit.Label(frame.transform, "BURN THE ROPE!", 54, new Vector2(0, 62), new Vector2(700, 70), Color.white, "BurnCaption");
        caption.outline = true;
        caption.fontStyle = FontStyle.Bold;
        frame.gameObject.SetActive(false);

        var burn = rope.gameObject.AddComponent<RopeBurnHandler>();
        burn.ropeBlendShape = rope;
        burn.ropeFallAnimator = fall;
        burn.burnBar = fill;
        burn.ropeAnchor = anchor.gameObject;
        stage.burnHandler = burn;
        stage.burnBar = frame.gameObject;

        // The torch on an upturned crate at the bottom right of the play view, nozzle at the rope.
        var torchAt = StageCameras.InFront(stage.gameCam, 3.4f, right: 0.6f, up: -1.05f);
        float crateTop = torchAt.Y - 0.3f;
        t.Box("Crate", Palette.DoorWood, new Vector3(torchAt.X, crateTop * 0.5f, torchAt.Z), new Vector3(0.5f, crateTop, 0.5f));
        t.Box("CrateBand", Palette.Trunk, new Vector3(torchAt.X, crateTop * 0.5f, torchAt.Z - 0.255f), new Vector3(0.52f, 0.06f, 0.02f));
        var (torchModel, flame) = Level02Props.BlowTorch(t, "BlowTorch", torchAt);
        torchModel.rotation = Quat.LookRotation((TearPoint - torchAt) with { Y = 0f }, Vector3.UnitY);
        var torch = torchModel.gameObject.AddComponent<BlowTorch>();
        torch.fireBlowerParticle = flame;
        torch.tearPointTransfrom = tear;
        torch.burnHandler = burn;
        stage.torch = torch;
        stage.torchHint = TutorialHandMove.Create(t);
        return stage;
    });


    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Vector3 DoorLock = new(-0.12f, 1.25f, 0.1f);

    public static readonly Template<BaseStage> Stage2 = new("Level2Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            iconA = Level02Icons.Torch,
            iconB = Level02Icons.Scissors,
            captionA = "TORCH",
            captionB = "SCISSORS",
            question = "Stop his climb!",
            aIsCorrect = true,
            bIsCorrect = false,
        });
        var stage = root.AddComponent<Level2Stage2>();
        stage.choiceManager = panel;
        stage.stageMap = StageMap.Outside;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);
        StageCameras.View(t, "StageCam", new Vector3(3.0f, 2.6f, -8.4f), new Vector3(1.0f, 3.0f, 0f), 55f, 0);

        var k = IntruderKind.Short;
        var success = IntruderRig.Short.Instantiate(t);
        success.name = "ShortManSuccess";
        var successStart = ClimbSpot + new Vector3(0f, 0f, -0.05f);
        success.transform.PlaceFacing(successStart, successStart + Vector3.UnitZ);
        var fail = IntruderRig.Short.Instantiate(t);
        fail.name = "ShortManFail";
        var failStart = new Vector3(-1.6f, 0f, -4.2f);
        var atDoor = new Vector3(-0.12f, 0f, -0.55f);
        fail.transform.PlaceFacing(failStart, atDoor);
        fail.gameObject.SetActive(false);
        stage.shortManSuccess = success.gameObject;
        stage.shortManFail = fail.gameObject;

        var hook = Level02Props.GrapplingHook(success.Bone(IntruderBones.HandR), "ShortManHook", new Vector3(0f, -0.1f, 0.05f), new Vector3(180f, 0f, 0f));
        stage.shortManHook = hook.gameObject;
        var rope = t.Node("Rope");
        Level02Props.GrapplingHook(rope, "SillHook", Sill + new Vector3(0f, 0.08f, 0f), new Vector3(0f, 30f, 0f));
        Level02Props.RopePiece(rope, "Line", RopeTop + new Vector3(0f, 0.05f, 0f), RopeTop.Y);
        rope.gameObject.SetActive(false);
        stage.rope = rope.gameObject;
        var dropped = Level02Props.RopePiece(t, "DroppedRope", new Vector3(1.9f, 0.05f, -0.2f), 4.6f);
        dropped.eulerAngles = new Vector3(-90f, 0f, 0f);
        dropped.gameObject.SetActive(false);

        // The family's torch pokes out of the window and burns the rope at the sill.
        var familyTorch = Level02Props.BlowTorch(t, "FamilyTorch", Sill + new Vector3(-0.35f, 0.45f, -0.1f));
        familyTorch.torch.rotation = Quat.LookRotation(RopeTop + new Vector3(0f, -0.1f, 0f) - familyTorch.torch.position, Vector3.UnitY);
        familyTorch.torch.gameObject.SetActive(false);

        // His own torch in his hand, then put down by the door; the sparks at the lock.
        var (held, heldFlame) = Level02Props.BlowTorch(fail.Bone(IntruderBones.HandR), "BlowTorchAnimated", Vector3.Zero);
        held.localPosition = new Vector3(0f, -0.06f, 0.08f);
        held.localEulerAngles = new Vector3(90f, 0f, 0f);
        held.localScale = new Vector3(0.8f);
        heldFlame.SetActive(true);
        held.gameObject.SetActive(false);
        stage.blowTorchAnimated = held.gameObject;
        var (put, _) = Level02Props.BlowTorch(t, "BlowTorch", atDoor + new Vector3(0.45f, 0.23f, -0.25f));
        put.eulerAngles = new Vector3(0f, 120f, 0f);
        put.gameObject.SetActive(false);
        stage.blowTorch = put.gameObject;
        var weld = ParticleRecipes.Sparks(t, "WeldParticle");
        weld.transform.position = DoorLock;
        weld.gameObject.SetActive(false);
        stage.weldParticle = weld.gameObject;

        var man = success.gameObject;
        var cheeky = fail.gameObject;
        stage.successTimeline = new TimelineBuilder("Level2Stage2Success")
            .Animate(man, IntruderClips.Get(k, IntruderClip.Throw), at: 0, duration: 1.0)
            .Signal(0.8, StageSignals.Event, Level2Stage2.RopeCue)
            .Signal(0.85, StageSignals.Cue)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Climb), at: 1.0, duration: 1.9)
            .Move(man, at: 1.0, duration: 1.9, position: successStart + new Vector3(0f, 1.1f, 0.1f), ease: Ease.Linear)
            .Show(familyTorch.torch.gameObject, from: 1.4, to: 4.6)
            .Show(familyTorch.flame, from: 2.0, to: 2.9)
            .Show(rope.gameObject, from: 0.8, to: 2.9)
            .Show(dropped.gameObject, from: 3.3, to: 4.6)
            .Animate(man, IntruderClips.Get(k, IntruderClip.FallFromHeight), at: 2.9, release: false)
            .Move(man, at: 2.9, duration: 0.4, position: successStart + new Vector3(0f, 0f, -0.3f), ease: Ease.InQuad)
            .Signal(4.6, StageSignals.End)
            .Build();

        stage.failTimeline = new TimelineBuilder("Level2Stage2Fail")
            .Animate(cheeky, IntruderClips.Get(k, IntruderClip.Walk), at: 0, duration: 1.8)
            .Move(cheeky, at: 0, duration: 1.8, position: atDoor, ease: Ease.Linear)
            .Animate(cheeky, IntruderClips.Get(k, IntruderClip.ReachHandle), at: 1.8, duration: 1.6)
            .Signal(1.9, StageSignals.Event, Level2Stage2.WeldCue)
            .Show(weld.gameObject, from: 1.9, to: 3.3)
            .Signal(3.3, StageSignals.Event, Level2Stage2.TorchCue)
            .Animate(cheeky, IntruderClips.Get(k, IntruderClip.Celebrate), at: 3.4, duration: 1.2)
            .Move(cheeky, at: 3.4, duration: 0.3, euler: new Vector3(0f, 180f, 0f))
            .Signal(4.6, StageSignals.End)
            .Build();
        director.playableAsset = stage.successTimeline;
        return stage;
    });


    // ---- stage 3 ------------------------------------------------------------------------------

    public static readonly Vector3 LadderFoot = new(2.6f, 0f, 10.16f);
    public const float LadderLean = 16f;
    public const float LadderHeight = 3.6f;
    public static readonly Vector3 TruckStart = new(3.7f, 0.01f, 12.3f);

    /// <summary>The climb's speed scale, so that 80 % of it is reached as the 10 s bar ends: 3.5 s at full speed,
    /// then the bar at 0.3.</summary>
    public static readonly float ClimbStateSpeed = Level2Stage3.ClimbFailsAt * IntruderClips.LadderSteps * IntruderClips.LadderStepSeconds
        / (Level2Stage3.IntroViewSeconds + Level2Stage3.DriveDelaySeconds + Level2Stage3.TimerSeconds * Level2Stage3.ClimbSpeedWhileDriving);

    public static readonly Template<BaseStage> Stage3 = new("Level2Stage3", root =>
    {
        var stage = root.AddComponent<Level2Stage3>();
        stage.stageMap = StageMap.OutSide2;
        var t = root.transform;
        StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        stage.introCam = StageCameras.View(t, "IntroCam", new Vector3(0.6f, 2.0f, 14.0f), new Vector3(2.6f, 1.7f, 9.6f), 50f, 1);
        stage.rcCam = StageCameras.View(t, "RcCam", new Vector3(3.5f, 3.9f, 17.0f), new Vector3(2.6f, 1.2f, 10.9f), 55f, 0);

        var ladderRot = Quat.Euler(LadderLean, 180f, 0f);
        // The ladder he climbs during the intro: a copy that sways a little as he goes up.
        var shaky = t.Node("AnimatedLadder");
        shaky.SetPositionAndRotation(LadderFoot, ladderRot);
        var swaying = PropModels.Ladder(shaky, LadderHeight);
        swaying.name = "Sway";
        swaying.GetComponent<BoxCollider>()!.enabled = false;
        var ladderAnim = shaky.gameObject.AddComponent<Animator>();
        var swayClip = new ClipBuilder("LadderSway", WrapMode.Loop).Smooth()
            .Euler("Sway", 0f, Vector3.Zero).Euler("Sway", 0.6f, new Vector3(0f, 0f, 1.2f)).Euler("Sway", 1.2f, Vector3.Zero)
            .Euler("Sway", 1.8f, new Vector3(0f, 0f, -1.2f)).Euler("Sway", 2.4f, Vector3.Zero).Build();
        ladderAnim.runtimeAnimatorController = new AnimatorController("L2S3Ladder").State("Sway", swayClip, loop: true).Default("Sway");
        stage.ladderAnimator = ladderAnim;

        // The ladder the truck knocks: the same pose, a real body leaning on the wall.
        var ladder = PropModels.Ladder(t, LadderHeight);
        ladder.name = "Ladder";
        ladder.SetPositionAndRotation(LadderFoot, ladderRot);
        var rb = ladder.gameObject.AddComponent<Rigidbody>();
        rb.mass = 6f;
        stage.ladder = ladder.gameObject;

        var rig = IntruderRig.Short.Instantiate(t);
        var foot = LadderFoot + new Vector3(0f, 0f, 0.42f);
        rig.transform.PlaceFacing(foot, foot - Vector3.UnitZ);
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Short, "L2S3")
            .Start("ClimbLadder", IntruderClip.ClimbLadder, speed: ClimbStateSpeed, loop: false)
            .Build();
        stage.shortManAnimator = rig.animator;
        stage.shortManPuppet = rig;

        // The stick's model at the bottom of the driving view, seen from above at an angle like a remote on a table.
        var view = stage.rcCam.transform.rotation;
        var joy = t.Node("JoyStick").Add<JoyStick>();
        joy.stickTransform = Level02Props.Stick(t, "StickModel", StageCameras.InFront(stage.rcCam, 1.8f, right: 0.3f, up: -0.62f), view * Quat.Euler(-50f, 0f, 0f));
        stage.joyStick = joy;
        var rc = t.Node("RCController").Add<RCController>();
        stage.RCController = rc;

        // Coming at the ladder's foot from the side, so the shove tips it over sideways.
        var truck = Level02Props.MonsterTruck(t, "MonsterTruck", TruckStart, Facing.Yaw(TruckStart, LadderFoot + new Vector3(0.1f, 0f, 0f)));
        var move = truck.gameObject.AddComponent<MonsterTruckMovement>();
        move.joyStick = joy;
        move.rcController = rc;
        stage.driveHint = TutorialHandMove.Create(t);
        return stage;
    });

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level02", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level02Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
