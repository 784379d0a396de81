/*
 * Fires rays, a swept sphere and overlap spheres at a fixed row of unit boxes along +Z and checks
 * which colliders answer, in what order, and with what distance, point and normal. xUnit builds a
 * new instance for each test, so the engine field and then the constructor set up the row afresh.
 * Layer masks, the trigger argument and the static `Physics.queriesHitTriggers` decide what a
 * query accepts. Several tests query right after changing the scene, without ticking the engine,
 * because a query has to reflect those changes at once.
 */
using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;
using static Trapvilla.Platform.Tests.Physics.PhysicsFixture;

namespace Trapvilla.Platform.Tests.Physics
{
    using Physics = Trapvilla.Platform.Physics.Physics;

    /// <summary>
    /// Each target is a unit cube centred on the Z axis, so its front face lies half a unit before
    /// its position: 4.5, 7.5, 9.5 and 11.5.
    /// </summary>
    public class QueryTests
    {
        /// <summary>
        /// A field initializer runs before the constructor body, so the engine exists by the time
        /// the boxes are created.
        /// </summary>
        private readonly Engine _engine = NewEngine();
        private readonly GameObject _near, _far, _zone, _hidden;

        // A row of targets along +Z: a box at 5, a trigger at 8, a box on the ignore-raycast layer at 10, a box at 12.
        public QueryTests()
        {
            _near = Box("Near", new Vector3(0f, 0f, 5f), Vector3.One);
            // A layer of its own lets a mask of `~(1 << 8)` take this box out, so that a ray can
            // reach the ones behind it.
            _near.layer = 8;
            _zone = Box("Zone", new Vector3(0f, 0f, 8f), Vector3.One);
            _zone.GetComponent<BoxCollider>()!.isTrigger = true;
            _hidden = Box("Hidden", new Vector3(0f, 0f, 10f), Vector3.One);
            _hidden.layer = Layers.IgnoreRaycast;
            _far = Box("Far", new Vector3(0f, 0f, 12f), Vector3.One);
        }

        /// <summary>
        /// A null name means the ray must hit nothing. Length 4 ends short of the first face at
        /// 4.5, and length 11 ends between the hidden box and the far face at 11.5.
        /// `DefaultRaycastLayers` leaves out the ignore-raycast layer, while `~(1 &lt;&lt; 8)`
        /// includes it, which is why two rows that both ignore triggers expect "Far" and "Hidden".
        /// </summary>
        public static TheoryData<string, float, int, QueryTriggerInteraction, string?> Rays => new()
        {
            // case, length, mask, triggers, expected first hit
            { "unlimited, default layers", float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "Near" },
            { "too short", 4f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, null },
            { "mask skips layer 8, hits the trigger", float.PositiveInfinity, ~(1 << 8), QueryTriggerInteraction.UseGlobal, "Zone" },
            { "mask skips layer 8, triggers ignored", float.PositiveInfinity, Physics.DefaultRaycastLayers & ~(1 << 8), QueryTriggerInteraction.Ignore, "Far" },
            { "a mask with every layer reaches the ignore-raycast box", float.PositiveInfinity, ~(1 << 8), QueryTriggerInteraction.Ignore, "Hidden" },
            { "only the ignore-raycast layer", float.PositiveInfinity, 1 << Layers.IgnoreRaycast, QueryTriggerInteraction.UseGlobal, "Hidden" },
            { "length stops before the far box", 11f, Physics.DefaultRaycastLayers & ~(1 << 8), QueryTriggerInteraction.Ignore, null },
        };

        [Theory]
        [MemberData(nameof(Rays))]
        public void Ray_cast_finds_the_nearest_accepted_hit(string @case, float length, int mask, QueryTriggerInteraction triggers, string? expected)
        {
            // The ray runs off the boxes' centre line, so the point check below shows that the hit
            // lies on the ray and not at the middle of the face.
            bool hit = Physics.Raycast(new Ray(new Vector3(0.2f, 0.1f, 0f), Vector3.UnitZ), out var info, length, mask, triggers);
            Assert.True(hit == (expected != null), @case);
            if (expected == null) return;
            Assert.Equal(expected, info.gameObject.name);
            // The ray starts at Z = 0 and runs along Z, so the front face's Z is also the expected
            // distance: 5 - 0.5 = 4.5 for "Near".
            float face = info.transform.position.Z - 0.5f;
            Assert.Equal(face, info.distance, 3);
            Assert.Equal(new Vector3(0.2f, 0.1f, face), info.point);
            Assert.Equal(-Vector3.UnitZ, info.normal);
        }

