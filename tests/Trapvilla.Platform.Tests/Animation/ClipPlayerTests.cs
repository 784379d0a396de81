/*
 * Drives the clip player component through the engine's frame loop and reads the result off bones
 * and interface widgets. Player builds a rig with two one-second clips that move different bones,
 * so a test can tell from the pose which clip is being applied. A test starts or stops a clip,
 * lets time pass with RunSeconds or Tick, then compares the pose and the clip's own time. The
 * player's indexer gives the playback state of one clip, where time, normalizedTime and speed are
 * read and set.
 */
using System.Numerics;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;
using static Trapvilla.Platform.Tests.Animation.AnimFixture;
using ClipPlayer = Trapvilla.Platform.Animation.Animation;

namespace Trapvilla.Platform.Tests.Animation;

public class ClipPlayerTests
{
    private readonly Engine _engine;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the engine exists before the test
    /// builds its rig.
    /// </summary>
    public ClipPlayerTests() => _engine = NewEngine();

    // "Right" slides the arm to x 2; "Up" lifts the body to y 1; both 1 s.
    private static (GameObject rig, ClipPlayer p) Player(bool auto = false)
    {
        var rig = Rig();
        var p = rig.AddComponent<ClipPlayer>();
        p.playAutomatically = auto;
        p.clip = Slide("Right");
        p.AddClip(new ClipBuilder("Up").Position("Body", 0f, Vector3.Zero).Position("Body", 1f, Vector3.UnitY).Build());
        return (rig, p);
    }

    [Fact]
    public void Play_by_name_stops_the_other_clip_and_replaying_does_not_rewind()
    {
        var (rig, p) = Player();
        p.Play();
        _engine.RunSeconds(0.5f);
        Assert.True(p.IsPlaying("Right"));
        p.Play("Up");
        Assert.False(p.IsPlaying("Right"));
        // Being replaced counts as a stop: the time of "Right" goes back to 0, though the arm
        // stays where the clip left it.
        Assert.Equal(0f, p["Right"]!.time);
        // Only "Right" moves the arm, so an unchanged x over the next half second shows that the
        // clip is no longer applied.
        float x = Arm(rig).localPosition.X;
        _engine.RunSeconds(0.5f);
        Assert.Equal(x, Arm(rig).localPosition.X);
        float t = p["Up"]!.time;
        // Playing the clip that already runs keeps its time; a restart would bring it back to 0.
        p.Play("Up");
        Assert.Equal(t, p["Up"]!.time);
        // An unknown name is answered with false, not an exception.
        Assert.False(p.Play("Missing"));
    }

    [Fact]
    public void Once_clip_ends_on_its_end_pose_then_stops()
    {
        var (rig, p) = Player();
        p.Play("Right");
        // The run goes 0.5 s past the end. The end pose, x 2, must be applied before the stop
        // resets the time, or the arm would finish short of it or back at the start.
        _engine.RunSeconds(1.5f);
        Assert.False(p.isPlaying);
        AssertNear(2f, Arm(rig).localPosition.X, 1e-4f);
        Assert.Equal(0f, p["Right"]!.time);
    }

    [Fact]
    public void Stop_keeps_the_pose_and_sample_at_time_zero_restores_the_start_pose()
    {
        var (rig, p) = Player();
        p.Play("Right");
        _engine.RunSeconds(0.5f);
        p.Stop();
        Assert.False(p.isPlaying);
        float x = Arm(rig).localPosition.X;
        // Half a second at 2 units per second gives x near 1; the bound of 0.9 leaves room for a
        // few frames.
        Assert.True(x > 0.9f);
        _engine.RunSeconds(0.5f);
        Assert.Equal(x, Arm(rig).localPosition.X);

        // Setting the time of a stopped clip does not move the arm by itself. Sample applies the
        // pose at once, with no engine tick between.
        p["Right"]!.normalizedTime = 0f;
        p.Sample();
        AssertNear(0f, Arm(rig).localPosition.X, 1e-5f);

        // Three quarters of the slide from 0 to 2 is 1.5.
        p["Right"]!.normalizedTime = 0.75f;
        p.Sample();
        AssertNear(1.5f, Arm(rig).localPosition.X, 1e-5f);
        Assert.False(p.isPlaying, "sampling does not start the clip");
    }

