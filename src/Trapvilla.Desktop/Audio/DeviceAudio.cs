using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Trapvilla.Platform.Audio;
using Trapvilla.Platform.Services;
using RL = Raylib_cs;

namespace Trapvilla.Desktop.Audio;

/// <summary>
/// Plays the mixer through the machine's audio device: a raylib stream of float stereo at the mixer's rate that the
/// device's own thread fills from the mixer whenever it needs sound, so a slow frame never starves it (the mixer locks
/// against the game's calls). Without a device (a server, Xvfb, CI) or with --no-audio it stays closed and every
/// call does nothing: the game runs silently after one log line.
/// </summary>
internal sealed class DeviceAudio : IDisposable
{
    // About 12 ms a block: the latency of a tap's sound, well under a frame and a half.
    private const int BlockFrames = 512;

    // The mixer the device thread pulls from: the current engine's (a scripted restart brings a new one).
    private static volatile AudioMixer? _source;

    private RL.AudioStream _stream;
    private bool _open;

    private DeviceAudio() { }

    public bool IsOpen => _open;

    /// <summary>Opens the device, or returns a closed player after saying why there is no sound.</summary>
    public static DeviceAudio Open(bool disabled)
    {
        var audio = new DeviceAudio();
        if (disabled)
        {
            Log.Info("audio: off (--no-audio); the game plays silently");
            return audio;
        }
        if (!MayHaveDevice())
        {
            Log.Info("audio: no audio device; the game plays silently");
            return audio;
        }
        // raylib reports a missing device with warnings of its own; the one line below says it for the player.
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.None);
        try
        {
            RL.Raylib.InitAudioDevice();
            if (!RL.Raylib.IsAudioDeviceReady())
            {
                Log.Info("audio: no audio device; the game plays silently");
                return audio;
            }
            RL.Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
            audio._stream = RL.Raylib.LoadAudioStream(AudioClip.SampleRate, 32, 2);
            if (!RL.Raylib.IsAudioStreamValid(audio._stream))
            {
                RL.Raylib.CloseAudioDevice();
                Log.Info("audio: the audio device took no stream; the game plays silently");
                return audio;
            }
            unsafe { RL.Raylib.SetAudioStreamCallback(audio._stream, &Fill); }
            RL.Raylib.PlayAudioStream(audio._stream);
            audio._open = true;
            Log.Info("audio: playing through the audio device");
        }
        finally { RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning); }
        return audio;
    }

    /// <summary>
    /// On Linux, whether any sound card or sound server is there to open. Without one, opening the device only makes
    /// the system's sound library print a page of errors before failing; with one (even a server's null sink) the
    /// device is tried.
    /// </summary>
    private static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.Ordinal))
                return true;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (runtime is { Length: > 0 }
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        return File.Exists("/run/pulse/native") || File.Exists("/var/run/pulse/native");
    }

    /// <summary>Points the device at the mixer of the engine that runs: once per frame, after the engine's step.</summary>
    public void Pump(AudioMixer mixer)
    {
        if (_open) _source = mixer;
    }

    /// <summary>Called on the device's thread for <paramref name="frames"/> stereo frames of float sound.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var out_ = new Span<float>(buffer, (int)frames * 2);
        if (_source is { } mixer) mixer.Render(out_);
        else out_.Clear();
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        RL.Raylib.StopAudioStream(_stream);
        _source = null;
        RL.Raylib.UnloadAudioStream(_stream);
        RL.Raylib.CloseAudioDevice();
    }
}
