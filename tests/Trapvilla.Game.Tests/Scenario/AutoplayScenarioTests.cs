/*
 * Plays scripts through the scenario runner and judges them by exit code and printed text: 0 for a
 * script that passed, 1 for a line that failed in play, 2 for a line that is malformed. The Run
 * helpers hand the runner a factory that starts a game in memory on the runner's own input. Record
 * works without the runner: it lets the autoplay move a scripted finger and returns the script its
 * recorder wrote. The digest test then sends that script back through Run, first with the same
 * seed and save, then with one of them changed.
 */
using Trapvilla.Platform.Ads;
using trapvilla.scenario;

namespace Trapvilla.Game.Tests.Scenario;

/// <summary>The scenario runner's autoplay commands, and a recorded play replayed to the same digest.</summary>
public class AutoplayScenarioTests
{
    private readonly StringWriter _out = new();

    /// <summary>
    /// The log's console switch is static, so it is turned off before a game starts; the tests read
    /// the log through Log.RecentLines and the script commands instead.
    /// </summary>
    public AutoplayScenarioTests() => Log.ToConsole = false;

    private int Run(MemorySettingsStore store, int seed, GameStartOptions options, params string[] lines)
        => Run(store, seed, options, null, lines);

    private int Run(MemorySettingsStore store, int seed, GameStartOptions options, (string test, int group)? ab, params string[] lines)
    {
        // The store is made outside this factory, so an engine built here reads and writes the
        // save that the calling test can inspect afterwards.
        var runner = new ScenarioRunner(input =>
        {
            var e = new Engine(seed, settings: store, input: input);
            trapvilla.dev.GameServices.InstallInMemory(e, AdsMode.Ready, rewardedSeconds: 1f, interstitialSeconds: 0.5f);
            // The pattern matches only when ab has a value, so a null leaves the group unset. The
            // group goes in after the services are installed and before the game starts, so the
            // start already sees it.
            if (ab is var (test, group)) Trapvilla.Platform.Analytics.AnalyticsService.Current.SetAbGroup(test, group);
            GameEntry.Start(options);
            return e;
        }, e => e.Shutdown(), _out);
        return runner.Run(lines);
    }

    private int Run(params string[] lines) => Run(new MemorySettingsStore(), 12345, new GameStartOptions(), lines);

    [Fact]
    public void Autoplay_level_from_a_fresh_install_passes_the_success_panel_and_waits_at_the_next_levels_start()
    {
        // Log ids count from one and indices from zero: 1003 is level index 0, stage index 2,
        // which the save keeps as 0 and 2. Indices 1 0 then start as 2001.
        int code = Run(
            "autoplay level",
            "expect log \"LevelFinished: 1003 Success: True\"",
            "expect key LastPassedLevel 0",
            "expect key LastPassedStage 2",
            "expect money 100",
            "expect indices 1 0",
            "tap-button StartButton",
            "wait-until log \"LevelStarted: 2001\" 2");
        Assert.True(code == 0, _out.ToString());
        Assert.Contains("autoplay: Win level 1 stage 3", _out.ToString() + string.Join("\n", Log.RecentLines()));
    }

    [Fact]
    public void Stage_by_stage_autoplay_picks_either_picture_and_leaves_the_success_panel_open()
    {
        // Without the word level, autoplay plays just the stage on screen. After the third one the
        // success panel is still up, so the script must tap ContinueButton before the indices move
        // to 1 0.
        int code = Run(
            "autoplay",
            "wait-until log \"LevelStarted: 1002\" 5",
            "autoplay choice B",
            "expect log \"LevelFinished: 1002 Success: True\"",
            "autoplay",
            "tap-button ContinueButton",
            "expect indices 1 0");
        Assert.True(code == 0, _out.ToString());
    }

    [Fact]
    public void Autoplay_level_opens_the_free_gift_boxes_a_level_hands_out_and_leaves_the_gift_field()
    {
        var store = new MemorySettingsStore();
        // The save names what was passed, so level 1 and stage 1 resume at indices 2 2. That is
        // the last stage before 3 0, and one autoplay level finishes it.
        store.SetInt(LevelManager.LastPassedLevelKey, 1);
        store.SetInt(LevelManager.LastPassedStageKey, 1);
        int code = Run(store, 12345, new GameStartOptions(), ("giftbox", 1),
            "expect indices 2 2",
            "autoplay level",
            "expect indices 3 0");
        Assert.True(code == 0, _out.ToString());
        // The store began without money, so the level reward alone would only equal this bound;
        // the strict comparison needs a further payment.
        Assert.True(store.GetInt(MoneyManager.MoneyKey) > SuccessPanel.LevelReward, "the three boxes paid into the balance");
    }

