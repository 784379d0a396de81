namespace Trapvilla.Platform.Audio;

/// <summary>
/// A named mono sound at <see cref="SampleRate"/>, immutable once made (a bank is shared by every engine of the
/// process). A clip made to loop joins its end to its start without a step, so a looping voice has no seam.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The one rate of every clip and of the mixer's output.</summary>
    public const int SampleRate = 44100;

    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, bool loops = false)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A clip needs a name.", nameof(name));
        if (samples.Length == 0) throw new ArgumentException($"The clip '{name}' has no samples.", nameof(samples));
        this.name = name;
        _samples = samples;
        this.loops = loops;
    }

    public string name { get; }
    /// <summary>Made to be played as a loop (music, a running jet).</summary>
    public bool loops { get; }
    public int sampleCount => _samples.Length;
    public float length => _samples.Length / (float)SampleRate;
    public ReadOnlySpan<float> samples => _samples;

    internal float[] data => _samples;

    public override string ToString() => $"{name} ({length:0.###} s{(loops ? ", loop" : "")})";
}
