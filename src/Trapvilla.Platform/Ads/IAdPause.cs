using Trapvilla.Platform.Services;
using Trapvilla.Platform.Timing;

namespace Trapvilla.Platform.Ads;

/// <summary>What an ad does to the game while it is on screen.</summary>
public interface IAdPause
{
    /// <summary>The ad has taken the screen: stop the game clock, mute the effects and pause the music.</summary>
    void Pause();

    /// <summary>The ad has left the screen: put back what <see cref="Pause"/> changed.</summary>
    void Resume();
}

/// <summary>Pauses a game clock (time scale 0), mutes the master sound and pauses the music, and restores the values
/// they had before (a player who had muted stays muted).</summary>
public sealed class ClockAndSoundPause : IAdPause
{
    private readonly Clock _clock;
    private bool _paused;
    private float _savedScale = 1f;
    private bool _savedMuted;
    private bool _savedMusicPaused;

    public ClockAndSoundPause(Clock clock) => _clock = clock;

    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        _savedScale = _clock.timeScale;
        _savedMuted = Sound.muted;
        _savedMusicPaused = Sound.musicPaused;
        _clock.timeScale = 0f;
        Sound.muted = true;
        Sound.musicPaused = true;
    }

    public void Resume()
    {
        if (!_paused) return;
        _paused = false;
        _clock.timeScale = _savedScale;
        Sound.muted = _savedMuted;
        Sound.musicPaused = _savedMusicPaused;
    }
}
