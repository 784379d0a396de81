/*
 * Runs rigid bodies through the engine and checks how forces, constraints, transform writes,
 * sleeping and interpolation show in their velocity and pose. Each test builds its scene on a new
 * engine, applies its input and then advances time with `Tick` or `RunSeconds`; instant effects
 * are read before any time passes. Physics advances in steps of 0.02 s whatever the frame length,
 * and most expected numbers follow from that. Tests that need clean arithmetic first set the
 * static `Physics.gravity` to zero. `PoseKeeper` and `NestedCrates` build the one larger scene, in
 * which scripts keep rewriting the poses of nested bodies.
 */
using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.SceneGraph;
using static Trapvilla.Platform.Tests.Physics.PhysicsFixture;

namespace Trapvilla.Platform.Tests.Physics
{
    using Physics = Trapvilla.Platform.Physics.Physics;

    public class RigidbodyTests
    {
        private readonly Engine _engine = NewEngine();

        [Fact]
        public void Ball_dropped_on_a_box_comes_to_rest_on_its_top()
        {
            Ground();
            // Made without a body, the crate is a static collider with its top at Y = 1. The
            // ball's centre therefore rests at 1 + 0.25 = 1.25, and the range allows more room for
            // sinking in than for hovering.
            Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
            var ball = Ball("Ball", new Vector3(0.1f, 3f, 0f), 0.25f);
            _engine.RunSeconds(3f);
            var rb = ball.GetComponent<Rigidbody>()!;
            Assert.InRange(ball.transform.position.Y, 1.25f - 0.03f, 1.25f + 0.01f);
            Assert.True(rb.velocity.Length() < 0.05f, $"ball still moves at {rb.velocity}");
        }

        /// <summary>
        /// A mass of 2 in every row separates the modes that divide by mass from those that don't:
        /// 10 / 2 = 5 for an impulse against 10 for a velocity change, and 0.1 against 0.2 for the
        /// continuous pair.
        /// </summary>
        public static TheoryData<ForceMode, float, float> LinearModes => new()
        {
            // mode, mass, expected Δv along X for a push of 10 (one 0.02 s step for the continuous modes)
            { ForceMode.Impulse, 2f, 5f },
            { ForceMode.VelocityChange, 2f, 10f },
            { ForceMode.Force, 2f, 10f * 0.02f / 2f },
            { ForceMode.Acceleration, 2f, 10f * 0.02f },
        };

        [Theory]
        [MemberData(nameof(LinearModes))]
        public void Force_modes_change_velocity_by_their_rule(ForceMode mode, float mass, float expected)
        {
            // Without gravity the push is the only cause of motion, so Y must stay at zero.
            Physics.gravity = Vector3.Zero;
            var rb = Ball("Ball", Vector3.Zero, 0.5f, mass: mass).GetComponent<Rigidbody>()!;
            rb.AddForce(new Vector3(10f, 0f, 0f), mode);
            // A frame of exactly one step length, so a continuous mode acts for 0.02 s and no
            // longer.
            _engine.Tick(0.02f);
            Assert.Equal(expected, rb.velocity.X, 3);
            Assert.Equal(0f, rb.velocity.Y, 4);
        }

        [Fact]
        public void Instant_modes_show_at_once_and_continuous_force_only_lasts_one_step()
        {
            Physics.gravity = Vector3.Zero;
            var rb = Ball("Ball", Vector3.Zero, 0.5f, mass: 4f).GetComponent<Rigidbody>()!;
            rb.AddForce(Vector3.UnitY * 8f, ForceMode.Impulse);
            // Read with no tick in between: the impulse must be in the velocity at once, as 8 / 4
            // = 2.
            Assert.Equal(2f, rb.velocity.Y, 4);
            // Without a mode argument the push is a continuous force, so it stays out of the
            // velocity until a step runs.
            rb.AddForce(Vector3.UnitX * 100f);
            Assert.Equal(0f, rb.velocity.X, 4);
            _engine.Tick(0.02f);
            // The second tick shows that the force was used up by the first. One step gives 100 /
            // 4 · 0.02 = 0.5; a force that persisted would give 1.
            _engine.Tick(0.02f);
            Assert.Equal(0.5f, rb.velocity.X, 3);
        }

