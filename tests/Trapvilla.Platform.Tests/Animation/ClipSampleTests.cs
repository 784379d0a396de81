/*
 * Samples clips directly onto a rig at chosen times, without a player or a running loop, and
 * compares the pose with values worked out by hand. The theory tables cover wrap modes and
 * rotation keys, and the later tests cover easing, flags, clip length and missing paths. Because
 * SampleAnimation takes the time as an argument, a test may ask for times before the start, past
 * the end or out of order. One test goes a level lower and evaluates a Curve by itself.
 */
using System.Numerics;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Maths;
using static Trapvilla.Platform.Tests.Animation.AnimFixture;

namespace Trapvilla.Platform.Tests.Animation;

public class ClipSampleTests
{
    /// <summary>
    /// The engine is not kept, since nothing here ticks it; it only has to exist before the rigs
    /// are built.
    /// </summary>
    public ClipSampleTests() => NewEngine();

    /// <summary>
    /// Time is first folded into the clip and then doubled to give x. Loop at 7.75 keeps the
    /// fraction 0.75, giving 1.5. Ping-pong at 1.25 is on its way back at 2 - 1.25 = 0.75, also
    /// 1.5, and at 2.25 it goes forward again at 0.25, giving 0.5.
    /// </summary>
    public static TheoryData<string, WrapMode, float, float> PositionCases => new()
    {
        // A linear slide from x 0 to 2 over 1 s.
        { "start", WrapMode.Once, 0f, 0f },
        { "middle", WrapMode.Once, 0.5f, 1f },
        { "once clamps past the end", WrapMode.Once, 1.5f, 2f },
        { "hold clamps past the end", WrapMode.ClampForever, 3f, 2f },
        { "before zero holds the first key", WrapMode.Once, -1f, 0f },
        { "loop wraps", WrapMode.Loop, 1.25f, 0.5f },
        { "loop at many loops", WrapMode.Loop, 7.75f, 1.5f },
        { "ping-pong comes back", WrapMode.PingPong, 1.25f, 1.5f },
        { "ping-pong second lap forward", WrapMode.PingPong, 2.25f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(PositionCases))]
    public void Position_samples_follow_the_wrap_mode(string why, WrapMode wrap, float time, float expectedX)
    {
        var rig = Rig();
        Slide("s", 1f, 2f, wrap).SampleAnimation(rig, time);
        AssertNear(expectedX, Arm(rig).localPosition.X, 1e-4f, why);
    }

    /// <summary>
    /// These rows tell interpolation of angles from the shortest turn between rotations. From 0 to
    /// 270 the middle is 135, where the short way would pass 315. From 0 to 360 both ends are the
    /// same rotation, yet the middle must be 180. From 0 to -90 the middle is -45, which is 315.
    /// </summary>
    public static TheoryData<string, float, float, float, float> RotationCases => new()
    {
        // from Y angle, to Y angle, time in a 1 s clip, expected angle about Y
        { "half of a half turn", 0f, 180f, 0.5f, 90f },
        { "end of a half turn", 0f, 180f, 1f, 180f },
        { "keys turn the long way when keyed so", 0f, 270f, 0.5f, 135f },
        { "a full turn passes the far side", 0f, 360f, 0.5f, 180f },
        { "negative keys turn the other way", 0f, -90f, 0.5f, 315f },
    };

    [Theory]
    [MemberData(nameof(RotationCases))]
    public void Euler_keys_interpolate_per_angle(string why, float from, float to, float t, float expectedY)
    {
        var rig = Rig();
        new ClipBuilder("r").Euler("Body", 0f, new(0, from, 0)).Euler("Body", 1f, new(0, to, 0)).Build().SampleAnimation(rig, t);
        var body = rig.transform.Find("Body")!;
        // The angle between the two rotations is compared, not the Euler numbers, because 315 and
        // -45 describe the same turn.
        Assert.True(Quat.Angle(Quat.Euler(0, expectedY, 0), body.localRotation) < 0.05f, $"{why}: got {body.localEulerAngles}");
    }

