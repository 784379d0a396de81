/*
 * Builds level 4 from code: each stage template is a function that takes an empty root, adds the
 * stage component, places camera, props and intruder under it, and hands the stage the references
 * it plays with. Positions are static fields, so that camera, props and timeline moves work from
 * the same points. The timelines drive the action and report back through the Break and End
 * signals wired by StageSignals. The level template at the end lists the three stages in playing
 * order and attaches the autoplay.
 */
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Timeline;

namespace trapvilla;

/// <summary>
/// Level 4's templates. Stage 1 (inside): the short intruder creeps in by the front doors; a bucket of oil waits on a
/// stool in his way and the player tips it until the floor is slick. Stage 2 (front garden): the tall intruder at the
/// front door; the player picks what drops on him from the flower box. Stage 3 (front garden): the player sprays a
/// painted doorway on a board by the garage, and the intruder runs into it.
/// </summary>
public static class Level04Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    public static readonly Vector3 Stage1CameraPosition = new(0.9f, 3.3f, 7.6f);
    /// <summary>
    /// The camera looks from z 7.6 towards lower z while the intruder comes from z 0.9 upwards, so
    /// he walks towards the viewer, with the stool between them.
    /// </summary>
    public static readonly Vector3 Stage1CameraTarget = new(0.3f, 1.0f, 3.1f);
    public const float Stage1Fov = 50f;
    public static readonly Vector3 StoolPosition = new(0.72f, 0f, 4.95f);
    public const float StoolHeight = 0.45f;
    public static readonly Vector3 StainCentre = new(0.18f, 0f, 4.0f);
    public static readonly Vector3 IntruderStart = new(-0.1f, 0f, 0.9f);
    /// <summary>
    /// He stops 1.05 short of the stain's centre in z, which leaves the floor ahead of him free
    /// while the oil is poured.
    /// </summary>
    public static readonly Vector3 IntruderWaits = new(0.1f, 0f, 2.95f);
    /// <summary>
    /// Just short of the stain's centre (z 3.8 against 4.0); the slide of 0.35 that follows carries
    /// him across it to z 4.15. Move this together with StainCentre.
    /// </summary>
    public static readonly Vector3 SlipSpot = new(0.15f, 0f, 3.8f);

    public static readonly Template<BaseStage> Stage1 = new("Level4Stage1", root =>
    {
        var stage = root.AddComponent<Level4Stage1>();
        stage.stageMap = StageMap.Inside;
        var t = root.transform;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        StageCameras.View(t, "Stage1View", Stage1CameraPosition, Stage1CameraTarget, Stage1Fov, 0);

        var stool = t.Node("Stool", StoolPosition);
        stool.Box("Seat", Palette.DoorWood, new Vector3(0f, StoolHeight - 0.03f, 0f), new Vector3(0.42f, 0.06f, 0.42f));
        // The four sign pairs put a leg near each corner. A leg is 0.39 high and centred at 0.195,
        // so it runs from the floor to the underside of the seat, whose top is at StoolHeight.
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            stool.Box("Leg", Palette.Trunk, new Vector3(x * 0.17f, (StoolHeight - 0.06f) * 0.5f, z * 0.17f), new Vector3(0.05f, StoolHeight - 0.06f, 0.05f));
        Vector3 seat = StoolPosition with { Y = StoolHeight };
        // Height is dropped before normalizing: the stain lies 0.45 below the seat, and a slanted
        // direction would sink the bucket into the stool. The flat one shifts it by one pail
        // radius towards the stain, about (-0.49, 0, -0.87) per unit.
        Vector3 towards = Vector3.Normalize((StainCentre - seat) with { Y = 0f });
        stage.oilBucket = OilBucketProp.Build(t, seat + towards * OilBucketProp.PailRadius, StainCentre, new Vector2(1.3f, 1.1f));
        var (hint, hand) = TaskBar.Hint(t, "HOLD TO POUR");
        stage.holdHint = hint;
        stage.holdHand = hand;

        var rig = IntruderRig.Short.Instantiate(t);
        rig.transform.PlaceFacing(IntruderStart, IntruderWaits);
        var man = rig.gameObject;
        // The kind selects the clips and has to match the rig instantiated above; change both
        // together.
        var k = IntruderKind.Short;
        // He arrives at 2.3 s and Break follows at 2.45, while he stands idle. The walk at 3.3
        // ends at 4.1 on SlipSpot, exactly when the slip and its slide begin, so a change to one
        // duration means shifting the later start times. End comes at 6.2, the full length of the
        // timeline.
        director.playableAsset = new TimelineBuilder("Level4Stage1")
            .Animate(man, IntruderClips.Get(k, IntruderClip.Sneak), at: 0, duration: 2.3)
            .Move(man, at: 0, duration: 2.3, position: IntruderWaits, ease: Ease.OutSine)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Idle), at: 2.3, duration: 1.0)
            .Signal(2.45, StageSignals.Break)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Walk), at: 3.3, duration: 0.8)
            .Move(man, at: 3.3, duration: 0.8, position: SlipSpot, ease: Ease.Linear)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Slip), at: 4.1, release: false)
            .Move(man, at: 4.1, duration: 0.6, position: SlipSpot + new Vector3(0f, 0f, 0.35f), ease: Ease.OutQuad)
            .Signal(6.2, StageSignals.End)
            .Duration(6.2)
            .Build();
        return stage;
    });

    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Vector3 DoorSpot = new(0.1f, 0.24f, -1.0f);
    /// <summary>Where a falling thing meets the tall intruder's head.</summary>
    public static readonly Vector3 HeadTop = DoorSpot + new Vector3(0f, 2.15f, 0f);
    /// <summary>
    /// Both objects start here, at y 7.74, and fall to about HeadTop at y 2.39. DoorSpot must stay
    /// declared above the fields computed from it, because static initializers run in written
    /// order.
    /// </summary>
    public static readonly Vector3 DropStart = DoorSpot + new Vector3(0f, 7.5f, 0f);

    public static readonly Template<BaseStage> Stage2 = new("Level4Stage2", root =>
    {
        var t = root.transform;
        // The panel builds its own copies of the two props, apart from the ones that fall. Its
        // answer has to agree with the wiring below: B, the anvil, is correct and goes with
        // successAnimatedObject and successTimeline.
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => Level04Props.Pillow(p),
            propB = p => PropModels.Anvil(p),
            captionA = "PILLOW",
            captionB = "ANVIL",
            question = "What drops on him?",
            aIsCorrect = false,
            bIsCorrect = true,
        });
        var stage = root.AddComponent<Level4Stage2>();
        stage.choiceManager = panel;
        stage.stageMap = StageMap.Outside;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        StageCameras.View(t, "Stage2View", new Vector3(1.0f, 2.0f, -6.9f), new Vector3(0.05f, 1.3f, -1.0f), 55f, 0);

        var rig = IntruderRig.Tall.Instantiate(t);
        // The second point is what he faces: mostly towards negative z, where the camera stands,
        // and turned a little to the camera's side.
        rig.transform.PlaceFacing(DoorSpot, DoorSpot + new Vector3(0.3f, 0f, -1f));
        var man = rig.gameObject;
        var k = IntruderKind.Tall;

        var anvil = PropModels.Anvil(t);
        anvil.position = DropStart;
        anvil.localScale = new Vector3(1.6f);
        // Hidden so that neither object hangs in the air before the pick. The timelines below only
        // move them, so the stage receives the references to show the right one.
        anvil.gameObject.SetActive(false);
        stage.successAnimatedObject = anvil.gameObject;
        var pillow = Level04Props.Pillow(t);
        pillow.position = DropStart;
        pillow.gameObject.SetActive(false);
        stage.failAnimatedObject = pillow.gameObject;

        // The anvil drops in half a second and squashes him flat where he stands.
        stage.successTimeline = new TimelineBuilder("Level4Stage2Success")
            .Move(anvil.gameObject, at: 0, duration: 0.5, position: HeadTop, ease: Ease.InQuad)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Squashed), at: 0.5, release: false)
            .Move(anvil.gameObject, at: 0.5, duration: 0.3, position: DoorSpot + new Vector3(0f, 0.35f, 0f), ease: Ease.OutBounce)
            .Signal(3.0, StageSignals.End)
            .Build();

        // The pillow bounces off his head; he laughs and walks in.
        stage.failTimeline = new TimelineBuilder("Level4Stage2Fail")
            .Move(pillow.gameObject, at: 0, duration: 0.6, position: HeadTop + new Vector3(0f, 0.1f, 0f), ease: Ease.InQuad)
            .Move(pillow.gameObject, at: 0.6, duration: 0.6, position: DoorSpot + new Vector3(1.0f, 0.1f, -0.6f), euler: new Vector3(0f, 40f, 160f), ease: Ease.OutQuad)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Hit), at: 0.6, duration: 0.4)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Celebrate), at: 1.0, duration: 1.6)
            .Signal(3.0, StageSignals.End)
            .Build();
        // The director starts out with the success timeline; the failure one is reached through
        // stage.failTimeline. Both raise End at 3.0 s, and in each the man reacts at the moment
        // the object reaches his head: 0.5 s for the anvil, 0.6 s for the pillow.
        director.playableAsset = stage.successTimeline;
        return stage;
    });


    // ---- stage 3 ------------------------------------------------------------------------------

    public static readonly Vector3 BoardFoot = new(0f, 0f, -3.0f);
    public static readonly Vector2 BoardSize = new(1.3f, 1.8f);
    public static readonly Vector3 Stage3CameraPosition = new(0.8f, 1.45f, -7.8f);
    public static readonly Vector3 Stage3CameraTarget = new(0.4f, 1.0f, -3.0f);
    /// <summary>
    /// Between the eye at z -7.8 and the board at z -3.0, so the can is seen in front of the
    /// surface it paints.
    /// </summary>
    public static readonly Vector3 CanStart = new(0.45f, 0.65f, -5.3f);
    public static readonly Vector3 WalkerStart = new(3.2f, 0f, -3.6f);
    /// <summary>
    /// At x 1.0 he stands beyond the 0.65 half width of a board centred on BoardFoot, clear of the
    /// area being painted.
    /// </summary>
    public static readonly Vector3 WalkerWaits = new(1.0f, 0f, -3.6f);
    /// <summary>
    /// Lies 0.3 in front of the board's z, so the run ends at its face and not inside it.
    /// </summary>
    public static readonly Vector3 Bump = new(0.1f, 0f, -3.3f);

    public static readonly Template<BaseStage> Stage3 = new("Level4Stage3", root =>
    {
        var stage = root.AddComponent<Level4Stage3>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        StageCameras.View(t, "Stage3View", Stage3CameraPosition, Stage3CameraTarget, 52f, 0);

        var board = Level04Props.Board(t, BoardFoot, BoardSize);
        // Lying along the view, nozzle at the board.
        var aim = Quat.LookRotation(Stage3CameraTarget - Stage3CameraPosition, Vector3.UnitY);
        // The can is given the board it paints, so the board has to be built first.
        stage.sprayCan = SprayCanProp.Build(t, CanStart, aim, board, Level04Props.DoorwayDark);
        var (hint, hand) = TaskBar.Hint(t, "SWIPE TO PAINT", 1.2f);
        stage.swerveTut = hint;
        stage.swerveHand = hand;
        // Lies at the can's depth, at (0, 1.55, -5.3): up from the can and over to the board's
        // middle.
        stage.swerveTarget = t.Node("SwerveTarget", CanStart + new Vector3(-0.45f, 0.9f, 0f));

        var rig = IntruderRig.Tall.Instantiate(t);
        rig.transform.PlaceFacing(WalkerStart, WalkerWaits);
        var man = rig.gameObject;
        var k = IntruderKind.Tall;
        // Taken from the two points, so the turn still fits if either is moved. He arrives walking
        // along x and must swing towards the board before he runs.
        float faceBoard = Facing.Yaw(WalkerWaits, Bump);
        // Break comes at 2.45, just after he stops. The turn from 2.9 to 3.2 finishes as the run
        // starts, and the run reaches Bump at 3.9, where the hit begins. At 4.25 he falls back,
        // pushed away from the board by 0.6 in z, and End closes the timeline at 6.4.
        director.playableAsset = new TimelineBuilder("Level4Stage3")
            .Animate(man, IntruderClips.Get(k, IntruderClip.Sneak), at: 0, duration: 2.3)
            .Move(man, at: 0, duration: 2.3, position: WalkerWaits, ease: Ease.OutSine)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Idle), at: 2.3, duration: 0.9)
            .Signal(2.45, StageSignals.Break)
            .Move(man, at: 2.9, duration: 0.3, euler: new Vector3(0f, faceBoard, 0f), ease: Ease.OutQuad)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Run), at: 3.2, duration: 0.7)
            .Move(man, at: 3.2, duration: 0.7, position: Bump, ease: Ease.InQuad)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Hit), at: 3.9, duration: 0.35)
            .Animate(man, IntruderClips.Get(k, IntruderClip.FallBackward), at: 4.25, release: false)
            .Move(man, at: 4.25, duration: 0.6, position: Bump + new Vector3(0.35f, 0f, -0.6f), ease: Ease.OutQuad)
            .Signal(6.4, StageSignals.End)
            .Duration(6.4)
            .Build();
        return stage;
    });

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level04", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level04Autoplay();
        // The order counts: Level04Autoplay picks its moves by stage number and expects
        // Level4Stage1 as number 1 and Level4Stage3 as number 3.
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
