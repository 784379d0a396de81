using BenchmarkDotNet.Running;

namespace Trapvilla.Bench;

/// <summary>
/// Benchmarks, run in Release: dotnet run -c Release --project bench/Trapvilla.Bench -- NAME [ARGS] (or all, or list).
/// "micro" runs the engine micro-benchmarks (Micro/) under BenchmarkDotNet, passing further arguments to it (e.g.
/// --filter *Tween*); the other names are frame-level figures that a repeated micro-benchmark cannot give.
/// </summary>
internal static class Program
{
    private static readonly Dictionary<string, Action<string[]>> Benchmarks = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Benchmarks register here by name (one file each).</summary>
    internal static void Register(string name, Action run) => Benchmarks[name] = _ => run();

    /// <summary>A benchmark that takes the command line's further arguments.</summary>
    internal static void Register(string name, Action<string[]> run) => Benchmarks[name] = run;

    private static int Main(string[] args)
    {
        foreach (var t in typeof(Program).Assembly.GetTypes())
            if (t.GetMethod("RegisterAll", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public) is { } m && t != typeof(Program))
                m.Invoke(null, null);
        string which = args.Length > 0 ? args[0] : "all";
        string[] rest = args.Skip(1).ToArray();
        if (which == "list")
        {
            Console.WriteLine("micro (BenchmarkDotNet: " + string.Join(", ", MicroTypes().Select(t => t.Name)) + ")");
            foreach (var k in Benchmarks.Keys.Order()) Console.WriteLine(k);
            return 0;
        }
        if (which.Equals("micro", StringComparison.OrdinalIgnoreCase))
        {
            var switcher = BenchmarkSwitcher.FromTypes(MicroTypes());
            var summaries = rest.Length > 0 ? switcher.Run(rest, Micro.MicroConfig.Create()) : switcher.RunAll(Micro.MicroConfig.Create());
            return summaries.Any(s => s.HasCriticalValidationErrors) ? 1 : 0;
        }
        bool found = false;
        foreach (var (name, run) in Benchmarks.OrderBy(k => k.Key))
        {
            if (which != "all" && !name.Equals(which, StringComparison.OrdinalIgnoreCase)) continue;
            found = true;
            Console.WriteLine($"== {name}");
            run(rest);
        }
        if (!found) Console.Error.WriteLine($"no benchmark \"{which}\"; run with list to see them");
        return found ? 0 : 2;
    }

    private static Type[] MicroTypes() => typeof(Program).Assembly.GetTypes()
        .Where(t => t.Namespace == "Trapvilla.Bench.Micro" && t.IsPublic && t.Name.EndsWith("Benchmarks", StringComparison.Ordinal)).ToArray();
}
