using System.Runtime.CompilerServices;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Audio;

/// <summary>
/// Mixes the playing voices into interleaved stereo floats at <see cref="AudioClip.SampleRate"/>. The back end pulls
/// blocks with <see cref="Render"/>: a device from its own audio thread, a WAV recording from the main thread. The
/// game starts and stops voices on the main thread; the two meet under one short lock per call. Every change of level (a start, a stop, a mute, the music pausing, a channel switched off) is ramped
/// over a few milliseconds, so none of them clicks. Allocates nothing while mixing.
/// </summary>
public sealed class AudioMixer
{
    public const int MaxVoices = 32;
    /// <summary>Frames over which an ordinary level change is ramped (about 6 ms).</summary>
    public const int RampFrames = 256;

    private struct Voice
    {
        public AudioClip? clip;
        public int generation;
        public double position;
        public float rate;
        public float volume;
        public float pan;
        public bool loop;
        public AudioChannel channel;
        public bool stopping;
        public int fadeFrames;
        public float level;
        public float target;
        public float step;
        public long startedAt;
    }

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly Lock _gate = new();
    private int _nextGeneration = 1;
    private long _starts;
    private long _framesMixed;

    /// <summary>The player's switches of the two channels.</summary>
    public bool effectsOn { get; set; } = true;
    public bool musicOn { get; set; } = true;

    /// <summary>Levels of the two channels in [0, 1]; music sits under the effects.</summary>
    public float effectsVolume { get; set; } = 1f;
    public float musicVolume { get; set; } = 0.45f;

    /// <summary>Output gain before the soft limiter (headroom for several sounds at once).</summary>
    public float masterGain { get; set; } = 0.8f;

    /// <summary>Frames mixed so far (the back end's clock).</summary>
    public long framesMixed => _framesMixed;

    public int activeVoices
    {
        get
        {
            lock (_gate)
            {
                int n = 0;
                foreach (ref readonly var v in _voices.AsSpan()) if (v.clip != null) n++;
                return n;
            }
        }
    }