        [Fact]
        public void Kinematic_bodies_ignore_forces_and_gravity_until_released()
        {
            var rb = Ball("Dart", new Vector3(0f, 5f, 0f), 0.1f).GetComponent<Rigidbody>()!;
            rb.isKinematic = true;
            rb.AddForce(Vector3.UnitX * 50f, ForceMode.Impulse);
            _engine.RunSeconds(0.5f);
            // Compared exactly, since neither the impulse nor half a second of gravity may shift a
            // kinematic body at all.
            Assert.Equal(new Vector3(0f, 5f, 0f), rb.transform.position);
            rb.isKinematic = false;
            rb.AddForce(Vector3.UnitX * 2f, ForceMode.VelocityChange);
            _engine.RunSeconds(0.5f);
            // At 2 units per second the body covers about 1 in X, and under earth-like gravity it
            // falls roughly 1.2 from a height of 5, so both limits leave some slack.
            Assert.True(rb.transform.position.X > 0.8f && rb.transform.position.Y < 4f, $"released body at {rb.transform.position}");
        }

        [Fact]
        public void Torque_impulse_about_local_axis_spins_the_body_about_that_world_axis()
        {
            Physics.gravity = Vector3.Zero;
            var go = Box("Cover", Vector3.Zero, new Vector3(1f, 0.2f, 1f), body: true);
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // local right = world -Z
            var rb = go.GetComponent<Rigidbody>()!;
            // The torque is given in the body's own axes. Local X points along world -Z after the
            // quarter turn, so the spin must show in negative Z; taken as a world torque it would
            // show in X instead.
            rb.AddRelativeTorque(Vector3.UnitX * 10f, ForceMode.Impulse);
            Vector3 w = rb.angularVelocity;
            Assert.True(w.Z < -1f && MathF.Abs(w.X) < 1e-3f && MathF.Abs(w.Y) < 1e-3f, $"angular velocity {w}");
        }

        [Fact]
        public void Force_at_an_off_centre_point_also_turns_the_body()
        {
            Physics.gravity = Vector3.Zero;
            var rb = Box("Plank", Vector3.Zero, new Vector3(2f, 0.2f, 0.2f), body: true).GetComponent<Rigidbody>()!;
            // The lever arm (1, 0, 0) crossed with the impulse (0, 1, 0) gives (0, 0, 1), hence a
            // positive spin about Z. The linear part is the same as for a push through the centre.
            rb.AddForceAtPosition(Vector3.UnitY * 1f, new Vector3(1f, 0f, 0f), ForceMode.Impulse);
            Assert.Equal(1f, rb.velocity.Y, 4);
            Assert.True(rb.angularVelocity.Z > 0.5f, $"angular velocity {rb.angularVelocity}");
        }

        [Fact]
        public void Explosion_pushes_outward_falls_off_and_leaves_bodies_outside_the_radius_alone()
        {
            Physics.gravity = Vector3.Zero;
            var near = Ball("Near", new Vector3(1f, 0f, 0f), 0.1f).GetComponent<Rigidbody>()!;
            var far = Ball("Far", new Vector3(0f, 0f, -2.5f), 0.1f).GetComponent<Rigidbody>()!;
            var outside = Ball("Outside", new Vector3(0f, 0f, 5f), 0.1f).GetComponent<Rigidbody>()!;
            // The distances from the centre are 1, 2.5 and 5 against a radius of 4.
            // `VelocityChange` acts at once, so the results are read without a tick.
            foreach (var rb in new[] { near, far, outside }) rb.AddExplosionForce(10f, Vector3.Zero, 4f, 0f, ForceMode.VelocityChange);
            Assert.True(near.velocity.X > 0f && MathF.Abs(near.velocity.Y) < 1e-4f, $"near {near.velocity}");
            Assert.True(far.velocity.Z < 0f, $"far {far.velocity}");
            // A push fading linearly to zero at the radius would have strengths 0.75 and 0.375, a
            // ratio of 2, so 1.5 leaves room while still ruling out an equal push.
            Assert.True(near.velocity.Length() > far.velocity.Length() * 1.5f, $"no falloff: {near.velocity} vs {far.velocity}");
            // Exactly zero: beyond the radius nothing at all may be applied.
            Assert.Equal(Vector3.Zero, outside.velocity);
        }

