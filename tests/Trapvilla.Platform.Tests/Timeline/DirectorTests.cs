/*
 * Checks how PlayableDirector moves its playhead and what the different tracks do to the objects
 * they drive. The constructor gives each test a new Engine and a director on Stage; the test
 * builds a small timeline, then alternates director calls with RunSeconds or Tick and reads the
 * objects in between. Some tests seek instead, by setting time and calling Evaluate, which poses
 * the objects without waiting for a frame. Speed belongs to the playing graph, so it is set after
 * Play.
 */
using System.Numerics;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Services;
using Trapvilla.Platform.Timeline;
using Trapvilla.Platform.Tweens;

namespace Trapvilla.Platform.Tests.Timeline;

public class DirectorTests
{
    private readonly Engine _engine;
    private readonly PlayableDirector _director;

    public DirectorTests()
    {
        Log.ToConsole = false;
        Log.ClearRecent();
        _engine = new Engine();
        _director = new GameObject("Stage").AddComponent<PlayableDirector>();
    }

    /// <summary>
    /// The first key is at the origin, so an object placed elsewhere visibly jumps when the clip
    /// poses its first frame.
    /// </summary>
    private static AnimationClip Slide(string name, float length, Vector3 to)
        => new ClipBuilder(name).Position("", 0f, Vector3.Zero).Position("", length, to).Build();

    [Fact]
    public void Play_pause_resume_stop_follow_the_playhead_and_play_poses_at_once()
    {
        var box = new GameObject("Box");
        var tl = new TimelineBuilder("Move").Animate(box, Slide("s", 2f, new(4, 0, 0)), at: 0).Build();
        // Away from the clip's first key, so the zero read after Play can only come from the pose.
        box.transform.position = new Vector3(9, 9, 9);
        _director.playableAsset = tl;

        _director.Play();
        Assert.Equal(Vector3.Zero, box.transform.position); // first frame posed inside Play
        _engine.RunSeconds(0.5f);
        _director.Pause();
        double paused = _director.time;
        Assert.Equal(0.5, paused, 3);
        _engine.RunSeconds(0.5f);
        Assert.Equal(paused, _director.time);
        _director.Play(); // from the paused time
        _engine.Tick();
        // One tick is about 0.017 s. The upper bound shows that the half second spent paused is
        // not caught up on resuming.
        Assert.True(_director.time > paused && _director.time < paused + 0.02);

        _director.Stop();
        Assert.Equal(PlayState.Stopped, _director.state);
        Assert.Equal(0.0, _director.time);
        _director.Play(); // from the start after a stop
        // No frame has run since Play, so the playhead is still exactly at the start.
        Assert.Equal(0.0, _director.time);
        Assert.Equal(Vector3.Zero, box.transform.position);

        _director.Resume(); // already playing: nothing
        _director.Stop();
        _director.Resume(); // stopped: nothing
        Assert.Equal(PlayState.Stopped, _director.state);
    }

    [Fact]
    public void Root_speed_applies_after_play_and_resets_with_the_graph()
    {
        var tl = new TimelineBuilder("T").Duration(10).Build();
        _director.playableAsset = tl;
        _director.SetSpeed(2); // stopped: not kept
        _director.Play();
        Assert.Equal(1.0, _director.GetSpeed());
        // Reaches the same speed as SetSpeed, through the graph's root; one second at 0.5 then
        // moves the playhead to 0.5.
        _director.playableGraph.GetRootPlayable(0).SetSpeed(0.5);
        _engine.RunSeconds(1f);
        Assert.Equal(0.5, _director.time, 2);

        _director.Pause();
        _director.Resume();
        Assert.Equal(0.5, _director.GetSpeed());
        // Pausing and resuming keep the graph and its speed. A rebuild keeps the time but puts the
        // speed back to 1.
        _director.RebuildGraph();
        Assert.Equal(1.0, _director.GetSpeed());
        Assert.Equal(0.5, _director.time, 2);
        _director.SetSpeed(3);
        _director.Stop();
        _director.Play();
        Assert.Equal(1.0, _director.GetSpeed());
        // A negative speed is refused with an exception, not clamped to zero.
        Assert.Throws<ArgumentOutOfRangeException>(() => _director.SetSpeed(-1));
    }

    [Theory]
    [InlineData(DirectorWrapMode.Hold, PlayState.Playing, 2.0)]
    [InlineData(DirectorWrapMode.None, PlayState.Stopped, 0.0)]
    [InlineData(DirectorWrapMode.Loop, PlayState.Playing, 1.0)]
    public void End_behaviour_decides_what_happens_at_the_end(DirectorWrapMode mode, PlayState expected, double expectedTime)
    {
        int stops = 0;
        _director.stopped += _ => stops++;
        _director.playableAsset = new TimelineBuilder("E", mode).Duration(2).Build();
        _director.Play();
        // Three seconds over a two-second timeline: Hold stays at 2, None stops and rewinds to 0,
        // and Loop wraps to 3 - 2 = 1.
        _engine.RunSeconds(3f);
        Assert.Equal(expected, _director.state);
        Assert.Equal(expectedTime, _director.time, 2);
        // Hold is still Playing at its end and Loop wraps without stopping, so the stopped event
        // is expected from None alone.
        Assert.Equal(mode == DirectorWrapMode.None ? 1 : 0, stops);
    }

