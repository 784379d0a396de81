using Trapvilla.Platform.Animation;
using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 17's templates, at the front of the house. Stage 1: the tall intruder climbs the facade right of the kitchen
/// window; a foam-dart gun low in the view fires where the crosshair is. Stage 2: the two look up at the roof from the
/// garden and the view climbs after them. Stage 3: a control box on a post by the drive with four tiles; the roof
/// windows under the intruders open when all four are locked.
/// </summary>
public static class Level17Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    public static readonly Vector3 ClimbStart = new(4.95f, 0.2f, -0.15f);
    public static readonly Vector3 Stage1CameraPosition = new(4.1f, 3.9f, -8.4f);
    public static readonly Vector3 Stage1CameraTarget = new(4.7f, 4.1f, 0f);
    public const float Stage1Fov = 60f;

    /// <summary>A foam dart on the dart layer: a light body, no gravity (foam darts fly straight in this game).</summary>
    public static readonly Template<BulletCollisionDetector> Dart = new("Dart", root =>
    {
        var model = PropModels.Dart(root.transform);
        model.localScale = new Vector3(1.8f);
        model.GetComponent<CapsuleCollider>()!.enabled = false;
        var c = root.AddComponent<CapsuleCollider>();
        c.direction = 2;
        c.radius = 0.018f * 1.8f;
        c.height = 0.13f * 1.8f;
        root.tag = BulletCollisionDetector.DartTag;
        root.layer = Level17Stage1.DartLayer;
        var body = root.AddComponent<Rigidbody>();
        body.mass = 0.02f;
        body.useGravity = false;
        body.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        return root.AddComponent<BulletCollisionDetector>();
    });

    public static readonly Template<BaseStage> Stage1 = new("Level17Stage1", root =>
    {
        var stage = root.AddComponent<Level17Stage1>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;
        var view = StageCameras.View(t, "Stage1View", Stage1CameraPosition, Stage1CameraTarget, Stage1Fov, 0);
        stage.fallView = StageCameras.View(t, "FallView", new Vector3(3.2f, 3.3f, -2.4f), new Vector3(4.95f, 0.85f, -0.15f), 55f, -2);

        var rig = IntruderRig.Tall.Instantiate(t);
        rig.transform.SetPositionAndRotation(ClimbStart, Quaternion.Identity);
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L17S1").Start("Climb", IntruderClip.Climb).Build();
        foreach (var c in rig.hitColliders) c.gameObject.layer = Level17Stage1.DartTargetLayer;
        stage.longman = rig.transform;
        stage.longmanRagdoll = rig.ragdoll!;

        // The gun low in the middle, as if in the player's hands; the drum sits on a pivot turning about the barrel.
        var gun = PropModels.DartGun(t);
        gun.name = "nerfGun";
        gun.position = StageCameras.InFront(view, 1.3f, 0.16f, -0.64f);
        gun.rotation = view.transform.rotation;
        gun.localScale = new Vector3(1.3f);
        gun.GetComponent<BoxCollider>()!.enabled = false;
        var drum = gun.Find("Drum")!;
        var magazine = gun.Node("nerfMagazine", drum.localPosition, new Vector3(0f, -90f, 0f));
        drum.SetParent(magazine, true);
        stage.nerfGun = gun;
        stage.nerfMagazine = magazine;
        stage.nerfAim = gun.Node("nerfAim", new Vector3(0f, 0.06f, 0.26f));
        stage.bullet = Dart;

        var canvas = UiKit.Canvas("Level17Canvas", 1, t);
        stage.stageCanvas = canvas;
        var cross = UiFactory.Image("CrosshairRect", canvas.transform, Anchors.Centre, new Vector2(-60f, 150f), new Vector2(170f, 170f),
            Color.Hex("#FF4D4D"), ProceduralSprites.For(Icon.Crosshair));
        stage.CrosshairRect = cross.rectTransform;
        // His health bar: the shared task bar, full, shown with the stage's canvas.
        var fill = TaskBar.Build(canvas.transform, "HIT HIM!", Color.Hex("#FF5A4E"), "pooringBar");
        fill.fillAmount = 1f;
        fill.transform.parent!.gameObject.SetActive(true);
        stage.pooringBar = fill;
        var tip = UiKit.Caption(canvas.transform, "DRAG TO AIM, HOLD TO FIRE!", 60, Anchors.Bottom, new Vector2(0f, 520f), new Vector2(1000f, 110f), "tutoTXT");
        stage.tutoTXT = tip.gameObject;
        DragHandler.CreateFullScreen(t);
        return stage;
    });


    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Template<BaseStage> Stage2 = new("Level17Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => PropModels.Ladder(p, 1.6f),
            propB = p => PropModels.Remote(p),
            captionA = "LADDER",
            captionB = "REMOTE",
            question = "They are on the roof!",
        });
        var stage = root.AddComponent<ClipChoiceStage>();
        stage.name = "Level17Stage2";
        stage.choiceManager = panel;
        stage.stageMap = StageMap.Outside;

        // The view starts in the garden behind them and rises over the facade to the roof.
        var view = StageCameras.View(t, "CameraRig", new Vector3(1.5f, 2.2f, -10.5f), new Vector3(0.5f, 3.5f, 0f), 55f, 0);
        var rig = view.transform;
        var anim = rig.Add<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(new ClipBuilder("CameraAnim").Smooth()
            .Position("", 0f, rig.localPosition)
            .Position("", 2f, new Vector3(0.8f, 8.8f, -7.8f))
            .Euler("", 0f, Signed(Quat.ToEuler(rig.localRotation)))
            .Euler("", 2f, new Vector3(22f, 0f, 0f))
            .Build());
        stage.cameraAnimation = anim;
        stage.clipName = "CameraAnim";
        stage.clipSpeed = 0.5f;
        stage.playDelay = 1f;
        stage.finishDelay = 4f;

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.SetPositionAndRotation(new Vector3(0.1f, 0f, -4.6f), Quat.Euler(0f, 170f, 0f));
        var shortMan = IntruderRig.Short.Instantiate(t);
        shortMan.transform.SetPositionAndRotation(new Vector3(1.3f, 0f, -4.9f), Quat.Euler(0f, 200f, 0f));
        return stage;
    });


    /// <summary>Euler angles in (-180, 180], so a key towards small angles turns the short way.</summary>
    private static Vector3 Signed(Vector3 e)
    {
        static float S(float a) => a > 180f ? a - 360f : a;
        return new Vector3(S(e.X), S(e.Y), S(e.Z));
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    /// <summary>Where the control box stands, on a post by the drive, and the puzzle view a step in front of it.</summary>
    public static readonly Vector3 BoxPosition = new(4.2f, 1.35f, -6.2f);
    public static readonly Vector3 PuzzleCameraPosition = new(4.2f, 1.75f, -8.45f);
    public const float BoxScale = 5f;
    /// <summary>The starting turn of each tile (degrees about its face): one to three taps each.</summary>
    public static readonly (string name, float z)[] TileStarts = [("LeftTop", 90f), ("LeftBot", 180f), ("RightTop", 270f), ("RightBot", 90f)];

    public static readonly Template<BaseStage> Stage3 = new("Level17Stage3", root =>
    {
        var stage = root.AddComponent<Level17Stage3>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;

        stage.roofCam = StageCameras.View(t, "roofCam", new Vector3(0.6f, 12.5f, -10.5f), new Vector3(0f, 9.0f, 2.1f), 55f, 0);
        stage.puzzleCam = StageCameras.View(t, "puzzleCam", PuzzleCameraPosition, BoxPosition + new Vector3(0f, 0.33f, -0.35f), 50f, -2);
        var door = StageCameras.View(t, "doorCam", new Vector3(0f, 16.2f, -7.4f), new Vector3(0f, 9.0f, 2.1f), 55f, -2);
        stage.doorCam = door;
        var doorAnim = door.transform.Add<Animation>();
        doorAnim.playAutomatically = false;
        doorAnim.clip = new ClipBuilder("DoorCamera").Smooth()
            .Position("", 0f, door.transform.localPosition)
            .Position("", 2.5f, new Vector3(0f, 15.4f, -6.3f))
            .Build();
        stage.doorCamAnim = doorAnim;
        stage.failCam = StageCameras.View(t, "failCam", new Vector3(0.5f, 12.2f, -7.6f), new Vector3(0f, 9.7f, 2.1f), 55f, -2);

        // The box on its post, facing the puzzle view; it starts tipped back and tilts up to face the player.
        t.Cyl("BoxPost", Palette.Metal, new Vector3(BoxPosition.X, BoxPosition.Y * 0.5f, BoxPosition.Z + 0.2f), 0.12f, BoxPosition.Y);
        var holder = t.Node("CabHolder", BoxPosition);
        holder.rotation = Quat.LookRotation((PuzzleCameraPosition - BoxPosition) with { Y = 0f }, Vector3.UnitY);
        var cab = holder.Node("cab", Vector3.Zero, new Vector3(-75f, 0f, 0f));
        cab.localScale = new Vector3(BoxScale);
        BuildBox(cab);
        stage.cab = cab;

        var canvas = UiKit.Canvas("Level17Stage3Canvas", 2, t);
        var tip = UiKit.Caption(canvas.transform, "TAP THE TILES: ARROWS UP!", 64, Anchors.Bottom, new Vector2(0f, 330f), new Vector2(1000f, 110f), "tutoText");
        stage.tutoText = tip.gameObject;
        stage.tutorialHand = TutorialHandMove.Create(t);

        // They stand on the roof windows; the stage puts them there once the house is known.
        var tall = IntruderRig.Tall.Instantiate(t);
        var shortMan = IntruderRig.Short.Instantiate(t);
        stage.longmanAnim = RoofController(tall, "L17S3Tall");
        stage.shortmanAnim = RoofController(shortMan, "L17S3Short");
        return stage;
    });

    private static Animator RoofController(IntruderRig rig, string name)
    {
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(rig.kind, name)
            .Start("Idle", IntruderClip.Idle)
            .State("Drop", IntruderClip.FallFromHeight)
            .State("Cheer", IntruderClip.Celebrate)
            .Trigger("Success", "Drop")
            .Trigger("Fail", "Cheer")
            .Build();
        return rig.animator;
    }

    /// <summary>The box (front face at local z 0.07, towards the viewer), four dark slots and the four tiles, each
    /// with an arrow that points up when the tile is upright; a tile floats out of its slot until it locks.</summary>
    private static void BuildBox(Transform cab)
    {
        var ink = Color.Hex("#2B2D42");
        cab.Box("Body", Palette.FlowerYellow, new Vector3(-0.0015f, 0.066f, 0.045f), new Vector3(0.15f, 0.14f, 0.05f));
        cab.Box("Rim", ink, new Vector3(-0.0015f, 0.066f, 0.068f), new Vector3(0.156f, 0.146f, 0.004f));
        cab.Box("Face", Palette.FlowerYellow, new Vector3(-0.0015f, 0.066f, 0.07f), new Vector3(0.144f, 0.134f, 0.004f));
        var colours = new[] { Palette.DoorBlue, Palette.FlowerRed, Palette.Leaves, Palette.FlowerPink };
        int i = 0;
        foreach (var (name, z) in TileStarts)
        {
            var slot = Level17Stage3.Slots[name];
            cab.Box(name + "Slot", ink, slot with { Z = 0.073f }, new Vector3(0.056f, 0.056f, 0.003f));
            var tile = cab.Node(name, slot + new Vector3(MathF.Sign(slot.X) * 0.006f, 0f, 0.022f), new Vector3(0f, 0f, z));
            tile.Box("Plate", colours[i++], Vector3.Zero, new Vector3(0.05f, 0.05f, 0.008f));
            tile.Box("Shaft", Color.white, new Vector3(0f, -0.004f, 0.0045f), new Vector3(0.008f, 0.026f, 0.002f));
            tile.Box("HeadL", Color.white, new Vector3(-0.006f, 0.011f, 0.0045f), new Vector3(0.006f, 0.018f, 0.002f), new Vector3(0f, 0f, -40f));
            tile.Box("HeadR", Color.white, new Vector3(0.006f, 0.011f, 0.0045f), new Vector3(0.006f, 0.018f, 0.002f), new Vector3(0f, 0f, 40f));
            var box = tile.gameObject.AddComponent<BoxCollider>();
            box.size = new Vector3(0.05f, 0.05f, 0.01f);
            tile.gameObject.layer = Level17Stage3.TileLayer;
        }
    }

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level17", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level17Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
