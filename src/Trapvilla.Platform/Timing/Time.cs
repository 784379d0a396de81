using Trapvilla.Platform.Loop;

namespace Trapvilla.Platform.Timing;

/// <summary>Static view of the current engine's clock, for game code.</summary>
public static class Time
{
    private static Clock C => Engine.Current.Clock;

    public static float time => C.time;
    /// <summary>The game-clock delta of this frame; inside FixedUpdate and contact calls, the fixed step.</summary>
    public static float deltaTime => C.inFixedStep ? C.fixedDeltaTime : C.deltaTime;
    public static float unscaledTime => C.unscaledTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float realtimeSinceStartup => C.unscaledTime;
    public static float fixedDeltaTime { get => C.fixedDeltaTime; set => C.fixedDeltaTime = value; }
    public static float fixedTime => C.fixedTime;
    public static int frameCount => C.frameCount;
    public static float timeScale { get => C.timeScale; set => C.timeScale = value; }
}
