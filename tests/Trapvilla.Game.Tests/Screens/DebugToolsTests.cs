/*
 * Checks the developer's panel that jumps to a typed level and stage, who can reach it, and how
 * the frame rate label is formatted. WithDebugPanel starts a game as a development build and opens
 * the panel through the settings; the tests then fill in its two fields and tap Play.
 * Application.isDevelopmentBuild is static state shared by the tests, so those that turn it on do
 * their work inside a try whose finally turns it off again, even when an assertion fails. The
 * release case relies on that flag being off.
 */
namespace Trapvilla.Game.Tests.Screens;

public class DebugToolsTests
{
    // The developer's tools open from the player's settings (the gear), in development builds.
    private static void OpenDevTools(ScreensFixture f)
    {
        f.Tap("SettingsButton");
        f.Tap("DevToolsButton");
    }

    /// <summary>
    /// The flag is set before the fixture is built, so the game starts as a development build. The
    /// helper does not reset it and can itself fail an assertion, so it must be called inside the
    /// caller's try.
    /// </summary>
    private static ScreensFixture WithDebugPanel(out DebugPanel panel)
    {
        Application.isDevelopmentBuild = true;
        var f = new ScreensFixture();
        f.Run(1.2f);
        OpenDevTools(f);
        panel = f.Panel<DebugPanel>();
        Assert.True(panel.IsOpen);
        return f;
    }

    /// <summary>
    /// Typed numbers count from one and indices from zero, so 5 and 2 load (4, 1). Stage 4 is
    /// accepted as input, but on level 1 it lands on stage index 0. Spaces around a number are
    /// ignored, and 1000000 is the highest level taken.
    /// </summary>
    [Theory]
    [InlineData("5", "2", 4, 1)]
    [InlineData("1", "4", 0, 0)]
    [InlineData(" 12 ", "3", 11, 2)]
    [InlineData("1000000", "1", 999_999, 0)]
    public void Play_loads_the_entered_level_and_stage(string level, string stage, int levelIndex, int stageIndex)
    {
        try
        {
            var f = WithDebugPanel(out var panel);
            panel.levelInputField!.text = level;
            panel.stageInputField!.text = stage;
            f.Tap("DebugPlayButton");
            // The panel closes and the indices change within the tap itself; the level label is
            // read only after the game has run on for 1.2 s.
            Assert.False(panel.IsOpen);
            Assert.Equal((levelIndex, stageIndex), (f.Manager.currentLevelIndex, f.Manager.currentStageIndex));
            f.Run(1.2f);
            Assert.Equal("LEVEL " + (levelIndex + 1), f.Ui.levelNumberText!.text);
        }
        finally { Application.isDevelopmentBuild = false; }
    }

    /// <summary>
    /// The level is checked before the stage, so two empty fields report the level. 1000001 is one
    /// past the highest level, and stage 5 one past the 4 that Play accepts.
    /// </summary>
    [Theory]
    [InlineData("0", "1", "Level must be")]
    [InlineData("abc", "1", "Level must be")]
    [InlineData("", "", "Level must be")]
    [InlineData("1000001", "1", "Level must be")]
    [InlineData("3", "5", "Stage must be")]
    [InlineData("3", "0", "Stage must be")]
    [InlineData("3", "-1", "Stage must be")]
    public void Bad_numbers_keep_the_panel_open_and_load_nothing(string level, string stage, string message)
    {
        try
        {
            var f = WithDebugPanel(out var panel);
            // The stage object is kept for comparison by reference: indices of 0 0 alone would
            // also hold if the first stage had been loaded afresh.
            var before = f.Stage;
            panel.levelInputField!.text = level;
            panel.stageInputField!.text = stage;
            f.Tap("DebugPlayButton");
            Assert.True(panel.IsOpen);
            Assert.StartsWith(message, panel.messageText!.text);
            Assert.Same(before, f.Stage);
            Assert.Equal((0, 0), (f.Manager.currentLevelIndex, f.Manager.currentStageIndex));
        }
        finally { Application.isDevelopmentBuild = false; }
    }

