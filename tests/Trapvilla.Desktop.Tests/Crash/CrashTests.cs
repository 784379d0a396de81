using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace Trapvilla.Desktop.Tests.Crash;

/// <summary>
/// Kills the real program (SIGKILL) while it plays a session, restarts it on the same data folder and checks that
/// it finds one of the session's whole states: progress, money and house steps from before or after the change in
/// flight, never from between, and never a save it has to set aside.
/// </summary>
public sealed class CrashTests(ITestOutputHelper output)
{
    /// <summary>Set to a number of kills to run the long variant by hand (with TRAPVILLA_CRASH_SEED, default 1).</summary>
    public const string KillsVariable = "TRAPVILLA_CRASH_KILLS";

    private static string Session => Path.Combine(AppContext.BaseDirectory, "Crash", "crash-session.txt");

    private sealed record State(string Name, int Level, int Stage, Dictionary<string, int> Values);

    /// <summary>The logical states the session passes through, in order, with the indices the game resumes at.</summary>
    private static readonly State[] States =
    [
        new("fresh install", 0, 0, new()),
        new("1-1 won", 0, 1, new() { ["LastPassedStage"] = 0, ["LastPassedLevel"] = -1 }),
        new("1-2 won", 0, 2, new() { ["LastPassedStage"] = 1, ["LastPassedLevel"] = -1 }),
        new("level 1 won and paid", 1, 0, new() { ["LastPassedStage"] = 2, ["LastPassedLevel"] = 0, ["Money"] = 100 }),
        new("2-1 won", 1, 1, new() { ["LastPassedStage"] = 0, ["LastPassedLevel"] = 0, ["Money"] = 100 }),
        new("2-2 won", 1, 2, new() { ["LastPassedStage"] = 1, ["LastPassedLevel"] = 0, ["Money"] = 100 }),
        new("level 2 won and paid", 2, 0, new() { ["LastPassedStage"] = 2, ["LastPassedLevel"] = 1, ["Money"] = 200 }),
        new("left upgrade bought", 2, 0, new() { ["LastPassedStage"] = 2, ["LastPassedLevel"] = 1, ["Money"] = 100, ["CottageLeft"] = 0 }),
        new("right upgrade bought", 2, 0, new() { ["LastPassedStage"] = 2, ["LastPassedLevel"] = 1, ["Money"] = 0, ["CottageLeft"] = 0, ["CottageRight"] = 0 }),
    ];

    private static readonly HashSet<string> CheckedKeys = ["LastPassedStage", "LastPassedLevel", "Money", "CottageLeft", "CottageMiddle", "CottageRight"];

    private static int Parallelism => Math.Clamp(Environment.ProcessorCount / 2, 2, 8);

    [Fact]
    public void A_kill_at_every_write_point_restarts_at_a_whole_state_and_progress_never_goes_back()
    {
        string root = ProgramRun.TempDir();
        var (code, reference) = ProgramRun.Run(new Dictionary<string, string?> { [CrashHook.Variable] = "0" }, Args(Path.Combine(root, "reference")));
        Assert.True(code == 0, reference);
        int points = reference.Split('\n').Count(l => l.StartsWith("crash point ", StringComparison.Ordinal));
        Assert.True(points >= 3 * (States.Length - 1), $"only {points} write points:\n{reference}");
        Assert.Equal(States.Length - 1, Restart(Path.Combine(root, "reference")));

        var found = new int[points + 1];
        Parallel.For(1, points + 1, new ParallelOptions { MaxDegreeOfParallelism = Parallelism }, n =>
        {
            string dir = Path.Combine(root, "kill" + n.ToString(CultureInfo.InvariantCulture));
            var (exit, run) = ProgramRun.Run(new Dictionary<string, string?> { [CrashHook.Variable] = n.ToString(CultureInfo.InvariantCulture) }, Args(dir));
            Assert.True(exit == 137, $"point {n}: exit {exit}, expected a SIGKILL\n{run}");
            Assert.StartsWith($"crash point {n}:", run.Split('\n').Last(l => l.StartsWith("crash point ", StringComparison.Ordinal)));
            found[n] = Restart(dir);
        });

        output.WriteLine(string.Join("\n", Enumerable.Range(1, points).Select(n => $"point {n}: {States[found[n]].Name}")));
        for (int n = 2; n <= points; n++)
            Assert.True(found[n] >= found[n - 1], $"a kill at point {n} resumed at \"{States[found[n]].Name}\", behind point {n - 1}'s \"{States[found[n - 1]].Name}\"");
        // Every logical change of the session was in flight at some kill.
        Assert.Equal(Enumerable.Range(0, States.Length), found.Skip(1).Prepend(0).Distinct().Order());
        Directory.Delete(root, recursive: true); // kept when the test fails, to look at
    }