        [Fact]
        public void Upward_modifier_lowers_the_apparent_centre_and_lifts_pieces()
        {
            Physics.gravity = Vector3.Zero;
            var piece = Ball("Ice", new Vector3(1f, 0f, 0f), 0.1f).GetComponent<Rigidbody>()!;
            // With the centre lowered by 3, the direction to the piece is (1, 3), so it rises
            // faster than it moves outward. That lowered point is about 3.16 away, more than the
            // radius of 3, yet the piece must still be pushed, so the radius can't be measured
            // from there.
            piece.AddExplosionForce(10f, Vector3.Zero, 3f, 3f, ForceMode.VelocityChange);
            Assert.True(piece.velocity.Y > piece.velocity.X && piece.velocity.X > 0f, $"velocity {piece.velocity}");
        }

        [Fact]
        public void No_physics_steps_run_while_the_time_scale_is_zero()
        {
            var ball = Ball("Ball", new Vector3(0f, 5f, 0f), 0.2f);
            // Frames still run while the scale is zero, but they add no time to the physics. The
            // height is compared exactly because not even one step may happen.
            _engine.Clock.timeScale = 0f;
            _engine.RunSeconds(1f);
            Assert.Equal(5f, ball.transform.position.Y);
            _engine.Clock.timeScale = 1f;
            _engine.RunSeconds(0.2f);
            Assert.True(ball.transform.position.Y < 5f);
        }

        [Fact]
        public void Use_gravity_off_floats_and_drag_slows()
        {
            var rb = Ball("Bubble", new Vector3(0f, 5f, 0f), 0.2f).GetComponent<Rigidbody>()!;
            // This switches gravity off for the one body, unlike the tests that clear the global
            // setting.
            rb.useGravity = false;
            rb.drag = 2f;
            rb.velocity = new Vector3(4f, 0f, 0f);
            _engine.RunSeconds(1f);
            Assert.Equal(5f, rb.transform.position.Y, 3);
            Assert.InRange(rb.velocity.X, 0.4f, 1.0f); // 4·(1 − 2·0.02)^50 ≈ 0.52
        }

        [Fact]
        public void Adding_a_body_to_an_object_with_colliders_makes_one_compound_body()
        {
            Ground();
            // Both colliders are added before there is a `Rigidbody`, so each starts as a static
            // body of its own and the later merge can be counted.
            var table = new GameObject("Table");
            table.transform.position = new Vector3(0f, 2f, 0f);
            table.AddComponent<BoxCollider>().size = new Vector3(2f, 0.2f, 1f);
            var leg = new GameObject("Leg", table.transform);
            leg.transform.localPosition = new Vector3(0.9f, -0.5f, 0f);
            leg.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.8f, 0.1f);
            // Has to be read after both colliders exist and before the body is added: two static
            // bodies then become one dynamic body, a drop of one.
            int before = _engine.GetModule<PhysicsModule>().BodyCount;
            var rb = table.AddComponent<Rigidbody>();
            Assert.Equal(before - 1, _engine.GetModule<PhysicsModule>().BodyCount);
            Assert.Same(rb, leg.GetComponent<BoxCollider>()!.attachedRigidbody);
            // Volume-weighted: top 0.4, leg 0.008, leg centre at (0.9, -0.5) from the top's.
            float w = 0.008f / 0.408f;
            // The weight w is 0.008 / 0.408 ≈ 0.0196, so the small leg shifts the centre of mass
            // by about 0.0176 in X and lowers it by about 0.0098.
            Assert.Equal(0.9f * w, rb.worldCenterOfMass.X, 4);
            Assert.Equal(2f - 0.5f * w, rb.worldCenterOfMass.Y, 4);
            _engine.RunSeconds(3f);
            // It fell as one piece: the leg kept its place under the top.
            Assert.Equal(new Vector3(0.9f, -0.5f, 0f), leg.transform.localPosition);
            // The leg reaches 0.9 below the table's origin, so even a table standing upright on it
            // ends up under 1.
            Assert.True(table.transform.position.Y < 1f, $"table at {table.transform.position}");
        }

