/*
 * Fires particle systems at box colliders and checks which hits are reported, where, and how
 * often. Jet builds a straight, repeatable water jet with a HitCounter on it, Box builds the
 * targets, and running the engine makes the collision callbacks fill the counter's lists, which
 * the tests then read. One test drops particles on the ground and checks where they settle. The
 * ray cases call PhysicsModule.MayHit directly, with no scene objects.
 */
using System.Numerics;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Tests.Effects;

public class ParticleCollisionTests
{
    /// <summary>
    /// Made before any scene object of the test; HitCounter reads the clock of this same engine
    /// through Engine.Current.
    /// </summary>
    private readonly Engine _engine = new();

    /// <summary>Counts the calls it gets per physics step and reads the collision events the way a water gun does.</summary>
    private sealed class HitCounter : Behaviour
    {
        public ParticleSystem? system;
        public readonly List<ParticleCollisionEvent> events = new();
        public readonly List<Vector3> points = new();
        /// <summary>
        /// Keyed by physics step and reported object, so a value above 1 means the same object was
        /// reported twice within one step.
        /// </summary>
        public readonly Dictionary<(int step, GameObject other), int> callsPerStep = new();
        public int enemyHits;

        protected internal override void OnParticleCollision(GameObject other)
        {
            // Rounded because accumulated float time is rarely an exact multiple of 0.02: 0.4999 /
            // 0.02 is 24.995, which truncation would put in step 24 instead of 25.
            int step = (int)MathF.Round(Engine.Current.Clock.fixedTime / 0.02f);
            callsPerStep[(step, other)] = callsPerStep.GetValueOrDefault((step, other)) + 1;
            // A counter on a target box has no system set and only records the calls.
            if (system == null) return;
            // The events list is handed over again on each call, while points keeps growing over
            // the whole run until a test clears it.
            int n = system.GetCollisionEvents(other, events);
            for (int i = 0; i < n; i++) points.Add(events[i].intersection);
            // Counts callbacks, not drops: many drops landing in one step add one.
            if (other.CompareTag("Enemy")) enemyHits++;
        }
    }

