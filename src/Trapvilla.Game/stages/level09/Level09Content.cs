/*
 * Builds the three stages of one level and the level that lists them in order. A stage's builder
 * takes a root object, adds the stage component and fills its fields with the cameras, props,
 * figures, clips and timelines it makes; the stage class then works through those fields. Shapes
 * come from Level09Props, while places derive from shared points such as Tower and IceSpot, so
 * moving one of those shifts what is built around it. Names are part of the wiring too: clips
 * address nodes by name, and several clip, state and trigger names are constants of the stage
 * classes.
 */
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Timeline;
using Trapvilla.Platform.UI;
using static Trapvilla.Platform.UI.UiFactory;

namespace trapvilla;

/// <summary>
/// Level 9's templates. Stage 1 (inside): the intruders wait in the glass lift behind the house; a keypad on a post by
/// its door, with the code on a sticky note, sends the cabin up. Stage 2: the cabin hangs at the upper floor with them
/// in it; the pick lowers it. Stage 3 (front garden): a boomerang frozen in a block of ice by the pair; a blowtorch
/// melts it free.
/// </summary>
public static class Level09Content
{
    // ---- stage 1 ------------------------------------------------------------------------------

    public static readonly Vector3 Tower = Level09Props.Tower;
    /// <summary>
    /// Top of the cabin's floor while the cabin is down: its node stands at 0.05 in Stage1 and the
    /// floor slab is 0.1 thick, which gives 0.15. Change it together with that node height.
    /// </summary>
    public const float CabinFloorY = 0.15f;
    /// <summary>
    /// Computed from Tower, so it must stay below it: read too early, Tower would still be zero and
    /// the tall one would stand at (-0.35, 0.2, 0.25) instead of (6.95, 0.2, 7.85).
    /// </summary>
    public static readonly Vector3 TallInCabin = Tower + new Vector3(-0.35f, CabinFloorY + 0.05f, 0.25f);
    public static readonly Vector3 ShortInCabin = Tower + new Vector3(0.3f, CabinFloorY + 0.05f, -0.1f);
    /// <summary>
    /// Chosen together with the two camera points below. Where the line from camera to target
    /// reaches z = 11.19 it is at about x 8.18, y 1.93, so the keypad at (8.19, 1.55) sits in the
    /// middle of the view and a little below its centre. Move one of the three and the keys may
    /// leave the picture.
    /// </summary>
    public static readonly Vector3 KeypadPosition = new(8.19f, 1.55f, 11.19f);
    public static readonly Vector3 GameCamPosition = new(8.5f, 2.4f, 12.4f);
    public static readonly Vector3 GameCamTarget = new(7.3f, 0.6f, 7.8f);
    public const float GameFov = 60f;
    /// <summary>
    /// The cabin's way up until its roof meets the rope top: 8.3 - 2.5 (cabin height) - 0.05
    /// (starting height) = 5.75. It is written out as a number, so a change to any of those three
    /// has to be repeated here.
    /// </summary>
    public const float RiseY = 5.75f;

