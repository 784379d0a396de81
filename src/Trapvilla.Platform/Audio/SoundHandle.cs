namespace Trapvilla.Platform.Audio;

/// <summary>
/// A playing voice, to stop it or change its level. A handle outlives its voice safely: once the voice has ended (or
/// was taken for another sound) the handle does nothing. The default handle is no voice.
/// </summary>
public readonly record struct SoundHandle(int voice, int generation)
{
    public bool isNone => generation == 0;
}