    /// <summary>Starts <paramref name="clip"/>. When every voice is busy the oldest effect (or the oldest voice) gives way.</summary>
    /// <param name="pan">-1 left to 1 right.</param>
    /// <param name="pitch">Playback rate: 2 is an octave up and half as long.</param>
    /// <param name="fadeIn">Seconds of fade-in (0 = the short ramp only).</param>
    public SoundHandle Play(AudioClip clip, AudioChannel channel = AudioChannel.Effects, float volume = 1f, float pan = 0f, float pitch = 1f, bool loop = false, float fadeIn = 0f)
    {
        lock (_gate)
        {
            int slot = FreeVoice();
            ref var v = ref _voices[slot];
            v = new Voice
            {
                clip = clip,
                generation = _nextGeneration++,
                rate = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.1f, 8f) : 1f,
                volume = Sanitize(volume),
                pan = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f,
                loop = loop,
                channel = channel,
                fadeFrames = Math.Max(RampFrames, (int)(Sanitize(fadeIn, 60f) * AudioClip.SampleRate)),
                startedAt = _starts++,
            };
            // A plain one-shot starts at full level: its own attack is the clip's, and a ramp would soften a click sound.
            if (fadeIn <= 0f) v.level = -1f;
            if (_nextGeneration == int.MaxValue) _nextGeneration = 1;
            return new SoundHandle(slot, v.generation);
        }
    }

    /// <summary>Ends the voice, fading over <paramref name="fadeOut"/> seconds (at least the short ramp).</summary>
    public void Stop(SoundHandle handle, float fadeOut = 0f)
    {
        lock (_gate)
        {
            if (!IsLive(handle)) return;
            ref var v = ref _voices[handle.voice];
            v.stopping = true;
            v.fadeFrames = Math.Max(RampFrames, (int)(Sanitize(fadeOut, 60f) * AudioClip.SampleRate));
            v.target = float.NaN; // a new ramp from wherever the level is
        }
    }

    /// <summary>Takes back a stop while the voice is still fading out (an effect flickering off and on keeps one
    /// sound). Returns false when the voice has already ended.</summary>
    public bool Revive(SoundHandle handle)
    {
        lock (_gate)
        {
            if (handle.isNone || (uint)handle.voice >= MaxVoices) return false;
            ref var v = ref _voices[handle.voice];
            if (v.clip == null || v.generation != handle.generation) return false;
            v.stopping = false;
            v.target = float.NaN;
            return true;
        }
    }

    public void StopAll(AudioChannel? channel = null)
    {
        lock (_gate)
            for (int i = 0; i < MaxVoices; i++)
                if (_voices[i].clip != null && (channel == null || _voices[i].channel == channel))
                    Stop(new SoundHandle(i, _voices[i].generation));
    }

    public bool IsPlaying(SoundHandle handle)
    {
        lock (_gate) return IsLive(handle);
    }

    private bool IsLive(SoundHandle handle)
        => !handle.isNone && (uint)handle.voice < MaxVoices && _voices[handle.voice].clip != null
           && _voices[handle.voice].generation == handle.generation && !_voices[handle.voice].stopping;

    /// <summary>Changes a playing voice's volume (ramped).</summary>
    public void SetVolume(SoundHandle handle, float volume)
    {
        lock (_gate)
        {
            if (IsLive(handle)) _voices[handle.voice].volume = Sanitize(volume);
        }
    }

    /// <summary>The clip a voice plays, or null once it ended.</summary>
    public AudioClip? ClipOf(SoundHandle handle)
    {
        lock (_gate) return IsLive(handle) ? _voices[handle.voice].clip : null;
    }

    /// <summary>
    /// Mixes the next <c>stereo.Length / 2</c> frames into <paramref name="stereo"/> (left, right, left, ...), replacing
    /// what was there. Reads the master switches of <see cref="Sound"/>: muted silences everything, a paused music
    /// channel holds its place and resumes where it stopped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> stereo)
    {
        lock (_gate)
        {
            stereo.Clear();
            int frames = stereo.Length / 2;
            if (frames == 0) return;
            float master = Sound.effectiveVolume * masterGain;
            float effects = effectsOn ? effectsVolume : 0f;
            float music = musicOn ? musicVolume : 0f;
            bool musicPaused = Sound.musicPaused;

            for (int i = 0; i < MaxVoices; i++)
            {
                ref var v = ref _voices[i];
                if (v.clip == null) continue;
                bool held = v.channel == AudioChannel.Music && musicPaused;
                float target = v.stopping || held ? 0f : v.volume * master * (v.channel == AudioChannel.Music ? music : effects);
                if (v.level < 0f) v.level = v.target = target;
                if (held && v.level == 0f) continue; // paused and already silent: hold the place
                if (target != v.target)
                {
                    // A new level is reached linearly: over the fade when rising or when stopping, over the short ramp else.
                    int over = target > v.level || v.stopping ? v.fadeFrames : RampFrames;
                    v.target = target;
                    v.step = MathF.Abs(target - v.level) / over;
                }
                MixVoice(ref v, stereo, frames, held);
                if (v.clip == null || (v.stopping && v.level == 0f)) v = default;
            }
            _framesMixed += frames;
            Limit(stereo);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixVoice(ref Voice v, Span<float> stereo, int frames, bool held)
    {
        float[] data = v.clip!.data;
        int length = data.Length;
        float target = v.target, step = v.step > 0f ? v.step : 1f;
        float left = MathF.Min(1f, 1f - v.pan), right = MathF.Min(1f, 1f + v.pan);
        float level = v.level;
        double pos = v.position;
        double rate = v.rate;
        bool unit = rate == 1.0;
        for (int f = 0; f < frames; f++)
        {
            if (level != target)
            {
                level = level < target ? MathF.Min(target, level + step) : MathF.Max(target, level - step);
            }
            else if (held && level == 0f) break; // faded out for a pause: the place is kept from here
            int i0 = (int)pos;
            if (i0 >= length)
            {
                if (!v.loop) { v.clip = null; break; }
                pos -= length;
                i0 = (int)pos;
            }
            float s;
            if (unit) s = data[i0];
            else
            {
                int i1 = i0 + 1;
                if (i1 >= length) i1 = v.loop ? 0 : i0;
                float t = (float)(pos - i0);
                s = data[i0] + (data[i1] - data[i0]) * t;
            }
            s *= level;
            stereo[2 * f] += s * left;
            stereo[2 * f + 1] += s * right;
            pos += rate;
        }
        v.level = level;
        v.position = pos;
    }

    // Loud moments stack several sounds: bend the peaks over instead of clipping them flat.
    private static void Limit(Span<float> stereo)
    {
        const float knee = 0.8f, room = 1f - knee;
        for (int i = 0; i < stereo.Length; i++)
        {
            float x = stereo[i];
            float a = MathF.Abs(x);
            if (a <= knee) continue;
            stereo[i] = MathF.CopySign(knee + room * MathF.Tanh((a - knee) / room), x);
        }
    }

    private int FreeVoice()
    {
        int oldest = -1, oldestEffect = -1;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref _voices[i];
            if (v.clip == null) return i;
            if (oldest < 0 || v.startedAt < _voices[oldest].startedAt) oldest = i;
            if (v.channel == AudioChannel.Effects && (oldestEffect < 0 || v.startedAt < _voices[oldestEffect].startedAt)) oldestEffect = i;
        }
        return oldestEffect >= 0 ? oldestEffect : oldest;
    }

    private static float Sanitize(float value, float max = 4f) => float.IsFinite(value) ? Math.Clamp(value, 0f, max) : 0f;
}