    [Fact]
    public void Activation_track_shows_the_object_only_inside_its_clip()
    {
        var cam = new GameObject("SuccessCam");
        cam.SetActive(false);
        _director.playableAsset = new TimelineBuilder("A").Show(cam, from: 1, to: 2).Duration(3).Build();
        _director.Play();
        var seen = new List<(double t, bool on)>();
        // 180 frames make 3 s, the whole timeline, so both edges of the span are crossed.
        for (int i = 0; i < 180; i++)
        {
            _engine.Tick();
            seen.Add((_director.time, cam.activeSelf));
        }
        // The span is half open: on at 1.0, off again at 2.0. Comparing with the playhead of each
        // frame avoids guessing which frame crosses an edge.
        Assert.All(seen, s => Assert.Equal(s.t >= 1.0 && s.t < 2.0, s.on));
    }

    [Fact]
    public void Activation_post_playback_reverts_when_asked()
    {
        var prop = new GameObject("Prop");
        _director.playableAsset = new TimelineBuilder("A").Show(prop, 1, 2, PostPlayback.Revert).Duration(3).Build();
        _director.Play();
        // The prop starts active. Playing from 0, before its span, hides it at once, and Revert
        // brings back the earlier state on Stop.
        Assert.False(prop.activeSelf);
        _director.Stop();
        Assert.True(prop.activeSelf);
    }

    [Fact]
    public void Animation_track_overrides_the_state_machine_then_releases_it()
    {
        var man = new GameObject("Man");
        // Both keys hold Y at 5, so any other height read later must come from the timeline.
        var idle = new ClipBuilder("Idle", WrapMode.Loop).Position("", 0f, new(0, 5, 0)).Position("", 1f, new(0, 5, 0)).Build();
        var a = man.AddComponent<Animator>();
        a.controller = new AnimatorController("c").State("Idle", idle);
        // Lets the animator pose the man once before the timeline takes part.
        _engine.Tick();
        Assert.Equal(5f, man.transform.position.Y);

        _director.playableAsset = new TimelineBuilder("Fall")
            .Animate(man, Slide("fall", 1f, new(0, -1, 0)), at: 0.5, release: true)
            .Duration(3).Build();
        _director.Play();
        _engine.RunSeconds(0.25f);
        Assert.Equal(5f, man.transform.position.Y); // before the clip: the state machine drives
        _engine.RunSeconds(0.75f);                  // 1.0 s: halfway through the clip
        // The clip covers 0.5 to 1.5 s and goes from 0 to -1, so at 1.0 s it gives about -0.5; the
        // range allows for a frame of drift.
        Assert.InRange(man.transform.position.Y, -0.55f, -0.45f);
        float idleTime = a.GetCurrentAnimatorStateInfo(0).normalizedTime;
        _engine.RunSeconds(0.3f);
        Assert.Equal(idleTime, a.GetCurrentAnimatorStateInfo(0).normalizedTime); // frozen while overridden
        // The runs add up to 1.8 s, later than the clip's end at 1.5.
        _engine.RunSeconds(0.5f);                   // past the clip: released
        Assert.Equal(5f, man.transform.position.Y);
        // The state machine goes on from its frozen time, so that time only has to have grown.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).normalizedTime > idleTime);
    }

    [Fact]
    public void Animation_track_holds_the_end_pose_by_default_until_the_timeline_stops()
    {
        var man = new GameObject("Man");
        var idle = new ClipBuilder("Idle", WrapMode.Loop).Position("", 0f, new(0, 5, 0)).Length(1f).Build();
        man.AddComponent<Animator>().controller = new AnimatorController("c").State("Idle", idle);
        // Without release the clip keeps its last pose: at 2 s, a second after it ended, the man
        // is still at -1.
        _director.playableAsset = new TimelineBuilder("Fall").Animate(man, Slide("fall", 1f, new(0, -1, 0)), at: 0).Duration(3).Build();
        _director.Play();
        _engine.RunSeconds(2f);
        Assert.Equal(-1f, man.transform.position.Y);
        _director.Stop();
        // The state machine writes its own pose in a frame, so one has to run after Stop.
        _engine.Tick();
        Assert.Equal(5f, man.transform.position.Y);
    }

