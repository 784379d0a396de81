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

    /// <summary>A frame allocating less than this is steady play (not a game build, a stage load or a level's end).</summary>
    private const long SteadyBytes = 4096;

    private static void Run(string[] args)
    {
        string path = args.Length > 0 ? args[0] : "scenarios/first-level.txt";
        int runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 4;
        // "plain": no per-step profile (its clock and allocation reads cost a few microseconds a frame), for the speed.
        bool plain = args.Contains("plain");
        var lines = File.ReadAllLines(path);
        Log.ToConsole = false;
        // Each frame is profiled on its own, then added to the run's figures and, when it was steady, to those of the
        // steady frames: the heavy frames (loads) would otherwise hide where a steady frame's time goes.
        var frameProfile = new FrameProfile();
        var profile = new FrameProfile();
        var steady = new FrameProfile();
        using var sampler = new AllocationSampler();
        List<FrameRecord> last = new();
        var speeds = new List<(double wall, double frames, double cpu)>();
        for (int run = 1; run <= runs; run++)
        {
            profile.Clear();
            steady.Clear();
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
            double buildCpu = 0;
            var hashes = new List<string>();
            var runner = new ScenarioRunner(input =>
            {
                long t0 = Stopwatch.GetTimestamp();
                double c0 = ThreadCpu.Seconds();
                var engine = new Engine(options.Seed, input: input);
                var services = GameServices.Install(engine, options);
                services.Ads.SimulatedViewer = true;
                GameEntry.Start(options);
                engine.Profile = plain ? null : frameProfile;
                buildTicks += Stopwatch.GetTimestamp() - t0;
                buildCpu += ThreadCpu.Seconds() - c0;
                return engine;
            }, engine =>
            {
                hashes.Add(StateHash(engine));
                engine.Shutdown();
                Log.CloseFile();
            }, TextWriter.Null);
            runner.StepFrame = engine =>
            {
                frameProfile.Clear();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                engine.Tick(ScenarioRunner.FrameDelta);
                long t1 = Stopwatch.GetTimestamp();
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                frames.Add(new FrameRecord(frames.Count, stage, (t1 - t0) * 1000.0 / Stopwatch.Frequency, bytes));
                profile.Add(frameProfile);
                // The runtime reports its allocation samples late, on its own thread: they cannot be sorted by frame.
                if (bytes < SteadyBytes) steady.Add(frameProfile);
            };
            // Past the first run's one-off work (compilation, first use of content).
            sampler.Recording = run > 1;
            int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
            double cpu0 = ThreadCpu.Seconds();
            long wall0 = Stopwatch.GetTimestamp();
            Log.Written += OnLog;
            int code;
            try { code = runner.Run(lines); }
            finally { Log.Written -= OnLog; }
            double wall = (Stopwatch.GetTimestamp() - wall0) / (double)Stopwatch.Frequency;
            double cpu = ThreadCpu.Seconds() - cpu0 - buildCpu;
            double build = buildTicks / (double)Stopwatch.Frequency;
            double frameSeconds = frames.Sum(f => f.Ms) / 1000;
            double game = frames.Count * ScenarioRunner.FrameDelta;
            var steadyFrames = frames.Where(f => f.Bytes < SteadyBytes).ToList();
            if (run > 1) speeds.Add((game / (wall - build), game / frameSeconds, game / cpu));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {run}: exit {code}, {frames.Count} frames ({game:F1} game s) in {wall * 1000:F0} ms: {game / wall:F0}x real time, {game / (wall - build):F0}x without the game builds ({game / frameSeconds:F0}x counting frames only; {game / cpu:F0}x of this thread's CPU time without the builds); game builds {build * 1000:F0} ms, frames {frameSeconds * 1000:F0} ms, {frames.Average(f => f.Ms) * 1000:F0} us a frame ({steadyFrames.Count} steady frames {steadyFrames.Average(f => f.Ms) * 1000:F0} us, {steadyFrames.Average(f => f.Bytes):F0} bytes), {frames.Average(f => f.Bytes) / 1024:F1} KB allocated a frame, GCs gen0 {GC.CollectionCount(0) - gen0} gen2 {GC.CollectionCount(2) - gen2}; state {string.Join(" ", hashes)}"));
            last = frames;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        if (speeds.Count > 0)
        {
            static double Median(IEnumerable<double> v) { var o = v.Order().ToList(); return o[o.Count / 2]; }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"median of the runs after the first: {Median(speeds.Select(s => s.wall)):F0}x real time without the game builds, {Median(speeds.Select(s => s.frames)):F0}x counting frames only, {Median(speeds.Select(s => s.cpu)):F0}x of this thread's CPU time"));
        }

        void Parts(string title, FrameProfile of)
        {
            Console.WriteLine(title);
            foreach (var (part, ms) in of.Report().Take(14))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {part,-32} {ms * 1000,8:F1}"));
        }
        if (!plain)
        {
            Parts("where a frame's time goes (last run, us a frame):", profile);
            Parts($"where a steady frame's time goes (last run, frames allocating under {SteadyBytes} bytes, us a frame):", steady);
            Console.WriteLine("what a frame allocates (last run, bytes a frame): " + string.Join(", ", profile.AllocationReport().Take(10)
                .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.part} {p.bytesPerFrame:F0}"))));
            Console.WriteLine("what a steady frame allocates (last run, bytes a frame): " + string.Join(", ", steady.AllocationReport().Take(10)
                .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.part} {p.bytesPerFrame:F1}"))));
        }
        Console.WriteLine("what frames allocate, by type (sampled over the runs after the first, all frames: mostly loads): " + string.Join(", ", sampler.Top(12)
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