    private static GameObject Box(string name, Vector3 at, Vector3 size, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>
    /// The fixed seed makes the spread repeatable, and zero gravity keeps the drops on straight
    /// lines, so expected hit points follow from the geometry alone. The counter needs its system
    /// set, or it would record calls but no points.
    /// </summary>
    private static (ParticleSystem jet, HitCounter counter) Jet(Vector3 at, Vector3 aim, ParticleCollisionMode mode = ParticleCollisionMode.Die)
    {
        var jet = ParticleRecipes.WaterJet(null, "jet");
        jet.main.randomSeed = 3;
        jet.main.gravityModifier = 0f;
        jet.collision.mode = mode;
        jet.transform.position = at;
        jet.transform.rotation = Quat.LookRotation(aim, Vector3.UnitY);
        var counter = jet.gameObject.AddComponent<HitCounter>();
        counter.system = jet;
        return (jet, counter);
    }

    [Fact]
    public void A_jet_aimed_at_an_enemy_box_reports_hits_on_its_surface_and_one_aimed_past_reports_none()
    {
        var enemy = Box("Enemy", new Vector3(0, 1, 5), new Vector3(1, 2, 1), "Enemy");
        var (jet, counter) = Jet(new Vector3(0, 1, 0), Vector3.UnitZ);
        // Aimed along x = 3, which is 2.5 units clear of the box's side at x = 0.5.
        var (miss, missCounter) = Jet(new Vector3(3, 1, 0), Vector3.UnitZ);
        _engine.RunSeconds(1.5f);

        // 1.5 s holds 75 steps of 0.02 s, so this asks for hits in more than a quarter of them,
        // flight time included.
        Assert.True(counter.enemyHits > 20, $"only {counter.enemyHits} hit steps");
        Assert.NotEmpty(counter.points);
        foreach (var p in counter.points)
        {
            // On the front face of the box (z = 4.5), within its outline.
            Assert.Equal(4.5f, p.Z, 0.01f);
            Assert.InRange(p.X, -0.5f, 0.5f);
            Assert.InRange(p.Y, 0f, 2f);
        }
        // The normal points out of the struck face, back towards the jet.
        Assert.All(counter.events, e => Assert.Equal(-1f, e.normal.Z, 1e-3f));
        Assert.Equal(0, missCounter.enemyHits);
        Assert.Empty(missCounter.callsPerStep);
        Assert.Equal(0, miss.collisionEventCount);
        // Dying drops never reach past the box.
        var live = new Particle[jet.particleCount];
        jet.GetParticles(live);
        Assert.All(live, q => Assert.True(q.position.Z <= 4.5f + 1e-3f, $"drop at {q.position}"));
        _ = enemy;
    }

    [Fact]
    public void Each_hit_object_is_told_once_per_step_and_hears_from_the_system()
    {
        // The boxes span x from -0.65 to -0.05 and from 0.05 to 0.65, leaving a narrow gap on the
        // jet's axis. The 8° cone set below spreads about 0.5 by their front faces at z = 3.75, so
        // drops reach both.
        var left = Box("Left", new Vector3(-0.35f, 1, 4), new Vector3(0.6f, 3, 0.5f));
        var right = Box("Right", new Vector3(0.35f, 1, 4), new Vector3(0.6f, 3, 0.5f));
        var leftSide = left.AddComponent<HitCounter>();
        var (jet, counter) = Jet(new Vector3(0, 1, 0), Vector3.UnitZ);
        jet.shape.angle = 8f;
        _engine.RunSeconds(1.5f);

        Assert.Contains(counter.callsPerStep.Keys, k => k.other == left);
        Assert.Contains(counter.callsPerStep.Keys, k => k.other == right);
        // Several drops may strike one box in a step, yet it must be reported once, with the
        // single hits left to the event list.
        Assert.All(counter.callsPerStep.Values, n => Assert.Equal(1, n));
        // The collided object's behaviours get the call too, naming the system's object.
        Assert.NotEmpty(leftSide.callsPerStep);
        Assert.All(leftSide.callsPerStep.Keys, k => Assert.Same(jet.gameObject, k.other));
        _ = right;
    }

    [Fact]
    public void Bouncing_particles_come_to_rest_on_the_ground_instead_of_falling_through()
    {
        // Centre -0.5 plus half the height of 1 puts the top face at y = 0, the lower limit
        // checked below.
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var go = new GameObject("drops");
        go.SetActive(false);
        go.transform.position = new Vector3(0, 2, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.gravityModifier = 1f;
        ps.main.startSpeed = new ValueRange(0f, 2f);
        // Outlasts the 4 s run, so no drop expires and a count other than 50 would mean one was
        // lost.
        ps.main.startLifetime = 10f;
        ps.main.startSize = 0.1f;
        ps.shape.shapeType = ParticleShapeType.Sphere;
        ps.collision.enabled = true;
        ps.collision.bounce = 0.5f;
        go.SetActive(true);
        ps.Emit(50);
        _engine.RunSeconds(4f);

        var live = new Particle[ps.particleCount];
        ps.GetParticles(live);
        Assert.Equal(50, live.Length);
        Assert.All(live, q =>
        {
            Assert.InRange(q.position.Y, 0f, 0.1f);
            Assert.True(q.velocity.Length() < 0.5f, $"still bouncing at {q.velocity}");
        });
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World)]
    [InlineData(ParticleSimulationSpace.Local)]
    public void A_wall_slid_into_a_turned_jet_is_hit_on_its_face_only_once_it_is_there(ParticleSimulationSpace space)
    {
        // The jet sits off the origin and aims along +X; a kinematic wall slides across its path from the side.
        var (jet, counter) = Jet(new Vector3(1, 1, 2), Vector3.UnitX);
        // Hit points must come out in world space in both modes, even though the jet is moved and
        // turned away from the origin.
        jet.main.simulationSpace = space;
        // Spans z from 7 to 9, while the jet runs along z = 2, so the first second must pass
        // without a hit.
        var wall = Box("Wall", new Vector3(4.5f, 1, 8), new Vector3(0.5f, 2, 2));
        var body = wall.AddComponent<Rigidbody>();
        body.isKinematic = true;
        _engine.RunSeconds(1f);
        Assert.Empty(counter.points);
        for (int i = 1; i <= 30; i++)
        {
            // Each tick moves the wall 0.2 units, from z = 8 down to exactly z = 2 at i = 30,
            // centred on the jet.
            wall.transform.position = new Vector3(4.5f, 1, 8 - 6f * i / 30f);
            _engine.Tick();
        }
        // Drops caught on its side while it crossed are not the point: those hitting it where it stands are.
        _engine.Tick();
        counter.points.Clear();
        _engine.RunSeconds(0.5f);
        Assert.True(counter.points.Count > 10, $"{space}: {counter.points.Count} hits");
        // The near face is at 4.5 - 0.25 = 4.25; a hit on a stale position or on a side face would
        // give another x.
        Assert.All(counter.points, p => Assert.Equal(4.25f, p.X, 0.01f));
    }

    /// <summary>
    /// Columns are name, origin, direction, length and whether the ray must be cast. The near face
    /// is at x = 4.5, so 4.4995 falls 0.0005 short and still counts. The ray starting inside moves
    /// only 0.01 and crosses no face, yet must count. The slanting ray that hits reaches y = 0.05
    /// at the near face.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool> Rays => new()
    {
        // A unit box around (5, 0, 0).
        { "straight in", Vector3.Zero, Vector3.UnitX, 10f, true },
        { "stopping short", Vector3.Zero, Vector3.UnitX, 4f, false },
        { "reaching the face within the margin", Vector3.Zero, Vector3.UnitX, 4.4995f, true },
        { "pointing away", Vector3.Zero, -Vector3.UnitX, 10f, false },
        { "along an axis beside the box", new Vector3(0f, 2f, 0f), Vector3.UnitX, 10f, false },
        { "along an axis through the box", new Vector3(0f, 0.2f, -0.2f), Vector3.UnitX, 10f, true },
        { "starting inside", new Vector3(5f, 0.1f, 0f), Vector3.UnitY, 0.01f, true },
        { "slanting past a corner", new Vector3(0f, 1.2f, 0f), Vector3.Normalize(new Vector3(1f, 0.05f, 0f)), 10f, false },
        { "slanting through", new Vector3(0f, -0.4f, 0f), Vector3.Normalize(new Vector3(1f, 0.1f, 0f)), 10f, true },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_is_cast_only_when_it_can_reach_a_collider_near_it(string name, Vector3 origin, Vector3 direction, float distance, bool reaches)
    {
        var boxes = new List<Jitter2.LinearMath.JBoundingBox> { new(new Vector3(4.5f, -0.5f, -0.5f), new Vector3(5.5f, 0.5f, 0.5f)) };
        // Comparing with the expected value tests refusals as strictly as hits; the case name
        // becomes the failure message.
        Assert.True(reaches == PhysicsModule.MayHit(boxes, origin, direction, distance), name);
    }
}
