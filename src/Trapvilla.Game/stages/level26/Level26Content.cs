using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 26's templates (the upgraded house). Stage 1: the intruders walk across the front garden towards the camera
/// while a throwing star spins up in front of it. Stage 2: the tall one lies felled, the short one at his side; the
/// view climbs to the corridor window, which slides open. Stage 3: on a ledge under that window a block of ice locks a
/// zipline's foot; three hammer blows free it, the line shoots out to a post in the garden and the view rides down it
/// over the two of them.
/// </summary>
public static class Level26Content
{
    // ---- the garden, shared by the three stages ---------------------------------------------

    /// <summary>Where the tall one lies once felled, and the short one kneels beside him.</summary>
    public static readonly Vector3 FelledAt = new(5.0f, 0f, -3.2f);
    public static readonly Vector3 FriendAt = new(5.8f, 0f, -2.3f);

    // ---- stage 1 ------------------------------------------------------------------------------

    public static readonly Vector3 Stage1CameraPosition = new(-2.6f, 2.3f, -3.3f);
    public static readonly Vector3 Stage1CameraTarget = new(4.0f, 0.9f, -2.9f);
    public static readonly Vector3 TallStart = new(8.2f, 0f, -3.2f);
    /// <summary>The short one walks behind and beside him, so his run ends at his friend's side.</summary>
    public static readonly Vector3 ShortStart = new(9.8f, 0f, -2.3f);
    public const float RunSeconds = 0.9f, RunDistance = 1.1f;
    public const float StarDistance = 1.6f, StarDrop = 0.5f;

    public static readonly Template<BaseStage> Stage1 = new("Level26Stage1", root =>
    {
        var stage = root.AddComponent<Level26Stage1>();
        stage.stageMap = StageMap.MapAfter20;
        var t = root.transform;
        var view = StageCameras.View(t, "Stage1View", Stage1CameraPosition, Stage1CameraTarget, 55f, -1);

        var k = IntruderKind.Tall;
        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(TallStart, Stage1CameraPosition with { Y = 0f, Z = TallStart.Z });
        // The tween carries them; the walk steps on the spot.
        tall.animator!.runtimeAnimatorController = IntruderAnimator.For(k, "L26S1Tall")
            .Start("Walk", IntruderClip.Walk)
            .State(Level26Stage1.FallTrigger, IntruderClip.FallBackward, loop: false)
            .Trigger(Level26Stage1.FallTrigger, Level26Stage1.FallTrigger)
            .Build();
        stage.longman = tall.animator;

        var s = IntruderKind.Short;
        var shorty = IntruderRig.Short.Instantiate(t);
        shorty.transform.PlaceFacing(ShortStart, Stage1CameraPosition with { Y = 0f, Z = ShortStart.Z });
        shorty.animator!.runtimeAnimatorController = ShortController("L26S1Short", s);
        stage.shortman = shorty.animator;

        // The star floats low in front of the view, its face to the camera.
        var star = Level26Props.Shuriken(t, "shurriken", 0.55f);
        star.position = StageCameras.InFront(view, StarDistance, 0f, -StarDrop);
        star.rotation = view.transform.rotation;
        stage.shurriken = star.gameObject;

        var sparks = ParticleRecipes.Sparks(t, "hitEffect");
        sparks.main.playOnAwake = false;
        stage.hitEffect = sparks;

        stage.basicSwipe = t.Node("basicSwipe").Add<BasicSwipe>();

        var canvas = UiKit.Canvas("Level26Stage1Canvas", 1, t);
        var fill = TaskBar.Build(canvas.transform, "HOLD TO CHARGE!", Color.Hex("#FF8A3D"), "bar");
        fill.fillAmount = 0f;
        stage.bar = fill;
        stage.percent = TaskBar.Percent(fill);
        var (hint, hand) = TaskBar.Hint(t, "HOLD TO SPIN THE STAR!", 1.0f);
        stage.tutorialText = hint.GetComponentInChildren<Text>(true)!;
        stage.holdHint = hint;
        stage.holdHand = hand;
        return stage;
    });

