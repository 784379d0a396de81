/*
 * Runs the game without a player and prints tables of wall time, CPU time and allocated memory.
 * Run either hands over to Script, which replays a scenario file, or starts the game, sends each
 * stage load through Measure, reports, and ends with MapSwitches and Finds on the same engine.
 * Work is profiled by attaching a BuildProfile to engine.Scene.Profile and detached with null, so
 * the profile has to be set around just the work to be counted. Allocation and CPU time are those
 * of the calling thread, while Ms reads the wall clock.
 */
using System.Diagnostics;
using System.Globalization;
using trapvilla;
using trapvilla.dev;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Services;

namespace Trapvilla.Bench;

/// <summary>
/// Stage and level loads, as the flow makes them between stages: the call that builds the next stage (or level), the
/// frame after it (its Start calls) and where their time and allocation go, by template builder and by component
/// type's creation, start and removal calls. The first round of a fresh process is cold (first use of every piece of
/// content and code); later rounds load the same stages again, warm.
/// </summary>
internal static class LoadBench
{
    internal static void RegisterAll() => Program.Register("load", Run);

    /// <summary>
    /// One load, with the call and the frame after it timed apart. Profile is not split: it gathers
    /// the work of both.
    /// </summary>
    private sealed class Sample
    {
        public double CallMs, NextMs, CallCpuMs;
        public long CallBytes, NextBytes;
        public BuildProfile Profile = new();
    }

