/*
 * Checks how hinge, character and fixed joints hold bodies together, limit their turning, break,
 * and come back after a body was switched off. Each test builds a small scene from the fixture's
 * boxes or from capsule limbs, adds a joint, starts a motion, runs the engine for some simulated
 * time and then measures the poses. xUnit makes a new instance of the class for each test, so the
 * engine field is ready before a test body creates objects. Tests that must see the joint alone
 * set the shared gravity to zero first.
 */
using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.SceneGraph;
using static Trapvilla.Platform.Tests.Physics.PhysicsFixture;

namespace Trapvilla.Platform.Tests.Physics
{
    using Physics = Trapvilla.Platform.Physics.Physics;

    public class JointTests
    {
        private readonly Engine _engine = NewEngine();

        /// <summary>
        /// A limb runs along its local Y, which is why the ragdoll test gives its anchors on that
        /// axis.
        /// </summary>
        private static GameObject Limb(string name, Vector3 position, float length = 1f)
        {
            var go = new GameObject(name);
            go.transform.position = position;
            var cap = go.AddComponent<CapsuleCollider>();
            cap.radius = 0.15f;
            cap.height = length;
            go.AddComponent<Rigidbody>();
            return go;
        }

        [Fact]
        public void Hinge_to_the_world_turns_about_its_axis_and_keeps_its_limits()
        {
            Physics.gravity = Vector3.Zero;
            var door = Box("Door", new Vector3(0.5f, 1f, 0f), new Vector3(1f, 2f, 0.1f), body: true);
            var hinge = door.AddComponent<HingeJoint>();
            // Half the door's width to the left of its centre at x = 0.5, so the hinge sits at
            // world (0, 1, 0). No connected body is set, which ties the door to the world.
            hinge.anchor = new Vector3(-0.5f, 0f, 0f);
            hinge.axis = Vector3.UnitY;
            hinge.useLimits = true;
            hinge.limits = new JointLimits(-30f, 30f);
            var rb = door.GetComponent<Rigidbody>()!;
            // The push lands on the free edge, 1 unit from the hinge, so it gives the most turn
            // and drives the door into a stop long before the run ends.
            rb.AddForceAtPosition(new Vector3(0f, 0f, 2f), new Vector3(1f, 1f, 0f), ForceMode.Impulse);
            _engine.RunSeconds(1.5f);

            // The anchor is carried through the door's final pose; if the joint held, it still
            // lands on the world point where it began.
            Vector3 hingePoint = door.transform.TransformPoint(new Vector3(-0.5f, 0f, 0f));
            Assert.True(Vector3.Distance(hingePoint, new Vector3(0f, 1f, 0f)) < 0.02f, $"hinge point drifted to {hingePoint}");
            Assert.True(Vector3.Dot(door.transform.up, Vector3.UnitY) > 0.999f, "the door tilted off its axis");
            // The sign is dropped because either stop will do. The range leaves room for a small
            // overshoot and for springing back off the stop.
            Assert.InRange(MathF.Abs(hinge.angle), 25f, 31.5f);
            // Yaw is read as 0 to 360, so a door at -30° shows as 330; hence the two accepted
            // ranges.
            float yaw = door.transform.eulerAngles.Y;
            Assert.True(yaw is > 325f and < 336f or > 24f and < 35f, $"door yaw {yaw}");
        }