    /// <summary>The short one's moves: walking, stopping dead at the hit, the run to his fallen friend (it travels), then worrying over him.</summary>
    private static AnimatorController ShortController(string name, IntruderKind s) => IntruderAnimator.For(s, name)
        .Start("Walk", IntruderClip.Walk)
        .State(Level26Stage1.StopState, IntruderClip.Idle)
        .State(Level26Stage1.RunToFriendTrigger, IntruderClips.Travel(s, IntruderClip.Run, RunSeconds, RunDistance))
        .State("Worry", IntruderClip.Cry)
        .Trigger(Level26Stage1.RunToFriendTrigger, Level26Stage1.RunToFriendTrigger)
        .Then(Level26Stage1.RunToFriendTrigger, "Worry")
        .Build();


    // ---- stage 2 ------------------------------------------------------------------------------

    public const float ClipLength = 0.75f;
    public static readonly Vector3 GardenView = new(2.6f, 3.0f, -8.4f);
    public static readonly Vector3 GardenTarget = new(5.9f, 0.3f, -2.7f);
    public static readonly Vector3 WindowView = new(1.9f, 6.3f, -3.6f);
    public static readonly Vector3 WindowTarget = new(1.9f, 5.9f, 0.2f);

    public static readonly Template<BaseStage> Stage2 = new("Level26Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => PropModels.Hammer(p),
            propB = p => Level26Props.Trolley(p, "Zipline"),
            captionA = "HAMMER",
            captionB = "ZIPLINE",
            question = "Finish them from above!",
        });
        var stage = root.AddComponent<Level26Stage2>();
        stage.choiceManager = panel;
        stage.stageMap = StageMap.MapAfter20;

        var (tall, shorty) = Felled(t, "L26S2");
        stage.longMan = tall;
        stage.shortMan = shorty;

        var cam = StageCameras.View(t, "stageCamera", GardenView, GardenTarget, 55f, -1);
        Vector3 a = Facing.LookEuler(GardenView, GardenTarget), b = Facing.LookEuler(WindowView, WindowTarget);
        b = new Vector3(b.X, a.Y + Wrap(b.Y - a.Y), 0f);
        var mid = Vector3.Lerp(GardenView, WindowView, 0.5f) + new Vector3(0.8f, 1.4f, 0f);
        var anim = cam.gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(new ClipBuilder(Level26Stage2.CameraClip).Smooth()
            .Position("", 0f, GardenView).Euler("", 0f, a)
            .Position("", ClipLength * 0.5f, mid).Euler("", ClipLength * 0.5f, Vector3.Lerp(a, b, 0.5f))
            .Position("", ClipLength, WindowView).Euler("", ClipLength, b)
            .Build(), Level26Stage2.CameraClip);
        stage.stageCamera = anim;
        return stage;
    });

    /// <summary>The two of them as the first stage left them: the tall one's fall and the short one's run, both at
    /// their ends (the stages pose them there).</summary>
    private static (Animator tall, Animator shorty) Felled(Transform t, string prefix)
    {
        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(FelledAt, FelledAt - Vector3.UnitX);
        tall.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, prefix + "Tall")
            .Start("Walk", IntruderClip.Walk)
            .State(Level26Stage1.FallTrigger, IntruderClip.FallBackward, loop: false)
            .Build();
        var shorty = IntruderRig.Short.Instantiate(t);
        shorty.transform.PlaceFacing(FriendAt, FelledAt + new Vector3(1.0f, 0f, 0f));
        shorty.animator!.runtimeAnimatorController = ShortController(prefix + "Short", IntruderKind.Short);
        return (tall.animator, shorty.animator);
    }


    private static float Wrap(float degrees) => degrees - 360f * MathF.Round(degrees / 360f);


    // ---- stage 3 ------------------------------------------------------------------------------

    public const int IcePieces = 10;
    /// <summary>The middle of the top of the ledge under the corridor window.</summary>
    public static readonly Vector3 LedgeTop = new(1.9f, 5.5f, -0.35f);
    public static readonly Vector3 IceSize = new(0.9f, 0.42f, 0.46f);
    public static readonly Vector3 IceCentre = new(1.72f, LedgeTop.Y + IceSize.Y * 0.5f, LedgeTop.Z);
    public static readonly Vector3 HammerPivot = new(2.74f, LedgeTop.Y + 0.02f, LedgeTop.Z);
    /// <summary>The hook above the window the line hangs from.</summary>
    public static readonly Vector3 Hook = new(1.0f, 6.9f, 0.0f);
    /// <summary>Where the foot waits, locked in the ice between its eighth and ninth pieces, its ring out of the top.</summary>
    public static readonly Vector3 FootRest = new(1.48f, LedgeTop.Y + 0.4f, LedgeTop.Z - 0.05f);
    public const float PostHeight = 2.6f;
    public static readonly Vector3 PostAt = new(8.0f, 0f, -6.0f);
    public static readonly Vector3 SlideAt = PostAt + new Vector3(0f, PostHeight - 0.1f, -0.14f);
    public static readonly Vector3 Stage3CameraPosition = new(2.05f, 6.45f, -3.6f);
    public static readonly Vector3 Stage3CameraTarget = new(1.95f, 5.95f, -0.3f);
    /// <summary>How far under the line the rider's eyes hang, and how far along it the ride goes.</summary>
    public const float RiderHang = 0.62f, RideShare = 0.93f, RideSeconds = 3.0f;
    /// <summary>Metres down the line the ride starts (clear of the ledge and the wall), and the trolley's lead on the eyes.</summary>
    public const float RideStartAlong = 2.2f, TrolleyLead = 1.5f;

    public static readonly Template<BaseStage> Stage3 = new("Level26Stage3", root =>
    {
        var stage = root.AddComponent<Level26Stage3>();
        stage.stageMap = StageMap.MapAfter20;
        var t = root.transform;
        StageCameras.View(t, "Stage3View", Stage3CameraPosition, Stage3CameraTarget, 58f, -1);

        // A stone ledge under the window on two brackets.
        var ledge = t.Box("Ledge", Palette.Concrete, LedgeTop - new Vector3(0f, 0.07f, 0f), new Vector3(2.4f, 0.14f, 0.75f));
        ledge.gameObject.AddComponent<BoxCollider>();
        t.Box("LedgeLip", Palette.ConcreteDark, LedgeTop - new Vector3(0f, 0.16f, 0.36f), new Vector3(2.45f, 0.06f, 0.06f));
        foreach (float x in new[] { 0.95f, 2.85f })
            t.Box("Bracket", Palette.ConcreteDark, new Vector3(x, LedgeTop.Y - 0.35f, LedgeTop.Z + 0.2f), new Vector3(0.12f, 0.45f, 0.3f));

        stage.iceRbList = PreSplit.Slabs(t, "IceBlock", IceCentre, IceSize, IcePieces, Palette.Ice, Level26Props.IceDeep);
        foreach (var piece in stage.iceRbList) piece.transform.Glow(0.25f);
        stage.hitPoint = t.Node("hitPoint", new Vector3(IceCentre.X + IceSize.X * 0.5f, IceCentre.Y - 0.05f, IceCentre.Z + 0.3f));
        // White chips instead of hot sparks, thrown from the ice's right shoulder where the head lands.
        var chips = ParticleRecipes.Sparks(t, "iceChips");
        chips.transform.position = new Vector3(IceCentre.X + IceSize.X * 0.4f, IceCentre.Y + IceSize.Y * 0.5f, IceCentre.Z - 0.1f);
        chips.sound = null;
        chips.main.playOnAwake = false;
        chips.main.startColor = new ColorRange(Color.white, Palette.Ice);
        chips.main.startSize = new ValueRange(0.04f, 0.08f);
        chips.colorOverLifetime.color = new Gradient((0f, Color.white), (0.7f, Palette.Ice), (1f, Palette.Ice.WithAlpha(0f)));
        stage.iceChips = chips;

        // The hammer stands on the ledge's right end; a turn of 60 degrees about its forward brings its head down on
        // the ice's right shoulder.
        var pivot = t.Node("hammer", HammerPivot);
        var hammer = PropModels.Hammer(pivot);
        hammer.localScale = new Vector3(2.4f);
        stage.hammer = pivot.gameObject;

        // The line hangs from its hook to the foot frozen in the ice; sent out, the foot lands on the post's hook.
        var hook = t.Node("Hook", Hook);
        hook.Cyl("Eye", Level26Props.SteelDark, Vector3.Zero, 0.14f, 0.04f, new Vector3(90f, 0f, 0f), 8);
        hook.Box("Plate", Level26Props.SteelDark, new Vector3(0f, 0f, 0.1f), new Vector3(0.22f, 0.22f, 0.03f));
        var foot = Level26Props.Foot(t, "zipline");
        foot.position = FootRest;
        stage.zipline = foot.gameObject;
        HangingCable.Between(t, "Line", hook, foot.Find("CableEnd")!, Level26Props.Cable, 0.018f, 0.05f);
        var post = Level26Props.Post(t, "ZiplinePost", PostHeight);
        post.position = PostAt;
        stage.ziplineSlidePos = t.Node("ziplineSlidePos", SlideAt);

        // The rider's view waits at the top of the line, the trolley over it; once the line is out it is handed to
        // the foot and its clip carries it down, keyed in the foot's slide frame.
        Vector3 along = Vector3.Normalize(SlideAt - Hook);
        var rideRotation = Quat.LookRotation(along + new Vector3(0f, -0.12f, 0f), Vector3.UnitY);
        Vector3 rideStart = Hook + along * RideStartAlong - new Vector3(0f, RiderHang, 0f);
        Vector3 rideEnd = Vector3.Lerp(Hook, SlideAt, RideShare) - new Vector3(0f, RiderHang, 0f);
        var slide = StageCameras.ViewAt(t, "slideCamera", rideStart, Quat.ToEuler(rideRotation), 62f, -5);
        // Ahead of the eyes and up, where the line runs: the trolley shows in the upper third of the ride's view, under
        // the level's label and dots rather than on them.
        var trolley = Level26Props.Trolley(slide.transform, "Trolley");
        trolley.position = Hook + along * (RideStartAlong + TrolleyLead) + new Vector3(0f, -0.05f, 0f);
        trolley.rotation = Quat.LookRotation(along with { Y = 0f }, Vector3.UnitY);
        stage.rider = trolley.gameObject;
        var ride = slide.gameObject.AddComponent<Animation>();
        ride.playAutomatically = false;
        ride.clip = new ClipBuilder("ZiplineRide")
            .Position("", 0f, rideStart - SlideAt, Interp.Linear)
            .Position("", RideSeconds, rideEnd - SlideAt, Interp.Linear)
            .Build();
        stage.slideCamera = slide;
        stage.slideCameraAnimation = ride;
        stage.lastPos = StageCameras.View(t, "lastPos", new Vector3(3.0f, 2.6f, -5.9f), new Vector3(6.0f, 0.5f, -2.9f), 55f, -5);

        // Lying where the first stage left them: the fall plays out during the fade and holds.
        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(FelledAt, FelledAt - Vector3.UnitX);
        tall.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L26S3Tall").Start("Lie", IntruderClip.FallBackward, loop: false).Build();
        var shorty = IntruderRig.Short.Instantiate(t);
        shorty.transform.PlaceFacing(FriendAt, FelledAt + new Vector3(1.0f, 0f, 0f));
        shorty.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Short, "L26S3Short").Start("Worry", IntruderClip.Cry).Build();

        var canvas = UiKit.Canvas("Level26Stage3Canvas", 1, t);
        UiKit.Caption(canvas.transform, "TAP TO BREAK THE ICE!", 76, Anchors.Top, new Vector2(0f, -520f), new Vector2(1000f, 120f), "tutText");
        stage.tutText = canvas.gameObject;
        stage.tapHand = TutorialHandMove.Create(t);
        return stage;
    });


    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level26", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level26Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
