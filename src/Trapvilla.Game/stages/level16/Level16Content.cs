using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Timeline;
using Trapvilla.Platform.UI;
using Animation = Trapvilla.Platform.Animation.Animation;
using static Trapvilla.Platform.UI.UiFactory;

namespace trapvilla;

/// <summary>
/// Level 16's templates. Stage 1 (inside): the pair come in from the kitchen onto a metal plate in the living room,
/// wired to a switch panel on a post in front of the player. Stage 2: they have climbed onto the roof; the pick shows
/// how the roof windows under them will open. Stage 3 (the back-yard map, whose house carries the roof windows the
/// stage turns): they stand on the two roof windows; a control pad in front of the view opens them.
/// </summary>
public static class Level16Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    public static readonly Vector3 PlatePosition = new(0.15f, 0.015f, 4.0f);
    public static readonly Vector2 PlateSize = new(1.2f, 1.0f);
    public static readonly Vector3 TallOnPlate = new(-0.15f, 0.03f, 3.9f);
    public static readonly Vector3 ShortOnPlate = new(0.45f, 0.03f, 4.15f);
    public static readonly Vector3 GameCamPosition = new(1.1f, 3.5f, 0.5f);
    public static readonly Vector3 GameCamTarget = new(0.1f, 1.28f, 3.6f);
    public static readonly Vector3 IntroCamPosition = new(-3.2f, 3.8f, 0.7f);
    public static readonly Vector3 IntroCamTarget = new(1.2f, 0.3f, 5.0f);
    public const float GameFov = 62f;
    public const double BreakAt = 3.0;

    public static readonly Template<BaseStage> Stage1 = new("Level16Stage1", root =>
    {
        var stage = root.AddComponent<Level16Stage1>();
        stage.stageMap = StageMap.Inside;
        var t = root.transform;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        stage.introCam = StageCameras.View(t, "introCam", IntroCamPosition, IntroCamTarget, 55f, 1);
        var game = StageCameras.View(t, "gameCam", GameCamPosition, GameCamTarget, GameFov, 0);
        stage.gameCam = game;

        var (plate, sparks) = Level16Props.Plate(t, PlatePosition, PlateSize);
        stage.electricParticle = sparks;
        // The panel stands low in front of the game view, upright, facing it; its cable runs along the floor to the plate.
        var panelAt = StageCameras.InFront(game, 1.0f, right: 0.09f, up: -0.29f);
        var panel = Level16Props.Panel(t, panelAt, Facing.Towards(GameCamPosition, panelAt));
        stage.slidingPanel = panel;
        var foot = panelAt with { Y = 0.02f };
        var plateEdge = PlatePosition + new Vector3(0.5f, 0.005f, -PlateSize.Y * 0.5f);
        HangingCable.Laid(t, "PanelCable", [foot, Vector3.Lerp(foot, plateEdge, 0.5f) + new Vector3(0.25f, 0f, 0f), plateEdge], 0.03f, Level16Props.Ink);

        var canvas = UiKit.Canvas("Level16Stage1Canvas", 1, t);
        stage.tutText = UiKit.Caption(canvas.transform, "SLIDE BOTH SWITCHES UP!", 60, Anchors.Bottom, new Vector2(0f, 150f), new Vector2(1000f, 110f), "tutText").gameObject;
        stage.tutorialHand = TutorialHandMove.Create(t);

        var tall = IntruderRig.Tall.Instantiate(t);
        var shortRig = IntruderRig.Short.Instantiate(t);
        Vector3 tallStart = new(3.0f, 0f, 7.3f), shortStart = new(3.7f, 0f, 7.7f);
        Vector3 tallTurn = new(0.35f, 0f, 6.1f), shortTurn = new(1.0f, 0f, 6.4f);
        tall.transform.PlaceFacing(tallStart, tallTurn);
        shortRig.transform.PlaceFacing(shortStart, shortTurn);
        stage.electroShockLongMan = ElectroShock.On(tall);
        stage.electroShockShortMan = ElectroShock.On(shortRig);
        GameObject tallMan = tall.gameObject, shortMan = shortRig.gameObject;
        var tk = IntruderKind.Tall;
        var sk = IntruderKind.Short;

        // They sneak out of the kitchen, round the dining table and onto the plate, and look round for the loot: the
        // break. Left alone they tiptoe off it to the left, past the coffee table, and cheer at the basement door.
        Vector3 tallAway = new(-3.5f, 0f, 2.1f), shortAway = new(-2.9f, 0f, 1.75f);
        director.playableAsset = new TimelineBuilder("Level16Stage1")
            .Animate(tallMan, IntruderClips.Get(tk, IntruderClip.Sneak), at: 0, duration: BreakAt)
            .Animate(shortMan, IntruderClips.Get(sk, IntruderClip.Sneak), at: 0, duration: BreakAt)
            .Move(tallMan, at: 0, duration: 1.3, position: tallTurn, ease: Ease.Linear)
            .Move(shortMan, at: 0, duration: 1.3, position: shortTurn, ease: Ease.Linear)
            .Move(tallMan, at: 1.3, duration: 1.5, position: TallOnPlate, euler: new Vector3(0f, Facing.Yaw(tallTurn, TallOnPlate), 0f), ease: Ease.OutSine)
            .Move(shortMan, at: 1.3, duration: 1.5, position: ShortOnPlate, euler: new Vector3(0f, Facing.Yaw(shortTurn, ShortOnPlate), 0f), ease: Ease.OutSine)
            .Signal(BreakAt, StageSignals.Break)
            .Sound(BreakAt, Sfx.Tick, at: tallMan)
            .Animate(tallMan, IntruderClips.Get(tk, IntruderClip.Idle), at: BreakAt, duration: 0.4)
            .Animate(shortMan, IntruderClips.Get(sk, IntruderClip.Idle), at: BreakAt, duration: 0.4)
            .Animate(tallMan, IntruderClips.Get(tk, IntruderClip.Sneak), at: BreakAt + 0.4, duration: 2.0)
            .Animate(shortMan, IntruderClips.Get(sk, IntruderClip.Sneak), at: BreakAt + 0.4, duration: 2.0)
            .Move(tallMan, at: BreakAt + 0.4, duration: 2.0, position: tallAway, euler: new Vector3(0f, Facing.Yaw(TallOnPlate, tallAway), 0f), ease: Ease.Linear)
            .Move(shortMan, at: BreakAt + 0.4, duration: 2.0, position: shortAway, euler: new Vector3(0f, Facing.Yaw(ShortOnPlate, shortAway), 0f), ease: Ease.Linear)
            .Animate(tallMan, IntruderClips.Get(tk, IntruderClip.Celebrate), at: BreakAt + 2.4, duration: 2.2, release: false)
            .Animate(shortMan, IntruderClips.Get(sk, IntruderClip.Celebrate), at: BreakAt + 2.4, duration: 2.2, release: false)
            .Move(tallMan, at: BreakAt + 2.4, duration: 0.3, euler: new Vector3(0f, Facing.Yaw(tallAway, GameCamPosition), 0f))
            .Move(shortMan, at: BreakAt + 2.4, duration: 0.3, euler: new Vector3(0f, Facing.Yaw(shortAway, GameCamPosition), 0f))
            .Signal(BreakAt + 4.6, StageSignals.End)
            .Duration(BreakAt + 4.6)
            .Build();

        // Both switches up: the plate goes live under them (the cue starts the sparks and the flicker), they shake and
        // fall flat on their backs.
        const double cue = 0.25, fall = 2.3;
        stage.successTimeline = new TimelineBuilder("Level16Stage1Success")
            .Move(tallMan, at: 0, duration: 0.25, position: TallOnPlate)
            .Move(shortMan, at: 0, duration: 0.25, position: ShortOnPlate)
            .Sound(0.05, Sfx.Tick)
            .Signal(cue, StageSignals.Cue)
            .Sound(cue, Sfx.Shock, at: tallMan)
            .Sound(cue + 0.05, Sfx.Oof, pitch: Sfx.TallVoice, at: tallMan)
            .Sound(cue + 0.15, Sfx.Oof, pitch: Sfx.ShortVoice, at: shortMan)
            .Animate(tallMan, IntruderClips.Get(tk, IntruderClip.Electrocuted), at: cue, duration: fall - cue)
            .Animate(shortMan, IntruderClips.Get(sk, IntruderClip.Electrocuted), at: cue, duration: fall - cue)
            .Animate(tallMan, IntruderClips.Get(tk, IntruderClip.FallBackward), at: fall, release: false)
            .Animate(shortMan, IntruderClips.Get(sk, IntruderClip.FallBackward), at: fall + 0.1, release: false)
            .Sound(fall + 0.55, Sfx.Thud, at: tallMan)
            .Sound(fall + 0.65, Sfx.Thud, at: shortMan)
            .Signal(fall + 1.5, StageSignals.End)
            .Duration(fall + 1.5)
            .Build();
        return stage;
    });


    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Template<BaseStage> Stage2 = new("Level16Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => Level16Props.KeypadModel(p),
            propB = p => Level16Props.BoltModel(p),
            captionA = "KEYPAD",
            captionB = "BOLT",
            question = "Open the roof under them!",
        });
        var stage = root.AddComponent<ClipChoiceStage>();
        stage.name = "Level16Stage2";
        stage.choiceManager = panel;
        stage.stageMap = StageMap.Outside;

        // From the street up to the roof, where the pair creep along the front slope to its windows.
        var rig = t.Node("CameraRig");
        var start = new Vector3(0.6f, 6.6f, -11.5f);
        var startEuler = new Vector3(-8f, -3f, 0f);
        var view = StageCameras.ViewAt(rig, "L16S2Cam", start, startEuler, 50f, 0);
        var anim = view.transform.Add<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(new ClipBuilder("L16S1Camera").Smooth()
            .Position("", 0f, start)
            .Euler("", 0f, startEuler)
            .Position("", 1.2f, new Vector3(0.4f, 11.5f, -9.5f))
            .Euler("", 1.2f, new Vector3(20f, -2f, 0f))
            .Build());
        stage.cameraAnimation = anim;
        stage.clipName = "L16S1Camera";
        stage.clipSpeed = 0.5f;
        stage.finishDelay = 1.3f;

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.SetPositionAndRotation(new Vector3(-2.0f, 9.6f, 2.6f), Quat.Euler(0f, 120f, 0f));
        tall.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L16S2Tall").Start("Sneak", IntruderClip.Sneak).Build();
        var shortRig = IntruderRig.Short.Instantiate(t);
        shortRig.transform.SetPositionAndRotation(new Vector3(2.1f, 9.5f, 2.5f), Quat.Euler(0f, 240f, 0f));
        shortRig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Short, "L16S2Short").Start("Sneak", IntruderClip.Sneak).Build();
        return stage;
    });


    // ---- stage 3 ------------------------------------------------------------------------------

    /// <summary>The play view: above the front garden, square to the house, both roof windows in its upper half.</summary>
    public static readonly Vector3 PlayCamPosition = new(0f, 15.4f, -9.6f);
    public static readonly Vector3 PlayCamEuler = new(32f, 0f, 0f);
    /// <summary>Where the view starts while the start button waits: turned aside and a step back.</summary>
    public static readonly Vector3 OpeningCamPosition = PlayCamPosition + new Vector3(0f, 0f, -1.5f);
    public static readonly Vector3 OpeningCamEuler = new(30f, 24f, 0f);
    public const float PlayFov = 58f;
    public const int KeyCount = 6;
    public const double FailCueAt = 2.85;

    public static readonly Template<BaseStage> Stage3 = new("Level16Stage3", root =>
    {
        var stage = root.AddComponent<Level16Stage3>();
        stage.stageMap = StageMap.OutSide2;
        var t = root.transform;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        var rig = t.Node("CameraRig");
        var view = StageCameras.ViewAt(rig, "gameCamera", OpeningCamPosition, OpeningCamEuler, PlayFov, 0);
        var camAnim = view.transform.Add<Animation>();
        camAnim.playAutomatically = false;
        // Up and back over the garden to watch them drop through the roof.
        camAnim.AddClip(new ClipBuilder(Level16Stage3.SuccessClip).Smooth()
            .Position("", 0f, PlayCamPosition).Euler("", 0f, PlayCamEuler)
            .Position("", 1.5f, PlayCamPosition + new Vector3(0f, 2.2f, 1.6f)).Euler("", 1.5f, new Vector3(46f, 0f, 0f))
            .Build());
        // In on them as they cheer and make off over the ridge.
        camAnim.AddClip(new ClipBuilder(Level16Stage3.FailClip).Smooth()
            .Position("", 0f, PlayCamPosition).Euler("", 0f, PlayCamEuler)
            .Position("", 1.5f, PlayCamPosition + new Vector3(0f, -1.6f, 3.2f)).Euler("", 1.5f, new Vector3(24f, 0f, 0f))
            .Build());
        stage.gameCamera = camAnim;
        stage.playCameraZ = PlayCamPosition.Z;

        // The pad waits low in the play view, square to it.
        var playRotation = Quat.Euler(PlayCamEuler);
        Vector3 padAt = PlayCamPosition + Vector3.Transform(new Vector3(0f, -0.33f, 1.32f), playRotation);
        var labels = Enumerable.Range(1, KeyCount).ToList();
        var random = Trapvilla.Platform.Loop.Engine.Current.Random;
        for (int i = labels.Count - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (labels[i], labels[j]) = (labels[j], labels[i]);
        }
        var (pad, bolt) = Level16Props.ControlPad(t, padAt, playRotation, labels);
        stage.numberPuzzle = pad;
        stage.slidingButton = bolt;

        // The bolt takes drags anywhere on the screen, as long as the stage is playable.
        stage.dragHandlerObject = DragHandler.CreateFullScreen(t).gameObject;

        var canvas = UiKit.Canvas("Level16Stage3Canvas", 1, t);
        stage.tutText = UiKit.Caption(canvas.transform, "KEYS 1 TO 6, OR SLIDE THE BOLT!", 56, Anchors.Top, new Vector2(0f, -470f), new Vector2(1000f, 110f), "tutText").gameObject;
        stage.tutorialHand = TutorialHandMove.Create(t);

        var tallSpot = t.Node("LongManSpot", new Vector3(-2.6f, 9.3f, 2.1f), new Vector3(0f, 180f, 0f));
        var shortSpot = t.Node("ShortManSpot", new Vector3(2.6f, 9.3f, 2.1f), new Vector3(0f, 180f, 0f));
        stage.longManSpot = tallSpot;
        stage.shortManSpot = shortSpot;
        var tall = IntruderRig.Tall.Instantiate(tallSpot);
        var shortRig = IntruderRig.Short.Instantiate(shortSpot);
        stage.longManAnim = RoofController(tall, "L16S3Tall");
        stage.shortManAnim = RoofController(shortRig, "L16S3Short");
        // Made while their holder is off, so they wait for the landing instead of puffing once as they are built.
        var dust = t.Node("LandingDust");
        dust.gameObject.SetActive(false);
        stage.longManDust = ParticleRecipes.SmokePuff(dust, "LongManDust");
        stage.shortManDust = ParticleRecipes.SmokePuff(dust, "ShortManDust");
        foreach (var puff in new[] { stage.longManDust, stage.shortManDust })
        {
            puff.main.playOnAwake = false;
            // Big enough to read from the play view, which sees the roof from the garden.
            puff.main.startSize = new ValueRange(0.8f, 1.4f);
            puff.main.startSpeed = new ValueRange(0.8f, 1.6f);
            puff.shape.radius = 0.4f;
        }
        dust.gameObject.SetActive(true);
        GameObject tallMan = tall.gameObject, shortMan = shortRig.gameObject;
        var tk = IntruderKind.Tall;
        var sk = IntruderKind.Short;

        // Slowly (the timeline runs at a seventh of its speed) they edge along the panes towards the ridge's ends. At
        // the cue they have made it: they cheer, turn and climb off over the ridge.
        Vector3 tallEdge = new(0.35f, 0f, 0f), shortEdge = new(-0.35f, 0f, 0f);
        Vector3 ridge = new(0f, 1.15f, -2.4f);
        director.playableAsset = new TimelineBuilder("Level16Stage3")
            .Move(tallMan, at: 0, duration: FailCueAt, position: tallEdge, ease: Ease.Linear)
            .Move(shortMan, at: 0, duration: FailCueAt, position: shortEdge, ease: Ease.Linear)
            .Signal(FailCueAt, StageSignals.Cue)
            .Animate(tallMan, IntruderClips.Get(tk, IntruderClip.Celebrate), at: FailCueAt, duration: 0.8)
            .Animate(shortMan, IntruderClips.Get(sk, IntruderClip.Celebrate), at: FailCueAt, duration: 0.8)
            .Animate(tallMan, IntruderClips.Get(tk, IntruderClip.Walk), at: FailCueAt + 0.8, duration: 2.0, release: false)
            .Animate(shortMan, IntruderClips.Get(sk, IntruderClip.Walk), at: FailCueAt + 0.8, duration: 2.0, release: false)
            .Move(tallMan, at: FailCueAt + 0.8, duration: 0.3, euler: new Vector3(0f, 180f, 0f))
            .Move(shortMan, at: FailCueAt + 0.8, duration: 0.3, euler: new Vector3(0f, 180f, 0f))
            .Move(tallMan, at: FailCueAt + 1.1, duration: 1.7, position: tallEdge + ridge, ease: Ease.Linear)
            .Move(shortMan, at: FailCueAt + 1.1, duration: 1.7, position: shortEdge + ridge, ease: Ease.Linear)
            .Duration(FailCueAt + 3.0)
            .Build();
        return stage;
    });

    private static Animator RoofController(IntruderRig rig, string name)
    {
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(rig.kind, name)
            .Start("Idle", IntruderClip.Idle)
            .State("Drop", IntruderClip.FallFromHeight)
            .Trigger(Level16Stage3.DropTrigger, "Drop")
            .Build();
        return rig.animator;
    }

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level16", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level16Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