    [Fact]
    public void Clip_speed_and_normalized_time_are_per_clip_and_loop_time_grows()
    {
        var rig = Rig();
        var p = rig.AddComponent<ClipPlayer>();
        p.clip = Slide("Bar", 1f, 10f, WrapMode.Loop);
        // Half speed for 5 s makes 2.5 passes of the 1 s clip. normalizedTime keeps the whole
        // passes, so it reads 2.5 and not 0.5, while the pose uses the fraction: 0.5 of 10 is x 5.
        p["Bar"]!.speed = 0.5f;
        p.Play();
        _engine.RunSeconds(5f);
        AssertNear(2.5f, p["Bar"]!.normalizedTime, 0.02f);
        AssertNear(5f, Arm(rig).localPosition.X, 0.2f);
    }

    [Fact]
    public void Default_clip_plays_automatically_when_enabled_and_disabled_players_are_frozen()
    {
        var rig = Rig();
        // The rig is off while the player gets its clip, so switching it on is the moment when
        // automatic play has to find the clip already set.
        rig.SetActive(false);
        var p = rig.AddComponent<ClipPlayer>();
        p.clip = Slide("Hint", 1f, 2f, WrapMode.Loop);
        rig.SetActive(true);
        Assert.True(p.IsPlaying("Hint"));
        _engine.RunSeconds(0.25f);
        // Only the component is disabled, not the rig, and the arm must hold its last pose.
        p.enabled = false;
        float x = Arm(rig).localPosition.X;
        _engine.RunSeconds(0.25f);
        Assert.Equal(x, Arm(rig).localPosition.X);
    }

    [Fact]
    public void A_player_given_clips_before_its_bones_are_built_still_drives_them()
    {
        var t = new Template<ClipPlayer>("Box", root =>
        {
            // The player gets its clip while the root has no children, so "Body/Arm" cannot be
            // found yet. The paths have to be looked up later, on the finished instance.
            var p = root.AddComponent<ClipPlayer>();
            p.clip = Slide("Open");
            var body = new GameObject("Body", root.transform);
            _ = new GameObject("Arm", body.transform);
            return p;
        });
        var player = t.Instantiate();
        _engine.RunSeconds(0.5f);
        // Half of the slide is x 1. One frame moves the arm 2/60, about 0.033, so 0.05 allows for
        // one frame of difference.
        AssertNear(1f, Arm(player.gameObject).localPosition.X, 0.05f);
    }

    [Fact]
    public void Rewind_goes_back_to_the_start_while_playing()
    {
        var (rig, p) = Player();
        p.Play("Right");
        _engine.RunSeconds(0.5f);
        // A single tick after the rewind leaves the clip one frame in: 1/60 s at 2 units per
        // second. A stop would have left IsPlaying false.
        p.Rewind("Right");
        _engine.Tick();
        Assert.True(p.IsPlaying("Right"));
        AssertNear(2f / 60f, Arm(rig).localPosition.X, 1e-4f);
    }
}

public class UiClipTests
{
    [Fact]
    public void A_clip_drives_interface_properties_through_their_widgets()
    {
        var engine = NewEngine();
        var panel = new GameObject("Panel");
        var rect = panel.AddComponent<Trapvilla.Platform.UI.RectTransform>();
        var group = panel.AddComponent<Trapvilla.Platform.UI.CanvasGroup>();
        var bar = new GameObject("Bar", panel.transform);
        var image = bar.AddComponent<Trapvilla.Platform.UI.Image>();
        // The empty path means the object that carries the player, here the panel; "Bar" is its
        // child. Fill and colour run downwards, from 1 to 0, while the other two run upwards.
        var clip = new ClipBuilder("Sweep")
            .Anchored("", 0f, new Vector2(0, 0)).Anchored("", 1f, new Vector2(100, 40))
            .Alpha("", 0f, 0f).Alpha("", 1f, 1f)
            .Fill("Bar", 0f, 1f).Fill("Bar", 1f, 0f)
            .Color("Bar", 0f, Trapvilla.Platform.Maths.Color.white).Color("Bar", 1f, Trapvilla.Platform.Maths.Color.black)
            .Build();
        var p = panel.AddComponent<ClipPlayer>();
        p.clip = clip;
        engine.RunSeconds(0.5f);
        AssertNear(new Vector3(50, 20, 0), new Vector3(rect.anchoredPosition, 0), 1f);
        // A frame changes these values by about 0.017, so 0.02 accepts a difference of one frame.
        AssertNear(0.5f, group.alpha, 0.02f);
        AssertNear(0.5f, image.fillAmount, 0.02f);
        AssertNear(0.5f, image.color.r, 0.02f);
    }
}
