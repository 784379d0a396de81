/*
 * Builds level 3 in code: object trees, timelines, cameras, props and canvases, wired into the
 * stage components that run them. Each stage template is a lambda that is given a root, adds its
 * stage component, hangs the scenery under the root, fills in the stage's fields and returns the
 * stage; the two level templates list those stage templates in playing order. Both versions of
 * stage 1 get their intruder and his play from IcePlay, whose moves are offsets from Pond. Sizes
 * and times here have to agree with the components that read them, such as BulletPath,
 * BreakIceWithGnome and BowlController.
 */
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.Timeline;
using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;

namespace trapvilla;

/// <summary>
/// Level 3's templates, all in the back yard round the frozen pond. Stage 1: the tall intruder walks onto the ice; a
/// slingshot on a post by the patio sends firecrackers at the target over the ice (or, in the gnome version, a
/// garden gnome put together on the ice drills it). Stage 2: he is back at the open pond; soap or a bell. Stage 3: he
/// walks up the lawn towards the patio, where a bowl of tennis balls waits over a ball machine.
/// </summary>
public static class Level03Content
{
    /// <summary>
    /// The height 0.14 is the top of the ice above the lawn at 0. Offsets of -0.14 further down
    /// cancel it, to bring the intruder back to lawn level beside the pond.
    /// </summary>
    public static readonly Vector3 Pond = new(4f, 0.14f, 14.5f);
    public static readonly Vector3 IntruderStart = new(0.6f, 0f, 11.6f);

    // ---- stage 1 ------------------------------------------------------------------------------

    public static readonly Vector3 SlingBase = new(-0.6f, 0f, 14.5f);
    public const float ShootPower = 7f;
    /// <summary>
    /// Dot i stands for (i + 1) / 25 s, so the count also sets how far ahead the path reaches: 15
    /// dots would end at 0.6 s. The autoplay judges the landing from these same dots and sees
    /// nothing beyond the last one.
    /// </summary>
    public const int PathDots = 25;
    public const string TargetTag = "IceTarget";
    /// <summary>
    /// The later cues of the main timeline are offsets from this, so changing it moves the signals,
    /// the fall and the splash along with the end of the walk.
    /// </summary>
    public const double WalkSeconds = 2.6;

