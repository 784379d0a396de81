/*
 * Runs stock particle effects in an engine and checks which sounds they start and stop. Two views
 * are compared: _heard records each start through the Played event, and Playing counts the voices
 * that carry a name right now. Together they tell a sound that kept going from one that was
 * started again. The constructor fills the bank and subscribes before a test creates its effect,
 * so the first start is recorded too.
 */
using Trapvilla.Platform.Audio;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Loop;

namespace Trapvilla.Platform.Tests.Audio;

/// <summary>Particle effects that stand for water or sparks sound while they play.</summary>
public class ParticleSoundTests
{
    private readonly Engine _engine = new();
    private readonly AudioModule _audio;
    private readonly List<string> _heard = new();

    public ParticleSoundTests()
    {
        _audio = _engine.GetModule<AudioModule>();
        var bank = new SoundBank();
        // The samples are all zero because only names and voices are checked, not levels. Sparks
        // is the one clip that does not loop.
        foreach (var n in new[] { StockSounds.WaterSpray, StockSounds.Sparks, StockSounds.ElectricBuzz })
            bank.Add(new AudioClip(n, new float[44100], loops: n != StockSounds.Sparks));
        _audio.Bank = bank;
        _audio.Played += r => _heard.Add(r.name);
    }

    /// <summary>
    /// Finds voices by trying handles: each voice index with second numbers 1 to 39. A handle that
    /// does not match gives no clip, so a sounding voice is counted once. A voice whose number had
    /// gone past 39 would be missed.
    /// </summary>
    private int Playing(string name)
    {
        int n = 0;
        for (int v = 0; v < AudioMixer.MaxVoices; v++)
            for (int g = 1; g < 40; g++)
                if (_audio.Mixer.ClipOf(new SoundHandle(v, g))?.name == name) n++;
        return n;
    }

    [Fact]
    public void A_jet_loops_its_sound_from_play_to_stop()
    {
        var jet = ParticleRecipes.WaterJet();
        _engine.RunSeconds(0.5f);
        Assert.Equal([StockSounds.WaterSpray], _heard);
        Assert.Equal(1, Playing(StockSounds.WaterSpray));
        // The sound ends within the call itself; no frame runs before the count is read.
        jet.Stop();
        Assert.Equal(0, Playing(StockSounds.WaterSpray));
        jet.Play();
        Assert.Equal(1, Playing(StockSounds.WaterSpray));
        // Switching the object off ends the loop just as Stop does.
        jet.gameObject.SetActive(false);
        Assert.Equal(0, Playing(StockSounds.WaterSpray));
    }

    [Fact]
    public void An_effect_flickering_off_and_on_keeps_one_sound()
    {
        var arcs = ParticleRecipes.ElectricArcs();
        // Ten switches, 0.1 s apart, turn the effect off five times and on again five times. One
        // entry in _heard means that no return started a new sound.
        for (int i = 0; i < 10; i++)
        {
            _engine.RunSeconds(0.1f);
            arcs.gameObject.SetActive(!arcs.gameObject.activeSelf);
        }
        Assert.Equal([StockSounds.ElectricBuzz], _heard);
    }

    [Fact]
    public void A_burst_sounds_once_each_time_it_is_played()
    {
        // The recipe plays by itself when created, which gives the first entry; the Play after 1.5
        // s gives the second.
        var sparks = ParticleRecipes.Sparks();
        _engine.RunSeconds(1.5f);
        sparks.Play();
        _engine.RunSeconds(0.2f);
        Assert.Equal([StockSounds.Sparks, StockSounds.Sparks], _heard);
        Assert.Equal(0, Playing(StockSounds.ElectricBuzz));
    }
}
