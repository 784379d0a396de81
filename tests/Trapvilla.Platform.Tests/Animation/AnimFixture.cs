/*
 * Builds the engine, object hierarchy and simple clips that the animation tests share, and
 * compares results within a tolerance. A test calls NewEngine first, which also empties the static
 * log, so that Warnings later counts only lines from that test. Clips find their bone by the path
 * Body/Arm, so the names in Rig, Arm and Slide must stay in step.
 */
using System.Numerics;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Tests.Animation;

/// <summary>A small rig (root, Body, Body/Arm) in a fresh engine, and helpers to read it.</summary>
internal static class AnimFixture
{
    public static Engine NewEngine()
    {
        Log.ToConsole = false;
        Log.ClearRecent();
        return new Engine();
    }

    public static GameObject Rig(string name = "Rig")
    {
        var root = new GameObject(name);
        var body = new GameObject("Body", root.transform);
        _ = new GameObject("Arm", body.transform);
        return root;
    }

    public static Transform Arm(GameObject rig) => rig.transform.Find("Body/Arm")!;

    /// <summary>Moves the arm along X from 0 to <paramref name="distance"/> over <paramref name="length"/> seconds.</summary>
    public static AnimationClip Slide(string name, float length = 1f, float distance = 2f, WrapMode wrap = WrapMode.Once)
        => new ClipBuilder(name, wrap)
            .Position("Body/Arm", 0f, Vector3.Zero)
            .Position("Body/Arm", length, new Vector3(distance, 0f, 0f))
            .Build();

    /// <summary>
    /// Counts matching log lines of whatever level, so the fragment must be specific enough to
    /// match only the intended message.
    /// </summary>
    public static int Warnings(string fragment) => Log.RecentLines().Count(l => l.Contains(fragment));

    /// <summary>
    /// The tolerance is inclusive, and a NaN fails because its comparison is false.
    /// </summary>
    public static void AssertNear(float expected, float actual, float tol = 1e-3f, string? what = null)
        => Assert.True(MathF.Abs(expected - actual) <= tol, $"{what ?? "value"}: expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance applies to the straight-line distance, not to each axis.
    /// </summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f, string? what = null)
        => Assert.True(Vector3.Distance(expected, actual) <= tol, $"{what ?? "vector"}: expected {expected}, got {actual}");
}
