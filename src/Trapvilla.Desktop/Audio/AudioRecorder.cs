using Trapvilla.Platform.Audio;
using Trapvilla.Platform.Services;

namespace Trapvilla.Desktop.Audio;

/// <summary>
/// `--audio-out FILE.wav`: in a run that steps a fixed 1/60 s per frame, the mixer's output for exactly each frame's
/// time is written to a WAV file instead of the device, so a sound is found in the file at the game time it was asked
/// for. The file is complete when the run ends. Beside it, FILE.labels.txt lists every sound the game started, one a
/// line as "start TAB end TAB name" in seconds of the recording (the label format audio editors import), so a person
/// or a test can find each moment in the sound.
/// </summary>
internal sealed class AudioRecorder : IDisposable
{
    private readonly WavWriter _wav;
    private readonly string _path;
    private readonly List<string> _labels = new();
    private AudioModule? _listening;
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

    public static string LabelsPath(string wavPath) => Path.ChangeExtension(wavPath, ".labels.txt");

    /// <summary>Mixes and writes the sound of one frame of <paramref name="seconds"/> (after the frame's step).</summary>
    public void Frame(AudioModule audio, float seconds)
    {
        // A scripted restart brings a new engine: follow its requests from then on.
        if (_listening != audio)
        {
            if (_listening != null) _listening.Played -= OnPlayed;
            _listening = audio;
            audio.Played += OnPlayed;
        }
        var mixer = audio.Mixer;
        _owed += seconds * AudioClip.SampleRate;
        int frames = (int)_owed;
        _owed -= frames;
        if (frames <= 0) return;
        if (_block.Length < frames * 2) _block = new float[frames * 2];
        var span = _block.AsSpan(0, frames * 2);
        mixer.Render(span);
        _wav.Write(span);
    }

    // Asked for during this frame's step: it starts with the next block written.
    private void OnPlayed(SoundRequest r)
    {
        double at = _wav.FramesWritten / (double)AudioClip.SampleRate;
        _labels.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{at:F3}\t{at:F3}\t{r.name}"));
    }

    public void Dispose()
    {
        if (_listening != null) _listening.Played -= OnPlayed;
        long frames = _wav.FramesWritten;
        _wav.Dispose();
        try { File.WriteAllLines(LabelsPath(_path), _labels); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"trapvilla: cannot write the sound labels beside {_path}: {e.Message}");
        }
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"audio: wrote {frames / (double)AudioClip.SampleRate:F2} s of sound to {_path}"));
    }
}
