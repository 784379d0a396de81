using System.Numerics;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Desktop.Rendering;

/// <summary>
/// The frame-time benchmark's scene: 300 props of about 100 triangles in a dozen colours on a ground plane, a tenth
/// of them always turning, as a stage always has something moving (so shadows are redrawn every frame).
/// </summary>
internal static class BenchScene
{
    public const int PropCount = 300;

    /// <summary>The props to build: <see cref="PropCount"/>, or TRAPVILLA_BENCH_PROPS for a scale run (ten times as many
    /// on a field spread to keep their density).</summary>
    public static int Props => int.TryParse(Environment.GetEnvironmentVariable("TRAPVILLA_BENCH_PROPS"), out int n) && n > 0 ? n : PropCount;

    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>().fieldOfView = 55f;
        camGo.transform.position = new Vector3(0f, 9f, -16f);
        camGo.transform.LookAt(new Vector3(0f, 0f, 4f));
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50f, -35f, 0f);
        Primitives.Create(PrimitiveType.Plane, Color.Hex("#7CCB5B"), "Ground").transform.localScale = new Vector3(80f, 1f, 80f);

        var palette = new[] { "#E84A4A", "#3D7BE0", "#F5C542", "#FF8C3A", "#9B6BD6", "#4CC38A", "#F28AB2", "#8B5E3C", "#E9D8B4", "#5FB4F0", "#FFFFFF", "#4A4F5A" };
        var kinds = new[] { PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Capsule, PrimitiveType.Cone, PrimitiveType.Cube };
        var rng = new Random(7);
        int props = Props;
        float spread = MathF.Sqrt(props / (float)PropCount);
        for (int i = 0; i < props; i++)
        {
            var go = Primitives.Create(kinds[i % kinds.Length], Color.Hex(palette[i % palette.Length]), $"Prop{i}");
            go.transform.position = new Vector3((rng.NextSingle() * 24f - 12f) * spread, 0.5f, (rng.NextSingle() * 26f - 6f) * spread);
            go.transform.eulerAngles = new Vector3(0f, rng.NextSingle() * 360f, 0f);
            go.transform.localScale = Vector3.One * (0.5f + rng.NextSingle() * 0.7f);
            if (i % 10 == 0) go.AddComponent<Spin>().degreesPerSecond = 40f + i % 7 * 20f;
        }
    }

    private sealed class Spin : Behaviour
    {
        public float degreesPerSecond;
        protected override void Update() => transform.Rotate(0f, degreesPerSecond * Trapvilla.Platform.Timing.Time.deltaTime, 0f);
    }
}