    [Fact]
    public void Play_from_the_house_view_closes_it_and_leaves_the_start_button_free()
    {
        try
        {
            Application.isDevelopmentBuild = true;
            var f = new Trapvilla.Game.Tests.HouseUpgrade.MetaFixture();
            Assert.True(f.Manager.IsOpen);
            // The name is read while the house view is open, then used to look for the button
            // again once the view should be gone.
            var back = f.Panel.backButton!.name;
            Assert.True(f.Shown(back));
            f.Tap("SettingsButton");
            f.Tap("DevToolsButton");
            var panel = f.Engine.Scene.FindObjectOfType<DebugPanel>(true)!;
            panel.levelInputField!.text = "1";
            panel.stageInputField!.text = "2";
            f.Tap("DebugPlayButton");
            f.Run(1.5f);
            Assert.False(f.Manager.IsOpen);
            Assert.False(f.Shown(back));
            Assert.False(f.Shown(MetaFixtureCard));
            // The new stage's start button takes the tap: nothing of the house view is left over it.
            f.TapWhenShown("StartButton");
            f.Run(0.5f);
            // Typed stage 2 is index 1, and a started stage proves that the tap got through to the
            // start button.
            Assert.Equal(1, f.Levels.currentStageIndex);
            Assert.True(f.Levels.currentLevel!.currentStage!.IsStarted);
        }
        finally { Application.isDevelopmentBuild = false; }
    }

    /// <summary>
    /// The left upgrade card stands for the house view's cards: if it is still shown after the
    /// jump, the view was not fully cleared.
    /// </summary>
    private static readonly string MetaFixtureCard = Trapvilla.Game.Tests.HouseUpgrade.MetaFixture.CardName(trapvilla.House.EHouseUpgradeSide.Left);

    [Fact]
    public void A_jump_from_an_open_fail_panel_closes_it_and_replaces_the_stage()
    {
        try
        {
            var f = WithDebugPanel(out var panel);
            // The helper leaves the debug panel open, so it is closed before the stage is played
            // to a loss and opened again from the fail panel.
            f.Tap("DebugCloseButton");
            f.PlayFirstStage(false);
            var failed = f.Stage;
            Assert.True(f.Panel<FailPanel>().IsOpen);
            OpenDevTools(f);
            panel.levelInputField!.text = "2";
            panel.stageInputField!.text = "1";
            f.Tap("DebugPlayButton");
            Assert.False(f.Panel<FailPanel>().IsOpen);
            Assert.False(failed.gameObject.activeSelf);
            // Eight seconds outlast the fail panel's countdown from five, so one that was still
            // running would have had time to disturb the new stage.
            f.Run(8f);
            Assert.Equal((1, 0), (f.Manager.currentLevelIndex, f.Manager.currentStageIndex));
            Assert.True(f.Shown("StartButton"));
        }
        finally { Application.isDevelopmentBuild = false; }
    }

    [Fact]
    public void Escape_closes_the_debug_panel_and_quits_nothing()
    {
        try
        {
            var f = WithDebugPanel(out var panel);
            f.Input.TapKey(KeyCode.Escape);
            // The key press is seen by the game only in the next frame. The panel must use it up,
            // since the same frame must not turn it into a request to quit.
            f.Engine.Tick();
            Assert.False(panel.IsOpen);
            Assert.False(f.Engine.QuitRequested);
        }
        finally { Application.isDevelopmentBuild = false; }
    }

    [Fact]
    public void In_a_release_build_the_settings_offer_no_dev_tools_and_the_button_opens_nothing()
    {
        // The flag is not touched here, so this case depends on the other tests having cleared it.
        var f = new ScreensFixture();
        f.Run(1.2f);
        f.Tap("SettingsButton");
        Assert.False(f.Shown("DevToolsButton"));
        f.Ui.debugPanelButton!.gameObject.SetActive(true); // even if it were shown
        // Forcing the button visible separates two guards: hiding it, checked above, and the
        // refusal to open the panel when it is tapped anyway.
        f.Tap("DevToolsButton");
        Assert.False(f.Panel<DebugPanel>().IsOpen);
    }

    /// <summary>
    /// A frame takes 1000 / fps milliseconds, so 60 gives 16.7. Zero would make that time infinite
    /// and an infinite rate would print as such, so both become dashes.
    /// </summary>
    [Theory]
    [InlineData(60f, "60.00 FPS (16.7 ms)")]
    [InlineData(0f, "-- FPS (-- ms)")]
    [InlineData(float.PositiveInfinity, "-- FPS (-- ms)")]
    public void The_frame_rate_label_never_shows_infinity(float fps, string text) => Assert.Equal(text, FPSDisplay.Format(fps));
}
