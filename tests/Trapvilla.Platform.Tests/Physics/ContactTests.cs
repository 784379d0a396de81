/*
 * Drives colliders, triggers and rigid bodies through an engine and checks which objects are told
 * of a contact, how often and with what data. The fixture's Box, Ball and Ground make the objects,
 * and Record attaches a log that gains entries such as "collision:Ball" or "trigger:Zone", naming
 * the other object. Logs are attached before the contact can happen, then time is advanced by
 * Tick, RunSeconds or RunUntil. Gravity and the layer matrix are static settings on Physics, so
 * tests that need other values set them first.
 */
using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Tweens;
using static Trapvilla.Platform.Tests.Physics.PhysicsFixture;

namespace Trapvilla.Platform.Tests.Physics
{
    using Physics = Trapvilla.Platform.Physics.Physics;

    public class ContactTests
    {
        /// <summary>
        /// Made anew for each test, since xUnit constructs the class once per test.
        /// </summary>
        private readonly Engine _engine = NewEngine();

        [Fact]
        public void Dynamic_body_hitting_a_static_collider_tells_both_sides_once()
        {
            var ground = Ground();
            var groundLog = ground.Record();
            var ball = Ball("Ball", new Vector3(0f, 2f, 0f), 0.25f);
            var ballLog = ball.Record();
            _engine.RunSeconds(2f);

            // The ball goes on resting on the ground for the remaining time, so a single entry
            // shows that lasting contact is not reported again.
            Assert.Equal(new[] { "collision:Ball" }, groundLog.log);
            Assert.Equal(new[] { "collision:Ground" }, ballLog.log);
            var hit = ballLog.collisions[0];
            Assert.Same(ground.GetComponent<BoxCollider>(), hit.collider);
            // The ground has a collider but no Rigidbody, so the ball's side gets null; the
            // ground's side gets the ball's body.
            Assert.Null(hit.rigidbody);
            // Fell about 1.75 m: ~5.9 m/s; the ground rises towards the ball.
            Assert.InRange(hit.relativeVelocity.Y, 5f, 6.5f);
            Assert.True(hit.contactCount > 0);
            foreach (var p in hit.contacts)
            {
                Assert.True(p.normal.Y > 0.99f, $"normal {p.normal} should point from the ground to the ball");
                Assert.InRange(p.point.Y, -0.05f, 0.05f);
            }
            // Each side gets the normal pointing towards itself, so the ground's copy is the
            // reverse of the ball's.
            Assert.True(groundLog.collisions[0].contacts[0].normal.Y < -0.99f);
            Assert.Same(ball.GetComponent<Rigidbody>(), groundLog.collisions[0].rigidbody);
        }

        [Fact]
        public void Projectile_at_30_units_per_second_stops_at_a_2_cm_wall()
        {
            Physics.gravity = Vector3.Zero;
            // At 30 units per second the dart covers 0.5 in a 1/60 second frame, 25 times the
            // wall's thickness, so checking positions alone could step over it.
            var wall = Box("Glass", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 0.02f));
            var wallLog = wall.Record();
            var dart = Ball("Dart", Vector3.Zero, 0.05f);
            var rb = dart.GetComponent<Rigidbody>()!;
            rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
            // VelocityChange ignores mass, so the dart starts at exactly 30 units per second.
            rb.AddForce(new Vector3(0f, 0f, 30f), ForceMode.VelocityChange);
            _engine.RunSeconds(0.5f);
            Assert.True(dart.transform.position.Z < 3f, $"dart tunnelled to {dart.transform.position}");
            // Comes before the exact comparison so that a wrong count is reported with the dart's
            // position and velocity.
            Assert.True(wallLog.log.Count == 1, $"dart at {dart.transform.position:F4} v {rb.velocity}");
            Assert.Equal(new[] { "collision:Dart" }, wallLog.log);
        }

