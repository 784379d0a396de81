using System.Numerics;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Timing;
using PhysicsQueries = Trapvilla.Platform.Physics.Physics;

namespace Trapvilla.Platform.Tests.Effects;

public class RagdollTests
{
    private readonly Engine _engine = new();

    /// <summary>Walks the figure forward at 1 unit per second, swinging legs and arms.</summary>
    private sealed class Walker : Behaviour
    {
        public HumanoidBones rig = null!;
        public float t;

        protected override void Update()
        {
            t += Time.deltaTime;
            transform.position += new Vector3(0, 0, Time.deltaTime);
            float a = MathF.Sin(t * 6f) * 25f;
            rig.upperLegLeft.localRotation = Quat.Euler(a, 0, 0);
            rig.upperLegRight.localRotation = Quat.Euler(-a, 0, 0);
            rig.lowerLegLeft.localRotation = Quat.Euler(MathF.Max(0f, a), 0, 0);
            rig.upperArmLeft.localRotation = Quat.Euler(-a, 0, 0);
            rig.upperArmRight.localRotation = Quat.Euler(a, 0, 0);
        }
    }


    /// <summary>A figure 1.8 tall standing on the ground at the origin, walking.</summary>
    private static (RagdollController ragdoll, HumanoidBones rig, Walker walker) Figure()
    {
        Walker walker = null!;
        var (ragdoll, rig) = TestFigure.Build((root, r) => { walker = root.AddComponent<Walker>(); walker.rig = r; });
        return (ragdoll, rig, walker);
    }

    private static void Ground()
    {
        var g = new GameObject("ground");
        g.transform.position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
    }

    [Fact]
    public void Switched_to_dead_while_walking_it_collapses_and_rests_with_every_limb_on_its_joint()
    {
        Ground();
        var (ragdoll, rig, walker) = Figure();
        _engine.RunSeconds(1f);
        Assert.Equal(RagdollState.Alive, ragdoll.state);
        Assert.All(ragdoll.bones, b => Assert.True(b.body.isKinematic && !b.collider.enabled));
        float headBefore = rig.head.position.Y;

        ragdoll.stateValue = 1;
        Assert.Equal(RagdollState.Dead, ragdoll.state);
        // The hand-over keeps the walk's motion: forward at about 1 unit per second, no kick.
        Assert.Equal(1f, ragdoll.Find(rig.hips)!.body.velocity.Z, 0.3f);
        float worst = 0f;
        for (int f = 0; f < 15; f++)
        {
            _engine.Tick();
            foreach (var b in ragdoll.bones) worst = MathF.Max(worst, b.body.velocity.Length());
        }
        Assert.True(worst < 4f, $"a limb shot off at {worst} units per second");

        _engine.RunSeconds(4f);
        Assert.True(rig.head.position.Y < headBefore - 1f, $"head still at {rig.head.position.Y}");
        foreach (var b in ragdoll.bones)
        {
            Assert.True(b.body.velocity.Length() < 0.1f, $"{b.bone.name} still moves at {b.body.velocity}");
            Assert.True(b.bone.position.Y > -0.05f, $"{b.bone.name} sank to {b.bone.position.Y}");
            if (b.parent != null)
            {
                float d = Vector3.Distance(b.bone.position, b.parent.bone.position);
                Assert.True(MathF.Abs(d - b.offsetFromParent) < 0.04f, $"{b.bone.name} is {d} from its parent, set up at {b.offsetFromParent}");
            }
        }
        // The walker kept pushing the figure's root forward; the dead limbs do not follow it.
        Assert.True(walker.transform.position.Z > 4f);
        Assert.True(rig.hips.position.Z < 2.5f, $"hips dragged to {rig.hips.position}");
    }

    [Fact]
    public void Dead_limbs_answer_overlaps_and_explosions_and_frozen_holds_the_pose()
    {
        Ground();
        var (ragdoll, rig, walker) = Figure();
        walker.enabled = false;
        // The character's own capsule, where stages tag it "Enemy": the limbs start inside it and must not be shot out.
        var capsule = ragdoll.gameObject.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 0.9f, 0);
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        float worst = 0f;
        ragdoll.state = RagdollState.Dead;
        for (int f = 0; f < 20; f++)
        {
            _engine.Tick();
            foreach (var b in ragdoll.bones) worst = MathF.Max(worst, b.body.velocity.Length());
        }
        Assert.True(worst < 4f, $"a limb shot off at {worst} units per second");
        _engine.RunSeconds(3f);

