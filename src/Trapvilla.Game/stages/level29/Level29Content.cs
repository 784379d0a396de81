using Trapvilla.Platform.UI;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Timeline;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 29's templates, in the upgraded house's back yard. Stage 1: the short intruder walks across the lawn up to a
/// crate of rockets; its plunger waits in front of the player. Stage 2: he lies by the burnt crate; the pick sends the
/// view over to the gantry by the far tree. Stage 3: both intruders come up under the gantry, where a toolbox hangs on
/// two ropes; let down over their heads, it tips over on a held finger and rains its tools on them.
/// </summary>
public static class Level29Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    public static readonly Vector3 FireworkPosition = new(-1.0f, 0f, 17.6f);
    public static readonly Vector3 WalkStart = new(2.3f, 0f, 20.6f);
    /// <summary>Where five seconds of walking bring him, from the back of the yard: a metre short of the crate.</summary>
    public static readonly Vector3 WalkStop = new(0.1f, 0f, 17.9f);
    public static readonly Vector3 Stage1CameraPosition = new(0.3f, 1.5f, 13.2f);
    public static readonly Vector3 Stage1CameraTarget = new(-0.3f, 0.7f, 17.7f);

    public static readonly Template<BaseStage> Stage1 = new("Level29Stage1", root =>
    {
        var stage = root.AddComponent<Level29Stage1>();
        stage.stageMap = StageMap.MapAfter20;
        var t = root.transform;
        var view = StageCameras.View(t, "Stage1View", Stage1CameraPosition, Stage1CameraTarget, 55f, 0);

        var firework = Level29Props.Firework(t, FireworkPosition, out var rockets);
        firework.rotation = Facing.Towards(Stage1CameraPosition, FireworkPosition);
        stage.fireworkRockets = rockets.gameObject;

        // The plunger stands low in the view, a little right, where a thumb pulls it; its wire runs over the lawn.
        var plungerAt = StageCameras.InFront(view, 2.0f, 0.3f, 0f) with { Y = 0f };
        var plunger = Level29Props.Plunger(t, plungerAt, Facing.Towards(Stage1CameraPosition, plungerAt), out var handle);
        plunger.localScale = new Vector3(0.85f);
        var handleAnim = handle.Add<Animation>();
        handleAnim.playAutomatically = false;
        // The hint: the handle dips and comes back up, again and again, until the finger takes it.
        handleAnim.clip = new ClipBuilder("PlungerHint", WrapMode.Loop).Smooth()
            .Position("", 0f, handle.localPosition)
            .Position("", 0.35f, handle.localPosition - new Vector3(0f, 0.14f, 0f))
            .Position("", 0.7f, handle.localPosition)
            .Position("", 1.2f, handle.localPosition)
            .Build();
        var trigger = plunger.Add<FireworkTrigger>();
        trigger.trigger = handle.gameObject;
        stage.fireworkTrigger = trigger;
        Vector3 wireStart = plunger.TransformPoint(new Vector3(0f, 0.03f, 0.21f)) with { Y = 0.02f };
        Vector3 wireEnd = firework.TransformPoint(new Vector3(0.3f, 0f, 0.28f)) with { Y = 0.02f };
        HangingCable.Laid(t, "FuseWire", [wireStart, Vector3.Lerp(wireStart, wireEnd, 0.35f) + new Vector3(-0.35f, 0f, 0f),
            Vector3.Lerp(wireStart, wireEnd, 0.7f) + new Vector3(0.25f, 0f, 0f), wireEnd], 0.02f, Level29Props.Ink);

        var boom = ParticleRecipes.Explosion(t, "explosionParticle", 1.6f);
        boom.transform.position = FireworkPosition + new Vector3(0f, 0.6f, 0f);
        stage.explosionParticle = boom;

        var rig = IntruderRig.Short.Instantiate(t);
        rig.transform.PlaceFacing(WalkStart, WalkStop);
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Short, "L29S1Short")
            .Start("Walk", IntruderClips.Travel(IntruderKind.Short, IntruderClip.Walk, Level29Stage1.WalkSeconds, Vector3.Distance(WalkStart, WalkStop)))
            .State("Wait", IntruderClip.Idle)
            .State("Fall", IntruderClip.FallBackward, loop: false)
            .Then("Walk", "Wait")
            .Trigger("Fall", "Fall")
            .Build();
        stage.shortMan = rig.animator;
        stage.swipeTut = TutorialHandMove.Create(t);
        return stage;
    });


    // ---- stage 2 ------------------------------------------------------------------------------

    public const string CameraClip = "CameraAnimation";

    public static readonly Template<BaseStage> Stage2 = new("Level29Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => Level29Props.Toolbox(p),
            propB = p => PropModels.Bucket(p),
            captionA = "TOOLBOX",
            captionB = "BUCKET",
            question = "Drop it on them!",
        });
        var stage = root.AddComponent<Level29Stage2>();
        stage.choiceManager = panel;
        stage.stageMap = StageMap.MapAfter20;

        var firework = Level29Props.Firework(t, FireworkPosition, out var rockets);
        firework.rotation = Facing.Towards(Stage1CameraPosition, FireworkPosition);
        rockets.gameObject.SetActive(false);
        var smoke = ParticleRecipes.SmokePuff(firework, "Smoke");
        smoke.transform.localPosition = new Vector3(0f, 0.5f, 0f);

        var shortRig = IntruderRig.Short.Instantiate(t);
        // Lying as the blast left him, facing the way he came.
        shortRig.transform.PlaceFacing(WalkStop, WalkStop + (WalkStop - WalkStart));
        shortRig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Short, "L29S2Short")
            .Start("Wait", IntruderClip.Idle)
            .State("Fall", IntruderClip.FallBackward, loop: false)
            .Build();
        stage.shortMan = shortRig.animator;
        var tallRig = IntruderRig.Tall.Instantiate(t);
        tallRig.transform.PlaceFacing(WalkStop + new Vector3(0.9f, 0f, 1.6f), WalkStop);
        // Where the view ends up: the rig by the far tree, the box waiting up under its crossbar.
        BuildGantry(t);

        Vector3 from = Stage1CameraPosition + new Vector3(0.7f, 0.5f, -0.7f), fromTarget = WalkStop + new Vector3(0.1f, 0.4f, 0.2f);
        var cam = StageCameras.View(t, CameraClip, from, fromTarget, 55f, 0);
        Vector3 a = Facing.LookEuler(from, fromTarget);
        Vector3 mid = new(-1.2f, 2.4f, 11.6f);
        Vector3 b = Facing.Unwound(Facing.LookEuler(mid, Stage3Spot + new Vector3(0f, 1.6f, 0f)), a);
        Vector3 c = Facing.Unwound(Facing.LookEuler(Stage3CameraPosition, Stage3CameraTarget), b);
        // Across the yard behind the house, turning to the gantry by the far tree.
        var move = new ClipBuilder(CameraClip).Smooth()
            .Position("", 0f, from).Euler("", 0f, a)
            .Position("", 0.45f, mid).Euler("", 0.45f, b)
            .Position("", 0.9f, Stage3CameraPosition).Euler("", 0.9f, c)
            .Build();
        var anim = cam.transform.Add<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(move, CameraClip);
        stage.cameraAnimation = anim;
        stage.clipName = CameraClip;
        stage.clipSpeed = 0.3f;
        stage.finishDelay = 3f;
        return stage;
    });


    // ---- stage 3 ------------------------------------------------------------------------------

    /// <summary>Under the toolbox, between the gantry's posts.</summary>
    public static readonly Vector3 Stage3Spot = new(-7.8f, 0f, 13.2f);
    public static readonly Vector3 TallUnder = Stage3Spot + new Vector3(0.1f, 0f, -0.45f), ShortUnder = Stage3Spot + new Vector3(0.15f, 0f, 0.45f);
    public static readonly Vector3 TallStart = new(-5.0f, 0f, 18.2f), ShortStart = new(-4.1f, 0f, 18.9f);
    /// <summary>Where they walk off to when the time runs out: round the house's corner.</summary>
    public static readonly Vector3 TallGone = new(-8.4f, 0f, 7.6f), ShortGone = new(-8.0f, 0f, 8.3f);
    /// <summary>The rope-and-box rig's frame: the box's lowered local Y puts it over their heads.</summary>
    public static readonly Vector3 HoistPosition = Stage3Spot + new Vector3(0f, 1.75f, 0f);
    public const float RaisedY = 2.1f, CrossbarY = 4.1f;
    public static readonly Vector3 Stage3CameraPosition = new(-2.8f, 1.7f, 9.8f);
    public static readonly Vector3 Stage3CameraTarget = Stage3Spot + new Vector3(0f, 2.0f, 0f);
    public const double BreakTime = 3.8;
    /// <summary>The hold hint's word, from the screen's bottom in reference pixels.</summary>
    public const float HoldWordY = 1122f;

    public static readonly Template<BaseStage> Stage3 = new("Level29Stage3", root =>
    {
        var stage = root.AddComponent<Level29Stage3>();
        stage.stageMap = StageMap.MapAfter20;
        var t = root.transform;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        var view = StageCameras.View(t, "gameCamera", Stage3CameraPosition, Stage3CameraTarget, Level29Stage3.FovFrom, 0);
        stage.gameCamera = view;

        var (hoist, box) = BuildGantry(t);
        stage.toolbox = box;
        stage.toolboxAnim = Contents(hoist);
        var (hint, hand) = TaskBar.Hint(t, "HOLD TO TIP");
        // The word sits in the gap between the lowered box and their heads, not over their shirts.
        var word = hint.transform.Find("HoldWord")!;
        word.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, HoldWordY);
        word.GetComponent<Text>()!.fontSize = 64;
        stage.tutText = hint;
        stage.holdHand = hand;

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(TallStart, TallUnder);
        var shortRig = IntruderRig.Short.Instantiate(t);
        shortRig.transform.PlaceFacing(ShortStart, ShortUnder);
        GameObject longMan = tall.gameObject, shortMan = shortRig.gameObject;
        const IntruderKind T = IntruderKind.Tall, S = IntruderKind.Short;
        float faceCamera = Facing.Yaw(Stage3Spot, Stage3CameraPosition);
        float faceGone = Facing.Yaw(TallUnder, TallGone);

        // Still for its first tenth of a second (the opening pose); they come up the yard and stop under the box; the
        // break lets it down. Past the break, only on a time-out: they laugh at it and walk off round the house.
        director.playableAsset = new TimelineBuilder("Level29Stage3")
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.Sneak), at: 0.1, duration: 3.2)
            .Move(longMan, at: 0.1, duration: 3.2, position: TallUnder, ease: Ease.Linear)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.Sneak), at: 0.1, duration: 3.4)
            .Move(shortMan, at: 0.1, duration: 3.4, position: ShortUnder, ease: Ease.Linear)
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.Idle), at: 3.3, duration: 0.6)
            .Move(longMan, at: 3.3, duration: 0.4, euler: new Vector3(0f, faceCamera, 0f))
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.Idle), at: 3.5, duration: 0.4)
            .Move(shortMan, at: 3.5, duration: 0.3, euler: new Vector3(0f, faceCamera, 0f))
            .Signal(BreakTime, StageSignals.Break)
            .Sound(BreakTime, Sfx.Tick, at: longMan)
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.Celebrate), at: 3.9, duration: 1.3)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.Celebrate), at: 3.9, duration: 1.3)
            .Move(longMan, at: 5.2, duration: 0.3, euler: new Vector3(0f, faceGone, 0f))
            .Move(shortMan, at: 5.2, duration: 0.3, euler: new Vector3(0f, faceGone, 0f))
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.Walk), at: 5.2, duration: 3.0)
            .Move(longMan, at: 5.5, duration: 2.7, position: TallGone, ease: Ease.Linear)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.Walk), at: 5.2, duration: 3.0)
            .Move(shortMan, at: 5.5, duration: 2.7, position: ShortGone, ease: Ease.Linear)
            .Signal(8.2, StageSignals.End)
            .Duration(8.3)
            .Build();

        // The tools have come down on their heads: they reel and go down, stars round them.
        stage.successTimeline = new TimelineBuilder("Level29Stage3Success")
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.Hit), at: 0, duration: 0.45)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.Hit), at: 0.05, duration: 0.45)
            .Sound(0.05, Sfx.Oof, pitch: Sfx.TallVoice, at: longMan)
            .Sound(0.15, Sfx.Oof, pitch: Sfx.ShortVoice, at: shortMan)
            .Animate(longMan, IntruderClips.Get(T, IntruderClip.FallBackward), at: 0.45, release: false)
            .Animate(shortMan, IntruderClips.Get(S, IntruderClip.FallForward), at: 0.5, release: false)
            .Sound(1.0, Sfx.Thud, at: longMan)
            .Sound(1.05, Sfx.Thud, at: shortMan)
            .Signal(2.6, StageSignals.End)
            .Duration(2.7)
            .Build();
        return stage;
    });

    /// <summary>A wooden frame of two posts and a crossbar across the view, with the toolbox raised under its middle on
    /// two ropes tied to the box's end pivots. Returns the rig's frame and the box.</summary>
    private static (Transform hoist, Transform box) BuildGantry(Transform t)
    {
        var g = t.Node("Gantry", Stage3Spot);
        foreach (float s in new[] { -1f, 1f })
        {
            g.Box("Post", Palette.DoorWood, new Vector3(0f, CrossbarY * 0.5f, s * 1.45f), new Vector3(0.18f, CrossbarY, 0.18f));
            g.Box("Foot", Palette.Trunk, new Vector3(0f, 0.05f, s * 1.45f), new Vector3(0.7f, 0.1f, 0.3f));
            g.Box("Brace", Palette.Trunk, new Vector3(0f, CrossbarY - 0.45f, s * 1.15f), new Vector3(0.08f, 0.08f, 0.8f), new Vector3(s * 45f, 0f, 0f));
        }
        g.Box("Crossbar", Palette.DoorWood, new Vector3(0f, CrossbarY, 0f), new Vector3(0.2f, 0.2f, 3.2f));

        var hoist = t.Node("ToolboxHoist", HoistPosition);
        // Its long side across the view: tipping about it turns the open tray towards the camera and over.
        var box = Level29Props.Toolbox(hoist);
        box.localPosition = new Vector3(0f, RaisedY, 0f);
        box.localRotation = Quat.Euler(0f, 90f, 0f);
        foreach (float s in new[] { -1f, 1f })
        {
            var top = t.Node(s < 0 ? "RopeTopL" : "RopeTopR", new Vector3(HoistPosition.X, CrossbarY - 0.08f, HoistPosition.Z + s * 0.42f));
            var pivot = box.Find(s < 0 ? "PivotR" : "PivotL")!;
            HangingCable.Between(t, "Rope", top, pivot, Palette.Rope, 0.02f, 0f);
        }
        return (hoist, box);
    }

    /// <summary>
    /// The loose tools, hidden inside the box until it tips: its clip drops them out of the tray onto the heads under
    /// it, where they bounce; the stage then lets the whole lot fall the rest of the way to the lawn.
    /// </summary>
    private static Animation Contents(Transform hoist)
    {
        // The tools land at head height; the node starts low enough that its fall to −3.06 then puts them on the grass.
        const float headsY = 1.6f, grassY = 0.08f;
        float onHeads = grassY - HoistPosition.Y - Level29Stage3.ContentsDownY;
        float nodeY = headsY - HoistPosition.Y - onHeads, inBox = Level29Stage3.LoweredY - nodeY;
        var node = hoist.Node("toolboxContents", new Vector3(0f, nodeY, 0f));
        var tools = Level29Props.Tools(node);
        foreach (var tool in tools) tool.localScale *= 1.5f;
        var clip = new ClipBuilder("ToolsRain");
        for (int i = 0; i < tools.Count; i++)
        {
            var tool = tools[i];
            tool.name = "Tool" + i;
            float z = -0.55f + 1.1f * i / (tools.Count - 1), x = 0.12f * ((i % 3) - 1);
            float delay = 0.04f * (i % 4);
            var spin = new Vector3(200f + 60f * i, 90f * i, 140f - 40f * i);
            Vector3 start = new(x * 0.5f, inBox, z * 0.4f), land = new(x, onHeads, z), bounce = land + new Vector3(0.1f * (i % 2 == 0 ? 1 : -1), 0.3f, 0.05f);
            tool.localPosition = start;
            tool.gameObject.SetActive(false);
            clip.Active(tool.name, 0f, false).Active(tool.name, delay + 0.02f, true)
                .Position(tool.name, 0f, start, Interp.Linear).Position(tool.name, delay, start, Interp.Linear)
                .Position(tool.name, delay + 0.45f, land, Interp.Linear)
                .Position(tool.name, delay + 0.62f, bounce, Interp.Smooth)
                .Position(tool.name, 1.0f, land + new Vector3(0f, 0.05f, 0f), Interp.Smooth)
                .Euler(tool.name, 0f, Vector3.Zero, Interp.Linear).Euler(tool.name, 1.0f, spin, Interp.Linear);
        }
        var anim = node.Add<Animation>();
        anim.playAutomatically = false;
        anim.clip = clip.Build();
        return anim;
    }

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level29", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level29Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
