namespace Trapvilla.Bench;

/// <summary>Benchmarks, run in Release: dotnet run -c Release --project bench/Trapvilla.Bench -- NAME (or all).</summary>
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
        if (which == "list") { foreach (var k in Benchmarks.Keys.Order()) Console.WriteLine(k); return 0; }
        foreach (var (name, run) in Benchmarks.OrderBy(k => k.Key))
        {
            if (which != "all" && !name.Equals(which, StringComparison.OrdinalIgnoreCase)) continue;
            Console.WriteLine($"== {name}");
            run(args.Skip(1).ToArray());
        }
        return 0;
    }
}