        var near = PhysicsQueries.OverlapSphere(rig.spine.position, 0.3f);
        Assert.Contains(near, c => c.attachedRigidbody == ragdoll.Find(rig.spine)!.body);
        Vector3 before = rig.spine.position;
        foreach (var c in near.Where(c => c.attachedRigidbody != null))
            c.attachedRigidbody?.AddExplosionForce(400f, rig.spine.position + new Vector3(0, -0.3f, -0.5f), 3f, 0f, ForceMode.Impulse);
        _engine.RunSeconds(0.3f);
        Assert.True(Vector3.Distance(before, rig.spine.position) > 0.3f, "the explosion did not move the body");

        ragdoll.state = RagdollState.Frozen;
        Vector3 held = rig.head.position;
        _engine.RunSeconds(1f);
        Assert.Equal(held, rig.head.position);
        Assert.Throws<ArgumentOutOfRangeException>(() => ragdoll.stateValue = 3);
    }

    [Fact]
    public void A_held_foot_follows_its_holder_and_the_body_hangs_below_it()
    {
        Ground();
        var (ragdoll, rig, walker) = Figure();
        walker.enabled = false;
        var holder = new GameObject("snare").transform;
        holder.position = rig.footLeft!.position;
        ragdoll.state = RagdollState.Dead;
        ragdoll.HoldBone(rig.lowerLegLeft, holder);
        for (int f = 0; f < 120; f++)
        {
            holder.position += new Vector3(0, 3f / 120f, 0);
            _engine.Tick();
        }
        _engine.RunSeconds(3f);
        // The shin's held point stays at the snare, 3 up; the figure hangs head down below it.
        Vector3 held = ragdoll.Find(rig.lowerLegLeft)!.joint!.transform.TransformPoint(new Vector3(0, -0.42f, 0));
        Assert.True(Vector3.Distance(held, holder.position) < 0.1f, $"held point {held} is away from the snare at {holder.position}");
        Assert.True(rig.head.position.Y < rig.hips.position.Y, $"the figure should hang head down: head {rig.head.position}, hips {rig.hips.position}");
        Assert.True(rig.head.position.Y > 0.2f, $"head on the ground at {rig.head.position.Y}");

        ragdoll.ReleaseBone(rig.lowerLegLeft);
        _engine.RunSeconds(3f);
        Assert.True(rig.hips.position.Y < 0.5f, $"released figure still up at {rig.hips.position.Y}");
    }

    /// <summary>How far a lower limb is folded from straight about the figure's right axis, in degrees: positive when
    /// its far end has swung behind the upper limb, negative in front of it.</summary>
    private static float BackwardBend(Transform upper, Transform lower, Transform end)
    {
        Vector3 d = end.position - lower.position;
        return MathF.Atan2(-Vector3.Dot(d, upper.forward), -Vector3.Dot(d, upper.up)) * Mathf.Rad2Deg;
    }

    [Theory]
    // Limb, the way it folds (+1 backwards, -1 forwards), how far it is folded when the figure dies.
    [InlineData("knee", 1f, 0f)]
    [InlineData("knee", 1f, 50f)]
    [InlineData("elbow", -1f, 0f)]
    [InlineData("elbow", -1f, 70f)]
    public void A_dead_knee_folds_only_backwards_and_an_elbow_only_forwards_whatever_pose_it_died_in(string limb, float folds, float posed)
    {
        var (ragdoll, rig, walker) = Figure();
        walker.enabled = false;
        var (upper, lower, end) = limb == "knee"
            ? (rig.upperLegLeft, rig.lowerLegLeft, rig.footLeft!)
            : (rig.upperArmLeft, rig.lowerArmLeft, rig.handLeft!);
        lower.localRotation = Quat.AngleAxis(folds * posed, Vector3.UnitX);
        _engine.Tick();
        Assert.Equal(folds * posed, BackwardBend(upper, lower, end), 1f);

        ragdoll.state = RagdollState.Dead;
        // Everything but the limb under test holds still, in mid air: only its joint decides where it can go.
        foreach (var b in ragdoll.bones) if (b.bone != lower) b.body.isKinematic = true;
        var body = ragdoll.Find(lower)!.body;
        // Where the limb comes to rest under a steady twist about the right axis (positive swings the far end back).
        float PushedAs(float way)
        {
            for (int f = 0; f < 90; f++)
            {
                body.AddTorque(upper.right * (way * 20f * body.mass));
                _engine.Tick();
            }
            return BackwardBend(upper, lower, end);
        }
        float fold = PushedAs(folds) * folds, overBend = PushedAs(-folds) * -folds;
        Assert.True(fold > 100f, $"the {limb} folds only {fold} degrees the human way");
        // Pushed the other way it straightens and stops there, even when it died folded.
        Assert.InRange(overBend, -10f, 10f);
    }
}