    [Fact]
    public void Smooth_keys_ease_and_linear_keys_do_not_and_flags_step()
    {
        // Smooth and Linear apply to the keys added after them, so one clip holds an eased scale
        // and a straight position. The flag has no values in between: it is off from 0.5 up to
        // 0.8.
        var clip = new ClipBuilder("mix")
            .Smooth().Scale("Body", 0f, 1f).Scale("Body", 1f, 3f)
            .Linear().Position("Body", 0f, Vector3.Zero).Position("Body", 1f, new(4, 0, 0))
            .Active("Body/Arm", 0f, true).Active("Body/Arm", 0.5f, false).Active("Body/Arm", 0.8f, true)
            .Build();
        var rig = Rig();
        var body = rig.transform.Find("Body")!;
        var arm = Arm(rig);

        // Scale follows 1 + 2(3t² - 2t³) and x follows 4t. At 0.9 the squares and cubes are 0.81
        // and 0.729, so the eased part is 0.972 and the scale 2.944.
        var cases = new (float t, float scale, float x, bool armActive)[]
        {
            (0.25f, 1f + 2f * 0.15625f, 1f, true),   // smoothstep(0.25) = 0.15625
            (0.5f, 2f, 2f, false),                   // the flag switches exactly at its key
            (0.49f, 1f + 2f * (3 * 0.49f * 0.49f - 2 * 0.49f * 0.49f * 0.49f), 1.96f, true),
            (0.9f, 1f + 2f * (3 * 0.81f - 2 * 0.729f), 3.6f, true),
        };
        // All cases share one rig and 0.49 comes after 0.5, so a sample must depend on its time
        // alone: the arm switched off at 0.5 has to be on again at 0.49.
        foreach (var c in cases)
        {
            clip.SampleAnimation(rig, c.t);
            AssertNear(c.scale, body.localScale.Y, 1e-4f, $"scale at {c.t}");
            AssertNear(c.x, body.localPosition.X, 1e-4f, $"x at {c.t}");
            Assert.Equal(c.armActive, arm.gameObject.activeSelf);
        }
    }

    [Fact]
    public void Smooth_curve_through_three_keys_passes_each_key_and_stays_continuous()
    {
        // The keys rise from 0 to 1 and fall back to 0, so the middle key has a neighbour on both
        // sides and its slope comes from both.
        var curve = new Curve([
            new Key(0f, new(0, 0, 0, 0), Interp.Smooth),
            new Key(1f, new(1, 0, 0, 0), Interp.Smooth),
            new Key(2f, new(0, 0, 0, 0), Interp.Smooth),
        ]);
        AssertNear(1f, curve.Evaluate(1f).X);
        // No jump across the middle key, and the peak is the key itself (slope 0 there by symmetry).
        AssertNear(curve.Evaluate(0.999f).X, curve.Evaluate(1.001f).X, 1e-3f);
        // Values below 1 on both sides show that the curve does not overshoot next to its peak.
        Assert.True(curve.Evaluate(0.9f).X < 1f && curve.Evaluate(1.1f).X < 1f);
    }

    [Fact]
    public void Clip_length_covers_keys_and_events_and_missing_paths_are_skipped_with_one_warning()
    {
        // The length is the latest time of any key or event: the largest of 0.4, 0.8 and 1.2, so
        // here the event decides it.
        var clip = new ClipBuilder("len").Position("Nope/Bone", 0.4f, Vector3.One).Position("Body", 0.8f, Vector3.One).Event(1.2f, "X").Build();
        Assert.Equal(1.2f, clip.length);
        var rig = Rig();
        // The second sample meets the missing bone again, but must not add a second warning.
        clip.SampleAnimation(rig, 1f);
        clip.SampleAnimation(rig, 1f);
        // Time 1 lies after the only key, at 0.8, so its value is held. The missing path does not
        // keep the other track from being applied.
        AssertNear(Vector3.One, rig.transform.Find("Body")!.localPosition);
        Assert.Equal(1, Warnings("'Nope/Bone'"));
    }
}
