using Trapvilla.Platform.Services;
using Trapvilla.Platform.Timing;

namespace Trapvilla.Platform.Ads;

/// <summary>What an ad does to the game while it is on screen.</summary>
public interface IAdPause
{
    /// <summary>The ad has taken the screen: stop the game clock and mute.</summary>
    void Pause();

    /// <summary>The ad has left the screen: put back what <see cref="Pause"/> changed.</summary>
    void Resume();
}

/// <summary>Pauses a game clock (time scale 0) and the master sound, and restores the values they had before.</summary>
public sealed class ClockAndSoundPause : IAdPause
{
    private readonly Clock _clock;
    private bool _paused;
    private float _savedScale = 1f;
    private bool _savedMuted;

    public ClockAndSoundPause(Clock clock) => _clock = clock;

    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        _savedScale = _clock.timeScale;
        _savedMuted = Sound.muted;
        _clock.timeScale = 0f;
        Sound.muted = true;
    }

    public void Resume()
    {
        if (!_paused) return;
        _paused = false;
        _clock.timeScale = _savedScale;
        Sound.muted = _savedMuted;
    }
}
