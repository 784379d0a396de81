/*
 * Drives the settings panel with simulated taps and compares three views of each switch: the
 * integer in the store, the mixer's channel flag and the label on the button. The tap tests begin
 * with Opened, which starts a game and taps the gear, and labels are read through SwitchText. The
 * restart test builds two engines in turn over one temporary folder, so the choice can pass
 * between them through the saved file alone. The damaged-value test fills the store before the
 * game is built, because the switches are read and repaired during start-up.
 */
using Trapvilla.Game.Tests.Screens;
using Trapvilla.Game.Tests.Support;
using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Audio;
using Trapvilla.Platform.UI;

namespace Trapvilla.Game.Tests.Audio;

/// <summary>The player's settings panel behind the gear, and the switches it keeps in the settings store.</summary>
public class SettingsPanelTests
{
    /// <summary>
    /// The check inside makes a gear that fails to open the panel show up here, not as a puzzling
    /// failure later in the calling test.
    /// </summary>
    private static ScreensFixture Opened(out SettingsPanel panel, MemorySettingsStore? store = null)
    {
        var f = new ScreensFixture(store: store);
        f.Run(1.2f);
        f.Tap("SettingsButton");
        panel = f.Panel<SettingsPanel>();
        Assert.True(panel.IsOpen);
        return f;
    }

    private static string SwitchText(ScreensFixture f, string name) => SwitchText(f.Engine, name);

    private static string SwitchText(Engine engine, string name)
    {
        var panel = engine.Scene.FindObjectOfType<SettingsPanel>(true)!;
        // Any name but "MusicSwitch" picks the effects button; the name check that follows catches
        // a misspelt one.
        var button = name == "MusicSwitch" ? panel.musicButton! : panel.effectsButton!;
        Assert.Equal(name, button.name);
        return button.transform.Find("Label")!.GetComponent<Text>()!.text;
    }

    [Theory]
    [InlineData("EffectsSwitch", PlayerSettings.EffectsKey)]
    [InlineData("MusicSwitch", PlayerSettings.MusicKey)]
    public void A_switch_turns_its_channel_off_and_on_and_keeps_the_choice(string button, string key)
    {
        var f = Opened(out _);
        var mixer = f.Engine.GetModule<AudioModule>().Mixer;
        // Reads the mixer afresh on each call, so the same check serves before and after each tap.
        bool Channel() => key == PlayerSettings.EffectsKey ? mixer.effectsOn : mixer.musicOn;
        Assert.Equal("ON", SwitchText(f, button));
        Assert.True(Channel());

        f.Tap(button);
        // The fallback of -1 is neither on nor off, so a key that was not written fails here
        // instead of passing as 0.
        Assert.Equal(0, f.Store.GetInt(key, -1));
        Assert.False(Channel());
        Assert.Equal("OFF", SwitchText(f, button));
        // The other channel is untouched.
        Assert.True(key == PlayerSettings.EffectsKey ? mixer.musicOn : mixer.effectsOn);

        f.Tap(button);
        Assert.Equal(1, f.Store.GetInt(key, -1));
        Assert.True(Channel());
        Assert.Equal("ON", SwitchText(f, button));
    }

    [Fact]
    public void Escape_closes_the_panel_and_the_close_button_does_too()
    {
        var f = Opened(out var panel);
        f.Input.TapKey(KeyCode.Escape);
        f.Engine.Tick();
        Assert.False(panel.IsOpen);
        // The panel uses up the Escape press: the same key must not also ask the game to quit.
        Assert.False(f.Engine.QuitRequested);
        f.Tap("SettingsButton");
        f.Tap("SettingsCloseButton");
        Assert.False(panel.IsOpen);
        // Closed, the gear still starts the game's screens as before: the start button takes the next tap.
        f.TapWhenShown("StartButton");
        Assert.True(f.Stage.IsStarted);
    }

    [Fact]
    public void The_switches_survive_a_restart_through_the_saved_file()
    {
        string folder = Path.Combine(Path.GetTempPath(), "trapvilla-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Opens a new settings store on the same folder at each call, so no value held in
            // memory reaches the second game.
            Engine Start()
            {
                Log.ToConsole = false;
                var input = new ScriptedInput();
                var engine = new Engine(settings: JsonFileSettingsStore.InFolder(folder), input: input);
                TestGame.InstallServices(engine, AdsMode.Ready);
                GameWorld.Build(new GameStartOptions(), TestGame.ScriptedLevels<ScriptedStage>(1));
                engine.RunSeconds(1.2f);
                return engine;
            }
            var first = Start();
            var input1 = (ScriptedInput)first.InputSource;
            Finger.Tap(first, input1, "SettingsButton");
            Finger.Tap(first, input1, "MusicSwitch");
            // Shut down before the second start, so what the second engine reads is what the first
            // had left in the folder.
            first.Shutdown();

            var second = Start();
            var mixer = second.GetModule<AudioModule>().Mixer;
            Assert.False(mixer.musicOn, "music was switched off before the restart");
            Assert.True(mixer.effectsOn);
            Finger.Tap(second, (ScriptedInput)second.InputSource, "SettingsButton");
            Assert.Equal("OFF", SwitchText(second, "MusicSwitch"));
            second.Shutdown();
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_damaged_stored_switch_reads_as_on_and_says_so(int stored)
    {
        var store = new MemorySettingsStore();
        store.SetInt(PlayerSettings.EffectsKey, stored);
        var f = new ScreensFixture(store: store);
        Assert.True(f.Engine.GetModule<AudioModule>().Mixer.effectsOn);
        // The bad value is also overwritten with 1, so the next start finds a valid switch.
        Assert.Equal(1, store.GetInt(PlayerSettings.EffectsKey));
        Assert.Contains(f.LogLines, l => l.Contains(PlayerSettings.EffectsKey) && l.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }
}
