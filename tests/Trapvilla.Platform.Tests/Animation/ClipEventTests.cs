/*
 * Checks that events placed on a clip call methods on the rig's components, once for each time
 * playback crosses them. Marked supplies a one-second clip with four events, and Listener records
 * the calls in order. The same expectations are applied to the Animator and to the clip player
 * component, with frames long enough to cross several events at once at high speed. Further tests
 * cover missing methods, throwing methods and a receiver that switches the animator off.
 */
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;
using static Trapvilla.Platform.Tests.Animation.AnimFixture;

namespace Trapvilla.Platform.Tests.Animation;

public class ClipEventTests
{
    private readonly Engine _engine;
    public ClipEventTests() => _engine = NewEngine();

    /// <summary>
    /// The methods are found by the names given in the clip's events, so they must be public and
    /// keep those names. EventTriggered takes the event's integer; the other two take nothing.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public readonly List<string> heard = new();
        public Behaviour? disableOn;
        public void EventTriggered(int index)
        {
            heard.Add("T" + index);
            if (disableOn != null && index == 1) disableOn.enabled = false;
        }
        public void EventFallEnd() => heard.Add("FallEnd");
        public void Boom() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The events at 0 and 1 s sit on the clip's ends, where a loop or a turn could easily drop one
    /// or fire it twice.
    /// </summary>
    private static AnimationClip Marked(WrapMode wrap) => new ClipBuilder("Marked", wrap)
        .Position("", 0f, default).Length(1f)
        .Event(0f, "EventTriggered", 0)
        .Event(0.3f, "EventTriggered", 1)
        .Event(0.9f, "EventTriggered", 2)
        .Event(1f, "EventFallEnd")
        .Build();

    /// <summary>
    /// Expected calls follow from the distance covered. At speed 3, 3.5 s gives 10.5 loops: ten
    /// full laps, then T0 and T1, since T2 at 0.9 is not reached. Ping-pong for 2.5 s goes forward,
    /// back and forward to 0.5, so T0 and FallEnd each fire once at their turn.
    /// </summary>
    public static TheoryData<string, WrapMode, float, float, string[]> Cases => new()
    {
        { "once at speed 1", WrapMode.Once, 1f, 2f, ["T0", "T1", "T2", "FallEnd"] },
        { "once at speed 3 still fires each once", WrapMode.Once, 3f, 2f, ["T0", "T1", "T2", "FallEnd"] },
        // Loop over 3.5 s at speed 3 covers 10.5 loops in 0.05 s frames: every crossing, in order.
        { "loop at speed 3", WrapMode.Loop, 3f, 3.5f, Repeat(["T0", "T1", "T2", "FallEnd"], 10, ["T0", "T1"]) },
        // Ping-pong meets the events backwards on the way back and each turning point once.
        { "ping-pong", WrapMode.PingPong, 1f, 2.5f, ["T0", "T1", "T2", "FallEnd", "T2", "T1", "T0", "T1"] },
    };

    private static string[] Repeat(string[] lap, int laps, string[] tail)
    {
        var r = new List<string>();
        for (int i = 0; i < laps; i++) r.AddRange(lap);
        r.AddRange(tail);
        return r.ToArray();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Animator_fires_each_event_once_per_crossing(string why, WrapMode wrap, float speed, float seconds, string[] expected)
    {
        var rig = Rig();
        var l = rig.AddComponent<Listener>();
        var a = rig.AddComponent<Animator>();
        a.controller = new AnimatorController("c").State("S", Marked(wrap));
        a.speed = speed;
        _engine.RunSeconds(seconds, 0.05f);
        // A looped end event and the next loop's start event meet at the same instant; both fire once.
        Assert.True(expected.SequenceEqual(l.heard), $"{why}: {string.Join(",", l.heard)}");
    }

    [Fact]
    public void Clip_player_fires_events_once_per_crossing_when_looping_fast_too()
    {
        var rig = Rig();
        var l = rig.AddComponent<Listener>();
        // The full name is needed because plain Animation means the enclosing test namespace here.
        var p = rig.AddComponent<Trapvilla.Platform.Animation.Animation>();
        p.AddClip(Marked(WrapMode.Loop), "M");
        p["M"]!.speed = 3f;
        p.Play("M");
        _engine.RunSeconds(3.5f, 0.05f);
        Assert.Equal(Repeat(["T0", "T1", "T2", "FallEnd"], 10, ["T0", "T1"]), l.heard);
    }

    [Fact]
    public void A_missing_method_is_reported_once_and_a_throwing_one_is_logged()
    {
        var rig = Rig();
        rig.AddComponent<Listener>();
        // In 2 s the half-second loop runs four times. Boom therefore logs four errors, while the
        // missing method, also reached four times, is reported once.
        var clip = new ClipBuilder("Bad", WrapMode.Loop).Length(0.5f).Event(0.1f, "NoSuchMethod").Event(0.2f, "Boom").Build();
        var a = rig.AddComponent<Animator>();
        a.controller = new AnimatorController("c").State("S", clip);
        _engine.RunSeconds(2f);
        Assert.Equal(1, Warnings("NoSuchMethod"));
        Assert.Equal(4, Warnings("event Boom"));
    }

    [Fact]
    public void A_receiver_that_disables_the_player_stops_the_remaining_events_of_the_frame()
    {
        var rig = Rig();
        var l = rig.AddComponent<Listener>();
        var a = rig.AddComponent<Animator>();
        a.controller = new AnimatorController("c").State("S", Marked(WrapMode.Once));
        l.disableOn = a;
        _engine.Tick(0.1f); // T0
        _engine.Tick(0.1f);
        _engine.Tick(0.1f); // crosses 0.3: T1 disables
        // Long enough for T2 and FallEnd to have fired had the animator stayed enabled.
        _engine.RunSeconds(2f);
        Assert.Equal(["T0", "T1"], l.heard);
    }
}
