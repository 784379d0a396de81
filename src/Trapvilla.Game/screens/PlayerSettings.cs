using Trapvilla.Platform.Audio;

namespace trapvilla;

/// <summary>
/// The player's own switches, kept in the settings store as 1 (on) or 0 (off), both on by default: sound effects and
/// music. Applied to the mixer at start and whenever the settings panel changes one.
/// </summary>
public static class PlayerSettings
{
    public const string EffectsKey = "SoundEffectsOn";
    public const string MusicKey = "MusicOn";

    public static bool EffectsOn => Read(EffectsKey);
    public static bool MusicOn => Read(MusicKey);

    public static void SetEffects(bool on) => Write(EffectsKey, on);
    public static void SetMusic(bool on) => Write(MusicKey, on);

    /// <summary>Puts the stored switches on the engine's mixer.</summary>
    public static void Apply(Engine engine)
    {
        var mixer = engine.GetModule<AudioModule>().Mixer;
        mixer.effectsOn = Read(engine.Settings, EffectsKey);
        mixer.musicOn = Read(engine.Settings, MusicKey);
    }

    private static bool Read(string key) => Read(Engine.Current.Settings, key);

    private static bool Read(ISettingsStore store, string key)
    {
        int v = store.GetInt(key, 1);
        if (v is 0 or 1) return v == 1;
        // Only 0 and 1 are ever written: anything else is a damaged save, and sound on is the safe reading.
        Log.Warn($"settings: {key} holds {v}, not 0 or 1; using on");
        store.SetInt(key, 1);
        return true;
    }

    private static void Write(string key, bool on)
    {
        var engine = Engine.Current;
        engine.Settings.SetInt(key, on ? 1 : 0);
        engine.Settings.Save();
        Apply(engine);
    }
}
