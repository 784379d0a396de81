namespace Trapvilla.Platform.Audio;

/// <summary>The two groups the player switches and the mixer sets the level of.</summary>
public enum AudioChannel
{
    Effects = 0,
    Music = 1,
}
