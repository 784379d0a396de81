/*
 * Makes and caches the animation clips that intruders play. Get returns a library clip and has
 * Make build it on first request; Travel and TravelLoop do the same for gaits with a chosen
 * length, distance or speed. Make describes a clip as whole-body stances at given times, and
 * Stances or CycleBuilder turns these into poses for the body of the kind asked for. Both caches
 * are guarded by one lock, and their clips are handed out as shared objects that callers must not
 * change. WithEvents and WithRootDrop make new clips from existing ones, and ClimbStairs builds a
 * new clip on each call.
 */
using Trapvilla.Platform.Animation;

namespace trapvilla;

/// <summary>The clips every intruder has; per-stage controllers pick from them by this name.</summary>
public enum IntruderClip
{
    /// <summary>
    /// Each value needs its own case in Make. One without a case throws when asked for through Get,
    /// and so also when All reaches it.
    /// </summary>
    Idle, Sneak, Walk, WalkIn, WalkOff, Run, RunTo, Climb, Hang,
    FallBackward, FallForward, FallFromHeight, Hit, Squashed, Electrocuted, Burn, Soaked, Slip, Stuck, Dizzy,
    Celebrate, Cry, Sit, ReachHandle, TakeMoney, PickUp, Throw, Crawl, LieDown,
    /// <summary>A one-shot climb up a wall that rises on the root (<see cref="IntruderClips.ClimbRise"/> in <see cref="IntruderClips.ClimbUpSeconds"/>).</summary>
    ClimbUp,
    /// <summary>A one-shot climb up a leaning ladder (<see cref="IntruderClips.LadderSteps"/> steps of <see cref="IntruderClips.LadderStep"/>).</summary>
    ClimbLadder,
}

/// <summary>
/// The clip library of both intruders, built once per body from whole-body stances. Clips animate bone rotations and
/// the hips; the walks that travel (walk-in, walk-off, run-to) also key the root, which the animator turns into motion
/// of the intruder's object. Clips are shared assets: never add events to them, take <see cref="WithEvents"/> copies.
/// </summary>
public static class IntruderClips
{
    /// <summary>
    /// One clip per kind and name, kept for the life of the process. Read and write it only while
    /// holding its lock, because WarmInBackground fills it from another thread.
    /// </summary>
    private static readonly Dictionary<(IntruderKind, IntruderClip), AnimationClip> Cache = new();

    /// <summary>Metres a walk-in covers; a walk-off walks as far after turning round; a run-to twice as far.</summary>
    public const float WalkDistance = 3.6f;
    /// <summary>Metres the one-shot climb rises, and how long it takes at speed 1.</summary>
    public const float ClimbRise = 5.2f, ClimbUpSeconds = 6.9f;

    /// <summary>The ladder climb: this many steps of this long, each rising and leaning by <see cref="LadderStep"/>.</summary>
    public const int LadderSteps = 14;
    /// <summary>
    /// Fourteen steps of 0.6 s make the ladder clip 8.4 s long at speed 1.
    /// </summary>
    public const float LadderStepSeconds = 0.6f;
    /// <summary>
    /// Forward over up is 0.046 / 0.15, the tangent of about 17 degrees, which is the ladder's
    /// lean. Changing just one of the two makes him drift off the rungs.
    /// </summary>
    public static readonly Vector3 LadderStep = new(0f, 0.15f, 0.046f);

    /// <summary>
    /// Returns the shared clip for this kind, building it on first use.
    /// </summary>
    public static AnimationClip Get(IntruderKind kind, IntruderClip clip)
    {
        lock (Cache)
        {
            // The clip is built inside the lock, so two threads asking for the same one get a
            // single object and the second waits. If Make throws, nothing is stored and the next
            // request tries again.
            if (!Cache.TryGetValue((kind, clip), out var c)) Cache[(kind, clip)] = c = Make(IntruderBody.Of(kind), clip);
            return c;
        }
    }

    /// <summary>
    /// 0 until the first call of WarmInBackground and 1 from then on.
    /// </summary>
    private static int _warming;

    /// <summary>
    /// Makes the whole library on a worker thread, once per process, so the stage that first plays a clip finds it made
    /// instead of making it in its load frame. Clips are pure data and come out the same on any thread; a caller that
    /// asks for one still being made waits for it.
    /// </summary>
    public static void WarmInBackground()
    {
        // Exchange sets the flag and returns its old value in one step, so of several callers at
        // once just the first sees 0 and starts the work.
        if (Interlocked.Exchange(ref _warming, 1) != 0) return;
        Task.Run(() =>
        {
            foreach (var kind in Enum.GetValues<IntruderKind>())
            foreach (var clip in Enum.GetValues<IntruderClip>())
            {
                // A clip that cannot be made fails again, loudly, for the stage that asks for it.
                try { Get(kind, clip); }
                catch (Exception) { }
            }
        });
    }

    /// <summary>
    /// Lazy: each clip is fetched, and if needed built, as the caller steps through the sequence.
    /// An exception from a clip that can't be made surfaces there, not at this call.
    /// </summary>
    public static IEnumerable<AnimationClip> All(IntruderKind kind) => Enum.GetValues<IntruderClip>().Select(c => Get(kind, c));

    /// <summary>A copy of a clip that also calls the given events (normalized times 0..1 along the clip).</summary>
    public static AnimationClip WithEvents(AnimationClip source, string name, IEnumerable<(float normalizedTime, string function, int? arg)> events)
    {
        // Length and wrap mode come from the source, so the copy plays alike. The copy isn't
        // cached: each call makes a new clip, and the caller should keep it.
        var copy = new AnimationClip(name, source.length, source.wrapMode);
        foreach (var c in source.curves) copy.SetCurve(c);
        // The source's own events already carry times in seconds and go over unchanged. Just the
        // new ones below are scaled.
        foreach (var e in source.events) copy.AddEvent(e);
        // Turns a share of the clip into seconds: 0.5 in a 1.4 s clip fires at 0.7 s. Values
        // outside 0..1 are pulled to the nearest end.
        foreach (var (t, f, a) in events) copy.AddEvent(new AnimationEvent(Math.Clamp(t, 0f, 1f) * source.length, f, a));
        return copy;
    }

