using System.Diagnostics;
using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Bench;

/// <summary>Physics steps per second: 200 boxes settling on a ground plane (while they fall and collide, and once
/// they rest), and 50 dynamic bodies among 100 static colliders with 100 ray casts per step. Each frame here is one
/// 0.02 s step through the whole engine loop, so the transform sync and contact delivery are counted.</summary>
internal static class PhysicsBench
{
    internal static void RegisterAll() => Program.Register("physics", Run);

    private static void Run()
    {
        // The first pass only warms the JIT up (tiered compilation makes the first thousand steps several times slower).
        Quiet = true;
        SettlingBoxes();
        BodiesAndRays();
        Quiet = false;
        SettlingBoxes();
        BodiesAndRays();
        HouseOfStatics();
    }

    private static bool Quiet;

    private static void HouseOfStatics()
    {
        var engine = new Engine();
        Ground();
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
        Measure("500 static colliders in a hierarchy + 10 bodies", engine, 500);
        engine.Shutdown();
    }

    private static void SettlingBoxes()
    {
        var engine = new Engine();
        Ground();
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("Box" + i);
            go.transform.position = new Vector3(i % 10 * 1.1f - 5f, 0.5f + i / 10 * 1.05f, (i * 7 % 5) * 0.05f);
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>();
        }
        Measure("200 boxes, falling and piling (first 150 steps)", engine, 150);
        Measure("200 boxes, settling (next 350 steps)", engine, 350);
        engine.RunSeconds(10f, 0.02f);
        Measure("200 boxes, at rest", engine, 500);
        engine.Shutdown();
    }

    private static void BodiesAndRays()
    {
        var engine = new Engine();
        Ground();
        for (int i = 0; i < 100; i++)
        {
            var s = new GameObject("Static" + i);
            s.transform.position = new Vector3(i % 10 * 2f - 9f, 0.25f, i / 10 * 2f - 9f);
            s.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        }
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject("Ball" + i);
            go.transform.position = new Vector3(i % 10 * 2f - 8f, 2f + i / 10, i / 10 * 3f - 7f);
            go.AddComponent<SphereCollider>().radius = 0.3f;
            bodies.Add(go.AddComponent<Rigidbody>());
        }
        var shooter = new GameObject("Shooter").AddComponent<RayShooter>();
        shooter.bodies = bodies;
        Measure("50 bodies + 100 statics + 100 rays per step", engine, 1000);
        if (!Quiet) Console.WriteLine($"   rays hit {shooter.hits} of {shooter.casts}");
        engine.Shutdown();
    }

    private static void Ground()
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
    }

    private static void Measure(string label, Engine engine, int steps)
    {
        var physics = engine.GetModule<PhysicsModule>();
        int before = physics.StepCount;
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) engine.Tick(0.02f);
        sw.Stop();
        alloc = GC.GetAllocatedBytesForCurrentThread() - alloc;
        int done = physics.StepCount - before;
        double perStep = sw.Elapsed.TotalMilliseconds / done;
        if (!Quiet) Console.WriteLine($"   {label}: {done / sw.Elapsed.TotalSeconds:F0} steps/s ({perStep * 1000:F0} µs per step, {alloc / done} bytes per step)");
    }

    /// <summary>Casts 100 rays every step, from above each ball and across the field, and kicks balls at rest.</summary>
    private sealed class RayShooter : Behaviour
    {
        public List<Rigidbody> bodies = new();
        public int casts, hits;
        private int _step;

        protected override void FixedUpdate()
        {
            _step++;
            for (int i = 0; i < 100; i++)
            {
                Vector3 origin = i < 50
                    ? bodies[i].transform.position + new Vector3(0f, 3f, 0f)
                    : new Vector3(-12f, 0.25f + (i % 5) * 0.3f, i % 20 - 10f);
                Vector3 dir = i < 50 ? -Vector3.UnitY : Vector3.UnitX;
                casts++;
                if (Physics.Raycast(origin, dir, out _, 30f)) hits++;
            }
            if (_step % 50 == 0)
                for (int i = 0; i < bodies.Count; i++)
                    if (bodies[i].IsSleeping()) bodies[i].AddForce(new Vector3(MathF.Sin(i + _step), 4f, MathF.Cos(i)), ForceMode.VelocityChange);
        }
    }
}
