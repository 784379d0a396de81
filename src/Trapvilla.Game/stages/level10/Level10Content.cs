using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;

namespace trapvilla;

/// <summary>
/// Level 10's templates, all in the back yard by the open cellar hatch. Stage 1: the short intruder hangs on a rope
/// from the back eave over the hatch; scissors wait on the rope. Stage 2: stairs or a trampoline by the hatch. Stage 3:
/// he walks across the lawn past a baseball bat swinging on a stand; the timing bar shows when to throw.
/// </summary>
public static class Level10Content
{
    /// <summary>The cellar pit under the hatch (its floor) and the back eave above it.</summary>
    public static readonly Vector3 PitFloor = new(-4.7f, -0.55f, 9.8f);
    public static readonly Vector3 RopeTop = new(-4.7f, 7.35f, 9.85f);
    /// <summary>Where his hands hold the rope before the cut.</summary>
    public static readonly Vector3 Grip = new(-4.7f, 3.7f, 9.85f);
    public const int RopeElements = 16;
    public const int TearingPoint = 10;
    public const float ScissorsScale = 3f;
    /// <summary>How far each blade stands open before the cut: the hold closes both in 2 s.</summary>
    public const float BladeOpen = Level10Stage1.BladeDegreesPerSecond * Level10Stage1.HoldSeconds;

    // ---- stage 1 ------------------------------------------------------------------------------