        [Fact]
        public void Removing_the_body_leaves_its_colliders_static_where_they_are()
        {
            var crate = Box("Crate", new Vector3(0f, 3f, 0f), Vector3.One, body: true);
            // There is no ground in this scene, so the crate is still falling when its body is
            // removed and any leftover motion would show.
            _engine.RunSeconds(0.3f);
            Vector3 at = crate.transform.position;
            var rb = crate.GetComponent<Rigidbody>()!;
            // The collider is checked with no tick in between, so destroying the body has to
            // detach it immediately.
            GameObject.Destroy(rb);
            Assert.Null(crate.GetComponent<BoxCollider>()!.attachedRigidbody);
            _engine.RunSeconds(0.5f);
            Assert.Equal(at, crate.transform.position);
            // The ray starts 5 above the place where the crate stopped, which proves that its
            // collider now sits there and not where the crate was created.
            Assert.True(Physics.Raycast(at + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
            Assert.Same(crate, hit.gameObject);
            crate.SetActive(false);
            // The crate is the only object in the scene, so deactivating it must bring the count
            // to zero.
            Assert.Equal(0, _engine.GetModule<PhysicsModule>().BodyCount);
        }

        [Fact]
        public void Setting_the_transform_of_a_dynamic_body_teleports_it()
        {
            Physics.gravity = Vector3.Zero;
            var rb = Ball("Ball", Vector3.Zero, 0.2f).GetComponent<Rigidbody>()!;
            rb.velocity = Vector3.UnitX;
            // Lets the simulation move the body first, so the following write has to override a
            // pose the physics produced.
            _engine.Tick();
            rb.transform.position = new Vector3(0f, 10f, 0f);
            _engine.RunSeconds(0.5f);
            Assert.InRange(rb.transform.position.Y, 9.99f, 10.01f);
            // The teleport put X back to 0 and kept the velocity of 1, so half a second later X is
            // about 0.5.
            Assert.InRange(rb.transform.position.X, 0.45f, 0.6f);
        }

        /// <summary>Writes each object's own pose back onto it before and after every step, the way a ragdoll keeps its
        /// bones on their bodies.</summary>
        private sealed class PoseKeeper : Behaviour
        {
            /// <summary>
            /// Listed parents first: writing a parent also carries its children along, and each
            /// child is read and written after that. The empty default makes `Keep` do nothing
            /// until the list is set.
            /// </summary>
            public Transform[] bones = [];
            protected override void FixedUpdate() => Keep();
            protected override void LateUpdate() => Keep();
            private void Keep()
            {
                // Reading a world pose and writing it back goes through the chain of parents and
                // can come out slightly different by rounding. The physics must not take such a
                // difference for a move by script.
                foreach (var b in bones) b.SetPositionAndRotation(b.position, b.rotation);
            }
        }

        /// <summary>Crates resting apart on the ground, each a child of the one before under a turned and moved root, so
        /// that every pose is written through a chain of parents.</summary>
        private static (PoseKeeper keeper, Rigidbody[] bodies) NestedCrates(int count)
        {
            var root = new GameObject("Rig");
            // A root that is neither at the origin nor axis-aligned makes each conversion between
            // local and world poses do real arithmetic.
            root.transform.SetPositionAndRotation(new Vector3(3.7f, 0f, -2.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.61f));
            var bodies = new Rigidbody[count];
            Transform parent = root.transform;
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject("Crate" + i, parent);
                // Only the first crate is raised by half its height of 0.5; the others inherit
                // that from their parent. The offset of (1.3, 0.4) is about 1.36 long, well over
                // the crates' diagonal of 0.71, so they never touch.
                go.transform.SetLocalPositionAndRotation(new Vector3(1.3f, i == 0 ? 0.25f : 0f, 0.4f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.37f + i * 0.11f));
                go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
                // Each crate gets a body of its own, so although the transforms are nested, the
                // crates are simulated separately and don't form one compound.
                bodies[i] = go.AddComponent<Rigidbody>();
                parent = go.transform;
            }
            var keeper = root.AddComponent<PoseKeeper>();
            keeper.bones = bodies.Select(b => b.transform).ToArray();
            return (keeper, bodies);
        }

        [Fact]
        public void Bodies_whose_own_poses_are_written_back_every_step_are_not_moved_by_script_and_fall_asleep()
        {
            Ground();
            var (_, bodies) = NestedCrates(6);
            var physics = _engine.GetModule<PhysicsModule>();
            _engine.RunSeconds(3f);
            // In 3 seconds of constant writing back, no write may count as a move. If rounding
            // were counted, the bodies would keep being woken and the sleep check below would
            // fail.
            Assert.Equal(0, physics.ScriptMoveCount);
            Assert.All(bodies, b => Assert.True(b.IsSleeping(), $"{b.name} is still awake"));
            Assert.All(bodies, b => Assert.InRange(b.transform.position.Y, 0.24f, 0.26f));

            // A real turn, however small, still places and wakes the body.
            var last = bodies[^1];
            // The small turn is multiplied on the left, so it is about the world's Y axis. The
            // last crate has no children, so no other body is carried along.
            last.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.002f) * last.transform.rotation;
            _engine.RunSeconds(0.05f);
            // Exactly one: the turn counts once, although the keeper goes on writing the new pose
            // back in the frames that follow.
            Assert.Equal(1, physics.ScriptMoveCount);
            Assert.False(last.IsSleeping());
        }

