/*
 * Exercises the two intruder kinds, their ragdolls and a separate reaching hand. Each test class
 * starts a new engine in its constructor, and the ragdoll class adds a floor. A typical test
 * instantiates a rig from its template, gives its animator a controller, lets time pass with
 * RunSeconds, then reads the state name, the bones or a ray hit. The clip test skips the animator
 * and samples curves straight onto a rig. Clips are shared between controllers, so one test also
 * checks that events added by a controller do not end up in them.
 */
using System.Numerics;
using trapvilla;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Game.Tests.Content;

public class IntruderTests
{
    public IntruderTests() => _ = new Engine();

    /// <summary>
    /// Pairs each kind with each clip from the enums, so a new value of either is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<IntruderKind, IntruderClip> EveryClip()
    {
        var d = new TheoryData<IntruderKind, IntruderClip>();
        foreach (var k in Enum.GetValues<IntruderKind>())
            foreach (var c in Enum.GetValues<IntruderClip>()) d.Add(k, c);
        return d;
    }

    [Theory]
    [MemberData(nameof(EveryClip))]
    public void Clips_keep_every_bone_on_its_parent_and_above_the_ground(IntruderKind kind, IntruderClip clipName)
    {
        var rig = IntruderRig.TemplateOf(kind).Instantiate();
        var clip = IntruderClips.Get(kind, clipName);
        // A curve finds its bone by path from the rig's root. The empty path means the root itself
        // and needs no lookup.
        foreach (var c in clip.curves)
            Assert.True(c.path.Length == 0 || rig.transform.Find(c.path) != null, $"{clip.name} keys a missing bone '{c.path}'");

        // Taken before the first sample, since sampling overwrites the bones' local positions.
        var rest = IntruderBones.All.ToDictionary(p => p, p => rig.Bone(p).localPosition);
        // Runs to 40 inclusive, giving 41 samples that take in both ends: a 2 s clip is sampled
        // every 0.05 s.
        for (int i = 0; i <= 40; i++)
        {
            float t = clip.length * i / 40f;
            clip.SampleAnimation(rig.gameObject, t);
            foreach (var path in IntruderBones.All)
            {
                var bone = rig.Bone(path);
                float length = rest[path].Length();
                float off = Vector3.Distance(bone.localPosition, rest[path]);
                // A bone may shift from its rest place by no more than its own distance from its
                // parent. One that rests 0.4 m out may move by up to 0.4 m, so keys in the wrong
                // space or scale are caught.
                Assert.True(off <= length + 1e-3f, $"{clip.name} at {t:F2}s moves {path} {off:F2} m from its rest place (length {length:F2})");
                Assert.True(bone.position.Y > -0.12f, $"{clip.name} at {t:F2}s sinks {path} to y {bone.position.Y:F2}");
                // Checked apart from the position, because a broken rotation on the last bone of a
                // chain does not move that bone and would pass the tests above.
                Assert.False(float.IsNaN(bone.rotation.W), $"{clip.name} gives {path} no rotation");
            }
        }
    }

    // The names the stages use, each reached through the trigger a stage sets.
    public static TheoryData<IntruderKind, string, string> StageTriggers => new()
    {
        { IntruderKind.Tall, "Fall", "Fall" },
        { IntruderKind.Tall, "Hit", "Fail" },
        { IntruderKind.Tall, "Burn", "Burn" },
        { IntruderKind.Tall, "Fail", "Fail" },
        { IntruderKind.Tall, "Success", "Climb" },
        { IntruderKind.Tall, "Succes", "Climb" },
        { IntruderKind.Tall, "Start", "Walking" },
        { IntruderKind.Tall, "useRope", "Hook" },
        { IntruderKind.Tall, "FailWalk", "Walk" },
        { IntruderKind.Short, "Hit", "HitByAnvil" },
        { IntruderKind.Short, "Start", "Walking" },
        { IntruderKind.Short, "Success", "RunToFriend" },
        { IntruderKind.Short, "Fall", "Fall" },
        { IntruderKind.Short, "Fail", "FailWalk" },
        { IntruderKind.Short, "HitWithBat", "Fall" },
        { IntruderKind.Short, "RunToFriend", "RunToFriend 1" },
        { IntruderKind.Short, "useRope", "Walk" },
    };

