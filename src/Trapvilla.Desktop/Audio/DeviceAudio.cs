using Trapvilla.Platform.Audio;
using Trapvilla.Platform.Services;
using RL = Raylib_cs;

namespace Trapvilla.Desktop.Audio;

/// <summary>
/// Plays the mixer through the machine's audio device: a raylib stream of float stereo at the mixer's rate, refilled
/// on the main thread every frame with blocks pulled from the mixer. Without a device (a server, Xvfb, CI) or with
/// --no-audio it stays closed and every call does nothing: the game runs silently after one log line.
/// </summary>
internal sealed class DeviceAudio : IDisposable
{
    // About 23 ms a block; the stream holds two, so a frame may take up to ~45 ms before the sound runs dry.
    private const int BlockFrames = 1024;

    private readonly float[] _block = new float[BlockFrames * 2];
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

    /// <summary>Tops the stream up from <paramref name="mixer"/>: once per frame, after the engine's step.</summary>
    public unsafe void Pump(AudioMixer mixer)
    {
        if (!_open) return;
        // Both halves are free after a stall: fill them, but never loop on a stream that keeps saying so.
        for (int i = 0; i < 3 && RL.Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            mixer.Render(_block);
            fixed (float* p = _block) RL.Raylib.UpdateAudioStream(_stream, p, BlockFrames);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        RL.Raylib.StopAudioStream(_stream);
        RL.Raylib.UnloadAudioStream(_stream);
        RL.Raylib.CloseAudioDevice();
    }
}