        /// <summary>
        /// Frames last 1/60 s and steps 0.02 s, so some frames contain no step. Without
        /// interpolation the body stands still in those, which gives a smallest ratio of 0; with it
        /// each frame has to show about 3 / 60 = 0.05 of motion.
        /// </summary>
        [Theory]
        [InlineData(RigidbodyInterpolation.None, 0f, 0.01f)]         // frames without a step show no motion at all
        [InlineData(RigidbodyInterpolation.Interpolate, 0.9f, 1.1f)] // every frame moves about a sixtieth of the speed
        public void Interpolated_bodies_move_every_window_frame(RigidbodyInterpolation mode, float lo, float hi)
        {
            Physics.gravity = Vector3.Zero;
            var rb = Ball("Puck", Vector3.Zero, 0.2f).GetComponent<Rigidbody>()!;
            rb.interpolation = mode;
            rb.velocity = new Vector3(3f, 0f, 0f);
            // No drag, so the speed stays at 3 and the distances can be computed exactly.
            rb.drag = 0f;
            // A short run-in, so that measuring doesn't begin with the first steps.
            _engine.RunSeconds(0.2f);
            float last = rb.transform.position.X, least = float.MaxValue;
            for (int i = 0; i < 60; i++)
            {
                _engine.Tick();
                float x = rb.transform.position.X;
                // The smallest movement is kept instead of the average, because a single frame
                // without motion would vanish in an average.
                least = MathF.Min(least, x - last);
                last = x;
            }
            Assert.InRange(least / (3f / 60f), lo, hi);
            // The body's own position is the step's, whatever is shown.
            Assert.Equal(_engine.GetModule<PhysicsModule>().StepCount * 0.02f * 3f, rb.position.X, 3);
            // Altogether 1.2 s have passed, so the ideal position is 3.6. The shown one may lag by
            // a step's travel of 0.06 plus a little.
            Assert.InRange(last, 3f * 1.2f - 0.07f, 3f * 1.2f + 0.01f);
        }