    /// <summary>
    /// Builds one controller per kind, using the state and trigger names from the table above.
    /// Names do not tell which clip plays: "Walk" is WalkOff for the tall one and WalkIn for the
    /// short one. Several triggers may share a state, as "Hit" and "Fail" both lead the tall one to
    /// "Fail", and both spellings of "Success" lead to "Climb". A change here has to be matched in
    /// the table.
    /// </summary>
    private static AnimatorController StageController(IntruderKind kind) => kind == IntruderKind.Tall
        ? IntruderAnimator.For(kind, "TallStage")
            .Start("Idle", IntruderClip.Idle)
            .State("Hook", IntruderClip.Throw).State("Climb", IntruderClip.Climb).State("Fall", IntruderClip.FallBackward)
            .State("Walking", IntruderClip.Walk).State("ReachToHandle", IntruderClip.ReachHandle).State("Burn", IntruderClip.Burn)
            .State("Fail", IntruderClip.Hit).State("Walk", IntruderClip.WalkOff)
            .Trigger("Fall", "Fall").Trigger("Hit", "Fail").Trigger("Burn", "Burn").Trigger("Fail", "Fail")
            .Trigger("Success", "Climb").Trigger("Succes", "Climb").Trigger("Start", "Walking").Trigger("useRope", "Hook").Trigger("FailWalk", "Walk")
            .Build()
        : IntruderAnimator.For(kind, "ShortStage")
            .Start("Idle", IntruderClip.Idle)
            .State("Walking", IntruderClip.Walk).State("Fall", IntruderClip.FallForward).State("Walk", IntruderClip.WalkIn)
            .State("HitByAnvil", IntruderClip.Squashed).State("FailWalk", IntruderClip.WalkOff)
            .State("RunToFriend", IntruderClip.RunTo).State("RunToFriend 1", IntruderClip.Run)
            .Trigger("Hit", "HitByAnvil").Trigger("Start", "Walking").Trigger("Success", "RunToFriend").Trigger("Fall", "Fall")
            .Trigger("Fail", "FailWalk").Trigger("HitWithBat", "Fall").Trigger("RunToFriend", "RunToFriend 1").Trigger("useRope", "Walk")
            .Build();