    [Theory]
    [InlineData("autoplay fail", 1, "cannot be lost")]
    [InlineData("autoplay choice B", 1, "not a choice stage")]
    [InlineData("autoplay sideways", 2, "usage: autoplay")]
    [InlineData("autoplay choice C", 2, "usage: autoplay")]
    [InlineData("release 10", 2, "usage: release")]
    [InlineData("expect digest 12ab", 2, "16 hex digits")]
    [InlineData("screenshot shot.jpg", 2, "ending in .png")]
    public void Autoplay_lines_that_cannot_be_played_fail_with_a_reason(string line, int expectedCode, string reason)
    {
        // Code 1 means the line was understood but the stage on screen refused it; code 2 means
        // the line itself does not parse.
        int code = Run(line);
        Assert.Equal(expectedCode, code);
        Assert.Contains(reason, _out.ToString());
    }

    /// <summary>Plays Level 1's first stage (and the start of the second) with the autoplay while a recorder writes down
    /// what the finger did, as the window does with --record.</summary>
    private static string Record(int seed)
    {
        var store = new MemorySettingsStore();
        var finger = new ScriptedInput();
        var engine = new Engine(seed, settings: store);
        var script = new StringWriter();
        var recorder = new InputRecorder(finger, engine, script, "test recording");
        // The recorder needs the engine, so it can become the input source only after the engine
        // is built. Being set before the game starts, it sees the finger from the first frame.
        engine.InputSource = recorder;
        trapvilla.dev.GameServices.InstallInMemory(engine, AdsMode.Ready, rewardedSeconds: 1f, interstitialSeconds: 0.5f);
        var lm = GameEntry.Start(new GameStartOptions());
        // The gestures move the finger while the engine reads it through the recorder, which is
        // how each movement reaches the script.
        var g = new Gestures(engine, finger);
        void Step() => engine.Tick(1f / 60f);
        Step();
        AutoplayPump.Run(AutoplayFlow.PlayStage(g, lm, AutoplayFlow.Goal.Win), Step);
        // The extra 2.5 s carry the recording past the first stage's win, so the saved stage index
        // is 0 when it ends.
        AutoplayPump.Run(g.Wait(2.5f), Step);
        Assert.Equal(0, store.GetInt(LevelManager.LastPassedStageKey));
        // Finish runs while the engine is still alive, and the script text is read only after it.
        recorder.Finish();
        engine.Shutdown();
        return script.ToString();
    }

    [Fact]
    public void A_recorded_play_replays_to_the_same_digest_and_another_seed_names_what_differs()
    {
        string script = Record(seed: 777);
        var lines = script.Split('\n');
        Assert.Contains(lines, l => l.StartsWith("press ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("move ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("expect digest ", StringComparison.Ordinal));

        Assert.True(Run(new MemorySettingsStore(), 777, new GameStartOptions(), lines) == 0, _out.ToString());

        // The earlier run's text is cleared so that it cannot satisfy the next Contains.
        _out.GetStringBuilder().Clear();
        Assert.Equal(1, Run(new MemorySettingsStore(), 778, new GameStartOptions(), lines));
        Assert.Contains("seed: 777 → 778", _out.ToString());

        // The same input from a saved game one stage further on ends elsewhere, and the report says where.
        _out.GetStringBuilder().Clear();
        var advanced = new MemorySettingsStore();
        // Stage 0 passed with no level passed resumes at indices 0 1, while the recording began at
        // 0 0; the seed stays 777, so the save is the only difference.
        advanced.SetInt(LevelManager.LastPassedStageKey, 0);
        advanced.SetInt(LevelManager.LastPassedLevelKey, -1);
        Assert.Equal(1, Run(advanced, 777, new GameStartOptions(), lines));
        Assert.Contains("stage: ", _out.ToString());
    }
}
