using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>
/// Sits on a water jet and counts how long the jet has been hitting an intruder (a collider tagged "Enemy"): every
/// physics step with such a hit takes that step's time off <see cref="currentSplashTime"/>, and the share already done
/// is reported. Hits anywhere only move the splash to where the water lands. The count only ever goes down, so
/// interrupted sprays add up; the full share is reported once and the handler then closes.
/// </summary>
public sealed class WaterHitHandler : Behaviour
{
    public const string EnemyTag = "Enemy";
    /// <summary>The splash stops this long after the water last landed (the finger lifted, or the jet turned away into the sky).</summary>
    public const float SplashLingerSeconds = 0.12f;

    /// <summary>The share of <see cref="splashTime"/> done, 0 to 1.</summary>
    public event Action<float>? onRemainingHitTimePercentUpdate;

    [Required] public ParticleSystem waterParticle = null!;
    [Required] public ParticleSystem splashParticle = null!;
    public readonly List<ParticleCollisionEvent> collisionEvents = new();
    /// <summary>Seconds of water on an enemy that are needed.</summary>
    public float splashTime = 2f;
    /// <summary>Seconds still needed.</summary>
    public float currentSplashTime;
    public bool isPlayable;

    private float _lastLanded = float.NegativeInfinity;

    public void Initialize()
    {
        isPlayable = true;
        currentSplashTime = MathF.Max(0f, splashTime);
    }

    public void Close()
    {
        isPlayable = false;
        splashParticle.Stop();
    }

    protected override void Update()
    {
        if (splashParticle.isPlaying && Time.time - _lastLanded > SplashLingerSeconds) splashParticle.Stop();
    }

    protected override void OnParticleCollision(GameObject other)
    {
        if (!isPlayable) return;
        waterParticle.GetCollisionEvents(other, collisionEvents);
        if (collisionEvents.Count > 0)
        {
            _lastLanded = Time.time;
            if (!splashParticle.isPlaying) splashParticle.Play();
            foreach (var e in collisionEvents) splashParticle.transform.position = e.intersection;
        }
        if (!other.CompareTag(EnemyTag)) return;
        // No time needed at all: the first hit does it (and the share is never 0 / 0).
        if (splashTime <= 0f)
        {
            currentSplashTime = 0f;
            Close();
            onRemainingHitTimePercentUpdate?.Invoke(1f);
            return;
        }
        currentSplashTime -= Time.deltaTime;
        if (currentSplashTime <= 0f)
        {
            currentSplashTime = 0f;
            Close();
        }
        onRemainingHitTimePercentUpdate?.Invoke((splashTime - currentSplashTime) / splashTime);
    }
}
