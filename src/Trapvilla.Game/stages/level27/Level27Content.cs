using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 27's templates, at the garage side of the upgraded house. Stage 1: the tall intruder climbs the front wall
/// beside the garage; a hose on the drive aims its jet across his way up. Stage 2: both at the garage door; the view
/// drifts in. Stage 3: the garage door stands a little open, a lever panel on a post by the drive brings it down.
/// </summary>
public static class Level27Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    public static readonly Vector3 ClimbStart = new(5.35f, 0f, -0.15f);
    public static readonly Vector3 NozzlePosition = new(7.3f, 0.3f, -3.2f);
    /// <summary>Where the jet meets the wall: across his way up, a third of the climb high.</summary>
    public static readonly Vector3 JetTarget = new(5.35f, 3.2f, 0.05f);

    public static readonly Template<BaseStage> Stage1 = new("Level27Stage1", root =>
    {
        var stage = root.AddComponent<Level27Stage1>();
        stage.stageMap = StageMap.MapAfter20;
        stage.climbTime = 12f;
        var t = root.transform;
        StageCameras.View(t, "Stage1View", new Vector3(6.6f, 3.7f, -8.6f), new Vector3(5.7f, 3.9f, 0f), 60f, 0);

        var rig = IntruderRig.Tall.Instantiate(t);
        rig.transform.SetPositionAndRotation(ClimbStart, Quaternion.Identity);
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L27S1").Start("Climb", IntruderClip.Climb).Build();
        rig.TagColliders(WaterHitHandler.EnemyTag);
        stage.longman = rig.transform;
        stage.longmanRagdoll = rig.ragdoll!;

        // The hose comes round the garage corner and lies on the drive, its nozzle propped up towards the wall.
        var nozzle = t.Node("Nozzle", NozzlePosition);
        nozzle.rotation = Quat.LookRotation(JetTarget - NozzlePosition, Vector3.UnitY);
        nozzle.Cyl("Body", Palette.FlowerYellow, Vector3.Zero, 0.09f, 0.3f, new Vector3(90f, 0f, 0f), 10);
        nozzle.Cyl("Tip", Palette.Leaves, new Vector3(0f, 0f, 0.17f), 0.06f, 0.06f, new Vector3(90f, 0f, 0f), 10);
        t.Box("Prop", Palette.DoorWood, NozzlePosition + new Vector3(0f, -0.17f, 0.05f), new Vector3(0.3f, 0.12f, 0.3f));
        var path = new List<Vector3>
        {
            NozzlePosition + Vector3.Transform(new Vector3(0f, 0f, -0.16f), nozzle.rotation),
            new(7.8f, 0.05f, -3.6f), new(8.6f, 0.05f, -3.2f), new(10.4f, 0.05f, -2.2f), new(11.7f, 0.05f, -1.0f), new(11.8f, 0.05f, 0.6f),
        };
        HangingCable.Laid(t, "HoseLine", path, 0.045f, Palette.Leaves);
        var (jet, _, handler) = WaterJets.Jet(t, nozzle, new Vector3(0f, 0f, 0.22f));
        jet.shape.angle = 5f;
        var hose = nozzle.Add<Hose>();
        hose.waterParticle = jet;
        stage.waterGun = hose;
        stage.waterHitHandler = handler;

        var canvas = UiKit.Canvas("Level27Canvas", 1, t);
        stage.stageCanvas = canvas;
        stage.waterGunHitBar = WaterJets.HitBar(canvas.transform, handler, "HOLD TO SPRAY!");
        var cross = UiFactory.Image("CrosshairRect", canvas.transform, Anchors.Centre, Vector2.Zero, new Vector2(150f, 150f),
            Color.white.WithAlpha(0.85f), ProceduralSprites.For(Icon.Crosshair));
        stage.CrosshairRect = cross.rectTransform;
        stage.crosshairTarget = t.Node("CrosshairTarget", JetTarget);
        var tip = UiKit.Caption(canvas.transform, "HOLD WHEN HE CLIMBS INTO THE JET!", 54, Anchors.Bottom, new Vector2(0f, 300f), new Vector2(1000f, 110f), "tutText");
        stage.tutText = tip.gameObject;
        return stage;
    });


    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Template<BaseStage> Stage2 = new("Level27Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => PropModels.Remote(p),
            propB = p => PropModels.Wrench(p),
            captionA = "REMOTE",
            captionB = "WRENCH",
            question = "They want the garage!",
        });
        var stage = root.AddComponent<ClipChoiceStage>();
        stage.choiceManager = panel;
        stage.stageMap = StageMap.MapAfter20;

        var view = StageCameras.View(t, "CameraRig", new Vector3(11.5f, 2.6f, -8.0f), new Vector3(8.8f, 1.3f, 0f), 55f, 0);
        var anim = view.transform.Add<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(new ClipBuilder("CameraAnimation").Smooth()
            .Position("", 0f, view.transform.localPosition)
            .Position("", 1f, new Vector3(10.2f, 2.2f, -6.0f))
            .Build());
        stage.cameraAnimation = anim;
        stage.clipName = "CameraAnimation";
        stage.clipSpeed = 0.2f;
        stage.finishDelay = 3.6f;

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.SetPositionAndRotation(new Vector3(8.2f, 0f, -1.6f), Quat.Euler(0f, 160f, 0f));
        var shortMan = IntruderRig.Short.Instantiate(t);
        shortMan.transform.SetPositionAndRotation(new Vector3(9.5f, 0f, -1.9f), Quat.Euler(0f, 200f, 0f));
        return stage;
    });


    // ---- stage 3 ------------------------------------------------------------------------------

    /// <summary>The camera's pivot on the drive: at Y -90 it looks at the garage door, at -180 at the lever panel.</summary>
    public static readonly Vector3 CameraPivot = new(8.7f, 2.4f, -9.8f);
    public static readonly Vector3 LeverPanelPosition = new(6.4f, 1.7f, -9.68f);

    public static readonly Template<BaseStage> Stage3 = new("Level27Stage3", root =>
    {
        var stage = root.AddComponent<Level27Stage3>();
        stage.stageMap = StageMap.MapAfter20;
        var t = root.transform;

        var pivot = t.Node("gameCamera", CameraPivot, new Vector3(0f, Level27Stage3.DoorViewY, 0f));
        StageCameras.ViewAt(pivot, "GameView", Vector3.Zero, Vector3.Zero, 55f, 0).transform.localEulerAngles = new Vector3(9f, 90f, 0f);
        stage.gameCamera = pivot;

        // The panel on its post, facing the drive; the lever arm stands up and swings down towards the viewer.
        t.Cyl("PanelPost", Palette.Metal, new Vector3(LeverPanelPosition.X - 0.05f, LeverPanelPosition.Y * 0.5f, LeverPanelPosition.Z), 0.1f, LeverPanelPosition.Y);
        var panelNode = t.Node("LeverPanel", LeverPanelPosition, new Vector3(0f, 90f, 0f));
        panelNode.Box("Board", Palette.FlowerRed, new Vector3(0f, 0.15f, -0.05f), new Vector3(0.6f, 0.8f, 0.08f));
        panelNode.Box("Plate", Palette.MetalDark, new Vector3(0f, 0.05f, 0.0f), new Vector3(0.16f, 0.22f, 0.04f));
        for (int i = 0; i < 4; i++)
            panelNode.Box("Stripe", Palette.FlowerYellow, new Vector3(-0.21f + i * 0.14f, 0.5f, -0.005f), new Vector3(0.06f, 0.05f, 0.01f), new Vector3(0f, 0f, 35f));
        var lever = panelNode.Node("lever", new Vector3(0f, 0.05f, 0.03f));
        lever.Cyl("Arm", Palette.Metal, new Vector3(0f, 0.22f, 0f), 0.05f, 0.44f, default, 8);
        lever.Ball("Knob", Palette.FlowerRed, new Vector3(0f, 0.46f, 0f), 0.13f);
        var cap = panelNode.Node("valveCap", new Vector3(0.19f, -0.12f, 0.02f));
        cap.Cyl("Cap", Palette.DoorBlue, Vector3.Zero, 0.12f, 0.04f, new Vector3(90f, 0f, 0f), 10);
        var wheel = panelNode.Node("LeverValve", new Vector3(-0.19f, -0.12f, 0.03f));
        wheel.Cyl("Wheel", Palette.Metal, Vector3.Zero, 0.14f, 0.03f, new Vector3(90f, 0f, 0f), 10);
        wheel.Add<LeverValve>();
        var leverPanel = panelNode.Add<LeverPanel>();
        leverPanel.lever = lever;
        leverPanel.valveCap = cap;
        stage.leverPanel = leverPanel;

        // The volume they run into, a body-length before the door line, so the door lands on them.
        var triggerNode = t.Node("GarageDoorTrigger", new Vector3(8.8f, 1.0f, -1.25f));
        var volume = triggerNode.gameObject.AddComponent<BoxCollider>();
        volume.size = new Vector3(3.6f, 2.0f, 0.5f);
        volume.isTrigger = true;
        triggerNode.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        var trigger = triggerNode.Add<GarageDoorTrigger>();
        trigger.volume = volume;
        stage.doorTrigger = trigger;

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.SetPositionAndRotation(new Vector3(8.2f, 0f, -4.6f), Quaternion.Identity);
        var shortMan = IntruderRig.Short.Instantiate(t);
        shortMan.transform.SetPositionAndRotation(new Vector3(9.4f, 0f, -5.0f), Quaternion.Identity);
        stage.longManAnimator = Walker(tall, "L27S3Tall");
        stage.shortManAnimator = Walker(shortMan, "L27S3Short");
        stage.longManRagdoll = tall.ragdoll!;
        stage.shortManRagdoll = shortMan.ragdoll!;

        var canvas = UiKit.Canvas("Level27Stage3Canvas", 2, t);
        var tip = UiKit.Caption(canvas.transform, "PULL THE LEVER DOWN!", 70, Anchors.Top, new Vector2(0f, -560f), new Vector2(1000f, 120f), "tutorial");
        stage.tutorial = tip.gameObject;
        stage.tutorialHand = TutorialHandMove.Create(t);
        return stage;
    });

    /// <summary>A creeping walk that travels by root motion (slow at the stage's walking speed), and a dash for the
    /// door on "Run"; tagged for the door's volume.</summary>
    private static Animator Walker(IntruderRig rig, string name)
    {
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(rig.kind, name)
            .Start("Walk", IntruderClip.WalkIn, speed: 0.5f)
            .State("Run", IntruderClip.RunTo)
            .Trigger("Run", "Run")
            .Build();
        rig.TagColliders(WaterHitHandler.EnemyTag);
        return rig.animator;
    }

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level27", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level27Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