    /// <summary>
    /// Arguments are either "script", a path and an optional row count, or whole numbers, of which
    /// the first three are read, with "plain" anywhere among them; another word makes int.Parse
    /// throw. "3 4" means three levels and four rounds, with 14 profile rows.
    /// </summary>
    private static void Run(string[] args)
    {
        if (args.Length > 1 && args[0] == "script") { Script(args[1], args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 20); return; }
        // Numbers in order: levels, rounds, profile rows; "plain" times the loads without the lifecycle profile (which
        // costs a little per call).
        var numbers = args.Where(a => a != "plain").Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        int levels = numbers.Length > 0 ? numbers[0] : 2;
        int rounds = numbers.Length > 1 ? numbers[1] : 6;
        int top = numbers.Length > 2 ? numbers[2] : 14;
        bool profiled = !args.Contains("plain");
        Log.ToConsole = false;
        // The process id keeps runs going at the same time apart; a directory left under the same
        // id is removed so that this run starts without its data.
        string dir = Path.Combine(Path.GetTempPath(), $"trapvilla-load-{Environment.ProcessId}");
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        var options = new GameStartOptions { DataDir = dir };

        long t0 = Stopwatch.GetTimestamp(), b0 = GC.GetAllocatedBytesForCurrentThread();
        var engine = new Engine(options.Seed);
        var services = GameServices.Install(engine, options);
        services.Ads.SimulatedViewer = true;
        var lm = GameEntry.Start(options);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game build {Ms(t0):F1} ms {(GC.GetAllocatedBytesForCurrentThread() - b0) / 1024} KB"));
        var first = new BuildProfile();
        engine.Scene.Profile = profiled ? first : null;
        t0 = Stopwatch.GetTimestamp(); b0 = GC.GetAllocatedBytesForCurrentThread();
        engine.Tick();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame 0 (first level and stage) {Ms(t0):F1} ms {(GC.GetAllocatedBytesForCurrentThread() - b0) / 1024} KB"));
        if (profiled) PrintProfile(first, top);
        engine.Scene.Profile = null;
        for (int i = 0; i < 60; i++) engine.Tick();

        // loads[name] = one sample a round
        var loads = new List<(string name, List<Sample> samples)>();
        // The first round is the cold one. The index counts the loads within a round, so the same
        // stage lands in the same entry of loads each time.
        for (int round = 0; round < rounds; round++)
        {
            int index = 0;
            for (int level = 0; level < levels; level++)
            {
                for (int stage = 0; stage < 3; stage++)
                {
                    string name = $"{level + 1}.{stage + 1}{(stage == 0 ? " (level)" : "")}";
                    if (loads.Count <= index) loads.Add((name, new List<Sample>()));
                    // The skipped load still takes an entry and an index, or the later stages'
                    // samples would shift by one.
                    if (round == 0 && level == 0 && stage == 0) { index++; continue; } // built by frame 0
                    // LoadLevel and LoadStage are given no target here, so they follow the level
                    // manager's own position while the label comes from the loop counters; JumpTo
                    // brings the manager back to the beginning at the start of each later round.
                    Action load = (level, stage) switch
                    {
                        (0, 0) => () => lm.JumpTo(0, 0),
                        (_, 0) => lm.LoadLevel,
                        _ => lm.LoadStage,
                    };
                    var s = Measure(engine, load, profiled);
                    loads[index].samples.Add(s);
                    index++;
                    for (int i = 0; i < 60; i++) engine.Tick();
                }
            }
        }

        Console.WriteLine("load: cold call ms / KB, next frame ms / KB | warm (median of later rounds) call ms / KB, next frame ms / KB | call CPU ms of this thread, cold / warm");
        foreach (var (name, samples) in loads)
        {
            // The empty sample makes samples[0] the cold one in every row; without it a warm round
            // would be taken for cold, or with a single round the list would be empty. The cold
            // columns of this row therefore print as zeros.
            if (name == "1.1 (level)") samples.Insert(0, new Sample()); // its cold build is frame 0's
            var cold = samples[0];
            var warm = samples.Skip(1).ToList();
            string w = warm.Count == 0 ? "-" : string.Create(CultureInfo.InvariantCulture,
                $"{Median(warm, x => x.CallMs),6:F2} {Median(warm, x => x.CallBytes) / 1024,6:F0} {Median(warm, x => x.NextMs),6:F2} {Median(warm, x => x.NextBytes) / 1024,6:F0}");
            string cpu = warm.Count == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"{Median(warm, x => x.CallCpuMs),6:F2}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name,-12} {cold.CallMs,7:F2} {cold.CallBytes / 1024,6} {cold.NextMs,6:F2} {cold.NextBytes / 1024,6} | {w} | {cold.CallCpuMs,6:F2} {cpu}"));
        }
        foreach (var (name, samples) in profiled ? loads : [])
        {
            Console.WriteLine($"where {name} goes, cold (ms, KB, calls):");
            PrintProfile(samples[0].Profile, top);
            if (samples.Count < 2) continue;
            Console.WriteLine($"where {name} goes, warm (last round):");
            PrintProfile(samples[^1].Profile, top);
        }
        MapSwitches(engine, lm, profiled, top);
        Finds(engine);
        // The engine and the log are closed before the directory goes, since an open file can
        // block its removal; an IOException then just leaves the directory behind.
        engine.Shutdown();
        Log.CloseFile();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Whole-scene searches as stages make them when they wake (the HUD timer, the map objects).</summary>
    private static void Finds(Engine engine)
    {
        var scene = engine.Scene;
        int objects = 0;
        void Count(Transform t) { objects++; foreach (var c in t.Children) Count(c); }
        foreach (var r in scene.RootObjects) Count(r.transform);
        // Gives microseconds per call: one untimed call first, then 100 timed ones, so
        // milliseconds x 1000 / 100 makes the factor 10. A total of 2 ms prints as 20.
        double Time(Action find)
        {
            find();
            double c = ThreadCpuMs();
            for (int i = 0; i < 100; i++) find();
            return (ThreadCpuMs() - c) * 10;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"whole-scene searches over {objects} objects, us CPU each: timer (inactive included) {Time(() => scene.FindObjectOfType<StageTimer>(true)):F0}, map objects {Time(() => scene.FindObjectOfType<MapObjects>()):F0}, level manager {Time(() => scene.FindObjectOfType<LevelManager>()):F0}, none such {Time(() => scene.FindObjectOfType<LoadBenchMissing>(true)):F0}; by tag: main camera {Time(() => scene.FindWithTag("MainCamera")):F0}, none such {Time(() => scene.FindWithTag("LoadBenchMissing")):F0}"));
    }

    /// <summary>
    /// Added to no object, so a search for it finds nothing and shows the cost of a miss.
    /// </summary>
    private sealed class LoadBenchMissing : Behaviour { }

    /// <summary>The house's areas switched back and forth as stages in different places do (the bulk of a warm load).</summary>
    private static void MapSwitches(Engine engine, LevelManager lm, bool profiled, int top)
    {
        var cpu = new List<double>();
        var bytes = new List<long>();
        var profile = new BuildProfile();
        // Even turns show the inside and odd ones the yard, so each call after the first changes
        // the area.
        for (int i = 0; i < 20; i++)
        {
            // Cleared for each switch, so the profile printed at the end holds the last switch
            // alone.
            if (profiled) profile.Clear();
            engine.Scene.Profile = profiled ? profile : null;
            long b = GC.GetAllocatedBytesForCurrentThread();
            double c = ThreadCpuMs();
            lm.ShowMap(i % 2 == 0 ? StageMap.Inside : StageMap.OutSide2);
            cpu.Add(ThreadCpuMs() - c);
            if (profiled && Environment.GetEnvironmentVariable("TRAPVILLA_LOAD_FRAMES") != null)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  switch {i}: {cpu[^1]:F2} ms CPU, sections {profile.ByWork().Sum(w => w.ms):F2} ms"));
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - b);
            // Detached before the tick, which follows the switch but is not measured.
            engine.Scene.Profile = null;
            engine.Tick();
        }
        cpu.Sort();
        bytes.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"map switch (inside <-> back yard), median of 20: {cpu[10]:F2} ms CPU, {bytes[10] / 1024} KB") + " (all: " + string.Join(" ", cpu.Select(x => x.ToString("F1", CultureInfo.InvariantCulture))) + ")");
        if (profiled) PrintProfile(profile, top);
    }

    /// <summary>The lifecycle work of a whole played script, frame by frame: what is built, switched and removed while
    /// the game plays (steady frames should do none of it).</summary>
    private static void Script(string path, int top)
    {
        Log.ToConsole = false;
        string dir = Path.Combine(Path.GetTempPath(), $"trapvilla-load-{Environment.ProcessId}");
        var options = new GameStartOptions { DataDir = dir };
        var profile = new BuildProfile();
        var perFrame = new List<(int frame, int calls)>();
        int frame = 0;
        var runner = new trapvilla.scenario.ScenarioRunner(input =>
        {
            var engine = new Engine(options.Seed, input: input);
            GameServices.Install(engine, options).Ads.SimulatedViewer = true;
            GameEntry.Start(options);
            engine.Scene.Profile = profile;
            return engine;
        }, engine => { engine.Shutdown(); Log.CloseFile(); }, TextWriter.Null);
        runner.StepFrame = engine =>
        {
            // The counts are copied out per key before the tick, and the difference is this
            // frame's work. A key at 5 before and 8 after adds 3; a key first seen in this frame
            // has no earlier count and adds all of its calls.
            var before = profile.Entries.ToDictionary(e => e.Key, e => e.Value.Count);
            engine.Tick(trapvilla.scenario.ScenarioRunner.FrameDelta);
            int calls = profile.Entries.Sum(e => e.Value.Count - before.GetValueOrDefault(e.Key));
            if (calls > 0 && Environment.GetEnvironmentVariable("TRAPVILLA_LOAD_FRAMES") != null)
            {
                var changed = profile.Entries.Select(e => (e.Key, n: e.Value.Count - before.GetValueOrDefault(e.Key))).Where(e => e.n > 0).ToList();
                // Lists up to six keys with the most calls, then the builder entries, which busier
                // keys could otherwise crowd out.
                Console.WriteLine($"#{frame}: " + string.Join(", ", changed.OrderByDescending(e => e.n).Take(6).Concat(changed.Where(e => e.Key.Item1 == BuildWork.Builder))
                    .Select(e => $"{e.Key.Item1} {(e.Key.Item2 is Type t ? t.Name : e.Key.Item2)} {e.n}")));
            }
            perFrame.Add((frame++, calls));
        };
        int code = runner.Run(File.ReadAllLines(path));
        try { Directory.Delete(dir, true); } catch (IOException) { }
        Console.WriteLine($"exit {code}, {frame} frames; frames with lifecycle work: {perFrame.Count(f => f.calls > 0)}");
        Console.WriteLine("  busiest: " + string.Join(", ", perFrame.OrderByDescending(f => f.calls).Take(12).Select(f => $"#{f.frame} {f.calls}")));
        PrintProfile(profile, top);
    }

    /// <summary>
    /// Runs the load and one tick as two windows, each with its own starting counters. The sample
    /// and the load delegate exist before the byte counter is read, so their own memory stays out.
    /// </summary>
    private static Sample Measure(Engine engine, Action load, bool profiled)
    {
        var s = new Sample();
        engine.Scene.Profile = profiled ? s.Profile : null;
        long t = Stopwatch.GetTimestamp(), b = GC.GetAllocatedBytesForCurrentThread();
        double cpu = ThreadCpuMs();
        load();
        s.CallCpuMs = ThreadCpuMs() - cpu;
        s.CallMs = Ms(t);
        s.CallBytes = GC.GetAllocatedBytesForCurrentThread() - b;
        t = Stopwatch.GetTimestamp(); b = GC.GetAllocatedBytesForCurrentThread();
        engine.Tick();
        s.NextMs = Ms(t);
        s.NextBytes = GC.GetAllocatedBytesForCurrentThread() - b;
        engine.Scene.Profile = null;
        return s;
    }

    /// <summary>
    /// Prints a total per kind of work, costliest first, then up to top rows of name, milliseconds,
    /// KB and calls.
    /// </summary>
    private static void PrintProfile(BuildProfile p, int top)
    {
        Console.WriteLine("  by work: " + string.Join(", ", p.ByWork().OrderByDescending(w => w.ms)
            .Select(w => string.Create(CultureInfo.InvariantCulture, $"{w.work} {w.ms:F2} ms {w.bytes / 1024} KB"))));
        foreach (var (name, e) in p.Top(top))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {name,-48} {e.Milliseconds,7:F2} {e.Bytes / 1024,6} {e.Count,5}"));
    }

    // This thread's own CPU time: on a machine shared with other builds the wall time of a call says little.
    private static double ThreadCpuMs() => ThreadCpu.Seconds() * 1000.0;

    private static double Ms(long since) => (Stopwatch.GetTimestamp() - since) * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Sorts the chosen values and takes index Count / 2: the middle of five, which the default six
    /// rounds leave as warm, or the upper middle of an even number. The list must not be empty, so
    /// callers check for warm samples first.
    /// </summary>
    private static double Median(List<Sample> xs, Func<Sample, double> f)
    {
        var v = xs.Select(f).Order().ToList();
        return v[v.Count / 2];
    }
}