        [Fact]
        public void Global_trigger_setting_and_ray_all_order()
        {
            // Starting at Z = 6 puts the ray behind "Near". With triggers off it passes the zone,
            // the default mask skips the hidden box, and the far one is left.
            Physics.queriesHitTriggers = false;
            Assert.True(Physics.Raycast(new Vector3(0f, 0f, 6f), Vector3.UnitZ, out var hit));
            Assert.Equal("Far", hit.gameObject.name);
            Physics.queriesHitTriggers = true;
            // The names are compared without sorting, so `RaycastAll` has to return its hits
            // nearest first. `AllLayers` brings in the hidden box as well.
            var all = Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), float.PositiveInfinity, Physics.AllLayers);
            Assert.Equal(new[] { "Near", "Zone", "Hidden", "Far" }, all.Select(h => h.gameObject.name));
        }

        [Fact]
        public void Rays_see_objects_moved_or_created_this_frame_but_not_disabled_ones()
        {
            // One frame passes before the move, so the ray has to notice a change to a box the
            // engine has already processed. No further tick follows in this test.
            _engine.Tick();
            _near.transform.position = new Vector3(0f, 0f, 3f);
            Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
            Assert.Equal(2.5f, hit.distance, 3);
            // Its front face is at 1.0, ahead of the moved box's at 2.5, so a hit on anything else
            // means the new collider was missed.
            var fresh = Box("Fresh", new Vector3(0f, 0f, 1.5f), Vector3.One);
            Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
            Assert.Same(fresh, hit.gameObject);
            // Two ways of leaving the world are covered: a disabled collider component and a
            // deactivated object. With both gone, the trigger at 7.5 is the nearest.
            fresh.GetComponent<BoxCollider>()!.enabled = false;
            _near.SetActive(false);
            Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
            Assert.Equal("Zone", hit.gameObject.name);
        }

        [Fact]
        public void Hit_on_a_child_collider_of_a_body_names_the_body_transform()
        {
            // Five units up, clear of the row of boxes, so only the rim can be hit.
            var bowl = new GameObject("Bowl");
            bowl.transform.position = new Vector3(0f, 5f, 0f);
            var rim = new GameObject("Rim", bowl.transform);
            rim.AddComponent<SphereCollider>();
            Assert.True(Physics.Raycast(new Vector3(0f, 5f, -3f), Vector3.UnitZ, out var hit));
            Assert.Same(rim.transform, hit.transform);
            // Once a parent has a body, `hit.transform` changes from the collider's transform to
            // the body's, while `hit.gameObject` still names the object that holds the collider.
            bowl.AddComponent<Rigidbody>().isKinematic = true;
            Assert.True(Physics.Raycast(new Vector3(0f, 5f, -3f), Vector3.UnitZ, out hit));
            Assert.Same(bowl.transform, hit.transform);
            Assert.Same(rim, hit.gameObject);
            Assert.Same(bowl.GetComponent<Rigidbody>(), hit.rigidbody);
        }

        [Fact]
        public void Ray_starting_inside_a_collider_passes_out_of_it()
        {
            // The origin is the centre of "Near". That box must not be reported, so the first hit
            // is the zone.
            Assert.True(Physics.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitZ, out var hit));
            Assert.Equal("Zone", hit.gameObject.name);
        }

        [Fact]
        public void Sphere_overlap_returns_every_collider_within_the_radius()
        {
            // The sphere covers Z from 7.4 to 10.6, which reaches the zone and the hidden box but
            // not "Near", ending at 5.5, or "Far", starting at 11.5. The names are sorted, so the
            // order of the results doesn't matter here.
            var found = Physics.OverlapSphere(new Vector3(0f, 0f, 9f), 1.6f);
            Assert.Equal(new[] { "Hidden", "Zone" }, found.Select(c => c.gameObject.name).Order());
            // Touching the corner region of a box counts, the box's bounds alone do not.
            Assert.Empty(Physics.OverlapSphere(new Vector3(0.9f, 0.9f, 5.9f), 0.6f));
            // The box's nearest corner is (0.5, 0.5, 5.5), 0.4 away on each axis, so the distance
            // is 0.4·√3 ≈ 0.69: more than 0.6, less than 0.75.
            Assert.Single(Physics.OverlapSphere(new Vector3(0.9f, 0.9f, 5.9f), 0.75f));
            Assert.Equal(new[] { "Zone" }, Physics.OverlapSphere(new Vector3(0f, 0f, 9f), 1.6f, 1 << 0).Select(c => c.gameObject.name));
        }

        [Fact]
        public void Sphere_cast_reports_the_first_surface_it_meets()
        {
            // The centre line passes 0.2 outside the box's side at X = 0.5, so a plain ray would
            // miss and the sphere of 0.3 touches the edge. Contact comes √(0.3² - 0.2²) ≈ 0.22
            // before the face, at a distance of about 4.28, with a normal slanted to about -0.75
            // in Z.
            Assert.True(Physics.SphereCast(new Vector3(0.7f, 0f, 0f), 0.3f, Vector3.UnitZ, out var hit, 20f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
            Assert.Equal("Near", hit.gameObject.name);
            Assert.InRange(hit.distance, 4.1f, 4.5f);
            Assert.True(hit.normal.Z < -0.5f, $"normal {hit.normal}");
        }
    }
}
