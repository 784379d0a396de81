using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Timeline;
using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;

namespace trapvilla;

/// <summary>
/// Level 6's templates. Stage 1 (front garden): both intruders climb the outside stair to the second-floor door; a
/// big bowl of water waits on its landing. Stage 2 (upstairs): the tall intruder creeps along the corridor; an anvil or
/// a ladder. Stage 3 (upstairs): the bookcase slides off the corridor wall, a circle saw cuts a hole into the bedroom
/// where the short intruder hides, and a hook on a rope goes through it.
/// </summary>
public static class Level06Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    /// <summary>The outside stair: its foot, where it reaches the landing, and its width's middle.</summary>
    public const float StairX = -6.85f, StairFootZ = 0.8f, StairTopZ = 6.0f, StairTopY = 4.0f;
    public const float BowlDiameter = 1.2f;
    public static readonly Vector3 BowlRim = new(StairX, StairTopY, 6.3f);
    public const float ClimbSeconds = 5f, TallClimbSeconds = 5.6f, ClimbStartZ = 0.5f;
    public static readonly Vector3 Stage1CameraPosition = new(-7.6f, 9.4f, 10.3f);
    public static readonly Vector3 Stage1CameraTarget = new(-6.85f, 1.0f, 2.4f);

    public static readonly Template<BaseStage> Stage1 = new("Level6Stage1", root =>
    {
        var stage = root.AddComponent<Level6Stage1>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        stage.gameCam = StageCameras.View(t, "gameCam", Stage1CameraPosition, Stage1CameraTarget, 55f, 1);
        // High over the front garden, looking up the flight: the tipped bowl at the top and the foot, where the pair
        // land, in the middle of the picture.
        stage.successCam = StageCameras.View(t, "successCam", new Vector3(-11.5f, 9.0f, -3.0f), new Vector3(-6.3f, 1.5f, 2.1f), 55f, 0);

        stage.stairsBowl = Level06Props.StairsBowl(t, BowlRim, BowlDiameter, out var water);

        float rise = StairTopY, run = StairTopZ - ClimbStartZ;
        stage.enemyShortman = Climber(t, IntruderKind.Short, new Vector3(StairX + 0.28f, 0f, ClimbStartZ), ClimbSeconds, rise, run);
        stage.enemyLongman = Climber(t, IntruderKind.Tall, new Vector3(StairX - 0.3f, 0f, ClimbStartZ), TallClimbSeconds, rise, run);
        stage.fallFootZ = StairFootZ - 0.4f;
        stage.tutorialHand = TutorialHandMove.Create(t);

        // The wave down the stair: a sheet along the slope, pivoting at the landing's edge and growing downwards.
        float slope = MathF.Atan2(StairTopY, StairTopZ - StairFootZ) * Mathf.Rad2Deg;
        var wave = t.Node("Wave", new Vector3(StairX, StairTopY + 0.05f, StairTopZ), new Vector3(-slope, 0, 0));
        float length = MathF.Sqrt(StairTopY * StairTopY + (StairTopZ - StairFootZ) * (StairTopZ - StairFootZ)) + 0.6f;
        // Laid on the steps' noses, so it covers the flight as one sheet of water.
        float nose = StairTopY / 16f * MathF.Cos(slope * Mathf.Deg2Rad);
        wave.Box("Sheet", Palette.Water, new Vector3(0, nose + 0.03f, -length * 0.5f), new Vector3(1.22f, 0.06f, length)).Glow(0.25f);
        wave.gameObject.SetActive(false);
        var splash = ParticleRecipes.Splash(t, "Splash");
        splash.transform.position = new Vector3(StairX, StairTopY + 0.3f, StairTopZ - 0.2f);
        splash.gameObject.SetActive(false);
        var footSplash = ParticleRecipes.Splash(t, "FootSplash");
        footSplash.transform.position = new Vector3(StairX, 0.3f, StairFootZ);
        footSplash.gameObject.SetActive(false);

        // Played when the bowl tips: the water leaves it and floods down the steps.
        director.playableAsset = new TimelineBuilder("Level6Stage1Spill")
            .Show(water, from: 0, to: 0.2)
            .Show(splash.gameObject, from: 0.15, to: 2.0)
            .Show(wave.gameObject, from: 0.2, to: 8.0)
            .Move(wave.gameObject, at: 0.2, duration: 1.0, scale: Vector3.One, fromScale: new Vector3(1f, 1f, 0.02f), ease: Ease.OutQuad)
            .Show(footSplash.gameObject, from: 1.0, to: 3.0)
            .Duration(8.0)
            .Build();
        return stage;
    });

    /// <summary>An intruder at the foot of the stair whose "Start" climbs it (reporting the top at its end) and whose
    /// "Success" throws him on his back (reporting the fall's end).</summary>
    private static L6S1Enemy Climber(Transform t, IntruderKind kind, Vector3 foot, float seconds, float rise, float run)
    {
        var rig = IntruderRig.TemplateOf(kind).Instantiate(t);
        rig.transform.SetPositionAndRotation(foot, Quaternion.Identity);
        var climb = IntruderClips.ClimbStairs(kind, $"L6S1{kind}Climb", rise, run, seconds);
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(kind, $"L6S1{kind}")
            .Start("Wait", IntruderClip.Idle)
            .State("Climb", climb).Event("Climb", 0.99f, nameof(L6S1Enemy.EventOnReachFail))
            .State("Top", IntruderClip.Celebrate)
            .State("Fall", IntruderClip.FallBackward).Event("Fall", 0.98f, nameof(L6S1Enemy.EventFallEnd))
            .Trigger(L6S1Enemy.StartTrigger, "Wait", "Climb")
            .Then("Climb", "Top")
            .Trigger(L6S1Enemy.SuccessTrigger, "Fall")
            .Build();
        var enemy = rig.gameObject.AddComponent<L6S1Enemy>();
        enemy.anim = rig.animator;
        return enemy;
    }


    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Vector3 CorridorSpot = new(0.3f, HouseNumbers.UpperFloorY, 1.55f);

    public static readonly Template<BaseStage> Stage2 = new("Level6Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => PropModels.Anvil(p),
            propB = p => PropModels.Ladder(p, 1.4f),
            captionA = "ANVIL",
            captionB = "LADDER",
            question = "Stop him!",
            aIsCorrect = true,
            bIsCorrect = false,
        });
        var stage = root.AddComponent<Level6Stage2>();
        stage.choiceManager = panel;
        stage.stageMap = StageMap.Inside;
        StageCameras.View(t, "CorridorCam", new Vector3(-3.9f, 5.9f, 1.45f), new Vector3(1.2f, 4.7f, 1.65f), 55f, 0);

        var k = IntruderKind.Tall;
        Vector3 start = new(4.2f, HouseNumbers.UpperFloorY, 1.6f);

        // The anvil: he creeps to the spot, it drops from the ceiling onto him.
        var success = t.Node("SuccessScene");
        var (successDirector, successSignal) = StageSignals.Player(success.Node("Timeline").gameObject);
        var man = IntruderRig.Tall.Instantiate(success).gameObject;
        man.transform.PlaceFacing(start, CorridorSpot);
        var anvil = PropModels.Anvil(success);
        anvil.localScale = new Vector3(1.6f);
        anvil.SetPositionAndRotation(CorridorSpot + new Vector3(0f, 3.4f, 0f), Quat.Euler(0, 90, 0));
        anvil.gameObject.SetActive(false);
        var dust = ParticleRecipes.SmokePuff(success, "Dust");
        dust.transform.position = CorridorSpot + new Vector3(0f, 0.2f, 0f);
        dust.gameObject.SetActive(false);
        successDirector.playableAsset = new TimelineBuilder("Level6Stage2Success")
            .Animate(man, IntruderClips.Get(k, IntruderClip.Sneak), at: 0, duration: 1.8)
            .Move(man, at: 0, duration: 1.8, position: CorridorSpot, ease: Ease.Linear)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Idle), at: 1.8, duration: 0.4)
            .Show(anvil.gameObject, from: 1.9, to: 4.0)
            .Move(anvil.gameObject, at: 1.9, duration: 0.35, position: CorridorSpot + new Vector3(0f, 0.02f, 0f), ease: Ease.InQuad)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Squashed), at: 2.2, release: false)
            .Show(dust.gameObject, from: 2.25, to: 4.0)
            .Signal(3.8, StageSignals.End)
            .Duration(4.0)
            .Build();

        // The ladder: it topples from the wall; he hops aside and laughs.
        var fail = t.Node("FailScene");
        var (failDirector, failSignal) = StageSignals.Player(fail.Node("Timeline").gameObject);
        var dodger = IntruderRig.Tall.Instantiate(fail).gameObject;
        dodger.transform.PlaceFacing(start, CorridorSpot);
        var ladderPivot = fail.Node("LadderPivot", CorridorSpot + new Vector3(0.1f, 0f, -1.2f));
        PropModels.Ladder(ladderPivot, 2.6f).localRotation = Quat.Euler(0, 90, 0);
        ladderPivot.localEulerAngles = new Vector3(-8f, 0, 0);
        Vector3 aside = CorridorSpot + new Vector3(0.4f, 0f, 0.9f);
        failDirector.playableAsset = new TimelineBuilder("Level6Stage2Fail")
            .Animate(dodger, IntruderClips.Get(k, IntruderClip.Sneak), at: 0, duration: 1.8)
            .Move(dodger, at: 0, duration: 1.8, position: CorridorSpot, ease: Ease.Linear)
            .Move(ladderPivot.gameObject, at: 1.8, duration: 0.6, euler: new Vector3(-82f, 0, 0), ease: Ease.InQuad)
            .Animate(dodger, IntruderClips.Get(k, IntruderClip.Run), at: 1.8, duration: 0.4)
            .Move(dodger, at: 1.8, duration: 0.4, position: aside, ease: Ease.OutQuad)
            .Animate(dodger, IntruderClips.Get(k, IntruderClip.Celebrate), at: 2.2, duration: 2.0)
            .Signal(4.0, StageSignals.End)
            .Duration(4.2)
            .Build();
        stage.outcomes = Outcomes(root, successDirector, successSignal, success.gameObject, failDirector, failSignal, fail.gameObject);
        return stage;
    });


    // ---- stage 3 ------------------------------------------------------------------------------

    /// <summary>The cut's centre on the corridor face of the wall to the left bedroom, behind the bookcase.</summary>
    public static readonly Vector3 HoleCentre = new(-0.6f, 5.2f, 2.9f);
    public const float HoleRadius = 0.3f;
    public const float CorridorWallFace = 2.94f, BedroomWallFace = 3.06f;
    public static readonly Vector3 RopeAnchor = new(-1.05f, 6.75f, 2.78f);
    public static readonly Vector3 HookRest = new(-1.0f, 4.7f, 2.8f);

    public static readonly Template<BaseStage> Stage3 = new("Level6Stage3", root =>
    {
        var stage = root.AddComponent<Level6Stage3>();
        stage.stageMap = StageMap.Inside;
        var t = root.transform;
        float floor = HouseNumbers.UpperFloorY;

        stage.introCam = StageCameras.View(t, "introCam", new Vector3(2.4f, 6.1f, 0.35f), new Vector3(-0.4f, 4.9f, 2.8f), 60f, 1);
        stage.gameCam = StageCameras.View(t, "gameCam", new Vector3(-0.62f, 5.35f, 0.5f), new Vector3(-0.62f, 5.08f, 2.9f), 55f, 0);
        stage.bookcaseAnim = Level06Props.Bookcase(t, new Vector3(-0.6f, floor, 2.72f), 1.9f);

        var wall = Palette.InnerWallPink;
        t.Cyl("HoleDark", Level06Props.HoleDark, new Vector3(HoleCentre.X, HoleCentre.Y, CorridorWallFace - 0.004f), HoleRadius * 2f, 0.004f, new Vector3(90, 0, 0), 24);
        stage.holePart = Level06Props.HolePiece(t, new Vector3(HoleCentre.X, HoleCentre.Y, CorridorWallFace - 0.02f), HoleRadius, wall, floor);
        var saw = Level06Props.CircleSaw(t, new Vector3(HoleCentre.X, HoleCentre.Y, CorridorWallFace - 0.01f), HoleRadius);
        saw.gameObject.SetActive(false);
        stage.saw = saw;
        stage.cutOutline = Level06Props.CutOutline(t, new Vector3(HoleCentre.X, HoleCentre.Y, CorridorWallFace - 0.04f), HoleRadius, saw);
        stage.cutOutline.SetActive(false);
        stage.midPoint = t.Node("midPoint", HoleCentre);

        // The hook hangs on its rope from an eye in the ceiling; the finger drags it over the wall.
        var surface = t.Node("HookSurface", new Vector3(HoleCentre.X, HoleCentre.Y, HoleCentre.Z - 0.04f));
        surface.Add<BoxCollider>().size = new Vector3(4f, 3.4f, 0.02f);
        StageLayers.Put(surface, StageLayers.HookSurface);
        t.Ball("CeilingEye", Palette.MetalDark, RopeAnchor + new Vector3(0, 0.05f, 0), 0.08f);
        var hookAndRope = t.Node("HookAndRope");
        var anchor = hookAndRope.Node("RopeAnchor", RopeAnchor);
        stage.hook = Level06Props.Hook(hookAndRope, HookRest, out var eye);
        stage.hookTarget = hookAndRope.Node("hookTarget", new Vector3(HoleCentre.X, HoleCentre.Y - 0.02f, BedroomWallFace - 0.06f), new Vector3(0, 0, 15));
        var solverNode = t.Node("RopeSolver");
        var solver = solverNode.Add<RopeSolver>();
        solver.ropes.Add(HookRope(hookAndRope, anchor, eye));
        hookAndRope.gameObject.SetActive(false);
        solverNode.gameObject.SetActive(false);
        stage.hookAndRope = hookAndRope.gameObject;
        stage.ropeSolver = solverNode.gameObject;

        stage.imgTime = Level06Props.TimeBar(t, "imgTime", out var bar);
        stage.timeBar = bar ?? throw new InvalidOperationException("no bar");
        stage.sawTutorial = TutorialHandMove.Create(t);
        stage.hookTutorial = TutorialHandMove.Create(t);
        var captions = UiKit.Canvas("Level6Stage3Captions", 1, t);
        stage.sawCaption = UiKit.Caption(captions.transform, "HOLD TO SAW!", 84, Anchors.Bottom, new Vector2(0f, 260f), new Vector2(900f, 130f), "sawCaption").gameObject;
        stage.hookCaption = UiKit.Caption(captions.transform, "DRAG THE HOOK IN!", 80, Anchors.Bottom, new Vector2(0f, 260f), new Vector2(1000f, 130f), "hookCaption").gameObject;

        var (sd, ss, so) = BuildSuccess(t);
        var (fd, fs, fo) = BuildFail(t);
        stage.outcomes = Outcomes(root, sd, ss, so, fd, fs, fo);
        return stage;
    });

    private static Rope HookRope(Transform parent, Transform anchor, Transform eye)
    {
        var go = new GameObject("Rope", parent);
        // The rope draws through this renderer (it adds a plain one of its own only when it finds none).
        go.AddComponent<MeshRenderer>().sharedMaterial = MaterialCache.Flat(Palette.Rope);
        var rope = go.AddComponent<Rope>();
        rope.thickness = 0.018f;
        const int elements = 18;
        var pts = new Vector3[elements + 1];
        for (int i = 0; i <= elements; i++)
        {
            float k = i / (float)elements;
            pts[i] = Vector3.Lerp(anchor.position, eye.position, k) + new Vector3(0.05f * MathF.Sin(k * MathF.PI), 0f, 0f);
        }
        rope.BuildAlong(pts);
        foreach (var (target, index) in new[] { (anchor, 0), (eye, RopeAttachment.LastParticle) })
        {
            var a = go.AddComponent<RopeAttachment>();
            a.target = target;
            a.particleIndex = index;
        }
        return rope;
    }

    /// <summary>The bedroom side: the short intruder hides by the wall; the hook comes through the hole, catches his
    /// collar and hoists him off his feet against the wall.</summary>
    private static (PlayableDirector, SignalReceiverEventHandler, GameObject) BuildSuccess(Transform t)
    {
        var scene = t.Node("SuccessScene");
        var (director, signal) = StageSignals.Player(scene.Node("Timeline").gameObject);
        var cam = BedroomView(scene, "SuccessCam");
        var hole = BedroomHole(scene);
        var k = IntruderKind.Short;
        var man = IntruderRig.Short.Instantiate(scene).gameObject;
        Vector3 stand = new(HoleCentre.X + 0.5f, HouseNumbers.UpperFloorY, BedroomWallFace + 0.4f);
        man.transform.SetPositionAndRotation(stand, Quaternion.Identity);
        var hook = Level06Props.Hook(scene, new Vector3(HoleCentre.X, HoleCentre.Y, BedroomWallFace - 0.05f), out var eye);
        hook.localRotation = Quat.Euler(0, 180, 0);
        // The rope runs out of the hole to the hook's eye wherever the hook goes, so the catch reads as the corridor's
        // hook reaching through.
        var ropeStart = scene.Node("RopeFromHole", new Vector3(HoleCentre.X, HoleCentre.Y + 0.1f, BedroomWallFace + 0.02f));
        var rope = HangingCable.Between(scene, "HookRope", ropeStart, eye, Palette.Rope, 0.018f, 0.08f);
        // Caught behind his neck, its shank and eye stand above his head where the view sees them.
        Vector3 collar = new(stand.X - 0.1f, stand.Y + 1.7f, stand.Z - 0.1f);
        Vector3 hoisted = stand + new Vector3(0f, 0.55f, -0.18f);
        director.playableAsset = new TimelineBuilder("Level6Stage3Success")
            .Show(cam, from: PosedFrame, to: 4.0)
            .Show(hole, from: PosedFrame, to: 4.0)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Idle), at: 0, duration: 1.1)
            .Show(hook.gameObject, from: 0.1, to: 4.0)
            .Show(rope.gameObject, from: 0.1, to: 4.0)
            .Move(hook.gameObject, at: 0.15, duration: 0.7, position: collar + new Vector3(0f, 0.2f, 0f), ease: Ease.OutQuad)
            .Move(hook.gameObject, at: 0.9, duration: 0.2, position: collar)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Hit), at: 1.1, duration: 0.45)
            .Move(man, at: 1.2, duration: 0.5, position: hoisted, ease: Ease.OutBack)
            .Move(hook.gameObject, at: 1.2, duration: 0.5, position: collar + (hoisted - stand), ease: Ease.OutBack)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Cry), at: 1.55, duration: 2.45)
            .Signal(3.6, StageSignals.End)
            .Duration(4.0)
            .Build();
        return (director, signal, scene.gameObject);
    }

    /// <summary>The bedroom side when time ran out: he turns to the noise, laughs at the wall and walks off.</summary>
    private static (PlayableDirector, SignalReceiverEventHandler, GameObject) BuildFail(Transform t)
    {
        var scene = t.Node("FailScene");
        var (director, signal) = StageSignals.Player(scene.Node("Timeline").gameObject);
        var cam = BedroomView(scene, "FailCam");
        var k = IntruderKind.Short;
        var man = IntruderRig.Short.Instantiate(scene).gameObject;
        Vector3 stand = new(HoleCentre.X + 0.5f, HouseNumbers.UpperFloorY, BedroomWallFace + 0.55f);
        man.transform.SetPositionAndRotation(stand, Quaternion.Identity);
        director.playableAsset = new TimelineBuilder("Level6Stage3Fail")
            .Show(cam, from: 0, to: 4.4)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Idle), at: 0, duration: 0.5)
            .Move(man, at: 0.3, duration: 0.5, euler: new Vector3(0, 180, 0), ease: Ease.OutQuad)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Celebrate), at: 0.5, duration: 1.6)
            .Animate(man, IntruderClips.Get(k, IntruderClip.WalkOff), at: 2.1, release: false)
            .Signal(4.2, StageSignals.End)
            .Duration(4.4)
            .Build();
        return (director, signal, scene.gameObject);
    }

    private static OutcomeTimelines Outcomes(GameObject root, PlayableDirector successDirector, SignalReceiverEventHandler successSignal, GameObject success,
        PlayableDirector failDirector, SignalReceiverEventHandler failSignal, GameObject fail)
    {
        var o = root.AddComponent<OutcomeTimelines>();
        (o.successDirector, o.successSignal, o.successObject) = (successDirector, successSignal, success);
        (o.failDirector, o.failSignal, o.failObject) = (failDirector, failSignal, fail);
        return o;
    }

    /// <summary>The success scene is posed on its first frame behind the corridor: its view and hole come in later.</summary>
    private const double PosedFrame = 0.02;

    private static GameObject BedroomView(Transform scene, string name)
    {
        // Low enough on him that, hoisted up the wall, his head stays under the level's label.
        var cam = StageCameras.View(scene, name, new Vector3(0.75f, 5.8f, 8.3f), new Vector3(-0.45f, 5.15f, 3.2f), 50f, 3);
        cam.gameObject.AddComponent<CutToView>();
        cam.gameObject.SetActive(false);
        return cam.gameObject;
    }

    private static GameObject BedroomHole(Transform scene)
    {
        var hole = scene.Cyl("BedroomHole", Level06Props.HoleDark, new Vector3(HoleCentre.X, HoleCentre.Y, BedroomWallFace + 0.004f), HoleRadius * 2f, 0.004f, new Vector3(90, 0, 0), 24);
        hole.gameObject.SetActive(false);
        return hole.gameObject;
    }

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level06", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level06Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