        [Theory]
        [InlineData(false)]
        [InlineData(true)] // bones of a rig: the lower arm is a child of the upper arm
        public void Ragdoll_limbs_overlapping_at_a_character_joint_fall_together_without_pushing_apart(bool nested)
        {
            Ground();
            // Lying along X, turned so local +Y points to world -X; the caps overlap by 0.2 around x = 0.45.
            // Bodies made child first, so the child's body comes first in the world too.
            var lower = Limb("LowerArm", new Vector3(0.9f, 3f, 0f));
            var upper = Limb("UpperArm", new Vector3(0f, 3f, 0f));
            // Both limbs are turned before the joint is made, so that it starts from a straight
            // arm.
            upper.transform.rotation = lower.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            if (nested) lower.transform.SetParent(upper.transform);
            var joint = lower.AddComponent<CharacterJoint>();
            joint.connectedBody = upper.GetComponent<Rigidbody>();
            // With local +Y pointing to -X this is world x = 0.9 - 0.45 = 0.45, the same point as
            // local y = -0.45 on the upper arm. The two helpers below track that point from each
            // side.
            joint.anchor = new Vector3(0f, 0.45f, 0f);
            joint.axis = Vector3.UnitY;
            Assert.True(joint.isConnected);
            Vector3 OnLower() => lower.transform.TransformPoint(new Vector3(0f, 0.45f, 0f));
            Vector3 OnUpper() => upper.transform.TransformPoint(new Vector3(0f, -0.45f, 0f));
            // Short enough to measure in the air: at 9.81 the arm drops about 1.8 of its 3 units.
            // A gap here comes from the overlapping capsules pushing on each other, not from the
            // landing.
            _engine.RunSeconds(0.6f);
            Assert.True(Vector3.Distance(OnLower(), OnUpper()) < 0.02f, $"joint open while falling: {OnLower()} vs {OnUpper()}");
            _engine.RunSeconds(2.4f);

            Assert.True(Vector3.Distance(OnLower(), OnUpper()) < 0.05f, $"joint opened: {OnLower()} vs {OnUpper()}");
            // A limb lying flat has its centre at its radius, 0.15; the bound leaves room for one
            // propped on the other.
            Assert.True(upper.transform.position.Y < 0.4f && lower.transform.position.Y < 0.4f, $"the arm did not fall: {upper.transform.position}, {lower.transform.position}");
            // Both limbs started with the same up direction, so the angle between them now is the
            // bend at the joint. The test sets no swing limit, so the joint's default is what
            // holds it.
            float bend = Vec.Angle(upper.transform.up, lower.transform.up);
            Assert.True(bend < 43f, $"swing limit broken: {bend}°");
        }

        [Fact]
        public void Fixed_joint_keeps_two_bodies_in_their_pose_and_breaks_when_pulled_too_hard()
        {
            Physics.gravity = Vector3.Zero;
            var a = Box("A", Vector3.Zero, Vector3.One, body: true);
            var b = Box("B", new Vector3(1.2f, 0f, 0f), Vector3.One, body: true);
            var weld = a.AddComponent<FixedJoint>();
            weld.connectedBody = b.GetComponent<Rigidbody>();
            // Only one body is spun; the weld must share the turn with the other for the pose
            // between them to last.
            b.GetComponent<Rigidbody>()!.AddTorque(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);
            _engine.RunSeconds(1f);
            // Compared to one decimal place, so about 1.15 to 1.25 passes.
            Assert.Equal(1.2f, Vector3.Distance(a.transform.position, b.transform.position), 1);
            Assert.True(Quat.Angle(a.transform.rotation, b.transform.rotation) < 1f, "the weld let the bodies turn apart");

            // Set only now, so that the spin above cannot break the weld.
            weld.breakForce = 50f;
            b.GetComponent<Rigidbody>()!.AddForce(new Vector3(200f, 0f, 0f), ForceMode.Impulse);
            _engine.RunSeconds(0.5f);
            Assert.True(weld.isDestroyed, "the weld did not break");
            // An unbroken weld would keep the centres 1.2 apart, so a gap over 3 shows that the
            // bodies really parted.
            Assert.True(b.transform.position.X - a.transform.position.X > 3f);
        }

        [Fact]
        public void Hinge_limits_count_from_the_pose_the_joint_was_made_in_even_after_colliders_were_off()
        {
            Physics.gravity = Vector3.Zero;
            var lid = Box("Lid", new Vector3(0.5f, 0f, 0f), new Vector3(1f, 0.1f, 1f), body: true);
            var hinge = lid.AddComponent<HingeJoint>();
            hinge.anchor = new Vector3(-0.5f, 0f, 0f);
            hinge.axis = Vector3.UnitZ;
            hinge.useLimits = true;
            hinge.limits = new JointLimits(-45f, 0f); // the lid itself turning +Z counts negative
            var rb = lid.GetComponent<Rigidbody>()!;
            var box = lid.GetComponent<BoxCollider>()!;
            // A figure alive: its bone colliders are off while animation turns the body.
            rb.isKinematic = true;
            box.enabled = false;
            // Turns the lid about its own hinge line, so the anchor stays at the origin while the
            // hinge angle goes to -40. That leaves 5° before the low limit.
            lid.transform.RotateAround(Vector3.Zero, Vector3.UnitZ, 40f);
            _engine.RunSeconds(0.1f);
            box.enabled = true;
            rb.isKinematic = false;
            // Given once the body is dynamic again, and in the opening direction, so the limit is
            // what has to stop it.
            rb.angularVelocity = new Vector3(0f, 0f, 3f);
            _engine.RunSeconds(1f);
            // From its original pose the lid may open 45°: it stops near there, not 45° beyond where it was let go.
            float opened = Vec.Angle(Vector3.UnitX, lid.transform.right);
            // Limits counted from the release pose would allow 40 + 45 = 85°, well outside this
            // range.
            Assert.InRange(opened, 40f, 47f);
            Assert.InRange(hinge.angle, -47f, -40f);
        }