    /// <summary>The timeline both stage-1 versions share: he sneaks onto the ice and waits; resumed, he drops through.</summary>
    private static (GameObject man, TimelineAsset main, TimelineAsset fail) IcePlay(Transform t, string name)
    {
        var rig = IntruderRig.Tall.Instantiate(t);
        rig.transform.PlaceFacing(IntruderStart, Pond);
        // Nothing is to touch him on the ice: shots there are for the target.
        rig.hitShapesOn = false;
        var man = rig.gameObject;
        var k = IntruderKind.Tall;
        var splash = ParticleRecipes.Splash(t, "PondSplash");
        splash.transform.position = Pond + new Vector3(0f, 0.2f, 0f);
        splash.gameObject.SetActive(false);
        // With a walk of 2.6 s: idle from 2.6, Break at 2.65, the fall from 2.7, the drop through
        // the ice from 2.9 to 3.8, the splash from 3.1 to 5.6 and End at 5.2. Break has to stay
        // between the start of the idle and the start of the fall, so that a pause on it holds him
        // standing on the ice.
        var main = new TimelineBuilder(name)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Sneak), at: 0, duration: WalkSeconds)
            .Move(man, at: 0, duration: WalkSeconds, position: Pond, ease: Ease.InOutSine)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Idle), at: WalkSeconds, duration: 0.1)
            .Signal(WalkSeconds + 0.05, StageSignals.Break)
            .Animate(man, IntruderClips.Get(k, IntruderClip.FallForward), at: WalkSeconds + 0.1, duration: 1.2)
            .Move(man, at: WalkSeconds + 0.3, duration: 0.9, position: Pond + new Vector3(0f, -1.4f, 0f), ease: Ease.InQuad)
            .Show(splash.gameObject, from: WalkSeconds + 0.5, to: WalkSeconds + 3.0)
            .Signal(WalkSeconds + 2.6, StageSignals.End)
            .Duration(WalkSeconds + 3.0)
            .Build();
        // He cheers until 1.6 s, then walks off along +Z. The turn to yaw 0 runs from 1.6 to 1.9
        // and the move from 1.7 to 3.2, so he is already turning when he sets off; he ends at (4,
        // 0, 16.9), and End is signalled as the move finishes.
        var fail = new TimelineBuilder(name + "Fail")
            .Animate(man, IntruderClips.Get(k, IntruderClip.Celebrate), at: 0, duration: 1.6)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Walk), at: 1.6, duration: 1.6)
            .Move(man, at: 1.6, duration: 0.3, euler: new Vector3(0f, 0f, 0f))
            .Move(man, at: 1.7, duration: 1.5, position: Pond + new Vector3(0f, -0.14f, 2.4f), ease: Ease.Linear)
            .Signal(3.2, StageSignals.End)
            .Build();
        return (man, main, fail);
    }

    public static readonly Template<BaseStage> Stage1New = new("Level3Stage1New", root =>
    {
        var stage = root.AddComponent<Level3Stage1New>();
        stage.stageMap = StageMap.OutSide2;
        var t = root.transform;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);
        // The losing play runs on a director and signal adapter of its own, both handed to the
        // stage, while the main play is loaded in the director that Wire returns.
        var (failDirector, failAdapter) = StageSignals.Player(t.Node("FailTimeline").gameObject);
        stage.failDirector = failDirector;
        stage.failSrEventHandler = failAdapter;
        StageCameras.View(t, "SlingCam", new Vector3(-2.7f, 2.2f, 14.5f), new Vector3(2.9f, 0.85f, 14.5f), 55f, 0);

        var (_, main, fail) = IcePlay(t, "Level3Stage1");
        director.playableAsset = main;
        failDirector.playableAsset = fail;

        var (sling, pouch) = Level03Props.SlingShot(t, SlingBase);
        stage.slingShot = sling;
        stage.prefSlingShotBullet = Level03Props.Firecracker;
        stage.shootPower = ShootPower;
        // BulletPath launches its curve from its own position along its right axis, so sitting
        // under the pouch makes the dots follow the pouch as it moves and turns. The dots
        // themselves can hang under the root because UpdatePath sets their world positions.
        var path = pouch.Node("BulletPath").Add<BulletPath>();
        path.points = Level03Props.Dots(t, PathDots);
        // Awake scales the first dot to the full 0.09 and the 25th to 0.09 * (0.5 + 0.5 / 25),
        // about 0.047.
        path.maxPointScale = 0.09f;
        stage.bulletPath = path;

        var (target, arrow) = Level03Props.Target(t, Pond);
        // The node is raised by half the box's height, so the 0.8 high volume stands on the
        // target's origin instead of reaching below it. It extends 1.2 to each side along X and Z.
        var trigger = target.Node("TargetTrigger", new Vector3(0f, 0.4f, 0f)).Tagged(TargetTag);
        var box = trigger.gameObject.AddComponent<BoxCollider>();
        box.size = new Vector3(2.4f, 0.8f, 2.4f);
        // As a trigger the box reports what enters it and does not stop it in the air.
        box.isTrigger = true;
        stage.targetPlace = target.gameObject;
        stage.helperArrow = arrow.gameObject;

        var ice = t.Node("IceParticle", Pond + new Vector3(0f, 0.1f, 0f)).Add<IceParticle>();
        // Two bursts of splinters, one for each tint, each ranging from its tint to the glass
        // colour. They must be children of the IceParticle node, which finds its systems by
        // searching below itself.
        foreach (var tint in new[] { Palette.Ice, Palette.Trim })
        {
            var shards = ParticleRecipes.Splash(ice.transform, "IceShards");
            shards.main.startColor = new ColorRange(tint, Palette.Glass);
            // Hidden systems are still found, because IceParticle searches inactive children too,
            // and PlayIceParticle switches them on before playing them.
            shards.gameObject.SetActive(false);
        }
        stage.iceParticle = ice;

        var ui = UiKit.Canvas("AmmoCanvas", 2, t);
        var shootUi = ui.gameObject.AddComponent<FireCrackerShootUI>();
        // One picture for each shot. UpdateRemainingAmmo uses the number left as the index, so the
        // first shot leaves Shots - 1 and greys the last picture, and the final shot leaves 0 and
        // greys the first. With fewer pictures, the early shots would change nothing.
        shootUi.ammoImages = AmmoRow.Build(ui.transform, Level3Stage1New.Shots, Level03Icons.Firecracker, new Vector2(110, 110), atTop: true, edge: 500f);
        shootUi.ammoDeactive = Level03Icons.SpentFirecracker;
        stage.fireCrackerShootUI = shootUi;

        // The hand pulls down from above the sling towards it (from the pouch itself it would leave the screen).
        var hintFrom = t.Node("SlingHintFrom", SlingBase + new Vector3(1.4f, 1.2f, 0f));
        stage.tutorialHand = HintOnEnable.Create(t, "SlingHint", hintFrom, new Vector2(0f, -1f), 420f).gameObject;
        return stage;
    });

    /// <summary>Where the gnome's parts lie on the ice's near edge, and the assembly view over them.</summary>
    public static readonly Vector3 GnomeSpot = new(2.7f, 0.14f, 14.5f);
    /// <summary>
    /// DrillStart below is computed from this and MiniGameCamTarget as the class initialises, so
    /// both must stay declared above it or it would read zeros. The view is (2.3, -1.4, 0), so
    /// raising the drill by 0.3 shifts it 0.3 * 1.4 / 2.3, about 0.18, along X, which puts it near
    /// (2.88, 0.44, 14.95). DepthKeeping divides by the view's X and ignores Z, so the camera has
    /// to keep looking along X in the XY plane.
    /// </summary>
    public static readonly Vector3 MiniGameCamPosition = GnomeSpot + new Vector3(-2.3f, 1.6f, 0f);
    public static readonly Vector3 MiniGameCamTarget = GnomeSpot + new Vector3(0f, 0.2f, 0f);

    /// <summary>The drill stands on its bit beside the body, lifted clear of the ice and set back along the view so
    /// its joint is as far from the camera as the body's.</summary>
    public static readonly Vector3 DrillStart = GnomeSpot + new Vector3(0f, 0.3f, 0.45f)
        + DepthKeeping(MiniGameCamTarget - MiniGameCamPosition, 0.3f);

    // The shift along X that keeps a point at the same depth along a view in the XY plane when it is raised by `rise`.
    private static Vector3 DepthKeeping(Vector3 view, float rise) => new(-rise * view.Y / view.X, 0f, 0f);

    public static readonly Template<BaseStage> Stage1Gnome = new("Level3Stage1", root =>
    {
        var stage = root.AddComponent<Level3Stage1>();
        stage.stageMap = StageMap.OutSide2;
        var t = root.transform;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);
        stage.introCam = StageCameras.View(t, "IntroCam", new Vector3(-2.7f, 2.2f, 14.5f), new Vector3(2.9f, 0.85f, 14.5f), 55f, 0);
        stage.miniGameCam = StageCameras.View(t, "MiniGameCam", MiniGameCamPosition, MiniGameCamTarget, 50f, -1);
        // InitIceBreak raises this view's priority once the gnome is ready to drill.
        var drillCam = StageCameras.View(t, "BreakingIceCam", GnomeSpot + new Vector3(-1.3f, 0.9f, 0.5f), GnomeSpot + new Vector3(0.3f, 0.1f, 0f), 50f, -1);

        var (_, main, _) = IcePlay(t, "Level3Stage1Gnome");
        director.playableAsset = main;

        var body = Level03Props.GnomeBody(t, GnomeSpot);
        // Each part waits at the height it joins at, beside the body across the view: dragged over, it meets its
        // point at the same depth from the camera, so the finger can bring it within the snap distance.
        var hatAt = GnomeSpot + new Vector3(0f, 0.35f, -0.45f);
        // The crate fills the gap between the ice and the hat: its centre is halfway between 0.14
        // and 0.49 and its height is 0.35, so its top is exactly where the hat is placed. Moving
        // hatAt resizes it.
        t.Box("HatCrate", Palette.DoorWood, new Vector3(hatAt.X, (GnomeSpot.Y + hatAt.Y) * 0.5f, hatAt.Z), new Vector3(0.3f, hatAt.Y - GnomeSpot.Y, 0.3f));
        var hat = Level03Props.GnomeHat(t, hatAt);
        var (drill, spin) = Level03Props.GnomeDrill(t, DrillStart);
        // All three handlers are created before any attach point is filled in, because the body's
        // points refer to the hat and the drill, and theirs refer back to the body.
        var bodyParts = body.Add<AttachHandler>();
        var hatPart = hat.Add<AttachHandler>();
        var drillPart = drill.Add<AttachHandler>();
        // Each joint is written down twice, once from either side, with myAttachPoint and
        // otherAttachPoint swapped. The Find calls rely on the child names HatPoint, DrillPoint
        // and BodyPoint, so a rename in the props must be matched here.
        bodyParts.attachPoints =
        [
            new AttachHandler.AttachPoint { isRoot = false, myAttachPoint = body.Find("HatPoint")!, otherAttachPoint = hat.Find("BodyPoint")!, handler = hatPart },
            new AttachHandler.AttachPoint { isRoot = false, myAttachPoint = body.Find("DrillPoint")!, otherAttachPoint = drill.Find("BodyPoint")!, handler = drillPart },
        ];
        // A single point with isRoot set is how the autoplay recognises a part to drag. It moves
        // the part by otherAttachPoint minus myAttachPoint, which brings the two ends together.
        hatPart.attachPoints = [new AttachHandler.AttachPoint { isRoot = true, myAttachPoint = hat.Find("BodyPoint")!, otherAttachPoint = body.Find("HatPoint")!, handler = bodyParts }];
        drillPart.attachPoints = [new AttachHandler.AttachPoint { isRoot = true, myAttachPoint = drill.Find("BodyPoint")!, otherAttachPoint = body.Find("DrillPoint")!, handler = bodyParts }];

        var ui = UiKit.Canvas("DrillCanvas", 2, t);
        var fill = UiKit.ProgressBar(ui.transform, new Vector2(560, 50), Vector2.Zero, Color.Hex("#4FB6F0"), 1f, "DrillBar");
        // BreakIceWithGnome shows and hides the bar through its parent, so the fill must stay a
        // direct child of this frame for the whole bar to disappear.
        var frame = fill.transform.parent!.GetComponent<RectTransform>()!;
        frame.Anchor(Anchors.Bottom, new Vector2(0, 260), new Vector2(560, 50));
        var bar = fill.GetComponent<RectTransform>()!;
        // The starting width of 50 matches the lower end of the 50 to 500 range that
        // BreakIceWithGnome writes to sizeDelta; the full 500 still fits in the 560 wide frame.
        bar.Anchor(Anchors.Left, new Vector2(25, 0), new Vector2(50, 40));
        // With the pivot on the left edge, a growing width extends the bar to the right only; a
        // centred pivot would spread it both ways.
        bar.pivot = new Vector2(0f, 0.5f);
        // Progress is shown by the width of the rectangle, so the fill amount itself stays full.
        fill.fillAmount = 1f;

        // This belongs on the body because the component turns and shakes its own transform and,
        // when the ice breaks, deactivates its own object.
        var breaker = body.Add<BreakIceWithGnome>();
        breaker.breakingIceCam = drillCam;
        breaker.drillAnimation = spin;
        breaker.breakBar = bar;
        stage.breakIce = breaker;

        var hand = TutorialHandMove.Create(t);
        stage.tutorialHandMove = hand;
        stage.assambleTut = PraiseText.Build(ui.transform, "Build the gnome!", Color.white, "AssembleTut", 620f, 80);
        stage.tapAndHoldTut = PraiseText.Build(ui.transform, "Hold to drill!", Color.white, "TapAndHoldTut", 620f, 80);
        // The assembled gnome is the one to drag by the hat and the drill onto its body.
        stage.attachHandlers = [bodyParts, hatPart, drillPart];
        return stage;
    });

    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Template<BaseStage> Stage2 = new("Level3Stage2", root =>
    {
        var t = root.transform;
        // The correct flags have to match the timelines below: the soap appears in the success
        // play and the bell in the fail play.
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            iconA = Level03Icons.Soap,
            iconB = Level03Icons.Bell,
            captionA = "SOAP",
            captionB = "BELL",
            question = "Back to the pond!",
            aIsCorrect = true,
            bIsCorrect = false,
        });
        var stage = root.AddComponent<Level3Stage2>();
        stage.choiceManager = panel;
        stage.stageMap = StageMap.OutSide2;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);
        StageCameras.View(t, "StageCam", new Vector3(-2.2f, 2.6f, 14.5f), new Vector3(4.2f, 0.9f, 14.5f), 55f, 0);

        var k = IntruderKind.Tall;
        var rig = IntruderRig.Tall.Instantiate(t);
        // The far side of the open pond, where he comes along the water.
        var edge = Pond + new Vector3(2.2f, -0.14f, -0.4f);
        var start = new Vector3(7.0f, 0f, 12.9f);
        rig.transform.PlaceFacing(start, edge);
        var man = rig.gameObject;
        // Half of the 0.08 height is added to the lawn level, so the soap rests on the ground at
        // his stopping point. It stays hidden until the success play shows it.
        var soap = t.Box("Soap", Palette.FlowerPink, edge + new Vector3(-0.05f, 0.04f, 0.35f), new Vector3(0.22f, 0.08f, 0.14f));
        soap.gameObject.SetActive(false);
        var bellPost = t.Node("BellPost", start + new Vector3(0.8f, 0f, -0.6f));
        bellPost.Cyl("Post", Palette.DoorWood, new Vector3(0f, 1.1f, 0f), 0.1f, 2.2f, default, 8);
        bellPost.Box("Arm", Palette.DoorWood, new Vector3(0f, 2.15f, 0.25f), new Vector3(0.08f, 0.08f, 0.5f));
        bellPost.gameObject.SetActive(false);
        // The bell is a node apart from its post so that the fail play can swing it alone. It is
        // placed 0.2 below the outer end of the arm, at (7.8, 1.95, 12.8).
        var bell = t.Node("Bell", start + new Vector3(0.8f, 1.95f, -0.1f));
        bell.Cone("Cup", Palette.Gold, Vector3.Zero, 0.4f, 0.35f, default, 12);
        bell.Ball("Clapper", Palette.MetalDark, new Vector3(0f, -0.2f, 0f), 0.1f);
        bell.gameObject.SetActive(false);
        var splash = ParticleRecipes.Splash(t, "PondSplash");
        // Above the spot where the success play sinks him; if either X or Z offset changes, change
        // the other one too.
        splash.transform.position = Pond + new Vector3(1.3f, 0.1f, -0.2f);
        splash.gameObject.SetActive(false);

        // He reaches the edge at 1.6 s and slips there; the slip is not released, so he does not
        // fall back to another pose. From 1.7 to 2.3 he slides down into the water at (5.3, -1.06,
        // 14.3), with the splash starting at 2.0 while he is still moving. End comes at 3.8,
        // before the soap and the splash are hidden at 4.
        stage.successTimeline = new TimelineBuilder("Level3Stage2Success")
            .Show(soap.gameObject, from: 0, to: 4)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Walk), at: 0, duration: 1.6)
            .Move(man, at: 0, duration: 1.6, position: edge, ease: Ease.Linear)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Slip), at: 1.6, release: false)
            .Move(man, at: 1.7, duration: 0.6, position: Pond + new Vector3(1.3f, -1.2f, -0.2f), ease: Ease.InQuad)
            .Show(splash.gameObject, from: 2.0, to: 4.0)
            .Signal(3.8, StageSignals.End)
            .Build();
        // The bell swings to 25, then -25, and is at rest by 0.9 s. He turns towards it from 0.2
        // to 0.6, then from 0.8 turns away and runs, reaching (9, 0, 9.9) at 3.2 s, with End at
        // 3.4. The first yaw is worked out here from the bell's position, so the bell must be
        // placed before this is built.
        stage.failTimeline = new TimelineBuilder("Level3Stage2Fail")
            .Show(bell.gameObject, from: 0, to: 4)
            .Show(bellPost.gameObject, from: 0, to: 4)
            .Move(bell.gameObject, at: 0, duration: 0.3, euler: new Vector3(0f, 0f, 25f))
            .Move(bell.gameObject, at: 0.3, duration: 0.3, euler: new Vector3(0f, 0f, -25f))
            .Move(bell.gameObject, at: 0.6, duration: 0.3, euler: new Vector3(0f, 0f, 0f))
            .Animate(man, IntruderClips.Get(k, IntruderClip.Idle), at: 0, duration: 0.8)
            .Move(man, at: 0.2, duration: 0.4, euler: new Vector3(0f, Facing.Yaw(start, bell.position), 0f))
            .Animate(man, IntruderClips.Get(k, IntruderClip.Run), at: 0.8, duration: 2.4)
            .Move(man, at: 0.8, duration: 0.3, euler: new Vector3(0f, Facing.Yaw(start, start + new Vector3(2f, 0f, -3f)), 0f))
            .Move(man, at: 1.0, duration: 2.2, position: start + new Vector3(2f, 0f, -3f), ease: Ease.Linear)
            .Signal(3.4, StageSignals.End)
            .Build();
        director.playableAsset = stage.successTimeline;
        return stage;
    });


    // ---- stage 3 ------------------------------------------------------------------------------

    public static readonly Vector3 MachineSpot = new(-1.2f, 0f, 10.5f);
    /// <summary>
    /// This is 7.7 m up the lawn from the machine along Z. At L3S3Walker's default pace of 1.2 and
    /// animator speed 1, he would cover that in about 6.4 s, not counting time spent in the hit
    /// animation.
    /// </summary>
    public static readonly Vector3 WalkStart = new(-2.8f, 0f, 18.2f);

    public static readonly Template<BaseStage> Stage3 = new("Level3Stage3", root =>
    {
        var stage = root.AddComponent<Level3Stage3>();
        stage.stageMap = StageMap.OutSide2;
        var t = root.transform;
        // No timeline asset is loaded in this stage: the intruder is driven by his animator, and
        // L3S3Walker carries him forward.
        StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        stage.introCam = StageCameras.View(t, "IntroCam", new Vector3(1.6f, 3.4f, 8.0f + 1.6f), new Vector3(-2.2f, 0.8f, 17.5f), 55f, 1);
        stage.ballCam = StageCameras.View(t, "BallCam", MachineSpot + new Vector3(1.9f, 1.8f, 0.3f), MachineSpot + new Vector3(0f, 1.05f, 0f), 50f, 0);
        stage.aimCam = StageCameras.View(t, "AimCam", new Vector3(-1.05f, 1.75f, 9.35f), new Vector3(-2.6f, 1.0f, 16.5f), 60f, 0);

        var rig = IntruderRig.Tall.Instantiate(t);
        rig.transform.PlaceFacing(WalkStart, WalkStart - Vector3.UnitZ);
        rig.TagColliders(TennisBall.EnemyTag);
        // Nothing here leads out of Idle into walking, so that state has to be started by name
        // from outside. A hit plays to its end and returns to walking, while Fall has no way out,
        // so he stays down.
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L3S3")
            .Start("Idle", IntruderClip.Idle)
            .State(Level3Stage3.WalkingState, IntruderClip.Walk)
            .State("Hit", IntruderClip.Hit)
            .State("Fall", IntruderClip.FallBackward)
            .Trigger(Level3Stage3.HitTrigger, "Hit")
            .Then("Hit", Level3Stage3.WalkingState, exitTime: 1f)
            .Trigger(Level3Stage3.FallTrigger, "Fall")
            .Build();
        stage.longManAnimator = rig.animator;
        stage.spine = rig.Bone(IntruderBones.Spine);
        // The walker moves him only while the animator is in the state named by its walkState, so
        // he stands still during a hit. Its default "Walking" has to equal
        // Level3Stage3.WalkingState.
        var walker = rig.gameObject.AddComponent<L3S3Walker>();
        walker.animator = rig.animator;

        var (_, barrel, spawn, hopperBalls) = Level03Props.BallMachine(t, MachineSpot, 0f);
        // A yaw of -90 degrees turns the barrel's X axis to +Z, up the lawn towards where he
        // starts.
        barrel.rotation = Quat.Euler(0f, -90f, 0f);
        var bowl = Level03Props.BallBowl(t, MachineSpot + new Vector3(0f, 1.02f, 0f));
        var bowlCtl = bowl.gameObject.AddComponent<BowlController>();
        // BowlController shows these in the same step that hides the bowl's own meshes, one second
        // after it tips, so the balls seem to have moved into the hopper.
        bowlCtl.pouredInto = hopperBalls;
        var bowlHint = HintOnEnable.Create(t, "BowlTutorial", bowl, new Vector2(0f, -1f), 380f);
        bowlCtl.bowlTut = bowlHint.gameObject;
        stage.bowlController = bowlCtl;
        // The stage and the bowl controller share one hint object, so hiding it from either side
        // hides it for both.
        stage.bowlTutorial = bowlHint.gameObject;

        var aimUi = UiKit.Canvas("AimCanvas", 2, t);
        var cross = UiFactory.Image("CrossHair", aimUi.transform, Anchors.Centre, Vector2.Zero, new Vector2(170, 170), Color.Hex("#FF4D4D"), ProceduralSprites.For(Icon.Crosshair));
        var great = PraiseText.Build(aimUi.transform, "GREAT HIT!", Color.Hex("#FFD23F"), "GreatHit");
        var finish = PraiseText.Build(aimUi.transform, "FINISH HIM!", Color.Hex("#FF6B5A"), "FinishHim");
        var hold = PraiseText.Build(aimUi.transform, "Let go to shoot!", Color.white, "HoldToShoot", 760f, 70);
        // The whole canvas is switched off only after its children are built; the stage and the
        // machine both get it, and the praise texts, as the same objects.
        aimUi.gameObject.SetActive(false);

        var machine = t.Node("MachineController").Add<TennisBallMachineController>();
        machine.ballSpawnPoint = spawn;
        machine.barrel = barrel;
        machine.ballPrefabs = [Level03Props.TennisBallTemplate];
        machine.cam = stage.aimCam;
        machine.aimCanvas = aimUi.gameObject;
        machine.greatHit = great;
        machine.finishHim = finish;
        machine.holdToShootText = hold;
        machine.owner = stage;
        cross.gameObject.AddComponent<TennisCrossHair>().tennisballMachine = machine;
        stage.tennisBallMachineController = machine;
        stage.greatHit = great;
        stage.finishHim = finish;
        stage.aim = aimUi.gameObject;
        return stage;
    });

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level03", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level03Autoplay();
        // Level03Autoplay expects the slingshot or the gnome as number 1, the choice as 2 and the
        // bowl as 3, and throws for a pairing it does not know, so the order of these entries
        // matters.
        level.stages.Add(Stage1New);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });

    /// <summary>Level 3 with the gnome version as its first stage, for the tests and for a look at it.</summary>
    public static readonly Template<BaseLevel> GnomeLevel = new("Level03Gnome", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        // The same autoplay serves here because it picks its stage 1 moves by the stage's type;
        // the gnome has no losing play of its own there and falls back to the base class.
        level.autoplay = new Level03Autoplay();
        level.stages.Add(Stage1Gnome);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
