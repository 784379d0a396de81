using Trapvilla.Game.Tests.Screens;
using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Audio;

namespace Trapvilla.Game.Tests.Audio;

/// <summary>
/// A rewarded ad over a stage whose effects and music are playing: while the ad shows
/// nothing is heard and the music holds its place; afterwards every switch is exactly as the player (or anything
/// else) had left it.
/// </summary>
public sealed class AdSoundTests : IDisposable
{
    // The master switches are process-wide: a test elsewhere that drops an engine mid-ad leaves them set.
    public AdSoundTests() => Dispose();

    public void Dispose()
    {
        Sound.muted = false;
        Sound.musicPaused = false;
    }

    private static float Loudest(AudioMixer mixer)
    {
        var block = new float[2 * 2048];
        mixer.Render(block);
        mixer.Render(block); // past any ramp
        return block.Max(MathF.Abs);
    }

    [Theory]
    // effects on, music on, already muted before the ad
    [InlineData(true, true, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]
    public void An_ad_silences_the_game_and_restores_every_switch_exactly(bool effectsOn, bool musicOn, bool mutedBefore)
    {
        var store = new MemorySettingsStore();
        store.SetInt(PlayerSettings.EffectsKey, effectsOn ? 1 : 0);
        store.SetInt(PlayerSettings.MusicKey, musicOn ? 1 : 0);
        var f = new ScreensFixture(store: store);
        var audio = f.Engine.GetModule<AudioModule>();
        var ads = f.Engine.GetModule<AdsModule>().Service;
        Sound.muted = mutedBefore;
        f.Run(2f); // the ads service loads
        f.TapWhenShown("StartButton"); // the stage loop plays
        audio.PlayLoop(Sfx.WaterSpray);
        AdHandler.DisplayRewarded("MoneyReward", _ => { }, () => { });
        Assert.True(ads.IsShowing, "the rewarded ad shows");

        Assert.True(Sound.muted);
        Assert.True(Sound.musicPaused);
        Assert.Equal(0f, Loudest(audio.Mixer));

        for (int i = 0; i < 600 && ads.IsShowing; i++) f.Engine.Tick();
        Assert.False(ads.IsShowing);
        Assert.Equal((mutedBefore, false), (Sound.muted, Sound.musicPaused));
        Assert.Equal((effectsOn, musicOn), (audio.Mixer.effectsOn, audio.Mixer.musicOn));
        Assert.Equal(!mutedBefore && (effectsOn || musicOn), Loudest(audio.Mixer) > 0.01f);
    }
}