    public static readonly Template<BaseStage> Stage1 = new("Level10Stage1", root =>
    {
        var stage = root.AddComponent<Level10Stage1>();
        stage.stageMap = StageMap.OutSide2;
        var t = root.transform;
        Vector3 cut = Vector3.Lerp(RopeTop, Grip, (TearingPoint + 0.5f) / RopeElements);

        StageCameras.View(t, "StageView", new Vector3(-3.4f, 3.0f, 17.0f), new Vector3(-4.7f, 3.4f, 9.8f), 52f, -1).priority = 10;
        // Far enough back for the whole of him under the scissors, the caption below his feet.
        stage.cutRopeCam = StageCameras.View(t, "cutRopeCam", new Vector3(-4.0f, 4.1f, 16.1f), new Vector3(Grip.X, 3.85f, Grip.Z), 48f, -1);
        stage.shortManFallCam = StageCameras.View(t, "shortManFallCam", new Vector3(-3.5f, 4.2f, 14.2f), new Vector3(-4.7f, 0.6f, 9.8f), 50f, -1);
        stage.failCam = StageCameras.View(t, "failCam", new Vector3(-2.5f, 2.0f, 15f), new Vector3(-4.7f, 2f, 9.8f), 50f, -1);
        foreach (var cam in new[] { stage.cutRopeCam, stage.shortManFallCam, stage.failCam }) cam.priority = 9;

        // He hangs facing the yard; the clip's end is the cut point, the fall's end his landing in the pit.
        var rig = IntruderRig.Short.Instantiate(t);
        rig.transform.PlaceFacing(Grip with { Y = 0f }, Grip with { Y = 0f, Z = 20f });
        var hang = IntruderClips.WithEvents(IntruderClips.Get(IntruderKind.Short, IntruderClip.Hang), "L10Hang",
            [(0.98f, "EventTriggered", 0)]);
        hang.wrapMode = WrapMode.Once;
        hang.SampleAnimation(rig.gameObject, 0f);
        var hand = rig.Bone(IntruderBones.HandR);
        rig.transform.position += Grip - hand.position;
        float drop = rig.transform.position.Y - PitFloor.Y;
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Short, "L10S1")
            .Start("Hang", hang, loop: false)
            .State("Fall", FallInto(drop))
            .Then("Hang", "Fall", exitTime: 1f)
            .Build();
        rig.gameObject.AddComponent<AnimationEventHandler>();
        stage.shortManAnim = rig.animator;

        t.Box("EaveHook", Palette.MetalDark, RopeTop + new Vector3(0f, 0.12f, 0f), new Vector3(0.14f, 0.3f, 0.14f));
        var ropeGo = new GameObject("rope", t);
        ropeGo.SetActive(false);
        var rope = ropeGo.AddComponent<Rope>();
        rope.thickness = 0.05f;
        rope.Build(RopeTop, Grip, RopeElements);
        var top = ropeGo.AddComponent<RopeAttachment>();
        top.target = t.Node("RopePin", RopeTop);
        top.particleIndex = 0;
        var bottom = ropeGo.AddComponent<RopeAttachment>();
        bottom.target = hand;
        bottom.particleIndex = RopeAttachment.LastParticle;
        ropeGo.SetActive(true);
        stage.rope = rope;
        stage.tearingPoint = TearingPoint;

        // The scissors stand open across the rope at the tear point, facing the cutting view.
        var scissors = PropModels.Scissors(t);
        var toCam = Vector3.Normalize(stage.cutRopeCam.transform.position - cut);
        var across = Quat.LookRotation(Vector3.UnitX, toCam);
        scissors.rotation = across;
        scissors.position = cut - Vector3.Transform(Vector3.UnitZ, across) * (0.12f * ScissorsScale) + toCam * 0.08f;
        scissors.localScale = new Vector3(ScissorsScale);
        // Each blade turns about the pivot's axis on a holder whose local z is that axis (the model's y).
        stage.makas = new[] { ("BladeR", BladeOpen), ("BladeL", -BladeOpen) }.Select(b =>
        {
            var holder = scissors.Node("Maka" + b.Item1, Vector3.Zero, new Vector3(-90f, 0f, 0f));
            var blade = scissors.Find(b.Item1)!;
            blade.SetParent(holder, false);
            blade.localRotation = Quat.Euler(90f, 0f, 0f);
            holder.localEulerAngles = new Vector3(-90f, 0f, b.Item2);
            return holder;
        }).ToArray();

        var canvas = UiKit.Canvas("Level10CutCanvas", 0, t);
        UiKit.Caption(canvas.transform, "HOLD TO CUT!", 84, Anchors.Bottom, new Vector2(0f, 200f), new Vector2(900f, 130f), "tutorialText");
        var handHint = UiKit.TutorialHand(canvas.transform, 220f);
        handHint.rectTransform.Anchor(Anchors.Centre, new Vector2(200f, 300f), new Vector2(220f, 220f));
        stage.gameDragCanvas = canvas;
        return stage;
    });

    /// <summary>The fall from the rope: the flailing drop, root-keyed <paramref name="drop"/> metres down into the pit,
    /// ending on clip event 1.</summary>
    private static AnimationClip FallInto(float drop)
    {
        var fall = IntruderClips.WithEvents(IntruderClips.Get(IntruderKind.Short, IntruderClip.FallFromHeight), "L10Fall",
            [(0.98f, "EventTriggered", 1)]);
        var root = new ClipBuilder("L10Drop")
            .Position("", 0f, Vector3.Zero, Interp.Smooth)
            .Position("", 0.15f, new Vector3(0f, 0.05f, 0f), Interp.Smooth)
            .Position("", 0.9f, new Vector3(0f, -drop, 0.1f), Interp.Linear)
            .Position("", fall.length, new Vector3(0f, -drop, 0.1f), Interp.Linear)
            .Build();
        foreach (var c in root.curves) fall.SetCurve(c);
        return fall;
    }

    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Vector3 StairsAt = new(-3.0f, 0f, 10.9f), TrampolineAt = new(-6.6f, 0f, 11.2f);

    public static readonly Template<BaseStage> Stage2 = new("Level10Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => Level10Props.Stairs(p),
            propB = p => Level10Props.Trampoline(p),
            captionA = "STAIRS",
            captionB = "TRAMPOLINE",
            question = "How does he get out?",
            aIsCorrect = true,
            bIsCorrect = false,
        });
        var stage = root.AddComponent<Level10Stage2>();
        stage.choiceManager = panel;
        stage.stageMap = StageMap.OutSide2;

        StageCameras.View(t, "StageView", new Vector3(-4.7f, 3.6f, 17.0f), new Vector3(-4.7f, 0.6f, 10.4f), 50f, -1).priority = 10;
        stage.stairLookCam = StageCameras.View(t, "stairLookCam", StairsAt + new Vector3(1.6f, 1.8f, 3.2f), StairsAt + new Vector3(0f, 0.4f, 0.3f), 50f, -1);
        stage.trammpolineLookCam = StageCameras.View(t, "trammpolineLookCam", TrampolineAt + new Vector3(-1.6f, 1.8f, 3.2f), TrampolineAt + new Vector3(0f, 0.5f, 0f), 50f, -1);
        // Down past the top of the steps to the hatch's edge, looking in at him at their foot.
        stage.stairLookMovementCam = MovingView(t, "stairLookMovementCam", StairsAt + new Vector3(1.6f, 1.8f, 3.2f), StairsAt + new Vector3(-0.2f, 2.9f, 2.2f), PitFloor + new Vector3(0f, 1.0f, 0f));
        stage.trammpolineMovementLookCam = MovingView(t, "trammpolineMovementLookCam", TrampolineAt + new Vector3(-1.6f, 1.8f, 3.2f), TrampolineAt + new Vector3(-0.2f, 3.6f, 1.6f), TrampolineAt + new Vector3(0f, 0.6f, 0f));
        foreach (var cam in new[] { stage.stairLookCam, stage.trammpolineLookCam, stage.stairLookMovementCam, stage.trammpolineMovementLookCam })
            cam.priority = 9;

        var stairs = Level10Props.Stairs(t);
        stairs.PlaceFacing(StairsAt, StairsAt + new Vector3(0f, 0f, 1f));
        var tramp = Level10Props.Trampoline(t);
        tramp.position = TrampolineAt;

        var shortMan = IntruderRig.Short.Instantiate(t);
        shortMan.transform.PlaceFacing(PitFloor, PitFloor + new Vector3(0f, 0f, 1f));
        return stage;
    });

    /// <summary>A view at rest until its "Move" trigger, then gliding from <paramref name="from"/> to
    /// <paramref name="to"/> in 3 s, looking at <paramref name="lookAt"/> all the way.</summary>
    private static VirtualCamera MovingView(Transform t, string name, Vector3 from, Vector3 to, Vector3 lookAt)
    {
        var cam = StageCameras.View(t, name, from, lookAt, 50f, -1);
        var node = cam.transform;
        Vector3 E(Vector3 p) => Quat.ToEuler(Quat.LookRotation(lookAt - p, Vector3.UnitY));
        var move = new ClipBuilder("Move").Smooth()
            .Position("", 0f, from).Euler("", 0f, E(from))
            .Position("", 3f, to).Euler("", 3f, E(to))
            .Build();
        var still = new ClipBuilder("Still").Position("", 0f, from).Euler("", 0f, E(from)).Build();
        var anim = node.gameObject.AddComponent<Animator>();
        anim.applyRootMotion = false;
        anim.runtimeAnimatorController = new AnimatorController(name)
            .State("Still", still, loop: false)
            .State("Move", move, loop: false)
            .Default("Still")
            .Parameter("Move", ParameterType.Trigger)
            .FromAny("Move", When.Trigger("Move"), 0.1f);
        return cam;
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    public static readonly Vector3 BatStand = new(-4.4f, 0f, 14.6f);
    public static readonly Vector3 WalkStart = new(-9.5f, 0f, 11.6f);
    public const float WalkMetresPerSecond = 1.1f;
    public const float SwingDegrees = 40f, SwingPeriod = 1.6f;
    /// <summary>The swing angle whose rotation has a z component of exactly the hit window.</summary>
    public static readonly float HitDegrees = 2f * MathF.Asin(Level10Stage3.HitWindow) * 180f / MathF.PI;

    public static readonly Template<BaseStage> Stage3 = new("Level10Stage3", root =>
    {
        var stage = root.AddComponent<Level10Stage3>();
        stage.stageMap = StageMap.OutSide2;
        var t = root.transform;
        StageCameras.View(t, "StageView", new Vector3(-4.4f, 2.3f, 19.6f), new Vector3(-5.2f, 1.1f, 11.8f), 55f, -1).priority = 10;

        // The swinging parent stands on a post: identity in the middle of its swing, so its z reads the swing.
        t.Box("BatPost", Palette.DoorWood, BatStand + new Vector3(0f, 0.35f, 0f), new Vector3(0.14f, 0.7f, 0.14f));
        var parent = t.Node("BaseballBatParent", BatStand + new Vector3(0f, 0.72f, 0f));
        var bat = PropModels.BaseballBat(parent);
        bat.localScale = new Vector3(1.3f);
        stage.bat = bat.gameObject;
        var swing = new ClipBuilder("Swing", WrapMode.Loop).Smooth();
        const int keys = 16;
        for (int i = 0; i <= keys; i++)
        {
            float k = (float)i / keys;
            swing.Euler("", k * SwingPeriod, new Vector3(0f, 0f, SwingDegrees * MathF.Sin(2f * MathF.PI * k)));
        }
        var swingClip = swing.Build();
        var batAnim = parent.gameObject.AddComponent<Animator>();
        batAnim.applyRootMotion = false;
        batAnim.runtimeAnimatorController = new AnimatorController("L10BatSwing").State("Swing", swingClip, loop: true).Default("Swing");
        stage.baseballBatParentAnim = batAnim;

        var rig = IntruderRig.Short.Instantiate(t);
        rig.transform.PlaceFacing(WalkStart, WalkStart + Vector3.UnitX);
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Short, "L10S3")
            .Start("Walk", IntruderClips.TravelLoop(IntruderKind.Short, IntruderClip.Walk, WalkMetresPerSecond))
            .State("HitWithBat", IntruderClip.FallBackward)
            .Trigger("HitWithBat", "HitWithBat")
            .Build();
        stage.shortManAnim = rig.animator;
        // Where the bat meets him: his head, as far ahead as he walks while it flies.
        float lead = WalkMetresPerSecond * Level10Stage3.SwingSpeed * Level10Stage3.FlySeconds;
        stage.direction = rig.transform.Node("direction", new Vector3(0f, 1.2f, lead));

        var canvas = UiKit.Canvas("Level10TimingCanvas", 2, t);
        var bar = TimingBar.Build(canvas.transform, swingClip, "", 2, -SwingDegrees, SwingDegrees, -HitDegrees, HitDegrees, new Vector2(0f, 260f));
        var caption = UiKit.Label(bar.bar.transform, "TAP IN THE GREEN!", 60, new Vector2(0f, 100f), new Vector2(900f, 80f), Color.white, "TapCaption");
        caption.outline = true;
        stage.tapTimingBar = bar.bar;
        stage.indicator = bar.indicator;
        return stage;
    });

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level10", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level10Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
