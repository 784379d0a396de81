/*
 * Checks when signal markers reach a SignalReceiver, in what order, and what happens when a
 * handler interferes. The constructor puts a director and a receiver on one object and registers
 * reactions that append the signal's name and the director's time to _heard. During delivery that
 * time is the marker's own, not the frame's, so lists can be compared exactly. Tests that pause,
 * swap the asset or destroy the stage first replace the Break reaction with one that does so.
 */
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Services;
using Trapvilla.Platform.Timeline;

namespace Trapvilla.Platform.Tests.Timeline;

public class SignalTests
{
    private static readonly SignalAsset Break = new("Break"), End = new("End"), Shock = new("Shock"), Cue = new("Cue");

    private readonly Engine _engine;
    private readonly PlayableDirector _director;
    private readonly SignalReceiver _receiver;
    private readonly List<string> _heard = new();

    public SignalTests()
    {
        Log.ToConsole = false;
        // Log is shared by all tests, and the test on unheard signals counts its recent lines, so
        // leftovers would spoil the count.
        Log.ClearRecent();
        _engine = new Engine();
        var stage = new GameObject("Stage");
        _director = stage.AddComponent<PlayableDirector>();
        _receiver = stage.AddComponent<SignalReceiver>();
        Hear(Break); Hear(End); Hear(Shock);
        // Cue markers carry a text, so this reaction takes it as an argument and records it too.
        _receiver.AddReaction(Cue, text => _heard.Add($"Cue:{text}@{_director.time:0.00}"));
    }

    /// <summary>
    /// The director's time is read when the signal arrives, not when the reaction is registered.
    /// </summary>
    private void Hear(SignalAsset s) => _receiver.AddReaction(s, () => _heard.Add($"{s.name}@{_director.time:0.00}"));

    private static TimelineAsset Storyboard() => new TimelineBuilder("Story")
        .Signal(1.0, Break)
        .Signal(2.0, Break)
        .Signal(2.5, Shock)
        .Signal(4.0, End)
        .Duration(5)
        .Build();

    [Theory]
    [InlineData(0.5)]
    [InlineData(1.0)]
    [InlineData(3.0)]
    public void Markers_arrive_in_order_once_each_at_their_time_at_any_speed(double speed)
    {
        _director.Play(Storyboard());
        _director.SetSpeed(speed);
        // Six seconds of timeline at any speed, one more than the story lasts, so the playhead
        // reaches 5.0 and holds there, still Playing.
        _engine.RunSeconds((float)(6 / speed));
        Assert.Equal(["Break@1.00", "Break@2.00", "Shock@2.50", "End@4.00"], _heard);
        Assert.Equal(PlayState.Playing, _director.state);
        Assert.Equal(5.0, _director.time);
    }

    [Fact]
    public void Pausing_on_a_break_holds_the_next_markers_until_resumed()
    {
        // Without this the constructor's reaction would stay registered beside the new one.
        _receiver.RemoveReaction(Break);
        _receiver.AddReaction(Break, () => { _heard.Add($"Break@{_director.time:0.00}"); _director.Pause(); });
        _director.Play(Storyboard());
        _director.SetSpeed(3);
        // At speed 3 the frame that reaches 2.0 s also covers 2.5 s; the pause keeps the shock for later.
        _engine.RunSeconds(2f);
        Assert.Equal(["Break@1.00"], _heard);
        Assert.Equal(PlayState.Paused, _director.state);
        // Pausing inside the handler leaves the playhead exactly on the marker, not at the end of
        // the frame that crossed it.
        Assert.Equal(1.0, _director.time);

        // The marker the playhead rests on counts as delivered, so resuming leads to the one at
        // 2.0 and not to the first again.
        _director.Resume();
        _engine.RunSeconds(1f);
        Assert.Equal(["Break@1.00", "Break@2.00"], _heard);
        _director.Resume();
        _engine.RunSeconds(2f);
        Assert.Equal(["Break@1.00", "Break@2.00", "Shock@2.50", "End@4.00"], _heard);
    }

    [Fact]
    public void Markers_crossed_in_one_long_frame_arrive_in_time_order_once_each()
    {
        // Added out of time order on purpose: delivery sorts by time, and the two cues at 0.15
        // keep the order in which they were added.
        var tl = new TimelineBuilder("Burst")
            .Signal(0.25, End)
            .Signal(0.05, Break)
            .Signal(0.15, Cue, "B")
            .Signal(0.15, Cue, "A2", receiver: null)
            .Signal(0.1, Shock)
            .Duration(1)
            .Build();
        _director.Play(tl);
        _director.SetSpeed(3);
        _engine.Tick(0.1f); // 0.3 s of timeline in one frame
        Assert.Equal(["Break@0.05", "Shock@0.10", "Cue:B@0.15", "Cue:A2@0.15", "End@0.25"], _heard);
        // Runs to the end of the timeline to show that nothing from the long frame is delivered
        // again.
        _engine.RunSeconds(1f);
        Assert.Equal(5, _heard.Count);
    }

    [Fact]
    public void Changing_the_asset_in_a_handler_drops_the_rest_of_the_frame_and_the_new_asset_starts_at_zero()
    {
        // The marker at exactly 0.0 checks that one lying on the start is heard when play begins.
        var next = new TimelineBuilder("Next").Signal(0.0, Cue, "next-start").Signal(0.5, End).Build();
        _receiver.RemoveReaction(Break);
        _receiver.AddReaction(Break, () => { _heard.Add("Break"); _director.playableAsset = next; });
        _director.Play(Storyboard());
        _director.SetSpeed(3);
        _engine.RunSeconds(1f);
        Assert.Equal(["Break"], _heard);
        // Assigning an asset stops the director and rewinds it. The new timeline waits for Play,
        // so nothing of it has been heard yet.
        Assert.Equal(PlayState.Stopped, _director.state);
        Assert.Equal(0.0, _director.time);

        _director.Play();
        // The speed of 3 went with the old graph.
        Assert.Equal(1.0, _director.GetSpeed());
        _engine.RunSeconds(1f);
        Assert.Equal(["Break", "Cue:next-start@0.00", "End@0.50"], _heard);
    }

