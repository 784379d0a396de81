/*
 * Checks that the mesh, box and capsule colliders have the shape and place their settings call
 * for, mostly by casting a ray from 5 units away and comparing where it lands with simple
 * geometry. Most tests follow the same path: build an object, give it a mesh or dimensions, then
 * query it straight away or let it settle first. The order of set-up matters for colliders that
 * take their shape from the object's `MeshFilter`, so the filter is filled before the collider is
 * added. The last test uses the `Mover` behaviour to drive a kinematic body into a free ball.
 */
using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;
using static Trapvilla.Platform.Tests.Physics.PhysicsFixture;

namespace Trapvilla.Platform.Tests.Physics
{
    using Physics = Trapvilla.Platform.Physics.Physics;

    public class ShapeTests
    {
        private readonly Engine _engine = NewEngine();

        // Square base of 1 × 1 on y = 0, apex at (0, 1, 0); one vertex per face corner, as a flat-shaded mesh has.
        private static Mesh Pyramid()
        {
            Vector3 a = new(-0.5f, 0f, -0.5f), b = new(0.5f, 0f, -0.5f), c = new(0.5f, 0f, 0.5f), d = new(-0.5f, 0f, 0.5f), top = new(0f, 1f, 0f);
            // Two triangles for the base and four for the sides, so 18 vertices for only five
            // distinct points. A hull built from this mesh has to cope with the repeated corners.
            var tris = new[] { a, b, c, a, c, d, a, top, b, b, top, c, c, top, d, d, top, a };
            var m = new Mesh { name = "Pyramid", vertices = tris };
            m.triangles = Enumerable.Range(0, tris.Length).ToArray();
            return m;
        }

        [Fact]
        public void Convex_mesh_collider_rests_on_its_base_with_its_origin_where_the_mesh_says()
        {
            Ground();
            var go = new GameObject("Shard");
            go.transform.position = new Vector3(0f, 2f, 0f);
            // The collider isn't given a mesh of its own here; it takes the one in the filter.
            go.AddComponent<MeshFilter>().sharedMesh = Pyramid();
            go.AddComponent<MeshCollider>().convex = true;
            var rb = go.AddComponent<Rigidbody>();
            // Centre of mass of a pyramid: a quarter of its height above the base.
            Assert.Equal(0.25f, rb.centerOfMass.Y, 2);
            _engine.RunSeconds(3f);
            // The mesh has its base at Y = 0, so a resting pyramid has its origin at ground level.
            // If the hull were shifted to its centre of mass without compensation, the origin
            // would come to rest elsewhere.
            Assert.InRange(go.transform.position.Y, -0.03f, 0.01f);
            Assert.True(Vector3.Dot(go.transform.up, Vector3.UnitY) > 0.999f, "the pyramid tipped over");
            // X = 0.25 is halfway from the axis to the base's edge, so the sloping side there is
            // half the full height, 0.5.
            Assert.True(Physics.Raycast(new Vector3(0.25f, 5f, 0f), -Vector3.UnitY, out var hit));
            Assert.Same(go, hit.gameObject);
            Assert.Equal(0.5f + go.transform.position.Y, hit.point.Y, 2);
        }

        /// <summary>
        /// With the set-up passed as a callback, the mesh is in place before any shape is built and
        /// nothing is logged. Assigned after the add, it comes too late: the flat mesh from the
        /// filter has been tried already, which gives one warning. Both orders must end with the
        /// pyramid.
        /// </summary>
        [Theory]
        [InlineData(true)]
        [InlineData(false)]
        public void A_mesh_collider_set_up_as_it_is_added_to_a_live_object_builds_only_the_hull_it_is_given(bool setUpFirst)
        {
            // The object's own mesh is flat: building a shape from it logs that it has no volume.
            var go = new GameObject("Piece");
            var flat = new Mesh { name = "Flat", vertices = new[] { new Vector3(-1f, 0f, -1f), new Vector3(1f, 0f, -1f), new Vector3(1f, 0f, 1f), new Vector3(-1f, 0f, 1f) } };
            go.AddComponent<MeshFilter>().sharedMesh = flat;
            var warnings = new List<string>();
            void OnLog(Trapvilla.Platform.Services.LogLevel level, string message) { if (message.Contains("no volume", StringComparison.Ordinal)) warnings.Add(message); }
            // The log event is static, so the handler is removed in `finally`; otherwise it would
            // go on listening after this test, even if a set-up throws.
            Trapvilla.Platform.Services.Log.Written += OnLog;
            try
            {
                if (setUpFirst) go.AddComponent<MeshCollider>(c => c.sharedMesh = Pyramid());
                else go.AddComponent<MeshCollider>().sharedMesh = Pyramid();
            }
            finally { Trapvilla.Platform.Services.Log.Written -= OnLog; }
            Assert.Equal(setUpFirst ? 0 : 1, warnings.Count);
            Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
            // The ray comes straight down onto the apex at height 1, which the flat mesh doesn't
            // have.
            Assert.Equal(1f, hit.point.Y, 2);
        }

