/*
 * Streams float samples to disk as 16-bit little-endian PCM, and parses such files back into
 * floats for measuring. The writer's constructor puts down a header with zero sizes, each Write
 * appends samples and adds to a running byte count, and Dispose rewinds and writes the header
 * again from that count. Reading is separate and shares no state with the writer: Read walks the
 * file's chunks and returns a WavData, whose frame count, duration and peaks are computed from its
 * samples on demand.
 */
using System.Buffers.Binary;

namespace Trapvilla.Platform.Audio;

/// <summary>
/// Writes the mixer's output as a 16-bit PCM stereo WAV file, block by block; the header's sizes are filled in when it
/// is closed, so a run that stops early still leaves a readable file of what was mixed until then.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream _file;
    private readonly int _channels;
    private byte[] _bytes = new byte[4096];
    private long _dataBytes;
    private bool _closed;

    public WavWriter(string path, int channels = 2, int sampleRate = AudioClip.SampleRate)
    {
        _channels = channels;
        SampleRate = sampleRate;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        // Reserves the first 44 bytes, so samples start right after them and the later rewrite has
        // the same length and overwrites no audio.
        WriteHeader();
    }

    public int SampleRate { get; }
    /// <summary>
    /// A frame is one 2-byte sample per channel: in stereo, 400 data bytes are 100 frames.
    /// </summary>
    public long FramesWritten => _dataBytes / (2 * _channels);

    /// <summary>Appends interleaved samples in [-1, 1] (clamped).</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        if (_closed) throw new ObjectDisposedException(nameof(WavWriter));
        // The buffer only grows and is reused, so bytes past the current block may be stale; the
        // file write below passes an explicit length for that reason.
        if (_bytes.Length < samples.Length * 2) _bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            // NaN would pass through Clamp, so non-finite samples become silence; infinities also
            // give 0, not full scale.
            float s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), (short)MathF.Round(s * 32767f));
        }
        _file.Write(_bytes, 0, samples.Length * 2);
        _dataBytes += samples.Length * 2;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        // Must come before WriteHeader, which writes at the current position and would otherwise
        // append a second header after the samples.
        _file.Position = 0;
        WriteHeader();
        _file.Flush(true);
        _file.Dispose();
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        // Counts everything after this field, so 44 - 8 = 36 header bytes plus the data: 400 data
        // bytes give 436. Sizes beyond 32 bits are capped instead of wrapping.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)Math.Min(uint.MaxValue, 36 + _dataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)_channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * _channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(_channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)Math.Min(uint.MaxValue, _dataBytes));
        _file.Write(h);
    }
}

/// <summary>A 16-bit PCM WAV file read back (tests, tools): its rate, channel count and samples in [-1, 1].</summary>
public sealed record WavData(int sampleRate, int channels, float[] samples)
{
    public int frames => samples.Length / channels;
    public float seconds => frames / (float)sampleRate;

    public static WavData Read(string path)
    {
        byte[] b = File.ReadAllBytes(path);
        if (b.Length < 12 || !b.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !b.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a WAV file.");
        int rate = 0, channels = 0, bits = 0;
        int at = 12;
        while (at + 8 <= b.Length)
        {
            var id = b.AsSpan(at, 4);
            // Capped to the bytes left, so a chunk that claims more than the file holds yields
            // what is there.
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 4)), (uint)(b.Length - at - 8));
            var body = b.AsSpan(at + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // bits is still 0 until a format chunk is seen, so a data chunk that comes first
                // is rejected here too.
                if (bits != 16 || channels == 0) throw new InvalidDataException($"{path}: only 16-bit PCM is read.");
                var samples = new float[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]) / 32768f;
                return new WavData(rate, channels, samples);
            }
            // Chunks are padded to even length: a 5-byte body advances 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no sound data.");
    }

    /// <summary>The loudest absolute sample over each window of <paramref name="seconds"/> (all channels).</summary>
    public float[] Peaks(float seconds)
    {
        // Counted in whole frames, at least one, then scaled by channels: 0.5 s at 1000 Hz stereo
        // is 1000 samples. The array length rounds up, so 2500 samples give three peaks, the last
        // over 500.
        int window = Math.Max(1, (int)(seconds * sampleRate)) * channels;
        var peaks = new float[(samples.Length + window - 1) / window];
        for (int i = 0; i < samples.Length; i++) peaks[i / window] = MathF.Max(peaks[i / window], MathF.Abs(samples[i]));
        return peaks;
    }
}