    [Theory]
    [MemberData(nameof(StageTriggers))]
    public void Stage_controllers_reach_each_named_state_by_its_trigger(IntruderKind kind, string trigger, string state)
    {
        var rig = IntruderRig.TemplateOf(kind).Instantiate();
        rig.animator!.runtimeAnimatorController = StageController(kind);
        Engine.Current.RunSeconds(0.2f);
        // Confirms the start state first, so the later check proves that the trigger caused the
        // change. Each case begins from Idle on a new rig.
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        rig.animator.SetTrigger(trigger);
        Engine.Current.RunSeconds(0.3f);
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).IsName(state), $"{trigger} did not lead to {state}");
    }

    [Fact]
    public void Exit_time_chains_play_on_by_themselves()
    {
        var rig = IntruderRig.Tall.Instantiate();
        // Then links the two states without a trigger: the second follows when the first clip has
        // played out.
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "Chain")
            .Start("Walking", IntruderClip.WalkIn).State("ReachToHandle", IntruderClip.ReachHandle)
            .Then("Walking", "ReachToHandle").Build();
        // The two waits bracket the end of the walk: still walking at 2.5 s, reaching for the
        // handle by 3.5 s.
        Engine.Current.RunSeconds(2.5f);
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).IsName("Walking"));
        Engine.Current.RunSeconds(1f);
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).IsName("ReachToHandle"));
    }

    private sealed class EventProbe : Behaviour
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Animation events call methods by name, so this must match the string given to Event
        /// below; renaming one alone breaks the link.
        /// </summary>
        public void EventFallEnd() => calls.Add("EventFallEnd");
    }

    [Fact]
    public void Stage_events_reach_the_intruder_once_per_crossing_and_leave_the_shared_clip_alone()
    {
        var rig = IntruderRig.Short.Instantiate();
        var probe = rig.gameObject.AddComponent<EventProbe>();
        var handler = rig.gameObject.AddComponent<AnimationEventHandler>();
        // The handler turns the "EventTriggered" event into a C# event carrying its number.
        // Writing into the probe's list keeps both kinds of call in one order.
        handler.animationEventTrigger += i => probe.calls.Add($"EventTriggered({i})");
        // Event places are fractions of the clip. The hang lasts 2 s, so 0.5 and 0.9 fall at 1.0 s
        // and 1.8 s, and the middle comes round again at 3.0 s. The checks at 0.9, 1.9 and 3.1 s
        // therefore expect none, two and three calls.
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Short, "Events")
            .Start("Hang", IntruderClip.Hang).Event("Hang", 0.5f, "EventTriggered", 0).Event("Hang", 0.9f, "EventTriggered", 1)
            .State("Fall", IntruderClip.FallBackward).Event("Fall", 1f, "EventFallEnd")
            .Trigger("Fall", "Fall").Build();
        Engine.Current.RunSeconds(0.9f);
        Assert.Empty(probe.calls);
        Engine.Current.RunSeconds(1f);
        Assert.Equal(["EventTriggered(0)", "EventTriggered(1)"], probe.calls);
        Engine.Current.RunSeconds(1.2f); // the looping hang crosses its middle again at 3 s
        Assert.Equal(["EventTriggered(0)", "EventTriggered(1)", "EventTriggered(0)"], probe.calls);
        rig.animator.SetTrigger("Fall");
        Engine.Current.RunSeconds(3f);
        Assert.Equal("EventFallEnd", probe.calls[^1]);
        // An event at fraction 1 sits on the very end of the clip; it must neither be missed there
        // nor fire again while the state goes on.
        Assert.Single(probe.calls, "EventFallEnd");
        // Get hands out the shared clip. Events stored on it would fire for each other controller
        // that plays it, so they have to stay with the controller that added them.
        Assert.Empty(IntruderClips.Get(IntruderKind.Short, IntruderClip.Hang).events);
        Assert.Empty(IntruderClips.Get(IntruderKind.Short, IntruderClip.FallBackward).events);
    }

    [Fact]
    public void Walk_in_carries_the_intruder_forward_and_walk_off_turns_him_back()
    {
        // Turned 90 degrees about Y, he faces world +X, which is why the walk is measured along X.
        // Starting turned also shows that the clip moves him along his own facing.
        var rig = IntruderRig.Tall.Instantiate(Vector3.Zero, Quat.Euler(0, 90, 0));
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "In").Start("Walk", IntruderClip.WalkIn)
            .State("Away", IntruderClip.WalkOff).Trigger("FailWalk", "Away").Build();
        Engine.Current.RunSeconds(3.5f);
        Assert.True(Vector3.Distance(new Vector3(IntruderClips.WalkDistance, 0, 0), rig.transform.position) < 0.1f, $"walked in to {rig.transform.position}");
        rig.animator.SetTrigger("FailWalk");
        Engine.Current.RunSeconds(4.8f);
        // The walk off sets out from where the walk in ended and covers the same distance back, so
        // he finishes near the origin. His heading is 90 + 180 = 270 degrees.
        Assert.True(rig.transform.position.Length() < 0.15f, $"walked off to {rig.transform.position}");
        Assert.InRange(rig.transform.eulerAngles.Y, 268f, 272f);
    }

    [Fact]
    public void X_ray_look_shows_the_skeleton_in_the_body_pose_and_normal_restores_materials()
    {
        var rig = IntruderRig.Tall.Instantiate();
        var renderers = rig.character!.GetComponentsInChildren<MeshRenderer>(true);
        // Recorded before a look is set, to compare with the materials that the Normal look puts
        // back at the end.
        var before = renderers.Select(r => r.sharedMaterial).ToArray();
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "Shock").Start("Shock", IntruderClip.Electrocuted).Build();
        rig.SetLook(IntruderLook.XRay);
        Engine.Current.RunSeconds(0.1f);
        // The body is switched off in this look but its bones must go on being animated, since the
        // skeleton takes its pose from them.
        Assert.False(rig.character.activeSelf);
        Assert.True(rig.skeleton!.activeSelf);
        foreach (var path in IntruderBones.All)
        {
            // The skeleton has the same bones without the leading body node, so that name and the
            // slash after it (the + 1) are cut from the path.
            var skel = rig.skeleton.transform.Find(path[(IntruderBones.Body.Length + 1)..])!;
            Assert.True(Quat.Angle(rig.Bone(path).localRotation, skel.localRotation) < 0.01f, $"{path} of the skeleton lags the body");
        }
        // Guards the loop above: with no clip playing, both sets of bones would sit at rest and
        // agree without proving anything.
        Assert.True(Quat.Angle(Quaternion.Identity, rig.Bone(IntruderBones.ShoulderR).localRotation) > 45f, "the shock clip did not play while the body was hidden");

        rig.SetLook(IntruderLook.Burnt);
        Assert.True(renderers.Where(r => r.gameObject.name == "Skull").All(r => r.sharedMaterial!.color.grayscale < 0.2f));
        // Burning darkens the skull but leaves the eyes white, so the look has to choose materials
        // by part.
        Assert.True(renderers.Where(r => r.gameObject.name == "Eye").All(r => r.sharedMaterial!.color == Palette.EyeWhite));
        rig.SetLook(IntruderLook.Normal);
        Assert.True(rig.character.activeSelf && !rig.skeleton.activeSelf);
        Assert.Equal(before, renderers.Select(r => r.sharedMaterial).ToArray());
    }

    [Theory]
    [InlineData(IntruderKind.Tall)]
    [InlineData(IntruderKind.Short)]
    public void Tagged_body_colliders_take_hits_where_the_body_is(IntruderKind kind)
    {
        // Placed 3 m off the origin, so colliders left behind at the origin would be missed by the
        // rays.
        var rig = IntruderRig.TemplateOf(kind).Instantiate(new Vector3(3, 0, 0), Quaternion.Identity);
        rig.TagColliders("Enemy");
        Engine.Current.RunSeconds(0.1f);
        float headY = rig.Bone(IntruderBones.Head).position.Y + rig.body.head * 0.45f;
        // The low ray is aimed at a shin because the space between the legs, on the centre line,
        // may hold no collider.
        float shinX = rig.Bone(IntruderBones.KneeL).position.X;
        foreach (var (x, y) in new[] { (shinX, 0.3f), (3f, rig.body.hipHeight), (3f, headY) })
        {
            Assert.True(Physics.Raycast(new Vector3(x, y, -5), Vector3.UnitZ, out var hit, 10f), $"nothing hit at height {y:F2}");
            Assert.Equal("Enemy", hit.transform.tag);
            Assert.True(hit.transform.IsChildOf(rig.transform));
        }
        // The height of the head ray plus 0.4 m must be clear, which keeps the head collider from
        // being far larger than the head.
        Assert.False(Physics.Raycast(new Vector3(3, headY + 0.4f, -5), Vector3.UnitZ, 10f), "a ray over his head hit something");
    }
}

