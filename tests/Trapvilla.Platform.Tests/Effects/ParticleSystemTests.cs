/*
 * Tests the life of a ParticleSystem: emission timing, motion, emitter shapes, the mesh it writes,
 * and play, pause, stop and deactivation. MakeSystem configures a system while its object is
 * inactive, the engine is then ticked or run for some seconds, and the results are read through
 * particleCount, Live or the mesh. Tests that need an exact number of particles turn off
 * playOnAwake and call Emit or SetParticles, so the emission rate adds nothing. Mesh checks need
 * at least one tick after a change, and those on facing and sorting also need a tagged main
 * camera.
 */
using System.Numerics;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Tests.Effects;

public class ParticleSystemTests
{
    private readonly Engine _engine = new();

    /// <summary>
    /// The object stays inactive until setup has run, so settings read on activation, such as
    /// playOnAwake, are already in place. The seed is set before setup, which may therefore
    /// override it.
    /// </summary>
    private static ParticleSystem MakeSystem(Action<ParticleSystem> setup, Vector3? at = null, bool active = true)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        go.transform.position = at ?? Vector3.Zero;
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.randomSeed = 7;
        setup(ps);
        go.SetActive(active);
        return ps;
    }

    private static Particle[] Live(ParticleSystem ps)
    {
        var a = new Particle[ps.particleCount];
        ps.GetParticles(a);
        return a;
    }

    [Fact]
    public void Rate_emits_its_count_per_second_and_stop_lets_live_particles_finish()
    {
        // With a lifetime of 10 s nothing dies in the first second, so the live count equals the
        // number emitted: 50, give or take one at the step boundary.
        var ps = MakeSystem(p => { p.emission.rateOverTime = 50; p.main.startLifetime = 10f; p.main.startSpeed = 0f; });
        _engine.RunSeconds(1f);
        Assert.InRange(ps.particleCount, 49, 51);

        ps.Stop();
        // An explicit Stop ends isPlaying at once, although particles are still alive and IsAlive
        // stays true.
        Assert.False(ps.isPlaying);
        Assert.False(ps.isEmitting);
        int n = ps.particleCount;
        _engine.RunSeconds(1f);
        Assert.Equal(n, ps.particleCount);
        Assert.True(ps.IsAlive());
        // Together with the second before, 10.5 s have passed since the stop, longer than the last
        // particle's 10 s life.
        _engine.RunSeconds(9.5f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void One_shot_burst_emits_once_and_the_system_stops_playing_when_its_particles_die()
    {
        var ps = MakeSystem(p =>
        {
            p.main.looping = false;
            p.main.duration = 0.5f;
            p.main.startLifetime = 1f;
            p.emission.rateOverTime = 0;
            p.emission.SetBursts(new ParticleBurst(0f, 30));
        });
        // The second tick shows that the burst at time 0 does not fire again on the next frame.
        _engine.Tick();
        _engine.Tick();
        Assert.Equal(30, ps.particleCount);
        Assert.True(ps.isPlaying);
        // Now just past the 0.5 s duration but short of the 1 s lifetime: emission has ended by
        // itself, yet the system counts as playing until its particles are gone.
        _engine.RunSeconds(0.6f);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        _engine.RunSeconds(0.5f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);

        // Playing a finished system starts its timeline over, so the burst at time 0 fires again.
        ps.Play();
        _engine.RunSeconds(0.1f);
        Assert.Equal(30, ps.particleCount);
    }

    [Fact]
    public void Looping_bursts_fire_again_every_cycle()
    {
        var ps = MakeSystem(p =>
        {
            p.main.duration = 1f;
            // Nothing dies during the run, so particleCount is the total emitted.
            p.main.startLifetime = 100f;
            p.emission.rateOverTime = 0;
            p.emission.SetBursts(new ParticleBurst(0.5f, 5), new ParticleBurst(0.2f, 2, cycles: 3, interval: 0.1f));
        });
        // Ends between burst times: in the fourth cycle 3.2 and 3.3 have passed while 3.4 and 3.5
        // have not. The total is 15 + 18 + 4 = 37, and a small timing error cannot change it.
        _engine.RunSeconds(3.35f);
        // Cycles start at 0, 1, 2, 3: the 0.5 s burst fired three times, the triple burst (0.2, 0.3, 0.4) three and a bit.
        Assert.Equal(3 * 5 + 3 * 6 + 2 * 2, ps.particleCount);
    }

    [Fact]
    public void Gravity_and_drag_move_particles_as_integrated()
    {
        var ps = MakeSystem(p => { p.main.playOnAwake = false; p.main.gravityModifier = 1f; p.main.startSpeed = 0f; p.main.startLifetime = 5f; });
        ps.Emit(1);
        _engine.RunSeconds(1f);
        var q = Live(ps)[0];
        Assert.Equal(-9.81f, q.velocity.Y, 0.05f);
        // The exact fall is 4.905. Steps of 0.02 s give about 5.00 when velocity is updated before
        // position and 4.81 the other way round, and the tolerance admits both.
        Assert.Equal(-4.9f, q.position.Y, 0.15f);

        var damped = MakeSystem(p => { p.main.playOnAwake = false; p.main.drag = 1f; p.main.startSpeed = 10f; p.shape.enabled = false; p.main.startLifetime = 5f; });
        damped.Emit(1);
        _engine.RunSeconds(1f);
        // Drag 1 takes 2% of the speed in each 0.02 s step, so 50 steps leave 10 × 0.98^50, about
        // 3.64. With the shape off, the particle flies along +Z, which is why Z holds the whole
        // speed.
        Assert.Equal(10f * MathF.Pow(1f - 0.02f, 50), Live(damped)[0].velocity.Z, 0.05f);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_while_local_ones_ride_along()
    {
        ParticleSystem Make(ParticleSimulationSpace space) => MakeSystem(p =>
        {
            // No speed and no shape put the particle exactly at the emitter's origin, so any
            // offset seen later comes from moving the emitter.
            p.main.playOnAwake = false; p.main.startSpeed = 0f; p.main.simulationSpace = space; p.shape.enabled = false; p.main.startLifetime = 5f;
        });
        var world = Make(ParticleSimulationSpace.World);
        var local = Make(ParticleSimulationSpace.Local);
        world.Emit(1); local.Emit(1);
        world.transform.position = new Vector3(3, 0, 0);
        local.transform.position = new Vector3(3, 0, 0);
        // Both systems emitted before they were moved; this tick rebuilds their meshes from the
        // new positions.
        _engine.Tick();
        // Takes the mesh centre to world space with the transform of local, then swaps in the
        // position of s. It is called only with local, where the two positions cancel.
        Vector3 MeshCentre(ParticleSystem s) => local.transform.TransformPoint(s.mesh.bounds.center) - local.transform.position + s.transform.position;
        // The emitter is at x = 3 but its particle must still be drawn at x = 0, so the mesh has
        // to hold it at -3 in the emitter's space.
        Assert.Equal(0f, world.transform.TransformPoint(world.mesh.bounds.center).X, 1e-3f);
        Assert.Equal(3f, MeshCentre(local).X, 1e-3f);
    }

    public static TheoryData<ParticleShapeType> Shapes => new() { ParticleShapeType.Cone, ParticleShapeType.Sphere, ParticleShapeType.Hemisphere, ParticleShapeType.Box, ParticleShapeType.Edge };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_emit_from_their_volume_in_their_directions_in_the_emitters_frame(ParticleShapeType type)
    {
        var turn = Quat.Euler(0, 90, 0); // local +Z becomes world +X
        var ps = MakeSystem(p =>
        {
            p.main.playOnAwake = false; p.main.startLifetime = 10f; p.main.startSpeed = 1f;
            p.shape.shapeType = type; p.shape.angle = 20f; p.shape.radius = 0.5f; p.shape.boxSize = new Vector3(1, 2, 3);
        }, at: new Vector3(10, 0, 0));
        // Must come before Emit, because the test expects position and direction to follow the
        // emitter's rotation at the moment of emission.
        ps.transform.rotation = turn;
        ps.Emit(300);
        var inv = Quaternion.Inverse(turn);
        foreach (var q in Live(ps))
        {
            // Subtracting the emitter's position and then undoing its turn gives coordinates in
            // its own frame, where the limits below are simple.
            Vector3 lp = Vector3.Transform(q.position - ps.transform.position, inv);
            Vector3 ld = Vector3.Normalize(Vector3.Transform(q.velocity, inv));
            switch (type)
            {
                case ParticleShapeType.Cone:
                    // Particles start on the flat disc at the cone's base, not within its height,
                    // hence the exact zero for Z.
                    Assert.True(lp.Z == 0f && new Vector2(lp.X, lp.Y).Length() <= 0.5001f, $"cone base {lp}");
                    Assert.True(Vec.Angle(Vector3.UnitZ, ld) <= 20.01f, $"cone dir {ld}");
                    break;
                case ParticleShapeType.Sphere:
                    Assert.True(lp.Length() <= 0.5001f);
                    break;
                case ParticleShapeType.Hemisphere:
                    Assert.True(lp.Length() <= 0.5001f && lp.Z >= 0f && ld.Z >= 0f, $"hemisphere {lp}");
                    break;
                case ParticleShapeType.Box:
                    // Half of the box size (1, 2, 3) on each axis, plus a little slack for
                    // rounding.
                    Assert.True(MathF.Abs(lp.X) <= 0.5001f && MathF.Abs(lp.Y) <= 1.0001f && MathF.Abs(lp.Z) <= 1.5001f, $"box {lp}");
                    Assert.Equal(1f, ld.Z, 1e-4f);
                    break;
                case ParticleShapeType.Edge:
                    // The edge is a line along X that reaches one radius to either side.
                    Assert.True(MathF.Abs(lp.X) <= 0.5001f && MathF.Abs(lp.Y) < 1e-4f && MathF.Abs(lp.Z) < 1e-4f, $"edge {lp}");
                    break;
            }
        }
        // A shape that squeezed everything into one spot would pass the bounds above.
        var xs = Live(ps).Select(q => q.position).ToArray();
        Assert.True(xs.Max(p => Vector3.Distance(p, xs[0])) > 0.3f);
    }

    [Fact]
    public void Billboards_face_the_camera_and_follow_colour_and_size_over_life()
    {
        var camGo = new GameObject("cam") { tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>();
        camGo.transform.position = new Vector3(4, 3, -6);
        camGo.transform.LookAt(Vector3.Zero);

        var ps = MakeSystem(p =>
        {
            p.main.playOnAwake = false; p.main.startLifetime = 1f; p.main.startSpeed = 0f; p.main.startSize = 1f; p.shape.enabled = false;
            p.colorOverLifetime.enabled = true; p.colorOverLifetime.color = Gradient.FadeOut(Color.red);
            p.sizeOverLifetime.enabled = true; p.sizeOverLifetime.size = Curve.Linear(1f, 0f);
        });
        ps.transform.rotation = Quat.Euler(30, 10, 0); // the quads must face the camera, not the emitter
        ps.Emit(3);
        _engine.Tick();
        var m = ps.mesh;
        // Four vertices per quad in blocks of 64 quads: the mesh grows by 256 vertices at a time,
        // so three particles do not give twelve vertices.
        Assert.Equal(0, m.vertices.Length % (4 * 64));
        // Measures the edge between the first two corners of a quad in world space, where the
        // emitter's rotation does not affect its length.
        float Side(int q)
        {
            var v = m.vertices;
            Vector3 a = ps.transform.TransformPoint(v[q * 4]), b = ps.transform.TransformPoint(v[q * 4 + 1]), c = ps.transform.TransformPoint(v[q * 4 + 2]);
            return Vector3.Distance(a, b);
        }
        for (int q = 0; q < 3; q++)
        {
            var v = m.vertices;
            int[] t = m.triangles;
            // Six indices per quad, so this is its first triangle. Reading corners through the
            // index list makes the normal depend on the winding, and a quad turned away from the
            // camera would fail.
            Vector3 a = ps.transform.TransformPoint(v[t[q * 6]]), b = ps.transform.TransformPoint(v[t[q * 6 + 1]]), c = ps.transform.TransformPoint(v[t[q * 6 + 2]]);
            Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // A dot product above 0.99 allows about 8° between the normal and the direction to the
            // camera.
            Assert.True(Vector3.Dot(n, Vector3.Normalize(camGo.transform.position - a)) > 0.99f, $"quad {q} faces {n}");
        }
        // Sampled after a single tick, when size and alpha are near their start. Half a second
        // later half the 1 s life is gone and both should be near 50%, below the 60% limit.
        float early = Side(0);
        byte alphaEarly = m.colors![0].a;
        Assert.Equal(255, m.colors[0].r);
        Assert.Equal(0, m.colors[0].g);
        _engine.RunSeconds(0.5f);
        Assert.True(Side(0) < early * 0.6f, "size shrinks over life");
        Assert.True(m.colors![0].a < alphaEarly * 0.6f, "alpha fades over life");
        // Unused quads of the block are invisible.
        Assert.Equal(0, m.colors[3 * 4].a);
    }

    [Fact]
    public void Deactivation_clears_and_reactivation_plays_again_on_awake()
    {
        var ps = MakeSystem(p => { p.emission.rateOverTime = 100; p.main.startLifetime = 5f; });
        _engine.RunSeconds(0.5f);
        Assert.True(ps.particleCount > 0);
        ps.gameObject.SetActive(false);
        // Read without a tick in between: deactivation itself must clear the particles.
        Assert.Equal(0, ps.particleCount);
        _engine.RunSeconds(0.5f);
        Assert.Equal(0, ps.particleCount);
        Assert.Empty(ps.mesh.vertices);
        ps.gameObject.SetActive(true);
        Assert.True(ps.isPlaying);
        _engine.RunSeconds(0.5f);
        // Half a second at 100 per second gives about 50, counted from an empty system.
        Assert.InRange(ps.particleCount, 45, 55);
    }

    [Fact]
    public void Play_and_stop_reach_child_systems_and_a_paused_system_holds_still()
    {
        var parent = MakeSystem(p => { p.main.playOnAwake = false; p.main.startLifetime = 5f; p.emission.rateOverTime = 20; });
        // Switched off so that the child is created under an inactive parent and its settings are
        // in place before it first activates.
        parent.gameObject.SetActive(false);
        var child = new GameObject("child", parent.transform).AddComponent<ParticleSystem>();
        child.main.playOnAwake = false;
        child.emission.rateOverTime = 20;
        child.main.startLifetime = 5f;
        parent.gameObject.SetActive(true);
        parent.Play();
        Assert.True(child.isPlaying);
        _engine.RunSeconds(0.5f);
        parent.Pause();
        // Taken from the child after only the parent was paused, so the checks below show that the
        // pause reached it.
        var before = Live(child);
        _engine.RunSeconds(0.5f);
        Assert.Equal(before.Length, child.particleCount);
        // Exact equality, because a paused particle must not move at all.
        Assert.Equal(before[0].position, Live(child)[0].position);
        parent.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.False(child.isPlaying);
        Assert.Equal(0, child.particleCount);
    }

    [Fact]
    public void A_system_on_an_object_that_already_draws_a_mesh_is_refused()
    {
        var prop = Primitives.Create(PrimitiveType.Cube, Color.white, "prop");
        var e = Assert.Throws<InvalidOperationException>(() => prop.AddComponent<ParticleSystem>());
        Assert.Contains("prop", e.Message);
        // The refusal must leave the object as it was, still showing the shared cube mesh.
        Assert.Same(Primitives.Get(PrimitiveType.Cube), prop.GetComponent<MeshFilter>()!.sharedMesh);
    }

    [Fact]
    public void Sorted_alpha_particles_are_written_farthest_first()
    {
        var camGo = new GameObject("cam") { tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>();
        camGo.transform.position = new Vector3(0, 0, -10);
        // Speed zero and no shape keep the particles where they are placed, so only the sorting
        // decides the order of the quads.
        var ps = MakeSystem(p => { p.main.playOnAwake = false; p.rendering.sortByDistance = true; p.main.startSpeed = 0f; p.main.startLifetime = 5f; p.shape.enabled = false; });
        var parts = new Particle[5];
        // Deliberately unsorted. From the camera at z = -10 the distances are 12, 7, 17, 10 and
        // 14.
        float[] zs = { 2f, -3f, 7f, 0f, 4f };
        for (int i = 0; i < 5; i++) parts[i] = new Particle { position = new Vector3(0, 0, zs[i]), startLifetime = 5f, remainingLifetime = 5f, startSize = 0.5f, startColor = Color.white };
        ps.SetParticles(parts);
        _engine.Tick();
        var v = ps.mesh.vertices;
        // Corners 0 and 2 lie diagonally opposite, so half their sum is the quad's centre. The
        // emitter sits unrotated at the origin, which makes mesh z equal to world z.
        var order = Enumerable.Range(0, 5).Select(q => (v[q * 4] + v[q * 4 + 2]).Z * 0.5f).ToArray();
        Assert.Equal(new[] { 7f, 4f, 2f, 0f, -3f }, order.Select(z => MathF.Round(z, 3)).ToArray());
    }
}
