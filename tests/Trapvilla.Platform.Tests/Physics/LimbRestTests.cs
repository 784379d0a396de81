using System.Numerics;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Timing;

namespace Trapvilla.Platform.Tests.Physics
{
    /// <summary>Dead figures must come to rest: a limb lying pressed against its joint stop (a knee folded flat) used to be
    /// kicked off the stop and back for good, keeping the whole figure awake.</summary>
    public class LimbRestTests
    {
        private readonly Engine _engine = PhysicsFixture.NewEngine();

        /// <summary>Walks forward swinging legs and arms, one knee bending on each stride.</summary>
        private sealed class Strider : Behaviour
        {
            public HumanoidBones rig = null!;
            private float _t;

            protected override void Update()
            {
                _t += Time.deltaTime;
                transform.position += new Vector3(0, 0, Time.deltaTime);
                float a = MathF.Sin(_t * 6f) * 25f;
                rig.upperLegLeft.localRotation = Quat.Euler(a, 0, 0);
                rig.upperLegRight.localRotation = Quat.Euler(-a, 0, 0);
                rig.lowerLegLeft.localRotation = Quat.Euler(MathF.Max(0f, a), 0, 0);
                rig.lowerLegRight.localRotation = Quat.Euler(MathF.Max(0f, -a), 0, 0);
                rig.upperArmLeft.localRotation = Quat.Euler(-a, 0, 0);
                rig.upperArmRight.localRotation = Quat.Euler(a, 0, 0);
            }
        }


        private static RagdollController Figure()
            => Trapvilla.Platform.Tests.Effects.TestFigure.Build((root, rig) => root.AddComponent<Strider>().rig = rig).ragdoll;

        [Theory]
        // Moments of the walk at which the figure ends up with a knee folded flat against its stop.
        [InlineData(0.6f)]
        [InlineData(1.05f)]
        public void A_figure_that_dies_with_a_knee_folded_against_its_stop_comes_to_rest(float dies)
        {
            PhysicsFixture.Ground();
            var ragdoll = Figure();
            _engine.RunSeconds(dies);
            ragdoll.state = RagdollState.Dead;
            _engine.RunSeconds(3f);
            float worst = 0f;
            string who = "";
            for (int f = 0; f < 60 * 4; f++)
            {
                _engine.Tick();
                foreach (var b in ragdoll.bones)
                {
                    float v = b.body.velocity.Length();
                    if (v > worst) { worst = v; who = b.bone.name; }
                }
            }
            // The case under test: a knee lies at the fold end of its range.
            Assert.Contains(ragdoll.bones, b => b.joint is HingeJoint h && b.bone.name.StartsWith("shin") && h.angle < h.limits.min + 3f);
            Assert.True(worst < 0.15f, $"{who} was kicked to {worst:F2} units/s");
            Assert.All(ragdoll.bones, b => Assert.True(b.body.IsSleeping(), $"{b.bone.name} is still awake"));
        }
    }
}