    /// <summary>
    /// A copy of <paramref name="source"/> whose root drops <paramref name="drop"/> metres (drifting <paramref name="drift"/>
    /// forward) from <paramref name="fromSeconds"/> to <paramref name="toSeconds"/> into the clip and stays down: a fall
    /// off a rope or a ledge that carries the intruder by root motion. The source must key no root of its own.
    /// </summary>
    public static AnimationClip WithRootDrop(AnimationClip source, string name, float drop, float fromSeconds, float toSeconds, float drift = 0f)
    {
        // An empty or backwards time span, or one that outlasts the clip, is refused, as the keys
        // below must run in time order and stay within the source's length.
        if (toSeconds <= fromSeconds || toSeconds > source.length)
            throw new ArgumentOutOfRangeException(nameof(toSeconds), $"The drop must end after it starts and within {source.name}.");
        var copy = WithEvents(source, name, []);
        var down = new Vector3(0f, -drop, drift);
        // Four keys: still at the start, still until the drop begins, down at its end, and the
        // same place at the clip's end so that he stays there. If the drop ends with the clip, the
        // last two keys share one time and one value.
        var root = new ClipBuilder(name + "Root")
            .Position("", 0f, Vector3.Zero, Interp.Linear)
            .Position("", fromSeconds, Vector3.Zero, Interp.Smooth)
            .Position("", toSeconds, down, Interp.Linear)
            .Position("", source.length, down, Interp.Linear)
            .Build();
        // Just the curves of this helper clip are used; they join the copied bone curves. Its own
        // name doesn't reach the result.
        foreach (var c in root.curves) copy.SetCurve(c);
        return copy;
    }

    /// <summary>
    /// A climb up a flight of stairs: a high-stepping walk, one step a second, whose root rises <paramref name="rise"/>
    /// and goes <paramref name="run"/> forward over <paramref name="seconds"/>. Built per stage (each stair has its own
    /// numbers); it plays once and holds the top.
    /// </summary>
    public static AnimationClip ClimbStairs(IntruderKind kind, string name, float rise, float run, float seconds)
    {
        var b = IntruderBody.Of(kind);
        // A whole number of walking cycles close to one second each, and at least one. The period
        // is then stretched to fit: 4.4 s gives 4 cycles of 1.1 s, and 0.3 s gives one cycle of
        // 0.3 s.
        int cycles = Math.Max(1, (int)MathF.Round(seconds));
        // The trunk leans 14 degrees forward and the head 12 back, so he looks up the stairs. The
        // knee lift of 80 against 45 for the plain walk gives the high step.
        var builder = CycleBuilder(name, WrapMode.Once, b, Stance.Rest(b).With(s => { s.spine = new(14, 0, 0); s.head = new(-12, 0, 0); }), seconds / cycles, cycles, 34f, 80f, 22f);
        // The root moves in a straight line from bottom to top at an even speed; the stepping
        // comes from the legs alone.
        builder.Position("", 0f, Vector3.Zero, Interp.Linear).Position("", seconds, new Vector3(0, rise, run), Interp.Linear);
        return builder.Build();
    }

    /// <summary>
    /// Clips from Travel and TravelLoop, keyed by kind, gait, seconds and distance. It is guarded
    /// by the lock on Cache, not by one of its own. A clip stays for each different pair of numbers
    /// asked for, so pass a stage's fixed values rather than ones that change each frame.
    /// </summary>
    private static readonly Dictionary<(IntruderKind, IntruderClip, float, float), AnimationClip> Travels = new();

