/*
 * Builds the level as templates: three for the stages and one for the level that lists them. A
 * stage template gets an empty root, adds the stage component, hangs cameras, props and intruder
 * rigs under the root, fills the component's fields with them and gives the director its timeline.
 * From then on the component is in charge: it plays, pauses and resumes the director and answers
 * its Break and End signals. Positions used by both props and timeline are shared constants, so a
 * moved trapdoor or stopping point takes its actors along. Node names, clip paths, tags and signal
 * times must agree with the stage classes and with Level13Props.
 */
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Timeline;
using Trapvilla.Platform.UI;
using static Trapvilla.Platform.UI.UiFactory;

namespace trapvilla;

/// <summary>
/// Level 13's templates, all in and behind the house. Stage 1: a flame thrower aimed at the garden door, with the
/// short intruder waiting outside it; the gas bottle and its gauge stand by the camera. Stage 2: the tall one creeps
/// down the hall; the pick rolls a ball under his feet. Stage 3 (back yard): the pair chase two remote-controlled
/// cars onto two trapdoors; a blue and a red button wait in front of the camera.
/// </summary>
public static class Level13Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    public static readonly Vector3 DoorCentre = new(-3.0f, 1.2f, HouseNumbers.BackWallZ);
    /// <summary>
    /// Also fixes where he faces: his rig looks along -Z from here, back towards the house and the
    /// flame thrower.
    /// </summary>
    public static readonly Vector3 ShortWaits = new(-3.0f, 0f, 9.75f);
    public static readonly Vector3 BottleAt = new(-2.15f, 0.45f, 6.35f);
    /// <summary>
    /// A press lifts the bottle by 0.07, from 0.45 to 0.52. The valve's top is 0.53 above the
    /// bottle's centre, so it goes from 0.98 to 1.05 and just enters the socket, whose underside is
    /// at 1.04. Change bottle, socket and these heights together.
    /// </summary>
    public const float BottleInY = 0.52f;

    public static readonly Template<BaseStage> Stage1 = new("Level13Stage1", root =>
    {
        // The stage's Awake switches off pyroAnim, pyroParticle, shortmanHeadParticle and tutText
        // without null checks, so this template has to fill those fields before Awake runs.
        var stage = root.AddComponent<Level13Stage1>();
        stage.stageMap = StageMap.Inside;
        var t = root.transform;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        var camPos = new Vector3(-1.55f, 2.0f, 4.5f);
        StageCameras.View(t, "GameCam", camPos, new Vector3(-2.55f, 0.75f, 8.2f), 60f, 0);
        // High enough to look over the flame thrower into the doorway: from eye height it hid him.
        var success = StageCameras.View(t, "succesCam", new Vector3(-3.25f, 2.45f, 5.9f), new Vector3(-3.0f, 0.85f, 9.7f), 55f, -2);
        // Starts at -2, below GameCam's 0. GasFilled raises it to take over the view.
        stage.succesCam = success;

        // The bottle stands in front, its socket and hose to the flame thrower; the gauge beside it.
        var bottle = Level13Props.GasBottle(t, BottleAt);
        stage.gasTube = bottle.gameObject;
        // The stage treats these three as world coordinates, while the bottle is placed relative
        // to the root. The two agree only while the root sits unrotated and unscaled at the world
        // origin. They replace the component's defaults; the bottle swings away to X -2.15 + 1.6 =
        // -0.55.
        stage.tubeOutY = BottleAt.Y;
        stage.tubeInY = BottleInY;
        stage.tubeAwayX = BottleAt.X + 1.6f;
        t.Box("Socket", Palette.MetalDark, new Vector3(BottleAt.X, 1.1f, BottleAt.Z), new Vector3(0.16f, 0.12f, 0.16f));
        t.Box("SocketArm", Palette.MetalDark, new Vector3(BottleAt.X + 0.25f, 1.1f, BottleAt.Z), new Vector3(0.4f, 0.05f, 0.05f));
        t.Box("Stand", Palette.MetalDark, new Vector3(BottleAt.X + 0.45f, 0.55f, BottleAt.Z), new Vector3(0.06f, 1.1f, 0.06f));
        // In front of the stand and in from the edge, so the whole scale stays in view while he fills it.
        var gaugeAt = new Vector3(-1.75f, 1.05f, 6.05f);
        // Looking from the camera to the gauge turns its +Z away, so the marked -Z side faces the
        // player. What comes back is the needle, not the whole gauge: the stage raises its local Y
        // from 0 at 0.35 a second. It passes 0.7 after 2 s of filling, and filling starts only
        // once the 0.3 s lift into the socket is done.
        stage.indicator = Level13Props.Gauge(t, gaugeAt, Quat.ToEuler(Quat.LookRotation(gaugeAt - camPos, Vector3.UnitY)), 0.62f).gameObject;
        var (pyro, mouth) = Level13Props.FlameThrower(t, new Vector3(-3.0f, 0f, 7.5f));
        // The hose starts at the socket, not on the bottle, so the bottle can drop or swing away
        // without it. It ends just under the flame thrower's tank.
        HangingCable.Laid(t, "GasHose", new List<Vector3> { new(BottleAt.X, 1.05f, BottleAt.Z + 0.05f), new(-2.2f, 0.05f, 6.9f), new(-2.8f, 0.05f, 7.3f), new(-3.0f, 0.65f, 7.3f) }, 0.025f, Palette.Shoe);
        // The keys are absolute local positions, so "Gun" and its rest height of 0.8 must match
        // the node in Level13Props.FlameThrower. The last key equals the first, so the 0.12 s
        // recoil loops without a jump.
        var shake = new ClipBuilder("Fire", WrapMode.Loop).Smooth()
            .Position("Gun", 0f, new Vector3(0f, 0.8f, 0f)).Position("Gun", 0.06f, new Vector3(0f, 0.8f, -0.04f)).Position("Gun", 0.12f, new Vector3(0f, 0.8f, 0f))
            .Build();
        // The looping clip is the default state, so switching this animator on and off is all the
        // stage does to start and stop the recoil.
        var pyroAnim = pyro.Add<Animator>();
        pyroAnim.applyRootMotion = false;
        pyroAnim.runtimeAnimatorController = new AnimatorController("L13S1Pyro").State("Fire", shake, loop: true).Default("Fire");
        stage.pyroAnim = pyroAnim;
        // The flame recipe burns along +Z: out of the muzzle, through the doorway, fast.
        var jetParent = t.Node("pyroParticleParent", mouth.position);
        // The parent hangs under the stage root, not under the gun, so the recoil doesn't shake
        // the flame. The stage switches the particle object on but scales the parent to 0, which
        // lets the flame shrink over 2 s.
        var jet = ParticleRecipes.Fire(jetParent, "pyroParticle", 1.2f);
        jet.main.startSpeed = new ValueRange(4f, 5.5f);
        stage.pyroParticle = jet.gameObject;
        stage.pyroParticleParent = jetParent.gameObject;

        var (hint, hand) = TaskBar.Hint(t, "HOLD, LET GO IN THE GREEN!", 0.6f);
        stage.tutText = hint;
        stage.tutHand = hand;

        var rig = IntruderRig.Short.Instantiate(t);
        rig.transform.PlaceFacing(ShortWaits, ShortWaits + new Vector3(0f, 0f, -1f));
        // On the rig's root, not a bone: the burnt look retints every renderer of the body.
        var smoke = ParticleRecipes.SmokePuff(rig.transform, "shortmanHeadParticle");
        // A world position read from the head bone, so the rig must already stand in its place.
        smoke.transform.position = rig.Bone(IntruderBones.Head).position + new Vector3(0f, 0.3f, 0f);
        stage.shortmanHeadParticle = smoke.gameObject;
        // Works by being activated: the timeline's Show turns it on at 0.9 and he chars then. It
        // has to start inactive, or he would be burnt while still waiting.
        var burnt = t.Node("BurntLook").Add<IntruderLookOnEnable>();
        burnt.rig = rig;
        burnt.look = IntruderLook.Burnt;
        burnt.gameObject.SetActive(false);

        // Time 0 here is 0.7 s after GasFilled, when the door starts to open. The explosion at 0.5
        // matches the stage's ParticleDelay, so move both together. The End signal only pauses the
        // director; success comes from the stage's own delays, 0.7 + 1.2 + 1.5 = 3.4 s after
        // GasFilled.
        var man = rig.gameObject;
        var k = IntruderKind.Short;
        // From the door opening: the blast hits him, he chars and topples back into the yard.
        director.playableAsset = new TimelineBuilder("Level13Stage1")
            .Animate(man, IntruderClips.Get(k, IntruderClip.Idle), at: 0, duration: 0.9)
            .Sound(0.5, Sfx.Explosion, 0.6f, at: man)
            .Show(burnt.gameObject, from: 0.9, to: 4.0)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Burn), at: 0.9, duration: 1.3)
            .Sound(1.0, Sfx.Oof, pitch: Sfx.ShortVoice, at: man)
            .Animate(man, IntruderClips.Get(k, IntruderClip.FallBackward), at: 2.2, release: false)
            .Sound(2.75, Sfx.Thud, at: man)
            .Signal(2.6, StageSignals.End)
            .Duration(4.0)
            .Build();
        return stage;
    });


    // ---- stage 2 ------------------------------------------------------------------------------

    public static readonly Vector3 HallStart = new(0.6f, 0f, 7.6f);
    /// <summary>
    /// He walks 2.4 along -Z to get here. The ball's path, the slip and the close view are all set
    /// around this point.
    /// </summary>
    public static readonly Vector3 HallStop = new(0.6f, 0f, 5.2f);

    public static readonly Template<BaseStage> Stage2 = new("Level13Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => PropModels.Ball(p),
            propB = p => PropModels.Bowl(p),
            captionA = "BALL",
            captionB = "BOWL",
            question = "Trip him up!",
        });
        var stage = root.AddComponent<Level13Stage2>();
        stage.choiceManager = panel;
        stage.stageMap = StageMap.Inside;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);
        StageCameras.View(t, "HallCam", new Vector3(0.6f, 2.3f, 0.9f), new Vector3(0.4f, 0.9f, 6.0f), 55f, 0);
        var after = StageCameras.View(t, "afterChoice", new Vector3(-0.6f, 1.5f, 3.0f), new Vector3(0.6f, 0.5f, 5.2f), 55f, -2);
        // Raised above HallCam one second after the pick.
        stage.afterChoice = after;

        var rig = IntruderRig.Tall.Instantiate(t);
        rig.transform.PlaceFacing(HallStart, HallStop);
        var man = rig.gameObject;
        var ball = PropModels.Ball(t, BallKind.Play, 0.3f);
        // Waits 1.6 to his side. The height of 0.15 is kept in the roll below, so the ball stays
        // at floor level.
        ball.position = HallStop + new Vector3(1.6f, 0.15f, -0.2f);
        var k = IntruderKind.Tall;
        // Plays at half speed, so these times last twice as long. Break at 2.1 must stay after the
        // walk ends (2.0) and before the ball rolls (2.2); Idle spans it, so he stands still while
        // the player chooses. An early pick skips the pause. The same ball rolls whichever picture
        // is picked. End starts the countdown to success, so keep it within the duration.
        director.playableAsset = new TimelineBuilder("Level13Stage2")
            .Animate(man, IntruderClips.Get(k, IntruderClip.Sneak), at: 0, duration: 2.0)
            .Move(man, at: 0, duration: 2.0, position: HallStop, ease: Ease.Linear)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Idle), at: 2.0, duration: 0.6)
            .Signal(2.1, StageSignals.Break)
            .Move(ball.gameObject, at: 2.2, duration: 0.6, position: HallStop + new Vector3(0f, 0.15f, -0.35f), euler: new Vector3(0f, 0f, 400f), ease: Ease.OutQuad)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Walk), at: 2.6, duration: 0.3)
            .Animate(man, IntruderClips.Get(k, IntruderClip.Slip), at: 2.9, release: false)
            .Sound(2.9, Sfx.Whoosh, 0.6f, at: man)
            .Move(man, at: 2.9, duration: 0.6, position: HallStop + new Vector3(0f, 0f, -0.5f), ease: Ease.OutQuad)
            .Sound(3.5, Sfx.Thud, at: man)
            .Sound(3.55, Sfx.Oof, pitch: Sfx.TallVoice, at: man)
            .Signal(4.3, StageSignals.End)
            .Duration(4.5)
            .Build();
        return stage;
    });


    // ---- stage 3 ------------------------------------------------------------------------------

    public static readonly Vector3 TallDoor = new(-0.75f, 0f, 13.2f);
    public static readonly Vector3 ShortDoor = new(0.75f, 0f, 13.2f);
    public static readonly Vector3 CamPosition = new(0f, 2.3f, 18.6f);
    /// <summary>
    /// With centres at X -0.75 and 0.75, the leaves reach from 0.2 to 1.3 on either side, leaving a
    /// gap of 0.4 between them.
    /// </summary>
    public const float DoorSize = 1.1f;

    public static readonly Template<BaseStage> Stage3 = new("Level13Stage3", root =>
    {
        var stage = root.AddComponent<Level13Stage3>();
        stage.stageMap = StageMap.Inside;
        var t = root.transform;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);
        StageCameras.View(t, "YardCam", CamPosition, new Vector3(0f, 0.55f, 13.6f), 55f, 0);

        // The hinge sides go with the signs in Level13Stage3.RightPress: +90 for doorLeft, -90 for
        // doorRight. The left hinge is at X -1.3 and its leaf's centre at local X -0.55, which a
        // +90 turn about Z takes to local Y -0.55, down into the pit. Swapping a side alone would
        // swing the leaf upwards.
        stage.doorLeft = Level13Props.Trapdoor(t, "doorLeft", TallDoor, DoorSize, hingeOnLeft: true).gameObject;
        stage.doorRight = Level13Props.Trapdoor(t, "doorRight", ShortDoor, DoorSize, hingeOnLeft: false).gameObject;

        var rc1 = Level13Props.RcCar(t, "rc1", new Vector3(-1.6f, 0f, 10.6f), Palette.DoorBlue);
        var rc2 = Level13Props.RcCar(t, "rc2", new Vector3(1.4f, 0f, 10.4f), Palette.FlowerYellow);
        stage.rc1 = rc1.gameObject;
        stage.rc2 = rc2.gameObject;
        // The timeline leaves this car at Z 13.8 and the stage moves it on to 14.4 at the break,
        // clear of the leaf, which ends at 13.75.
        stage.rc1FinalPos = t.Node("rc1FinalPos", TallDoor + new Vector3(0f, 0f, 1.2f));
        stage.rc2FinalPos = t.Node("rc2FinalPos", ShortDoor + new Vector3(0f, 0f, 1.1f));
        // Used only after a red press: the cars move further on and out to the sides, and blue
        // starts to pulse when they arrive.
        stage.rc1AfterFinalPos = t.Node("rc1AfterFinalPos", TallDoor + new Vector3(-0.9f, 0f, 1.9f));
        stage.rc2AfterFinalPos = t.Node("rc2AfterFinalPos", ShortDoor + new Vector3(0.9f, 0f, 1.8f));

        // The button box stands low in front of the camera; its buttons face it.
        var boxAt = new Vector3(0f, 1.05f, 17.1f);
        // The box's +Z points away from the camera, so its local X runs against world X. Offsets
        // below are in the box's own axes.
        var facing = Quat.ToEuler(Quat.LookRotation(boxAt - CamPosition, Vector3.UnitY));
        var box = t.Node("buttonPanel", boxAt, facing);
        // Set back by 0.06 so that its front face, at 0.01, lies just behind the buttons at 0.
        box.Box("Box", Palette.MetalDark, new Vector3(0f, 0f, 0.06f), new Vector3(0.86f, 0.36f, 0.1f));
        box.Box("Post", Palette.MetalDark, new Vector3(0f, -0.55f, 0.08f), new Vector3(0.08f, 0.8f, 0.08f));
        // The tag under the tap decides the outcome, not the colour or the field. RightPress
        // always presses blueButton, so the field and RightTag must stay on the same button.
        stage.blueButton = PressButton.Build(box, "BlueButton", new Vector3(-0.2f, 0f, 0f), Vector3.Zero, Palette.DoorBlue, Level13Stage3.RightTag, 0.2f);
        stage.redButton = PressButton.Build(box, "RedButton", new Vector3(0.2f, 0f, 0f), Vector3.Zero, Palette.FlowerRed, Level13Stage3.WrongTag, 0.2f);
        // Rises from the box's top edge. Being a child of the box, it stays hidden until the
        // break, and it pops only when a red press enables its animator.
        stage.falseButonAnim = Level13Props.PopFlag(box, new Vector3(0.33f, 0.18f, 0.02f), Vector3.Zero);
        stage.buttonPanel = box.gameObject;

        var canvas = UiKit.Canvas("Level13Canvas", 1, t);
        stage.tutText = UiKit.Caption(canvas.transform, "PRESS THE RIGHT BUTTON!", 58, Anchors.Bottom, new Vector2(0f, 150f), new Vector2(1000f, 110f), "tutText").gameObject;

        var tall = IntruderRig.Tall.Instantiate(t);
        var tallStart = new Vector3(-1.5f, 0f, 9.7f);
        tall.transform.PlaceFacing(tallStart, TallDoor);
        var shortRig = IntruderRig.Short.Instantiate(t);
        var shortStart = new Vector3(1.3f, 0f, 9.6f);
        shortRig.transform.PlaceFacing(shortStart, ShortDoor);
        GameObject tallMan = tall.gameObject, shortMan = shortRig.gameObject;
        // Also at half speed. Idle and Celebrate span the Break at 2.05, so the pair hold their
        // poses until blue is pressed. They start to sink at 2.3, which is 0.25 / 0.5 = 0.5 s
        // after the press, just when the leaves finish their 0.5 s turn. Moving Break, the sinking
        // or DoorSeconds alone would drop them through a closed leaf or leave them standing on
        // air. Success follows 0.8 s after End.
        var tk = IntruderKind.Tall;
        var sk = IntruderKind.Short;
        // Out of the garden door after the cars; on the trapdoors they stop (the break) and the cars wait just
        // past them. Blue drops both leaves: they sink out of sight.
        director.playableAsset = new TimelineBuilder("Level13Stage3")
            .Move(rc1.gameObject, at: 0, duration: 1.6, position: TallDoor + new Vector3(0f, 0f, 0.6f), euler: new Vector3(0f, Facing.Yaw(rc1.position, TallDoor), 0f), ease: Ease.Linear)
            .Move(rc2.gameObject, at: 0, duration: 1.6, position: ShortDoor + new Vector3(0f, 0f, 0.6f), euler: new Vector3(0f, Facing.Yaw(rc2.position, ShortDoor), 0f), ease: Ease.Linear)
            .Sound(0.1, Sfx.ElectricBuzz, 0.3f, at: rc1.gameObject)
            .Animate(tallMan, IntruderClips.Get(tk, IntruderClip.Run), at: 0.2, duration: 1.8)
            .Animate(shortMan, IntruderClips.Get(sk, IntruderClip.Run), at: 0.2, duration: 1.8)
            .Move(tallMan, at: 0.2, duration: 1.8, position: TallDoor, ease: Ease.OutSine)
            .Move(shortMan, at: 0.2, duration: 1.8, position: ShortDoor, ease: Ease.OutSine)
            .Animate(tallMan, IntruderClips.Get(tk, IntruderClip.Idle), at: 2.0, duration: 1.0)
            .Animate(shortMan, IntruderClips.Get(sk, IntruderClip.Celebrate), at: 2.0, duration: 1.0)
            .Signal(2.05, StageSignals.Break)
            .Animate(tallMan, IntruderClips.Get(tk, IntruderClip.FallFromHeight), at: 2.2, release: false)
            .Animate(shortMan, IntruderClips.Get(sk, IntruderClip.FallFromHeight), at: 2.2, release: false)
            .Move(tallMan, at: 2.3, duration: 0.5, position: TallDoor + new Vector3(0f, -2.4f, 0f), ease: Ease.InQuad)
            .Move(shortMan, at: 2.3, duration: 0.5, position: ShortDoor + new Vector3(0f, -2.4f, 0f), ease: Ease.InQuad)
            .Sound(2.3, Sfx.Whoosh, at: tallMan)
            .Sound(2.9, Sfx.Thud, at: tallMan)
            .Signal(3.4, StageSignals.End)
            .Duration(3.6)
            .Build();
        return stage;
    });

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level13", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level13Autoplay();
        // The order counts: Level13Autoplay picks its moves by stage number and expects
        // Level13Stage1 first and Level13Stage3 third.
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
