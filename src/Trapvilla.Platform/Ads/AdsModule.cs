using Trapvilla.Platform.Inputs;
using Trapvilla.Platform.Loop;

namespace Trapvilla.Platform.Ads;

/// <summary>
/// Holds the engine's ads service and ticks it every frame on real time (step 5, after the routines), so its callbacks
/// run on the main thread while the game clock is stopped. While an ad is on screen, and until the end of the frame in
/// which it closed, the game's input is blocked (<see cref="InputState.gameBlocked"/>): the tap that closes an ad
/// never reaches the stage behind it. Without setup, a <see cref="LocalAdsService"/> with the default options pauses
/// this engine's clock.
/// </summary>
public sealed class AdsModule : EngineModule
{
    private IAdsService? _service;
    private bool _blocking;

    public override int Order => 50;

    /// <summary>The ads service; set it once at start-up to replace the default.</summary>
    public IAdsService Service
    {
        get
        {
            if (_service == null) Service = new LocalAdsService(new LocalAdsOptions(), new ClockAndSoundPause(Engine.Clock));
            return _service!;
        }
        set
        {
            if (_service is LocalAdsService old) old.AdOpened -= OnAdOpened;
            _service = value;
            if (_service is LocalAdsService local) local.AdOpened += OnAdOpened;
        }
    }

    /// <summary>The service as the local one, or null when another implementation was set.</summary>
    public LocalAdsService? Local => Service as LocalAdsService;

    private void OnAdOpened(AdShowing _) => Block(true);

    private void Block(bool on)
    {
        if (on == _blocking) return;
        _blocking = on;
        Engine.Input.gameBlocked = on;
    }

    protected internal override bool Pointer(InputState input, bool claimed)
    {
        if (_service is { IsShowing: true }) Block(true);
        return false;
    }

    protected internal override void Evaluate(float deltaTime, float unscaledDeltaTime)
    {
        if (_service is LocalAdsService local) local.Tick(unscaledDeltaTime);
    }

    protected internal override void EndFrame() => Block(_service is { IsShowing: true });

    protected internal override void Shutdown()
    {
        if (_service is LocalAdsService local) local.Abort();
        Block(false);
    }
}

/// <summary>The current engine's ads service, for game code (the ad gate).</summary>
public static class AdsService
{
    public static IAdsService Current => Engine.Current.GetModule<AdsModule>().Service;
}