    [Fact]
    public void Clip_events_in_timeline_clips_fire_once_per_crossing()
    {
        var man = new GameObject("Man");
        var l = man.AddComponent<EventCounter>();
        // Placed at 1 s, the clip's events fall at 1.0 and 1.5 on the timeline. At speed 3 the run
        // covers 6 s, well past the end, so an event fired twice would show in the list.
        var clip = new ClipBuilder("Kick").Position("", 0f, Vector3.Zero).Length(1f).Event(0f, "Hit", 0).Event(0.5f, "Hit", 1).Build();
        _director.playableAsset = new TimelineBuilder("K").Animate(man, clip, at: 1).Duration(3).Build();
        _director.Play();
        _director.SetSpeed(3);
        _engine.RunSeconds(2f);
        Assert.Equal([0, 1], l.hits);
    }

    /// <summary>
    /// The method has the name used by the clip's events, and its argument tells which of the two
    /// arrived.
    /// </summary>
    private sealed class EventCounter : Behaviour
    {
        public readonly List<int> hits = new();
        public void Hit(int i) => hits.Add(i);
    }

    [Fact]
    public void Transform_track_moves_between_poses_with_its_ease_and_chains_moves()
    {
        var door = new GameObject("Door");
        door.transform.localPosition = new Vector3(1, 0, 0);
        // The first move gives only a position and the second only a rotation. Each leaves the
        // other part alone, so the door ends with both.
        _director.playableAsset = new TimelineBuilder("Door")
            .Move(door, at: 1, duration: 2, position: new(1, 0, 4), ease: Ease.Linear)
            .Move(door, at: 3, duration: 1, euler: new(0, 90, 0), ease: Ease.InQuad)
            .Duration(5).Build();
        _director.Play();
        _engine.RunSeconds(0.5f);
        Assert.Equal(new Vector3(1, 0, 0), door.transform.localPosition); // not touched before its first move
        // Halfway through the move from 1 to 3 s, so the linear ease puts Z at 4 x 0.5 = 2.
        _director.time = 2.0;
        _director.Evaluate();
        AssertNear(new Vector3(1, 0, 2), door.transform.localPosition);
        // Halfway through the second move, which runs from 3 to 4 s.
        _director.time = 3.5;
        _director.Evaluate();
        Assert.Equal(22.5f, Quat.Angle(Quaternion.Identity, door.transform.localRotation), 1f); // 90 x 0.5^2
        // The director is still playing after the seek, so two more seconds take it from 3.5 to
        // its end at 5, where the final pose holds.
        _engine.RunSeconds(2f);
        AssertNear(new Vector3(1, 0, 4), door.transform.localPosition);
        Assert.Equal(90f, door.transform.localEulerAngles.Y, 1f);
    }

    /// <summary>
    /// Records its calls in order, so a repeated or missing start or stop shows up in the log.
    /// </summary>
    private sealed class Effect : Behaviour, IPlayable
    {
        public readonly List<string> log = new();
        public void Play() => log.Add("play");
        public void Stop() => log.Add("stop");
    }

    [Fact]
    public void Control_track_starts_and_stops_playables_and_shows_their_object_meanwhile()
    {
        var sparks = new GameObject("Sparks");
        // On a child, to show that the track also reaches playables below the object it was given.
        var fx = new GameObject("Inner", sparks.transform).AddComponent<Effect>();
        var particles = sparks.AddComponent<Trapvilla.Platform.Effects.ParticleSystem>();
        // Stopped beforehand, so that isPlaying can later be true only because the track started
        // it.
        particles.Stop();
        sparks.SetActive(false);
        _director.playableAsset = new TimelineBuilder("Fx").Play(sparks, from: 0.5, to: 1).Duration(2).Build();
        _director.Play();
        _engine.RunSeconds(0.75f);
        Assert.True(sparks.activeSelf);
        Assert.Equal(["play"], fx.log);
        Assert.True(particles.isPlaying);
        // Goes from 0.75 s, inside the span, to 1.25 s, past its end at 1.
        _engine.RunSeconds(0.5f);
        Assert.False(sparks.activeSelf);
        Assert.Equal(["play", "stop"], fx.log);
        Assert.False(particles.isPlaying);
    }

    [Fact]
    public void Disabling_the_director_stops_it_and_play_on_awake_starts_at_creation()
    {
        var go = new GameObject("Other");
        // Kept inactive until playOnAwake and the asset are set, so that both are in place when
        // SetActive(true) wakes the director.
        go.SetActive(false);
        var d = go.AddComponent<PlayableDirector>();
        d.playOnAwake = true;
        d.playableAsset = new TimelineBuilder("T").Duration(5).Build();
        go.SetActive(true);
        Assert.Equal(PlayState.Playing, d.state);
        _engine.RunSeconds(1f);
        go.SetActive(false);
        Assert.Equal(PlayState.Stopped, d.state);
        // Disabling acts like Stop, not Pause: the second already played is lost.
        Assert.Equal(0.0, d.time);
    }

    private static void AssertNear(Vector3 e, Vector3 a) => Assert.True(Vector3.Distance(e, a) < 1e-3f, $"expected {e}, got {a}");
}
