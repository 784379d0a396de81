namespace Trapvilla.Platform.Timing;

/// <summary>
/// The engine's clocks. The scaled game clock drives gameplay, routines, tweens, animation, timelines and physics;
/// the unscaled clock runs regardless of <see cref="timeScale"/>. Advanced only by the loop, never read from the wall.
/// </summary>
public sealed class Clock
{
    /// <summary>A frame's delta is capped so that a stall never becomes a jump.</summary>
    public const float MaxFrameDelta = 0.1f;

    public float time { get; private set; }
    public float deltaTime { get; private set; }
    public float unscaledTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float fixedTime { get; internal set; }
    public float fixedDeltaTime { get; set; } = 0.02f;
    public int frameCount { get; private set; }

    private float _timeScale = 1f;

    /// <summary>0 freezes the game clock (an ad on screen does that); the unscaled clock keeps running.</summary>
    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    /// <summary>True while the loop runs a physics step (FixedUpdate and contacts see the fixed delta).</summary>
    public bool inFixedStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        float d = MathF.Min(realDelta, MaxFrameDelta);
        frameCount++;
        unscaledDeltaTime = d;
        unscaledTime += d;
        deltaTime = d * _timeScale;
        time += deltaTime;
    }
}
