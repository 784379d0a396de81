namespace Trapvilla.Platform.Services;

/// <summary>
/// The master sound switches the audio back end reads every frame. Process-wide, like the audio device itself.
/// An ad on screen mutes through <see cref="muted"/>, pauses the music through <see cref="musicPaused"/> and restores
/// the previous values when it ends. The player's own switches are the mixer's channels, apart from these.
/// </summary>
public static class Sound
{
    private static float _volume = 1f;

    /// <summary>True silences everything without losing <see cref="volume"/>.</summary>
    public static bool muted { get; set; }

    /// <summary>True holds the music where it is (it resumes from there); effects are not affected.</summary>
    public static bool musicPaused { get; set; }

    /// <summary>Master volume in [0, 1].</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>What the back end should play at: 0 while muted.</summary>
    public static float effectiveVolume => muted ? 0f : _volume;
}
