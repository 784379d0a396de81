/*
 * Simulates ropes by advancing an Engine in steps and checks where the particles, tube mesh,
 * followers and attached bodies end up. A test builds its rope on an inactive object, through Hang
 * or by hand, adds attachments, switches the object on, then calls RunSeconds or Tick and reads
 * particle positions. Expected values come from geometry: a settled free end lies one rope length
 * below its pin. Ropes run alone, as children of a RopeSolver, or through the solver's ropes list.
 */
using System.Numerics;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Tests.Effects;

public class RopeTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this initialiser gives every
    /// test its own engine before its body makes the first GameObject.
    /// </summary>
    private readonly Engine _engine = new();

    /// <summary>A rope laid out horizontally from <paramref name="from"/>, pinned there (and at its far end when asked).</summary>
    private static (Rope rope, Transform anchor, Transform? far) Hang(Vector3 from, int elements, float length, Transform? parent = null, bool pinFar = false)
    {
        var anchor = new GameObject("anchor").transform;
        anchor.position = from;
        Transform? far = null;
        var go = new GameObject("rope", parent);
        // Kept inactive until the particles and attachments exist, so that the rope and its pins
        // come alive together with their settings complete.
        go.SetActive(false);
        var rope = go.AddComponent<Rope>();
        rope.damping = 2f; // settle quickly: these tests are about where it comes to rest
        // The count is of elements, not particles: 20 elements over 2 units give 21 particles
        // spaced 0.1 apart.
        rope.Build(from, from + new Vector3(length, 0, 0), elements);
        var a = go.AddComponent<RopeAttachment>();
        a.target = anchor;
        a.particleIndex = 0;
        if (pinFar)
        {
            far = new GameObject("far").transform;
            far.position = from + new Vector3(length, 0, 0);
            var b = go.AddComponent<RopeAttachment>();
            b.target = far;
            // LastParticle names the far end without the caller having to work out the index from
            // the element count.
            b.particleIndex = RopeAttachment.LastParticle;
        }
        go.SetActive(true);
        return (rope, anchor, far);
    }

    [Fact]
    public void A_pinned_rope_of_twenty_elements_settles_hanging_at_its_length_and_follows_a_moved_pin()
    {
        var (rope, anchor, _) = Hang(new Vector3(0, 5, 0), 20, 2f);
        Assert.Equal(21, rope.particleCount);
        Assert.Equal(2f, rope.restLength, 1e-4f);
        // The rope starts horizontal, so it first swings down; six seconds with the raised damping
        // let it come to rest before the positions are read.
        _engine.RunSeconds(6f);

        Vector3 end = rope.GetParticlePosition(20);
        Assert.Equal(anchor.position, rope.GetParticlePosition(0));
        Assert.Equal(2f, rope.CalculateLength(), 0.04f);
        // Pin height 5 minus length 2 gives 3, and X returns to the pin's 0.
        Assert.Equal(3f, end.Y, 0.06f);
        Assert.Equal(0f, end.X, 0.05f);
        Assert.True(rope.GetParticleVelocity(20).Length() < 0.05f, $"still moving at {rope.GetParticleVelocity(20)}");

        anchor.position += new Vector3(1, 0, 0);
        _engine.Tick();
        // A single tick after the pin moves, the mesh must already meet it exactly. The particle
        // itself is only compared after a further 0.05 seconds, when simulation steps have surely
        // run.
        Assert.Equal(anchor.position, rope.transform.TransformPoint(rope.mesh!.vertices[rope.tubeSides]));
        _engine.RunSeconds(0.05f);
        Assert.Equal(anchor.position, rope.GetParticlePosition(0));
        _engine.RunSeconds(6f);
        Assert.Equal(1f, rope.GetParticlePosition(20).X, 0.05f);
    }

    [Fact]
    public void Tearing_element_ten_leaves_two_pieces_each_hanging_from_its_own_pin()
    {
        var (rope, anchor, far) = Hang(new Vector3(0, 5, 0), 20, 2f, pinFar: true);
        _engine.RunSeconds(1f);
        Assert.Equal(1, rope.pieceCount);
        // Element i joins particles i and i + 1, so this separates 10 from 11. A second call on
        // the same element returns false and changes nothing.
        Assert.True(rope.Tear(10));
        Assert.False(rope.Tear(10));
        Assert.Equal(2, rope.pieceCount);
        // elementCount still includes the torn element, while restLength drops its share: 19
        // elements of 0.1 make 1.9.
        Assert.Equal(20, rope.elementCount);
        Assert.Equal(1.9f, rope.restLength, 1e-4f);
        _engine.RunSeconds(6f);

        // Particles 0..10 hang under the first pin, 11..20 under the second.
        Assert.Equal(0f, rope.GetParticlePosition(10).X, 0.05f);
        // Ten elements of 0.1 remain between particles 0 and 10, hence 1 below the pin; the other
        // piece has nine between 11 and 20, hence 0.9.
        Assert.Equal(5f - 1f, rope.GetParticlePosition(10).Y, 0.05f);
        Assert.Equal(far!.position.X, rope.GetParticlePosition(11).X, 0.05f);
        Assert.Equal(5f - 0.9f, rope.GetParticlePosition(11).Y, 0.05f);

        // Valid element indices run from 0 to 19; 20 is a particle index but no element starts
        // there.
        Assert.Throws<ArgumentOutOfRangeException>(() => rope.Tear(20));
        Assert.Throws<ArgumentOutOfRangeException>(() => rope.Tear(-1));
    }

    [Fact]
    public void A_follower_hangs_on_the_free_end_and_an_end_follows_a_moving_transform()
    {
        var (rope, anchor, _) = Hang(new Vector3(0, 5, 0), 10, 1f);
        var cage = new GameObject("cage").AddComponent<RopeFollower>();
        // No particle is chosen for the follower, and the checks below expect it on particle 10,
        // the free end.
        cage.rope = rope;
        cage.alignToRope = true;
        _engine.RunSeconds(3f);
        Assert.Equal(rope.GetParticlePosition(10), cage.transform.position);
        // With alignToRope the cage's up axis points back along the rope towards the pin; a dot
        // product of 0.99 allows a tilt of about 8 degrees.
        Assert.True(Vector3.Dot(cage.transform.up, Vector3.UnitY) > 0.99f, $"cage up is {cage.transform.up}");

        // The pinned end goes where its transform goes, step by step, and the follower comes along below it.
        for (int f = 0; f < 120; f++)
        {
            // 120 moves of 0.01 carry the pin 1.2 sideways, and the four seconds afterwards let
            // the resulting swing die down.
            anchor.position += new Vector3(0.01f, 0, 0);
            _engine.Tick();
        }
        _engine.RunSeconds(4f);
        Assert.Equal(anchor.position, rope.GetParticlePosition(0));
        Assert.Equal(anchor.position.X, cage.transform.position.X, 0.05f);
        Assert.Equal(4f, cage.transform.position.Y, 0.05f);
    }

    [Fact]
    public void The_tube_mesh_has_a_ring_per_particle_in_the_rope_objects_space()
    {
        var (rope, _, _) = Hang(new Vector3(0, 5, 0), 22, 2f);
        // Moving the rope object away from the origin makes local and world space differ, so
        // vertices written in world coordinates would fail the TransformPoint check below.
        rope.transform.position = new Vector3(3, 1, 0);
        _engine.RunSeconds(1f);
        var mesh = rope.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Same(rope.mesh, mesh);
        // 22 elements have 23 particles, and each ring takes 9 vertices.
        Assert.Equal(23 * 9, mesh.vertices.Length);
        // Vertex 202 is on ring 22 (the free end): a script that hangs something on it finds it there.
        Vector3 v202 = rope.transform.TransformPoint(mesh.vertices[202]);
        // 202 = 22 × 9 + 4, a vertex on the rim of the last ring, so it lies one thickness away
        // from that ring's particle.
        Assert.Equal(rope.thickness, Vector3.Distance(v202, rope.GetParticlePosition(22)), 0.02f);
    }

    [Fact]
    public void A_rope_under_a_solver_runs_only_while_the_solver_is_active_and_reports_every_step()
    {
        var solverGo = new GameObject("solver");
        var solver = solverGo.AddComponent<RopeSolver>();
        int reports = 0;
        // Counts calls whether or not they carry contacts; this rope has nothing to touch.
        solver.OnCollision += (_, _) => reports++;
        var (rope, _, _) = Hang(new Vector3(0, 5, 0), 10, 1f);
        // The rope is not a child of the solver here; the list alone ties them together.
        solver.ropes.Add(rope);
        solverGo.SetActive(false);
        // Hang has already activated the rope, before it was listed. Switching it off and on makes
        // it start again with the solver assigned and inactive.
        rope.gameObject.SetActive(false);
        rope.gameObject.SetActive(true);
        _engine.RunSeconds(0.5f);
        // The free end is still at its starting height, so an inactive solver holds the rope still
        // instead of leaving it to simulate itself.
        Assert.Equal(5f, rope.GetParticlePosition(10).Y, 1e-5f);

        solverGo.SetActive(true);
        _engine.RunSeconds(0.5f);
        Assert.Same(solver, rope.solver);
        Assert.True(rope.GetParticlePosition(10).Y < 4.8f);
        // Half a second at a step of 0.02 gives 25 reports; one either way allows for where the
        // steps fall between frames.
        Assert.InRange(reports, 24, 26);
    }

    private static GameObject Body(string name, Vector3 at, Vector3 size, float mass, bool gravity = true)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return go;
    }

    [Fact]
    public void A_rope_falling_on_a_box_drapes_over_it_and_the_solver_reports_the_contacts()
    {
        var box = new GameObject("box");
        box.transform.position = new Vector3(0, 1, 0);
        // The size is left at its default, a unit cube: centred at height 1, its top face is at
        // the 1.5 used below.
        var boxCollider = box.AddComponent<BoxCollider>();
        var solver = new GameObject("solver").AddComponent<RopeSolver>();
        // Parenting under the solver's transform is what joins this rope to it; the ropes list is
        // not touched.
        var (rope, _, _) = Hang(new Vector3(-0.3f, 2f, 0), 20, 2f, parent: solver.transform);
        var touched = new List<RopeContact>();
        // Clearing first keeps just the latest report, so the checks at the end see the contacts
        // of the resting rope and not those of the fall.
        solver.OnCollision += (_, contacts) => { touched.Clear(); touched.AddRange(contacts); };
        _engine.RunSeconds(4f);

        // Particle 0 is skipped because the pin, not the collision, decides where it is.
        for (int i = 1; i < rope.particleCount; i++)
        {
            Vector3 p = rope.GetParticlePosition(i);
            float gap = Vector3.Distance(boxCollider.ClosestPoint(p), p);
            Assert.True(gap >= rope.thickness * 0.7f, $"particle {i} sinks into the box at {p}");
        }
        // Part of the rope lies on the top face, the rest hangs down its side.
        Assert.Contains(Enumerable.Range(0, 21), i => MathF.Abs(rope.GetParticlePosition(i).Y - (1.5f + rope.thickness)) < 0.02f);
        Assert.Contains(touched, c => c.collider == boxCollider && c.distance < 0.025f);
        Assert.All(touched, c => Assert.Same(rope, c.rope));
    }

    [Fact]
    public void Switching_an_attachment_from_static_to_dynamic_drops_the_load_on_its_body()
    {
        // A floating hook (a body without gravity) holds a rope statically: the hook does not feel the rope.
        var hook = Body("hook", new Vector3(0, 5, 0), new Vector3(0.2f, 0.2f, 0.2f), mass: 0.5f, gravity: false);
        var go = new GameObject("rope");
        go.SetActive(false);
        var rope = go.AddComponent<Rope>();
        rope.damping = 2f;
        rope.Build(new Vector3(0, 4.9f, 0), new Vector3(0, 2.9f, 0), 20);
        var tie = go.AddComponent<RopeAttachment>();
        // The hook's centre is 0.1 above the first particle. The attachment keeps that offset,
        // which is why the last check looks at local point (0, -0.1, 0).
        tie.target = hook.transform;
        go.SetActive(true);
        _engine.RunSeconds(1f);
        Assert.Equal(5f, hook.transform.position.Y, 1e-3f);

        // Changed while the rope is running, so the attachment has to pick up the new type without
        // being reactivated.
        tie.attachmentType = RopeAttachmentType.Dynamic;
        _engine.RunSeconds(1f);
        // The rope's weight (1.05) now pulls the 0.5 hook down with it.
        Assert.True(hook.transform.position.Y < 3.5f, $"hook still at {hook.transform.position}");
        Assert.Equal(2f, rope.CalculateLength(), 0.1f);
        // The end stays on the falling hook (a step behind it at most).
        Assert.Equal(hook.transform.TransformPoint(new Vector3(0, -0.1f, 0)).Y, rope.GetParticlePosition(0).Y, 0.15f);
    }

    [Fact]
    public void A_crate_tied_dynamically_hangs_from_a_pinned_rope_and_swings_it()
    {
        var crate = Body("crate", new Vector3(1.5f, 3.2f, 0), new Vector3(0.4f, 0.4f, 0.4f), mass: 2f);
        var anchor = new GameObject("anchor").transform;
        anchor.position = new Vector3(0, 5, 0);
        var go = new GameObject("rope");
        go.SetActive(false);
        var rope = go.AddComponent<Rope>();
        rope.iterations = 20;
        // The crate's top face is at 3.2 + 0.2 = 3.4, where the rope ends. The rest length is the
        // straight distance, √(1.5² + 1.6²) ≈ 2.19.
        rope.Build(anchor.position, new Vector3(1.5f, 3.4f, 0), 10);
        var top = go.AddComponent<RopeAttachment>();
        top.target = anchor;
        var bottom = go.AddComponent<RopeAttachment>();
        bottom.target = crate.transform;
        bottom.particleIndex = RopeAttachment.LastParticle;
        bottom.attachmentType = RopeAttachmentType.Dynamic;
        go.SetActive(true);
        float length = rope.restLength;

        float lowest = float.MaxValue, leftMost = float.MaxValue;
        for (int f = 0; f < 240; f++)
        {
            _engine.Tick();
            // The extremes are gathered on every frame, since the crate may have swung back by the
            // time the loop ends.
            lowest = MathF.Min(lowest, crate.transform.position.Y);
            leftMost = MathF.Min(leftMost, crate.transform.position.X);
        }
        // It swung through under the anchor and beyond, on a rope that stretched by a few percent at most.
        Assert.True(leftMost < -0.5f, $"crate swung only to x = {leftMost}");
        // The crate's centre hangs 0.2 below the rope's end; with a tenth of the length allowed
        // for stretch, the limit is about 5 - 2.19 - 0.2 - 0.22 = 2.39.
        Assert.True(lowest > 5f - length - 0.2f - 0.1f * length, $"crate fell to {lowest}");
        Assert.True(rope.CalculateLength() < length * 1.08f, $"rope stretched to {rope.CalculateLength()} of {length}");
    }
}
