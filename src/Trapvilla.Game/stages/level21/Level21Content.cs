/*
 * Builds Level 21's objects in code, with one template for each stage and one that puts the three
 * into a level. A stage's builder adds the stage component to the root, creates the scenery,
 * intruders, camera, clips and canvas beneath it, and hands the stage the references it drives.
 * Timing, input and outcome belong to the stage classes, whose Awake methods already use some of
 * those references, so the builder has to set them. The two sides also meet through strings: clip
 * names, animator triggers, node paths and the clip event must match what the stages and
 * AntennaImpact use.
 */
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 21's templates, in the front yard. Stage 1: a ballista on the lawn turns after the tall intruder walking
/// across the yard. Stage 2: the two under a tall antenna mast, the view rising up it. Stage 3: they walk up to the
/// mast; the remote's one button brings it down, and its dish shatters on them.
/// </summary>
public static class Level21Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    public static readonly Vector3 WalkStart = new(-3.6f, 0f, -4.2f);
    /// <summary>
    /// The stage plays the walk at WalkSpeed 0.6, so it lasts 9 / 0.6 = 15 s, the same as the
    /// stage's TimeLimit: he is crossing from x -3.6 to 3.6 for as long as the player has. Change
    /// one of these and the others need another look.
    /// </summary>
    public const float WalkDistance = 7.2f, WalkSeconds = 9f;
    public static readonly Vector3 BallistaAt = new(0f, 0.9f, -9f);
    public static readonly Color Wood = Palette.DoorWood;

    public static readonly Template<BaseStage> Stage1 = new("Level21Stage1", root =>
    {
        var stage = root.AddComponent<Level21Stage1>();
        stage.stageMap = StageMap.MapAfter20;
        var t = root.transform;
        StageCameras.View(t, "Stage1View", new Vector3(1.1f, 3.6f, -13.8f), new Vector3(0f, 0.9f, -4.2f), 55f, 0);

        // The stand, and the turning head on it: stock along +Z, bow arms at the front, the bolt in its groove.
        t.Box("BallistaStand", Wood, new Vector3(BallistaAt.X, 0.4f, BallistaAt.Z), new Vector3(0.5f, 0.8f, 0.5f));
        t.Box("BallistaFoot", Palette.MetalDark, new Vector3(BallistaAt.X, 0.05f, BallistaAt.Z), new Vector3(1.1f, 0.1f, 1.1f));
        // The stage turns this node with LookAt each frame, so what should follow the intruder
        // hangs under it, while the stand and foot stay on the root and keep still.
        var head = t.Node("ballistaParent", BallistaAt);
        head.Box("Stock", Wood, new Vector3(0f, 0.08f, 0.1f), new Vector3(0.22f, 0.16f, 1.3f));
        // Each arm is a node at its inner end with the box pushed out by half its 0.8 length, so
        // turning the node swings the arm about that end. The draw clip finds both by the names
        // ArmL and ArmR.
        var armL = head.Node("ArmL", new Vector3(-0.1f, 0.12f, 0.65f));
        armL.Box("Arm", Palette.FlowerRed, new Vector3(-0.4f, 0f, 0f), new Vector3(0.8f, 0.1f, 0.1f));
        var armR = head.Node("ArmR", new Vector3(0.1f, 0.12f, 0.65f));
        armR.Box("Arm", Palette.FlowerRed, new Vector3(0.4f, 0f, 0f), new Vector3(0.8f, 0.1f, 0.1f));
        // The bolt's parts hang on one node so that the stage can move them together. Awake keeps
        // this local position as the place to return to; a full draw takes z from 0.15 to -0.325.
        var arrow = head.Node("arrow", new Vector3(0f, 0.2f, 0.15f));
        arrow.Cyl("Shaft", Palette.Trunk, Vector3.Zero, 0.05f, 1.1f, new Vector3(90f, 0f, 0f), 6);
        arrow.Cone("Tip", Palette.Metal, new Vector3(0f, 0f, 0.6f), 0.11f, 0.18f, new Vector3(90f, 0f, 0f), 6);
        arrow.Box("Fletch", Palette.FlowerYellow, new Vector3(0f, 0f, -0.5f), new Vector3(0.16f, 0.02f, 0.14f));
        stage.ballistaParent = head;
        stage.arrow = arrow;
        var anim = head.Add<Animation>();
        anim.playAutomatically = false;
        // The draw: both arms bend back (at the stage's 0.4 it takes the 1.7 s of the hold).
        anim.AddClip(new ClipBuilder(Level21Stage1.DrawClip).Smooth()
            .Euler("ArmL", 0f, Vector3.Zero).Euler("ArmL", 0.68f, new Vector3(0f, 28f, 0f))
            .Euler("ArmR", 0f, Vector3.Zero).Euler("ArmR", 0.68f, new Vector3(0f, -28f, 0f))
            .Build());
        stage.ballistaAnim = anim;

        var canvas = UiKit.Canvas("Level21Canvas", 1, t);
        var fill = TaskBar.Build(canvas.transform, "HOLD TO DRAW!", Palette.FlowerRed, "powerImage");
        fill.fillAmount = 0f;
        // Only the bar itself is switched on here: the stage's Awake hides the whole canvas and
        // StartStage shows it.
        fill.transform.parent!.gameObject.SetActive(true);
        stage.powerImage = fill;
        stage.myCanvas = canvas.gameObject;

        var rig = IntruderRig.Tall.Instantiate(t);
        rig.transform.PlaceFacing(WalkStart, WalkStart + new Vector3(1f, 0f, 0f));
        // The walk runs once and passes into Idle by itself; the "Fall" trigger is the one the
        // stage sets when the bolt arrives.
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L21S1")
            .Start("Walk", IntruderClips.Travel(IntruderKind.Tall, IntruderClip.Walk, WalkSeconds, WalkDistance))
            .State("Idle", IntruderClip.Idle)
            .State("Fall", IntruderClip.FallBackward)
            .Then("Walk", "Idle")
            .Trigger("Fall", "Fall")
            .Build();
        stage.longmanAnim = rig.animator;
        // A child of the rig, so it moves along with the rig's transform. The head looks at this
        // point, 0.4 up, but the bolt is sent one unit above it, to 1.4.
        stage.followTarget = rig.transform.Node("followTarget", new Vector3(0f, 0.4f, 0f));
        return stage;
    });

    // ---- stages 2 and 3: the antenna ----------------------------------------------------------

    public static readonly Vector3 MastBase = new(3.2f, 0f, -4.6f);
    /// <summary>
    /// Turning by +80 degrees about Z tips the top towards -X: 5.6 * sin 80 is about 5.5 and 5.6 *
    /// cos 80 about 1.0, so the top goes from x 3.2 to about -2.3. Stage 3's walkers stop around
    /// that point, so a new height or angle moves them too.
    /// </summary>
    public const float MastHeight = 5.6f, FallAngle = 80f, FallSeconds = 0.6f;
    /// <summary>Where the dish comes down: the top of the mast once it has fallen.</summary>
    public static Vector3 DishLands => MastBase + new Vector3(-MathF.Sin(FallAngle * Mathf.Deg2Rad), MathF.Cos(FallAngle * Mathf.Deg2Rad), 0f) * MastHeight;

    /// <summary>The mast on its base, pivoting at the foot; the dish on top is one mesh that can shatter.</summary>
    private static (Transform mast, MeshDestroy dish) Antenna(Transform t)
    {
        t.Box("MastFoot", Palette.ConcreteDark, MastBase + new Vector3(0f, 0.1f, 0f), new Vector3(0.8f, 0.2f, 0.8f));
        // The node sits at the foot and the pole is centred half its height above it, so a turn of
        // the node tips the whole mast about its base.
        var mast = t.Node("anntenna", MastBase + new Vector3(0f, 0.2f, 0f));
        mast.Cyl("Pole", Palette.Metal, new Vector3(0f, MastHeight * 0.5f, 0f), 0.14f, MastHeight, default, 8);
        // The rungs get shorter towards the top: at heights 2.52, 3.36 and 4.2 they are 0.75, 0.6
        // and 0.45 wide.
        for (int i = 1; i <= 3; i++)
            mast.Box("Rung", Palette.MetalDark, new Vector3(0f, MastHeight * (0.3f + i * 0.15f), 0f), new Vector3(0.9f - i * 0.15f, 0.05f, 0.05f));
        var dish = mast.Cone("Dish", Palette.FlowerRed, new Vector3(0f, MastHeight - 0.1f, -0.15f), 1.5f, 0.45f, new Vector3(-70f, 0f, 0f), 16);
        mast.Ball("Feed", Palette.FlowerYellow, new Vector3(0f, MastHeight + 0.1f, -0.6f), 0.18f);
        // The component goes on the dish's own object, not on the mast, so the pole, rungs and
        // feed are not part of what it breaks.
        var shatter = dish.gameObject.AddComponent<MeshDestroy>();
        shatter.CutCascades = 2;
        shatter.ExplodeForce = 60f;
        return (mast, shatter);
    }

    public static readonly Vector3 Stage2Near = new(0.2f, 1.5f, -10f);
    public static readonly Vector3 Stage2Far = new(-0.5f, 6.5f, -14f);

    public static readonly Template<BaseStage> Stage2 = new("Level21Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => PropModels.Remote(p),
            propB = p => PropModels.Axe(p),
            captionA = "REMOTE",
            captionB = "AXE",
            question = "Bring it down!",
        });
        var stage = root.AddComponent<Level21Stage2>();
        stage.name = "Level21Stage2";
        stage.choiceManager = panel;
        stage.stageMap = StageMap.MapAfter20;
        // Scenery only: the returned mast and dish are dropped, as this stage never brings them
        // down.
        Antenna(t);

        var node = t.Node("cameraAnimation", Stage2Near);
        var lookAt = new Vector3(0.6f, 1.2f, -4.5f);
        // Set before the clip is built, because the clip's first key reads this rotation back; the
        // move then starts from the very pose the view rests in.
        node.rotation = Quat.LookRotation(lookAt - Stage2Near, Vector3.UnitY);
        var cam = node.Add<VirtualCamera>();
        cam.aim = AimMode.None;
        cam.fieldOfView = 55f;
        cam.priority = StageCameras.Priority(0);
        var anim = node.Add<Animation>();
        anim.playAutomatically = false;
        anim.clip = new ClipBuilder("CameraAnimation").Smooth()
            .Position("", 0f, Stage2Near).Euler("", 0f, Quat.ToEuler(node.rotation))
            .Position("", 3f, Stage2Far).Euler("", 3f, Quat.ToEuler(Quat.LookRotation(MastBase + new Vector3(-1f, 4f, 0f) - Stage2Far, Vector3.UnitY)))
            .Build();
        stage.cameraAnimation = anim;
        stage.finishDelay = 4f;

        var tall = IntruderRig.Tall.Instantiate(t);
        // The camera's spot with its height taken out, so that he faces it along the ground.
        tall.transform.PlaceFacing(new Vector3(-0.3f, 0f, -4.4f), Stage2Near with { Y = 0f });
        var shortMan = IntruderRig.Short.Instantiate(t);
        shortMan.transform.PlaceFacing(new Vector3(0.8f, 0f, -4.9f), Stage2Near with { Y = 0f });
        stage.longmanAnim = tall.animator!;
        stage.shortmanAnim = shortMan.animator!;
        return stage;
    });

    public static readonly Vector3 Stage3CameraPosition = new(0.6f, 3.6f, -16.5f);
    public static readonly Vector3 Stage3CameraTarget = new(0.4f, 2.2f, -4.6f);

    public static readonly Template<BaseStage> Stage3 = new("Level21Stage3", root =>
    {
        var stage = root.AddComponent<Level21Stage3>();
        stage.stageMap = StageMap.MapAfter20;
        var t = root.transform;
        var view = StageCameras.View(t, "Stage3View", Stage3CameraPosition, Stage3CameraTarget, 55f, 0);

        var (mast, dish) = Antenna(t);
        stage.destroyMesh = dish;
        // AntennaImpact sits on the same object as the fall's Animation to take its event; the
        // event's name, "DestroyMesh", is that of its method.
        mast.Add<AntennaImpact>().dish = dish;
        var fall = mast.Add<Animation>();
        fall.playAutomatically = false;
        // A slow lean, then the drop: 6 degrees in the first 0.18 s, the other 74 in the next 0.42
        // s. The event comes with the last key, 0.6 s after the tap, ahead of the walkers' fall,
        // which the stage triggers at 1 s.
        fall.clip = new ClipBuilder("AntennaFall")
            .Euler("", 0f, Vector3.Zero)
            .Euler("", FallSeconds * 0.3f, new Vector3(0f, 0f, 6f))
            .Euler("", FallSeconds, new Vector3(0f, 0f, FallAngle))
            .Event(FallSeconds, "DestroyMesh")
            .Build();
        stage.anntenna = fall;

        var remote = RemoteControl.Build(t, "controller", [(RemoteControl.DartButtonName, Palette.FlowerRed, RemoteMark.Dot)]);
        Vector3 up = StageCameras.InFront(view, 1.3f, 0.18f, -0.42f);
        // The remote waits 1.2 straight below its final place. The stage raises only its Y, to
        // controllerUpY, so X and Z must be right from the start.
        remote.transform.position = up - new Vector3(0f, 1.2f, 0f);
        remote.transform.rotation = view.transform.rotation * Quat.Euler(-62f, 0f, 0f);
        stage.controller = remote;
        stage.controllerUpY = up.Y;

        var canvas = UiKit.Canvas("Level21Stage3Canvas", 2, t);
        stage.tutoText = UiKit.Caption(canvas.transform, "PRESS THE BUTTON!", 70, Anchors.Top, new Vector2(0f, -520f), new Vector2(1000f, 120f), "tutoText").gameObject;

        // They walk in from the left and stop where the dish comes down.
        var land = DishLands with { Y = 0f };
        // The two walks end almost together despite their different lengths: at the stage's speeds
        // they take 1.8 / 0.7 = 2.57 s here and 2.8 / 1.1 = 2.55 s for the short one.
        stage.longmanAnim = Walker(IntruderRig.Tall.Instantiate(t), "L21S3Tall", land + new Vector3(-0.3f, 0f, 0.35f), 1.8f);
        stage.shortmanAnim = Walker(IntruderRig.Short.Instantiate(t), "L21S3Short", land + new Vector3(0.5f, 0f, -0.4f), 2.8f);
        return stage;
    });

    private static Animator Walker(IntruderRig rig, string name, Vector3 stop, float seconds)
    {
        // Used both for the starting offset and for the clip's travel, so that the walk ends at
        // the stop point.
        const float distance = 3.2f;
        rig.transform.PlaceFacing(stop - new Vector3(distance, 0f, 0f), stop);
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(rig.kind, name)
            .Start("Walk", IntruderClips.Travel(rig.kind, IntruderClip.Walk, seconds, distance))
            .State("Idle", IntruderClip.Idle)
            .State("Fail", IntruderClip.FallBackward)
            .Then("Walk", "Idle")
            .Trigger("Fail", "Fail")
            .Build();
        return rig.animator;
    }

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level21", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level21Autoplay();
        // The order added is the order of the stage numbers that Level21Autoplay switches on, so a
        // stage put in between needs its cases renumbered.
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
