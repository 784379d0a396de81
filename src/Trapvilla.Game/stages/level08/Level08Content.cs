using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Timeline;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Level 8's templates. Stage 1 (front garden, left of the house): the pair walk in and stop under a hanging anvil;
/// seen from behind three targets on the lawn, a toy revolver knocks the targets over. Stage 2: the tall one frozen
/// mid-step on his way to the outside stair. Stage 3 (the outside stair): he climbs to the landing while the player
/// works the decoration panel that rises out of the planter; the stair lights dazzle him off the steps.
/// </summary>
public static class Level08Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    // Far enough down the lawn that the outer targets and their bars are not cut by the sides.
    public static readonly Vector3 GameCameraPosition = new(-14.7f, 1.75f, -1.5f);
    public const float TargetX = -9.6f;
    public static readonly float[] TargetZ = [-0.55f, -1.5f, -2.45f];
    /// <summary>Where the pair stop, side by side under the anvil.</summary>
    public static readonly Vector3 ShortSpot = new(-5.0f, 0f, -1.2f), TallSpot = new(-4.35f, 0f, -1.2f);
    public const float WalkIn = 3.4f;

    public static readonly Template<NerfRevolverBullet> BulletTemplate = NerfRevolverBullet.Template("L8Bullet");

    public static readonly Template<BaseStage> Stage1 = new("Level8Stage1", root =>
    {
        var stage = root.AddComponent<Level8Stage1>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;

        stage.introCam = StageCameras.View(t, "IntroCam", new Vector3(-8.9f, 2.0f, -6.4f), new Vector3(-4.7f, 0.55f, -1.6f), 48f, 1);
        stage.gameCam = StageCameras.ViewAt(t, "GameCam", GameCameraPosition, new Vector3(6f, 90f, 0f), 55f, 0);
        // The garden tree stands between the two views: a blend would fly through its trunk, so they cut.
        stage.gameCam.gameObject.AddComponent<CutToView>();

        // The revolver low in the shooting view, pointing down the lawn.
        var view = stage.gameCam.transform;
        var (gun, cylinder, muzzle) = Level08Props.Revolver(t);
        gun.position = view.position + Vector3.Transform(new Vector3(0.06f, -0.2f, 0.5f), view.rotation);
        gun.rotation = Quat.Euler(0f, 0f, 0f);
        var targetPoint = t.Node("TargetPoint", new Vector3(TargetX, 1f, -1.5f));
        var revolver = gun.Add<NerfRevolver>();
        revolver.revolver = cylinder;
        revolver.spawnPoint = muzzle;
        revolver.targetPoint = targetPoint;
        revolver.bulletPrefab = BulletTemplate;
        revolver.owner = stage;
        stage.nerfGun = gun.gameObject;

        var aim = NerfGunUI.Build(t, 0, NerfRevolver.AimLift, AmmoIcons.Dart, AmmoIcons.SpentDart, Vector2.Zero, "ShootingCanvas");
        stage.canvas = aim.gameObject;
        var hud = UiKit.Canvas("HintCanvas", 2, t);
        var hint = UiKit.Title(hud.transform, "HOLD TO SHOOT!", 84, UiFactory.Anchors.Bottom, new Vector2(0, 520), new Vector2(900, 140), "HoldToShoot");
        revolver.tutText = hint.gameObject;
        stage.tutText = hint.gameObject;

        var bars = UiKit.Canvas("HealthBars", 2, t);
        stage.healthBar = bars.gameObject;
        var targets = new List<NerfRevolverTarget>();
        for (int i = 0; i < TargetZ.Length; i++)
        {
            // Face to the camera (-X); tipping about the forward axis lays it back on the lawn.
            var target = Level08Props.Target(t, $"Target{i + 1}", new Vector3(TargetX, 0f, TargetZ[i]), Quat.Euler(0f, 180f, 0f));
            var fill = UiKit.ProgressBar(bars.transform, new Vector2(200, 34), Vector2.Zero, Palette.LeavesLight, 1f, $"Health{i + 1}");
            var follow = fill.transform.parent!.gameObject.AddComponent<ScreenFollow>();
            follow.target = target.transform;
            follow.offset = new Vector3(0f, 1.5f, 0f);
            target.healthBar = fill;
            targets.Add(target);
        }
        stage.nerfRevolverTargets = targets.ToArray();

        var k = IntruderKind.Short;
        var shortMan = IntruderRig.Short.Instantiate(t);
        shortMan.transform.SetPositionAndRotation(ShortSpot - new Vector3(0f, 0f, WalkIn), Quaternion.Identity);
        shortMan.animator!.runtimeAnimatorController = Pair(k, "L8S1Short");
        stage.shortManAnimator = shortMan.animator;
        var tallMan = IntruderRig.Tall.Instantiate(t);
        tallMan.transform.SetPositionAndRotation(TallSpot - new Vector3(0f, 0f, WalkIn + 0.4f), Quaternion.Identity);
        tallMan.animator!.runtimeAnimatorController = Pair(IntruderKind.Tall, "L8S1Tall", extra: 0.4f);
        stage.longManAnimator = tallMan.animator;

        stage.anvilAnimator = Level08Props.AnvilDrop(t, (ShortSpot + TallSpot) * 0.5f, 90f, 8f);
        return stage;
    });

    private static AnimatorController Pair(IntruderKind k, string name, float extra = 0f)
        => IntruderAnimator.For(k, name)
            .Start("Walk", IntruderClips.Travel(k, IntruderClip.Walk, 3f, WalkIn + extra))
            .State("Idle", IntruderClip.Idle)
            .State("LookUp", IntruderClip.Idle)
            .State("HitByAnvil", IntruderClip.Squashed)
            .State("FailWalk", IntruderClip.WalkOff)
            .Then("Walk", "Idle", exitTime: 1f)
            // The anvil lands 0.7 s after it lets go.
            .Trigger("Success", "LookUp")
            .Then("LookUp", "HitByAnvil", exitTime: 0.27f, blend: 0.05f)
            .Trigger("Fail", "FailWalk")
            .Build();


    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Vector3 StairFoot = new(-6.85f, 0f, 0.2f);

    public static readonly Template<BaseStage> Stage2 = new("Level8Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = LightBulb,
            propB = p => PropModels.Remote(p),
            captionA = "LIGHTS",
            captionB = "REMOTE",
            question = "What will stop him?",
        });
        var stage = root.AddComponent<Level8Stage2>();
        stage.choiceManager = panel;
        stage.stageMap = StageMap.Outside;
        StageCameras.View(t, "StairCam", new Vector3(-3.0f, 2.5f, -7.2f), new Vector3(-6.0f, 1.0f, -1.0f), 50f, 0);

        var start = new Vector3(-4.6f, 0f, -3.7f);
        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(start, StairFoot);
        var k = IntruderKind.Tall;
        tall.animator!.runtimeAnimatorController = IntruderAnimator.For(k, "L8S2Tall")
            .Start("Walk", IntruderClips.Travel(k, IntruderClip.Sneak, 3.2f, Vector3.Distance(start, StairFoot)))
            .State("Idle", IntruderClip.Idle)
            .Then("Walk", "Idle", exitTime: 1f)
            .Build();
        stage.longManAnimator = tall.animator;
        var shortMan = IntruderRig.Short.Instantiate(t);
        shortMan.transform.PlaceFacing(new Vector3(-4.2f, 0f, -2.3f), StairFoot);
        shortMan.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Short, "L8S2Short").Start("Dizzy", IntruderClip.Dizzy).Build();
        stage.shortManAnimator = shortMan.animator;
        return stage;
    });

    private static Transform LightBulb(Transform parent)
    {
        var root = new GameObject("LightBulb", parent).transform;
        root.Ball("Glass", Palette.FlowerYellow, new Vector3(0f, 0.12f, 0f), 0.2f).Glow(0.9f);
        root.Cyl("Base", Palette.Metal, new Vector3(0f, 0.0f, 0f), 0.09f, 0.08f, default, 10);
        root.Cyl("Tip", Palette.MetalDark, new Vector3(0f, -0.05f, 0f), 0.05f, 0.03f, default, 8);
        return root;
    }


    // ---- stage 3 ------------------------------------------------------------------------------

    /// <summary>The decoration panel shows here, facing -X over the planter on the stair's landing.</summary>
    public static readonly Vector3 PanelShown = new(-6.32f, HouseNumbers.DecorationPanelShownY, 8.55f);

    public static readonly Template<BaseStage> Stage3 = new("Level8Stage3", root =>
    {
        var stage = root.AddComponent<Level8Stage3>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        StageCameras.View(t, "StairCam", new Vector3(-12.8f, 3.5f, 0.0f), new Vector3(-6.9f, 2.9f, 3.6f), 55f, 0);
        var panelCam = StageCameras.ViewAt(t, "PanelCam", PanelShown + new Vector3(-1.95f, 0.05f, 0f), new Vector3(3f, 90f, 0f), 45f, 1);
        panelCam.gameObject.SetActive(false);

        stage.decorationControl = DecorationPanelModel.Template.Instantiate(t);
        var text = UiKit.Canvas("PanelHintCanvas", 2, t);
        stage.tutorialText = UiKit.Title(text.transform, "LIGHTS ON, THEN PRESS!", 70, UiFactory.Anchors.Bottom, new Vector2(0, 360), new Vector2(980, 140), "PanelHint").gameObject;

        // The stair lights: along the rail and over the landing.
        var lights = t.Node("animationDecoration");
        var (railA, railB) = Level08Props.Lights(lights, "RailLights", new Vector3(-7.47f, 1.25f, 1.0f), new Vector3(-7.47f, 5.15f, 6.0f), 16);
        var (landA, landB) = Level08Props.Lights(lights, "LandingLights", new Vector3(-7.47f, 5.15f, 6.1f), new Vector3(-7.47f, 5.15f, 9.0f), 9);
        stage.animationDecoration = lights.gameObject;
        var dressed = t.Node("longManDecoration");
        Level08Props.Lights(dressed, "Garland", new Vector3(-6.85f, 1.4f, 0f), new Vector3(-6.85f, 1.4f, 0.6f), 4);
        stage.longManDecoration = dressed.gameObject;

        var tall = IntruderRig.Tall.Instantiate(t);
        var man = tall.gameObject;
        tall.transform.SetPositionAndRotation(new Vector3(-6.85f, 0f, -1.0f), Quaternion.Identity);
        var k = IntruderKind.Tall;
        var timeline = new TimelineBuilder("Level8Stage3")
            .Animate(man, IntruderClips.Get(k, IntruderClip.Sneak), at: 0, duration: 3.6)
            .Move(man, at: 0, duration: 0.9, position: new Vector3(-6.85f, 0.05f, 0.8f))
            .Move(man, at: 0.9, duration: 2.7, position: new Vector3(-6.85f, 4.0f, 6.0f))
            .Show(panelCam.gameObject, from: 1.2, to: 1.75)
            .Signal(1.6, StageSignals.Break);
        // The lights flash by turns from the moment the panel is done.
        for (int i = 0; i < 14; i++)
        {
            double at = 1.7 + i * 0.3;
            timeline.Show((i % 2 == 0 ? railA : railB).gameObject, from: at, to: at + 0.3);
            timeline.Show((i % 2 == 0 ? landA : landB).gameObject, from: at, to: at + 0.3);
        }
        timeline
            .Animate(man, IntruderClips.Get(k, IntruderClip.Idle), at: 3.6, duration: 0.4)
            .Signal(3.7, StageSignals.Break)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Dizzy), at: 4.0, duration: 0.8)
            .Animate(man, IntruderClips.Get(k, IntruderClip.FallBackward), at: 4.8, release: false)
            .Move(man, at: 4.8, duration: 1.0, position: new Vector3(-6.85f, 0.2f, 0.6f), ease: Ease.InQuad)
            .Signal(6.3, StageSignals.End)
            .Duration(6.6);
        director.playableAsset = timeline.Build();
        foreach (var g in new[] { railA, railB, landA, landB }) g.gameObject.SetActive(false);
        return stage;
    });

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level08", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level08Autoplay();
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
