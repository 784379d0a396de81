/*
 * Runs text scripts through the scenario runner against a game kept in memory, and checks the exit
 * code, the printed messages and the saved progress. ScenarioRunnerTests writes its scripts
 * inline; its store is a field used by the engine factory, so progress written by set-key or by
 * play is still there after a restart line. ScenarioFileTests turns each text file of the
 * repository's scenarios folder into a case of its own, with a new store, and asks only for exit
 * code 0. In both, the runner's output serves as the failure message.
 */
using trapvilla.scenario;

namespace Trapvilla.Game.Tests.Scenario;

public class ScenarioRunnerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so the save is shared by the engines
    /// of one script and not between tests.
    /// </summary>
    private readonly MemorySettingsStore _store = new();
    private readonly StringWriter _out = new();

    public ScenarioRunnerTests()
    {
        Log.ToConsole = false;
    }

    private int Run(params string[] lines)
    {
        var runner = new ScenarioRunner(input =>
        {
            var e = new Engine(settings: _store, input: input);
            trapvilla.dev.GameServices.InstallInMemory(e);
            // The program's first line at every start; the slow-pattern case runs on it.
            Log.Info("data folder: none, this test keeps the settings in memory");
            GameEntry.Start(new GameStartOptions());
            return e;
        }, e => e.Shutdown(), _out);
        return runner.Run(lines);
    }

    [Fact]
    public void A_fresh_install_is_started_won_and_resumed_through_the_script()
    {
        // Winning 1001 saves stage index 0 but leaves the level at -1, since the level key moves
        // only when a whole level is passed. The restart therefore resumes at 0 1. The early tap
        // at 540 960 shows that touching the screen away from the button does not move the
        // indices.
        int code = Run(
            "# fresh install",
            "expect indices 0 0",
            "tap 540 960",
            "expect indices 0 0",
            "tap-button StartButton",
            "wait-until log \"LevelStarted: 1001\" 2",
            "wait 1.6",
            "drag-object Battery1 to BatterySlot1",
            "drag-object Battery2 to BatterySlot2",
            "wait 1.5",
            "drag-object GreenWire to GreenSocket",
            "drag-object RedWire to RedSocket",
            "wait-until log \"LevelFinished: 1001 Success: True\"",
            "expect key LastPassedStage 0",
            "expect key LastPassedLevel -1",
            "wait-until log \"LevelStarted: 1002\" 6",
            "expect indices 0 1",
            "restart",
            "expect indices 0 1",
            // resuming in the middle of a level waits for the start button
            "wait 3",
            "tap-button StartButton",
            "wait-until log \"LevelStarted: 1002\"",
            "expect log \"LevelStarted: 1002\"",
            "dump");
        Assert.True(code == 0, _out.ToString());
        Assert.Contains("\"currentStageIndex\": 1", _out.ToString());
    }

    /// <summary>
    /// Code 1 is a well-formed line that the running game did not satisfy, code 2 a line that
    /// cannot be read. The pattern (.|.)*! can match each character in two ways, so a line of n
    /// characters without an exclamation mark costs about 2^n attempts; the data folder line that
    /// the factory logs has over fifty.
    /// </summary>
    [Theory]
    [InlineData("expect indices 4 0", 1, "indices are 0 0, expected 4 0")]
    [InlineData("expect key Money 5", 1, "key Money is absent, expected 5")]
    [InlineData("wait-until log NeverWritten 0.5", 1, "no log line matched 'NeverWritten'")]
    [InlineData("tap-object NoSuchThing", 1, "no active object named 'NoSuchThing'")]
    [InlineData("tap-button NoSuchButton", 1, "no button named 'NoSuchButton' is shown")]
    [InlineData("jump 1 2", 2, "unknown command 'jump'")]
    [InlineData("press 10", 2, "'press' takes 2 arguments, got 1")]
    [InlineData("key NotAKey", 2, "unknown key 'NotAKey'")]
    [InlineData("wait soon", 2, "'soon' is not a number of seconds")]
    // Any argument that does not parse is a malformed script, found before the game starts.
    [InlineData("press 10 abc", 2, "'10 abc' is not a screen point")]
    [InlineData("tap NaN 300", 2, "is not a screen point")]
    [InlineData("release 5 x", 2, "is not a screen point")]
    [InlineData("set-key Money lots", 2, "'lots' is not a whole number")]
    [InlineData("expect money 1.5", 2, "'1.5' is not a whole number")]
    [InlineData("expect key Money five", 2, "'five' is not a whole number")]
    [InlineData("expect indices 1", 2, "usage: expect indices LEVEL STAGE")]
    [InlineData("wait-until log \"(\"", 2, "bad pattern '('")]
    [InlineData("wait-until log Ready 2x", 2, "'2x' is not a number of seconds")]
    // Waits are bounded: a wait that would run for ever is a typo.
    [InlineData("wait 1e9", 2, "longer than a script may wait")]
    [InlineData("wait-until log Ready 7200", 2, "longer than a script may wait")]
    [InlineData("frames 99999999", 2, "a number of frames from 0 to")]
    // A pattern that backtracks past its time limit on a log line fails the line.
    [InlineData("expect log \"(.|.)*!\"", 1, "took longer than 1 s on one log line")]
    [InlineData("ad open", 2, "usage: ad close | ad keep-watching | ad lose-reward")]
    [InlineData("ad close", 1, "no ad is showing")]
    public void Failures_stop_the_run_with_a_clear_message(string line, int code, string message)
    {
        Assert.Equal(code, Run("expect indices 0 0", line, "expect indices 0 0"));
        Assert.Contains(message, _out.ToString());
        Assert.Contains("line 2: ", _out.ToString());
        Assert.DoesNotContain("scenario passed", _out.ToString());
    }

    [Theory]
    // How the script answers a rewarded ad it closed early -> what the success panel's multiplier paid.
    [InlineData("lose-reward", "expect money 100")]
    [InlineData("keep-watching", "expect log \"CurrentMoney [2-5]00\"")]
    public void A_script_answers_the_ad_it_closed_early(string answer, string expectation)
    {
        // Level 0 and stage 1 passed resume at indices 1 2, which is stage 2003, the last of its
        // level; the restart makes the game read the keys just set. The level reward is 100, so
        // losing the ad's reward leaves 100, while watching on multiplies it by 2 to 5 and the
        // pattern accepts 200 to 500.
        int code = Run(
            "set-key LastPassedLevel 0", "set-key LastPassedStage 1", "restart",
            "autoplay",
            "wait-until log \"LevelFinished: 2003 Success: True\"",
            "wait 1.5",
            "tap-button RewardedMoneyButton",
            "ad close",
            "ad " + answer,
            "wait 6",
            "tap-button ContinueButton",
            expectation);
        Assert.True(code == 0, _out.ToString());
    }

    [Fact]
    public void A_seeded_save_resumes_where_it_says()
    {
        // Passed stage index 2 ends its level, so the resumed stage wraps to 0 of level 4 + 1. A
        // passed stage of 1 would resume at stage 2 instead.
        Assert.Equal(0, Run("set-key LastPassedLevel 4", "set-key LastPassedStage 2", "restart", "expect indices 5 0"));
    }
}

