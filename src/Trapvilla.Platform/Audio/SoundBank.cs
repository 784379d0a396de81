namespace Trapvilla.Platform.Audio;

/// <summary>The named clips a game can play. Built once at start-up; clips are looked up by name on every request.</summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public int count => _clips.Count;
    public IEnumerable<string> names => _clips.Keys;
    public IEnumerable<AudioClip> clips => _clips.Values;

    /// <summary>Adds a clip; a second clip of the same name is a content mistake.</summary>
    public SoundBank Add(AudioClip clip)
    {
        if (!_clips.TryAdd(clip.name, clip)) throw new ArgumentException($"The bank already has a clip named '{clip.name}'.", nameof(clip));
        return this;
    }

    public bool TryGet(string name, out AudioClip clip) => _clips.TryGetValue(name, out clip!);

    public AudioClip? Find(string name) => _clips.GetValueOrDefault(name);
}