        [Fact]
        public void Script_move_of_an_interpolated_body_still_teleports_it()
        {
            Physics.gravity = Vector3.Zero;
            var rb = Ball("Puck", Vector3.Zero, 0.2f).GetComponent<Rigidbody>()!;
            rb.interpolation = RigidbodyInterpolation.Interpolate;
            rb.velocity = new Vector3(3f, 0f, 0f);
            _engine.RunSeconds(0.3f);
            // Interpolation writes this transform too. If it overwrote the script's value, Y would
            // return to 0 and the teleport would be lost.
            rb.transform.position = new Vector3(0f, 5f, 0f);
            _engine.RunSeconds(0.5f);
            // From X = 0, half a second at 3 gives 1.5; the lower limit leaves room for the lag of
            // the shown pose.
            Assert.InRange(rb.transform.position.X, 1.3f, 1.55f);
            Assert.Equal(5f, rb.transform.position.Y, 3);
        }

        [Fact]
        public void A_transform_set_to_NaN_leaves_its_body_alone_and_the_world_running()
        {
            Ground();
            var broken = Ball("Broken", new Vector3(3f, 2f, 0f), 0.2f);
            var ball = Ball("Ball", new Vector3(0f, 2f, 0f), 0.2f);
            // One good frame comes first, so there is a valid pose to go on from once the
            // transform is spoiled.
            _engine.Tick();
            broken.transform.position = new Vector3(float.NaN, 0f, 0f);
            _engine.RunSeconds(1.5f);
            // A healthy ball beside the broken one must still land and rest at about its radius,
            // and the rays below must still find both, so one bad value doesn't spread to the rest
            // of the world.
            Assert.InRange(ball.transform.position.Y, 0.15f, 0.22f);
            Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
            Assert.Same(ball, hit.gameObject);
            // The broken one's body carried on from where the transform last made sense, and put the transform right.
            Assert.True(Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, out hit));
            Assert.Same(broken, hit.gameObject);
            Assert.InRange(broken.transform.position.Y, 0.15f, 0.22f);
            Assert.True(MathF.Abs(broken.transform.position.X - 3f) < 0.01f, $"broken ball at {broken.transform.position}");
            Assert.Contains(Trapvilla.Platform.Services.Log.RecentLines(), l => l.Contains("Broken") && l.Contains("not finite"));
        }

        [Fact]
        public void Frozen_axes_stay_put()
        {
            var rb = Ball("Bead", new Vector3(0f, 3f, 0f), 0.2f).GetComponent<Rigidbody>()!;
            // Gravity stays on and would pull the bead down, so an unchanged height shows that the
            // frozen axis holds. X is left free and must still respond to the push.
            rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            rb.AddForce(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);
            rb.AddTorque(Vector3.One, ForceMode.VelocityChange);
            _engine.RunSeconds(1f);
            Assert.Equal(3f, rb.transform.position.Y, 3);
            Assert.True(rb.transform.position.X > 0.5f);
            Assert.True(Quaternion.Dot(rb.transform.rotation, Quaternion.Identity) > 0.9999f);
        }

        [Fact]
        public void Same_inputs_give_the_same_result()
        {
            // Builds its own engine on every call. `Ground` and `Box` aren't handed an engine, so
            // `NewEngine` has to come before them.
            static Vector3 Run()
            {
                var e = NewEngine();
                Ground();
                // Each box starts 0.1 above the one below and 0.3 further along X. The upper four
                // have their common centre at X = 0.75, past the first box's edge at 0.5, so the
                // stack topples and the outcome depends on many contacts.
                for (int i = 0; i < 5; i++) Box("B" + i, new Vector3(i * 0.3f, 1f + i * 1.1f, 0f), Vector3.One, body: true);
                e.RunSeconds(2f);
                return GameObject.Find("B4")!.transform.position;
            }
            // No tolerance is given, so even the smallest difference between the two runs fails
            // the test.
            Assert.Equal(Run(), Run());
        }
    }
}
