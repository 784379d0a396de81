/*
 * Measures a single 0.02 s engine tick over three physics scenes. Setup lays the ground, builds
 * the scene named by the parameter and runs it for some seconds, so that Step starts from a state
 * that has already played out. In the ray scene the work continues during measurement, because
 * RayShooter casts and kicks from its own FixedUpdate inside the tick.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Bench.Micro;

/// <summary>
/// One 0.02 s physics step through the whole engine loop (so the transform sync and contact delivery are counted), in
/// scenes that stay as they are while measured: 200 boxes at rest, 50 bodies kicked about among 100 statics with 100
/// ray casts per step, and a house-like hierarchy of 500 still colliders with 10 balls.
/// </summary>
public class PhysicsBenchmarks
{
    [Params("boxes-at-rest", "bodies-and-rays", "still-house")]
    public string Scene { get; set; } = "";

    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        Ground();
        switch (Scene)
        {
            case "boxes-at-rest":
                for (int i = 0; i < 200; i++)
                {
                    var go = new GameObject("Box" + i);
                    // Ten columns of twenty boxes. The integer division i / 10 gives the layer,
                    // and x and z depend only on i % 10, so columns are straight: box 37 is at x
                    // 2.7, y 3.65, z 0.2, directly above box 27.
                    go.transform.position = new Vector3(i % 10 * 1.1f - 5f, 0.5f + i / 10 * 1.05f, (i * 7 % 5) * 0.05f);
                    go.AddComponent<BoxCollider>();
                    go.AddComponent<Rigidbody>();
                }
                _engine.RunSeconds(17f, 0.02f);
                break;
            case "bodies-and-rays":
                BodiesAndRays();
                _engine.RunSeconds(2f, 0.02f);
                break;
            // The still-house scene arrives here, as would a name without a case of its own.
            default:
                HouseOfStatics();
                _engine.RunSeconds(2f, 0.02f);
                break;
        }
    }

    [Benchmark(Description = "step")]
    public void Step()
    {
        _engine.MakeCurrent();
        _engine.Tick(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    private static void Ground()
    {
        var ground = new GameObject("Ground");
        // Half the 1-unit thickness below zero puts the top face at y = 0, the level the other
        // scenes' heights are based on.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
    }

    private static void HouseOfStatics()
    {
        var house = new GameObject("House");
        for (int r = 0; r < 10; r++)
        {
            var room = new GameObject("Room" + r, house.transform);
            room.transform.localPosition = new Vector3(r * 3f - 15f, 0f, 5f);
            for (int f = 0; f < 5; f++)
            {
                var furniture = new GameObject("Furniture" + f, room.transform);
                furniture.transform.localPosition = new Vector3(f * 0.5f, 0f, 0f);
                for (int p = 0; p < 10; p++)
                {
                    var part = new GameObject("Part" + p, furniture.transform);
                    // Local offsets add up through the three parents: part 9 of furniture 4 in
                    // room 9 is at (14, 2.7, 5) in the world. Parts get no Rigidbody; only the
                    // balls do.
                    part.transform.localPosition = new Vector3(0f, p * 0.3f, 0f);
                    part.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.25f, 0.4f);
                }
            }
        }
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("Ball" + i);
            go.transform.position = new Vector3(i - 5f, 1f, 0f);
            go.AddComponent<SphereCollider>().radius = 0.3f;
            go.AddComponent<Rigidbody>();
        }
    }

    private static void BodiesAndRays()
    {
        for (int i = 0; i < 100; i++)
        {
            var s = new GameObject("Static" + i);
            // A 10 by 10 grid, 2 units apart, from -9 to 9 in x and z; half of the 0.5 height puts
            // each box on the ground.
            s.transform.position = new Vector3(i % 10 * 2f - 9f, 0.25f, i / 10 * 2f - 9f);
            s.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        }
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject("Ball" + i);
            // Even x values drop the balls between the static columns, which have odd ones.
            go.transform.position = new Vector3(i % 10 * 2f - 8f, 2f + i / 10, i / 10 * 3f - 7f);
            go.AddComponent<SphereCollider>().radius = 0.3f;
            bodies.Add(go.AddComponent<Rigidbody>());
        }
        new GameObject("Shooter").AddComponent<RayShooter>().bodies = bodies;
    }

    /// <summary>Casts 100 rays every step, from above each ball and across the field, and kicks balls at rest.</summary>
    public sealed class RayShooter : Behaviour
    {
        /// <summary>
        /// Needs at least 50 entries before the first fixed step, since the first 50 rays index it
        /// directly.
        /// </summary>
        public List<Rigidbody> bodies = new();
        public int casts, hits;
        private int _step;

        protected override void FixedUpdate()
        {
            _step++;
            for (int i = 0; i < 100; i++)
            {
                // Rays 0 to 49 start 3 units above their ball and point down. The rest start left
                // of the field and run along x; ray 55 has y 0.25 and z 5, so it meets the row of
                // statics there.
                Vector3 origin = i < 50
                    ? bodies[i].transform.position + new Vector3(0f, 3f, 0f)
                    : new Vector3(-12f, 0.25f + (i % 5) * 0.3f, i % 20 - 10f);
                Vector3 dir = i < 50 ? -Vector3.UnitY : Vector3.UnitX;
                casts++;
                if (Physics.Raycast(origin, dir, out _, 30f)) hits++;
            }
            // At 0.02 s a step this comes round once per simulated second. Bodies still moving are
            // left alone, and _step in the sine varies the sideways push between kicks.
            if (_step % 50 == 0)
                for (int i = 0; i < bodies.Count; i++)
                    if (bodies[i].IsSleeping()) bodies[i].AddForce(new Vector3(MathF.Sin(i + _step), 4f, MathF.Cos(i)), ForceMode.VelocityChange);
        }
    }
}