    /// <summary>
    /// The stage has two timelines. The director's own one holds the opening and, past its break at
    /// 2.4 s, the losing end; the winning end is a separate timeline in successTimeline. Both move
    /// the same figures from the places set here.
    /// </summary>
    public static readonly Template<BaseStage> Stage1 = new("Level9Stage1", root =>
    {
        var stage = root.AddComponent<Level9Stage1>();
        stage.stageMap = StageMap.Inside;
        var t = root.transform;
        var director = StageSignals.Wire(stage, t.Node("Timeline").gameObject);

        var tower = t.Node("Lift", Tower);
        var cabin = Level09Props.Cabin(tower, 0.05f);
        stage.elevator = cabin.gameObject;
        // The length is what lies between the rope top and the cabin's roof: 8.3 - 0.05 - 2.5 =
        // 5.75, so the ropes end exactly on the roof.
        var ropes = Level09Props.Ropes(tower, Level09Props.RopeTopY - 0.05f - Level09Props.CabinHeight);
        var door = Level09Props.Door(tower);

        // A post by the door carries the keypad, with the code stuck above it.
        var back = Vector3.Normalize((KeypadPosition - GameCamPosition) with { Y = 0f }) * 0.08f;
        // The post stands on the ground and ends 0.2 below the keypad's centre, at 1.35. The plate
        // reaches 0.28 down from that centre, so it covers the post's top; a box is placed by its
        // middle, hence the half height for Y. The offset in back sets the post 0.08 behind the
        // keypad as the camera sees it.
        float postTop = KeypadPosition.Y - 0.2f;
        t.Box("KeypadPost", Palette.MetalDark, new Vector3(KeypadPosition.X + back.X, postTop * 0.5f, KeypadPosition.Z + back.Z), new Vector3(0.1f, postTop, 0.1f));
        // The keys face local -Z, so the rotation looks from the camera towards the keypad: +Z
        // then points away from the viewer and the keys point at him.
        var (screen, _, up) = Level09Props.Keypad(t, "Keypad", KeypadPosition, Quat.ToEuler(Quat.LookRotation(KeypadPosition - GameCamPosition, Vector3.UnitY)));
        stage.numberScreen = screen;
        stage.upButton = up;
        // The display's parent is the keypad's own node, so the note shares its tilt. At X -0.28
        // with a half width of 0.08 it stays clear of the rim, which ends at -0.185. The note
        // prints the same constant the display uses as its code, so the two can't drift apart.
        Level09Props.CodeNote(screen.transform.parent!, new Vector3(-0.28f, 0.17f, 0.02f), new Vector3(0f, 0f, 8f));

        var gameView = StageCameras.View(t, "gameCam", GameCamPosition, GameCamTarget, GameFov, 0);
        stage.gameCam = gameView;
        // The intro swings in from the yard onto the game view, so the switch at its end is seamless.
        var rig = t.Node("IntroRig");
        var introStart = new Vector3(12.8f, 3.6f, 15.5f);
        var introView = StageCameras.View(rig, "introCam", introStart, Tower + new Vector3(0f, 1.4f, 0f), 55f, 1);
        stage.introCam = introView;
        var gameEuler = Quat.ToEuler(gameView.transform.rotation);
        // The keys address the camera by its node name under the rig, so "introCam" must match the
        // name given to the view above. The last key, at 1.6 s, repeats the game camera's position
        // and angles.
        var introClip = new ClipBuilder("Intro").Smooth()
            .Position("introCam", 0f, introStart).Euler("introCam", 0f, introView.transform.localEulerAngles)
            .Position("introCam", 1.6f, GameCamPosition).Euler("introCam", 1.6f, gameEuler)
            .Build();
        var introAnim = rig.Add<Animator>();
        introAnim.applyRootMotion = false;
        introAnim.runtimeAnimatorController = new AnimatorController("L9S1Intro").State(Level9Stage1.IntroState, introClip).Default(Level9Stage1.IntroState);
        stage.introCamAnimator = introAnim;
        var successView = StageCameras.View(t, "SuccessCam", new Vector3(8.4f, 2.2f, 13.6f), Tower + new Vector3(0f, 5.6f, 0f), 60f, 2);
        // Starts switched off because the success timeline shows it itself, from 0.15 s to 3.0 s.
        successView.gameObject.SetActive(false);

        var canvas = UiKit.Canvas("Level9Canvas", 1, t);
        stage.tutText = UiKit.Caption(canvas.transform, "TYPE THE CODE OR PRESS UP!", 56, Anchors.Bottom, new Vector2(0f, 150f), new Vector2(1000f, 110f), "tutText").gameObject;

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(TallInCabin, GameCamPosition);
        var shortRig = IntruderRig.Short.Instantiate(t);
        shortRig.transform.PlaceFacing(ShortInCabin, ShortInCabin + new Vector3(1f, 0f, 0f));
        GameObject tallMan = tall.gameObject, shortMan = shortRig.gameObject;
        var tk = IntruderKind.Tall;
        var sk = IntruderKind.Short;

        // Waiting in the cabin: the short one jabs at the dead panel, turns out to the yard; at the break the lift
        // waits for the code. Without it he pries the door open and both walk off along the house.
        Vector3 tallOut = new(7.0f, 0f, 9.7f), shortOut = new(7.7f, 0f, 9.5f);
        // Second leg of the walk. Each figure's second move starts as its first one ends (3.6 +
        // 0.8 = 4.4 for the tall one, 3.7 + 0.8 = 4.5 for the short one), so shifting one leg
        // means shifting the other. The door slides 1.75, just more than its 1.7 wide pane, to
        // clear the opening.
        Vector3 tallAway = new(3.2f, 0f, 10.3f), shortAway = new(3.9f, 0f, 10.0f);
        director.playableAsset = new TimelineBuilder("Level9Stage1")
            .Animate(tallMan, IntruderClips.Get(tk, IntruderClip.Idle), at: 0, duration: 3.0)
            .Animate(shortMan, IntruderClips.Get(sk, IntruderClip.ReachHandle), at: 0.4, duration: 0.8)
            .Animate(shortMan, IntruderClips.Get(sk, IntruderClip.Idle), at: 1.2, duration: 1.8)
            .Move(shortMan, at: 1.3, duration: 0.5, euler: new Vector3(0f, Facing.Yaw(ShortInCabin, GameCamPosition), 0f))
            .Signal(2.4, StageSignals.Break)
            .Animate(shortMan, IntruderClips.Get(sk, IntruderClip.ReachHandle), at: 3.0, duration: 0.6)
            .Move(door.gameObject, at: 3.2, duration: 0.5, position: door.localPosition + new Vector3(-1.75f, 0f, 0f))
            .Sound(3.2, Sfx.Whoosh, 0.5f, at: door.gameObject)
            .Animate(tallMan, IntruderClips.Get(tk, IntruderClip.Walk), at: 3.6, duration: 2.4)
            .Animate(shortMan, IntruderClips.Get(sk, IntruderClip.Walk), at: 3.7, duration: 2.4)
            .Move(tallMan, at: 3.6, duration: 0.8, position: tallOut, euler: new Vector3(0f, 0f, 0f), ease: Ease.Linear)
            .Move(shortMan, at: 3.7, duration: 0.8, position: shortOut, euler: new Vector3(0f, 0f, 0f), ease: Ease.Linear)
            .Move(tallMan, at: 4.4, duration: 1.6, position: tallAway, euler: new Vector3(0f, Facing.Yaw(tallOut, tallAway), 0f), ease: Ease.Linear)
            .Move(shortMan, at: 4.5, duration: 1.6, position: shortAway, euler: new Vector3(0f, Facing.Yaw(shortOut, shortAway), 0f), ease: Ease.Linear)
            .Animate(tallMan, IntruderClips.Get(tk, IntruderClip.Celebrate), at: 6.0, duration: 0.8)
            .Signal(6.4, StageSignals.End)
            .Duration(6.4)
            .Build();

        // The code: the cabin shoots up the tower with them and slams into its top.
        const double rise = 0.3, top = 1.0;
        // The pair are children of the stage, not of the cabin, so the timeline lifts them
        // separately. Cabin and figures need the same start, duration, rise and easing, or the
        // figures would slip through the floor on the way up.
        var success = new TimelineBuilder("Level9Stage1Success")
            .Show(successView.gameObject, from: 0.15, to: 3.0)
            .Sound(0.05, Sfx.Tick)
            .Sound(rise, Sfx.Whoosh)
            .Move(cabin.gameObject, at: rise, duration: top - rise, position: cabin.localPosition + new Vector3(0f, RiseY, 0f), ease: Ease.InQuad)
            .Move(tallMan, at: rise, duration: top - rise, position: TallInCabin + new Vector3(0f, RiseY, 0f), ease: Ease.InQuad)
            .Move(shortMan, at: rise, duration: top - rise, position: ShortInCabin + new Vector3(0f, RiseY, 0f), ease: Ease.InQuad)
            .Animate(tallMan, IntruderClips.Get(tk, IntruderClip.Hit), at: 0, duration: top)
            .Animate(shortMan, IntruderClips.Get(sk, IntruderClip.Hit), at: 0, duration: top)
            .Animate(tallMan, IntruderClips.Get(tk, IntruderClip.Squashed), at: top, release: false)
            .Animate(shortMan, IntruderClips.Get(sk, IntruderClip.Squashed), at: top, release: false)
            .Sound(top, Sfx.Thud, at: cabin.gameObject)
            .Sound(top + 0.05, Sfx.Oof, pitch: Sfx.TallVoice, at: tallMan)
            .Sound(top + 0.15, Sfx.Oof, pitch: Sfx.ShortVoice, at: shortMan);
        // A rope pivots at its top, so shrinking Y pulls its lower end upwards. With the cabin's
        // timing and easing that end follows the roof, leaving 5.75 * 0.01 = 0.06 of rope at the
        // top. Move's result is dropped here, so the loop relies on the builder adding to itself.
        foreach (var rope in ropes)
            success.Move(rope, at: rise, duration: top - rise, scale: new Vector3(1f, 0.01f, 1f), ease: Ease.InQuad);
        // The end signal comes 0.2 s before the timeline and the success view run out, so the
        // picture is still up when the stage hears of it.
        stage.successTimeline = success.Signal(2.8, StageSignals.End).Duration(3.0).Build();
        return stage;
    });


