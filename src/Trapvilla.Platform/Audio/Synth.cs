using System.Runtime.CompilerServices;

namespace Trapvilla.Platform.Audio;

/// <summary>Oscillator shapes of <see cref="Synth.Tone"/>.</summary>
public enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>
/// The loudness of a sound over its life: a linear attack, then an exponential fall with time constant
/// <see cref="decay"/> (0 = none) towards <see cref="sustain"/>. Every tone also fades over its last few milliseconds,
/// so no sound ends on a step.
/// </summary>
public readonly record struct Envelope(float attack, float decay, float sustain = 0f)
{
    public static Envelope Pluck(float decay) => new(0.002f, decay);
    public static Envelope Pad(float attack) => new(attack, 0f, 1f);

    public float At(float t)
    {
        if (t < attack) return t / attack;
        if (decay <= 0f) return 1f;
        return sustain + (1f - sustain) * MathF.Exp(-(t - attack) / decay);
    }
}

/// <summary>
/// Writes a sound into a buffer from oscillators, noise and filters, then makes it a clip. The sounds of a game are
/// written with it at start-up, so none is downloaded or licensed. A buffer made with <c>wraps</c> is circular:
/// whatever runs past its end continues at its start, so a loop built from it has no seam.
/// </summary>
/// <example>
/// <code>
/// AudioClip tap = new Synth(0.08f)
///     .Tone(0, 0.06f, 900, 600, Wave.Triangle, 0.8f, Envelope.Pluck(0.02f))
///     .Noise(0, 0.01f, 0.3f, Envelope.Pluck(0.004f), highPass: 2000)
///     .Build("ui.tap");
/// </code>
/// </example>
public sealed class Synth
{
    private const int TableSize = 4096;
    private static readonly float[] SineTable = MakeSine();
    private const float EndFade = 0.004f;

    private readonly float[] _buffer;
    private readonly bool _wraps;
    private uint _noise;

    public Synth(float seconds, bool wraps = false, uint seed = 0x9E3779B9u)
    {
        if (!(seconds > 0f) || seconds > 60f) throw new ArgumentOutOfRangeException(nameof(seconds), "A synthesised sound lasts between 0 and 60 seconds.");
        _buffer = new float[(int)MathF.Ceiling(seconds * AudioClip.SampleRate)];
        _wraps = wraps;
        _noise = seed == 0 ? 1u : seed;
    }

    public float length => _buffer.Length / (float)AudioClip.SampleRate;
    public Span<float> buffer => _buffer;

