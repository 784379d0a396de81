/*
 * Forwards each call to the random source of whichever engine is current at that moment, so all
 * callers draw from one sequence and InitState restarts it for everyone.
 */
using System.Numerics;
using Trapvilla.Platform.Loop;

namespace Trapvilla.Platform.Services;

/// <summary>Static view of the current engine's random source for game code.</summary>
public static class Rand
{
    private static RandomSource R => Engine.Current.Random;
    /// <summary>
    /// Range(0, 3) gives 0, 1 or 2.
    /// </summary>
    public static int Range(int min, int max) => R.Range(min, max);
    public static float Range(float min, float max) => R.Range(min, max);
    public static float value => R.value;
    public static Vector3 insideUnitSphere => R.insideUnitSphere;
    public static Vector3 onUnitSphere => R.onUnitSphere;
    public static Vector2 insideUnitCircle => R.insideUnitCircle;
    public static void InitState(int seed) => R.Reseed(seed);
}
