using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 28's templates, on the lawn right of the garage. Stage 1: the short intruder walks up the yard towards the
/// view while a wrench held out in front of it swings to and fro, an aim bar below. Stage 2: the tall intruder by a
/// cage hanging from a timber gantry; the view swings round behind it. Stage 3: he walks in under the cage, and the
/// remote that drops it slides up into view.
/// </summary>
public static class Level28Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    /// <summary>His walk runs along this line towards +X, ending at <see cref="Level28Stage1.WalkEndX"/>.</summary>
    public const float PathZ = -5.5f, WalkStartX = 10f;
    public static readonly Vector3 Stage1CameraPosition = new(21.8f, 2.5f, PathZ);
    public static readonly Vector3 WrenchAt = new(19.0f, 1.7f, PathZ + 0.3f);
    /// <summary>The swing: the rig's yaw goes 270 ± this, one full swing every <see cref="SwingPeriod"/> s.</summary>
    public const float SwingDegrees = 40f, SwingPeriod = 2.2f, AimYaw = 270f;
    public const float WrenchScale = 2.4f;

    public static readonly Template<BaseStage> Stage1 = new("Level28Stage1", root =>
    {
        var stage = root.AddComponent<Level28Stage1>();
        stage.stageMap = StageMap.MapAfter20;
        var t = root.transform;
        StageCameras.View(t, "StageView", Stage1CameraPosition, new Vector3(12f, 1.0f, PathZ), 52f, -1).priority = 10;
        // Waits below the stage view; a hit puts it beside him, so the view chases the wrench in and the knock-down
        // fills the frame instead of playing out 8 m off.
        var hitView = StageCameras.View(t, "hitView", Stage1CameraPosition, new Vector3(12f, 1.0f, PathZ), 50f, -1);
        hitView.priority = 9;
        stage.hitView = hitView;

        // The rig yaws about Y (its aim); the child inside spins the wrench end over end in flight.
        var rig = t.Node("wranchParent", WrenchAt, new Vector3(0f, AimYaw, 0f));
        // It swings about its handle's end, like a hand holding it out; in flight it spins about its middle.
        var spin = rig.Node("wranchChild", new Vector3(0f, 0f, 0.16f * WrenchScale), new Vector3(0f, 90f, 0f));
        var wrench = PropModels.Wrench(spin);
        wrench.localScale = new Vector3(WrenchScale);
        // The head points along the rig's aim, tipped up like a hand about to throw.
        wrench.localEulerAngles = new Vector3(-25f, -90f, 0f);
        stage.wranchParent = rig.gameObject;
        stage.wranchChild = spin.gameObject;
        stage.aimLine = AimLine(rig).gameObject;

        var swing = new ClipBuilder("WrenchSwing", WrapMode.Loop).Smooth();
        const int keys = 16;
        for (int i = 0; i <= keys; i++)
        {
            float k = (float)i / keys;
            swing.Euler("", k * SwingPeriod, new Vector3(0f, AimYaw + SwingDegrees * MathF.Sin(2f * MathF.PI * k), 0f));
        }
        var swingClip = swing.Build();
        var swingPlayer = rig.Add<Animation>();
        swingPlayer.playAutomatically = false;
        swingPlayer.AddClip(swingClip);
        swingPlayer.clip = swingClip;
        stage.wranchAnim = swingPlayer;

        var sparks = ParticleRecipes.Sparks(t, "HitSparks");
        sparks.main.playOnAwake = false;
        stage.hitSparks = sparks;

        // A miss sails off to the left, over the fence.
        stage.failPoint = t.Node("failPoint", new Vector3(11f, 0.2f, -8.6f));

        var rig2 = IntruderRig.Short.Instantiate(t);
        rig2.transform.PlaceFacing(new Vector3(WalkStartX, 0f, PathZ), new Vector3(WalkStartX + 1f, 0f, PathZ));
        rig2.animator!.applyRootMotion = false;
        rig2.animator.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Short, "L28S1")
            .Start("Walk", IntruderClip.Walk)
            .State("Fall", IntruderClip.FallBackward)
            .Trigger("Fall", "Fall")
            .Build();
        stage.shortmanAnim = rig2.animator;

        var canvas = UiKit.Canvas("Level28AimCanvas", 2, t);
        var bar = TimingBar.Build(canvas.transform, swingClip, "", 1, AimYaw - SwingDegrees, AimYaw + SwingDegrees,
            Level28Stage1.HitFromYaw, Level28Stage1.HitToYaw, new Vector2(0f, 230f), "AimBar");
        var caption = UiKit.Label(bar.bar.transform, "TAP WHEN IT AIMS AT HIM!", 58, new Vector2(0f, 100f), new Vector2(1000f, 80f), Color.white, "TapCaption");
        caption.outline = true;
        stage.indicatorAnim = bar.indicator;
        stage.hitZone = bar.zone;
        stage.tapHint = TutorialHandMove.Create(t);
        stage.myCanvas = canvas.gameObject;
        return stage;
    });

    /// <summary>A dashed red line from the wrench along its aim, dipping to a short man's chest 10 m off.</summary>
    private static Transform AimLine(Transform rig)
    {
        var line = rig.Node("AimLine");
        for (int i = 0; i < 11; i++)
        {
            float z = 0.9f + i * 0.85f;
            line.Box("Dash", Palette.FlowerRed, new Vector3(0f, -0.1f - 0.075f * z, z), new Vector3(0.07f, 0.02f, 0.4f)).Glow(0.6f);
        }
        return line;
    }

    // ---- stages 2 and 3: the cage on its gantry -----------------------------------------------

    /// <summary>Where the cage hangs over the lawn, and the rope's top at the gantry's beam.</summary>
    public static readonly Vector3 CageSpot = new(15f, 0f, -4f);
    public static readonly Vector3 RopeTop = CageSpot + new Vector3(0f, 6.1f, 0f);
    /// <summary>The rope's far end before it settles: a little off the vertical, so the cage swings.</summary>
    public static readonly Vector3 RopeEnd = CageSpot + new Vector3(0.45f, 4.6f, 0f);
    /// <summary>22 elements: 23 particles, so the 8-sided tube's vertex 202 is on its last ring.</summary>
    public const int RopeElements = 22;
    /// <summary>The remote is held further out than most: it is drawn larger to match.</summary>
    public const float RemoteScale = 1.5f;
    /// <summary>Each gantry post stands this far off the cage spot along X and along Z.</summary>
    public const float GantryHalf = 1.75f;
    public const float CageSize = 1.5f, CageHeight = 1.8f;
    /// <summary>From the hook (the rope's end) down to the cage's bottom rim: dropped to y 2 it stands on the lawn.</summary>
    public const float HookDrop = 2f;

    /// <summary>A timber gantry across the lawn: two posts on a diagonal either side of the cage spot (so both views
    /// see past them to the cage) and a beam over it, the pulley in the middle.</summary>
    private static void Gantry(Transform t)
    {
        var half = new Vector3(GantryHalf, 0f, -GantryHalf);
        float top = RopeTop.Y + 0.12f;
        foreach (var (foot, name) in new[] { (CageSpot + half, "GantryPostA"), (CageSpot - half, "GantryPostB") })
        {
            t.Box(name + "Foot", Palette.ConcreteDark, foot + new Vector3(0f, 0.1f, 0f), new Vector3(0.8f, 0.2f, 0.8f));
            t.Box(name, Palette.DoorWood, foot + new Vector3(0f, top * 0.5f, 0f), new Vector3(0.28f, top, 0.28f));
        }
        t.Box("GantryBeam", Palette.DoorWood, CageSpot with { Y = top }, new Vector3(0.26f, 0.26f, GantryHalf * 2.9f), new Vector3(0f, 135f, 0f));
        t.Cyl("Pulley", Palette.MetalDark, RopeTop + new Vector3(0f, 0.02f, 0f), 0.22f, 0.12f, new Vector3(0f, 45f, 90f), 10);
    }

    /// <summary>The cage under its hook node: the node is the point the rope holds.</summary>
    private static Transform CageOn(Transform t, Vector3 hook)
    {
        var follower = t.Node("follower", hook);
        var cage = PropModels.Cage(follower, CageSize, CageHeight);
        cage.localPosition = new Vector3(0f, -HookDrop, 0f);
        return follower;
    }

    public static readonly Vector3 TallStandsAt = CageSpot + new Vector3(-0.4f, 0f, 1.2f);
    public static readonly Vector3 Stage3CameraPosition = new(14.3f, 3.3f, 3.8f);
    public static readonly Vector3 Stage3CameraTarget = CageSpot + new Vector3(-0.2f, 2.6f, 0f);

    public static readonly Template<BaseStage> Stage2 = new("Level28Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => PropModels.Cage(p),
            propB = p => PropModels.Anvil(p),
            captionA = "CAGE",
            captionB = "ANVIL",
            question = "Catch the tall one!",
            aIsCorrect = true,
            bIsCorrect = true,
        });
        var stage = root.AddComponent<ClipChoiceStage>();
        stage.name = "Level28Stage2";
        stage.choiceManager = panel;
        stage.stageMap = StageMap.MapAfter20;
        stage.releasePanelWhenDisabled = true;

        Gantry(t);
        var hook = RopeEnd with { X = CageSpot.X };
        CageOn(t, hook);
        HangingCable.Laid(t, "rope", [RopeTop, hook], 0.05f, Palette.Rope);

        // From the street the view shows him and the cage above the panel (which covers the bottom half, the fence with
        // it), turned only a quarter from the last stage's view so the change between them stays on the open yard;
        // then it swings in through the drive's gap, up round the garage's corner to behind the cage, where the last
        // stage looks from.
        Vector3[] path = [new(15.4f, 3.2f, -14.5f), new(9.5f, 3.6f, -9.0f), new(9.6f, 4.0f, -3.0f), new(13.2f, 3.8f, 1.6f), Stage3CameraPosition];
        Vector3[] looks = [CageSpot + new Vector3(0f, -0.2f, 0f), CageSpot + new Vector3(0f, 0.6f, 0f), CageSpot + new Vector3(0f, 1.4f, 0f),
            CageSpot + new Vector3(0f, 2.2f, 0f), Stage3CameraTarget];
        Quaternion R(int i) => Quat.LookRotation(looks[i] - path[i], Vector3.UnitY);
        var view = StageCameras.ViewAt(t, "movementAnimation", path[0], Quat.ToEuler(R(0)), 55f, -1);
        view.priority = 10;
        var clip = new ClipBuilder("CameraMovement").Smooth();
        float[] times = [0f, 1.8f, 3.4f, 4.6f, 5.8f];
        // Each key's angles are taken the short way from the one before (the yaw crosses north).
        var euler = Quat.ToEuler(R(0));
        for (int i = 0; i < path.Length; i++)
        {
            if (i > 0) euler = Nearest(Quat.ToEuler(R(i)), euler);
            clip.Position("", times[i], path[i]).Euler("", times[i], euler);
        }
        var anim = view.transform.Add<Animation>();
        anim.playAutomatically = false;
        anim.clip = clip.Build();
        stage.cameraAnimation = anim;
        stage.finishDelay = 8f;

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(TallStandsAt, path[0] with { Y = 0f });
        tall.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L28S2").Start("Idle", IntruderClip.Idle).Build();
        return stage;
    });

    /// <summary>The angles <paramref name="e"/>, each moved by whole turns to lie within half a turn of <paramref name="near"/>.</summary>
    private static Vector3 Nearest(Vector3 e, Vector3 near)
    {
        static float One(float a, float b) => a + 360f * MathF.Round((b - a) / 360f);
        return new Vector3(One(e.X, near.X), One(e.Y, near.Y), One(e.Z, near.Z));
    }

    public static readonly Template<BaseStage> Stage3 = new("Level28Stage3", root =>
    {
        var stage = root.AddComponent<Level28Stage3>();
        stage.stageMap = StageMap.MapAfter20;
        var t = root.transform;
        var view = StageCameras.View(t, "StageView", Stage3CameraPosition, Stage3CameraTarget, 55f, -1);
        view.priority = 10;

        Gantry(t);
        // The rope draws into its own mesh filter, which the cage reads its hook point from.
        var ropeGo = new GameObject("rope", t);
        ropeGo.SetActive(false);
        var filter = ropeGo.AddComponent<MeshFilter>();
        var rope = ropeGo.AddComponent<Rope>();
        rope.thickness = 0.05f;
        rope.collisions = false;
        // Little damping: the cage keeps swinging gently until the cut.
        rope.damping = 0.05f;
        rope.Build(RopeTop, RopeEnd, RopeElements);
        var top = ropeGo.AddComponent<RopeAttachment>();
        top.target = t.Node("RopePin", RopeTop);
        top.particleIndex = 0;
        ropeGo.SetActive(true);
        stage.rope = rope;
        stage.meshFilter = filter;
        stage.follower = CageOn(t, RopeEnd).gameObject;

        var remote = RemoteControl.Build(t, "controller", [(RemoteControl.DartButtonName, Palette.FlowerRed, RemoteMark.Dot)]);
        remote.Button(RemoteControl.DartButtonName).Tagged(Level28Stage3.ButtonTag);
        remote.transform.localScale *= RemoteScale;
        Vector3 up = StageCameras.InFront(view, Stage3CameraPosition.Z - Level28Stage3.RemoteZ, 0.32f, -0.8f) with { Z = Level28Stage3.RemoteZ };
        // Out of sight behind the view until it slides forward into the bottom of the frame.
        remote.transform.position = up + new Vector3(0f, 0f, 1.8f);
        remote.transform.rotation = view.transform.rotation * Quat.Euler(-62f, 0f, 0f);
        stage.controller = remote.gameObject;

        var canvas = UiKit.Canvas("Level28RemoteCanvas", 2, t);
        stage.hint = UiKit.Caption(canvas.transform, "PRESS THE BUTTON!", 70, Anchors.Top, new Vector2(0f, -520f), new Vector2(1000f, 120f), "tutoText").gameObject;
        stage.tutoHand = TutorialHandMove.Create(t);

        // He walks in from the left of the view and stops under the cage.
        var tall = IntruderRig.Tall.Instantiate(t);
        const float walk = 3f;
        var under = CageSpot + new Vector3(0.15f, 0f, 0f);
        tall.transform.PlaceFacing(under + new Vector3(walk, 0f, 0f), under);
        tall.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L28S3")
            .Start("Walk", IntruderClips.Travel(IntruderKind.Tall, IntruderClip.Walk, 4f, walk))
            .State("Idle", IntruderClip.Idle)
            .State("Caught", IntruderClip.Squashed)
            .Then("Walk", "Idle")
            .Trigger("Caught", "Caught")
            .Build();
        stage.longmanAnim = tall.animator;
        return stage;
    });

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level28", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level28Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
