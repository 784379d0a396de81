using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Audio;

/// <summary>A sound the game asked for and that started: what a test or the log reads to know what was heard.</summary>
public readonly record struct SoundRequest(string name, AudioChannel channel, float volume, float pitch, float time);

/// <summary>
/// The engine's sound: a bank of named clips, the mixer, and the requests of the frame. Game code asks through
/// <see cref="Audio"/>; the device or a recording pulls the mixed blocks from <see cref="Mixer"/>. Without a device
/// (tests, a server) the same requests are made and recorded, and nothing is heard. All calls on the main thread.
/// </summary>
public sealed class AudioModule : EngineModule
{
    /// <summary>The same clip asked for again within this many seconds is one sound (a heap of limbs landing).</summary>
    public const float RepeatGuard = 0.04f;

    private readonly Dictionary<string, float> _lastStart = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private SoundHandle _music;
    private string? _musicName;

    public SoundBank Bank { get; set; } = new();
    public AudioMixer Mixer { get; } = new();

    /// <summary>Raised for every sound that starts, in order.</summary>
    public event Action<SoundRequest>? Played;

    /// <summary>The music loop playing (or fading in), or null.</summary>
    public string? currentMusic => _musicName;

    public override int Order => 900;

    /// <summary>Plays a one-shot on the effects channel; returns no voice when the bank has no such clip.</summary>
    public SoundHandle Play(string name, float volume = 1f, float pan = 0f, float pitch = 1f)
        => Start(name, AudioChannel.Effects, volume, pan, pitch, loop: false, fadeIn: 0f);

    /// <summary>Plays a loop on the effects channel until <see cref="Stop"/> (a running jet, a buzz).</summary>
    public SoundHandle PlayLoop(string name, float volume = 1f, float pan = 0f, float pitch = 1f, float fadeIn = 0.05f)
        => Start(name, AudioChannel.Effects, volume, pan, pitch, loop: true, fadeIn: fadeIn);

    public void Stop(SoundHandle handle, float fadeOut = 0.08f) => Mixer.Stop(handle, fadeOut);

    /// <summary>Plays a one-shot panned by where <paramref name="world"/> is on the screen (left to right).</summary>
    public SoundHandle PlayAt(string name, Vector3 world, float volume = 1f, float pitch = 1f)
        => Play(name, volume, PanOf(world), pitch);

    /// <summary>Loops <paramref name="name"/> on the music channel, crossfading from the loop that played; asking for
    /// the loop that already plays changes nothing. Null fades the music out.</summary>
    public void PlayMusic(string? name, float crossfade = 0.8f)
    {
        if (name == _musicName && (name == null || Mixer.IsPlaying(_music))) return;
        if (!_music.isNone) Mixer.Stop(_music, crossfade);
        _music = default;
        _musicName = null;
        if (name == null) return;
        _music = Start(name, AudioChannel.Music, 1f, 0f, 1f, loop: true, fadeIn: crossfade);
        if (!_music.isNone) _musicName = name;
    }

    /// <summary>Pan in [-0.7, 0.7] from the point's place across the main camera's view (0 without a camera).</summary>
    public float PanOf(Vector3 world)
    {
        var cam = Camera.main;
        if (cam == null || Engine.ScreenWidth <= 0) return 0f;
        Vector3 s = cam.WorldToScreenPoint(world);
        if (s.Z <= 0f || !float.IsFinite(s.X)) return 0f;
        return Math.Clamp(s.X / Engine.ScreenWidth * 2f - 1f, -1f, 1f) * 0.7f;
    }

    private SoundHandle Start(string name, AudioChannel channel, float volume, float pan, float pitch, bool loop, float fadeIn)
    {
        if (!Bank.TryGet(name, out var clip))
        {
            // An empty bank is a world without sound (most tests); a full one missing a name is a content mistake.
            if (Bank.count > 0 && _warned.Add(name)) Log.Warn($"audio: no sound named \"{name}\" in the bank");
            return default;
        }
        float now = Engine.Clock.unscaledTime;
        if (!loop && _lastStart.TryGetValue(name, out float last) && now - last < RepeatGuard && now >= last) return default;
        _lastStart[name] = now;
        var handle = Mixer.Play(clip, channel, volume, pan, pitch, loop, fadeIn);
        Played?.Invoke(new SoundRequest(name, channel, volume, pitch, Engine.Clock.time));
        return handle;
    }

    protected internal override void Shutdown() => Mixer.StopAll();
}

/// <summary>The current engine's sound, for game code. Every call is harmless without an engine or a bank.</summary>
public static class Audio
{
    public static AudioModule? Module => Engine.HasCurrent ? Engine.Current.GetModule<AudioModule>() : null;

    public static SoundHandle Play(string? name, float volume = 1f, float pan = 0f, float pitch = 1f)
        => name == null || Module is not { } m ? default : m.Play(name, volume, pan, pitch);

    public static SoundHandle PlayAt(string? name, Vector3 world, float volume = 1f, float pitch = 1f)
        => name == null || Module is not { } m ? default : m.PlayAt(name, world, volume, pitch);

    public static SoundHandle PlayLoop(string? name, float volume = 1f, float pan = 0f, float pitch = 1f)
        => name == null || Module is not { } m ? default : m.PlayLoop(name, volume, pan, pitch);

    public static void Stop(SoundHandle handle, float fadeOut = 0.08f)
    {
        if (!handle.isNone) Module?.Stop(handle, fadeOut);
    }

    public static void PlayMusic(string? name) => Module?.PlayMusic(name);
}