public class ScenarioFileTests
{
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so the names are sorted to keep the cases stable. Only the
        // file name is passed on, which keeps the machine's folders out of the test names; the
        // test joins the full path again.
        foreach (var f in Directory.GetFiles(Path.Combine(RepoRoot(), "scenarios"), "*.txt").Order()) data.Add(Path.GetFileName(f));
        return data;
    }

    private static string RepoRoot()
    {
        // The search climbs from the test binaries' folder to the first one that holds
        // Trapvilla.slnx. Parent is null above the root of the drive, which ends the loop and
        // leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Trapvilla.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("cannot find the repository root");
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void The_shipped_scenario_passes(string file)
    {
        // This class has no constructor to silence the log, so the test does it before the engine
        // is built.
        Log.ToConsole = false;
        var store = new MemorySettingsStore();
        var output = new StringWriter();
        var runner = new ScenarioRunner(input =>
        {
            var e = new Engine(settings: store, input: input);
            trapvilla.dev.GameServices.InstallInMemory(e);
            GameEntry.Start(new GameStartOptions());
            return e;
        }, e => e.Shutdown(), output);
        // The path is rebuilt from the same root and folder that listed the file, so the two must
        // change together.
        int code = runner.Run(File.ReadAllLines(Path.Combine(RepoRoot(), "scenarios", file)));
        Assert.True(code == 0, output.ToString());
    }
}