        [Fact]
        public void Fast_projectile_without_continuous_mode_still_does_not_tunnel()
        {
            Physics.gravity = Vector3.Zero;
            Box("Pane", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 0.02f));
            var dart = Ball("Dart", Vector3.Zero, 0.05f);
            // The detection mode stays at its default. Unhindered, the dart would be at 12.5 after
            // half a second, far beyond the pane at 3.
            dart.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 25f);
            _engine.RunSeconds(0.5f);
            Assert.True(dart.transform.position.Z < 3f, $"dart tunnelled to {dart.transform.position}");
        }

        [Fact]
        public void Kinematic_collider_moved_by_code_enters_a_static_trigger()
        {
            var zone = Box("Zone", new Vector3(5f, 1f, 0f), new Vector3(1f, 2f, 1f));
            zone.GetComponent<BoxCollider>()!.isTrigger = true;
            var zoneLog = zone.Record();
            var walker = Box("Intruder", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 2f, 0.5f), body: true);
            walker.GetComponent<Rigidbody>()!.isKinematic = true;
            var walkerLog = walker.Record();
            // Walks 3 units per second, as a tween or an animation would move it.
            bool entered = RunUntil(() =>
            {
                walker.transform.position += new Vector3(3f / 60f, 0f, 0f);
                return zoneLog.triggers.Count > 0;
            }, 3f);
            Assert.True(entered, "the trigger was never entered");
            // The zone starts at 4.5 and the walker is 0.25 deep on that side, so they touch at X
            // = 4.25. The range leaves room for a few 0.05 moves before the report arrives.
            Assert.InRange(walker.transform.position.X, 4.1f, 4.5f);
            Assert.Equal(new[] { "trigger:Intruder" }, zoneLog.log);
            Assert.Equal(new[] { "trigger:Zone" }, walkerLog.log);
            // The walker stays inside the zone without moving, which must not raise a second
            // entry.
            _engine.RunSeconds(0.5f);
            Assert.Single(zoneLog.triggers);
        }

        [Fact]
        public void Collider_without_a_body_moved_by_code_enters_a_trigger_and_pushes_nothing_through_it()
        {
            var zone = Ball("Sensor", new Vector3(2f, 0f, 0f), 0.5f, body: false);
            zone.GetComponent<SphereCollider>()!.isTrigger = true;
            var log = zone.Record();
            var arm = Box("Arm", Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f));
            // The arm touches the sensor from X = 1.35 and leaves its far side behind only past
            // 2.65, so it is still inside when the loop stops.
            RunUntil(() => { arm.transform.position += new Vector3(0.05f, 0f, 0f); return arm.transform.position.X > 2.5f; }, 2f);
            _engine.Tick();
            Assert.Equal(new[] { "trigger:Arm" }, log.log);
            // Compared exactly: the overlap must not shift the sensor at all.
            Assert.Equal(new Vector3(2f, 0f, 0f), zone.transform.position);
        }

        [Fact]
        public void Collider_without_a_body_placed_into_a_trigger_in_one_jump_is_reported()
        {
            var zone = Box("Doorway", new Vector3(10f, 0f, 0f), Vector3.One);
            zone.GetComponent<BoxCollider>()!.isTrigger = true;
            var log = zone.Record();
            var figure = Box("Intruder", Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f));
            // Lets the figure be simulated at its starting place first, so that the next move is a
            // real jump of 10 units with no positions in between.
            _engine.Tick();
            figure.transform.position = new Vector3(10f, 0f, 0f);
            _engine.Tick();
            // A second tick gives the physics step time to come round, and shows that staying
            // inside adds no further entry.
            _engine.Tick();
            Assert.Equal(new[] { "trigger:Intruder" }, log.log);
        }

        [Fact]
        public void Bodies_that_are_not_dynamic_pass_through_each_other_without_collisions()
        {
            // A kinematic cart pushed through a still wall and a parked kinematic crate: neither stops it and nobody is
            // told of a collision; the dynamic ball it meets at the end is.
            Physics.gravity = Vector3.Zero;
            var wall = Box("Wall", new Vector3(1f, 0f, 0f), new Vector3(0.2f, 2f, 2f));
            var crate = Box("Crate", new Vector3(2f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), body: true);
            crate.GetComponent<Rigidbody>()!.isKinematic = true;
            var ball = Ball("Ball", new Vector3(3.2f, 0f, 0f), 0.25f);
            var cart = Box("Cart", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), body: true);
            cart.GetComponent<Rigidbody>()!.isKinematic = true;
            // The order matters to the checks below: 0 is the wall, 1 the crate, 2 the cart.
            var logs = new[] { wall.Record(), crate.Record(), cart.Record() };
            // The cart's front is 0.25 ahead of its centre and the ball's near side is at 2.95, so
            // they meet at about X = 2.7, before the loop ends at 3.
            RunUntil(() => { cart.transform.position += new Vector3(0.02f, 0f, 0f); return cart.transform.position.X > 3f; }, 5f);
            _engine.RunSeconds(0.2f);
            Assert.Empty(logs[0].log);
            Assert.Empty(logs[1].log);
            Assert.Equal(new[] { "collision:Ball" }, logs[2].log);
            Assert.Equal(new Vector3(2f, 0f, 0f), crate.transform.position);
        }

        [Fact]
        public void Tweened_kinematic_body_pushes_a_dynamic_one()
        {
            Ground();
            var ladder = Box("Ladder", new Vector3(2f, 0.5f, 0f), new Vector3(0.2f, 1f, 1f), body: true);
            var truck = Box("Truck", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f), body: true);
            truck.GetComponent<Rigidbody>()!.isKinematic = true;
            var truckLog = truck.Record();
            _engine.RunSeconds(2f); // the ladder falls asleep before the truck comes
            // Guards the premise: a body already asleep has to be woken by the truck's push.
            Assert.True(ladder.GetComponent<Rigidbody>()!.IsSleeping());
            Tweener.Move(truck.transform, new Vector3(3f, 0.5f, 0f), 1.5f);
            // The extra 0.1 second lets the 1.5 second tween finish before the position is
            // compared.
            _engine.RunSeconds(1.6f);
            Assert.Equal(3f, truck.transform.position.X, 3);
            // The truck's front is at 3.5: the ladder was shoved ahead of it, not left inside it.
            Assert.True(ladder.transform.position.X > 3.4f, $"ladder at {ladder.transform.position}");
            Assert.Contains("collision:Ladder", truckLog.log);
        }

        [Fact]
        public void Layer_matrix_lets_a_pair_pass_and_keeps_others_for_triggers_too()
        {
            Physics.gravity = Vector3.Zero;
            const int dartLayer = 9, propLayer = 10;
            Physics.IgnoreLayerCollision(dartLayer, propLayer);
            // Asked with the layers swapped, because ignoring a pair has to work in either order.
            Assert.True(Physics.GetIgnoreLayerCollision(propLayer, dartLayer));

            var prop = Box("Prop", new Vector3(0f, 0f, 2f), new Vector3(1f, 1f, 0.2f));
            prop.layer = propLayer;
            var propLog = prop.Record();
            var sensor = Box("Sensor", new Vector3(0f, 0f, 1f), new Vector3(1f, 1f, 0.5f));
            sensor.GetComponent<BoxCollider>()!.isTrigger = true;
            // The sensor shares the prop's layer and lies in the dart's path. It has no log of its
            // own; an entry for it would appear in the dart's log.
            sensor.layer = propLayer;
            var target = Box("Target", new Vector3(0f, 0f, 4f), new Vector3(1f, 1f, 0.2f));
            var dart = Ball("Dart", Vector3.Zero, 0.1f);
            dart.layer = dartLayer;
            var dartLog = dart.Record();
            dart.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 10f);
            _engine.RunSeconds(1f);
            Assert.Empty(propLog.log);
            // The target keeps its default layer, so the dart passes sensor and prop and is
            // stopped here, proving that it did fly through them.
            Assert.Equal(new[] { "collision:Target" }, dartLog.log);
        }

        [Fact]
        public void Disabling_a_collider_removes_it_at_once_and_what_rests_on_it_falls()
        {
            var pane = Box("Pane", new Vector3(0f, 1f, 0f), new Vector3(2f, 0.1f, 2f));
            var ball = Ball("Ball", new Vector3(0f, 1.5f, 0f), 0.2f);
            _engine.RunSeconds(3f); // long enough for the ball to fall asleep
            // The pane's top is at 1.05 and the ball's radius is 0.2, so it rests at 1.25.
            Assert.InRange(ball.transform.position.Y, 1.2f, 1.3f);
            pane.GetComponent<BoxCollider>()!.enabled = false;
            // Asked without a tick in between, so the collider must leave the queries as soon as
            // it is disabled. The ray runs well clear of the ball.
            Assert.False(Physics.Raycast(new Vector3(1f, 3f, 0.5f), -Vector3.UnitY, 5f));
            _engine.RunSeconds(0.5f);
            // The ball must wake up by itself; half a second of free fall is about 1.2 units,
            // enough to take it from 1.25 to near 0.
            Assert.True(ball.transform.position.Y < 0.5f, $"ball at {ball.transform.position}");
        }

        [Fact]
        public void Destroyed_and_deactivated_objects_take_no_contacts()
        {
            Physics.gravity = Vector3.Zero;
            var wall = Box("Wall", new Vector3(0f, 0f, 2f), new Vector3(2f, 2f, 0.2f));
            var log = wall.Record();
            var a = Ball("A", Vector3.Zero, 0.1f);
            a.GetComponent<Rigidbody>()!.velocity = Vector3.UnitZ * 5f;
            var b = Ball("B", new Vector3(0.5f, 0f, 0f), 0.1f);
            b.GetComponent<Rigidbody>()!.velocity = Vector3.UnitZ * 5f;
            // Both balls are removed before the first tick. At 5 units per second they would
            // otherwise reach the wall in under half a second.
            GameObject.Destroy(a);
            b.SetActive(false);
            _engine.RunSeconds(1f);
            Assert.Empty(log.log);
            // The one body left is the wall, which is counted although it has no Rigidbody.
            Assert.Equal(0, _engine.GetModule<PhysicsModule>().BodyCount - 1);
        }

        [Fact]
        public void Body_removed_inside_a_contact_call_does_not_break_the_step()
        {
            Ground();
            var ball = Ball("Ball", new Vector3(0f, 1f, 0f), 0.2f);
            ball.AddComponent<DestroyOnHit>();
            _engine.RunSeconds(1.5f);
            Assert.True(ball.isDestroyed);
            // The ground alone remains, so the ball's body has left the simulation along with its
            // object.
            Assert.Equal(1, _engine.GetModule<PhysicsModule>().BodyCount);
        }

        private sealed class DestroyOnHit : Behaviour
        {
            /// <summary>
            /// Destroys the object while its own contact is still being delivered, so the
            /// simulation has to cope with losing a body at that moment.
            /// </summary>
            protected internal override void OnCollisionEnter(Collision collision) => Destroy(gameObject);
        }
    }
}
