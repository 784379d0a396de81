using Trapvilla.Platform.Loop;

namespace Trapvilla.Platform.Ads;

/// <summary>
/// Holds the engine's ads service and ticks it every frame on real time (step 5, after the routines), so its callbacks
/// run on the main thread while the game clock is stopped. Without setup, a <see cref="LocalAdsService"/> with the
/// default options pauses this engine's clock.
/// </summary>
public sealed class AdsModule : EngineModule
{
    private IAdsService? _service;

    public override int Order => 50;

    /// <summary>The ads service; set it once at start-up to replace the default.</summary>
    public IAdsService Service
    {
        get => _service ??= new LocalAdsService(new LocalAdsOptions(), new ClockAndSoundPause(Engine.Clock));
        set => _service = value;
    }

    /// <summary>The service as the local one, or null when another implementation was set.</summary>
    public LocalAdsService? Local => Service as LocalAdsService;

    protected internal override void Evaluate(float deltaTime, float unscaledDeltaTime)
    {
        if (_service is LocalAdsService local) local.Tick(unscaledDeltaTime);
    }

    protected internal override void Shutdown()
    {
        if (_service is LocalAdsService local) local.Abort();
    }
}

/// <summary>The current engine's ads service, for game code (the ad gate).</summary>
public static class AdsService
{
    public static IAdsService Current => Engine.Current.GetModule<AdsModule>().Service;
}