    /// <summary>
    /// A tone from <paramref name="at"/> for <paramref name="duration"/> seconds whose pitch glides exponentially from
    /// <paramref name="from"/> to <paramref name="to"/> Hz, with an optional vibrato (depth as a fraction of the pitch).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Synth Tone(float at, float duration, float from, float to, Wave wave, float amplitude, Envelope envelope,
        float vibratoRate = 0f, float vibratoDepth = 0f)
    {
        int start = Frame(at), count = Frame(duration);
        bool whole = Joins(count);
        double phase = 0;
        float inv = 1f / AudioClip.SampleRate;
        // Pitch and loudness advance by a factor per sample: start-up writes millions of samples.
        float f = from, glide = count > 0 ? MathF.Pow(to / from, 1f / count) : 1f;
        var env = new EnvelopeRun(envelope);
        for (int i = 0; i < count; i++)
        {
            float pitch = f;
            if (vibratoDepth > 0f) pitch *= 1f + vibratoDepth * Sine(vibratoRate * i * inv);
            f *= glide;
            phase += pitch * inv;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            float s = Oscillator(wave, (float)phase);
            Add(start + i, s * amplitude * env.Next() * (whole ? 1f : Tail(i, count)));
        }
        return this;
    }

    /// <summary>A chord or a run: the same voice at each pitch, one after another every <paramref name="spacing"/> s.</summary>
    public Synth Notes(float at, float spacing, float duration, Wave wave, float amplitude, Envelope envelope, params float[] frequencies)
    {
        for (int i = 0; i < frequencies.Length; i++)
            if (frequencies[i] > 0f) Tone(at + i * spacing, duration, frequencies[i], frequencies[i], wave, amplitude, envelope);
        return this;
    }

    /// <summary>
    /// White noise through a band (one-pole high-pass then low-pass, 0 = that side open), shaped by the envelope. A
    /// <paramref name="crackle"/> above 0 keeps only that fraction of random short bursts (sparks, drops).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Synth Noise(float at, float duration, float amplitude, Envelope envelope, float highPass = 0f, float lowPass = 0f, float crackle = 0f)
    {
        int start = Frame(at), count = Frame(duration);
        bool whole = Joins(count);
        float hpA = highPass > 0f ? OnePole(highPass) : 0f, lpA = lowPass > 0f ? OnePole(lowPass) : 1f;
        float lp = 0f, hpLow = 0f;
        float gate = 1f;
        int gateLeft = 0;
        var env = new EnvelopeRun(envelope);
        // Noise filling a whole loop runs on past the end into the start and is crossfaded there, so the filtered
        // noise carries on across the seam instead of starting again from rest.
        int overlap = whole ? Math.Min(SeamFrames, count / 2) : 0;
        for (int i = 0; i < count + overlap; i++)
        {
            float x = NextNoise();
            if (highPass > 0f) { hpLow += hpA * (x - hpLow); x -= hpLow; }
            lp += lpA * (x - lp);
            x = lp;
            if (crackle > 0f)
            {
                if (--gateLeft <= 0)
                {
                    gateLeft = 60 + (int)(Random01() * 400);
                    gate = Random01() < crackle ? 0.4f + Random01() * 0.6f : 0f;
                }
                x *= gate;
            }
            float shape = !whole ? Tail(i, count) : i < overlap ? i / (float)overlap : i >= count ? (count + overlap - i) / (float)overlap : 1f;
            Add(start + i, x * amplitude * env.Next() * shape);
        }
        return this;
    }

    private const int SeamFrames = 2048;

    /// <summary>A low-pass over the whole sound (softens it). On a wrapping buffer the filter first runs over the
    /// end, so the start follows on from it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Synth LowPass(float cutoff)
    {
        float a = OnePole(cutoff), y = 0f;
        // A one-pole filter forgets its past within a few time constants: the last few thousand samples suffice.
        if (_wraps)
            for (int i = Math.Max(0, _buffer.Length - 8192); i < _buffer.Length; i++) y += a * (_buffer[i] - y);
        for (int i = 0; i < _buffer.Length; i++)
        {
            y += a * (_buffer[i] - y);
            _buffer[i] = y;
        }
        return this;
    }

    /// <summary>Repeats of the sound <paramref name="delay"/> s apart, each <paramref name="feedback"/> as loud.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Synth Echo(float delay, float feedback)
    {
        int d = Math.Max(1, Frame(delay));
        for (int i = d; i < _buffer.Length; i++) _buffer[i] += _buffer[i - d] * feedback;
        return this;
    }

    /// <summary>Rounds hard edges off loud parts (a buzz's grit, a thud's weight).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Synth Drive(float amount)
    {
        float k = 1f + amount;
        for (int i = 0; i < _buffer.Length; i++) _buffer[i] = MathF.Tanh(_buffer[i] * k) / MathF.Tanh(k);
        return this;
    }

    /// <summary>The clip, scaled so its loudest sample is <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public AudioClip Build(string name, float peak = 0.9f)
    {
        float max = 0f;
        foreach (float s in _buffer) max = MathF.Max(max, MathF.Abs(s));
        var data = (float[])_buffer.Clone();
        // A one-shot whose last sound runs past the buffer is cut there: fade the end so the cut is not a click.
        if (!_wraps)
            for (int i = Math.Max(0, data.Length - EndFadeFrames); i < data.Length; i++) data[i] *= (data.Length - 1 - i) / (float)EndFadeFrames;
        if (max > 1e-6f)
        {
            float k = peak / max;
            for (int i = 0; i < data.Length; i++) data[i] *= k;
        }
        return new AudioClip(name, data, _wraps);
    }

    // ---- pieces ------------------------------------------------------------------------------------

    private void Add(int i, float s)
    {
        if (i >= _buffer.Length)
        {
            if (!_wraps) return;
            i %= _buffer.Length;
        }
        if (i >= 0) _buffer[i] += s;
    }

    private static int Frame(float seconds) => (int)(MathF.Max(0f, seconds) * AudioClip.SampleRate);

    private const int EndFadeFrames = (int)(EndFade * AudioClip.SampleRate);

    private static float Tail(int i, int count) => count - i < EndFadeFrames ? (count - i) / (float)EndFadeFrames : 1f;

    /// <summary>A sound spanning a whole wrapping buffer joins its own start: it takes no end fade.</summary>
    private bool Joins(int count) => _wraps && count >= _buffer.Length;

    /// <summary>An <see cref="Envelope"/> stepped one sample at a time.</summary>
    private struct EnvelopeRun(Envelope e)
    {
        private readonly int _attack = Math.Max(1, (int)(e.attack * AudioClip.SampleRate));
        private readonly float _fall = e.decay > 0f ? MathF.Exp(-1f / (e.decay * AudioClip.SampleRate)) : 1f;
        private int _i;
        private float _g = 1f;

        public float Next()
        {
            if (_i < _attack) return ++_i / (float)_attack;
            _g *= _fall;
            return e.sustain + (1f - e.sustain) * _g;
        }
    }

    private static float OnePole(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * cutoff / AudioClip.SampleRate);

    private static float Oscillator(Wave wave, float phase) => wave switch
    {
        Wave.Sine => SineAt(phase),
        Wave.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Wave.Square => phase < 0.5f ? 0.7f : -0.7f,
        _ => (2f * phase - 1f) * 0.7f,
    };

    /// <summary>sin(2π·cycles) from a table: start-up makes a few million samples.</summary>
    private static float Sine(float cycles) => SineAt(cycles - MathF.Floor(cycles));

    private static float SineAt(float phase)
    {
        float x = phase * TableSize;
        int i = (int)x;
        float f = x - i;
        i &= TableSize - 1;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    private static float[] MakeSine()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = MathF.Sin(2f * MathF.PI * i / TableSize);
        return t;
    }

    private float NextNoise() => Random01() * 2f - 1f;

    private float Random01()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise >> 8) * (1f / 16777216f);
    }
}
