using Trapvilla.Platform.Audio;

namespace trapvilla;

/// <summary>
/// Every sound of the game, written with the synthesiser at start-up: bright, short and cartoonish, the music light
/// and looping without a seam. Built once per process (clips never change) and shared by every engine.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<SoundBank> Made = new(() =>
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var bank = Build();
        Log.Info($"sound bank: {bank.count} clips synthesised in {clock.ElapsedMilliseconds} ms");
        return bank;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The bank, made on first use (a few tens of milliseconds) or by <see cref="Prepare"/>.</summary>
    public static SoundBank Bank => Made.Value;

    /// <summary>Starts making the bank on a worker thread, so start-up can do other work meanwhile.</summary>
    public static void Prepare()
    {
        if (!Made.IsValueCreated) Task.Run(() => Made.Value);
    }

    /// <summary>Gives the engine the game's sounds and applies the player's stored switches.</summary>
    public static AudioModule Install(Engine engine)
    {
        var audio = engine.GetModule<AudioModule>();
        if (audio.Bank.count == 0)
        {
            long asked = System.Diagnostics.Stopwatch.GetTimestamp();
            audio.Bank = Bank;
            double waited = System.Diagnostics.Stopwatch.GetElapsedTime(asked).TotalMilliseconds;
            // Made on a worker while the window opened: say so only when start-up still had to wait for it.
            if (waited >= 1) Log.Info($"sound bank: start-up waited {waited:0} ms for it");
        }
        PlayerSettings.Apply(engine);
        return audio;
    }

    /// <summary>Makes a fresh bank (the benchmark times this).</summary>
    public static SoundBank Build()
    {
        var makers = Makers();
        var clips = new AudioClip[makers.Length];
        // The clips are independent: make them side by side, so start-up waits for the longest, not the sum.
        Parallel.For(0, makers.Length, i => clips[i] = makers[i]());
        var bank = new SoundBank();
        foreach (var c in clips) bank.Add(c);
        return bank;
    }

    /// <summary>One maker per clip of the bank.</summary>
    public static Func<AudioClip>[] Makers() =>
    [
        Tap, PanelOpen, PanelClose, Tick, Coin, Success, Fail, GiftOpen, UpgradePop, PickUp, DropIn, WrongSlot,
        Buzz, Shock, Sparks, Spray, Splash, Gush, Thud, Whoosh, GlassBreak, Oof, Explosion, HomeMusic, StageMusic,
    ];

    // ---- interface --------------------------------------------------------------------------------

    private static AudioClip Tap() => new Synth(0.08f)
        .Tone(0, 0.07f, 1150, 720, Wave.Triangle, 0.8f, Envelope.Pluck(0.018f))
        .Noise(0, 0.008f, 0.35f, Envelope.Pluck(0.003f), highPass: 3000)
        .Build(Sfx.ButtonTap, 0.6f);

    private static AudioClip PanelOpen() => new Synth(0.24f)
        .Tone(0, 0.22f, 320, 880, Wave.Sine, 0.7f, new Envelope(0.03f, 0.08f))
        .Noise(0, 0.2f, 0.25f, new Envelope(0.05f, 0.06f), highPass: 1500, lowPass: 6000)
        .Build(Sfx.PanelOpen, 0.5f);

    private static AudioClip PanelClose() => new Synth(0.22f)
        .Tone(0, 0.2f, 780, 300, Wave.Sine, 0.7f, new Envelope(0.01f, 0.07f))
        .Noise(0, 0.18f, 0.2f, new Envelope(0.02f, 0.05f), highPass: 1200, lowPass: 5000)
        .Build(Sfx.PanelClose, 0.45f);

    private static AudioClip Tick() => new Synth(0.06f)
        .Tone(0, 0.05f, 1760, 1700, Wave.Sine, 0.8f, Envelope.Pluck(0.012f))
        .Noise(0, 0.005f, 0.3f, Envelope.Pluck(0.002f), highPass: 4000)
        .Build(Sfx.Tick, 0.55f);

    private static AudioClip Coin() => new Synth(0.45f)
        .Tone(0, 0.09f, 988, 988, Wave.Square, 0.35f, Envelope.Pluck(0.05f))
        .Tone(0.07f, 0.38f, 1319, 1319, Wave.Square, 0.35f, Envelope.Pluck(0.12f))
        .Tone(0.07f, 0.38f, 2638, 2638, Wave.Sine, 0.2f, Envelope.Pluck(0.08f))
        .Build(Sfx.Coin, 0.55f);

    private static AudioClip Success()
    {
        var s = new Synth(1.3f)
            .Notes(0, 0.1f, 0.35f, Wave.Triangle, 0.6f, Envelope.Pluck(0.18f), 523.3f, 659.3f, 784f, 1046.5f)
            .Notes(0.42f, 0f, 0.85f, Wave.Triangle, 0.4f, new Envelope(0.01f, 0.35f), 784f, 1046.5f, 1318.5f)
            .Tone(0.42f, 0.85f, 261.6f, 261.6f, Wave.Sine, 0.5f, new Envelope(0.01f, 0.4f))
            .Noise(0.42f, 0.6f, 0.08f, Envelope.Pluck(0.2f), highPass: 6000);
        return s.Build(Sfx.Success, 0.75f);
    }

    private static AudioClip Fail() => new Synth(1.4f)
        .Notes(0, 0.22f, 0.24f, Wave.Saw, 0.5f, new Envelope(0.01f, 0.2f, 0.5f), 392f, 370f, 349.2f)
        .Tone(0.66f, 0.7f, 329.6f, 311f, Wave.Saw, 0.5f, new Envelope(0.01f, 0.5f, 0.3f), vibratoRate: 6f, vibratoDepth: 0.02f)
        .LowPass(1800)
        .Build(Sfx.Fail, 0.7f);

    // ---- economy and house ------------------------------------------------------------------------

    private static AudioClip GiftOpen() => new Synth(0.9f)
        .Noise(0, 0.25f, 0.5f, new Envelope(0.01f, 0.08f), highPass: 2000, crackle: 0.5f)
        .Tone(0.08f, 0.12f, 200, 500, Wave.Sine, 0.5f, Envelope.Pluck(0.05f))
        .Notes(0.16f, 0.06f, 0.5f, Wave.Sine, 0.45f, Envelope.Pluck(0.15f), 1046.5f, 1318.5f, 1568f, 2093f)
        .Build(Sfx.GiftOpen, 0.7f);

    private static AudioClip UpgradePop() => new Synth(0.2f)
        .Tone(0, 0.16f, 220, 900, Wave.Sine, 0.8f, Envelope.Pluck(0.05f))
        .Noise(0, 0.02f, 0.3f, Envelope.Pluck(0.006f), lowPass: 1500)
        .Build(Sfx.UpgradePop, 0.65f);

    // ---- drag and drop ----------------------------------------------------------------------------

    private static AudioClip PickUp() => new Synth(0.1f)
        .Tone(0, 0.09f, 480, 820, Wave.Sine, 0.8f, Envelope.Pluck(0.035f))
        .Build(Sfx.PickUp, 0.5f);

    private static AudioClip DropIn() => new Synth(0.12f)
        .Tone(0, 0.03f, 1400, 1300, Wave.Square, 0.4f, Envelope.Pluck(0.01f))
        .Tone(0.01f, 0.1f, 720, 700, Wave.Sine, 0.7f, Envelope.Pluck(0.04f))
        .Noise(0, 0.006f, 0.5f, Envelope.Pluck(0.002f), highPass: 2500)
        .Build(Sfx.DropIn, 0.7f);

    private static AudioClip WrongSlot() => new Synth(0.22f)
        .Tone(0, 0.2f, 190, 120, Wave.Sine, 0.9f, Envelope.Pluck(0.07f))
        .Tone(0, 0.14f, 140, 110, Wave.Square, 0.25f, Envelope.Pluck(0.05f))
        .Drive(1.5f)
        .Build(Sfx.WrongSlot, 0.65f);

    // ---- electricity --------------------------------------------------------------------------------

    // A whole number of cycles of both hums in one second, so the loop joins itself.
    private static AudioClip Buzz() => new Synth(1f, wraps: true, seed: 11)
        .Tone(0, 1f, 100, 100, Wave.Saw, 0.5f, Envelope.Pad(0.001f))
        .Tone(0, 1f, 150, 150, Wave.Saw, 0.3f, Envelope.Pad(0.001f))
        .Noise(0, 1f, 0.6f, Envelope.Pad(0.001f), highPass: 2500, crackle: 0.3f)
        .Drive(2f)
        .Build(Sfx.ElectricBuzz, 0.45f);

    private static AudioClip Shock() => new Synth(0.9f, seed: 12)
        .Tone(0, 0.85f, 120, 90, Wave.Saw, 0.6f, new Envelope(0.004f, 0.35f))
        .Tone(0, 0.85f, 181, 135, Wave.Square, 0.35f, new Envelope(0.004f, 0.3f), vibratoRate: 30f, vibratoDepth: 0.08f)
        .Noise(0, 0.85f, 0.9f, new Envelope(0.002f, 0.25f), highPass: 2000, crackle: 0.55f)
        .Drive(3f)
        .Build(Sfx.Shock, 0.95f);

    private static AudioClip Sparks() => new Synth(0.45f, seed: 13)
        .Noise(0, 0.42f, 0.9f, Envelope.Pluck(0.14f), highPass: 2500, crackle: 0.35f)
        .Build(Sfx.Sparks, 0.6f);

    // ---- water ------------------------------------------------------------------------------------------

    private static AudioClip Spray() => new Synth(1f, wraps: true, seed: 21)
        .Noise(0, 1f, 0.7f, Envelope.Pad(0.001f), highPass: 1500, lowPass: 9000)
        .Noise(0, 1f, 0.4f, Envelope.Pad(0.001f), lowPass: 700)
        .Build(Sfx.WaterSpray, 0.4f);

    private static AudioClip Splash() => new Synth(0.8f, wraps: true, seed: 22)
        .Noise(0, 0.8f, 0.9f, Envelope.Pad(0.001f), lowPass: 2500, crackle: 0.6f)
        .Noise(0, 0.8f, 0.3f, Envelope.Pad(0.001f), lowPass: 500)
        .Build(Sfx.WaterSplash, 0.45f);

    private static AudioClip Gush() => new Synth(1.3f, seed: 23)
        .Noise(0, 1.25f, 0.9f, new Envelope(0.04f, 0.5f), lowPass: 1200)
        .Noise(0, 0.8f, 0.5f, new Envelope(0.01f, 0.3f), highPass: 2000)
        .Tone(0.02f, 0.3f, 95, 45, Wave.Sine, 0.8f, Envelope.Pluck(0.1f))
        .Build(Sfx.WaterGush, 0.95f);

    // ---- bodies -----------------------------------------------------------------------------------------

    private static AudioClip Thud() => new Synth(0.32f, seed: 31)
        .Tone(0, 0.3f, 115, 45, Wave.Sine, 1f, Envelope.Pluck(0.08f))
        .Noise(0, 0.12f, 0.6f, Envelope.Pluck(0.04f), lowPass: 450)
        .Drive(1.5f)
        .Build(Sfx.Thud, 0.85f);

    private static AudioClip Whoosh() => new Synth(0.5f, seed: 32)
        .Noise(0, 0.48f, 0.9f, new Envelope(0.22f, 0.1f), highPass: 500, lowPass: 3200)
        .Build(Sfx.Whoosh, 0.6f);

    // A comic grunt: a falling buzzy voice through a vowel-like low-pass; the players pitch it per figure.
    private static AudioClip Oof() => new Synth(0.4f, seed: 33)
        .Tone(0, 0.36f, 210, 140, Wave.Saw, 0.8f, new Envelope(0.015f, 0.16f, 0.2f), vibratoRate: 7f, vibratoDepth: 0.03f)
        .Tone(0, 0.36f, 420, 280, Wave.Sine, 0.35f, new Envelope(0.015f, 0.12f))
        .Noise(0, 0.05f, 0.2f, Envelope.Pluck(0.02f), lowPass: 1500)
        .LowPass(1100)
        .Build(Sfx.Oof, 0.9f);

    private static AudioClip GlassBreak()
    {
        var s = new Synth(0.9f, seed: 41)
            .Noise(0, 0.5f, 0.8f, Envelope.Pluck(0.12f), highPass: 3000)
            .Noise(0.05f, 0.8f, 0.5f, Envelope.Pluck(0.3f), highPass: 4500, crackle: 0.25f);
        // Shards ringing at scattered pitches and moments.
        float[] pings = [3520, 4186, 2794, 5274, 3136, 4699, 2489, 3951];
        for (int i = 0; i < pings.Length; i++)
            s.Tone(0.01f + i * 0.037f + (i % 3) * 0.013f, 0.3f, pings[i], pings[i] * 0.99f, Wave.Sine, 0.35f, Envelope.Pluck(0.06f));
        return s.Build(Sfx.GlassBreak, 0.85f);
    }

    private static AudioClip Explosion() => new Synth(1.3f, seed: 42)
        .Noise(0, 1.25f, 1f, new Envelope(0.003f, 0.4f), lowPass: 700)
        .Tone(0, 0.8f, 70, 30, Wave.Sine, 0.9f, Envelope.Pluck(0.25f))
        .Drive(2f)
        .Build(Sfx.Explosion, 0.95f);

    // ---- music --------------------------------------------------------------------------------------------

    private const float Beat = 0.5f; // 120 beats a minute: 16 beats make an 8-second loop

    // C, A minor, F, G: a bar each.
    private static readonly float[][] HomeChords = [[261.6f, 329.6f, 392f], [220f, 261.6f, 329.6f], [174.6f, 220f, 261.6f], [196f, 246.9f, 293.7f]];
    // A minor, F, C, G: busier, a little tense.
    private static readonly float[][] StageChords = [[220f, 261.6f, 329.6f], [174.6f, 220f, 261.6f], [261.6f, 329.6f, 392f], [196f, 246.9f, 293.7f]];

    private static AudioClip HomeMusic()
    {
        var s = new Synth(16 * Beat, wraps: true, seed: 51);
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = HomeChords[bar];
            float t0 = bar * 4 * Beat;
            s.Tone(t0, 1.4f, chord[0] / 2, chord[0] / 2, Wave.Sine, 0.5f, Envelope.Pluck(0.4f));
            s.Tone(t0 + 2 * Beat, 0.8f, chord[0] / 2, chord[0] / 2, Wave.Sine, 0.4f, Envelope.Pluck(0.3f));
            // An arpeggio of eighths over the bar, up and back.
            int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
            for (int n = 0; n < 8; n++)
                s.Tone(t0 + n * Beat / 2, 0.32f, chord[order[n]] * 2, chord[order[n]] * 2, Wave.Triangle, n % 2 == 0 ? 0.22f : 0.16f, Envelope.Pluck(0.14f));
        }
        // A bell every other bar, its tail wrapping round into the loop's start.
        s.Tone(14 * Beat, 1.6f, 1568f, 1568f, Wave.Sine, 0.12f, Envelope.Pluck(0.5f));
        s.Tone(6 * Beat, 1.6f, 1318.5f, 1318.5f, Wave.Sine, 0.12f, Envelope.Pluck(0.5f));
        return s.LowPass(5000).Build(Sfx.HomeMusic, 0.6f);
    }

    private static AudioClip StageMusic()
    {
        var s = new Synth(16 * Beat, wraps: true, seed: 52);
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = StageChords[bar];
            float t0 = bar * 4 * Beat;
            // Bass on every beat, octave jumps on the off-beats.
            for (int b = 0; b < 4; b++)
            {
                s.Tone(t0 + b * Beat, 0.4f, chord[0] / 2, chord[0] / 2, Wave.Triangle, 0.55f, Envelope.Pluck(0.12f));
                s.Tone(t0 + b * Beat + Beat / 2, 0.2f, chord[0], chord[0], Wave.Triangle, 0.3f, Envelope.Pluck(0.06f));
                // A soft hi-hat on the off-beat.
                s.Noise(t0 + b * Beat + Beat / 2, 0.05f, 0.12f, Envelope.Pluck(0.015f), highPass: 7000);
            }
            // A plucky lead, sixteenths picking the chord.
            int[] pick = [2, 0, 1, 2, 1, 0, 2, 1];
            for (int n = 0; n < 8; n++)
                if (n != 3 && n != 7)
                    s.Tone(t0 + n * Beat / 2, 0.22f, chord[pick[n]] * 2, chord[pick[n]] * 2, Wave.Square, 0.09f, Envelope.Pluck(0.07f));
        }
        return s.LowPass(4500).Build(Sfx.StageMusic, 0.6f);
    }
}
