using System.Diagnostics;
using System.Globalization;
using trapvilla;
using trapvilla.dev;
using trapvilla.scenario;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Services;

namespace Trapvilla.Bench;

/// <summary>
/// A scenario script played headless, as the tests and the playthrough play it: game seconds per wall second, where a
/// frame's time goes, what frames allocate and the worst frames. Runs the script several times in one process (the
/// first run pays the JIT; the later ones are what a test suite playing many stages sees).
/// </summary>
internal static class ScenarioBench
{
    internal static void RegisterAll() => Program.Register("scenario", Run);

    private readonly record struct FrameRecord(int Index, string Stage, double Ms, long Bytes);

    /// <summary>
    /// A fingerprint of where everything is when a game closes: the same script must leave the same one after an
    /// optimisation (what the game does is unchanged), and the same one on every run.
    /// </summary>
    private static string StateHash(Engine engine)
    {
        // FNV-1a over names and pose bits (HashCode is seeded per process, so it cannot compare two processes).
        ulong hash = 14695981039346656037UL;
        void Add(uint v) { hash = (hash ^ v) * 1099511628211UL; }
        void AddFloat(float f) => Add(BitConverter.SingleToUInt32Bits(f));
        int count = 0;
        void Visit(Trapvilla.Platform.SceneGraph.Transform t)
        {
            if (!t.gameObject.activeSelf) return;
            count++;
            foreach (char ch in t.gameObject.name) Add(ch);
            var p = t.position;
            var r = t.rotation;
            AddFloat(p.X); AddFloat(p.Y); AddFloat(p.Z);
            AddFloat(r.X); AddFloat(r.Y); AddFloat(r.Z); AddFloat(r.W);
            foreach (var c in t.Children) Visit(c);
        }
        foreach (var root in engine.Scene.RootObjects) Visit(root.transform);
        return string.Create(CultureInfo.InvariantCulture, $"{count}:{hash:x16}");
    }

    private static void Run(string[] args)
    {
        string path = args.Length > 0 ? args[0] : "scenarios/first-level.txt";
        int runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 4;
        var lines = File.ReadAllLines(path);
        Log.ToConsole = false;
        var profile = new FrameProfile();
        using var sampler = new AllocationSampler();
        List<FrameRecord> last = new();
        for (int run = 1; run <= runs; run++)
        {
            profile.Clear();
            var frames = new List<FrameRecord>(1 << 14);
            string stage = "";
            void OnLog(LogLevel level, string message)
            {
                const string started = "LevelStarted: ";
                if (message.StartsWith(started, StringComparison.Ordinal)) stage = message[started.Length..].Trim();
            }
            string dir = Path.Combine(Path.GetTempPath(), $"trapvilla-bench-{Environment.ProcessId}-{run}");
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            var options = new GameStartOptions { DataDir = dir };
            long buildTicks = 0;
            var hashes = new List<string>();
            var runner = new ScenarioRunner(input =>
            {
                long t0 = Stopwatch.GetTimestamp();
                var engine = new Engine(options.Seed, input: input);
                var services = GameServices.Install(engine, options);
                services.Ads.SimulatedViewer = true;
                GameEntry.Start(options);
                engine.Profile = profile;
                buildTicks += Stopwatch.GetTimestamp() - t0;
                return engine;
            }, engine =>
            {
                hashes.Add(StateHash(engine));
                engine.Shutdown();
                Log.CloseFile();
            }, TextWriter.Null);
            int runNumber = run;
            runner.StepFrame = engine =>
            {
                // Steady frames only (game builds and stage loads excluded: a frame after one that allocated little),
                // and past the first run's one-off work.
                sampler.Recording = runNumber > 1 && frames.Count > 0 && frames[^1].Bytes < 4096;
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                engine.Tick(ScenarioRunner.FrameDelta);
                long t1 = Stopwatch.GetTimestamp();
                frames.Add(new FrameRecord(frames.Count, stage, (t1 - t0) * 1000.0 / Stopwatch.Frequency, GC.GetAllocatedBytesForCurrentThread() - bytes));
                sampler.Recording = false;
            };
            int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
            long wall0 = Stopwatch.GetTimestamp();
            Log.Written += OnLog;
            int code;
            try { code = runner.Run(lines); }
            finally { Log.Written -= OnLog; }
            double wall = (Stopwatch.GetTimestamp() - wall0) / (double)Stopwatch.Frequency;
            double build = buildTicks / (double)Stopwatch.Frequency;
            double frameSeconds = frames.Sum(f => f.Ms) / 1000;
            double game = frames.Count * ScenarioRunner.FrameDelta;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {run}: exit {code}, {frames.Count} frames ({game:F1} game s) in {wall * 1000:F0} ms: {game / wall:F0}x real time ({game / frameSeconds:F0}x counting frames only); game builds {build * 1000:F0} ms, frames {frameSeconds * 1000:F0} ms, {frames.Average(f => f.Ms) * 1000:F0} us a frame, {frames.Average(f => f.Bytes) / 1024:F1} KB allocated a frame, GCs gen0 {GC.CollectionCount(0) - gen0} gen2 {GC.CollectionCount(2) - gen2}; state {string.Join(" ", hashes)}"));
            last = frames;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }

        Console.WriteLine("where a frame's time goes (last run, us a frame):");
        foreach (var (part, ms) in profile.Report().Take(14))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {part,-32} {ms * 1000,8:F1}"));
        Console.WriteLine("what a frame allocates (last run, bytes a frame): " + string.Join(", ", profile.AllocationReport().Take(10)
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.part} {p.bytesPerFrame:F0}"))));
        Console.WriteLine("what steady frames allocate, by type (sampled over the runs after the first): " + string.Join(", ", sampler.Top(12)
            .Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.type} {t.bytes / 1024} KB"))));
        Console.WriteLine("per stage (last run): frames, median us, p99 us, max us, KB allocated a frame");
        foreach (var g in last.GroupBy(f => f.Stage))
        {
            var ms = g.Select(f => f.Ms).Order().ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {(g.Key.Length > 0 ? g.Key : "(start)"),-8} {ms.Count,5} {ms[ms.Count / 2] * 1000,8:F0} {ms[Math.Min(ms.Count - 1, (int)(ms.Count * 0.99))] * 1000,8:F0} {ms[^1] * 1000,8:F0} {g.Average(f => f.Bytes) / 1024,8:F1}"));
        }
        Console.WriteLine("slowest frames (last run): " + string.Join(", ", last.OrderByDescending(f => f.Ms).Take(8)
            .Select(f => string.Create(CultureInfo.InvariantCulture, $"#{f.Index} {f.Stage} {f.Ms:F2} ms {f.Bytes / 1024} KB"))));
        Console.WriteLine("most allocating frames (last run): " + string.Join(", ", last.OrderByDescending(f => f.Bytes).Take(8)
            .Select(f => string.Create(CultureInfo.InvariantCulture, $"#{f.Index} {f.Stage} {f.Bytes / 1024} KB {f.Ms:F2} ms"))));
    }
}