    [Fact]
    public void Moving_the_playhead_makes_only_later_markers_pending()
    {
        _director.playableAsset = Storyboard();
        _director.time = 2.0; // set while stopped: the first play starts there
        _director.Play();
        _engine.RunSeconds(3f);
        // The Break at exactly 2.0 is missing: a marker lying where the playhead was set is not
        // pending after this move.
        Assert.Equal(["Shock@2.50", "End@4.00"], _heard);

        _director.time = 0; // back to the start: everything is ahead again
        // The director was holding at its end, still Playing, so moving the time is enough to run
        // the story again without another Play.
        _engine.RunSeconds(5f);
        Assert.Equal(["Shock@2.50", "End@4.00", "Break@1.00", "Break@2.00", "Shock@2.50", "End@4.00"], _heard);
    }

    [Fact]
    public void A_handler_that_destroys_the_stage_ends_delivery_quietly()
    {
        _receiver.RemoveReaction(Break);
        _receiver.AddReaction(Break, () => { _heard.Add("Break"); GameObject.Destroy(_director.gameObject); });
        _director.Play(Storyboard());
        _director.SetSpeed(3);
        // Long enough for the whole story at speed 3, so a marker delivered after the destruction
        // would be caught.
        _engine.RunSeconds(3f);
        Assert.Equal(["Break"], _heard);
    }

    [Fact]
    public void Looping_timelines_deliver_their_markers_on_every_lap()
    {
        var tl = new TimelineBuilder("Lap", DirectorWrapMode.Loop).Signal(0, Cue, "start").Signal(0.5, Shock).Duration(1).Build();
        _director.Play(tl);
        // Two and a half laps. The recorded times are those within a lap, so the third start, at 2
        // s of running, reads 0.00.
        _engine.RunSeconds(2.5f);
        Assert.Equal(["Cue:start@0.00", "Shock@0.50", "Cue:start@0.00", "Shock@0.50", "Cue:start@0.00", "Shock@0.50"], _heard);
    }

    [Fact]
    public void The_kept_marker_order_follows_added_markers_tracks_and_mutes_and_keeps_ties_in_track_order()
    {
        // The later marker is added first, to show that Markers sorts by time.
        var a = new SignalTrack(name: "A").Marker(1.0, Shock).Marker(0.5, Cue, "a");
        var tl = new TimelineAsset("Kept") { duration = 3 };
        tl.AddTrack(a);
        // Asks the asset again on each call, so every assert sees whether the kept order was
        // renewed. An entry reads as track, time and signal, such as A0.5Cue.
        string Order() => string.Join(" ", tl.Markers().Select(x => $"{x.track.name}{x.marker.time:0.0}{x.marker.asset.name}"));

        Assert.Equal("A0.5Cue A1.0Shock", Order());
        var b = tl.AddTrack(new SignalTrack(name: "B").Marker(0.5, Break));
        // A and B tie at 0.5; A comes first because its track was added first.
        Assert.Equal("A0.5Cue B0.5Break A1.0Shock", Order());
        a.Marker(0.2, End);
        Assert.Equal("A0.2End A0.5Cue B0.5Break A1.0Shock", Order());
        a.muted = true;
        Assert.Equal("B0.5Break", Order());
        a.muted = false;
        b.muted = true;

        // A director playing it after the changes hears what the asset holds now.
        _director.Play(tl);
        _engine.RunSeconds(2f);
        // B is muted, so its Break at 0.5 is not heard, while A sounds again with the marker added
        // later.
        Assert.Equal(["End@0.20", "Cue:a@0.50", "Shock@1.00"], _heard);
    }

    [Fact]
    public void Signals_without_reaction_or_listener_are_reported_once()
    {
        var other = new GameObject("Elsewhere");
        // Covers two failures: signals the receiver has no reaction for, and a target object that
        // has no receiver at all.
        var tl = new TimelineBuilder("Odd")
            .Signal(0.1, new SignalAsset("Unmapped")).Signal(0.2, new SignalAsset("Unmapped2"))
            .Signal(0.3, End, receiver: other)
            .Build();
        _director.playOnAwake = false;
        _director.Play(tl);
        _engine.RunSeconds(1f);
        _director.Stop();
        // The second play meets the same markers again, yet each report must still be there just
        // once.
        _director.Play();
        _engine.RunSeconds(1f);
        // The closing quote in the search text keeps the line about Unmapped2 out of the count.
        Assert.Equal(1, Log.RecentLines().Count(l => l.Contains("no reaction to 'Unmapped'")));
        Assert.Equal(1, Log.RecentLines().Count(l => l.Contains("nobody on 'Elsewhere'")));
        Assert.Empty(_heard);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_playhead()
    {
        _director.Play(Storyboard());
        _engine.RunSeconds(0.5f);
        // Frames still run at scale 0, but they add no time to the playhead.
        _engine.Clock.timeScale = 0f;
        double t = _director.time;
        _engine.RunSeconds(2f);
        Assert.Equal(t, _director.time);
        Assert.Empty(_heard);
    }
}
