using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Timeline;
using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;

namespace trapvilla;

/// <summary>
/// Level 7's templates, all at the front of the house. Stage 1: both intruders climb the facade left of the porch and
/// the player soaks them with a water gun held low on the right. Stage 2: the two wait at the front door under a bucket
/// on the porch roof. Stage 3: they walk up the garden path under an anvil hanging from a rope off a pergola beam; the
/// scissors cut the rope.
/// </summary>
public static class Level07Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    /// <summary>Where each climber starts, at the foot of the facade, facing the wall.</summary>
    public static readonly Vector3 TallClimbStart = new(-2.2f, 0.45f, -0.15f);
    public static readonly Vector3 ShortClimbStart = new(-5.3f, 0.45f, -0.15f);
    public static readonly Vector3 Stage1CameraPosition = new(-3.75f, 3.1f, -7.6f);
    public static readonly Vector3 Stage1CameraTarget = new(-3.75f, 3.9f, 0f);
    public const float Stage1Fov = 60f;

    public static readonly Template<BaseStage> Stage1 = new("Level7Stage1", root =>
    {
        var stage = root.AddComponent<Level7Stage1>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;

        var view = StageCameras.View(t, "Stage1View", Stage1CameraPosition, Stage1CameraTarget, Stage1Fov, 0);

        var tall = Climber(t, IntruderRig.Tall, TallClimbStart, "L7S1Tall");
        var shortMan = Climber(t, IntruderRig.Short, ShortClimbStart, "L7S1Short");
        stage.longManAnimator = tall.animator!;
        stage.shortManAnimator = shortMan.animator!;
        stage.groundY = 0f;

        // The gun low on the right, as if held by the player; it turns towards where the finger aims.
        var gun = PropModels.WaterGun(t);
        gun.name = "waterGun";
        gun.position = StageCameras.InFront(view, 1.7f, 0.2f, -0.8f);
        gun.rotation = view.transform.rotation;
        gun.localScale = new Vector3(1.2f);
        // The water leaves through the nozzle: the gun's own box must not catch it.
        gun.GetComponent<BoxCollider>()!.enabled = false;
        var (jet, splash, handler) = WaterJets.Jet(t, gun, new Vector3(0f, 0.05f, 0.33f));
        var waterGun = gun.Add<WaterGun>();
        waterGun.waterParticle = jet;
        waterGun.splashParticle = splash;
        stage.waterGun = waterGun;
        stage.waterHitHandler = handler;

        var canvas = UiKit.Canvas("Level7Canvas", 2, t);
        var cross = UiFactory.Image("waterGunCrosshair", canvas.transform, Anchors.Centre, new Vector2(0f, 120f), new Vector2(150f, 150f),
            Color.white, ProceduralSprites.For(Icon.Crosshair));
        cross.gameObject.AddComponent<CrosshairMovement>();
        stage.waterGunCrosshair = cross.gameObject;
        stage.waterGunHitBar = WaterJets.HitBar(canvas.transform, handler, "SOAK THEM!");

        stage.tutorialHand = TutorialHandMove.Create(t);
        return stage;
    });

    /// <summary>An intruder at the foot of the wall whose state machine climbs it once ("Climb") and falls off on the
    /// trigger "Fall"; his colliders are tagged for the water.</summary>
    private static IntruderRig Climber(Transform t, Template<IntruderRig> template, Vector3 at, string controller)
    {
        var rig = template.Instantiate(t);
        rig.transform.SetPositionAndRotation(at, Quaternion.Identity);
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(rig.kind, controller)
            .Start("Climb", IntruderClip.ClimbUp)
            .State("Fall", IntruderClip.FallFromHeight)
            .Trigger("Fall", "Fall")
            .Build();
        rig.TagColliders(WaterHitHandler.EnemyTag);
        return rig;
    }

    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Template<BaseStage> Stage2 = new("Level7Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => PropModels.Bucket(p),
            propB = p => PropModels.Bucket(p, Palette.FlowerPink),
            captionA = "WATER",
            captionB = "PAINT",
            question = "What waits over the door?",
        });
        var stage = root.AddComponent<Level7Stage2>();
        stage.choiceManager = panel;
        stage.stageMap = StageMap.Outside;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        StageCameras.View(t, "DoorView", new Vector3(2.6f, 2.4f, -6.6f), new Vector3(-0.1f, 1.6f, -1.0f), 50f, 0);

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.SetPositionAndRotation(new Vector3(-0.45f, 0f, -1.7f), Quat.Euler(0f, 10f, 0f));
        var shortMan = IntruderRig.Short.Instantiate(t);
        shortMan.transform.SetPositionAndRotation(new Vector3(0.5f, 0f, -1.8f), Quat.Euler(0f, -15f, 0f));

        // The bucket sits on the porch roof's edge; its pivot is the front rim, so it tips towards them.
        var tipper = t.Node("BucketPivot", new Vector3(0.05f, 2.72f, -1.45f));
        var bucket = PropModels.Bucket(tipper);
        bucket.localPosition = new Vector3(0f, 0f, 0.2f);
        bucket.localScale = new Vector3(1.4f);
        var pour = ParticleRecipes.Splash(t, "Pour");
        pour.transform.position = new Vector3(0.05f, 2.3f, -1.7f);
        pour.main.startSpeed = new ValueRange(0.5f, 1.5f);
        pour.main.startSize = new ValueRange(0.1f, 0.18f);
        pour.shape.radius = 0.35f;
        pour.emission.rateOverTime = 160f;
        pour.gameObject.SetActive(false);
        var soakTall = t.Node("SoakedTall").Add<IntruderLookOnEnable>();
        soakTall.rig = tall;
        soakTall.gameObject.SetActive(false);
        var soakShort = t.Node("SoakedShort").Add<IntruderLookOnEnable>();
        soakShort.rig = shortMan;
        soakShort.gameObject.SetActive(false);

        GameObject tm = tall.gameObject, sm = shortMan.gameObject;
        director.playableAsset = new TimelineBuilder("Level7Stage2")
            .Animate(tm, IntruderClips.Get(IntruderKind.Tall, IntruderClip.Idle), at: 0, duration: 0.5)
            .Animate(sm, IntruderClips.Get(IntruderKind.Short, IntruderClip.Idle), at: 0, duration: 0.5)
            .Move(tipper.gameObject, at: 0.1, duration: 0.45, euler: new Vector3(-125f, 0f, 0f), ease: Ease.InQuad)
            .Play(pour.gameObject, from: 0.45, to: 1.6)
            .Show(soakTall.gameObject, from: 0.6, to: 4.0)
            .Show(soakShort.gameObject, from: 0.6, to: 4.0)
            .Animate(tm, IntruderClips.Get(IntruderKind.Tall, IntruderClip.Soaked), at: 0.5, duration: 1.3)
            .Animate(sm, IntruderClips.Get(IntruderKind.Short, IntruderClip.Soaked), at: 0.5, duration: 1.1)
            .Animate(sm, IntruderClips.Get(IntruderKind.Short, IntruderClip.Slip), at: 1.6, release: false)
            .Animate(tm, IntruderClips.Get(IntruderKind.Tall, IntruderClip.Slip), at: 1.8, release: false)
            .Signal(3.6, StageSignals.End)
            .Duration(4.0)
            .Build();
        return stage;
    });


    // ---- stage 3 ------------------------------------------------------------------------------

    /// <summary>The middle of the pergola beam over the garden path, where the rope is tied.</summary>
    public static readonly Vector3 RopeTop = new(0.0f, 4.35f, -4.2f);
    /// <summary>Where the anvil's top hangs before the cut.</summary>
    public static readonly Vector3 AnvilTop = new(0.0f, 2.75f, -4.2f);
    public const int RopeElements = 12;
    public const float ScissorsScale = 3.6f;

    public static readonly Template<BaseStage> Stage3 = new("Level7Stage3", root =>
    {
        var stage = root.AddComponent<Level7Stage3>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        stage.introCam = StageCameras.View(t, "introCam", new Vector3(-4.2f, 3.2f, -12.5f), new Vector3(0f, 1.8f, -4.2f), 55f, 1);
        stage.gameCam = StageCameras.View(t, "gameCam", new Vector3(-1.0f, 2.9f, -9.0f), new Vector3(0f, 2.45f, -4.2f), 52f, 0);

        // The pergola: two posts and a beam across the path.
        var pergola = t.Node("Pergola");
        foreach (float x in new[] { -1.6f, 1.6f })
            pergola.Box("Post", Palette.DoorWood, new Vector3(x, 2.2f, RopeTop.Z), new Vector3(0.2f, 4.4f, 0.2f));
        pergola.Box("Beam", Palette.Trunk, new Vector3(0f, RopeTop.Y + 0.12f, RopeTop.Z), new Vector3(3.8f, 0.24f, 0.26f));

        var anvil = PropModels.Anvil(t);
        anvil.name = "Anvil";
        var anvilRoot = anvil;
        const float anvilScale = 1.6f, anvilHeight = 0.4f;
        anvilRoot.position = AnvilTop - new Vector3(0f, anvilHeight * anvilScale, 0f);
        anvilRoot.localScale = new Vector3(anvilScale);
        var hook = anvilRoot.Node("Hook", new Vector3(0f, anvilHeight, 0f));

        var ropeGo = new GameObject("rope", t);
        ropeGo.SetActive(false);
        var rope = ropeGo.AddComponent<Rope>();
        rope.thickness = 0.045f;
        rope.Build(RopeTop, AnvilTop, RopeElements);
        var beamPin = t.Node("RopePin", RopeTop);
        var top = ropeGo.AddComponent<RopeAttachment>();
        top.target = beamPin;
        top.particleIndex = 0;
        var bottom = ropeGo.AddComponent<RopeAttachment>();
        bottom.target = hook;
        bottom.particleIndex = RopeAttachment.LastParticle;
        ropeGo.SetActive(true);
        stage.rope = rope;

        // The scissors lie open across the rope where it is cut, facing the game view.
        Vector3 cut = Vector3.Lerp(RopeTop, AnvilTop, (Level7Stage3.TearIndex + 0.5f) / RopeElements);
        var scissorsModel = PropModels.Scissors(t);
        scissorsModel.name = "scissors";
        var toCam = Vector3.Normalize(stage.gameCam.transform.position - cut);
        // Blades along +X towards the rope, opening in the plane the camera looks at; the rope crosses them half way.
        var across = Quat.LookRotation(Vector3.UnitX, toCam);
        scissorsModel.rotation = across;
        scissorsModel.position = cut - Vector3.Transform(Vector3.UnitZ, across) * (0.12f * ScissorsScale) + toCam * 0.1f;
        scissorsModel.localScale = new Vector3(ScissorsScale);
        var bladeL = scissorsModel.Find("BladeL")!;
        var bladeR = scissorsModel.Find("BladeR")!;
        bladeL.localEulerAngles = new Vector3(0f, -22f, 0f);
        bladeR.localEulerAngles = new Vector3(0f, 22f, 0f);
        var scissors = scissorsModel.Add<ScissorsHandler>();
        scissors.scissor1 = bladeL;
        scissors.scissor2 = bladeR;
        stage.scissors = scissors;

        var canvas = UiKit.Canvas("Level7Stage3Canvas", 2, t);
        var hint = UiKit.Caption(canvas.transform, "HOLD TO CUT!", 84, Anchors.Top, new Vector2(0f, -560f), new Vector2(900f, 130f), "tutorialText");
        stage.tutorialText = hint.gameObject;
        stage.tutorialHand = TutorialHandMove.Create(t);

        var tall = IntruderRig.Tall.Instantiate(t);
        var shortMan = IntruderRig.Short.Instantiate(t);
        Vector3 tallStop = new(-0.32f, 0f, -4.25f), shortStop = new(0.36f, 0f, -4.1f);
        Vector3 tallStart = new(-0.6f, 0f, -11.5f), shortStart = new(0.5f, 0f, -12.6f);
        tall.transform.PlaceFacing(tallStart, tallStop);
        shortMan.transform.PlaceFacing(shortStart, shortStop);
        var dust = ParticleRecipes.SmokePuff(t, "Dust");
        dust.transform.position = new Vector3(0f, 0.2f, -4.2f);
        dust.gameObject.SetActive(false);

        GameObject tm = tall.gameObject, sm = shortMan.gameObject, av = anvilRoot.gameObject;
        var ti = IntruderKind.Tall;
        var si = IntruderKind.Short;
        // They sneak up the path and stop under the anvil, looking at the door; the cut lets it drop on both.
        director.playableAsset = new TimelineBuilder("Level7Stage3")
            .Animate(tm, IntruderClips.Get(ti, IntruderClip.Sneak), at: 0, duration: 3.0)
            .Move(tm, at: 0, duration: 3.0, position: tallStop, ease: Ease.OutSine)
            .Animate(sm, IntruderClips.Get(si, IntruderClip.Sneak), at: 0, duration: 3.0)
            .Move(sm, at: 0, duration: 3.0, position: shortStop, ease: Ease.OutSine)
            .Animate(tm, IntruderClips.Get(ti, IntruderClip.Idle), at: 3.0, duration: 0.5)
            .Animate(sm, IntruderClips.Get(si, IntruderClip.Idle), at: 3.0, duration: 0.5)
            .Signal(3.2, StageSignals.Break)
            .Move(av, at: 3.25, duration: 0.32, position: new Vector3(0f, 1.2f, AnvilTop.Z), ease: Ease.InQuad)
            .Animate(tm, IntruderClips.Get(ti, IntruderClip.Squashed), at: 3.5, release: false)
            .Animate(sm, IntruderClips.Get(si, IntruderClip.Squashed), at: 3.5, release: false)
            .Move(av, at: 3.57, duration: 0.3, position: new Vector3(0f, 0.05f, AnvilTop.Z), ease: Ease.InQuad)
            .Play(dust.gameObject, from: 3.85, to: 5.2)
            .Signal(5.6, StageSignals.End)
            .Duration(5.8)
            .Build();
        return stage;
    });

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level07", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level07Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
