using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Timeline;
using Trapvilla.Platform.UI;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 18's templates, in the front garden. Stage 1: both intruders come up the path from the gate under a garden
/// arch with a sandbag hopper on it; the rope that opens it runs over a pulley down the near post to a red handle.
/// Stage 2: the two, dusted off, on the path by a manhole; the view drifts down to it. Stage 3: they stop on the
/// manhole cover; the water pipe from the main to the manhole has three gaps, and the loose pieces lie beside it.
/// </summary>
public static class Level18Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    public static readonly Vector3 ArchCentre = new(0f, 0f, -4.6f);
    public static readonly Vector3 Stage1CameraPosition = new(-3.0f, 2.1f, -0.6f);
    public static readonly Vector3 Stage1CameraTarget = new(-0.2f, 1.95f, -4.75f);
    public static readonly Vector3 TallStart = new(0.15f, 0f, -7.6f), ShortStart = new(-0.4f, 0f, -8.2f);
    /// <summary>Where they stand at the break: the tall one right under the hopper.</summary>
    public static readonly Vector3 TallUnder = new(0.05f, 0f, -4.35f), ShortUnder = new(-0.45f, 0f, -4.85f);
    public const double Stage1BreakTime = 2.9;
    public const float Stage1Fov = 48f;

    public static readonly Template<BaseStage> Stage1 = new("Level18Stage1", root =>
    {
        var stage = root.AddComponent<Level18Stage1>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        var view = StageCameras.View(t, "GameCam", Stage1CameraPosition, Stage1CameraTarget, Stage1Fov, 0);

        var arch = Level18Props.Arch(t, ArchCentre);
        var hopperAt = new Vector3(TallUnder.X, Level18Props.ArchHeight - 0.02f, 0.36f);
        var (flap, bag, latch) = Level18Props.SandbagHopper(arch, hopperAt);
        // The rope: from the latch along the crossbar's front to a pulley over the near post, then down the post to the handle.
        float ropeZ = 0.14f;
        var pulley = Level18Props.Pulley(arch, new Vector3(-Level18Props.ArchHalfWidth, Level18Props.ArchHeight + 0.32f, ropeZ));
        var overPulley = pulley.Node("RopeOver", new Vector3(0f, 0.11f, 0f));
        var downPulley = pulley.Node("RopeDown", new Vector3(0f, 0f, 0.11f));
        var handle = Level18Props.RopeHandle(arch, new Vector3(-Level18Props.ArchHalfWidth, 2.05f, ropeZ + 0.11f));
        stage.ropeHolder = handle;
        HangingCable.Between(t, "RopeToLatch", latch, overPulley, Palette.Rope, 0.022f, 0.04f);
        HangingCable.Between(t, "RopeDown", downPulley, handle, Palette.Rope, 0.022f, 0.01f);

        var canvas = UiFactory.Canvas("Level18Canvas", TutorialHandMove.SortingOrder, t);
        var caption = UiKit.Caption(canvas.transform, "PULL THE ROPE!", 80, UiFactory.Anchors.Top, new Vector2(0f, -560f), new Vector2(1000f, 120f));
        caption.gameObject.SetActive(false);
        stage.swipeTextTutorial = caption.gameObject;
        stage.swipeTutorial = TutorialHandMove.Create(canvas.transform);

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(TallStart, TallUnder);
        var shortRig = IntruderRig.Short.Instantiate(t);
        shortRig.transform.PlaceFacing(ShortStart, ShortUnder);
        GameObject longMan = tall.gameObject, shortMan = shortRig.gameObject;
        const IntruderKind T = IntruderKind.Tall, S = IntruderKind.Short;

        // They sneak in from the gate and stop under the arch; pulled: the pin slides out, the flap drops, the bag
        // lands on the tall one's head and knocks the short one over.
        Vector3 bagTop = bag.position;
        Vector3 onHead = TallUnder + new Vector3(0f, 1.95f, 0f);
        Vector3 bagRest = TallUnder + new Vector3(-0.35f, 0.2f, 0.35f);
        double b = Stage1BreakTime;
        director.playableAsset = new TimelineBuilder("Level18Stage1")
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.Sneak), at: 0, duration: b - 0.3)
            .Move(longMan, at: 0, duration: b - 0.3, position: TallUnder, ease: Ease.OutSine)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.Sneak), at: 0, duration: b - 0.3)
            .Move(shortMan, at: 0, duration: b - 0.3, position: ShortUnder, ease: Ease.OutSine)
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.Idle), at: b - 0.3, duration: 0.6)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.Idle), at: b - 0.3, duration: 0.6)
            .Signal(b, StageSignals.Break)
            .Sound(b, Sfx.Tick, at: longMan)
            .Move(latch.gameObject, at: b, duration: 0.2, position: latch.localPosition + new Vector3(-0.25f, 0f, 0f), ease: Ease.OutQuad)
            .Sound(b + 0.15, Sfx.Whoosh, at: bag.gameObject)
            .Move(flap.gameObject, at: b + 0.15, duration: 0.2, euler: new Vector3(95f, 0f, 0f), ease: Ease.OutBounce)
            .Move(bag.gameObject, at: b + 0.2, duration: 0.35, position: onHead, fromPosition: bagTop, ease: Ease.InQuad, world: true)
            .Sound(b + 0.55, Sfx.Thud, at: longMan)
            .Sound(b + 0.58, Sfx.Oof, pitch: Sfx.TallVoice, at: longMan)
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.Squashed), at: b + 0.55, release: false)
            .Move(bag.gameObject, at: b + 0.55, duration: 0.45, position: bagRest, ease: Ease.OutBounce, world: true)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.Hit), at: b + 0.6, duration: 0.3)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.FallBackward), at: b + 0.9, release: false)
            // Knocked back towards the gate, not out of the side of the view.
            .Move(shortMan, at: b + 0.9, duration: 0.6, position: ShortUnder + new Vector3(0.25f, 0f, -0.6f), ease: Ease.OutQuad)
            .Sound(b + 0.95, Sfx.Oof, pitch: Sfx.ShortVoice, at: shortMan)
            .Sound(b + 1.45, Sfx.Thud, at: shortMan)
            .Signal(b + 3.2, StageSignals.End)
            .Duration(b + 3.3)
            .Build();

        // Too late: they walk on under the arch up the path towards the door, stopping in the view, the short one
        // pleased with himself.
        Vector3 door = new(0.1f, 0f, -2.9f);
        // The view sinks as they come on, so the short one's little dance stays in it down to his feet.
        stage.failTimeline = new TimelineBuilder("Level18Stage1Fail")
            .Move(view.gameObject, at: 0, duration: 2.0, position: Stage1CameraPosition - new Vector3(0f, 0.6f, 0f), ease: Ease.InOutSine)
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.Walk), at: 0, duration: 1.8)
            .Move(longMan, at: 0, duration: 1.8, position: door, euler: new Vector3(0f, 0f, 0f), ease: Ease.Linear)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.Walk), at: 0.2, duration: 1.8)
            .Move(shortMan, at: 0.2, duration: 1.8, position: door + new Vector3(-0.6f, 0f, -0.7f), euler: new Vector3(0f, 0f, 0f), ease: Ease.Linear)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.Celebrate), at: 2.0, duration: 1.4)
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.Idle), at: 1.8, duration: 1.6)
            .Signal(3.4, StageSignals.End)
            .Build();
        return stage;
    });


    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Vector3 ManholeAt = new(0.35f, 0.02f, -2.6f);
    public const float ManholeDiameter = 0.8f;
    public static readonly Vector3 Stage2CameraPosition = new(2.4f, 2.2f, -8.6f);
    public static readonly Vector3 Stage2CameraTarget = new(0.3f, 0.7f, -2.9f);
    public const string Stage2ClipName = "L18S2Camera";

    public static readonly Template<BaseStage> Stage2 = new("Level18Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = Level18Props.PipeIcon,
            propB = Level18Props.WaterDrop,
            captionA = "PIPES",
            captionB = "WATER",
            question = "Soak them!",
        });
        var stage = root.AddComponent<ClipChoiceStage>();
        stage.choiceManager = panel;
        stage.stageMap = StageMap.Outside;

        var view = StageCameras.View(t, "L18S2Camera", Stage2CameraPosition, Stage2CameraTarget, 55f, 0);
        var anim = view.transform.Add<Animation>();
        anim.playAutomatically = false;
        // Down and in, onto the manhole at their feet, stopping far enough out that both stand whole in the view.
        Vector3 near = new(1.7f, 3.4f, -7.4f);
        Vector3 lookAt = ManholeAt + new Vector3(0f, 0.7f, 0f);
        anim.AddClip(new ClipBuilder(Stage2ClipName).Smooth()
            .Position("", 0f, Stage2CameraPosition).Euler("", 0f, view.transform.localEulerAngles)
            .Position("", 0.6f, near).Euler("", 0.6f, Quat.ToEuler(Quat.LookRotation(lookAt - near, Vector3.UnitY)))
            .Build());
        stage.cameraAnimation = anim;
        stage.clipName = Stage2ClipName;
        stage.clipSpeed = 0.3f;
        stage.finishDelay = 2f;

        Level18Props.ManholeRim(t, ManholeAt, ManholeDiameter);
        Level18Props.ManholeCover(t, ManholeAt, ManholeDiameter);
        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(ManholeAt + new Vector3(-0.8f, -0.02f, -0.2f), Stage2CameraPosition);
        var shortRig = IntruderRig.Short.Instantiate(t);
        shortRig.transform.PlaceFacing(ManholeAt + new Vector3(0.8f, -0.02f, -0.5f), Stage2CameraPosition);
        // The bag that got them lies on the lawn by the path.
        var bag = Level18Props.Sandbag(t, new Vector3(-1.2f, 0.2f, -4.3f));
        bag.rotation = Quat.Euler(0f, 30f, 80f);
        return stage;
    });


    // ---- stage 3 ------------------------------------------------------------------------------

    public const float PipeX = 1.55f, PipeY = 0.1f;
    public const float MainZ = -5.7f, BendZ = ManholeZ;
    public const float ManholeZ = -2.6f;
    public const float GapLength = 0.5f;
    /// <summary>The gaps' centres along the run, far enough apart that a piece snaps into one gap only.</summary>
    public static readonly float[] GapZ = [-5.0f, -4.1f, -3.2f];
    public static readonly Vector3 IntroCameraPosition = new(4.0f, 2.3f, -3.9f);
    public static readonly Vector3 IntroCameraTarget = new(0.3f, 0.9f, -2.8f);
    public static readonly Vector3 GameCameraTarget = new(1.1f, 0f, -3.9f);
    public static readonly Vector3 TallOnCover = new(0.4f, 0f, -2.5f), ShortBeside = new(-0.35f, 0f, -2.95f);
    public const double Stage3BreakTime = 3.1;

    public static readonly Template<BaseStage> Stage3 = new("Level18Stage3", root =>
    {
        var stage = root.AddComponent<Level18Stage3>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        stage.introCam = StageCameras.View(t, "introCam", IntroCameraPosition, IntroCameraTarget, 55f, 1);
        // From high above the pipe, tilted just enough to show depth: the pieces move on the ground under the finger.
        var gameCamAt = GameCameraTarget + new Vector3(0f, 6.3f, -1.05f);
        stage.gameCam = StageCameras.View(t, "gameCam", gameCamAt, GameCameraTarget, 55f, 0);
        stage.stageCam = StageCameras.DragCamera(t, "StageCam", stage.gameCam);

        // Ground under the path so the blown cover comes down on it.
        var ground = t.Node("Ground", new Vector3(0.5f, -0.05f, -4.5f));
        ground.gameObject.AddComponent<BoxCollider>().size = new Vector3(6f, 0.1f, 6f);

        var cover = new Vector3(ManholeAt.X, ManholeAt.Y, ManholeZ);
        Level18Props.ManholeRim(t, cover, ManholeDiameter);
        stage.manholeCover = Level18Props.ManholeCover(t, cover, ManholeDiameter);
        BuildPipeLine(t, cover, out var markers);
        var along = Quat.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        var parts = new List<PipePart>();
        float[] yaws = [70f, -35f, 15f];
        float[] lieZ = [-5.3f, -4.05f, -3.0f];
        for (int i = 0; i < GapZ.Length; i++)
        {
            var loose = new Vector3(PipeX + 0.75f + (i % 2) * 0.2f, PipeY, lieZ[i]);
            var part = PipeModels.Part(t, loose, Quat.Euler(0f, yaws[i], 0f) * along, GapLength - 0.02f, markers);
            part.name = $"PipePart{i + 1}";
            parts.Add(part);
        }
        stage.pipeParts = [.. parts];
        stage.tutPart = parts[1].transform;
        stage.tutPlace = markers[1];
        var canvas = UiFactory.Canvas("Level18Stage3Canvas", TutorialHandMove.SortingOrder, t);
        stage.pipeText = UiKit.Caption(canvas.transform, "FILL THE GAPS!", 80, UiFactory.Anchors.Top, new Vector2(0f, -560f), new Vector2(1000f, 120f)).gameObject;
        stage.tutHand = TutorialHandMove.Create(canvas.transform);

        // The geyser out of the manhole, and the splash round it.
        var jet = ParticleRecipes.WaterJet(t, "waterParticle");
        jet.transform.position = cover + new Vector3(0f, 0.05f, 0f);
        jet.transform.rotation = Quat.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        jet.main.startSize = new ValueRange(0.2f, 0.32f);
        jet.main.startSpeed = new ValueRange(8f, 9.5f);
        jet.emission.rateOverTime = 260f;
        var splash = ParticleRecipes.Splash(jet.transform, "Splash");
        splash.transform.localPosition = Vector3.Zero;
        jet.gameObject.SetActive(false);
        stage.waterParticle = jet.gameObject;

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(new Vector3(0.2f, 0f, -7.4f), TallOnCover);
        var shortRig = IntruderRig.Short.Instantiate(t);
        shortRig.transform.PlaceFacing(new Vector3(-0.45f, 0f, -8.0f), ShortBeside);
        GameObject longMan = tall.gameObject, shortMan = shortRig.gameObject;
        var soakTall = t.Node("TallSoaked").Add<IntruderLookOnEnable>();
        soakTall.rig = tall;
        soakTall.gameObject.SetActive(false);
        var soakShort = t.Node("ShortSoaked").Add<IntruderLookOnEnable>();
        soakShort.rig = shortRig;
        soakShort.gameObject.SetActive(false);
        const IntruderKind T = IntruderKind.Tall, S = IntruderKind.Short;

        // They sneak up the path and stop on the manhole; resumed a second after the last piece, they look round for
        // the gurgle until the water bursts out (1.9 s in) and throws them off it.
        double b = Stage3BreakTime, blast = Stage3BreakTime + Level18Stage3.BlastDelay;
        Vector3 tallAway = TallOnCover + new Vector3(0.7f, 0f, 0.9f);
        Vector3 shortAway = ShortBeside + new Vector3(-0.6f, 0f, -0.5f);
        director.playableAsset = new TimelineBuilder("Level18Stage3")
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.Sneak), at: 0, duration: b - 0.3)
            .Move(longMan, at: 0, duration: b - 0.3, position: TallOnCover, ease: Ease.OutSine)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.Sneak), at: 0, duration: b - 0.3)
            .Move(shortMan, at: 0, duration: b - 0.3, position: ShortBeside, ease: Ease.OutSine)
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.Idle), at: b - 0.3, duration: blast - b + 0.3)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.Idle), at: b - 0.3, duration: blast - b + 0.3)
            .Signal(b, StageSignals.Break)
            .Sound(b, Sfx.Tick, at: longMan)
            .Move(longMan, at: b + 0.5, duration: 0.4, euler: new Vector3(0f, 200f, 0f), ease: Ease.InOutSine)
            .Move(shortMan, at: b + 0.8, duration: 0.4, euler: new Vector3(0f, 120f, 0f), ease: Ease.InOutSine)
            .Sound(blast, Sfx.WaterGush, at: longMan)
            .Show(soakTall.gameObject, from: blast + 0.1, to: blast + 6)
            .Show(soakShort.gameObject, from: blast + 0.2, to: blast + 6)
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.Hit), at: blast, duration: 0.3)
            .Move(longMan, at: blast, duration: 0.35, position: TallOnCover + new Vector3(0.2f, 0.8f, 0.3f), ease: Ease.OutQuad)
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.FallBackward), at: blast + 0.3, release: false)
            .Move(longMan, at: blast + 0.35, duration: 0.5, position: tallAway, ease: Ease.InQuad)
            .Sound(blast + 0.1, Sfx.Oof, pitch: Sfx.TallVoice, at: longMan)
            .Sound(blast + 0.85, Sfx.Thud, at: longMan)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.Hit), at: blast + 0.15, duration: 0.35)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.FallBackward), at: blast + 0.5, release: false)
            .Move(shortMan, at: blast + 0.5, duration: 0.6, position: shortAway, ease: Ease.OutQuad)
            .Sound(blast + 0.3, Sfx.Oof, pitch: Sfx.ShortVoice, at: shortMan)
            .Sound(blast + 1.0, Sfx.Thud, at: shortMan)
            .Signal(blast + 2.6, StageSignals.End)
            .Duration(blast + 2.7)
            .Build();
        return stage;
    });

    /// <summary>The pipe from the water main along the lawn to the manhole, broken at <see cref="GapZ"/>; returns the
    /// ghost markers in the gaps.</summary>
    private static void BuildPipeLine(Transform t, Vector3 cover, out Transform[] markers)
    {
        Level18Props.WaterMain(t, new Vector3(PipeX, 0f, MainZ - 0.3f));
        float z = MainZ;
        int n = 0;
        var along = Quat.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        markers = new Transform[GapZ.Length];
        for (int i = 0; i < GapZ.Length; i++)
        {
            float gapStart = GapZ[i] - GapLength * 0.5f;
            PipeModels.Length(t, $"Pipe{n++}", new Vector3(PipeX, PipeY, z), new Vector3(PipeX, PipeY, gapStart));
            markers[i] = PipeModels.Marker(t, $"PipePlacement{i + 1}", new Vector3(PipeX, PipeY, GapZ[i]), along, GapLength);
            z = GapZ[i] + GapLength * 0.5f;
        }
        PipeModels.Length(t, $"Pipe{n++}", new Vector3(PipeX, PipeY, z), new Vector3(PipeX, PipeY, BendZ));
        t.Ball("Elbow", PipeModels.Flange, new Vector3(PipeX, PipeY, BendZ), PipeModels.Diameter * 1.4f);
        PipeModels.Length(t, $"Pipe{n}", new Vector3(PipeX, PipeY, BendZ), new Vector3(cover.X + ManholeDiameter * 0.5f + 0.08f, PipeY, BendZ));
    }

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level18", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level18Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