    // ---- stage 2 ------------------------------------------------------------------------------

    /// <summary>Where the cabin hangs: its ropes, three times as long, reach local height 0.6 at the end.</summary>
    public static readonly float UpperCabinY = Level09Props.RopeTopY - Level09Props.CabinHeight - (Level09Props.RopeTopY - Level09Props.CabinHeight - Level9Stage2.SunkLocalY) / Level9Stage2.RopeScaleY;

    public static readonly Template<BaseStage> Stage2 = new("Level9Stage2", root =>
    {
        var t = root.transform;
        var panel = ChoicePanel.Build(t, new ChoiceLook
        {
            propA = p => PropModels.Remote(p),
            propB = p => PropModels.Wrench(p),
            captionA = "REMOTE",
            captionB = "WRENCH",
            question = "Bring them down!",
        });
        var stage = root.AddComponent<Level9Stage2>();
        stage.choiceManager = panel;
        stage.stageMap = StageMap.Inside;
        StageCameras.View(t, "LiftCam", new Vector3(8.7f, 3.9f, 15.6f), Tower + new Vector3(0f, 3.7f, 0f), 60f, 0);

        var tower = t.Node("Lift", Tower);
        // Going by the values in the summary of UpperCabinY (scale 3, end height 0.6), this is 5.8
        // - (5.8 - 0.6) / 3 = 4.07.
        var cabin = Level09Props.Cabin(tower, UpperCabinY);
        stage.elevator = cabin.gameObject;
        // About 1.73 long at the start. Scaled by three they measure 5.2, which is the gap between
        // the rope top at 8.3 and the roof of a cabin lowered to 0.6 (0.6 + 2.5 = 3.1).
        var ropes = Level09Props.Ropes(tower, Level09Props.RopeTopY - UpperCabinY - Level09Props.CabinHeight);
        (stage.rope1, stage.rope2, stage.rope3, stage.rope4) = (ropes[0], ropes[1], ropes[2], ropes[3]);
        Level09Props.Door(tower);

        // They ride in the cabin, still dizzy from the slam.
        var tall = IntruderRig.Tall.Instantiate(cabin);
        // The figure is a child of the cabin here and so rides along when it moves. Its place is
        // therefore local: X and Z are kept from stage 1 without the tower's offset, and Y 0.1 is
        // the top of the floor slab.
        tall.transform.localPosition = (TallInCabin - Tower) with { Y = 0.1f };
        tall.transform.localRotation = Quat.Euler(0f, 160f, 0f);
        tall.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L9S2Tall").Start("Dizzy", IntruderClip.Dizzy).Build();
        var shortRig = IntruderRig.Short.Instantiate(cabin);
        shortRig.transform.localPosition = (ShortInCabin - Tower) with { Y = 0.1f };
        shortRig.transform.localRotation = Quat.Euler(0f, 200f, 0f);
        shortRig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Short, "L9S2Short").Start("Cry", IntruderClip.Cry).Build();
        return stage;
    });


    // ---- stage 3 ------------------------------------------------------------------------------

    public static readonly Vector3 IceSpot = new(-3.0f, 0f, -4.6f);
    /// <summary>
    /// The pair stand on the ice's +Z side and both cameras on its -Z side, so the block is always
    /// in front of them in the picture.
    /// </summary>
    public static readonly Vector3 TallSpot = IceSpot + new Vector3(-0.7f, 0f, 2.1f);
    public static readonly Vector3 ShortSpot = IceSpot + new Vector3(0.75f, 0f, 2.4f);
    public static readonly Vector3 MeltCamPosition = IceSpot + new Vector3(0.35f, 1.8f, -3.1f);
    public static readonly Vector3 FinishCamPosition = IceSpot + new Vector3(2.6f, 1.9f, -2.9f);

    public static readonly Template<BaseStage> Stage3 = new("Level9Stage3", root =>
    {
        var stage = root.AddComponent<Level9Stage3>();
        stage.stageMap = StageMap.Outside;
        var t = root.transform;

        // The ice in the lower half, the pair behind it in the upper.
        stage.gameCam = StageCameras.View(t, "gameCam", MeltCamPosition, IceSpot + new Vector3(0.1f, 0.55f, 1.0f), 50f, 1);
        stage.finishCam = StageCameras.View(t, "finishCam", FinishCamPosition, IceSpot + new Vector3(0f, 0.8f, 1.3f), 55f, 0);

        stage.iceMesh = Level09Props.Ice(t, IceSpot);
        // The block reaches from the ground to 0.7, so a height of 0.32 puts the boomerang near
        // its middle.
        var boomerang = Level09Props.Boomerang(t, IceSpot + new Vector3(0f, 0.32f, 0f));
        boomerang.localEulerAngles = new Vector3(0f, 20f, 0f);
        // Must sit on the same object as the Animation added below, since the flight clip's event
        // calls EventTriggered there by name.
        stage.bumerangHit = boomerang.Add<AnimationEventHandler>();

        // Out of the ice, round past their heads (the hit), and back down to the puddle.
        Vector3 tallHead = TallSpot + new Vector3(0f, 1.75f, 0f), shortHead = ShortSpot + new Vector3(0f, 1.3f, 0f);
        // The empty path means the boomerang itself. Its event at 0.72 s falls just after the pass
        // by the tall one's head (0.7 s) and before the short one's (0.95 s); move those keys and
        // the event has to move too. The spin of 2160 degrees is six whole turns, so it lands with
        // the heading of 20 degrees it started with, and the linear key keeps the spin even.
        var fly = new ClipBuilder(Level9Stage3.BumerangClip).Smooth()
            .Position("", 0f, boomerang.localPosition).Euler("", 0f, boomerang.localEulerAngles)
            .Position("", 0.3f, IceSpot + new Vector3(-0.5f, 1.3f, 0.6f))
            .Position("", 0.7f, tallHead + new Vector3(0f, 0f, -0.15f))
            .Position("", 0.95f, shortHead + new Vector3(0f, 0f, -0.15f))
            .Position("", 1.4f, IceSpot + new Vector3(1.3f, 1.4f, -0.4f))
            .Position("", 1.8f, IceSpot + new Vector3(0.5f, 0.04f, -0.7f))
            .Euler("", 1.8f, new Vector3(0f, 20f + 2160f, 0f), Interp.Linear)
            .Event(0.72f, nameof(AnimationEventHandler.EventTriggered), 0)
            .Build();
        var flight = boomerang.Add<Animation>();
        // Without this the boomerang would fly as soon as the stage appears, while still in the
        // ice.
        flight.playAutomatically = false;
        flight.AddClip(fly);
        flight.clip = fly;
        stage.bumerangAnimation = flight;

        // The torch sweeps the ice's face, top to bottom, as the finger holds.
        var sweep = t.Node("TorchPath", IceSpot + new Vector3(0.5f, 0.35f, -0.5f));
        var (torch, flame) = Level09Props.Torch(sweep, Vector3.Zero);
        torch.localEulerAngles = new Vector3(0f, -150f, -10f);
        torch.localScale = new Vector3(0.8f);
        stage.torchFrame = flame;
        // One second long, swinging from side to side while it sinks. Added to the path node's
        // height of 0.35, the keys run from 0.65 down to 0.10, nearly the whole face of the 0.7
        // high block.
        var moves = new ClipBuilder(Level9Stage3.torchAnimName).Smooth()
            .Position("", 0f, new Vector3(-0.35f, 0.3f, 0f))
            .Position("", 0.25f, new Vector3(0.15f, 0.2f, 0f))
            .Position("", 0.5f, new Vector3(-0.3f, 0.05f, 0f))
            .Position("", 0.75f, new Vector3(0.15f, -0.1f, 0f))
            .Position("", 1f, new Vector3(-0.25f, -0.25f, 0f))
            .Build();
        var torchAnim = torch.Add<Animation>();
        torchAnim.AddClip(moves);
        torchAnim.clip = moves;
        stage.torchAnimation = torchAnim;

        var (hint, hand) = TaskBar.Hint(t, "HOLD TO MELT THE ICE!", 0.6f);
        stage.tutorialText = hint;
        stage.tutorialHand = hand;

        var tall = IntruderRig.Tall.Instantiate(t);
        tall.transform.PlaceFacing(TallSpot, IceSpot);
        // Both figures use the same trigger name for their fall, so the stage can drop them alike.
        // The fall doesn't loop, or they would go over again and again.
        tall.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L9S3Tall")
            .Start("Idle", IntruderClip.Idle)
            .State("Fall", IntruderClip.FallBackward, loop: false)
            .Trigger(Level9Stage3.FallTrigger, "Fall")
            .Build();
        stage.longManAnimator = tall.animator;
        var shortRig = IntruderRig.Short.Instantiate(t);
        shortRig.transform.PlaceFacing(ShortSpot, IceSpot);
        shortRig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Short, "L9S3Short")
            .Start("Laugh", IntruderClip.Celebrate)
            .State("Fall", IntruderClip.FallBackward, loop: false)
            .Trigger(Level9Stage3.FallTrigger, "Fall")
            .Build();
        stage.shortManAnimator = shortRig.animator;
        return stage;
    });

    // Declared after its stages: static fields are set in the order they are written.
    public static readonly Template<BaseLevel> Level = new("Level09", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new Level09Autoplay();
        // The order matters to Level09Autoplay, which picks its moves by stage number, casts
        // stages 1 and 3 to their own classes and throws from Win on a number outside 1 to 3.
        // Adding or swapping stages means changing it as well.
        level.stages.Add(Stage1);
        level.stages.Add(Stage2);
        level.stages.Add(Stage3);
        return level;
    });
}