        [Fact]
        public void Box_collider_without_a_size_fits_the_mesh_and_follows_the_scale()
        {
            var go = new GameObject("Shelf");
            // The vertices span (0, 0, 0) to (2, 1, 1), so the bounds aren't centred on the origin
            // and the fitted box needs a centre as well as a size.
            var mesh = new Mesh { vertices = new[] { Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(2f, 1f, 1f), new Vector3(0f, 1f, 1f) } };
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            var box = go.AddComponent<BoxCollider>();
            Assert.Equal(new Vector3(1f, 0.5f, 0.5f), box.center);
            Assert.Equal(new Vector3(2f, 1f, 1f), box.size);
            // X = 1.9 lies inside only when the centre is applied; a box of this size around the
            // origin would end at X = 1.
            Assert.True(Physics.Raycast(new Vector3(1.9f, 5f, 0.5f), -Vector3.UnitY, out var hit));
            Assert.Equal(1f, hit.point.Y, 3);
            // Only the transform changes. The top goes from 1 to 3, and the next ray must see that
            // without a tick.
            go.transform.localScale = new Vector3(1f, 3f, 1f);
            Assert.True(Physics.Raycast(new Vector3(1.9f, 5f, 0.5f), -Vector3.UnitY, out hit));
            Assert.Equal(3f, hit.point.Y, 3);
        }

        public static TheoryData<int, Vector3, Vector3> CapsuleAxes => new()
        {
            // direction, ray origin, ray direction: the cap of a capsule of height 2 lies 1 from its centre on its axis
            { 0, new Vector3(5f, 0f, 0f), -Vector3.UnitX },
            { 1, new Vector3(0f, 5f, 0f), -Vector3.UnitY },
            { 2, new Vector3(0f, 0f, 5f), -Vector3.UnitZ },
        };

        [Theory]
        [MemberData(nameof(CapsuleAxes))]
        public void Capsule_lies_along_its_direction(int direction, Vector3 origin, Vector3 dir)
        {
            var go = new GameObject("Pill");
            var cap = go.AddComponent<CapsuleCollider>();
            cap.radius = 0.25f;
            cap.height = 2f;
            cap.direction = direction;
            Assert.True(Physics.Raycast(origin, dir, out var hit));
            // The height of 2 includes the round caps, so the surface is 1 from the centre and 5 -
            // 1 = 4 from the ray's origin.
            Assert.Equal(4f, hit.distance, 3);
            // Across the axis it is only a radius thick.
            Vector3 side = direction == 1 ? new Vector3(5f, 0f, 0f) : new Vector3(0f, 5f, 0f);
            Assert.True(Physics.Raycast(side, -Vector3.Normalize(side), out hit));
            Assert.Equal(4.75f, hit.distance, 3);
        }

        [Fact]
        public void Kinematic_move_position_sweeps_and_pushes_then_leaves_the_transform_at_the_target()
        {
            Physics.gravity = Vector3.Zero;
            var ball = Ball("Ball", new Vector3(1.5f, 0f, 0f), 0.3f);
            var paddle = Box("Paddle", Vector3.Zero, new Vector3(0.2f, 2f, 2f), body: true);
            // Kinematic, so the paddle pushes the ball without being slowed or turned by it.
            paddle.GetComponent<Rigidbody>()!.isKinematic = true;
            var mover = paddle.AddComponent<Mover>();
            mover.target = new Vector3(1.5f, 0f, 0f);
            // At 0.1 per step the 1.5 units take 15 steps, about 0.3 s. For the rest of the second
            // the paddle must hold its target exactly.
            _engine.RunSeconds(1f);
            Assert.Equal(new Vector3(1.5f, 0f, 0f), paddle.transform.position);
            // The paddle's leading face ends at 1.6, so a ball of radius 0.3 can't stay at 1.5.
            // Its speed is checked too, because a swept move passes motion on and doesn't merely
            // shift the ball aside.
            Assert.True(ball.transform.position.X > 1.75f, $"ball at {ball.transform.position}");
            Assert.True(ball.GetComponent<Rigidbody>()!.velocity.X > 0.5f);
        }

        /// <summary>Moves its body towards a target by 0.1 per physics step, as a finger-follow behaviour does.</summary>
        private sealed class Mover : Behaviour
        {
            public Vector3 target;
            protected override void FixedUpdate()
            {
                var rb = GetComponent<Rigidbody>()!;
                // Measures from the body's own position, the one the steps work with.
                // `MoveTowards` doesn't overshoot, so later calls keep asking for the target
                // itself.
                rb.MovePosition(Vec.MoveTowards(rb.position, target, 0.1f));
            }
        }
    }
}