public class IntruderRagdollTests
{
    public IntruderRagdollTests()
    {
        _ = new Engine();
        var floor = new GameObject("Floor");
        // A box 1 m thick centred at -0.5 has its top at y 0, the ground level that the checks on
        // sinking assume.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
    }

    [Theory]
    [InlineData(IntruderKind.Tall)]
    [InlineData(IntruderKind.Short)]
    public void Killed_mid_walk_he_collapses_and_comes_to_rest_in_one_piece(IntruderKind kind)
    {
        var rig = IntruderRig.TemplateOf(kind).Instantiate();
        rig.animator!.runtimeAnimatorController = IntruderAnimator.For(kind, "Walk").Start("Walk", IntruderClip.WalkIn).Build();
        // Bone lengths are recorded before the walk and the fall, as the measure for whether the
        // joints hold.
        var rest = IntruderBones.All.ToDictionary(p => p, p => rig.Bone(p).localPosition.Length());
        Engine.Current.RunSeconds(0.6f);
        // Setting 1 hands the bones from the animator to physics, here in mid-stride so that the
        // fall starts from a moving pose.
        rig.ragdoll!.stateValue = 1;
        Engine.Current.RunSeconds(4f);

        // The colliders that take hits are off once he is a ragdoll, so they cannot push against
        // the ragdoll's own bodies.
        Assert.All(rig.hitColliders, c => Assert.False(c.enabled));
        float hips = rig.Bone(IntruderBones.Hips).position.Y;
        Assert.True(hips < rig.body.hipHeight * 0.6f, $"hips still at {hips:F2}");
        foreach (var path in IntruderBones.All)
        {
            var bone = rig.Bone(path);
            Assert.True(bone.position.Y > -0.1f, $"{path} sank to {bone.position.Y:F2}");
            if (path == IntruderBones.Hips) continue; // the ragdoll's root: free of the body node it hangs under
            float gap = Vector3.Distance(bone.position, bone.parent!.position);
            // Joints may stretch by up to 5 cm: a bone 0.40 m from its parent at rest may end less
            // than 0.45 m away.
            Assert.True(gap < rest[path] + 0.05f, $"{path} is {gap:F2} m from its parent (length {rest[path]:F2})");
        }
        // After 4 s each body must be nearly still; a joint fighting its limits would keep the
        // heap trembling above 0.25 m/s.
        foreach (var b in rig.ragdoll.bones)
            Assert.True(b.body.velocity.Length() < 0.25f, $"{b.bone.name} still moves at {b.body.velocity.Length():F2} m/s");
    }
}