        [Theory]
        [InlineData(3f, 60f)]  // twisting the positive way stops at the high limit
        [InlineData(-3f, -10f)] // the other way at the low one
        public void Character_joint_twist_stops_at_the_limit_on_its_side(float spin, float expectedDegrees)
        {
            Physics.gravity = Vector3.Zero;
            var limb = Box("Limb", Vector3.Zero, new Vector3(0.3f, 1f, 0.3f), body: true);
            var joint = limb.AddComponent<CharacterJoint>();
            joint.axis = Vector3.UnitY;
            // Swing is left wide open so that only the twist limits can stop the limb.
            joint.swingLimit = 180f;
            joint.lowTwistLimit = -10f;
            joint.highTwistLimit = 60f;
            // 3 radians a second is about 172° a second, so the limb reaches 60° in roughly a
            // third of a second and -10° much sooner.
            limb.GetComponent<Rigidbody>()!.angularVelocity = new Vector3(0f, spin, 0f);
            _engine.RunSeconds(1f);
            // The angle check below has no sign, so the side is carried by this vector: right
            // turned by the expected degrees about the twist axis.
            Vector3 expected = Vector3.Transform(Vector3.UnitX, Quat.AngleAxis(expectedDegrees, Vector3.UnitY));
            // Limits are soft: the limb may spring back a few degrees from where it stopped.
            Assert.True(Vec.Angle(expected, limb.transform.right) < 10f, $"right is {limb.transform.right}, expected {expected}");
        }

        [Fact]
        public void Hinge_motor_angle_and_limits_share_one_sign()
        {
            Physics.gravity = Vector3.Zero;
            var wheel = Box("Valve", Vector3.Zero, new Vector3(1f, 0.2f, 0.2f), body: true);
            var hinge = wheel.AddComponent<HingeJoint>();
            hinge.axis = Vector3.UnitZ;
            hinge.useMotor = true;
            // The 90 is a speed in degrees a second: half a second gives a hinge angle of about
            // 45.
            hinge.motor = new JointMotor(90f, 100f);
            _engine.RunSeconds(0.5f);
            // The wheel itself turns by -45° about +Z while the hinge reports +45, the same
            // opposite sign as in the lid test.
            Vector3 expected = Vector3.Transform(Vector3.UnitX, Quat.AngleAxis(-45f, Vector3.UnitZ));
            Assert.True(Vector3.Distance(expected, wheel.transform.right) < 0.05f, $"right is {wheel.transform.right}, expected {expected}");
            Assert.InRange(hinge.angle, 42f, 48f);
        }

        [Fact]
        public void Joint_waits_for_its_bodies_and_is_remade_after_reactivation()
        {
            Physics.gravity = Vector3.Zero;
            var lamp = Box("Lamp", new Vector3(0f, 2f, 0f), new Vector3(0.3f, 0.3f, 0.3f), body: true);
            var pin = lamp.AddComponent<CharacterJoint>();
            var hook = new GameObject("Hook");
            // Switched off before it gets its body, so the joint is given a connected body that is
            // not in the world yet.
            hook.SetActive(false);
            hook.transform.position = new Vector3(0f, 3f, 0f);
            hook.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.1f, 0.1f);
            var hookBody = hook.AddComponent<Rigidbody>();
            hookBody.isKinematic = true;
            pin.connectedBody = hookBody;
            // One unit above the lamp's centre at y = 2, which is exactly where the hook is.
            pin.anchor = new Vector3(0f, 1f, 0f);
            pin.swingLimit = 180f;
            Assert.False(pin.isConnected);
            hook.SetActive(true);
            // No tick has run in between: activating the object is enough to make the joint, and
            // the same holds for the lamp below.
            Assert.True(pin.isConnected);

            lamp.SetActive(false);
            Assert.False(pin.isConnected);
            lamp.SetActive(true);
            Assert.True(pin.isConnected);
            // Swing it: the hook holds it at a distance of 1.
            Physics.gravity = new Vector3(0f, -9.81f, 0f);
            lamp.GetComponent<Rigidbody>()!.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
            _engine.RunSeconds(1f);
            Assert.Equal(1f, Vector3.Distance(lamp.transform.position, hook.transform.position), 1);
            // A lamp hanging still would also pass the distance check, so the sideways move is
            // checked on its own.
            Assert.True(MathF.Abs(lamp.transform.position.X) > 0.1f, "the lamp did not swing");
        }
    }
}
