using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Timeline;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 11's templates, in front of the house. Stage 1: both intruders cross the front lawn to the rope hanging
/// from the eave; a firework cake stands by their way and the match box waits in the player's hand. Stage 2: the two
/// at the rope's foot; the view drifts up the facade. Stage 3: the tall one comes down the path along the house's
/// left side, between two posts; the two hooks of a wire lie between the posts.
/// </summary>
public static class Level11Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    public static readonly Vector3 Stage1CameraPosition = new(-1.5f, 1.8f, -7.7f);
    public static readonly Vector3 Stage1CameraTarget = new(-3.2f, 0.9f, -1.6f);
    public static readonly Vector3 RopeFoot = new(-4.9f, 0f, -0.75f);
    public static readonly Vector3 FireworkPosition = new(-3.0f, 0f, -2.7f);
    public static readonly Vector3 TallStart = new(-1.3f, 0f, -2.4f), ShortStart = new(-0.7f, 0f, -3.1f);
    public static readonly Vector3 TallAtCheck = new(-3.9f, 0f, -2.0f), ShortAtCheck = new(-3.3f, 0f, -2.5f);
    /// <summary>The check point in the slow story: 12 s at its slow speed.</summary>
    public const double Stage1CheckTime = 4.8;

    public static readonly Template<BaseStage> Stage1 = new("Level11Stage1", root =>
    {
        var stage = root.AddComponent<Level11Stage1>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        var view = StageCameras.View(t, "GameCam", Stage1CameraPosition, Stage1CameraTarget, 55f, 0);

        var firework = Level11Props.FireworkCake(t, FireworkPosition, out var fireworkClip, out var fuseTip);
        firework.transform.rotation = Quat.Euler(0f, Facing.Yaw(FireworkPosition, Stage1CameraPosition), 0f);
        firework.transform.localScale = new Vector3(1.2f);
        fuseTip = firework.transform.Find("Fuse")!.TransformPoint(new Vector3(0f, 0.2f, 0f));
        stage.firework = fireworkClip;
        stage.fireworkExplosion = firework;

        var hand = TutorialHandMove.Create(t);
        stage.swipeTut = hand;
        // Low in the view and a little right, where a thumb holds it.
        var boxAt = StageCameras.InFront(view, 1.1f, -0.05f, -0.4f);
        stage.matchBox = Level11Props.MatchBox(t, boxAt, view.transform.rotation * Quat.Euler(-35f, 0f, 0f), fuseTip, hand);

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(TallStart, TallAtCheck);
        var shortRig = IntruderRig.Short.Instantiate(t);
        shortRig.transform.PlaceFacing(ShortStart, ShortAtCheck);
        GameObject longMan = tall.gameObject, shortMan = shortRig.gameObject;
        const IntruderKind T = IntruderKind.Tall, S = IntruderKind.Short;

        // Slow: they sneak up to the rope; past the check point the tall one climbs it and the short one cheers.
        float faceRope = Facing.Yaw(TallAtCheck, RopeFoot);
        director.playableAsset = new TimelineBuilder("Level11Stage1")
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.Sneak), at: 0, duration: Stage1CheckTime)
            .Move(longMan, at: 0, duration: Stage1CheckTime, position: TallAtCheck, ease: Ease.Linear)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.Sneak), at: 0, duration: Stage1CheckTime)
            .Move(shortMan, at: 0, duration: Stage1CheckTime, position: ShortAtCheck, ease: Ease.Linear)
            .Signal(Stage1CheckTime, StageSignals.Cue)
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.Walk), at: 4.8, duration: 0.8)
            .Move(longMan, at: 4.8, duration: 0.8, position: RopeFoot + new Vector3(0f, 0f, -0.3f), euler: new Vector3(0f, faceRope, 0f), ease: Ease.Linear)
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.Climb), at: 5.6, duration: 2.6)
            .Move(longMan, at: 5.6, duration: 2.6, position: RopeFoot + new Vector3(0f, 2.4f, -0.3f), euler: new Vector3(0f, 0f, 0f), ease: Ease.Linear)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.Celebrate), at: 4.8, duration: 3.4)
            .Signal(8.0, StageSignals.End)
            .Duration(8.2)
            .Build();

        // The cake bursts at them (its own clip, played at the check point): they stagger and go down.
        Vector3 away = Vector3.Normalize((TallAtCheck - FireworkPosition) with { Y = 0f });
        Vector3 awayShort = Vector3.Normalize((ShortAtCheck - FireworkPosition) with { Y = 0f });
        stage.successTimeline = new TimelineBuilder("Level11Stage1Success")
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.Idle), at: 0, duration: 0.4)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.Idle), at: 0, duration: 0.4)
            .Sound(0.35, Sfx.Explosion, at: firework.gameObject)
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.FallBackward), at: 0.4, release: false)
            .Move(longMan, at: 0.4, duration: 0.6, position: TallAtCheck + away * 0.9f, euler: new Vector3(0f, Facing.Yaw(TallAtCheck, FireworkPosition), 0f), ease: Ease.OutQuad)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.FallBackward), at: 0.45, release: false)
            .Move(shortMan, at: 0.45, duration: 0.6, position: ShortAtCheck + awayShort * 0.9f, euler: new Vector3(0f, Facing.Yaw(ShortAtCheck, FireworkPosition), 0f), ease: Ease.OutQuad)
            .Sound(0.62, Sfx.Oof, pitch: Sfx.TallVoice, at: longMan)
            .Sound(0.68, Sfx.Oof, pitch: Sfx.ShortVoice, at: shortMan)
            .Sound(1.0, Sfx.Thud, at: longMan)
            .Signal(3.2, StageSignals.End)
            .Duration(3.3)
            .Build();
        return stage;
    });


    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Template<BaseStage> Stage2 = new("Level11Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => Rocket(p),
            propB = p => Level11Props.HookModel(p, "Hook", Vector3.Zero),
            captionA = "ROCKET",
            captionB = "HOOKS",
            question = "They are at the rope!",
        });
        var stage = root.AddComponent<ClipChoiceStage>();
        stage.choiceManager = panel;
        stage.stageMap = StageMap.Outside;

        var view = StageCameras.View(t, "CameraRig", new Vector3(-2.4f, 1.6f, -7.2f), new Vector3(-4.6f, 1.2f, -0.8f), 55f, 0);
        var anim = view.transform.Add<Animation>();
        anim.playAutomatically = false;
        // Up the facade towards where the rope is tied.
        anim.clip = new ClipBuilder("CamAnim").Smooth()
            .Position("", 0f, view.transform.localPosition).Euler("", 0f, view.transform.localEulerAngles)
            .Position("", 3.6f, new Vector3(-3.2f, 3.4f, -6.2f)).Euler("", 3.6f, view.transform.localEulerAngles + new Vector3(-12f, 0f, 0f))
            .Build();
        stage.cameraAnimation = anim;
        stage.finishDelay = 3.6f;

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(RopeFoot + new Vector3(0.3f, 0f, -0.6f), RopeFoot);
        var shortRig = IntruderRig.Short.Instantiate(t);
        shortRig.transform.PlaceFacing(RopeFoot + new Vector3(1.1f, 0f, -1.0f), RopeFoot);
        return stage;
    });

    private static Transform Rocket(Transform parent)
    {
        var r = parent.Node("Rocket");
        r.Cyl("Body", Level11Props.CakeRed, new Vector3(0f, 0f, 0f), 0.12f, 0.4f, default, 10);
        r.Cone("Nose", Palette.FlowerYellow, new Vector3(0f, 0.27f, 0f), 0.14f, 0.14f, default, 10);
        r.Cyl("Stick", Palette.DoorWood, new Vector3(0f, -0.35f, 0f), 0.02f, 0.4f, default, 6);
        return r;
    }


    // ---- stage 3 ------------------------------------------------------------------------------

    public const float PathX = -8.4f, PostHeight = 0.75f, PostSpread = 0.95f;
    // Low behind the wire line, looking up the path: the posts and the hooks in the lower half, and he comes down
    // the middle of the picture under the bar instead of behind it.
    public static readonly Vector3 Stage3CameraPosition = new(PathX, 1.4f, -4.6f);
    public static readonly Vector3 Stage3CameraTarget = new(PathX, 1.05f, 1f);
    public static readonly Vector3 TallPathStart = new(PathX, 0f, 5.0f), TallAtWire = new(PathX, 0f, 0.75f);
    public const double Stage3CheckTime = 3.0;

    public static readonly Template<BaseStage> Stage3 = new("Level11Stage3", root =>
    {
        var stage = root.AddComponent<Level11Stage3>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        var view = StageCameras.View(t, "GameCam", Stage3CameraPosition, Stage3CameraTarget, 52f, 0);
        stage.gameCam = view.transform;
        // Clear of the front tree's trunk and crown, on the house's side of the path.
        stage.tripViewPosition = new Vector3(PathX + 0.6f, 2.2f, -5.4f);
        stage.tripViewTarget = new Vector3(PathX, 0.25f, -1.0f);

        // The holders and the hooks share one parent, so the hang poses are the holders' own places.
        var hooks = t.Node("Hooks");
        var rightEye = Level11Props.HookPost(hooks, "RightPost", new Vector3(PathX + PostSpread, 0f, 0f), PostHeight);
        var leftEye = Level11Props.HookPost(hooks, "LeftPost", new Vector3(PathX - PostSpread, 0f, 0f), PostHeight);
        var rightHolder = hooks.Node("hookHolderRight", rightEye.position);
        var leftHolder = hooks.Node("hookHolderLeft", leftEye.position);

        // The hooks lie on a plank between the posts, at the holders' depth from the camera, so a drag carries them there.
        float depth = Vector3.Dot(rightHolder.position - Stage3CameraPosition, view.transform.forward);
        var plankMid = StageCameras.InFront(view, depth, 0f, -0.62f);
        t.Box("Plank", Palette.DoorWood, plankMid with { Y = plankMid.Y - 0.17f }, new Vector3(0.9f, 0.05f, 0.3f));
        stage.rightHook = Level11Props.Hook(hooks, "RightHook", plankMid + view.transform.right * 0.22f);
        stage.leftHook = Level11Props.Hook(hooks, "LeftHook", plankMid - view.transform.right * 0.22f);
        foreach (var hook in new[] { stage.rightHook, stage.leftHook })
        {
            hook.transform.localScale = new Vector3(1.7f);
            hook.hookHolderRight = rightHolder;
            hook.hookHolderLeft = leftHolder;
            hook.rightHookHangPos = rightHolder.localPosition + new Vector3(0f, 0.04f, 0f);
            hook.leftHookHangPos = leftHolder.localPosition + new Vector3(0f, 0.04f, 0f);
            hook.rightHookHangRot = new Vector3(0f, 0f, 180f);
            hook.leftHookHangRot = new Vector3(0f, 0f, 180f);
        }
        HangingCable.Between(t, "Wire", stage.rightHook.transform.Find("WireEnd")!, stage.leftHook.transform.Find("WireEnd")!, Level11Props.Wire, 0.018f, 0.3f);
        stage.hookTut = TutorialHandMove.Create(t);

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(TallPathStart, TallAtWire);
        var man = tall.gameObject;
        const IntruderKind T = IntruderKind.Tall;

        // Slow: he comes down the path to the wire line; past the check point he steps over the slack wire and cheers
        // in the middle of the picture (walking on, he would walk into the view).
        director.playableAsset = new TimelineBuilder("Level11Stage3")
            .Animate(man, IntruderClips.Get(T, IntruderClip.Sneak), at: 0, duration: Stage3CheckTime)
            .Move(man, at: 0, duration: Stage3CheckTime, position: TallAtWire, ease: Ease.Linear)
            .Signal(Stage3CheckTime, StageSignals.Cue)
            .Animate(man, IntruderClips.Get(T, IntruderClip.Walk), at: 3.0, duration: 1.0)
            .Move(man, at: 3.0, duration: 1.0, position: TallAtWire with { Z = -0.5f }, ease: Ease.Linear)
            .Animate(man, IntruderClips.Get(T, IntruderClip.Celebrate), at: 4.0, duration: 1.2)
            .Signal(5.2, StageSignals.End)
            .Duration(5.3)
            .Build();

        // He walks into the taut wire, pitches forward and lands on his face; the landing jolts the view.
        stage.successTimeline = new TimelineBuilder("Level11Stage3Success")
            .Animate(man, IntruderClips.Get(T, IntruderClip.Walk), at: 0, duration: 0.35)
            .Move(man, at: 0, duration: 0.35, position: TallAtWire with { Z = 0.3f }, ease: Ease.Linear)
            .Sound(0.35, Sfx.Whoosh, at: man)
            .Animate(man, IntruderClips.Get(T, IntruderClip.FallForward), at: 0.35, release: false)
            .Move(man, at: 0.35, duration: 0.7, position: TallAtWire with { Z = -0.9f }, ease: Ease.OutQuad)
            .Sound(0.45, Sfx.Oof, pitch: Sfx.TallVoice, at: man)
            .Signal(1.05, StageSignals.ElectroShock)
            .Sound(1.05, Sfx.Thud, at: man)
            .Signal(2.8, StageSignals.End)
            .Duration(2.9)
            .Build();
        return stage;
    });

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level11", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level11Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