    [ByHandFact(KillsVariable)]
    public void Random_kills_during_the_session_always_restart_at_a_whole_state()
    {
        int kills = int.Parse(Environment.GetEnvironmentVariable(KillsVariable)!, CultureInfo.InvariantCulture);
        int seed = int.TryParse(Environment.GetEnvironmentVariable("TRAPVILLA_CRASH_SEED"), CultureInfo.InvariantCulture, out int s) ? s : 1;
        string root = ProgramRun.TempDir();

        // The kills run side by side, which slows each session down: time the reference runs the same way, so the
        // moments spread over the whole session instead of crowding its start.
        var lengths = new double[Parallelism];
        Parallel.For(0, Parallelism, new ParallelOptions { MaxDegreeOfParallelism = Parallelism }, i =>
        {
            var watch = Stopwatch.StartNew();
            Assert.Equal(0, ProgramRun.Run(Args(Path.Combine(root, "reference" + i.ToString(CultureInfo.InvariantCulture)))).code);
            lengths[i] = watch.Elapsed.TotalMilliseconds;
        });
        // The mean, not the longest: a moment past the end of a session kills nothing.
        double sessionMs = lengths.Average();

        var rng = new Random(seed);
        var delays = Enumerable.Range(0, kills).Select(_ => rng.NextDouble() * sessionMs).ToArray();
        var byState = new int[States.Length];
        int finishedFirst = 0;
        Parallel.For(0, kills, new ParallelOptions { MaxDegreeOfParallelism = Parallelism }, i =>
        {
            string dir = Path.Combine(root, "kill" + i.ToString(CultureInfo.InvariantCulture));
            if (!KillAfter(dir, delays[i])) Interlocked.Increment(ref finishedFirst);
            Interlocked.Increment(ref byState[Restart(dir)]);
        });

        output.WriteLine($"{kills} random kills (seed {seed}, session {sessionMs:F0} ms, {finishedFirst} ended before their kill); restarted at:");
        for (int i = 0; i < States.Length; i++) output.WriteLine($"  {States[i].Name}: {byState[i]}");
        Directory.Delete(root, recursive: true);
    }

    private static string[] Args(string dataDir) => ["--headless", "--script", Session, "--data-dir", dataDir];

    /// <summary>Starts the session and kills it after <paramref name="ms"/>; false if it ended first.</summary>
    private static bool KillAfter(string dataDir, double ms)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["exec", Path.Combine(AppContext.BaseDirectory, "Trapvilla.Desktop.dll"), .. Args(dataDir)]) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (p.WaitForExit(TimeSpan.FromMilliseconds(ms))) return false;
        p.Kill();
        p.WaitForExit();
        return true;
    }

    /// <summary>Starts the game again on the folder and returns which of the session's states it found.</summary>
    private static int Restart(string dataDir)
    {
        string script = dataDir + "-check.txt";
        File.WriteAllText(script, "dump\n");
        var (code, run) = ProgramRun.Run("--headless", "--script", script, "--data-dir", dataDir);
        Assert.True(code == 0, $"the restart on {dataDir} failed:\n{run}");
        Assert.False(Directory.Exists(dataDir) && Directory.GetFileSystemEntries(dataDir, "*.bad*").Length > 0,
            $"a kill left a file the restart had to set aside in {dataDir}:\n{run}");

        int start = run.IndexOf("\n{", StringComparison.Ordinal);
        int end = run.IndexOf("\n}", start, StringComparison.Ordinal);
        using var dump = JsonDocument.Parse(run[(start + 1)..(end + 2)]);
        var r = dump.RootElement;
        var values = r.GetProperty("settings").EnumerateObject()
            .Where(p => CheckedKeys.Contains(p.Name)).ToDictionary(p => p.Name, p => p.Value.GetInt32());
        int level = r.GetProperty("currentLevelIndex").GetInt32(), stage = r.GetProperty("currentStageIndex").GetInt32();
        int money = r.GetProperty("money").GetInt32();

        int index = Array.FindIndex(States, st => st.Values.Count == values.Count && !st.Values.Except(values).Any());
        Assert.True(index >= 0, $"the restart found a state the session never had: {string.Join(", ", values.Select(kv => kv.Key + "=" + kv.Value))}");
        var state = States[index];
        Assert.True((state.Level, state.Stage) == (level, stage), $"\"{state.Name}\" resumed at level {level} stage {stage}");
        Assert.Equal(state.Values.GetValueOrDefault("Money"), money);
        return index;
    }
}

/// <summary>A long test run only by hand: skipped unless its environment variable is set.</summary>
public sealed class ByHandFactAttribute : FactAttribute
{
    public ByHandFactAttribute(string variable)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable)))
            Skip = $"a long variant: set {variable} to run it";
    }
}
