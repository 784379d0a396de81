using Trapvilla.Platform.Audio;
using Trapvilla.Platform.Services;

namespace Trapvilla.Desktop.Audio;

/// <summary>
/// `--audio-out FILE.wav`: in a run that steps a fixed 1/60 s per frame, the mixer's output for exactly each frame's
/// time is written to a WAV file instead of the device, so a sound is found in the file at the game time it was asked
/// for. The file is complete when the run ends.
/// </summary>
internal sealed class AudioRecorder : IDisposable
{
    private readonly WavWriter _wav;
    private readonly string _path;
    private float[] _block = new float[2048];
    private double _owed;

    private AudioRecorder(WavWriter wav, string path)
    {
        _wav = wav;
        _path = path;
    }

    /// <summary>Opens the file, or returns null after saying why it cannot be written.</summary>
    public static AudioRecorder? Create(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            if (Path.GetDirectoryName(full) is { } dir) Directory.CreateDirectory(dir);
            var recorder = new AudioRecorder(new WavWriter(full), full);
            Log.Info($"audio: recording to {full} ({AudioClip.SampleRate} Hz stereo)");
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Console.Error.WriteLine($"trapvilla: cannot write the sound to {full}: {e.Message}");
            return null;
        }
    }

    /// <summary>Mixes and writes the sound of one frame of <paramref name="seconds"/>.</summary>
    public void Frame(AudioMixer mixer, float seconds)
    {
        _owed += seconds * AudioClip.SampleRate;
        int frames = (int)_owed;
        _owed -= frames;
        if (frames <= 0) return;
        if (_block.Length < frames * 2) _block = new float[frames * 2];
        var span = _block.AsSpan(0, frames * 2);
        mixer.Render(span);
        _wav.Write(span);
    }

    public void Dispose()
    {
        long frames = _wav.FramesWritten;
        _wav.Dispose();
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"audio: wrote {frames / (double)AudioClip.SampleRate:F2} s of sound to {_path}"));
    }
}
