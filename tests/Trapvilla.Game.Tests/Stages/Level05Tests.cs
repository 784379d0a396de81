/*
 * Plays the three stages of level 5: shooting darts at a walking intruder, choosing between two
 * pictures, and plugging in a cable before turning a switch. A test starts a stage through
 * Started, waits until its tool is ready, acts through taps, drags or the level's autoplay
 * routines, and then reads the stage and its finish. Several tests measure the engine clock
 * between two events, with a small tolerance for whole frames. Others keep references to objects
 * of the house across a restart or into the next stage, to check that these are put back.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Physics;

namespace Trapvilla.Game.Tests.Stages;

public class Level05Tests
{
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 5, stage: stage);
        h.PressStart();
        return h;
    }

    /// <summary>
    /// A screen point at 86 percent of the height, above anything a dart should strike; x is a
    /// share of the width from 0 to 1. The tests use it for deliberate misses.
    /// </summary>
    private static Vector2 Sky(StageHarness h, float x) => new(h.Engine.ScreenWidth * x, h.Engine.ScreenHeight * 0.86f);

    // ---- stage 1 ------------------------------------------------------------------------------

    [Fact]
    public void Stage1_a_dart_on_his_chest_sticks_and_wins_three_seconds_after_the_hit()
    {
        var h = Started(1);
        var s = h.StageAs<Level5Stage1>();
        var ui = s.aimCanvas.GetComponent<NerfGunUI>()!;
        // The gun has to be armed before a shot is asked for, so the shooting tests wait for the
        // aim first.
        h.Play(Level05Autoplay.WaitForAim(h.G, s));
        Assert.True(s.aimCanvas.activeSelf, "the aim shows once the gun is armed");
        Assert.True(s.stageTimer!.gameObject.activeSelf, "the timer bar runs");
        h.Play(Level05Autoplay.Stage1(h.G, s));
        Assert.Equal(3, s.nerfGun.DartsLeft);
        // Icons are used up from the end of the row: after one of four darts, three are left and
        // index 3 shows the spent one while index 2 is still fresh. The number of darts left is
        // thus the index of the latest spent icon.
        Assert.Same(AmmoIcons.SpentDart, ui.dartIndicators[3].sprite);
        Assert.Same(AmmoIcons.Dart, ui.dartIndicators[2].sprite);
        // The shot has only left the gun at this point; the stage is decided when the dart
        // arrives, so the time of the hit is read after this wait.
        h.WaitUntil(() => s.IsDecided, 1f, "the hit");
        float hitAt = h.Engine.Clock.time;
        var dart = s.nerfGun.Fired.Single();
        Assert.True(dart.IsHitEnemy && dart.GetComponent<Rigidbody>()!.isKinematic, "the dart sticks in him");
        Assert.False(s.aimCanvas.activeSelf);
        // The animator needs some frames to move over into the hit state before its name can be
        // compared.
        h.Frames(30);
        Assert.Equal("Hit", s.shortManAnimator.GetCurrentAnimatorStateInfo(0).name);
        Assert.True(h.WaitForStageEnd(s));
        Assert.InRange(h.Engine.Clock.time - hitAt, 2.9f, 3.2f);
        Assert.False(s.stageTimer.gameObject.activeSelf, "the timer bar closes with the stage");
    }

    [Fact]
    public void Stage1_four_darts_into_the_sky_lose_when_the_last_one_is_gone_and_not_before()
    {
        var h = Started(1);
        var s = h.StageAs<Level5Stage1>();
        h.Play(Level05Autoplay.WaitForAim(h.G, s));
        // The taps land at 0.2, 0.4 and 0.6 of the width, which leaves one dart in the gun.
        for (int i = 0; i < 3; i++) h.Tap(Sky(h, 0.2f + 0.2f * i));
        h.Seconds(3.5f);
        Assert.False(s.IsFinished, "three misses never lose by themselves");
        h.Tap(Sky(h, 0.8f));
        float fourth = h.Engine.Clock.time;
        // An empty gun fires nothing more.
        h.Tap(Sky(h, 0.5f));
        Assert.Equal(4, s.nerfGun.Fired.Count);
        Assert.False(h.WaitForStageEnd(s));
        // The loss follows from the last dart's lifetime and not from the shot itself, so the time
        // since the fourth tap must come close to LifeSeconds.
        Assert.InRange(h.Engine.Clock.time - fourth, DartMovement.LifeSeconds - 0.1f, DartMovement.LifeSeconds + 0.2f);
    }

    [Fact]
    public void Stage1_is_lost_through_its_autoplay_and_won_through_it()
    {
        // Losing and winning each get a harness of their own, so that nothing from the lost run
        // can carry over into the won one.
        var lost = Started(1);
        Assert.False(lost.Autoplay(AutoplayFlow.Goal.Fail));
        var won = Started(1);
        Assert.True(won.Autoplay());
    }

    [Fact]
    public void Stage1_is_lost_when_his_walk_is_almost_over()
    {
        var h = Started(1);
        var s = h.StageAs<Level5Stage1>();
        float start = h.Engine.Clock.time;
        // No shot is fired here. Half a second before the arming time and the timer have both run
        // out, the walk must not have ended the stage yet.
        h.Seconds(Level5Stage1.ArmSeconds + Level5Stage1.TimerSeconds - 0.5f);
        Assert.False(s.IsFinished);
        Assert.False(h.WaitForStageEnd(s, 3f));
        // The walk lasts the clip's length divided by its playing speed, times the share of the
        // clip at which it counts as over. A clip of 6 seconds at speed 0.5 with an end at 0.9
        // would take 10.8 seconds.
        float walk = Level05Content.WalkClipSeconds / Level5Stage1.WalkSpeed * Level5Stage1.WalkEnd;
        Assert.InRange(h.Engine.Clock.time - start, walk - 0.1f, walk + 0.2f);
    }

    [Fact]
    public void Stage1_a_hit_stays_a_success_when_the_last_dart_misses_after_it()
    {
        var h = Started(1);
        var s = h.StageAs<Level5Stage1>();
        h.Play(Level05Autoplay.WaitForAim(h.G, s));
        // Two misses come first, so the dart that hits is the third one fired, index 2 in the
        // check at the end.
        h.Tap(Sky(h, 0.2f));
        h.Tap(Sky(h, 0.4f));
        h.Play(Level05Autoplay.Stage1(h.G, s));
        // The fourth shot goes into the sky before the third has struck home.
        h.Tap(Sky(h, 0.6f));
        Assert.Equal(4, s.nerfGun.Fired.Count);
        Assert.True(h.WaitForStageEnd(s));
        Assert.True(s.nerfGun.Fired[2].IsHitEnemy);
    }

    [Fact]
    public void Stage1_a_dart_still_flying_when_the_stage_is_rewound_cannot_fail_the_new_run()
    {
        var h = Started(1);
        var old = h.StageAs<Level5Stage1>();
        h.Play(Level05Autoplay.WaitForAim(h.G, old));
        for (int i = 0; i < 4; i++) h.Tap(Sky(h, 0.2f + 0.2f * i));
        h.Manager.RestartStage();
        h.PressStart();
        // The stage has to be fetched again after the restart, because the rewind puts a new
        // instance in place of the old one. The old reference is kept only to inspect its darts.
        var fresh = h.StageAs<Level5Stage1>();
        Assert.NotSame(old, fresh);
        Assert.All(old.nerfGun.Fired, d => Assert.True(d.isDestroyed, "the old run's darts go with it"));
        // Waiting longer than a dart can live gives a leftover expiry from the old run every
        // chance to fire. Neither a loss nor any other finish may have been recorded by then.
        h.Seconds(DartMovement.LifeSeconds + 1f);
        Assert.False(fresh.IsFinished);
        Assert.Empty(h.Finishes);
    }

    [Fact]
    public void Stage1_a_dart_into_the_window_shatters_it_and_bounces_and_the_next_stage_mends_it_whole()
    {
        var h = Started(1);
        var s = h.StageAs<Level5Stage1>();
        var glass = h.Engine.Scene.FindObjectOfType<GlassBreak>()!;
        // ToList takes the poses now, while the pane is whole. Left as a lazy query, it would read
        // them again at each use and compare the shards with themselves.
        var shards = glass.glassParts.Select(p => (p.transform, p.transform.position, p.transform.rotation)).ToList();
        Assert.Equal(6, shards.Count);
        h.Play(Level05Autoplay.WaitForAim(h.G, s));
        // The top of the pane, high over his head.
        h.Tap(Level05Autoplay.FingerFor(h.G, glass.transform.position + new Vector3(0.6f, 0.55f, -0.05f)));
        h.WaitUntil(() => glass.IsBroken, 1.5f, "the pane breaking");
        Assert.False(glass.GetComponent<Collider>()!.enabled);
        // A body that is not kinematic is moved by physics, so this is what lets the shards fall.
        Assert.All(glass.glassParts, p => Assert.False(p.isKinematic));
        var dart = s.nerfGun.Fired[0];
        h.Frames(3);
        Assert.True(dart.GetComponent<Rigidbody>()!.velocity.Z < 0f, "the dart springs back towards the street");
        h.Seconds(1f);
        Assert.Contains(shards, x => Vector3.Distance(x.transform.position, x.position) > 0.2f);

        h.Play(Level05Autoplay.Stage1(h.G, s));
        Assert.True(h.WaitForStageEnd(s));
        // These numbers count from zero, unlike those given to the harness: 4 and 1 stand for
        // level 5, stage 2. The mended pane is checked once that stage has started.
        h.WaitForStageStart(4, 1);
        Assert.False(glass.IsBroken);
        Assert.True(glass.GetComponent<Collider>()!.enabled);
        foreach (var (t, position, rotation) in shards)
        {
            Assert.Equal(position, t.position);
            Assert.Equal(rotation, t.rotation);
            Assert.True(t.GetComponent<Rigidbody>()!.isKinematic);
        }
    }

    // ---- stage 2 ------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_either_picture_plays_its_scene_and_succeeds_and_the_house_door_comes_back(bool tapA)
    {
        var h = Started(2);
        var s = h.StageAs<Level5Stage2>();
        // This door belongs to the house and not to the stage, so the reference still holds after
        // the stage has gone.
        var houseDoor = h.Engine.Scene.FindObjectOfType<MapObjects>()!.basementDoor!;
        var signals = StageHarness.RecordSignals(s);
        Assert.False(houseDoor.activeSelf, "the stage's own door stands in for the house's");
        h.WaitForSignal(signals, "break");
        // A few frames pass between the signal and the check so that the director has time to
        // pause.
        h.Frames(10);
        Assert.Equal(Trapvilla.Platform.Timeline.PlayState.Paused, s.playableDirector!.state);
        h.Play(new Level05Autoplay().Choose(h.G, s, 2, tapA));
        Assert.False(s.introScene.activeSelf);
        Assert.Equal(tapA, s.successScene.activeSelf);
        Assert.Equal(!tapA, s.failScene.activeSelf);
        Assert.True(h.WaitForStageEnd(s));
        // Both picks succeed, but the signals tell them apart: B's scene sends an extra "cue"
        // before its end.
        Assert.Equal(tapA ? ["break", "end"] : new[] { "break", "cue", "end" }, signals);
        Assert.Equal(tapA, s.dart.activeSelf);
        h.WaitForStageStart(4, 2);
        Assert.True(houseDoor.activeSelf);
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    [Fact]
    public void Stage3_the_coil_plug_and_a_turn_of_the_switch_heat_the_handle_red_and_burn_him()
    {
        var h = Started(3);
        var s = h.StageAs<Level5Stage3>();
        Assert.False(s.IsCableGameOn);
        h.Play(Level05Autoplay.PlugIn(h.G, s, correctPlug: true));
        Assert.True(s.resistancePlug.IsSeated);
        // The positions must match exactly, because a seated plug is placed on the socket and not
        // merely near it.
        Assert.Equal(s.resistancePlug.socketTransform.position, s.resistancePlug.transform.position);
        Assert.False(s.washerPlug.IsEnabled, "the other plug is put away");
        Assert.False(s.cableTut.gameObject.activeSelf);
        h.Seconds(Level5Stage3.SwitchHintDelay + 0.5f);
        Assert.True(s.resistanceTut.activeSelf, "the switch hint shows after a moment");
        h.Play(Level05Autoplay.TurnSwitch(h.G, s));
        Assert.True(s.resistanceController.LastAngle > ResistanceController.OpenAbove);
        Assert.False(s.resistanceTut.activeSelf);
        Assert.True(s.glow.activeSelf);
        h.Seconds(ResistanceColor.HeatSeconds + 0.1f);
        // The tenth of a second beyond the heating time lets the colour arrive at its end value,
        // so it can be compared without a tolerance.
        Assert.Equal(ResistanceColor.Hot, s.resistanceColor.Tint);
        Assert.True(h.WaitForStageEnd(s));
        Assert.Equal(IntruderLook.Burnt, s.longMan.look);
        Assert.Equal("Burn", s.longManAnimator.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void Stage3_the_washer_plug_shakes_the_washer_opens_the_door_and_loses_and_leaving_shuts_the_door()
    {
        var h = Started(3);
        var s = h.StageAs<Level5Stage3>();
        var washer = s.washerMachine!.GetComponent<Trapvilla.Platform.Animation.Animation>()!;
        var door = s.basementDoor!.transform;
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        Assert.True(washer.IsPlaying(Level5Stage3.ShakeClip));
        Assert.Equal(HouseNumbers.BasementDoorOpenY, door.localEulerAngles.Y, 2);
        // With the washer plugged in, the coil gets no heat: the tint stays white and the glow
        // stays off.
        Assert.Equal(Color.white, s.resistanceColor.Tint);
        Assert.False(s.glow.activeSelf);

        h.Manager.RestartStage();
        // The washer and the door were looked up before the restart. Reading them through those
        // same references shows that the rewind itself stops the shaking and shuts the door.
        Assert.False(washer.IsPlaying(Level5Stage3.ShakeClip));
        Assert.Equal(Quaternion.Identity, door.localRotation);
    }

    [Fact]
    public void Stage3_a_plug_let_go_away_from_the_socket_goes_back_and_can_be_tried_again()
    {
        var h = Started(3);
        var s = h.StageAs<Level5Stage3>();
        h.WaitUntil(() => s.resistancePlug.IsEnabled, 10f, "the plugs");
        // The screen point of the plug depends on the camera, so it is taken only once the cable
        // view has settled. Computed earlier, the drag could miss the plug.
        h.Play(h.G.WaitForView(s.cableCam));
        var plug = s.resistancePlug;
        var start = plug.transform.position;
        var at = h.ScreenOf(plug);
        h.Drag(at, at + new Vector2(-260f, 300f));
        Assert.Equal(start, plug.transform.position);
        Assert.True(plug.IsEnabled && !plug.IsSeated);
        Assert.False(s.IsSwitchOn);
        // The same run is then played to a win, which shows that the failed attempt left the plug
        // and the stage usable.
        Assert.True(h.Autoplay());
    }
}
