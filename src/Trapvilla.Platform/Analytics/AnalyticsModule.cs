using Trapvilla.Platform.Loop;

namespace Trapvilla.Platform.Analytics;

/// <summary>
/// Holds the engine's analytics service, flushes it every few seconds of real time and on shutdown. Without setup, an
/// in-memory service with all groups 0 and no known tests answers (tests read <see cref="LocalAnalyticsService.Memory"/>).
/// </summary>
public sealed class AnalyticsModule : EngineModule
{
    /// <summary>Seconds of real time between background flushes.</summary>
    public const float FlushInterval = 5f;

    private IAnalyticsService? _service;
    private float _sinceFlush;

    public IAnalyticsService Service
    {
        get => _service ??= LocalAnalyticsService.InMemory(Array.Empty<AbTest>(), out _);
        set => _service = value;
    }

    public LocalAnalyticsService? Local => Service as LocalAnalyticsService;

    protected internal override void EndFrame()
    {
        if (_service == null) return;
        _sinceFlush += Engine.Clock.unscaledDeltaTime;
        if (_sinceFlush < FlushInterval) return;
        _sinceFlush = 0f;
        _service.Flush();
    }

    protected internal override void Shutdown() => _service?.Flush();
}

/// <summary>The current engine's analytics service, for game code.</summary>
public static class AnalyticsService
{
    public static IAnalyticsService Current => Engine.Current.GetModule<AnalyticsModule>().Service;
}