    /// <summary>
    /// A one-shot gait (<see cref="IntruderClip.Walk"/>, <see cref="IntruderClip.Sneak"/> or <see cref="IntruderClip.Run"/>)
    /// lasting <paramref name="seconds"/> that carries the intruder <paramref name="distance"/> metres along his facing
    /// by root motion (0 steps on the spot), for a state whose length is a stage's clock. Shared like the library clips.
    /// </summary>
    public static AnimationClip Travel(IntruderKind kind, IntruderClip gait, float seconds, float distance)
    {
        // Besides ruling out an empty clip, this keeps the seconds in the key positive, which
        // leaves -1 free for TravelLoop to mark its entries in the same dictionary.
        if (seconds <= 0f) throw new ArgumentOutOfRangeException(nameof(seconds), "A gait lasts some time.");
        lock (Cache)
        {
            // The key holds the exact floats, so two nearly equal lengths give two separate clips.
            var key = (kind, gait, seconds, distance);
            if (Travels.TryGetValue(key, out var c)) return c;
            var b = IntruderBody.Of(kind);
            var rest = Stance.Rest(b);
            // Stance, natural period, leg swing, knee bend, arm swing and hip bob of the gait. The
            // numbers match those in TravelLoop and in Make's looping cases; change all three
            // places or the same gait will look different from one clip to the next.
            var (basis, period, swing, knee, arm, bob) = gait switch
            {
                IntruderClip.Walk => (rest.With(s => s.spine = new(4, 0, 0)), 1f, 30f, 45f, 28f, 0.03f),
                IntruderClip.Sneak => (SneakStance(rest, b), 1.4f, 38f, 70f, 6f, 0.03f),
                IntruderClip.Run => (RunStance(rest), 0.6f, 48f, 95f, 55f, 0.06f),
                _ => throw new ArgumentOutOfRangeException(nameof(gait), gait, "Only walk, sneak and run travel."),
            };
            // Picks the whole number of cycles whose period comes closest to the gait's own. A 3 s
            // sneak is 3 / 1.4 = 2.14, so 2 cycles of 1.5 s; a 1 s run is 1.67, so 2 cycles of 0.5
            // s.
            int cycles = Math.Max(1, (int)MathF.Round(seconds / period));
            // The invariant culture keeps the decimal point the same whatever the machine's
            // language. Two and a half seconds over 3 m of walking is named "Walk2.5s3m". The name
            // is rounded to two decimals; the cache key isn't.
            string name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{gait}{seconds:0.##}s{distance:0.##}m");
            var builder = CycleBuilder(name, WrapMode.Once, b, basis, seconds / cycles, cycles, swing, knee, arm, bob);
            // Even speed along +Z, the way he faces. The cycles were fitted to the same seconds,
            // so the last step and the end of the path fall together.
            builder.Position("", 0f, Vector3.Zero, Interp.Linear).Position("", seconds, new Vector3(0, 0, distance), Interp.Linear);
            return Travels[key] = builder.Build();
        }
    }

    /// <summary>
    /// One looping cycle of a gait (<see cref="IntruderClip.Walk"/>, <see cref="IntruderClip.Sneak"/> or
    /// <see cref="IntruderClip.Run"/>) whose root goes <paramref name="metresPerSecond"/> forward every second at speed 1,
    /// so the animator's speed alone sets how fast he travels. Shared like the library clips.
    /// </summary>
    public static AnimationClip TravelLoop(IntruderKind kind, IntruderClip gait, float metresPerSecond)
    {
        lock (Cache)
        {
            // The -1 in place of the seconds marks a loop. Travel refuses lengths of zero or less,
            // so the two kinds of entry can't be mixed up.
            var key = (kind, gait, -1f, metresPerSecond);
            if (Travels.TryGetValue(key, out var c)) return c;
            var rest = Stance.Rest(IntruderBody.Of(kind));
            var (basis, period, swing, knee, arm, bob) = gait switch
            {
                IntruderClip.Walk => (rest.With(s => s.spine = new(4, 0, 0)), 1f, 30f, 45f, 28f, 0.03f),
                IntruderClip.Sneak => (SneakStance(rest, IntruderBody.Of(kind)), 1.4f, 38f, 70f, 6f, 0.03f),
                IntruderClip.Run => (RunStance(rest), 0.6f, 48f, 95f, 55f, 0.06f),
                _ => throw new ArgumentOutOfRangeException(nameof(gait), gait, "Only walk, sneak and run travel."),
            };
            string name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{gait}Loop{metresPerSecond:0.##}mps");
            var builder = CycleBuilder(name, WrapMode.Loop, IntruderBody.Of(kind), basis, period, 1, swing, knee, arm, bob);
            // One cycle covers speed times period: a sneak at 0.5 m/s goes 0.7 m in its 1.4 s. The
            // leg swing isn't fitted to the speed, so a value far from the gait's natural pace
            // makes the feet slide.
            builder.Position("", 0f, Vector3.Zero, Interp.Linear).Position("", period, new Vector3(0, 0, metresPerSecond * period), Interp.Linear);
            return Travels[key] = builder.Build();
        }
    }

    // ---- building ---------------------------------------------------------------------------

    private static AnimationClip Make(IntruderBody b, IntruderClip clip)
    {
        // The starting stance for the cases below; With leaves it as it is and gives back a
        // changed one. Angles are in degrees. Negative X swings an arm or leg forward, while
        // positive X folds a knee or leans the trunk forward. Outward is negative Z for the left
        // arm and leg and positive Z for the right.
        var rest = Stance.Rest(b);
        float lie = b.lieHeight;
        switch (clip)
        {
            // The first and last keys are the same stance, so the loop restarts without a jump.
            // The other looping clips here keep to the same rule.
            case IntruderClip.Idle:
            {
                var breathe = rest.With(s => { s.chest = new(-3, 0, 0); s.head = new(0, 8, 0); s.shoulderL = new(0, 0, -9); s.shoulderR = new(0, 0, 9); s.hipsShift = new(0, 0.01f, 0); });
                var glance = rest.With(s => { s.head = new(3, -10, 0); s.hips = new(0, 0, 2); s.kneeL = new(6, 0, 0); });
                return Keys("Idle", WrapMode.Loop, b, (0f, rest), (0.8f, breathe), (1.6f, glance), (2.4f, rest));
            }
            case IntruderClip.Sneak:
                return Cycle("Sneak", WrapMode.Loop, b, SneakStance(rest, b), 1.4f, 1, swing: 38f, knee: 70f, arm: 6f);
            case IntruderClip.Walk:
                return Cycle("Walk", WrapMode.Loop, b, rest.With(s => s.spine = new(4, 0, 0)), 1f, 1, swing: 30f, knee: 45f, arm: 28f);
            case IntruderClip.WalkIn:
            {
                // Three cycles of 1 s while the root covers 3.6 m, so 1.2 m/s. The 3 in the root
                // key has to follow the number of cycles.
                var builder = CycleBuilder("WalkIn", WrapMode.Once, b, rest.With(s => s.spine = new(4, 0, 0)), 1f, 3, 26f, 40f, 24f);
                builder.Position("", 0f, Vector3.Zero, Interp.Linear).Position("", 3f, new Vector3(0, 0, WalkDistance), Interp.Linear);
                return builder.Build();
            }
            case IntruderClip.WalkOff:
            {
                // Turns round on the spot, then walks away the way he now faces.
                // The turn waits for the cross-fade into this clip to end: root motion is faded in with it.
                var builder = CycleBuilder("WalkOff", WrapMode.Once, b, rest.With(s => { s.spine = new(6, 0, 0); s.head = new(10, 0, 0); }), 1f, 4, 24f, 38f, 20f);
                // The root holds still until 0.2 s, turns 180 degrees by 0.9 s and keeps that
                // heading. The final key repeats the angle so that he doesn't turn back. The step
                // poses end at 4 s and the root keys at 4.2 s, so retime both.
                builder.Euler("", 0f, Vector3.Zero, Interp.Linear).Euler("", 0.2f, Vector3.Zero, Interp.Linear)
                       .Euler("", 0.9f, new Vector3(0, 180, 0), Interp.Linear).Euler("", 4.2f, new Vector3(0, 180, 0), Interp.Linear);
                // The path is given in the directions he had before the turn, so walking away
                // after it means -Z. He stays in place until the turn is done at 0.9 s, then
                // covers 3.6 m in 3.3 s.
                builder.Position("", 0f, Vector3.Zero, Interp.Linear).Position("", 0.9f, Vector3.Zero, Interp.Linear)
                       .Position("", 4.2f, new Vector3(0, 0, -WalkDistance), Interp.Linear);
                return builder.Build();
            }
            case IntruderClip.Run:
                return Cycle("Run", WrapMode.Loop, b, RunStance(rest), 0.6f, 1, swing: 48f, knee: 95f, arm: 55f, bob: 0.06f);
            case IntruderClip.RunTo:
            {
                // Four cycles of 0.6 s last 2.4 s, the time of the last root key. Twice the
                // walking distance in that time is 7.2 m, or 3 m/s.
                var builder = CycleBuilder("RunTo", WrapMode.Once, b, RunStance(rest), 0.6f, 4, 48f, 95f, 55f, 0.06f);
                builder.Position("", 0f, Vector3.Zero, Interp.Linear).Position("", 2.4f, new Vector3(0, 0, WalkDistance * 2f), Interp.Linear);
                return builder.Build();
            }
            case IntruderClip.Climb:
            {
                // The stance has the left arm high and the right knee drawn up. Its mirror image
                // swaps them, so alternating the two reads as hand over hand.
                var a = ClimbStance(rest);
                return Keys("Climb", WrapMode.Loop, b, (0f, a), (0.6f, a.Mirrored()), (1.2f, a));
            }
            case IntruderClip.ClimbLadder:
            {
                // Rung over rung up a ladder leaning about 17 degrees: the root rises 0.3 m a step and follows the lean.
                var a = rest.With(s =>
                {
                    s.spine = new(10, 0, 0); s.head = new(-20, 0, 0);
                    s.shoulderL = new(-150, 0, -6); s.elbowL = new(-30, 0, 0); s.shoulderR = new(-110, 0, 6); s.elbowR = new(-60, 0, 0);
                    s.hipL = new(-20, 0, 0); s.kneeL = new(35, 0, 0); s.hipR = new(-60, 0, 0); s.kneeR = new(85, 0, 0); s.footR = new(-15, 0, 0);
                });
                // Fifteen keys for fourteen steps, one at each end of every step. The step count
                // is even, so the clip ends in the stance it began with.
                var keys = new List<(float, Stance)>();
                for (int i = 0; i <= LadderSteps; i++) keys.Add((i * LadderStepSeconds, i % 2 == 0 ? a : a.Mirrored()));
                var builder = Stances("ClimbLadder", WrapMode.Once, b, keys.ToArray());
                float end = LadderSteps * LadderStepSeconds;
                // The total path is the step vector times the step count: 2.1 m up and 0.644 m
                // forward over 8.4 s. Deriving it from the constants keeps root and hands in step
                // if one of them changes.
                builder.Position("", 0f, Vector3.Zero, Interp.Linear).Position("", end, LadderSteps * LadderStep, Interp.Linear);
                return builder.Build();
            }
            case IntruderClip.ClimbUp:
            {
                // The loop's reach-and-pull, hand over hand, while the root rises evenly up the wall.
                var a = ClimbStance(rest);
                var builder = new ClipBuilder("ClimbUp", WrapMode.Once).Smooth();
                // 6.9 / 0.6 is 11.5, which rounds to the even number 12.
                int reaches = (int)MathF.Round(ClimbUpSeconds / 0.6f);
                // Key 12 would fall at 7.2 s and is held back to 6.9 s, so the last reach takes
                // 0.3 s instead of 0.6 and the poses end together with the root's rise.
                for (int i = 0; i <= reaches; i++) builder.Pose(MathF.Min(i * 0.6f, ClimbUpSeconds), (i % 2 == 0 ? a : a.Mirrored()).ToPose(b));
                builder.Position("", 0f, Vector3.Zero, Interp.Linear).Position("", ClimbUpSeconds, new Vector3(0, ClimbRise, 0), Interp.Linear);
                return builder.Build();
            }
            case IntruderClip.Hang:
            {
                // Arms at -176 degrees point almost straight up. The second stance starts from
                // this one and tilts hips and legs the other way, which gives a slow 2 s swing.
                var a = rest.With(s =>
                {
                    s.hipsShift = new(0, 0.05f, 0); s.head = new(-20, 0, 0);
                    s.shoulderL = new(-176, 0, -6); s.shoulderR = new(-176, 0, 6); s.elbowL = new(-6, 0, 0); s.elbowR = new(-6, 0, 0);
                    s.hips = new(6, 0, 3); s.hipL = new(-8, 0, -4); s.hipR = new(6, 0, 4); s.kneeL = new(20, 0, 0); s.kneeR = new(8, 0, 0);
                    s.footL = new(35, 0, 0); s.footR = new(35, 0, 0);
                });
                var swing = a.With(s => { s.hips = new(-6, 0, -3); s.hipL = new(6, 0, -4); s.hipR = new(-10, 0, 4); s.kneeL = new(8, 0, 0); s.kneeR = new(25, 0, 0); });
                return Keys("Hang", WrapMode.Loop, b, (0f, a), (1f, swing), (2f, a));
            }
            case IntruderClip.FallBackward:
            {
                var flail = rest.With(s =>
                {
                    s.hips = new(-25, 0, 0); s.spine = new(-15, 0, 0); s.head = new(20, 0, 0); s.hipsShift = new(0, -0.05f, -0.1f);
                    s.shoulderL = new(-150, 0, -35); s.shoulderR = new(-140, 0, 35); s.elbowL = new(-30, 0, 0); s.elbowR = new(-40, 0, 0);
                    s.hipL = new(-35, 0, 0); s.kneeL = new(30, 0, 0); s.kneeR = new(10, 0, 0);
                });
                // He lands with his legs still up, and the bounce lifts the hips 0.08 above the
                // lying height before he settles. The last stance is the plain Lying one, close to
                // what LieDown starts from, so that clip can follow without a visible jump.
                var land = Lying(rest, b, back: true).With(s => { s.hipL = new(-45, 0, -8); s.hipR = new(-30, 0, 8); s.kneeL = new(30, 0, 0); s.shoulderL = new(-120, 0, -60); s.shoulderR = new(-110, 0, 60); });
                var bounce = land.With(s => { s.hipsHeight = lie + 0.08f; s.hipL = new(-60, 0, -8); s.hipR = new(-50, 0, 8); s.head = new(-10, 0, 0); });
                var flat = Lying(rest, b, back: true);
                return Keys("FallBackward", WrapMode.Once, b, (0f, rest), (0.25f, flail), (0.55f, land), (0.75f, bounce), (1.3f, flat));
            }
            case IntruderClip.FallForward:
            {
                // The trunk pitches forward while the right leg stays behind with a bent knee, as
                // if the foot had caught. The landing key holds the hips 0.05 above the lying
                // height, and the last key lets them sink.
                var trip = rest.With(s =>
                {
                    s.hips = new(30, 0, 0); s.spine = new(15, 0, 0); s.head = new(-25, 0, 0); s.hipsShift = new(0, -0.05f, 0.15f);
                    s.shoulderL = new(-110, 0, -20); s.shoulderR = new(-100, 0, 20); s.hipR = new(25, 0, 0); s.kneeR = new(50, 0, 0); s.hipL = new(-20, 0, 0);
                });
                var land = Lying(rest, b, back: false).With(s => { s.hipsHeight = lie + 0.05f; s.head = new(-40, 0, 0); s.kneeL = new(40, 0, 0); s.kneeR = new(70, 0, 0); });
                var flat = Lying(rest, b, back: false);
                return Keys("FallForward", WrapMode.Once, b, (0f, rest), (0.3f, trip), (0.6f, land), (1.2f, flat));
            }
            case IntruderClip.FallFromHeight:
            {
                // Flails in the air (the stage moves him down), then lands face down like a starfish.
                var air1 = rest.With(s =>
                {
                    s.spine = new(-12, 0, 0); s.head = new(-20, 0, 0); s.hips = new(-10, 0, 0);
                    s.shoulderL = new(-170, 0, -40); s.shoulderR = new(-60, 0, 50); s.elbowL = new(-20, 0, 0); s.elbowR = new(-60, 0, 0);
                    s.hipL = new(-60, 0, -10); s.kneeL = new(90, 0, 0); s.hipR = new(10, 0, 10); s.kneeR = new(30, 0, 0);
                });
                // Mirrors first and then changes the spine, so arms and legs swap sides while the
                // backward bend deepens from 12 to 18 degrees.
                var air2 = air1.Mirrored().With(s => s.spine = new(-18, 0, 0));
                var splat = Lying(rest, b, back: false).With(s =>
                {
                    s.shoulderL = new(-188, 0, -45); s.shoulderR = new(-188, 0, 45); s.hipL = new(0, 0, -30); s.hipR = new(0, 0, 30); s.head = new(-15, 0, 0);
                });
                // The arms and legs flail until 1.0 s and he is flat at 1.2 s. Whatever moves him
                // down should reach the ground at about that time, or he lands in the air. The
                // repeated last stance holds the landing until 1.6 s.
                return Keys("FallFromHeight", WrapMode.Once, b, (0f, rest), (0.25f, air1), (0.5f, air2), (0.75f, air1), (1.0f, air2), (1.2f, splat), (1.6f, splat));
            }
            case IntruderClip.Hit:
            {
                var snap = rest.With(s =>
                {
                    s.head = new(-32, 12, 0); s.spine = new(-18, 0, 0); s.chest = new(-10, 0, 0); s.hipsShift = new(0, -0.02f, -0.18f);
                    s.shoulderL = new(-50, 0, -45); s.shoulderR = new(-40, 0, 50); s.elbowL = new(-30, 0, 0); s.elbowR = new(-30, 0, 0); s.hipL = new(-20, 0, 0);
                });
                var stagger = rest.With(s => { s.head = new(10, -8, 6); s.spine = new(10, 0, 4); s.kneeL = new(25, 0, 0); s.kneeR = new(20, 0, 0); s.hipsShift = new(0, -0.06f, -0.25f); });
                var daze = rest.With(s => { s.head = new(6, 0, 8); s.hipsShift = new(0, 0, -0.25f); });
                // The blow lands fast, within 0.1 s, and the recovery is slower. He ends dazed
                // with the hips 0.25 behind their starting place, not at rest, so the next clip
                // blends from there.
                return Keys("Hit", WrapMode.Once, b, (0f, rest), (0.1f, snap), (0.35f, stagger), (0.7f, daze));
            }
            case IntruderClip.Squashed:
            {
                // The pose is finished at 0.1 s and is just limbs splayed to the sides. The
                // squashing itself comes from the scale keys below.
                var builder = Stances("Squashed", WrapMode.Once, b, (0f, rest), (0.1f, rest.With(s => { s.shoulderL = new(0, 0, -80); s.shoulderR = new(0, 0, 80); s.kneeL = new(40, 0, -20); s.kneeR = new(40, 0, 20); })));
                // Scales the body node, so the meshes on all bones flatten together. The height
                // goes 1, 0.28, 0.42, 0.33, 0.34: a hard squeeze, a rebound and a smaller wobble.
                // The width moves the opposite way. It ends flat, not at full size.
                builder.Scale(IntruderBones.Body, 0f, Vector3.One).Scale(IntruderBones.Body, 0.08f, new Vector3(1.5f, 0.28f, 1.5f))
                       .Scale(IntruderBones.Body, 0.25f, new Vector3(1.3f, 0.42f, 1.3f)).Scale(IntruderBones.Body, 0.45f, new Vector3(1.45f, 0.33f, 1.45f))
                       .Scale(IntruderBones.Body, 1f, new Vector3(1.42f, 0.34f, 1.42f));
                return builder.Build();
            }
            case IntruderClip.Electrocuted:
            {
                // k sets the strength and, by its sign, the side of the twitch. MathF.Abs keeps
                // the hips jumping up either way: k = 1 shifts them by (0.02, 0.03) and k = -1 by
                // (-0.02, 0.03).
                Stance Jolt(float k) => rest.With(s =>
                {
                    s.spine = new(-8 * k, 0, 5 * k); s.chest = new(-6, 0, -4 * k); s.head = new(-15, 10 * k, 12 * k);
                    s.shoulderL = new(-15 * k, 0, -80 - 12 * k); s.shoulderR = new(12 * k, 0, 85 + 10 * k);
                    s.elbowL = new(-20 - 15 * k, 0, 0); s.elbowR = new(-25 + 10 * k, 0, 0); s.handL = new(0, 0, -30); s.handR = new(0, 0, 30);
                    s.hipL = new(0, 0, -14 - 4 * k); s.hipR = new(0, 0, 14 + 4 * k); s.kneeL = new(12, 0, 0); s.kneeR = new(12, 0, 0);
                    s.hipsShift = new(0.02f * k, 0.03f * MathF.Abs(k), 0);
                });
                // Uneven strengths keep the shaking from looking like a plain swing. The loop is
                // just 0.24 s long and closes on the strength it started with.
                return Keys("Electrocuted", WrapMode.Loop, b, (0f, Jolt(1)), (0.06f, Jolt(-1)), (0.12f, Jolt(0.6f)), (0.18f, Jolt(-0.8f)), (0.24f, Jolt(1)));
            }
            case IntruderClip.Burn:
            {
                var hold = rest.With(s =>
                {
                    s.head = new(-20, 0, 0); s.spine = new(-8, 0, 0);
                    s.shoulderL = new(40, 0, -20); s.shoulderR = new(40, 0, 20); s.elbowL = new(-50, 0, 0); s.elbowR = new(-50, 0, 0);
                });
                // The hop lifts the hips by 0.35 with the left leg drawn up higher than the right.
                // Every second hop uses the mirror image, so he jumps from leg to leg.
                var up = hold.With(s => { s.hipsShift = new(0, 0.35f, 0); s.hipL = new(-30, 0, 0); s.kneeL = new(70, 0, 0); s.hipR = new(-10, 0, 0); s.kneeR = new(40, 0, 0); s.head = new(-30, 0, 0); });
                var down = hold.With(s => { s.hipsShift = new(0, -0.06f, 0); s.kneeL = new(20, 0, 0); s.kneeR = new(20, 0, 0); });
                return Keys("Burn", WrapMode.Loop, b, (0f, down), (0.22f, up), (0.4f, down), (0.6f, up.Mirrored()), (0.8f, down));
            }
            case IntruderClip.Soaked:
            {
                var hug = rest.With(s =>
                {
                    s.head = new(18, 0, 0); s.chest = new(8, 0, 0); s.hipsShift = new(0, -0.03f, 0);
                    s.shoulderL = new(-45, 0, 12); s.shoulderR = new(-45, 0, -12); s.elbowL = new(-125, 20, 0); s.elbowR = new(-125, -20, 0);
                    s.hipL = new(0, 0, 3); s.hipR = new(0, 0, -3); s.kneeL = new(10, 0, 0); s.kneeR = new(10, 0, 0);
                });
                var shiver = hug.With(s => { s.chest = new(10, 0, 3); s.head = new(16, 4, 2); });
                // Two shivers in the first 0.32 s, then the same stance is held until 1.6 s. The
                // pause belongs to the loop, so he shudders in bursts.
                return Keys("Soaked", WrapMode.Loop, b, (0f, hug), (0.08f, shiver), (0.16f, hug), (0.24f, shiver.Mirrored()), (0.32f, hug), (1.6f, hug));
            }
            case IntruderClip.Slip:
            {
                var kick = rest.With(s =>
                {
                    s.hips = new(-30, 0, 0); s.hipL = new(-75, 0, 0); s.hipR = new(-45, 0, 0); s.kneeR = new(20, 0, 0);
                    s.shoulderL = new(-160, 0, -30); s.shoulderR = new(-150, 0, 30); s.head = new(20, 0, 0); s.hipsShift = new(0, 0.05f, 0.1f);
                });
                // Sets the hips to 60% of their standing height and tips him back 80 degrees. The
                // landing then continues to the -90 of Lying, so the turn runs one way through the
                // whole fall.
                var air = kick.With(s => { s.hips = new(-80, 0, 0); s.hipsHeight = b.hipHeight * 0.6f; s.hipL = new(-40, 0, 0); s.hipR = new(-30, 0, 0); });
                var land = Lying(rest, b, back: true).With(s => { s.hipL = new(-40, 0, 0); s.hipR = new(-25, 0, 0); s.shoulderL = new(-90, 0, -70); s.shoulderR = new(-90, 0, 70); });
                return Keys("Slip", WrapMode.Once, b, (0f, rest), (0.2f, kick), (0.42f, air), (0.6f, land), (1.2f, Lying(rest, b, back: true)));
            }
            case IntruderClip.Stuck:
            {
                var pull = rest.With(s =>
                {
                    s.spine = new(25, 0, 0); s.chest = new(10, 0, 0); s.head = new(-25, 0, 0);
                    s.shoulderL = new(-70, 0, -5); s.shoulderR = new(-55, 0, 5); s.elbowL = new(-20, 0, 0); s.elbowR = new(-40, 0, 0);
                    s.hipL = new(-15, 0, 0); s.kneeL = new(25, 0, 0); s.hipR = new(18, 0, 0); s.kneeR = new(5, 0, 0); s.hipsShift = new(0, -0.03f, 0.04f);
                });
                // Leans back from the pull with the hips 0.05 behind instead of 0.04 in front,
                // while the legs stay as in the pull. This makes the feet look fixed to the floor.
                var strain = pull.With(s => { s.spine = new(10, 0, 0); s.hipsShift = new(0, -0.05f, -0.05f); s.shoulderL = new(-40, 0, -10); s.shoulderR = new(-35, 0, 10); s.head = new(-5, 0, 0); });
                return Keys("Stuck", WrapMode.Loop, b, (0f, pull), (0.5f, strain), (1f, pull));
            }
            case IntruderClip.Dizzy:
            {
                // Tilts him by x forwards and by z sideways. The head swings further than the
                // hips, and the spine bends against the sideways tilt so that he seems to keep his
                // balance.
                Stance Sway(float x, float z) => rest.With(s =>
                {
                    s.hips = new(x * 0.5f, 0, z * 0.5f); s.head = new(x * 1.4f, 0, z * 1.8f); s.spine = new(x * 0.5f, 0, -z * 0.4f);
                    s.shoulderL = new(0, 0, -14 + z); s.shoulderR = new(0, 0, 14 + z); s.kneeL = new(14, 0, 0); s.kneeR = new(12, 0, 0);
                });
                // The four pairs (8, 0), (0, 10), (-8, 0) and (0, -10) go once round a circle in
                // 1.6 s, and the fifth key closes it.
                return Keys("Dizzy", WrapMode.Loop, b, (0f, Sway(8, 0)), (0.4f, Sway(0, 10)), (0.8f, Sway(-8, 0)), (1.2f, Sway(0, -10)), (1.6f, Sway(8, 0)));
            }
            case IntruderClip.Celebrate:
            {
                var cheer = rest.With(s => { s.head = new(-18, 0, 0); s.shoulderL = new(-10, 0, -150); s.shoulderR = new(-10, 0, 150); s.elbowL = new(-25, 0, 0); s.elbowR = new(-25, 0, 0); });
                // Starts from the cheering stance, so whatever isn't named here, such as the head
                // thrown back, carries over. The pump below does the same.
                var jump = cheer.With(s => { s.hipsShift = new(0, 0.14f, 0); s.kneeL = new(30, 0, 0); s.kneeR = new(30, 0, 0); s.shoulderL = new(-10, 0, -165); s.shoulderR = new(-10, 0, 165); });
                var pump = cheer.With(s => { s.shoulderL = new(-10, 0, -125); s.shoulderR = new(-10, 0, 125); s.elbowL = new(-60, 0, 0); s.elbowR = new(-60, 0, 0); s.kneeL = new(10, 0, 0); s.kneeR = new(10, 0, 0); });
                return Keys("Celebrate", WrapMode.Loop, b, (0f, cheer), (0.2f, jump), (0.4f, cheer), (0.6f, pump), (0.8f, cheer));
            }
            case IntruderClip.Cry:
            {
                var sob = rest.With(s =>
                {
                    s.head = new(28, 0, 0); s.chest = new(12, 0, 0); s.spine = new(6, 0, 0);
                    s.shoulderL = new(-100, 0, 22); s.shoulderR = new(-100, 0, -22); s.elbowL = new(-125, 0, 0); s.elbowR = new(-125, 0, 0);
                    s.kneeL = new(8, 0, 0); s.kneeR = new(8, 0, 0);
                });
                var heave = sob.With(s => { s.chest = new(4, 0, 0); s.head = new(20, 0, 0); s.hipsShift = new(0, 0.02f, 0); });
                // Two heaves in the first 0.45 s, then a slow return to the bowed stance until 1
                // s, like someone catching his breath.
                return Keys("Cry", WrapMode.Loop, b, (0f, sob), (0.15f, heave), (0.3f, sob), (0.45f, heave), (1f, sob));
            }
            case IntruderClip.Sit:
            {
                var sit = SitStance(rest, b);
                return Keys("Sit", WrapMode.Loop, b, (0f, sit), (1f, sit.With(s => { s.chest = new(-3, 0, 0); s.head = new(0, 10, 0); })), (2f, sit));
            }
            case IntruderClip.ReachHandle:
            {
                var step = rest.With(s => { s.hipR = new(-22, 0, 0); s.kneeR = new(12, 0, 0); s.hipL = new(10, 0, 0); s.spine = new(10, 0, 0); s.hipsShift = new(0, -0.03f, 0.12f); });
                // Each stance builds on the one before, so the step forward of 0.12 stays through
                // the reach and the grip. The clip ends with the right hand on the handle, not
                // back at rest.
                var reach = step.With(s => { s.shoulderR = new(-85, 0, 4); s.elbowR = new(-6, 0, 0); s.handR = new(0, 0, -20); s.shoulderL = new(12, 0, -8); s.head = new(5, 0, 0); s.spine = new(14, 0, 0); });
                var grip = reach.With(s => { s.handR = new(20, 0, -20); s.shoulderR = new(-88, 0, 4); });
                return Keys("ReachHandle", WrapMode.Once, b, (0f, rest), (0.5f, step), (1.0f, reach), (1.6f, grip));
            }
            case IntruderClip.TakeMoney:
            {
                var reach = rest.With(s => { s.spine = new(30, 0, 0); s.shoulderR = new(-60, 0, 5); s.elbowR = new(-10, 0, 0); s.kneeL = new(15, 0, 0); s.kneeR = new(15, 0, 0); s.hipsShift = new(0, -0.04f, 0); });
                var grab = reach.With(s => { s.handR = new(40, 0, 0); });
                // Starts from rest and not from the grab, so the bent trunk and knees straighten
                // while the hand goes to the pocket. The last stance turns the head from 25 to -25
                // degrees.
                var pocket = rest.With(s => { s.shoulderR = new(-45, 0, -18); s.elbowR = new(-115, 0, 0); s.head = new(0, 25, 0); s.shoulderL = new(0, 0, -8); });
                var glance = pocket.With(s => s.head = new(0, -25, 0));
                return Keys("TakeMoney", WrapMode.Once, b, (0f, rest), (0.4f, reach), (0.6f, grab), (1.0f, pocket), (1.4f, glance));
            }
            case IntruderClip.PickUp:
            {
                var bend = rest.With(s =>
                {
                    s.spine = new(55, 0, 0); s.chest = new(15, 0, 0); s.head = new(-25, 0, 0); s.hips = new(10, 0, 0);
                    s.hipL = new(-40, 0, 0); s.hipR = new(-40, 0, 0); s.kneeL = new(55, 0, 0); s.kneeR = new(55, 0, 0);
                    // The hips sink by 22% of their height, a share and not a fixed length, so the
                    // crouch suits both bodies.
                    s.shoulderL = new(-60, 0, -5); s.shoulderR = new(-60, 0, 5); s.hipsShift = new(0, -0.22f * b.hipHeight, -0.05f);
                });
                var hold = rest.With(s => { s.shoulderL = new(-50, 0, 15); s.shoulderR = new(-50, 0, -15); s.elbowL = new(-60, 0, 0); s.elbowR = new(-60, 0, 0); s.spine = new(-5, 0, 0); });
                // The bend is held from 0.6 to 0.8 s, the moment to take hold of something. He
                // ends with both arms held in front, ready for whatever he carries.
                return Keys("PickUp", WrapMode.Once, b, (0f, rest), (0.6f, bend), (0.8f, bend), (1.4f, hold));
            }
            case IntruderClip.Throw:
            {
                var windUp = rest.With(s => { s.shoulderR = new(50, 0, 25); s.elbowR = new(-90, 0, 0); s.spine = new(-5, -25, 0); s.hipL = new(-15, 0, 0); s.shoulderL = new(-45, 0, -10); });
                var release = rest.With(s => { s.shoulderR = new(-150, 0, 10); s.elbowR = new(-20, 0, 0); s.spine = new(15, 20, 0); s.hipL = new(-20, 0, 0); s.kneeL = new(15, 0, 0); s.shoulderL = new(10, 0, -20); });
                var follow = release.With(s => { s.shoulderR = new(-70, 0, -10); s.spine = new(22, 25, 0); });
                // The throw goes from wind-up to release within 0.15 s. A thrown thing should
                // leave the hand at 0.55 s; as the last key is at 1 s, that is also the normalized
                // time to give WithEvents.
                return Keys("Throw", WrapMode.Once, b, (0f, rest), (0.4f, windUp), (0.55f, release), (0.7f, follow), (1.0f, rest));
            }
            case IntruderClip.Crawl:
            {
                // On all fours: the body pitched forward, knees and hands on the ground.
                var fours = rest.With(s =>
                {
                    // The hips pitch 75 degrees forward and the thighs turn 85 and 65 back against
                    // it, which leaves them within 10 degrees of upright. The hips then ride one
                    // thigh's length, plus 0.08, above the floor, so the knees come close to the
                    // ground.
                    s.hips = new(75, 0, 0); s.hipsHeight = b.thigh + 0.08f; s.head = new(-55, 0, 0); s.spine = new(5, 0, 0);
                    s.shoulderL = new(-80, 0, -5); s.shoulderR = new(-70, 0, 5); s.hipL = new(-85, 0, 0); s.hipR = new(-65, 0, 0);
                    s.kneeL = new(100, 0, 0); s.kneeR = new(95, 0, 0);
                });
                return Keys("Crawl", WrapMode.Loop, b, (0f, fours), (0.6f, fours.Mirrored()), (1.2f, fours));
            }
            case IntruderClip.LieDown:
            {
                var flat = Lying(rest, b, back: true);
                // He is down from the first key on; no falling is shown. Only the head moves a
                // little, so this suits a start on the floor or the time after a fall on his back.
                return Keys("LieDown", WrapMode.Once, b, (0f, flat), (1f, flat.With(s => s.head = new(-6, 8, 0))));
            }
            // Reached for an enum value without a case above, including numbers cast to the enum.
            default:
                throw new ArgumentOutOfRangeException(nameof(clip), clip, null);
        }
    }

    /// <summary>
    /// Crouched by 14% of the hip height, so it suits both bodies. The trunk bends 18 + 8 = 26
    /// degrees forward and the head 22 back, which keeps him looking nearly straight ahead.
    /// </summary>
    private static Stance SneakStance(Stance rest, IntruderBody b) => rest.With(s =>
    {
        s.hipsShift = new(0, -0.14f * b.hipHeight, 0); s.spine = new(18, 0, 0); s.chest = new(8, 0, 0); s.head = new(-22, 0, 0);
        s.shoulderL = new(-45, 0, -12); s.shoulderR = new(-45, 0, 12); s.elbowL = new(-100, 0, 0); s.elbowR = new(-100, 0, 0);
        s.handL = new(40, 0, 0); s.handR = new(40, 0, 0);
    });

    /// <summary>
    /// The lean of 14 degrees is mostly taken back by the head. The elbows start at 90 degrees, and
    /// the stepping cycle adds its own bend on top.
    /// </summary>
    private static Stance RunStance(Stance rest) => rest.With(s => { s.spine = new(14, 0, 0); s.head = new(-10, 0, 0); s.elbowL = new(-90, 0, 0); s.elbowR = new(-90, 0, 0); });

    /// <summary>
    /// Lowers the hips by most of a thigh's length. With a hip height of 0.9 and a thigh of 0.4
    /// they come to 0.9 - 0.368 = 0.532. The thighs point forward at 88 degrees and the knees undo
    /// that turn, so the shins hang upright.
    /// </summary>
    private static Stance SitStance(Stance rest, IntruderBody b) => rest.With(s =>
    {
        s.hipsHeight = b.hipHeight - b.thigh * 0.92f; s.hipsShift = new(0, 0, -0.12f);
        s.hipL = new(-88, 0, -4); s.hipR = new(-88, 0, 4); s.kneeL = new(88, 0, 0); s.kneeR = new(88, 0, 0);
        s.shoulderL = new(-40, 0, -8); s.shoulderR = new(-40, 0, 8); s.elbowL = new(-30, 0, 0); s.elbowR = new(-30, 0, 0); s.spine = new(-4, 0, 0);
    });

    /// <summary>
    /// Lying flat, on his back or face down as back says. The hips turn 90 degrees, drop to the
    /// body's lying height and move 0.35 towards the side he falls to. Face down, the feet are
    /// stretched by 60 degrees so that the toes don't point into the floor.
    /// </summary>
    private static Stance Lying(Stance rest, IntruderBody b, bool back) => rest.With(s =>
    {
        s.hips = new(back ? -90 : 90, 0, 0); s.hipsHeight = b.lieHeight; s.hipsShift = new(0, 0, back ? -0.35f : 0.35f);
        s.shoulderL = new(back ? -100 : -160, 0, -55); s.shoulderR = new(back ? -100 : -160, 0, 55);
        s.elbowL = new(-20, 0, 0); s.elbowR = new(-20, 0, 0); s.hipL = new(0, 0, -8); s.hipR = new(0, 0, 8);
        s.head = new(back ? -5 : -20, back ? 15 : 0, 0); s.footL = new(back ? 0 : 60, 0, 0); s.footR = new(back ? 0 : 60, 0, 0);
    });

    /// <summary>
    /// One half of a climbing cycle: left arm stretched up, right knee pulled high. Climb and
    /// ClimbUp supply the other half with Mirrored.
    /// </summary>
    private static Stance ClimbStance(Stance rest) => rest.With(s =>
    {
        s.spine = new(6, 0, 0); s.head = new(-25, 0, 0);
        s.shoulderL = new(-175, 0, -8); s.elbowL = new(-10, 0, 0); s.shoulderR = new(-125, 0, 10); s.elbowR = new(-55, 0, 0);
        s.hipL = new(-25, 0, 0); s.kneeL = new(30, 0, 0); s.hipR = new(-70, 0, 0); s.kneeR = new(95, 0, 0); s.footR = new(-20, 0, 0);
    });

    /// <summary>
    /// Builds a clip that needs nothing besides stances. Use Stances where root or scale keys must
    /// still be added.
    /// </summary>
    private static AnimationClip Keys(string name, WrapMode wrap, IntruderBody b, params (float t, Stance s)[] keys)
        => Stances(name, wrap, b, keys).Build();

    /// <summary>
    /// Returns the unfinished builder, so that a caller can add keys of its own before Build.
    /// ToPose applies the measurements of the given body, which is why one stance serves both
    /// kinds.
    /// </summary>
    private static ClipBuilder Stances(string name, WrapMode wrap, IntruderBody b, params (float t, Stance s)[] keys)
    {
        var builder = new ClipBuilder(name, wrap).Smooth();
        foreach (var (t, s) in keys) builder.Pose(t, s.ToPose(b));
        return builder;
    }

    /// <summary>
    /// The finished form of CycleBuilder, for gaits that step on the spot.
    /// </summary>
    private static AnimationClip Cycle(string name, WrapMode wrap, IntruderBody b, Stance basis, float period, int cycles, float swing, float knee, float arm, float bob = 0.03f)
        => CycleBuilder(name, wrap, b, basis, period, cycles, swing, knee, arm, bob).Build();

    /// <summary>A stepping cycle on top of a basis stance: contact, passing, the other contact, passing.</summary>
    private static ClipBuilder CycleBuilder(string name, WrapMode wrap, IntruderBody b, Stance basis, float period, int cycles, float swing, float knee, float arm, float bob = 0.03f)
    {
        // Left leg forward, right leg back, each arm opposite to its leg. The angles are added to
        // the basis, so a crouch or lean stays. For a walk with swing 30 and knee 45, the left hip
        // gets -30 and the right 22.5, the left knee 5.4 and the right 24.75. The feet are set
        // outright, replacing the basis.
        var contact = basis.With(s =>
        {
            s.hipL = basis.hipL + new Vector3(-swing, 0, 0); s.kneeL = basis.kneeL + new Vector3(knee * 0.12f, 0, 0); s.footL = new(-10, 0, 0);
            s.hipR = basis.hipR + new Vector3(swing * 0.75f, 0, 0); s.kneeR = basis.kneeR + new Vector3(knee * 0.55f, 0, 0); s.footR = new(15, 0, 0);
            s.shoulderL = basis.shoulderL + new Vector3(arm, 0, 0); s.shoulderR = basis.shoulderR + new Vector3(-arm, 0, 0);
            s.elbowR = basis.elbowR + new Vector3(-arm * 0.6f, 0, 0);
            // The trunk twists with the step by 15% of the leg swing, 4.5 degrees for a walk.
            s.spine = basis.spine + new Vector3(0, swing * 0.15f, 0);
        });
        // Halfway through a step: the left leg carries him almost straight while the right comes
        // past with the knee bent in full. The hips rise by bob here, so they go up twice in a
        // cycle. Arms and trunk fall back to the basis.
        var passing = basis.With(s =>
        {
            s.hipL = basis.hipL + new Vector3(-swing * 0.1f, 0, 0); s.kneeL = basis.kneeL + new Vector3(knee * 0.15f, 0, 0);
            s.hipR = basis.hipR + new Vector3(-swing * 0.45f, 0, 0); s.kneeR = basis.kneeR + new Vector3(knee, 0, 0); s.footR = new(10, 0, 0);
            s.hipsShift = basis.hipsShift + new Vector3(0, bob, 0);
        });
        var builder = new ClipBuilder(name, wrap).Smooth();
        // Four poses a cycle at 0, 25, 50 and 75% of the period; the second half mirrors the
        // first. With a period of 1 s the second cycle has its keys at 1, 1.25, 1.5 and 1.75 s.
        for (int c = 0; c < cycles; c++)
        {
            float t0 = c * period;
            builder.Pose(t0, contact.ToPose(b));
            builder.Pose(t0 + period * 0.25f, passing.ToPose(b));
            builder.Pose(t0 + period * 0.5f, contact.Mirrored().ToPose(b));
            builder.Pose(t0 + period * 0.75f, passing.Mirrored().ToPose(b));
        }
        // Closes the last cycle on the pose that opened the first, so a loop joins up and the
        // poses last exactly cycles times period. Three cycles make 13 poses.
        builder.Pose(cycles * period, contact.ToPose(b));
        return builder;
    }
}