public class IntruderHandTests
{
    public IntruderHandTests() => _ = new Engine();

    /// <summary>
    /// Mean distance from the first four fingers to the money taker, measured from a point 4 cm
    /// beyond each Tip node. A smaller number means a tighter grip. The taker travels with the
    /// hand, so pulling the hand back does not change the figure by itself.
    /// </summary>
    private static float Grip(IntruderHand hand) => IntruderHand.Fingers.Take(4)
        .Average(f => Vector3.Distance(hand.transform.Find($"{IntruderHand.Wrist}/{f}/Tip")!.TransformPoint(new Vector3(0, 0, 0.04f)), hand.moneyTaker!.position));

    [Fact]
    public void Take_money_closes_the_fingers_round_the_taker_and_pulls_the_hand_back()
    {
        var hand = IntruderHand.Template.Instantiate();
        Engine.Current.RunSeconds(0.5f);
        Assert.True(hand.animator!.GetCurrentAnimatorStateInfo(0).IsName("Reach"));
        float open = Grip(hand), z = hand.moneyTaker!.position.Z;
        hand.animator.SetTrigger("TakeMoney");
        Engine.Current.RunSeconds(1.5f);
        Assert.True(hand.animator.GetCurrentAnimatorStateInfo(0).IsName("TakeMoney"));
        // The fingers must close by at least 30 percent: from 0.10 m open, the mean has to fall
        // below 0.07 m.
        Assert.True(Grip(hand) < open * 0.7f, $"fingers {Grip(hand):F3} m from the taker, {open:F3} m before");
        // Back is towards -Z, so pulling away lowers the taker's Z.
        Assert.True(hand.moneyTaker.position.Z < z - 0.3f, "the hand did not pull back");
    }

    [Fact]
    public void Hit_reaction_splays_the_fingers_then_snatches_back()
    {
        var hand = IntruderHand.Template.Instantiate();
        Engine.Current.RunSeconds(0.5f);
        float z = hand.moneyTaker!.position.Z;
        hand.animator!.SetTrigger("HitReaction");
        // Read a quarter of a second in, while the fingers are still splayed; the pull back is
        // checked after the longer wait below.
        Engine.Current.RunSeconds(0.25f);
        Assert.True(hand.animator.GetCurrentAnimatorStateInfo(0).IsName("HitReaction"));
        var index = hand.transform.Find($"{IntruderHand.Wrist}/Index")!;
        // Euler angles run from 0 to 360, so a finger bent back by 30 degrees reads 330. Above 300
        // means bent back by less than 60 degrees, while a curl forward would read as a small
        // angle.
        Assert.True(Quat.ToEuler(index.localRotation).X > 300f, "a slammed hand lies flat with its fingers bent back");
        Engine.Current.RunSeconds(1.5f);
        Assert.True(hand.moneyTaker.position.Z < z - 0.3f);
    }
}
